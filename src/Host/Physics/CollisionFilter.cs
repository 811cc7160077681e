using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Host;

/// <summary>
/// Which shape pairs may touch: not two shapes of one body, not a trigger (triggers are found by the trigger
/// tracker), only layers the collision matrix lets meet, and not pairs told to ignore each other (a ragdoll's own
/// limbs, bodies joined by a joint). Runs on Jitter's worker threads during a step, so it only reads state that
/// changes between steps.
/// </summary>
internal sealed class CollisionFilter(PhysicsWorld physics) : IBroadPhaseFilter, INarrowPhaseFilter
{
    readonly TriangleEdgeCollisionFilter _edges = new();

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is RigidBodyShape a && proxyB is RigidBodyShape b && MayTouch(a, b);

    // Jitter asks the narrow-phase filter only for a pair its broad-phase filter let through a moment before, in
    // the same step (one call of each per touching pair and step), and nothing the pair rules read changes during a
    // step: the pair rules are not asked twice.
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
        _edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);

    bool MayTouch(RigidBodyShape a, RigidBodyShape b)
    {
        if (a.RigidBody == b.RigidBody) return false;
        if (a is ColliderShape sa && b is ColliderShape sb)
        {
            // Two convex colliders: the rules copied onto their shapes, and the colliders themselves only when some
            // pairs or bodies are told to ignore each other.
            if (sa.FilterOut || sb.FilterOut || !physics.Layers.Collide(sa.FilterLayer, sb.FilterLayer)) return false;
            return !physics.HasIgnores || !physics.Ignored(sa.Owner, sb.Owner, a.RigidBody, b.RigidBody);
        }
        if (IColliderShape.OwnerOf(a) is not { } ca || IColliderShape.OwnerOf(b) is not { } cb) return true;
        return MayTouch(ca, cb, a.RigidBody, b.RigidBody);
    }

    public bool MayTouch(Collider ca, Collider cb, Jitter2.Dynamics.RigidBody ba, Jitter2.Dynamics.RigidBody bb)
    {
        if (ba == bb) return false;
        if (ca.FilterTrigger || cb.FilterTrigger || ca.FilterNoContacts || cb.FilterNoContacts) return false;
        if (!physics.Layers.Collide(ca.FilterLayer, cb.FilterLayer)) return false;
        return !physics.Ignored(ca, cb, ba, bb);
    }
}
