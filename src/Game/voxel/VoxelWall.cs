using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Host;
using Host.Mathematics;
using Host.Platform;

/// <summary>
/// A carvable wall, column or box: a scalar field on a regular grid (0 solid, above 0.5 empty) whose iso-surface
/// is extracted with marching cubes into the render mesh and the collision mesh. Weapons push the field towards
/// empty space inside a spherical brush; the wall re-extracts itself at most once per frame.
/// </summary>
public class VoxelWall : Behaviour, IVoxelWallTarget
{
    const int MaxSwitchOffVertices = 10;
    const int MaxGridPoints = 1 << 24;

    [Runtime] public bool changesMade;

    MeshRenderer? _meshRenderer;
    MeshFilter? _meshFilter;
    MeshCollider? _meshCollider;

    [Design] Vector3 _size = new(8, 4, 2);
    public StructureType structureType = StructureType.Wall;
    [Design] bool _solidGizmo;

    Vector3Int _gridSizeUsed;
    Mesh? _mesh;

    [Runtime] public List<Color> vertColour = null!;
    [Runtime] public List<Vector3> vertices = null!;
    [Runtime] public List<int> triangles = null!;
    Dictionary<Vector3, int> _verticesDictionary = null!;
    float[] _terrainMap = [];
    float[] _colourMap = [];
    readonly float _terrainSurface = 0.5f;
    int _vertsCount;
    bool _destroy;
    TerrainJobs? _terrainJobs;

    // Per grid edge (three per grid point): the rebuild that last made a vertex on it, and that vertex.
    int[] _edgeStamp = [];
    int[] _edgeVertex = [];
    int _stamp;

    // Vertices of different grid edges could only land on the same point where float spacing swallows the small
    // offset that keeps an edge's vertex off its corners (EdgeFraction): on walls over 1024 cells along an axis.
    // Smaller walls are welded completely by the per-edge vertices and skip the position map.
    internal bool weldByPosition;
    const int MaxCellsWeldedByEdge = 1024;

    // Field offsets of the eight cube corners for the current grid, so marching reads the field without re-indexing.
    readonly int[] _cornerOffsets = new int[8];

    /// <summary>The wall's extent in cells along local x, y and z; set before the wall is created.</summary>
    public Vector3 size
    {
        get => _size;
        set => _size = value;
    }

    /// <summary>Design-time aid: draw the wall's box solid instead of as a wire frame.</summary>
    public bool solidGizmo
    {
        get => _solidGizmo;
        set => _solidGizmo = value;
    }

    public float[] terrainMap => _terrainMap;
    public float[] colourMap => _colourMap;

    /// <summary>Grid points per axis: the integer part of each size component plus one.</summary>
    public Vector3Int gridSizeUsed => _gridSizeUsed;

    /// <summary>The integer parts of the size: cells per axis.</summary>
    public Vector3Int originalGridSizeUsed => Vector3Int.Truncate(_size);

    /// <summary>True once the wall has been carved down to nothing and switched off.</summary>
    public bool destroyed => _destroy;

    public Mesh? mesh => _mesh;

    /// <summary>Surface extractions so far (tests and benchmarks read it).</summary>
    internal int rebuildCount;

    internal TerrainJobs? terrainJobs => _terrainJobs;

    public int GetIndex(int x, int y, int z) => z + _gridSizeUsed.Z * (y + x * _gridSizeUsed.Y);

