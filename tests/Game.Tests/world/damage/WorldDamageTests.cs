/*
 * Checks how WorldDamage hands a struck collider to its possible owners, with fake owners that
 * write to the static Calls list instead of taking damage. Each test places tagged and layered
 * boxes through Target, steps the world before the first strike, then compares the exact log.
 * Calls is shared by the tests and outlives each of them, so it must be cleared before the strike
 * under test.
 */
using System.Numerics;
using Host;
using Host.Testing;

namespace Game.Tests.world.damage;

/// <summary>The one dispatch: owners in one order, and the strike decides whether a missing owner stops the hand-off.</summary>
public class WorldDamageTests
{
    static readonly List<string> Calls = new();

    sealed class FakeGlass : Behaviour, IGlassSurfaceTarget
    {
        public void Break(Vector3 point, Vector3 origin, float force, float radius, bool fromContact) => Calls.Add($"{Name}:glass");
    }

    sealed class FakeLimb : Behaviour, ILimbTarget
    {
        public void LaserImpact(float force, Vector3 position, float distance, float damage) => Calls.Add($"{Name}:burn {force}");
    }

    /// <summary>A beam that burns limbs and pushes whatever else moves, the way a power weapon would write it.</summary>
    sealed class Burn : Strike
    {
        public override bool Limb(ILimbTarget? limb, Collider collider)
        {
            // A missing limb logs nothing and yields false, which sends the same collider on to
            // LooseBody.
            limb?.LaserImpact(Force, Origin, Radius, Damage);
            return limb is not null;
        }

        public override bool LooseBody(Rigidbody body, Collider collider)
        {
            Calls.Add($"{collider.Name}:push");
            return true;
        }
    }

    static GameObject Target(TestWorld world, string name, Vector3 position, int layer = 0, string tag = "Untagged", bool body = false)
    {
        var go = world.Spawn(name, position);
        go.Layer = layer;
        go.Tag = tag;
        go.AddComponent<BoxCollider>();
        // Without gravity a body stays where it was placed, so later movement comes from the
        // strike.
        if (body) go.AddComponent<Rigidbody>(b => b.UseGravity = false);
        return go;
    }

    [Fact]
    public void A_weapon_blast_stops_at_a_missing_owner_while_a_prop_blast_falls_through_to_the_next()
    {
        using var world = TestWorld.Create();
        // On the breakable layer and tagged as glass, but with no prop component: only the glass can own it.
        Target(world, "pane", new Vector3(0.5f, 0, 0), Layers.Breakable, Tags.Glass).AddComponent<FakeGlass>();
        var loose = Target(world, "crate", new Vector3(-0.5f, 0, 0), body: true);
        world.Step();

        Calls.Clear();
        WorldDamage.Blast(new WeaponBlast(Vector3.Zero, 100, 2, 1), wallAmplitude: 0);
        Assert.Empty(Calls);
        world.Step(3);
        // The crate starts at x = -0.5 and the blast at the origin, so outwards means a smaller x.
        Assert.True(loose.Transform.Position.X < -0.5f, "the weapon blast throws the loose crate outwards");

        WorldDamage.Blast(new PropBlast(Vector3.Zero, 100, 2, pushesBodies: false), wallAmplitude: 0);
        Assert.Equal(["pane:glass"], Calls);
    }

    [Fact]
    public void A_strike_that_declines_an_owner_hands_the_collider_on_and_hits_and_beams_use_the_same_order()
    {
        using var world = TestWorld.Create();
        Target(world, "arm", new Vector3(0, 0, 3), tag: Tags.RagdollComponent, body: true).AddComponent<FakeLimb>();
        var stump = Target(world, "stump", new Vector3(0, 3, 3), tag: Tags.RagdollComponent, body: true).GetComponent<Collider>()!;
        world.Step();
        var burn = new Burn { Force = 20 };

        Calls.Clear();
        Assert.True(WorldDamage.Beam(Vector3.Zero, Vector3.UnitZ, 10, burn, out var hit));
        // The beam has written its hit point into the strike, which is where the limb gets its
        // position from.
        Assert.Equal(hit.Point, burn.Origin);
        Assert.True(WorldDamage.Hit(stump, burn));
        // The arm lies on the ray along +Z, while the stump sits 3 units above it and is reached
        // only by the direct Hit. Lacking a FakeLimb, it ends as a push.
        Assert.Equal(["arm:burn 20", "stump:push"], Calls);
    }
}
