using Host.Platform;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Host.Raylib.UI.Text;

/// <summary>
/// System fonts for each script, found through fontconfig by family name (asking by language picks wrong faces),
/// with a fallback chain per script and, last, whatever face fontconfig offers for a character. A family that is
/// not installed is logged once and skipped; text then falls back instead of failing.
/// The CJK collection's faces come by family: JP, KR, SC and TC are faces 0 to 3 of one file.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    static readonly string[] LatinChain = ["Noto Sans", "DejaVu Sans"];

    readonly SKFontManager _manager = SKFontManager.Default;
    readonly Dictionary<(string Family, bool Bold), SKTypeface?> _families = new();
    readonly Dictionary<(int Codepoint, bool Bold), SKTypeface?> _byCharacter = new();
    readonly Dictionary<SKTypeface, SKShaper> _shapers = new();
    readonly HashSet<string> _reported = new();
    readonly Func<TextScript, TextScript, string[]> _chains;

    /// <summary>Uses the standard chains, or <paramref name="chains"/> (script, Han flavour → family names) when given.</summary>
    public FontLibrary(Func<TextScript, TextScript, string[]>? chains = null) => _chains = chains ?? ChainFor;
    readonly Dictionary<(SKTypeface, int), bool> _coverage = new();
    readonly Dictionary<SKTypeface, SKFont> _probes = new();

    public static string[] ChainFor(TextScript script, TextScript hanAs) => script switch
    {
        TextScript.Arabic => ["Noto Sans Arabic", "Noto Naskh Arabic", "DejaVu Sans"],
        TextScript.Hebrew => ["Noto Sans Hebrew", "DejaVu Sans"],
        TextScript.Thai => ["Noto Sans Thai", "Noto Looped Thai"],
        TextScript.Devanagari => ["Noto Sans Devanagari"],
        TextScript.Hangul => ["Noto Sans CJK KR", "Noto Sans CJK JP"],
        TextScript.Kana => ["Noto Sans CJK JP", "Noto Sans CJK SC"],
        TextScript.Han => hanAs switch
        {
            TextScript.Kana => ["Noto Sans CJK JP", "Noto Sans CJK SC"],
            TextScript.Hangul => ["Noto Sans CJK KR", "Noto Sans CJK SC"],
            _ => ["Noto Sans CJK SC", "Noto Sans CJK JP"],
        },
        _ => LatinChain,
    };

    /// <summary>The first face of the script's chain that has a glyph for <paramref name="codepoint"/>.</summary>
    public SKTypeface? FaceFor(int codepoint, TextScript script, TextScript hanAs, bool bold)
    {
        foreach (var family in _chains(script, hanAs))
        {
            var face = Family(family, bold);
            if (face is not null && Covers(face, codepoint)) return face;
        }
        if (script != TextScript.Latin && script != TextScript.Common)
            foreach (var family in LatinChain)
            {
                var face = Family(family, bold);
                if (face is not null && Covers(face, codepoint)) return face;
            }
        return ByCharacter(codepoint, bold);
    }

    /// <summary>The face used for metrics and for characters no face covers.</summary>
    public SKTypeface Default(bool bold) => Family("Noto Sans", bold) ?? Family("DejaVu Sans", bold) ?? SKTypeface.Default;

    public SKShaper ShaperFor(SKTypeface face)
    {
        if (!_shapers.TryGetValue(face, out var s)) _shapers[face] = s = new SKShaper(face);
        return s;
    }

    SKTypeface? Family(string family, bool bold)
    {
        if (_families.TryGetValue((family, bold), out var face)) return face;
        var style = bold ? SKFontStyle.Bold : SKFontStyle.Normal;
        face = _manager.MatchFamily(family, style);
        // fontconfig may answer with a substitute; only the family asked for counts.
        if (face is not null && !string.Equals(face.FamilyName, family, StringComparison.OrdinalIgnoreCase))
        {
            face.Dispose();
            face = null;
        }
        if (face is null && _reported.Add(family))
            Log.Warning($"Font \"{family}\" is not installed; text in its script falls back to other fonts (install fonts-noto-core and fonts-noto-cjk).");
        _families[(family, bold)] = face;
        return face;
    }

    SKTypeface? ByCharacter(int codepoint, bool bold)
    {
        if (_byCharacter.TryGetValue((codepoint, bold), out var face)) return face;
        face = _manager.MatchCharacter(null, bold ? SKFontStyle.Bold : SKFontStyle.Normal, null, codepoint);
        if (face is not null && !Covers(face, codepoint)) face = null;
        if (face is null && _reported.Add($"U+{codepoint:X4}"))
            Log.Warning($"No installed font has a glyph for U+{codepoint:X4}; it is drawn as the default font's missing-glyph mark.");
        _byCharacter[(codepoint, bold)] = face;
        return face;
    }

    /// <summary>Whether <paramref name="face"/> has a glyph for <paramref name="codepoint"/> (cached).</summary>
    public bool Covers(SKTypeface face, int codepoint)
    {
        if (_coverage.TryGetValue((face, codepoint), out bool has)) return has;
        if (!_probes.TryGetValue(face, out var probe)) _probes[face] = probe = new SKFont(face);
        has = probe.GetGlyph(codepoint) != 0;
        _coverage[(face, codepoint)] = has;
        return has;
    }

    public void Dispose()
    {
        foreach (var p in _probes.Values) p.Dispose();
        _probes.Clear();
        foreach (var s in _shapers.Values) s.Dispose();
        _shapers.Clear();
        foreach (var f in _families.Values) f?.Dispose();
        _families.Clear();
    }
}
