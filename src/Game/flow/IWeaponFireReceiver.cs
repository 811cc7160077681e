using Host;

/// <summary>
/// What the touch input needs from whoever fires weapons: the selected weapon's kind and the two fire commands.
/// The weapon controller implements it; a stand-alone receiver stands in where there is none.
/// </summary>
public interface IWeaponFireReceiver
{
    /// <summary>The selected weapon's kind; none when no weapon is selected.</summary>
    WeaponType? ActiveWeaponType { get; }

    /// <summary>The selected weapon aims through the sniper reticle.</summary>
    bool ActiveWeaponIsScoped { get; }

    void FireWeapon(RayHit hit);

    void StopFiringWeapon();
}
