using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Host;

public sealed partial class PhysicsWorld
{
    /// <summary>How far into a surface a fast body is placed, so that the step finds a real contact there.</summary>
    const float ContinuousOverlap = 0.005f;

    DynamicTree.SweepCastFilterPre? _sweepPre;
    DynamicTree.SweepCastFilterPost? _sweepPost;
    JRigidBody? _sweepBody;
    Collider? _sweepCollider;

    /// <summary>
    /// Continuous detection for fast bodies: each one's shapes are swept along its velocity over the coming step,
    /// and a body that would reach a surface within it is moved up to the surface first. The step then meets a real
    /// contact where the impact is, so the body stops (or sticks, or bounces) at the surface and its contact is
    /// reported there, instead of passing through or being held back short of it.
    /// </summary>
    void AdvanceFastBodies(float dt)
    {
        _sweepPre ??= proxy =>
            proxy is RigidBodyShape s && s.RigidBody != _sweepBody && s is IColliderShape cs && _sweepCollider is { } self &&
            _filter.MayTouch(self, cs.Owner, _sweepBody!, s.RigidBody);
        // What the body already touches is the step's business; the sweep looks for what lies ahead.
        _sweepPost ??= static result => result.Lambda > 0;
        foreach (var rb in _bodies)
        {
            if (rb.CollisionDetectionMode == CollisionDetectionMode.Discrete || rb.Body is not { } b) continue;
            if (b.MotionType != MotionType.Dynamic || !b.IsActive || !rb.DetectCollisions) continue;
            var v = (Vector3)b.Velocity;
            float speed = v.Length();
            float travel = speed * dt;
            if (!(travel > 1e-4f) || !float.IsFinite(travel)) continue;
            var dir = v / speed;
            float best = travel;
            bool hit = false;
            _sweepBody = b;
            foreach (var c in rb.Colliders)
            {
                if (c.FilterTrigger) continue;
                _sweepCollider = c;
                foreach (var shape in c.Shapes)
                {
                    var orientation = b.Orientation;
                    var position = b.Position;
                    JVector direction = dir;
                    if (Jitter.DynamicTree.SweepCast(shape, orientation, position, direction, best, _sweepPre, _sweepPost,
                            out _, out _, out _, out _, out float lambda) && lambda < best)
                    {
                        best = lambda;
                        hit = true;
                    }
                }
            }
            _sweepBody = null;
            _sweepCollider = null;
            if (!hit || best <= 0) continue;
            float advance = MathF.Min(best + ContinuousOverlap, travel);
            b.Position = (Vector3)b.Position + dir * advance;
        }
    }
}
