using Host;

namespace Content.Effects;

/// <summary>
/// The few textures the effect presets draw their particles with, painted once by code: a lumpy smoke puff, a
/// thin shock ring, a ragged scorch mark and a sharp four-pointed glint.
/// </summary>
public static class EffectTextures
{
    static Texture2D? _puff, _ring, _scorch, _glint;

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
        // Black at the middle, soot thinning outwards, with jagged streaks thrown out by the blast.
        float streaks = 0.12f * MathF.Sin(a * 11) + 0.08f * MathF.Sin(a * 17 + 2) + 0.06f * MathF.Sin(a * 5 + 4);
        float reach = 0.72f + streaks;
        float alpha = Smooth(Math.Clamp((reach - d) / 0.55f, 0, 1));
        float shade = 0.25f + 0.75f * Math.Clamp(d / reach, 0, 1);
        return new Color(shade, shade * 0.92f, shade * 0.85f, alpha);
    });

    public static Texture2D Glint => _glint ??= Paint("Glint", 64, (u, v, d, a) =>
    {
        // A bright point with two thin crossing rays, the way a sliver of glass catches a light.
        float rays = MathF.Max(MathF.Exp(-MathF.Abs(u) * 28) * (1 - MathF.Abs(v)), MathF.Exp(-MathF.Abs(v) * 28) * (1 - MathF.Abs(u)));
        float core = MathF.Exp(-d * d * 40);
        return new Color(1, 1, 1, Math.Clamp(core + rays, 0, 1));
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
