using System.Numerics;

namespace Host;

/// <summary>
/// A small picture of a hierarchy drawn without the GPU: the meshes of a template (or a live object) are gathered
/// on the main thread with their world matrices and colours (<see cref="Capture"/>), and drawn on any thread into
/// pixels (<see cref="Render"/>): flat-shaded facets lit by the hierarchy's directional light, a depth buffer,
/// transparent and additive surfaces blended over the opaque ones, and 2×2 supersampling. Meant for thumbnails
/// (a room picker's pictures), where one GPU pass per thumbnail would need a second scene.
/// </summary>
public sealed class SoftwareSnapshot
{
    enum Blend { Opaque, Transparent, Additive }

    sealed record Item(Vector3[] Vertices, Vector3[] Normals, Color[] Colours, int[] Triangles, Color Tint, Color Emission, bool Unlit, Blend Mode, bool DoubleSided);

    readonly List<Item> _items = new();
    Vector3 _towardsSun = Vector3.Normalize(new Vector3(0.3f, 1, -0.5f));
    Color _sun = new(1, 1, 1, 1);

    /// <summary>Light every lit surface gets regardless of its facing.</summary>
    public Color Ambient { get; set; } = new(0.5f, 0.52f, 0.55f, 1);

    /// <summary>Colour behind everything.</summary>
    public Color Background { get; set; } = new(0.12f, 0.14f, 0.18f, 1);

    public int TriangleCount => _items.Sum(i => i.Triangles.Length / 3);

    /// <summary>
    /// Gathers the drawn meshes under <paramref name="root"/>: every object whose own active flag and its parents'
    /// (below the root, which may be an inactive template) are set. The first directional light found lights it.
    /// </summary>
    public static SoftwareSnapshot Capture(GameObject root)
    {
        var snapshot = new SoftwareSnapshot();
        snapshot.Walk(root.Transform, root.Transform);
        return snapshot;
    }

