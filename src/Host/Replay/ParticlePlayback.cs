using System.Numerics;

namespace Host;

/// <summary>
/// Plays the particle bursts of a recorded window again while a <see cref="PosePlayback"/> shows it. Each burst gets
/// a copy of its system, placed where the original stood and started from the original's seed, and is moved on to
/// its age at the moment shown: forward by the time since the last frame (slow motion is slow), and played again
/// from its start when the replay goes back past it. So a burst is seen once its moment is reached, at the age it
/// had then, however the replay is scrubbed. The live systems these bursts belong to are hidden meanwhile, their
/// particles kept exactly as they were.
/// </summary>
sealed class ParticlePlayback
{
    sealed class Item
    {
        public ParticleTrack.Burst Burst;
        public ParticleSystem? Copy;
        public float Age = -1;    // the copy's simulated age, or −1 while it shows nothing
        public bool StopApplied;
        public int Slot = -1;     // the recorder's slot of the body it rides on, while the recorder holds it
    }

    readonly long _firstStep;
    readonly float _stepSeconds;
    readonly List<Item> _items = new();
    readonly List<(ParticleSystem System, bool Hidden)> _hidden = new();

    /// <summary>Longest stretch of a copy's simulation in one go: finer steps cost more, coarser ones lose sparks' bounces.</summary>
    const float MaxStep = 1f / 50;

    /// <summary>Where the body in a recorder slot stood at a held step position; false when it is not shown then.</summary>
    public delegate bool BodyPoseAt(int slot, float position, out PhysicsPose pose);

    readonly BodyPoseAt? _bodyPose;

    public ParticlePlayback(PoseRecorder recorder, int stepCount, float stepSeconds, BodyPoseAt? bodyPose = null)
    {
        _bodyPose = bodyPose;
        _stepSeconds = stepSeconds;
        _firstStep = stepCount > 0 ? recorder.StepAt(0) : recorder.LastStep;
        long lastStep = stepCount > 0 ? recorder.StepAt(stepCount - 1) : recorder.LastStep;
        // Bursts started up to a window's length before it may still be smoking when it begins.
        long from = _firstStep - Math.Max(stepCount, 1);
        var track = recorder.Particles;
        var seen = new HashSet<ParticleSystem>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < track.Count; i++)
        {
            ref readonly var b = ref track[i];
            if (b.Step < from || b.Step > lastStep || b.Source is null) continue;
            // A one-shot whose last particle was gone before the window began shows nothing in it.
            if (b.Step < _firstStep && !b.Source.Looping
                && (b.Step - _firstStep) * stepSeconds + b.Source.StartDelay + b.Source.Duration + b.Source.StartLifetime.Max < 0) continue;
            int slot = b.Body is { RecorderSlot: >= 0 } body && ReferenceEquals(recorder.BodyOf(body.RecorderSlot), body) ? body.RecorderSlot : -1;
            _items.Add(new Item { Burst = b, Slot = slot });
            if (!b.Source.IsDestroyed && seen.Add(b.Source))
            {
                _hidden.Add((b.Source, b.Source.Hidden));
                b.Source.Hidden = true;
            }
        }
    }

    public int BurstCount => _items.Count;

    /// <summary>Copies made so far (each burst gets one the first time its moment is shown).</summary>
    public int CopyCount { get; private set; }

    /// <summary>Shows every burst as it was <paramref name="position"/> held steps after the window's first.</summary>
    public void Show(float position)
    {
        double now = _firstStep + (double)position;
        foreach (var item in _items)
        {
            float age = (float)((now - item.Burst.Step) * _stepSeconds) + item.Burst.FirstAdvance;
            if (age < 0)
            {
                if (item.Age >= 0 && item.Copy is { } shown)
                {
                    shown.Stop(false, ParticleStopBehavior.StopEmittingAndClear);
                    item.Age = -1;
                }
                continue;
            }
            var copy = item.Copy ??= MakeCopy(item.Burst);
            if (copy is null) continue;
            if (item.Age < 0 || age < item.Age - 1e-5f)
            {
                copy.Restart(item.Burst.Seed);
                item.Age = 0;
                item.StopApplied = false;
            }
            Advance(item, copy, age);
        }
    }

    // Runs the copy up to `age`, a physics step at a time, stopping it where the original was stopped and carrying
    // it along with the body it rode on, so a moving emitter leaves its trail where it went.
    void Advance(Item item, ParticleSystem copy, float age)
    {
        float stopAge = item.StopApplied || item.Burst.StopStep == long.MaxValue ? float.PositiveInfinity
            // Stopped by code in the frame after its step, before that frame moved it on.
            : MathF.Max(0, (item.Burst.StopStep - item.Burst.Step - 1) * _stepSeconds + item.Burst.FirstAdvance);
        bool rides = item.Slot >= 0 && _bodyPose is not null;
        while (age > item.Age + 1e-6f || (!item.StopApplied && item.Age >= stopAge))
        {
            if (!item.StopApplied && item.Age >= stopAge)
            {
                copy.Stop(false, item.Burst.Cleared ? ParticleStopBehavior.StopEmittingAndClear : ParticleStopBehavior.StopEmitting);
                item.StopApplied = true;
                stopAge = float.PositiveInfinity;
                continue;
            }
            float next = MathF.Min(age, MathF.Min(stopAge, item.Age + _stepSeconds));
            if (rides) Place(item, copy, next);
            copy.AdvanceBy(next - item.Age, MaxStep);
            item.Age = next;
        }
    }

    // Puts a riding copy where its body carried the original at `age`.
    void Place(Item item, ParticleSystem copy, float age)
    {
        float position = (float)(item.Burst.Step - _firstStep + (age - item.Burst.FirstAdvance) / _stepSeconds);
        if (!_bodyPose!(item.Slot, position, out var pose)) return;
        var world = item.Burst.OnBody * Matrix4x4.CreateFromQuaternion(pose.Rotation) * Matrix4x4.CreateTranslation(pose.Position);
        if (!Matrix4x4.Decompose(world, out var scale, out var rotation, out var at)) return;
        copy.Transform.SetPositionAndRotation(at, rotation);
        copy.Transform.LocalScale = scale;
    }

    ParticleSystem? MakeCopy(in ParticleTrack.Burst burst)
    {
        var source = burst.Source;
        var go = new GameObject(source.GameObject.Name + " (Replay)") { Layer = source.GameObject.Layer };
        go.SetActive(false);
        go.Transform.SetPositionAndRotation(burst.Position, burst.Rotation);
        go.Transform.LocalScale = burst.Scale;
        int count = burst.FirstBurstCount;
        var copy = go.AddComponent<ParticleSystem>(ps =>
        {
            source.CopySettingsTo(ps);
            ps.PlayOnAwake = false;
            ps.StopAction = ParticleStopAction.None;
            ps.SendCollisionMessages = false;
            ps.Hidden = false;
            if (ps.Bursts.Length > 0) ps.Bursts[0] = ps.Bursts[0] with { Count = count };
        });
        go.SetActive(true);
        CopyCount++;
        return copy;
    }

    /// <summary>Takes the copies away and shows the live systems again.</summary>
    public void End()
    {
        foreach (var item in _items)
            if (item.Copy is { } copy && !copy.IsDestroyed) HostObject.DestroyImmediate(copy.GameObject);
        _items.Clear();
        for (int i = _hidden.Count - 1; i >= 0; i--)
            if (_hidden[i].System is { } ps && !ps.IsDestroyed) ps.Hidden = _hidden[i].Hidden;
        _hidden.Clear();
    }
}
