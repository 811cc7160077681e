using System.Numerics;
using Host;

/// <summary>
/// A bullet's impact: an <see cref="ImpactHit"/> that also carves a small hole in voxel walls around the point
/// and knocks the struck voxel out of a block chunk (the one at the bullet's own position).
/// </summary>
public sealed class BulletHit : ImpactHit
{
    public const float WallRadius = 0.75f;
    public const float WallAmplitude = 1f;

    /// <summary>Where the bullet is; block chunks lose the voxel there.</summary>
    public Vector3 BulletPosition;

    public BulletHit(Vector3 point, float force, Vector3 bulletPosition) : base(point, force) => BulletPosition = bulletPosition;

    public override bool VoxelWall(IVoxelWallTarget? wall, Collider collider)
    {
        WorldDamage.CarveWalls(Origin, WallRadius, WallAmplitude);
        return true;
    }

    public override bool BlockChunk(IVoxelChunkTarget? chunk, Collider collider)
    {
        chunk?.DamageVoxel(BulletPosition);
        return true;
    }
}
