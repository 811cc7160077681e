using System.Numerics;

/// <summary>World services weapons call that other subsystems provide; each is skipped while nobody fills it.</summary>
public static class WeaponHooks
{
    /// <summary>Spawns a bullet hole decal at a point with a rotation (the bullet-hole controller).</summary>
    public static Action<Vector3, Quaternion>? SpawnBullethole;

    /// <summary>The drone-warfare achievement check, run when bombs are detonated while the drone flies.</summary>
    public static Action? DroneWarfareCheck;
}
