using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Host;

/// <summary>
/// A joint between the body on this object and <see cref="ConnectedBody"/> (none: anchored to the world). It
/// breaks, destroying itself and calling <c>OnJointBreak</c> on this object, when the force or torque it has to
/// carry exceeds <see cref="BreakForce"/> or <see cref="BreakTorque"/> (infinite by default). Joined bodies do not
/// collide with each other unless <see cref="EnableCollision"/> is set.
/// </summary>
public abstract class Joint : Component
{
    [Design] Rigidbody? _connectedBody;
    [Runtime] bool _warnedNoBody;
    [Design] Vector3 _anchor;
    [Design] Vector3 _connectedAnchor;
    [Design] bool _autoConfigureConnectedAnchor = true;
    [Design] Vector3 _axis = Vector3.UnitX;
    [Design] float _breakForce = float.PositiveInfinity;
    [Design] float _breakTorque = float.PositiveInfinity;
    [Design] bool _enableCollision;

    internal PhysicsWorld? Owner;
    internal readonly List<Constraint> Constraints = new(3);
    internal JRigidBody? Body1, Body2;
    internal bool Dirty = true;
    internal bool Broken;
    bool _ignoring;

    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set { if (_connectedBody != value) { _connectedBody = value; Rebuild(); } }
    }

    /// <summary>The joint's point in this object's local frame.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set { _anchor = value; Rebuild(); }
    }

    /// <summary>The joint's point in the connected body's local frame (world space without one); found from <see cref="Anchor"/> when auto-configured.</summary>
    public Vector3 ConnectedAnchor
    {
        get => _connectedAnchor;
        set
        {
            _connectedAnchor = value;
            if (_autoConfigureConnectedAnchor || AnchorsShapeConstraints) { _autoConfigureConnectedAnchor = false; Rebuild(); }
        }
    }

    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConfigureConnectedAnchor;
        set { _autoConfigureConnectedAnchor = value; Rebuild(); }
    }

    /// <summary>The joint's main axis in this object's local frame (the twist axis of a character joint).</summary>
    public Vector3 Axis
    {
        get => _axis;
        set { _axis = value; Rebuild(); }
    }

    public float BreakForce
    {
        get => _breakForce;
        set => _breakForce = float.IsNaN(value) ? float.PositiveInfinity : value;
    }

    public float BreakTorque
    {
        get => _breakTorque;
        set => _breakTorque = float.IsNaN(value) ? float.PositiveInfinity : value;
    }

    public bool EnableCollision
    {
        get => _enableCollision;
        set { _enableCollision = value; Rebuild(); }
    }

    /// <summary>The force the joint carried in the last step, in newtons.</summary>
    public float CurrentForce { get; internal set; }

    /// <summary>The torque the joint carried in the last step, in newton-metres.</summary>
    public float CurrentTorque { get; internal set; }

    /// <summary>The joint's point in world space, on this object.</summary>
    public Vector3 WorldAnchor => Transform.TransformPoint(_anchor);

    protected void Rebuild()
    {
        Dirty = true;
        Owner?.JointChanged(this);
    }

    /// <summary>False for joints that read their anchors afresh every step (springs): moving one then needs no rebuild.</summary>
    protected virtual bool AnchorsShapeConstraints => true;

    /// <summary>Creates the Jitter constraints for the current pose of both bodies.</summary>
    internal abstract void CreateConstraints(JWorldAccess access);

    /// <summary>Linear and angular impulse of the last substep, for the break test.</summary>
    internal abstract (float Linear, float Angular) LastImpulses();

    /// <summary>True when <see cref="LastImpulses"/> gives forces rather than impulses.</summary>
    internal virtual bool ReportsForce => false;

    /// <summary>Called before each step for joints that act by forces (springs).</summary>
    internal virtual void BeforeStep(float dt) { }

    internal void Build(PhysicsWorld physics)
    {
        Destroy(physics);
        Dirty = false;
        var own = GetComponent<Rigidbody>();
        if (own is null || own.Body is null)
        {
            // Once per joint: a joint left without its body is rebuilt, and fails, whenever any body joins the world.
            if (!_warnedNoBody) Platform.Log.Warning($"{GetType().Name} on {Name} needs a Rigidbody on the same object; the joint does nothing.");
            _warnedNoBody = true;
            return;
        }
        var other = _connectedBody is { } cb && cb && cb.Body is not null ? cb : null;
        if (_connectedBody is not null && other is null) return; // the connected body is not simulated (yet)
        Body1 = own.Body;
        Body2 = other?.Body ?? physics.Jitter.NullBody;
        if (_autoConfigureConnectedAnchor)
        {
            var world = WorldAnchor;
            _connectedAnchor = other is null ? world : other.Transform.InverseTransformPoint(world);
        }
        try
        {
            CreateConstraints(new JWorldAccess(physics, Body1, Body2));
        }
        catch (ArgumentException e)
        {
            // A degenerate set-up (axes of zero length, impossible limits) leaves the joint inactive.
            Platform.Log.Warning($"{GetType().Name} on {Name} could not be made: {e.Message}");
            Destroy(physics);
            return;
        }
        if (other is not null && !_enableCollision)
        {
            physics.IgnoreBodies(Body1, Body2, true);
            _ignoring = true;
        }
    }

    internal void Destroy(PhysicsWorld physics)
    {
        foreach (var c in Constraints)
            if (c.IsValid) physics.Jitter.Remove(c);
        Constraints.Clear();
        if (_ignoring && Body1 is not null && Body2 is not null) physics.IgnoreBodies(Body1, Body2, false);
        _ignoring = false;
        Body1 = Body2 = null;
    }

    /// <summary>The world point of the connected anchor.</summary>
    internal Vector3 ConnectedWorldAnchor => _connectedBody is { } cb && cb ? cb.Transform.TransformPoint(_connectedAnchor) : _connectedAnchor;

    protected internal override void OnEnable() => PhysicsWorld.Of(GameObject.World ?? World.Current).Register(this);

    protected internal override void OnDisable() => Owner?.Unregister(this);
}

/// <summary>What a joint needs to create its constraints.</summary>
internal readonly struct JWorldAccess(PhysicsWorld physics, JRigidBody body1, JRigidBody body2)
{
    public T Create<T>() where T : Constraint, new() => physics.Jitter.CreateConstraint<T>(body1, body2);
    public JRigidBody Body1 => body1;
    public JRigidBody Body2 => body2;
}
