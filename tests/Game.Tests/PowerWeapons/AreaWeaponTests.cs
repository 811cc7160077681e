/*
 * Fires the tornado, the earthquake and the lightning bolt into a simulated world, steps it frame
 * by frame and checks what happens to the weapon and to the bodies near it. Use makes, tunes and
 * fires a copy of an arsenal weapon; the tests then read the copy's own fields together with the
 * crates' joints and positions. Where dummies or a camera shaker are needed, the office scene
 * takes the place of the bare sandbox. RecordRemovals hooks a static event, so a test that calls
 * it has to take the handler off again in a finally block.
 */
using System.Numerics;
using Content.Weapons;
using Host;
using Host.Testing;
using static Game.Tests.PowerWeapons.Sandbox;

namespace Game.Tests.PowerWeapons;

public class AreaWeaponTests
{
    /// <summary>
    /// Works on an instantiated copy, so tuning does not write to the weapon object held by the
    /// arsenal. The cast throws if the label belongs to a weapon of another type. The world is not
    /// stepped here: what a caller sees straight after is the state left by OnUseWeapon alone.
    /// </summary>
    static T Use<T>(string label, Vector3 at, Action<T>? tune = null) where T : Weapon
    {
        var copy = HostObject.Instantiate((T)Arsenal.Get(label));
        // Tuning runs before OnInitialiseWeapon, so a changed life or movement distance is already
        // in place when the weapon sets itself up.
        tune?.Invoke(copy);
        copy.OnInitialiseWeapon(At(at));
        copy.OnUseWeapon();
        return copy;
    }

    /// <summary>
    /// The list is returned empty and fills up while the world steps, so callers can poll it with
    /// Contains. The handler goes out as well because unsubscribing needs the same delegate; left
    /// on the static event, it would go on collecting weapons removed in later tests.
    /// </summary>
    static List<Weapon> RecordRemovals(out Weapon.WeaponRemovedHandler handler)
    {
        var removed = new List<Weapon>();
        handler = w => removed.Add(w);
        Weapon.onWeaponRemovedE += handler;
        return removed;
    }

    // ---- tornado -------------------------------------------------------------------------------------------

    [Fact]
    public void Tornado_holds_bodies_on_springs_swirls_them_up_and_lets_them_go_when_it_dies()
    {
        using var world = Create();
        var crate = Crate(new Vector3(0.8f, 0.25f, 0), 2);
        // A body with two colliders is caught once.
        new GameObject("Second Collider", crate.Transform).AddComponent<BoxCollider>(b => { b.Center = new Vector3(0, 0.3f, 0); b.Size = new Vector3(0.3f); });
        world.Step();
        var removed = RecordRemovals(out var handler);
        try
        {
            // At 0.02 s a step, the 5 + 120 steps below take 2.5 s, so the tornado is still alive,
            // with about half a second left, while the crate's path is recorded.
            var tornado = Use<Tornado>("Tornado", new Vector3(0, 0, 0), t => { t.life = 3; t.movementDistance = 0; });
            world.Step(5);
            var caught = crate.GetComponent<TornadoImpacted>();
            Assert.NotNull(caught);
            Assert.Single(tornado.impactedObjects);
            Assert.Same(tornado, caught!.tornado);
            var spring = crate.GetComponent<SpringJoint>()!;
            Assert.Same(tornado.rb, spring.ConnectedBody);
            Assert.Equal(tornado.Force, spring.Spring);

            float highest = 0;
            var path = new List<Vector3>();
            for (int i = 0; i < 120; i++)
            {
                world.Step();
                highest = MathF.Max(highest, crate.Position.Y);
                // Stored relative to the tornado, so that the bearing taken from X and Z is an
                // angle round its axis.
                path.Add(crate.Position - tornado.Transform.Position);
            }
            Assert.True(highest > 0.6f, $"lifted only to {highest}");
            // It goes round the axis: the horizontal bearing sweeps through more than half a turn.
            var bearings = path.Select(p => MathF.Atan2(p.Z, p.X)).ToList();
            float swept = 0;
            for (int i = 1; i < bearings.Count; i++)
            {
                float step = bearings[i] - bearings[i - 1];
                // Atan2 jumps between +π and −π, so a step across that seam is brought back to the
                // short way round. From 3.1 to −3.1 the raw step is −6.2; adding 2π gives the true
                // 0.08. This holds as long as the body turns less than half a circle in a frame.
                if (step > MathF.PI) step -= MathF.Tau;
                if (step < -MathF.PI) step += MathF.Tau;
                swept += step;
            }
            // The steps are summed with their signs, so rocking to and fro cancels out and only
            // real circling passes. The absolute value accepts either direction.
            Assert.True(MathF.Abs(swept) > MathF.PI, $"swept {swept} rad");

            Assert.True(world.StepUntil(() => !tornado.active, 200));
            // One more step after the tornado turns inactive, before the joint is expected to be
            // gone. Removal of the weapon itself comes later and is waited for separately below.
            world.Step();
            Assert.Empty(tornado.impactedObjects);
            Assert.Null(crate.GetComponent<SpringJoint>());
            Assert.False(caught.active);
            Assert.True(world.StepUntil(() => removed.Contains(tornado), 200), "the tornado leaves after fading");
        }
        finally { Weapon.onWeaponRemovedE -= handler; }
    }

