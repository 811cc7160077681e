using System.Numerics;

namespace Host.UI;

/// <summary>Pictures the toolkit makes for itself.</summary>
public static class UISprites
{
    /// <summary>Radius, in texture pixels, of the rounded-corner sprite's corners.</summary>
    public const int CornerPixels = 32;

    static readonly Lazy<Sprite> Rounded = new(MakeRounded);

    /// <summary>
    /// A white rounded square with smooth (anti-aliased) edges and a border of <see cref="CornerPixels"/> on every side,
    /// for nine-slice panels with rounded corners.
    /// </summary>
    public static Sprite RoundedCorner => Rounded.Value;

    static Sprite MakeRounded()
    {
        const int r = CornerPixels, size = 2 * r + 2;
        var tex = new Texture2D(size, size, "UI Rounded");
        // Distance from each pixel centre to the 2-pixel opaque core, turned into one pixel of soft edge.
        var coreMin = new Vector2(r, r);
        var coreMax = new Vector2(r + 2, r + 2);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = Vector2.Distance(p, Vector2.Clamp(p, coreMin, coreMax));
                float a = Math.Clamp(r - d + 0.5f, 0f, 1f);
                tex.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        tex.Apply();
        return Sprite.CreateSliced(tex, new RectInt(0, 0, size, size), new Vector4(r));
    }
}
