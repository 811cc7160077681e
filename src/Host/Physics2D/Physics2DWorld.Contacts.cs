/*
 * Turns Aether's contact list into messages for game objects. After the solver has run, Step calls
 * UpdateContacts, which rebuilds _current, compares it with _previous and fills _events; Dispatch
 * then sends those events to both colliders of a pair and to their bodies' objects. RemovePairsOf
 * covers colliders that leave between steps by queuing their exits for the next UpdateContacts.
 * IsTouchingLayers answers from the pairs kept in _current.
 */
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Host;

/// <summary>Contacts and triggers: the touching pairs of each step, compared with the last step to send enter, stay and exit.</summary>
public sealed partial class Physics2DWorld
{
    enum Kind { Enter, Stay, Exit }

    struct Pair
    {
        public Collider2D A, B;
        public bool Trigger;
        public Vector2 Normal;      // from B towards A
        public Vector2 Point0, Point1;
        public int PointCount;
    }

    // Sized for a busy scene up front, so a pile of new debris touching for the first time does not grow them
    // mid-game (the two swap every step, so each would grow once, a step apart).
    const int ExpectedPairs = 256;
    Dictionary<long, Pair> _current = new(ExpectedPairs), _previous = new(ExpectedPairs);
    readonly List<(Pair Pair, Kind Kind)> _events = new(ExpectedPairs);
    /// <summary>
    /// Exits of pairs taken out by RemovePairsOf; UpdateContacts moves them into _events at the
    /// next step.
    /// </summary>
    readonly List<Pair> _pendingExits = new();

    /// <summary>
    /// Must run once per solver step: the swap makes the last result _previous, so a second run
    /// before Dispatch would turn fresh enters into stays.
    /// </summary>
    void UpdateContacts()
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        _events.Clear();
        var head = Aether.ContactList;
        // The list is circular and its head holds no contact, so the walk starts after the head
        // and ends on coming back to it.
        for (var c = head.Next; c != null && c != head; c = c.Next)
        {
            if (!c.IsTouching || !c.Enabled) continue;
            if (c.FixtureA.Tag is not Collider2D a || c.FixtureB.Tag is not Collider2D b) continue;
            long key = PhysicsWorld.PairKey(a.Id, b.Id);
            // A collider can own several fixtures and so give one pair several contacts; the first
            // one found supplies the trigger flag, normal and points.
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
        // A pair that touches in steps 1 and 2 but not in 3 gives Enter, Stay, Exit.
        foreach (var (key, p) in _current) _events.Add((p, _previous.ContainsKey(key) ? Kind.Stay : Kind.Enter));
        foreach (var (key, p) in _previous) if (!_current.ContainsKey(key)) _events.Add((p, Kind.Exit));
        // These pairs were taken out before the swap, so the comparison above has not reported
        // them.
        foreach (var p in _pendingExits) _events.Add((p, Kind.Exit));
        _pendingExits.Clear();
    }

    /// <summary>
    /// Taking a pair out of _current also keeps it out of the next _previous, so it exits once, and
    /// a renewed touch counts as Enter.
    /// </summary>
    void RemovePairsOf(Collider2D c)
    {
        List<long>? gone = null;
        foreach (var (key, p) in _current)
            if (p.A == c || p.B == c) { (gone ??= new()).Add(key); _pendingExits.Add(p); }
        if (gone is not null) foreach (var k in gone) _current.Remove(k);
    }

    /// <summary>
    /// A handler may unregister colliders while this loop runs: that changes _current and
    /// _pendingExits but not _events, and the new exits go out after the next step.
    /// </summary>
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

    /// <summary>
    /// The attachment is read at delivery, not when the pair was recorded, so after a collider is
    /// unregistered its queued exit can find Attached already null.
    /// </summary>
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
        // Leaving here spares the contact array and the Collision2D when nobody listens.
        if (!ownHears && !bodyHears) return;
        int n = kind == Kind.Exit ? 0 : pair.PointCount;
        // Both sides get a normal that points from the other collider towards themselves: a stored
        // (0, 1) reaches B as (0, -1).
        var normal = forA ? pair.Normal : -pair.Normal;
        var contacts = new ContactPoint2D[n];
        if (n > 0) contacts[0] = new ContactPoint2D(pair.Point0, normal);
        if (n > 1) contacts[1] = new ContactPoint2D(pair.Point1, normal);
        var at = n > 0 ? pair.Point0 : new Vector2(self.Transform.Position.X, self.Transform.Position.Y);
        bool before = kind == Kind.Enter;
        // The other's velocity as seen from self: a ball falling at 5 onto static ground gets (0,
        // 5), and the ground gets (0, -5).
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
            // Velocity at a point is the centre's velocity plus the spin times the arm turned by
            // 90 degrees: spin 2 and arm (1, 0) add (0, 2).
            var r = p - rb.PreStepCentre;
            return rb.PreStepVelocity + new Vector2(-r.Y, r.X) * rb.PreStepAngular;
        }
        var v = b.GetLinearVelocityFromWorldPoint(new AVector2(p.X, p.Y));
        return new Vector2(v.X, v.Y);
    }

    /// <summary>
    /// Flush applies scene changes but looks for no new touches, so the answer rests on the last
    /// step, less the pairs removed since. Triggers on the other side do not count.
    /// </summary>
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
}
