using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Host;

/// <summary>
/// The 3D physics of one world, over Jitter2: bodies, colliders, joints, the step and its notifications, and the
/// queries. It joins the frame as a world system and is created the first time something physical appears.
/// </summary>
/// <remarks>
/// Everything here runs on the main thread. Jitter may run its own step on worker threads
/// (<see cref="MultiThreaded"/>); the collision filters it calls there only read collider fields that change
/// between steps.
/// </remarks>
public sealed partial class PhysicsWorld : IWorldSystem, IDisposable
{
    /// <summary>Smallest size of a shape on any axis: Jitter needs volume, and a flat pane still collides.</summary>
    internal const float MinimumExtent = 0.001f;

    readonly World _world;
    internal readonly JWorld Jitter;
    readonly List<Rigidbody> _bodies = new();
    readonly List<Collider> _colliders = new();
    readonly List<Rigidbody> _pending = new();
    readonly HashSet<Collider> _resolved = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<Collider> _unresolved = new(ReferenceEqualityComparer.Instance);   // may have changed body
    readonly HashSet<Transform> _regrouped = new(ReferenceEqualityComparer.Instance);   // branches whose colliders may have changed body
    readonly List<Collider> _resolving = new();
    internal readonly Dictionary<ulong, RigidBodyShape> ShapesById = new();
    readonly CollisionFilter _filter;
    readonly Action<GameObject> _onLayerChanged;
    readonly Action<Transform> _onHierarchyChanged;
    bool _attachDirty, _orderDirty, _geometryDirty, _flushing, _disposed;

    static PhysicsWorld()
    {
        // Jitter's own warnings (degenerate shapes, solver trouble) go to the host's log.
        Jitter2.Logger.Listener = static (level, message) =>
        {
            if (level != Jitter2.Logger.LogLevel.Information) Platform.Log.Warning($"Physics engine: {message}");
        };
    }

    internal PhysicsWorld(World world)
    {
        _world = world;
        Jitter = new JWorld();
        JitterStorage.ReserveArbiters(Jitter, JitterStorage.WorldArbiters);
        // Four substeps keep heavy bodies (a 60 kg ragdoll) from pressing light boxes through a floor and keep
        // ragdoll joints tight; four solver iterations per substep keep the boxes from sinking visibly into it.
        Jitter.SubstepCount = 4;
        Jitter.SolverIterations = (4, 2);
        Jitter.Gravity = new JVector(0, -9.81f, 0);
        _filter = new CollisionFilter(this);
        Jitter.BroadPhaseFilter = _filter;
        Jitter.NarrowPhaseFilter = _filter;
        _contacts = new ContactTracker(this);
        // At the end of Jitter's step, on this thread, while its pool's workers are still awake.
        Jitter.PostStep += _ => _contacts.GatherAfterStep();
        _triggers = new TriggerTracker(this);
        _onLayerChanged = OnLayerChanged;
        _onHierarchyChanged = OnHierarchyChanged;
        GameObject.LayerChanged += _onLayerChanged;
        Transform.HierarchyChanged += _onHierarchyChanged;
    }

    /// <summary>The physics of <paramref name="world"/>.</summary>
    public static PhysicsWorld Of(World world) => world.System<PhysicsWorld>();

    /// <summary>The physics of the current thread's world.</summary>
    public static PhysicsWorld Current => Of(World.Current);

    public int Order => SystemOrder.Physics;

    internal World HostWorld => _world;

    /// <summary>Gravity in m/s²; changing it does not wake resting bodies (wake them to make them react at once).</summary>
    public Vector3 Gravity
    {
        get => Jitter.Gravity;
        set
        {
            if (!Rigidbody.IsFinite(value)) { Platform.Log.Warning($"Physics: gravity {value} ignored."); return; }
            Jitter.Gravity = value;
        }
    }

    /// <summary>Steps Jitter on its worker threads. Off by default: single-threaded steps give the same result every run.</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>
    /// Delivers every contact notification in one refilled <see cref="Collision"/> instead of a new one each, so
    /// sustained fire allocates nothing per contact. Off by default: a handler that keeps the collision past its
    /// call sees it change.
    /// </summary>
    public bool ReuseCollisionCallbacks { get; set; }

