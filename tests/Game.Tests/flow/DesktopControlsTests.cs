using Content;
using Content.Scenes;
using Host;
using Host.Testing;

namespace Game.Tests.flow;

/// <summary>The room driven by keys alone, and the pause, in the real game scene.</summary>
public class DesktopControlsTests
{
    static TestWorld GameScene()
    {
        var world = TestWorld.Create();
        GameContent.Register(world.World);
        world.World.Scenes.LoadSceneNow(Content.Scenes.GameScene.Name);
        world.StepSeconds(0.5f);
        return world;
    }

    static void Press(TestWorld world, Key key, Key? holding = null)
    {
        if (holding is { } h) world.KeyDown(h);
        world.KeyDown(key);
        world.Step();
        world.KeyUp(key);
        if (holding is { } h2) world.KeyUp(h2);
        world.Step();
    }

    static Weapon? InHand() => HostObject.FindObjectOfType<WeaponController>()?.ActiveWeapon;

    [Fact]
    public void Number_keys_pick_from_the_open_group_tab_steps_groups_and_r_t_g_h_press_their_buttons()
    {
        using var world = GameScene();
        var panel = HostObject.FindObjectOfType<UIWeaponsPanel>()!;
        Assert.Equal("Pistol", InHand()?.Name);

        Press(world, Key.Tab);                          // from the pistol's group to the next one down
        Assert.Equal(GroupName.Explosives, panel.OpenGroup);
        Press(world, Key.D1);
        Assert.Equal("Rocket Launcher", InHand()?.Name);
        Assert.Null(panel.OpenGroup);                   // the list folded to the pick
        Press(world, Key.D1);                           // the weapon in hand again: kept, not put down
        Assert.Equal("Rocket Launcher", InHand()?.Name);
        Press(world, Key.Tab, holding: Key.LeftShift);  // back up to the guns
        Assert.Equal(GroupName.Guns, panel.OpenGroup);
        Press(world, Key.D2);
        Assert.Equal("Sniper Rifle", InHand()?.Name);

        bool reset = false;
        UIResetButton.onResetButtonE += OnReset;
        try { Press(world, Key.R); }
        finally { UIResetButton.onResetButtonE -= OnReset; }
        Assert.True(reset);
        void OnReset() => reset = true;

        Press(world, Key.T);
        Assert.True(Time.TimeScale < 1);
        Press(world, Key.T);
        Assert.Equal(1, Time.TimeScale);

        float normal = Physics.Gravity.Y;
        Press(world, Key.G);
        Assert.Equal(0, Physics.Gravity.Y);
        Press(world, Key.G);
        Assert.Equal(-normal, Physics.Gravity.Y, 3);
        Press(world, Key.G);
        Assert.Equal(normal, Physics.Gravity.Y, 3);

        Press(world, Key.H);
        world.StepSeconds(0.6f);
        Assert.Equal(UILayout.Hide, UIHideElements.instance!._currentLayout);
        Assert.Equal(0, world.World.ExceptionCount);
    }

    [Fact]
    public void Pause_stops_game_time_and_sound_and_resumes_with_the_slow_motion_in_force()
    {
        using var world = GameScene();
        Press(world, Key.T);                            // slow motion on
        float slow = Time.TimeScale;
        Assert.True(slow is > 0 and < 1);

        Press(world, Key.Escape);
        Assert.True(PauseController.Paused);
        Assert.True(GameObject.Find("Pause Menu")!.ActiveSelf);
        Assert.True(AudioEngine.Of(world.World).Paused);
        float gameTime = Time.SinceStart;
        var body = HostObject.FindObjectsOfType<Rigidbody>().First(r => !r.IsKinematic);
        body.Velocity = new System.Numerics.Vector3(0, 5, 0);
        var at = body.Transform.Position;
        world.StepSeconds(1);
        Assert.Equal(gameTime, Time.SinceStart);
        Assert.Equal(at, body.Transform.Position);
        // Keys for the room do nothing while paused.
        Press(world, Key.G);
        Assert.NotEqual(0, Physics.Gravity.Y);

        Press(world, Key.Escape);
        Assert.False(PauseController.Paused);
        Assert.False(GameObject.Find("Pause Menu")?.ActiveSelf ?? false);
        Assert.False(AudioEngine.Of(world.World).Paused);
        Assert.Equal(slow, Time.TimeScale);
        world.StepSeconds(0.5f);
        Assert.True(Time.SinceStart > gameTime);
    }

    [Fact]
    public void Esc_leaves_the_control_view_first_then_pauses()
    {
        using var world = GameScene();
        var ui = GameUI.instance!;
        ui.ToggleControls(true);
        Assert.True(ui.ControlsOpen);
        Press(world, Key.Escape);
        Assert.False(ui.ControlsOpen);
        Assert.False(PauseController.Paused);
        Press(world, Key.Escape);
        Assert.True(PauseController.Paused);
    }
}
