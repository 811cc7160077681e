/*
 * Checks scene changes through MenuController, with and without a fade. Every test builds a Flow,
 * which registers three scenes that only note their name when loaded, creates the persistent
 * objects and takes one step so that they are running. LoadScene starts the fade to black, the
 * scene loads once the overlay is dark, and the fader then clears the picture again. Results are
 * read from Loaded, SceneChanged and the overlay's alpha.
 */
using Host;
using Host.Testing;
using Host.UI;

namespace Game.Tests.flow;

public class SceneFlowTests
{
    /// <summary>A world with the three scenes registered and the persistent controller, pools and fader created.</summary>
    sealed class Flow : IDisposable
    {
        public readonly TestWorld World = TestWorld.Create();
        public readonly List<string> Loaded = new();
        public int SceneChanged;
        readonly MenuController.SceneChangedHandler _onChanged;

        public Flow(bool withFader = true)
        {
            foreach (var name in new[] { "Kablamo", "MiniGame", "Menu" })
                World.World.Scenes.Register(name, s => Loaded.Add(s.Name));
            World.World.Scenes.LoadSceneNow("Menu");
            // Drops the Menu load made just above, so the list holds only what a test's own calls
            // bring about.
            Loaded.Clear();
            var persistent = World.Spawn("Scene Flow");
            // The pools sit on the same object as the controller, so pooled copies become children
            // of the controller's transform and live on with it across loads.
            persistent.AddComponent<ObjectPoolManager>();
            Controller = persistent.AddComponent<MenuController>();
            if (withFader)
            {
                var canvas = UIFactory.CreateCanvas("Fader");
                Overlay = UIFactory.CreateImage("Black", canvas.Transform, new(1920, 1080), Color.Clear);
                Fader = canvas.GameObject.AddComponent<FadeTransition>(f => f.Black = Overlay);
            }
            // Kept in a field because the event is static: Dispose must remove this very delegate,
            // or later tests would go on counting into this Flow.
            _onChanged = () => SceneChanged++;
            MenuController.onSceneChangedE += _onChanged;
            World.Step();
        }

        public MenuController Controller { get; }
        public FadeTransition? Fader { get; }
        public Image? Overlay { get; }

        public void Dispose()
        {
            MenuController.onSceneChangedE -= _onChanged;
            World.Dispose();
        }
    }

    [Fact]
    public void A_second_press_during_the_fade_only_resets_the_time_scale()
    {
        using var flow = new Flow();
        Time.TimeScale = 0.2f;
        flow.Controller.LoadScene(SceneName.Kablamo);
        Assert.Equal(1, Time.TimeScale);
        flow.World.Step(3);
        // Three frames in, the fade of a quarter second is still running. The second call puts the
        // time scale back to 1 but its scene is dropped, so MiniGame never shows up in the list.
        Time.TimeScale = 0.5f;
        flow.Controller.LoadScene(SceneName.MiniGame);
        Assert.Equal(1, Time.TimeScale);
        flow.World.StepSeconds(1);
        Assert.Equal(new[] { "Kablamo" }, flow.Loaded);
        Assert.Equal(1, flow.SceneChanged);
        Assert.Equal(1, Time.TimeScale);
    }

    [Theory]
    [InlineData(SceneName.Kablamo, "Kablamo", 1)]
    [InlineData(SceneName.MiniGame, "MiniGame", 0)]
    [InlineData(SceneName.Menu, "Menu", 0)]
    public void Only_entering_the_main_game_raises_the_scene_changed_event(SceneName scene, string expected, int raised)
    {
        using var flow = new Flow();
        flow.Controller.LoadScene(scene);
        flow.World.StepSeconds(1);
        Assert.Equal(new[] { expected }, flow.Loaded);
        Assert.Equal(raised, flow.SceneChanged);
    }

