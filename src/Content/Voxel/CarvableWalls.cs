using System.Numerics;
using Host;
using Host.Mathematics;

namespace Content.Voxel;

/// <summary>
/// Places carvable voxel walls in room templates: a box of <c>cells</c> grid cells, each <c>cellSize</c> metres,
/// standing on <c>floor</c> (the bottom centre of the box), on the deformable-surface layer with its own mesh and
/// mesh collider.
/// </summary>
public static class CarvableWalls
{
    public static VoxelWall Place(Transform room, string name, StructureType shape, Vector3 cells, float cellSize, Vector3 floor,
        float yaw = 0, Material? material = null)
    {
        var go = new GameObject(name, room) { Layer = Layers.Deformable };
        go.Transform.LocalPosition = floor + new Vector3(0, cells.Y * cellSize / 2, 0);
        go.Transform.LocalRotation = Quaternion.Euler(0, yaw, 0);
        go.Transform.LocalScale = new Vector3(cellSize);
        go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>(r => r.SharedMaterial = material ?? VoxelMaterials.Concrete);
        go.AddComponent<MeshCollider>();
        return go.AddComponent<VoxelWall>(w =>
        {
            w.size = cells;
            w.structureType = shape;
        });
    }
}
