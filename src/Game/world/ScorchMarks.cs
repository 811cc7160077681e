using System.Numerics;
using Host;

/// <summary>
/// The soot that explosions leave on the floor and the walls beside them, kept until the room is reset or another room is chosen. All marks
/// share one mesh (one draw call) of <see cref="Capacity"/> quads written in place: past that many the oldest
/// mark gives way to the newest, so a long bombardment neither grows the mesh nor allocates.
/// </summary>
public class ScorchMarks : Behaviour
{
    public const int Capacity = 48;

    /// <summary>A mark is laid only on ground that reaches this far under its corners (fraction of its half-size).</summary>
    public const float CornerReach = 0.35f;

    /// <summary>How far above the surface a mark floats, so it does not flicker into it.</summary>
    public const float Lift = 0.012f;

    public static ScorchMarks? Instance;

    [Runtime] public MeshFilter? meshFilter;
    [Runtime] public Mesh? mesh;
    [Runtime] public int count;

    readonly Vector3[] _vertices = new Vector3[Capacity * 4];
    readonly Vector3[] _normals = new Vector3[Capacity * 4];
    readonly Vector2[] _uvs = new Vector2[Capacity * 4];
    readonly int[] _triangles = new int[Capacity * 6];
    int _next;
    bool _dirty;

    /// <summary>What a mark may lie on: static geometry and voxel walls, never a prop that may move or break.</summary>
    public static int GroundMask => ~(Layers.Mask(Layers.Breakable, Layers.Fragment) | Layers.Mask(Layers.Glass, Layers.RigidGlass)
        | Layers.Mask(Layers.Projectile, Layers.Destroyable) | Layers.Mask(Layers.IgnoreRaycast, Layers.UI));

    protected override void Awake()
    {
        Instance = this;
        meshFilter = GetComponent<MeshFilter>();
        mesh = new Mesh("Scorch Marks");
        mesh.MarkDynamic();
        for (int i = 0; i < Capacity; i++)
        {
            int v = i * 4, t = i * 6;
            _uvs[v] = new Vector2(0, 0); _uvs[v + 1] = new Vector2(0, 1); _uvs[v + 2] = new Vector2(1, 1); _uvs[v + 3] = new Vector2(1, 0);
            _triangles[t] = v; _triangles[t + 1] = v + 1; _triangles[t + 2] = v + 2;
            _triangles[t + 3] = v; _triangles[t + 4] = v + 2; _triangles[t + 5] = v + 3;
        }
    }

    protected override void OnEnable()
    {
        UIResetButton.onResetButtonE += Clear;
        UIRoomButton.onRoomSelectedE += ClearForRoom;
    }

    protected override void OnDisable()
    {
        UIResetButton.onResetButtonE -= Clear;
        UIRoomButton.onRoomSelectedE -= ClearForRoom;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    void ClearForRoom(RoomData room) => Clear();

    /// <summary>
    /// Lays a mark of <paramref name="size"/> metres, turned <paramref name="degrees"/> about the vertical, on the
    /// static ground below <paramref name="point"/> within <paramref name="reach"/>. Nothing when there is no such
    /// ground or it is too narrow for the mark (a desk top under a blast is no floor). True if a mark was laid.
    /// </summary>
    public bool Place(Vector3 point, float reach, float size, float degrees) =>
        Place(point, -Vector3.UnitY, reach, size, degrees);

    /// <summary>
    /// Lays a mark on the static surface that <paramref name="direction"/> meets from <paramref name="point"/> within
    /// <paramref name="reach"/>: the floor below a blast, or a wall beside it. The surface must be flat under all of
    /// the mark's middle (its corners' rays meet it within a few centimetres) and face back along the direction.
    /// </summary>
    public bool Place(Vector3 point, Vector3 direction, float reach, float size, float degrees)
    {
        if (mesh is null || !(size > 0) || !float.IsFinite(point.X + point.Y + point.Z + reach + degrees)) return false;
        if (!(direction.LengthSquared() > 1e-8f) || !float.IsFinite(direction.X + direction.Y + direction.Z)) return false;
        var down = Vector3.Normalize(direction);
        if (!Surface(point - down * 0.05f, down, reach + 0.05f, out var hit)) return false;
        var normal = hit.Normal.LengthSquared() > 1e-6f ? Vector3.Normalize(hit.Normal) : -down;
        if (Vector3.Dot(normal, -down) < 0.7f) return false;

        // Two directions across the ray, turned about it: the corners are checked along them, and the quad spans them.
        var across = Vector3.Cross(down, MathF.Abs(down.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        var turn = Quaternion.CreateFromAxisAngle(down, degrees * MathF.PI / 180f);
        var a = Vector3.Transform(Vector3.Normalize(across), turn);
        var b = Vector3.Cross(down, a);
        float half = size / 2, corner = half * CornerReach;
        float depth = Vector3.Dot(hit.Point, down);
        for (int k = 0; k < 4; k++)
        {
            var from = hit.Point - down * 0.05f + a * (k < 2 ? corner : -corner) + b * (k % 2 == 0 ? corner : -corner);
            if (!Surface(from, down, 0.12f, out var under) || MathF.Abs(Vector3.Dot(under.Point, down) - depth) > 0.04f) return false;
        }

        var u = a * half;
        var w = b * half;
        var centre = hit.Point + normal * Lift;
        int v = _next * 4;
        _vertices[v] = centre - u - w;
        _vertices[v + 1] = centre - u + w;
        _vertices[v + 2] = centre + u + w;
        _vertices[v + 3] = centre + u - w;
        for (int i = 0; i < 4; i++) _normals[v + i] = normal;
        _next = (_next + 1) % Capacity;
        count = Math.Min(count + 1, Capacity);
        _dirty = true;
        return true;
    }

    readonly RayHit[] _hits = new RayHit[16];

    // The nearest static surface along the ray: a dummy or a loose box between the blast and the floor is looked past.
    bool Surface(Vector3 from, Vector3 direction, float reach, out RayHit hit)
    {
        int n = Physics.RaycastNonAlloc(from, direction, _hits, reach, GroundMask, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
            if (_hits[i].Collider is { } c && c.AttachedRigidbody is null)
            {
                hit = _hits[i];
                Array.Clear(_hits, 0, n);
                return true;
            }
        Array.Clear(_hits, 0, n);
        hit = default;
        return false;
    }

    protected override void LateUpdate()
    {
        if (!_dirty || mesh is null) return;
        _dirty = false;
        // Unused slots stay at the origin with zero area and draw nothing.
        mesh.SetVertices(_vertices);
        mesh.SetNormals(_normals);
        mesh.SetUVs(0, (ReadOnlySpan<Vector2>)_uvs);
        mesh.SetTriangles((ReadOnlySpan<int>)_triangles, 0);
        var min = _vertices[0];
        var max = min;
        for (int i = 1; i < count * 4; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        mesh.Bounds = Bounds.FromMinMax(min, max);
        if (meshFilter is not null && meshFilter.SharedMesh != mesh) meshFilter.SharedMesh = mesh;
    }

    /// <summary>Takes every mark away.</summary>
    public void Clear()
    {
        Array.Clear(_vertices);
        count = 0;
        _next = 0;
        _dirty = false;
        mesh?.Clear();
        if (meshFilter is not null) meshFilter.SharedMesh = null;
    }
}