    protected override void Awake()
    {
        _terrainJobs = new TerrainJobs(this);
        vertColour = new List<Color>(5000);
        vertices = new List<Vector3>(5000);
        triangles = new List<int>(26000);
        _verticesDictionary = new Dictionary<Vector3, int>(5000, ExactPositionComparer.Instance);

        _meshFilter = GetComponent<MeshFilter>();
        if (_meshFilter is not null)
        {
            if (_mesh is null)
            {
                _mesh = new Mesh { Name = Name + " voxels" };
                _meshFilter.SharedMesh = _mesh;
            }
        }
        _meshRenderer = GetComponent<MeshRenderer>();
        _meshCollider = GetComponent<MeshCollider>();

        if (!ValidSize(_size))
        {
            Log.Warning($"VoxelWall {Name} has size {_size}; each component must be at least 1 and the grid at most {MaxGridPoints} points. Using (1, 1, 1).");
            _size = Vector3.One;
        }
        _gridSizeUsed = Vector3Int.Truncate(_size) + Vector3Int.One;
        var cells = Vector3Int.Truncate(_size);
        weldByPosition = Math.Max(cells.X, Math.Max(cells.Y, cells.Z)) > MaxCellsWeldedByEdge;
        int total = _gridSizeUsed.X * _gridSizeUsed.Y * _gridSizeUsed.Z;
        // Pinned for the wall's life: its terrain jobs read and write these maps in place.
        _terrainMap = GC.AllocateArray<float>(total, pinned: true);
        _colourMap = GC.AllocateArray<float>(total, pinned: true);
        _edgeStamp = new int[3 * total];
        _edgeVertex = new int[3 * total];
        for (int i = 0; i < 8; i++)
        {
            var c = LookupTables.CornerTable[i];
            _cornerOffsets[i] = GetIndex(c.X, c.Y, c.Z);
        }

        _terrainJobs.Create();
        PopulateTerrain();
        BuildMesh();
    }

    static bool ValidSize(Vector3 s) =>
        float.IsFinite(s.X) && float.IsFinite(s.Y) && float.IsFinite(s.Z) &&
        s.X >= 1 && s.Y >= 1 && s.Z >= 1 &&
        ((double)(int)s.X + 1) * ((int)s.Y + 1) * ((int)s.Z + 1) <= MaxGridPoints;

    protected override void LateUpdate()
    {
        if (!changesMade) return;
        BuildMesh();
        changesMade = false;
    }

    protected override void OnDestroy() => _terrainJobs?.Dispose();

    static bool UseTerrainJobs
    {
        get
        {
            var controller = TerrainJobsController.instance;
            return controller is not null && controller && controller.useTerrainJobs;
        }
    }

    // ---- population ----------------------------------------------------------------------------------------

    /// <summary>Fills the field and the tint map with the wall's initial shape.</summary>
    public void PopulateTerrain()
    {
        if (UseTerrainJobs && _terrainJobs is not null)
        {
            _terrainJobs.PopulateTerrain();
            return;
        }
        PopulateTerrainSerial();
    }

    internal void PopulateTerrainSerial()
    {
        float sx = _size.X, sy = _size.Y, sz = _size.Z;
        float hx = sx / 2, hz = sz / 2;
        for (int x = 0; x < _gridSizeUsed.X; x++)
        for (int y = 0; y < _gridSizeUsed.Y; y++)
        for (int z = 0; z < _gridSizeUsed.Z; z++)
        {
            int g = GetIndex(x, y, z);
            _colourMap[g] = 0;
            switch (structureType)
            {
                case StructureType.Wall:
                    _terrainMap[g] = z == 0 ? 0.5001f : 0f;
                    break;
                case StructureType.Beam:
                    _terrainMap[g] = MathF.Sqrt((x - hx) * (x - hx) + (z - hz) * (z - hz)) - (hx - 0.5f);
                    break;
                default:
                    if (x == 0 || x == sx || y == 0 || y == sy || z == 0 || z == sz)
                    {
                        _terrainMap[g] = 0.5001f;
                    }
                    else
                    {
                        _terrainMap[g] = 0f;
                        if (x < sx - 1 && y < sy - 1 && z < sz - 1) _colourMap[g] = 1;
                    }
                    break;
            }
        }
    }

    // ---- damage --------------------------------------------------------------------------------------------

    /// <summary>
    /// Carves a spherical brush around world position <paramref name="pos"/>: brushSize is measured in cells of the
    /// wall's local space, amplitude scales how far values move towards empty. Marks the wall changed; the mesh
    /// follows in the late update.
    /// </summary>
    public void RemoveTerrain(Vector3 pos, float brushSize, float amplitude)
    {
        if (_terrainMap.Length == 0) return;
        // A brush made of non-numbers would write them into the field and from there into the mesh and collider.
        if (!float.IsFinite(pos.X) || !float.IsFinite(pos.Y) || !float.IsFinite(pos.Z) ||
            !float.IsFinite(brushSize) || !float.IsFinite(amplitude)) return;
        if (UseTerrainJobs && _terrainJobs is not null)
        {
            _terrainJobs.RemoveTerrain(pos, brushSize, amplitude);
            return;
        }
        RemoveTerrainSerial(Transform.InverseTransformPoint(pos), brushSize, amplitude);
    }

