using System.Numerics;
using Host;
using Host.Mathematics;
using Host.Platform;

/// <summary>
/// Creates a block world's chunks when the room is created, procedurally or from a cached layout, and offers an
/// editing mode that places and removes blocks under the pointer.
/// </summary>
public class WorldGenerator : Behaviour
{
    const string BlockTypesFolder = "BlockTypes";
    const string AirName = "Air";

    public string worldName = "";
    public Vector3Int worldSize = Vector3Int.One;
    public Vector3Int chunkSize = new(16, 16, 16);
    public VoxelChunk? voxelChunk;
    public WorldCache? worldCache;
    public BlockType? selectedBlock;
    public bool editTerrain;
    [Runtime] public Dictionary<string, BlockType> blockTypeDict = new(StringComparer.Ordinal);

    readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    public int GetIndex(int x, int y, int z) => z + chunkSize.Z * (y + x * chunkSize.Y);

    public Vector3Int GetIndexCoords(int index)
    {
        int yz = chunkSize.Y * chunkSize.Z;
        return new Vector3Int(index / yz, index % yz / chunkSize.Z, index % chunkSize.Z);
    }

    /// <summary>The loaded block type with asset name <paramref name="key"/>; a missing name is reported once and gives none.</summary>
    public BlockType? GetBlockType(string key)
    {
        if (blockTypeDict.TryGetValue(key, out var type)) return type;
        if (_reportedMissing.Add(key)) Log.Error($"Block type \"{key}\" is not in {BlockTypesFolder}; its slots are left empty.");
        return null;
    }

    protected override void Awake()
    {
        if (voxelChunk is null) return;
        LoadBlockTypes();
        if (worldCache is null) CreateProceduralWorld();
        else CreateCachedWorld(worldCache);
    }

    // Editing mode: the primary button adds the selected block against the face under the pointer, the secondary
    // button removes the block under it.
    protected override void Update()
    {
        if (!editTerrain) return;
        if (Input.GetMouseButtonDown(0)) EditUnderPointer(add: true);
        else if (Input.GetMouseButtonDown(1)) EditUnderPointer(add: false);
    }

    void EditUnderPointer(bool add)
    {
        var camera = Camera.Main;
        if (camera is null) return;
        var ray = camera.ScreenPointToRay(Input.MousePosition);
        if (!Physics.Raycast(ray, out var hit, 2000)) return;
        var chunk = hit.Collider?.GetComponent<VoxelChunk>();
        if (chunk is null) return;
        // Half a block out of the face for a new block, half a block into it for the one to remove; the half block
        // is measured in the chunk's own blocks, whatever their size in the world.
        var s = Vector3.Abs(chunk.Transform.LossyScale);
        float half = 0.5f * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        var point = hit.Point + (add ? half : -half) * hit.Normal;
        var slot = Vector3Int.RoundToInt(chunk.Transform.InverseTransformPoint(point));
        chunk.PlaceVoxel(slot, add, selectedBlock);
    }

    void LoadBlockTypes()
    {
        blockTypeDict.Clear();
        foreach (var type in Resources.LoadAll<BlockType>(BlockTypesFolder)) blockTypeDict[type.Name] = type;
        if (!blockTypeDict.ContainsKey(AirName))
        {
            // Cached layouts fill every unlisted slot with air, so a world cannot be built without it.
            Log.Error($"Block type \"{AirName}\" is missing from {BlockTypesFolder}; using a plain empty block.");
            blockTypeDict[AirName] = Configure(DataAsset.Create<BlockAir>(AirName));
        }
    }

    static BlockAir Configure(BlockAir air)
    {
        air.air = true;
        air.cube = false;
        return air;
    }

    static bool ValidChunkSize(Vector3Int s) =>
        s.X > 0 && s.Y > 0 && s.Z > 0 && (long)s.X * s.Y * s.Z <= 1 << 22;

    void CreateProceduralWorld()
    {
        if (voxelChunk is null) return;
        if (!ValidChunkSize(chunkSize))
        {
            Log.Error($"WorldGenerator {Name} has chunk size {chunkSize}; no chunks were created.");
            return;
        }
        var origin = Transform.Position;
        for (int cx = 0; cx < worldSize.X; cx++)
        for (int cy = 0; cy < worldSize.Y; cy++)
        for (int cz = 0; cz < worldSize.Z; cz++)
        {
            var offset = new Vector3(
                chunkSize.X / 2 * (worldSize.X / 2) - chunkSize.X * cx,
                chunkSize.Y / 2 * (worldSize.Y / 2) - chunkSize.Y * cy,
                chunkSize.Z / 2 * (worldSize.Z / 2) - chunkSize.Z * cz);
            var chunk = Instantiate(voxelChunk, origin + offset, Quaternion.Identity, Transform);
            chunk.Initialise(this, null);
        }
    }

    void CreateCachedWorld(WorldCache cache)
    {
        chunkSize = cache.chunkSize;
        if (!ValidChunkSize(chunkSize))
        {
            Log.Error($"World cache {cache.Name} has chunk size {chunkSize}; no chunks were created.");
            return;
        }
        int total = chunkSize.X * chunkSize.Y * chunkSize.Z;
        var air = GetBlockType(AirName);
        foreach (var entry in cache.chunkData)
        {
            var blocks = CachedBlocks(cache, entry, total, air);
            if (cache.voxelChunk is null) continue;
            var chunk = Instantiate(cache.voxelChunk, entry.position, Quaternion.Identity, Transform);
            chunk.Initialise(this, blocks);
        }
    }

    // Walks the slots in order with a cursor into the entry's ascending lists; every unlisted slot is air.
    BlockType?[] CachedBlocks(WorldCache cache, ChunkData entry, int total, BlockType? air)
    {
        var indices = entry.blockIndex ?? [];
        var names = entry.blockArray ?? [];
        int listed = Math.Min(indices.Length, names.Length);
        if (indices.Length != names.Length)
            Log.Error($"World cache {cache.Name}: a chunk at {entry.position} lists {indices.Length} slots but {names.Length} names; the extra entries are ignored.");

        var blocks = new BlockType?[total];
        int cursor = 0;
        for (int j = 0; j < total; j++)
        {
            // Entries out of order or out of range would stall the cursor; skip them with a report.
            while (cursor < listed && indices[cursor] < j)
            {
                Log.Error($"World cache {cache.Name}: slot {indices[cursor]} of a chunk at {entry.position} is out of order; it is ignored.");
                cursor++;
            }
            if (cursor < listed && indices[cursor] == j)
            {
                blocks[j] = GetBlockType(names[cursor] ?? "") ?? air;
                cursor++;
            }
            else
            {
                blocks[j] = air;
            }
        }
        if (cursor < listed)
            Log.Error($"World cache {cache.Name}: {listed - cursor} slots of a chunk at {entry.position} lie outside its {total} slots; they are ignored.");
        return blocks;
    }
}
