using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Host;

/// <summary>
/// Turns Jitter's contact manifolds into begin / go-on / end notifications per collider pair and step. A pair
/// whose bodies both rest (asleep or static) keeps its contact silently instead of ending it.
/// </summary>
internal sealed class ContactTracker(PhysicsWorld physics)
{
    const int MaxPoints = 4;

    struct Point
    {
        public Vector3 Position;
        public Vector3 NormalForA;
        public float Separation;
        public float Impulse;
    }

    [System.Runtime.CompilerServices.InlineArray(MaxPoints)]
    struct Points
    {
        Point _first;
    }

    struct PairRecord
    {
        public Collider A, B;
        public Points Points;
        public int Count;
        public long Step;       // last step a manifold was seen
        public bool Resting;
        public bool New;
    }

    enum Kind { Enter, Stay, Exit }

    // Pairs persist from step to step: resting pairs cost nothing but a look at their bodies.
    readonly Dictionary<long, PairRecord> _pairs = new(PairKeyComparer.Instance);
    readonly List<(PairRecord Pair, Kind Kind)> _events = new();
    readonly List<long> _gone = new();
    readonly List<PairRecord> _pendingExits = new();
    readonly HashSet<Collider> _removed = new(ReferenceEqualityComparer.Instance);
    long _step;
    // Refilled for every notification when the world reuses its callbacks: one contact array per point count.
    readonly Collision _reused = new(null!, null!, [], Vector3.Zero, Vector3.Zero);
    readonly ContactPoint[][] _reusedContacts = [[], new ContactPoint[1], new ContactPoint[2], new ContactPoint[3], new ContactPoint[4]];

    public int PairCount => _pairs.Count;

    /// <summary>Room for <paramref name="pairs"/> touching pairs and their notifications in a step, made now.</summary>
    public void Reserve(int pairs)
    {
        _pairs.EnsureCapacity(pairs);
        if (_events.Capacity < pairs) _events.Capacity = pairs;
        if (_gone.Capacity < pairs) _gone.Capacity = pairs;
        if (_gathered.Length < pairs) _gathered = new Gathered[pairs];
    }

    public void Update()
    {
        _step++;
        _events.Clear();
        SweepRemoved();
        var active = physics.Jitter.RawData.ActiveContacts;
        if (_gatheredCount == active.Length) MergeGathered(active);
        else
        {
            DiscardGathered();
            foreach (ref var cd in active) Collect(ref cd);
        }

        _gone.Clear();
        foreach (var (key, rec) in _pairs)
        {
            if (rec.Step == _step)
            {
                _events.Add((rec, rec.New ? Kind.Enter : Kind.Stay));
                continue;
            }
            if (rec.A.Owner == physics && rec.B.Owner == physics && Resting(rec.A) && Resting(rec.B))
            {
                // Asleep together: the contact stands, silently.
                if (!rec.Resting) MarkResting(key);
                continue;
            }
            _gone.Add(key);
            _events.Add((NoPoints(rec), Kind.Exit));
        }
        foreach (var key in _gone) _pairs.Remove(key);
        foreach (var gone in _pendingExits) _events.Add((gone, Kind.Exit));
        _pendingExits.Clear();
    }

