using System.Numerics;
using Host;
using Host.Testing;

namespace Game.Tests.world;

/// <summary>The soot explosions leave: where it may lie, how many the room keeps, and the reset that takes it away.</summary>
public class ScorchMarksTests
{
    static GameObject Block(TestWorld world, string name, Vector3 centre, Vector3 size, int layer = 0, bool loose = false)
    {
        var go = world.Spawn(name, centre);
        go.Layer = layer;
        go.AddComponent<BoxCollider>(c => c.Size = size);
        if (loose) go.AddComponent<Rigidbody>(b => { b.Mass = 1; b.UseGravity = false; });
        return go;
    }

    [Fact]
    public void A_mark_lies_on_static_ground_wide_enough_for_it_and_not_on_props_that_move_or_break()
    {
        using var world = TestWorld.Create();
        Block(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        Block(world, "Narrow Shelf", new Vector3(10, 1, 0), new Vector3(0.3f, 0.05f, 0.3f));
        Block(world, "Desk", new Vector3(-10, 0.75f, 0), new Vector3(2, 0.05f, 2), layer: Layers.Breakable);
        Block(world, "Crate", new Vector3(0, 0.5f, 10), new Vector3(2, 1, 2), loose: true);
        var go = world.Spawn("Scorch");
        go.AddComponent<MeshFilter>();
        var marks = go.AddComponent<ScorchMarks>();
        world.Step();

        Assert.True(marks.Place(new Vector3(0, 1, 0), 1.6f, 2, 0));                 // the floor
        Assert.False(marks.Place(new Vector3(0, 2, 0), 1.6f, 2, 0));                // out of reach
        Assert.False(marks.Place(new Vector3(10, 1.5f, 0), 1.6f, 2, 0));            // a shelf narrower than the mark
        Assert.True(marks.Place(new Vector3(-10, 1.5f, 0), 1.6f, 2, 0));            // through the breakable desk to the floor under it
        Assert.False(marks.Place(new Vector3(0, 1.2f, 10), 0.5f, 2, 0));            // a loose crate, floor out of reach beneath
        Assert.True(marks.Place(new Vector3(0, 1.2f, 10), 1.6f, 2, 0));             // the floor under the crate, looked past it
        Assert.False(marks.Place(new Vector3(float.NaN, 1, 0), 1.6f, 2, 0));
        world.Step();
        Assert.Equal(3, marks.count);

        // a wall beside a blast takes a mark standing on it, facing the room; one too narrow for it takes none
        Block(world, "Wall", new Vector3(20.1f, 1.5f, 0), new Vector3(0.2f, 3, 6));
        Block(world, "Post", new Vector3(20.1f, 1.5f, 10), new Vector3(0.2f, 3, 0.2f));
        world.Step();
        Assert.True(marks.Place(new Vector3(19.5f, 1.5f, 0), Vector3.UnitX, 0.8f, 1.5f, 30));
        Assert.False(marks.Place(new Vector3(19.5f, 1.5f, 10), Vector3.UnitX, 0.8f, 1.5f, 30));
        world.Step();
        var onWall = go.GetComponent<MeshFilter>()!.SharedMesh!.Vertices.Skip(12).Take(4).ToArray();
        Assert.All(onWall, v => Assert.InRange(v.X, 20 - ScorchMarks.Lift * 2, 20));
        Assert.InRange(onWall.Max(v => v.Y) - onWall.Min(v => v.Y), 1f, 2.2f);
        Assert.Equal(4, marks.count);
        var mesh = marks.GetComponent<MeshFilter>()!.SharedMesh!;
        var desk = mesh.Vertices.Skip(4).Take(4).ToArray();
        Assert.All(desk, v => Assert.InRange(v.Y, 0, ScorchMarks.Lift * 2));      // lying on the floor under the desk
        Assert.All(mesh.Vertices.Skip(8).Take(4), v => Assert.InRange(v.Y, 0, ScorchMarks.Lift * 2));
    }

    [Fact]
    public void The_room_keeps_its_newest_marks_up_to_a_limit_without_allocating_and_a_reset_takes_them_all_away()
    {
        using var world = TestWorld.Create();
        Block(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
        var go = world.Spawn("Scorch");
        go.AddComponent<MeshFilter>();
        var marks = go.AddComponent<ScorchMarks>();
        world.Step();
        for (int i = 0; i < ScorchMarks.Capacity; i++) marks.Place(new Vector3(i - 24, 0.5f, 0), 1, 1, i * 10);
        world.Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++)
        {
            Assert.True(marks.Place(new Vector3(0, 0.5f, 10 + i), 1, 1, i * 10));
            world.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(ScorchMarks.Capacity, marks.count);
        var mesh = go.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Equal(ScorchMarks.Capacity * 4, mesh.VertexCount);
        // the thirty oldest gave way to the newest: 18 of the first row are left, then the new column
        Assert.Equal(18 * 4 + 30 * 4, mesh.Vertices.Count(v => v.Z < 1 ? v.X > 5 : v.Z > 9));
        Assert.True(allocated < 64 * 1024, $"{allocated} bytes for thirty marks and frames");

        UIResetButton.Press();
        Assert.Equal(0, marks.count);
        Assert.Null(go.GetComponent<MeshFilter>()!.SharedMesh);
        Assert.True(marks.Place(new Vector3(0, 0.5f, 0), 1, 1, 0));
        world.Step();
        Assert.Equal(1, marks.count);
    }
}
