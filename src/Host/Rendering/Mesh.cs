using System.Numerics;

namespace Host;

public enum IndexFormat { UInt16, UInt32 }

/// <summary>
/// Triangle geometry built at run time: positions, triangles (one or more sub-meshes), vertex colours, two UV channels
/// and normals. Front faces wind clockwise as seen from the front (the world is left-handed). Every change bumps
/// <see cref="Version"/>; the backend re-uploads a changed mesh at most once per frame, when it is next drawn.
/// </summary>
public sealed class Mesh : HostObject
{
    Vector3[] _vertices = [];
    Vector3[] _normals = [];
    Color[] _colors = [];
    Vector2[] _uv = [];
    Vector2[] _uv2 = [];
    readonly List<int[]> _subMeshes = [[]];
    Bounds _bounds;
    IndexFormat _indexFormat = IndexFormat.UInt16;
    MeshLod[] _lods = [];

    public Mesh() { }

    public Mesh(string name) => Name = name;

    /// <summary>Increases on every change; the backend compares it with the version it uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>A hint that the mesh changes often (kept for callers; uploads are the same either way).</summary>
    public void MarkDynamic() { }

    public IndexFormat IndexFormat
    {
        get => _indexFormat;
        set
        {
            if (value == IndexFormat.UInt16 && _vertices.Length > 65536)
                throw new InvalidOperationException($"Mesh '{Name}' has {_vertices.Length} vertices, too many for 16-bit indices.");
            _indexFormat = value;
            Changed();
        }
    }

    public int VertexCount => _vertices.Length;

