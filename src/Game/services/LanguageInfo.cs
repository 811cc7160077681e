/// <summary>
/// What the interface needs to know about each language besides its texts: its name as its own speakers write it
/// (shown on the language buttons, so a player can find their language whatever is on screen now), the tag the
/// text engine uses to pick the right face, and whether it reads right to left.
/// </summary>
public static class LanguageInfo
{
    public static string NativeName(LANGUAGE language) => language switch
    {
        LANGUAGE.Arabic => "العربية",
        LANGUAGE.Chinese => "简体中文",
        LANGUAGE.Dutch => "Nederlands",
        LANGUAGE.English => "English",
        LANGUAGE.French => "Français",
        LANGUAGE.Filipino => "Filipino",
        LANGUAGE.German => "Deutsch",
        LANGUAGE.Hebrew => "עברית",
        LANGUAGE.Indonesian => "Bahasa Indonesia",
        LANGUAGE.Italian => "Italiano",
        LANGUAGE.Japanese => "日本語",
        LANGUAGE.Korean => "한국어",
        LANGUAGE.Malay => "Bahasa Melayu",
        LANGUAGE.Polish => "Polski",
        LANGUAGE.Portuguese => "Português",
        LANGUAGE.Russian => "Русский",
        LANGUAGE.Spanish => "Español",
        LANGUAGE.Swedish => "Svenska",
        LANGUAGE.Thai => "ไทย",
        LANGUAGE.Turkish => "Türkçe",
        _ => language.ToString(),
    };

    /// <summary>The language's tag ("ar", "zh-Hans", "ja" …) for the text engine.</summary>
    public static string Tag(LANGUAGE language) => language switch
    {
        LANGUAGE.Arabic => "ar",
        LANGUAGE.Chinese => "zh-Hans",
        LANGUAGE.Dutch => "nl",
        LANGUAGE.English => "en",
        LANGUAGE.French => "fr",
        LANGUAGE.Filipino => "fil",
        LANGUAGE.German => "de",
        LANGUAGE.Hebrew => "he",
        LANGUAGE.Indonesian => "id",
        LANGUAGE.Italian => "it",
        LANGUAGE.Japanese => "ja",
        LANGUAGE.Korean => "ko",
        LANGUAGE.Malay => "ms",
        LANGUAGE.Polish => "pl",
        LANGUAGE.Portuguese => "pt",
        LANGUAGE.Russian => "ru",
        LANGUAGE.Spanish => "es",
        LANGUAGE.Swedish => "sv",
        LANGUAGE.Thai => "th",
        LANGUAGE.Turkish => "tr",
        _ => "",
    };

    public static bool IsRightToLeft(LANGUAGE language) => language is LANGUAGE.Arabic or LANGUAGE.Hebrew;

    /// <summary>Every language in the enumeration's order.</summary>
    public static LANGUAGE[] All { get; } = Enum.GetValues<LANGUAGE>();
}
