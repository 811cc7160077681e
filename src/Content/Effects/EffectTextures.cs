using Host;

namespace Content.Effects;

/// <summary>
/// The few textures the effect presets draw their particles with, painted once by code: a lumpy smoke puff, a
/// thin shock ring, a ragged scorch mark, a sharp four-pointed glint, and the bits that break off things: a
/// jagged shard, a long splinter and a rough chip, each lit from the upper left so it reads as solid.
/// </summary>
public static class EffectTextures
{
    static Texture2D? _puff, _ring, _scorch, _glint, _shard, _splinter, _chip;

    public static Texture2D Puff => _puff ??= Paint("Smoke Puff", 64, (u, v, d, a) =>
    {
        // A soft disc whose edge wobbles with a few low waves, with brighter and darker lumps inside.
        float edge = 0.78f + 0.1f * MathF.Sin(a * 3 + 1.3f) + 0.06f * MathF.Sin(a * 7 + 0.4f);
        float body = Smooth(Math.Clamp((edge - d) / 0.45f, 0, 1));
        float lumps = 0.8f + 0.2f * MathF.Sin(u * 9 + 2 * MathF.Sin(v * 5)) * MathF.Sin(v * 8 + 1);
        return new Color(lumps, lumps, lumps, body);
    });

    public static Texture2D Ring => _ring ??= Paint("Shock Ring", 128, (u, v, d, a) =>
    {
        float x = (d - 0.82f) / 0.1f;
        float alpha = MathF.Exp(-x * x) + 0.25f * Smooth(Math.Clamp((0.82f - d) / 0.5f, 0, 1)) * (d < 0.82f ? 1 : 0);
        return new Color(1, 1, 1, Math.Clamp(alpha, 0, 1));
    });

    public static Texture2D Scorch => _scorch ??= Paint("Scorch", 128, (u, v, d, a) =>
    {
        // Soot: black at the middle, thinning outwards through a wobbling, mottled edge with a few short streaks
        // thrown out by the blast (a hard-edged star reads as a splat of paint, not as burning).
        float wobble = 0.07f * MathF.Sin(a * 3 + 0.7f) + 0.05f * MathF.Sin(a * 7 + 2.1f) + 0.03f * MathF.Sin(a * 13 + 4f);
        float streaks = 0.1f * MathF.Pow(MathF.Max(0, MathF.Sin(a * 9 + 1.3f)), 6);
        float reach = 0.62f + wobble + streaks;
        float mottle = 0.85f + 0.15f * MathF.Sin(u * 17 + 3 * MathF.Sin(v * 11)) * MathF.Sin(v * 15 + 1.7f);
        float alpha = Smooth(Math.Clamp((reach - d) / 0.5f, 0, 1)) * mottle;
        float shade = 0.2f + 0.8f * Math.Clamp(d / reach, 0, 1);
        return new Color(shade, shade * 0.9f, shade * 0.8f, Math.Clamp(alpha, 0, 1));
    });

    public static Texture2D Glint => _glint ??= Paint("Glint", 64, (u, v, d, a) =>
    {
        // A bright point with two thin crossing rays, the way a sliver of glass catches a light.
        float rays = MathF.Max(MathF.Exp(-MathF.Abs(u) * 28) * (1 - MathF.Abs(v)), MathF.Exp(-MathF.Abs(v) * 28) * (1 - MathF.Abs(u)));
        float core = MathF.Exp(-d * d * 40);
        return new Color(1, 1, 1, Math.Clamp(core + rays, 0, 1));
    });

    /// <summary>A flat, sharp-cornered sliver of pottery or tile.</summary>
    public static Texture2D Shard => _shard ??= Solid("Shard", 48, [new(-0.75f, -0.7f), new(0.85f, -0.35f), new(-0.15f, 0.9f)]);

    /// <summary>A long thin sliver of wood, pointed at both ends, lying corner to corner.</summary>
    public static Texture2D Splinter => _splinter ??= Solid("Splinter", 64, [new(-0.95f, -0.95f), new(0.12f, -0.04f), new(0.95f, 0.95f), new(-0.04f, 0.12f)]);

    /// <summary>A rough, blocky chip of plastic, stone or plaster.</summary>
    public static Texture2D Chip => _chip ??= Solid("Chip", 32, [new(-0.6f, -0.8f), new(0.45f, -0.75f), new(0.9f, -0.05f), new(0.5f, 0.75f), new(-0.35f, 0.85f), new(-0.9f, 0.1f)]);

    // A convex outline filled with a light-to-dark slope and a bright edge on the lit side, antialiased at its rim.
    static Texture2D Solid(string name, int size, System.Numerics.Vector2[] outline) => Paint(name, size, (u, v, d, a) =>
    {
        float inside = float.MaxValue;
        for (int i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Length];
            var edge = System.Numerics.Vector2.Normalize(q - p);
            // distance to the edge's line, positive on the outline's inner side (counter-clockwise order)
            inside = MathF.Min(inside, edge.X * (v - p.Y) - edge.Y * (u - p.X));
        }
        float alpha = Math.Clamp(inside * size * 0.5f + 0.5f, 0, 1);
        float shade = 0.72f + 0.18f * (v - u) * 0.5f;
        if (inside < 0.12f && v - u > 0) shade += 0.25f;
        return new Color(Math.Clamp(shade, 0, 1), Math.Clamp(shade, 0, 1), Math.Clamp(shade, 0, 1), alpha);
    });

    static float Smooth(float x) => x * x * (3 - 2 * x);

    /// <summary>A square texture whose every pixel comes from <paramref name="shade"/>(u, v, distance, angle), u and v from −1 to 1.</summary>
    static Texture2D Paint(string name, int size, Func<float, float, float, float, Color> shade)
    {
        var tex = new Texture2D(size, size, name);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size * 2 - 1, v = (y + 0.5f) / size * 2 - 1;
                tex.SetPixel(x, y, shade(u, v, MathF.Sqrt(u * u + v * v), MathF.Atan2(v, u)));
            }
        tex.Apply();
        return tex;
    }
}
