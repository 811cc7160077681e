using System.Numerics;
using System.Runtime.InteropServices;
using Host.Platform;
using Host.UI;
using HarfBuzzSharp;
using SkiaSharp;

namespace Host.Raylib.UI.Text;

/// <summary>
/// Shapes and draws interface text in any of the game's languages with HarfBuzz and Skia: each paragraph is split
/// into runs of one direction and one font (right-to-left scripts ordered by the bidirectional rules, each script
/// drawn with its own system font), runs are shaped with their neighbours as context (so Arabic letters join and
/// Thai marks sit on their consonants), lines break at spaces or between CJK characters, and a block is
/// rasterised into an 8-bit coverage picture. Layouts are cached by request.
/// </summary>
public sealed class SkiaTextEngine : ITextEngine, IDisposable
{
    const float MaxFontSize = 512f;
    const int MaxBlockPixels = 4096;
    const int MaxCachedLayouts = 4096;
    const int Pad = 1;   // a pixel on each side for antialiased edges that overhang the advance

    readonly FontLibrary _fonts;
    readonly Dictionary<TextRequest, TextBlock> _layouts = new();
    bool _warnedHuge;

    public SkiaTextEngine() : this(new FontLibrary()) { }

    internal SkiaTextEngine(FontLibrary fonts) => _fonts = fonts;

    public TextMetrics Measure(in TextRequest request)
    {
        var b = Layout(request);
        return new TextMetrics(new Vector2(b.Width, b.Height), b.Lines.Length);
    }

    /// <summary>The shaped block for a request (cached).</summary>
    internal TextBlock Layout(in TextRequest request)
    {
        if (_layouts.TryGetValue(request, out var block)) return block;
        if (_layouts.Count >= MaxCachedLayouts) _layouts.Clear();
        block = Build(request);
        _layouts[request] = block;
        return block;
    }

    public int CachedLayouts => _layouts.Count;

    TextBlock Build(in TextRequest r)
    {
        if (string.IsNullOrEmpty(r.Text) || !(r.FontSize > 0) || !float.IsFinite(r.FontSize)) return TextBlock.Empty;
        float size = MathF.Min(r.FontSize, MaxFontSize);
        bool bold = r.Style == Host.UI.FontStyle.Bold;
        float maxWidth = r.MaxWidth > 0 && float.IsFinite(r.MaxWidth) ? MathF.Max(1, r.MaxWidth - 2 * Pad) : 0;
        var hanAs = HanFlavour(r.Text, r.Language);
        var faces = new HashSet<SKTypeface>();
        var lines = new List<ShapedLine>();
        foreach (var raw in r.Text.Replace("\r", "").Split('\n'))
        {
            var p = new Paragraph(raw, hanAs, bold, _fonts);
            foreach (var (s, e) in BreakLines(p, size, maxWidth))
                lines.Add(ShapeLine(p, s, e, size, faces));
        }

        if (faces.Count == 0) faces.Add(_fonts.Default(bold));
        float ascent = 0, descent = 0;
        foreach (var face in faces)
        {
            using var font = MakeFont(face, size);
            var m = font.Metrics;
            ascent = MathF.Max(ascent, -m.Ascent);
            descent = MathF.Max(descent, m.Descent);
        }
        float spacing = r.LineSpacing > 0 && float.IsFinite(r.LineSpacing) ? r.LineSpacing : 1f;
        float lineHeight = (ascent + descent) * spacing;
        float widest = lines.Count == 0 ? 0 : lines.Max(l => l.Width);
        int width = (int)MathF.Ceiling(widest) + 2 * Pad;
        int height = (int)MathF.Ceiling((lines.Count - 1) * lineHeight + ascent + descent);
        if (width > MaxBlockPixels || height > MaxBlockPixels)
        {
            if (!_warnedHuge) Log.Warning($"A text block of {width}×{height} pixels is cut to {MaxBlockPixels} pixels a side.");
            _warnedHuge = true;
            width = Math.Min(width, MaxBlockPixels);
            height = Math.Min(height, MaxBlockPixels);
        }
        return new TextBlock(lines.ToArray(), ascent, lineHeight, width, height, r.Alignment, size);
    }

    /// <summary>
    /// Han characters are drawn in the style of the language the text is in: the request's language when it names
    /// one of the three, else judged by the text (Japanese with kana, Korean with Hangul, else Chinese).
    /// </summary>
    internal static TextScript HanFlavour(string text, string language = "")
    {
        var tag = language.Split('-', '_')[0].ToLowerInvariant();
        if (tag == "ja") return TextScript.Kana;
        if (tag == "ko") return TextScript.Hangul;
        if (tag == "zh") return TextScript.Han;
        bool hangul = false;
        foreach (var rune in text.EnumerateRunes())
        {
            var s = CharClass.Script(rune.Value);
            if (s == TextScript.Kana) return TextScript.Kana;
            hangul |= s == TextScript.Hangul;
        }
        return hangul ? TextScript.Hangul : TextScript.Han;
    }

