/*
 * Checks that a PoseRecorder keeps a bounded window of physics steps, and that a PosePlayback
 * built on it can show the steps and then put the world back. Each test builds a small physics
 * world with Scene, advances it with world.Step so the recorder fills, creates the playback, calls
 * Show with an index counted from the oldest step kept, and finishes with End. Show moves the real
 * bodies and hides renderers, so live state has to be captured before the playback is made, and
 * the checks on restored state come after End. Objects destroyed inside the window are shown as
 * copies whose names end in " (Replay)".
 */
using System.Numerics;
using Host.Testing;

namespace Host.Tests.Replay;

public class PoseRecorderTests
{
    // A floor, a resting box, and a box falling onto it: one body still, one moving, both settling.
    static (TestWorld World, PoseRecorder Recorder, Rigidbody Resting, Rigidbody Falling) Scene(float seconds = 1f, int maxEntries = 1 << 16)
    {
        // The 0.02 s frame makes one world.Step one recorded step, which the index arithmetic in
        // these tests relies on.
        var world = TestWorld.Create(frameTime: 0.02f);
        PhysicsRigs.Floor();
        var resting = PhysicsRigs.Box(new Vector3(2, 0.25f, 0), new Vector3(0.5f), 1);
        var falling = PhysicsRigs.Box(new Vector3(0, 3, 0), new Vector3(0.5f), 1);
        falling.AngularVelocity = new Vector3(1, 2, 0);
        var recorder = world.World.AddSystem(new PoseRecorder(world.World, seconds, maxBodies: 64, maxEntries: maxEntries));
        return (world, recorder, resting, falling);
    }

    /// <summary>
    /// Reads the transform, the same place playback writes to, so recorded and shown poses can be
    /// compared directly.
    /// </summary>
    static PhysicsPose PoseOf(Rigidbody rb) => new(rb.Transform.Position, rb.Transform.Rotation);

    [Fact]
    public void The_ring_keeps_exactly_the_last_steps_and_drops_the_oldest()
    {
        var (world, recorder, _, _) = Scene(seconds: 1f);
        using var _w = world;
        // 1 s of 0.02 s steps is 50 slots.
        Assert.Equal(50, recorder.Capacity);
        world.Step(30);
        Assert.Equal(30, recorder.StepCount);
        long first = recorder.StepAt(0);
        world.Step(45);
        Assert.Equal(50, recorder.StepCount);
        // 30 + 45 = 75 steps were seen and 50 fit, so the 25 oldest are gone and index 0 has moved
        // on by 25.
        Assert.Equal(first + 25, recorder.StepAt(0));
        // The ring wraps in memory, but StepAt must still give consecutive step numbers from
        // oldest to newest.
        for (int i = 1; i < recorder.StepCount; i++) Assert.Equal(recorder.StepAt(i - 1) + 1, recorder.StepAt(i));
    }

    [Fact]
    public void Playback_shows_the_recorded_pose_of_every_step()
    {
        var (world, recorder, resting, falling) = Scene(seconds: 2f);
        using var _w = world;
        world.Step(5);   // the recorder starts with the first step it sees
        var seen = new List<(PhysicsPose Resting, PhysicsPose Falling)>();
        for (int i = 0; i < 60; i++)
        {
            world.Step();
            seen.Add((PoseOf(resting), PoseOf(falling)));
        }
        var playback = new PosePlayback(recorder, world.World);
        // The recorder also holds the warm-up steps that came before the list. The offset turns an
        // index in seen into a recorder index. At most 65 steps are run and 2 s hold 100, so
        // nothing has been dropped.
        int offset = recorder.StepCount - seen.Count;
        for (int i = 0; i < seen.Count; i++)
        {
            playback.Show(offset + i);
            // Exact equality, with no tolerance: at a whole step the playback has to give back the
            // recorded pose itself, not a blend or a rounded value.
            Assert.Equal(seen[i].Falling, PoseOf(falling));
            Assert.Equal(seen[i].Resting, PoseOf(resting));
        }
        playback.End();
    }

