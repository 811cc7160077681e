/*
 * Checks the mesh as a container of geometry: what its setters accept, copy and refuse, and what
 * it derives from the vertices, such as bounds, normals and the version. Vertices go in first,
 * because triangles and the other channels are checked against their count. Further tests cover
 * refilling without allocation, the winding of the built-in primitives, and the choice of a level
 * of detail by screen height.
 */
using System.Numerics;

namespace Host.Tests.Rendering;

public class MeshTests
{
    [Fact]
    public void A_refill_of_the_same_length_changes_this_mesh_only_and_a_bad_one_changes_nothing()
    {
        var red = new Color(1, 0, 0);
        var blue = new Color(0, 0, 1);
        var mesh = new Mesh();
        Vector3[] caller = [new(0, 1, 0), new(1, 0, 0), new(-1, 0, 0)];
        mesh.SetVertices((ReadOnlySpan<Vector3>)caller);
        mesh.SetTriangles((ReadOnlySpan<int>)[0, 1, 2], 0);
        mesh.SetColors((ReadOnlySpan<Color>)[red, red, red]);
        mesh.SetUVs(0, (ReadOnlySpan<Vector2>)[Vector2.Zero, Vector2.One, Vector2.UnitX]);
        // The copy and the version are taken before the refill, to serve as the state to compare
        // with afterwards.
        var copy = mesh.Copy();
        int version = mesh.Version;

        // The length is unchanged, so the mesh may overwrite its storage in place; that must not
        // reach the copy or the caller's array.
        mesh.SetVertices((ReadOnlySpan<Vector3>)[new(0, 2, 0), new(2, 0, 0), new(-2, 0, 0)]);
        mesh.SetTriangles((ReadOnlySpan<int>)[2, 1, 0], 0);
        mesh.SetColors((ReadOnlySpan<Color>)[blue, blue, blue]);
        mesh.SetUVs(0, (ReadOnlySpan<Vector2>)[Vector2.One, Vector2.One, Vector2.One]);
        Assert.True(mesh.Version > version);
        Assert.Equal(new Vector3(0, 2, 0), mesh.Vertices[0]);
        Assert.Equal(2, mesh.Bounds.Max.Y, 4);
        Assert.Equal([2, 1, 0], mesh.Triangles);
        Assert.Equal(blue, mesh.Colors[0]);
        Assert.Equal(Vector2.One, mesh.Uv[0]);
        // Neither the copy nor the caller's first array saw the refill.
        Assert.Equal(new Vector3(0, 1, 0), copy.Vertices[0]);
        Assert.Equal([0, 1, 2], copy.Triangles);
        Assert.Equal(red, copy.Colors[0]);
        Assert.Equal(Vector2.Zero, copy.Uv[0]);
        Assert.Equal(new Vector3(0, 1, 0), caller[0]);

        // Index 7 lies beyond the three vertices. The check must come before anything is stored,
        // or the next line would find a half-written list.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles((ReadOnlySpan<int>)[0, 1, 7], 0));
        Assert.Equal([2, 1, 0], mesh.Triangles);
    }

