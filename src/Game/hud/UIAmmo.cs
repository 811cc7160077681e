/*
 * Shows the count carried by ammo events from the weapon controller and from weapons, and hides or
 * shows the text on the controller's has-ammo event.
 */
using Host;
using Host.UI;

/// <summary>The ammunition counter: shots left in the magazine over an endless reserve.</summary>
public sealed class UIAmmo : Behaviour
{
    public Text? _ammoTxt;

    protected override void Awake() => SetAmmoText(0);

    protected override void OnEnable()
    {
        WeaponController.onWeaponAmmoE += SetAmmoText;
        WeaponController.onWeaponHasAmmoE += AmmoTextVisibility;
        Weapon.onWeaponAmmoE += SetAmmoText;
    }

    /// <summary>
    /// Static events keep their subscribers referenced, so each handler added in OnEnable must be
    /// removed here.
    /// </summary>
    protected override void OnDisable()
    {
        WeaponController.onWeaponAmmoE -= SetAmmoText;
        WeaponController.onWeaponHasAmmoE -= AmmoTextVisibility;
        Weapon.onWeaponAmmoE -= SetAmmoText;
    }

    public void SetAmmoText(int ammo)
    {
        if (_ammoTxt) _ammoTxt.Content = string.Format("{0} / {1}", ammo, "∞");
    }

    public void AmmoTextVisibility(bool value)
    {
        if (_ammoTxt) _ammoTxt.GameObject.SetActive(value);
    }
}
