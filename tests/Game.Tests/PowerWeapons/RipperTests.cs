/*
 * Follows a thrown blade through its bounces, its sticking and its fall. Range sets up a
 * weightless world with a camera, Slab adds surfaces, and Throw launches a copy that may already
 * have used up some bounces. The tests step until the moving flag drops or a bounce is counted,
 * then read the blade's body and its stuck joint, which is null when it did not stick. The last
 * test repeats the throw in the real office against a dummy.
 */
using System.Numerics;
using Content.Weapons;
using Host;
using Host.Testing;
using static Game.Tests.PowerWeapons.Sandbox;

namespace Game.Tests.PowerWeapons;

public class RipperTests
{
    sealed class Crate : Behaviour, IDestroyableTarget
    {
        public readonly List<float> hits = new();
        public void ApplyDamage(Vector3 position, float force) => hits.Add(force);
    }

    /// <summary>A weightless world with the camera rig at (0, 2.5, 0): the blade leaves from (0, 2, 0).</summary>
    static TestWorld Range()
    {
        var world = Create(gravity: 0);
        var camera = world.Spawn("Main Camera", new Vector3(0, 2.5f, 0));
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>();
        return world;
    }

    /// <summary>
    /// Has to match the camera height set in Range: targets are placed relative to this point so
    /// that the blade flies straight at them.
    /// </summary>
    static readonly Vector3 Muzzle = new(0, 2, 0);

    static Ripper Throw(Vector3 at, int bouncesUsed = 0)
    {
        var ripper = HostObject.Instantiate((Ripper)Arsenal.Get("Ripper"));
        ripper.OnInitialiseWeapon(At(at));
        // Written after initialising and before use, so the flight begins with this count. Passing
        // 5 makes the next surface the last one.
        ripper.currentBounce = bouncesUsed;
        ripper.OnUseWeapon();
        return ripper;
    }

    static GameObject Slab(TestWorld world, Vector3 centre, Vector3 size, int layer = 0)
    {
        var go = world.Spawn("Slab", centre);
        go.Layer = layer;
        go.AddComponent<BoxCollider>(b => b.Size = size);
        return go;
    }

    [Fact]
    public void It_ricochets_five_times_at_full_speed_then_stops_on_the_sixth_surface()
    {
        using var world = Range();
        // A corridor of two walls 3 m apart along z: thrown across at a slant, the blade zigzags between them.
        Slab(world, new Vector3(-1.5f, 2, 10), new Vector3(0.4f, 4, 30));
        // The inner faces are 2.6 apart (1.3 either side), so at this slant each crossing advances
        // 2.6 * 1.5 = 3.9 along z. The sixth surface comes at about 1.95 + 5 * 3.9 = 21.45, short
        // of the walls' end at 25.
        Slab(world, new Vector3(1.5f, 2, 10), new Vector3(0.4f, 4, 30));
        var ripper = Throw(Muzzle + new Vector3(1, 0, 1.5f));
        var speeds = new List<float>();
        int seen = 0;
        for (int i = 0; i < 200 && ripper.moving; i++)
        {
            world.Step();
            if (ripper.currentBounce > seen)
            {
                seen = ripper.currentBounce;
                // One more step before reading, so the speed is the one the blade has after the
                // bounce.
                world.Step();
                speeds.Add(ripper.rb!.Velocity.Length());
            }
        }
        // The sixth contact ends the flight without adding to the count, so it stays at 5.
        Assert.Equal(5, ripper.currentBounce);
        Assert.Equal(5, speeds.Count);
        Assert.All(speeds, s => Assert.InRange(s, 44f, 46f));
        Assert.False(ripper.moving);
        // The slabs have no Rigidbody, so there is nothing for the blade to be joined to.
        Assert.Null(ripper.stuck);
        Assert.True(ripper.rb!.UseGravity, "a blade that did not stick falls");
    }

    [Fact]
    public void Out_of_bounces_it_sticks_into_a_loose_body_but_not_into_a_carvable_one()
    {
        // The same loose body is tried on three layers, so the layer alone decides whether the
        // blade stays in it.
        foreach (var (layer, sticks) in new[] { (0, true), (Layers.Deformable, false), (Layers.SecondDeformable, false) })
        {
            using var world = Range();
            var target = Slab(world, Muzzle + new Vector3(0, 0, 4), new Vector3(1, 1, 0.5f), layer);
            var body = target.AddComponent<Rigidbody>(r => { r.Mass = 20; r.UseGravity = false; });
            var ripper = Throw(target.Transform.Position, bouncesUsed: 5);
            Assert.True(world.StepUntil(() => !ripper.moving, 60));
            world.Step();
            Assert.Equal(sticks, ripper.stuck is not null);
            if (sticks)
            {
                Assert.Same(body, ripper.stuck!.ConnectedBody);
                Assert.Equal(Ripper.StickBreakLimit, ripper.stuck.BreakForce);
                // A blade that stuck is held by the joint and keeps gravity off, unlike one that
                // merely stopped.
                Assert.False(ripper.rb!.UseGravity);
            }
        }
    }

