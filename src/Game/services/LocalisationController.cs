using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Host;
using Host.Platform;

/// <summary>
/// Holds the interface texts of the current language, loads a language's table from "Localisation/" + its name
/// when the player picks one, and announces the change so every text element looks itself up again. One
/// controller lives for the whole run, so a language picked in the menu holds in every scene; the choice is
/// stored under "USER_LOCALE" when the game quits and restored when the controller is made.
/// A key the current language lacks shows the English text (logged once per key), and a language whose table is
/// missing or damaged is logged and leaves the current one in force.
/// </summary>
public class LocalisationController : Behaviour
{
    public const string ResourceFolder = "Localisation/";
    public const string PreferenceKey = "USER_LOCALE";
    public const LANGUAGE DEFAULT_LANGUAGE = LANGUAGE.English;

    public delegate void LanguageChangedHandler();

    /// <summary>Raised after every successful load of a language's table.</summary>
    public static event LanguageChangedHandler? onLanguageChangedE;

    public static LocalisationController? instance;

    /// <summary>Key → text of <see cref="currentLanguage"/>; empty until the first language is loaded.</summary>
    [Runtime] public Dictionary<string, string> localisedTexts = new(StringComparer.Ordinal);
    [Runtime] public LANGUAGE currentLanguage = DEFAULT_LANGUAGE;
    [Runtime] bool _loaded;
    [Runtime] Dictionary<string, string>? _english;
    [Runtime] readonly HashSet<string> _reportedKeys = new(StringComparer.Ordinal);

    /// <summary>Counts successful language changes, so a text element enabled later can tell it missed one.</summary>
    public static int LanguageVersion { get; private set; }

    [MemberNotNullWhen(true, nameof(instance))]
    static bool Live => instance is not null && instance;

    /// <summary>True once a language's table is loaded.</summary>
    public bool HasTable => _loaded;

    /// <summary>The language on screen: the live controller's, else English.</summary>
    public static LANGUAGE CurrentLanguage => Live ? instance.currentLanguage : DEFAULT_LANGUAGE;

    /// <summary>Whether the language on screen reads right to left.</summary>
    public static bool RightToLeft => LanguageInfo.IsRightToLeft(CurrentLanguage);

    /// <summary>
    /// The text of <paramref name="key"/> in the current language, for texts that code puts together (toasts,
    /// counters); <paramref name="fallback"/> when there is no controller or the key is unknown even in English.
    /// </summary>
    public static string Localised(string key, string fallback) => Live ? instance.GetText(key) ?? fallback : fallback;

    /// <summary>
    /// A text with values in it: the key's text, whose "{0}", "{1}" … mark where <paramref name="values"/> go; a
    /// text that is not a valid pattern is logged and the English pattern <paramref name="fallback"/> used instead.
    /// </summary>
    public static string LocalisedFormat(string key, string fallback, params string[] values)
    {
        string pattern = Localised(key, fallback);
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, values);
        }
        catch (FormatException)
        {
            Log.Error($"The text of \"{key}\" in {CurrentLanguage} is not a valid pattern: \"{pattern}\".");
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, fallback, values);
        }
    }

    protected override void Awake()
    {
        if (Live && instance != this)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(GameObject);
        RestoreLanguage();
    }

    protected override void OnEnable() => UIButtonLocalisation.onLanguageSelectedE += SetLocalisation;

    protected override void OnDisable() => UIButtonLocalisation.onLanguageSelectedE -= SetLocalisation;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnApplicationQuit()
    {
        if (instance != this) return;
        Preferences.SetString(PreferenceKey, currentLanguage.ToString());
    }

    /// <summary>The stored choice, else English; a stored name that is no language, or whose table fails, falls back to English too.</summary>
    void RestoreLanguage()
    {
        if (!Preferences.HasKey(PreferenceKey))
        {
            SetLocalisation(DEFAULT_LANGUAGE);
            return;
        }
        try
        {
            string stored = Preferences.GetString(PreferenceKey);
            bool matched = false;
            foreach (var language in LanguageInfo.All)
                if (language.ToString() == stored)
                {
                    matched = true;
                    SetLocalisation(language);
                }
            if (!matched) Log.Warning($"The stored language \"{stored}\" is not one of the game's languages; English is used.");
        }
        catch (Exception e)
        {
            Log.Error($"The stored language could not be restored: {e.Message}");
        }
        // Without a table every text would keep its authored words and every code-made text its fallback.
        if (!_loaded) SetLocalisation(DEFAULT_LANGUAGE);
    }

    /// <summary>Loads and applies <paramref name="selectedLanguage"/>; on a missing or damaged table nothing changes.</summary>
    public virtual void SetLocalisation(LANGUAGE selectedLanguage)
    {
        if (!Enum.IsDefined(selectedLanguage))
        {
            Log.Error($"Language {(int)selectedLanguage} does not exist; the language stays {currentLanguage}.");
            return;
        }
        var table = LoadTable(selectedLanguage);
        if (table is null) return;
        localisedTexts = table;
        currentLanguage = selectedLanguage;
        _loaded = true;
        if (selectedLanguage == LANGUAGE.English) _english = table;
        LanguageVersion++;
        onLanguageChangedE?.Invoke();
    }

    /// <summary>A language's table, or none (logged) when its resource is missing or is not one object of texts.</summary>
    static Dictionary<string, string>? LoadTable(LANGUAGE language)
    {
        string path = ResourceFolder + language;
        var resource = Resources.Load<TextAsset>(path);
        if (resource is null)
        {
            Log.Error($"Text resource does not exist: {path}");
            return null;
        }
        try
        {
            return Parse(resource.Text);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            Log.Error($"Text resource {path} is damaged ({e.Message}); the language is not changed.");
            return null;
        }
    }

    /// <summary>One JSON object whose members are all texts; anything else is a damaged table.</summary>
    public static Dictionary<string, string> Parse(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the table is not a JSON object");
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var member in doc.RootElement.EnumerateObject())
        {
            if (member.Value.ValueKind != JsonValueKind.String) throw new FormatException($"the value of \"{member.Name}\" is not a text");
            table[member.Name] = member.Value.GetString()!;
        }
        return table;
    }

    /// <summary>
    /// The text of <paramref name="identifier"/> in the current language; a key that language lacks gives the
    /// English text, and a key unknown in English gives nothing. Each missing key is logged once.
    /// </summary>
    public virtual string? GetText(string identifier)
    {
        if (localisedTexts.TryGetValue(identifier, out var text)) return text;
        if (currentLanguage != LANGUAGE.English)
        {
            _english ??= LoadTable(LANGUAGE.English) ?? new Dictionary<string, string>(StringComparer.Ordinal);
            if (_english.TryGetValue(identifier, out var english))
            {
                if (_reportedKeys.Add(currentLanguage + "/" + identifier))
                    Log.Warning($"Key \"{identifier}\" is missing in {currentLanguage}; the English text is shown.");
                return english;
            }
        }
        if (_reportedKeys.Add("/" + identifier)) Log.Error("Invalid Key: " + GameObject.Name + identifier);
        return null;
    }
}
