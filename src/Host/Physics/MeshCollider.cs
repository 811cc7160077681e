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
    // Scratch of the in-place update, kept between updates so that updating allocates nothing once warm.
    readonly List<FreshTriangle> _fresh = new();
    readonly HashSet<ulong> _freshKeys = new();
    readonly List<TriangleColliderShape> _gone = new();
    readonly List<TriangleColliderShape> _reshaped = new();
    readonly List<TriangleColliderShape> _added = new();
    readonly List<RigidBodyShape> _removedBatch = new();
    readonly List<Jitter2.Dynamics.Arbiter> _staleContacts = new();
    // The triangles in the order the mesh lists them (each knows its place), and the order being built.
    List<TriangleColliderShape> _order = new();
    List<TriangleColliderShape> _nextOrder = new();
    // Beside the order: each triangle's corners, and the update that last found it in the mesh.
    readonly List<Corners> _orderCorners = new();
    readonly List<int> _orderSeen = new();
    // Triangles that left the body, given new corners when a later update needs shapes again.
    readonly List<TriangleColliderShape> _spare = new();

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

    // Its hull is kept by mesh and version instead.
    internal override bool KeepsSpareShapes => false;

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
            _order.Clear();
            _orderCorners.Clear();
            _orderSeen.Clear();
            base.BuildShapes(position, rotation, scale);
            return;
        }
        Shapes.Clear();
        _triangles.Clear();
        _order.Clear();
        _orderCorners.Clear();
        _orderSeen.Clear();
        BuildTriangleSet(position, rotation, scale, _triangles);
        foreach (var s in _order) Shapes.Add(s);
        ReserveForGrowth(_order.Count + _order.Count / 2);
    }

    /// <summary>
    /// A carved surface grows as it is carved: room for half as many triangles again, and spare shapes for them,
    /// made with the surface, keeps its updates during play from allocating.
    /// </summary>
    void ReserveForGrowth(int triangles)
    {
        _triangles.EnsureCapacity(triangles);
        _order.EnsureCapacity(triangles);
        _nextOrder.EnsureCapacity(triangles);
        _orderCorners.EnsureCapacity(triangles);
        _orderSeen.EnsureCapacity(triangles);
        Shapes.EnsureCapacity(triangles);
        // The scratch of one update holds what changed in it: a burn or a bullet hole changes tens of triangles.
        int changes = Math.Min(triangles, 256);
        _fresh.EnsureCapacity(changes);
        _freshKeys.EnsureCapacity(changes);
        _gone.EnsureCapacity(changes);
        _reshaped.EnsureCapacity(changes);
        _added.EnsureCapacity(changes);
        for (int i = _order.Count + _spare.Count; i < triangles; i++) _spare.Add(new TriangleColliderShape(this, default, default, default));
    }

    /// <summary>
    /// Replaces the triangles of a static surface in place: only triangles that are new are inserted and only
    /// those that went are removed. False when a full rebuild is needed instead.
    /// </summary>
    /// <remarks>
    /// A triangle that went usually makes room for one that came (a carve reshapes a patch of surface), so a gone
    /// triangle's shape takes the new corners and moves in the broad phase; it stays in the body, which spares
    /// the body's shape list a removal and an insertion and the heap a new shape. Gone triangles beyond the new
    /// ones leave the body and wait for a later update that needs shapes.
    /// </remarks>
    internal bool UpdateInPlace(JRigidBody body, Vector3 scale, Dictionary<ulong, RigidBodyShape> shapesById)
    {
        if (!UsesTriangles || Attached is not null || _builtMesh is null || Shapes.Count == 0 || body.MotionType != MotionType.Static) return false;
        if (!Vector3Near(scale, BuiltScale)) return false;
        _generation++;
        _fresh.Clear();
        _freshKeys.Clear();
        _gone.Clear();
        _added.Clear();
        _reshaped.Clear();
        _nextOrder.Clear();
        int kept = 0;
        var mesh = _sharedMesh;
        var order = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_order);
        var corners = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_orderCorners);
        var seen = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_orderSeen);
        if (mesh is not null && mesh)
        {
            var vertices = mesh.ReadVertices();
            // A remeshed surface lists most triangles in the same order as before, so each is first compared with
            // the next one of the old order (kept beside it in a compact array, so the walk need not visit every
            // shape object); only those that differ are looked up by their corners' hash.
            int next = 0;
            for (int sub = 0; sub < mesh.SubMeshCount; sub++)
            {
                var tris = mesh.ReadTriangles(sub);
                for (int i = 0; i + 2 < tris.Length; i += 3)
                {
                    if (next < order.Length && corners[next].Matches(vertices, tris, i, scale))
                    {
                        int at = next++;
                        if (seen[at] == _generation) continue; // the same triangle twice
                        seen[at] = _generation;
                        _nextOrder.Add(order[at]);
                        kept++;
                        continue;
                    }
                    if (!TryCorners(vertices, tris, i, scale, Vector3.Zero, Quaternion.Identity, out var a, out var b, out var c)) continue;
                    ulong key = Hash(a, b, c);
                    ref var known = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(_triangles, key);
                    if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref known))
                    {
                        if (seen[known.Order] == _generation) continue;
                        if (Same(known, a, b, c))
                        {
                            seen[known.Order] = _generation;
                            _nextOrder.Add(known);
                            kept++;
                            // Carry on comparing after it: the old order has moved on to here.
                            if (known.Order >= next) next = known.Order + 1;
                            continue;
                        }
                    }
                    if (_freshKeys.Add(key))
                    {
                        _fresh.Add(new FreshTriangle(key, a, b, c, _nextOrder.Count));
                        _nextOrder.Add(null!);
                    }
                }
            }
        }
        if (kept < order.Length)
            for (int i = 0; i < order.Length; i++)
                if (seen[i] != _generation)
                {
                    _gone.Add(order[i]);
                    _triangles.Remove(order[i].Key);
                }

        int reused = 0;
        foreach (var f in _fresh)
        {
            // Only a hash shared with a kept triangle of other corners can still hold the key: skip, as above.
            if (_triangles.ContainsKey(f.Key)) continue;
            TriangleColliderShape shape;
            if (reused < _gone.Count)
            {
                shape = _gone[reused++];
                shape.Reshape(f.A, f.B, f.C);
                _reshaped.Add(shape);
            }
            else
            {
                if (_spare.Count > 0)
                {
                    shape = _spare[^1];
                    _spare.RemoveAt(_spare.Count - 1);
                    shape.Reshape(f.A, f.B, f.C);
                }
                else shape = new TriangleColliderShape(this, f.A, f.B, f.C);
                _added.Add(shape);
            }
            shape.Key = f.Key;
            _triangles.Add(f.Key, shape);
            _nextOrder[f.At] = shape;
        }
        // Skipped fresh triangles leave holes in the new order; close them up and number the order.
        int count = 0;
        _orderCorners.Clear();
        _orderSeen.Clear();
        for (int i = 0; i < _nextOrder.Count; i++)
        {
            var shape = _nextOrder[i];
            if (shape is null) continue;
            shape.Order = count;
            _nextOrder[count++] = shape;
            _orderCorners.Add(new Corners(shape.A, shape.B, shape.C));
            _orderSeen.Add(0);
        }
        _nextOrder.RemoveRange(count, _nextOrder.Count - count);
        (_order, _nextOrder) = (_nextOrder, _order);
        _nextOrder.Clear();

        if (_reshaped.Count > 0) MoveReshaped(body);
        int leftover = _gone.Count - reused;
        if (leftover > 0)
        {
            var leaving = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_gone)[reused..];
            // One by one allocates nothing (the batch call makes a set each time); only a big carve that takes
            // hundreds of triangles away is worth the batch call's single pass over the body's shapes.
            if (leftover < 256)
                foreach (var s in leaving) body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            else
            {
                _removedBatch.Clear();
                foreach (var s in leaving) _removedBatch.Add(s);
                body.RemoveShapes(_removedBatch, MassInertiaUpdateMode.Preserve);
                _removedBatch.Clear();
            }
            foreach (var s in leaving)
            {
                shapesById.Remove(s.ShapeId);
                _spare.Add(s);
            }
        }
        foreach (var s in _added)
        {
            body.AddShape(s, MassInertiaUpdateMode.Preserve);
            shapesById[s.ShapeId] = s;
        }

        Shapes.Clear();
        foreach (var s in _order) Shapes.Add(s);
        _builtMesh = _sharedMesh;
        _builtVersion = _sharedMesh?.Version ?? -1;
        LastAdded = _fresh.Count;
        LastRemoved = _gone.Count;
        _gone.Clear();
        _reshaped.Clear();
        _added.Clear();
        return true;
    }

    /// <summary>
    /// Moves reshaped triangles to their new place in the broad phase and drops the contacts made with their old
    /// corners, as taking a shape out of its body would.
    /// </summary>
    void MoveReshaped(JRigidBody body)
    {
        var tree = body.World.DynamicTree;
        foreach (var s in _reshaped) tree.Update(s);
        if (body.Contacts.Count == 0) return;
        _freshKeys.Clear();
        foreach (var s in _reshaped) _freshKeys.Add(s.ShapeId);
        foreach (var arbiter in body.Contacts)
        {
            var key = arbiter.Handle.Data.Key;
            if (_freshKeys.Contains(key.Key1) || _freshKeys.Contains(key.Key2)) _staleContacts.Add(arbiter);
        }
        foreach (var arbiter in _staleContacts) body.World.Remove(arbiter);
        _staleContacts.Clear();
    }

    /// <summary>Triangles inserted and removed by the last in-place update.</summary>
    internal int LastAdded, LastRemoved;

    void BuildTriangleSet(Vector3 position, Quaternion rotation, Vector3 scale, Dictionary<ulong, TriangleColliderShape> into)
    {
        var mesh = _sharedMesh;
        if (mesh is null || !mesh) return;
        var vertices = mesh.ReadVertices();
        for (int sub = 0; sub < mesh.SubMeshCount; sub++)
        {
            var tris = mesh.ReadTriangles(sub);
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                if (!TryCorners(vertices, tris, i, scale, position, rotation, out var a, out var b, out var c)) continue;
                ulong key = Hash(a, b, c);
                ref var slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(into, key, out bool taken);
                if (taken) continue; // the same triangle twice
                slot = new TriangleColliderShape(this, a, b, c) { Key = key, Order = _order.Count };
                _order.Add(slot);
                _orderCorners.Add(new Corners(a, b, c));
                _orderSeen.Add(0);
            }
        }
    }

    /// <summary>The corners of the triangle at <paramref name="i"/>, placed and scaled; false for a bad index, a sliver or a non-number.</summary>
    static bool TryCorners(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> tris, int i, Vector3 scale, Vector3 position, Quaternion rotation,
        out Vector3 a, out Vector3 b, out Vector3 c)
    {
        int ia = tris[i], ib = tris[i + 1], ic = tris[i + 2];
        if ((uint)ia >= vertices.Length || (uint)ib >= vertices.Length || (uint)ic >= vertices.Length)
        {
            a = b = c = default;
            return false;
        }
        a = vertices[ia] * scale;
        b = vertices[ib] * scale;
        c = vertices[ic] * scale;
        if (position != Vector3.Zero || !rotation.IsIdentity)
        {
            a = position + Vector3.Transform(a, rotation);
            b = position + Vector3.Transform(b, rotation);
            c = position + Vector3.Transform(c, rotation);
        }
        // Slivers without area give no normal and only trouble.
        return !(Vector3.Cross(b - a, c - a).LengthSquared() < 1e-14f) && Rigidbody.IsFinite(a + b + c);
    }

    readonly record struct FreshTriangle(ulong Key, Vector3 A, Vector3 B, Vector3 C, int At);

    /// <summary>A triangle's corners as its shape holds them.</summary>
    readonly record struct Corners(Vector3 A, Vector3 B, Vector3 C)
    {
        // Exactly the corners TryCorners gives for an unplaced triangle; a shape only ever holds corners that passed its checks.
        public bool Matches(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> tris, int i, Vector3 scale)
        {
            int ia = tris[i], ib = tris[i + 1], ic = tris[i + 2];
            if ((uint)ia >= vertices.Length || (uint)ib >= vertices.Length || (uint)ic >= vertices.Length) return false;
            return A == vertices[ia] * scale && B == vertices[ib] * scale && C == vertices[ic] * scale;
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
