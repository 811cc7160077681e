using System.Numerics;
using Host.Mathematics;

namespace Host;

public enum ParticleSimulationSpace { Local, World }
public enum ParticleShape { Point, Sphere, Hemisphere, Cone, Box }
public enum ParticleStopAction { None, Disable, Destroy, Callback }
public enum ParticleStopBehavior { StopEmitting, StopEmittingAndClear }

/// <summary>How a particle's quad is turned: to face the camera, flat on the ground, or stretched along its motion.</summary>
public enum ParticleAlignment { Billboard, Horizontal, Stretched }

/// <summary>A value picked at random between <see cref="Min"/> and <see cref="Max"/> each time it is used.</summary>
public readonly record struct MinMax(float Min, float Max)
{
    public static implicit operator MinMax(float v) => new(v, v);
    public float Pick(Random r) => Min == Max ? Min : Min + (float)r.NextDouble() * (Max - Min);
    internal float Pick(ref ParticleRandom r) => Min == Max ? Min : Min + r.NextFloat() * (Max - Min);
}

/// <summary>
/// The random source of one particle system: a small xorshift generator that can be started again from its seed,
/// so a burst can be played a second time particle for particle (the replay does) without allocating.
/// </summary>
internal struct ParticleRandom
{
    uint _state;

    public ParticleRandom(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>A value in [0, 1).</summary>
    public float NextFloat()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / 16777216f);
    }
}

/// <summary>A burst of <see cref="Count"/> particles <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>One live particle.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color StartColor;
    public float StartSize;
    public float Rotation;
    /// <summary>Degrees a second the particle turns about its facing axis (a tumbling chip or shard).</summary>
    public float Spin;
    public float Lifetime;
    public float Age;
    public readonly float NormalisedAge => Lifetime > 0 ? Age / Lifetime : 1;
}

/// <summary>
/// A CPU particle effect: emits over time and in bursts from a simple shape, moves particles under gravity and drag,
/// fades their colour and size over their life, and can bounce them off the physics world. A system that stops
/// (stopped by code, or a non-looping one that has finished and has no particles left) calls
/// <c>OnParticleSystemStopped</c> on its object's components and then carries out its <see cref="StopAction"/>.
/// Particles are drawn as camera-facing quads, alpha-blended or additive as the material says.
/// </summary>
public sealed class ParticleSystem : Renderer, IFrameAdvanced
{
    static int _seedCounter;

    // ---- design data ----------------------------------------------------------------------------------------
    [field: Design] public float Duration { get; set; } = 5f;
    [field: Design] public bool Looping { get; set; } = true;
    [field: Design] public bool PlayOnAwake { get; set; } = true;
    [field: Design] public float StartDelay { get; set; }
    [field: Design] public MinMax StartLifetime { get; set; } = 2f;
    [field: Design] public MinMax StartSpeed { get; set; } = 3f;
    [field: Design] public MinMax StartSize { get; set; } = 0.3f;
    [field: Design] public MinMax StartRotation { get; set; } = 0f;
    /// <summary>Degrees a second each particle turns, either way at random; a bounce slows it as it slows the particle.</summary>
    [field: Design] public MinMax RotationSpeed { get; set; } = 0f;
    [field: Design] public Color StartColor { get; set; } = Color.White;
    /// <summary>When set, each particle's start colour is picked between <see cref="StartColor"/> and this.</summary>
    [field: Design] public Color? StartColor2 { get; set; }
    /// <summary>Colour multiplied in at the end of a particle's life (alpha 0 fades out).</summary>
    [field: Design] public Color EndColor { get; set; } = Color.White;
    [field: Design] public float EndSize { get; set; } = 1f;
    /// <summary>
    /// When set, a colour ramp over each particle's life (keys evenly spaced from birth to death, blended between)
    /// multiplied into its start colour instead of <see cref="EndColor"/>: white, yellow, orange, red, smoke.
    /// </summary>
    [field: Design] public Color[]? ColorOverLife { get; set; }
    [field: Design] public ParticleAlignment Alignment { get; set; } = ParticleAlignment.Billboard;
    /// <summary>For <see cref="ParticleAlignment.Stretched"/>: seconds of motion the quad's length covers.</summary>
    [field: Design] public float StretchTime { get; set; } = 0.04f;
    /// <summary>
    /// When above 0, each particle is born on the first collider below it within this distance (a scorch mark or a
    /// ring on the floor); with nothing below, it is not born.
    /// </summary>
    [field: Design] public float GroundSnap { get; set; }
    /// <summary>Multiple of the world's gravity (9.81 m/s² down) applied to particles.</summary>
    [field: Design] public float GravityModifier { get; set; }
    /// <summary>Fraction of speed lost per second.</summary>
    [field: Design] public float Drag { get; set; }
    [field: Design] public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.World;
    [field: Design] public int MaxParticles { get; set; } = 1000;
    [field: Design] public float EmissionRate { get; set; } = 10f;
    [field: Design] public ParticleBurst[] Bursts { get; set; } = [];
    [field: Design] public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    /// <summary>Half-angle of the cone, in degrees.</summary>
    [field: Design] public float ShapeAngle { get; set; } = 25f;
    [field: Design] public float ShapeRadius { get; set; } = 0.1f;
    [field: Design] public Vector3 ShapeBox { get; set; } = Vector3.One;
    [field: Design] public ParticleStopAction StopAction { get; set; } = ParticleStopAction.None;

