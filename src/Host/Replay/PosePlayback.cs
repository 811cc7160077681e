using System.Numerics;

namespace Host;

/// <summary>
/// Shows what a <see cref="PoseRecorder"/> holds: poses the room's bodies as they were at any moment of the window,
/// blended between steps for slow motion, hides bodies outside the steps they existed in, and on <see cref="End"/>
/// puts every object back exactly as the live room had it. The physics is held for the whole playback, so the
/// simulation (positions, velocities, sleep) is untouched and resumes as if nothing had happened.
/// </summary>
public sealed class PosePlayback
{
    readonly PoseRecorder _recorder;
    readonly PhysicsWorld _physics;
    readonly bool _wasHeld, _wasPaused;

    // Per shown body, in parent-before-child order: its timeline is entries [_first[i], _first[i + 1]).
    readonly List<Rigidbody> _shown = new();
    readonly List<(Vector3 Position, Quaternion Rotation)> _live = new();
    readonly List<int> _first = new();
    readonly List<(int Step, PoseRecorder.EntryKind Kind, PhysicsPose Pose)> _timeline = new();
    readonly List<(Renderer Renderer, bool Enabled)> _renderers = new();
    readonly List<(int Body, int FirstRenderer, int Count)> _hideable = new();
    // Stand-ins for bodies whose objects were switched off in the window (a prop swapped for its broken pieces):
    // drawn copies of their meshes, so the prop is seen whole until the moment it broke.
    readonly Dictionary<int, GameObject> _standIns = new();
    // Copies of what objects destroyed in the window drew, each shown up to the last step its object was there,
    // riding on its body's recorded poses (Body is its index in _shown) or standing still (−1).
    readonly List<(GameObject Copy, int Body, int LastStep)> _gone = new();
    // Animators pose their rigs every frame, even with time stopped: held while the recorded poses are shown.
    readonly List<(Animator Animator, bool Enabled)> _animators = new();
    readonly ParticlePlayback _particles;
    readonly Dictionary<int, int> _shownAt = new();   // recorder slot → index in _shown
    bool _ended;

    /// <summary>Held steps, the oldest at 0.</summary>
    public int StepCount { get; }

    /// <summary>Starts showing: the recorder stops recording and the physics holds its poses until <see cref="End"/>.</summary>
    public PosePlayback(PoseRecorder recorder, World world)
    {
        _recorder = recorder;
        _physics = PhysicsWorld.Of(world);
        _wasHeld = _physics.HoldPoses;
        _wasPaused = recorder.Paused;
        _physics.HoldPoses = true;
        recorder.Paused = true;
        StepCount = recorder.StepCount;
        Build();
        _particles = new ParticlePlayback(recorder, StepCount, world.Clock.FixedDeltaTime, BodyPose);
    }

    /// <summary>Particle bursts this playback shows again.</summary>
    public int BurstCount => _particles.BurstCount;

