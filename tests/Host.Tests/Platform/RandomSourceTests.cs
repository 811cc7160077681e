/*
 * Checks random draws by their observable behaviour: repetition by seed, the ends of ranges, the
 * evenness of the geometric samplers, and the standard Random view. The first test also draws
 * through the static Rng, which follows the seed given to the test world; the others build their
 * own RandomSource. Fixed seeds keep the statistical checks from varying between runs.
 */
using System.Numerics;
using Host.Testing;

namespace Host.Tests.Platform;

public class RandomSourceTests
{
    [Fact]
    public void The_same_seed_repeats_the_same_sequence_in_every_world()
    {
        int[] Draw(int seed)
        {
            using var world = TestWorld.Create(seed: seed);
            // ToArray makes the lazy query draw now, while the world still exists; returned
            // unevaluated, it would draw after the world was disposed.
            return Enumerable.Range(0, 20).Select(_ => Rng.Range(0, 1000)).ToArray();
        }
        Assert.Equal(Draw(7), Draw(7));
        Assert.NotEqual(Draw(7), Draw(8));

        var r = new RandomSource(3);
        float first = r.Value;
        r.SetSeed(3);
        Assert.Equal(first, r.Value);
    }

    [Fact]
    public void Integer_ranges_exclude_the_top_and_float_ranges_stay_inside_both_ends()
    {
        var r = new RandomSource(1);
        var seen = new int[10];
        for (int i = 0; i < 20_000; i++)
        {
            int v = r.Range(5, 15);
            Assert.InRange(v, 5, 14);
            seen[v - 5]++;
            Assert.InRange(r.Range(-2f, 3f), -2f, 3f);
            Assert.InRange(r.Value, 0f, 1f);
        }
        // Ten values share 20,000 draws, so each expects 2,000; 300 either way is about seven
        // standard deviations (one is roughly 42).
        Assert.All(seen, n => Assert.InRange(n, 1700, 2300));
        Assert.Equal(4, r.Range(4, 4));
        // An empty or reversed range gives back its first argument.
        Assert.Equal(4, r.Range(4, 2));
        Assert.Equal(1.5f, r.Range(1.5f, 1.5f));
        // The width, 2^32 - 1, does not fit an int: a plain subtraction would wrap to -1.
        Assert.InRange(r.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
    }

    [Fact]
    public void Points_and_rotations_are_spread_evenly()
    {
        var r = new RandomSource(2);
        const int n = 20_000;
        Vector3 inside = default, on = default, turned = default;
        Vector2 circle = default;
        for (int i = 0; i < n; i++)
        {
            var p = r.InsideUnitSphere;
            Assert.True(p.Length() <= 1f);
            inside += p;
            var c = r.InsideUnitCircle;
            Assert.True(c.Length() <= 1f);
            circle += c;
            var d = r.OnUnitSphere;
            Assert.InRange(d.Length(), 0.999f, 1.001f);
            on += d;
            var q = r.Rotation;
            Assert.InRange(q.Length(), 0.999f, 1.001f);
            turned += Vector3.Transform(Vector3.UnitZ, q);
        }
        // The means of even spreads are near the centre (a biased sampler drifts well beyond 0.03).
        Assert.True((inside / n).Length() < 0.03f);
        Assert.True((circle / n).Length() < 0.03f);
        Assert.True((on / n).Length() < 0.03f);
        Assert.True((turned / n).Length() < 0.03f);
    }

    [Fact]
    public void The_standard_random_view_draws_from_the_shared_source()
    {
        var a = new RandomSource(9).AsRandom();
        var b = new RandomSource(9).AsRandom();
        Assert.Equal(a.Next(100), b.Next(100));
        Assert.Equal(a.NextDouble(), b.NextDouble());
        Assert.InRange(a.Next(3, 5), 3, 4);
    }
}
