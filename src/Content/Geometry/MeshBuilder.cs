using System.Numerics;
using Host;
using Host.Mathematics;

namespace Content.Geometry;

/// <summary>
/// Accumulates flat-shaded, vertex-coloured primitives (boxes, cylinders, cones, wedges) into one mesh. Every face
/// gets its own vertices and normal, which gives the low-poly toy look; a local pose can be pushed so that a prop's
/// parts are written in the prop's own frame.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _vertices = new();
    readonly List<Vector3> _normals = new();
    readonly List<Color> _colors = new();
    readonly List<int> _triangles = new();
    Matrix4x4 _pose = Matrix4x4.Identity;
    Quaternion _poseRotation = Quaternion.Identity;

    public int VertexCount => _vertices.Count;

    /// <summary>
    /// When set, every vertex colour is darkened by the room's ambient occlusion at that vertex, and quads are cut
    /// where the darkening bends, so a long floor board still darkens only near the wall (room shells only).
    /// </summary>
    public RoomOcclusion? Occlusion { get; set; }
    readonly List<float> _cutsU = new(), _cutsV = new();

    /// <summary>Places the following primitives at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public MeshBuilder At(Vector3 position, Quaternion? rotation = null)
    {
        _poseRotation = rotation ?? Quaternion.Identity;
        _pose = Matrix4x4.CreateFromQuaternion(_poseRotation) * Matrix4x4.CreateTranslation(position);
        return this;
    }

    public MeshBuilder Reset() => At(Vector3.Zero);

    /// <summary>A triangle facing <paramref name="normal"/>; the winding is fixed so it is a front face from that side.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color color) => Triangle(a, b, c, normal, color, color, color);

    /// <summary>A triangle whose corners carry their own colours.</summary>
    void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color ca, Color cb, Color cc)
    {
        a = Vector3.Transform(a, _pose);
        b = Vector3.Transform(b, _pose);
        c = Vector3.Transform(c, _pose);
        normal = Vector3.Normalize(Vector3.Transform(normal, _poseRotation));
        if (Occlusion is { } occlusion)
        {
            ca = Darkened(ca, occlusion.At(a, normal));
            cb = Darkened(cb, occlusion.At(b, normal));
            cc = Darkened(cc, occlusion.At(c, normal));
        }
        // Front faces wind clockwise seen from the front, which in these axes means (b−a)×(c−a) points along the normal.
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0) { (b, c) = (c, b); (cb, cc) = (cc, cb); }
        int i = _vertices.Count;
        _vertices.Add(a); _vertices.Add(b); _vertices.Add(c);
        for (int k = 0; k < 3; k++) _normals.Add(normal);
        _colors.Add(ca); _colors.Add(cb); _colors.Add(cc);
        _triangles.Add(i); _triangles.Add(i + 1); _triangles.Add(i + 2);
    }

    static Color Darkened(Color c, float light) => new(c.R * light, c.G * light, c.B * light, c.A);

    /// <summary>A flat quad whose corners carry their own colours (gradients such as the sky).</summary>
    public void GradientQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color ca, Color cb, Color cc, Color cd)
    {
        int first = _colors.Count;
        Triangle(a, b, c, normal, ca);
        bool swapped = _vertices[first + 1] != Vector3.Transform(b, _pose);
        _colors[first] = ca; _colors[first + 1] = swapped ? cc : cb; _colors[first + 2] = swapped ? cb : cc;
        Triangle(a, c, d, normal, ca);
        swapped = _vertices[first + 4] != Vector3.Transform(c, _pose);
        _colors[first + 3] = ca; _colors[first + 4] = swapped ? cd : cc; _colors[first + 5] = swapped ? cc : cd;
    }

    /// <summary>A flat quad a-b-c-d (in order around its edge) facing <paramref name="normal"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color)
    {
        if (Occlusion is not { } occlusion)
        {
            Triangle(a, b, c, normal, color);
            Triangle(a, c, d, normal, color);
            return;
        }
        // Cut along a→b and a→d wherever the darkening bends, then lay the quad out as a grid of smaller quads.
        Cuts(occlusion, a, b, _cutsU);
        Cuts(occlusion, a, d, _cutsV);
        for (int j = 0; j + 1 < _cutsV.Count; j++)
            for (int i = 0; i + 1 < _cutsU.Count; i++)
            {
                float u0 = _cutsU[i], u1 = _cutsU[i + 1], v0 = _cutsV[j], v1 = _cutsV[j + 1];
                Vector3 P(float u, float v) => a + (b - a) * u + (d - a) * v + (a - b + c - d) * (u * v);
                var p00 = P(u0, v0); var p10 = P(u1, v0); var p11 = P(u1, v1); var p01 = P(u0, v1);
                Triangle(p00, p10, p11, normal, color, color, color);
                Triangle(p00, p11, p01, normal, color, color, color);
            }
    }

    void Cuts(RoomOcclusion occlusion, Vector3 from, Vector3 to, List<float> into)
    {
        into.Clear();
        into.Add(0);
        occlusion.Cuts(Vector3.Transform(from, _pose), Vector3.Transform(to, _pose), into);
        into.Add(1);
        into.Sort();
        // Cuts closer than a centimetre along the edge add triangles and nothing else.
        float length = Vector3.Distance(from, to);
        for (int k = into.Count - 2; k > 0; k--)
            if ((into[k + 1] - into[k]) * length < 0.01f || (into[k] - into[k - 1]) * length < 0.01f) into.RemoveAt(k);
    }

    /// <summary>An axis-aligned box (in the current pose) from its centre and full size; <paramref name="top"/> colours the upper face.</summary>
    public MeshBuilder Box(Vector3 centre, Vector3 size, Color color, Color? top = null, Color? bottom = null)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => centre + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), Vector3.UnitX, color);
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), -Vector3.UnitX, color);
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), Vector3.UnitY, top ?? color);
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), -Vector3.UnitY, bottom ?? color);
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitZ, color);
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), -Vector3.UnitZ, color);
        return this;
    }

    /// <summary>A box from its lower corner to its upper corner.</summary>
    public MeshBuilder BoxFromTo(Vector3 min, Vector3 max, Color color, Color? top = null) =>
        Box((min + max) * 0.5f, max - min, color, top);

    /// <summary>
    /// A vertical frustum (cylinder when both radii match, cone when the top radius is 0) standing on
    /// <paramref name="baseCentre"/>, with flat side facets.
    /// </summary>
    public MeshBuilder Cylinder(Vector3 baseCentre, float radius, float height, Color color, int segments = 10,
        float? topRadius = null, Color? capColor = null, bool caps = true)
    {
        float rt = topRadius ?? radius;
        var top = baseCentre + new Vector3(0, height, 0);
        for (int s = 0; s < segments; s++)
        {
            float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var mid = Vector3.Normalize(d0 + d1);
            var slope = (radius - rt) / MathF.Max(height, 1e-4f);
            var n = Vector3.Normalize(mid + new Vector3(0, slope, 0));
            var b0 = baseCentre + d0 * radius; var b1 = baseCentre + d1 * radius;
            var t0 = top + d0 * rt; var t1 = top + d1 * rt;
            if (rt > 1e-4f) Quad(b0, b1, t1, t0, n, color);
            else Triangle(b0, b1, top, n, color);
            if (!caps) continue;
            if (rt > 1e-4f) Triangle(top, t0, t1, Vector3.UnitY, capColor ?? color);
            Triangle(baseCentre, b1, b0, -Vector3.UnitY, capColor ?? color);
        }
        return this;
    }

    /// <summary>A sphere-like low-poly blob (an octahedron-based ball), for foliage and knobs.</summary>
    public MeshBuilder Ball(Vector3 centre, float radius, Color color, int rings = 3, int segments = 6)
    {
        for (int r = 0; r < rings; r++)
        {
            float p0 = MathF.PI * r / rings - MathF.PI / 2, p1 = MathF.PI * (r + 1) / rings - MathF.PI / 2;
            for (int s = 0; s < segments; s++)
            {
                float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
                Vector3 V(float p, float a) => centre + radius * new Vector3(MathF.Cos(p) * MathF.Cos(a), MathF.Sin(p), MathF.Cos(p) * MathF.Sin(a));
                var v00 = V(p0, a0); var v01 = V(p0, a1); var v10 = V(p1, a0); var v11 = V(p1, a1);
                var n = Vector3.Normalize((v00 + v01 + v10 + v11) * 0.25f - centre);
                if (r == 0) Triangle(v00, v11, v10, n, color);
                else if (r == rings - 1) Triangle(v00, v01, v10, n, color);
                else Quad(v00, v01, v11, v10, n, color);
            }
        }
        return this;
    }

    /// <summary>Appends another builder's geometry as it is.</summary>
    public MeshBuilder Append(MeshBuilder other)
    {
        int offset = _vertices.Count;
        _vertices.AddRange(other._vertices);
        _normals.AddRange(other._normals);
        _colors.AddRange(other._colors);
        foreach (var t in other._triangles) _triangles.Add(t + offset);
        return this;
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name);
        if (_vertices.Count > 65535) mesh.IndexFormat = IndexFormat.UInt32;
        mesh.SetVertices(_vertices);
        mesh.SetNormals(_normals);
        mesh.SetColors(_colors);
        mesh.SetTriangles(_triangles, 0);
        mesh.RecalculateBounds();
        return mesh;
    }
}
