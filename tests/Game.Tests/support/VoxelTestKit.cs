using System.Numerics;
using Host;
using Host.Testing;

namespace Game.Tests.support;

/// <summary>Small fixtures shared by the voxel tests: walls with their renderer and collider, and mesh checks.</summary>
static class VoxelTestKit
{
    public static TerrainJobsController Jobs(TestWorld world, bool useTerrainJobs)
    {
        var existing = TerrainJobsController.instance;
        if (existing is not null && existing)
        {
            existing.useTerrainJobs = useTerrainJobs;
            return existing;
        }
        return world.Spawn("Terrain jobs").AddComponent<TerrainJobsController>(c => c.useTerrainJobs = useTerrainJobs);
    }

    public static VoxelWall Wall(TestWorld world, Vector3 size, StructureType type, bool useTerrainJobs = false, Vector3? position = null)
    {
        Jobs(world, useTerrainJobs);
        var go = world.Spawn("Wall", position);
        go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>();
        go.AddComponent<MeshCollider>();
        return go.AddComponent<VoxelWall>(w =>
        {
            w.size = size;
            w.structureType = type;
        });
    }

    /// <summary>
    /// Every directed edge of a closed, consistently wound surface appears once, and its reverse once: a crack
    /// leaves an edge unpaired, a flipped triangle doubles one direction.
    /// </summary>
    public static int UnpairedEdges(IReadOnlyList<int> triangles)
    {
        var directed = new Dictionary<(int, int), int>();
        for (int t = 0; t < triangles.Count; t += 3)
            for (int k = 0; k < 3; k++)
            {
                var e = (triangles[t + k], triangles[t + (k + 1) % 3]);
                directed[e] = directed.GetValueOrDefault(e) + 1;
            }
        int bad = 0;
        foreach (var ((a, b), n) in directed)
            if (n != 1 || directed.GetValueOrDefault((b, a)) != 1) bad++;
        return bad;
    }

    public static Vector3 FaceNormal(IReadOnlyList<Vector3> v, IReadOnlyList<int> t, int triangle)
    {
        var a = v[t[3 * triangle]];
        return Vector3.Normalize(Vector3.Cross(v[t[3 * triangle + 1]] - a, v[t[3 * triangle + 2]] - a));
    }
}
