using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Host;

/// <summary>
/// A simulated body. Its colliders are those on its object and its descendants that have no body of their own
/// nearer to them. Dynamic bodies write their pose to the transform after every physics step; moving the
/// transform by code moves the body.
/// </summary>
/// <remarks>
/// Drawing between physics steps: <see cref="PreviousPose"/> and <see cref="Pose"/> are the transform poses at
/// the end of the last two steps; draw at <c>PhysicsPose.Lerp(PreviousPose, Pose, PhysicsWorld.InterpolationFactor)</c>.
/// A teleport sets both to the new pose, so it is never smeared.
/// </remarks>
public sealed class Rigidbody : Component
{
    [Design] float _mass = 1f;
    [Design] float _drag;
    [Design] float _angularDrag = 0.05f;
    [Design] float _maxAngularVelocity = 7f;
    [Design] bool _isKinematic;
    [Design] bool _useGravity = true;
    [Design] bool _detectCollisions = true;
    [Design] CollisionDetectionMode _collisionDetectionMode;
    [Design] Vector3 _velocity;
    [Design] Vector3 _angularVelocity;

    internal PhysicsWorld? Owner;
    internal JRigidBody? Body;
    internal readonly List<Collider> Colliders = new(2);
    internal Vector3 CenterLocal;           // centre of mass in the object's frame (the Jitter body sits there)
    internal bool ShapesDirty = true;
    internal bool ListedDirty;             // in its physics world's list of things to rebuild
    internal int Depth;
    internal int Slot = -1;                 // index in its physics world's body list
    internal int RecorderSlot = -1;         // index in the replay recorder's tables, while it tracks this body

    // Velocity changes requested since the last step: applied together just before it.
    internal Vector3 PendingVelocity;
    /// <summary>Velocity change of continuous forces, spread over the next step's substeps as gravity is.</summary>
    internal Vector3 PendingSteadyVelocity;
    internal Vector3 PendingAngularImpulse;
    internal Vector3 PendingAngularVelocity;
    internal bool HasPending;

    internal bool MoveRequested;
    internal Vector3 MoveTarget;
    internal bool RotateRequested;
    internal Quaternion RotateTarget;
    internal bool KinematicMoving;
    internal bool RunawayReported;

    internal float DampingDrag = -1, DampingAngularDrag = -1, DampingStep = -1;
    internal bool Fresh;                    // new to the simulation (or just made dynamic): Jitter has no gravity queued for it yet
    internal Vector3 PreStepVelocity, PreStepAngularVelocity, PreStepCenter;
    internal int SyncedVersion = -1;
    internal PhysicsPose SyncedPose;
    bool _sleepRequested;

    /// <summary>The transform pose at the end of the step before the last one.</summary>
    public PhysicsPose PreviousPose { get; internal set; }

    /// <summary>The transform pose at the end of the last physics step (or of the last teleport).</summary>
    public PhysicsPose Pose { get; internal set; }

    // ---- settings ---------------------------------------------------------------------------------------------

