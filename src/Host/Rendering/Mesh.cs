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
    // Every channel keeps its array between changes and only the first Count entries are the mesh: a mesh rebuilt
    // at run time (a carved wall, a block chunk) with a different vertex count each time writes into the arrays it
    // already has instead of making new ones, and large meshes stay off the large-object heap's churn.
    Channel<Vector3> _vertices;
    Channel<Vector3> _normals;
    Channel<Color> _colors;
    Channel<Vector2> _uv;
    Channel<Vector2> _uv2;
    readonly List<IndexBuffer> _subMeshes = [new()];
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
            if (value == IndexFormat.UInt16 && _vertices.Count > 65536)
                throw new InvalidOperationException($"Mesh '{Name}' has {_vertices.Count} vertices, too many for 16-bit indices.");
            _indexFormat = value;
            Changed();
        }
    }

    public int VertexCount => _vertices.Count;

    /// <summary>Positions (a copy).</summary>
    public Vector3[] Vertices
    {
        get => _vertices.Span.ToArray();
        set => SetVertices(value);
    }

    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        if (_indexFormat == IndexFormat.UInt16 && vertices.Length > 65536)
            throw new InvalidOperationException($"Mesh '{Name}' would have {vertices.Length} vertices; set IndexFormat to UInt32 for more than 65536.");
        _vertices.Set(vertices);
        RecalculateBounds();
        Changed();
    }

    public void SetVertices(List<Vector3> vertices) => SetVertices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(vertices));

    public Vector3[] Normals
    {
        get => _normals.Span.ToArray();
        set => SetNormals(CheckLength<Vector3>(value ?? [], nameof(Normals)));
    }

    public void SetNormals(List<Vector3> normals) => SetNormals(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(normals));

    /// <summary>Normals copied from a caller's buffer into the mesh's own array.</summary>
    [System.Runtime.CompilerServices.OverloadResolutionPriority(1)]
    public void SetNormals(ReadOnlySpan<Vector3> normals)
    {
        _normals.Set(CheckLength(normals, nameof(Normals)));
        Changed();
    }

    /// <summary>Vertex colours (empty: white).</summary>
    public Color[] Colors
    {
        get => _colors.Span.ToArray();
        set => SetColors(CheckLength<Color>(value ?? [], nameof(Colors)));
    }

    public void SetColors(List<Color> colors) => SetColors(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(colors));

    [System.Runtime.CompilerServices.OverloadResolutionPriority(1)]
    public void SetColors(ReadOnlySpan<Color> colors)
    {
        _colors.Set(CheckLength(colors, nameof(Colors)));
        Changed();
    }

    public Color32[] Colors32
    {
        get => Array.ConvertAll(_colors.Span.ToArray(), c => (Color32)c);
        set => Colors = Array.ConvertAll(value ?? [], c => (Color)c);
    }

    public Vector2[] Uv
    {
        get => _uv.Span.ToArray();
        set => SetUVs(0, (ReadOnlySpan<Vector2>)(value ?? []));
    }

    public Vector2[] Uv2
    {
        get => _uv2.Span.ToArray();
        set => SetUVs(1, (ReadOnlySpan<Vector2>)(value ?? []));
    }

    /// <summary>UVs copied from a caller's buffer into the mesh's own array.</summary>
    public void SetUVs(int channel, ReadOnlySpan<Vector2> uvs)
    {
        if (channel is not (0 or 1)) throw new ArgumentOutOfRangeException(nameof(channel), channel, "Meshes carry UV channels 0 and 1.");
        CheckLength(uvs, channel == 0 ? nameof(Uv) : nameof(Uv2));
        if (channel == 0) _uv.Set(uvs);
        else _uv2.Set(uvs);
        Changed();
    }

    public void SetUVs(int channel, List<Vector2> uvs) => SetUVs(channel, (ReadOnlySpan<Vector2>)System.Runtime.InteropServices.CollectionsMarshal.AsSpan(uvs));

    ReadOnlySpan<T> CheckLength<T>(ReadOnlySpan<T> values, string channel)
    {
        if (values.Length != 0 && values.Length != _vertices.Count)
            throw new ArgumentException($"Mesh '{Name}': {channel} has {values.Length} entries but the mesh has {_vertices.Count} vertices.");
        return values;
    }

    T[] CheckLength<T>(T[] values, string channel)
    {
        CheckLength((ReadOnlySpan<T>)values, channel);
        return values;
    }

    // ---- triangles ------------------------------------------------------------------------------------------

    public int SubMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "A mesh has at least one sub-mesh.");
            while (_subMeshes.Count < value) _subMeshes.Add(new());
            if (_subMeshes.Count > value) _subMeshes.RemoveRange(value, _subMeshes.Count - value);
            Changed();
        }
    }

    /// <summary>All triangles of every sub-mesh, three indices each. Setting it leaves one sub-mesh.</summary>
    public int[] Triangles
    {
        get
        {
            var all = new int[TriangleIndexCount];
            int at = 0;
            foreach (var sub in _subMeshes)
            {
                sub.Span.CopyTo(all.AsSpan(at));
                at += sub.Count;
            }
            return all;
        }
        set
        {
            var tris = value ?? [];
            CheckIndices(tris);
            if (_subMeshes.Count > 1) _subMeshes.RemoveRange(1, _subMeshes.Count - 1);
            _subMeshes[0].Set(tris);
            Changed();
        }
    }

    public int[] GetTriangles(int subMesh) => _subMeshes[subMesh].Span.ToArray();

    public void SetTriangles(int[] triangles, int subMesh) => SetTriangles((ReadOnlySpan<int>)(triangles ?? []), subMesh);

    public void SetTriangles(List<int> triangles, int subMesh) =>
        SetTriangles((ReadOnlySpan<int>)System.Runtime.InteropServices.CollectionsMarshal.AsSpan(triangles), subMesh);

    /// <summary>Triangles copied from a caller's buffer into the sub-mesh's own array.</summary>
    public void SetTriangles(ReadOnlySpan<int> triangles, int subMesh)
    {
        if ((uint)subMesh >= (uint)_subMeshes.Count)
            throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh, $"Mesh '{Name}' has {_subMeshes.Count} sub-meshes.");
        // Checked before it is written, so a bad index leaves the old triangles standing.
        CheckIndices(triangles);
        _subMeshes[subMesh].Set(triangles);
        Changed();
    }

    void CheckIndices(ReadOnlySpan<int> tris)
    {
        if (tris.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{Name}': {tris.Length} triangle indices is not a multiple of 3.");
        uint count = (uint)_vertices.Count;
        foreach (int i in tris)
            if ((uint)i >= count)
                throw new ArgumentException($"Mesh '{Name}': triangle index {i} is outside its {_vertices.Count} vertices.");
    }

    public int TriangleIndexCount
    {
        get
        {
            int n = 0;
            foreach (var sub in _subMeshes) n += sub.Count;
            return n;
        }
    }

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
        var vertices = _vertices.Span;
        if (vertices.Length == 0) { _bounds = default; return; }
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices)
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
        var vertices = _vertices.Span;
        _normals.Resize(vertices.Length);
        var n = _normals.Span;
        n.Clear();
        foreach (var sub in _subMeshes)
        {
            var tris = sub.Span;
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                n[a] += face; n[b] += face; n[c] += face;
            }
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-20f ? n[i] / len : Vector3.UnitY;
        }
        Changed();
    }

    /// <summary>Empties every channel and leaves one empty sub-mesh; the arrays are kept for the next fill.</summary>
    public void Clear()
    {
        _vertices.Count = 0; _normals.Count = 0; _colors.Count = 0; _uv.Count = 0; _uv2.Count = 0;
        if (_subMeshes.Count > 1) _subMeshes.RemoveRange(1, _subMeshes.Count - 1);
        _subMeshes[0].Count = 0;
        _bounds = default;
        Changed();
    }

    // Zero-copy views for a drawing backend and for code that reads a mesh every frame. They stay valid until the
    // mesh is next changed; a backend compares Version to know when to upload again.

    /// <summary>The vertex positions, without copying.</summary>
    public ReadOnlySpan<Vector3> VertexSpan => _vertices.Span;
    /// <summary>The normals (one per vertex, or none), without copying.</summary>
    public ReadOnlySpan<Vector3> NormalSpan => _normals.Span;
    /// <summary>The vertex colours (one per vertex, or none), without copying.</summary>
    public ReadOnlySpan<Color> ColorSpan => _colors.Span;
    /// <summary>The first texture-coordinate channel (one per vertex, or none), without copying.</summary>
    public ReadOnlySpan<Vector2> UvSpan => _uv.Span;
    /// <summary>The second texture-coordinate channel (one per vertex, or none), without copying.</summary>
    public ReadOnlySpan<Vector2> Uv2Span => _uv2.Span;
    /// <summary>The triangle indices of sub-mesh <paramref name="i"/>, without copying.</summary>
    public ReadOnlySpan<int> SubMeshSpan(int i) => _subMeshes[i].Span;

    /// <summary>Read-only views of the channels without copying.</summary>
    public ReadOnlySpan<Vector3> ReadVertices() => _vertices.Span;
    public ReadOnlySpan<int> ReadTriangles(int subMesh = 0) => _subMeshes[subMesh].Span;

    /// <summary>An independent copy with every channel and sub-mesh (for an object that changes its own mesh).</summary>
    public Mesh Copy()
    {
        var m = new Mesh(Name) { _bounds = _bounds, _indexFormat = _indexFormat };
        m._vertices.Set(_vertices.Span);
        m._normals.Set(_normals.Span);
        m._colors.Set(_colors.Span);
        m._uv.Set(_uv.Span);
        m._uv2.Set(_uv2.Span);
        m._subMeshes.Clear();
        foreach (var sub in _subMeshes)
        {
            var copy = new IndexBuffer();
            copy.Set(sub.Span);
            m._subMeshes.Add(copy);
        }
        return m;
    }

    void Changed() => Version++;

    /// <summary>What a drawing backend keeps for this mesh (its uploaded GPU buffers); the host never reads it.</summary>
    public object? BackendData { get; set; }

    /// <summary>One vertex channel: an array kept from change to change, of which the first Count entries are in use.</summary>
    struct Channel<T>
    {
        T[]? _items;
        public int Count;

        public readonly Span<T> Span => _items is null ? default : _items.AsSpan(0, Count);

        public void Set(ReadOnlySpan<T> values)
        {
            Resize(values.Length);
            values.CopyTo(Span);
        }

        /// <summary>Makes room for <paramref name="count"/> entries (contents not kept when it grows).</summary>
        public void Resize(int count)
        {
            if (_items is null || _items.Length < count)
                // A mesh filled once gets exactly its size; one that grows again gets room to grow a little more.
                _items = new T[_items is null || _items.Length == 0 ? count : Math.Max(count, _items.Length + _items.Length / 2)];
            Count = count;
        }
    }

    /// <summary>A sub-mesh's triangle indices, kept like a vertex channel.</summary>
    sealed class IndexBuffer
    {
        Channel<int> _indices;

        public int Count
        {
            get => _indices.Count;
            set => _indices.Count = value;
        }

        public Span<int> Span => _indices.Span;

        public void Set(ReadOnlySpan<int> values) => _indices.Set(values);
    }
}
