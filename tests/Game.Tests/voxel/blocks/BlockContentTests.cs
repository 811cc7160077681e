/*
 * Loads the shipped tower and house layouts into a test world and checks their chunks, block
 * types, log and the saving from merged faces, which Count measures by setting a chunk's quads
 * against its uncovered block faces.
 */
using System.Numerics;
using Content.Voxel;
using Host;
using Host.Testing;

namespace Game.Tests.voxel.blocks;

public class BlockContentTests
{
    /// <summary>
    /// Each set bit in a block's neighbour mask hides one of its six faces: a mask of 0 adds 6
    /// faces, 63 adds none. Dividing vertices by four holds only for a mesh made purely of quads.
    /// </summary>
    static (int Quads, int NaiveFaces) Count(VoxelChunk chunk)
    {
        int naive = 0;
        for (int i = 0; i < chunk.arrayLength; i++)
            if (chunk.blockArray[i] is BlockStandard)
                naive += 6 - System.Numerics.BitOperations.PopCount((uint)chunk.blockNeighbours[i]);
        return (chunk.mesh!.VertexCount / 4, naive);
    }

    [Fact]
    public void The_tower_and_house_load_from_their_layouts_and_merge_their_faces()
    {
        using var world = TestWorld.Create();
        BlockTypeLibrary.Shared.Register(world.World.Resources);
        var room = world.Spawn("Room");
        var tower = BlockStructures.Place(room.Transform, "Tower", 0.3f, new Vector3(4, 0, 0), BlockStructures.Tower);
        var house = BlockStructures.Place(room.Transform, "House", 0.3f, new Vector3(-7, 0, -3), BlockStructures.House);

        // The tower must be exactly one chunk, which Single also returns.
        var towerChunk = Assert.Single(tower.GetComponentsInChildren<VoxelChunk>());
        Assert.Equal("BreakableTile", towerChunk.Tag);
        var (quads, naive) = Count(towerChunk);
        // Greedy merging must bring the tower's quads down to a third of its visible block faces or fewer.
        Assert.True(quads * 3 <= naive, $"{quads} quads for {naive} visible faces");
        Assert.Contains(towerChunk.blockArray, b => b == BlockTypeLibrary.Shared.Brick);

        var houseChunks = house.GetComponentsInChildren<VoxelChunk>();
        Assert.Equal(2, houseChunks.Length);
        // Both chunks are pooled, so a block type may sit in either.
        var all = houseChunks.SelectMany(c => c.blockArray).ToList();
        Assert.Contains(BlockTypeLibrary.Shared.Grass, all);
        Assert.Contains(BlockTypeLibrary.Shared.CeilingTile, all);
        Assert.DoesNotContain(world.LogLines, l => l.Level >= Host.Platform.LogLevel.Warning);
    }
}