    [Fact]
    public void Refills_of_other_lengths_show_exactly_the_new_geometry_and_stop_allocating_once_grown()
    {
        // A fan of n triangles around the origin, every channel filled, as a carved wall refills its mesh.
        static void Fill(Mesh mesh, int n, float height)
        {
            // Slot 0 is the centre and slots 1 to n are the rim, hence n + 1 vertices for n
            // triangles.
            var v = new Vector3[n + 1];
            var c = new Color[n + 1];
            var uv = new Vector2[n + 1];
            var t = new int[3 * n];
            for (int i = 1; i <= n; i++)
            {
                float a = i * MathF.Tau / n;
                v[i] = new Vector3(MathF.Cos(a), height, MathF.Sin(a));
                c[i] = new Color(i, 0, 0);
                uv[i] = new Vector2(i, 0);
                // Each triangle runs centre, next rim point, this rim point, which makes its
                // normal point up. The remainder closes the fan: with n = 3, i = 3 gives 3 % 3 + 1
                // = 1.
                t[3 * i - 3] = 0; t[3 * i - 2] = i % n + 1; t[3 * i - 1] = i;
            }
            v[0] = new Vector3(0, height, 0);
            mesh.Clear();
            mesh.SetVertices(v);
            mesh.SetTriangles((ReadOnlySpan<int>)t, 0);
            mesh.SetColors(c);
            mesh.SetUVs(1, (ReadOnlySpan<Vector2>)uv);
            mesh.RecalculateNormals();
        }

        var mesh = new Mesh("fan");
        // The sizes shrink and grow in turn, and each round has its own height, so data left over
        // from a larger fan shows as a wrong length or a wrong Y.
        foreach (var (n, height) in new[] { (40, 1f), (7, 2f), (40, 3f), (12, 4f), (3, 5f) })
        {
            Fill(mesh, n, height);
            Assert.Equal(n + 1, mesh.VertexCount);
            Assert.Equal(n + 1, mesh.VertexSpan.Length);
            Assert.Equal(n + 1, mesh.NormalSpan.Length);
            Assert.Equal(n + 1, mesh.Colors.Length);
            Assert.Equal(n + 1, mesh.Uv2Span.Length);
            // Only UV channel 1 was filled, so channel 0 must stay empty and not borrow its
            // length.
            Assert.Equal(0, mesh.UvSpan.Length);
            Assert.Equal(3 * n, mesh.TriangleIndexCount);
            Assert.Equal(3 * n, mesh.Triangles.Length);
            Assert.All(mesh.VertexSpan.ToArray(), p => Assert.Equal(height, p.Y));
            Assert.All(mesh.NormalSpan.ToArray(), p => Assert.Equal(1, p.Y, 4));
            Assert.Equal(height, mesh.Bounds.Max.Y);
            // Red holds the vertex index, so the last entry shows that colours are neither shifted
            // nor left from an earlier round.
            Assert.Equal(new Color(n, 0, 0), mesh.ColorSpan[n]);
            var copy = mesh.Copy();
            Assert.Equal(mesh.Triangles, copy.Triangles);
            Assert.Equal(n + 1, copy.VertexCount);
        }

        // Grown to its largest once, refilling from the caller's buffers makes nothing new.
        var vertices = mesh.VertexSpan.ToArray();
        var tris = mesh.Triangles;
        // The input arrays are made before this reading, and the counter covers this thread alone,
        // so any difference comes from the mesh calls in the loop.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            mesh.Clear();
            mesh.SetVertices(vertices);
            mesh.SetTriangles((ReadOnlySpan<int>)tris, 0);
            mesh.RecalculateNormals();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Throws<ArgumentException>(() => mesh.SetColors(new Color[vertices.Length + 1]));
    }

    [Fact]
    public void Recalculated_normals_face_the_viewer_for_clockwise_triangles()
    {
        // Seen from negative z (the viewer), this triangle winds clockwise: its front faces the viewer.
        var mesh = new Mesh();
        mesh.Vertices = [new(0, 1, 0), new(1, 0, 0), new(-1, 0, 0)];
        mesh.Triangles = [0, 1, 2];
        mesh.RecalculateNormals();
        // The edges from the first corner are (1, -1, 0) and (-1, -1, 0); their cross product (0,
        // 0, -2) normalises to minus Z.
        foreach (var n in mesh.Normals) Assert.Equal(-Vector3.UnitZ, n);
    }

    [Fact]
    public void Every_primitive_has_outward_front_faces_and_no_empty_triangles()
    {
        foreach (var mesh in new[] { PrimitiveMeshes.Box(), PrimitiveMeshes.Sphere(), PrimitiveMeshes.Plane(), PrimitiveMeshes.Quad() })
        {
            var v = mesh.Vertices;
            var t = mesh.Triangles;
            var normals = mesh.Normals;
            for (int i = 0; i < t.Length; i += 3)
            {
                // The cross product points out of the front face and is twice the triangle's area
                // long, so one vector serves both checks.
                var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                Assert.True(face.LengthSquared() > 1e-12f, $"{mesh.Name} triangle {i / 3} has no area");
                // Summing the three corner normals gives one direction to compare with, also where
                // smooth shading gives each corner its own.
                var stored = normals[t[i]] + normals[t[i + 1]] + normals[t[i + 2]];
                Assert.True(Vector3.Dot(face, stored) > 0, $"{mesh.Name} triangle {i / 3} winds against its normals");
            }
        }
    }