    void Walk(Transform t, Transform root)
    {
        if (t != root && !t.GameObject.ActiveSelf) return;
        var go = t.GameObject;
        if (go.GetComponent<Light>() is { Type: LightType.Directional } light)
        {
            _towardsSun = -Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, t.Rotation));
            _sun = light.Color * light.Intensity;
        }
        if (go.GetComponent<MeshRenderer>() is { } renderer && go.GetComponent<MeshFilter>()?.SharedMesh is { } mesh && mesh.VertexCount > 0)
        {
            var m = t.LocalToWorldMatrix;
            var vertices = mesh.Vertices;
            var normals = mesh.Normals;
            for (int i = 0; i < vertices.Length; i++) vertices[i] = Vector3.Transform(vertices[i], m);
            if (normals.Length == vertices.Length)
                for (int i = 0; i < normals.Length; i++) normals[i] = Vector3.TransformNormal(normals[i], m);
            var material = renderer.SharedMaterial;
            var mode = material?.BlendMode switch { BlendMode.Transparent => Blend.Transparent, BlendMode.Additive => Blend.Additive, _ => Blend.Opaque };
            _items.Add(new Item(vertices, normals, mesh.Colors, mesh.Triangles, material?.EffectiveColor ?? Color.White,
                material?.EffectiveEmission ?? Color.Black, material?.Shading == Shading.Unlit, mode, material?.DoubleSided ?? false));
        }
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), root);
    }

    /// <summary>
    /// Draws the gathered meshes seen from <paramref name="position"/> turned by <paramref name="rotation"/> with a
    /// vertical field of view of <paramref name="fieldOfView"/> degrees. Rows run from the bottom of the picture up,
    /// as textures store them. Safe on any thread: it reads only what <see cref="Capture"/> copied.
    /// </summary>
    public Color[] Render(int width, int height, Vector3 position, Quaternion rotation, float fieldOfView)
    {
        int w = width * 2, h = height * 2;
        var colour = new Vector4[w * h];
        var depth = new float[w * h];
        var back = new Vector4(Background.R, Background.G, Background.B, 1);
        Array.Fill(colour, back);
        Array.Fill(depth, float.MaxValue);
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rotation), out var toCamera);
        float focal = h / 2f / MathF.Tan(fieldOfView * MathF.PI / 360);
        const float near = 0.1f;

        foreach (var pass in new[] { Blend.Opaque, Blend.Transparent, Blend.Additive })
            foreach (var item in _items)
            {
                if (item.Mode != pass) continue;
                var v = item.Vertices;
                var tri = item.Triangles;
                for (int k = 0; k + 2 < tri.Length; k += 3)
                {
                    var a = v[tri[k]]; var b = v[tri[k + 1]]; var c = v[tri[k + 2]];
                    var normal = Vector3.Cross(b - a, c - a);
                    if (normal.LengthSquared() < 1e-14f) continue;
                    normal = Vector3.Normalize(normal);
                    bool facing = Vector3.Dot(normal, position - a) > 0;
                    if (!facing && !item.DoubleSided && pass == Blend.Opaque) continue;
                    var ca = Vector3.Transform(a - position, toCamera);
                    var cb = Vector3.Transform(b - position, toCamera);
                    var cc = Vector3.Transform(c - position, toCamera);
                    if (ca.Z < near || cb.Z < near || cc.Z < near) continue;

                    var shade = Shade(item, tri[k], tri[k + 1], tri[k + 2], facing ? normal : -normal);
                    Raster(colour, depth, w, h, Project(ca, w, h, focal), Project(cb, w, h, focal), Project(cc, w, h, focal), shade, pass);
                }
            }

        var pixels = new Color[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // the buffer's first row is the top of the view; the picture's first row is its bottom
                int sy = (height - 1 - y) * 2, sx = x * 2;
                var sum = colour[sy * w + sx] + colour[sy * w + sx + 1] + colour[(sy + 1) * w + sx] + colour[(sy + 1) * w + sx + 1];
                sum /= 4;
                pixels[y * width + x] = new Color(Math.Clamp(sum.X, 0, 1), Math.Clamp(sum.Y, 0, 1), Math.Clamp(sum.Z, 0, 1), 1);
            }
        return pixels;
    }

    Vector4 Shade(Item item, int i0, int i1, int i2, Vector3 normal)
    {
        var cs = item.Colours;
        var baseColour = cs.Length > Math.Max(i0, Math.Max(i1, i2))
            ? new Vector4((cs[i0].R + cs[i1].R + cs[i2].R) / 3, (cs[i0].G + cs[i1].G + cs[i2].G) / 3, (cs[i0].B + cs[i1].B + cs[i2].B) / 3, (cs[i0].A + cs[i1].A + cs[i2].A) / 3)
            : Vector4.One;
        baseColour *= new Vector4(item.Tint.R, item.Tint.G, item.Tint.B, item.Tint.A);
        if (item.Unlit || item.Mode == Blend.Additive) return baseColour + new Vector4(item.Emission.R, item.Emission.G, item.Emission.B, 0);
        float sun = MathF.Max(0, Vector3.Dot(normal, _towardsSun));
        // a little sky from above, so walls facing away from the sun still read apart from each other
        float sky = 0.5f + 0.5f * normal.Y;
        var light = new Vector4(Ambient.R * (0.8f + 0.3f * sky) + _sun.R * sun, Ambient.G * (0.8f + 0.3f * sky) + _sun.G * sun, Ambient.B * (0.8f + 0.3f * sky) + _sun.B * sun, 1);
        var lit = baseColour * light;
        return new Vector4(lit.X + item.Emission.R, lit.Y + item.Emission.G, lit.Z + item.Emission.B, baseColour.W);
    }

    /// <summary>Camera space to buffer pixels (x right, y down) with the depth kept in z.</summary>
    static Vector3 Project(Vector3 p, int w, int h, float focal) => new(w / 2f + p.X / p.Z * focal, h / 2f - p.Y / p.Z * focal, p.Z);

    static void Raster(Vector4[] colour, float[] depth, int w, int h, Vector3 a, Vector3 b, Vector3 c, Vector4 shade, Blend mode)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        if (x0 > x1 || y0 > y1) return;
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-6f) return;
        float ia = 1 / a.Z, ib = 1 / b.Z, ic = 1 / c.Z;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f;
                float w0 = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) / area;
                float w1 = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) / area;
                float w2 = 1 - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                float z = 1 / (w0 * ia + w1 * ib + w2 * ic);
                int i = y * w + x;
                if (z >= depth[i]) continue;
                switch (mode)
                {
                    case Blend.Opaque:
                        depth[i] = z;
                        colour[i] = new Vector4(shade.X, shade.Y, shade.Z, 1);
                        break;
                    case Blend.Transparent:
                        float alpha = Math.Clamp(shade.W, 0, 1);
                        colour[i] = colour[i] * (1 - alpha) + new Vector4(shade.X, shade.Y, shade.Z, 1) * alpha;
                        break;
                    default:
                        colour[i] += new Vector4(shade.X, shade.Y, shade.Z, 0) * Math.Clamp(shade.W, 0, 1);
                        break;
                }
            }
        }
    }
}
