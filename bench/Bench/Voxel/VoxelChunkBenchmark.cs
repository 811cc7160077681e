using System.Numerics;
using BenchmarkDotNet.Attributes;
using Host;
using Host.Mathematics;
using Host.Testing;

/// <summary>A full rebuild of a 32 × 16 × 32 block chunk: ground five blocks deep with scattered holes and a walled tower on it.</summary>
[MemoryDiagnoser]
public class VoxelChunkBenchmark
{
    TestWorld _world = null!;
    VoxelChunk _chunk = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = TestWorld.Create();
        var air = DataAsset.Create<BlockAir>("Air");
        air.air = true;
        air.cube = false;
        var stone = DataAsset.Create<BlockStandard>("Stone");
        var brick = DataAsset.Create<BlockStandard>("Brick");
        var bedrock = DataAsset.Create<BlockStandard>("Bedrock");
        bedrock.bedrock = true;
        foreach (var t in new BlockType[] { air, stone, brick, bedrock }) _world.World.Resources.Register("BlockTypes/" + t.Name, t);

        var size = new Vector3Int(32, 16, 32);
        var generator = _world.Spawn("Generator").AddComponent<WorldGenerator>(g => g.chunkSize = size);
        var go = _world.Spawn("Chunk");
        go.AddComponent<MeshFilter>();
        go.AddComponent<MeshCollider>();
        _chunk = go.AddComponent<VoxelChunk>(c => c.airBlock = air);

        var random = new Random(7);
        var blocks = new BlockType?[size.X * size.Y * size.Z];
        for (int x = 0; x < size.X; x++)
        for (int y = 0; y < size.Y; y++)
        for (int z = 0; z < size.Z; z++)
        {
            bool towerWall = y >= 5 && x >= 10 && x < 22 && z >= 10 && z < 22 && (x is 10 or 21 || z is 10 or 21);
            BlockType type = y == 0 ? bedrock : y < 5 ? (random.Next(10) == 0 ? air : stone) : towerWall && random.Next(8) != 0 ? brick : air;
            blocks[generator.GetIndex(x, y, z)] = type;
        }
        _chunk.Initialise(generator, blocks);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public int RefreshChunk()
    {
        _chunk.RefreshChunk();
        return _chunk.mesh!.VertexCount;
    }
}