    [Fact]
    public void A_body_out_of_the_funnel_keeps_a_slack_spring_that_holds_it_again_when_drawn_back_in()
    {
        using var world = Create();
        var crate = Crate(new Vector3(0.8f, 0.25f, 0), 2);
        world.Step();
        var tornado = Use<Tornado>("Tornado", new Vector3(0, 0, 0), t => { t.life = 4; t.movementDistance = 0; });
        world.Step(5);
        var spring = crate.GetComponent<SpringJoint>()!;
        Assert.Equal(tornado.Force, spring.Spring);

        // Leaves the crate at rest at x. Position and velocity are set a second time because the
        // steps in between can carry the crate off again.
        void Put(float x)
        {
            crate.Position = new Vector3(x, 0.25f, 0);
            crate.Velocity = crate.AngularVelocity = Vector3.Zero;
            // The spring still pulls on the step before the funnel hears the body left.
            world.Step(3);
            crate.Position = new Vector3(x, 0.25f, 0);
            crate.Velocity = crate.AngularVelocity = Vector3.Zero;
        }
        Put(8);
        Assert.Empty(tornado.impactedObjects);
        // The same joint object has to survive, not a new one. Both its spring and its damper must
        // be zero, since a damper alone would still resist motion.
        Assert.Same(spring, crate.GetComponent<SpringJoint>());
        Assert.Equal(0, spring.Spring);
        Assert.Equal(0, spring.Damper);
        Assert.False(crate.GetComponent<TornadoImpacted>()!.active);
        // Slack, it pulls nothing: the crate lies where it was put.
        world.Step(30);
        Assert.InRange(crate.Position.X, 7.8f, 8.2f);

        Put(0.8f);
        Assert.Single(tornado.impactedObjects);
        Assert.Same(spring, crate.GetComponent<SpringJoint>());
        Assert.Equal(tornado.Force, spring.Spring);
        Assert.Equal(TornadoImpacted.SpringDamper, spring.Damper);

        // Out again when the tornado ends: the kept spring goes with the held ones.
        Put(8);
        // 400 steps are 8 s, twice the life of 4 s given above, so a tornado that fails to end
        // shows up as a failed wait.
        Assert.True(world.StepUntil(() => !tornado.active, 400));
        world.Step();
        Assert.Null(crate.GetComponent<SpringJoint>());
        // The crate was outside when the tornado ended, so impactedObjects was already empty;
        // letGo is the list that shows whether the slack springs were dropped too.
        Assert.Empty(tornado.letGo);
    }

