using System.Numerics;

namespace Host.UI;

public enum FontStyle { Normal, Bold }

public enum TextAlignment { Left, Center, Right }

/// <summary>
/// One block of text as it will be shaped and drawn: the string, the font size and wrap width in screen pixels
/// (0: no wrapping), how lines align within the block, the style, the line spacing factor and the language the
/// text is in (a tag such as "ja" or "zh", or empty), which picks the face for characters several languages share.
/// Equal requests give equal pictures, so a backend can cache by request.
/// </summary>
public readonly record struct TextRequest(string Text, float FontSize, float MaxWidth, TextAlignment Alignment, FontStyle Style, float LineSpacing, string Language = "");

/// <summary>The size of a shaped block in screen pixels and its number of lines.</summary>
public readonly record struct TextMetrics(Vector2 Size, int LineCount);

/// <summary>Measures text blocks (shaping, line breaking); the backend that draws the text provides the real one.</summary>
public interface ITextEngine
{
    TextMetrics Measure(in TextRequest request);
}

/// <summary>
/// A stand-in for headless worlds: every character is half an em wide (a full em for wide East Asian
/// characters), lines are 1.2 em apart, and lines break at spaces.
/// </summary>
public sealed class ApproximateTextEngine : ITextEngine
{
    public static readonly ApproximateTextEngine Instance = new();

    public TextMetrics Measure(in TextRequest r)
    {
        if (string.IsNullOrEmpty(r.Text) || !(r.FontSize > 0)) return new TextMetrics(Vector2.Zero, 0);
        float em = r.FontSize;
        float lineHeight = em * 1.2f * (r.LineSpacing > 0 ? r.LineSpacing : 1f);
        float widest = 0, line = 0;
        int lines = 1;
        foreach (var paragraph in r.Text.Split('\n'))
        {
            if (line > 0 || widest > 0) { lines++; }
            line = 0;
            foreach (var word in paragraph.Split(' '))
            {
                float w = Width(word, em);
                float withSpace = line > 0 ? line + em * 0.5f + w : w;
                if (r.MaxWidth > 0 && line > 0 && withSpace > r.MaxWidth)
                {
                    widest = MathF.Max(widest, line);
                    lines++;
                    line = w;
                }
                else line = withSpace;
            }
            widest = MathF.Max(widest, line);
        }
        return new TextMetrics(new Vector2(widest, lines * lineHeight), lines);
    }

    static float Width(string word, float em)
    {
        float w = 0;
        foreach (var ch in word) w += ch >= 0x1100 && ch <= 0xFFDC && !(ch >= 0x2000 && ch < 0x2E80) ? em : em * 0.5f;
        return w;
    }
}
