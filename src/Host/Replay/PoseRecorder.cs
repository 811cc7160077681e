using System.Numerics;

namespace Host;

/// <summary>
/// Keeps the last seconds of a world's moving bodies for an instant replay: after every physics step it writes the
/// pose of each body that moved, appeared or went away in that step, and the camera's pose, into ring buffers made
/// once at the start. Bodies that did not move cost one comparison; nothing is allocated per step. When the
/// buffers are full the oldest steps go first, so memory stays at <see cref="BufferBytes"/> however busy the room.
/// </summary>
public sealed class PoseRecorder : IWorldSystem
{
    /// <summary>What an entry says about its body at its step.</summary>
    public enum EntryKind : byte
    {
        /// <summary>The pose after the step.</summary>
        Moved,
        /// <summary>The pose before the step: the body was still until it, so this is where it stood earlier in the window.</summary>
        StillBefore,
        /// <summary>The body appeared in this step, at this pose.</summary>
        Appeared,
        /// <summary>The body was gone after this step (destroyed or switched off); the pose is its last.</summary>
        Vanished,
    }

    public readonly record struct Entry(int Slot, EntryKind Kind, PhysicsPose Pose);

    /// <summary>
    /// Something drawn by an object destroyed in the window, kept so the replay can still show it: its mesh and
    /// renderer (whose materials outlive the object), and where it was when it went: relative to the body it rode on
    /// (<see cref="Slot"/>), or in the world when it rode on none.
    /// </summary>
    public readonly record struct Drawing(long Step, int Slot, Mesh Mesh, MeshRenderer Renderer, int Layer, Matrix4x4 Placement);

    readonly record struct StepRecord(long Step, int First, int Count, PhysicsPose Camera, bool HasCamera);

    readonly World _world;
    readonly PhysicsWorld _physics;
    readonly StepRecord[] _steps;
    readonly Entry[] _entries;
    readonly Rigidbody?[] _bodies;
    readonly PhysicsPose[] _lastPose;
    readonly long[] _seenAt;
    readonly long[] _movedAt;             // step of each slot's last pose entry that moved it
    readonly int[] _live;                 // slots of bodies present at the last step, unordered
    readonly int[] _free;                 // slots ready for a new body
    readonly (int Slot, long Step)[] _retiring;   // slots of vanished bodies, waiting for their last entry to leave
    readonly Drawing[] _drawings;
    int _drawHead, _drawCount;
    int _stepHead, _stepCount, _entryHead, _entryCount, _liveCount, _freeCount, _retireHead, _retireCount;
    long _step;
    bool _paused;
    Camera? _camera;

    /// <param name="world">The world whose physics is recorded.</param>
    /// <param name="seconds">How much time the buffers hold, at the world's physics step.</param>
    /// <param name="maxBodies">Most bodies tracked at once (live and recently vanished); more are not recorded.</param>
    /// <param name="maxEntries">Room for pose entries over the whole window; when full, the oldest steps go.</param>
    /// <param name="maxBursts">Room for particle bursts; when full, the oldest go.</param>
    /// <param name="maxDrawings">Room for the meshes of destroyed objects; when full, the oldest go.</param>
    public PoseRecorder(World world, float seconds = 10f, int maxBodies = 8192, int maxEntries = 1 << 20, int maxBursts = 2048, int maxDrawings = 8192)
    {
        _world = world;
        _physics = PhysicsWorld.Of(world);
        int steps = Math.Max(2, (int)MathF.Ceiling(seconds / world.Clock.FixedDeltaTime));
        _steps = new StepRecord[steps];
        _entries = new Entry[Math.Max(16, maxEntries)];
        _bodies = new Rigidbody?[Math.Max(16, maxBodies)];
        _lastPose = new PhysicsPose[_bodies.Length];
        _seenAt = new long[_bodies.Length];
        _movedAt = new long[_bodies.Length];
        _live = new int[_bodies.Length];
        _free = new int[_bodies.Length];
        _retiring = new (int, long)[_bodies.Length];
        for (int i = _bodies.Length - 1; i >= 0; i--) _free[_freeCount++] = i;
        Particles = new ParticleTrack(maxBursts);
        _drawings = new Drawing[Math.Max(16, maxDrawings)];
        world.Recorder = this;
    }

