/*
 * Turns a press into two static selection events, carrying the weapon or null for a deselect, and
 * remembers the highlighted base image in a static field that the weapon buttons share.
 */
using Host;
using Host.UI;

/// <summary>A weapon button: selects its weapon, or deselects it when pressed again. One is highlighted across all panels.</summary>
public sealed class UIButtonWeapon : Kablamo.UIButton
{
    public delegate void WeaponSelectedHandler(Weapon? weapon);

    public static event WeaponSelectedHandler? onWeaponSelectedE;
    public static event WeaponSelectedHandler? onCustomisableWeaponSelectedE;

    static Image? _selectedBaseImage;

    public Weapon? Weapon;
    public Image? _uiBase;

    public override void OnButtonPressed()
    {
        // The null test keeps a button without a base image from matching the empty field and
        // deselecting.
        if (_selectedBaseImage is not null && _selectedBaseImage == _uiBase)
        {
            onWeaponSelectedE?.Invoke(null);
            onCustomisableWeaponSelectedE?.Invoke(null);
            HudColours.Tint(_selectedBaseImage, HudColours.Unselected);
            _selectedBaseImage = null;
            return;
        }
        HudColours.Tint(_selectedBaseImage, HudColours.Unselected);
        // Runs before the shared field and new tint change; the customisable event comes after
        // both.
        onWeaponSelectedE?.Invoke(Weapon);
        _selectedBaseImage = _uiBase;
        HudColours.Tint(_uiBase, HudColours.Selected);
        onCustomisableWeaponSelectedE?.Invoke(Weapon);
    }
}
