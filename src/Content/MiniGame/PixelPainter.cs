using System.Numerics;
using Host;

namespace Content.MiniGame;

/// <summary>
/// Paints the mini-game's flat pictures by code: rectangles, ellipses and polygons in pixel coordinates (origin
/// bottom-left), then a dark outline round everything painted so shapes read at a glance.
/// </summary>
public sealed class PixelPainter
{
    readonly Color[] _px;

    public PixelPainter(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new Color[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    public void Set(int x, int y, Color c)
    {
        if ((uint)x >= Width || (uint)y >= Height) return;
        ref var p = ref _px[y * Width + x];
        p = c.A >= 1 ? c : Color.Lerp(p, c.WithAlpha(MathF.Max(p.A, c.A)), c.A);
    }

    /// <summary>Writes the pixel as given, without blending (to cut holes).</summary>
    public void Put(int x, int y, Color c)
    {
        if ((uint)x < Width && (uint)y < Height) _px[y * Width + x] = c;
    }

    public Color Get(int x, int y) => (uint)x < Width && (uint)y < Height ? _px[y * Width + x] : Color.Clear;

    public PixelPainter Rect(float x, float y, float w, float h, Color c)
    {
        for (int j = (int)MathF.Floor(y); j < (int)MathF.Ceiling(y + h); j++)
            for (int i = (int)MathF.Floor(x); i < (int)MathF.Ceiling(x + w); i++) Set(i, j, c);
        return this;
    }

    public PixelPainter Ellipse(float cx, float cy, float rx, float ry, Color c)
    {
        for (int j = (int)(cy - ry - 1); j <= (int)(cy + ry + 1); j++)
            for (int i = (int)(cx - rx - 1); i <= (int)(cx + rx + 1); i++)
            {
                float dx = (i + 0.5f - cx) / rx, dy = (j + 0.5f - cy) / ry;
                if (dx * dx + dy * dy <= 1) Set(i, j, c);
            }
        return this;
    }

    /// <summary>A filled polygon through the points (any winding), by the even-odd rule.</summary>
    public PixelPainter Polygon(Color c, params Vector2[] pts)
    {
        float minX = pts.Min(p => p.X), maxX = pts.Max(p => p.X), minY = pts.Min(p => p.Y), maxY = pts.Max(p => p.Y);
        for (int j = (int)minY; j <= (int)maxY; j++)
            for (int i = (int)minX; i <= (int)maxX; i++)
            {
                var p = new Vector2(i + 0.5f, j + 0.5f);
                bool inside = false;
                for (int a = 0, b = pts.Length - 1; a < pts.Length; b = a++)
                    if ((pts[a].Y > p.Y) != (pts[b].Y > p.Y) && p.X < (pts[b].X - pts[a].X) * (p.Y - pts[a].Y) / (pts[b].Y - pts[a].Y) + pts[a].X)
                        inside = !inside;
                if (inside) Set(i, j, c);
            }
        return this;
    }

    /// <summary>A thick line from a to b.</summary>
    public PixelPainter Line(Vector2 a, Vector2 b, float thickness, Color c)
    {
        var d = Vector2.Normalize(b - a) * (thickness / 2);
        var n = new Vector2(-d.Y, d.X);
        return Polygon(c, a + n, b + n, b - n, a - n);
    }

    /// <summary>Rings every painted shape with <paramref name="c"/>: empty pixels next to painted ones.</summary>
    public PixelPainter Outline(Color c)
    {
        var copy = (Color[])_px.Clone();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                if (copy[y * Width + x].A > 0.5f) continue;
                bool edge = false;
                for (int k = 0; k < 4 && !edge; k++)
                {
                    int nx = x + (k == 0 ? 1 : k == 1 ? -1 : 0), ny = y + (k == 2 ? 1 : k == 3 ? -1 : 0);
                    if ((uint)nx < Width && (uint)ny < Height && copy[ny * Width + nx].A > 0.5f) edge = true;
                }
                if (edge) _px[y * Width + x] = c;
            }
        return this;
    }

    /// <summary>Copies <paramref name="source"/> in with its bottom-left corner at (x, y), as it is.</summary>
    public PixelPainter Blit(PixelPainter source, int x, int y)
    {
        for (int j = 0; j < source.Height; j++)
            for (int i = 0; i < source.Width; i++) Put(x + i, y + j, source.Get(i, j));
        return this;
    }

    public Texture2D ToTexture(string name, FilterMode filter = FilterMode.Point)
    {
        var tex = new Texture2D(Width, Height, name) { FilterMode = filter };
        tex.SetPixels(_px);
        tex.Apply();
        return tex;
    }

    public Sprite ToSprite(string name, float pixelsPerUnit, Vector2? pivot = null, FilterMode filter = FilterMode.Point)
    {
        var tex = new Texture2D(Width, Height, name) { FilterMode = filter };
        tex.SetPixels(_px);
        tex.Apply();
        return Sprite.Create(tex, new RectInt(0, 0, Width, Height), pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit);
    }
}
