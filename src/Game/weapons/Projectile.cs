using System.Numerics;
using Host;
using Host.Mathematics;

/// <summary>
/// A weapon that leaves from the camera rig and flies straight at the aim point: pistol shots and machine-gun
/// bullets here; rockets, multi-shot guns, arrows and darts derive from it.
/// </summary>
public class Projectile : Weapon
{
    public ProjectileType projectileType;
    /// <summary>Room-light flash per shot.</summary>
    public float lightIntensity = 5;
    /// <summary>Each shot uses ammunition.</summary>
    public bool _removesFromAmmo;

    /// <summary>The projectile has not hit anything yet.</summary>
    [Runtime] public bool alive;

    public Vector3 Target { get; set; }

    /// <summary>The velocity the shot left with.</summary>
    protected Vector3 LaunchVelocity { get; private set; }

    readonly List<TrailRenderer> _trails = new();

    // One bullet strikes one thing at a time, so its impact is described in the same object each time.
    readonly BulletHit _hit = new(Vector3.Zero, 0, Vector3.Zero);

    // The body's drag and gravity as the template has them. A pooled bullet that was switched off inside the room
    // boundary was frozen by it on the way out; its next shot starts from the template's state again.
    float _templateDrag;
    bool _templateGravity;
    bool _bodyStateTaken;

    protected override void Awake() => TakeBodyState();

    void TakeBodyState()
    {
        if (_bodyStateTaken) return;
        if (!rb) rb = GetComponent<Rigidbody>();
        if (!rb) return;
        _templateDrag = rb.Drag;
        _templateGravity = rb.UseGravity;
        _bodyStateTaken = true;
    }

    public override void OnInitialiseWeapon(RayHit hit)
    {
        alive = true;
        InSpace = false;
        Target = hit.Point + (IsDeviated ? Deviation : Vector3.Zero);
        if (!rb) rb = GetComponent<Rigidbody>();
        TakeBodyState();
        if (rb)
        {
            rb.AngularVelocity = Vector3.Zero;
            rb.Drag = _templateDrag;
            rb.UseGravity = _templateGravity;
        }
        Transform.Position = SetSpawnPos();
        ClearTrail();
    }

    public override void OnUseWeapon()
    {
        SceneLight.ChangeLightIntensity(lightIntensity);
        FaceTarget();
        if (_removesFromAmmo) RemoveAmmo(null, false);
        if (data.ShootAudio) AudioController.PlaySound(data.ShootAudio, 2, 1, false);
        if (data.MuzzleFlashParticleEffect) PlaceMuzzleFlash(data.MuzzleFlashParticleEffect!, Transform.Position, Target);
        if (rb)
        {
            var to = Target - Transform.Position;
            LaunchVelocity = to.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(to) * data.Speed;
            rb!.Velocity = LaunchVelocity;
        }
    }

    /// <summary>The flash where a shot leaves: a little ahead of the launch point, towards the target.</summary>
    protected static void PlaceMuzzleFlash(Poolable template, Vector3 from, Vector3 target)
    {
        var to = target - from;
        if (to.LengthSquared() < 1e-8f) return;
        var dir = Vector3.Normalize(to);
        if (PlacePooledEffect(template, from + dir * 1.0f) is { } flash) flash.Transform.Rotation = Quaternion.LookRotation(dir);
    }

    /// <summary>Boards up to this thick (m) let a shot's splinters burst out of their far side.</summary>
    public const float ExitSplinterDepth = 0.2f;

    /// <summary>
    /// Where a shot along the projectile's flight would come out of <paramref name="struck"/>: the far face found by
    /// casting back from beyond it. None when the object is thicker than <see cref="ExitSplinterDepth"/>.
    /// </summary>
    Vector3? ExitPoint(Collider? struck, Vector3 entry, bool hasContact)
    {
        if (struck is null || !struck) return null;
        var forward = Transform.Forward;
        if (forward.LengthSquared() < 1e-8f) return null;
        var from = hasContact ? entry : Transform.Position;
        var beyond = from + forward * (ExitSplinterDepth + 0.02f);
        if (!struck.Raycast(new Ray(beyond, -forward), out var hit, ExitSplinterDepth + 0.02f)) return null;
        // a hit at the very start of the back cast means the ray began inside: the board is thicker than that
        if (hit.Distance < 0.005f) return null;
        return hit.Point;
    }

    /// <summary>The launch point: the camera rig with its height scaled down, or the origin without a camera.</summary>
    public Vector3 SetSpawnPos()
    {
        var camera = Camera.Main;
        if (camera is null) return Vector3.Zero;
        var rig = camera.Transform.Parent ?? camera.Transform;
        return Ballistics.ShotLaunchPoint(rig.Position);
    }

    protected void FaceTarget()
    {
        var to = Target - Transform.Position;
        if (to.LengthSquared() > 1e-10f) Transform.Rotation = Quaternion.LookRotation(to);
    }

    /// <summary>Clears every trail on the projectile, so a reused copy does not streak from where it was last.</summary>
    public void ClearTrail()
    {
        GameObject.GetComponentsInChildren(_trails, includeInactive: true);
        foreach (var t in _trails) t.Clear();
        _trails.Clear();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!alive) return;
        alive = false;
        if (rb) rb.Velocity = Vector3.Zero;
        HitSurface(collision);
        if (weaponType != WeaponType.HOLDTOFIRE) RemoveWeapon();
    }

    /// <summary>What a bullet does to the thing it struck: carves, breaks, damages, marks.</summary>
    protected void HitSurface(Collision collision)
    {
        var struck = collision.GameObject;
        if (struck is null) return;
        var contact = collision.ContactCount > 0 ? collision.GetContact(0) : default;
        float speed = collision.RelativeVelocity.Length();

        _hit.Origin = contact.Point;
        _hit.Force = speed;
        _hit.BulletPosition = Transform.Position;
        WorldDamage.Hit(collision.Collider, _hit);

        // Wood splinters where the shot goes in, and out of the far side of a thin board. Hard surfaces throw sparks
        // and dust; soft ones shed their own debris through their material, and glass and dummies have effects of their own.
        var surface = struck.GetComponent<IMaterialSurface>();
        bool wood = surface is { IsWood: true };
        if (data.WoodImpactParticleEffect && wood)
        {
            ObjectPoolManager.PlaceEffect(data.WoodImpactParticleEffect!, Transform.Position, Transform.Rotation);
            if (ExitPoint(collision.Collider, contact.Point, collision.ContactCount > 0) is { } exit)
                ObjectPoolManager.PlaceEffect(data.WoodImpactParticleEffect!, exit, Quaternion.LookRotation(-Transform.Forward));
        }
        else if (data.ImpactParticleEffect && !wood && surface is not { Sparks: false } && struck.Layer != Layers.Glass
            && struck.GetComponentInParent<Character>() is null)
        {
            var (at, outwards) = collision.ContactCount > 0 ? (contact.Point, contact.Normal) : (Transform.Position, -Transform.Forward);
            if (PlacePooledEffect(data.ImpactParticleEffect!, at) is { } puff && outwards.LengthSquared() > 1e-6f)
                puff.Transform.Rotation = Quaternion.LookRotation(Vector3.Normalize(outwards));
        }

        if (struck.CompareTag(Tags.StaticWall))
        {
            // A contact reported without points still marks the wall: where the bullet is, facing back along its flight.
            var (point, normal) = collision.ContactCount > 0 ? (contact.Point, contact.Normal) : (Transform.Position, -Transform.Forward);
            BulletholeController.Instance?.SpawnBullethole(point, Quaternion.FromToRotation(Vector3.UnitZ, normal));
        }
    }
}
