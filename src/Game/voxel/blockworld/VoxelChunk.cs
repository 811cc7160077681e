using System.Numerics;
using Host;
using Host.Mathematics;

/// <summary>
/// One chunk of a block world: a box of block slots with one mesh and one mesh collider. Blocks change through
/// damage and placement; every change leads to one rebuild of the whole chunk's mesh.
/// </summary>
public class VoxelChunk : Behaviour, IVoxelChunkTarget
{
    [Runtime] public MeshFilter? meshFilter;
    [Runtime] public MeshRenderer? meshRenderer;
    [Runtime] public MeshCollider? meshCollider;
    [Runtime] public Mesh? mesh;

    public BlockType? airBlock;
    public BlockType? defaultBlock;
    public BlockType? bedrockBlock;

    [Runtime] public List<Vector3> vertices = null!;
    [Runtime] public List<int> triangles = null!;
    [Runtime] public List<Vector2> uv0 = null!;
    [Runtime] public List<Vector2> uv1 = null!;

    [Runtime] public WorldGenerator? worldGenerator;
    [Runtime] public BlockType?[] blockArray = [];
    [Runtime] public int[] blockNeighbours = [];
    [Runtime] public bool[] blockSpawned = [];
    [Runtime] public int triangleNum;
    [Runtime] public int arrayLength;
    [Runtime] public bool updateChunk;

    Vector3Int _size;

    /// <summary>Rebuilds so far (tests and benchmarks read it).</summary>
    internal int refreshCount;

    /// <summary>Blocks per axis, as the owning generator sets them.</summary>
    public Vector3Int chunkSize => _size;

    public int GetIndex(int x, int y, int z) => z + _size.Z * (y + x * _size.Y);

    public Vector3Int GetIndexCoords(int index)
    {
        int yz = _size.Y * _size.Z;
        return new Vector3Int(index / yz, index % yz / _size.Z, index % _size.Z);
    }

    bool Inside(Vector3Int p) =>
        p.X >= 0 && p.Y >= 0 && p.Z >= 0 && p.X < _size.X && p.Y < _size.Y && p.Z < _size.Z;

    /// <summary>
    /// Sets the chunk up once, right after the generator created it: from <paramref name="cachedBlockArray"/> when
    /// given (a cached layout), otherwise procedurally from the chunk's height in the world.
    /// </summary>
    public void Initialise(WorldGenerator generator, BlockType?[]? cachedBlockArray)
    {
        worldGenerator = generator;
        meshFilter = GetComponent<MeshFilter>();
        meshRenderer = GetComponent<MeshRenderer>();
        meshCollider = GetComponent<MeshCollider>();
        mesh = new Mesh(Name + " blocks");

        _size = generator.chunkSize;
        arrayLength = _size.X * _size.Y * _size.Z;
        blockArray = new BlockType?[arrayLength];
        blockNeighbours = new int[arrayLength];
        blockSpawned = new bool[arrayLength];
        vertices = new List<Vector3>(26000);
        triangles = new List<int>(44000);
        uv0 = new List<Vector2>(26000);
        uv1 = new List<Vector2>(26000);
        airBlock ??= generator.GetBlockType("Air");

        if (cachedBlockArray is not null)
        {
            for (int i = 0; i < arrayLength && i < cachedBlockArray.Length; i++) blockArray[i] = cachedBlockArray[i];
        }
        else
        {
            PopulateProcedurally();
        }
        RefreshChunk();
    }

    void PopulateProcedurally()
    {
        bool lowGround = Transform.Position.Y <= 0;
        for (int x = _size.X - 1; x >= 0; x--)
        for (int y = _size.Y - 1; y >= 0; y--)
        for (int z = _size.Z - 1; z >= 0; z--)
        {
            BlockType? type;
            if (y == 0) type = bedrockBlock;
            else if (y == 1 && Rng.Range(0, 10) >= 6) type = bedrockBlock;
            else if (y <= 4) type = lowGround ? defaultBlock : airBlock;
            else type = airBlock;
            blockArray[GetIndex(x, y, z)] = type;
        }
    }

    protected override void LateUpdate()
    {
        if (updateChunk) RefreshChunk();
    }

