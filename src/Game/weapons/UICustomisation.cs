using Host;

/// <summary>
/// Beside the weapon buttons: shows the customisation button for a weapon that may be tuned and a spacer in its place
/// for one that may not, and opens the tuning pane for the weapon last selected.
/// </summary>
public class UICustomisation : Behaviour
{
    public GameObject? customisationButton;
    public GameObject? spacer;
    public UICustomisationThrowable? throwableCustomisation;

    [Runtime] public Weapon? _weapon;

    protected override void OnEnable() => UIButtonWeapon.onCustomisableWeaponSelectedE += ButtonVisibility;
    protected override void OnDisable() => UIButtonWeapon.onCustomisableWeaponSelectedE -= ButtonVisibility;

    /// <summary>A deselection (no weapon) leaves the button and spacer as they were.</summary>
    public void ButtonVisibility(Weapon? weapon)
    {
        _weapon = weapon;
        if (weapon is null) return;
        bool tunable = weapon.data.CustomisationOption != CustomisationOption.DISABLED;
        if (customisationButton) customisationButton!.SetActive(tunable);
        if (spacer) spacer!.SetActive(!tunable);
    }

    /// <summary>The customise action opens the pane for the weapon in hand, or closes an open one.</summary>
    protected override void Update()
    {
        if (!Input.GetActionDown(InputAction.Customise) || UIHudFocus.Active) return;
        if (throwableCustomisation && throwableCustomisation!.IsOpen) throwableCustomisation.ClosePane();
        else OpenCustomisationPane();
    }

    public void OpenCustomisationPane()
    {
        if (_weapon is not null && _weapon.data.CustomisationOption == CustomisationOption.THROWABLE && throwableCustomisation)
            throwableCustomisation!.OpenPane(_weapon);
    }
}