    /// <summary>Particles bounce off colliders of <see cref="CollidesWith"/> (needs a physics world).</summary>
    [field: Design] public bool Collision { get; set; }
    [field: Design] public int CollidesWith { get; set; } = -1;
    [field: Design] public float Bounce { get; set; } = 0.4f;
    /// <summary>Fraction of a particle's lifetime lost on each collision (1 kills it).</summary>
    [field: Design] public float LifetimeLoss { get; set; }
    /// <summary>Calls <c>OnParticleCollision</c> on the struck object and on this object.</summary>
    [field: Design] public bool SendCollisionMessages { get; set; }

    // ---- run-time state -------------------------------------------------------------------------------------
    Particle[] _particles = [];
    int _count;
    float _time;
    float _emitDebt;
    int _nextBurst;
    bool _playing, _emitting, _paused, _stopNotified = true;
    ParticleRandom _rng;
    uint _seed;
    bool _seeded;
    bool _recordPending;          // started afresh; the recorder hears of it at its first advance, once it is placed
    internal long ReplayId = -1;  // the recorder's number for this system's latest start, while it holds it
    RenderWorld? _rw;

    /// <summary>Raised once when the system stops and its last particle has gone.</summary>
    public event Action<ParticleSystem>? Stopped;

    public bool IsPlaying => _playing && !_paused;
    public bool IsEmitting => _playing && _emitting;
    public bool IsPaused => _paused;
    public bool IsStopped => !_playing && _count == 0;
    public int ParticleCount => _count;
    public float Time => _time;

    /// <summary>The seed of the current run: the same seed and settings give the same particles.</summary>
    public uint Seed => _seed;

    /// <summary>Not drawn while set (its particles live on): a replay hides a live burst while it shows its own copy.</summary>
    public bool Hidden { get; set; }

    /// <summary>The live particles (positions in world space, or the object's space when simulating locally).</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    void EnsureSeeded()
    {
        if (!_seeded) NewSeed();
    }

    void NewSeed()
    {
        _seed = (uint)HashCode.Combine(GameObject.World?.Options.Seed ?? Environment.TickCount, Interlocked.Increment(ref _seedCounter));
        _rng = new ParticleRandom(_seed);
        _seeded = true;
    }

    // The buffer is sized when the system is made (a room's copies are made as the room loads), to what its bursts
    // and emission can have alive at once, so a first play (a prop's shatter effect, a fresh pool member) does not
    // grow it a doubling at a time.
    protected internal override void Awake() => Reserve(ExpectedPeak());

    /// <summary>Room for <paramref name="particles"/> live particles (at most <see cref="MaxParticles"/>) without growing.</summary>
    public void Reserve(int particles)
    {
        int wanted = Math.Min(particles, Math.Max(MaxParticles, 0));
        if (wanted > _particles.Length) Array.Resize(ref _particles, wanted);
    }

    /// <summary>
    /// The most particles this system's settings can have alive at once: a cycle's bursts (with as many earlier
    /// cycles as a particle's life overlaps when looping) and what the rate emits over a particle's life.
    /// </summary>
    internal int ExpectedPeak()
    {
        float life = MathF.Max(StartLifetime.Min, StartLifetime.Max);
        float duration = MathF.Max(Duration, 1e-3f);
        long bursts = 0;
        foreach (var b in Bursts) bursts += Math.Max(b.Count, 0);
        long cycles = Looping ? (long)MathF.Ceiling(life / duration) + 1 : 1;
        float emitting = Looping ? life : MathF.Min(life, duration);
        double rate = Math.Max(EmissionRate, 0) * emitting;
        double peak = bursts * cycles + Math.Ceiling(rate) + 1;
        return (int)Math.Min(peak, Math.Max(MaxParticles, 0));
    }

