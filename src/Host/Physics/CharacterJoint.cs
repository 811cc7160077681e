using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Host;

/// <summary>
/// A ball joint with a limited twist about <see cref="Joint.Axis"/> and a limited swing of that axis, as ragdoll
/// limbs need. <see cref="Swing1Limit"/> limits the swing about <see cref="SwingAxis"/>, <see cref="Swing2Limit"/>
/// the swing about the axis at right angles to both.
/// </summary>
public sealed class CharacterJoint : Joint
{
    [Design] Vector3 _swingAxis = Vector3.UnitY;
    [Design] SoftJointLimit _lowTwistLimit = new(-20);
    [Design] SoftJointLimit _highTwistLimit = new(70);
    [Design] SoftJointLimit _swing1Limit = new(40);
    [Design] SoftJointLimit _swing2Limit = new(40);

    BallSocket? _socket;
    TwistAngle? _twist;
    EllipticalConeLimit? _cone;

    public Vector3 SwingAxis { get => _swingAxis; set { _swingAxis = value; Rebuild(); } }
    public SoftJointLimit LowTwistLimit { get => _lowTwistLimit; set { _lowTwistLimit = value; Rebuild(); } }
    public SoftJointLimit HighTwistLimit { get => _highTwistLimit; set { _highTwistLimit = value; Rebuild(); } }
    public SoftJointLimit Swing1Limit { get => _swing1Limit; set { _swing1Limit = value; Rebuild(); } }
    public SoftJointLimit Swing2Limit { get => _swing2Limit; set { _swing2Limit = value; Rebuild(); } }

    internal override void CreateConstraints(JWorldAccess access)
    {
        var anchor = WorldAnchor;
        var twistAxis = SafeAxis(Transform.TransformDirection(Axis), Vector3.UnitX);
        var swingAxis = SafeAxis(Transform.TransformDirection(_swingAxis), Vector3.UnitY);
        // A swing about the swing axis tilts the twist axis towards swing × twist.
        var tilt = Vector3.Cross(swingAxis, twistAxis);
        if (tilt.LengthSquared() < 1e-8f) tilt = Perpendicular(twistAxis);
        tilt = Vector3.Normalize(tilt);

        _socket = access.Create<BallSocket>();
        _socket.Initialize(anchor);
        Constraints.Add(_socket);

        float low = Math.Clamp(MathF.Min(_lowTwistLimit.Limit, _highTwistLimit.Limit), -177, 177);
        float high = Math.Clamp(MathF.Max(_lowTwistLimit.Limit, _highTwistLimit.Limit), -177, 177);
        _twist = access.Create<TwistAngle>();
        _twist.Initialize(twistAxis, twistAxis, AngularLimit.FromDegree(low, high));
        Constraints.Add(_twist);

        float s1 = Math.Clamp(MathF.Abs(_swing1Limit.Limit), 0.5f, 177);
        float s2 = Math.Clamp(MathF.Abs(_swing2Limit.Limit), 0.5f, 177);
        _cone = access.Create<EllipticalConeLimit>();
        _cone.Initialize(twistAxis, tilt, AngularLimit.FromDegree(0, s1), AngularLimit.FromDegree(0, s2));
        Constraints.Add(_cone);
    }

    internal override (float Linear, float Angular) LastImpulses()
    {
        float linear = _socket is { IsValid: true } s ? ((Vector3)s.Impulse).Length() : 0;
        float angular = (_twist is { IsValid: true } t ? MathF.Abs(t.Impulse) : 0) + (_cone is { IsValid: true } c ? MathF.Abs(c.Impulse) : 0);
        return (linear, angular);
    }

    /// <summary>The present swing of the twist axis away from its rest direction, in degrees (for tests and tools).</summary>
    public float CurrentSwingDegrees
    {
        get
        {
            if (_cone is not { IsValid: true } c) return 0;
            c.GetSwing(out var a, out var b);
            return MathF.Sqrt(a.Degree * a.Degree + b.Degree * b.Degree);
        }
    }

    static Vector3 SafeAxis(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-10f ? Vector3.Normalize(v) : fallback;

    static Vector3 Perpendicular(Vector3 v) =>
        MathF.Abs(v.X) < 0.9f ? Vector3.Normalize(Vector3.Cross(v, Vector3.UnitX)) : Vector3.Normalize(Vector3.Cross(v, Vector3.UnitY));
}
