/*
 * Builds a Jitter sphere from a radius and a centre scaled with the object, and calls
 * GeometryChanged whenever either value really changes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Host;

/// <summary>A sphere collider; an uneven scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    [Design] float _radius = 0.5f;
    [Design] Vector3 _center;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; GeometryChanged(); } }
    }

    public Vector3 Center
    {
        get => _center;
        set { if (_center != value) { _center = value; GeometryChanged(); } }
    }

    internal override RigidBodyShape? CreateInnerShape(Vector3 scale, out Vector3 center, out Quaternion rotation)
    {
        center = _center * scale;
        rotation = Quaternion.Identity;
        var a = Vector3.Abs(scale);
        // Abs lets a mirrored scale work: radius 0.5 at scale (1, -3, 2) gives 1.5.
        float r = MathF.Abs(_radius) * MathF.Max(a.X, MathF.Max(a.Y, a.Z));
        // A NaN or infinite result gives no shape.
        if (!float.IsFinite(r)) return null;
        return new SphereShape(MathF.Max(r, PhysicsWorld.MinimumExtent));
    }
}
