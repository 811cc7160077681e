using System.Numerics;
using BenchmarkDotNet.Attributes;
using Host;
using Host.Mathematics;
using Host.Testing;

/// <summary>
/// A full rebuild of a 32 × 16 × 32 block chunk: the ground a generator makes procedurally (bedrock, a speckled
/// bedrock layer, stone up to y = 4, air above), and a harder case of the same ground with a tenth of its blocks
/// knocked out at random and a broken brick wall ring standing on it. The collider's own update is measured
/// with it in a third case.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class VoxelChunkBenchmark
{
    TestWorld _world = null!;
    VoxelChunk _ground = null!, _ruins = null!, _groundWithCollider = null!;
    PhysicsWorld _physics = null!;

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
        VoxelChunk Chunk(bool collider)
        {
            var go = _world.Spawn("Chunk", Vector3.Zero);
            go.AddComponent<MeshFilter>();
            if (collider) go.AddComponent<MeshCollider>();
            return go.AddComponent<VoxelChunk>(c =>
            {
                c.airBlock = air;
                c.defaultBlock = stone;
                c.bedrockBlock = bedrock;
            });
        }

        _ground = Chunk(false);
        _ground.Initialise(generator, null);
        _groundWithCollider = Chunk(true);
        _groundWithCollider.Initialise(generator, null);

        var random = new Random(7);
        var blocks = new BlockType?[size.X * size.Y * size.Z];
        for (int x = 0; x < size.X; x++)
        for (int y = 0; y < size.Y; y++)
        for (int z = 0; z < size.Z; z++)
        {
            bool ring = y >= 5 && x >= 10 && x < 22 && z >= 10 && z < 22 && (x is 10 or 21 || z is 10 or 21);
            BlockType type = y == 0 ? bedrock : y < 5 ? (random.Next(10) == 0 ? air : stone) : ring && random.Next(8) != 0 ? brick : air;
            blocks[generator.GetIndex(x, y, z)] = type;
        }
        _ruins = Chunk(false);
        _ruins.Initialise(generator, blocks);
        _physics = PhysicsWorld.Of(_world.World);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Baseline = true)]
    public int ProceduralGround()
    {
        _ground.RefreshChunk();
        return _ground.mesh!.VertexCount;
    }

    [Benchmark]
    public int RuinedGround()
    {
        _ruins.RefreshChunk();
        return _ruins.mesh!.VertexCount;
    }

    [Benchmark]
    public int ProceduralGroundWithCollider()
    {
        _world.World.MakeCurrent();
        // Knock one block out and put it back, so every update really changes the collider's triangles.
        var slot = new Vector3Int(16, 4, 16);
        _groundWithCollider.PlaceVoxel(slot, _groundWithCollider.blockArray[_groundWithCollider.GetIndex(16, 4, 16)]?.air ?? false, _groundWithCollider.defaultBlock);
        _groundWithCollider.RefreshChunk();
        _physics.Flush();
        return _groundWithCollider.mesh!.VertexCount;
    }
}
