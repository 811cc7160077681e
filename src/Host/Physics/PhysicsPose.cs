using System.Numerics;

namespace Host;

/// <summary>A body's transform pose (position and rotation of its object) at the end of a physics step.</summary>
public readonly record struct PhysicsPose(Vector3 Position, Quaternion Rotation)
{
    /// <summary>The pose a fraction <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static PhysicsPose Lerp(PhysicsPose a, PhysicsPose b, float t) =>
        new(Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t));
}
