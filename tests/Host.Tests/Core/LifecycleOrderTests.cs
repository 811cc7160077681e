/*
 * Checks the order and timing of the calls a component receives from creation to destruction.
 * Recorder components write each call into one static journal, and the tests step the world frame
 * by frame and compare the journal with the expected sequence. Each test starts through NewWorld,
 * which empties the journal, and some clear it again part-way so that later asserts see only the
 * newest calls. Other tests count updates to check which components take part in a pass and that
 * an exception does not stop it.
 */
using Host.Testing;

namespace Host.Tests.Core;

public class LifecycleOrderTests
{
    /// <summary>Writes every lifecycle call it receives, with its name, into a shared journal.</summary>
    sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Shared by every Recorder, so the entries show the order between components and not just
        /// within one.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string label = "r";
        protected internal override void Awake() => Calls.Add(label + ".Awake");
        protected internal override void OnEnable() => Calls.Add(label + ".OnEnable");
        protected internal override void Start() => Calls.Add(label + ".Start");
        protected internal override void Update() => Calls.Add(label + ".Update");
        protected internal override void LateUpdate() => Calls.Add(label + ".LateUpdate");
        protected internal override void FixedUpdate() => Calls.Add(label + ".FixedUpdate");
        protected internal override void OnDisable() => Calls.Add(label + ".OnDisable");
        protected internal override void OnDestroy() => Calls.Add(label + ".OnDestroy");
    }

    /// <summary>
    /// The two journal entries bracket AddComponent, so whatever is written between them ran inside
    /// that call.
    /// </summary>
    sealed class AddsInUpdate : Behaviour
    {
        public bool done;
        protected internal override void Update()
        {
            if (done) return;
            // Set before adding, so the component is added only once however many frames follow.
            done = true;
            Recorder.Calls.Add("adder.Update");
            GameObject.AddComponent<Recorder>(r => r.label = "late");
            Recorder.Calls.Add("adder.added");
        }
    }

    sealed class UpdateOnly : Behaviour
    {
        public int updates;
        protected internal override void Update() => updates++;
    }

    /// <summary>
    /// Overrides nothing, so adding it must leave the update count unchanged.
    /// </summary>
    sealed class Plain : Behaviour;

    sealed class Throws : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("update broke");
    }

    /// <summary>
    /// The journal is static and still holds the calls of an earlier test, so it is emptied before
    /// the new world can write to it.
    /// </summary>
    static TestWorld NewWorld()
    {
        Recorder.Calls.Clear();
        // One physics step per frame keeps the journal short and predictable.
        var world = TestWorld.Create(frameTime: 0.02f);
        return world;
    }

    [Fact]
    public void Awake_enable_start_update_then_disable_before_destroy()
    {
        using var world = NewWorld();
        var go = world.Spawn("r");
        go.AddComponent<Recorder>();
        // Awake and OnEnable run inside AddComponent, before any frame; Start waits for the first
        // step.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, Recorder.Calls);
        world.Step(2);
        HostObject.Destroy(go);
        world.Step();
        // Destroy was called between frames, yet the object still gets a full third frame, with
        // OnDisable and OnDestroy only at its end.
        Assert.Equal(new[]
        {
            "r.Awake", "r.OnEnable",
            "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate",
            "r.FixedUpdate", "r.Update", "r.LateUpdate",
            "r.FixedUpdate", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy",
        }, Recorder.Calls);
        Assert.False(go);
    }

    [Fact]
    public void A_component_added_while_a_frame_runs_wakes_at_once_and_starts_next_frame()
    {
        using var world = NewWorld();
        var go = world.Spawn("a");
        go.AddComponent<AddsInUpdate>();
        world.Step();
        // The new component is already enabled but gets no LateUpdate in this frame, because no
        // frame calls reach it before its Start.
        Assert.Equal(new[] { "adder.Update", "late.Awake", "late.OnEnable", "adder.added" }, Recorder.Calls);
        Recorder.Calls.Clear();
        world.Step();
        Assert.Equal(new[] { "late.Start", "late.FixedUpdate", "late.Update", "late.LateUpdate" }, Recorder.Calls);
    }

    [Fact]
    public void A_template_copy_wakes_when_made_and_starts_once_across_deactivation()
    {
        using var world = NewWorld();
        var template = GameObject.CreateTemplate("T");
        template.AddComponent<Recorder>(r => r.label = "root");
        var child = new GameObject("Child", template.Transform);
        child.AddComponent<Recorder>(r => r.label = "child");
        world.Step();
        Assert.Empty(Recorder.Calls);   // templates live outside every scene

        var copy = HostObject.Instantiate(template);
        // Every object of the copy exists before the first Awake.
        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable" }, Recorder.Calls);
        Recorder.Calls.Clear();

        copy.SetActive(false);
        Assert.Equal(new[] { "root.OnDisable", "child.OnDisable" }, Recorder.Calls);
        Recorder.Calls.Clear();
        // The copy was switched off before it ever ran a frame, so its Start is still owed and
        // comes in the next step.
        copy.SetActive(true);
        world.Step();
        copy.SetActive(false);
        copy.SetActive(true);
        world.Step();
        // The first OnEnable was cleared from the journal, so these two come from the two
        // reactivations; Start must not be repeated by the second.
        Assert.Equal(2, Recorder.Calls.Count(c => c == "root.OnEnable"));
        Assert.Equal(1, Recorder.Calls.Count(c => c == "root.Start"));
        Assert.DoesNotContain("root.Awake", Recorder.Calls);
        Assert.True(Recorder.Calls.IndexOf("root.Start") < Recorder.Calls.IndexOf("root.Update"));
    }

    [Fact]
    public void Inactive_objects_and_disabled_components_wait_for_activation()
    {
        using var world = NewWorld();
        var parent = world.Spawn("p");
        parent.SetActive(false);
        var child = new GameObject("c", parent.Transform);
        child.AddComponent<Recorder>(r => r.label = "c");
        world.Step();
        // The child is inactive only through its parent, and that is enough to hold back even
        // Awake.
        Assert.Empty(Recorder.Calls);

        var disabled = world.Spawn("d").AddComponent<Recorder>(r => { r.label = "d"; r.Enabled = false; });
        // A disabled component on an active object does get Awake; only OnEnable and Start wait
        // until it is enabled.
        Assert.Equal(new[] { "d.Awake" }, Recorder.Calls);
        world.Step();
        Assert.Equal(new[] { "d.Awake" }, Recorder.Calls);
        Recorder.Calls.Clear();

        parent.SetActive(true);
        disabled.Enabled = true;
        world.Step();
        // SetActive and Enabled make their calls at once, in the order they were set, and both
        // Starts follow in the step. Take(5) leaves out the frame calls after them.
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "d.OnEnable", "c.Start", "d.Start" }, Recorder.Calls.Take(5));
    }

    [Fact]
    public void Only_types_that_override_Update_are_called_for_it()
    {
        using var world = NewWorld();
        int before = world.World.Lifecycle.UpdateCount;
        var go = world.Spawn("x");
        go.AddComponent<Plain>();
        var u = go.AddComponent<UpdateOnly>();
        // Two components were added but only one overrides Update, and the count rises on adding,
        // before any frame runs.
        Assert.Equal(before + 1, world.World.Lifecycle.UpdateCount);
        world.Step(3);
        Assert.Equal(3, u.updates);
        u.Enabled = false;
        world.Step();
        Assert.Equal(3, u.updates);
        // Disabling takes the component out of the update list, not merely skips its call.
        Assert.Equal(before, world.World.Lifecycle.UpdateCount);
    }

    [Fact]
    public void A_component_that_throws_is_logged_and_the_rest_of_the_pass_still_runs()
    {
        using var world = NewWorld();
        // With rethrowing off, an exception is logged and counted, and the frame goes on.
        world.World.RethrowComponentExceptions = false;
        world.Spawn("bad").AddComponent<Throws>();
        // Spawned after the throwing component, so its updates come later in the pass and show
        // that the pass went on.
        var after = world.Spawn("good").AddComponent<UpdateOnly>();
        world.Step(2);
        Assert.Equal(2, after.updates);
        // One exception per frame over two frames: the component that throws stays enabled and is
        // called again.
        Assert.Equal(2, world.World.ExceptionCount);
        Assert.True(world.Logged("update broke"));
    }

    [Fact]
    public void Components_switched_off_and_on_between_frames_keep_the_call_order_of_the_rest()
    {
        using var world = NewWorld();
        var recorders = new List<Recorder>();
        for (int i = 0; i < 60; i++)
            recorders.Add(world.Spawn("r" + i).AddComponent<Recorder>(r => r.label = "r" + i));
        world.Step();
        // Enough removals to leave holes in the middle of the list, then a few back on: they go to the end.
        for (int i = 0; i < 60; i += 3) recorders[i].Enabled = false;
        // Switched on as 30, then 3, so the expected order shows that they are appended in the
        // order of enabling, not by index.
        foreach (int i in new[] { 30, 3 }) recorders[i].Enabled = true;
        Recorder.Calls.Clear();
        world.Step();
        // The dot in ".Update" keeps LateUpdate and FixedUpdate entries out; the suffix is then
        // cut off to leave the label.
        var updated = Recorder.Calls.Where(c => c.EndsWith(".Update")).Select(c => c[..^".Update".Length]).ToList();
        var expected = Enumerable.Range(0, 60).Where(i => i % 3 != 0).Select(i => "r" + i).Concat(["r30", "r3"]);
        Assert.Equal(expected, updated);
        // Of 60 recorders, the 20 with an index divisible by 3 were switched off and 2 came back:
        // 60 - 20 + 2 = 42.
        Assert.Equal(42, world.World.Lifecycle.UpdateCount);
    }
}
