using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Host;

/// <summary>
/// The 2D physics of one world, over Aether.Physics2D: bodies in the x–y plane, colliders, contacts and triggers
/// (enter / stay / exit per pair and step), ray casts and circle overlaps.
/// </summary>
public sealed class Physics2DWorld : IWorldSystem, IDisposable
{
    readonly World _world;
    internal readonly AWorld Aether;
    readonly List<Rigidbody2D> _bodies = new();
    readonly List<Collider2D> _colliders = new();
    readonly List<Rigidbody2D> _pending = new();
    readonly HashSet<Collider2D> _resolved = new(ReferenceEqualityComparer.Instance);
    readonly Action<GameObject> _onLayerChanged;
    readonly Action<Transform> _onHierarchyChanged;
    bool _attachDirty, _geometryDirty, _flushing;
    Vector2 _gravity = new(0, -9.81f);

    internal Physics2DWorld(World world)
    {
        _world = world;
        Aether = new AWorld(new AVector2(0, -9.81f));
        _onLayerChanged = go => { if (go.World == _world) foreach (var c in go._components) if (c is Collider2D c2 && c2.Owner == this) ApplyFilter(c2); };
        _onHierarchyChanged = t => { if (t.GameObject.World == _world) _attachDirty = true; };
        GameObject.LayerChanged += _onLayerChanged;
        Transform.HierarchyChanged += _onHierarchyChanged;
    }

    public void Dispose()
    {
        GameObject.LayerChanged -= _onLayerChanged;
        Transform.HierarchyChanged -= _onHierarchyChanged;
    }

    /// <summary>The 2D physics of <paramref name="world"/>.</summary>
    public static Physics2DWorld Of(World world) => world.System<Physics2DWorld>();
    public static Physics2DWorld Current => Of(World.Current);

