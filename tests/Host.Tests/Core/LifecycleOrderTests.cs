using Host.Testing;

namespace Host.Tests.Core;

public class LifecycleOrderTests
{
    sealed class Recorder : Behaviour
    {
        public static readonly List<string> Calls = new();
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void Update() => Calls.Add("Update");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void Awake_enable_start_update_then_disable_before_destroy()
    {
        using var world = TestWorld.Create();
        Recorder.Calls.Clear();
        var go = world.Spawn("r");
        go.AddComponent<Recorder>();
        world.Step(2);
        HostObject.Destroy(go);
        world.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "Update", "Update", "OnDisable", "OnDestroy" }, Recorder.Calls);
        Assert.False(go);
    }
}
