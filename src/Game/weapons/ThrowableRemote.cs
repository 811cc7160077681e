using Host;

/// <summary>A remote bomb: lies where it lands until the detonate button sets it off (in space too).</summary>
public class ThrowableRemote : Throwable
{
    public delegate void RemoteDetonateHandler();

    /// <summary>Raised when a remote bomb is thrown; the HUD shows the detonate button.</summary>
    public static event RemoteDetonateHandler? onRemoteDetonateE;

    public override void OnInitialiseWeapon(RayHit hit)
    {
        base.OnInitialiseWeapon(hit);
        onRemoteDetonateE?.Invoke();
        Throw();
    }

    protected override void OnCollisionEnter(Collision collision) { }

    /// <summary>The detonation.</summary>
    public override void OnUseWeapon()
    {
        if (WeaponController.Instance?.InstantiatedWeapon() is { } last && last && last.GetComponent<Drone>() is not null)
            AchievementsController.DroneWarfareCheck();
        Explode();
    }
}
