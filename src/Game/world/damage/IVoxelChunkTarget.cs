/*
 * Strikes reach this through WorldDamage.Dispatch: bullets damage one position, weapon blasts a
 * radius.
 */
using System.Numerics;

/// <summary>A block-world chunk.</summary>
public interface IVoxelChunkTarget
{
    void DamageVoxel(Vector3 position);
    void DamageVoxelRange(Vector3 position, float radius, float damage);
}
