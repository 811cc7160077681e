using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Host;

/// <summary>A Jitter shape that knows the collider it stands for (read by the collision filters and queries).</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

/// <summary>
/// A collider's convex shape placed in its body's frame: a rotation and a translation around an inner shape whose
/// size already includes the collider's scale. Ray casts go to the inner shape's exact test.
/// </summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    readonly RigidBodyShape _inner;
    readonly JMatrix _rotation;
    readonly JVector _translation;

    public ColliderShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation) : base(inner, translation, rotation)
    {
        Owner = owner;
        _inner = inner;
        _rotation = rotation;
        _translation = translation;
    }

    public Collider Owner { get; }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var o = JVector.TransposedTransform(origin - _translation, _rotation);
        var d = JVector.TransposedTransform(direction, _rotation);
        if (!_inner.LocalRayCast(o, d, out var n, out lambda))
        {
            normal = JVector.Zero;
            return false;
        }
        normal = JVector.Transform(n, _rotation);
        return true;
    }
}
