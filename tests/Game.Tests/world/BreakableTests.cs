/*
 * Exercises how a Breakable loses strength, breaks, sets off its neighbours and counts toward an
 * achievement. The tests build props through Prop, step the world once, then call Break or
 * HandleContact themselves, so the forces are exact numbers rather than results of simulated
 * collisions. Outcomes are read from the prop's fields, from whether its object is still active,
 * and from the list of unlocked achievements. xUnit makes a new instance for each case, so the
 * world and the list start afresh.
 */
using System.Numerics;
using Host;
using Host.Testing;

namespace Game.Tests.world;

public class BreakableTests : IDisposable
{
    readonly TestWorld _world;
    readonly List<AchievementType> _unlocked = new();

    public BreakableTests()
    {
        // Frame time and fixed step are set to the same length, so rendering frames and physics
        // advance together.
        _world = TestWorld.Create(frameTime: 0.02f);
        _world.World.Clock.FixedDeltaTime = 0.02f;
    }

    public void Dispose() => _world.Dispose();

    Breakable Prop(float strength, Vector3? at = null, bool explosive = false, float force = 0, float range = 0)
    {
        var go = _world.Spawn("Prop", at ?? Vector3.Zero);
        go.Layer = Breakable.breakableObjectLayer;
        go.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f, 0.5f, 0.5f));
        return go.AddComponent<Breakable>(b =>
        {
            b._breakforce = strength;
            b._explosive = explosive;
            b._explosiveForce = force;
            b._explosiveRange = range;
        });
    }

    /// <summary>
    /// A hit of at least 10 breaks the prop if it exceeds the strength left; otherwise half the hit
    /// is taken off. From 100, a 60 leaves 100 − 30 = 70. An 80 then exceeds 70 and breaks it,
    /// while a 70 only equals it and leaves 70 − 35 = 35. Breaking sets the strength to 0, and NaN
    /// changes nothing.
    /// </summary>
    [Theory]
    [InlineData(3f, new[] { 9.9f }, 3f, false)]
    [InlineData(3f, new[] { 10f }, 0f, true)]
    [InlineData(100f, new[] { 60f }, 70f, false)]
    [InlineData(100f, new[] { 60f, 80f }, 0f, true)]
    [InlineData(100f, new[] { 60f, 70f }, 35f, false)]
    [InlineData(3f, new[] { float.NaN }, 3f, false)]
    public void Impacts_below_ten_do_nothing_stronger_ones_break_and_others_wear_by_half(float strength, float[] hits, float left, bool broken)
    {
        var prop = Prop(strength);
        _world.Step();
        foreach (float hit in hits) prop.Break(hit);
        Assert.Equal(left, prop._breakforce, 3);
        Assert.Equal(broken, prop.broken);
        Assert.Equal(!broken, prop.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_blast_at_or_beyond_its_radius_changes_nothing_but_is_recorded()
    {
        var prop = Prop(3, new Vector3(4, 0, 0));
        _world.Step();
        // Force falls off linearly with distance: 500 × (1 − 4/4) = 0 at the edge, yet the three
        // arguments are still stored.
        prop.Break(500, 4, Vector3.Zero);
        Assert.Equal(3, prop._breakforce);
        Assert.False(prop.broken);
        Assert.Equal((500f, 4f, Vector3.Zero), (prop.breakForce, prop.breakDist, prop.breakPos));

        // at half the radius the effective force is 250: the prop breaks and its fragments take its place
        var fragments = _world.Spawn("Broken");
        var piece = new GameObject("Piece", fragments.Transform).AddComponent<Rigidbody>();
        piece.GameObject.AddComponent<BoxCollider>();
        fragments.SetActive(false);
        var near = Prop(100, new Vector3(2, 0, 0));
        near._brokenVersion = fragments;
        near.GameObject.AddComponent<Rigidbody>();
        _world.Step();
        // Read before the break, because the fragments must appear where the prop stood at that
        // moment.
        var at = near.Transform.Position;
        near.Break(500, 4, Vector3.Zero);
        Assert.True(near.broken);
        Assert.True(fragments.ActiveSelf);
        Assert.Equal(at, fragments.Transform.Position);
        Assert.False(near.GameObject.ActiveSelf);
    }

    [Fact]
    public void Explosive_props_chain_in_the_same_frame_and_a_prop_out_of_reach_survives()
    {
        var first = Prop(3, Vector3.Zero, explosive: true, force: 400, range: 3);
        var second = Prop(50, new Vector3(2, 0, 0), explosive: true, force: 400, range: 3);
        var third = Prop(50, new Vector3(4.5f, 0, 0), explosive: true, force: 400, range: 3);
        var far = Prop(3, new Vector3(8, 0, 0));
        _world.Step();

        // No step follows, so the whole chain has to run inside this one call.
        first.Break(20);

        Assert.True(second.broken);   // 400 × (1 − 2/3) ≈ 133 > 50
        Assert.True(third.broken);    // reached only by the second barrel's blast, 2.5 away
        // The nearest blast is the third prop's, 3.5 away with a range of 3.
        Assert.False(far.broken);
        // The stored position names the blast that hit: the second prop's place, not the first's.
        Assert.Equal(new Vector3(2, 0, 0), third.breakPos);
    }

    [Fact]
    public void A_lab_canister_earns_feeling_gassy_only_if_rocks_alone_touched_it()
    {
        using var achievements = AchievementFixture.Create(_world, _unlocked);
        var rock = _world.Spawn("Rock").AddComponent<Throwable>(t => t.IsRock = true).GameObject;
        var bullet = _world.Spawn("Bullet").AddComponent<Projectile>().GameObject;

        var clean = Prop(15);
        clean.IsLabCannister = true;
        var touched = Prop(15);
        touched.IsLabCannister = true;
        _world.Step();

        clean.HandleContact(4, rock);
        clean.HandleContact(20, rock);
        touched.HandleContact(4, bullet);   // too soft to wear it, but it still counts as a touch
        touched.HandleContact(20, rock);
        // A weapon's strike can break a canister before its contact is reported, and a blast is no rock either.
        var struck = Prop(15);
        struck.IsLabCannister = true;
        // Below 10, so it takes no strength off, but it counts as a touch by something other than
        // a rock.
        struck.Break(4f);
        struck.HandleContact(20, rock);
        var blasted = Prop(15);
        blasted.IsLabCannister = true;
        blasted.Break(400, 3, blasted.Transform.Position + new Vector3(2, 0, 0));

        Assert.True(clean.broken && touched.broken && struck.broken && blasted.broken);
        // Four canisters broke and one unlock is expected, so an extra or repeated unlock fails
        // here too.
        Assert.Equal([AchievementType.FeelingGassy], _unlocked);
    }
}
