using System.Numerics;

/// <summary>The launch maths shared by throwables: flight time from distance and speed, and the arc that lands on the aim.</summary>
public static class Ballistics
{
    /// <summary>
    /// Velocity that carries a body from <paramref name="position"/> onto <paramref name="target"/> under vertical
    /// gravity <paramref name="gravityY"/>, in the time it would take to cover the distance from
    /// <paramref name="startPos"/> to the target at <paramref name="speed"/>. A flight time that cannot be computed
    /// (no speed, or already at the target) gives no velocity instead of infinities.
    /// </summary>
    public static Vector3 VelocityToTarget(Vector3 position, Vector3 target, Vector3 startPos, float speed, float gravityY)
    {
        float t = Vector3.Distance(target, startPos) / speed;
        if (!float.IsFinite(t) || t <= 0f) return Vector3.Zero;

        var h = new Vector3(target.X - position.X, 0f, target.Z - position.Z);
        float horizontalDistance = h.Length();
        float horizontalSpeed = horizontalDistance / t;
        Vector3 direction = horizontalDistance <= 0.00001f ? Vector3.Zero : h / horizontalDistance;
        float verticalSpeed = (target.Y - position.Y) / t - 0.5f * gravityY * t;
        return new Vector3(horizontalSpeed * direction.X, verticalSpeed, horizontalSpeed * direction.Z);
    }

    /// <summary>Throwables leave half a unit below the camera rig, or above it when gravity points up.</summary>
    public static Vector3 ThrowLaunchPoint(Vector3 rigPosition, float gravityY) =>
        rigPosition + new Vector3(0f, gravityY > 0.01f ? 0.5f : -0.5f, 0f);

    /// <summary>Projectiles leave from the camera rig with its height scaled down, so shots start below the eye.</summary>
    public static Vector3 ShotLaunchPoint(Vector3 rigPosition) => rigPosition with { Y = rigPosition.Y / 1.25f };
}