    void Build()
    {
        var bySlot = new Dictionary<int, List<(int, PoseRecorder.EntryKind, PhysicsPose)>>();
        var entries = new List<PoseRecorder.Entry>();
        for (int step = 0; step < StepCount; step++)
        {
            _recorder.EntriesAt(step, entries);
            foreach (var e in entries)
            {
                if (!bySlot.TryGetValue(e.Slot, out var list)) bySlot[e.Slot] = list = new();
                list.Add((step, e.Kind, e.Pose));
            }
        }
        // Meshes of objects destroyed in the window, by the body they rode on and the step they went.
        var drawings = new Dictionary<(int Slot, long Step), List<PoseRecorder.Drawing>>();
        long firstStep = StepCount > 0 ? _recorder.StepAt(0) : 0, lastStep = StepCount > 0 ? _recorder.StepAt(StepCount - 1) : -1;
        for (int i = 0; i < _recorder.DrawingCount; i++)
        {
            var d = _recorder.DrawingAt(i);
            if (d.Step < firstStep || d.Step > lastStep || !d.Mesh) continue;
            if (!drawings.TryGetValue((d.Slot, d.Step), out var parts)) drawings[(d.Slot, d.Step)] = parts = new();
            parts.Add(d);
        }
        var drawnSlots = new HashSet<int>();
        foreach (var key in drawings.Keys) drawnSlots.Add(key.Slot);

        var order = new List<(Rigidbody Body, List<(int, PoseRecorder.EntryKind, PhysicsPose)> Timeline)>();
        foreach (var (slot, list) in bySlot)
            if (_recorder.BodyOf(slot) is { } rb && (Shows(rb) || drawnSlots.Contains(slot))) order.Add((rb, list));
        // Parents are posed before the bodies under them, so a child's pose is not moved again by its parent's.
        order.Sort(static (a, b) => a.Body.Depth.CompareTo(b.Body.Depth));

        foreach (var (rb, list) in order)
        {
            int index = _shown.Count;
            _shown.Add(rb);
            _live.Add((rb.Transform.LocalPosition, rb.Transform.LocalRotation));
            _first.Add(_timeline.Count);
            _timeline.AddRange(list);
            bool comesOrGoes = false;
            foreach (var (_, kind, _) in list) comesOrGoes |= kind is PoseRecorder.EntryKind.Appeared or PoseRecorder.EntryKind.Vanished;
            if (!comesOrGoes || !Shows(rb)) continue;
            if (!rb.GameObject.ActiveInHierarchy)
            {
                if (StandIn(rb) is { } standIn) _standIns[index] = standIn;
                continue;
            }
            int firstRenderer = _renderers.Count;
            foreach (var r in rb.GameObject.GetComponentsInChildren<Renderer>(true)) _renderers.Add((r, r.Enabled));
            _hideable.Add((index, firstRenderer, _renderers.Count - firstRenderer));
        }
        _first.Add(_timeline.Count);

        var shownAt = _shownAt;
        for (int i = 0; i < _shown.Count; i++) shownAt[_shown[i].RecorderSlot] = i;
        foreach (var ((slot, step), parts) in drawings)
        {
            int body = -1;
            Vector3 scale = Vector3.One;
            string name = parts[0].Renderer.GameObject.Name;
            if (slot >= 0)
            {
                // A body that never moved in the window has no timeline: its parts stand where it stands.
                var rb = _recorder.BodyOf(slot);
                if (rb is null) continue;
                if (!shownAt.TryGetValue(slot, out body))
                {
                    if (!Shows(rb)) continue;
                    var toWorld = rb.Transform.LocalToWorldMatrix;
                    for (int k = 0; k < parts.Count; k++) parts[k] = parts[k] with { Placement = parts[k].Placement * toWorld, Slot = -1 };
                    body = -1;
                }
                else
                {
                    scale = rb.Transform.LossyScale;
                    name = rb.GameObject.Name;
                }
            }
            if (DrawnCopy(name, parts, scale) is { } copy) _gone.Add((copy, body, (int)(step - firstStep)));
        }

        var animators = new HashSet<Animator>(ReferenceEqualityComparer.Instance);
        foreach (var rb in _shown)
            if (Shows(rb) && rb.GameObject.GetComponentInParent<Animator>() is { } animator && animators.Add(animator))
            {
                _animators.Add((animator, animator.Enabled));
                animator.Enabled = false;
            }
    }

    /// <summary>The mean position of the bodies that moved in the window: where the action was.</summary>
    public bool TryActionCentre(out Vector3 centre)
    {
        centre = Vector3.Zero;
        int count = 0;
        for (int i = 0; i < _shown.Count; i++)
        {
            for (int e = _first[i]; e < _first[i + 1]; e++)
            {
                if (_timeline[e].Kind != PoseRecorder.EntryKind.Moved) continue;
                centre += _timeline[_first[i + 1] - 1].Pose.Position;
                count++;
                break;
            }
        }
        if (count == 0) return false;
        centre /= count;
        return true;
    }

