/*
 * Checks when destroyed objects and components disappear and what can still be read from them
 * until then. Destroy only marks its target, which stays usable until the frame ends or a delay
 * runs out, while DestroyImmediate acts at once. The tests rely on a HostObject converting to
 * false once it is destroyed, even though the C# reference is not null.
 */
using Host.Testing;

namespace Host.Tests.Core;

public class DestroyTests
{
    sealed class Probe : Behaviour
    {
        public int hits;
        /// <summary>
        /// Static, so it outlives a test's world; a test that reads it has to clear it first.
        /// </summary>
        public static readonly List<string> Seen = new();
        protected internal override void OnDestroy() => Seen.Add(Name);
    }

    /// <summary>Destroys its target during its Update and reports what it can still see of it in the same frame.</summary>
    sealed class Destroyer : Behaviour
    {
        public GameObject? target;
        public bool aliveAfterDestroyCall;
        public int hitsReadAfterDestroyCall = -1;
        protected internal override void Update()
        {
            if (target is null) return;
            HostObject.Destroy(target);
            aliveAfterDestroyCall = target;
            hitsReadAfterDestroyCall = target.GetComponent<Probe>()!.hits;
            // Cleared so that later frames return early and do not touch the destroyed object.
            target = null;
        }
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_then_reads_as_gone()
    {
        using var world = TestWorld.Create();
        Probe.Seen.Clear();
        var target = world.Spawn("Target");
        var probe = target.AddComponent<Probe>(p => p.hits = 3);
        var child = new GameObject("Child", target.Transform);
        var destroyer = world.Spawn("D").AddComponent<Destroyer>(d => d.target = target);

        world.Step();
        Assert.True(destroyer.aliveAfterDestroyCall);
        Assert.Equal(3, destroyer.hitsReadAfterDestroyCall);
        Assert.False(target);
        Assert.False(probe);
        Assert.False(child);
        Assert.True(target.IsDestroyed);
        Assert.Null(HostObject.FindObjectOfType<Probe>(includeInactive: true));
        // The child dies with its parent but has no Probe, so only one name is recorded.
        Assert.Equal(new[] { "Target" }, Probe.Seen);
        Assert.DoesNotContain(target, world.World.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object_and_a_delay_waits_in_scaled_time()
    {
        using var world = TestWorld.Create(frameTime: 0.1f);
        var go = world.Spawn("Go");
        var probe = go.AddComponent<Probe>();
        HostObject.Destroy(probe);
        // Destroying a component is deferred as well, so it can still be found until the step.
        Assert.Same(probe, go.GetComponent<Probe>());
        world.Step();
        Assert.False(probe);
        Assert.Null(go.GetComponent<Probe>());
        Assert.True(go);

        world.World.Clock.TimeScale = 0.5f;
        HostObject.Destroy(go, 1f);
        // At half speed 1.9 s of frames is 0.95 s of scaled time, short of the 1 s delay; another
        // 0.2 s brings it to 1.05 s.
        world.StepSeconds(1.9f);
        Assert.True(go);
        world.StepSeconds(0.2f);
        Assert.False(go);
    }

    [Fact]
    public void DestroyImmediate_and_destroying_twice_are_safe()
    {
        using var world = TestWorld.Create();
        var go = world.Spawn("Go");
        HostObject.Destroy(go);
        HostObject.Destroy(go);
        // Two deferred requests are still pending here, so the later Step has to cope with a
        // target that is already gone.
        HostObject.DestroyImmediate(go);
        Assert.False(go);
        HostObject.Destroy(go);
        HostObject.Destroy(null);
        world.Step();
        Assert.False(go);
        Assert.False(HostObject.IsAlive(null));
    }
}
