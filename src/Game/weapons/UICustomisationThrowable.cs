using System.Globalization;
using Host;
using Host.UI;

/// <summary>
/// The tuning pane: force and radius sliders bounded by the weapon's data, with their values as numbers beside
/// them. It opens on the stored pair (or the data's values); the default button puts the data's values back; closing
/// stores the pair for the weapon and applies it at once (the pane is only reached for the selected weapon).
/// </summary>
public class UICustomisationThrowable : Behaviour
{
    public WindowTween? windowTween;
    /// <summary>The pane's root, shown while it is open (when there is no window tween to open it).</summary>
    public GameObject? pane;
    public Slider? forceSlider;
    public Slider? radiusSlider;
    public Text? forceValue;
    public Text? radiusValue;

    [Runtime] public Weapon? _weapon;
    /// <summary>The slider the menu keys move: 0 force, 1 radius.</summary>
    [Runtime] public int focus;

    /// <summary>How far one press of a menu key moves a slider: this share of its range.</summary>
    public const float KeyStep = 0.02f;

    static UICustomisationThrowable? _open;

    /// <summary>A tuning pane is open: the arrow keys belong to its sliders, not to the view.</summary>
    public static bool AnyOpen => _open is not null && _open && _open.IsOpen;

    bool _listening;

    // The pane starts switched off, so it starts listening to its sliders when first opened.
    void Listen()
    {
        if (_listening) return;
        _listening = true;
        if (forceSlider) forceSlider!.OnValueChanged.AddListener(_ => ShowValues());
        if (radiusSlider) radiusSlider!.OnValueChanged.AddListener(_ => ShowValues());
    }

    public bool IsOpen => pane && pane!.ActiveSelf;

    public void OpenPane(Weapon weapon)
    {
        _weapon = weapon;
        Listen();
        var d = weapon.data;
        var customisation = CustomisationController.instance;
        var values = customisation is not null && customisation.CustomisationExists(weapon)
            ? customisation.GetCustomisationValues(weapon)
            : new CustomisationValues(d.Force, d.Radius);
        if (forceSlider) { forceSlider!.MinValue = d.MinForce; forceSlider.MaxValue = d.MaxForce; forceSlider.Value = values.Force; }
        if (radiusSlider) { radiusSlider!.MinValue = d.MinRadius; radiusSlider.MaxValue = d.MaxRadius; radiusSlider.Value = values.Radius; }
        ShowValues();
        focus = 0;
        if (pane) pane!.SetActive(true);
        if (windowTween) windowTween!.TriggerTransition(false);
        _open = this;
    }

    public void OnDefaultButtonPressed()
    {
        if (_weapon is null) return;
        if (forceSlider) forceSlider!.Value = _weapon.data.Force;
        if (radiusSlider) radiusSlider!.Value = _weapon.data.Radius;
        ShowValues();
    }

    public void ClosePane()
    {
        if (_weapon is not null)
        {
            var values = new CustomisationValues(forceSlider ? forceSlider!.Value : _weapon.data.Force, radiusSlider ? radiusSlider!.Value : _weapon.data.Radius);
            CustomisationController.instance?.AddToCustomisation(_weapon, values);
            if (WeaponController.Instance is { } controller)
            {
                controller.customisationValues = values;
                controller.customisationValuesAvailable = true;
            }
        }
        if (windowTween) windowTween!.TriggerTransition(true);
        if (pane) pane!.SetActive(false);
        if (_open == this) _open = null;
    }

    /// <summary>The pane without the mouse: up and down pick a slider, left and right move it, Confirm or Back closes.</summary>
    protected override void Update()
    {
        if (!IsOpen) return;
        if (Input.GetActionDown(InputAction.MenuUp) || Input.GetActionDown(InputAction.MenuDown)) focus = 1 - focus;
        int step = (Input.GetActionDown(InputAction.MenuRight) ? 1 : 0) - (Input.GetActionDown(InputAction.MenuLeft) ? 1 : 0);
        var slider = focus == 0 ? forceSlider : radiusSlider;
        if (step != 0 && slider) slider!.Value += step * KeyStep * (slider.MaxValue - slider.MinValue);
        if (Input.GetActionDown(InputAction.Confirm) || Input.GetActionDown(InputAction.Back)) ClosePane();
    }

    void ShowValues()
    {
        if (forceValue && forceSlider) forceValue!.Content = Format(forceSlider!.Value);
        if (radiusValue && radiusSlider) radiusValue!.Content = Format(radiusSlider!.Value);
    }

    static string Format(float v) => v.ToString(v >= 100 ? "0" : v >= 10 ? "0.#" : "0.##", CultureInfo.InvariantCulture);
}
