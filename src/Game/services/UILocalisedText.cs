using Host;
using Host.Platform;
using Host.UI;

/// <summary>
/// Makes the text element on its object show the text of <see cref="jsonKey"/> in the current language, again
/// whenever the language changes. In a right-to-left language the element's horizontal alignment is mirrored
/// (left-aligned labels sit on the right), and the element is told its language so shared Han characters get
/// the right face. A disabled element catches up when it is next enabled.
/// </summary>
public class UILocalisedText : Behaviour
{
    /// <summary>The lookup key; other components may change it and then call <see cref="UpdateLocale"/>.</summary>
    public string jsonKey = "";

    /// <summary>False: the element never changes its text.</summary>
    public bool autoUpdateText = true;

    [Runtime] Text? _text;
    [Runtime] LocalisationController? _controller;
    [Runtime] TextAnchor _authoredAlignment;
    [Runtime] int _shownVersion = -1;

    protected override void Awake()
    {
        _text = GetComponent<Text>();
        if (_text) _authoredAlignment = _text.Alignment;
        _controller = LocalisationController.instance;
    }

    protected override void OnEnable()
    {
        LocalisationController.onLanguageChangedE += UpdateLocale;
        // Only after the first update: before it, the start step does the work.
        if (_shownVersion >= 0 && _shownVersion != LocalisationController.LanguageVersion) UpdateLocale();
    }

    protected override void OnDisable() => LocalisationController.onLanguageChangedE -= UpdateLocale;

    protected override void Start()
    {
        if (!string.IsNullOrEmpty(jsonKey)) UpdateLocale();
    }

    /// <summary>Looks <see cref="jsonKey"/> up again and shows it; with no controller or no text for the key, the element keeps what it shows.</summary>
    public void UpdateLocale()
    {
        if (!autoUpdateText) return;
        if (!_controller) _controller = LocalisationController.instance;
        if (_controller is null || !_controller) return;
        _shownVersion = LocalisationController.LanguageVersion;
        if (!_text)
        {
            Log.Error($"{GameObject.Name} has a localised text but no text element.");
            return;
        }
        if (string.IsNullOrEmpty(jsonKey)) return;
        var text = _controller.GetText(jsonKey);
        if (text is null) return;
        var language = _controller.currentLanguage;
        _text.Content = text;
        _text.Language = LanguageInfo.Tag(language);
        _text.Alignment = LanguageInfo.IsRightToLeft(language) ? Mirror(_authoredAlignment) : _authoredAlignment;
    }

    /// <summary>
    /// Gives a text that code fills in (a status line, a list of actions) the current language's face and reading
    /// direction, as a keyed text gets them: <paramref name="authored"/> is its alignment for left-to-right text.
    /// </summary>
    public static void Dress(Text text, TextAnchor authored)
    {
        var language = LocalisationController.CurrentLanguage;
        text.Language = LanguageInfo.Tag(language);
        text.Alignment = LanguageInfo.IsRightToLeft(language) ? Mirror(authored) : authored;
    }

    /// <summary>Left and right swap places; centred text stays.</summary>
    public static TextAnchor Mirror(TextAnchor anchor) => ((int)anchor % 3) switch
    {
        0 => anchor + 2,
        2 => anchor - 2,
        _ => anchor,
    };
}
