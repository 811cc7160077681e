using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Host;

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest <see cref="Rigidbody"/> up the hierarchy (several
/// colliders make one compound body) or, with none, to a static body of its own. It follows its transform,
/// scale included, and takes its layer from its object.
/// </summary>
public abstract class Collider : Behaviour
{
    static int _nextId;

    [Design] bool _isTrigger;

    internal readonly int Id = Interlocked.Increment(ref _nextId);

    // Read by the collision filters on Jitter's worker threads: written only between steps. Each change is copied
    // into the collider's convex shapes, which the broad phase asks about every touching pair every step.
    int _filterLayer;
    bool _filterTrigger, _filterNoContacts;

    internal int FilterLayer
    {
        get => _filterLayer;
        set { _filterLayer = value; CopyFilterToShapes(); }
    }

    internal bool FilterTrigger
    {
        get => _filterTrigger;
        set { _filterTrigger = value; CopyFilterToShapes(); }
    }

    /// <summary>Its body has collision detection switched off.</summary>
    internal bool FilterNoContacts
    {
        get => _filterNoContacts;
        set { _filterNoContacts = value; CopyFilterToShapes(); }
    }

    void CopyFilterToShapes()
    {
        foreach (var s in Shapes)
            if (s is ColliderShape cs) cs.CopyFilter(this);
    }

    internal PhysicsWorld? Owner;          // the physics world this collider is registered with
    internal Rigidbody? Attached;          // the body it belongs to, or none for a static collider
    internal JRigidBody? StaticBody;       // its own static body when not attached
    internal readonly List<RigidBodyShape> Shapes = new(1);
    internal bool GeometryDirty = true;
    internal bool ListedDirty;             // in its physics world's list of things to rebuild
    internal int SyncedVersion = -1;       // transform version when the shapes or static pose were last built
    internal Vector3 BuiltScale;
    internal bool MovedSinceTriggers = true;  // moved or rebuilt since the trigger tracker last looked at it
    internal Vector3 BuiltPosition;        // pose relative to the attached body's object when the shapes were built
    internal Quaternion BuiltRotation = Quaternion.Identity;
    internal int Slot = -1;                // index in its physics world's collider list
    internal PhysicsWorld? IgnoresIn;      // the physics world holding this collider's ignored pairs
    internal List<Collider>? IgnoredPartners;

    /// <summary>A trigger reports what enters and leaves it and takes no part in the collision response.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            FilterTrigger = value;
            Owner?.ColliderChanged(this);
        }
    }

    /// <summary>The body this collider moves with; none for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            Owner?.Flush();
            return Attached is { } rb && rb ? rb : null;
        }
    }

    /// <summary>The world-space box around the collider; an empty box at the object's position while it is not simulated.</summary>
    public Bounds Bounds
    {
        get
        {
            Owner?.Flush();
            if (Shapes.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var box = Shapes[0].WorldBoundingBox;
            for (int i = 1; i < Shapes.Count; i++)
            {
                var b = Shapes[i].WorldBoundingBox;
                box = JBoundingBox.CreateMerged(box, b);
            }
            return Bounds.FromMinMax(box.Min, box.Max);
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/>; the position itself when it lies inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        Owner?.Flush();
        if (Shapes.Count == 0) return Transform.Position;
        Vector3 best = Transform.Position;
        float bestDistance = float.MaxValue;
        foreach (var shape in Shapes)
        {
            var body = shape.RigidBody;
            var point = SupportPrimitives.CreatePoint();
            JVector p = position;
            var ori = body.Orientation;
            var pos = body.Position;
            var identity = JQuaternion.Identity;
            if (!NarrowPhase.Distance(point, shape, identity, ori, p, pos, out _, out var pointB, out _, out float distance))
                return position; // inside
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = pointB;
            }
        }
        return best;
    }

    /// <summary>Casts a ray against this collider only.</summary>
    public bool Raycast(Ray ray, out RayHit hit, float maxDistance)
    {
        hit = default;
        Owner?.Flush();
        bool found = false;
        float best = maxDistance;
        foreach (var shape in Shapes)
        {
            JVector o = ray.Origin, d = ray.Direction;
            if (shape.RayCast(o, d, out var n, out float lambda) && lambda <= best)
            {
                best = lambda;
                found = true;
                hit = new RayHit { Point = ray.GetPoint(lambda), Normal = n, Distance = lambda, Collider = this };
            }
        }
        return found;
    }

    /// <summary>
    /// The collider's geometry in its own object's frame, its size already multiplied by <paramref name="scale"/>:
    /// an inner shape centred on its own origin, placed at <paramref name="center"/> with <paramref name="rotation"/>.
    /// </summary>
    internal abstract RigidBodyShape? CreateInnerShape(Vector3 scale, out Vector3 center, out Quaternion rotation);

    /// <summary>Adds the collider's shapes for a body frame in which the collider's object sits at <paramref name="position"/>/<paramref name="rotation"/>.</summary>
    internal virtual void BuildShapes(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Shapes.Clear();
        if (KeepsSpareShapes && _spares.TryTake(position, rotation, scale, _geometryVersion, out var again))
        {
            if (again is ColliderShape kept) kept.CopyFilter(this);
            Shapes.Add(again);
            return;
        }
        var inner = CreateInnerShape(scale, out var center, out var localRotation);
        if (inner is null) return;
        var t = position + Vector3.Transform(center, rotation);
        var r = Quaternion.Normalize(rotation * localRotation);
        var shape = new ColliderShape(this, inner, t, JMatrix.CreateFromQuaternion(r));
        shape.CopyFilter(this);
        Shapes.Add(shape);
        if (KeepsSpareShapes) _spares.Keep(position, rotation, scale, _geometryVersion, shape);
    }

    /// <summary>Whether a shape built once may be taken up again for the same inputs (not for a mesh, which may change under it).</summary>
    internal virtual bool KeepsSpareShapes => true;

    SpareShapes _spares;
    int _geometryVersion;

    /// <summary>Marks the geometry for rebuilding before the next step or query.</summary>
    protected void GeometryChanged()
    {
        GeometryDirty = true;
        _geometryVersion++;
        Owner?.ColliderChanged(this);
    }

    protected internal override void Awake() => FilterTrigger = _isTrigger;

    protected internal override void OnEnable()
    {
        FilterTrigger = _isTrigger;
        FilterLayer = GameObject.Layer;
        PhysicsWorld.Of(GameObject.World ?? World.Current).Register(this);
    }

    protected internal override void OnDisable() => Owner?.Unregister(this);

    // Ignored pairs outlive a disable (a pooled ragdoll keeps its limbs apart) but not the collider.
    protected internal override void OnDestroy() => IgnoresIn?.ForgetIgnores(this);
}
