/*
 * Checks when coroutines resume, by having them append words to a Runner's log and comparing that
 * log after a known number of frames. NewWorld builds a world with a fixed frame time and one
 * Runner; a test starts iterators on that Runner, and world.Step moves them on. Frame counts in
 * the assertions follow from the frame time, so changing one means working out the other again.
 * Starting a coroutine already runs it to its first yield, which matters wherever a log count is
 * taken.
 */
using System.Collections;
using Host.Sequences;
using Host.Testing;

namespace Host.Tests.Core;

public class SequenceTests
{
    sealed class Runner : Behaviour
    {
        public readonly List<string> log = new();
    }

    static IEnumerator Wait(Runner r, YieldInstruction wait, string done)
    {
        yield return wait;
        r.log.Add(done);
    }

    /// <summary>
    /// The caller owns the returned world and must dispose it, which the tests do with a using
    /// declaration right after unpacking the pair.
    /// </summary>
    static (TestWorld World, Runner Runner) NewWorld(float frameTime = 0.1f)
    {
        var world = TestWorld.Create(frameTime: frameTime);
        var runner = world.Spawn("Runner").AddComponent<Runner>();
        return (world, runner);
    }

    [Fact]
    public void A_scaled_wait_stretches_with_the_time_scale_and_a_real_time_wait_does_not()
    {
        var (world, r) = NewWorld();
        using var _ = world;
        world.World.Clock.TimeScale = 0.5f;
        r.StartCoroutine(Wait(r, new WaitForSeconds(1), "scaled"));
        r.StartCoroutine(Wait(r, new WaitForSecondsRealtime(1), "real"));

        // Nine frames of 0.1 s give 0.9 s of real time and, at half scale, 0.45 s of scaled time,
        // so neither wait is over.
        world.Step(9);
        Assert.Empty(r.log);
        world.Step(2);                       // 1.1 s of real frames
        Assert.Equal(new[] { "real" }, r.log);
        world.Step(8);                       // 1.9 s: 0.95 s of scaled time
        Assert.Equal(new[] { "real" }, r.log);
        world.Step(1);                       // 2.0 s: 1 s of scaled time
        Assert.Equal(new[] { "real", "scaled" }, r.log);
    }

    [Fact]
    public void A_paused_clock_holds_scaled_waits_and_releases_real_ones()
    {
        var (world, r) = NewWorld();
        using var _ = world;
        world.World.Clock.TimeScale = 0;
        r.StartCoroutine(Wait(r, new WaitForSeconds(0.1f), "scaled"));
        r.StartCoroutine(Wait(r, new WaitForSecondsRealtime(0.3f), "real"));
        // Twenty frames are 2 s of real time, well past both waits, yet scaled time stays at 0 and
        // even the 0.1 s scaled wait never ends.
        world.Step(20);
        Assert.Equal(new[] { "real" }, r.log);
    }

    /// <summary>
    /// Each word is logged just after one kind of wait ends, so the last word in the log tells
    /// which wait the sequence is now held by.
    /// </summary>
    IEnumerator Steps(Runner r, Func<bool> gate)
    {
        r.log.Add("start");
        yield return null;
        r.log.Add("frame");
        yield return new WaitUntil(gate);
        r.log.Add("gate");
        yield return Nested(r);
        r.log.Add("after nested");
        yield return new WaitForEndOfFrame();
        r.log.Add("end of frame");
        yield return new WaitForFixedUpdate();
        r.log.Add("fixed");
    }

    static IEnumerator Nested(Runner r)
    {
        yield return null;
        r.log.Add("nested");
    }

