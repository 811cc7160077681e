/*
 * Checks the text scripts that drive a world with simulated input, from parsing to the effect on
 * Input. ScenarioScript.Parse returns a script and a list of errors. For each frame a test calls
 * BeforeFrame to feed in that frame's input, then world.Step to let the world see it, then
 * AfterFrame to evaluate the expect lines. The order matters, since an expectation is about the
 * input state the step has just produced. Mistakes in the text end up in the errors from Parse,
 * while checks that fail during the run collect in script.Failures.
 */
using System.Numerics;
using Host.Scripting;
using Host.Testing;

namespace Host.Tests.Scripting;

public class ScenarioScriptTests
{
    [Fact]
    public void Press_and_release_reach_the_pointer_on_their_own_frames()
    {
        var script = ScenarioScript.Parse("""
            # press, hold, release
            2 press 100 200
            2 expect pointer down
            3 expect pointer held
            5 release 100 200
            5 expect pointer up
            6 expect pointer none
            """, out var errors);
        Assert.Empty(errors);
        using var world = TestWorld.Create();
        var seen = new List<(int Frame, bool Down, bool Held, bool Up)>();
        // Frames 0 to 6, one past the last line of the script, so seen can be indexed by frame
        // number.
        for (int f = 0; f < 7; f++)
        {
            script.BeforeFrame(world.World, f, null);
            world.Step();
            script.AfterFrame(world.World, f);
            seen.Add((f, Input.GetMouseButtonDown(0), Input.GetMouseButton(0), Input.GetMouseButtonUp(0)));
        }
        Assert.Empty(script.Failures);
        // On the press frame the button is both down and held; by frame 4 it is only held; on the
        // release frame it is up and no longer held.
        Assert.Equal((2, true, true, false), seen[2]);
        Assert.Equal((4, false, true, false), seen[4]);
        Assert.Equal((5, false, false, true), seen[5]);
        Assert.Equal(new Vector2(100, 200), world.World.Input.MousePosition);
    }

    [Fact]
    public void A_failed_check_is_recorded_with_its_line()
    {
        var script = ScenarioScript.Parse("1 expect pointer down", out _);
        using var world = TestWorld.Create();
        // Starts straight at frame 1: the frame number passed in selects the lines, not a count of
        // calls.
        script.BeforeFrame(world.World, 1, null);
        world.Step();
        script.AfterFrame(world.World, 1);
        Assert.Single(script.Failures);
        Assert.Contains("line 1", script.Failures[0]);
    }

