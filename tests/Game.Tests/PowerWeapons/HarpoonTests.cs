/*
 * Shoots the drone's harpoon at crates, props, dummies and a bomb, and checks the rope, the load
 * on the drone and what happens when the rope is cut. The order is to place the drone, fire, then
 * step until harpoonActive turns true, since the harpoon needs some frames to fly and stick. While
 * it is stuck, firing again cuts the rope instead of shooting. Range and Shoot cover the sandbox
 * cases; the dummy and bomb tests run in the office scene and pick their target with SceneFind or
 * by firing it themselves.
 */
using System.Numerics;
using Host;
using Host.Mathematics;
using Host.Testing;
using static Game.Tests.PowerWeapons.Sandbox;

namespace Game.Tests.PowerWeapons;

public class HarpoonTests
{
    /// <summary>A drone hovering at (0, 2, 0) facing +z, and a weightless crate of <paramref name="mass"/> whose near face is <paramref name="distance"/> ahead of the gun.</summary>
    static (Drone Drone, DroneHarpoon Gun, Rigidbody Crate) Range(TestWorld world, float distance, float mass = 4)
    {
        var drone = PlaceDrone(world, new Vector3(0, 2, 0.5f));
        var gun = drone.harpoon!;
        var muzzle = gun.Transform.Position;
        // The crate is placed by its centre, so half its depth, 0.25, is added to make the
        // distance count from the muzzle to the near face.
        var crate = Crate(muzzle + new Vector3(0, 0, distance + 0.25f), mass);
        crate.UseGravity = false;
        world.Step();
        return (drone, gun, crate);
    }

    /// <summary>
    /// Returns only once the harpoon is stuck, and fails after 60 steps, or 1.2 s. Call it with no
    /// rope out, since FireHarpoon cuts an existing one.
    /// </summary>
    static void Shoot(TestWorld world, DroneHarpoon gun)
    {
        gun.FireHarpoon();
        Assert.True(world.StepUntil(() => gun.harpoonActive, 60), "the harpoon never stuck");
    }

    [Fact]
    public void A_harpoon_stuck_3_7_away_makes_six_links_and_loads_the_drone_with_them_and_half_the_body()
    {
        using var world = Create();
        var (drone, gun, crate) = Range(world, 3.7f, mass: 4);
        Shoot(world, gun);

        float d = Vector3.Distance(gun.Transform.Position, gun.harpoon!.Transform.Position);
        Assert.InRange(d, 3f, 3.99f);
        Assert.Equal(8, gun.joints.Count);                      // gun, six links, harpoon
        Assert.Equal(6, gun.joints.Count(j => j.Name.StartsWith("Rope Link")));
        // The load is the rope's 0.6 plus half the crate's mass of 4, which makes 2.6.
        Assert.Equal(0.6f + 4 / 2f, drone.additionalMass, 4);
        Assert.Equal(crate.GameObject, gun.harpoon.impactedObject);
        // The line is drawn through the joints, one point each, so it bends with the rope.
        Assert.Equal(gun.joints.Count, gun.line!.PositionCount);

        // The drone hovers with its load and drags the crate when it flies back.
        float crateZ = crate.Position.Z;
        world.KeyDown(Key.S);
        world.Step(150);
        world.KeyUp(Key.S);
        Assert.True(crate.Position.Z < crateZ - 0.5f, $"the crate should follow the rope: {crateZ} → {crate.Position.Z}");
    }

    [Fact]
    public void Pressing_again_cuts_the_rope_and_takes_the_load_off()
    {
        using var world = Create();
        var (drone, gun, _) = Range(world, 2.4f);
        Shoot(world, gun);
        // Collected before the cut, because gun.joints is emptied by it. The first joint is the
        // gun itself, which has to survive and is skipped.
        var parts = gun.joints.Skip(1).Select(t => t.GameObject).ToList();
        Assert.Equal(4 + 2 - 1, parts.Count);                    // four links and the harpoon

        // The cut goes through the drone's own fire handler here, as a player's second press does,
        // and not straight to the gun.
        drone.WeaponFired(true);
        world.Step();
        Assert.False(gun.harpoonActive);
        Assert.Empty(gun.joints);
        Assert.Equal(0f, drone.additionalMass);
        // Looked at after a step, by which time the links and the harpoon are really destroyed and
        // not just dropped from the list.
        Assert.All(parts, p => Assert.False(HostObject.IsAlive(p)));
        Assert.Equal(2, gun.line!.PositionCount);               // back to the laser sight
        Assert.Same(gun.laser, gun.line.SharedMaterial);
    }

    [Fact]
    public void Breaking_the_prop_the_harpoon_is_stuck_in_cuts_the_rope_on_the_next_frame()
    {
        using var world = Create();
        var (drone, gun, crate) = Range(world, 2.6f, mass: 2);
        // Strong enough to take the harpoon's hit without breaking.
        var prop = crate.GameObject.AddComponent<Breakable>(b => b._breakforce = 1000);
        Shoot(world, gun);
        Assert.True(drone.additionalMass > 0);

        Assert.True(gun.harpoonActive);
        prop.Break(5000f);                                      // swaps in its pieces: the intact prop is switched off
        Assert.True(prop.broken);
        // The gun notices the loss of its target while stepping, so the rope is checked one frame
        // after the break.
        world.Step();
        Assert.False(gun.harpoonActive);
        Assert.Equal(0f, drone.additionalMass);
    }

