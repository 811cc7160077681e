/*
 * Tests TrailRenderer, which lays points by itself as its object moves, and LineRenderer, whose
 * points are set by index.
 */
using System.Numerics;
using Host.Testing;

namespace Host.Tests.Rendering;

public class TrailTests
{
    [Fact]
    public void Points_are_laid_as_the_object_moves_age_out_and_clear_on_demand()
    {
        using var world = TestWorld.Create(frameTime: 0.1f);
        var go = world.Spawn("t");
        var trail = go.AddComponent<TrailRenderer>(t => { t.Time = 0.25f; t.MinVertexDistance = 0.5f; });
        // Each move of 1 exceeds the 0.5 minimum, so every step lays a point; after the third
        // their ages are about 0.2, 0.1 and 0 s, all under the 0.25 s limit.
        for (int i = 0; i < 3; i++)
        {
            go.Transform.Position = new Vector3(i, 0, 0);
            world.Step();
        }
        Assert.Equal(3, trail.PositionCount);
        go.Transform.Position = new Vector3(2.2f, 0, 0);   // too close to the last point to lay another
        world.Step();
        Assert.Equal(2, trail.PositionCount);              // and the first point, 0.3 s old, has gone
        // Index 0 is the oldest point left, so expiry shifts the remaining ones down.
        Assert.Equal(new Vector3(1, 0, 0), trail.GetPosition(0));
        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void Line_positions_are_bounds_checked()
    {
        using var world = TestWorld.Create();
        var line = world.Spawn("l").AddComponent<LineRenderer>(l => l.PositionCount = 2);
        line.SetPosition(1, Vector3.One);
        Assert.Equal(Vector3.One, line.GetPosition(1));
        // A count of 2 allows indexes 0 and 1; writing at 2 throws and does not grow the line.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.One));
    }
}
