using Jitter2.Dynamics.Constraints;

namespace Host;

/// <summary>Holds this body rigidly to the connected body (or to the world) in their present relative pose.</summary>
public sealed class FixedJoint : Joint
{
    BallSocket? _socket;
    FixedAngle? _angle;

    internal override void CreateConstraints(JWorldAccess access)
    {
        _socket = access.Create<BallSocket>();
        _socket.Initialize(access.Body1.Position);
        _angle = access.Create<FixedAngle>();
        _angle.Initialize();
        Constraints.Add(_socket);
        Constraints.Add(_angle);
    }

    internal override (float Linear, float Angular) LastImpulses() =>
        (_socket is { IsValid: true } s ? ((System.Numerics.Vector3)s.Impulse).Length() : 0,
         _angle is { IsValid: true } a ? ((System.Numerics.Vector3)a.Impulse).Length() : 0);
}