    internal void RemoveTerrainSerial(Vector3 local, float brushSize, float amplitude)
    {
        if (!(brushSize > 0)) return;
        var half = _size / 2;
        float tintRange = 2 * brushSize;
        // Only points inside the carving or the tint sphere change: the walk covers the box around both, as the
        // jobs do, instead of the whole grid (a rocket's brush on a big wall touched a few percent of its cells).
        RemoveTerrainJob.Reach(local.X, half.X, _gridSizeUsed.X, brushSize, out int x0, out int x1);
        RemoveTerrainJob.Reach(local.Y, half.Y, _gridSizeUsed.Y, brushSize, out int y0, out int y1);
        RemoveTerrainJob.Reach(local.Z, half.Z, _gridSizeUsed.Z, brushSize, out int z0, out int z1);
        for (int x = x0; x <= x1; x++)
        for (int y = y0; y <= y1; y++)
        for (int z = z0; z <= z1; z++)
        {
            int g = GetIndex(x, y, z);
            var p = new Vector3(x, y, z) - half;
            float d = Vector3.Distance(p, local);
            if (d < brushSize)
            {
                float k = Mathx.Clamp01(amplitude * (1 - d / brushSize));
                _terrainMap[g] += k * (1 - _terrainMap[g]);
                changesMade = true;
            }
            float d2 = Vector3.Distance(p + Vector3.One, local);
            if (d2 < tintRange)
                _colourMap[g] = Mathx.Clamp01(_colourMap[g] + 1 - d2 / tintRange);
        }
    }

    // ---- extraction ----------------------------------------------------------------------------------------

    /// <summary>Re-extracts the whole surface and hands it to the renderer and the collider.</summary>
    public void BuildMesh()
    {
        rebuildCount++;
        ExtractSurface();
        ApplyMesh();
    }

    /// <summary>Marches every cube of the grid into the vertex, triangle and colour lists.</summary>
    internal void ExtractSurface()
    {
        ClearMeshData();
        CreateMeshData();
    }

