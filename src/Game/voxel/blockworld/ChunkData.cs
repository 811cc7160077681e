using System.Numerics;

/// <summary>
/// One chunk of a cached layout: the chunk's world position and its non-air slots, in ascending slot order,
/// as parallel lists of slot indices and block type names. Every slot not listed is air.
/// </summary>
public struct ChunkData
{
    public Vector3 position;
    public int[] blockIndex;
    public string[] blockArray;

    public ChunkData(Vector3 position, int[] blockIndex, string[] blockArray)
    {
        this.position = position;
        this.blockIndex = blockIndex;
        this.blockArray = blockArray;
    }
}
