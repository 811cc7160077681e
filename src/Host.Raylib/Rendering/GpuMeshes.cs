using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Host.Raylib.Rendering;

/// <summary>
/// The uploaded form of host meshes: one raylib mesh per sub-mesh, rebuilt when the host mesh's version changes
/// (so a mesh edited many times in a frame uploads once, when drawn). Meshes with 32-bit indices are unrolled into
/// plain triangle lists, since raylib's index buffers are 16-bit. GPU buffers of meshes that were destroyed or
/// collected are released on the next sweep.
/// </summary>
internal sealed unsafe class GpuMeshes(RenderStats stats) : IDisposable
{
    sealed class Entry
    {
        public int Version = -1;
        public RlMesh[] Parts = [];
        public bool[] Valid = [];
        public bool Damaged;
    }

    readonly List<(WeakReference<Host.Mesh> Mesh, Entry Entry)> _all = new();
    int _sweepCountdown = 120;

    public ReadOnlySpan<RlMesh> Get(Host.Mesh mesh, out ReadOnlySpan<bool> valid)
    {
        if (mesh.BackendData is not Entry e)
        {
            e = new Entry();
            mesh.BackendData = e;
            _all.Add((new WeakReference<Host.Mesh>(mesh), e));
        }
        if (e.Version != mesh.Version) Upload(mesh, e);
        valid = e.Valid;
        return e.Parts;
    }

    /// <summary>
    /// Whether any vertex of <paramref name="mesh"/>, as last uploaded, has a red or blue colour channel above zero:
    /// where surfaces with damage detail keep their damage (see <see cref="SurfaceDetail"/>).
    /// </summary>
    public bool Damaged(Host.Mesh mesh) => mesh.BackendData is Entry e && e.Damaged;

    static void Unload(Entry e)
    {
        for (int i = 0; i < e.Parts.Length; i++)
            if (e.Valid[i]) Raylib_cs.Raylib.UnloadMesh(e.Parts[i]);
        e.Parts = [];
        e.Valid = [];
    }

    void Upload(Host.Mesh mesh, Entry e)
    {
        Unload(e);
        e.Version = mesh.Version;
        stats.MeshUploads++;
        stats.MeshUploadVertices += mesh.VertexCount;
        // A mesh without colours uploads white ones, which read as full damage.
        e.Damaged = mesh.ColorSpan.Length != mesh.VertexCount;
        foreach (var c in mesh.ColorSpan)
            if (ToByte(c.R) > 0 || ToByte(c.B) > 0) { e.Damaged = true; break; }
        int subs = mesh.SubMeshCount;
        e.Parts = new RlMesh[subs];
        e.Valid = new bool[subs];
        var verts = mesh.VertexSpan;
        if (verts.Length == 0) return;
        var normals = mesh.NormalSpan;
        Vector3[]? computed = null;
        if (normals.Length != verts.Length)
        {
            // A mesh without normals still needs some to be lit: derive them here without touching the host mesh.
            computed = ComputeNormals(mesh);
            normals = computed;
        }
        for (int s = 0; s < subs; s++)
        {
            var tris = mesh.SubMeshSpan(s);
            if (tris.Length == 0) continue;
            bool unroll = verts.Length > ushort.MaxValue + 1;
            e.Parts[s] = unroll ? BuildUnrolled(mesh, tris, normals) : BuildIndexed(mesh, tris, normals);
            Raylib_cs.Raylib.UploadMesh(ref e.Parts[s], false);
            e.Valid[s] = true;
        }
    }

    static Vector3[] ComputeNormals(Host.Mesh mesh)
    {
        var v = mesh.VertexSpan;
        var n = new Vector3[v.Length];
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var t = mesh.SubMeshSpan(s);
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                var f = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                n[t[i]] += f; n[t[i + 1]] += f; n[t[i + 2]] += f;
            }
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-30f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }

    static RlMesh BuildIndexed(Host.Mesh mesh, ReadOnlySpan<int> tris, ReadOnlySpan<Vector3> normals)
    {
        var verts = mesh.VertexSpan;
        var m = new RlMesh(verts.Length, tris.Length / 3);
        m.AllocVertices(); m.AllocNormals(); m.AllocTexCoords(); m.AllocColors(); m.AllocIndices();
        FillVertex(mesh, normals, m, (i) => i, verts.Length);
        var idx = m.IndicesAs<ushort>();
        for (int i = 0; i < tris.Length; i++) idx[i] = (ushort)tris[i];
        AddUv2(mesh, ref m, i => i, verts.Length);
        return m;
    }

    static RlMesh BuildUnrolled(Host.Mesh mesh, ReadOnlySpan<int> tris, ReadOnlySpan<Vector3> normals)
    {
        var copy = tris.ToArray();
        var m = new RlMesh(copy.Length, copy.Length / 3);
        m.AllocVertices(); m.AllocNormals(); m.AllocTexCoords(); m.AllocColors();
        FillVertex(mesh, normals, m, i => copy[i], copy.Length);
        AddUv2(mesh, ref m, i => copy[i], copy.Length);
        return m;
    }

    static void FillVertex(Host.Mesh mesh, ReadOnlySpan<Vector3> normals, RlMesh m, Func<int, int> source, int count)
    {
        var verts = mesh.VertexSpan;
        var colors = mesh.ColorSpan;
        var uv = mesh.UvSpan;
        var pos = m.VerticesAs<Vector3>();
        var nor = m.NormalsAs<Vector3>();
        var tex = m.TexCoordsAs<Vector2>();
        var col = m.ColorsAs<byte>();
        bool hasColors = colors.Length == verts.Length, hasUv = uv.Length == verts.Length;
        for (int i = 0; i < count; i++)
        {
            int s = source(i);
            pos[i] = verts[s];
            nor[i] = normals[s];
            tex[i] = hasUv ? uv[s] : Vector2.Zero;
            var c = hasColors ? colors[s] : Host.Color.White;
            col[i * 4] = ToByte(c.R); col[i * 4 + 1] = ToByte(c.G); col[i * 4 + 2] = ToByte(c.B); col[i * 4 + 3] = ToByte(c.A);
        }
    }

    static void AddUv2(Host.Mesh mesh, ref RlMesh m, Func<int, int> source, int count)
    {
        var uv2 = mesh.Uv2Span;
        if (uv2.Length != mesh.VertexCount) return;
        m.AllocTexCoords2();
        var t2 = m.TexCoords2As<Vector2>();
        for (int i = 0; i < count; i++) t2[i] = uv2[source(i)];
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>Frees the buffers of meshes that are gone; cheap enough to call every frame.</summary>
    public void Sweep()
    {
        if (--_sweepCountdown > 0) return;
        _sweepCountdown = 120;
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            var (weak, entry) = _all[i];
            if (weak.TryGetTarget(out var mesh) && !mesh.IsDestroyed) continue;
            Unload(entry);
            if (mesh is not null) mesh.BackendData = null;
            _all[i] = _all[^1];
            _all.RemoveAt(_all.Count - 1);
        }
    }

    public void Dispose()
    {
        foreach (var (_, e) in _all) Unload(e);
        _all.Clear();
    }
}