    protected internal override void OnRegistered(RenderWorld renderWorld)
    {
        _rw = renderWorld;
        renderWorld.Advanced.Add(this);
        if (PlayOnAwake && !_playing && _stopNotified) Play(false);
    }

    protected internal override void OnUnregistered(RenderWorld renderWorld)
    {
        renderWorld.Advanced.Remove(this);
    }

    public void Play(bool withChildren = true)
    {
        if (_paused) { _paused = false; }
        else if (!_playing)
        {
            _playing = true;
            _emitting = true;
            _time = 0;
            _nextBurst = 0;
            _emitDebt = 0;
            _stopNotified = false;
            NewSeed();
            _recordPending = true;
        }
        if (withChildren) ForChildren(ChildCall.Play);
    }

    /// <summary>
    /// Starts this system afresh from <paramref name="seed"/> without telling any recorder: a recorded run played
    /// again. Nothing is emitted until it is advanced.
    /// </summary>
    public void Restart(uint seed)
    {
        _count = 0;
        _playing = true;
        _emitting = true;
        _paused = false;
        _time = 0;
        _nextBurst = 0;
        _emitDebt = 0;
        _stopNotified = false;
        _recordPending = false;
        _seed = seed;
        _rng = new ParticleRandom(seed);
        _seeded = true;
    }

    /// <summary>
    /// Moves the system on by <paramref name="seconds"/> in steps of at most <paramref name="maxStep"/>, whatever
    /// the world's time does (a replay drives its copies while the room's time stands still).
    /// </summary>
    public void AdvanceBy(float seconds, float maxStep = 0.02f)
    {
        var world = GameObject.World;
        if (world is null || !(seconds > 0)) return;
        maxStep = MathF.Max(maxStep, 1e-3f);
        while (seconds > 1e-6f)
        {
            if (!_playing && _count == 0) return;
            float dt = MathF.Min(seconds, maxStep);
            if (_playing) Emission(dt);
            Simulate(world, dt);
            seconds -= dt;
        }
    }