    [Fact]
    public void Key_and_click_release_on_the_next_frame()
    {
        // Two commands on the same frame must both take effect.
        var script = ScenarioScript.Parse("0 key Space\n0 click Target", out var errors);
        Assert.Empty(errors);
        using var world = TestWorld.Create();
        var cam = world.Spawn("Cam").AddComponent<Camera>();
        // Straight ahead of a camera at the origin, so the click on it lands in the middle of the
        // screen, (640, 360).
        world.Spawn("Target", new Vector3(0, 0, 5));
        script.BeforeFrame(world.World, 0, null);
        world.Step();
        Assert.True(Input.GetKeyDown(Key.Space));
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(640, 360), Input.MousePosition);
        // The script has no line for frame 1. The releases come from the key and click commands
        // themselves, so a run has to go on for one frame after them.
        script.BeforeFrame(world.World, 1, null);
        world.Step();
        Assert.True(Input.GetKeyUp(Key.Space));
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.Empty(script.Failures);
    }

    [Fact]
    public void Pad_lines_connect_a_pad_press_and_hold_its_buttons_and_set_its_axes()
    {
        // The pad's name contains spaces and a number and has to be taken whole, up to the end of
        // the line. A bare button name is a tap released on the next frame, while down and up hold
        // the button across frames.
        var script = ScenarioScript.Parse("""
            0 pad connect Test Pad 2
            0 pad Start
            0 pad axis RightTrigger 0.9
            2 pad down A
            4 pad up A
            4 pad disconnect
            """, out var errors);
        Assert.Empty(errors);
        using var world = TestWorld.Create();
        var seen = new List<(bool StartDown, bool AHeld, float Trigger, string? Pad)>();
        for (int f = 0; f < 5; f++)
        {
            script.BeforeFrame(world.World, f, null);
            world.Step();
            var i = world.World.Input;
            seen.Add((i.GetPadButtonDown(PadButton.Start), i.GetPadButton(PadButton.A), i.GetPadAxis(PadAxis.RightTrigger), i.PadName));
        }
        Assert.Equal((true, false, 0.9f, "Test Pad 2"), seen[0]);
        // Start was tapped on frame 0 and is no longer newly down. The axis keeps its value until
        // another line sets it.
        Assert.Equal((false, false, 0.9f, "Test Pad 2"), seen[1]);
        Assert.Equal((false, true, 0.9f, "Test Pad 2"), seen[3]);
        // Disconnecting clears the name, but the axis still reads 0.9.
        Assert.Equal((false, false, 0.9f, null), seen[4]);
    }

    [Theory]
    [InlineData("1 pad"), InlineData("1 pad Z"), InlineData("1 pad 3"), InlineData("1 pad down"), InlineData("1 pad axis RightX 2"), InlineData("1 pad axis Nose 0.5")]
    public void Malformed_pad_lines_are_refused_with_their_line(string line)
    {
        // Bad lines don't throw. Each case must give exactly one error, so one mistake is not
        // reported twice.
        ScenarioScript.Parse(line, out var errors);
        Assert.Contains("line 1", Assert.Single(errors));
    }

    /// <summary>
    /// The second value is a piece of the message that tells one kind of mistake from another. NaN
    /// parses as a float, so the screen point case needs its own refusal.
    /// </summary>
    [Theory]
    [InlineData("press 1 2", "frame number")]
    [InlineData("3 press 1", "screen point")]
    [InlineData("3 press 1 NaN", "screen point")]
    [InlineData("3 key Hyper", "key name")]
    [InlineData("3 jump", "unknown command")]
    [InlineData("3 screenshot", "file path")]
    [InlineData("3 expect pointer sideways", "expect")]
    [InlineData("3 press 1 2 sideways", "left, right or middle")]
    [InlineData("3 scroll lots", "scroll")]
    [InlineData("scene", "scene")]
    public void Malformed_lines_are_reported_with_their_number(string line, string reason)
    {
        // The comment line in front shows that skipped lines still count, so the reported number
        // matches the text as written.
        ScenarioScript.Parse("# header\n" + line, out var errors);
        var error = Assert.Single(errors);
        Assert.StartsWith("line 2:", error);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void A_script_names_its_scene_and_drives_other_buttons_and_the_wheel()
    {
        // The scene line has no frame number, unlike the commands.
        var script = ScenarioScript.Parse("# a look around\nscene Kablamo\n1 press 10 20 right\n2 release 10 20 right\n2 scroll -2", out var errors);
        Assert.Empty(errors);
        Assert.Equal("Kablamo", script.Scene);
        using var world = TestWorld.Create();
        script.BeforeFrame(world.World, 1, null);
        world.Step();
        // Button 1 is the right one; the left must stay untouched.
        Assert.True(Input.GetMouseButtonDown(1));
        Assert.False(Input.GetMouseButton(0));
        script.BeforeFrame(world.World, 2, null);
        world.Step();
        Assert.True(Input.GetMouseButtonUp(1));
        Assert.Equal(-2, Input.MouseScrollDelta);
        // Without a scene line Scene is null rather than empty.
        Assert.Null(ScenarioScript.Parse("1 quit", out _).Scene);
    }

    [Fact]
    public void A_click_that_lands_on_another_widget_fails_the_run()
    {
        using var world = TestWorld.Create();
        var canvas = Host.UI.UIFactory.CreateCanvas();
        Host.UI.UIFactory.CreateButton("Play", canvas.Transform, "Play", new Vector2(300, 120), Color.Grey);
        // Same size and place as Play but created later, so it lies on top and takes the click.
        // Alone is moved 600 units to the left, clear of both.
        Host.UI.UIFactory.CreateButton("Cover", canvas.Transform, "Cover", new Vector2(300, 120), Color.Grey);
        Host.UI.UIFactory.CreateButton("Alone", canvas.Transform, "Alone", new Vector2(300, 120), Color.Grey, new Vector2(-600, 0));
        world.Step();
        // The clicks are three frames apart, so the first is released on frame 2 before the second
        // begins.
        var script = ScenarioScript.Parse("1 click Play\n4 click Alone", out _);
        // Runs to frame 5, where the second click is released.
        for (int f = 0; f < 6; f++)
        {
            script.BeforeFrame(world.World, f, null);
            world.Step();
            script.AfterFrame(world.World, f);
        }
        // A single failure shows that the click on Alone passed.
        var failure = Assert.Single(script.Failures);
        Assert.Contains("landed on \"Cover\"", failure);
    }
}
