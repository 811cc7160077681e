using System.Numerics;
using Host;
using Host.Platform;

/// <summary>
/// Bullet holes on static walls, all merged into one combined decal mesh (one draw call). Each hole is the
/// template decal turned to a random angle and showing a random quarter of the 2 × 2 atlas. Holes stay until the
/// room is reset or another room is chosen. The mesh uses 32-bit indices and stops taking holes at
/// <see cref="MaxVertices"/>, so it stays valid however long the player shoots one room.
/// </summary>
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

        for (int i = 0; i < bulletHoleVerts.Length; i++)
        {
            vertices.Add(pos + Vector3.Transform(bulletHoleVerts[i], turned));
            uvs.Add(bulletHoleUVs[i] + offset);
        }
        foreach (int index in bulletHoleTriangles) triangles.Add(index + vertexCount);
        vertexCount = vertices.Count;

        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles, 0);
        mesh.SetUVs(0, uvs);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        if (meshFilter is not null) meshFilter.SharedMesh = mesh;
    }

    public void ClearHoles()
    {
        mesh?.Clear();
        vertices.Clear();
        triangles.Clear();
        uvs.Clear();
        vertexCount = 0;
        _fullLogged = false;
        if (meshFilter is not null) meshFilter.SharedMesh = null;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
