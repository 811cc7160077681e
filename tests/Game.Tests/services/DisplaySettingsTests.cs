/*
 * Follows display settings from the stored preferences to the window, the renderer, the interface
 * and the sound. Worlds opened on the same data folder stand for successive runs of the game,
 * which is how a test sees what was kept. Spawn adds the controller and steps once, so stored
 * values must be in place before it is called. The assertions then read the controller's fields
 * and the systems it has applied them to.
 */
using Host;
using Host.Testing;
using Host.UI;

namespace Game.Tests.services;

public class DisplaySettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the Guid gives each its own folder and no
    /// settings pass between them.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "kablamo-tests", "display-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    static DisplayController Spawn(TestWorld world)
    {
        var d = world.Spawn("Display Settings").AddComponent<DisplayController>();
        world.Step();
        return d;
    }

    [Fact]
    public void Settings_round_trip_through_the_preferences_and_apply_to_window_interface_and_sound()
    {
        using (var world = TestWorld.Create(dataFolder: _folder))
        {
            var d = Spawn(world);
            d.mode = WindowMode.Borderless;
            d.size = (1600, 900);
            d.vsync = true;
            d.frameRateCap = 120;
            d.renderScale = 0.75f;
            d.uiScale = 1.5f;
            d.master = 0.7f;
            d.effects = 0.4f;
            d.music = 0.2f;
            d.Save();
            // Set after Save, so that call cannot have stored it; what the next world finds as
            // RestorePlacement has to be written while this one quits.
            RenderWorld.Of(world.World).Display.Placement = (40, 50, 1600, 900);
            world.World.NotifyApplicationQuit();
        }
        using (var world = TestWorld.Create(dataFolder: _folder))
        {
            var d = Spawn(world);
            Assert.Equal((WindowMode.Borderless, (1600, 900), true, 120, 0.75f, 1.5f), (d.mode, d.size!.Value, d.vsync, d.frameRateCap, d.renderScale, d.uiScale));
            var render = RenderWorld.Of(world.World);
            Assert.Equal(WindowMode.Borderless, render.Display.Mode);
            Assert.Equal((1600, 900), render.Display.Size);
            Assert.True(render.Display.VSync);
            Assert.Equal(120, render.Graphics.TargetFrameRate);
            Assert.Equal(0.75f, render.Graphics.RenderScale);
            Assert.Equal(1.5f, UISystem.Of(world.World).InterfaceScale);
            var audio = AudioEngine.Of(world.World);
            Assert.Equal((0.7f, 0.4f, 0.2f), (audio.UserVolume, audio.EffectsVolume, audio.MusicVolume));
            Assert.Equal(1f, audio.MasterVolume);             // the mute stays its own
            Assert.Equal((40, 50, 1600, 900), render.Display.RestorePlacement);
        }
    }

    [Fact]
    public void Stored_values_out_of_range_are_pulled_back_to_allowed_ones()
    {
        using var world = TestWorld.Create(dataFolder: _folder);
        Preferences.SetInt(DisplayController.ModeKey, 9);
        Preferences.SetInt(DisplayController.WidthKey, 5);
        Preferences.SetInt(DisplayController.HeightKey, 99999);
        // 75 is a plausible number but not an accepted cap; it comes back as 60, while 120 passes
        // unchanged in the test above.
        Preferences.SetInt(DisplayController.FpsKey, 75);
        // NaN answers false to every less-than or greater-than test, so a plain range check would
        // let it through; 1 is expected instead.
        Preferences.SetFloat(DisplayController.UiScaleKey, float.NaN);
        Preferences.SetFloat(DisplayController.MasterKey, 3f);
        // One unreadable number out of four discards the whole placement.
        Preferences.SetString(DisplayController.WindowKey, "1,2,nope,4");
        var d = Spawn(world);
        Assert.Equal(WindowMode.Fullscreen, d.mode);
        // The two sides are not clamped one by one: 5 by 99999 gives no size at all.
        Assert.Null(d.size);
        Assert.Equal(60, d.frameRateCap);
        Assert.Equal(1f, d.uiScale);
        Assert.Equal(1f, d.master);
        Assert.Null(RenderWorld.Of(world.World).Display.RestorePlacement);
    }
}
