using System.Numerics;
using Host;
using Host.Mathematics;

/// <summary>
/// A spinning circular blade thrown from below the camera towards the clicked point. It flies without gravity,
/// ricochets off what it strikes, keeping its speed, up to <see cref="maxTimesToBounce"/> times, cutting voxel walls
/// on the way; a dummy's limb or a destroyable prop takes its last bounce at once. On the contact after its last
/// bounce it stops and, when what it struck is a loose body (not a carvable surface), sticks into it; one that has
/// slowed below <see cref="MinimumSpeed"/> falls. Like an arrow, it stays in the room until the room is reset.
/// </summary>
public class Ripper : Weapon
{
    /// <summary>Below this speed the blade stops flying and falls.</summary>
    public const float MinimumSpeed = 40;
    /// <summary>Degrees a second the blade spins while it flies.</summary>
    public const float SpinRate = 1000;
    /// <summary>A blade further towards the viewer than this has left the room's front...</summary>
    public const float FrontLimit = -15;
    /// <summary>...and is put back here, bounced back into the room.</summary>
    public const float FrontReturn = -10;
    /// <summary>Strength of the joint that holds a stuck blade.</summary>
    public const float StickBreakLimit = 500;

    public Transform? razorTransform;
    public Transform? razor;
    public int maxTimesToBounce = 5;
    public AudioClip? bounce;

    [Runtime] public int currentBounce;
    [Runtime] public Vector3 Target;
    [Runtime] public bool moving = true;
    /// <summary>A bounce happened in this frame.</summary>
    [Runtime] public bool collision;
    [Runtime] public Vector3 lastVelocity;
    /// <summary>The joint into the body it stuck in, if it did.</summary>
    [Runtime] public FixedJoint? stuck;

    RipperCut? _cut;

    public static Vector3 SetSpawnPos() => Laser.SetSpawnPos();

    public override void OnInitialiseWeapon(RayHit hit)
    {
        rb ??= GetComponent<Rigidbody>();
        moving = true;
        currentBounce = 0;
        Target = hit.Point;
        if (rb) { rb!.AngularVelocity = Vector3.Zero; rb.UseGravity = false; }
        var spawn = SetSpawnPos();
        Transform.Position = spawn;
        if (rb) rb!.Position = spawn;
    }

    public override void OnUseWeapon()
    {
        var to = Target - Transform.Position;
        if (to.LengthSquared() < 1e-8f) to = Vector3.UnitZ;
        var dir = Vector3.Normalize(to);
        Transform.LookAt(Target);
        if (data.ShootAudio) AudioController.PlaySound(data.ShootAudio!, 2, 1, false);
        if (rb) rb!.Velocity = dir * data.Speed;
        lastVelocity = dir * data.Speed;
    }

    protected override void Update() => collision = false;

    protected override void FixedUpdate()
    {
        if (!moving || rb is null || !rb) return;
        var p = rb.Position;
        if (p.Z < FrontLimit)
        {
            p.Z = FrontReturn;
            rb.Position = p;
            Bounce(p.LengthSquared() > 1e-8f ? Vector3.Normalize(p) : Vector3.UnitZ, null);
        }
        var v = rb.Velocity;
        if (razorTransform && v.LengthSquared() > 1e-6f)
            razorTransform!.Rotation = Quaternion.LookRotation(Vector3.Normalize(v), AnyUp(v));
        lastVelocity = v;
        if (razor && razorTransform)
            razor!.Rotation = Quaternion.CreateFromAxisAngle(razorTransform!.Up, SpinRate * Time.FixedDeltaTime * MathF.PI / 180) * razor.Rotation;
        rb.AngularVelocity = Vector3.Zero;
        if (v.Length() < MinimumSpeed) Stop();
    }

    static Vector3 AnyUp(Vector3 forward) =>
        MathF.Abs(Vector3.Dot(Vector3.Normalize(forward), Vector3.UnitY)) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;

    /// <summary>It flies no longer: gravity takes it.</summary>
    void Stop()
    {
        moving = false;
        if (rb) rb!.UseGravity = true;
    }

    protected override void OnCollisionEnter(Collision contact)
    {
        if (InSpace)
        {
            StartTimedRemoval();
            return;
        }
        FirstContact(contact, out var point, out var normal);
        if (moving)
        {
            _cut ??= new RipperCut();
            _cut.Origin = point;
            _cut.Force = contact.RelativeVelocity.Length();
            _cut.Sticks = false;
            WorldDamage.Hit(contact.Collider, _cut);
            if (_cut.Sticks) currentBounce = maxTimesToBounce;
        }
        Bounce(normal, contact.Collider);
    }

    /// <summary>
    /// The first contact's point and normal; a contact reported without points (one the solver caught just before
    /// touching) is found by looking along the flight for the struck surface, or else taken as head-on.
    /// </summary>
    void FirstContact(Collision contact, out Vector3 point, out Vector3 normal)
    {
        if (contact.ContactCount > 0)
        {
            var first = contact.GetContact(0);
            point = first.Point;
            normal = first.Normal;
            return;
        }
        var from = rb ? rb!.Position : Transform.Position;
        float speed = lastVelocity.Length();
        var dir = speed > 1e-4f ? lastVelocity / speed : Transform.Forward;
        var back = from - dir * LookBack;
        if (contact.Collider.Raycast(new Ray(back, dir), out var hit, 2 * LookBack + speed * Time.FixedDeltaTime))
        {
            point = hit.Point;
            normal = hit.Normal;
            return;
        }
        point = from;
        normal = -dir;
    }

    /// <summary>How far behind the blade the look for a pointless contact's surface starts.</summary>
    const float LookBack = 0.5f;

    /// <summary>
    /// A ricochet off a surface of normal <paramref name="n"/>, at most one a frame: mirrored about the surface at
    /// undiminished speed while bounces are left; otherwise the flight ends, and a loose body that is not a carvable
    /// surface keeps the blade.
    /// </summary>
    public void Bounce(Vector3 n, Collider? struck)
    {
        // A blade whose flight has ended (stuck, fallen, or slowed down) bounces no more.
        if (collision || InSpace || !moving || rb is null || !rb) return;
        collision = true;
        IncrementDamageId();
        if (currentBounce < maxTimesToBounce)
        {
            if (bounce) AudioController.PlaySound(bounce!, 2, 1, false);
            currentBounce++;
            float speed = lastVelocity.Length();
            if (speed < 1e-4f || n.LengthSquared() < 1e-8f) return;
            var d = lastVelocity / speed;
            n = Vector3.Normalize(n);
            rb.Velocity = (d - 2 * Vector3.Dot(d, n) * n) * speed;
            return;
        }
        Stop();
        if (struck is null || !struck) return;
        int layer = struck.GameObject.Layer;
        if (layer == Layers.Deformable || layer == Layers.SecondDeformable) return;
        if (struck.AttachedRigidbody is not { } body || !body) return;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        rb.UseGravity = false;
        stuck = GameObject.AddComponent<FixedJoint>();
        stuck.ConnectedBody = body;
        stuck.BreakForce = StickBreakLimit;
        stuck.BreakTorque = StickBreakLimit;
    }
}
