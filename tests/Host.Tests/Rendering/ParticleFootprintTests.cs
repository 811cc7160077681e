using Host.Raylib.Rendering;

namespace Host.Tests.Rendering;

public class ParticleFootprintTests
{
    // Alpha from (u, v), each −1 to 1 across the texture, painted at texel centres.
    static Color32[] Paint(int size, Func<float, float, float> alpha)
    {
        var pixels = new Color32[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size * 2 - 1, v = (y + 0.5f) / size * 2 - 1;
                pixels[y * size + x] = new Color32(255, 255, 255, (byte)Math.Clamp(alpha(u, v) * 255 + 0.5f, 0, 255));
            }
        return pixels;
    }

    // What a bilinear sampler clamped at the edges reads at (u, v), as GL places texel centres.
    static float Sample(Color32[] pixels, int size, float u, float v)
    {
        float sx = (u + 1) * 0.5f * size - 0.5f, sy = (v + 1) * 0.5f * size - 0.5f;
        int x0 = (int)MathF.Floor(sx), y0 = (int)MathF.Floor(sy);
        float fx = sx - x0, fy = sy - y0;
        float A(int x, int y) => pixels[Math.Clamp(y, 0, size - 1) * size + Math.Clamp(x, 0, size - 1)].A;
        return (A(x0, y0) * (1 - fx) + A(x0 + 1, y0) * fx) * (1 - fy) + (A(x0, y0 + 1) * (1 - fx) + A(x0 + 1, y0 + 1) * fx) * fy;
    }

    public static TheoryData<string, int, bool> Shapes => new()
    {
        { "soft dot", 64, true },
        { "ring", 128, true },
        { "small spot off the middle", 32, true },
        { "alpha in a corner", 16, false },
        { "solid square", 16, false },
    };

    static Func<float, float, float> Shape(string name) => name switch
    {
        "soft dot" => (u, v) => Math.Clamp(1 - MathF.Sqrt(u * u + v * v), 0, 1),
        "ring" => (u, v) => MathF.Exp(-MathF.Pow((MathF.Sqrt(u * u + v * v) - 0.82f) / 0.1f, 2)) > 0.01f ? 0.5f : 0,
        "small spot off the middle" => (u, v) => (u - 0.3f) * (u - 0.3f) + (v + 0.2f) * (v + 0.2f) < 0.04f ? 1 : 0,
        "alpha in a corner" => (u, v) => u > 0.8f && v > 0.8f ? 0.2f : 0,
        _ => (u, v) => 1,
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Nothing_the_filtered_texture_colours_lies_beyond_the_cut(string shape, int size, bool cornersClear)
    {
        var pixels = Paint(size, Shape(shape));
        float cut = ParticleFootprint.CornerCut(pixels, size, size);
        Assert.Equal(cornersClear, cut < 2f);
        // Every sample where |u| + |v| reaches the cut reads fully clear texels (the drawn octagon holds the rest).
        const int steps = 400;
        for (int j = 0; j <= steps; j++)
            for (int i = 0; i <= steps; i++)
            {
                float u = i * 2f / steps - 1, v = j * 2f / steps - 1;
                if (MathF.Abs(u) + MathF.Abs(v) < cut) continue;
                Assert.True(Sample(pixels, size, u, v) == 0, $"{shape}: alpha read at ({u}, {v}) beyond the cut {cut}");
            }
    }

    [Fact]
    public void A_round_texture_gives_up_its_corners_and_the_cut_follows_an_edited_texture()
    {
        var texture = new Texture2D(64, 64, "dot");
        texture.SetPixels32(Paint(64, Shape("soft dot")));
        texture.Apply();
        float round = ParticleFootprint.CornerCut(texture);
        // The octagon |u| + |v| ≤ c inside the square: about a sixth of the square is left undrawn.
        Assert.InRange(round, 1.35f, 1.55f);

        texture.SetPixels32(Paint(64, Shape("solid square")));
        texture.Apply();
        Assert.True(ParticleFootprint.CornerCut(texture) >= 2f);
    }
}