    [Fact]
    public void Leaving_the_replay_restores_positions_velocities_and_sleep_exactly()
    {
        var (world, recorder, resting, falling) = Scene(seconds: 2f);
        using var _w = world;
        world.Step(90);   // the resting box has gone to sleep; the falling one still tumbles
        Assert.True(resting.IsSleeping());
        Assert.False(falling.IsSleeping());
        world.World.Clock.TimeScale = 0;   // as the replay does: the simulation waits
        // Copied into a list so that before and after are read from the same bodies in the same
        // order.
        var bodies = world.World.System<PhysicsWorld>().Bodies.ToList();
        var before = bodies.Select(State).ToList();
        var playback = new PosePlayback(recorder, world.World);
        // 0.37 is not a whole step, so most positions fall between two recorded ones and the
        // blended poses are exercised too.
        for (float p = 0; p < recorder.StepCount; p += 0.37f)
        {
            playback.Show(p);
            // Frames keep running during the replay. With TimeScale at 0 they must not simulate
            // from the shown poses or write them into the bodies.
            world.Step();
        }
        // A query while the room shows its past (the pointer's, any frame) must not drag the bodies there.
        playback.Show(0);
        Host.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _, 20);
        playback.End();
        // One more frame after End catches a restored value that would only be overwritten by the
        // next update.
        world.Step();
        Assert.Equal(before, bodies.Select(State).ToList());

        // And the simulation goes on from there as if nothing had happened.
        world.World.Clock.TimeScale = 1;
        world.Step(20);
        // The box is 0.5 high, so lying on the floor puts its centre at 0.25.
        Assert.Equal(0.25f, resting.Transform.Position.Y, 2);

