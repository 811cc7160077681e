using System.Numerics;
using Host.Mathematics;

/// <summary>
/// A plain textured cube. Visible faces are merged greedily: the block takes the run of equal neighbours along x,
/// then along z on its layer, and each visible face of that rectangle becomes one stretched quad whose second
/// texture channel counts blocks, so the material repeats one atlas tile per block.
/// </summary>
public class BlockStandard : BlockType
{
    /// <summary>The atlas tile of each face, in face order (−z, +z, +x, −x, +y, −y).</summary>
    public Vector2Int[] uvCoordinates = new Vector2Int[6];

    public override void PopulateRule(VoxelChunk chunk, Vector3Int pos, int index) => chunk.blockArray[index] = this;

    public override void CheckNeighbours(VoxelChunk chunk, Vector3Int pos, int index)
    {
        // The six neighbours in face order (−z, +z, +x, −x, +y, −y), read straight from the slot array: every
        // rebuild takes this mask for every block of the chunk.
        var size = chunk.chunkSize;
        var blocks = chunk.blockArray;
        int strideX = size.Y * size.Z, strideY = size.Z;
        int mask = 0;
        if (pos.Z > 0 && blocks[index - 1] is { cube: true }) mask |= 1;
        if (pos.Z < size.Z - 1 && blocks[index + 1] is { cube: true }) mask |= 2;
        if (pos.X < size.X - 1 && blocks[index + strideX] is { cube: true }) mask |= 4;
        if (pos.X > 0 && blocks[index - strideX] is { cube: true }) mask |= 8;
        if (pos.Y < size.Y - 1 && blocks[index + strideY] is { cube: true }) mask |= 16;
        if (pos.Y > 0 && blocks[index - strideY] is { cube: true }) mask |= 32;
        chunk.blockNeighbours[index] = mask;
    }

    /// <summary>True when the slot lies inside the chunk and holds a solid cube; other chunks are never consulted.</summary>
    public bool NeighbourIsBlock(Vector3Int neighbourPos, VoxelChunk chunk)
    {
        var size = chunk.chunkSize;
        if (neighbourPos.X < 0 || neighbourPos.Y < 0 || neighbourPos.Z < 0 ||
            neighbourPos.X >= size.X || neighbourPos.Y >= size.Y || neighbourPos.Z >= size.Z) return false;
        return chunk.blockArray[chunk.GetIndex(neighbourPos.X, neighbourPos.Y, neighbourPos.Z)]?.cube ?? false;
    }

    public override void SpawnVoxel(VoxelChunk chunk, Vector3Int pos, int index)
    {
        var (i, j) = GreedyMeshing(chunk, pos, index);
        var basePos = new Vector3(pos.X - 0.5f, pos.Y - 0.5f, pos.Z - 0.5f);
        int mask = chunk.blockNeighbours[index];
        var alongX = new Vector3(i, 0, 0);
        var alongZ = new Vector3(0, 0, j);
        for (int f = 0; f < 6; f++)
        {
            if ((mask & (1 << f)) != 0) continue;
            for (int k = 0; k < 4; k++)
            {
                int n = f * 4 + k;
                chunk.vertices.Add(basePos + FaceCorners[n] + StretchX[n] * alongX + StretchZ[n] * alongZ);
            }
            var (tileX, tileZ) = f switch
            {
                0 or 1 => (i, 0),
                2 or 3 => (j, 0),
                4 => (i, j),
                _ => (j, i),
            };
            var tile = f < uvCoordinates.Length ? uvCoordinates[f] : default;
            GenerateTriangles(tile.X, tile.Y, chunk, tileX, tileZ);
        }
    }

    // The four corners of each face, in quad order, as offsets from the block's lowest corner.
    static readonly Vector3[] FaceCorners = Enumerable.Range(0, 24)
        .Select(n => (Vector3)LookupTables.CornerTable[LookupTables.BlockCorners[n / 4][n % 4]]).ToArray();

    // Which of a face's four vertices move by the rectangle's extra extent along x and along z, to cover it:
    // −z and +z faces stretch along x, ±x faces along z, the top and bottom both ways.
    static readonly float[] StretchX =
    [
        0, 0, 1, 1,
        1, 1, 0, 0,
        0, 0, 0, 0,
        0, 0, 0, 0,
        0, 0, 1, 1,
        0, 1, 0, 1,
    ];

    static readonly float[] StretchZ =
    [
        0, 0, 0, 0,
        0, 0, 0, 0,
        0, 0, 1, 1,
        1, 1, 0, 0,
        0, 1, 0, 1,
        0, 0, 1, 1,
    ];

    /// <summary>
    /// Merges this block with equal neighbours on its own layer, first along +x, then row by row along +z; marks
    /// the merged slots spawned and returns the rectangle's extra extent (along x, along z).
    /// </summary>
    public Vector2Int GreedyMeshing(VoxelChunk chunk, Vector3Int pos, int index)
    {
        int mask = chunk.blockNeighbours[index];
        int i = 0;
        while (CanMerge(chunk, new Vector3Int(pos.X + i + 1, pos.Y, pos.Z), mask)) i++;

        int j = 0;
        while (true)
        {
            bool rowPasses = true;
            for (int k = 0; k <= i && rowPasses; k++)
                rowPasses = CanMerge(chunk, new Vector3Int(pos.X + k, pos.Y, pos.Z + j + 1), mask);
            if (!rowPasses) break;
            j++;
        }

        for (int a = 0; a <= i; a++)
        for (int b = 0; b <= j; b++)
            chunk.blockSpawned[chunk.GetIndex(pos.X + a, pos.Y, pos.Z + b)] = true;
        return new Vector2Int(i, j);
    }

    // Equal masks keep the merge exact: with a run along x every block has solid x neighbours, so the side faces
    // the stretched quads would cover are hidden for all of them, and likewise along z.
    bool CanMerge(VoxelChunk chunk, Vector3Int slot, int mask)
    {
        var size = chunk.chunkSize;
        if ((uint)slot.X >= (uint)size.X || (uint)slot.Y >= (uint)size.Y || (uint)slot.Z >= (uint)size.Z) return false;
        int g = chunk.GetIndex(slot.X, slot.Y, slot.Z);
        // The very same type is a solid cube exactly when this one is, so the type test covers the cube test.
        return ReferenceEquals(chunk.blockArray[g], this) && cube && chunk.blockNeighbours[g] == mask && !chunk.blockSpawned[g];
    }

    /// <summary>
    /// Appends the two triangles and texture coordinates of the quad whose four vertices were just appended:
    /// the first channel names the atlas tile, the second runs over the merged blocks.
    /// </summary>
    public void GenerateTriangles(int xOffset, int yOffset, VoxelChunk chunk, int tileX, int tileZ)
    {
        int n = chunk.triangleNum;
        chunk.triangles.Add(n);
        chunk.triangles.Add(n + 1);
        chunk.triangles.Add(n + 2);
        chunk.triangles.Add(n + 2);
        chunk.triangles.Add(n + 1);
        chunk.triangles.Add(n + 3);

        var uv = LookupTables.UVTable;
        var tiling = new Vector2(tileX, tileZ);
        chunk.uv1.Add(uv[0]);
        chunk.uv1.Add(uv[3] + new Vector2(0, tiling.Y));
        chunk.uv1.Add(uv[1] + new Vector2(tiling.X, 0));
        chunk.uv1.Add(uv[2] + tiling);

        var atlas = new Vector2(xOffset, yOffset);
        for (int k = 0; k < 4; k++) chunk.uv0.Add(atlas);
        chunk.triangleNum = n + 4;
    }
}