    [Fact]
    public void A_caught_body_that_loses_its_rigidbody_and_a_copy_made_of_one_let_go_of_their_springs()
    {
        using var world = Create();
        var crate = Crate(new Vector3(0.8f, 0.25f, 0), 2);
        var other = Crate(new Vector3(-0.8f, 0.25f, 0), 2);
        world.Step();
        var tornado = Use<Tornado>("Tornado", new Vector3(0, 0, 0), t => { t.life = 5; t.movementDistance = 0; });
        world.Step(5);
        Assert.Equal(2, tornado.impactedObjects.Count);

        // A piece fading out and a pane that breaks keep their object but lose the body.
        var go = crate.GameObject;
        HostObject.Destroy(crate);
        // A shard split off a caught pane is a copy of it, made outside the funnel here: it was never caught.
        var copy = HostObject.Instantiate(other.GameObject, new Vector3(6, 0.25f, 0), Quaternion.Identity);
        world.Step(30);
        Assert.Null(go.GetComponent<SpringJoint>());
        Assert.DoesNotContain(tornado.impactedObjects, c => c.GameObject == go);
        Assert.Null(copy.GetComponent<SpringJoint>());
        Assert.Null(copy.GetComponent<TornadoImpacted>());
        // About 0.7 s of the 5 s life has passed by now, so the tornado is alive and the second
        // crate must still hang on its spring.
        Assert.NotNull(other.GetComponent<SpringJoint>());   // the one still caught is still held
        // A spring left without its body says so once, not on every later rebuild.
        Assert.InRange(world.LogLines.Count(l => l.Message.Contains("SpringJoint")), 0, 1);
    }

    /// <summary>
    /// Samples PullScale after each step over a whole life and compares it with the ramp worked out
    /// from the age alone. At age 0.3 the scale is 0.3, in the middle it is 1, and 0.4 s before the
    /// end it is 0.4.
    /// </summary>
    [Fact]
    public void Tornado_pull_eases_in_over_the_first_second_and_out_over_the_last()
    {
        using var world = Create();
        var tornado = Use<Tornado>("Tornado", new Vector3(5, 0, 5));
        var samples = new List<(float Age, float Scale)>();
        while (tornado.active)
        {
            world.Step();
            samples.Add((tornado.maxLife - tornado.life, tornado.PullScale));
        }
        Assert.All(samples, s =>
        {
            // The last sample is taken on the step that ends the tornado, when life may have gone
            // slightly below zero; Max keeps the expected scale at 0 there.
            float expected = s.Age < 1 ? s.Age : tornado.maxLife - s.Age < 1 ? MathF.Max(0, tornado.maxLife - s.Age) : 1;
            Assert.Equal(expected, s.Scale, 3);
        });
        // These two checks make sure that the samples really include the start of the ramp and the
        // full-strength stretch, which the comparison above does not show by itself.
        Assert.Contains(samples, s => s.Scale < 0.1f && s.Age < 0.2f);
        Assert.Contains(samples, s => s.Scale == 1);
    }

    [Fact]
    public void Tornado_ragdolls_the_dummies_it_reaches()
    {
        using var world = PowerWeaponsOffice.Create();
        var dummy = SceneFind.Closest<Character>(new Vector3(2.2f, 0, -1.4f));
        // Checked beforehand, so a dummy that was limp from the start cannot make the test pass.
        Assert.False(dummy.IsRagdoll);
        PowerWeaponsOffice.Fire<Tornado>("Tornado", PowerWeaponsOffice.At(dummy.Transform.Position));
        world.Step(20);
        Assert.True(dummy.IsRagdoll);
    }

    // ---- earthquake ----------------------------------------------------------------------------------------

