using System.Numerics;
using Content.Geometry;
using Host;

namespace Content.Props;

/// <summary>
/// The face of a smashed flat screen, painted by code: near-black glass, a web of cracks running out from the point
/// of impact with rings of cracks around it, a crazed white spot where it was struck, and the stripes and ink blot
/// of a dead panel behind the glass. A few variants, so a row of broken monitors is not one picture repeated.
/// </summary>
public static class ScreenCracks
{
    public const int Variants = 3;
    const int Width = 256, Height = 160;

    static readonly Texture2D?[] Textures = new Texture2D?[Variants];
    static readonly Material?[] Faces = new Material?[Variants];
    static readonly Dictionary<Mesh, Mesh> MappedMeshes = new();

    /// <summary>The broken screen's material: the crack picture, lit like the screen, with its glow for the flicker.</summary>
    public static Material Face(int variant)
    {
        variant = ((variant % Variants) + Variants) % Variants;
        return Faces[variant] ??= new Material($"Broken Screen {variant}")
        {
            Color = Color.White,
            EmissionColor = Materials.Screen.EmissionColor,
            Smoothness = Materials.Screen.Smoothness,
            MainTexture = Picture(variant),
        };
    }

    /// <summary>
    /// A copy of a screen mesh that shows the picture whole: white vertex colours (the picture carries the colour)
    /// and texture coordinates laid flat over the screen's face, its width and height running across the picture.
    /// </summary>
    public static Mesh Mapped(Mesh screen)
    {
        if (MappedMeshes.TryGetValue(screen, out var mapped)) return mapped;
        mapped = screen.Copy();
        mapped.Name = screen.Name + " Cracked";
        var vertices = mapped.Vertices;
        var bounds = screen.Bounds;
        var size = Vector3.Max(bounds.Size, new Vector3(1e-4f));
        var uvs = new Vector2[vertices.Length];
        var colours = new Color[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            uvs[i] = new Vector2((vertices[i].X - bounds.Min.X) / size.X, (vertices[i].Y - bounds.Min.Y) / size.Y);
            colours[i] = Color.White;
        }
        mapped.SetUVs(0, (ReadOnlySpan<Vector2>)uvs);
        mapped.SetColors(colours);
        return MappedMeshes[screen] = mapped;
    }

    static Texture2D Picture(int variant) => Textures[variant] ??= Paint(variant);

    readonly record struct Segment(Vector2 A, Vector2 B, float Width, float Bright);

    static Texture2D Paint(int variant)
    {
        var random = new Random(101 + variant * 31);
        float F() => (float)random.NextDouble();
        // Positions in pixels; the picture is wider than tall, as the screen is.
        var hit = new Vector2(Width * (0.3f + 0.4f * F()), Height * (0.3f + 0.4f * F()));
        var segments = new List<Segment>();

        // Cracks that run out from the hit, bending a little at each step, thinner and dimmer as they go.
        int rays = 9 + random.Next(4);
        var ends = new List<Vector2[]>();
        for (int r = 0; r < rays; r++)
        {
            float angle = (r + 0.3f * F()) / rays * MathF.Tau;
            var points = new Vector2[7];
            points[0] = hit;
            float step = (Width * 0.9f) / (points.Length - 1);
            for (int k = 1; k < points.Length; k++)
            {
                angle += (F() - 0.5f) * 0.5f;
                points[k] = points[k - 1] + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * step * (0.6f + 0.6f * F());
                float fade = 1 - k / (float)points.Length;
                segments.Add(new Segment(points[k - 1], points[k], 0.7f + 1.1f * fade, 0.45f + 0.5f * fade));
            }
            ends.Add(points);
        }
        // Rings of cracks joining neighbouring rays near the hit: the spider's web of struck glass.
        foreach (int ring in new[] { 1, 2 })
            for (int r = 0; r < rays; r++)
                if (F() < 0.8f)
                    segments.Add(new Segment(ends[r][ring], ends[(r + 1) % rays][ring], 0.6f, ring == 1 ? 0.75f : 0.5f));

        // The dead panel behind the glass: a few coloured stripes and a dark blot of spilled liquid crystal.
        var stripes = new (float X, float W, Color C)[]
        {
            (Width * F(), 1.5f + 2 * F(), Palette.Hex("#C040FF")),
            (Width * F(), 1f + 2 * F(), Palette.Hex("#30E0C0")),
            (Width * F(), 1f + 1.5f * F(), Palette.Hex("#F0F0FF")),
        };
        var blot = new Vector2(Width * F(), Height * F());
        float blotSize = 18 + 14 * F();

        var texture = new Texture2D(Width, Height, $"Screen Cracks {variant}");
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // dark glass, a touch lighter towards the top where the room's light falls on it
                var c = new Vector3(0.045f, 0.055f, 0.08f) * (0.85f + 0.3f * y / Height);
                foreach (var (sx, sw, sc) in stripes)
                {
                    float d = MathF.Abs(x + 0.5f - sx);
                    if (d < sw) c = Vector3.Lerp(c, new Vector3(sc.R, sc.G, sc.B) * 0.55f, 0.8f * (1 - d / sw));
                }
                float b = Vector2.Distance(p, blot) / blotSize;
                if (b < 1) c = Vector3.Lerp(c, b > 0.8f ? new Vector3(0.35f, 0.12f, 0.45f) : new Vector3(0.01f, 0.01f, 0.015f), b > 0.8f ? (1 - b) * 5 * 0.6f : 0.9f);

                float crack = 0;
                foreach (var s in segments)
                {
                    float d = Distance(p, s.A, s.B);
                    if (d < s.Width) crack = MathF.Max(crack, s.Bright * (1 - d / s.Width));
                }
                // crazed white glass right where it was struck
                float h = Vector2.Distance(p, hit);
                if (h < 9) crack = MathF.Max(crack, 0.9f * (1 - h / 9) * (0.6f + 0.4f * Hash(x, y)));
                c = Vector3.Lerp(c, new Vector3(0.86f, 0.92f, 1f), crack);
                texture.SetPixel(x, y, new Color(c.X, c.Y, c.Z, 1));
            }
        texture.Apply();
        return texture;
    }

    static float Distance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    static float Hash(int x, int y)
    {
        uint h = (uint)x * 73856093u ^ (uint)y * 19349663u;
        h ^= h >> 13; h *= 0x5bd1e995u; h ^= h >> 15;
        return (h & 0xFFFF) / 65535f;
    }
}
