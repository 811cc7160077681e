/*
 * Holds the attractor through the weapon controller, as a pressed button would, and checks where
 * it hovers and how it pulls bodies. Room builds a world without gravity, so any motion comes from
 * the pull, and Hold repeats the pair of firing and stepping that keeps the weapon on. The
 * attractor stays held until StopFiringWeapon is called, which frees its depth and ends the pull.
 * The last test does the same in the office scene with a dummy.
 */
using System.Numerics;
using Content.Weapons;
using Host;
using Host.Testing;
using static Game.Tests.PowerWeapons.Sandbox;

namespace Game.Tests.PowerWeapons;

public class AttractorTests
{
    /// <summary>A weightless room with a camera at the origin looking down +z and the weapon controller holding the attractor.</summary>
    static (TestWorld World, WeaponController Controller) Room()
    {
        // The world is handed back undisposed, so each caller wraps it in its own using block.
        var world = Create(gravity: 0);
        var camera = world.Spawn("Main Camera", Vector3.Zero);
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>();
        var controller = world.Spawn("Weapons").AddComponent<WeaponController>();
        controller.SelectWeapon(Arsenal.Get("Attractor"));
        return (world, controller);
    }

    /// <summary>
    /// Fires before each step, because the weapon is kept on by being fired again frame after
    /// frame. It returns without releasing, so a second call with a new aim counts as a drag and
    /// not as a new press.
    /// </summary>
    static Attractor Hold(TestWorld world, WeaponController controller, Vector3 aim, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            controller.FireWeapon(At(aim));
            world.Step();
        }
        return (Attractor)controller.InstantiatedWeapon()!;
    }

    [Fact]
    public void It_stays_in_the_depth_plane_of_the_first_press_under_the_pointer_until_released()
    {
        var (world, controller) = Room();
        using (world)
        {
            var attractor = Hold(world, controller, new Vector3(1, 2, 4));
            Assert.Equal(new Vector3(1, 2, 4), attractor.Transform.Position);
            // Dragged onto something twice as deep: it stays at z = 4, on the line of sight to the new point.
            Hold(world, controller, new Vector3(4, 2, 8));
            // The aim (4, 2, 8) is scaled along the line from the camera at the origin until its
            // depth is 4: half of it, (2, 1, 4).
            Assert.True(Vector3.Distance(new Vector3(2, 1, 4), attractor.Transform.Position) < 1e-4f, $"{attractor.Transform.Position}");
            // In front of z = 0 the plane holds as well.
            controller.StopFiringWeapon();
            Hold(world, controller, new Vector3(0, 1, -2));
            Hold(world, controller, new Vector3(0, 3, -6));
            // The same scaling with negative depth: (0, 3, −6) taken back to z = −2 is a third of
            // it, (0, 1, −2).
            Assert.True(Vector3.Distance(new Vector3(0, 1, -2), attractor.Transform.Position) < 1e-4f, $"{attractor.Transform.Position}");
            controller.StopFiringWeapon();
            Assert.False(attractor.zLocked);
            // The next press after a release uses the same attractor object again but locks a new
            // depth, here 6.
            Assert.Same(attractor, Hold(world, controller, new Vector3(0, 0, 6)));
            Assert.Equal(6, attractor.lockZ);
        }
    }

    [Fact]
    public void Bodies_in_its_radius_accelerate_towards_it_whatever_their_mass_and_fall_when_released()
    {
        var (world, controller) = Room();
        using (world)
        {
            var data = Arsenal.Get("Attractor").data;
            var centre = new Vector3(0, 3, 5);
            var light = Crate(centre + new Vector3(2, 0, 0), 1, 0.3f);
            var heavy = Crate(centre + new Vector3(0, -2, 0), 40, 0.3f);
            // A body of two colliders is pulled once.
            var pair = Crate(centre + new Vector3(-2, 0, 0), 1, 0.3f);
            new GameObject("Second Collider", pair.Transform).AddComponent<BoxCollider>(b => { b.Center = new Vector3(0, 0.2f, 0); b.Size = new Vector3(0.2f); });
            // Its centre lies a full unit beyond the radius, so a crate this small does not reach
            // into the pull with any part.
            var outside = Crate(centre + new Vector3(0, 0, data.Radius + 1), 1, 0.3f);
            world.Step();

            var attractor = Hold(world, controller, centre, 10);
            // Ten frames of 0.02 s, each one physics step of the pull at the data's force (an acceleration).
            float expected = data.Force * 0.02f * 10;
            // The crates weigh 1 and 40 but must reach the same speed, force × 0.2 s. A pull that
            // was not scaled by mass would leave the heavy one at a fortieth of it.
            foreach (var (body, towards) in new[] { (light, -Vector3.UnitX), (heavy, Vector3.UnitY), (pair, Vector3.UnitX) })
            {
                float along = Vector3.Dot(body.Velocity, towards);
                Assert.InRange(along, expected * 0.85f, expected * 1.15f);
            }
            Assert.Equal(Vector3.Zero, outside.Velocity);

            // Gravity is switched on only now, so that the speeds above come from the pull alone.
            Physics.Gravity = new Vector3(0, -9.81f, 0);
            controller.StopFiringWeapon();
            var before = light.Velocity;
            world.Step(10);
            Assert.Equal(before.X, light.Velocity.X, 2);
            // Ten steps of free fall add 9.81 × 0.2, about 1.96, of downward speed, well over the
            // 1.5 asked for. The unchanged X speed shows that the pull has stopped.
            Assert.True(light.Velocity.Y < before.Y - 1.5f, "released, it falls");
            Assert.False(attractor.holding);
        }
    }

    [Fact]
    public void Dummies_it_reaches_go_limp_and_are_drawn_in()
    {
        using var world = PowerWeaponsOffice.Create();
        var dummy = SceneFind.Closest<Character>(new Vector3(2.2f, 0, -1.4f));
        // The chest is measured because a limp dummy moves through its own rigidbodies; the
        // dummy's transform is used only to pick the point above it.
        var chest = dummy.GetComponentsInChildren<Rigidbody>().First(b => b.Name == "Chest");
        var point = dummy.Transform.Position + new Vector3(0, 2.4f, 0);
        var controller = WeaponController.Instance!;
        controller.SelectWeapon(Arsenal.Get("Attractor"));
        float start = Vector3.Distance(chest.Position, point);
        for (int i = 0; i < 40; i++)
        {
            controller.FireWeapon(PowerWeaponsOffice.At(point));
            world.Step();
        }
        Assert.True(dummy.IsRagdoll);
        Assert.True(Vector3.Distance(chest.Position, point) < start - 0.5f, $"{start} → {Vector3.Distance(chest.Position, point)}");
    }
}