    [Fact]
    public void Earthquake_pulses_every_eighth_of_its_time_from_the_start_and_ends_after_its_duration()
    {
        using var world = Create();
        var crate = Crate(new Vector3(2, 0.25f, 0), 2);
        new GameObject("Second Collider", crate.Transform).AddComponent<BoxCollider>(b => b.Size = new Vector3(0.3f));
        world.Step();
        var removed = RecordRemovals(out var handler);
        try
        {
            var quake = Use<Earthquake>("Earthquake", new Vector3(3, 1, 3));
            // Aimed at (3, 1, 3), the quake still sits at the origin: its position does not follow
            // the aim.
            Assert.Equal(Vector3.Zero, quake.Transform.Position);
            // 0.75 s is an eighth of the six seconds the quake lasts.
            Assert.Equal(0.75f, quake.PulseInterval, 5);
            Assert.Equal(1, quake.pulses);                       // the first pulse comes at once
            Assert.Single(quake._rigidbodiesForced, crate.GameObject);   // kicked once though it has two colliders

            var pulseTimes = new List<float>();
            float start = Time.SinceStart;
            int last = quake.pulses;
            // The ten-second cap ends the loop if the quake is never removed; the range check on
            // the end time then fails.
            while (!removed.Contains(quake) && Time.SinceStart - start < 10)
            {
                world.Step();
                if (quake.pulses != last) { pulseTimes.Add(Time.SinceStart - start); last = quake.pulses; }
            }
            float ended = Time.SinceStart - start;
            Assert.InRange(ended, 5.98f, 6.04f);
            // The pulses after the first are due at 0.75, 1.5 and so on up to 5.25 s, which makes
            // seven. One due at 6 s falls together with the end and may or may not come, so times
            // from 5.9 s on are left out.
            var beforeEnd = pulseTimes.Where(t => t < 5.9f).ToList();
            Assert.Equal(7, beforeEnd.Count);                    // with the first: eight pulses in six seconds
            // Each wait starts on the frame the last one ended, so a pulse may come up to a frame late per pulse.
            for (int i = 0; i < beforeEnd.Count; i++) Assert.InRange(beforeEnd[i], 0.75f * (i + 1) - 0.001f, (0.75f + 0.021f) * (i + 1));
            int atEnd = quake.pulses;
            // 60 steps are 1.2 s, longer than one interval of 0.75 s, so a pulse loop that
            // outlived the weapon would be caught.
            world.Step(60);
            Assert.Equal(atEnd, quake.pulses);                   // gone with the weapon
        }
        finally { Weapon.onWeaponRemovedE -= handler; }
    }

    /// <summary>
    /// The rows cover both limits and the range between them: half of 20 is 10 and is cut to 5,
    /// half of 6 is 3 and stays, half of 0.1 is 0.05 and is raised to 0.1.
    /// </summary>
    [Theory]
    [InlineData(20f, 5f)]
    [InlineData(6f, 3f)]
    [InlineData(0.1f, 0.1f)]
    public void Earthquake_shakes_the_camera_by_half_its_radius_within_limits(float radius, float magnitude) =>
        Assert.Equal(magnitude, Earthquake.ShakeStrength(radius), 5);

    [Fact]
    public void Earthquake_in_the_office_shakes_the_camera_sways_the_dummies_and_stops_them_after()
    {
        using var world = PowerWeaponsOffice.Create();
        var shaker = CameraShaker.Instance!;
        // Counted before firing, so shakes already on the list do not matter; the quake's own is
        // then the last entry.
        int shakes = shaker.Shakes.Count;
        var quake = PowerWeaponsOffice.Fire<Earthquake>("Earthquake", PowerWeaponsOffice.At(new Vector3(0, 0, 0)));
        Assert.Equal(shakes + 1, shaker.Shakes.Count);
        Assert.Equal(Earthquake.ShakeStrength(quake.Radius), shaker.Shakes[^1].Magnitude, 4);
        var dummies = RoomController.instance!.roomCharacters.Where(c => c && c.Animator is not null).ToList();
        Assert.NotEmpty(dummies);
        Assert.All(dummies, d => Assert.True(d.Animator!.GetBool("Earthquake")));
        // Just past the six seconds of the quake, so the animator flag must have been cleared by
        // then.
        world.StepSeconds(6.2f);
        Assert.All(dummies.Where(d => d), d => Assert.False(d.Animator!.GetBool("Earthquake")));
        // Each pulse gives every standing dummy a one-in-ten chance to fall. Eight pulses of six dummies leave all
        // standing about once in 150 runs (the draws depend on everything drawn before them), so a calm first quake
        // is followed by more, until the odds of none falling are negligible.
        for (int more = 0; more < 3 && !dummies.Any(d => d.IsRagdoll); more++)
        {
            PowerWeaponsOffice.Fire<Earthquake>("Earthquake", PowerWeaponsOffice.At(new Vector3(0, 0, 0)));
            world.StepSeconds(6.2f);
        }
        // One quake leaves all six standing with odds of 0.9 to the 48th, about 0.006. With the
        // three extra quakes it is 0.9 to the 192nd, about two in a billion.
        Assert.Contains(dummies, d => d.IsRagdoll);
    }

