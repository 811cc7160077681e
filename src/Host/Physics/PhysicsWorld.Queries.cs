using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Host;

public sealed partial class PhysicsWorld
{
    /// <summary>The host's built-in "Ignore Raycast" layer: default queries pass through objects on it.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Layers that queries see by default: every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    public const int AllLayers = -1;

    /// <summary>Whether queries that say <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    // Scratch lists of the multi-result queries, emptied again before each query returns: left filled, they would keep
    // the last colliders a query met (and the objects behind them) alive after those were destroyed.
    readonly List<IDynamicTreeProxy> _queryCandidates = new();
    readonly List<RayHit> _hitScratch = new();
    readonly HashSet<int> _seenColliders = new();
    int _queryMask;
    bool _queryTriggers;
    DynamicTree.RayCastFilterPre? _rayPre;

    internal List<Collider> Colliders => _colliders;

    bool Passes(IDynamicTreeProxy proxy, out Collider collider)
    {
        collider = null!;
        if (proxy is not IColliderShape cs) return false;
        collider = cs.Owner;
        if ((_queryMask & (1 << (collider.FilterLayer & 31))) == 0) return false;
        if (collider.FilterTrigger && !_queryTriggers) return false;
        return true;
    }

    void BeginQuery(int layerMask, QueryTriggerInteraction triggers)
    {
        Flush();
        _queryMask = layerMask;
        _queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Collide => true,
            QueryTriggerInteraction.Ignore => false,
            _ => QueriesHitTriggers,
        };
    }

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!ValidRay(origin, ref direction, ref maxDistance)) return false;
        BeginQuery(layerMask, triggers);
        _rayPre ??= proxy => Passes(proxy, out _);
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!Jitter.DynamicTree.RayCast(origin, direction, max, _rayPre, null, out var proxy, out var normal, out float lambda)) return false;
        if (proxy is not IColliderShape cs || lambda > maxDistance) return false;
        hit = new RayHit { Point = origin + direction * lambda, Normal = Vector3.Normalize(normal), Distance = lambda, Collider = cs.Owner };
        return true;
    }

    /// <summary>
    /// Every collider the ray meets within <paramref name="maxDistance"/>, nearest first, one hit per collider,
    /// written into <paramref name="results"/>; returns how many were written (at most its length).
    /// </summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RayHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0 || !ValidRay(origin, ref direction, ref maxDistance)) return 0;
        BeginQuery(layerMask, triggers);
        _queryCandidates.Clear();
        _hitScratch.Clear();
        JVector o = origin, d = direction;
        Jitter.DynamicTree.Query(_queryCandidates, o, d);
        foreach (var proxy in _queryCandidates)
        {
            if (!Passes(proxy, out var collider) || proxy is not Shape shape) continue;
            if (!shape.RayCast(o, d, out var n, out float lambda) || lambda > maxDistance || lambda < 0) continue;
            // A collider of several shapes (a triangle mesh) reports its nearest one.
            int existing = -1;
            for (int i = 0; i < _hitScratch.Count; i++)
                if (_hitScratch[i].Collider == collider) { existing = i; break; }
            var hit = new RayHit { Point = origin + direction * lambda, Normal = Vector3.Normalize(n), Distance = lambda, Collider = collider };
            if (existing < 0) _hitScratch.Add(hit);
            else if (_hitScratch[existing].Distance > lambda) _hitScratch[existing] = hit;
        }
        _hitScratch.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        int count = Math.Min(results.Length, _hitScratch.Count);
        for (int i = 0; i < count; i++) results[i] = _hitScratch[i];
        _queryCandidates.Clear();
        _hitScratch.Clear();
        return count;
    }

    public RayHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var buffer = new RayHit[Math.Max(16, _colliders.Count)];
        int n = RaycastNonAlloc(origin, direction, buffer, maxDistance, layerMask, triggers);
        Array.Resize(ref buffer, n);
        return buffer;
    }

    /// <summary>
    /// The colliders within <paramref name="radius"/> of <paramref name="position"/> (touching counts), tested exactly
    /// against each shape after a box test in the tree; writes at most <paramref name="results"/>' length and returns
    /// how many it wrote.
    /// </summary>
    public int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0 || !Rigidbody.IsFinite(position) || !(radius >= 0) || !float.IsFinite(radius)) return 0;
        BeginQuery(layerMask, triggers);
        _queryCandidates.Clear();
        _seenColliders.Clear();
        var box = new JBoundingBox(position - new Vector3(radius), position + new Vector3(radius));
        Jitter.DynamicTree.Query(_queryCandidates, box);
        int count = 0;
        var point = SupportPrimitives.CreatePoint();
        JVector p = position;
        var identity = JQuaternion.Identity;
        foreach (var proxy in _queryCandidates)
        {
            if (!Passes(proxy, out var collider) || proxy is not RigidBodyShape shape) continue;
            if (_seenColliders.Contains(collider.Id)) continue;
            var body = shape.RigidBody;
            var ori = body.Orientation;
            var pos = body.Position;
            // Distance from the centre to the shape: inside (no distance) or within the radius counts.
            bool separated = NarrowPhase.Distance(point, shape, identity, ori, p, pos, out _, out _, out _, out float distance);
            if (separated && distance > radius) continue;
            _seenColliders.Add(collider.Id);
            results[count++] = collider;
            if (count == results.Length) break;
        }
        _queryCandidates.Clear();
        return count;
    }

    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var buffer = new Collider[Math.Max(16, _colliders.Count)];
        int n = OverlapSphereNonAlloc(position, radius, buffer, layerMask, triggers);
        Array.Resize(ref buffer, n);
        return buffer;
    }

    static bool ValidRay(Vector3 origin, ref Vector3 direction, ref float maxDistance)
    {
        if (!Rigidbody.IsFinite(origin) || !Rigidbody.IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance < 0) return false;
        float len = direction.Length();
        if (len < 1e-12f) return false;
        direction /= len;
        return true;
    }
}
