/*
 * Builds small block worlds and turns their meshes back into quads that tests can compare. The
 * constructor prepares and registers the block types, Chunk fills and initialises a chunk from a
 * function, and Quads reads the finished mesh. Each chunk gets its own generator of the same size.
 */
using System.Numerics;
using Host;
using Host.Mathematics;
using Host.Testing;

namespace Game.Tests.support;

/// <summary>Block types and chunks for the block-world tests, with the quads of a built chunk read back from its mesh.</summary>
sealed class BlockWorldKit
{
    public readonly BlockAir Air = DataAsset.Create<BlockAir>("Air");
    public readonly BlockStandard Stone = DataAsset.Create<BlockStandard>("Stone");
    public readonly BlockStandard Brick = DataAsset.Create<BlockStandard>("Brick");
    public readonly BlockStandard Bedrock = DataAsset.Create<BlockStandard>("Bedrock");
    public readonly BlockStandard Dirt = DataAsset.Create<BlockStandard>("Dirt");
    public readonly BlockGrass Grass = DataAsset.Create<BlockGrass>("Grass");
    readonly TestWorld _world;

    public BlockWorldKit(TestWorld world)
    {
        _world = world;
        Air.air = true;
        Air.cube = false;
        Bedrock.bedrock = true;
        Grass.alternateBlock = Dirt;
        for (int f = 0; f < 6; f++)
        {
            // Stone and Brick get different tiles on all six faces, so a quad's Tile tells which
            // of the two it came from.
            Stone.uvCoordinates[f] = new Vector2Int(1, 0);
            Brick.uvCoordinates[f] = new Vector2Int(2, 0);
        }
        // Registered by asset name, for example BlockTypes/Stone.
        foreach (var t in new BlockType[] { Air, Stone, Brick, Bedrock, Dirt, Grass })
            world.World.Resources.Register("BlockTypes/" + t.Name, t);
    }

    public WorldGenerator Generator(Vector3Int chunkSize)
    {
        var go = _world.Spawn("Generator");
        return go.AddComponent<WorldGenerator>(g => g.chunkSize = chunkSize);
    }

    public GameObject ChunkTemplate()
    {
        var t = GameObject.CreateTemplate("Chunk");
        t.Tag = Tags.BreakableTile;
        t.AddComponent<MeshFilter>();
        t.AddComponent<MeshRenderer>();
        t.AddComponent<MeshCollider>();
        t.AddComponent<VoxelChunk>(c =>
        {
            c.airBlock = Air;
            c.defaultBlock = Stone;
            c.bedrockBlock = Bedrock;
        });
        return t;
    }

    /// <summary>A chunk of <paramref name="size"/> at <paramref name="position"/>, filled by <paramref name="fill"/> (air where it gives none).</summary>
    public VoxelChunk Chunk(Vector3Int size, Func<int, int, int, BlockType?> fill, Vector3? position = null)
    {
        var generator = Generator(size);
        var chunk = HostObject.Instantiate(ChunkTemplate().GetComponent<VoxelChunk>()!, position ?? Vector3.Zero, Quaternion.Identity);
        // One flat array for the whole chunk. GetIndex decides each block's place, so the
        // generator must have the chunk's size and the loop order does not matter.
        var blocks = new BlockType?[size.X * size.Y * size.Z];
        for (int x = 0; x < size.X; x++)
        for (int y = 0; y < size.Y; y++)
        for (int z = 0; z < size.Z; z++)
            blocks[generator.GetIndex(x, y, z)] = fill(x, y, z) ?? Air;
        chunk.Initialise(generator, blocks);
        return chunk;
    }

    /// <summary>
    /// Min and Max are opposite corners of the face; Tiling comes from the second texture
    /// coordinates and Tile from the first.
    /// </summary>
    public readonly record struct Quad(Vector3 Normal, Vector3 Min, Vector3 Max, Vector2 Tiling, Vector2 Tile);

    /// <summary>The chunk's mesh as quads: four vertices and six indices each, as standard blocks emit them.</summary>
    public static List<Quad> Quads(VoxelChunk chunk)
    {
        var mesh = chunk.mesh!;
        var v = mesh.Vertices;
        var uv0 = mesh.Uv;
        var uv1 = mesh.Uv2;
        var t = mesh.Triangles;
        // The reading below relies on this fixed pattern: 8 vertices are 2 quads and need 12
        // indices.
        Assert.Equal(0, v.Length % 4);
        Assert.Equal(v.Length / 4 * 6, t.Length);
        var quads = new List<Quad>();
        for (int q = 0; q < v.Length / 4; q++)
        {
            var p = v.Skip(4 * q).Take(4).ToArray();
            // The cross product of two edges of the quad's first triangle gives the normal, so its
            // direction follows the winding order.
            var n = Vector3.Normalize(Vector3.Cross(v[t[6 * q + 1]] - v[t[6 * q]], v[t[6 * q + 2]] - v[t[6 * q]]));
            // Takes the largest value per component: corners (0,0), (3,0), (0,2) and (3,2) give a
            // tiling of (3,2).
            var tiling = uv1.Skip(4 * q).Take(4).Aggregate(Vector2.Max);
            quads.Add(new Quad(n, p.Aggregate(Vector3.Min), p.Aggregate(Vector3.Max), tiling, uv0[4 * q]));
        }
        return quads;
    }
}
