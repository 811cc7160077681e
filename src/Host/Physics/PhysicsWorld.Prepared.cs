using System.Numerics;

namespace Host;

public sealed partial class PhysicsWorld
{
    readonly List<Collider> _preparing = new();

    /// <summary>Collider pairs in touch now (for the tests).</summary>
    internal int ContactPairCount => _contacts.PairCount;

    /// <summary>
    /// Room for <paramref name="pairs"/> colliders touching at once (and as many trigger overlaps), made now: the
    /// lists that turn contacts into notifications otherwise grow in the frames after the first big blast, when
    /// a room's worth of pieces lands at once.
    /// </summary>
    public void ReserveContacts(int pairs)
    {
        if (_disposed || pairs <= 0) return;
        _contacts.Reserve(pairs);
        _triggers.Reserve(pairs);
        JitterStorage.ReserveArbiters(Jitter, pairs);
    }

    /// <summary>
    /// Readies a body that is switched off now and will be switched on later (a prop's fragments, waiting inside it
    /// for the prop to break): its colliders build the shapes they will have in it and keep them, and a spare Jitter
    /// body is put by for it, so switching it on in the middle of play takes what was made here as the room loaded
    /// instead of making new ones. A body already in the simulation, or one whose colliders change before it is
    /// switched on, is simply built as usual.
    /// </summary>
    internal void Prepare(Rigidbody rb)
    {
        if (_disposed || rb.Owner == this || !rb) return;
        _preparing.Clear();
        GatherPrepared(rb, rb.Transform);
        // The same two builds the body's first rebuild makes: at the collider's place in the body's frame, then
        // shifted by the centre of mass when it is off the origin; the collider keeps both.
        Vector3 weighted = Vector3.Zero;
        float volume = 0;
        foreach (var c in _preparing)
        {
            RelativePose(rb, c, out var p, out var r, out var s);
            c.BuildShapes(p, r, s);
            if (!c.IsTrigger) AddShapeMasses(c, ref weighted, ref volume);
        }
        var center = volume > 0 ? weighted / volume : Vector3.Zero;
        foreach (var c in _preparing)
        {
            if (center.LengthSquared() > 1e-12f)
            {
                RelativePose(rb, c, out var p, out var r, out var s);
                c.BuildShapes(p - center, r, s);
            }
            // The shapes wait in the collider's keep; while it is off it has none.
            c.Shapes.Clear();
        }
        _preparing.Clear();
        PutSpareBodyBy();
    }

    // The colliders that would join this body: enabled ones on its object and below it, down to the next body.
    void GatherPrepared(Rigidbody rb, Transform t)
    {
        foreach (var comp in t.GameObject._components)
        {
            if (comp is Rigidbody other && other != rb) return;
        }
        foreach (var comp in t.GameObject._components)
            if (comp is Collider c && c.Enabled && c.Owner is null) _preparing.Add(c);
        for (int i = 0; i < t.ChildCount; i++) GatherPrepared(rb, t.GetChild(i));
    }

    /// <summary>A new Jitter body, asleep and without shapes, added to the spares while there is room.</summary>
    void PutSpareBodyBy()
    {
        if (_spareBodies.Count >= MaxSpareBodies) return;
        KeepAsSpare(NewBody());
    }
}
