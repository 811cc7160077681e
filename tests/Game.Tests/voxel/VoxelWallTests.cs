/*
 * Checks how a wall turns its grid of values into a surface mesh, and how carving changes the
 * grid, the renderer and the collider. Values up to 0.5 count as solid and higher ones as empty.
 * Some tests write terrainMap directly and then call BuildMesh themselves; others carve through
 * RemoveTerrain, which changes the field at once but leaves the rebuild to the next world step.
 * Grid points lie one local cell apart around the wall's centre, so in an 8 × 8 × 4 wall the local
 * origin is the point (4, 4, 2).
 */
using System.Numerics;
using Host.Testing;
using static Game.Tests.support.VoxelTestKit;

namespace Game.Tests.voxel;

public class VoxelWallTests
{
    /// <summary>
    /// A closed box wall whose inner points take <paramref name="value"/>: a solid rim keeps every pocket inside the
    /// grid, so the whole surface must close on itself.
    /// </summary>
    static VoxelWall ClosedField(TestWorld world, Func<float> value)
    {
        var wall = Wall(world, new Vector3(10, 9, 8), StructureType.Wall);
        // The grid counts points, not cells: one more than the size on each axis, so 11 × 10 × 9
        // here.
        var g = wall.gridSizeUsed;
        for (int x = 0; x < g.X; x++)
        for (int y = 0; y < g.Y; y++)
        for (int z = 0; z < g.Z; z++)
        {
            // The outermost layer of points on all six sides is solid.
            bool rim = x == 0 || y == 0 || z == 0 || x == g.X - 1 || y == g.Y - 1 || z == g.Z - 1;
            // The callback runs for inner points only, in x, y, z order, so a seeded generator
            // gives the same field on each run.
            wall.terrainMap[wall.GetIndex(x, y, z)] = rim ? 0 : value();
        }
        // Writing to terrainMap directly bypasses RemoveTerrain, so the mesh has to be rebuilt by
        // hand.
        wall.BuildMesh();
        return wall;
    }

