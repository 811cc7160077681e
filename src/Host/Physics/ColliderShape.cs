using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Host;

/// <summary>A Jitter shape that knows the collider it stands for (read by the collision filters and queries).</summary>
internal interface IColliderShape
{
    Collider Owner { get; }

    /// <summary>
    /// The collider <paramref name="shape"/> stands for, if any. Asked for every pair Jitter considers, so it tests
    /// the two sealed shape classes, a compare each, instead of casting to the interface.
    /// </summary>
    static Collider? OwnerOf(RigidBodyShape shape) =>
        shape is ColliderShape c ? c.Owner : shape is TriangleColliderShape t ? t.Owner : (shape as IColliderShape)?.Owner;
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

    // The owner's pair rules, copied here so the broad phase reads them from the shape it is already looking at
    // instead of from the collider, a cache miss per pair and step: its layer and whether it takes part in contacts.
    internal int FilterLayer;
    internal bool FilterOut;    // a trigger, or its body has collision detection switched off

    internal void CopyFilter(Collider owner)
    {
        FilterLayer = owner.FilterLayer;
        FilterOut = owner.FilterTrigger || owner.FilterNoContacts;
    }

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
