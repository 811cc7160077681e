using System.Numerics;

namespace Host;

/// <summary>
/// The particle bursts of a recorded window: which system started, where it stood, at which step, with which seed,
/// and when it was stopped. Held in a ring made once (the oldest go first), so recording allocates nothing; a
/// system started again gets a new entry, and its earlier one keeps the step it was stopped at.
/// </summary>
public sealed class ParticleTrack
{
    public struct Burst
    {
        public long Step;
        /// <summary>Seconds its first advance covered, in the frame after <see cref="Step"/>: its age when that step was drawn.</summary>
        public float FirstAdvance;
        public ParticleSystem Source;
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
        public uint Seed;
        /// <summary>The first burst's count when it started: a shared effect resized per use keeps each use's size.</summary>
        public int FirstBurstCount;
        /// <summary>The step it was stopped in by code; <see cref="long.MaxValue"/> while it ran on.</summary>
        public long StopStep;
        public bool Cleared;
        /// <summary>The body the system rode on when it started (none: it stood still); a body made in the same frame is not tracked yet, so its slot is looked up when the replay begins.</summary>
        public Rigidbody? Body;
        /// <summary>The system's placement relative to that body's position and rotation.</summary>
        public Matrix4x4 OnBody;
    }

    readonly Burst[] _ring;
    int _head, _count;
    long _firstId, _nextId;

    public ParticleTrack(int capacity = 2048) => _ring = new Burst[Math.Max(16, capacity)];

    /// <summary>Bursts held, the oldest at 0.</summary>
    public int Count => _count;

    public int Capacity => _ring.Length;

    public ref readonly Burst this[int index] => ref _ring[(_head + index) % _ring.Length];

    public long BufferBytes => (long)_ring.Length * System.Runtime.CompilerServices.Unsafe.SizeOf<Burst>();

    internal void Played(ParticleSystem ps, long step, float firstAdvance, Rigidbody? body, Matrix4x4 onBody)
    {
        if (_count == _ring.Length) DropOldest();
        var t = ps.Transform;
        var bursts = ps.Bursts;
        _ring[(_head + _count) % _ring.Length] = new Burst
        {
            Step = step,
            FirstAdvance = firstAdvance,
            Source = ps,
            Position = t.Position,
            Rotation = t.Rotation,
            Scale = t.LossyScale,
            Seed = ps.Seed,
            FirstBurstCount = bursts.Length > 0 ? bursts[0].Count : 0,
            StopStep = long.MaxValue,
            Body = body,
            OnBody = onBody,
        };
        _count++;
        ps.ReplayId = _nextId++;
    }

    internal void Stopped(ParticleSystem ps, long step, bool clear)
    {
        long id = ps.ReplayId;
        if (id < _firstId || id >= _firstId + _count) return;
        ref var b = ref _ring[(_head + (int)(id - _firstId)) % _ring.Length];
        if (!ReferenceEquals(b.Source, ps) || b.StopStep != long.MaxValue) return;
        b.StopStep = step;
        b.Cleared = clear;
    }

    void DropOldest()
    {
        ref var b = ref _ring[_head];
        if (b.Source is { } ps && ps.ReplayId == _firstId) ps.ReplayId = -1;
        b = default;
        _head = (_head + 1) % _ring.Length;
        _count--;
        _firstId++;
    }

    /// <summary>Forgets the bursts started before <paramref name="step"/>.</summary>
    internal void DropBefore(long step)
    {
        while (_count > 0 && _ring[_head].Step < step) DropOldest();
    }

    /// <summary>Forgets every burst (and lets go of the systems they name).</summary>
    public void Clear()
    {
        while (_count > 0) DropOldest();
        _head = 0;
        _firstId = _nextId;
    }
}