        // Takes the transform's local pose as well as the body's own position, since the two are
        // held separately and restoring just one would leave them apart. Tuples compare by value,
        // so a single changed float fails the test.
        static (Vector3, Quaternion, Vector3, Vector3, Vector3, bool) State(Rigidbody b) =>
            (b.Transform.LocalPosition, b.Transform.LocalRotation, b.Position, b.Velocity, b.AngularVelocity, b.IsSleeping());
    }

    [Fact]
    public void Bodies_that_appear_or_vanish_in_the_window_are_shown_only_in_their_steps()
    {
        var (world, recorder, _, _) = Scene(seconds: 2f);
        using var _w = world;
        world.Step(10);
        var late = PhysicsRigs.Box(new Vector3(-2, 1, 0), new Vector3(0.3f), 1);
        var lateRenderer = late.GameObject.AddComponent<MeshRenderer>();
        world.Step(20);
        // Index of the first step that includes the new box: 30 steps are recorded, the last 20 of
        // them with it, which gives 10.
        int appearedAt = recorder.StepCount - 20;
        var doomed = PhysicsRigs.Box(new Vector3(3, 2, 0), new Vector3(0.3f), 1);
        var doomedRenderer = doomed.GameObject.AddComponent<MeshRenderer>();
        world.Step(10);
        HostObject.Destroy(doomed);    // gone from the simulation, its object still drawn (a fading piece)
        world.Step(10);
        // Index of the first step without the body, found the same way: 10 steps were run after
        // the Destroy.
        int vanishedAt = recorder.StepCount - 10;

        var playback = new PosePlayback(recorder, world.World);
        // The checks stay a step or two away from each boundary, so they don't depend on which
        // side the boundary step itself falls.
        playback.Show(appearedAt - 2);
        Assert.False(lateRenderer.Enabled);
        playback.Show(appearedAt + 1);
        Assert.True(lateRenderer.Enabled);
        Assert.False(doomedRenderer.Enabled);   // not made yet
        playback.Show(vanishedAt - 2);
        Assert.True(doomedRenderer.Enabled);
        playback.Show(vanishedAt + 1);
        Assert.False(doomedRenderer.Enabled);
        playback.End();
        Assert.True(lateRenderer.Enabled);
        // End gives back the renderer's state from before the replay, not the one last shown: the
        // body is gone but its object is still drawn.
        Assert.True(doomedRenderer.Enabled);
    }

    [Fact]
    public void A_full_entry_buffer_drops_whole_old_steps_and_memory_stays_fixed()
    {
        // 10 s would be room for 500 steps, so here the 64 entries shared by all bodies run out
        // first.
        var (world, recorder, _, _) = Scene(seconds: 10f, maxEntries: 64);
        using var _w = world;
        for (int i = 0; i < 12; i++) PhysicsRigs.Box(new Vector3(i * 0.6f - 3, 4 + i, 1), new Vector3(0.4f), 1);
        long bytes = recorder.BufferBytes;
        world.Step(100);
        // 100 steps were run, yet no more than 64 can remain, and at least one must.
        Assert.InRange(recorder.StepCount, 1, 64);
        Assert.Equal(bytes, recorder.BufferBytes);
        var playback = new PosePlayback(recorder, world.World);
        // The oldest and newest steps are the ones at risk if dropping had cut a step in half;
        // showing them must not throw.
        playback.Show(0);
        playback.Show(recorder.StepCount - 1);
        playback.End();
    }

    [Fact]
    public void Objects_destroyed_in_the_window_are_drawn_until_the_step_they_went()
    {
        var (world, recorder, _, falling) = Scene(seconds: 2f);
        using var _w = world;
        // With no parent the local position is also the world position, as for the pane.
        static GameObject Drawn(string name, Transform? parent, Vector3 local)
        {
            var go = parent is null ? new GameObject(name) : new GameObject(name, parent);
            go.Transform.LocalPosition = local;
            go.AddComponent<MeshFilter>(f => f.SharedMesh = PrimitiveMeshes.Box(new Vector3(0.2f)));
            go.AddComponent<MeshRenderer>();
            return go;
        }
        var pane = Drawn("Pane", null, new Vector3(5, 1, 0));          // a static object, no body
        Drawn("Lid", falling.Transform, new Vector3(0, 0.3f, 0));       // a part riding on a moving body
        var swapped = PhysicsRigs.Box(new Vector3(-3, 0.25f, 0), new Vector3(0.5f), 1);   // switched off and destroyed at once, as a pane swapped for shards
        // Renamed so that the lookup of "Box" below can only find the copy of the falling body.
        swapped.GameObject.Name = "Swapped";
        swapped.GameObject.AddComponent<MeshFilter>(f => f.SharedMesh = PrimitiveMeshes.Box(new Vector3(0.5f)));
        swapped.GameObject.AddComponent<MeshRenderer>();
        world.Step(10);
        var fallingAt = new List<PhysicsPose>();
        for (int i = 0; i < 30; i++)
        {
            // Destroyed before the Step of the same round, so fallingAt[10] belongs to the first
            // step without the pane, and index 9 is the last that shows it.
            if (i == 10) HostObject.Destroy(pane);
            if (i == 15)
            {
                swapped.GameObject.SetActive(false);
                HostObject.Destroy(swapped.GameObject);
            }
            if (i == 20) HostObject.DestroyImmediate(falling.GameObject);
            world.Step();
            // Goes on reading the falling box after it is destroyed at 20. Those poses only keep
            // the list in line with the steps; they are not compared, as boxSeen is false by then.
            fallingAt.Add(PoseOf(falling));
        }
        world.Step(5);
        Assert.True(pane.IsDestroyed && falling.GameObject.IsDestroyed);

        var playback = new PosePlayback(recorder, world.World);
        // 30 steps in the loop and 5 after it. The whole run is 45 steps, well inside the 100 that
        // 2 s hold.
        int first = recorder.StepCount - 35;   // the step of fallingAt[0]
        // Searches active objects only, so a copy that is switched off counts as not shown.
        GameObject? Copy(string name) => world.World.Scenes.EnumerateObjects(includeInactive: false).FirstOrDefault(g => g.Name == name + " (Replay)");
        foreach (var (at, paneSeen, boxSeen) in new[] { (2, true, true), (9, true, true), (11, false, true), (18, false, true), (21, false, false), (29, false, false) })
        {
            playback.Show(first + at);
            Assert.Equal(at < 15, Copy("Swapped") is not null);
            Assert.Equal(paneSeen, Copy("Pane") is not null);
            var box = Copy("Box");
            Assert.Equal(boxSeen, box is not null);
            // The pane's copy sits one level down, under the object that bears the name, so its
            // position is read from the child.
            if (paneSeen) Assert.Equal(new Vector3(5, 1, 0), Copy("Pane")!.Transform.GetChild(0).Position);
            if (boxSeen)
            {
                // The copy rides on the body's recorded pose, its lid where the lid sat on it.
                Assert.Equal(fallingAt[at].Position, box!.Transform.Position);
                var lid = box.Transform.Find("Lid")!;
                // The lid's offset turns with the body: it is rotated by the recorded rotation
                // before being added to the recorded position.
                var expected = fallingAt[at].Position + Vector3.Transform(new Vector3(0, 0.3f, 0), fallingAt[at].Rotation);
                Assert.True(Vector3.Distance(expected, lid.Position) < 1e-4f, $"lid at {lid.Position}, expected {expected}");
            }
        }
        playback.End();
        // Inactive objects are included here, so copies that were merely hidden instead of removed
        // would fail the test.
        Assert.Null(world.World.Scenes.EnumerateObjects(includeInactive: true).FirstOrDefault(g => g.Name.EndsWith(" (Replay)")));
    }
}