    [Fact]
    public void The_overlay_fades_to_black_in_a_quarter_second_then_back_after_the_load()
    {
        using var flow = new Flow();
        flow.World.StepSeconds(0.5f);   // the start-up fade-in is over
        Assert.Equal(0, flow.Overlay!.Color.A, 3);

        flow.Controller.LoadScene(SceneName.Kablamo);
        Assert.True(flow.Controller.IsLoadingScene);
        // About half of the quarter second has passed after seven frames, so the alpha is near one
        // half and nothing is loaded yet.
        flow.World.Step(7);
        Assert.InRange(flow.Overlay.Color.A, 0.4f, 0.6f);
        Assert.Empty(flow.Loaded);
        Assert.True(flow.World.StepUntil(() => flow.Loaded.Count > 0, 20));
        // 0.5 s of waiting and 0.25 s of fading make 0.75 s; the range leaves room for the set-up
        // step and for rounding to whole frames.
        Assert.InRange(flow.World.World.Clock.Time, 0.74f, 0.8f);
        Assert.False(flow.Controller.IsLoadingScene);
        // Right after the load the fader has turned round but the overlay is still almost black,
        // so the new scene appears from the dark.
        Assert.True(flow.Fader!.FadeIn);
        Assert.True(flow.Overlay.Color.A > 0.9f);

        flow.World.StepSeconds(0.3f);
        Assert.Equal(0, flow.Overlay.Color.A, 3);
        Assert.True(flow.Fader);
        Assert.True(flow.Controller);
    }

    [Fact]
    public void An_unknown_scene_value_loads_nothing_and_leaves_the_overlay_black()
    {
        using var flow = new Flow();
        flow.World.StepSeconds(0.5f);
        // A number cast to the enum that matches no scene. The fade still runs to its end, but
        // with no load nothing clears the overlay, while the loading flag is released.
        flow.Controller.LoadScene((SceneName)7);
        flow.World.StepSeconds(1);
        Assert.Empty(flow.Loaded);
        Assert.Equal(1, flow.Overlay!.Color.A, 3);
        Assert.False(flow.Controller.IsLoadingScene);
    }

    [Fact]
    public void Later_copies_of_the_controller_and_fader_destroy_themselves()
    {
        using var flow = new Flow();
        var copy = flow.World.Spawn("Scene Flow (copy)");
        var lateController = copy.AddComponent<MenuController>();
        var lateFader = copy.AddComponent<FadeTransition>();
        flow.World.Step();
        // Both copies are gone after one step, and the static references still point to the first
        // ones.
        Assert.False(lateController);
        Assert.False(lateFader);
        Assert.Same(flow.Controller, MenuController.controller);
        Assert.Same(flow.Fader, FadeTransition.Instance);
    }

    [Fact]
    public void A_scene_change_recalls_busy_pooled_objects_under_the_controller()
    {
        using var flow = new Flow();
        var template = GameObject.CreateTemplate("Explosion").AddComponent<Poolable>(p => p.initialPoolCapacity = 1);
        // Flow gives the manager no templates, yet asking for a copy of this one works.
        var busy = ObjectPoolManager.instance!.GetPoolable(template);
        Assert.Same(flow.Controller.Transform, busy.Transform.Parent);
        flow.Controller.LoadScene(SceneName.Menu);
        // Half a second covers the fade and the load. The busy copy must be switched off and free
        // again, not destroyed with the old scene.
        flow.World.StepSeconds(0.5f);
        Assert.True(busy);
        Assert.False(busy.GameObject.ActiveSelf);
        Assert.Contains(busy, ObjectPoolManager.instance.GetPool(template)!.Available);
    }

    [Fact]
    public void Without_a_fader_the_scene_still_changes_a_frame_later()
    {
        using var flow = new Flow(withFader: false);
        // With nothing to fade, the load must not wait for an overlay; three steps are enough.
        flow.Controller.LoadScene(SceneName.MiniGame);
        flow.World.Step(3);
        Assert.Equal(new[] { "MiniGame" }, flow.Loaded);
    }

    [Fact]
    public void Raptor_button_logs_and_loads_the_mini_game()
    {
        using var flow = new Flow();
        flow.Controller.OnButtonClickLoadRaptorScene();
        flow.World.StepSeconds(1);
        Assert.True(flow.World.Logged("Loading Raptor Game"));
        Assert.Equal(new[] { "MiniGame" }, flow.Loaded);
    }
}
