/*
 * Checks the held beam weapon twice over: against stub targets in a bare world, then against
 * walls, dummies and keys in the real office. In the bare world, Range builds the scene, Hold
 * alternates one shot with one step, and the stubs write what the beam hands them, as text, to a
 * shared list that the tests compare. In the office, the second class goes through
 * WeaponController.Instance and works out its aim afresh for each shot. Firing and stepping have
 * to alternate, because the particles that deliver the hits travel only while the world steps.
 */
using System.Numerics;
using Content.Weapons;
using Host;
using Host.Testing;
using static Game.Tests.PowerWeapons.Sandbox;

namespace Game.Tests.PowerWeapons;

public class LaserTests
{
    /// <summary>
    /// Static, so the stubs can write to it from whichever scene is running. A test that counts its
    /// entries has to clear it before each scene, or hits from the previous one are counted as
    /// well.
    /// </summary>
    static readonly List<string> Calls = new();

    sealed class Wall : Behaviour, IVoxelWallTarget
    {
        public void RemoveTerrain(Vector3 point, float radius, float amplitude) => Calls.Add($"carve {radius} {amplitude}");
    }

    sealed class Prop : Behaviour, IBreakableTarget
    {
        /// <summary>
        /// The two overloads leave different words. The prop case expects "impact 500", so it fails
        /// if the beam calls the overload with a radius and a position instead.
        /// </summary>
        public void Break(float force) => Calls.Add($"impact {force}");
        public void Break(float force, float radius, Vector3 position) => Calls.Add("blast");
    }

    sealed class Pane : Behaviour, IGlassSurfaceTarget
    {
        public void Break(Vector3 point, Vector3 origin, float force, float radius, bool fromContact) => Calls.Add($"glass {force} {radius} {fromContact}");
    }

    sealed class Chunk : Behaviour, IVoxelChunkTarget
    {
        /// <summary>
        /// As with the prop, the wording tells the two calls apart: the block chunk case accepts
        /// the single-position call and fails on a "range" entry.
        /// </summary>
        public void DamageVoxel(Vector3 position) => Calls.Add("voxel");
        public void DamageVoxelRange(Vector3 position, float radius, float damage) => Calls.Add("range");
    }

    sealed class Limb : Behaviour, ILimbTarget
    {
        /// <summary>
        /// Aim.Z is the plane of the struck face, so the -1 expected in the limb case means the
        /// position handed over lies one unit on the shooter's side of it. Rounding to three
        /// decimals keeps float noise out of the text comparison.
        /// </summary>
        public void LaserImpact(float force, Vector3 position, float distance, float damage) => Calls.Add($"limb {force} {distance} {damage} {MathF.Round(position.Z - Aim.Z, 3)}");
    }

    sealed class Case : Behaviour, IRigidGlassTarget
    {
        public void GlassHit(Vector3 position, float damage) => Calls.Add($"hit {damage}");
    }

    /// <summary>
    /// Lies on the front face of the box that Range spawns: centre z 2.5 less half of 1.5 gives
    /// 1.75. If the box moves or changes size, this has to follow.
    /// </summary>
    static readonly Vector3 Aim = new(0, 1, 1.75f);

