/*
 * Holds a body's settings and passes them to Aether while the component is enabled. OnEnable
 * registers it with the world's Physics2DWorld, which fills Owner and Body; OnDisable clears them,
 * and the fields alone keep the values. Forces, torques and MovePosition are only stored here and
 * take effect in the next Step. The internal fields are shared with Physics2DWorld, which does
 * most of the writing to them.
 */
using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Host;

/// <summary>
/// A 2D body in its object's x–y plane (rotation about z). Gravity is scaled per body by
/// <see cref="GravityScale"/>; dynamic bodies write their pose to the transform after each step, and moving the
/// transform by code moves the body.
/// </summary>
public sealed class Rigidbody2D : Component
{
    [Design] RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    [Design] float _gravityScale = 1f;
    [Design] float _drag;
    [Design] float _angularDrag = 0.05f;
    [Design] bool _freezeRotation;
    [Design] float _mass = 1f;
    [Design] bool _useAutoMass;
    [Design] Vector2 _velocity;
    /// <summary>
    /// In degrees per second, like the public property.
    /// </summary>
    [Design] float _angularVelocity;

    /// <summary>
    /// Owner and Body are set by Register and null again after Unregister, so most members test
    /// them first.
    /// </summary>
    internal Physics2DWorld? Owner;
    internal ABody? Body;
    internal readonly List<Collider2D> Colliders = new(1);
    internal bool ShapesDirty = true;
    /// <summary>
    /// The transform version and pose on which both sides last agreed; SyncTransforms compares
    /// against them to find moves made by code.
    /// </summary>
    internal int SyncedVersion = -1;
    internal Vector2 SyncedPosition;
    internal float SyncedAngle;
    /// <summary>
    /// Sums of velocity changes, linear and in radians per second, that Step adds and resets to
    /// zero.
    /// </summary>
    internal Vector2 PendingVelocity;
    internal float PendingAngularVelocity;
    internal bool MoveRequested;
    internal Vector2 MoveTarget;
    /// <summary>
    /// Marks a velocity that Step set for one move and must clear after the solver.
    /// </summary>
    internal bool KinematicMoving;
    internal Vector2 PreStepVelocity, PreStepCentre;
    internal float PreStepAngular;

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            _bodyType = value;
            if (Body is { } b) b.BodyType = ToAether(value);
        }
    }

    public bool IsKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        // Setting false gives a dynamic body, even if it was static before.
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Multiplies the world's gravity for this body; 0 floats, negative falls upwards.</summary>
    public float GravityScale { get => _gravityScale; set => _gravityScale = float.IsFinite(value) ? value : 1f; }

    /// <summary>Linear drag per second.</summary>
    public float Drag
    {
        get => _drag;
        // Negative and non-finite values become 0, since negative damping would speed the body up.
        set { _drag = float.IsFinite(value) ? MathF.Max(0, value) : 0; if (Body is { } b) b.LinearDamping = _drag; }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = float.IsFinite(value) ? MathF.Max(0, value) : 0; if (Body is { } b) b.AngularDamping = _angularDrag; }
    }

    public bool FreezeRotation
    {
        get => _freezeRotation;
        set { _freezeRotation = value; if (Body is { } b) b.FixedRotation = value; }
    }

    /// <summary>Mass in kilograms; with <see cref="UseAutoMass"/> it follows the colliders' areas instead.</summary>
    public float Mass
    {
        // Reads the live value for a dynamic body, because with automatic mass the field does not
        // hold the real one.
        get => Body is { } b && b.BodyType == ABodyType.Dynamic ? b.Mass : _mass;
        set
        {
            // The negated test catches NaN as well as zero and negative values; the old mass
            // stays.
            if (!(value > 0) || !float.IsFinite(value)) { Platform.Log.Warning($"Rigidbody2D {Name}: mass {value} ignored."); return; }
            _mass = value;
            _useAutoMass = false;
            if (Body is { BodyType: ABodyType.Dynamic } b) b.Mass = value;
        }
    }

    /// <summary>
    /// Turning this off brings back the last mass set in _mass, through RefreshMass.
    /// </summary>
    public bool UseAutoMass { get => _useAutoMass; set { _useAutoMass = value; Owner?.RefreshMass(this); } }

    /// <summary>
    /// RefreshMass needs the field itself: Mass would return what Aether has just worked out from
    /// the fixtures.
    /// </summary>
    internal float DesignMass => _mass;

    public Vector2 Velocity
    {
        // Stored forces do not show here until Step has added them.
        get => Body is { } b ? new Vector2(b.LinearVelocity.X, b.LinearVelocity.Y) : _velocity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
            _velocity = value;
            // A sleeping body would not move with its new velocity, so it is woken. Static bodies
            // only store the value.
            if (Body is { } b && b.BodyType != ABodyType.Static) { b.LinearVelocity = new AVector2(value.X, value.Y); b.Awake = true; }
        }
    }

    /// <summary>Angular velocity in degrees per second (anticlockwise positive).</summary>
    public float AngularVelocity
    {
        get => Body is { } b ? b.AngularVelocity * (180f / MathF.PI) : _angularVelocity;
        set
        {
            if (!float.IsFinite(value)) return;
            _angularVelocity = value;
            if (Body is { } b && b.BodyType != ABodyType.Static) { b.AngularVelocity = value * (MathF.PI / 180f); b.Awake = true; }
        }
    }

    public Vector2 Position
    {
        // Flush first, so a transform moved earlier in the frame has already moved the body.
        get { Owner?.Flush(); return Body is { } b ? new Vector2(b.Position.X, b.Position.Y) : new Vector2(Transform.Position.X, Transform.Position.Y); }
        // Writes the transform alone, keeping z; the next Flush carries the move to the body.
        set { var p = Transform.Position; Transform.Position = new Vector3(value.X, value.Y, p.Z); }
    }

    /// <summary>Rotation about z in degrees.</summary>
    public float Rotation => Body is { } b ? b.Rotation * (180f / MathF.PI) : Transform.EulerAngles.Z;

    public Vector2 WorldCenterOfMass => Body is { } b ? new Vector2(b.WorldCenter.X, b.WorldCenter.Y) : Position;

    /// <summary>
    /// Nothing moves until Step, and a second call before then replaces the first target.
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y)) return;
        MoveTarget = position;
        MoveRequested = true;
    }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y) || _bodyType != RigidbodyType2D.Dynamic) return;
        Owner?.Flush(); // the mass comes from colliders that may have been added this frame
        float dt = (GameObject.World ?? World.Current).Clock.FixedDeltaTime;
        float m = MathF.Max(Mass, 1e-6f);
        // Force acts over one step and other modes at once: 10 on a mass of 2 with dt 0.02 adds
        // 0.1 as a force, but 5 as an impulse.
        PendingVelocity += mode == ForceMode2D.Force ? force * (dt / m) : force / m;
        Owner?.PendingAdded(this);
    }

    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        AddForce(force, mode);
        if (Body is not { } b || _freezeRotation || _bodyType != RigidbodyType2D.Dynamic) return;
        // AddForce has flushed by now, so the centre of mass includes colliders added this frame.
        var arm = position - WorldCenterOfMass;
        // The z part of the cross product: arm (2, 0) and force (0, 3) give a torque of 6,
        // anticlockwise.
        float torque = arm.X * force.Y - arm.Y * force.X;
        AddTorqueRadians(torque, mode, b);
    }

    /// <summary>A torque about z (anticlockwise positive), in newton-metres.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body is { } b && float.IsFinite(torque) && _bodyType == RigidbodyType2D.Dynamic && !_freezeRotation) AddTorqueRadians(torque, mode, b);
    }

    /// <summary>
    /// Turns a torque into a change of spin, as AddForce does for velocity: torque 6 on inertia 3
    /// with dt 0.02 adds 0.04 radians per second, or 2 as an impulse.
    /// </summary>
    void AddTorqueRadians(float torque, ForceMode2D mode, ABody b)
    {
        Owner?.Flush();
        float inertia = b.Inertia;
        // A body with no inertia, such as one without fixtures, cannot be turned, and dividing
        // would give infinity or NaN.
        if (!(inertia > 0)) return;
        float dt = (GameObject.World ?? World.Current).Clock.FixedDeltaTime;
        PendingAngularVelocity += mode == ForceMode2D.Force ? torque * dt / inertia : torque / inertia;
        Owner?.PendingAdded(this);
    }

    public bool IsSleeping() => Body is { } b && !b.Awake;
    public void WakeUp() { if (Body is { } b) b.Awake = true; }
    public void Sleep() { if (Body is { } b) b.Awake = false; }

    /// <summary>True when one of this body's colliders touches a collider on one of the layers in <paramref name="layerMask"/>.</summary>
    public bool IsTouchingLayers(int layerMask = -1)
    {
        foreach (var c in Colliders)
            if (c.IsTouchingLayers(layerMask)) return true;
        return false;
    }

    internal static ABodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => ABodyType.Kinematic,
        RigidbodyType2D.Static => ABodyType.Static,
        _ => ABodyType.Dynamic,
    };

    /// <summary>
    /// Register reads the fields through these because Body is already set by then, and Velocity
    /// would return the new body's zero.
    /// </summary>
    internal Vector2 StoredVelocity => _velocity;
    internal float StoredAngularVelocity => _angularVelocity;

    protected internal override void OnEnable() => Physics2DWorld.Of(GameObject.World ?? World.Current).Register(this);

    protected internal override void OnDisable()
    {
        // Must come before Unregister, which drops the body; Register gives this velocity back
        // when the component is enabled again.
        if (Body is { } b) { _velocity = new Vector2(b.LinearVelocity.X, b.LinearVelocity.Y); }
        Owner?.Unregister(this);
    }
}
