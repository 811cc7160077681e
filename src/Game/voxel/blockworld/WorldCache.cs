using Host;
using Host.Mathematics;

/// <summary>A prepared block-world layout: chunk counts and sizes, the chunk template and each chunk's blocks.</summary>
public class WorldCache : DataAsset
{
    public Vector3Int worldSize = Vector3Int.One;
    public Vector3Int chunkSize;
    public VoxelChunk? voxelChunk;
    public List<ChunkData> chunkData = new();
}