    internal static SKFont MakeFont(SKTypeface face, float size) => new(face, size)
    {
        Edging = SKFontEdging.Antialias,
        Subpixel = true,
        Hinting = SKFontHinting.Slight,
    };

    /// <summary>Per-character properties of one paragraph, in logical order (UTF-16 units; a surrogate pair shares its values).</summary>
    sealed class Paragraph
    {
        public readonly string Text;
        public readonly TextScript[] Scripts;
        public readonly BidiClass[] Classes;
        public readonly SKTypeface?[] Faces;
        public readonly int Level;

        public Paragraph(string text, TextScript hanAs, bool bold, FontLibrary fonts)
        {
            Text = text;
            int n = text.Length;
            Scripts = new TextScript[n];
            Classes = new BidiClass[n];
            Faces = new SKTypeface?[n];
            var codepoints = new int[n];
            for (int i = 0; i < n; i++)
            {
                int cp = char.IsHighSurrogate(text[i]) && i + 1 < n && char.IsLowSurrogate(text[i + 1]) ? char.ConvertToUtf32(text[i], text[i + 1]) : text[i];
                codepoints[i] = cp;
                Scripts[i] = CharClass.Script(cp);
                Classes[i] = CharClass.Bidi(cp);
                if (cp > 0xFFFF && i + 1 < n)
                {
                    codepoints[i + 1] = cp; Scripts[i + 1] = Scripts[i]; Classes[i + 1] = BidiClass.NSM;
                    i++;
                }
            }
            // Spaces, digits, punctuation and marks belong to the script around them, so they join its run.
            var last = TextScript.Common;
            for (int i = 0; i < n; i++)
                if (Scripts[i] == TextScript.Common) Scripts[i] = last; else last = Scripts[i];
            last = TextScript.Latin;
            for (int i = n - 1; i >= 0; i--)
                if (Scripts[i] == TextScript.Common) Scripts[i] = last; else last = Scripts[i];
            for (int i = 0; i < n; i++)
            {
                if (i > 0 && char.IsLowSurrogate(text[i])) { Faces[i] = Faces[i - 1]; continue; }
                var cp = codepoints[i];
                // A mark or joiner stays in the font of the letter it belongs to when that font has it.
                if (i > 0 && Faces[i - 1] is { } prev && Scripts[i] == Scripts[i - 1] && fonts.Covers(prev, cp)) { Faces[i] = prev; continue; }
                Faces[i] = fonts.FaceFor(cp, Scripts[i], hanAs, bold);
            }
            Level = Bidi.ParagraphLevel(Classes);
        }
    }

    /// <summary>Where the paragraph's lines start and end; no wrapping when <paramref name="maxWidth"/> is 0.</summary>
    List<(int Start, int End)> BreakLines(Paragraph p, float size, float maxWidth)
    {
        var result = new List<(int, int)>();
        int n = p.Text.Length;
        if (n == 0 || maxWidth <= 0)
        {
            result.Add((0, n));
            return result;
        }
        // Segments end at break opportunities: after spaces, and around characters of scripts without spaces.
        var segments = new List<(int Start, int End)>();
        int segStart = 0;
        for (int i = 1; i < n; i++)
        {
            if (char.IsLowSurrogate(p.Text[i])) continue;
            bool afterSpace = p.Text[i - 1] == ' ' && p.Text[i] != ' ';
            bool cjk = (CharClass.BreaksAnywhere(p.Scripts[i]) || CharClass.BreaksAnywhere(p.Scripts[i - 1])) && p.Text[i] != ' ' && !IsClosingPunctuation(p.Text[i]);
            if (afterSpace || cjk)
            {
                segments.Add((segStart, i));
                segStart = i;
            }
        }
        segments.Add((segStart, n));

        int lineStart = 0;
        float lineWidth = 0;
        foreach (var (s, e) in segments)
        {
            float full = ShapeLine(p, s, e, size, null, trim: false).Width;
            float trimmed = ShapeLine(p, s, e, size, null).Width;
            if (s > lineStart && lineWidth + trimmed > maxWidth)
            {
                result.Add((lineStart, s));
                lineStart = s;
                lineWidth = 0;
            }
            lineWidth += full;
        }
        result.Add((lineStart, n));
        return result;
    }

