/// <summary>A ceiling tile: a prepared-mesh block of its own kind, so layouts and effects can tell it apart.</summary>
public class BlockCeilingTile : BlockMesh
{
}
