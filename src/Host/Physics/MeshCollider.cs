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

    // Faces of the mesh being turned into a hull; main thread only, reused between builds.
    static JTriangle[] _hullFaces = new JTriangle[64];

    int _builtVersion = -1;
    Mesh? _builtMesh;
    bool _warnedDynamic;
    // The triangle shapes now in the body, by their exact corners, so an unchanged triangle is kept.
    readonly Dictionary<TriangleKey, TriangleColliderShape> _triangles = new();
    readonly List<RigidBodyShape> _added = new();
    readonly List<RigidBodyShape> _removed = new();
    readonly Dictionary<TriangleKey, TriangleColliderShape> _next = new();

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
    /// The mesh is convex already (a glass prism, a box fragment): a convex collider uses its triangles as the hull's
    /// faces instead of finding the hull of its vertices, which is several times cheaper to build.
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
        var vertices = mesh.ReadVertices();
        int count = 0;
        for (int sub = 0; sub < mesh.SubMeshCount; sub++)
        {
            var tris = mesh.ReadTriangles(sub);
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                Vector3 a = vertices[tris[i]] * scale, b = vertices[tris[i + 1]] * scale, c = vertices[tris[i + 2]] * scale;
                if (!Rigidbody.IsFinite(a) || !Rigidbody.IsFinite(b) || !Rigidbody.IsFinite(c)) continue;
                // Faces without area add nothing to the hull and upset its neighbour search.
                if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-20f) continue;
                if (count == _hullFaces.Length) Array.Resize(ref _hullFaces, count * 2);
                _hullFaces[count++] = new JTriangle(a, b, c);
            }
        }
        if (count < 4)
        {
            Platform.Log.Warning($"MeshCollider {Name}: mesh '{mesh.Name}' has {count} faces with area, too few for a hull; the collider is left without a shape.");
            return null;
        }
        try
        {
            return new ConvexHullShape(_hullFaces.AsSpan(0, count));
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or ArithmeticException)
        {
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
        BuildTriangleSet(Vector3.Zero, Quaternion.Identity, scale, _next, reuse: _triangles);
        _added.Clear();
        _removed.Clear();
        foreach (var (key, shape) in _next)
            if (!_triangles.ContainsKey(key)) _added.Add(shape);
        foreach (var (key, shape) in _triangles)
            if (!_next.ContainsKey(key)) _removed.Add(shape);
        foreach (var s in _removed)
        {
            body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            shapesById.Remove(s.ShapeId);
        }
        if (_added.Count > 0) body.AddShapes(_added, MassInertiaUpdateMode.Preserve);
        foreach (var s in _added) shapesById[s.ShapeId] = s;
        _triangles.Clear();
        foreach (var (k, v) in _next) _triangles[k] = v;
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

    void BuildTriangleSet(Vector3 position, Quaternion rotation, Vector3 scale, Dictionary<TriangleKey, TriangleColliderShape> into,
        Dictionary<TriangleKey, TriangleColliderShape>? reuse = null)
    {
        var mesh = _sharedMesh;
        if (mesh is null || !mesh) return;
        var vertices = mesh.ReadVertices();
        int vertexCount = vertices.Length;
        for (int sub = 0; sub < mesh.SubMeshCount; sub++)
        {
            var tris = mesh.ReadTriangles(sub);
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int ia = tris[i], ib = tris[i + 1], ic = tris[i + 2];
                if ((uint)ia >= vertexCount || (uint)ib >= vertexCount || (uint)ic >= vertexCount) continue;
                var a = position + Vector3.Transform(vertices[ia] * scale, rotation);
                var b = position + Vector3.Transform(vertices[ib] * scale, rotation);
                var c = position + Vector3.Transform(vertices[ic] * scale, rotation);
                // Slivers without area give no normal and only trouble.
                if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-14f || !Rigidbody.IsFinite(a + b + c)) continue;
                var key = new TriangleKey(a, b, c);
                if (into.ContainsKey(key)) continue;
                into[key] = reuse is not null && reuse.TryGetValue(key, out var existing) ? existing : new TriangleColliderShape(this, a, b, c);
            }
        }
    }

    static bool Vector3Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    readonly record struct TriangleKey(Vector3 A, Vector3 B, Vector3 C);
}
