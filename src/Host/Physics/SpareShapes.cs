using System.Numerics;

namespace Host;

/// <summary>
/// The last two shapes a primitive collider built, with what they were built from: the pose in its body's frame,
/// the scale and the collider's geometry version. A collider switched off and on again, or a body rebuilt around it,
/// takes a matching one up again instead of a new one (a dummy's limbs are switched every time it goes limp and
/// stands up, many times a minute in a tornado). Two, because a body whose centre of mass is off its origin builds
/// each collider twice: once to find the centre, then shifted by it.
/// </summary>
internal struct SpareShapes
{
    readonly record struct Key(Vector3 Position, Quaternion Rotation, Vector3 Scale, int Geometry);

    Key _keyA, _keyB;
    ColliderShape? _a, _b;

    /// <summary>A kept shape built from the same inputs (to within float noise) and not in a body now.</summary>
    public readonly bool TryTake(Vector3 position, Quaternion rotation, Vector3 scale, int geometry, out ColliderShape shape)
    {
        var key = new Key(position, rotation, scale, geometry);
        if (_a is { RigidBody: null } a && Near(_keyA, key)) { shape = a; return true; }
        if (_b is { RigidBody: null } b && Near(_keyB, key)) { shape = b; return true; }
        shape = null!;
        return false;
    }

    // A pose relative to the body is worked out from world transforms on each rebuild, so it comes back a few float
    // steps off: within a micrometre (or a rotation as close) it is the same pose.
    const float Tolerance = 1e-6f;

    static bool Near(Key kept, Key asked) =>
        kept.Geometry == asked.Geometry &&
        Vector3.DistanceSquared(kept.Position, asked.Position) <= Tolerance * Tolerance * (1 + asked.Position.LengthSquared()) &&
        Vector3.DistanceSquared(kept.Scale, asked.Scale) <= Tolerance * Tolerance * (1 + asked.Scale.LengthSquared()) &&
        MathF.Abs(Quaternion.Dot(kept.Rotation, asked.Rotation)) >= 1 - Tolerance;

    public void Keep(Vector3 position, Quaternion rotation, Vector3 scale, int geometry, ColliderShape shape)
    {
        _b = _a;
        _keyB = _keyA;
        _a = shape;
        _keyA = new Key(position, rotation, scale, geometry);
    }
}
