using System.Numerics;

namespace Host;

/// <summary>
/// Basic shapes built in code: a flat-shaded box, a sphere, a plane and a quad, centred on the origin with unit
/// size, with UVs, normals and an optional vertex colour.
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>A box of <paramref name="size"/> with one set of vertices per face, so its edges stay crisp.</summary>
    public static Mesh Box(Vector3? size = null, Color? color = null)
    {
        var s = (size ?? Vector3.One) * 0.5f;
        var verts = new List<Vector3>(24);
        var normals = new List<Vector3>(24);
        var uvs = new List<Vector2>(24);
        var tris = new List<int>(36);
        // Each face: normal, and two axes (right, up) as seen from outside, so corners wind clockwise from the front.
        (Vector3 N, Vector3 R, Vector3 U)[] faces =
        [
            (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        ];
        foreach (var (n, r, u) in faces)
        {
            int b = verts.Count;
            verts.Add((n - r - u) * s); uvs.Add(new Vector2(0, 0));
            verts.Add((n - r + u) * s); uvs.Add(new Vector2(0, 1));
            verts.Add((n + r + u) * s); uvs.Add(new Vector2(1, 1));
            verts.Add((n + r - u) * s); uvs.Add(new Vector2(1, 0));
            for (int i = 0; i < 4; i++) normals.Add(n);
            tris.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        return Finish("Box", verts, normals, uvs, tris, color);
    }

    /// <summary>A UV sphere of <paramref name="radius"/>, smooth-shaded.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16, Color? color = null)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        for (int y = 0; y <= rings; y++)
        {
            float v = y / (float)rings, phi = v * MathF.PI;
            for (int x = 0; x <= segments; x++)
            {
                float u = x / (float)segments, theta = u * MathF.PI * 2;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                verts.Add(n * radius);
                normals.Add(n);
                uvs.Add(new Vector2(u, v));
            }
        }
        int row = segments + 1;
        for (int y = 0; y < rings; y++)
            for (int x = 0; x < segments; x++)
            {
                int a = y * row + x, b = a + row;
                // Seen from outside, going up a ring and along theta winds clockwise. At the poles one triangle
                // of each quad has two corners on the pole and no area, so it is left out.
                if (y > 0) tris.AddRange([a, b, a + 1]);
                if (y < rings - 1) tris.AddRange([a + 1, b, b + 1]);
            }
        return Finish("Sphere", verts, normals, uvs, tris, color);
    }

    /// <summary>A flat plane in x–z facing up, <paramref name="size"/> wide and deep.</summary>
    public static Mesh Plane(Vector2? size = null, Color? color = null, int subdivisions = 1)
    {
        var s = size ?? new Vector2(10, 10);
        subdivisions = Math.Clamp(subdivisions, 1, 200);
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        int row = subdivisions + 1;
        for (int z = 0; z <= subdivisions; z++)
            for (int x = 0; x <= subdivisions; x++)
            {
                float u = x / (float)subdivisions, v = z / (float)subdivisions;
                verts.Add(new Vector3((u - 0.5f) * s.X, 0, (v - 0.5f) * s.Y));
                normals.Add(Vector3.UnitY);
                uvs.Add(new Vector2(u, v));
            }
        for (int z = 0; z < subdivisions; z++)
            for (int x = 0; x < subdivisions; x++)
            {
                int a = z * row + x, b = a + row;
                tris.AddRange([a, b, b + 1, a, b + 1, a + 1]);
            }
        return Finish("Plane", verts, normals, uvs, tris, color);
    }

    /// <summary>A 1×1 quad in x–y facing the viewer (towards negative z).</summary>
    public static Mesh Quad(Vector2? size = null, Color? color = null)
    {
        var s = (size ?? Vector2.One) * 0.5f;
        List<Vector3> verts = [new(-s.X, -s.Y, 0), new(-s.X, s.Y, 0), new(s.X, s.Y, 0), new(s.X, -s.Y, 0)];
        List<Vector3> normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        List<Vector2> uvs = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        List<int> tris = [0, 1, 2, 0, 2, 3];
        return Finish("Quad", verts, normals, uvs, tris, color);
    }

    static Mesh Finish(string name, List<Vector3> verts, List<Vector3> normals, List<Vector2> uvs, List<int> tris, Color? color)
    {
        var mesh = new Mesh(name) { IndexFormat = verts.Count > 65536 ? IndexFormat.UInt32 : IndexFormat.UInt16 };
        mesh.SetVertices(verts);
        mesh.Normals = normals.ToArray();
        mesh.Uv = uvs.ToArray();
        if (color is { } c) mesh.Colors = Enumerable.Repeat(c, verts.Count).ToArray();
        mesh.Triangles = tris.ToArray();
        return mesh;
    }
}