    public int Order => SystemOrder.Physics2D;

    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
            _gravity = value;
            Aether.Gravity = new AVector2(value.X, value.Y);
        }
    }

    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The 2D layer collision matrix (separate from the 3D one).</summary>
    public LayerMatrix Layers { get; } = new();

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        Layers.Ignore(a, b, ignore);
        foreach (var c in _colliders) ApplyFilter(c);
    }

    // ---- registration -------------------------------------------------------------------------------------

    internal void Register(Rigidbody2D rb)
    {
        if (rb.Owner == this) return;
        rb.Owner = this;
        var t = rb.Transform;
        var body = Aether.CreateBody(new AVector2(t.Position.X, t.Position.Y), AngleOf(t.Rotation), Rigidbody2D.ToAether(rb.BodyType));
        body.Tag = rb;
        body.LinearDamping = rb.Drag;
        body.AngularDamping = rb.AngularDrag;
        body.FixedRotation = rb.FreezeRotation;
        body.SleepingAllowed = true;
        rb.Body = body;
        if (rb.BodyType != RigidbodyType2D.Static)
        {
            body.LinearVelocity = Collider2D.A(rb.StoredVelocity);
            body.AngularVelocity = rb.StoredAngularVelocity * MathF.PI / 180f;
        }
        rb.SyncedVersion = t.Version;
        rb.SyncedPosition = new Vector2(t.Position.X, t.Position.Y);
        rb.SyncedAngle = body.Rotation;
        rb.ShapesDirty = true;
        _bodies.Add(rb);
        _attachDirty = _geometryDirty = true;
    }

    internal void Unregister(Rigidbody2D rb)
    {
        if (rb.Owner != this) return;
        foreach (var c in rb.Colliders)
        {
            RemovePairsOf(c);
            c.Fixtures.Clear();
            c.Attached = null;
            _resolved.Remove(c);
        }
        rb.Colliders.Clear();
        if (rb.Body is { } b) Aether.Remove(b);
        rb.Body = null;
        rb.Owner = null;
        _bodies.Remove(rb);
        _pending.Remove(rb);
        _attachDirty = true;
    }

    internal void Register(Collider2D c)
    {
        if (c.Owner == this) return;
        c.Owner = this;
        c.Dirty = true;
        _colliders.Add(c);
        _attachDirty = _geometryDirty = true;
    }

    internal void Unregister(Collider2D c)
    {
        if (c.Owner != this) return;
        RemovePairsOf(c);
        Detach(c);
        _colliders.Remove(c);
        _resolved.Remove(c);
        c.Owner = null;
    }

    internal void ColliderChanged(Collider2D c)
    {
        c.Dirty = true;
        _geometryDirty = true;
    }

    internal void PendingAdded(Rigidbody2D rb)
    {
        if (!_pending.Contains(rb)) _pending.Add(rb);
    }

    internal void RefreshMass(Rigidbody2D rb)
    {
        if (rb.Body is not { BodyType: BodyType.Dynamic } b) return;
        b.ResetMassData();
        if (!rb.UseAutoMass) b.Mass = rb.DesignMass;
    }

    void ApplyFilter(Collider2D c)
    {
        int layer = c.GameObject.Layer;
        foreach (var f in c.Fixtures)
        {
            f.CollisionCategories = (Category)(1 << layer);
            f.CollidesWith = (Category)Layers.MaskFor(layer);
            f.IsSensor = c.IsTrigger;
        }
    }

    // ---- keeping Aether in step with the scene ------------------------------------------------------------

    internal void Flush()
    {
        if (_flushing) return;
        _flushing = true;
        try
        {
            if (_attachDirty) Resolve();
            SyncTransforms();
            if (_geometryDirty) Rebuild();
        }
        finally { _flushing = false; }
    }

    void Resolve()
    {
        _attachDirty = false;
        foreach (var c in _colliders)
        {
            Rigidbody2D? rb = null;
            for (var t = c.Transform; t is not null && rb is null; t = t.Parent)
                foreach (var comp in t.GameObject._components)
                    if (comp is Rigidbody2D r && r.Owner == this) { rb = r; break; }
            if (_resolved.Contains(c) && rb == c.Attached) continue;
            Detach(c);
            c.Attached = rb;
            _resolved.Add(c);
            if (rb is not null) rb.Colliders.Add(c);
            c.Dirty = true;
            _geometryDirty = true;
        }
    }

    void Detach(Collider2D c)
    {
        var body = c.Attached?.Body ?? c.StaticBody;
        if (body is not null)
            foreach (var f in c.Fixtures)
                if (f.Body == body) body.Remove(f);
        c.Fixtures.Clear();
        c.Attached?.Colliders.Remove(c);
        if (c.Attached is { } rb) RefreshMass(rb);
        c.Attached = null;
        if (c.StaticBody is { } sb)
        {
            Aether.Remove(sb);
            c.StaticBody = null;
        }
    }

    void SyncTransforms()
    {
        foreach (var rb in _bodies)
        {
            var t = rb.Transform;
            if (t.Version == rb.SyncedVersion || rb.Body is not { } b) continue;
            rb.SyncedVersion = t.Version;
            var p = new Vector2(t.Position.X, t.Position.Y);
            float a = AngleOf(t.Rotation);
            if (Vector2.DistanceSquared(p, rb.SyncedPosition) < 1e-12f && MathF.Abs(a - rb.SyncedAngle) < 1e-6f) continue;
            b.SetTransform(new AVector2(p.X, p.Y), a);
            b.Awake = true;
            rb.SyncedPosition = p;
            rb.SyncedAngle = a;
        }
        foreach (var c in _colliders)
        {
            var t = c.Transform;
            if (t.Version == c.SyncedVersion) continue;
            c.SyncedVersion = t.Version;
            var scale = new Vector2(t.LossyScale.X, t.LossyScale.Y);
            if (Vector2.DistanceSquared(scale, c.BuiltScale) > 1e-10f || (c.Attached is { } rb && rb.Transform != t)) { c.Dirty = true; _geometryDirty = true; }
            else if (c.StaticBody is { } sb) sb.SetTransform(new AVector2(t.Position.X, t.Position.Y), AngleOf(t.Rotation));
        }
    }

    void Rebuild()
    {
        _geometryDirty = false;
        foreach (var c in _colliders)
        {
            if (!c.Dirty || !_resolved.Contains(c)) continue;
            c.Dirty = false;
            var t = c.Transform;
            var body = c.Attached?.Body;
            if (c.Attached is null)
            {
                if (c.StaticBody is null)
                {
                    c.StaticBody = Aether.CreateBody(new AVector2(t.Position.X, t.Position.Y), AngleOf(t.Rotation), BodyType.Static);
                    c.StaticBody.Tag = c;
                }
                else c.StaticBody.SetTransform(new AVector2(t.Position.X, t.Position.Y), AngleOf(t.Rotation));
                body = c.StaticBody;
            }
            if (body is null) continue;
            foreach (var f in c.Fixtures)
                if (f.Body == body) body.Remove(f);
            c.Fixtures.Clear();
            var scale = new Vector2(t.LossyScale.X, t.LossyScale.Y);
            c.BuiltScale = scale;
            c.SyncedVersion = t.Version;
            // A collider on a child of its body is placed at its offset from the body's object.
            Vector2 offset = Vector2.Zero;
            float turn = 0;
            if (c.Attached is { } rb && rb.Transform != t)
            {
                var local = rb.Transform.InverseTransformPoint(t.Position);
                offset = new Vector2(local.X, local.Y) * new Vector2(rb.Transform.LossyScale.X, rb.Transform.LossyScale.Y);
                turn = AngleOf(t.Rotation) - AngleOf(rb.Transform.Rotation);
            }
            foreach (var shape in c.CreateShapes(scale))
            {
                if (offset != Vector2.Zero || turn != 0) Place(shape, offset, turn);
                var f = body.CreateFixture(shape);
                f.Tag = c;
                c.Fixtures.Add(f);
            }
            ApplyFilter(c);
            if (c.Attached is { } owner) RefreshMass(owner);
        }
    }

    static void Place(Shape shape, Vector2 offset, float turn)
    {
        var o = new AVector2(offset.X, offset.Y);
        switch (shape)
        {
            case CircleShape circle:
            {
                var p = circle.Position;
                var r = Rotate(new Vector2(p.X, p.Y), turn);
                circle.Position = new AVector2(r.X + o.X, r.Y + o.Y);
                break;
            }
            case PolygonShape poly:
            {
                var v = new Vertices(poly.Vertices);
                v.Rotate(turn);
                v.Translate(ref o);
                poly.Vertices = v;
                break;
            }
        }
    }

    static Vector2 Rotate(Vector2 v, float a) => new(v.X * MathF.Cos(a) - v.Y * MathF.Sin(a), v.X * MathF.Sin(a) + v.Y * MathF.Cos(a));

    /// <summary>The turn about z of a rotation, in radians: where it takes the x axis.</summary>
    internal static float AngleOf(Quaternion q)
    {
        var x = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(x.Y, x.X);
    }

    // ---- the step -----------------------------------------------------------------------------------------

    void IWorldSystem.FixedStep(World world, float dt) => Step(dt);

    internal void Step(float dt)
    {
        Flush();
        foreach (var rb in _pending)
        {
            if (rb.Body is not { BodyType: BodyType.Dynamic } b) continue;
            b.LinearVelocity += Collider2D.A(rb.PendingVelocity);
            b.AngularVelocity += rb.PendingAngularVelocity;
            rb.PendingVelocity = Vector2.Zero;
            rb.PendingAngularVelocity = 0;
            b.Awake = true;
        }
        _pending.Clear();
        foreach (var rb in _bodies)
        {
            if (rb.Body is not { } b) continue;
            if (rb.MoveRequested)
            {
                rb.MoveRequested = false;
                if (b.BodyType == BodyType.Kinematic) b.LinearVelocity = Collider2D.A((rb.MoveTarget - new Vector2(b.Position.X, b.Position.Y)) / dt);
                else b.SetTransform(Collider2D.A(rb.MoveTarget), b.Rotation);
                rb.KinematicMoving = b.BodyType == BodyType.Kinematic;
            }
            // Aether knows one gravity: bodies with another scale get theirs added here.
            b.IgnoreGravity = rb.GravityScale != 1f;
            if (b.IgnoreGravity && b.BodyType == BodyType.Dynamic && b.Awake)
                b.LinearVelocity += Collider2D.A(_gravity * (rb.GravityScale * dt));
        }

        foreach (var rb in _bodies)
        {
            if (rb.Body is not { } b) continue;
            rb.PreStepVelocity = new Vector2(b.LinearVelocity.X, b.LinearVelocity.Y);
            rb.PreStepAngular = b.AngularVelocity;
            rb.PreStepCentre = new Vector2(b.WorldCenter.X, b.WorldCenter.Y);
        }

        Aether.Step(dt);

        foreach (var rb in _bodies)
        {
            if (rb.Body is not { } b || b.BodyType == BodyType.Static) continue;
            if (rb.KinematicMoving) { b.LinearVelocity = AVector2.Zero; rb.KinematicMoving = false; }
            if (!b.Awake) continue;
            var t = rb.Transform;
            var z = t.Position.Z;
            var p = new Vector2(b.Position.X, b.Position.Y);
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, b.Rotation);
            if (t.Parent is null) t.SetLocalPositionAndRotation(new Vector3(p, z), rot);
            else { t.Position = new Vector3(p, z); t.Rotation = rot; }
            rb.SyncedVersion = t.Version;
            rb.SyncedPosition = p;
            rb.SyncedAngle = b.Rotation;
        }
        UpdateContacts();
        Dispatch();
    }

    // ---- contacts and triggers --------------------------------------------------------------------------

    enum Kind { Enter, Stay, Exit }

    struct Pair
    {
        public Collider2D A, B;
        public bool Trigger;
        public Vector2 Normal;      // from B towards A
        public Vector2 Point0, Point1;
        public int PointCount;
    }

    Dictionary<long, Pair> _current = new(), _previous = new();
    readonly List<(Pair Pair, Kind Kind)> _events = new();
    readonly List<Pair> _pendingExits = new();

    void UpdateContacts()
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        _events.Clear();
        var head = Aether.ContactList;
        for (var c = head.Next; c != null && c != head; c = c.Next)
        {
            if (!c.IsTouching || !c.Enabled) continue;
            if (c.FixtureA.Tag is not Collider2D a || c.FixtureB.Tag is not Collider2D b) continue;
            long key = PhysicsWorld.PairKey(a.Id, b.Id);
            if (_current.ContainsKey(key)) continue;
            var pair = new Pair { A = a, B = b, Trigger = c.FixtureA.IsSensor || c.FixtureB.IsSensor };
            if (!pair.Trigger)
            {
                c.GetWorldManifold(out var normal, out var points);
                pair.Normal = -new Vector2(normal.X, normal.Y); // Aether's normal points from A to B
                pair.PointCount = Math.Min(c.Manifold.PointCount, 2);
                pair.Point0 = new Vector2(points[0].X, points[0].Y);
                pair.Point1 = new Vector2(points[1].X, points[1].Y);
            }
            _current[key] = pair;
        }
        foreach (var (key, p) in _current) _events.Add((p, _previous.ContainsKey(key) ? Kind.Stay : Kind.Enter));
        foreach (var (key, p) in _previous) if (!_current.ContainsKey(key)) _events.Add((p, Kind.Exit));
        foreach (var p in _pendingExits) _events.Add((p, Kind.Exit));
        _pendingExits.Clear();
    }

    void RemovePairsOf(Collider2D c)
    {
        List<long>? gone = null;
        foreach (var (key, p) in _current)
            if (p.A == c || p.B == c) { (gone ??= new()).Add(key); _pendingExits.Add(p); }
        if (gone is not null) foreach (var k in gone) _current.Remove(k);
    }

    void Dispatch()
    {
        foreach (var (pair, kind) in _events)
        {
            if (pair.Trigger)
            {
                var m = kind switch { Kind.Enter => PhysicsMessage.TriggerEnter2D, Kind.Stay => PhysicsMessage.TriggerStay2D, _ => PhysicsMessage.TriggerExit2D };
                DeliverTrigger(pair.A, pair.B, m);
                DeliverTrigger(pair.B, pair.A, m);
            }
            else
            {
                var m = kind switch { Kind.Enter => PhysicsMessage.CollisionEnter2D, Kind.Stay => PhysicsMessage.CollisionStay2D, _ => PhysicsMessage.CollisionExit2D };
                DeliverCollision(pair, true, m, kind);
                DeliverCollision(pair, false, m, kind);
            }
        }
        _events.Clear();
    }

    void DeliverTrigger(Collider2D self, Collider2D other, PhysicsMessage m)
    {
        if (!self || !self.GameObject.ActiveInHierarchy) return;
        var (own, bodyObject) = PhysicsCallbacks.Targets(self.GameObject, self.Attached);
        if (PhysicsCallbacks.HasReceiver(own, m)) PhysicsCallbacks.Send(_world, own, m, other);
        if (bodyObject is not null && PhysicsCallbacks.HasReceiver(bodyObject, m)) PhysicsCallbacks.Send(_world, bodyObject, m, other);
    }

    void DeliverCollision(Pair pair, bool forA, PhysicsMessage m, Kind kind)
    {
        var self = forA ? pair.A : pair.B;
        var other = forA ? pair.B : pair.A;
        if (!self || !self.GameObject.ActiveInHierarchy) return;
        var (own, bodyObject) = PhysicsCallbacks.Targets(self.GameObject, self.Attached);
        bool ownHears = PhysicsCallbacks.HasReceiver(own, m);
        bool bodyHears = bodyObject is not null && PhysicsCallbacks.HasReceiver(bodyObject, m);
        if (!ownHears && !bodyHears) return;
        int n = kind == Kind.Exit ? 0 : pair.PointCount;
        var normal = forA ? pair.Normal : -pair.Normal;
        var contacts = new ContactPoint2D[n];
        if (n > 0) contacts[0] = new ContactPoint2D(pair.Point0, normal);
        if (n > 1) contacts[1] = new ContactPoint2D(pair.Point1, normal);
        var at = n > 0 ? pair.Point0 : new Vector2(self.Transform.Position.X, self.Transform.Position.Y);
        bool before = kind == Kind.Enter;
        var relative = PointVelocity(other, at, before) - PointVelocity(self, at, before);
        var collision = new Collision2D(self, other, contacts, relative);
        if (ownHears) PhysicsCallbacks.Send(_world, own, m, collision);
        if (bodyHears) PhysicsCallbacks.Send(_world, bodyObject!, m, collision);
    }

    /// <summary>A contact that begins is reported with the velocities from before the step that resolved it.</summary>
    static Vector2 PointVelocity(Collider2D c, Vector2 p, bool beforeStep)
    {
        if (c.Attached is not { Body: { } b } rb) return Vector2.Zero;
        if (beforeStep)
        {
            var r = p - rb.PreStepCentre;
            return rb.PreStepVelocity + new Vector2(-r.Y, r.X) * rb.PreStepAngular;
        }
        var v = b.GetLinearVelocityFromWorldPoint(new AVector2(p.X, p.Y));
        return new Vector2(v.X, v.Y);
    }

    internal bool IsTouchingLayers(Collider2D c, int mask)
    {
        Flush();
        foreach (var (_, p) in _current)
        {
            Collider2D? other = p.A == c ? p.B : p.B == c ? p.A : null;
            if (other is null || other.IsTrigger) continue;
            if ((mask & (1 << other.GameObject.Layer)) != 0) return true;
        }
        return false;
    }

    // ---- queries ------------------------------------------------------------------------------------------

    // Query state read by the cached callbacks, so queries allocate nothing.
    int _queryMask;
    float _queryReach, _bestFraction;
    RaycastHit2D _best;
    Collider2D[]? _overlapResults;
    int _overlapCount;
    Vector2 _overlapCentre;
    float _overlapRadius;
    RayCastReportFixtureDelegate? _rayCallback;
    QueryReportFixtureDelegate? _overlapCallback;

    bool QueryPasses(Collider2D col) =>
        (_queryMask & (1 << col.GameObject.Layer)) != 0 && (!col.IsTrigger || QueriesHitTriggers);

    /// <summary>The nearest collider along the ray within <paramref name="distance"/> on the layers of <paramref name="layerMask"/>.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = PhysicsWorld.DefaultRaycastLayers)
    {
        Flush();
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(origin.X + origin.Y + len) || float.IsNaN(distance) || distance < 0) return default;
        direction /= len;
        float reach = MathF.Min(distance, 1e6f);
        if (reach <= 0) return default;
        var end = origin + direction * reach;
        _queryMask = layerMask;
        _queryReach = reach;
        _bestFraction = float.MaxValue;
        _best = default;
        _rayCallback ??= (fixture, point, normal, fraction) =>
        {
            if (fixture.Tag is not Collider2D col || !QueryPasses(col)) return -1;
            if (fraction < _bestFraction)
            {
                _bestFraction = fraction;
                _best = new RaycastHit2D
                {
                    Point = new Vector2(point.X, point.Y), Normal = new Vector2(normal.X, normal.Y),
                    Distance = fraction * _queryReach, Fraction = fraction, Collider = col,
                };
            }
            return fraction;
        };
        Aether.RayCast(_rayCallback, Collider2D.A(origin), Collider2D.A(end));
        var hit = _best;
        _best = default;
        return hit;
    }

    /// <summary>The colliders within <paramref name="radius"/> of <paramref name="point"/>, exactly, into <paramref name="results"/>; returns how many it wrote.</summary>
    public int OverlapCircleNonAlloc(Vector2 point, float radius, Collider2D[] results, int layerMask = PhysicsWorld.DefaultRaycastLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        Flush();
        if (results.Length == 0 || !(radius >= 0) || !float.IsFinite(radius + point.X + point.Y)) return 0;
        _queryMask = layerMask;
        _overlapResults = results;
        _overlapCount = 0;
        _overlapCentre = point;
        _overlapRadius = radius;
        _overlapCallback ??= fixture =>
        {
            var buffer = _overlapResults!;
            if (fixture.Tag is not Collider2D col || !QueryPasses(col)) return true;
            if (Array.IndexOf(buffer, col, 0, _overlapCount) >= 0) return true;
            if (!Touches(fixture, _overlapCentre, _overlapRadius)) return true;
            buffer[_overlapCount++] = col;
            return _overlapCount < buffer.Length;
        };
        var aabb = new AABB(new AVector2(point.X - radius, point.Y - radius), new AVector2(point.X + radius, point.Y + radius));
        Aether.QueryAABB(_overlapCallback, ref aabb);
        _overlapResults = null;
        return _overlapCount;
    }

    static bool Touches(Fixture f, Vector2 centre, float radius)
    {
        var body = f.Body;
        var local = body.GetLocalPoint(new AVector2(centre.X, centre.Y));
        var p = new Vector2(local.X, local.Y);
        switch (f.Shape)
        {
            case CircleShape c:
                return Vector2.Distance(p, new Vector2(c.Position.X, c.Position.Y)) <= radius + c.Radius;
            case PolygonShape poly:
            {
                var v = poly.Vertices;
                bool inside = true;
                float best = float.MaxValue;
                for (int i = 0; i < v.Count; i++)
                {
                    var a = new Vector2(v[i].X, v[i].Y);
                    var b = new Vector2(v[(i + 1) % v.Count].X, v[(i + 1) % v.Count].Y);
                    var edge = b - a;
                    // Counter-clockwise outline: the inside is to the left of every edge.
                    if (edge.X * (p.Y - a.Y) - edge.Y * (p.X - a.X) < 0) inside = false;
                    float t = Math.Clamp(Vector2.Dot(p - a, edge) / MathF.Max(edge.LengthSquared(), 1e-12f), 0, 1);
                    best = MathF.Min(best, Vector2.Distance(p, a + edge * t));
                }
                return inside || best <= radius + poly.Radius;
            }
            default:
                return true; // edges and chains: their box test stands
        }
    }
}
