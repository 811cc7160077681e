/*
 * Checks how inputs map to actions: the default bindings, rebinding with its conflict rules, pad
 * input, the text form of a binding, and storage between runs. Some tests use an ActionMap or
 * InputState directly, reporting raw input and calling BeginFrame before they query actions. The
 * storage tests open several worlds one after another on the same data folder, each disposed
 * before the next opens, so that a later world reads what an earlier one left. Others write the
 * controls file by hand first, then check both the resulting bindings and the log.
 */
using System.Numerics;
using Host.Testing;

namespace Host.Tests.Bindings;

public class BindingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the GUID gives each case its
    /// own folder and no stored controls leak between them.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "kablamo-tests", "bindings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Many tests here never touch the disk, so a missing folder is normal at this point. Other
        // failures, such as a locked file, still surface.
        try { Directory.Delete(_folder, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// Must name the same file the world uses under its data folder, since tests write damaged
    /// content here for a world to read.
    /// </summary>
    string ControlsFile => Path.Combine(_folder, "config", BindingStore.FileName);

    [Fact]
    public void Default_bindings_give_no_input_to_two_actions_read_at_once_and_cover_every_action()
    {
        var map = new ActionMap();
        foreach (var action in ActionMap.All)
        {
            Assert.NotEmpty(map.BindingsOf(action));
            // ConflictOf gives the other action that holds the same input and can be read at the
            // same time, or null when there is none. Sharing an input between actions that are
            // never read together is allowed.
            foreach (var b in map.BindingsOf(action))
                Assert.True(map.ConflictOf(action, b) is null, $"{action}'s {BindingText.Describe(b)} is also {map.ConflictOf(action, b)}'s");
        }
    }

    [Theory]
    // action, key pressed (with Shift?), expected to begin
    [InlineData(InputAction.NextGroup, Key.Tab, false, true)]
    [InlineData(InputAction.PreviousGroup, Key.Tab, true, true)]
    [InlineData(InputAction.PreviousGroup, Key.Tab, false, false)]
    [InlineData(InputAction.Weapon3, Key.D3, false, true)]
    [InlineData(InputAction.Reset, Key.R, false, true)]
    [InlineData(InputAction.Pause, Key.Escape, false, true)]
    [InlineData(InputAction.Screenshot, Key.F12, false, true)]
    public void Default_keys_perform_their_actions_and_a_modifier_must_be_held(InputAction action, Key key, bool shift, bool begins)
    {
        // Shift is reported before the key and both before BeginFrame, so the frame sees them held
        // together. Tab alone begins NextGroup, and the false row shows that it does not begin
        // PreviousGroup.
        var input = new InputState();
        if (shift) input.ReportKey(Key.LeftShift, true);
        input.ReportKey(key, true);
        input.BeginFrame();
        Assert.Equal(begins, input.GetActionDown(action));
    }

    [Fact]
    public void Rebinding_replaces_the_keyboard_binding_keeps_the_pad_one_refuses_a_taken_input_and_resets()
    {
        var map = new ActionMap();
        Assert.True(map.TryRebind(InputAction.Reset, ActionBinding.Of(Key.K), out var none));
        Assert.Null(none);
        // The new key takes the place of R only. Keyboard and pad bindings are replaced
        // separately, so the pad's Y stays.
        Assert.Equal([ActionBinding.Of(Key.K), ActionBinding.Pad(PadButton.Y)], map.BindingsOf(InputAction.Reset));

        // T is slow motion's, read with Reset in the room: refused, nothing changes.
        Assert.False(map.TryRebind(InputAction.Reset, ActionBinding.Of(Key.T), out var conflict));
        Assert.Equal(InputAction.SlowMotion, conflict);
        // A refused rebind leaves the earlier K in place; it does not fall back to the default R.
        Assert.Equal(ActionBinding.Of(Key.K), map.BindingsOf(InputAction.Reset)[0]);
        // Esc pauses everywhere, so no action may take it.
        Assert.False(map.TryRebind(InputAction.Jump, ActionBinding.Of(Key.Escape), out conflict));
        Assert.Equal(InputAction.Pause, conflict);
        // W is the drone's, but the mini-game is never read with the drone: allowed there, refused in the room.
        Assert.True(map.TryRebind(InputAction.Jump, ActionBinding.Of(Key.W), out _));
        Assert.False(map.TryRebind(InputAction.Gravity, ActionBinding.Of(Key.W), out conflict));
        Assert.Equal(InputAction.DroneForward, conflict);
        // A pad input replaces the pad binding (the left trigger is free in the room).
        var trigger = ActionBinding.Pad(PadAxis.LeftTrigger, new Vector2(1, 0));
        Assert.True(map.TryRebind(InputAction.Reset, trigger, out _));
        // The kind of the new input decides what it replaces: the trigger takes the place of Y,
        // and K is untouched.
        Assert.Equal([ActionBinding.Of(Key.K), trigger], map.BindingsOf(InputAction.Reset));

        map.ResetToDefaults();
        Assert.Equal([ActionBinding.Of(Key.R), ActionBinding.Pad(PadButton.Y)], map.BindingsOf(InputAction.Reset));
    }

    [Fact]
    public void Pad_buttons_and_axes_hold_and_press_actions_and_sticks_add_to_axes()
    {
        var input = new InputState { PadName = "Test pad" };
        input.ReportPadButton(PadButton.Start, true);
        // A trigger is an axis but can press an action: 0.9 counts as held, and 0.2 further down
        // counts as released, though it is not zero.
        input.ReportPadAxis(PadAxis.RightTrigger, 0.9f);
        input.ReportPadAxis(PadAxis.RightX, 0.5f);
        input.ReportPadAxis(PadAxis.LeftX, 0.1f);       // inside the dead zone
        input.BeginFrame();
        Assert.True(input.GetActionDown(InputAction.Pause));
        Assert.True(input.GetActionDown(InputAction.Fire));
        Assert.True(input.PadActive);
        // The stick's 0.5 arrives unchanged as the X of the axis, while the 0.1 on the other stick
        // is dropped to exactly zero.
        Assert.Equal(new Vector2(0.5f, 0), input.GetActionAxis(InputAction.Turn));
        Assert.Equal(Vector2.Zero, input.GetActionAxis(InputAction.Point));

        input.BeginFrame();                               // still held: no second press
        Assert.False(input.GetActionDown(InputAction.Fire));
        Assert.True(input.GetAction(InputAction.Fire));
        input.ReportPadAxis(PadAxis.RightTrigger, 0.2f);
        input.ReportKey(Key.A, true);
        input.BeginFrame();
        Assert.True(input.GetActionUp(InputAction.Fire));
        Assert.False(input.PadActive);                    // a key was the last input
    }

    /// <summary>
    /// Each text must parse and format back to the very same characters, so the samples use the
    /// exact spelling, spacing and modifier order that Format writes.
    /// </summary>
    [Theory]
    [InlineData("Key R"), InlineData("Chord Ctrl+Shift+Z"), InlineData("Chord Tab"), InlineData("Mouse Right"), InlineData("Wheel"), InlineData("KeyAxis Left -1 0")]
    [InlineData("KeyStep Minus -1"), InlineData("Pad Start"), InlineData("PadAxis RightTrigger 1 0")]
    public void Stored_bindings_read_back_as_written(string text)
    {
        Assert.True(BindingText.TryParse(text, out var b, out _));
        Assert.Equal(text, BindingText.Format(b));
    }

    /// <summary>
    /// The refused samples cover missing parts, numbers in place of names, unknown or repeated
    /// modifiers, a modifier under Key instead of Chord, a pad axis with no direction, and NaN.
    /// </summary>
    [Theory]
    [InlineData(""), InlineData("Key"), InlineData("Key 82"), InlineData("Key Nope"), InlineData("Chord Hyper+R"), InlineData("Chord Shift+Shift+R"), InlineData("Key Shift+Tab"), InlineData("Mouse 7")]
    [InlineData("Pad 3"), InlineData("PadAxis RightX 0 0"), InlineData("KeyAxis Left NaN 0"), InlineData("Joystick A")]
    public void Text_that_is_not_a_binding_is_refused(string text) => Assert.False(BindingText.TryParse(text, out _, out _));

    [Fact]
    public void Rebound_controls_survive_a_restart_and_a_reset_to_defaults_is_stored_too()
    {
        // Nothing is saved explicitly here: the rebind and the end of this world must be enough
        // for the next one to find Y.
        using (var world = TestWorld.Create(dataFolder: _folder))
            Assert.True(world.World.Input.Actions.TryRebind(InputAction.SlowMotion, ActionBinding.Of(Key.Y), out _));
        using (var world = TestWorld.Create(dataFolder: _folder))
        {
            var actions = world.World.Input.Actions;
            Assert.Equal(ActionBinding.Of(Key.Y), actions.BindingsOf(InputAction.SlowMotion)[0]);
            Assert.Equal(ActionBinding.Of(Key.R), actions.BindingsOf(InputAction.Reset)[0]);
            // Going back to defaults has to overwrite the stored Y. If it changed only memory, the
            // third world would read Y again.
            actions.ResetToDefaults();
        }
        using (var world = TestWorld.Create(dataFolder: _folder))
            Assert.Equal(ActionBinding.Of(Key.T), world.World.Input.Actions.BindingsOf(InputAction.SlowMotion)[0]);
    }

    [Fact]
    public void Each_binding_of_a_multi_key_action_can_be_replaced_and_stored_and_a_bad_value_among_them_keeps_the_defaults()
    {
        using (var world = TestWorld.Create(dataFolder: _folder))
        {
            var actions = world.World.Input.Actions;
            // Turn is ← → ↑ ↓ on the keyboard: its second key (→) becomes L and still turns right.
            Assert.Equal(4, actions.CountOf(InputAction.Turn, pad: false));
            // The index counts the keyboard bindings only, from 0. A plain key is passed, but the
            // slot keeps its direction, so L is stored as an axis binding with (1, 0), as the
            // second world confirms.
            Assert.True(actions.TryRebindAt(InputAction.Turn, 1, ActionBinding.Of(Key.L), out _));
            // A mouse button cannot turn one way: refused, with no holder named, and nothing changed.
            Assert.False(actions.TryRebindAt(InputAction.Turn, 2, ActionBinding.Mouse(1), out var none));
            Assert.Null(none);
            // The drone's second forward key (↑) becomes I; R, which the room's reset holds, is refused and named.
            Assert.True(actions.TryRebindAt(InputAction.DroneForward, 1, ActionBinding.Of(Key.I), out _));
            // The refusal leaves slot 0 as W, which the next world reads back along with the new
            // I.
            Assert.False(actions.TryRebindAt(InputAction.DroneForward, 0, ActionBinding.Of(Key.R), out var holder));
            Assert.Equal(InputAction.Reset, holder);
        }
        using (var world = TestWorld.Create(dataFolder: _folder))
        {
            var actions = world.World.Input.Actions;
            Assert.Equal(
                [ActionBinding.Axis(Key.Left, new Vector2(-1, 0)), ActionBinding.Axis(Key.L, new Vector2(1, 0)), ActionBinding.Axis(Key.Up, new Vector2(0, 1)), ActionBinding.Axis(Key.Down, new Vector2(0, -1))],
                actions.BindingsOf(InputAction.Turn).Where(b => !b.IsPad));
            Assert.Equal([ActionBinding.Of(Key.W), ActionBinding.Of(Key.I)], actions.BindingsOf(InputAction.DroneForward).Where(b => !b.IsPad));
            // Reading the binding back is not enough; pressing L has to turn right in a running
            // world.
            world.World.Input.ReportKey(Key.L, true);
            world.Step();
            Assert.Equal(new Vector2(1, 0), world.World.Input.GetActionAxis(InputAction.Turn));
        }
        // One value among several damaged by hand: that action keeps all of its defaults, and the log names it.
        File.WriteAllText(ControlsFile, File.ReadAllText(ControlsFile).Replace("\"KeyAxis L 1 0\"", "\"KeyAxis L sideways 0\""));
        using (var world = TestWorld.Create(dataFolder: _folder))
        {
            var actions = world.World.Input.Actions;
            // The second slot is the right arrow again and not L, while DroneForward keeps its
            // stored I: damage is contained to one action.
            Assert.Equal(ActionBinding.Axis(Key.Right, new Vector2(1, 0)), actions.BindingsOf(InputAction.Turn)[1]);
            Assert.Equal(ActionBinding.Of(Key.I), actions.BindingsOf(InputAction.DroneForward)[1]);
            Assert.True(world.Logged("the entry for Turn is damaged"));
        }
    }

    [Fact]
    public void Damaged_entries_fall_back_to_their_defaults_with_a_log_line_and_the_rest_is_kept()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ControlsFile)!);
        // SlowMotion is valid, Reset names an unknown key, Gravity is a string where a list is
        // needed, HideHud repeats SlowMotion's key, and Teleport is no known action.
        File.WriteAllText(ControlsFile, """
            {
              "SlowMotion": ["Key Y"],
              "Reset": ["Key NoSuchKey"],
              "Gravity": "Key G",
              "HideHud": ["Key Y"],
              "Teleport": ["Key Q"]
            }
            """);
        using var world = TestWorld.Create(dataFolder: _folder);
        var actions = world.World.Input.Actions;
        Assert.Equal(ActionBinding.Of(Key.Y), actions.BindingsOf(InputAction.SlowMotion)[0]);
        Assert.Equal(ActionBinding.Of(Key.R), actions.BindingsOf(InputAction.Reset)[0]);
        // The damaged entry names the same key as the default, so this line alone cannot show
        // which one was used; the "not a list" log line below does.
        Assert.Equal(ActionBinding.Of(Key.G), actions.BindingsOf(InputAction.Gravity)[0]);
        Assert.Equal(ActionBinding.Of(Key.H), actions.BindingsOf(InputAction.HideHud)[0]);   // Y was taken by slow motion
        Assert.True(world.Logged("the entry for Reset is damaged"));
        Assert.True(world.Logged("the entry for Gravity is damaged (not a list)"));
        Assert.True(world.Logged("HideHud and SlowMotion both use Y"));
        Assert.True(world.Logged("unknown action 'Teleport'"));
    }

    [Fact]
    public void A_damaged_controls_file_is_kept_aside_and_the_game_runs_on_the_defaults()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ControlsFile)!);
        // The JSON breaks off before its closing brackets. The K in it is readable, yet Reset must
        // come back as R: nothing is salvaged from a file that does not parse.
        File.WriteAllText(ControlsFile, "{ \"Reset\": [\"Key K\"");
        using var world = TestWorld.Create(dataFolder: _folder);
        Assert.Equal(ActionBinding.Of(Key.R), world.World.Input.Actions.BindingsOf(InputAction.Reset)[0]);
        Assert.True(world.Logged("Stored controls in"));
        // Exactly one copy with the ".damaged-" suffix must exist, so the player's file is not
        // lost when the defaults take over.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(ControlsFile)!, BindingStore.FileName + ".damaged-*"));
    }
}