    /// <summary>The particle bursts started in the window.</summary>
    public ParticleTrack Particles { get; }

    internal void ParticlesPlayed(ParticleSystem ps, float firstAdvance)
    {
        if (_paused) return;
        // A system riding a body (a thrown grenade's smoke, a burning prop's fire) follows that body in the replay.
        Rigidbody? rides = null;
        var onBody = Matrix4x4.Identity;
        for (var t = ps.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Rigidbody>() is not { } body) continue;
            var bodyPose = Matrix4x4.CreateFromQuaternion(body.Transform.Rotation) * Matrix4x4.CreateTranslation(body.Transform.Position);
            if (Matrix4x4.Invert(bodyPose, out var toBody))
            {
                rides = body;
                onBody = ps.Transform.LocalToWorldMatrix * toBody;
            }
            break;
        }
        Particles.Played(ps, _step, firstAdvance, rides, onBody);
    }

    internal void ParticlesStopped(ParticleSystem ps, bool cleared)
    {
        if (!_paused) Particles.Stopped(ps, _step, cleared);
    }

    /// <summary>The recorder of <paramref name="world"/>, made on first use.</summary>
    public static PoseRecorder Of(World world) => world.GetSystem<PoseRecorder>() ?? world.AddSystem(new PoseRecorder(world));

    /// <summary>After the 3D physics, before anything else of the step.</summary>
    public int Order => SystemOrder.Recording;

    /// <summary>Steps the buffers can hold.</summary>
    public int Capacity => _steps.Length;

    /// <summary>Steps held now, the oldest first.</summary>
    public int StepCount => _stepCount;

    /// <summary>Bytes of the ring buffers, fixed at creation.</summary>
    public long BufferBytes =>
        (long)_steps.Length * System.Runtime.CompilerServices.Unsafe.SizeOf<StepRecord>()
        + (long)_entries.Length * System.Runtime.CompilerServices.Unsafe.SizeOf<Entry>()
        + (long)_bodies.Length * (IntPtr.Size + System.Runtime.CompilerServices.Unsafe.SizeOf<PhysicsPose>() + 2 * sizeof(long) + 2 * sizeof(int)
            + System.Runtime.CompilerServices.Unsafe.SizeOf<(int, long)>())
        + Particles.BufferBytes
        + (long)_drawings.Length * System.Runtime.CompilerServices.Unsafe.SizeOf<Drawing>();

    /// <summary>Bodies left out because every slot was taken (counted, not logged per step).</summary>
    public int Untracked { get; private set; }

    /// <summary>While paused (a replay is showing) nothing is recorded.</summary>
    public bool Paused { get => _paused; set => _paused = value; }

    /// <summary>Forgets everything held (a new room: its past is not this room's).</summary>
    public void Clear()
    {
        for (int i = 0; i < _liveCount; i++) Release(_live[i]);
        _liveCount = 0;
        while (_retireCount > 0) Release(DequeueRetiring().Slot);
        _stepHead = _stepCount = _entryHead = _entryCount = 0;
        Particles.Clear();
        Array.Clear(_drawings);
        _drawHead = _drawCount = 0;
    }

    /// <summary>Most meshes kept of one destroyed object: a whole room going at once is not worth replaying.</summary>
    const int MaxDrawingsPerObject = 512;

    /// <summary>
    /// Keeps what <paramref name="go"/> and everything under it draw, just before it is destroyed, so the replay can
    /// show it until the step it went. Called by the host wherever an object's destruction begins.
    /// </summary>
    internal void Destroying(GameObject go)
    {
        if (_paused || go.IsDestroyed) return;
        if (!go.ActiveInHierarchy)
        {
            // An object switched off and destroyed in the same frame (a pane swapped for its shards, perhaps by a
            // contact inside the last step) had its body in the room at the last step or the one before: that is
            // the one case of a switched-off object kept.
            bool offItself = !go.ActiveSelf && (go.Transform.Parent is null || go.Transform.Parent.GameObject.ActiveInHierarchy);
            if (!offItself || TrackedBody(go) is not { } own || _seenAt[own.RecorderSlot] < _step - 1) return;
        }
        // The body it rides on, if any: its parts follow that body's recorded poses.
        Rigidbody? body = null;
        for (var t = go.Transform.Parent; t is not null && body is null; t = t.Parent) body = TrackedBody(t.GameObject);
        int budget = MaxDrawingsPerObject;
        Keep(go.Transform, body, ref budget, root: true);
    }

    Rigidbody? TrackedBody(GameObject go) =>
        go.GetComponent<Rigidbody>() is { } rb && rb.RecorderSlot >= 0 && ReferenceEquals(_bodies[rb.RecorderSlot], rb) ? rb : null;

    void Keep(Transform t, Rigidbody? body, ref int budget, bool root)
    {
        var go = t.GameObject;
        if (!root && !go.ActiveSelf) return;
        body = TrackedBody(go) ?? body;
        if (go.GetComponent<MeshRenderer>() is { Enabled: true } renderer && go.GetComponent<MeshFilter>()?.SharedMesh is { } mesh && budget-- > 0)
        {
            var placement = t.LocalToWorldMatrix;
            int slot = -1;
            if (body is not null && Matrix4x4.Invert(body.Transform.LocalToWorldMatrix, out var toBody))
            {
                placement *= toBody;
                slot = body.RecorderSlot;
            }
            if (_drawCount == _drawings.Length)
            {
                _drawings[_drawHead] = default;
                _drawHead = (_drawHead + 1) % _drawings.Length;
                _drawCount--;
            }
            _drawings[(_drawHead + _drawCount++) % _drawings.Length] = new Drawing(_step, slot, mesh, renderer, go.Layer, placement);
        }
        for (int i = 0; i < t._children.Count && budget > 0; i++) Keep(t._children[i], body, ref budget, root: false);
    }

    /// <summary>Meshes of destroyed objects held, the oldest at 0.</summary>
    public int DrawingCount => _drawCount;

    public Drawing DrawingAt(int index) => _drawings[(_drawHead + index) % _drawings.Length];

    /// <summary>
    /// Records after every physics step by itself (the default). A benchmark timing the recording turns this off and
    /// calls <see cref="Record"/> itself; bursts and destroyed objects are still kept as they happen.
    /// </summary>
    public bool RecordsEachStep { get; set; } = true;

    void IWorldSystem.FixedStep(World world, float dt)
    {
        if (!_paused && RecordsEachStep) Record();
    }

    /// <summary>Records the step just taken. Called by the world after every physics step.</summary>
    internal void Record()
    {
        _step++;
        if (_stepCount == _steps.Length) DropOldestStep();
        int first = (_entryHead + _entryCount) % _entries.Length;
        int count = 0;

        var bodies = _physics.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var pose = rb.Pose;
            int slot = rb.RecorderSlot;
            if (slot < 0 || !ReferenceEquals(_bodies[slot], rb))
            {
                if (!TryTrack(rb, out slot)) continue;
                _lastPose[slot] = pose;
                _seenAt[slot] = _movedAt[slot] = _step;
                if (Write(new Entry(slot, EntryKind.Appeared, pose))) count++;
                continue;
            }
            _seenAt[slot] = _step;
            if (pose == _lastPose[slot]) continue;
            // A body that had been still gets its earlier pose too: once the entry that put it there has left
            // the window, this one still says where it stood.
            if (_movedAt[slot] != _step - 1 && Write(new Entry(slot, EntryKind.StillBefore, _lastPose[slot]))) count++;
            _lastPose[slot] = pose;
            _movedAt[slot] = _step;
            if (Write(new Entry(slot, EntryKind.Moved, pose))) count++;
        }

        for (int i = _liveCount - 1; i >= 0; i--)
        {
            int slot = _live[i];
            if (_seenAt[slot] == _step) continue;
            if (Write(new Entry(slot, EntryKind.Vanished, _lastPose[slot]))) count++;
            _live[i] = _live[--_liveCount];
            _retiring[(_retireHead + _retireCount++) % _retiring.Length] = (slot, _step);
        }

        // Looked up again only when the last one is gone: the lookup walks the cameras, which allocates.
        if (!_camera) _camera = Camera.main;
        var camera = _camera;
        var cameraPose = camera is not null ? new PhysicsPose(camera.Transform.Position, camera.Transform.Rotation) : default;
        _steps[(_stepHead + _stepCount) % _steps.Length] = new StepRecord(_step, first, count, cameraPose, camera is not null);
        _stepCount++;
    }

    bool TryTrack(Rigidbody rb, out int slot)
    {
        slot = -1;
        if (_freeCount == 0) ReleaseRetired(force: true);
        if (_freeCount == 0)
        {
            Untracked++;
            return false;
        }
        slot = _free[--_freeCount];
        _bodies[slot] = rb;
        rb.RecorderSlot = slot;
        _live[_liveCount++] = slot;
        return true;
    }

    bool Write(Entry entry)
    {
        // Room is made by dropping whole old steps; the step being written always keeps its own entries.
        while (_entryCount == _entries.Length && _stepCount > 0) DropOldestStep();
        if (_entryCount == _entries.Length) return false;
        _entries[(_entryHead + _entryCount) % _entries.Length] = entry;
        _entryCount++;
        return true;
    }

    void DropOldestStep()
    {
        var oldest = _steps[_stepHead];
        _stepHead = (_stepHead + 1) % _steps.Length;
        _stepCount--;
        _entryHead = (_entryHead + oldest.Count) % _entries.Length;
        _entryCount -= oldest.Count;
        ReleaseRetired(force: false);
        // What went before the window is let go of, so a room left behind is not held in memory by its last meshes.
        long first = _stepCount > 0 ? _steps[_stepHead].Step : _step + 1;
        while (_drawCount > 0 && _drawings[_drawHead].Step < first)
        {
            _drawings[_drawHead] = default;
            _drawHead = (_drawHead + 1) % _drawings.Length;
            _drawCount--;
        }
        // Bursts are kept a window longer: one started before the window may still be smoking in it.
        Particles.DropBefore(first - _steps.Length);
    }

    // A vanished body's slot is free again once nothing in the window speaks of it.
    void ReleaseRetired(bool force)
    {
        long oldest = _stepCount > 0 ? _steps[_stepHead].Step : long.MaxValue;
        while (_retireCount > 0 && (force || _retiring[_retireHead].Step < oldest))
        {
            Release(DequeueRetiring().Slot);
            if (force) break;
        }
    }

    (int Slot, long Step) DequeueRetiring()
    {
        var r = _retiring[_retireHead];
        _retireHead = (_retireHead + 1) % _retiring.Length;
        _retireCount--;
        return r;
    }

    void Release(int slot)
    {
        if (_bodies[slot] is { } rb && rb.RecorderSlot == slot) rb.RecorderSlot = -1;
        _bodies[slot] = null;
        _free[_freeCount++] = slot;
    }

    // Reading, for the playback.

    /// <summary>The number of the last step recorded (0 before the first).</summary>
    public long LastStep => _step;

    /// <summary>The physics step number of held step <paramref name="index"/> (0 = the oldest).</summary>
    public long StepAt(int index) => _steps[(_stepHead + index) % _steps.Length].Step;

    /// <summary>The camera's pose after held step <paramref name="index"/>, when there was a camera.</summary>
    public bool TryCameraAt(int index, out PhysicsPose pose)
    {
        var s = _steps[(_stepHead + index) % _steps.Length];
        pose = s.Camera;
        return s.HasCamera;
    }

    /// <summary>The entries of held step <paramref name="index"/>, copied into <paramref name="into"/>; returns how many.</summary>
    public int EntriesAt(int index, List<Entry> into)
    {
        into.Clear();
        var s = _steps[(_stepHead + index) % _steps.Length];
        for (int i = 0; i < s.Count; i++) into.Add(_entries[(s.First + i) % _entries.Length]);
        return s.Count;
    }

    /// <summary>The body a slot stands for, while it is tracked.</summary>
    public Rigidbody? BodyOf(int slot) => _bodies[slot];

    /// <summary>Number of slots (the largest slot number plus one).</summary>
    public int SlotCount => _bodies.Length;
}
