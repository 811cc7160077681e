using Host;
using Host.UI;

/// <summary>
/// A toggle that shows its panel while it is on, tinted like the HUD's buttons: the selected colour when on,
/// the unselected colour when off. The button base's press is not used: the toggle's own changes drive it. The panel
/// closes with the toggle's own window.
/// </summary>
public class UITogglePanel : Kablamo.UIButton
{
    public GameObject? panelObj;
    [Runtime] public Image? image;
    [Runtime] Toggle? _toggle;

    /// <summary>Colours used when there is no HUD (the main menu).</summary>
    public Color selectedColour = new(1f, 0.71f, 0.28f);
    public Color unselectedColour = Color.White;

    public Toggle? toggle => _toggle;

    protected override void Start()
    {
        _toggle = GetComponent<Toggle>();
        image = GetComponent<Image>();
        if (_toggle is null) return;
        _toggle.OnValueChanged.AddListener(_ => ToggleValueChanged(_toggle));
        ToggleValueChanged(_toggle);
    }

    /// <summary>The toggle going away (its window closed) switches it off, so its panel does not stay behind on its own.</summary>
    protected override void OnDisable()
    {
        if (_toggle is not null && _toggle && _toggle.IsOn) _toggle.IsOn = false;
        else if (panelObj) panelObj.SetActive(false);
    }

    public virtual void ToggleValueChanged(Toggle inputToggle)
    {
        SetColour();
        if (panelObj) panelObj.SetActive(inputToggle.IsOn);
    }

    public void SetColour()
    {
        if (!image || _toggle is null) return;
        var hud = GameUI.instance;
        bool live = hud is not null && hud;
        image.Color = _toggle.IsOn ? live ? hud!._selectedColour : selectedColour : live ? hud!._unselectedColour : unselectedColour;
    }
}
