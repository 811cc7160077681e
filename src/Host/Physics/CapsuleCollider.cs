using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Host;

/// <summary>
/// A capsule collider: <see cref="Height"/> end to end (caps included) along local axis <see cref="Direction"/>
/// (0 = x, 1 = y, 2 = z) with <see cref="Radius"/>.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Design] float _radius = 0.5f;
    [Design] float _height = 2f;
    [Design] int _direction = 1;
    [Design] Vector3 _center;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; GeometryChanged(); } }
    }

    public float Height
    {
        get => _height;
        set { if (_height != value) { _height = value; GeometryChanged(); } }
    }

    /// <summary>The local axis the capsule runs along: 0 = x, 1 = y, 2 = z; other values are clamped.</summary>
    public int Direction
    {
        get => _direction;
        set { value = Math.Clamp(value, 0, 2); if (_direction != value) { _direction = value; GeometryChanged(); } }
    }

    public Vector3 Center
    {
        get => _center;
        set { if (_center != value) { _center = value; GeometryChanged(); } }
    }

    internal override RigidBodyShape? CreateInnerShape(Vector3 scale, out Vector3 center, out Quaternion rotation)
    {
        center = _center * scale;
        var a = Vector3.Abs(scale);
        int axis = Math.Clamp(_direction, 0, 2);
        float along = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
        float across = axis == 0 ? MathF.Max(a.Y, a.Z) : axis == 1 ? MathF.Max(a.X, a.Z) : MathF.Max(a.X, a.Y);
        float r = MathF.Max(MathF.Abs(_radius) * across, PhysicsWorld.MinimumExtent);
        float length = MathF.Max(MathF.Abs(_height) * along - 2 * r, 0);
        if (!float.IsFinite(r + length)) { rotation = Quaternion.Identity; return null; }
        // Jitter's capsule runs along y; turn it onto the chosen axis.
        rotation = axis switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
            _ => Quaternion.Identity,
        };
        return length <= 1e-6f ? new SphereShape(r) : new CapsuleShape(r, length);
    }
}
