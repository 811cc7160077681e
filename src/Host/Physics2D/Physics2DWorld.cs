/*
 * Owns the Aether world and the lists of bodies and colliders registered with it. Components
 * register when enabled and unregister when disabled; registering a body creates its Aether body
 * at once, while fixtures wait for the next Flush, which the dirty flags steer. Collider changes
 * likewise only mark work to do, but layer changes go straight to existing fixtures. Dispose must
 * be called to let go of the scene events.
 */
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Vector2 = System.Numerics.Vector2;

namespace Host;

/// <summary>
/// The 2D physics of one world, over Aether.Physics2D: bodies in the x–y plane, colliders, contacts and triggers
/// (enter / stay / exit per pair and step), ray casts and circle overlaps.
/// </summary>
public sealed partial class Physics2DWorld : IWorldSystem, IDisposable
{
    readonly World _world;
    internal readonly AWorld Aether;
    readonly List<Rigidbody2D> _bodies = new();
    readonly List<Collider2D> _colliders = new();
    /// <summary>
    /// Bodies with stored velocity changes, applied and cleared by the next Step.
    /// </summary>
    readonly List<Rigidbody2D> _pending = new();
    /// <summary>
    /// Colliders whose Attached is up to date, even when it is null; compared by reference.
    /// </summary>
    readonly HashSet<Collider2D> _resolved = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Both handlers are kept in fields so that Dispose removes the same delegates the constructor
    /// added.
    /// </summary>
    readonly Action<GameObject> _onLayerChanged;
    readonly Action<Transform> _onHierarchyChanged;
    /// <summary>
    /// _attachDirty asks Flush for Resolve and _geometryDirty for Rebuild; _flushing blocks nested
    /// flushes.
    /// </summary>
    bool _attachDirty, _geometryDirty, _flushing;
    Vector2 _gravity = new(0, -9.81f);

    internal Physics2DWorld(World world)
    {
        _world = world;
        Aether = new AWorld(new AVector2(0, -9.81f));
        // The event is raised for objects of other worlds too, hence the world and Owner tests.
        _onLayerChanged = go => { if (go.World == _world) foreach (var c in go._components) if (c is Collider2D c2 && c2.Owner == this) ApplyFilter(c2); };
        // Only sets a flag, so moving many objects in the hierarchy costs one Resolve.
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
            // A vector with a NaN or infinite part is ignored whole, and the old gravity stays.
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
            _gravity = value;
            // Both copies must agree: Aether applies its own to bodies of scale 1, and Step uses
            // _gravity for the others.
            Aether.Gravity = new AVector2(value.X, value.Y);
        }
    }

    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The 2D layer collision matrix (separate from the 3D one).</summary>
    public LayerMatrix Layers { get; } = new();

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        Layers.Ignore(a, b, ignore);
        // Fixtures hold their own copy of the layer mask, so existing ones must be given the new
        // one.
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
            // The component stores degrees per second and Aether takes radians: 180 becomes π.
            body.AngularVelocity = rb.StoredAngularVelocity * MathF.PI / 180f;
        }
        // Recording the starting pose keeps the first SyncTransforms from treating it as a move.
        rb.SyncedVersion = t.Version;
        rb.SyncedPosition = new Vector2(t.Position.X, t.Position.Y);
        rb.SyncedAngle = body.Rotation;
        rb.ShapesDirty = true;
        _bodies.Add(rb);
        // Colliders on this object or below it may now belong to this body instead of a static
        // one.
        _attachDirty = _geometryDirty = true;
    }

    internal void Unregister(Rigidbody2D rb)
    {
        if (rb.Owner != this) return;
        foreach (var c in rb.Colliders)
        {
            RemovePairsOf(c);
            // Aether.Remove below takes the fixtures along with the body, so only the list is
            // emptied here.
            c.Fixtures.Clear();
            c.Attached = null;
            // Without this, a collider that finds no other body would compare null with null in
            // Resolve, be skipped and stay without fixtures.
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
        // Queues the exits first, so partners still hear that the contact ended.
        RemovePairsOf(c);
        Detach(c);
        _colliders.Remove(c);
        _resolved.Remove(c);
        c.Owner = null;
    }

    /// <summary>
    /// Several changes before the next Flush cost a single rebuild.
    /// </summary>
    internal void ColliderChanged(Collider2D c)
    {
        c.Dirty = true;
        _geometryDirty = true;
    }

    internal void PendingAdded(Rigidbody2D rb)
    {
        // Listed once however many forces arrive, so the single Remove in Unregister is enough.
        if (!_pending.Contains(rb)) _pending.Add(rb);
    }

    internal void RefreshMass(Rigidbody2D rb)
    {
        if (rb.Body is not { BodyType: BodyType.Dynamic } b) return;
        // Works out mass, centre and inertia from the fixtures. It must come before the set mass,
        // which it would otherwise overwrite.
        b.ResetMassData();
        if (!rb.UseAutoMass) b.Mass = rb.DesignMass;
    }

    void ApplyFilter(Collider2D c)
    {
        int layer = c.GameObject.Layer;
        foreach (var f in c.Fixtures)
        {
            // Each layer is one category bit: layer 3 becomes 8.
            f.CollisionCategories = (Category)(1 << layer);
            f.CollidesWith = (Category)Layers.MaskFor(layer);
            // A sensor reports touches but gets no collision response.
            f.IsSensor = c.IsTrigger;
        }
    }
}
