using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Host;

/// <summary>A box collider: <see cref="Size"/> on each local axis around <see cref="Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    [Design] Vector3 _size = Vector3.One;
    [Design] Vector3 _center;

    public Vector3 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; GeometryChanged(); } }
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
        var s = Vector3.Abs(_size * scale);
        // Jitter refuses a box without volume; a flat pane keeps a sliver of thickness.
        s = Vector3.Max(s, new Vector3(PhysicsWorld.MinimumExtent));
        if (!float.IsFinite(s.X + s.Y + s.Z)) return null;
        return new BoxShape(s.X, s.Y, s.Z);
    }
}
