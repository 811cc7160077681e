/*
 * Fires weapons at walls, crates and bodies, then steps the world until a contact, a fuse or a
 * pulse has shown its result. Helpers build the scene and the templates; a template gets its
 * Rigidbody and collider before it is selected, because the controller fires copies of it. Each
 * test runs at 0.02 s a frame, so waits and distances can be worked out in frames. Targets are
 * small behaviours that record what reached them. Physics.Gravity is shared by the whole process,
 * so the order in which a test sets it and fires matters.
 */
using System.Numerics;
using Host;
using Host.Testing;
using static Game.Tests.support.WeaponFixtures;

namespace Game.Tests.weapons;

/// <summary>Weapons flying through a real physics world: launch points, contacts, sticking and pulling.</summary>
public class FlightTests
{
    /// <summary>
    /// Records the force of each contact and reports the surface that the shot asks about. The
    /// blast overload does nothing, so an explosion would leave no entry in impacts.
    /// </summary>
    sealed class Prop : Behaviour, IBreakableTarget, IMaterialSurface
    {
        public readonly List<float> impacts = new();
        public bool wood = true;
        public bool sparks = true;
        public bool IsWood => wood;
        public bool Sparks => sparks;
        public void Break(float force) => impacts.Add(force);
        public void Break(float force, float radius, Vector3 position) { }
    }

    /// <summary>
    /// Counts only TurnToRagdoll. Being blasted leaves no trace here, so the count shows the pull
    /// and nothing else.
    /// </summary>
    sealed class LimpDummy : Behaviour, IRagdollTarget
    {
        public int limp;
        public void BlastRagdoll(float force, Vector3 position, float radius, float damage) { }
        public void TurnToRagdoll() => limp++;
    }

    /// <summary>A pane that shatters on the first contact: its collider goes.</summary>
    sealed class ShatteringPane : Behaviour
    {
        /// <summary>
        /// Switches off the collider but keeps the object. The rocket has touched the pane by then,
        /// so one that minds glass explodes here, while one that ignores it finds the way open.
        /// </summary>
        protected override void OnCollisionEnter(Collision collision) => GetComponent<BoxCollider>()!.Enabled = false;
    }

    /// <summary>
    /// The position is the centre, so the near face lies half the depth closer: a wall at z 6 with
    /// depth 0.3 starts at 5.85. No Rigidbody is added, so the wall stays put and offers a sticking
    /// weapon no body to join.
    /// </summary>
    static GameObject Wall(TestWorld world, string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var go = world.Spawn(name, position);
        go.Layer = layer;
        go.AddComponent<BoxCollider>(b => b.Size = size);
        return go;
    }

