using System.Numerics;
using Jitter2.Dynamics;

namespace Host;

/// <summary>
/// A spring between this body's anchor and the connected anchor: it pulls with <see cref="Spring"/> newtons per
/// metre of stretch beyond <see cref="MaxDistance"/> (or push below <see cref="MinDistance"/>), damped by
/// <see cref="Damper"/> along the spring. It acts by forces applied before each step.
/// </summary>
public sealed class SpringJoint : Joint
{
    [Design] float _spring = 10f;
    [Design] float _damper = 0.2f;
    [Design] float _minDistance;
    [Design] float _maxDistance;

    Rigidbody? _own;
    Rigidbody? _other;
    float _force;

    public float Spring { get => _spring; set => _spring = float.IsFinite(value) ? value : 0; }
    public float Damper { get => _damper; set => _damper = float.IsFinite(value) ? MathF.Max(0, value) : 0; }
    public float MinDistance { get => _minDistance; set => _minDistance = float.IsFinite(value) ? MathF.Max(0, value) : 0; }
    public float MaxDistance { get => _maxDistance; set => _maxDistance = float.IsFinite(value) ? MathF.Max(0, value) : 0; }

    protected override bool AnchorsShapeConstraints => false;

    internal override void CreateConstraints(JWorldAccess access)
    {
        _own = GetComponent<Rigidbody>();
        _other = ConnectedBody is { } cb && cb ? cb : null;
    }

    internal override void BeforeStep(float dt)
    {
        _force = 0;
        if (_own is not { Body: { } b1 } own) return;
        var p1 = WorldAnchor;
        var p2 = ConnectedWorldAnchor;
        var delta = p2 - p1;
        float distance = delta.Length();
        float stretch = distance > _maxDistance ? distance - _maxDistance : distance < _minDistance ? distance - _minDistance : 0;
        var dir = distance > 1e-6f ? delta / distance : Vector3.Zero;
        var v1 = own.GetPointVelocity(p1);
        var v2 = _other is { Body: not null } o ? o.GetPointVelocity(p2) : Vector3.Zero;
        float closing = Vector3.Dot(v2 - v1, dir);
        float f = _spring * stretch + _damper * closing;
        if (MathF.Abs(f) < 1e-9f || dir == Vector3.Zero) return;
        _force = MathF.Abs(f);
        var force = dir * f;
        if (b1.MotionType == MotionType.Dynamic) own.AddForceAtPosition(force, p1);
        if (_other is { Body: { MotionType: MotionType.Dynamic } } other) other.AddForceAtPosition(-force, p2);
    }

    internal override (float Linear, float Angular) LastImpulses() => (_force, 0);

    /// <summary>Spring forces are already forces, not impulses.</summary>
    internal override bool ReportsForce => true;
}
