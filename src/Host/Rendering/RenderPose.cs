using System.Numerics;

namespace Host;

/// <summary>
/// Where to draw an object between physics steps. Bodies move in steps of 0.02 s while frames come faster, so a
/// body's object is drawn at its pose blended between the last two steps by how far the frame has run into the
/// next step, and so is everything attached below it. Game code keeps reading the physics pose from the transform.
/// </summary>
public static class RenderPose
{
    /// <summary>The local-to-world matrix to draw <paramref name="transform"/> with.</summary>
    public static Matrix4x4 WorldMatrix(Transform transform, float factor)
    {
        var m = transform.LocalToWorldMatrix;
        if (!TryCorrection(transform, factor, out var correction)) return m;
        return m * correction;
    }

    /// <summary>
    /// The world-space change from the body's current pose to its drawn pose, when <paramref name="transform"/>
    /// rides on a moving body whose object has not been moved by code since the last step.
    /// </summary>
    public static bool TryCorrection(Transform transform, float factor, out Matrix4x4 correction)
    {
        correction = Matrix4x4.Identity;
        if (factor >= 1f) return false;
        var rb = transform.GameObject.GetComponentInParent<Rigidbody>();
        if (rb is null || rb.Owner is null) return false;
        var current = rb.Pose;
        var previous = rb.PreviousPose;
        if (current == previous) return false;
        var t = rb.Transform;
        // Moved by code after the step (a teleport, a reset): draw where it is now.
        if (Vector3.DistanceSquared(t.Position, current.Position) > 1e-10f || MathF.Abs(Quaternion.Dot(t.Rotation, current.Rotation)) < 0.999999f)
            return false;
        var drawn = PhysicsPose.Lerp(previous, current, Math.Clamp(factor, 0, 1));
        Matrix4x4.Invert(Pose(current), out var inverse);
        correction = inverse * Pose(drawn);
        return true;
    }

    static Matrix4x4 Pose(PhysicsPose p) => Matrix4x4.CreateFromQuaternion(p.Rotation) * Matrix4x4.CreateTranslation(p.Position);
}
