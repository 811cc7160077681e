using System.Numerics;

/// <summary>A marching-cubes wall (deformable layer).</summary>
public interface IVoxelWallTarget
{
    void RemoveTerrain(Vector3 point, float radius, float amplitude);
}