    /// <summary>A camera 6 m back, so the muzzle sits below and behind it, and a 1.5 m target box 2 m into the room.</summary>
    static (TestWorld World, WeaponController Controller, GameObject Target) Range(int layer, string tag, bool body = false)
    {
        var world = Create();
        var camera = world.Spawn("Main Camera", new Vector3(0, 2.5f, -6));
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>();
        var controller = world.Spawn("Weapons").AddComponent<WeaponController>();
        var target = world.Spawn("Target", new Vector3(0, 1, 2.5f));
        // The layer or the tag decides which kind of target the beam takes the box for. The
        // component that answers for that kind is added later by the caller.
        target.Layer = layer;
        target.Tag = tag;
        target.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.5f));
        // With gravity off, a velocity the body picks up along z comes from the beam.
        if (body) target.AddComponent<Rigidbody>(r => { r.Mass = 5; r.UseGravity = false; });
        controller.SelectWeapon(Arsenal.Get("Laser"));
        world.Step();
        return (world, controller, target);
    }

    static Laser Hold(TestWorld world, WeaponController controller, int frames, Collider? on = null)
    {
        for (int i = 0; i < frames; i++)
        {
            // The argument changes just the collider in the hit. The point stays at Aim, so the
            // trigger case differs from the ordinary one in nothing else.
            controller.FireWeapon(new RayHit { Point = Aim, Collider = on });
            world.Step();
        }
        return (Laser)controller.InstantiatedWeapon()!;
    }

    [Fact]
    public void Every_beam_particle_that_strikes_hands_one_hit_to_what_it_struck()
    {
        // Each row pairs the mark of a kind with the stub that owns it and the exact text its call
        // must leave. A kind is marked by layer or by tag, not both: the layer rows stay Untagged
        // and the tag rows stay on layer 0.
        var cases = new (string Name, int Layer, string Tag, Func<GameObject, Component?> Owner, string Expected)[]
        {
            ("voxel wall", Layers.Deformable, "Untagged", g => g.AddComponent<Wall>(), "carve 1 0.3"),
            ("prop", Layers.Breakable, "Untagged", g => g.AddComponent<Prop>(), "impact 500"),
            ("glass pane", 0, Tags.Glass, g => g.AddComponent<Pane>(), "glass 0.3 0.1 False"),
            ("block chunk", 0, Tags.BreakableTile, g => g.AddComponent<Chunk>(), "voxel"),
            ("limb", 0, Tags.RagdollComponent, g => g.AddComponent<Limb>(), "limb 20 10 2 -1"),
            ("rigid glass", Layers.RigidGlass, "Untagged", g => g.AddComponent<Case>(), "hit 1"),
        };
        foreach (var c in cases)
        {
            Calls.Clear();
            var (world, controller, target) = Range(c.Layer, c.Tag);
            using (world)
            {
                c.Owner(target);
                var laser = Hold(world, controller, 60);
                var impact = laser.GetComponentInChildren<LaserImpact>()!;
                // 60 particles a second for 1.2 s, less the few still on their way: one hit each, all of one kind.
                Assert.InRange(impact.hits, 60, 72);
                // Ties the beam's own counter to the stubs' record. A particle that struck without
                // calling its target, or called it twice, would make the two differ.
                Assert.Equal(impact.hits, Calls.Count);
                Assert.All(Calls, call => Assert.Equal(c.Expected, call));
            }
        }
    }

    [Fact]
    public void A_loose_body_is_pushed_away_and_a_kind_without_its_owner_is_pushed_too()
    {
        // Neither box gets a stub: one is of no special kind, the other is tagged as glass but has
        // no IGlassSurfaceTarget to answer. Both must be given a plain push along +z, away from
        // the camera.
        foreach (var tag in new[] { "Untagged", Tags.Glass })
        {
            var (world, controller, target) = Range(0, tag, body: true);
            using (world)
            {
                Hold(world, controller, 20);
                Assert.True(target.GetComponent<Rigidbody>()!.Velocity.Z > 0.5f, $"{tag}: {target.GetComponent<Rigidbody>()!.Velocity}");
            }
        }
    }

    [Fact]
    public void The_beam_follows_the_pointer_glows_on_surfaces_not_triggers_and_stops_on_release()
    {
        var (world, controller, target) = Range(0, "Untagged");
        using (world)
        {
            var laser = Hold(world, controller, 5);
            Assert.Equal(Laser.SetSpawnPos(), laser.Transform.Position);
            // The muzzle takes x and z from the camera and divides its height by 1.25, here 2.5 /
            // 1.25 = 2.
            Assert.Equal(new Vector3(0, 2.5f / 1.25f, -6), laser.Transform.Position);
            Assert.True(Vector3.Dot(laser.Transform.Forward, Vector3.Normalize(Aim - laser.Transform.Position)) > 0.9999f);
            Assert.True(laser._beamParticleSystem!.IsPlaying);
            Assert.True(laser._impactParticleSystem!.IsPlaying);
            Assert.True(Vector3.Distance(Aim, laser._impactParticleSystem.Transform.Position) < 1e-4f);

            // Where this box stands does not matter, since the hit is built by hand. What counts
            // is that the hit carries a collider with IsTrigger set.
            var trigger = world.Spawn("Trigger", new Vector3(3, 1, 0)).AddComponent<BoxCollider>(b => b.IsTrigger = true);
            controller.StopFiringWeapon();
            world.Step(30);
            Assert.False(laser._beamParticleSystem.IsPlaying);
            Assert.False(laser._impactParticleSystem.IsPlaying);
            Hold(world, controller, 3, trigger);
            // Letting go stops the particles but keeps the copy, so firing again restarts the same
            // instance.
            Assert.Same(laser, controller.InstantiatedWeapon());
            Assert.True(laser.IsTrigger);
            Assert.True(laser._beamParticleSystem.IsPlaying);
            Assert.False(laser._impactParticleSystem.IsPlaying);
        }
    }
}

public class LaserInTheRoomsTests
{
    /// <summary>
    /// Casts from the main camera and returns whatever the ray meets within 50 units, which may
    /// stand in front of the point asked for. A miss fails the test here.
    /// </summary>
    static RayHit Through(Vector3 point)
    {
        var eye = Camera.Main!.Transform.Position;
        Assert.True(Physics.Raycast(eye, Vector3.Normalize(point - eye), out var hit, 50));
        return hit;
    }

