using System.Collections;
using System.Numerics;
using Host;
using Host.Sequences;

/// <summary>
/// Base of every weapon template's component. The weapon controller copies the selected template, initialises the
/// copy with the aim hit and uses it; the copy announces its removal through <see cref="onWeaponRemovedE"/>.
/// Shared here: the tuning record and fire mode, force and radius with player customisation, the explosion with its
/// blast-break, timed removal, ammunition use and the global damage id.
/// </summary>
public abstract class Weapon : Behaviour
{
    public delegate void WeaponRemovedHandler(Weapon weapon);
    public delegate void WeaponAmmoHandler(int value);

    public static event WeaponRemovedHandler? onWeaponRemovedE;
    public static event WeaponAmmoHandler? onWeaponAmmoE;

    /// <summary>Tuning used by a template that was given none.</summary>
    static readonly WeaponData DefaultData = DataAsset.Create<WeaponData>("DefaultWeaponData");

    public WeaponType weaponType;
    public WeaponData data = DefaultData;
    public Rigidbody? rb;
    public bool IsScoped;
    public float timeToRemove = 4;

    /// <summary>The copy has left the room through the space window.</summary>
    [Runtime] public bool InSpace;
    [Runtime] public bool IsDeviated;
    /// <summary>An explosion has started; later <see cref="Explode"/> calls do nothing.</summary>
    [Runtime] public bool HasExploded;

    /// <summary>Offset added to the aim point when <see cref="IsDeviated"/> is set.</summary>
    public Vector3 Deviation { get; set; }

    /// <summary>Counter of fire requests; dummies use it to tell the hits of one request from the next.</summary>
    public static ulong DamageId { get; private set; }

    public static void IncrementDamageId() => DamageId++;

    public int MaxAmmo => data.MaxAmmo;
    public float ReloadTime => data.ReloadTime;
    public float FireRate => data.FireRate;

    /// <summary>Blast force: the player's value while one is loaded for the selected weapon, unless this weapon forbids tuning.</summary>
    public float Force => TryGetCustomisation(out var v) ? v.Force : data.Force;

    /// <summary>Blast radius, customisation-aware like <see cref="Force"/>.</summary>
    public float Radius => TryGetCustomisation(out var v) ? v.Radius : data.Radius;

    bool TryGetCustomisation(out CustomisationValues values)
    {
        var controller = WeaponController.Instance;
        if (data.CustomisationOption != CustomisationOption.DISABLED && controller is not null && controller.customisationValuesAvailable)
        {
            values = controller.customisationValues;
            return true;
        }
        values = default;
        return false;
    }

    /// <summary>The room has no oxygen and this weapon's explosion should look different there.</summary>
    protected bool IsAirless => RoomController.OxygenRemoved && !data.ExplodeWithNoOxygen;

    // ---- the four operations every weapon has --------------------------------------------------------------

    /// <summary>Takes the aim hit; places and prepares the copy.</summary>
    public abstract void OnInitialiseWeapon(RayHit hit);

    /// <summary>Fires, throws, detonates or starts the effect.</summary>
    public abstract void OnUseWeapon();

    /// <summary>Ends the use; a hold-to-fire copy stays in the room for the next burst.</summary>
    public virtual void OnExitWeapon()
    {
        if (weaponType != WeaponType.HOLDTOFIRE) RemoveWeapon();
    }

    /// <summary>Blasts everything within <see cref="Radius"/>: carves voxel walls, then hands every collider to its owner.</summary>
    public virtual void BlastBreakObjects() => StartCoroutine(BlastBreakSequence());

    // ---- explosion -------------------------------------------------------------------------------------------

    public void Explode()
    {
        if (HasExploded) return;
        bool airless = IsAirless;
        var effect = airless ? data.NoOxygenExplosionParticleEffect : data.ExplosionParticleEffect;
        if (effect) PlacePooledEffect(effect, Transform.Position);
        if (data.ExplosionAudio) AudioController.PlaySound(data.ExplosionAudio, 2, 1, false);
        HasExploded = true;
        StartCoroutine(ExplosionSequence());
    }

    IEnumerator ExplosionSequence()
    {
        SceneLight.ChangeLightIntensity(20);
        // An airless blast that has its own look is a silent puff: no shake.
        if (data.ShakeCamera && !(IsAirless && data.NoOxygenExplosionParticleEffect)) ShakeCamera(Force);
        BlastBreakObjects();
        yield return null;
        OnExitWeapon();
    }

    /// <summary>A camera shake of <paramref name="magnitude"/> / 400, so a force of 400 shakes with magnitude 1.</summary>
    public void ShakeCamera(float magnitude) => CameraShaker.Instance?.ShakeOnce(magnitude / 400f, 10f, 0.5f, 0.5f);

    /// <summary>Takes a copy of a pooled effect and moves it to <paramref name="position"/>; skipped without a pool registry.</summary>
    protected static Poolable? PlacePooledEffect(Poolable template, Vector3 position)
    {
        var manager = ObjectPoolManager.instance;
        if (manager is null) return null;
        var copy = manager.GetPoolable(template);
        copy.Transform.Position = position;
        return copy;
    }

    // ---- blast-break -----------------------------------------------------------------------------------------

    IEnumerator BlastBreakSequence()
    {
        WorldDamage.Blast(Blast());
        yield return null;
    }

    /// <summary>This weapon's explosion as the damage path describes it: its position, force, radius and damage.</summary>
    protected WeaponBlast Blast() => new(Transform.Position, Force, Radius, data.Damage);

    /// <summary>Blasts one collider: the first owner that matches gets the blast; anything else with a body is pushed.</summary>
    public void BreakApart(Collider collider) => WorldDamage.Dispatch(collider, Blast());

    /// <summary>Damage to rigid glass falls linearly from the full value at the centre to 0 at the radius, and below 0 beyond it.</summary>
    public static float RigidGlassDamage(float damage, float distance, float radius) =>
        WeaponBlast.RigidGlassDamage(damage, distance, radius);

    // ---- removal and ammunition ------------------------------------------------------------------------------

    /// <summary>Waits <see cref="timeToRemove"/> seconds of scaled time, then ends the use.</summary>
    public IEnumerator TimedRemoval()
    {
        yield return new WaitForSeconds(timeToRemove);
        OnExitWeapon();
    }

    protected void StartTimedRemoval() => StartCoroutine(TimedRemoval());

    /// <summary>Uses one shot's ammunition from the controller's magazine; an empty magazine starts the reload.</summary>
    public void RemoveAmmo(AudioClip? clip, bool cooldown)
    {
        var controller = WeaponController.Instance;
        if (controller is null) return;
        controller.SelectedWeaponCurrentAmmo -= data.BulletsPerShot;
        int left = controller.SelectedWeaponCurrentAmmo;
        onWeaponAmmoE?.Invoke(Math.Clamp(left, 0, Math.Max(0, data.MaxAmmo)));
        if (left > 0) return;
        if (cooldown && clip) AudioController.PlaySound(clip, 2, 1, true);
        controller._Reload();
    }

    public void RemoveWeapon() => onWeaponRemovedE?.Invoke(this);
}
