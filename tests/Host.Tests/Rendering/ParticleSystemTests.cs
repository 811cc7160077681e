/*
 * Exercises ParticleSystem inside a small test world: an effect is configured in the AddComponent
 * callback, time is advanced with world.Step at a fixed frame length, and counts, positions or
 * messages are then read back. The expected numbers come from frame length times step count, so
 * changing either one means redoing the sums. Collision tests either plug a ray stub into
 * RenderWorld.ParticleCollisions or leave real colliders to answer, while two listener behaviours
 * record the messages an effect sends to objects.
 */
using System.Numerics;
using Host.Testing;

namespace Host.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// Counts calls instead of setting a flag, so a stop that is notified twice shows up as a wrong
    /// number.
    /// </summary>
    sealed class StopListener : Behaviour
    {
        public int Stops;
        protected internal override void OnParticleSystemStopped() => Stops++;
    }

    /// <summary>
    /// Keeps one entry per message, repeats included; a bouncing particle can strike more than
    /// once, so the tests ask whether an object is contained and not how many entries there are.
    /// </summary>
    sealed class HitListener : Behaviour
    {
        public readonly List<GameObject> Others = new();
        protected internal override void OnParticleCollision(GameObject other) => Others.Add(other);
    }

    /// <summary>A floor at y = 0 that every ray pointing down meets.</summary>
    sealed class Floor(GameObject floorObject) : IParticleCollisionWorld
    {
        public bool Raycast(Vector3 origin, Vector3 direction, float distance, int layerMask, out ParticleHit hit)
        {
            hit = default;
            // Level and rising rays miss, which also keeps the division below away from a zero
            // direction.Y.
            if (direction.Y >= 0) return false;
            // Solves origin.Y + t * direction.Y = 0: from y = 1 straight down, t = 1. Comparing t
            // with distance holds only for a direction of unit length.
            float t = -origin.Y / direction.Y;
            // A ray starting below the floor gives a negative t and misses, so a particle that
            // once slipped through is not caught later and stays visible to the test's height
            // check.
            if (t < 0 || t > distance) return false;
            hit = new ParticleHit(origin + direction * t, Vector3.UnitY, floorObject);
            return true;
        }
    }

    /// <summary>A ledge at y = 0.5 only where |x| and |z| are under <paramref name="half"/>; nothing below it.</summary>
    sealed class Ledge(float half) : IParticleCollisionWorld
    {
        public bool Raycast(Vector3 origin, Vector3 direction, float distance, int layerMask, out ParticleHit hit)
        {
            hit = default;
            // The ledge's extent is tested at the ray's origin, not at the point it hits, which is
            // exact only for rays going straight down.
            if (direction.Y >= 0 || MathF.Abs(origin.X) > half || MathF.Abs(origin.Z) > half) return false;
            // From the spawn height of 1.5 straight down, t = (0.5 - 1.5) / -1 = 1, so a reach of
            // 1.2 finds the ledge and 0.3 does not.
            float t = (0.5f - origin.Y) / direction.Y;
            if (t < 0 || t > distance) return false;
            hit = new ParticleHit(origin + direction * t, Vector3.UnitY, null);
            return true;
        }
    }

    /// <summary>
    /// Three keys sit at ages 0, 0.5 and 1 with red 1, 0 and 0.5. Age 0.25 is halfway from white to
    /// black, giving 0.5; age 0.75 is halfway from black to grey, giving 0.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.75f, 0.25f)]
    [InlineData(1f, 0.5f)]
    public void A_colour_ramp_blends_between_evenly_spaced_keys(float age, float red)
    {
        using var world = TestWorld.Create();
        var ps = world.Spawn("fx").AddComponent<ParticleSystem>(p => p.ColorOverLife = [Color.White, Color.Black, new Color(0.5f, 0.5f, 0.5f, 1)]);
        // A lifetime of 1 makes Age equal to the fraction of life used, and the particle is built
        // by hand so no stepping or emission affects the result.
        var particle = new Particle { StartColor = Color.White, Lifetime = 1, Age = age };
        ps.Appearance(particle, out var colour, out _);
        Assert.Equal(red, colour.R, 3);
    }

    /// <summary>
    /// The third case separates a check of the whole mark from a check of its centre: a ray down
    /// the middle would hit the ledge of half-width 0.2, yet a particle of size 1 reaches 0.5 to
    /// each side, so none may be born.
    /// </summary>
    [Theory]
    [InlineData(10f, 1.2f, 1)]   // a wide ledge within reach: born on it
    [InlineData(10f, 0.3f, 0)]   // the ledge is further down than the snap reaches
    [InlineData(0.2f, 1.2f, 0)]  // a ledge narrower than the mark: it would hang in the air, so none
    public void Ground_snapped_particles_are_born_on_wide_ground_within_reach_or_not_at_all(float ledgeHalf, float reach, int born)
    {
        using var world = TestWorld.Create(frameTime: 0.02f);
        RenderWorld.Of(world.World).ParticleCollisions = new Ledge(ledgeHalf);
        var ps = world.Spawn("fx", new Vector3(0, 1.5f, 0)).AddComponent<ParticleSystem>(p =>
        {
            // Zero speed and zero radius keep the single particle directly under the emitter, so
            // its height depends on the snap alone.
            p.EmissionRate = 0; p.Bursts = [new ParticleBurst(0, 1)]; p.StartSpeed = 0; p.ShapeRadius = 0;
            p.StartSize = 1f; p.StartLifetime = 5; p.GroundSnap = reach; p.Alignment = ParticleAlignment.Horizontal;
        });
        world.Step(2);
        Assert.Equal(born, ps.ParticleCount);
        // The particle rests 0.015 above the ledge at 0.5, not exactly on its surface.
        if (born > 0) Assert.Equal(0.515f, ps.Particles[0].Position.Y, 3);
    }

    [Fact]
    public void Emission_rate_and_bursts_give_the_expected_counts()
    {
        using var world = TestWorld.Create(frameTime: 0.1f);
        var ps = world.Spawn("fx").AddComponent<ParticleSystem>(p =>
        {
            p.EmissionRate = 20;
            p.StartLifetime = 10;
            // The burst time lies between the frame ends at 0.2 s and 0.3 s, so it must fire in
            // the third step even though no frame lands on it.
            p.Bursts = [new ParticleBurst(0.25f, 50)];
            p.Duration = 1;
        });
        world.Step(2);               // 0.2 s at 20/s, before the burst
        Assert.Equal(4, ps.ParticleCount);
        world.Step(1);               // the burst at 0.25 s
        // 4 from before, 2 more from the rate and 50 from the burst; the 10 s lifetime means none
        // has died.
        Assert.Equal(56, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
    }

    /// <summary>
    /// The burst alone asks for 500, far beyond the limit of 30, and the long lifetime keeps deaths
    /// from lowering the count, so the cap itself is what gives 30.
    /// </summary>
    [Fact]
    public void Max_particles_caps_the_count()
    {
        using var world = TestWorld.Create(frameTime: 0.1f);
        var ps = world.Spawn("fx").AddComponent<ParticleSystem>(p => { p.MaxParticles = 30; p.StartLifetime = 10; p.Bursts = [new ParticleBurst(0, 500)]; });
        world.Step(3);
        Assert.Equal(30, ps.ParticleCount);
    }

    /// <summary>
    /// Emission ends at 0.2 s but the burst's particles live to about 0.5 s. Six steps (0.3 s) land
    /// between the two, where the effect is neither playing nor stopped; ten more (0.8 s in total)
    /// pass both.
    /// </summary>
    [Fact]
    public void A_finished_one_shot_effect_notifies_once_when_its_last_particle_dies_then_acts()
    {
        using var world = TestWorld.Create(frameTime: 0.05f);
        var go = world.Spawn("fx");
        var listener = go.AddComponent<StopListener>();
        var ps = go.AddComponent<ParticleSystem>(p =>
        {
            p.Looping = false; p.Duration = 0.2f; p.EmissionRate = 0;
            p.Bursts = [new ParticleBurst(0, 10)];
            p.StartLifetime = 0.5f;
            p.StopAction = ParticleStopAction.Callback;
        });
        int events = 0;
        // The event and the OnParticleSystemStopped message are separate routes for the same
        // notice, so each has its own counter.
        ps.Stopped += _ => events++;
        world.Step(6);                        // emission over, particles still alive
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsStopped);
        Assert.Equal(0, listener.Stops);
        world.Step(10);
        Assert.True(ps.IsStopped);
        Assert.Equal(1, listener.Stops);
        Assert.Equal(1, events);

        ps.Play();
        Assert.True(ps.IsPlaying);
        // Clearing leaves no particles to wait for, so the effect counts as stopped and notifies
        // within this call; no step runs before the checks. The second stop also shows that Play
        // rearms the notification.
        ps.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        Assert.True(ps.IsStopped);
        Assert.Equal(2, listener.Stops);
    }

    [Fact]
    public void Destroy_stop_action_removes_the_object()
    {
        using var world = TestWorld.Create(frameTime: 0.05f);
        var go = world.Spawn("fx");
        go.AddComponent<ParticleSystem>(p =>
        {
            p.Looping = false; p.Duration = 0.1f; p.EmissionRate = 0; p.Bursts = [new ParticleBurst(0, 3)];
            p.StartLifetime = 0.1f; p.StopAction = ParticleStopAction.Destroy;
        });
        // Emission and lifetime together take about 0.2 s and ten steps cover 0.5 s, which leaves
        // room for the removal to take effect.
        world.Step(10);
        // A destroyed object converts to false, so this checks destruction through the reference
        // still held.
        Assert.False(go);
    }

    [Fact]
    public void Colliding_particles_bounce_and_notify_the_struck_object_and_the_emitter()
    {
        using var world = TestWorld.Create(frameTime: 0.02f);
        var floor = world.Spawn("Floor");
        var floorHits = floor.AddComponent<HitListener>();
        // Must be set before the first step, since the particles start falling at once and need
        // the stub to answer their rays.
        RenderWorld.Of(world.World).ParticleCollisions = new Floor(floor);
        var emitter = world.Spawn("fx", new Vector3(0, 1, 0));
        // A quarter turn about X carries +Z onto -Y, and with a zero cone angle and radius all
        // five particles go straight down.
        emitter.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2); // forward points down
        var ownHits = emitter.AddComponent<HitListener>();
        var ps = emitter.AddComponent<ParticleSystem>(p =>
        {
            p.EmissionRate = 0; p.Bursts = [new ParticleBurst(0, 5)]; p.StartSpeed = 5; p.ShapeAngle = 0; p.ShapeRadius = 0;
            p.StartLifetime = 5; p.Collision = true; p.SendCollisionMessages = true; p.Bounce = 0.5f;
        });
        // At 5 units a second the floor 1 unit below is reached in about 0.2 s, so 0.6 s covers
        // the impact and the bounce after it.
        world.Step(30);
        foreach (var p in ps.Particles) Assert.True(p.Position.Y >= 0, $"particle fell through the floor to {p.Position}");
        // Each side is told about the other: the floor receives the emitter, and the emitter
        // receives the floor.
        Assert.Contains(emitter, floorHits.Others);
        Assert.Contains(floor, ownHits.Others);
    }

    /// <summary>
    /// No collision world is assigned here, so the hits have to come from the BoxCollider through
    /// whatever the world uses by default.
    /// </summary>
    [Fact]
    public void Particles_collide_with_physics_colliders_by_default()
    {
        using var world = TestWorld.Create(frameTime: 0.02f);
        var floor = world.Spawn("Floor");
        // One unit high and centred at -0.5, so the top face lies at y = 0.
        floor.AddComponent<BoxCollider>(c => { c.Size = new Vector3(20, 1, 20); c.Center = new Vector3(0, -0.5f, 0); });
        var floorHits = floor.AddComponent<HitListener>();
        var emitter = world.Spawn("fx", new Vector3(0, 1, 0));
        emitter.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var ps = emitter.AddComponent<ParticleSystem>(p =>
        {
            p.EmissionRate = 0; p.Bursts = [new ParticleBurst(0, 8)]; p.StartSpeed = 6; p.ShapeAngle = 10;
            p.StartLifetime = 5; p.Collision = true; p.SendCollisionMessages = true;
        });
        world.Step(40);
        // All eight are still within their 5 s lifetime after 0.8 s, so a lower count would mean
        // that a collision removed some.
        Assert.Equal(8, ps.ParticleCount);
        foreach (var p in ps.Particles) Assert.True(p.Position.Y >= -0.01f, $"particle went through the floor to {p.Position}");
        Assert.Contains(emitter, floorHits.Others);
    }

    /// <summary>
    /// The source holds live particles when it is copied, and the copy is read without another
    /// step, so a count above zero could only have been carried over.
    /// </summary>
    [Fact]
    public void Copies_keep_design_data_but_not_live_particles()
    {
        using var world = TestWorld.Create(frameTime: 0.1f);
        var go = world.Spawn("fx");
        var ps = go.AddComponent<ParticleSystem>(p => { p.EmissionRate = 50; p.StartLifetime = 5; p.Bursts = [new ParticleBurst(0, 2)]; });
        world.Step(2);
        var copy = HostObject.Instantiate(go).GetComponent<ParticleSystem>()!;
        Assert.Equal(50, copy.EmissionRate);
        Assert.Single(copy.Bursts);
        Assert.Equal(0, copy.ParticleCount);
        Assert.True(ps.ParticleCount > 0);
    }

    [Fact]
    public void A_copied_burst_effect_plays_its_first_time_children_and_all_without_allocating()
    {
        // A prop's shatter effect: copied as the room loads, first played when the prop breaks.
        using var world = TestWorld.Create(frameTime: 1f / 60);
        var template = GameObject.CreateTemplate("Shatter");
        template.AddComponent<ParticleSystem>(p =>
        {
            p.Looping = false; p.PlayOnAwake = false; p.Duration = 0.2f; p.EmissionRate = 40;
            // The shortest life, 0.3 s, outlasts the 0.2 s of emission, so both bursts and the
            // rate's particles are alive together at the end of it.
            p.StartLifetime = new MinMax(0.3f, 0.6f); p.Bursts = [new ParticleBurst(0, 60), new ParticleBurst(0.1f, 25)];
        });
        var sparks = new GameObject("Sparks", template.Transform);
        sparks.AddComponent<ParticleSystem>(p => { p.Looping = false; p.PlayOnAwake = false; p.Duration = 0.1f; p.EmissionRate = 0; p.StartLifetime = 0.4f; p.Bursts = [new ParticleBurst(0, 130)]; });
        var copies = new Queue<ParticleSystem>();
        // Each run of PlayOne uses up one copy: one for the run before measuring, which leaves
        // four for Fewest. Dequeue throws if more runs are asked for than copies remain.
        for (int i = 0; i < 5; i++) copies.Enqueue(HostObject.Instantiate(template).GetComponent<ParticleSystem>()!);
        int peak = 0;
        void PlayOne()
        {
            var effect = copies.Dequeue();
            effect.Play();
            // 50 frames are about 0.83 s, just past the 0.8 s in which the last particle can still
            // be alive, so each effect ends inside its own run.
            for (int i = 0; i < 50; i++)
            {
                world.Step();
                peak = Math.Max(peak, effect.ParticleCount);
            }
        }
        // Runs once unmeasured so that one-time costs such as JIT compilation are not charged to
        // the effect; the measured runs still use copies that have not played before.
        PlayOne();
        Assert.Equal(0, Host.Tests.support.Allocations.Fewest(PlayOne));
        // The bursts give 60 + 25 = 85 and the rate about 40 * 0.2 = 8, so roughly 93. The child's
        // 130 sparks are not part of this count.
        Assert.InRange(peak, 86, 100);   // both bursts and the rate's few, all alive at once
    }
}
