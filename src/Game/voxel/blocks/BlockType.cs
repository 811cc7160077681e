using Host;
using Host.Mathematics;

/// <summary>
/// A kind of block in a block-world chunk: a shared data asset that decides whether it hides its neighbours'
/// faces, which of its own faces are hidden, and what geometry it adds to the chunk's mesh.
/// </summary>
public class BlockType : DataAsset
{
    /// <summary>Template of the effect created where the block breaks; may be empty.</summary>
    public GameObject? breakEffect;

    /// <summary>Empty space.</summary>
    public bool air;

    /// <summary>A solid cube that hides its neighbours' faces.</summary>
    public bool cube = true;

    /// <summary>Cannot be removed or replaced.</summary>
    public bool bedrock;

    /// <summary>Sounds of the block breaking, one played at random; may be empty.</summary>
    public AudioClip[] breakSound = [];

    /// <summary>A placement rule of this type for slot <paramref name="pos"/>.</summary>
    public virtual void PopulateRule(VoxelChunk chunk, Vector3Int pos, int index) { }

    /// <summary>Appends this block's geometry to the chunk's mesh lists during a rebuild.</summary>
    public virtual void SpawnVoxel(VoxelChunk chunk, Vector3Int pos, int index) { }

    /// <summary>Records which neighbours hide this block's faces, during a rebuild's neighbour pass.</summary>
    public virtual void CheckNeighbours(VoxelChunk chunk, Vector3Int pos, int index) { }
}