    /// <summary>Bodies this playback moves.</summary>
    public int BodyCount => _shown.Count;

    /// <summary>
    /// Poses the room at <paramref name="position"/>, in held steps from the oldest (0) to the newest
    /// (<see cref="StepCount"/> − 1); between two steps the poses are blended.
    /// </summary>
    public void Show(float position)
    {
        if (_ended || StepCount == 0) return;
        position = Math.Clamp(float.IsFinite(position) ? position : 0, 0, StepCount - 1);
        int step = (int)position;
        float blend = position - step;
        int hide = 0;
        for (int i = 0; i < _shown.Count; i++)
        {
            var rb = _shown[i];
            if (!Shows(rb)) continue;
            bool visible = TryPose(i, step, out var pose);
            if (visible && blend > 0 && step + 1 < StepCount && TryPose(i, step + 1, out var next))
                pose = PhysicsPose.Lerp(pose, next, blend);
            if (_standIns.TryGetValue(i, out var standIn))
            {
                standIn.SetActive(visible);
                if (visible) standIn.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
                continue;
            }
            if (visible) rb.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
            if (hide < _hideable.Count && _hideable[hide].Body == i)
            {
                var (_, first, count) = _hideable[hide++];
                for (int r = first; r < first + count; r++)
                    if (_renderers[r].Renderer is { } renderer && renderer) renderer.Enabled = visible && _renderers[r].Enabled;
            }
        }
        foreach (var (copy, body, last) in _gone)
        {
            bool visible = step <= last;
            if (visible && body >= 0)
            {
                visible = TryPose(body, step, out var pose);
                if (visible && blend > 0 && step + 1 <= last && TryPose(body, step + 1, out var next)) pose = PhysicsPose.Lerp(pose, next, blend);
                if (visible) copy.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
            }
            if (copy.ActiveSelf != visible) copy.SetActive(visible);
        }
        _particles.Show(position);
    }

    // Where the body of a recorder slot stood at a (fractional) held step: for particles riding on it.
    bool BodyPose(int slot, float position, out PhysicsPose pose)
    {
        pose = default;
        if (!_shownAt.TryGetValue(slot, out int i))
        {
            // Not moved in the window: it stood where it stands.
            if (_recorder.BodyOf(slot) is not { } still || !Shows(still)) return false;
            pose = new PhysicsPose(still.Transform.Position, still.Transform.Rotation);
            return true;
        }
        if (StepCount == 0) return false;
        position = Math.Clamp(position, 0, StepCount - 1);
        int step = (int)position;
        if (!TryPose(i, step, out pose)) return false;
        if (step + 1 < StepCount && TryPose(i, step + 1, out var next)) pose = PhysicsPose.Lerp(pose, next, position - step);
        return true;
    }

    // A drawn copy of destroyed parts: placements relative to their body, or in the world when Slot is −1.
    static GameObject? DrawnCopy(string name, List<PoseRecorder.Drawing> parts, Vector3 bodyScale)
    {
        var root = new GameObject(name + " (Replay)");
        root.SetActive(false);
        // Under a root posed and scaled as the body, a part's local matrix is its placement on the body.
        root.Transform.LocalScale = bodyScale;
        int made = 0;
        foreach (var d in parts)
        {
            if (!Matrix4x4.Decompose(d.Placement, out var scale, out var rotation, out var position)) continue;
            var part = new GameObject(d.Renderer.GameObject.Name, root.Transform) { Layer = d.Layer };
            part.Transform.LocalPosition = position;
            part.Transform.LocalRotation = rotation;
            part.Transform.LocalScale = scale;
            var mesh = d.Mesh;
            part.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
            var materials = d.Renderer.SharedMaterials;
            part.AddComponent<MeshRenderer>(r => r.SharedMaterials = materials);
            made++;
        }
        if (made > 0) return root;
        HostObject.DestroyImmediate(root);
        return null;
    }

