/*
 * Sets off explosions through a weapon controller and checks the results: which pooled effect is
 * taken, camera shake, flash, sound and the blast on a nearby breakable. Each test builds
 * templates, steps the world once, selects and fires, then reads most results straight away
 * because the explosion happens inside the call. Effects are counted as pool members that are out,
 * so those tests spawn an ObjectPoolManager. RoomController.OxygenRemoved is static and outlives a
 * test world, so tests that set it put it back in a finally block.
 */
using System.Numerics;
using Host;
using Host.Testing;
using static Game.Tests.support.WeaponFixtures;

namespace Game.Tests.weapons;

public class ExplosionTests
{
    /// <summary>
    /// Moves to the aimed point and explodes as soon as it is used, so one FireWeapon call gives a
    /// complete explosion without any flight.
    /// </summary>
    sealed class Charge : Weapon
    {
        public override void OnInitialiseWeapon(RayHit hit) => Transform.Position = hit.Point;
        public override void OnUseWeapon() => Explode();
    }

    /// <summary>
    /// Counts only the Break overload that carries a radius and a position. A plain contact force
    /// leaves the count alone, so it cannot pass for a blast.
    /// </summary>
    sealed class Counter : Behaviour, IBreakableTarget
    {
        public int blasts;
        public void Break(float force) { }
        public void Break(float force, float radius, Vector3 position) => blasts++;
    }

    static Poolable Effect(string name)
    {
        var go = GameObject.CreateTemplate(name);
        return go.AddComponent<Poolable>(p => p.initialPoolCapacity = 2);
    }

    /// <summary>
    /// A member that is out is one the pool owns but does not list as available: with 2 owned and 1
    /// available the answer is 1. No pool for the template counts as none out.
    /// </summary>
    static int Busy(ObjectPoolManager pools, Poolable template)
    {
        var pool = pools.GetPool(template);
        return pool is null ? 0 : pool.All.Count - pool.Available.Count;
    }

    /// <summary>
    /// The normal effect gives way only when the weapon needs oxygen and the room has none, which
    /// is the last two rows. There the shake stops if an airless effect replaces it, but stays if
    /// there is none to show.
    /// </summary>
    [Theory]
    // explodesWithoutOxygen, oxygenRemoved, hasAirlessEffect → effect shown, camera shakes
    [InlineData(true, false, true, "normal", true)]
    [InlineData(true, true, true, "normal", true)]
    [InlineData(false, false, true, "normal", true)]
    [InlineData(false, true, true, "airless", false)]
    [InlineData(false, true, false, "none", true)]
    public void Airless_rooms_change_only_the_look_and_the_shake(bool explodesWithoutOxygen, bool oxygenRemoved, bool hasAirlessEffect, string effect, bool shakes)
    {
        using var world = TestWorld.Create();
        var pools = world.Spawn("Pools").AddComponent<ObjectPoolManager>();
        var controller = SpawnController(world);
        var normal = Effect("Fireball");
        var airless = Effect("Puff");
        var bomb = Template<Charge>("Bomb", tune: d =>
        {
            d.MaxAmmo = 0;
            d.Radius = 2;
            d.ExplodeWithNoOxygen = explodesWithoutOxygen;
            d.ExplosionParticleEffect = normal;
            d.NoOxygenExplosionParticleEffect = hasAirlessEffect ? airless : null;
            d.ExplosionAudio = new AudioClip("boom", new float[64]);
        });
        // One unit from a blast at the origin with radius 2, so the prop is within reach in every
        // row.
        var prop = world.Spawn("prop", new Vector3(1, 0, 0));
        prop.Layer = Layers.Breakable;
        prop.AddComponent<BoxCollider>();
        var counter = prop.AddComponent<Counter>();
        world.Step();
        RoomController.OxygenRemoved = oxygenRemoved;
        try
        {
            var probe = new ExplosionProbe(world);
            controller.SelectWeapon(bomb);
            controller.FireWeapon(Aim(0, 0, 0));
            // Both comparisons ask for exactly one member, so an effect shown twice does not count
            // as shown and the row fails.
            string shown = Busy(pools, normal) == 1 ? "normal" : Busy(pools, airless) == 1 ? "airless" : "none";
            Assert.Equal(effect, shown);
            Assert.Equal(shakes, probe.Shakes.Count == 1);
            // Flash, sound and blast have the same expected values in every row: oxygen must not
            // change them.
            Assert.Equal(20f, probe.Flash, 3);
            Assert.Equal(1, probe.Sounds("boom"));
            Assert.Equal(1, counter.blasts);
        }
        finally
        {
            RoomController.OxygenRemoved = false;
        }
    }

