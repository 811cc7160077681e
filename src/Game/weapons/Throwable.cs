using System.Collections;
using System.Numerics;
using Host;
using Host.Sequences;
using Host.Mathematics;

/// <summary>
/// A weapon lobbed from just below the camera rig (above it when gravity points up) in a ballistic arc that lands
/// on the aim point. Plain throwables (rocks, bricks) are removed a while after they land; bombs, the axe and the
/// black hole derive from it.
/// </summary>
public class Throwable : Weapon
{
    static readonly ThrowableData DefaultThrowableData = DataAsset.Create<ThrowableData>("DefaultThrowableData");

    public ThrowableData throwableData = DefaultThrowableData;
    /// <summary>The throwable is a rock (the lab-canister achievement).</summary>
    public bool IsRock;

    [Runtime] protected Camera? _camera;

    /// <summary>The landing point.</summary>
    public Vector3 Target { get; set; }

    /// <summary>Source of the random spin orientation; tests may seed it.</summary>
    public static Random Tumble { get; set; } = new();

    protected override void Awake() => _camera = Camera.Main;

    public override void OnInitialiseWeapon(RayHit hit)
    {
        if (throwableData.ThrowAudio) AudioController.PlaySound(throwableData.ThrowAudio, 2, 1, false);
        Target = hit.Point;
        rb = GetComponent<Rigidbody>();
    }

    /// <summary>Makes the body a falling one swept continuously, for throwables that must not pass through what they hit.</summary>
    protected void FlyAsSweptBody()
    {
        if (!rb) return;
        rb.UseGravity = true;
        rb.IsKinematic = false;
        rb.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
    }

    public override void OnUseWeapon() => Throw();

    /// <summary>Moves to the launch point, picks a random orientation and sets off along the arc, tumbling.</summary>
    protected void Throw()
    {
        Transform.Position = SetSpawnPos();
        Transform.Rotation = RandomRotation(Tumble);
        if (!rb) return;
        rb.Velocity = GetVelocityToTarget(Target, Transform.Position);
        rb.AddTorque(Transform.Right * throwableData.RotationTorque * throwableData.Rotation, ForceMode.Force);
    }

    /// <summary>The camera rig's position, half a unit below it, or above it when gravity points up.</summary>
    public Vector3 SetSpawnPos()
    {
        var camera = _camera ?? Camera.Main;
        var rig = camera?.Transform.Parent ?? camera?.Transform;
        return Ballistics.ThrowLaunchPoint(rig?.Position ?? Vector3.Zero, Physics.Gravity.Y);
    }

    /// <summary>The velocity that lands on <paramref name="target"/> from the current position.</summary>
    public Vector3 GetVelocityToTarget(Vector3 target, Vector3 startPos)
    {
        if (data.Speed <= 0) LogNoSpeedOnce();
        return Ballistics.VelocityToTarget(Transform.Position, target, startPos, data.Speed, Physics.Gravity.Y);
    }

    static bool _noSpeedLogged;

    void LogNoSpeedOnce()
    {
        if (_noSpeedLogged) return;
        _noSpeedLogged = true;
        Host.Platform.Log.Warning($"{Name} has no throw speed; it is dropped where it is instead.");
    }

    protected override void OnCollisionEnter(Collision collision) => StartCoroutine(CollisionTimedRemoval());

    /// <summary>Waits the throwable's removal time after a contact, then removes it; every contact starts another wait.</summary>
    public IEnumerator CollisionTimedRemoval()
    {
        yield return new WaitForSeconds(throwableData.TimeToRemove);
        if (weaponType != WeaponType.HOLDTOFIRE) RemoveWeapon();
    }

    /// <summary>Waits the fuse, then explodes; later contacts start more fuses that find the bomb already gone.</summary>
    protected IEnumerator TimedExplode()
    {
        yield return new WaitForSeconds(throwableData.TimeToRemove);
        Explode();
    }

    /// <summary>A rotation uniformly distributed over all orientations.</summary>
    public static Quaternion RandomRotation(Random random)
    {
        // Shoemake's method: three uniform numbers give a uniformly distributed unit quaternion.
        float u1 = (float)random.NextDouble(), u2 = (float)random.NextDouble(), u3 = (float)random.NextDouble();
        float a = MathF.Sqrt(1 - u1), b = MathF.Sqrt(u1);
        return new Quaternion(a * MathF.Sin(2 * MathF.PI * u2), a * MathF.Cos(2 * MathF.PI * u2), b * MathF.Sin(2 * MathF.PI * u3), b * MathF.Cos(2 * MathF.PI * u3));
    }
}
