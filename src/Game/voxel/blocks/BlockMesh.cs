using System.Numerics;
using Host.Mathematics;

/// <summary>A block drawn by copying a prepared mesh, whatever surrounds it.</summary>
public class BlockMesh : BlockType
{
    public BlockCache? blockCache;

    public override void PopulateRule(VoxelChunk chunk, Vector3Int pos, int index) => chunk.blockArray[index] = this;

    // A prepared mesh is drawn even when surrounded, so it records no hidden faces.
    public override void CheckNeighbours(VoxelChunk chunk, Vector3Int pos, int index) { }

    public override void SpawnVoxel(VoxelChunk chunk, Vector3Int pos, int index)
    {
        if (blockCache is null || !blockCache.IsValid) return;
        var offset = new Vector3(pos.X, pos.Y, pos.Z);
        foreach (var v in blockCache.vertices) chunk.vertices.Add(v + offset);
        int baseIndex = chunk.triangleNum;
        foreach (int t in blockCache.triangles) chunk.triangles.Add(t + baseIndex);
        chunk.triangleNum += blockCache.vertices.Length;
        // Every vertex needs coordinates in both channels; a cache short of them repeats the origin.
        for (int i = 0; i < blockCache.vertices.Length; i++)
        {
            var uv = i < blockCache.uvs.Length ? blockCache.uvs[i] : Vector2.Zero;
            chunk.uv0.Add(uv);
            chunk.uv1.Add(uv);
        }
    }
}