    /// <summary>
    /// The aim is a function called before each shot, so it can follow a sweep or a moving limb.
    /// The eachFrame action runs after the step, when that frame's effects can be read.
    /// </summary>
    static Laser Hold(TestWorld world, Func<RayHit> aim, int frames, Action? eachFrame = null)
    {
        var controller = WeaponController.Instance!;
        controller.SelectWeapon(Arsenal.Get("Laser"));
        for (int i = 0; i < frames; i++)
        {
            controller.FireWeapon(aim());
            world.Step();
            eachFrame?.Invoke();
        }
        return (Laser)controller.InstantiatedWeapon()!;
    }

    [Fact]
    public void Swept_across_the_warehouse_partition_it_burns_a_groove_rebuilding_the_wall_at_most_once_a_frame()
    {
        using var world = PowerWeaponsOffice.Create();
        // The field and the rebuild count are recorded after these steps, so anything that
        // entering the room changes is not mistaken for burning.
        RoomController.instance!.SetActiveRoom(Content.Rooms.RoomCatalogue.Rooms.First(r => r.Name == "Warehouse").Data);
        world.Step(5);
        var wall = HostObject.FindObjectsOfType<VoxelWall>().First(w => w.Name == "Carvable Partition");
        var field = wall.terrainMap.ToArray();
        int rebuilds = wall.rebuildCount, worst = 0, frame = 0;
        // The aim advances 0.04 a frame, so 120 shots carry it 119 * 0.04 = 4.76 units along x,
        // from -2.5 to 2.26 relative to the wall's position.
        var start = wall.Transform.Position + new Vector3(-2.5f, 1.6f, 0);
        Hold(world, () => Through(start + new Vector3(frame++ * 0.04f, 0, 0)), 120, () =>
        {
            worst = Math.Max(worst, wall.rebuildCount - rebuilds);
            // Moving the baseline up makes the next difference the rebuilds of one frame rather
            // than the running total.
            rebuilds = wall.rebuildCount;
        });
        // Burning raises the field value, so the count takes points that rose by more than 0.25
        // and ignores smaller changes.
        int carved = wall.terrainMap.Select((v, i) => v - field[i]).Count(d => d > 0.25f);
        Assert.True(carved >= 10, $"only {carved} grid points were burnt");
        // Exactly 1 says two things: the wall was rebuilt at least once, and no frame rebuilt it
        // twice.
        Assert.Equal(1, worst);
    }

    [Fact]
    public void Held_on_a_dummy_it_burns_it_down_and_then_burns_the_struck_limb_off()
    {
        using var world = PowerWeaponsOffice.Create();
        var dummy = SceneFind.Closest<Character>(new Vector3(2.2f, 0, -1.4f));
        var arm = dummy.GetComponentsInChildren<CharacterComponent>().First(c => c.Name == "UpperArm.R");
        // A limb that comes off loses its joint, so the count taken after the burning, with the
        // same argument, has to be smaller.
        int joints = dummy.GetComponentsInChildren<CharacterJoint>(true).Length;
        Hold(world, () =>
        {
            // Taken from the arm's current pose at each shot, so the beam stays on the limb while
            // the dummy falls.
            var p = arm.Transform.Position + arm.Transform.Up * -0.15f;
            var eye = Camera.Main!.Transform.Position;
            Physics.Raycast(eye, Vector3.Normalize(p - eye), out var hit, 50);
            return hit;
        }, 150);
        Assert.True(dummy.IsRagdoll);
        Assert.False(dummy.IsAlive);
        // The joint of a limb the beam struck after death was set to break, and the beam's push broke it.
        Assert.True(dummy.GetComponentsInChildren<CharacterJoint>(true).Length < joints, "a burnt limb comes off");
    }

    [Fact]
    public void The_fire_key_holds_the_beam_and_the_field_at_the_pointer_and_letting_go_stops_them()
    {
        using var world = PowerWeaponsOffice.Create();
        var controller = WeaponController.Instance!;
        var dummy = SceneFind.Closest<Character>(new Vector3(2.2f, 0, -1.4f));
        // Set once, one unit above the dummy's root. From here on the aim comes from the pointer
        // and the firing from the key, with no hit built by the test.
        world.PointerMove(Camera.Main!.WorldToScreenPoint(dummy.Transform.Position + new Vector3(0, 1, 0)).AsVector2());
        foreach (var label in new[] { "Laser", "Attractor" })
        {
            controller.SelectWeapon(Arsenal.Get(label));
            world.KeyDown(Key.Space);
            world.Step(20);
            var copy = controller.InstantiatedWeapon()!;
            Assert.True(controller.IsFiring, label);
            if (copy is Laser laser) Assert.True(laser.GetComponentInChildren<LaserImpact>()!.hits > 5);
            if (copy is Attractor attractor) Assert.True(attractor.holding);
            // Released inside the loop, so the second weapon starts from a fresh key press.
            // IsFiring has to drop within two frames.
            world.KeyUp(Key.Space);
            world.Step(2);
            Assert.False(controller.IsFiring, label);
        }
    }
}
