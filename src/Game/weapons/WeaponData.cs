using Host;

/// <summary>The tuning record of one weapon, shared read-only by its template and every copy.</summary>
public sealed class WeaponData : DataAsset
{
    /// <summary>Damage dealt to dummies, block chunks and rigid glass by blasts and hits.</summary>
    public float Damage = 1;
    /// <summary>Copies allowed in the room at once; −1 = no limit.</summary>
    public int MaximumInstances = 1;
    /// <summary>Ammunition used per shot.</summary>
    public int BulletsPerShot = 1;
    /// <summary>Magazine size; 0 or less = unlimited; −1 also exempts the minigun from using ammunition.</summary>
    public int MaxAmmo = 30;
    public float ReloadTime;
    public AudioClip? ReloadAudio;
    /// <summary>Seconds between shots of multi-shot guns.</summary>
    public float FireRate;
    public AudioClip? ShootAudio;
    /// <summary>Projectile and throw speed, and the speed of moving power weapons.</summary>
    public float Speed = 5;
    /// <summary>Made (not pooled) where a shot hits wood.</summary>
    public GameObject? WoodImpactParticleEffect;
    /// <summary>Pooled, placed facing out of any other surface a shot hits (not glass, which bursts into glitter): sparks and a puff of dust.</summary>
    public Poolable? ImpactParticleEffect;
    /// <summary>Pooled, placed a little ahead of the launch point on every shot.</summary>
    public Poolable? MuzzleFlashParticleEffect;
    public AudioClip? ExplosionAudio;
    public Poolable? ExplosionParticleEffect;
    /// <summary>False: the explosion looks different in a room without oxygen.</summary>
    public bool ExplodeWithNoOxygen = true;
    public Poolable? NoOxygenExplosionParticleEffect;
    public float Radius = 0.5f;
    /// <summary>Blast force; also the camera-shake strength.</summary>
    public float Force = 100;
    /// <summary>Dummies hit by this weapon react as to an explosion.</summary>
    public bool ExplosiveForce;
    public bool ShakeCamera = true;
    public CustomisationOption CustomisationOption = CustomisationOption.THROWABLE;
    public float MinRadius;
    public float MaxRadius = 1000;
    public float MinForce;
    public float MaxForce = 1000;
}
