using System.Numerics;
using Host;

// How weapons reach the destructible world. Each owning component implements the interface of the calls weapons
// make on it; a collider whose object lacks the expected component is simply skipped.

/// <summary>A breakable prop (breakable layer): broken by impacts and by blasts.</summary>
public interface IBreakableTarget
{
    void Break(float force);
    void Break(float force, float radius, Vector3 position);
}

/// <summary>A destroyable prop (destroyable layer): worn down by hits.</summary>
public interface IDestroyableTarget
{
    void ApplyDamage(Vector3 position, float force);
}

/// <summary>A shattering glass pane or shard.</summary>
public interface IGlassSurfaceTarget
{
    void Break(Vector3 point, Vector3 origin, float force, float radius, bool fromContact);
}

/// <summary>A dummy's root.</summary>
public interface IRagdollTarget
{
    void BlastRagdoll(float force, Vector3 position, float radius, float damage);
    void TurnToRagdoll();
}

/// <summary>A block-world chunk.</summary>
public interface IVoxelChunkTarget
{
    void DamageVoxel(Vector3 position);
    void DamageVoxelRange(Vector3 position, float radius, float damage);
}

/// <summary>A marching-cubes wall (deformable layer).</summary>
public interface IVoxelWallTarget
{
    void RemoveTerrain(Vector3 point, float radius, float amplitude);
}

/// <summary>A rigid glass pane (rigid-glass layer); negative damage comes from colliders beyond the blast radius.</summary>
public interface IRigidGlassTarget
{
    void GlassHit(Vector3 position, float damage);
}

/// <summary>The surface material of a struck object, as far as weapons care: wood gets an impact effect.</summary>
public interface IMaterialSurface
{
    bool IsWood { get; }
}

/// <summary>Marks the controllable drone, so detonations made while it flies count for its achievement.</summary>
public interface IDroneWeapon;

/// <summary>World services weapons call that other subsystems provide; each is skipped while nobody fills it.</summary>
public static class WeaponHooks
{
    /// <summary>Spawns a bullet hole decal at a point with a rotation (the bullet-hole controller).</summary>
    public static Action<Vector3, Quaternion>? SpawnBullethole;

    /// <summary>The drone-warfare achievement check, run when bombs are detonated while the drone flies.</summary>
    public static Action? DroneWarfareCheck;
}