    void ClearMeshData()
    {
        // A new stamp forgets every edge's vertex at once instead of clearing the edge arrays.
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_edgeStamp);
            _stamp = 1;
        }
        _verticesDictionary.Clear();
        vertices.Clear();
        triangles.Clear();
        vertColour.Clear();
        _vertsCount = 0;
    }

    void CreateMeshData()
    {
        // Cubes span grid points origin..origin+1, so the last grid point on each axis is only ever a far corner.
        int cx = _gridSizeUsed.X - 1, cy = _gridSizeUsed.Y - 1, cz = _gridSizeUsed.Z - 1;
        ref float field = ref MemoryMarshal.GetArrayDataReference(_terrainMap);
        float iso = _terrainSurface;
        // Corners 0–3 lie on the cube's near z face and 4–7 on its far one, which is the next cube's near face:
        // walking along z, each step reads only the four new corner values. The loops stay inside the grid by
        // construction, so the field is read without bounds checks.
        int o1 = _cornerOffsets[1], o2 = _cornerOffsets[2], o3 = _cornerOffsets[3];
        for (int x = 0; x < cx; x++)
        for (int y = 0; y < cy; y++)
        {
            int origin = GetIndex(x, y, 0);
            int near = FaceBits(ref Unsafe.Add(ref field, origin), o1, o2, o3, iso);
            for (int z = 0; z < cz; z++, origin++)
            {
                int far = FaceBits(ref Unsafe.Add(ref field, origin + 1), o1, o2, o3, iso);
                int configuration = near | far << 4;
                near = far;
                if (configuration == 0 || configuration == 255) continue;
                MarchCube(x, y, z, origin, configuration);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int FaceBits(ref float corner0, int o1, int o2, int o3, float iso) =>
        (corner0 > iso ? 1 : 0) | (Unsafe.Add(ref corner0, o1) > iso ? 2 : 0) |
        (Unsafe.Add(ref corner0, o2) > iso ? 4 : 0) | (Unsafe.Add(ref corner0, o3) > iso ? 8 : 0);

    void MarchCube(int x, int y, int z, int origin, int configuration)
    {
        var field = _terrainMap;
        var row = LookupTables.TriangleTable[configuration];
        var half = _size / 2;
        float tint = _colourMap[origin];
        var cubeOrigin = new Vector3(x, y, z);
        var corners = _cornerOffsets;
        foreach (int edge in row)
        {
            int a = EdgeCornerA[edge], b = EdgeCornerB[edge];
            // A grid edge always yields the same position, so a vertex already made on it is reused without
            // hashing; the position map still joins vertices of different edges that land on the same point.
            int cornerA = origin + corners[a];
            int edgeId = cornerA * 3 + EdgeAxis[edge];
            if (_edgeStamp[edgeId] == _stamp)
            {
                triangles.Add(_edgeVertex[edgeId]);
                continue;
            }
            var pa = cubeOrigin + CornerPositions[a];
            var pb = cubeOrigin + CornerPositions[b];
            var position = pa + EdgeFraction(field[cornerA], field[origin + corners[b]], _terrainSurface) * (pb - pa) - half;

            int index;
            if (!weldByPosition)
            {
                index = AddVertex(position, tint);
            }
            else if (!_verticesDictionary.TryGetValue(position, out index))
            {
                index = AddVertex(position, tint);
                _verticesDictionary.Add(position, index);
            }
            _edgeStamp[edgeId] = _stamp;
            _edgeVertex[edgeId] = index;
            triangles.Add(index);
        }
    }

    int AddVertex(Vector3 position, float tint)
    {
        vertices.Add(position);
        vertColour.Add(new Color(tint, 0, 0, tint));
        return _vertsCount++;
    }

    static readonly int[] EdgeCornerA = Enumerable.Range(0, 12).Select(e => LookupTables.EdgeIndexes[e, 0]).ToArray();
    static readonly int[] EdgeCornerB = Enumerable.Range(0, 12).Select(e => LookupTables.EdgeIndexes[e, 1]).ToArray();
    // The axis each edge runs along (edges always run from the lower corner to the higher one).
    static readonly int[] EdgeAxis = Enumerable.Range(0, 12)
        .Select(e => LookupTables.CornerTable[EdgeCornerB[e]] - LookupTables.CornerTable[EdgeCornerA[e]])
        .Select(d => d.X != 0 ? 0 : d.Y != 0 ? 1 : 2).ToArray();

    static readonly Vector3[] CornerPositions = LookupTables.CornerTable.Select(c => (Vector3)c).ToArray();

    /// <summary>
    /// Where along an edge from a value <paramref name="a"/> to <paramref name="b"/> the field crosses the iso level;
    /// the midpoint for equal values. A corner exactly at the iso level counts as solid, so the crossing would sit on
    /// the corner itself, where the vertices of several edges would weld into one and collapse their triangles into
    /// slivers that open cracks. The crossing therefore stays a hair inside the edge, which keeps every edge's vertex
    /// its own and the surface closed.
    /// </summary>
    internal static float EdgeFraction(float a, float b, float iso) =>
        b == a ? 0.5f : Math.Clamp((iso - a) / (b - a), MinEdgeFraction, 1 - MinEdgeFraction);

    /// <summary>A ten-thousandth of a cell: invisible, yet far above float spacing for walls hundreds of cells wide.</summary>
    const float MinEdgeFraction = 1e-4f;

    void ApplyMesh()
    {
        if (vertices.Count > MaxSwitchOffVertices)
        {
            if (_mesh is null) return;
            _mesh.Clear();
            _mesh.IndexFormat = vertices.Count > ushort.MaxValue ? IndexFormat.UInt32 : IndexFormat.UInt16;
            _mesh.SetVertices(vertices);
            _mesh.SetTriangles(triangles, 0);
            _mesh.SetColors(vertColour);
            _mesh.RecalculateNormals();
            if (_meshFilter is not null) _meshFilter.SharedMesh = _mesh;
            if (_meshCollider is not null) _meshCollider.SharedMesh = _mesh;
            return;
        }
        // Carved down to (almost) nothing: stop drawing and colliding, so overlaps no longer find the wall.
        if (_meshRenderer is not null) _meshRenderer.Enabled = false;
        if (_meshCollider is not null) _meshCollider.Enabled = false;
        _destroy = true;
    }
}
