using System.Numerics;
using Host.Testing;

namespace Host.Tests.Replay;

public class ParticleReplayTests
{
    sealed class OnceInUpdate : Behaviour
    {
        public Action? action;
        protected internal override void Update()
        {
            action?.Invoke();
            action = null;
        }
    }

    sealed class StopInUpdate : Behaviour
    {
        public int frames;
        protected internal override void Update()
        {
            if (--frames == 0) GetComponent<ParticleSystem>()!.Stop();
        }
    }

    // A one-shot burst flying straight out (no gravity, no drag), and a stream stopped by code part way through.
    static ParticleSystem Emitter(string name, Vector3 at, Action<ParticleSystem> tune)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        return go.AddComponent<ParticleSystem>(ps =>
        {
            ps.PlayOnAwake = false;
            ps.Looping = false;
            ps.Shape = ParticleShape.Sphere;
            ps.StartSpeed = new MinMax(1, 3);
            ps.StartLifetime = new MinMax(0.6f, 1.0f);
            ps.EmissionRate = 0;
            tune(ps);
        });
    }

    static Vector3[] Positions(ParticleSystem ps) => ps.Particles.ToArray().Select(p => p.Position).OrderBy(p => p.X).ThenBy(p => p.Y).ToArray();

    static IEnumerable<ParticleSystem> Copies(string name) =>
        World.Current.Scenes.EnumerateObjects(includeInactive: false).Where(g => g.Name == name + " (Replay)").Select(g => g.GetComponent<ParticleSystem>()!);

    [Fact]
    public void Bursts_play_again_from_their_moment_at_the_age_they_had_and_survive_scrubbing()
    {
        using var world = TestWorld.Create(frameTime: 0.02f);
        var recorder = world.World.AddSystem(new PoseRecorder(world.World, seconds: 2f, maxBodies: 16, maxEntries: 1024));
        var burst = Emitter("Burst", new Vector3(1, 2, 3), ps => { ps.Duration = 0.1f; ps.Bursts = [new ParticleBurst(0, 40)]; });
        var stream = Emitter("Stream", new Vector3(-1, 1, 0), ps => { ps.Looping = true; ps.EmissionRate = 100; });
        world.Step(10);
        burst.Play();
        stream.Play();
        world.Step();   // their first frame: placed, recorded, the first particles out
        long playedAt = recorder.LastStep;
        var live = new Dictionary<int, (Vector3[] Burst, int Stream)>();
        // Stopped by code in the frame of step playedAt + 16, as game code stops a system: no more particles from
        // then on, the ones out live on.
        stream.GameObject.AddComponent<StopInUpdate>(c => c.frames = 16);
        for (int k = 0; k < 40; k++)
        {
            live[k] = (Positions(burst), stream.ParticleCount);
            world.Step();
        }
        world.Step(15);
        Assert.Equal(0, burst.ParticleCount);

        world.World.Clock.TimeScale = 0;
        var playback = new PosePlayback(recorder, world.World);
        Assert.Equal(2, playback.BurstCount);
        Assert.True(burst.Hidden && stream.Hidden);
        float StepOf(int k) => playedAt + k - recorder.StepAt(0);

        // Before its moment a burst shows nothing; from it on, what the live one showed then.
        playback.Show(StepOf(0) - 3);
        Assert.All(Copies("Burst"), c => Assert.Equal(0, c.ParticleCount));
        foreach (int k in new[] { 0, 4, 12, 20, 30, 12, 4, 25, 0, 20 })   // forward, then back and forth
        {
            playback.Show(StepOf(k));
            var copy = Assert.Single(Copies("Burst"));
            var expected = live[k].Burst;
            var shown = Positions(copy);
            Assert.Equal(expected.Length, shown.Length);
            for (int i = 0; i < shown.Length; i++) Assert.True(Vector3.Distance(expected[i], shown[i]) < 1e-3f, $"particle {i} at step {k}");
            Assert.InRange(Assert.Single(Copies("Stream")).ParticleCount, live[k].Stream - 2, live[k].Stream + 2);
        }
        // Slow motion: small steps forward reach the same state as a jump there.
        playback.Show(StepOf(2));
        for (float p = StepOf(2); p <= StepOf(20); p += 0.1f) playback.Show(p);
        playback.Show(StepOf(20));
        var slow = Positions(Assert.Single(Copies("Burst")));
        for (int i = 0; i < slow.Length; i++) Assert.True(Vector3.Distance(live[20].Burst[i], slow[i]) < 1e-3f);

        playback.End();
        Assert.False(burst.Hidden || stream.Hidden);
        Assert.Empty(Copies("Burst"));
        Assert.Empty(Copies("Stream"));
    }

    [Fact]
    public void The_track_holds_the_newest_bursts_and_forgets_with_the_recorder()
    {
        using var world = TestWorld.Create(frameTime: 0.02f);
        var recorder = world.World.AddSystem(new PoseRecorder(world.World, seconds: 2f, maxBodies: 16, maxEntries: 1024, maxBursts: 16));
        var ps = Emitter("Puff", Vector3.Zero, p => { p.Duration = 1f; p.Bursts = [new ParticleBurst(0, 3)]; });
        long bytes = recorder.BufferBytes;
        for (int i = 0; i < 40; i++)
        {
            ps.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
            ps.Play();
            world.Step();
        }
        Assert.Equal(16, recorder.Particles.Count);
        Assert.Equal(bytes, recorder.BufferBytes);
        for (int i = 1; i < 16; i++) Assert.Equal(recorder.Particles[i - 1].Step + 1, recorder.Particles[i].Step);
        Assert.Equal(recorder.LastStep, recorder.Particles[15].Step);
        // A restart stops the run before it: each entry knows its own end.
        Assert.Equal(recorder.Particles[14].Step, recorder.Particles[14].StopStep);
        Assert.Equal(long.MaxValue, recorder.Particles[15].StopStep);
        recorder.Clear();
        Assert.Equal(0, recorder.Particles.Count);
    }

    [Fact]
    public void A_system_riding_a_body_leaves_its_trail_where_the_body_went()
    {
        using var world = TestWorld.Create(frameTime: 0.02f);
        var recorder = world.World.AddSystem(new PoseRecorder(world.World, seconds: 2f, maxBodies: 16, maxEntries: 4096));
        world.Step(5);
        // Thrown in a frame's Update and trailing smoke at once, as a throw is: the body is not tracked yet when
        // the smoke first moves (its first step comes in the next frame).
        Rigidbody? thrown = null;
        ParticleSystem? smoke = null;
        new GameObject("Thrower").AddComponent<OnceInUpdate>(c => c.action = () =>
        {
            thrown = PhysicsRigs.Box(new Vector3(0, 1, 0), new Vector3(0.2f), 1);
            thrown.UseGravity = false;
            thrown.Velocity = new Vector3(3, 0, 0);
            smoke = new GameObject("Smoke", thrown.Transform).AddComponent<ParticleSystem>(ps =>
            {
                ps.PlayOnAwake = false;
                ps.Shape = ParticleShape.Point;
                ps.StartSpeed = 0;
                ps.StartLifetime = 5f;
                ps.EmissionRate = 50;
            });
            smoke.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
            smoke.Play();
        });
        world.Step();
        Assert.Equal(-1, thrown!.RecorderSlot);
        world.Step(30);
        var live = Positions(smoke!);
        Assert.True(live[^1].X - live[0].X > 1f, "the trail is spread along the flight");

        world.World.Clock.TimeScale = 0;
        var playback = new PosePlayback(recorder, world.World);
        playback.Show(recorder.StepCount - 1);
        var shown = Positions(Assert.Single(Copies("Smoke")));
        Assert.InRange(shown.Length, live.Length - 2, live.Length + 2);
        // Each replayed puff where a live one is: the first, the middle and the last along the trail.
        foreach (float f in new[] { 0f, 0.5f, 1f })
        {
            var at = live[(int)(f * (live.Length - 1))];
            Assert.True(shown.Min(p => Vector3.Distance(p, at)) < 0.05f, $"a replayed puff near {at}");
        }
        playback.End();
    }
}
