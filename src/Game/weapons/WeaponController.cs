using System.Collections;
using Host;
using Host.Sequences;

/// <summary>
/// Knows the selected weapon and turns fire requests into weapon copies in the room: keeps the magazine and the
/// reload, limits how many copies may exist, runs the four fire modes, detonates remote bombs and removes copies
/// when they announce their removal. Copies of one weapon carry their template's name.
/// </summary>
public class WeaponController : Behaviour, IWeaponFireReceiver
{
    public delegate void WeaponSelectedZoomHandler(bool value);
    public delegate void WeaponHasAmmoHandler(bool value);
    public delegate void WeaponReloadingHandler(float value);
    public delegate void WeaponAmmoHandler(int value);

    public static WeaponController? Instance { get; private set; }

    /// <summary>Raised on selection (the weapon is scoped) and with true when a controllable weapon is launched.</summary>
    public static event WeaponSelectedZoomHandler? onWeaponSelectedZoomE;
    /// <summary>Raised on selection: the weapon uses ammunition.</summary>
    public static event WeaponHasAmmoHandler? onWeaponHasAmmoE;
    /// <summary>Raised when a reload with a duration starts; the value is its length in seconds.</summary>
    public static event WeaponReloadingHandler? onWeaponReloadingE;
    /// <summary>Raised with the full magazine on selection and after a reload.</summary>
    public static event WeaponAmmoHandler? onWeaponAmmoE;

    /// <summary>Overlap buffer of the black hole and the attractor; its length bounds their queries.</summary>
    public Collider[] Colliders = new Collider[256];

    [Runtime] public int selectedWeaponMaxAmmo;
    [Runtime] public bool unlimited;
    [Runtime] public CustomisationValues customisationValues;
    [Runtime] public bool customisationValuesAvailable;

    public int SelectedWeaponCurrentAmmo { get; set; }

    /// <summary>The selected weapon's template; none = nothing selected.</summary>
    public Weapon? ActiveWeapon { get; private set; }

    public WeaponType? ActiveWeaponType => ActiveWeapon?.weaponType;
    public bool ActiveWeaponIsScoped => ActiveWeapon is { IsScoped: true };

    Weapon? _instantiatedWeapon;
    bool _isFiring;
    bool _reloading;
    readonly List<Weapon> _activeWeaponsInScene = new();
    readonly List<Weapon> _activeRemoteWeaponsInScene = new();
    readonly List<Weapon> _detonationSnapshot = new();

    /// <summary>The copies in the room, in creation order.</summary>
    public IReadOnlyList<Weapon> ActiveWeaponsInScene => _activeWeaponsInScene;
    /// <summary>Remote copies waiting for the detonate button.</summary>
    public IReadOnlyList<Weapon> ActiveRemoteWeaponsInScene => _activeRemoteWeaponsInScene;
    public bool IsReloading => _reloading;
    public bool IsFiring => _isFiring;

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void OnEnable()
    {
        UIButtonWeapon.onWeaponSelectedE += SelectWeapon;
        Weapon.onWeaponRemovedE += RemoveWeapon;
        UIButtonDetonate.onDetonationInvokedE += DetonateRemoteWeapon;
    }