    /// <summary>Whether bodies that stay still fall asleep (on by default).</summary>
    public bool AllowSleeping
    {
        get => Jitter.AllowDeactivation;
        set => Jitter.AllowDeactivation = value;
    }

    /// <summary>Substeps per physics step (at least 1).</summary>
    public int Substeps
    {
        get => Jitter.SubstepCount;
        set => Jitter.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Solver and relaxation iterations per substep.</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => Jitter.SolverIterations;
        set => Jitter.SolverIterations = (Math.Max(1, value.Solver), Math.Max(0, value.Relaxation));
    }

    /// <summary>
    /// How far the frame has run past the last physics step, as a fraction of a step (0–1): draw dynamic bodies at
    /// <c>PhysicsPose.Lerp(rb.PreviousPose, rb.Pose, InterpolationFactor)</c>.
    /// </summary>
    public float InterpolationFactor => (float)Math.Clamp(_world.Clock.Accumulator / _world.Clock.FixedDeltaTime, 0, 1);

    public int BodyCount => _bodies.Count;

    /// <summary>
    /// While held, objects moved by code do not move their bodies: a replay poses the room's objects for show, and
    /// the simulation underneath must come back exactly as it was. Released, the poses put back are the bodies' own.
    /// </summary>
    public bool HoldPoses { get; set; }

    /// <summary>Every simulated body (read-only; changes as bodies come and go, so walk it by index outside the step).</summary>
    public IReadOnlyList<Rigidbody> Bodies => _bodies;
    public int ColliderCount => _colliders.Count;

    // ---- registration -------------------------------------------------------------------------------------

