using Host;
using Host.Platform;
using Host.UI;

/// <summary>
/// The settings panel: its close and exit buttons, the graphics pips that light up to the current level, and the
/// privacy notice, other games and plain address buttons, which open their pages in the desktop's browser.
/// </summary>
public class UIMenu : Behaviour
{
    /// <summary>One pip per graphics level, lowest first.</summary>
    public Image?[] _graphicsPip = [];
    public Sprite? _graphicsOn, _graphicsOff;
    /// <summary>Tints of a lit and a dark pip, for pips drawn without sprites.</summary>
    public Color pipOnColour = new(1f, 0.71f, 0.28f);
    public Color pipOffColour = new(1f, 1f, 1f, 0.25f);

    /// <summary>The advertising provider's privacy policy, and the store's list of the publisher's games (configuration).</summary>
    public string privacyNoticeUrl = "";
    public string otherGamesUrl = "";

    protected override void OnEnable()
    {
        GraphicsController.onGraphicsChangedE += GraphicsChanged;
        // The level may have changed while the panel was shut.
        if (HostObject.FindObjectOfType<GraphicsController>() is { } graphics) GraphicsChanged(graphics.GraphicsLevel);
    }

    protected override void OnDisable() => GraphicsController.onGraphicsChangedE -= GraphicsChanged;

    /// <summary>Pip i shows the lit look when i ≤ <paramref name="graphicsLevel"/>, the dark look above it.</summary>
    public void GraphicsChanged(int graphicsLevel)
    {
        for (int i = 0; i < _graphicsPip.Length; i++)
        {
            var pip = _graphicsPip[i];
            if (pip is null || !pip) continue;
            bool on = i <= graphicsLevel;
            pip.Sprite = on ? _graphicsOn : _graphicsOff;
            pip.Color = on ? pipOnColour : pipOffColour;
        }
    }

    public void OnButtonClickCloseMenu() => GameObject.SetActive(false);

    public void OnButtonClickExitApplication() => Application.Quit();

    public void OnButtonClickPrivacyNotice() => OnButtonClickURL(privacyNoticeUrl);

    public void OnButtonClickOtherGames() => OnButtonClickURL(otherGamesUrl);

    /// <summary>
    /// Opens <paramref name="url"/> with the desktop's opener, handed over as one argument and never through a
    /// shell; with no address configured nothing visible happens (logged).
    /// </summary>
    public virtual void OnButtonClickURL(string url) => ExternalLinksController.Opener.Open(url);
}
