using Host.Mathematics;

/// <summary>A grass-topped cube that survives only at the top of a column: covered, it becomes its alternate type.</summary>
public class BlockGrass : BlockStandard
{
    /// <summary>The type this block turns into when a solid cube covers it (dirt, typically).</summary>
    public BlockType? alternateBlock;

    public override void PopulateRule(VoxelChunk chunk, Vector3Int pos, int index)
    {
        if (NeighbourIsBlock(pos + LookupTables.NeighbourTable[4], chunk))
        {
            chunk.blockArray[index] = alternateBlock ?? this;
            return;
        }
        var below = pos + LookupTables.NeighbourTable[5];
        if (NeighbourIsBlock(below, chunk))
        {
            int b = chunk.GetIndex(below.X, below.Y, below.Z);
            if (ReferenceEquals(chunk.blockArray[b], this) && alternateBlock is not null) chunk.blockArray[b] = alternateBlock;
            return;
        }
        chunk.blockArray[index] = this;
    }

    public override void CheckNeighbours(VoxelChunk chunk, Vector3Int pos, int index)
    {
        int mask = 0;
        for (int f = 0; f < 6; f++)
        {
            var neighbour = pos + LookupTables.NeighbourTable[f];
            if (!NeighbourIsBlock(neighbour, chunk)) continue;
            mask |= 1 << f;
            if (alternateBlock is null) continue;
            if (f == 4)
            {
                chunk.blockArray[index] = alternateBlock;
            }
            else if (f == 5)
            {
                int b = chunk.GetIndex(neighbour.X, neighbour.Y, neighbour.Z);
                if (ReferenceEquals(chunk.blockArray[b], this)) chunk.blockArray[b] = alternateBlock;
            }
        }
        chunk.blockNeighbours[index] = mask;
    }
}