    /// <summary>The camera's pose at <paramref name="position"/>, blended as <see cref="Show"/> blends the bodies.</summary>
    public bool TryCamera(float position, out PhysicsPose pose)
    {
        pose = default;
        if (StepCount == 0) return false;
        position = Math.Clamp(float.IsFinite(position) ? position : 0, 0, StepCount - 1);
        int step = (int)position;
        if (!_recorder.TryCameraAt(step, out pose)) return false;
        if (step + 1 < StepCount && _recorder.TryCameraAt(step + 1, out var next)) pose = PhysicsPose.Lerp(pose, next, position - step);
        return true;
    }

    // Copies of what an object draws, placed as it is under the object: no components but the drawing ones, so
    // nothing in it takes part in the physics or the game.
    static GameObject? StandIn(Rigidbody rb)
    {
        var source = rb.Transform;
        var renderers = rb.GameObject.GetComponentsInChildren<MeshRenderer>(true);
        if (renderers.Length == 0) return null;
        var root = new GameObject(rb.GameObject.Name + " (Replay)");
        root.SetActive(false);
        root.Transform.SetPositionAndRotation(source.Position, source.Rotation);
        root.Transform.LocalScale = source.LossyScale;
        Matrix4x4.Invert(source.LocalToWorldMatrix, out var toSource);
        foreach (var renderer in renderers)
        {
            if (renderer.GetComponent<MeshFilter>()?.SharedMesh is not { } mesh) continue;
            var part = new GameObject(renderer.GameObject.Name, root.Transform) { Layer = renderer.GameObject.Layer };
            var local = renderer.Transform.LocalToWorldMatrix * toSource;
            if (Matrix4x4.Decompose(local, out var scale, out var rotation, out var position))
            {
                part.Transform.LocalPosition = position;
                part.Transform.LocalRotation = rotation;
                part.Transform.LocalScale = scale;
            }
            part.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
            var materials = renderer.SharedMaterials;
            part.AddComponent<MeshRenderer>(r => r.SharedMaterials = materials);
        }
        return root;
    }

    // A body removed from its object (a fading piece) is still shown through the object it moved.
    static bool Shows(Rigidbody rb) => rb.GameObject is { IsDestroyed: false };

    // Where body i stood after held step `step`; false when it did not exist then.
    bool TryPose(int i, int step, out PhysicsPose pose)
    {
        int lo = _first[i], hi = _first[i + 1] - 1;
        // The last entry at or before the step.
        int found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (_timeline[mid].Step <= step) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        if (found < 0)
        {
            // Before its first entry: a body that appeared later was not there yet; any other stood where that entry says.
            var firstEntry = _timeline[_first[i]];
            pose = firstEntry.Pose;
            return firstEntry.Kind != PoseRecorder.EntryKind.Appeared;
        }
        var e = _timeline[found];
        pose = e.Pose;
        return e.Kind != PoseRecorder.EntryKind.Vanished;
    }

    /// <summary>Puts every object back as the live room had it, lets the physics see them again and resumes recording.</summary>
    public void End()
    {
        if (_ended) return;
        _ended = true;
        for (int i = _shown.Count - 1; i >= 0; i--)
        {
            var rb = _shown[i];
            if (!Shows(rb)) continue;
            var (position, rotation) = _live[i];
            rb.Transform.RestoreLocalPose(position, rotation);
        }
        foreach (var (renderer, enabled) in _renderers)
            if (renderer) renderer.Enabled = enabled;
        foreach (var standIn in _standIns.Values) HostObject.DestroyImmediate(standIn);
        foreach (var (copy, _, _) in _gone) HostObject.DestroyImmediate(copy);
        _gone.Clear();
        foreach (var (animator, enabled) in _animators)
            if (animator) animator.Enabled = enabled;
        _standIns.Clear();
        _particles.End();
        _physics.HoldPoses = _wasHeld;
        _recorder.Paused = _wasPaused;
    }
}