    [Fact]
    public void A_shot_at_nothing_does_nothing_and_the_sight_reaches_ten_ahead()
    {
        using var world = Create();
        var drone = PlaceDrone(world, new Vector3(0, 2, 0.5f));
        var gun = drone.harpoon!;
        world.Step();
        var muzzle = gun.Transform.Position;
        // Point 1 is the far end of the sight line; with nothing in the way it lies at the full
        // range of 10.
        Assert.Equal(10f, Vector3.Distance(muzzle, gun.line!.GetPosition(1)), 2);
        Assert.False(gun.laserPos!.IsPlaying);

        gun.FireHarpoon();
        // Checked without stepping: a shot with no target in range does not even create a harpoon.
        Assert.Null(gun.harpoon);
        Assert.False(gun.harpoonActive);
    }

    [Fact]
    public void A_harpooned_dummy_goes_limp_is_held_and_is_let_go_when_the_rope_is_cut()
    {
        using var world = PowerWeaponsOffice.Create();
        var dummy = SceneFind.Closest<Character>(new Vector3(-0.7f, 0, -1.9f));
        var drone = PowerWeaponsOffice.Fire<Drone>("Drone", PowerWeaponsOffice.At(new Vector3(dummy.Transform.Position.X, 1.45f, -3.6f)));
        world.Step(10);
        var gun = drone.harpoon!;
        gun.FireHarpoon();
        // The dummy goes limp and counts as harpooned as soon as the shot is fired, before the
        // harpoon has reached it.
        Assert.True(dummy.IsRagdoll);
        Assert.True(dummy.IsHarpooned());
        Assert.True(world.StepUntil(() => gun.harpoonActive, 60), "the harpoon never stuck");
        // The harpoon sticks in a single body part, so the dummy it belongs to is looked up
        // through the parents.
        Assert.True(gun.stuckBody is not null && gun.stuckBody.GetComponentInParent<Character>() == dummy, "stuck in the dummy");

        // Skips a rigidbody on the dummy's root object, so the distance is measured on a part of
        // the limp body that the rope can drag.
        var pelvis = dummy.RagdollRigidbodies.First(b => b.GameObject != dummy.GameObject);
        var before = pelvis.Position;
        world.KeyDown(Key.A);
        world.Step(90);
        world.KeyUp(Key.A);
        Assert.True(Vector3.Distance(before, pelvis.Position) > 0.3f, $"the dummy should be dragged: {before} → {pelvis.Position}");

        gun.FireHarpoon();
        Assert.False(dummy.IsHarpooned());
    }
}

/// <summary>Finds scene components by where they stand.</summary>
static class SceneFind
{
    /// <summary>
    /// Measures to each component's transform, not to its collider or mesh. First throws if the
    /// scene has no such component, so a missing target fails at once.
    /// </summary>
    public static T Closest<T>(Vector3 point) where T : Component =>
        HostObject.FindObjectsOfType<T>().OrderBy(c => Vector3.Distance(c.Transform.Position, point)).First();
}

public class DroneWarfareTests
{
    [Fact]
    public void Detonating_a_remote_bomb_the_harpoon_struck_while_the_drone_flies_unlocks_drone_warfare()
    {
        using var world = PowerWeaponsOffice.Create();
        var unlocked = new List<Achievement>();
        Achievement.AchievementUnlockedHandler onUnlocked = a => unlocked.Add(a);
        Achievement.onAchievementUnlockedE += onUnlocked;
        try
        {
            var controller = WeaponController.Instance!;
            var bomb = PowerWeaponsOffice.Fire<ThrowableRemote>("Remote Bomb", PowerWeaponsOffice.At(new Vector3(1.5f, 0.8f, -2.5f)));
            world.Step(30);
            // Put the thrown bomb down in the open front of the room, in the drone's reach.
            var rest = new Vector3(0.8f, 0.2f, -3.9f);
            bomb.rb!.Position = rest;
            // Its speed is cleared along with the move, or the bomb would carry on with its throw
            // from the new place.
            bomb.rb.Velocity = bomb.rb.AngularVelocity = Vector3.Zero;
            world.Step(30);

            var drone = PowerWeaponsOffice.Fire<Drone>("Drone", PowerWeaponsOffice.At(rest + new Vector3(0, 1.3f, -1.2f)));
            world.Step(5);
            var gun = drone.harpoon!;
            // Turn the drone so its gun points at the bomb (twice: turning moves the gun, which sits off the centre).
            for (int i = 0; i < 2; i++)
            {
                var look = Quaternion.LookRotation(Vector3.Normalize(bomb.Transform.Position - gun.Transform.Position));
                // The body and the transform are both turned, so the gun, which hangs under that
                // transform, is already in its new place when the second pass aims again.
                drone.rb!.Rotation = look;
                drone.Transform.Rotation = look;
            }
            world.Step();
            gun.FireHarpoon();
            Assert.False(AchievementsController.droneWarfareValid);   // a new harpoon clears the flag
            Assert.True(world.StepUntil(() => gun.harpoonActive, 60), "the harpoon never stuck");
            Assert.True(AchievementsController.controller is not null, "no achievements controller in the game scene");
            // The flag turns true only after the harpoon has stuck in the bomb; the message names
            // what was hit instead if the aim was off.
            Assert.True(AchievementsController.droneWarfareValid, $"stuck in {gun.harpoon!.impactedObject?.Name ?? "a fixed thing"} at {gun.harpoon.Transform.Position}, bomb at {bomb.Transform.Position}");

            // Set off while the drone is still flying with the harpoon in the bomb, which is the
            // state the achievement asks for.
            controller.DetonateRemoteWeapon();
            world.Step(3);
            Assert.Contains(unlocked, a => a.achievementType == AchievementType.DroneWarfare);
        }
        finally { Achievement.onAchievementUnlockedE -= onUnlocked; }
    }
}
