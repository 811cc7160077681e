using System.Numerics;
using Host;
using Host.Mathematics;

namespace Content.Voxel;

/// <summary>
/// The block types of the block worlds, registered as data assets under "BlockTypes/" by their names (the
/// world generator loads them all from there; cached layouts name them). "Air" must be among them.
/// </summary>
public sealed class BlockTypeLibrary
{
    public const string Folder = "BlockTypes";

    public BlockAir Air { get; }
    public BlockStandard Stone { get; }
    public BlockStandard Brick { get; }
    public BlockStandard WoodPlanks { get; }
    public BlockStandard Dirt { get; }
    public BlockGrass Grass { get; }
    public BlockStandard Bedrock { get; }
    public BlockCeilingTile CeilingTile { get; }

    public IReadOnlyList<BlockType> All { get; }

    static BlockTypeLibrary? _shared;

    /// <summary>The one set of block types; they are read-only design data shared by every world.</summary>
    public static BlockTypeLibrary Shared => _shared ??= new BlockTypeLibrary();

    BlockTypeLibrary()
    {
        Air = DataAsset.Create<BlockAir>("Air");
        Air.air = true;
        Air.cube = false;
        Stone = Standard("Stone", BlockAtlas.Stone);
        Brick = Standard("Brick", BlockAtlas.Brick);
        WoodPlanks = Standard("WoodPlanks", BlockAtlas.Planks);
        Dirt = Standard("Dirt", BlockAtlas.Dirt);
        Bedrock = Standard("Bedrock", BlockAtlas.Bedrock);
        Bedrock.bedrock = true;
        Grass = DataAsset.Create<BlockGrass>("Grass");
        Grass.alternateBlock = Dirt;
        for (int f = 0; f < 6; f++) Grass.uvCoordinates[f] = new Vector2Int(f == 4 ? BlockAtlas.GrassTop : f == 5 ? BlockAtlas.Dirt : BlockAtlas.GrassSide, 0);
        CeilingTile = DataAsset.Create<BlockCeilingTile>("CeilingTile");
        CeilingTile.cube = false;
        CeilingTile.blockCache = CeilingPanel();
        All = [Air, Stone, Brick, WoodPlanks, Dirt, Grass, Bedrock, CeilingTile];
    }

    static BlockStandard Standard(string name, int tile)
    {
        var t = DataAsset.Create<BlockStandard>(name);
        for (int f = 0; f < 6; f++) t.uvCoordinates[f] = new Vector2Int(tile, 0);
        return t;
    }

    // A thin panel hanging in the top of its slot, both faces drawn, textured with the ceiling tile.
    static BlockCache CeilingPanel()
    {
        var cache = DataAsset.Create<BlockCache>("Ceiling Panel");
        const float h = 0.5f, t = 0.1f, e = 0.5f;
        Vector3[] top = [new(-e, h, -e), new(-e, h, e), new(e, h, -e), new(e, h, e)];
        Vector3[] bottom = [new(-e, h - t, -e), new(e, h - t, -e), new(-e, h - t, e), new(e, h - t, e)];
        cache.vertices = [.. top, .. bottom];
        cache.triangles = [0, 1, 2, 2, 1, 3, 4, 5, 6, 6, 5, 7];
        // Both texture channels get these: the whole part names the tile, the fraction runs across it.
        cache.uvs = [.. top.Concat(bottom).Select(v => new Vector2(BlockAtlas.CeilingTile + (v.X + e) * 0.998f, (v.Z + e) * 0.998f))];
        return cache;
    }

    /// <summary>Registers every block type under "BlockTypes/" + its name.</summary>
    public void Register(ResourceStore resources)
    {
        foreach (var type in All) resources.Register($"{Folder}/{type.Name}", type);
    }
}