    [Fact]
    public void Bad_geometry_is_refused_with_the_reason()
    {
        var mesh = new Mesh("m");
        mesh.Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        Assert.Contains("outside", Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1, 3]).Message);
        Assert.Contains("multiple of 3", Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1]).Message);
        Assert.Contains("vertices", Assert.Throws<ArgumentException>(() => mesh.Colors = [Color.White]).Message);
        // A 16-bit index can address at most 65,536 vertices, so the index format has to be
        // widened before 70,000 are set.
        Assert.Throws<InvalidOperationException>(() => mesh.Vertices = new Vector3[70_000]);
        mesh.IndexFormat = IndexFormat.UInt32;
        mesh.Vertices = new Vector3[70_000];
        Assert.Equal(70_000, mesh.VertexCount);
    }

    [Fact]
    public void Changes_bump_the_version_and_bounds_follow_the_vertices()
    {
        var mesh = PrimitiveMeshes.Box(new Vector3(2, 4, 6));
        // Extents are half the size: 2 × 4 × 6 gives 1, 2, 3.
        Assert.Equal(new Vector3(1, 2, 3), mesh.Bounds.Extents);
        int v = mesh.Version;
        mesh.Vertices = [new(-5, 0, 0), new(5, 1, 0), new(0, 0, 2)];
        Assert.True(mesh.Version > v);
        Assert.Equal(new Vector3(-5, 0, 0), mesh.Bounds.Min);
        // Each axis takes its own maximum, so this corner is not itself a vertex.
        Assert.Equal(new Vector3(5, 1, 2), mesh.Bounds.Max);
    }

    [Fact]
    public void Span_setters_copy_the_buffer_and_a_copy_is_independent()
    {
        var scratch = new[] { new Vector3(0, 1, 0), new Vector3(1, 0, 0), new Vector3(-1, 0, 0), Vector3.Zero };
        var mesh = new Mesh("m");
        mesh.SetVertices(scratch.AsSpan(0, 3));
        mesh.SetNormals(new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ }.AsSpan());
        // The slice leaves out the 9, an index that would be refused if the whole array were read.
        mesh.SetTriangles(new[] { 0, 1, 2, 9 }.AsSpan(0, 3), 0);
        mesh.SetColors([Color.Red, Color.Red, Color.Red]);
        // Changing the buffer after the call shows whether the mesh holds its own data.
        scratch[0] = new Vector3(5, 5, 5);
        Assert.Equal(new Vector3(0, 1, 0), mesh.Vertices[0]);
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles(new[] { 0, 1, 3 }.AsSpan(), 0));
        Assert.Throws<ArgumentException>(() => mesh.SetNormals(new[] { Vector3.UnitZ }.AsSpan()));

        var copy = mesh.Copy();
        copy.SetColors([Color.Blue, Color.Blue, Color.Blue]);
        Assert.Equal(Color.Red, mesh.Colors[0]);
        Assert.Equal(mesh.Triangles, copy.Triangles);
        Assert.Equal(mesh.Normals, copy.Normals);
        Assert.Equal(mesh.Bounds, copy.Bounds);
    }

    [Theory]
    [InlineData(0.5f, "full")]
    [InlineData(0.1f, "full")]   // at a level's height the mesh is not yet below it
    [InlineData(0.05f, "medium")]
    [InlineData(0.01f, "coarse")]
    [InlineData(float.NaN, "full")]
    public void A_mesh_drawn_small_gives_way_to_the_coarsest_level_it_is_under(float screenHeight, string expected)
    {
        var full = new Mesh("full");
        // Medium applies below 0.1 and coarse below 0.03. A height of 0.05 is under the first
        // only, 0.01 is under both and takes the last, and NaN compares as under neither, so the
        // full mesh stays.
        full.SetLods(new MeshLod(new Mesh("medium"), 0.1f), new MeshLod(new Mesh("coarse"), 0.03f));
        Assert.Equal(expected, full.ForScreenHeight(screenHeight).Name);
        var plain = new Mesh("plain");
        // A mesh without levels returns itself, however small it is drawn.
        Assert.Same(plain, plain.ForScreenHeight(0.001f));
    }

    [Fact]
    public void Levels_of_detail_that_do_not_fall_in_height_or_point_at_the_mesh_itself_are_refused()
    {
        var mesh = new Mesh("m");
        var other = new Mesh("o");
        // Heights must fall strictly from level to level, so an equal one is refused here and a
        // rising one on the next line.
        Assert.Throws<ArgumentException>(() => mesh.SetLods(new MeshLod(other, 0.05f), new MeshLod(new Mesh(), 0.05f)));
        Assert.Throws<ArgumentException>(() => mesh.SetLods(new MeshLod(other, 0.05f), new MeshLod(new Mesh(), 0.2f)));
        Assert.Throws<ArgumentException>(() => mesh.SetLods(new MeshLod(other, 0f)));
        Assert.Throws<ArgumentException>(() => mesh.SetLods(new MeshLod(other, float.NaN)));
        Assert.Throws<ArgumentException>(() => mesh.SetLods(new MeshLod(mesh, 0.1f)));
        Assert.Throws<ArgumentException>(() => mesh.SetLods(new MeshLod(null!, 0.1f)));
        // None of the refused calls may leave part of its levels behind.
        Assert.Empty(mesh.Lods);
        mesh.SetLods(new MeshLod(other, 0.1f));
        // Copy carries the geometry over but not the levels of detail, so a copy that needs them
        // must be given its own.
        Assert.Empty(mesh.Copy().Lods);
    }
}
