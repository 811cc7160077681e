using System.Numerics;
using Host;

/// <summary>
/// Sits on the laser's beam effect and turns every beam particle that strikes something into one hit at the
/// impact glow's position, so the damage rate follows the beam's emission rate. What the hit does to each kind
/// of object is <see cref="LaserBurn"/>.
/// </summary>
public class LaserImpact : Behaviour
{
    public float _laserForce = 500;
    public float _laserImpactRadius = 10;
    /// <summary>Where the hits land: the laser's impact glow (at the target).</summary>
    public Transform? impactPoint;

    [Runtime] public WeaponData? _laserWeaponData;
    // One strike, reused: particle collisions never nest inside each other.
    LaserBurn? _burn;

    /// <summary>Particle contacts handed on so far (tests and benchmarks read it).</summary>
    [Runtime] public int hits;

    protected override void Awake()
    {
        _laserWeaponData = GetComponentInParent<Weapon>()?.data;
    }

    protected override void OnParticleCollision(GameObject other)
    {
        if (other == GameObject) return;
        var collider = other.GetComponent<Collider>();
        if (collider is null || !collider) return;
        var p = impactPoint ? impactPoint!.Position : Transform.Position;
        _burn ??= new LaserBurn();
        _burn.Origin = p;
        _burn.Force = _laserForce;
        _burn.Radius = _laserImpactRadius;
        _burn.Damage = _laserWeaponData?.Damage ?? 0;
        hits++;
        WorldDamage.Hit(collider, _burn);
    }
}
