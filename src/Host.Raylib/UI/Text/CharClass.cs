/*
 * Sorts a code point two ways: by writing system, which steers font choice and line breaking, and
 * by bidirectional class, from which Bidi works out levels. Paragraph in SkiaTextEngine asks for
 * both, joining surrogate pairs into one code point first. Both lookups mix fixed ranges with the
 * Unicode category and keep no state; the first match decides, so the order of the tests matters.
 */
using System.Globalization;

namespace Host.Raylib.UI.Text;

/// <summary>The writing systems the interface picks fonts for; every other letter is drawn with the Latin face.</summary>
internal enum TextScript : byte { Common, Latin, Arabic, Hebrew, Thai, Devanagari, Hangul, Kana, Han }

/// <summary>The bidirectional classes the line ordering needs (explicit embeddings are not used by interface texts).</summary>
internal enum BidiClass : byte { L, R, AL, EN, AN, NSM, WS, ON }

internal static class CharClass
{
    public static TextScript Script(int cp)
    {
        if (cp is >= 0x0590 and <= 0x05FF or >= 0xFB1D and <= 0xFB4F) return TextScript.Hebrew;
        if (cp is >= 0x0600 and <= 0x06FF or >= 0x0750 and <= 0x077F or >= 0x08A0 and <= 0x08FF or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF)
            return TextScript.Arabic;
        if (cp is >= 0x0E00 and <= 0x0E7F) return TextScript.Thai;
        if (cp is >= 0x0900 and <= 0x097F or >= 0xA8E0 and <= 0xA8FF) return TextScript.Devanagari;
        if (cp is >= 0x1100 and <= 0x11FF or >= 0x3130 and <= 0x318F or >= 0xA960 and <= 0xA97F or >= 0xAC00 and <= 0xD7FF) return TextScript.Hangul;
        if (cp is >= 0x3040 and <= 0x30FF or >= 0x31F0 and <= 0x31FF or >= 0xFF66 and <= 0xFF9F) return TextScript.Kana;
        // Fullwidth forms count as Han, so U+FF21, a Latin letter by category, gets a CJK face; it
        // must be caught before the category test.
        if (cp is >= 0x2E80 and <= 0x2FDF or >= 0x3000 and <= 0x303F or >= 0x3400 and <= 0x4DBF or >= 0x4E00 and <= 0x9FFF
            or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFF65 or >= 0x20000 and <= 0x3FFFF)
            return TextScript.Han;
        // Letters outside the ranges above, Greek and Cyrillic included, become Latin. Digits,
        // marks, punctuation and lone surrogates become Common, which Paragraph replaces with a
        // neighbouring script.
        var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
        return cat is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
            or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter
            ? TextScript.Latin
            : TextScript.Common;
    }

    public static BidiClass Bidi(int cp)
    {
        if (cp is >= '0' and <= '9') return BidiClass.EN;
        // These digits lie inside the Arabic block, whose test below would make them ON since they
        // are not letters.
        if (cp is >= 0x0660 and <= 0x0669 or >= 0x06F0 and <= 0x06F9) return BidiClass.AN;
        var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
        // Must precede the block tests: the Arabic vowel sign U+064E would otherwise be ON and not
        // follow its letter.
        if (cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark) return BidiClass.NSM;
        if (cp is >= 0x0590 and <= 0x05FF or >= 0xFB1D and <= 0xFB4F or >= 0x07C0 and <= 0x085F) return IsLetterLike(cat) ? BidiClass.R : BidiClass.ON;
        if (cp is >= 0x0600 and <= 0x06FF or >= 0x0750 and <= 0x077F or >= 0x08A0 and <= 0x08FF or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF)
            return IsLetterLike(cat) ? BidiClass.AL : BidiClass.ON;
        if (cp is ' ' or '\t' or 0x3000 || cat is UnicodeCategory.SpaceSeparator) return BidiClass.WS;
        if (IsLetterLike(cat) || cat is UnicodeCategory.SpacingCombiningMark || cp is >= 0x3040 and <= 0x9FFF) return BidiClass.L;
        return BidiClass.ON;
    }

    /// <summary>
    /// LetterNumber counts here but not in Script: the Roman numeral U+2163 is class L yet script
    /// Common.
    /// </summary>
    static bool IsLetterLike(UnicodeCategory cat) => cat is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter
        or UnicodeCategory.TitlecaseLetter or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.LetterNumber;

    /// <summary>Scripts written without spaces between words, where a line may break between any two characters.</summary>
    public static bool BreaksAnywhere(TextScript s) => s is TextScript.Han or TextScript.Kana;
}