    // ---- lightning -----------------------------------------------------------------------------------------

    sealed class BreakProbe : Behaviour, IBreakableTarget
    {
        /// <summary>
        /// Goes up only through the overload that takes a radius and a position, so a plain Break
        /// call does not count as a blast.
        /// </summary>
        public int blasts;
        public void Break(float force) { }
        public void Break(float force, float radius, Vector3 position) => blasts++;
    }

    /// <summary>
    /// The number of points is half the length, rounded down: 10 gives 5, 4 gives 2 and 7 gives 3.
    /// </summary>
    [Theory]
    [InlineData(10f, 5)]
    [InlineData(4f, 2)]
    [InlineData(7f, 3)]
    public void Lightning_bolt_has_half_its_length_in_points_and_flickers(float length, int points)
    {
        using var world = Create();
        // The bolt starts StartBelowRig under the camera rig, so raising the rig by that much
        // makes the bolt exactly the given length above the ground.
        var rig = world.Spawn("Rig", new Vector3(0, length + Lightning.StartBelowRig, 0));
        new GameObject("Camera", rig.Transform).AddComponent<Camera>();
        world.Step();
        var bolt = Use<Lightning>("Lightning", new Vector3(0, 0, 0));
        world.Step();
        var line = bolt.lineRenderer!;
        Assert.Equal(points, line.PositionCount);
        Assert.Equal(points, bolt.lineRenderer2!.PositionCount);
        Assert.Equal(Vector3.Zero, line.GetPosition(0));
        Assert.Equal(new Vector3(0, length, 0), line.GetPosition(points - 1));
        var first = Enumerable.Range(0, points).Select(line.GetPosition).ToArray();
        for (int i = 1; i < points - 1; i++)
        {
            // This comes to 2 × i whatever the length: a bolt of 10 has its inner points near
            // heights 2, 4 and 6. The last point sits at the full 10, so the final gap is the
            // longer one.
            var onLine = new Vector3(0, length * i / (length / 2), 0);
            Assert.True(Vector3.Distance(first[i], onLine) <= Lightning.Jitter + 1e-4f, $"point {i} at {first[i]}");
            Assert.Equal(first[i], bolt.lineRenderer2.GetPosition(i));
        }
        world.Step();
        // A bolt of two points has only its fixed ends, and no inner point that could move between
        // frames.
        if (points > 2) Assert.NotEqual(first[1], line.GetPosition(1));
    }

    [Fact]
    public void Lightning_blast_breaks_once_and_the_bolt_is_gone_after_its_moment()
    {
        using var world = Create();
        var prop = world.Spawn("Prop", new Vector3(0.5f, 0.3f, 0));
        prop.Layer = Breakable.breakableObjectLayer;
        prop.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.4f));
        var probe = prop.AddComponent<BreakProbe>();
        world.Step();
        var removed = RecordRemovals(out var handler);
        try
        {
            var bolt = Use<Lightning>("Lightning", new Vector3(0, 0, 0));
            world.Step(10);
            Assert.Equal(1, probe.blasts);
            Assert.True(world.StepUntil(() => removed.Contains(bolt), 60));
            // The bolt is dropped on the first frame at or past visibleTime, so it may overrun by
            // a frame or so; 0.05 s allows for two frames of 0.02 s.
            Assert.InRange(bolt.timeVisible, bolt.visibleTime, bolt.visibleTime + 0.05f);
            Assert.Equal(1, probe.blasts);
        }
        finally { Weapon.onWeaponRemovedE -= handler; }
    }
}