    /// <summary>The design data of this system written into <paramref name="other"/> (a copy drawn elsewhere).</summary>
    public void CopySettingsTo(ParticleSystem other) =>
        CopyPlan.For(typeof(ParticleSystem)).CopyFields(this, other, new Dictionary<HostObject, HostObject>());

    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        if (_playing && !_recordPending && ReplayId >= 0) GameObject.World?.Recorder?.ParticlesStopped(this, behavior == ParticleStopBehavior.StopEmittingAndClear);
        _recordPending = false;
        _emitting = false;
        _playing = false;
        _paused = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear) _count = 0;
        if (withChildren) ForChildren(ChildCall.Stop, behavior);
        if (_count == 0) NotifyStopped();
    }

    public void Pause(bool withChildren = true)
    {
        if (_playing) _paused = true;
        if (withChildren) ForChildren(ChildCall.Pause);
    }

    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) ForChildren(ChildCall.Clear);
    }

    /// <summary>Emits <paramref name="count"/> particles at once, whether or not the system is playing.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    enum ChildCall { Play, Stop, Pause, Clear }

    // Lists for walking the child systems, one per depth: a child's stop can start or stop other systems (its stop
    // callback), which walk their own children while the outer walk is still going. Kept, so a walk allocates
    // nothing; one set per thread, as each world runs on its own.
    [ThreadStatic] static List<List<ParticleSystem>>? _childLists;
    [ThreadStatic] static int _childDepth;

    void ForChildren(ChildCall call, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        var lists = _childLists ??= new List<List<ParticleSystem>>();
        if (_childDepth == lists.Count) lists.Add(new List<ParticleSystem>());
        var children = lists[_childDepth++];
        try
        {
            GameObject.GetComponentsInChildren(children, includeInactive: true);
            foreach (var p in children)
            {
                if (p == this) continue;
                switch (call)
                {
                    case ChildCall.Play: p.Play(false); break;
                    case ChildCall.Stop: p.Stop(false, behavior); break;
                    case ChildCall.Pause: p.Pause(false); break;
                    case ChildCall.Clear: p.Clear(false); break;
                }
            }
        }
        finally
        {
            children.Clear();
            _childDepth--;
        }
    }

    void IFrameAdvanced.Advance(World world, float dt, float unscaledDt)
    {
        if (_paused || IsDestroyed) return;
        if (_recordPending)
        {
            _recordPending = false;
            world.Recorder?.ParticlesPlayed(this, dt);
        }
        if (_playing) Emission(dt);
        Simulate(world, dt);
        if (!_playing && _count == 0 && !_stopNotified) NotifyStopped();
    }

    void Emission(float dt)
    {
        float before = _time;
        _time += dt;
        float t = _time - StartDelay;
        if (t < 0) return;
        if (_emitting)
        {
            float duration = MathF.Max(Duration, 1e-3f);
            float active = MathF.Min(dt, t);
            _emitDebt += EmissionRate * active;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            for (int i = 0; i < n; i++) Spawn();

            // Bursts fire once per cycle as their time passes.
            var bursts = Bursts;
            float cycleT = Looping ? t % duration : MathF.Min(t, duration);
            if (Looping && before - StartDelay >= 0 && (before - StartDelay) % duration > cycleT) _nextBurst = 0;
            while (_nextBurst < bursts.Length && bursts[_nextBurst].Time <= cycleT)
            {
                for (int i = 0; i < bursts[_nextBurst].Count; i++) Spawn();
                _nextBurst++;
            }
            if (!Looping && t >= duration)
            {
                _emitting = false;
                _playing = false;
            }
        }
    }

    void Spawn()
    {
        if (_count >= Math.Max(0, MaxParticles)) return;
        if (_particles.Length <= _count) Array.Resize(ref _particles, Math.Max(16, Math.Min(Math.Max(_particles.Length * 2, 16), Math.Max(MaxParticles, 16))));
        EnsureSeeded();
        ref var r = ref _rng;
        var (offset, dir) = ShapeSample(ref r);
        ref var p = ref _particles[_count++];
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            p.Position = Transform.TransformPoint(offset);
            p.Velocity = Transform.TransformDirection(dir) * StartSpeed.Pick(ref r);
        }
        else
        {
            p.Position = offset;
            p.Velocity = dir * StartSpeed.Pick(ref r);
        }
        p.StartColor = StartColor2 is { } c2 ? Color.Lerp(StartColor, c2, r.NextFloat()) : StartColor;
        p.StartSize = StartSize.Pick(ref r);
        p.Rotation = StartRotation.Pick(ref r);
        // Drawn only when spinning, so systems without spin keep their random sequence.
        p.Spin = RotationSpeed is { Min: 0, Max: 0 } ? 0 : RotationSpeed.Pick(ref r) * (r.NextFloat() < 0.5f ? -1 : 1);
        p.Lifetime = MathF.Max(StartLifetime.Pick(ref r), 1e-3f);
        p.Age = 0;
        if (GroundSnap > 0 && !SnapToGround(ref p)) _count--;
    }

    bool SnapToGround(ref Particle p)
    {
        var world = GameObject.World;
        var collider = world is null ? null : _rw?.CollisionsFor(world);
        if (collider is null) return true;
        if (!collider.Raycast(p.Position + new Vector3(0, 0.05f, 0), -Vector3.UnitY, GroundSnap + 0.05f, CollidesWith, out var hit)) return false;
        // The ground must reach out under the quad: a mark wider than a desk top would hang over its edge in the air.
        float reach = p.StartSize * 0.35f, top = hit.Point.Y + 0.05f;
        for (int k = 0; k < 4; k++)
        {
            var corner = new Vector3(hit.Point.X + (k < 2 ? reach : -reach), top, hit.Point.Z + (k % 2 == 0 ? reach : -reach));
            if (!collider.Raycast(corner, -Vector3.UnitY, 0.12f, CollidesWith, out var under) || MathF.Abs(under.Point.Y - hit.Point.Y) > 0.04f) return false;
        }
        p.Position = hit.Point + hit.Normal * 0.015f;
        return true;
    }

    (Vector3 Offset, Vector3 Direction) ShapeSample(ref ParticleRandom r)
    {
        switch (Shape)
        {
            case ParticleShape.Point:
                return (Vector3.Zero, RandomUnit(ref r));
            case ParticleShape.Sphere:
            {
                var d = RandomUnit(ref r);
                return (d * ShapeRadius * MathF.Cbrt(r.NextFloat()), d);
            }
            case ParticleShape.Hemisphere:
            {
                var d = RandomUnit(ref r);
                d.Z = MathF.Abs(d.Z);
                return (d * ShapeRadius * MathF.Cbrt(r.NextFloat()), d);
            }
            case ParticleShape.Box:
            {
                var b = ShapeBox;
                var o = new Vector3((r.NextFloat() - 0.5f) * b.X, (r.NextFloat() - 0.5f) * b.Y, (r.NextFloat() - 0.5f) * b.Z);
                return (o, Vector3.UnitZ);
            }
            default:
            {
                // Cone along the object's forward axis: uniform over the base disc, spread by the half-angle.
                float a = r.NextFloat() * MathF.PI * 2, rad = MathF.Sqrt(r.NextFloat());
                var onDisc = new Vector3(MathF.Cos(a) * rad, MathF.Sin(a) * rad, 0);
                float spread = MathF.Tan(Math.Clamp(ShapeAngle, 0, 89.9f) * Angles.Deg2Rad);
                var dir = Vector3.Normalize(new Vector3(onDisc.X * spread, onDisc.Y * spread, 1));
                return (onDisc * ShapeRadius, dir);
            }
        }
    }

    static Vector3 RandomUnit(ref ParticleRandom r)
    {
        float z = r.NextFloat() * 2 - 1, a = r.NextFloat() * MathF.PI * 2, s = MathF.Sqrt(1 - z * z);
        return new Vector3(MathF.Cos(a) * s, MathF.Sin(a) * s, z);
    }

    void Simulate(World world, float dt)
    {
        if (_count == 0 || dt <= 0) return;
        var gravity = new Vector3(0, -9.81f * GravityModifier, 0);
        if (SimulationSpace == ParticleSimulationSpace.Local) gravity = Transform.InverseTransformDirection(gravity);
        float drag = Math.Clamp(1 - Drag * dt, 0, 1);
        var collider = Collision ? _rw?.CollisionsFor(world) : null;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap-remove: order carries no meaning (the drawer sorts alpha-blended particles itself).
                _particles[i] = _particles[_count - 1];
                _count--;
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * drag;
            p.Rotation += p.Spin * dt;
            var step = p.Velocity * dt;
            if (collider is not null && SimulationSpace == ParticleSimulationSpace.World && step.LengthSquared() > 1e-12f)
            {
                float len = step.Length();
                if (collider.Raycast(p.Position, step / len, len + p.StartSize * 0.25f, CollidesWith, out var hit))
                {
                    p.Position = hit.Point + hit.Normal * 0.01f;
                    var v = p.Velocity;
                    p.Velocity = (v - 2 * Vector3.Dot(v, hit.Normal) * hit.Normal) * Bounce;
                    p.Spin *= Bounce;
                    p.Age += p.Lifetime * LifetimeLoss;
                    if (SendCollisionMessages) NotifyCollision(hit.GameObject);
                    continue;
                }
            }
            p.Position += step;
        }
    }

    void NotifyCollision(GameObject? struck)
    {
        var own = GameObject;
        if (struck is not null) ParticleMessages.Collision(struck, own);
        if (struck != own) ParticleMessages.Collision(own, struck ?? own);
    }

    void NotifyStopped()
    {
        if (_stopNotified) return;
        _stopNotified = true;
        Stopped?.Invoke(this);
        if (StopAction == ParticleStopAction.Callback) ParticleMessages.Stopped(GameObject);
        else if (StopAction == ParticleStopAction.Disable) GameObject.SetActive(false);
        else if (StopAction == ParticleStopAction.Destroy) Destroy(GameObject);
    }

    /// <summary>Colour and size of a particle at its current age, for drawing.</summary>
    public void Appearance(in Particle p, out Color color, out float size)
    {
        float t = p.NormalisedAge;
        color = p.StartColor * (ColorOverLife is { Length: > 0 } ramp ? Ramp(ramp, t) : Color.LerpUnclamped(Color.White, EndColor, t));
        size = p.StartSize * (1 + (EndSize - 1) * t);
    }

    static Color Ramp(Color[] keys, float t)
    {
        if (keys.Length == 1) return keys[0];
        float x = Math.Clamp(t, 0, 1) * (keys.Length - 1);
        int i = Math.Min((int)x, keys.Length - 2);
        return Color.LerpUnclamped(keys[i], keys[i + 1], x - i);
    }

    public override Bounds Bounds
    {
        get
        {
            if (_count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var m = SimulationSpace == ParticleSimulationSpace.Local ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
            var first = Vector3.Transform(_particles[0].Position, m);
            var b = new Bounds(first, Vector3.Zero);
            for (int i = 1; i < _count; i++) b.Encapsulate(Vector3.Transform(_particles[i].Position, m));
            b.Expand(StartSize.Max * MathF.Max(1, EndSize));
            return b;
        }
    }
}