    /// <summary>
    /// The position goes to the rig itself and the tagged camera hangs below it with no offset of
    /// its own. Launch heights are measured from the rig.
    /// </summary>
    static GameObject Rig(TestWorld world, Vector3 position)
    {
        var rig = world.Spawn("Camera Rig", position);
        var camera = new GameObject("Main Camera", rig.Transform) { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        return rig;
    }

    /// <summary>
    /// Completes the template with a body and a small sphere. Gravity is off unless asked for, so
    /// shots fly straight at the aim. Continuous detection matters for fast shots: at 40 units a
    /// second one covers 0.8 units in a 0.02 s frame and could jump a board 0.05 thick.
    /// </summary>
    static T Flying<T>(string name, WeaponType type, Action<WeaponData> tune, Action<T>? configure = null, float radius = 0.05f, bool gravity = false) where T : Weapon, new()
    {
        var template = Template(name, type, tune, configure);
        var go = template.GameObject;
        go.AddComponent<Rigidbody>(rb => { rb.Mass = 1; rb.UseGravity = gravity; rb.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic; });
        go.AddComponent<SphereCollider>(c => c.Radius = radius);
        return template;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rocket_that_ignores_glass_flies_through_the_pane_and_explodes_on_the_wall_behind(bool ignoresGlass)
    {
        using var world = TestWorld.Create(frameTime: 0.02f);
        var controller = SpawnController(world);
        Wall(world, "Pane", new Vector3(0, 1, 3), new Vector3(4, 4, 0.05f), layer: Layers.Glass).AddComponent<ShatteringPane>();
        Wall(world, "Wall", new Vector3(0, 1, 6), new Vector3(4, 4, 0.3f));
        var rocket = Flying<ProjectileExplosiveImpact>("Rocket", WeaponType.DEFAULT, d => { d.MaxAmmo = 0; d.Speed = 15; d.Radius = 0.3f; },
            r => r.IgnoresGlass = ignoresGlass);
        world.Step();
        controller.SelectWeapon(rocket);
        controller.FireWeapon(Aim(0, 0, 6));
        var copy = (ProjectileExplosiveImpact)controller.InstantiatedWeapon()!;
        // The limit only ends the wait for a rocket that never explodes. In 200 steps of 0.02 s it
        // could cover 60 units at 15 a second, ten times the distance to the wall.
        Assert.True(world.StepUntil(() => copy.HasExploded, 200));
        float z = copy.Transform.Position.Z;
        // The near faces are at 5.85 for the wall and 2.975 for the pane. The ranges reach back
        // about half a unit because the rocket moves 0.3 units a frame and its centre stops short
        // of the face.
        if (ignoresGlass) Assert.InRange(z, 5.3f, 6f);
        else Assert.InRange(z, 2.3f, 3f);
    }

    [Theory]
    [InlineData("thick wood", 1.0f, 1, 0)]     // splinters where it went in, none out of a one-metre block
    [InlineData("thin wood", 0.05f, 2, 0)]     // and out of the far side of a board
    [InlineData("metal", 1.0f, 0, 1)]          // sparks and dust off a hard face
    [InlineData("fabric", 1.0f, 0, 0)]         // a soft material sheds only its own debris
    public void A_pistol_shot_flashes_at_the_muzzle_breaks_a_breakable_by_its_impact_speed_and_marks_it_by_material(string material, float depth, int splinterBursts, int sparkBursts)
    {
        // Both wood rows end in this word. Fabric matches neither this nor the metal test below,
        // so that row has no wood and no sparks.
        bool wood = material.EndsWith("wood");
        using var world = TestWorld.Create(frameTime: 0.02f);
        var controller = SpawnController(world);
        world.Spawn("Pools").AddComponent<ObjectPoolManager>();
        // Centred on z 5, so the depth sets both faces: 4.5 and 5.5 for the one-metre block, 4.975
        // and 5.025 for the board.
        var target = Wall(world, "Crate", new Vector3(0, 0, 5), new Vector3(1, 1, depth), layer: Layers.Breakable);
        var prop = target.AddComponent<Prop>(p => { p.wood = wood; p.sparks = material == "metal"; });
        // Splinters are a plain object without a Poolable, unlike sparks and flash, which is why
        // they are looked up by Transform further down.
        var splinters = GameObject.CreateTemplate("Splinters");
        var sparks = GameObject.CreateTemplate("Sparks").AddComponent<Poolable>();
        var flash = GameObject.CreateTemplate("Flash").AddComponent<Poolable>();
        var pistol = Flying<Projectile>("Pistol", WeaponType.DEFAULT, d =>
        {
            // MaximumInstances of -1 sets no limit on copies, and the magazine of 12 lets the test
            // see one round leave it.
            d.MaxAmmo = 12; d.Speed = 40; d.MaximumInstances = -1;
            d.WoodImpactParticleEffect = splinters; d.ImpactParticleEffect = sparks; d.MuzzleFlashParticleEffect = flash;
        }, p => p._removesFromAmmo = true);
        world.Step();
        controller.SelectWeapon(pistol);
        controller.FireWeapon(Aim(0, 0, 5));
        Assert.Equal(11, controller.SelectedWeaponCurrentAmmo);
        // Checking for active objects keeps idle ones with the same name out of the count, so only
        // a flash that is showing is found.
        Assert.Single(HostObject.FindObjectsOfType<Poolable>(), p => p.Name.StartsWith("Flash") && p.GameObject.ActiveInHierarchy);
        // Fetched before the hit, because the shot is destroyed soon after it and the test needs
        // the reference to see that.
        var shot = controller.InstantiatedWeapon()!;
        Assert.True(world.StepUntil(() => prop.impacts.Count > 0, 100));
        Assert.Single(prop.impacts);
        Assert.InRange(prop.impacts[0], 30, 45);   // about the muzzle speed
        // The impact is recorded during a step, while the shot's removal only shows after one
        // more.
        world.Step();
        Assert.False(shot);
        var bursts = HostObject.FindObjectsOfType<Transform>().Where(t => t.Name.StartsWith("Splinters")).ToList();
        Assert.Equal(splinterBursts, bursts.Count);
        if (splinterBursts == 2)
        {
            // the exit burst sits on the board's far face and throws its splinters on along the shot
            var exit = bursts.Single(t => t.Position.Z > 5);
            // For the board this is 5 + 0.025 = 5.025, give or take 0.01. The entry burst sits on
            // the near side of z 5, which is what lets the line above pick out the exit.
            Assert.InRange(exit.Position.Z, 5 + depth / 2 - 0.01f, 5 + depth / 2 + 0.01f);
            Assert.True(Vector3.Dot(exit.Forward, -Vector3.UnitZ) > 0.9f, "splinters leave the exit along the shot (the burst throws back along its axis)");
        }
        var puff = HostObject.FindObjectsOfType<Poolable>().Where(p => p.Name.StartsWith("Sparks") && p.GameObject.ActiveInHierarchy).ToList();
        Assert.Equal(sparkBursts, puff.Count);
        // The shot travels along +Z, so the face it hits looks along -Z. A dot product above 0.9
        // allows the axis to stray by about 25 degrees.
        if (sparkBursts > 0) Assert.True(Vector3.Dot(puff[0].Transform.Forward, -Vector3.UnitZ) > 0.9f, "the sparks fly back out of the face that was hit");
    }

    [Fact]
    public void An_arrow_sticks_into_a_body_with_a_breakable_joint_and_stays()
    {
        using var world = TestWorld.Create(frameTime: 0.02f);
        var controller = SpawnController(world);
        // The box has a body and falls under gravity. The floor's top is at -0.9 and the box's
        // underside at -0.5, so it drops 0.4 units and comes to rest instead of carrying the arrow
        // away.
        Wall(world, "Floor", new Vector3(0, -1, 5), new Vector3(10, 0.2f, 10));
        var box = world.Spawn("Box", new Vector3(0, 0, 5));
        box.AddComponent<BoxCollider>(b => b.Size = Vector3.One);
        var body = box.AddComponent<Rigidbody>(rb => rb.Mass = 5);
        var bow = Flying<Arrow>("Bow", WeaponType.DEFAULT, d => { d.MaxAmmo = 0; d.Speed = 30; d.MaximumInstances = -1; });
        world.Step();
        controller.SelectWeapon(bow);
        controller.FireWeapon(Aim(0, 0, 5));
        var arrow = (Arrow)controller.InstantiatedWeapon()!;
        Assert.True(world.StepUntil(() => arrow.impact, 100));
        var joint = arrow.GetComponent<FixedJoint>();
        Assert.NotNull(joint);
        Assert.Same(body, joint!.ConnectedBody);
        // A finite break force means that a hard enough pull can still tear the arrow out of the
        // body.
        Assert.Equal(2000, joint.BreakForce);
        // Flying built this template with gravity off, so it is the arrow's own code that has
        // switched it on.
        Assert.True(arrow.rb!.UseGravity);
        // Six seconds are 300 frames. The arrow must outlast them and stay in the controller's
        // list, so being stuck does not put it on a short removal timer.
        world.StepSeconds(6);
        Assert.True(arrow);
        Assert.Single(controller.ActiveWeaponsInScene);
    }

    [Fact]
    public void A_sticky_bomb_on_a_wall_without_a_body_freezes_and_goes_off_after_its_fuse()
    {
        using var world = TestWorld.Create(frameTime: 0.02f);
        var controller = SpawnController(world);
        Rig(world, new Vector3(0, 1.5f, 0));
        Wall(world, "Wall", new Vector3(0, 1, 4), new Vector3(6, 6, 0.3f));
        // The fuse comes from the throwable data, here 1.5 s, and not from the weapon data set
        // beside it.
        var sticky = Template<ThrowableSticky>("Sticky", tune: d => { d.MaxAmmo = 0; d.Speed = 10; }, configure: t => t.throwableData = ThrowData(1.5f));
        sticky.GameObject.AddComponent<Rigidbody>(rb => rb.Mass = 0.5f);
        sticky.GameObject.AddComponent<SphereCollider>(c => c.Radius = 0.08f);
        world.Step();
        controller.SelectWeapon(sticky);
        controller.FireWeapon(Aim(0, 1, 3.8f));
        var bomb = (ThrowableSticky)controller.InstantiatedWeapon()!;
        // With no body on the wall there is nothing to join, so the bomb holds on by turning its
        // own body kinematic.
        Assert.True(world.StepUntil(() => bomb.rb!.IsKinematic, 150));
        Assert.False(bomb.rb!.UseGravity);
        var stuckAt = bomb.Transform.Position;
        // Counted from the moment it sticks, the bomb is whole after 1.0 s and has gone off by 1.6
        // s, on either side of the 1.5 s fuse. In between it may not creep more than 0.01 units.
        world.StepSeconds(1f);
        Assert.False(bomb.HasExploded);
        Assert.True(Vector3.Distance(stuckAt, bomb.Transform.Position) < 0.01f);
        world.StepSeconds(0.6f);
        Assert.True(bomb.HasExploded);
    }

    /// <summary>
    /// The rig stands at height 2, so normal gravity gives 2 - 0.5 = 1.5 and reversed gravity 2 +
    /// 0.5 = 2.5. The start shifts half a unit in the direction of gravity.
    /// </summary>
    [Theory]
    [InlineData(-9.81f, 1.5f)]
    [InlineData(9.81f, 2.5f)]
    public void Throwables_leave_half_a_unit_below_the_rig_or_above_it_under_reversed_gravity(float gravity, float expectedY)
    {
        using var world = TestWorld.Create(frameTime: 0.02f);
        Physics.Gravity = new Vector3(0, gravity, 0);
        var controller = SpawnController(world);
        Rig(world, new Vector3(0, 2, -3));
        var rock = Template<Throwable>("Rock", tune: d => { d.MaxAmmo = 0; d.Speed = 10; d.MaximumInstances = -1; });
        rock.GameObject.AddComponent<Rigidbody>();
        rock.GameObject.AddComponent<SphereCollider>(c => c.Radius = 0.1f);
        world.Step();
        controller.SelectWeapon(rock);
        controller.FireWeapon(Aim(0, 1, 7));
        var thrown = (Throwable)controller.InstantiatedWeapon()!;
        // Read before any step, so neither gravity nor flight has moved the rock and the exact
        // position can be compared.
        Assert.Equal(new Vector3(0, expectedY, -3), thrown.Transform.Position);
        // The arc lands on the aim: the launch velocity is the ballistic one for this start.
        var expected = Ballistics.VelocityToTarget(thrown.Transform.Position, new Vector3(0, 1, 7), thrown.Transform.Position, 10, gravity);
        Assert.True(Vector3.Distance(expected, thrown.rb!.Velocity) < 1e-3f);
    }

    [Fact]
    public void Black_hole_pulse_pulls_bodies_towards_it_regardless_of_mass_and_dummies_go_limp()
    {
        using var world = TestWorld.Create(frameTime: 0.02f);
        // Without gravity, any speed the bodies gain comes from the pulse. The setting is global,
        // so the finally block restores it even when an assertion fails.
        Physics.Gravity = Vector3.Zero;
        try
        {
            var controller = SpawnController(world);
            var hole = Template<ThrowableBlackHole>("Black Hole", tune: d => { d.MaxAmmo = 0; d.Force = 30; d.Radius = 5; });
            hole.GameObject.AddComponent<Rigidbody>();
            hole.GameObject.AddComponent<SphereCollider>(c => c.Radius = 0.1f);
            var light = world.Spawn("Light", new Vector3(2, 0, 0));
            light.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
            var lightBody = light.AddComponent<Rigidbody>(rb => rb.Mass = 1);
            var heavy = world.Spawn("Dummy", new Vector3(0, 0, -3));
            heavy.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
            var heavyBody = heavy.AddComponent<Rigidbody>(rb => rb.Mass = 50);
            var dummy = heavy.AddComponent<LimpDummy>();
            // Nine units away, well beyond the radius of 5, so this body must stay at rest.
            var far = world.Spawn("Far", new Vector3(0, 0, 9));
            far.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
            var farBody = far.AddComponent<Rigidbody>();
            world.Step();

            // Instantiated directly and not fired, so that the test decides when the single pulse
            // happens. The step before it lets the copy settle at the origin, and the step after
            // it turns the pull into velocity.
            var copy = HostObject.Instantiate(hole);
            copy.Transform.Position = Vector3.Zero;
            world.Step();
            copy.SuckObjects();
            world.Step();
            Assert.True(lightBody.Velocity.X < -0.1f, $"light body {lightBody.Velocity}");
            Assert.True(heavyBody.Velocity.Z > 0.1f, $"heavy body {heavyBody.Velocity}");
            // The bodies weigh 1 and 50 and lie 2 and 3 units away, yet reach the same speed. So
            // the pull does not fall off with distance inside the radius either.
            Assert.Equal(-lightBody.Velocity.X, heavyBody.Velocity.Z, 2);   // acceleration: mass does not matter
            Assert.Equal(Vector3.Zero, farBody.Velocity);
            Assert.Equal(1, dummy.limp);
        }
        finally
        {
            Physics.Gravity = new Vector3(0, -9.81f, 0);
        }
    }

    [Fact]
    public void Black_hole_hangs_where_it_touches_then_pulls_in_thirty_seven_pulses_and_goes()
    {
        using var world = TestWorld.Create(frameTime: 0.02f);
        Physics.Gravity = Vector3.Zero;
        try
        {
            var controller = SpawnController(world);
            Rig(world, Vector3.Zero);
            var hole = Template<ThrowableBlackHole>("Black Hole", tune: d => { d.MaxAmmo = 0; d.Force = 1; d.Radius = 20; d.Speed = 10; },
                configure: w => w.throwableData = ThrowData(1));
            hole.GameObject.AddComponent<Rigidbody>(rb => rb.Mass = 1);
            hole.GameObject.AddComponent<SphereCollider>(c => c.Radius = 0.1f);
            Wall(world, "Wall", new Vector3(0, 0, 3), new Vector3(6, 6, 0.2f));
            world.Step();

            controller.SelectWeapon(hole);
            controller.FireWeapon(Aim(0, 0, 2.9f));
            var copy = (ThrowableBlackHole)Assert.Single(controller.ActiveWeaponsInScene);
            // The wall's near face is at z 2.9 and the hole has radius 0.1, so its centre stops
            // near 2.8. At 10 units a second that takes about 0.28 s, well inside this wait.
            world.StepSeconds(0.5f);
            Assert.True(copy.rb!.IsKinematic, "the black hole hangs where it touched the wall");
            var hangsAt = copy.Transform.Position;
            Assert.InRange(hangsAt.Z, 2.5f, 2.9f);

            // On the line through the hole, so that every pulse pulls the same way.
            var pulled = world.Spawn("Pulled", hangsAt - new Vector3(0, 0, 10));
            pulled.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
            var body = pulled.AddComponent<Rigidbody>(rb => rb.Mass = 3);

            // Nothing pulls before the delay; then every 0.1 s one pulse adds Force × step to the speed towards the hole.
            world.StepSeconds(0.4f);
            Assert.Equal(Vector3.Zero, body.Velocity);
            world.StepSeconds(4.6f);
            Assert.True(copy, "the black hole is still pulling");
            world.StepSeconds(0.6f);
            Assert.False(copy, "the black hole is gone after its pulses");
            Assert.Empty(controller.ActiveWeaponsInScene);
            // Each pulse adds force 1 times the fixed step, and the body's mass of 3 does not
            // enter. With a step of 0.02 s the sum would be 37 × 0.02 = 0.74. One pulse more or
            // less would miss the four-decimal tolerance.
            Assert.Equal(37 * 1 * world.World.Clock.FixedDeltaTime, body.Velocity.Z, 4);
            Assert.Equal(0, body.Velocity.X, 4);
        }
        finally
        {
            Physics.Gravity = new Vector3(0, -9.81f, 0);
        }
    }

    /// <summary>
    /// One value serves two purposes: the sticky bomb uses it as its fuse, the black hole as the
    /// delay before its first pulse.
    /// </summary>
    static ThrowableData ThrowData(float timeToRemove)
    {
        var d = DataAsset.Create<ThrowableData>("Throw");
        d.TimeToRemove = timeToRemove;
        return d;
    }
}