    [Fact]
    public void A_force_400_blast_shakes_with_magnitude_one_and_the_copy_leaves_one_frame_later_only_once()
    {
        using var world = TestWorld.Create();
        var controller = SpawnController(world);
        // Sets no effect and no sound, and the test spawns no pool manager. What it checks is the
        // shake and the removal.
        var bomb = Template<Charge>("Bomb", tune: d => { d.MaxAmmo = 0; d.Force = 400; });
        world.Step();
        var probe = new ExplosionProbe(world);
        controller.SelectWeapon(bomb);
        controller.FireWeapon(Aim());
        var copy = controller.InstantiatedWeapon()!;
        Assert.Equal(new[] { 1f }, probe.Shakes);
        copy.Explode();   // a second explosion on the same copy does nothing
        Assert.Single(probe.Shakes);

        // A request made between frames belongs to the frame about to run; the copy stays through it and
        // announces its removal on the one after, going at that frame's end.
        world.Step();
        Assert.Single(controller.ActiveWeaponsInScene);
        // A host object converts to true while it lives and to false once destroyed, although the
        // C# reference itself stays non-null.
        Assert.True(copy);
        world.Step();
        Assert.Empty(controller.ActiveWeaponsInScene);
        Assert.False(copy);
    }

    /// <summary>
    /// The airless effect also decides the oxygen rule. Without one the rocket explodes anywhere;
    /// with one it needs oxygen, so an airless room switches the effect.
    /// </summary>
    static ProjectileExplosiveImpact Rocket(ProjectileType type, Poolable effect, Poolable? airless = null) =>
        Template<ProjectileExplosiveImpact>("Rocket", tune: d =>
        {
            d.MaxAmmo = 0;
            d.Speed = 20;
            d.ExplosionParticleEffect = effect;
            d.NoOxygenExplosionParticleEffect = airless;
            d.ExplodeWithNoOxygen = airless is null;
            d.ExplosionAudio = new AudioClip("boom", new float[64]);
        }, configure: r => r.projectileType = type);

    [Theory]
    [InlineData(ProjectileType.Rocket, 2)]
    [InlineData(ProjectileType.None, 1)]
    public void Impact_rocket_shows_two_effects_and_a_rocket_plays_its_sound_twice(ProjectileType type, int sounds)
    {
        using var world = TestWorld.Create();
        var pools = world.Spawn("Pools").AddComponent<ObjectPoolManager>();
        var controller = SpawnController(world);
        var fireball = Effect("Fireball");
        var rocket = Rocket(type, fireball);
        world.Step();
        var probe = new ExplosionProbe(world);
        controller.SelectWeapon(rocket);
        controller.FireWeapon(Aim(0, 1, 8));
        var copy = (ProjectileExplosiveImpact)controller.InstantiatedWeapon()!;
        // Called by hand with no step since the shot, so no collision is involved: both effects
        // come from this one call.
        copy.ImpactExplode();
        Assert.Equal(2, Busy(pools, fireball));
        Assert.Equal(sounds, probe.Sounds("boom"));
        Assert.True(copy.HasExploded);
        // HasExploded is already set, so a repeated impact must take nothing more from the pool:
        // the count stays at 2.
        copy.ImpactExplode();
        Assert.Equal(2, Busy(pools, fireball));
    }

    [Fact]
    public void Airless_rocket_first_burst_is_the_normal_effect_and_the_explosion_the_airless_one()
    {
        using var world = TestWorld.Create();
        var pools = world.Spawn("Pools").AddComponent<ObjectPoolManager>();
        var controller = SpawnController(world);
        var fireball = Effect("Fireball");
        var puff = Effect("Puff");
        var rocket = Rocket(ProjectileType.Rocket, fireball, puff);
        world.Step();
        RoomController.OxygenRemoved = true;
        try
        {
            controller.SelectWeapon(rocket);
            controller.FireWeapon(Aim(0, 1, 8));
            ((ProjectileExplosiveImpact)controller.InstantiatedWeapon()!).ImpactExplode();
            // Of the two effects an impact shows, the first ignores the missing oxygen and the
            // second follows it, hence one member out of each pool.
            Assert.Equal(1, Busy(pools, fireball));
            Assert.Equal(1, Busy(pools, puff));
        }
        finally
        {
            RoomController.OxygenRemoved = false;
        }
    }

    [Fact]
    public void A_rocket_in_space_does_not_explode_and_disappears_four_seconds_later()
    {
        using var world = TestWorld.Create(frameTime: 0.05f);
        var pools = world.Spawn("Pools").AddComponent<ObjectPoolManager>();
        var controller = SpawnController(world);
        var fireball = Effect("Fireball");
        // No airless effect is passed, so missing oxygen could not hold this rocket back. Only
        // InSpace, set on the copy below, stops the explosion.
        var rocket = Rocket(ProjectileType.Rocket, fireball);
        world.Step();
        var probe = new ExplosionProbe(world);
        controller.SelectWeapon(rocket);
        controller.FireWeapon(Aim(0, 1, 8));
        var copy = (ProjectileExplosiveImpact)controller.InstantiatedWeapon()!;
        copy.InSpace = true;
        copy.ImpactExplode();
        Assert.False(copy.HasExploded);
        Assert.Equal(0, Busy(pools, fireball));
        Assert.Empty(probe.Shakes);
        // The two waits bracket the four seconds: the copy is alive at 3.9 s and gone at 4.1 s.
        // With frames of 0.05 s, that leaves two frames of slack on either side.
        world.StepSeconds(3.9f);
        Assert.True(copy);
        world.StepSeconds(0.2f);
        Assert.False(copy);
        Assert.Empty(controller.ActiveWeaponsInScene);
    }
}