    [Theory]
    [InlineData(1, 0.2f)]
    [InlineData(2, 0.5f)]
    [InlineData(3, 0.8f)]
    [InlineData(4, 0.5f)]
    public void Random_fields_give_closed_consistently_wound_surfaces(int seed, float emptiness)
    {
        using var world = TestWorld.Create();
        var random = new Random(seed);
        // Two draws per inner point: the first picks empty or solid with the given probability,
        // the second spreads the value over 0.5 to 1 or 0 to 0.5. An emptiness of 0.2 leaves about
        // one inner point in five empty.
        var wall = ClosedField(world, () => random.NextSingle() < emptiness ? 0.5f + random.NextSingle() * 0.5f : random.NextSingle() * 0.5f);

        Assert.NotEmpty(wall.triangles);
        Assert.Equal(0, UnpairedEdges(wall.triangles));
        // Vector3 compares exactly, so this fails if one position is stored under two indexes.
        Assert.Equal(wall.vertices.Count, wall.vertices.Distinct().Count());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Values_exactly_at_the_iso_level_leave_no_slivers_and_no_cracks(int seed)
    {
        using var world = TestWorld.Create();
        var random = new Random(seed);
        // A third each of 0, 0.5 and 1. Between a 0.5 and a 1 the crossing falls exactly on the
        // 0.5 corner, so the vertices of several edges meet in one point, where triangles can
        // shrink to nothing.
        var wall = ClosedField(world, () => random.Next(3) switch { 0 => 0, 1 => 0.5f, _ => 1 });

        Assert.NotEmpty(wall.triangles);
        Assert.Equal(0, CollapsedTriangles(wall.triangles));
        Assert.Equal(0, UnpairedEdges(wall.triangles));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Welding_by_edge_alone_gives_exactly_the_mesh_the_position_map_gives(int seed)
    {
        // Iso-level values, equal neighbours and arbitrary ones: the cases where vertices crowd together.
        using var world = TestWorld.Create();
        var random = new Random(seed);
        // One point in four takes an arbitrary value, which costs a second draw; the others are 0,
        // 0.5 or 1.
        var wall = ClosedField(world, () => random.Next(4) switch { 0 => 0, 1 => 0.5f, 2 => 1, _ => random.NextSingle() });
        Assert.False(wall.weldByPosition);
        // Copies keep the first mesh for the comparison, even if the second extraction refills the
        // same lists.
        var vertices = wall.vertices.ToArray();
        var triangles = wall.triangles.ToArray();
        var colours = wall.vertColour.ToArray();

        wall.weldByPosition = true;
        // Extraction runs again on the unchanged field, so the welding mode is the only difference
        // between the two meshes.
        wall.ExtractSurface();
        // Sequences are compared element by element, so the order of vertices and triangles must
        // match too, not just the shape.
        Assert.Equal(vertices, wall.vertices);
        Assert.Equal(triangles, wall.triangles);
        Assert.Equal(colours, wall.vertColour);
    }

    /// <summary>
    /// Counts triangles that name the same vertex index twice. It compares indexes, not positions,
    /// so a triangle without area but with three separate indexes is not counted.
    /// </summary>
    static int CollapsedTriangles(List<int> t)
    {
        int n = 0;
        for (int i = 0; i < t.Count; i += 3)
            if (t[i] == t[i + 1] || t[i + 1] == t[i + 2] || t[i] == t[i + 2]) n++;
        return n;
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.5001f, true)]
    public void A_point_exactly_at_the_iso_level_is_solid(float value, bool surface)
    {
        using var world = TestWorld.Create();
        var wall = Wall(world, new Vector3(4, 4, 4), StructureType.Wall);
        // Zeroing the field makes the whole grid solid, so the one point set next is all that
        // could produce a surface.
        Array.Clear(wall.terrainMap);
        wall.terrainMap[wall.GetIndex(2, 2, 2)] = value;
        wall.BuildMesh();
        Assert.Equal(surface, wall.triangles.Count > 0);
    }

    /// <summary>
    /// The fraction is the way from a to b at which 0.5 is reached: from 0 to 0.5001 it is 0.5 /
    /// 0.5001, just short of b. Equal corners would divide by zero and give 0.5 instead. The last
    /// argument of the assertion is five decimal places.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 0.7f, 0.5f)]
    [InlineData(0f, 1f, 0.5f)]
    [InlineData(0f, 0.5001f, 0.5f / 0.5001f)]
    [InlineData(1f, 0f, 0.5f)]
    public void Edge_vertices_interpolate_and_equal_corners_meet_halfway(float a, float b, float t) =>
        Assert.Equal(t, VoxelWall.EdgeFraction(a, b, 0.5f), 5);

    [Fact]
    public void A_fresh_wall_is_one_flat_sheet_facing_the_viewer()
    {
        using var world = TestWorld.Create();
        var wall = Wall(world, new Vector3(6, 4, 3), StructureType.Wall);

        // 6 × 4 cells share 7 × 5 corner points; each cell has two triangles of three indexes, 144
        // in all.
        Assert.Equal(7 * 5, wall.vertices.Count);
        Assert.Equal(6 * 4 * 2 * 3, wall.triangles.Count);
        // The sheet lies at half the depth of 3 in front of the centre, and its normals point to
        // −z.
        Assert.All(wall.vertices, v => Assert.Equal(-1.5f, v.Z, 3));
        for (int t = 0; t < wall.triangles.Count / 3; t++)
            Assert.Equal(-1, FaceNormal(wall.vertices, wall.triangles, t).Z, 4);
        Assert.True(wall.GetComponent<Host.MeshRenderer>()!.Enabled);
        // The collider must use the very same mesh object, not an equal copy.
        Assert.Same(wall.mesh, wall.GetComponent<Host.MeshCollider>()!.SharedMesh);
    }

    [Fact]
    public void A_fresh_edged_box_shows_all_six_faces_and_a_tinted_core()
    {
        using var world = TestWorld.Create();
        var wall = Wall(world, new Vector3(6, 6, 6), StructureType.WallEdged);
        // Rounding snaps nearly axis-aligned normals onto the axes. Slanted triangles may add
        // further directions, which do no harm because only the six axes are looked for.
        var directions = Enumerable.Range(0, wall.triangles.Count / 3)
            .Select(t => FaceNormal(wall.vertices, wall.triangles, t))
            .Select(n => new Vector3(MathF.Round(n.X), MathF.Round(n.Y), MathF.Round(n.Z)))
            .ToHashSet();
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
        {
            Assert.Contains(axis, directions);
            Assert.Contains(-axis, directions);
        }
        Assert.Equal(0, UnpairedEdges(wall.triangles));
        // The centre of the box is tinted; a point one cell in from the +x face is not.
        Assert.Equal(1, wall.colourMap[wall.GetIndex(3, 3, 3)]);
        Assert.Equal(0, wall.colourMap[wall.GetIndex(5, 3, 3)]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Repeated_hits_drive_the_field_to_one_without_overshoot(bool useTerrainJobs)
    {
        using var world = TestWorld.Create();
        var wall = Wall(world, new Vector3(8, 8, 4), StructureType.Wall, useTerrainJobs);
        for (int i = 0; i < 60; i++) wall.RemoveTerrain(Vector3.Zero, 3, 0.6f);

        Assert.All(wall.terrainMap, v => Assert.InRange(v, 0f, 1f));
        Assert.All(wall.colourMap, v => Assert.InRange(v, 0f, 1f));
        // The centre of the brush must reach exactly 1, while a point one cell away only has to
        // come within 0.001 of it. The corner (0, 0, 4) is 6 cells from the centre, outside the
        // radius of 3, and stays solid.
        Assert.Equal(1f, wall.terrainMap[wall.GetIndex(4, 4, 2)]);
        Assert.True(wall.terrainMap[wall.GetIndex(5, 4, 2)] > 0.999f);
        Assert.Equal(0f, wall.terrainMap[wall.GetIndex(0, 0, 4)]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Several_hits_in_one_frame_cost_one_rebuild_that_shows_them_all(bool useTerrainJobs)
    {
        using var world = TestWorld.Create();
        var wall = Wall(world, new Vector3(16, 8, 4), StructureType.Wall, useTerrainJobs);
        // This step settles any rebuild left from creating the wall, so the count taken next is a
        // steady base.
        world.Step();
        int before = wall.rebuildCount;
        // The hits lie 5 apart with a radius of 1.5, so their holes don't overlap and each must
        // show up by itself.
        var hits = new[] { new Vector3(-5, 0, 0), new Vector3(0, 0, 0), new Vector3(5, 0, 0) };
        foreach (var h in hits) wall.RemoveTerrain(h, 1.5f, 1.5f);
        Assert.Equal(before, wall.rebuildCount);

        world.Step();
        Assert.Equal(before + 1, wall.rebuildCount);
        Assert.False(wall.changesMade);
        // Each hole cuts through the sheet: vertices appear behind it around every hit.
        foreach (var h in hits)
            Assert.Contains(wall.vertices, v => Vector2.Distance(new Vector2(v.X, v.Y), new Vector2(h.X, h.Y)) < 1.6f && v.Z > -1.5f);

        // Idle frames must not rebuild again.
        world.Step(3);
        Assert.Equal(before + 1, wall.rebuildCount);
    }

    [Fact]
    public void A_wall_carved_to_nothing_stops_drawing_and_colliding_but_stays()
    {
        using var world = TestWorld.Create();
        var wall = Wall(world, new Vector3(3, 3, 2), StructureType.Wall);
        world.Step();
        // A radius of 20 covers the whole 3 × 3 × 2 wall.
        wall.RemoveTerrain(wall.Transform.Position, 20, 1.5f);
        world.Step();

        // The wall counts as destroyed although a few vertices may remain; its renderer and
        // collider are switched off, but the game object lives on.
        Assert.True(wall.destroyed);
        Assert.True(wall.vertices.Count <= 10);
        Assert.False(wall.GetComponent<Host.MeshRenderer>()!.Enabled);
        Assert.False(wall.GetComponent<Host.MeshCollider>()!.Enabled);
        Assert.True(wall.GameObject);
    }

    [Fact]
    public void The_collider_follows_the_carved_surface_and_goes_when_the_wall_does()
    {
        using var world = TestWorld.Create(frameTime: 0.02f);
        var wall = Wall(world, new Vector3(8, 8, 4), StructureType.Wall);
        wall.GameObject.Layer = Layers.Deformable;
        world.Step();
        // The ray starts at z = −10 and meets the untouched sheet at −2, half the depth of 4.
        Assert.True(Host.Physics.Raycast(new Vector3(0.3f, 0.2f, -10), Vector3.UnitZ, out var before, 50));
        Assert.Equal(-2f, before.Point.Z, 2);

        wall.RemoveTerrain(new Vector3(0, 0, -2), 2, 1.5f);
        world.Step(2);
        Assert.True(Host.Physics.Raycast(new Vector3(0.3f, 0.2f, -10), Vector3.UnitZ, out var carved, 50));
        // Past −1.2 means the collider has moved back by at least 0.8, so the old sheet is no
        // longer being hit.
        Assert.True(carved.Point.Z > -1.2f, $"the ray should reach into the crater, hit at {carved.Point}");

        wall.RemoveTerrain(Vector3.Zero, 30, 1.5f);
        world.Step(2);
        Assert.False(Host.Physics.Raycast(new Vector3(0.3f, 0.2f, -10), Vector3.UnitZ, 50));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_brush_on_already_empty_space_flags_a_change_only_on_the_serial_path(bool useTerrainJobs, bool flagged)
    {
        using var world = TestWorld.Create();
        var wall = Wall(world, new Vector3(8, 8, 4), StructureType.Wall, useTerrainJobs);
        wall.RemoveTerrain(Vector3.Zero, 3, 1.5f);
        world.Step();
        int before = wall.rebuildCount;

        // Everything within a third of the brush is empty already; this smaller brush reaches only those points.
        wall.RemoveTerrain(Vector3.Zero, 0.9f, 1.5f);
        // The flag is read before the step, because the rebuild clears it.
        Assert.Equal(flagged, wall.changesMade);
        world.Step();
        Assert.Equal(before + (flagged ? 1 : 0), wall.rebuildCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_brush_that_reaches_no_grid_point_changes_nothing(bool useTerrainJobs)
    {
        using var world = TestWorld.Create();
        var wall = Wall(world, new Vector3(8, 8, 4), StructureType.Wall, useTerrainJobs);
        world.Step();
        // A copy, since the brushes work on the live array.
        var field = wall.terrainMap.ToArray();
        // The first brush is far outside the wall, which spans −4 to 4 in x. The next three carry
        // a NaN radius, a NaN position and an infinite strength, and must be dropped before they
        // write to the field.
        wall.RemoveTerrain(new Vector3(50, 0, 0), 2, 1.5f);
        wall.RemoveTerrain(Vector3.Zero, float.NaN, 1.5f);
        wall.RemoveTerrain(new Vector3(float.NaN, 0, 0), 2, 1.5f);
        wall.RemoveTerrain(Vector3.Zero, 2, float.PositiveInfinity);
        Assert.False(wall.changesMade);
        Assert.Equal(field, wall.terrainMap);
    }

    [Fact]
    public void The_brush_is_measured_in_the_walls_local_cells()
    {
        using var world = TestWorld.Create();
        var wall = Wall(world, new Vector3(8, 8, 4), StructureType.Wall, position: new Vector3(10, 2, 5));
        wall.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        // One local cell to the right of the centre is half a world unit away.
        wall.RemoveTerrain(new Vector3(10.5f, 2, 5), 0.5f, 1.5f);
        Assert.Equal(1f, wall.terrainMap[wall.GetIndex(5, 4, 2)]);
        Assert.Equal(0f, wall.terrainMap[wall.GetIndex(4, 4, 2)]);
    }

    [Fact]
    public void A_degenerate_size_falls_back_to_one_cell_and_is_reported()
    {
        using var world = TestWorld.Create();
        var wall = Wall(world, new Vector3(0, -3, float.NaN), StructureType.Wall);
        // Zero, negative and NaN sizes each become one cell, which needs two grid points per axis.
        Assert.Equal(new Host.Mathematics.Vector3Int(2, 2, 2), wall.gridSizeUsed);
        Assert.True(world.Logged("VoxelWall"));
    }
}
