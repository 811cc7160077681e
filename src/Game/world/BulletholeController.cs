using System.Numerics;
using Host;
using Host.Platform;

/// <summary>
/// Bullet holes on static walls, all merged into one combined decal mesh (one draw call). Each hole is the
/// template decal turned to a random angle and showing a random quarter of the 2 × 2 atlas. Holes stay until the
/// room is reset or another room is chosen. The mesh uses 32-bit indices and stops taking holes at
/// <see cref="MaxVertices"/>, so it stays valid however long the player shoots one room.
/// </summary>
/// <remarks>
/// A hole is written into buffers sized for many holes (doubled when full; the unused end is degenerate triangles
/// at one point), and the mesh is refilled from them once per frame, in place: sustained fire neither allocates nor
/// rebuilds the whole mesh per shot.
/// </remarks>
public class BulletholeController : Behaviour
{
    public const int MaxVertices = 400_000;

    public static BulletholeController? Instance;

    public Mesh? bulletHole;
    public Transform? positionDetector;

    [Runtime] public Mesh? mesh;
    [Runtime] public MeshFilter? meshFilter;
    public static readonly List<Vector3> vertices = new(100);
    public static readonly List<int> triangles = new(100);
    public static readonly List<Vector2> uvs = new(100);
    [Runtime] public Vector3[] bulletHoleVerts = [];
    [Runtime] public int[] bulletHoleTriangles = [];
    [Runtime] public Vector2[] bulletHoleUVs = [];
    [Runtime] public int vertexCount;
    [Runtime] bool _fullLogged;

    const int InitialHoles = 2048;
    Vector3[] _bulletHoleNormals = [];
    Vector3[] _vertexBuffer = [], _normalBuffer = [];
    Vector2[] _uvBuffer = [];
    int[] _indexBuffer = [];
    int _indexCount;
    Vector3 _min, _max;
    bool _dirty;

    protected override void Start()
    {
        vertices.Clear();
        triangles.Clear();
        uvs.Clear();
        Instance = this;
        mesh = new Mesh("Bullet Holes") { IndexFormat = IndexFormat.UInt32 };
        mesh.MarkDynamic();
        if (bulletHole is not null)
        {
            bulletHoleVerts = bulletHole.Vertices;
            bulletHoleTriangles = bulletHole.Triangles;
            bulletHoleUVs = bulletHole.Uv.Length == bulletHoleVerts.Length ? bulletHole.Uv : new Vector2[bulletHoleVerts.Length];
            var lit = bulletHole.Copy();
            lit.RecalculateNormals();
            _bulletHoleNormals = lit.Normals.Length == bulletHoleVerts.Length ? lit.Normals : new Vector3[bulletHoleVerts.Length];
            Reserve(InitialHoles);
        }
        meshFilter = GetComponent<MeshFilter>();
    }

    protected override void OnEnable()
    {
        UIResetButton.onResetButtonE += ClearHoles;
        UIRoomButton.onRoomSelectedE += ClearHolesForRoom;
    }

    protected override void OnDisable()
    {
        UIResetButton.onResetButtonE -= ClearHoles;
        UIRoomButton.onRoomSelectedE -= ClearHolesForRoom;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    void ClearHolesForRoom(RoomData room) => ClearHoles();

    public void SpawnBullethole(Vector3 pos, Quaternion rot)
    {
        if (mesh is null || positionDetector is null || bulletHoleVerts.Length == 0) return;
        if (!IsFinite(pos) || !float.IsFinite(rot.X + rot.Y + rot.Z + rot.W)) return;
        if (vertexCount + bulletHoleVerts.Length > MaxVertices)
        {
            if (!_fullLogged) Log.Warning($"Bullet holes: the decal mesh is full at {vertexCount} vertices; further holes are not drawn until the room is reset.");
            _fullLogged = true;
            return;
        }

        var turned = Quaternion.Normalize(rot) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Host.Rng.Range(0, 360) * MathF.PI / 180f);
        positionDetector.SetPositionAndRotation(pos, turned);
        var offset = new Vector2(Host.Rng.Range(0, 2) * 0.5f, Host.Rng.Range(0, 2) * 0.5f);

        int holeVertices = bulletHoleVerts.Length;
        if (vertexCount + holeVertices > _vertexBuffer.Length) Reserve(Math.Max(InitialHoles, 2 * _vertexBuffer.Length / holeVertices));
        if (vertexCount == 0) _min = _max = pos;
        for (int i = 0; i < holeVertices; i++)
        {
            var v = pos + Vector3.Transform(bulletHoleVerts[i], turned);
            var uv = bulletHoleUVs[i] + offset;
            vertices.Add(v);
            uvs.Add(uv);
            _vertexBuffer[vertexCount + i] = v;
            _normalBuffer[vertexCount + i] = Vector3.Transform(_bulletHoleNormals[i], turned);
            _uvBuffer[vertexCount + i] = uv;
            _min = Vector3.Min(_min, v);
            _max = Vector3.Max(_max, v);
        }
        foreach (int index in bulletHoleTriangles)
        {
            triangles.Add(index + vertexCount);
            _indexBuffer[_indexCount++] = index + vertexCount;
        }
        vertexCount = vertices.Count;
        _dirty = true;
    }

    /// <summary>Room for <paramref name="holes"/> holes in the buffers, the holes so far kept.</summary>
    void Reserve(int holes)
    {
        int v = Math.Min(MaxVertices, holes * bulletHoleVerts.Length);
        int t = v / Math.Max(1, bulletHoleVerts.Length) * bulletHoleTriangles.Length;
        Array.Resize(ref _vertexBuffer, v);
        Array.Resize(ref _normalBuffer, v);
        Array.Resize(ref _uvBuffer, v);
        Array.Resize(ref _indexBuffer, t);
        if (vertices.Capacity < v) vertices.Capacity = v;
        if (uvs.Capacity < v) uvs.Capacity = v;
        if (triangles.Capacity < t) triangles.Capacity = t;
    }

    protected override void LateUpdate()
    {
        if (!_dirty || mesh is null) return;
        _dirty = false;
        // The unused end of the buffers stays at zero: triangles of index 0 only, which draw nothing.
        mesh.SetVertices(_vertexBuffer);
        mesh.SetNormals(_normalBuffer);
        mesh.SetUVs(0, (ReadOnlySpan<Vector2>)_uvBuffer);
        mesh.SetTriangles((ReadOnlySpan<int>)_indexBuffer, 0);
        // The unused vertices sit at the origin; the bounds are those of the holes.
        mesh.Bounds = Bounds.FromMinMax(_min, _max);
        if (meshFilter is not null && meshFilter.SharedMesh != mesh) meshFilter.SharedMesh = mesh;
    }

    public void ClearHoles()
    {
        mesh?.Clear();
        vertices.Clear();
        triangles.Clear();
        uvs.Clear();
        vertexCount = 0;
        _indexCount = 0;
        _dirty = false;
        // Buffers grown by one long barrage (up to tens of MB at the vertex cap) go back to the first size, so a
        // cleared room holds no more memory than a fresh one.
        _vertexBuffer = []; _normalBuffer = []; _uvBuffer = []; _indexBuffer = [];
        vertices.Capacity = triangles.Capacity = uvs.Capacity = 0;
        if (bulletHoleVerts.Length > 0) Reserve(InitialHoles);
        _fullLogged = false;
        if (meshFilter is not null) meshFilter.SharedMesh = null;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