    /// <summary>Rebuilds the chunk's mesh from its blocks: neighbour masks, then greedy emission of visible blocks.</summary>
    public void RefreshChunk()
    {
        if (arrayLength == 0) return;
        refreshCount++;
        Array.Clear(blockSpawned);

        // Both passes walk the slots in index order (x outermost, z innermost). Types may replace blocks while their
        // masks are taken (grass under a block); later slots see the change. Every mask starts from nothing: a type
        // that hides no faces (a prepared mesh) must not inherit the mask of the block that held the slot before.
        Array.Clear(blockNeighbours);
        int i = 0;
        for (int x = 0; x < _size.X; x++)
        for (int y = 0; y < _size.Y; y++)
        for (int z = 0; z < _size.Z; z++, i++)
            blockArray[i]?.CheckNeighbours(this, new Vector3Int(x, y, z), i);

        i = 0;
        for (int x = 0; x < _size.X; x++)
        for (int y = 0; y < _size.Y; y++)
        for (int z = 0; z < _size.Z; z++, i++)
        {
            if (blockSpawned[i] || blockNeighbours[i] == 63) continue;
            blockArray[i]?.SpawnVoxel(this, new Vector3Int(x, y, z), i);
            blockSpawned[i] = true;
        }

        BuildMesh();

        vertices.Clear();
        triangles.Clear();
        uv0.Clear();
        uv1.Clear();
        triangleNum = 0;
        updateChunk = false;
    }

    void BuildMesh()
    {
        if (mesh is null) return;
        mesh.Clear();
        mesh.IndexFormat = vertices.Count > ushort.MaxValue ? IndexFormat.UInt32 : IndexFormat.UInt16;
        mesh.SetVertices(vertices);
        mesh.SetTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(triangles), 0);
        mesh.RecalculateNormals();
        mesh.SetUVs(0, uv0);
        mesh.SetUVs(1, uv1);
        if (meshFilter is not null) meshFilter.SharedMesh = mesh;
        if (meshCollider is not null) meshCollider.SharedMesh = mesh;
    }

    // ---- damage and placement ------------------------------------------------------------------------------

    /// <summary>Removes the one block at world position <paramref name="position"/>; the mesh follows at the end of the frame.</summary>
    public void DamageVoxel(Vector3 position)
    {
        var slot = Vector3Int.RoundToInt(Transform.InverseTransformPoint(position));
        if (!Inside(slot)) return;
        int index = GetIndex(slot.X, slot.Y, slot.Z);
        if (!BreakBlock(slot, index)) return;
        updateChunk = true;
    }

    /// <summary>
    /// Removes the blocks whose centres lie within <paramref name="range"/> of world position <paramref name="position"/>,
    /// inside a box of 2·(range / 2) slots per side around it, and rebuilds at once. Damage is not used.
    /// </summary>
    public void DamageVoxelRange(Vector3 position, float range, float damage)
    {
        var local = Transform.InverseTransformPoint(position);
        // The range is a world distance (a blast's radius) while the box and the distances are counted in blocks:
        // a chunk whose blocks are not one unit across measures the range in its own blocks, as it does the position.
        float scale = BlockScale;
        if (scale > 0 && float.IsFinite(scale)) range /= scale;
        if (float.IsFinite(local.X) && float.IsFinite(local.Y) && float.IsFinite(local.Z) && float.IsFinite(range) && range >= 2)
        {
            var c = Vector3Int.RoundToInt(local);
            long h = (long)range / 2;
            // Slots outside the chunk are skipped, so the loops need only cover the part of the box inside it.
            int x0 = (int)Math.Max(0, c.X - h), x1 = (int)Math.Min(_size.X - 1, c.X + h - 1);
            int y0 = (int)Math.Max(0, c.Y - h), y1 = (int)Math.Min(_size.Y - 1, c.Y + h - 1);
            int z0 = (int)Math.Max(0, c.Z - h), z1 = (int)Math.Min(_size.Z - 1, c.Z + h - 1);
            for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
            for (int z = z0; z <= z1; z++)
            {
                if (Vector3.Distance(new Vector3(x, y, z), local) > range) continue;
                BreakBlock(new Vector3Int(x, y, z), GetIndex(x, y, z));
            }
        }
        RefreshChunk();
    }

    // The size of one block in world units: the largest axis of the chunk's scale.
    float BlockScale
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            return MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    // Plays the type's break sound and effect and leaves air; bedrock, air and empty slots are left alone.
    bool BreakBlock(Vector3Int slot, int index)
    {
        var type = blockArray[index];
        if (type is null || type.bedrock || type.air) return false;
        if (type.breakSound is { Length: > 0 } sounds)
            AudioController.PlaySound(sounds[Rng.Range(0, sounds.Length)], 1, 1, false);
        if (type.breakEffect is not null && type.breakEffect)
            Instantiate(type.breakEffect, Transform.TransformPoint(new Vector3(slot.X, slot.Y, slot.Z)), Quaternion.Identity);
        blockArray[index] = airBlock;
        return true;
    }

    /// <summary>Puts <paramref name="selectedBlock"/> (add) or air into a slot; outside the chunk or on bedrock nothing happens.</summary>
    public void PlaceVoxel(Vector3Int position, bool add, BlockType? selectedBlock)
    {
        if (!Inside(position)) return;
        int index = GetIndex(position.X, position.Y, position.Z);
        if (blockArray[index] is { bedrock: true }) return;
        var type = add ? selectedBlock : airBlock;
        if (type is null) return;
        blockArray[index] = type;
        updateChunk = true;
    }
}