    [Fact]
    public void Sequences_wait_for_frames_conditions_nested_sequences_and_frame_points()
    {
        var (world, r) = NewWorld(0.02f);
        using var _ = world;
        bool open = false;
        r.StartCoroutine(Steps(r, () => open));
        Assert.Equal(new[] { "start" }, r.log);   // runs at once up to its first wait
        // Started between frames, it belongs to the frame about to run; its one-frame wait ends on the next.
        world.Step();
        Assert.Equal(new[] { "start" }, r.log);
        world.Step();
        Assert.Equal(new[] { "start", "frame" }, r.log);
        // The gate is still closed, so three more frames add nothing to the two entries.
        world.Step(3);
        Assert.Equal(2, r.log.Count);
        open = true;
        world.Step();
        Assert.Equal("gate", r.log[^1]);
        // Nested started in the frame that logged "gate", so its one-frame wait ends in this one.
        // The outer sequence resumes in the same frame, and the end-of-frame wait it then begins
        // is also met before the step returns, giving three entries at once.
        world.Step();
        Assert.Equal(new[] { "nested", "after nested", "end of frame" }, r.log.Skip(3));
        world.Step();
        Assert.Equal("fixed", r.log[^1]);
    }

    static IEnumerator CountSteps(Runner r)
    {
        while (true)
        {
            yield return new WaitForFixedUpdate();
            r.log.Add("step");
        }
    }

    [Fact]
    public void A_physics_step_wait_resumes_after_every_step_even_several_in_one_frame()
    {
        var (world, r) = NewWorld(0.06f);    // three physics steps a frame
        using var _ = world;
        r.StartCoroutine(CountSteps(r));
        // Two frames with three physics steps each resume the loop 6 times. A wait that resumed
        // only once a frame would log 2.
        world.Step(2);
        Assert.Equal(6, r.log.Count);
    }

    static IEnumerator Forever(Runner r)
    {
        while (true)
        {
            r.log.Add("tick");
            yield return null;
        }
    }

    [Fact]
    public void Sequences_stop_when_asked_and_when_their_owner_is_disabled_or_destroyed()
    {
        var (world, r) = NewWorld();
        using var _ = world;
        var a = r.StartCoroutine(Forever(r));
        world.Step(2);
        r.StopCoroutine(a);
        // The count is read after the stop, so any later tick would show up as a difference.
        int count = r.log.Count;
        world.Step(2);
        Assert.Equal(count, r.log.Count);
        Assert.True(a.IsDone);

        r.StartCoroutine(Forever(r));
        // Two sequences run on one owner, so the stop below has to end both; a single survivor
        // would add a tick.
        r.StartCoroutine(Forever(r));
        world.Step();
        r.StopAllCoroutines();
        count = r.log.Count;
        world.Step();
        Assert.Equal(count, r.log.Count);

        r.StartCoroutine(Forever(r));
        r.Enabled = false;
        // Starting the sequence logged one tick at once, before the owner was disabled. Reading
        // the count here leaves that tick out of the comparison.
        count = r.log.Count;
        world.Step(2);
        Assert.Equal(count, r.log.Count);
        r.Enabled = true;
        world.Step();
        Assert.Equal(count, r.log.Count);   // a disabled owner's sequences do not come back

        r.StartCoroutine(Forever(r));
        HostObject.Destroy(r.GameObject);
        world.Step(3);
        // The world's own count is checked because the log alone would not show a sequence that is
        // still held but no longer runs.
        Assert.Equal(0, world.World.Sequences.Count);

        // An inactive owner cannot start one.
        var idle = world.Spawn("Idle").AddComponent<Runner>();
        idle.GameObject.SetActive(false);
        // The caller still gets a handle, already done. The empty log shows that the body did not
        // run even to its first yield.
        Assert.True(idle.StartCoroutine(Forever(idle)).IsDone);
        Assert.Empty(idle.log);
    }

    static IEnumerator Fails()
    {
        yield return null;
        throw new InvalidOperationException("sequence broke");
    }

    [Fact]
    public void A_sequence_that_throws_is_stopped_and_logged_when_the_world_keeps_going()
    {
        var (world, r) = NewWorld();
        using var _ = world;
        // With this off, the exception ends up in the log and Step returns normally, which the
        // assertions below rely on.
        world.World.RethrowComponentExceptions = false;
        var c = r.StartCoroutine(Fails());
        // The first frame is the one the sequence belongs to; its one-frame wait ends on the
        // second, where it throws.
        world.Step(2);
        Assert.True(c.IsDone);
        Assert.True(world.Logged("sequence broke"));
    }
}
