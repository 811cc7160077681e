using SkiaSharp;

namespace Host.Raylib.UI.Text;

/// <summary>Glyphs of one font and one direction, positioned from the run's left edge, in visual order.</summary>
internal sealed class GlyphRun(SKTypeface face, ushort[] glyphs, SKPoint[] positions, float width)
{
    public SKTypeface Face { get; } = face;
    public ushort[] Glyphs { get; } = glyphs;
    public SKPoint[] Positions { get; } = positions;
    public float Width { get; } = width;

    /// <summary>Offset of the run from the line's left edge.</summary>
    public float X { get; set; }
}

/// <summary>One shaped line: its runs left to right and its width in pixels.</summary>
internal sealed class ShapedLine(List<GlyphRun> runs, float width)
{
    public List<GlyphRun> Runs { get; } = runs;
    public float Width { get; } = width;
}

/// <summary>A shaped, line-broken text block: what is measured and what is drawn.</summary>
internal sealed class TextBlock
{
    public static readonly TextBlock Empty = new([], 0, 0, 0, 0, Host.UI.TextAlignment.Left, 0);

    public TextBlock(ShapedLine[] lines, float ascent, float lineHeight, int width, int height, Host.UI.TextAlignment alignment, float fontSize)
    {
        Lines = lines;
        Ascent = ascent;
        LineHeight = lineHeight;
        Width = width;
        Height = height;
        Alignment = alignment;
        FontSize = fontSize;
    }

    public ShapedLine[] Lines { get; }
    public float Ascent { get; }
    public float LineHeight { get; }
    public int Width { get; }
    public int Height { get; }
    public Host.UI.TextAlignment Alignment { get; }
    public float FontSize { get; }
}
