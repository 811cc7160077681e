/*
 * Checks the bookkeeping of LiveDebris, which counts loose pieces, fades out small old ones past a
 * cap and lets its pieces fall asleep early. LiveDebris is static and outlives a test's world, so
 * each test clears it before adding pieces and again when done. Piece builds the 0.1-wide bodies
 * the tests share.
 */
using System.Numerics;
using Host;
using Host.Testing;

namespace Game.Tests.world;

public class LiveDebrisTests
{
    static Rigidbody Piece(TestWorld world, Vector3 at, float mass)
    {
        var go = world.Spawn("Piece", at);
        go.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.1f));
        return go.AddComponent<Rigidbody>(b => b.Mass = mass);
    }

    [Fact]
    public void Counting_a_break_s_pieces_in_allocates_nothing_in_a_fresh_room_or_after_a_reset()
    {
        using var world = TestWorld.Create();
        LiveDebris.Clear();
        var pieces = new Rigidbody[60];
        for (int i = 0; i < pieces.Length; i++) pieces[i] = Piece(world, new Vector3(i % 10, 0.1f, i / 10), mass: 0.2f);
        // The first round fills the list for this world and the second fills it after a Clear;
        // neither may allocate. The pieces are built beforehand and the counter is read anew each
        // round, so neither building nor asserting is measured.
        for (int round = 0; round < 2; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var p in pieces) LiveDebris.Add(p);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(pieces.Length, LiveDebris.Count);
            LiveDebris.Clear();
        }
    }

    [Fact]
    public void Past_the_cap_the_oldest_small_pieces_fade_away_and_heavy_ones_stay()
    {
        using var world = TestWorld.Create();
        LiveDebris.Clear();
        var floor = world.Spawn("Floor", new Vector3(0, -0.5f, 0));
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(40, 1, 40));
        var heavy = Piece(world, new Vector3(-10, 0.1f, -10), mass: 40);
        LiveDebris.Add(heavy);
        var pieces = new List<Rigidbody>();
        for (int i = 0; i < LiveDebris.MaximumPieces + 60; i++)
        {
            // Integer division makes rows of twenty, stacked 0.12 apart, so the 0.1-wide cubes
            // start without overlapping.
            var p = Piece(world, new Vector3(i % 20 - 10, 0.1f + i / 20 * 0.12f, 5), mass: 0.2f);
            LiveDebris.Add(p);
            pieces.Add(p);
        }
        // One heavy and MaximumPieces + 60 small pieces were added, 61 over the cap. The heavy one
        // is the oldest but is passed over, so 61 small ones leave.
        Assert.Equal(LiveDebris.MaximumPieces, LiveDebris.Count);
        // The fading ones are out of the physics at once (the floor and the pieces kept are left).
        Assert.Equal(1 + LiveDebris.MaximumPieces, PhysicsWorld.Of(world.World).ColliderCount);
        world.StepSeconds(DebrisFade.FadeSeconds + 0.1f);
        // The first sixty-one small ones made room (the heavy one is kept and counted); the rest are untouched.
        Assert.True(heavy);
        Assert.All(pieces.Take(61), p => Assert.False(p));
        Assert.All(pieces.Skip(61), p => Assert.True(p));
        // The floor has no Rigidbody, so this counts the heavy piece and the MaximumPieces − 1
        // small ones that remain.
        Assert.Equal(LiveDebris.MaximumPieces, PhysicsWorld.Of(world.World).BodyCount);
        LiveDebris.Clear();
    }

    [Fact]
    public void A_piece_at_rest_sleeps_sooner_than_other_bodies()
    {
        using var world = TestWorld.Create();
        LiveDebris.Clear();
        var floor = world.Spawn("Floor", new Vector3(0, -0.5f, 0));
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(10, 1, 10));
        // Half of 0.1 above the floor's top at 0, so both pieces begin at rest. They are alike
        // except that one is added to LiveDebris, which must therefore cause the difference in
        // sleep.
        var piece = Piece(world, new Vector3(-2, 0.05f, 0), mass: 0.2f);
        var other = Piece(world, new Vector3(2, 0.05f, 0), mass: 0.2f);
        LiveDebris.Add(piece);
        world.StepSeconds(0.6f);
        Assert.True(piece.IsSleeping());
        Assert.False(other.IsSleeping());
        world.StepSeconds(1f);
        Assert.True(other.IsSleeping());
        LiveDebris.Clear();
    }
}