    void MarkResting(long key)
    {
        ref var rec = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);
        rec.Resting = true;
    }

    // An ended contact has no points left to report.
    static PairRecord NoPoints(PairRecord r)
    {
        r.Count = 0;
        return r;
    }

    static bool Resting(Collider c)
    {
        if (c.Attached is not { } rb || rb.Body is not { } b) return true;
        return !b.IsActive;
    }

    // A contact's colliders and points, worked out apart from the pair records (which only the calling thread
    // touches): points are in the first collider's terms.
    struct Gathered
    {
        public Collider? C1, C2;
        public RigidBodyShape S1, S2;
        public long Key;
        public Points Points;
        public int Count;
        public bool NoPoints;
    }

    // Below this many contacts, handing the work to the thread pool costs more than it saves.
    const int ParallelGatherMinimum = 256;
    Gathered[] _gathered = [];
    Action<Jitter2.Parallelization.Parallel.Batch>? _gatherBatch;

    // Contacts gathered for the coming Update (-1: none; Update collects on this thread).
    int _gatheredCount = -1;

    /// <summary>
    /// In a multi-threaded world the per-contact work (finding both colliders from the shapes, the points in world
    /// terms) is spread over Jitter's thread pool right after Jitter's step, while its workers are still awake
    /// (woken again later they cost more than the work). Only merging into the pair records is left for Update, on
    /// this thread and in contact order, so the records come out as the one-thread path makes them.
    /// </summary>
    public void GatherAfterStep()
    {
        int count = physics.Jitter.RawData.ActiveContacts.Length;
        if (!physics.MultiThreaded || count < ParallelGatherMinimum) return;
        if (_gathered.Length < count) _gathered = new Gathered[Math.Max(count, _gathered.Length * 2)];
        _gatherBatch ??= GatherBatch;
        int tasks = Math.Max(1, Jitter2.Parallelization.ThreadPool.Instance.ThreadCount);
        Jitter2.Parallelization.Parallel.ForBatch(0, count, tasks, _gatherBatch, true);
        _gatheredCount = count;
    }

    /// <summary>
    /// What was gathered no longer stands (a body's contacts were dropped or it was moved after the step, as a
    /// runaway body is): Update collects afresh.
    /// </summary>
    public void DiscardGathered()
    {
        if (_gatheredCount < 0) return;
        Array.Clear(_gathered, 0, _gatheredCount);
        _gatheredCount = -1;
    }

    void MergeGathered(Span<ContactData> contacts)
    {
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var g = ref _gathered[i];
            if (g.C1 is null) continue;
            Merge(ref g);
            g = default; // the colliders are not kept alive by a stale entry
        }
        _gatheredCount = -1;
    }

    void GatherBatch(Jitter2.Parallelization.Parallel.Batch batch)
    {
        var contacts = physics.Jitter.RawData.ActiveContacts;
        for (int i = batch.Start; i < batch.End; i++) Gather(ref contacts[i], ref _gathered[i]);
    }

    void Gather(ref ContactData cd, ref Gathered g)
    {
        g.C1 = null;
        if (!Owners(ref cd, out var s1, out var s2, out var c1, out var c2, out bool swapped)) return;
        ref var body1 = ref cd.Body1.Data;
        ref var body2 = ref cd.Body2.Data;
        g.Count = 0;
        AddPoint(ref g.Points, ref g.Count, ref cd.Contact0, ContactData.MaskContact0, ref cd, ref body1, ref body2, swapped);
        AddPoint(ref g.Points, ref g.Count, ref cd.Contact1, ContactData.MaskContact1, ref cd, ref body1, ref body2, swapped);
        AddPoint(ref g.Points, ref g.Count, ref cd.Contact2, ContactData.MaskContact2, ref cd, ref body1, ref body2, swapped);
        AddPoint(ref g.Points, ref g.Count, ref cd.Contact3, ContactData.MaskContact3, ref cd, ref body1, ref body2, swapped);
        g.NoPoints = (cd.UsageMask & ContactData.MaskContactAll) == 0;
        g.Key = PhysicsWorld.PairKey(c1.Id, c2.Id);
        g.S1 = s1;
        g.S2 = s2;
        g.C2 = c2;
        g.C1 = c1;
    }

    // The serial half of the gathered path: what Collect does once it has the colliders and points.
    void Merge(ref Gathered g)
    {
        var c1 = g.C1!;
        ref var rec = ref Record(g.Key, c1, g.C2!);
        bool flip = rec.A != c1;
        for (int k = 0; k < g.Count && rec.Count < MaxPoints; k++)
        {
            var p = g.Points[k];
            if (flip) p.NormalForA = -p.NormalForA;
            rec.Points[rec.Count++] = p;
        }
        if (g.NoPoints) AddClosestPoint(ref rec, flip ? g.S2 : g.S1, flip ? g.S1 : g.S2);
    }

    ref PairRecord Record(long key, Collider c1, Collider c2)
    {
        ref var rec = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out bool existed);
        if (!existed) rec = new PairRecord { A = c1, B = c2, New = true, Step = -1 };
        else if (rec.Step != _step) rec.New = false;
        if (rec.Step != _step)
        {
            // First manifold of the pair this step: start its points afresh.
            rec.Count = 0;
            rec.Step = _step;
            rec.Resting = false;
        }
        return ref rec;
    }

    /// <summary>
    /// The shapes and colliders of a contact in use, and whether Jitter's first body is the second collider's:
    /// key order and body order agree in Jitter, but the normals depend on it, so it is checked anyway.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    bool Owners(ref ContactData cd, out RigidBodyShape s1, out RigidBodyShape s2, out Collider c1, out Collider c2, out bool swapped)
    {
        s2 = null!; c1 = null!; c2 = null!; swapped = false;
        var shapes = physics.ShapesById;
        if (cd.UsageMask == 0 || !shapes.TryGetValue(cd.Key.Key1, out s1!) || !shapes.TryGetValue(cd.Key.Key2, out s2!)) { s1 = null!; return false; }
        if (IColliderShape.OwnerOf(s1) is not { } o1 || IColliderShape.OwnerOf(s2) is not { } o2) return false;
        c1 = o1; c2 = o2;
        ref var body1 = ref cd.Body1.Data;
        swapped = s1.RigidBody is { } first ? !System.Runtime.CompilerServices.Unsafe.AreSame(ref first.Data, ref body1) : !SameBody(c1, ref body1);
        return true;
    }

    void Collect(ref ContactData cd)
    {
        if (!Owners(ref cd, out var s1, out var s2, out var c1, out var c2, out bool swapped)) return;
        ref var body1 = ref cd.Body1.Data;
        ref var body2 = ref cd.Body2.Data;
        ref var rec = ref Record(PhysicsWorld.PairKey(c1.Id, c2.Id), c1, c2);
        bool flip = rec.A != c1;
        AddPoint(ref rec.Points, ref rec.Count, ref cd.Contact0, ContactData.MaskContact0, ref cd, ref body1, ref body2, swapped ^ flip);
        AddPoint(ref rec.Points, ref rec.Count, ref cd.Contact1, ContactData.MaskContact1, ref cd, ref body1, ref body2, swapped ^ flip);
        AddPoint(ref rec.Points, ref rec.Count, ref cd.Contact2, ContactData.MaskContact2, ref cd, ref body1, ref body2, swapped ^ flip);
        AddPoint(ref rec.Points, ref rec.Count, ref cd.Contact3, ContactData.MaskContact3, ref cd, ref body1, ref body2, swapped ^ flip);
        if ((cd.UsageMask & ContactData.MaskContactAll) == 0)
        {
            // A contact Jitter keeps without points (one it foresees for bodies closing fast, not yet touching):
            // the nearest points of the two shapes stand for the impact.
            AddClosestPoint(ref rec, flip ? s2 : s1, flip ? s1 : s2);
        }
    }

    static bool SameBody(Collider c, ref RigidBodyData data)
    {
        var body = c.Attached?.Body ?? c.StaticBody;
        return body is not null && System.Runtime.CompilerServices.Unsafe.AreSame(ref body.Data, ref data);
    }

    static void AddPoint(ref Points points, ref int count, ref ContactData.Contact contact, uint mask, ref ContactData cd, ref RigidBodyData b1, ref RigidBodyData b2, bool flip)
    {
        if ((cd.UsageMask & mask) == 0 || count >= MaxPoints) return;
        var p1 = (Vector3)b1.Position + (Vector3)contact.RelativePosition1;
        var p2 = (Vector3)b2.Position + (Vector3)contact.RelativePosition2;
        var n = -(Vector3)contact.Normal; // Jitter's normal points from body 1 into body 2: turn it towards body 1
        var point = new Point
        {
            Position = (p1 + p2) * 0.5f,
            NormalForA = flip ? -n : n,
            Separation = Vector3.Dot(p1 - p2, n),
            Impulse = contact.Impulse,
        };
        points[count++] = point;
    }

    void AddClosestPoint(ref PairRecord rec, RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        if (!Jitter2.Collision.NarrowPhase.Distance(a, b, oa, ob, pa, pb, out var pointA, out var pointB, out var normal, out float distance))
            return;
        var gap = (Vector3)pointA - (Vector3)pointB;
        var n = gap.LengthSquared() > 1e-12f ? Vector3.Normalize(gap) : -(Vector3)normal;
        // The impact point is on the surface being struck: that of the slower body.
        float speedA = ((Vector3)ba.Velocity).LengthSquared();
        float speedB = ((Vector3)bb.Velocity).LengthSquared();
        var at = speedA <= speedB ? (Vector3)pointA : (Vector3)pointB;
        if (rec.Count < MaxPoints) rec.Points[rec.Count++] = new Point { Position = at, NormalForA = n, Separation = distance, Impulse = 0 };
    }

    /// <summary>
    /// A collider left the simulation: its contacts end, reported with the next step's notifications. Colliders
    /// leave in crowds (a whole room on reset), so they are gathered and their pairs swept out in one pass.
    /// </summary>
    public void ColliderRemoved(Collider c)
    {
        if (_pairs.Count > 0) _removed.Add(c);
    }

    void SweepRemoved()
    {
        if (_removed.Count == 0) return;
        _gone.Clear();
        foreach (var (key, rec) in _pairs)
        {
            if (!_removed.Contains(rec.A) && !_removed.Contains(rec.B)) continue;
            _gone.Add(key);
            _pendingExits.Add(NoPoints(rec));
        }
        foreach (var k in _gone) _pairs.Remove(k);
        _removed.Clear();
    }

    public void Dispatch()
    {
        var world = physics.HostWorld;
        int substeps = physics.Substeps;
        // Records are read where they lie (a pair's record with its points is some 170 bytes, and every resting
        // pair has one each step); nothing adds to the list while it is delivered.
        for (int i = 0; i < _events.Count; i++)
        {
            ref readonly var e = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_events)[i];
            var kind = e.Kind;
            var message = kind switch { Kind.Enter => PhysicsMessage.CollisionEnter, Kind.Stay => PhysicsMessage.CollisionStay, _ => PhysicsMessage.CollisionExit };
            Deliver(world, in e.Pair, message, forA: true, kind, substeps);
            Deliver(world, in e.Pair, message, forA: false, kind, substeps);
        }
        _events.Clear();
        // The reused notification is emptied once delivered: it would otherwise keep the last pair that touched
        // (and what their objects hold) alive after they are destroyed, a whole room's worth after a room change.
        if (physics.ReuseCollisionCallbacks)
        {
            _reused.Set(null!, null!, [], Vector3.Zero, Vector3.Zero);
            foreach (var contacts in _reusedContacts) Array.Clear(contacts);
        }
    }

    void Deliver(World world, in PairRecord rec, PhysicsMessage message, bool forA, Kind kind, int substeps)
    {
        var self = forA ? rec.A : rec.B;
        var other = forA ? rec.B : rec.A;
        if (!self || !self.GameObject.ActiveInHierarchy) return;
        var rb = self.Attached;
        var (own, bodyObject) = PhysicsCallbacks.Targets(self.GameObject, rb);
        bool ownHears = PhysicsCallbacks.HasReceiver(own, message);
        bool bodyHears = PhysicsCallbacks.HasReceiver(bodyObject, message);
        if (!ownHears && !bodyHears) return;

        bool reuse = physics.ReuseCollisionCallbacks;
        var contacts = reuse ? _reusedContacts[rec.Count] : new ContactPoint[rec.Count];
        Vector3 impulse = Vector3.Zero;
        for (int i = 0; i < rec.Count; i++)
        {
            var p = rec.Points[i];
            var normal = forA ? p.NormalForA : -p.NormalForA;
            contacts[i] = new ContactPoint(p.Position, normal, self, other, p.Separation);
            impulse += normal * (p.Impulse * substeps);
        }
        var at = rec.Count > 0 ? rec.Points[0].Position : self.Transform.Position;
        bool before = kind == Kind.Enter;
        var relative = PointVelocity(other, at, before) - PointVelocity(self, at, before);
        Collision collision;
        if (reuse)
        {
            collision = _reused;
            collision.Set(self, other, contacts, relative, impulse);
        }
        else collision = new Collision(self, other, contacts, relative, impulse);
        if (ownHears) PhysicsCallbacks.Send(world, own, message, collision);
        if (bodyHears && bodyObject is not null) PhysicsCallbacks.Send(world, bodyObject, message, collision);
    }

    static Vector3 PointVelocity(Collider c, Vector3 point, bool beforeStep)
    {
        if (c.Attached is not { } rb || rb.Body is not { } b) return Vector3.Zero;
        if (beforeStep) return rb.PreStepVelocity + Vector3.Cross(rb.PreStepAngularVelocity, point - rb.PreStepCenter);
        return (Vector3)b.Velocity + Vector3.Cross(b.AngularVelocity, point - (Vector3)b.Position);
    }
}
