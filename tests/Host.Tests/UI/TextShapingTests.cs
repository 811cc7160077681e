using Host.Raylib.UI.Text;
using Host.UI;

namespace Host.Tests.UI;

/// <summary>Shaping with the system's Noto fonts (installed by the run and CI scripts).</summary>
public class TextShapingTests : IDisposable
{
    readonly SkiaTextEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    static TextRequest Line(string text, float size = 32, float maxWidth = 0) => new(text, size, maxWidth, TextAlignment.Left, FontStyle.Normal, 1);

    static string Families(TextBlock b) => string.Join(" | ", b.Lines.SelectMany(l => l.Runs).Select(r => r.Face.FamilyName));

    [Theory]
    [InlineData("Reset the room", "Noto Sans")]
    [InlineData("Сбросить комнату", "Noto Sans")]
    [InlineData("إعادة ضبط الغرفة", "Noto Sans Arabic")]
    [InlineData("איפוס החדר", "Noto Sans Hebrew")]
    [InlineData("รีเซ็ตห้อง", "Noto Sans Thai")]
    [InlineData("कमरा रीसेट करें", "Noto Sans Devanagari")]
    [InlineData("重置房间", "Noto Sans CJK SC")]
    [InlineData("部屋をリセット", "Noto Sans CJK JP")]
    [InlineData("방 초기화", "Noto Sans CJK KR")]
    public void Each_script_is_drawn_with_its_own_font_and_no_missing_glyphs(string text, string family)
    {
        var block = _engine.Layout(Line(text));
        Assert.Equal(family, Families(block));
        Assert.All(block.Lines.SelectMany(l => l.Runs).SelectMany(r => r.Glyphs), g => Assert.NotEqual(0, g));
        Assert.True(block.Width > 0 && block.Height > 0);
    }

    [Fact]
    public void Arabic_letters_join_and_Thai_marks_sit_on_their_consonants()
    {
        // Joined Arabic uses contextual forms: the same letter has different glyphs at the start and end of a word.
        var run = _engine.Layout(Line("ببب")).Lines[0].Runs[0];
        Assert.Equal(3, run.Glyphs.Length);
        Assert.Equal(3, run.Glyphs.Distinct().Count());

        // A Thai mark takes no room of its own: the word with the tone mark is as wide as without it.
        float plain = _engine.Layout(Line("หอง")).Lines[0].Width;
        float marked = _engine.Layout(Line("ห้อง")).Lines[0].Width;
        Assert.Equal(plain, marked, 1);
    }

    [Fact]
    public void Right_to_left_text_runs_right_to_left_with_numbers_left_to_right()
    {
        Span<byte> levels = stackalloc byte[9];
        var text = "חדר 12 ab";
        var classes = text.Select(c => CharClass.Bidi(c)).ToArray();
        Assert.Equal(1, Bidi.ParagraphLevel(classes));
        Bidi.ResolveLevels(classes, 1, levels);
        Assert.Equal(new byte[] { 1, 1, 1, 1, 2, 2, 1, 2, 2 }, levels.ToArray());
        // Visual order from the left: the Latin word, then the number, then the Hebrew word reversed.
        Assert.Equal([7, 8, 6, 4, 5, 3, 2, 1, 0], Bidi.VisualOrder(levels));

        // Hebrew inside an English line: the Hebrew run is reversed in place, the rest stays in order.
        var mixed = "Go אב now";
        var mixedClasses = mixed.Select(c => CharClass.Bidi(c)).ToArray();
        Span<byte> ml = stackalloc byte[mixed.Length];
        Bidi.ResolveLevels(mixedClasses, Bidi.ParagraphLevel(mixedClasses), ml);
        Assert.Equal([0, 1, 2, 4, 3, 5, 6, 7, 8], Bidi.VisualOrder(ml));
    }

    [Fact]
    public void Lines_break_at_spaces_and_between_CJK_characters()
    {
        var one = _engine.Measure(Line("Reset the room now please", 32));
        var wrapped = _engine.Measure(Line("Reset the room now please", 32, one.Size.X * 0.6f));
        Assert.Equal(1, one.LineCount);
        Assert.Equal(2, wrapped.LineCount);
        Assert.True(wrapped.Size.X <= one.Size.X * 0.6f + 1);

        var cjk = _engine.Measure(Line("部屋をリセットしてください", 32, 32 * 5.5f));
        Assert.Equal(3, cjk.LineCount);

        // Explicit line breaks always break; empty and nonsense requests give empty blocks, not errors.
        Assert.Equal(3, _engine.Measure(Line("a\nb\r\nc")).LineCount);
        Assert.Equal(0, _engine.Measure(Line("")).Size.X);
        Assert.Equal(0, _engine.Measure(Line("x", float.NaN)).Size.X);
        Assert.True(_engine.Measure(Line("huge", 1e9f)).Size.Y <= 4096);
    }

    [Fact]
    public void A_missing_font_falls_back_and_is_logged_once()
    {
        using var world = Host.Testing.TestWorld.Create();
        using var engine = new SkiaTextEngine(new FontLibrary((script, han) =>
            script == TextScript.Thai ? ["No Such Font Sans", "Noto Sans Thai"] : FontLibrary.ChainFor(script, han)));
        var block = engine.Layout(Line("รีเซ็ตห้อง"));
        engine.Layout(Line("ห้อง"));
        Assert.Equal("Noto Sans Thai", Families(block));
        Assert.Single(world.LogLines, l => l.Message.Contains("\"No Such Font Sans\" is not installed"));
    }

    [Fact]
    public void A_block_rasterises_to_coverage_within_its_size()
    {
        var block = _engine.Layout(Line("Reset the room", 24));
        var pixels = new byte[block.Width * block.Height];
        _engine.Rasterise(block, pixels);
        Assert.Contains(pixels, p => p == 255);
        Assert.True(pixels.Count(p => p > 0) > pixels.Length / 10);
        // The edge columns are padding for antialiasing and stay nearly empty.
        for (int y = 0; y < block.Height; y++) Assert.True(pixels[y * block.Width + block.Width - 1] < 128);
    }
}