    /// <summary>Positions. Setting fewer vertices than before drops the other channels that no longer match.</summary>
    public Vector3[] Vertices
    {
        get => (Vector3[])_vertices.Clone();
        set => SetVertices(value);
    }

    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        if (_indexFormat == IndexFormat.UInt16 && vertices.Length > 65536)
            throw new InvalidOperationException($"Mesh '{Name}' would have {vertices.Length} vertices; set IndexFormat to UInt32 for more than 65536.");
        // Same length: written into the mesh's own array (a mesh refilled every frame allocates nothing).
        if (vertices.Length == _vertices.Length && vertices.Length > 0) vertices.CopyTo(_vertices);
        else _vertices = vertices.ToArray();
        RecalculateBounds();
        Changed();
    }

    public void SetVertices(List<Vector3> vertices) => SetVertices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(vertices));

    public Vector3[] Normals
    {
        get => (Vector3[])_normals.Clone();
        set { _normals = CheckChannel(value, nameof(Normals)); Changed(); }
    }

    public void SetNormals(List<Vector3> normals) => Normals = normals.ToArray();

    /// <summary>Normals copied once from a caller's scratch buffer (meshes rebuilt at run time keep one).</summary>
    [System.Runtime.CompilerServices.OverloadResolutionPriority(1)]
    public void SetNormals(ReadOnlySpan<Vector3> normals)
    {
        if (normals.Length == _normals.Length && normals.Length > 0) normals.CopyTo(_normals);
        else _normals = CheckLength(normals.ToArray(), nameof(Normals));
        Changed();
    }

    /// <summary>Vertex colours (empty: white).</summary>
    public Color[] Colors
    {
        get => (Color[])_colors.Clone();
        set { _colors = CheckChannel(value, nameof(Colors)); Changed(); }
    }

    public void SetColors(List<Color> colors) => SetColors(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(colors));

    [System.Runtime.CompilerServices.OverloadResolutionPriority(1)]
    public void SetColors(ReadOnlySpan<Color> colors)
    {
        // A mesh recoloured every frame (damage tints) keeps its own array rather than making a new one each time.
        if (colors.Length == _colors.Length && colors.Length > 0) colors.CopyTo(_colors);
        else _colors = CheckLength(colors.ToArray(), nameof(Colors));
        Changed();
    }

    public Color32[] Colors32
    {
        get => Array.ConvertAll(_colors, c => (Color32)c);
        set => Colors = Array.ConvertAll(value ?? [], c => (Color)c);
    }

    public Vector2[] Uv
    {
        get => (Vector2[])_uv.Clone();
        set { _uv = CheckChannel(value, nameof(Uv)); Changed(); }
    }

    public Vector2[] Uv2
    {
        get => (Vector2[])_uv2.Clone();
        set { _uv2 = CheckChannel(value, nameof(Uv2)); Changed(); }
    }

    /// <summary>UVs copied from a caller's buffer; of the same length as before, into the mesh's own array.</summary>
    public void SetUVs(int channel, ReadOnlySpan<Vector2> uvs)
    {
        if (channel is not (0 or 1)) throw new ArgumentOutOfRangeException(nameof(channel), channel, "Meshes carry UV channels 0 and 1.");
        ref var target = ref channel == 0 ? ref _uv : ref _uv2;
        if (uvs.Length == target.Length && uvs.Length > 0) uvs.CopyTo(target);
        else target = CheckLength(uvs.ToArray(), channel == 0 ? nameof(Uv) : nameof(Uv2));
        Changed();
    }

    public void SetUVs(int channel, List<Vector2> uvs)
    {
        if (channel == 0) Uv = uvs.ToArray();
        else if (channel == 1) Uv2 = uvs.ToArray();
        else throw new ArgumentOutOfRangeException(nameof(channel), channel, "Meshes carry UV channels 0 and 1.");
    }

    T[] CheckChannel<T>(T[]? values, string channel) => (T[])CheckLength(values ?? [], channel).Clone();

    T[] CheckLength<T>(T[] values, string channel)
    {
        if (values.Length != 0 && values.Length != _vertices.Length)
            throw new ArgumentException($"Mesh '{Name}': {channel} has {values.Length} entries but the mesh has {_vertices.Length} vertices.");
        return values;
    }

    // ---- triangles ------------------------------------------------------------------------------------------

    public int SubMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "A mesh has at least one sub-mesh.");
            while (_subMeshes.Count < value) _subMeshes.Add([]);
            if (_subMeshes.Count > value) _subMeshes.RemoveRange(value, _subMeshes.Count - value);
            Changed();
        }
    }

    /// <summary>All triangles of every sub-mesh, three indices each. Setting it leaves one sub-mesh.</summary>
    public int[] Triangles
    {
        get => _subMeshes.Count == 1 ? (int[])_subMeshes[0].Clone() : _subMeshes.SelectMany(s => s).ToArray();
        set
        {
            var checkedTris = CheckTriangles(value);
            _subMeshes.Clear();
            _subMeshes.Add(checkedTris);
            Changed();
        }
    }

    public int[] GetTriangles(int subMesh) => (int[])_subMeshes[subMesh].Clone();

    public void SetTriangles(int[] triangles, int subMesh)
    {
        if ((uint)subMesh >= (uint)_subMeshes.Count)
            throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh, $"Mesh '{Name}' has {_subMeshes.Count} sub-meshes.");
        _subMeshes[subMesh] = CheckTriangles(triangles);
        Changed();
    }

    public void SetTriangles(List<int> triangles, int subMesh) => SetTriangles(triangles.ToArray(), subMesh);

    /// <summary>Triangles copied once from a caller's scratch buffer.</summary>
    public void SetTriangles(ReadOnlySpan<int> triangles, int subMesh)
    {
        if ((uint)subMesh >= (uint)_subMeshes.Count)
            throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh, $"Mesh '{Name}' has {_subMeshes.Count} sub-meshes.");
        var current = _subMeshes[subMesh];
        if (triangles.Length == current.Length && triangles.Length > 0)
        {
            // Checked before it is written, so a bad index leaves the old triangles standing.
            CheckIndices(triangles);
            triangles.CopyTo(current);
        }
        else
        {
            var owned = triangles.ToArray();
            CheckIndices(owned);
            _subMeshes[subMesh] = owned;
        }
        Changed();
    }

    int[] CheckTriangles(int[]? tris)
    {
        tris ??= [];
        CheckIndices(tris);
        return (int[])tris.Clone();
    }

    void CheckIndices(ReadOnlySpan<int> tris)
    {
        if (tris.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{Name}': {tris.Length} triangle indices is not a multiple of 3.");
        foreach (int i in tris)
            if ((uint)i >= (uint)_vertices.Length)
                throw new ArgumentException($"Mesh '{Name}': triangle index {i} is outside its {_vertices.Length} vertices.");
    }

    public int TriangleIndexCount => _subMeshes.Sum(s => s.Length);

    // ---- levels of detail -----------------------------------------------------------------------------------

    /// <summary>Coarser stand-ins, finest first; empty when the mesh is always drawn as it is.</summary>
    public IReadOnlyList<MeshLod> Lods => _lods;

    /// <summary>
    /// Gives the mesh coarser stand-ins for when it is drawn small, finest first, so each level's
    /// <see cref="MeshLod.ScreenHeight"/> must be below the one before. The stand-ins are drawn in the mesh's place
    /// with its renderer's materials (sub-mesh by sub-mesh) and are not updated when the mesh changes; nothing of
    /// them is kept by <see cref="Copy"/>. Physics and picking always use the mesh itself.
    /// </summary>
    public void SetLods(params MeshLod[] lods)
    {
        ArgumentNullException.ThrowIfNull(lods);
        float previous = float.PositiveInfinity;
        foreach (var lod in lods)
        {
            if (lod.Mesh is null) throw new ArgumentException($"Mesh '{Name}': a level of detail has no mesh.", nameof(lods));
            if (ReferenceEquals(lod.Mesh, this)) throw new ArgumentException($"Mesh '{Name}' cannot be its own level of detail.", nameof(lods));
            if (!(lod.ScreenHeight > 0) || !float.IsFinite(lod.ScreenHeight) || lod.ScreenHeight >= previous)
                throw new ArgumentException($"Mesh '{Name}': level-of-detail screen heights must be positive and fall from level to level (got {lod.ScreenHeight} after {previous}).", nameof(lods));
            previous = lod.ScreenHeight;
        }
        _lods = (MeshLod[])lods.Clone();
    }

    /// <summary>The mesh to draw when this one covers <paramref name="screenHeight"/> of the view: itself or the coarsest stand-in whose height it is under.</summary>
    public Mesh ForScreenHeight(float screenHeight)
    {
        var chosen = this;
        foreach (var lod in _lods)
        {
            if (!(screenHeight < lod.ScreenHeight)) break;
            chosen = lod.Mesh;
        }
        return chosen;
    }

    // ---- derived data ---------------------------------------------------------------------------------------

    public Bounds Bounds
    {
        get => _bounds;
        set => _bounds = value;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { _bounds = default; return; }
        Vector3 min = _vertices[0], max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        _bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Normals as the area-weighted average of the faces around each vertex. Vertices that are not shared keep
    /// their face's normal, which is how flat-shaded meshes (one vertex per face corner) stay flat.
    /// </summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        foreach (var tris in _subMeshes)
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                n[a] += face; n[b] += face; n[c] += face;
            }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-20f ? n[i] / len : Vector3.UnitY;
        }
        _normals = n;
        Changed();
    }

    public void Clear()
    {
        _vertices = []; _normals = []; _colors = []; _uv = []; _uv2 = [];
        _subMeshes.Clear();
        _subMeshes.Add([]);
        _bounds = default;
        Changed();
    }

    // Zero-copy views for a drawing backend and for code that reads a mesh every frame. They stay valid until the
    // mesh is next changed; a backend compares Version to know when to upload again.

    /// <summary>The vertex positions, without copying.</summary>
    public ReadOnlySpan<Vector3> VertexSpan => _vertices;
    /// <summary>The normals (one per vertex, or none), without copying.</summary>
    public ReadOnlySpan<Vector3> NormalSpan => _normals;
    /// <summary>The vertex colours (one per vertex, or none), without copying.</summary>
    public ReadOnlySpan<Color> ColorSpan => _colors;
    /// <summary>The first texture-coordinate channel (one per vertex, or none), without copying.</summary>
    public ReadOnlySpan<Vector2> UvSpan => _uv;
    /// <summary>The second texture-coordinate channel (one per vertex, or none), without copying.</summary>
    public ReadOnlySpan<Vector2> Uv2Span => _uv2;
    /// <summary>The triangle indices of sub-mesh <paramref name="i"/>, without copying.</summary>
    public ReadOnlySpan<int> SubMeshSpan(int i) => _subMeshes[i];

    /// <summary>Read-only views of the channels without copying.</summary>
    public ReadOnlySpan<Vector3> ReadVertices() => _vertices;
    public ReadOnlySpan<int> ReadTriangles(int subMesh = 0) => _subMeshes[subMesh];

    /// <summary>An independent copy with every channel and sub-mesh (for an object that changes its own mesh).</summary>
    public Mesh Copy()
    {
        var m = new Mesh(Name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _colors = (Color[])_colors.Clone(),
            _uv = (Vector2[])_uv.Clone(),
            _uv2 = (Vector2[])_uv2.Clone(),
            _bounds = _bounds,
            _indexFormat = _indexFormat,
        };
        m._subMeshes.Clear();
        foreach (var sub in _subMeshes) m._subMeshes.Add((int[])sub.Clone());
        return m;
    }

    void Changed() => Version++;

    /// <summary>What a drawing backend keeps for this mesh (its uploaded GPU buffers); the host never reads it.</summary>
    public object? BackendData { get; set; }
}