    internal void Register(Rigidbody rb)
    {
        if (rb.Owner == this) return;
        rb.Owner = this;
        var body = TakeBody();
        body.Tag = rb;
        body.Damping = (0, 0);
        body.AffectedByGravity = rb.UseGravity;
        var t = rb.Transform;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        rb.Body = body;
        rb.CenterLocal = Vector3.Zero;
        // The body's damping starts at none: the next step sets it from the drag again.
        rb.DampingDrag = rb.DampingAngularDrag = rb.DampingStep = -1;
        rb.ApplySleepRule();
        ApplyMotionType(rb);
        body.SetMassInertia(rb.Mass);
        if (!rb.IsKinematic)
        {
            body.Velocity = rb.StoredVelocity;
            body.AngularVelocity = rb.StoredAngularVelocity;
            body.SetActivationState(true);
            rb.Fresh = true;
        }
        var pose = new PhysicsPose(t.Position, t.Rotation);
        rb.Pose = rb.PreviousPose = rb.SyncedPose = pose;
        rb.SyncedVersion = t.Version;
        MarkShapes(rb);
        rb.Slot = _bodies.Count;
        _bodies.Add(rb);
        Watch(t);
        // Colliders below the new body may now belong to it.
        _regrouped.Add(t);
        _attachDirty = _orderDirty = _geometryDirty = true;
        // Joints waiting for this body can now be made.
        foreach (var j in _joints)
            if (j.Constraints.Count == 0 && !j.Broken) { j.Dirty = true; _jointsDirty = true; }
        if (rb.HasPending) _pending.Add(rb);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.Owner != this) return;
        DetachJointsOf(rb);
        foreach (var c in rb.Colliders)
        {
            _contacts.ColliderRemoved(c);
            ForgetShapes(c);
            c.Attached = null;
            _resolved.Remove(c);
            _unresolved.Add(c);
        }
        rb.Colliders.Clear();
        if (rb.Body is { } body && !_disposed) ReleaseBody(body);
        rb.Body = null;
        rb.Owner = null;
        RemoveAt(_bodies, rb.Slot, static (b, slot) => b.Slot = slot);
        rb.Slot = -1;
        Unwatch(rb.Transform);
        // The last body took the leaver's place: parents may no longer come before their children.
        _orderDirty = true;
        if (rb.HasPending) _pending.Remove(rb);
        rb.HasPending = false;
        _attachDirty = true;
    }

    internal void Register(Collider c)
    {
        if (c.Owner == this) return;
        c.Owner = this;
        MarkGeometry(c);
        c.Slot = _colliders.Count;
        _colliders.Add(c);
        Watch(c.Transform);
        _unresolved.Add(c);
        _attachDirty = _geometryDirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (c.Owner != this) return;
        _contacts.ColliderRemoved(c);
        _triggers.ColliderRemoved(c);
        Detach(c);
        RemoveAt(_colliders, c.Slot, static (x, slot) => x.Slot = slot);
        c.Slot = -1;
        Unwatch(c.Transform);
        _resolved.Remove(c);
        _unresolved.Remove(c);
        c.Owner = null;
    }

    /// <summary>Takes the item at <paramref name="slot"/> out in constant time: the last item moves into its place.</summary>
    static void RemoveAt<T>(List<T> list, int slot, Action<T, int> setSlot)
    {
        int last = list.Count - 1;
        if (slot < 0 || slot > last) throw new InvalidOperationException($"Physics: slot {slot} is outside the list of {list.Count}.");
        if (slot != last)
        {
            var moved = list[last];
            list[slot] = moved;
            setSlot(moved, slot);
        }
        list.RemoveAt(last);
    }

    internal void ColliderChanged(Collider c) => MarkGeometry(c);

    internal void PendingAdded(Rigidbody rb) => _pending.Add(rb);

    internal void FiltersChanged(Rigidbody rb)
    {
        foreach (var c in rb.Colliders) c.FilterNoContacts = !rb.DetectCollisions;
    }

    internal void ApplyMotionType(Rigidbody rb)
    {
        if (rb.Body is not { } b) return;
        var type = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (b.MotionType == type) return;
        b.MotionType = type;
        if (type == MotionType.Dynamic)
        {
            b.SetMassInertia(rb.Mass);
            b.SetActivationState(true);
            rb.Fresh = true;
        }
        else
        {
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
        }
    }

    void OnLayerChanged(GameObject go)
    {
        if (go.World != _world) return;
        foreach (var comp in go._components)
            if (comp is Collider c && c.Owner == this) c.FilterLayer = go.Layer;
    }

    void OnHierarchyChanged(Transform t)
    {
        if (t.GameObject.World != _world) return;
        _regrouped.Add(t);
        _attachDirty = _orderDirty = true;
    }

    // ---- bringing Jitter up to date --------------------------------------------------------------------------

    /// <summary>
    /// Brings the bodies up to date with the scene: colliders attached to their nearest body, changed geometry
    /// rebuilt, and transforms moved by code carried over to their bodies. Runs before each step and query.
    /// </summary>
    internal void Flush()
    {
        if (_flushing || _disposed) return;
        _flushing = true;
        try
        {
            if (_attachDirty)
            {
                ResolveAttachments();
            }
            SyncMovedTransforms();
            if (_geometryDirty) RebuildDirty();
            BuildDirtyJoints();
        }
        finally
        {
            _flushing = false;
        }
    }

    /// <summary>
    /// Attaches the colliders that may have changed body: new ones, those of a body that left, and those under a
    /// new body or a moved branch of the hierarchy. A blast that spawns fragments between explosion forces flushes
    /// many times; each flush looks at what changed, not at every collider in the room.
    /// </summary>
    void ResolveAttachments()
    {
        _attachDirty = false;
        foreach (var t in _regrouped)
            if (t && !t.IsDestroyed) GatherColliders(t);
        _regrouped.Clear();
        // Resolved in collider-list order, as a full pass over the list would.
        _resolving.Clear();
        foreach (var c in _unresolved) _resolving.Add(c);
        _unresolved.Clear();
        _resolving.Sort(static (a, b) => a.Slot.CompareTo(b.Slot));
        foreach (var c in _resolving)
        {
            if (c.Owner != this) continue;
            var rb = FindBody(c);
            if (_resolved.Contains(c) && rb == c.Attached) continue;
            Detach(c);
            c.Attached = rb;
            _resolved.Add(c);
            c.FilterNoContacts = rb is not null && !rb.DetectCollisions;
            if (rb is not null)
            {
                rb.Colliders.Add(c);
                MarkShapes(rb);
            }
            else MarkGeometry(c);
        }
    }

    void GatherColliders(Transform t)
    {
        foreach (var comp in t.GameObject._components)
            if (comp is Collider c && c.Owner == this) _unresolved.Add(c);
        for (int i = 0; i < t.ChildCount; i++) GatherColliders(t.GetChild(i));
    }

    Rigidbody? FindBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            foreach (var comp in t.GameObject._components)
                if (comp is Rigidbody rb && rb.Owner == this) return rb;
        }
        return null;
    }

    /// <summary>Takes a collider's shapes out of Jitter (its body is rebuilt without them).</summary>
    void Detach(Collider c)
    {
        if (c.Attached is { } rb)
        {
            if (rb.Body is { } body)
                foreach (var s in c.Shapes)
                    if (s.RigidBody == body) body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            rb.Colliders.Remove(c);
            MarkShapes(rb);
            c.Attached = null;
        }
        ForgetShapes(c);
        if (c.StaticBody is { } sb)
        {
            if (!_disposed) Jitter.Remove(sb);
            c.StaticBody = null;
        }
        c.Shapes.Clear();
    }

    void ForgetShapes(Collider c)
    {
        foreach (var s in c.Shapes) ShapesById.Remove(s.ShapeId);
    }

    // Transforms of simulated objects whose world pose may have changed since the last walk, each listed once (its
    // mark says in which walk): every query and every force read brings the bodies up to date, and a blast spawning
    // fragments between its pushes flushes hundreds of times, so each flush looks at what moved, not at every body
    // and collider of the world.
    readonly List<Transform> _moved = new();
    long _walk;
    // The transform the step is writing its body's pose to: that move came from the physics, so the next flush has
    // nothing to catch up on for it (its children still report theirs).
    Transform? _writingBack;

    /// <summary>Called by a watched transform whose world pose may have changed.</summary>
    internal void TransformMoved(Transform t)
    {
        if (t.MovedInWalk == _walk || ReferenceEquals(t, _writingBack)) return;
        t.MovedInWalk = _walk;
        _moved.Add(t);
    }

    /// <summary>A body or collider on <paramref name="t"/> joined: the transform reports its moves from now on.</summary>
    void Watch(Transform t)
    {
        if (t.PhysicsUses++ == 0) t.PhysicsWatcher = this;
        TransformMoved(t);
    }

    void Unwatch(Transform t)
    {
        if (t.PhysicsUses > 0 && --t.PhysicsUses == 0 && t.PhysicsWatcher == this) t.PhysicsWatcher = null;
    }

    void SyncMovedTransforms()
    {
        if (HoldPoses || _moved.Count == 0) return;
        // Walked by index: a pose put back during the walk moves transforms not listed yet, which join this walk.
        for (int i = 0; i < _moved.Count; i++)
            foreach (var comp in _moved[i].GameObject._components)
                if (comp is Rigidbody rb && rb.Owner == this) SyncMovedBody(rb);
        for (int i = 0; i < _moved.Count; i++)
            foreach (var comp in _moved[i].GameObject._components)
                if (comp is Collider c && c.Owner == this) SyncMovedCollider(c);
        _moved.Clear();
        _walk++;
    }

    void SyncMovedBody(Rigidbody rb)
    {
        var t = rb.Transform;
        if (t.Version == rb.SyncedVersion) return;
        rb.SyncedVersion = t.Version;
        var pose = new PhysicsPose(t.Position, t.Rotation);
        if (SamePose(pose, rb.SyncedPose)) return;
        if (!Rigidbody.IsFinite(pose.Position) || !float.IsFinite(pose.Rotation.X + pose.Rotation.Y + pose.Rotation.Z + pose.Rotation.W))
        {
            // A broken pose would poison the whole simulation: put the object back where its body is.
            Platform.Log.Warning($"Rigidbody {rb.Name}: its object was moved to {pose.Position}, which is not a place; it stays where it was.");
            t.SetPositionAndRotation(rb.SyncedPose.Position, rb.SyncedPose.Rotation);
            rb.SyncedVersion = t.Version;
            return;
        }
        Teleport(rb, pose);
    }

    void SyncMovedCollider(Collider c)
    {
        var t = c.Transform;
        if (t.Version == c.SyncedVersion) return;
        c.SyncedVersion = t.Version;
        if (c.Attached is { } rb)
        {
            if (rb.ShapesDirty) return;
            RelativePose(rb, c, out var relPos, out var relRot, out var scale);
            if (!Near(relPos, c.BuiltPosition) || !Near(scale, c.BuiltScale) || MathF.Abs(Quaternion.Dot(relRot, c.BuiltRotation)) < 0.999999f)
                MarkShapes(rb);
        }
        else if (c.StaticBody is { } sb)
        {
            if (!Rigidbody.IsFinite(t.Position))
            {
                Platform.Log.Warning($"Collider {c.Name}: its object was moved to {t.Position}, which is not a place; the collider stays where it was.");
                return;
            }
            if (!Near(t.LossyScale, c.BuiltScale))
            {
                MarkGeometry(c);
                return;
            }
            sb.Position = t.Position;
            sb.Orientation = t.Rotation;
            c.MovedSinceTriggers = true;
        }
    }

    internal void Teleport(Rigidbody rb, PhysicsPose pose)
    {
        if (rb.Body is not { } body) return;
        var centre = pose.Position + Vector3.Transform(rb.CenterLocal, pose.Rotation);
        if (body.MotionType == MotionType.Kinematic)
        {
            // An animated limb moves every step: the orientation is written raw and the position through Jitter,
            // so its shapes are re-boxed and re-sorted in the broad phase once, not once for each.
            body.Data.Orientation = pose.Rotation;
            body.Position = centre;
        }
        else
        {
            body.Position = centre;
            body.Orientation = pose.Rotation;
        }
        rb.SyncedPose = rb.Pose = rb.PreviousPose = pose;
        if (body.MotionType == MotionType.Dynamic) body.SetActivationState(true);
        foreach (var c in rb.Colliders) c.MovedSinceTriggers = true;
    }

    static bool SamePose(PhysicsPose a, PhysicsPose b) =>
        Vector3.DistanceSquared(a.Position, b.Position) < 1e-12f && MathF.Abs(Quaternion.Dot(a.Rotation, b.Rotation)) > 0.9999999f;

    static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    static void RelativePose(Rigidbody rb, Collider c, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        var bt = rb.Transform;
        var ct = c.Transform;
        scale = ct.LossyScale;
        if (ReferenceEquals(bt, ct))
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        var inv = Quaternion.Inverse(bt.Rotation);
        position = Vector3.Transform(ct.Position - bt.Position, inv);
        rotation = Quaternion.Normalize(inv * ct.Rotation);
    }

    // The colliders and bodies to rebuild, each listed once: a blast flushes once per fragment it spawns, and a walk
    // over every collider and body of the world in each of those flushes grew with the square of the room count.
    readonly List<Collider> _dirtyColliders = new();
    readonly List<Rigidbody> _dirtyBodies = new();

    void MarkGeometry(Collider c)
    {
        c.GeometryDirty = true;
        _geometryDirty = true;
        if (c.ListedDirty) return;
        c.ListedDirty = true;
        _dirtyColliders.Add(c);
    }

    void MarkShapes(Rigidbody rb)
    {
        rb.ShapesDirty = true;
        _geometryDirty = true;
        if (rb.ListedDirty) return;
        rb.ListedDirty = true;
        _dirtyBodies.Add(rb);
    }

    void RebuildDirty()
    {
        _geometryDirty = false;
        // By index: rebuilding one may mark another.
        for (int i = 0; i < _dirtyColliders.Count; i++)
        {
            var c = _dirtyColliders[i];
            c.ListedDirty = false;
            if (c.Owner != this || !c.GeometryDirty) continue;
            c.GeometryDirty = false;
            if (c.Attached is { } rb) MarkShapes(rb);
            else if (_resolved.Contains(c)) RebuildStatic(c);
        }
        _dirtyColliders.Clear();
        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            var rb = _dirtyBodies[i];
            rb.ListedDirty = false;
            if (rb.Owner == this && rb.ShapesDirty) RebuildBody(rb);
        }
        _dirtyBodies.Clear();
    }

    void RebuildStatic(Collider c)
    {
        var t = c.Transform;
        if (c is MeshCollider mesh && c.StaticBody is { } existing && mesh.UpdateInPlace(existing, t.LossyScale, ShapesById))
        {
            c.SyncedVersion = t.Version;
            c.MovedSinceTriggers = true;
            return;
        }
        ForgetShapes(c);
        var body = c.StaticBody;
        if (body is null)
        {
            body = Jitter.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Tag = c;
            c.StaticBody = body;
        }
        else
        {
            foreach (var s in c.Shapes)
                if (s.RigidBody == body) body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        var scale = t.LossyScale;
        c.BuildShapes(Vector3.Zero, Quaternion.Identity, scale);
        AddShapes(body, c);
        JitterStorage.ReserveFixed(body);
        c.BuiltScale = scale;
        c.SyncedVersion = t.Version;
        c.MovedSinceTriggers = true;
    }

    void AddShapes(JRigidBody body, Collider c)
    {
        if (c.Shapes.Count == 1) body.AddShape(c.Shapes[0], MassInertiaUpdateMode.Preserve);
        else if (c.Shapes.Count > 1) body.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        foreach (var s in c.Shapes) ShapesById[s.ShapeId] = s;
    }

    /// <summary>Adds a collider's shapes to a centre-of-mass sum: each shape's centre weighted by its volume.</summary>
    static void AddShapeMasses(Collider c, ref Vector3 weighted, ref float volume)
    {
        foreach (var shape in c.Shapes)
        {
            shape.CalculateMassInertia(out _, out var com, out float m);
            if (!(m > 0) || !float.IsFinite(m)) continue;
            weighted += (Vector3)com * m;
            volume += m;
        }
    }

    void RebuildBody(Rigidbody rb)
    {
        rb.ShapesDirty = false;
        if (rb.Body is not { } body) return;
        foreach (var c in rb.Colliders)
        {
            foreach (var s in c.Shapes)
                if (s.RigidBody == body) body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            ForgetShapes(c);
        }
        var t = rb.Transform;
        Vector3 weighted = Vector3.Zero;
        float volume = 0;
        foreach (var c in rb.Colliders)
        {
            RelativePose(rb, c, out var p, out var r, out var s);
            c.BuiltPosition = p;
            c.BuiltRotation = r;
            c.BuiltScale = s;
            c.SyncedVersion = c.Transform.Version;
            c.MovedSinceTriggers = true;
            c.BuildShapes(p, r, s);
            if (!c.IsTrigger) AddShapeMasses(c, ref weighted, ref volume);
        }
        var center = volume > 0 ? weighted / volume : Vector3.Zero;
        if (center.LengthSquared() > 1e-12f)
            foreach (var c in rb.Colliders) c.BuildShapes(c.BuiltPosition - center, c.BuiltRotation, c.BuiltScale);
        else center = Vector3.Zero;
        rb.CenterLocal = center;
        foreach (var c in rb.Colliders) AddShapes(body, c);
        var rot = t.Rotation;
        var centre = t.Position + Vector3.Transform(center, rot);
        // Setting the pose discards Jitter's contact cache: only do it when it moved.
        if (Vector3.DistanceSquared(centre, body.Position) > 1e-12f) body.Position = centre;
        if (MathF.Abs(Quaternion.Dot(rot, body.Orientation)) < 0.9999999f) body.Orientation = rot;
        if (volume > 0 || !HasShapes(rb)) body.SetMassInertia(rb.Mass);
        else
        {
            // Only surfaces (triangles) and triggers: no volume to take an inertia from, so use a small ball's.
            float i = 0.4f * rb.Mass * 0.25f;
            body.SetMassInertia(JSymmetricMatrix.CreateScale(i, i, i), rb.Mass, false);
        }
        rb.SyncedVersion = t.Version;
        rb.SyncedPose = new PhysicsPose(t.Position, rot);
    }

    static bool HasShapes(Rigidbody rb)
    {
        foreach (var c in rb.Colliders)
            if (c.Shapes.Count > 0) return true;
        return false;
    }

    void SortBodies()
    {
        _orderDirty = false;
        foreach (var rb in _bodies)
        {
            int depth = 0;
            for (var p = rb.Transform.Parent; p is not null; p = p.Parent) depth++;
            rb.Depth = depth;
        }
        // Parents are written before their children, so a child's world pose is set last.
        _bodies.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Slot = i;
    }

    public void Dispose()
    {
        if (_disposed) return;
        GameObject.LayerChanged -= _onLayerChanged;
        Transform.HierarchyChanged -= _onHierarchyChanged;
        _disposed = true;
        Jitter.Dispose();
    }
}
