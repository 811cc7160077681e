using System.Runtime.CompilerServices;

namespace Host.Raylib.Rendering;

/// <summary>
/// How much of a particle's square can be left undrawn because its texture is clear there. Round sprites (smoke
/// puffs, soft dots) are clear in the square's corners, about a fifth of its area; on a software rasteriser every
/// blended pixel costs the same whether it adds anything or not, so the corners are cut off along the diagonals,
/// leaving an octagon that still holds every pixel the filtered texture can colour: the picture is unchanged.
/// </summary>
internal static class ParticleFootprint
{
    /// <summary>
    /// The largest c for which the region |u| + |v| ≤ c (u and v from −1 to 1 across the square) holds every point
    /// where bilinear filtering reads a texel that is not fully clear; 2 or more means the square cannot be cut.
    /// </summary>
    public static float CornerCut(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        if (width <= 0 || height <= 0 || pixels.Length < width * height) return 2f;
        float reach = 0;   // largest |u| + |v| of a texel centre with some alpha
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                if (pixels[y * width + x].A == 0) continue;
                float u = MathF.Abs((x + 0.5f) / width * 2 - 1), v = MathF.Abs((y + 0.5f) / height * 2 - 1);
                reach = MathF.Max(reach, u + v);
            }
        // A filtered sample blends the texels within one texel of it on each axis, which moves |u| + |v| by up to
        // one texel's width plus one texel's height.
        return reach + 2f / width + 2f / height;
    }

    sealed class Entry { public int Version = -1; public float Cut = 2f; }

    static readonly ConditionalWeakTable<Host.Texture2D, Entry> Cache = new();

    /// <summary><see cref="CornerCut"/> of <paramref name="texture"/>, worked out again only when it changes.</summary>
    public static float CornerCut(Host.Texture2D texture)
    {
        var e = Cache.GetOrCreateValue(texture);
        if (e.Version != texture.Version)
        {
            e.Cut = CornerCut(texture.PixelSpan, texture.Width, texture.Height);
            e.Version = texture.Version;
        }
        return e.Cut;
    }
}