    protected override void OnDisable()
    {
        UIButtonWeapon.onWeaponSelectedE -= SelectWeapon;
        Weapon.onWeaponRemovedE -= RemoveWeapon;
        UIButtonDetonate.onDetonationInvokedE -= DetonateRemoteWeapon;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public Weapon? InstantiatedWeapon() => _instantiatedWeapon;

    // ---- selection ---------------------------------------------------------------------------------------------

    public void SelectWeapon(Weapon? weapon)
    {
        ActiveWeapon = weapon;

        var customisation = CustomisationController.instance;
        if (weapon is not null && customisation is not null && customisation.CustomisationExists(weapon))
        {
            customisationValues = customisation.GetCustomisationValues(weapon);
            customisationValuesAvailable = true;
        }
        else
        {
            customisationValuesAvailable = false;
        }

        // Selecting always starts with a full magazine.
        if (weapon is null || weapon.MaxAmmo <= 0)
        {
            onWeaponHasAmmoE?.Invoke(false);
            unlimited = true;
        }
        else
        {
            onWeaponHasAmmoE?.Invoke(true);
            onWeaponAmmoE?.Invoke(weapon.MaxAmmo);
            unlimited = false;
            selectedWeaponMaxAmmo = SelectedWeaponCurrentAmmo = weapon.MaxAmmo;
        }

        onWeaponSelectedZoomE?.Invoke(weapon is not null && weapon.IsScoped);
    }

    // ---- firing ------------------------------------------------------------------------------------------------

    public void FireWeapon(RayHit hit)
    {
        var weapon = ActiveWeapon;
        if (weapon is null) return;
        Weapon.IncrementDamageId();
        if ((SelectedWeaponCurrentAmmo <= 0 || _reloading) && !unlimited)
        {
            _Reload();
            return;
        }
        switch (weapon.weaponType)
        {
            case WeaponType.CONTROLLABLE: ControllableUse(weapon, hit); break;
            case WeaponType.REMOTE: RemoteUse(weapon, hit); break;
            case WeaponType.HOLDTOFIRE: HoldUse(weapon, hit); break;
            default: DefaultUse(weapon, hit); break;
        }
    }

    void DefaultUse(Weapon weapon, RayHit hit)
    {
        if (AtInstanceLimit(weapon)) return;
        var copy = MakeCopy(weapon);
        copy.OnInitialiseWeapon(hit);
        copy.OnUseWeapon();
    }

    void HoldUse(Weapon weapon, RayHit hit)
    {
        // A burst whose copy is gone (destroyed by a reset) or belongs to another weapon (the selection changed
        // mid-burst) starts over, or it would fire nothing until a removal that never comes.
        bool stale = !_instantiatedWeapon || !string.Equals(_instantiatedWeapon!.Name, weapon.Name, StringComparison.Ordinal);
        if (!_isFiring || stale)
        {
            _isFiring = true;
            var existing = LastCopyOf(weapon);
            _instantiatedWeapon = existing ?? MakeCopy(weapon);
        }
        // Re-aimed every frame of the hold; the copy's own fire rate decides whether a shot leaves.
        if (_instantiatedWeapon)
        {
            _instantiatedWeapon.OnInitialiseWeapon(hit);
            _instantiatedWeapon.OnUseWeapon();
        }
    }

    void RemoteUse(Weapon weapon, RayHit hit)
    {
        if (AtInstanceLimit(weapon)) return;
        var copy = MakeCopy(weapon);
        copy.OnInitialiseWeapon(hit);
        GameUI.instance?.ShowMoveForwardAndBackwardsControls(true);
        _activeRemoteWeaponsInScene.Add(copy);
    }

    void ControllableUse(Weapon weapon, RayHit hit)
    {
        if (weapon.weaponType != WeaponType.CONTROLLABLE || AtInstanceLimit(weapon)) return;
        var copy = MakeCopy(weapon);
        copy.OnInitialiseWeapon(hit);
        GameUI.instance?.ShowMoveForwardAndBackwardsControls(true);
        onWeaponSelectedZoomE?.Invoke(true);
    }

    bool AtInstanceLimit(Weapon weapon)
    {
        int limit = weapon.data.MaximumInstances;
        if (limit == -1) return false;
        int count = 0;
        foreach (var w in _activeWeaponsInScene)
            if (string.Equals(w.Name, weapon.Name, StringComparison.Ordinal)) count++;
        return count >= limit;
    }

    Weapon? LastCopyOf(Weapon weapon)
    {
        for (int i = _activeWeaponsInScene.Count - 1; i >= 0; i--)
        {
            var w = _activeWeaponsInScene[i];
            if (w && string.Equals(w.Name, weapon.Name, StringComparison.Ordinal)) return w;
        }
        return null;
    }

    Weapon MakeCopy(Weapon template)
    {
        var copy = Instantiate(template);
        copy.Name = template.Name;
        _activeWeaponsInScene.Add(copy);
        _instantiatedWeapon = copy;
        return copy;
    }

    public void StopFiringWeapon()
    {
        if (ActiveWeapon is not null && _isFiring && _instantiatedWeapon)
            _instantiatedWeapon.OnExitWeapon();
    }

    // ---- removal -----------------------------------------------------------------------------------------------

    public void RemoveWeapon(Weapon? weapon)
    {
        if (weapon is null) return;
        if (weapon.weaponType == WeaponType.HOLDTOFIRE)
        {
            // The burst ends; the copy stays for the next one.
            _isFiring = false;
            return;
        }
        // Pooled bullets announce their removal too but were never listed; they go back to their pool all the same.
        _activeWeaponsInScene.Remove(weapon);
        if (weapon.GetComponent<Poolable>() is { } poolable && poolable.pool is not null)
            ObjectPoolManager.instance?.ReturnPoolable(poolable);
        else
            Destroy(weapon.GameObject);
    }

    public virtual void RemoveAllWeapons()
    {
        foreach (var w in _activeWeaponsInScene)
            if (w) Destroy(w.GameObject);
        _activeWeaponsInScene.Clear();
        _activeRemoteWeaponsInScene.Clear();
        _instantiatedWeapon = null;
        _isFiring = false;
    }

    // ---- reload ------------------------------------------------------------------------------------------------

    public void _Reload()
    {
        if (_reloading) return;
        _reloading = true;
        StopFiringWeapon();
        StartCoroutine(ReloadSequence());
    }

    IEnumerator ReloadSequence()
    {
        var weapon = ActiveWeapon;
        float reloadTime = weapon?.ReloadTime ?? 0f;
        if (reloadTime > 0) onWeaponReloadingE?.Invoke(reloadTime);
        if (weapon?.data.ReloadAudio is { } clip && clip) AudioController.PlaySound(clip, 2, 1, false);
        yield return new WaitForSeconds(reloadTime);
        // Fills with the size of the weapon selected now, which may differ from the one that ran dry.
        SelectedWeaponCurrentAmmo = selectedWeaponMaxAmmo;
        onWeaponAmmoE?.Invoke(SelectedWeaponCurrentAmmo);
        _reloading = false;
    }

    // ---- detonation --------------------------------------------------------------------------------------------

    public void DetonateRemoteWeapon() => StartCoroutine(DetonationSequence());

    IEnumerator DetonationSequence()
    {
        _detonationSnapshot.Clear();
        _detonationSnapshot.AddRange(_activeRemoteWeaponsInScene);
        foreach (var w in _detonationSnapshot)
        {
            if (w) w.OnUseWeapon();
            _activeRemoteWeaponsInScene.Remove(w);
            if (w) w.OnExitWeapon();
        }
        _detonationSnapshot.Clear();
        yield return null;
    }
}