    [Fact]
    public void A_limb_or_a_destroyable_prop_takes_the_last_bounce_at_once_and_keeps_the_blade()
    {
        foreach (var limb in new[] { true, false })
        {
            using var world = Range();
            var target = Slab(world, Muzzle + new Vector3(0, 0, 4), new Vector3(0.6f), limb ? 0 : Layers.Destroyable);
            if (limb) target.Tag = Tags.RagdollComponent;
            var crate = limb ? null : target.AddComponent<Crate>();
            var body = target.AddComponent<Rigidbody>(r => { r.Mass = 5; r.UseGravity = false; });
            // No bounces are used up beforehand, so the count can reach its maximum on this first
            // contact only if the target takes all of them at once.
            var ripper = Throw(target.Transform.Position);
            Assert.True(world.StepUntil(() => !ripper.moving, 60));
            Assert.Equal(ripper.maxTimesToBounce, ripper.currentBounce);
            Assert.Same(body, ripper.stuck?.ConnectedBody);
            // Damage is applied exactly once, and the force lies in a range around the blade's
            // flight speed of about 45.
            if (crate is not null) Assert.InRange(Assert.Single(crate.hits), 40, 50);
        }
    }

    [Fact]
    public void It_cuts_a_notch_into_a_voxel_wall_and_flies_on()
    {
        using var world = Range();
        var wall = Game.Tests.support.VoxelTestKit.Wall(world, new Vector3(8, 8, 4), StructureType.Wall, position: Muzzle + new Vector3(0, 0, 6));
        wall.GameObject.Layer = Layers.Deformable;
        world.Step();
        // A copy of the field before the throw; the notch is found by comparing point by point,
        // where a rise means material was cut away.
        var field = wall.terrainMap.ToArray();
        var ripper = Throw(wall.Transform.Position + new Vector3(0.5f, 0, -2));
        Assert.True(world.StepUntil(() => ripper.currentBounce == 1, 60));
        Assert.Contains(wall.terrainMap.Select((v, i) => v - field[i]), d => d > 0.05f);
        Assert.True(ripper.moving);
        // The blade was thrown along +z, so a negative z velocity means it was reflected.
        Assert.True(ripper.rb!.Velocity.Z < 0, "it comes back off the wall");
    }

    [Fact]
    public void Slowed_below_forty_it_falls()
    {
        using var world = Range();
        // Range switches gravity off, so it is put back here. Without it the blade could not gain
        // the downward velocity checked at the end.
        Physics.Gravity = new Vector3(0, -9.81f, 0);
        var ripper = Throw(Muzzle + new Vector3(0, 0, 20));
        world.Step();
        Assert.True(ripper.moving);
        Assert.False(ripper.rb!.UseGravity);
        // Just under the limit of forty. The speed is set by hand, since the blade meets nothing
        // on its way that would slow it.
        ripper.rb.Velocity = new Vector3(0, 0, 39);
        world.Step(2);
        Assert.False(ripper.moving);
        Assert.True(ripper.rb.UseGravity);
        Assert.True(ripper.rb.Velocity.Y < 0);
    }

    [Fact]
    public void Thrown_at_a_dummy_in_the_office_it_sticks_into_the_limb_it_strikes()
    {
        using var world = PowerWeaponsOffice.Create();
        var dummy = SceneFind.Closest<Character>(new Vector3(2.2f, 0, -1.4f));
        var chest = dummy.GetComponentsInChildren<Rigidbody>().First(b => b.Name == "Chest");
        var ripper = PowerWeaponsOffice.Fire<Ripper>("Ripper", PowerWeaponsOffice.At(chest.Position + new Vector3(0, 0.2f, 0)));
        Assert.True(world.StepUntil(() => !ripper.moving, 120));
        world.Step();
        Assert.NotNull(ripper.stuck);
        // The struck limb need not be the chest that was aimed at; any limb will do, provided it
        // belongs to this dummy.
        Assert.Equal(Tags.RagdollComponent, ripper.stuck!.ConnectedBody!.Tag);
        Assert.Same(dummy, ripper.stuck.ConnectedBody.GetComponent<CharacterComponent>()!.character);
    }
}