    /// <summary>Mass in kilograms; values that are not positive and finite are refused with a log line.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
            {
                Platform.Log.Warning($"Rigidbody {Name}: mass {value} ignored, a mass must be a positive number.");
                return;
            }
            _mass = value;
            if (Body is { } b && !_isKinematic) b.SetMassInertia(value);
        }
    }

    /// <summary>Linear drag per second: velocity decays by e^(−drag·t), whatever the step length.</summary>
    public float Drag { get => _drag; set => _drag = float.IsFinite(value) ? MathF.Max(0, value) : 0; }

    /// <summary>Angular drag per second, as <see cref="Drag"/>.</summary>
    public float AngularDrag { get => _angularDrag; set => _angularDrag = float.IsFinite(value) ? MathF.Max(0, value) : 0; }

    /// <summary>Largest angular speed in radians per second.</summary>
    public float MaxAngularVelocity { get => _maxAngularVelocity; set => _maxAngularVelocity = float.IsNaN(value) ? 7f : MathF.Max(0, value); }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            Owner?.ApplyMotionType(this);
        }
    }

    /// <summary>
    /// How long, in seconds, the body must move slower than <see cref="SleepSpeed"/> before it may rest (its whole
    /// group of touching bodies rests once each of them may). Debris rests sooner than the 1 s of other bodies.
    /// </summary>
    public float SleepDelay
    {
        get => _sleepDelay;
        set
        {
            _sleepDelay = float.IsFinite(value) ? MathF.Max(0, value) : DefaultSleepDelay;
            ApplySleepRule();
        }
    }

    /// <summary>Below this speed (in m/s, and rad/s for turning) the body counts as at rest for <see cref="SleepDelay"/>.</summary>
    public float SleepSpeed
    {
        get => _sleepSpeed;
        set
        {
            _sleepSpeed = float.IsFinite(value) ? MathF.Max(0, value) : DefaultSleepSpeed;
            ApplySleepRule();
        }
    }

    public const float DefaultSleepDelay = 1f, DefaultSleepSpeed = 0.316f;
    float _sleepDelay = DefaultSleepDelay, _sleepSpeed = DefaultSleepSpeed;

    internal void ApplySleepRule()
    {
        if (Body is not { } b) return;
        b.DeactivationTime = TimeSpan.FromSeconds(_sleepDelay);
        b.DeactivationThreshold = (_sleepSpeed, _sleepSpeed);
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is { } b) b.AffectedByGravity = value;
        }
    }

    /// <summary>Off: the body's colliders take part in no contacts (queries still find them).</summary>
    public bool DetectCollisions
    {
        get => _detectCollisions;
        set
        {
            if (_detectCollisions == value) return;
            _detectCollisions = value;
            Owner?.FiltersChanged(this);
        }
    }

    public CollisionDetectionMode CollisionDetectionMode
    {
        get => _collisionDetectionMode;
        set
        {
            // Fast bodies are swept by the physics world itself (Jitter's own continuous detection holds a body
            // back short of the surface, so it is left off).
            _collisionDetectionMode = value;
        }
    }

    // ---- state ------------------------------------------------------------------------------------------------

    public Vector3 Velocity
    {
        get => Body is { } b ? (Vector3)b.Velocity : _velocity;
        set
        {
            if (!IsFinite(value)) { Platform.Log.Warning($"Rigidbody {Name}: velocity {value} ignored."); return; }
            _velocity = value;
            if (Body is { } b && b.MotionType != MotionType.Static)
            {
                b.Velocity = value;
                if (value != Vector3.Zero) b.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? (Vector3)b.AngularVelocity : _angularVelocity;
        set
        {
            if (!IsFinite(value)) { Platform.Log.Warning($"Rigidbody {Name}: angular velocity {value} ignored."); return; }
            value = ClampAngular(value);
            _angularVelocity = value;
            if (Body is { } b && b.MotionType != MotionType.Static)
            {
                b.AngularVelocity = value;
                if (value != Vector3.Zero) b.SetActivationState(true);
            }
        }
    }

    /// <summary>World position of the body's object.</summary>
    public Vector3 Position
    {
        get
        {
            if (Body is not { } b) return Transform.Position;
            Owner?.Flush();
            return (Vector3)b.Position - Vector3.Transform(CenterLocal, (Quaternion)b.Orientation);
        }
        set
        {
            if (!IsFinite(value)) return;
            Transform.Position = value;
            Owner?.Flush();
        }
    }

    public Quaternion Rotation
    {
        get => Body is { } b ? Quaternion.Normalize(b.Orientation) : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            Owner?.Flush();
        }
    }

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            Owner?.Flush();
            return Body is { } b ? b.Position : Transform.TransformPoint(CenterLocal);
        }
    }

    /// <summary>Centre of mass in the object's own frame (found from its colliders' volumes).</summary>
    public Vector3 CenterOfMass
    {
        get { Owner?.Flush(); return CenterLocal; }
    }

    /// <summary>Velocity of the body's material at a world point, linear and angular parts together.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    // ---- motion by code --------------------------------------------------------------------------------------

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next step: a kinematic body travels there with the
    /// velocity that takes it there in one step (pushing what it meets); a dynamic one is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position)) return;
        MoveTarget = position;
        MoveRequested = true;
    }

    public void MoveRotation(Quaternion rotation)
    {
        RotateTarget = Quaternion.Normalize(rotation);
        RotateRequested = true;
    }

    // ---- forces -------------------------------------------------------------------------------------------

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Accepts(force)) return;
        AddVelocityChange(force, mode);
        MarkPending();
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force in the body's own frame.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>A force applied at a world point: it pushes the body and turns it about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Accepts(force) || !IsFinite(position)) return;
        AddVelocityChange(force, mode);
        var arm = position - WorldCenterOfMass;
        AddTorqueInternal(Vector3.Cross(arm, force), mode);
        MarkPending();
    }

    /// <summary>A torque about world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Accepts(torque)) return;
        AddTorqueInternal(torque, mode);
        MarkPending();
    }

    /// <summary>A torque about the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>
    /// A blast: pushes the body away from <paramref name="explosionPosition"/> with
    /// <paramref name="explosionForce"/> × (1 − d / <paramref name="explosionRadius"/>), d being the distance from the
    /// centre to the body's centre of mass; nothing beyond the radius, the full force at the centre and, with a
    /// radius of 0, at any distance. <paramref name="upwardsModifier"/> lowers the centre by that much for the
    /// direction only, so the push lifts. However strong the blast, it leaves the body no faster than
    /// <see cref="MaximumBlastSpeed"/> (or than it already moved): a light fragment beside a big charge would
    /// otherwise leave at thousands of metres a second, tunnel through everything and leave the room.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(explosionForce) || !IsFinite(explosionPosition) || !float.IsFinite(explosionRadius) || !float.IsFinite(upwardsModifier)) return;
        var centre = WorldCenterOfMass;
        float d = Vector3.Distance(centre, explosionPosition);
        float falloff = 1f;
        if (explosionRadius > 0)
        {
            if (d >= explosionRadius) return;
            falloff = 1f - d / explosionRadius;
        }
        var from = explosionPosition - new Vector3(0, upwardsModifier, 0);
        var dir = centre - from;
        float len = dir.Length();
        dir = len > 1e-6f ? dir / len : Vector3.UnitY;
        var force = dir * (explosionForce * falloff);
        if (!Accepts(force)) return;
        PendingVelocity += LimitBlastSpeed(ToVelocityChange(force, mode));
        MarkPending();
    }

    /// <summary>The fastest a blast sends a body flying, in m/s: across the largest room in a quarter of a second.</summary>
    public const float MaximumBlastSpeed = 40f;

    Vector3 LimitBlastSpeed(Vector3 change)
    {
        var before = Velocity + PendingVelocity;
        var after = before + change;
        float limit = MathF.Max(MaximumBlastSpeed, before.Length());
        float speed = after.Length();
        return speed > limit ? after * (limit / speed) - before : change;
    }

    // ---- sleep ---------------------------------------------------------------------------------------------

    /// <summary>True while the body rests; a <see cref="Sleep"/> or <see cref="WakeUp"/> call shows at once, before the next step applies it.</summary>
    public bool IsSleeping() => Body is { } b && b.MotionType == MotionType.Dynamic && (_sleepRequested || (!b.IsActive && !_wakeRequested));

    bool _wakeRequested;

    /// <summary>Puts the body to rest now (with the bodies it touches or is joined to); it stays until woken or hit.</summary>
    public void Sleep()
    {
        if (Body is not { } b) return;
        if (b.MotionType != MotionType.Dynamic) return;
        // Jitter sleeps whole islands: the bodies touching or joined to this one rest with it.
        if (b.Island is { } island) Owner?.Jitter.ForceSleepIsland(island);
        else b.SetActivationState(false);
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        b.Data.DeltaVelocity = JVector.Zero;
        _sleepRequested = true;
        _wakeRequested = false;
    }

    public void WakeUp()
    {
        if (Body is not { } b) return;
        b.SetActivationState(true);
        _wakeRequested = true;
        _sleepRequested = false;
    }

    internal void StepBegan()
    {
        _wakeRequested = false;
        _sleepRequested = false;
    }

    // ---- helpers -------------------------------------------------------------------------------------------

    internal float InverseMass => _isKinematic || Body is null ? 0 : 1f / _mass;

    // A continuous force acts through the step like gravity does, substep by substep; applied all at once at the
    // start it would lift a body that it exactly holds against gravity a little every step.
    void AddVelocityChange(Vector3 force, ForceMode mode)
    {
        if (mode is ForceMode.Force or ForceMode.Acceleration) PendingSteadyVelocity += ToVelocityChange(force, mode);
        else PendingVelocity += ToVelocityChange(force, mode);
    }

    Vector3 ToVelocityChange(Vector3 v, ForceMode mode)
    {
        if (_isKinematic) return Vector3.Zero;
        float dt = (GameObject.World ?? World.Current).Clock.FixedDeltaTime;
        return mode switch
        {
            ForceMode.Force => v * (dt / _mass),
            ForceMode.Acceleration => v * dt,
            ForceMode.Impulse => v / _mass,
            _ => v,
        };
    }

    void AddTorqueInternal(Vector3 torque, ForceMode mode)
    {
        if (_isKinematic) return;
        float dt = (GameObject.World ?? World.Current).Clock.FixedDeltaTime;
        switch (mode)
        {
            case ForceMode.Force: PendingAngularImpulse += torque * dt; break;
            case ForceMode.Impulse: PendingAngularImpulse += torque; break;
            // Acceleration and velocity change ignore the inertia, as they ignore the mass.
            case ForceMode.Acceleration: PendingAngularVelocity += torque * dt; break;
            default: PendingAngularVelocity += torque; break;
        }
    }

    void MarkPending()
    {
        if (HasPending) return;
        HasPending = true;
        Owner?.PendingAdded(this);
    }

    bool Accepts(Vector3 v)
    {
        if (IsFinite(v)) return true;
        Platform.Log.Warning($"Rigidbody {Name}: non-finite force {v} ignored.");
        return false;
    }

    internal Vector3 ClampAngular(Vector3 w)
    {
        float max = _maxAngularVelocity;
        float sq = w.LengthSquared();
        return sq > max * max && sq > 0 ? w * (max / MathF.Sqrt(sq)) : w;
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    protected internal override void OnEnable() => PhysicsWorld.Of(GameObject.World ?? World.Current).Register(this);

    /// <summary>
    /// For a body that is switched off and will be switched on in the middle of play (a prop's fragments): builds
    /// its colliders' shapes and puts a physics body by for it now, so switching it on allocates nothing.
    /// </summary>
    public void Prepare()
    {
        if (GameObject.World is { } world) PhysicsWorld.Of(world).Prepare(this);
    }

    protected internal override void OnDisable()
    {
        if (Body is { } b)
        {
            _velocity = b.Velocity;
            _angularVelocity = b.AngularVelocity;
        }
        Owner?.Unregister(this);
    }
}