    static bool IsClosingPunctuation(char c) => c is '、' or '。' or '，' or '．' or '」' or '』' or '）' or '！' or '？' or '：' or '；' or 'ー' or ')' or '.' or ',' or '!' or '?';

    /// <summary>Shapes characters <paramref name="start"/> to <paramref name="end"/> of a paragraph into one line, runs in visual order.</summary>
    ShapedLine ShapeLine(Paragraph p, int start, int end, float size, HashSet<SKTypeface>? facesUsed, bool trim = true)
    {
        if (trim)
            while (end > start && p.Classes[end - 1] == BidiClass.WS) end--;
        int n = end - start;
        if (n <= 0) return new ShapedLine([], 0);

        var levels = new byte[n];
        Bidi.ResolveLevels(p.Classes.AsSpan(start, n), p.Level, levels);

        // Logical runs: same level and same face.
        var runs = new List<(int Start, int Length, byte Level, SKTypeface Face)>();
        int rs = 0;
        for (int i = 1; i <= n; i++)
        {
            if (i < n && levels[i] == levels[rs] && ReferenceEquals(p.Faces[start + i], p.Faces[start + rs])) continue;
            if (i < n && char.IsLowSurrogate(p.Text[start + i])) continue;
            runs.Add((start + rs, i - rs, levels[rs], p.Faces[start + rs] ?? _fonts.Default(false)));
            rs = i;
        }

        var runLevels = runs.Select(r => r.Level).ToArray();
        var order = Bidi.VisualOrder(runLevels);
        var shaped = new List<GlyphRun>(runs.Count);
        float x = 0;
        foreach (var index in order)
        {
            var run = runs[index];
            var glyphs = ShapeRun(p.Text, run.Start, run.Length, (run.Level & 1) == 1, run.Face, size);
            glyphs.X = x;
            x += glyphs.Width;
            shaped.Add(glyphs);
            facesUsed?.Add(run.Face);
        }
        return new ShapedLine(shaped, x);
    }

    GlyphRun ShapeRun(string text, int start, int length, bool rtl, SKTypeface face, float size)
    {
        using var buffer = new HarfBuzzSharp.Buffer();
        // The whole paragraph is context, so letters at the run's edges still join with their neighbours.
        buffer.AddUtf16(text, start, length);
        buffer.Direction = rtl ? Direction.RightToLeft : Direction.LeftToRight;
        buffer.GuessSegmentProperties();
        using var font = MakeFont(face, size);
        var result = _fonts.ShaperFor(face).Shape(buffer, 0, 0, font);
        var glyphs = new ushort[result.Codepoints.Length];
        for (int i = 0; i < glyphs.Length; i++) glyphs[i] = (ushort)result.Codepoints[i];
        return new GlyphRun(face, glyphs, result.Points, result.Width);
    }

    /// <summary>
    /// Draws a block as coverage bytes, one per pixel, rows from the top, into <paramref name="coverage"/>
    /// (at least <c>Width × Height</c> bytes, cleared here).
    /// </summary>
    internal unsafe void Rasterise(TextBlock block, Span<byte> coverage)
    {
        int w = block.Width, h = block.Height;
        if (w <= 0 || h <= 0) return;
        coverage = coverage[..(w * h)];
        coverage.Clear();
        var info = new SKImageInfo(w, h, SKColorType.Alpha8, SKAlphaType.Premul);
        fixed (byte* ptr = coverage)
        {
            using var surface = SKSurface.Create(info, (IntPtr)ptr, w);
            if (surface is null) return;
            var canvas = surface.Canvas;
            using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
            float inner = w - 2 * Pad;
            for (int li = 0; li < block.Lines.Length; li++)
            {
                var line = block.Lines[li];
                float offset = block.Alignment switch
                {
                    Host.UI.TextAlignment.Center => (inner - line.Width) * 0.5f,
                    Host.UI.TextAlignment.Right => inner - line.Width,
                    _ => 0,
                };
                float baseline = block.Ascent + li * block.LineHeight;
                foreach (var run in line.Runs)
                {
                    if (run.Glyphs.Length == 0) continue;
                    using var font = MakeFont(run.Face, block.FontSize);
                    using var builder = new SKTextBlobBuilder();
                    var buffer = builder.AllocatePositionedRun(font, run.Glyphs.Length);
                    buffer.SetGlyphs(run.Glyphs);
                    buffer.SetPositions(run.Positions);
                    using var blob = builder.Build();
                    if (blob is not null) canvas.DrawText(blob, Pad + offset + run.X, baseline, paint);
                }
            }
            canvas.Flush();
        }
    }

    public void Dispose()
    {
        _layouts.Clear();
        _fonts.Dispose();
    }
}
