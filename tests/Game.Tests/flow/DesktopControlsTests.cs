/*
 * Drives the real game and menu scenes through keys and pad buttons, then checks what the panels,
 * focus frame, gravity, time and sound did. GameScene loads the registered game scene and lets it
 * settle, while Press and Pad each make one complete press. A press needs a step with the button
 * down and another after its release, or the following press would not count as new. Several tests
 * read a value before acting and compare against it, so they do not depend on the scene's
 * defaults.
 */
using System.Numerics;
using Content;
using Content.Scenes;
using Host;
using Host.Testing;
using Host.UI;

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

    /// <summary>
    /// The held key goes down first and comes up last, so it covers the whole press, as Shift must
    /// for Shift+Tab.
    /// </summary>
    static void Press(TestWorld world, Key key, Key? holding = null)
    {
        if (holding is { } h) world.KeyDown(h);
        world.KeyDown(key);
        world.Step();
        world.KeyUp(key);
        if (holding is { } h2) world.KeyUp(h2);
        world.Step();
    }

    /// <summary>
    /// Gives null both when there is no weapon controller and when nothing is in hand.
    /// </summary>
    static Weapon? InHand() => HostObject.FindObjectOfType<WeaponController>()?.ActiveWeapon;

    [Fact]
    public void The_controls_and_display_pages_speak_the_players_language_and_each_key_of_a_several_key_action_is_rebound()
    {
        using var world = GameScene();
        LocalisationController.instance!.SetLocalisation(LANGUAGE.German);
        world.Step();
        var controls = DesktopControls.instance!;
        controls.controlsPage!.SetActive(true);
        // The page is read only after a step, once it has been opened and its rows filled.
        world.Step();
        var page = controls.controlsPage.GetComponent<UIControlsPage>()!;
        Assert.Equal("Pausieren  (Überall)", page.rows[0].name!.Content);
        Assert.Equal("Eine Belegung drücken, um sie zu ändern.", page.status!.Content);
        // Mouse buttons, the wheel and the sticks are named in the language too; keys keep what is printed on them.
        int look = page.rows.FindIndex(r => r.name!.Content.StartsWith("Umsehen"));
        Assert.Equal("Rechte Maustaste / Mittlere Maustaste", page.rows[look].keysLabel!.Content);

        // Turn (← → ↑ ↓): pressing its button waits for its first key, Tab moves on to the second one.
        int turn = page.rows.FindIndex(r => r.name!.Content.StartsWith("Ansicht drehen"));
        // FindIndex gives -1 when no row matches, and that must not reach BeginRebind as a row.
        Assert.True(turn >= 0);
        page.BeginRebind(turn, pad: false);
        Assert.Contains("(1 von 4;", page.status.Content);
        world.Step();
        Press(world, Key.Tab);
        Assert.Contains("(2 von 4;", page.status.Content);
        // The slot waiting for a key shows an ellipsis. The first arrow is still there, so Tab
        // skipped it without clearing it.
        Assert.Equal("← / … / ↑ / ↓", page.rows[turn].keysLabel!.Content);
        Press(world, Key.L);
        // Index 1 is the second of the four keys, the right arrow. L takes over its direction (1,
        // 0), and the other three keep their keys.
        Assert.Equal(ActionBinding.Axis(Key.L, new System.Numerics.Vector2(1, 0)), world.World.Input.Actions.BindingsOf(InputAction.Turn)[1]);
        Assert.Equal("Ansicht drehen: jetzt L.", page.status.Content);
        Assert.Equal("← / L / ↑ / ↓", page.rows[turn].keysLabel!.Content);
        Assert.Equal("Rechter Stick → / Rechter Stick ↑", page.rows[turn].padLabel!.Content);
        controls.Back();

        // The display page in Arabic: its values in Arabic, its row names keyed and read from the right.
        LocalisationController.instance.SetLocalisation(LANGUAGE.Arabic);
        controls.displayPage!.SetActive(true);
        world.Step();
        var display = controls.displayPage.GetComponent<UIDisplayPage>()!;
        // The expected word follows the current vsync setting, so the test holds whether it is on
        // or off.
        Assert.Equal(DisplayController.instance!.vsync ? "تشغيل" : "إيقاف", display.rows[2].value!.Content);
        Assert.Equal("ar", display.rows[2].value!.Language);
        var name = controls.displayPage.Transform.Find("Display Window/Setting 1")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("الدقة", name.Content);
        Assert.Equal(TextAnchor.MiddleRight, name.Alignment);
    }

    static void Pad(TestWorld world, PadButton button)
    {
        world.World.Input.ReportPadButton(button, true);
        world.Step();
        world.World.Input.ReportPadButton(button, false);
        world.Step();
    }

    /// <summary>
    /// Asserts that the button has a screen rectangle, since the centre of one without it would
    /// mean nothing.
    /// </summary>
    static Vector2 Centre(Button b)
    {
        Assert.True(b.GetComponent<RectTransform>()!.TryGetScreenRect(out var min, out var max));
        return (min + max) / 2;
    }

    [Fact]
    public void The_pad_walks_the_HUD_buttons_with_a_frame_presses_the_one_it_marks_and_leaves_the_room_s_pad_keys_alone_meanwhile()
    {
        using var world = GameScene();
        world.World.Input.PadName = "Test Pad";
        var panel = HostObject.FindObjectOfType<UIWeaponsPanel>()!;
        // Remembered to show that the D-pad does not step weapon groups while it is moving the
        // frame.
        var group = panel.OpenGroup;
        Pad(world, PadButton.LeftStick);
        Assert.True(UIHudFocus.Active);
        var focus = UIHudFocus.instance!;
        var first = focus.Focused!;
        Assert.NotNull(first);
        // The frame is parented to the button it marks, so its parent tells which button has the
        // focus.
        Assert.Same(first.Transform, focus.frame!.Transform.Parent);
        Assert.True(focus.frame.GameObject.ActiveInHierarchy);

        // Each D-pad press moves the frame to the nearest button that way, and no group is stepped meanwhile.
        // Screen points have y up, as the pointer's do.
        foreach (var (button, axis, sign) in new[] { (PadButton.DPadDown, 1, -1f), (PadButton.DPadUp, 1, 1f), (PadButton.DPadRight, 0, 1f), (PadButton.DPadLeft, 0, -1f) })
        {
            var before = focus.Focused!;
            Pad(world, button);
            var after = focus.Focused!;
            if (after == before) continue;   // nothing further that way from here
            // Axis 0 compares X and axis 1 compares Y, and the sign makes the wanted direction
            // positive. Going down from y 300 to y 200 gives -100 times -1, which is 100 and
            // passes.
            var moved = Centre(after) - Centre(before);
            Assert.True((axis == 0 ? moved.X : moved.Y) * sign > 0, $"{button} went from {before.Name} to {after.Name} ({moved})");
        }
        Assert.Equal(group, panel.OpenGroup);

        // A presses the marked button, as a click would.
        var marked = focus.Focused!;
        int pressed = 0;
        // Counting, rather than setting a flag, also catches a button that is pressed twice.
        marked.OnClick.AddListener(() => pressed++);
        Pad(world, PadButton.A);
        Assert.Equal(1, pressed);

        // B ends the walk, and the D-pad steps groups again.
        Pad(world, PadButton.B);
        Assert.False(UIHudFocus.Active);
        Assert.False(focus.frame.GameObject.ActiveSelf);
        // Read afresh, because the button pressed with A may have changed the open group.
        var openBefore = panel.OpenGroup;
        Pad(world, PadButton.DPadDown);
        Assert.NotEqual(openBefore, panel.OpenGroup);
    }

    [Fact]
    public void The_main_menu_is_walked_from_the_first_arrow_or_d_pad_press_and_confirm_presses_the_marked_button()
    {
        using var world = TestWorld.Create();
        GameContent.Register(world.World);
        world.World.Scenes.LoadSceneNow(Content.Scenes.MenuScene.Name);
        world.StepSeconds(0.5f);
        // A fresh install first asks the consent question, whose own highlight answers the arrows: the walk waits.
        Assert.True(UIMenuFocus.AnyOpen);
        Press(world, Key.Down);
        Assert.False(UIHudFocus.Active);
        // Enter answers the consent question, and the wait lets it close. Only then may an arrow
        // key start the walk.
        Press(world, Key.Enter);
        world.StepSeconds(0.5f);
        Assert.False(UIMenuFocus.AnyOpen);
        Press(world, Key.Down);
        Assert.True(UIHudFocus.Active);
        var first = UIHudFocus.instance!.Focused!;
        Pad(world, PadButton.DPadDown);
        var second = UIHudFocus.instance.Focused!;
        Assert.NotSame(first, second);
        // Screen y grows upwards, so the button further down has the smaller Y.
        Assert.True(Centre(second).Y < Centre(first).Y, $"{first.Name} then {second.Name}");
        int pressed = 0;
        second.OnClick.AddListener(() => pressed++);
        Press(world, Key.Enter);
        Assert.Equal(1, pressed);
    }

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

        // The event is static, so the handler is removed in the finally block. Otherwise it would
        // stay attached after this world is gone.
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

        // Taken from the scene before the first press. G then steps through zero, reversed and
        // normal gravity, so the third press must return to this value.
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
        // Comes last so that it covers all the key presses above.
        Assert.Equal(0, world.World.ExceptionCount);
    }

    [Fact]
    public void Pause_stops_game_time_and_sound_and_resumes_with_the_slow_motion_in_force()
    {
        using var world = GameScene();
        Press(world, Key.T);                            // slow motion on
        float slow = Time.TimeScale;
        // Guards the later comparison: if the scale were already 1, resuming at the saved value
        // would say nothing about slow motion.
        Assert.True(slow is > 0 and < 1);

        Press(world, Key.Escape);
        Assert.True(PauseController.Paused);
        Assert.True(GameObject.Find("Pause Menu")!.ActiveSelf);
        Assert.True(AudioEngine.Of(world.World).Paused);
        float gameTime = Time.SinceStart;
        // A body that physics can move is given an upward speed of 5. One at rest would stay in
        // place even if the pause did not work.
        var body = HostObject.FindObjectsOfType<Rigidbody>().First(r => !r.IsKinematic);
        body.Velocity = new System.Numerics.Vector3(0, 5, 0);
        var at = body.Transform.Position;
        world.StepSeconds(1);
        Assert.Equal(gameTime, Time.SinceStart);
        Assert.Equal(at, body.Transform.Position);
        // Keys for the room do nothing while paused.
        Press(world, Key.G);
        // The first G press normally sets gravity to 0, so any other value shows that the key was
        // ignored.
        Assert.NotEqual(0, Physics.Gravity.Y);

        Press(world, Key.Escape);
        Assert.False(PauseController.Paused);
        // Accepts a menu that cannot be found as well as one that is inactive.
        Assert.False(GameObject.Find("Pause Menu")?.ActiveSelf ?? false);
        Assert.False(AudioEngine.Of(world.World).Paused);
        Assert.Equal(slow, Time.TimeScale);
        world.StepSeconds(0.5f);
        // Shows that game time runs again, and not merely that the paused flag was cleared.
        Assert.True(Time.SinceStart > gameTime);
    }

    [Fact]
    public void Esc_leaves_the_control_view_first_then_pauses()
    {
        using var world = GameScene();
        var ui = GameUI.instance!;
        ui.ToggleControls(true);
        // Makes sure the view really is open, since otherwise the first Escape would have nothing
        // to close.
        Assert.True(ui.ControlsOpen);
        Press(world, Key.Escape);
        // The first press is used up by closing the view and must not pause as well. The second
        // finds nothing open and pauses.
        Assert.False(ui.ControlsOpen);
        Assert.False(PauseController.Paused);
        Press(world, Key.Escape);
        Assert.True(PauseController.Paused);
    }
}
