using System.Numerics;

namespace Host.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A text element: the string, its font size in canvas units, colour, alignment in its rectangle, wrapping at
/// the rectangle's width and, optionally, the largest font size (between a minimum and a maximum) that fits.
/// Shaping and drawing are the text engine's; any language and script may be given.
/// </summary>
public sealed class Text : Graphic
{
    [Design] string _content = "";
    [Design] float _fontSize = 32f;
    [Design] TextAnchor _alignment = TextAnchor.UpperLeft;
    [Design] bool _wrap = true;
    [Design] bool _bestFit;
    [Design] int _minSize = 10;
    [Design] int _maxSize = 64;
    [Design] FontStyle _fontStyle;
    [Design] float _lineSpacing = 1f;
    [Design] string _language = "";

    // best-fit result for the last inputs, so the search does not run every frame
    (string Text, Vector2 Size, float Scale, int Min, int Max) _fitKey;
    float _fitSize;

    /// <summary>The string shown; null reads as empty.</summary>
    public string Content { get => _content; set => _content = value ?? ""; }

    public float FontSize { get => _fontSize; set => _fontSize = float.IsFinite(value) && value > 0 ? value : _fontSize; }
    public TextAnchor Alignment { get => _alignment; set => _alignment = value; }

    /// <summary>Break lines at the rectangle's width.</summary>
    public bool Wrap { get => _wrap; set => _wrap = value; }

    /// <summary>Use the largest whole font size from <see cref="MinSize"/> to <see cref="MaxSize"/> that fits the rectangle.</summary>
    public bool BestFit { get => _bestFit; set => _bestFit = value; }

    public int MinSize { get => _minSize; set => _minSize = Math.Max(1, value); }
    public int MaxSize { get => _maxSize; set => _maxSize = Math.Max(1, value); }
    public FontStyle FontStyle { get => _fontStyle; set => _fontStyle = value; }
    public float LineSpacing { get => _lineSpacing; set => _lineSpacing = float.IsFinite(value) && value > 0 ? value : _lineSpacing; }

    /// <summary>
    /// The language of the text as a tag ("ja", "ko", "zh", "ar" …), or empty to judge by the characters. Han
    /// characters are drawn in the face of the language: the same character looks different in Japanese and Chinese.
    /// </summary>
    public string Language { get => _language; set => _language = value ?? ""; }

    /// <summary>Text does not catch pointers unless asked: labels on buttons should not hide the button.</summary>
    public Text() => RaycastTarget = false;

    TextAlignment LineAlignment => ((int)_alignment % 3) switch { 0 => TextAlignment.Left, 1 => TextAlignment.Center, _ => TextAlignment.Right };

    /// <summary>The request the text engine sees at <paramref name="pixelScale"/> screen pixels per canvas unit.</summary>
    internal TextRequest BuildRequest(ITextEngine engine, float pixelScale)
    {
        var size = RectTransform.Size;
        float fontSize = _bestFit ? FitSize(engine, size, pixelScale) : _fontSize;
        // Half-pixel steps keep the number of distinct rasterisations small when scales vary.
        float px = MathF.Max(1f, MathF.Round(fontSize * pixelScale * 2f) / 2f);
        float maxWidth = _wrap ? MathF.Max(1f, MathF.Floor(size.X * pixelScale)) : 0f;
        return new TextRequest(_content, px, maxWidth, LineAlignment, _fontStyle, _lineSpacing, _language);
    }

    /// <summary>The font size used when best fit is on (the set size otherwise).</summary>
    public float GetFittedFontSize(ITextEngine? engine = null, float pixelScale = 1f) =>
        _bestFit ? FitSize(engine ?? ApproximateTextEngine.Instance, RectTransform.Size, pixelScale) : _fontSize;

    float FitSize(ITextEngine engine, Vector2 rectSize, float pixelScale)
    {
        int lo = Math.Min(_minSize, _maxSize), hi = Math.Max(_minSize, _maxSize);
        var key = (_content, rectSize, pixelScale, lo, hi);
        if (_fitKey == key && _fitSize > 0) return _fitSize;
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            var m = engine.Measure(new TextRequest(_content, mid * pixelScale, _wrap ? rectSize.X * pixelScale : 0, LineAlignment, _fontStyle, _lineSpacing, _language));
            if (m.Size.X <= rectSize.X * pixelScale + 0.5f && m.Size.Y <= rectSize.Y * pixelScale + 0.5f) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        _fitKey = key;
        _fitSize = best;
        return best;
    }

    /// <summary>
    /// Size of the shaped text in canvas units: on one line, or broken at <paramref name="wrapWidth"/> canvas
    /// units when that is positive (and wrapping is on).
    /// </summary>
    public Vector2 GetPreferredSize(ITextEngine? engine = null, float pixelScale = 1f, float wrapWidth = 0f)
    {
        engine ??= ApproximateTextEngine.Instance;
        if (!(pixelScale > 0)) pixelScale = 1f;
        var r = BuildRequest(engine, pixelScale) with { MaxWidth = _wrap && wrapWidth > 0 ? MathF.Floor(wrapWidth * pixelScale) : 0 };
        return engine.Measure(r).Size / pixelScale;
    }

    internal override void Draw(UIDrawList list, in UIDrawContext ctx, Color color)
    {
        if (_content.Length == 0 || color.A <= 0f) return;
        float scale = ctx.PixelScale > 0 ? ctx.PixelScale : 1f;
        var request = BuildRequest(ctx.TextEngine, scale);
        var metrics = ctx.TextEngine.Measure(request);
        if (metrics.Size.X <= 0 || metrics.Size.Y <= 0) return;
        var block = metrics.Size / scale;
        var r = RectTransform.Rect;
        int col = (int)_alignment % 3, row = (int)_alignment / 3;
        float x = col switch { 0 => r.X, 1 => r.X + (r.Width - block.X) * 0.5f, _ => r.XMax - block.X };
        float y = row switch { 0 => r.YMax - block.Y, 1 => r.Y + (r.Height - block.Y) * 0.5f, _ => r.Y };
        // Whole screen pixels keep the glyphs sharp.
        var origin = ctx.ToScreen(new Vector2(x, y));
        var snap = new Vector2(MathF.Round(origin.X), MathF.Round(origin.Y)) - origin;
        var ll = origin + snap;
        var ul = ctx.ToScreen(new Vector2(x, y + block.Y)) + snap;
        var ur = ctx.ToScreen(new Vector2(x + block.X, y + block.Y)) + snap;
        var lr = ctx.ToScreen(new Vector2(x + block.X, y)) + snap;
        list.AddText(request, ll, ul, ur, lr, UIDrawList.Pack(color));
    }
}
