using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Host;

/// <summary>
/// A collider made from a mesh. Convex: the hull of the mesh's vertices (moving shards and fragments). Not convex:
/// the mesh's triangles as a surface, for static geometry such as carved walls and block chunks; on a moving body
/// it falls back to the hull. Assigning a changed mesh rebuilds only the triangles that changed.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>More vertices than this are reduced to a sampled hull before making a convex shape.</summary>
    const int MaxHullPoints = 64;

    [Design] Mesh? _sharedMesh;
    [Design] bool _convex;
    [Design] bool _meshIsHull;

    ConvexMeshShape? _hullShape;
    Mesh? _hullMesh;
    int _hullVersion;
    Vector3 _hullScale;

    int _builtVersion = -1;
    Mesh? _builtMesh;
    bool _warnedDynamic;
    // The triangle shapes now in the body, by their exact corners, so an unchanged triangle is kept.
    Dictionary<ulong, TriangleColliderShape> _triangles = new();
    int _generation;
    readonly List<RigidBodyShape> _added = new();
    readonly List<RigidBodyShape> _removed = new();
    Dictionary<ulong, TriangleColliderShape> _next = new();

    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            if (ReferenceEquals(_sharedMesh, value) && value is not null && value.Version == _builtVersion) return;
            _sharedMesh = value;
            GeometryChanged();
        }
    }

    public bool Convex
    {
        get => _convex;
        set { if (_convex != value) { _convex = value; GeometryChanged(); } }
    }

    /// <summary>
    /// The mesh is convex already (a glass prism, a box fragment): a convex collider takes the solid straight from
    /// its corners and triangles instead of finding the hull of its vertices, which is many times cheaper to build.
    /// </summary>
    public bool MeshIsHull
    {
        get => _meshIsHull;
        set { if (_meshIsHull != value) { _meshIsHull = value; GeometryChanged(); } }
    }

    /// <summary>Triangles now in the physics world (0 for a convex collider).</summary>
    public int TriangleCount
    {
        get { Owner?.Flush(); return _triangles.Count; }
    }

    bool UsesTriangles => !_convex && !(Attached is { IsKinematic: false });

    internal override RigidBodyShape? CreateInnerShape(Vector3 scale, out Vector3 center, out Quaternion rotation)
    {
        center = Vector3.Zero;
        rotation = Quaternion.Identity;
        var mesh = _sharedMesh;
        if (mesh is null || !mesh || mesh.VertexCount < 4) return null;
        if (_meshIsHull) return HullFromFaces(mesh, scale);
        var points = new List<JVector>(mesh.VertexCount);
        foreach (var v in mesh.ReadVertices())
        {
            var p = v * scale;
            if (Rigidbody.IsFinite(p)) points.Add(p);
        }
        try
        {
            if (points.Count > MaxHullPoints) points = ShapeHelper.SampleHull(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points), 3);
            // The cloud keeps the mesh's own coordinates; its body finds the centre of mass from it.
            var shape = new PointCloudShape(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points));
            shape.CalculateMassInertia(out _, out _, out float volume);
            if (!(volume > 1e-12f) || !float.IsFinite(volume)) throw new ArgumentException("the hull has no volume");
            return shape;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or ArithmeticException)
        {
            Platform.Log.Warning($"MeshCollider {Name}: mesh '{mesh.Name}' gives no usable hull ({e.Message}); the collider is left without a shape.");
            return null;
        }
    }

    RigidBodyShape? HullFromFaces(Mesh mesh, Vector3 scale)
    {
        // The same mesh and scale give the same solid: a body that re-centres its shapes asks twice in a row.
        if (_hullShape is not null && ReferenceEquals(_hullMesh, mesh) && _hullVersion == mesh.Version && _hullScale == scale)
            return _hullShape;
        try
        {
            ReadOnlySpan<int> triangles;
            if (mesh.SubMeshCount == 1) triangles = mesh.ReadTriangles(0);
            else
            {
                var all = new List<int>();
                for (int sub = 0; sub < mesh.SubMeshCount; sub++) all.AddRange(mesh.ReadTriangles(sub));
                triangles = all.ToArray();
            }
            _hullShape = new ConvexMeshShape(mesh.ReadVertices(), triangles, scale);
            _hullMesh = mesh;
            _hullVersion = mesh.Version;
            _hullScale = scale;
            return _hullShape;
        }
        catch (ArgumentException e)
        {
            _hullShape = null;
            Platform.Log.Warning($"MeshCollider {Name}: mesh '{mesh.Name}' gives no usable hull ({e.Message}); the collider is left without a shape.");
            return null;
        }
    }

    internal override void BuildShapes(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _builtMesh = _sharedMesh;
        _builtVersion = _sharedMesh?.Version ?? -1;
        if (!UsesTriangles)
        {
            if (!_convex && !_warnedDynamic)
            {
                _warnedDynamic = true;
                Platform.Log.Warning($"MeshCollider {Name}: a surface mesh cannot move with a dynamic body; its hull is used instead.");
            }
            _triangles.Clear();
            base.BuildShapes(position, rotation, scale);
            return;
        }
        Shapes.Clear();
        _triangles.Clear();
        BuildTriangleSet(position, rotation, scale, _triangles);
        Shapes.AddRange(_triangles.Values);
    }

    /// <summary>
    /// Replaces the triangles of a static surface in place: only triangles that are new are inserted and only
    /// those that went are removed. False when a full rebuild is needed instead.
    /// </summary>
    internal bool UpdateInPlace(JRigidBody body, Vector3 scale, Dictionary<ulong, RigidBodyShape> shapesById)
    {
        if (!UsesTriangles || Attached is not null || _builtMesh is null || Shapes.Count == 0 || body.MotionType != MotionType.Static) return false;
        if (!Vector3Near(scale, BuiltScale)) return false;
        _next.Clear();
        _added.Clear();
        _removed.Clear();
        _generation++;
        BuildTriangleSet(Vector3.Zero, Quaternion.Identity, scale, _next, reuse: _triangles);
        foreach (var shape in _triangles.Values)
            if (shape.Generation != _generation) _removed.Add(shape);
        if (_removed.Count > 0)
        {
            body.RemoveShapes(_removed, MassInertiaUpdateMode.Preserve);
            foreach (var s in _removed) shapesById.Remove(s.ShapeId);
        }
        if (_added.Count > 0) body.AddShapes(_added, MassInertiaUpdateMode.Preserve);
        foreach (var s in _added) shapesById[s.ShapeId] = s;
        (_triangles, _next) = (_next, _triangles);
        _next.Clear();
        Shapes.Clear();
        Shapes.AddRange(_triangles.Values);
        _builtMesh = _sharedMesh;
        _builtVersion = _sharedMesh?.Version ?? -1;
        LastAdded = _added.Count;
        LastRemoved = _removed.Count;
        return true;
    }

    /// <summary>Triangles inserted and removed by the last in-place update.</summary>
    internal int LastAdded, LastRemoved;

    void BuildTriangleSet(Vector3 position, Quaternion rotation, Vector3 scale, Dictionary<ulong, TriangleColliderShape> into,
        Dictionary<ulong, TriangleColliderShape>? reuse = null)
    {
        var mesh = _sharedMesh;
        if (mesh is null || !mesh) return;
        var vertices = mesh.ReadVertices();
        int vertexCount = vertices.Length;
        bool placed = position != Vector3.Zero || !rotation.IsIdentity;
        for (int sub = 0; sub < mesh.SubMeshCount; sub++)
        {
            var tris = mesh.ReadTriangles(sub);
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int ia = tris[i], ib = tris[i + 1], ic = tris[i + 2];
                if ((uint)ia >= vertexCount || (uint)ib >= vertexCount || (uint)ic >= vertexCount) continue;
                var a = vertices[ia] * scale;
                var b = vertices[ib] * scale;
                var c = vertices[ic] * scale;
                if (placed)
                {
                    a = position + Vector3.Transform(a, rotation);
                    b = position + Vector3.Transform(b, rotation);
                    c = position + Vector3.Transform(c, rotation);
                }
                // Slivers without area give no normal and only trouble.
                if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-14f || !Rigidbody.IsFinite(a + b + c)) continue;
                ulong key = Hash(a, b, c);
                ref var slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(into, key, out bool taken);
                if (taken) continue; // the same triangle twice
                if (reuse is not null && reuse.TryGetValue(key, out var existing) && Same(existing, a, b, c))
                {
                    existing.Generation = _generation;
                    slot = existing;
                }
                else
                {
                    var shape = new TriangleColliderShape(this, a, b, c) { Generation = _generation };
                    slot = shape;
                    if (reuse is not null) _added.Add(shape);
                }
            }
        }
    }

    static bool Same(TriangleColliderShape t, Vector3 a, Vector3 b, Vector3 c) => (Vector3)t.A == a && (Vector3)t.B == b && (Vector3)t.C == c;

    /// <summary>A 64-bit hash of a triangle's exact corners: unchanged triangles keep their key from one mesh to the next.</summary>
    static ulong Hash(Vector3 a, Vector3 b, Vector3 c)
    {
        ulong h = 0x9E3779B97F4A7C15UL;
        h = Mix(h, a.X); h = Mix(h, a.Y); h = Mix(h, a.Z);
        h = Mix(h, b.X); h = Mix(h, b.Y); h = Mix(h, b.Z);
        h = Mix(h, c.X); h = Mix(h, c.Y); h = Mix(h, c.Z);
        return h;

        static ulong Mix(ulong h, float f)
        {
            h ^= BitConverter.SingleToUInt32Bits(f);
            h *= 0xBF58476D1CE4E5B9UL;
            return h ^ (h >> 29);
        }
    }

    static bool Vector3Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;
}
