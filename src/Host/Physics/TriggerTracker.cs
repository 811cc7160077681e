using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Host;

/// <summary>
/// Finds what overlaps each trigger after every step, by the trigger's bounding box in Jitter's tree and then an
/// exact shape test, and reports enter / stay / exit once per pair and step. Being geometric, it is not fooled by a
/// body falling asleep inside a trigger.
/// </summary>
internal sealed class TriggerTracker(PhysicsWorld physics)
{
    enum Kind { Enter, Stay, Exit }

    Dictionary<long, (Collider Trigger, Collider Other)> _current = new(PairKeyComparer.Instance);
    Dictionary<long, (Collider Trigger, Collider Other)> _previous = new(PairKeyComparer.Instance);
    readonly HashSet<Collider> _removed = new(ReferenceEqualityComparer.Instance);
    readonly List<long> _gone = new();
    readonly List<IDynamicTreeProxy> _candidates = new();
    readonly List<(Collider Trigger, Collider Other, Kind Kind)> _events = new();
    readonly List<(Collider, Collider)> _pendingExits = new();

    /// <summary>Room for <paramref name="pairs"/> overlaps of triggers and their notifications in a step, made now.</summary>
    public void Reserve(int pairs)
    {
        _current.EnsureCapacity(pairs);
        _previous.EnsureCapacity(pairs);
        if (_events.Capacity < pairs) _events.Capacity = pairs;
        if (_gone.Capacity < pairs) _gone.Capacity = pairs;
        if (_candidates.Capacity < pairs) _candidates.Capacity = pairs;
    }

    public void Update()
    {
        SweepRemoved();
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        _events.Clear();
        var tree = physics.Jitter.DynamicTree;
        foreach (var trigger in physics.Colliders)
        {
            if (!trigger.FilterTrigger) continue;
            foreach (var shape in trigger.Shapes)
            {
                _candidates.Clear();
                var box = shape.WorldBoundingBox;
                tree.Query(_candidates, box);
                foreach (var proxy in _candidates)
                {
                    if (proxy is not RigidBodyShape os || os is not IColliderShape ocs) continue;
                    var other = ocs.Owner;
                    if (other == trigger || other.FilterTrigger || other.FilterNoContacts || trigger.FilterNoContacts) continue;
                    // A trigger notices what moves: at least one side needs a body.
                    if (trigger.Attached is null && other.Attached is null) continue;
                    if (trigger.Attached is not null && trigger.Attached == other.Attached) continue;
                    if (!physics.Layers.Collide(trigger.FilterLayer, other.FilterLayer)) continue;
                    if (physics.GetIgnoreCollision(trigger, other)) continue;
                    long key = PhysicsWorld.PairKey(trigger.Id, other.Id);
                    if (_current.ContainsKey(key)) continue;
                    // Neither side has moved since it was last found inside: it still is (the room-sized
                    // boundary trigger full of resting props costs no shape tests).
                    bool still = _previous.ContainsKey(key) && AtRest(trigger) && AtRest(other);
                    if (!still && !Overlap(shape, os)) continue;
                    _current[key] = (trigger, other);
                }
            }
        }
        foreach (var c in physics.Colliders) c.MovedSinceTriggers = false;
        foreach (var (key, pair) in _current)
            _events.Add((pair.Trigger, pair.Other, _previous.ContainsKey(key) ? Kind.Stay : Kind.Enter));
        foreach (var (key, pair) in _previous)
            if (!_current.ContainsKey(key)) _events.Add((pair.Trigger, pair.Other, Kind.Exit));
        foreach (var (t, o) in _pendingExits) _events.Add((t, o, Kind.Exit));
        _pendingExits.Clear();
    }

    static bool AtRest(Collider c)
    {
        if (c.MovedSinceTriggers) return false;
        if (c.Attached is not { } rb) return true;
        return rb.Body is { } b && !b.IsActive;
    }

    static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    /// <summary>A collider left: its overlaps end with the next step's notifications (gathered, swept in one pass).</summary>
    public void ColliderRemoved(Collider c)
    {
        if (_current.Count > 0) _removed.Add(c);
    }

    void SweepRemoved()
    {
        if (_removed.Count == 0) return;
        _gone.Clear();
        foreach (var (key, pair) in _current)
        {
            if (!_removed.Contains(pair.Trigger) && !_removed.Contains(pair.Other)) continue;
            _gone.Add(key);
            _pendingExits.Add((pair.Trigger, pair.Other));
        }
        foreach (var k in _gone) _current.Remove(k);
        _removed.Clear();
    }

    public void Dispatch()
    {
        var world = physics.HostWorld;
        foreach (var (trigger, other, kind) in _events)
        {
            var message = kind switch { Kind.Enter => PhysicsMessage.TriggerEnter, Kind.Stay => PhysicsMessage.TriggerStay, _ => PhysicsMessage.TriggerExit };
            Deliver(world, trigger, other, message);
            Deliver(world, other, trigger, message);
        }
        _events.Clear();
    }

    static void Deliver(World world, Collider self, Collider other, PhysicsMessage message)
    {
        if (!self || !self.GameObject.ActiveInHierarchy) return;
        var (own, bodyObject) = PhysicsCallbacks.Targets(self.GameObject, self.Attached);
        if (PhysicsCallbacks.HasReceiver(own, message)) PhysicsCallbacks.Send(world, own, message, other);
        if (bodyObject is not null && PhysicsCallbacks.HasReceiver(bodyObject, message)) PhysicsCallbacks.Send(world, bodyObject, message, other);
    }
}
