/*
 * Checks what the player sees and presses around a run: the timer text, the touch stick, the game
 * over panel, the floating points, and starting, restarting and leaving by keyboard or pad. The
 * small tests build just the widgets they need in a bare world. The later ones load the MiniGame
 * scene, shorten the clock to reach the game over state quickly, and then compare controller
 * instances or scene names to see whether a scene was loaded. Restart input is ignored until
 * UI.RestartKeyDelay has passed.
 */
using System.Numerics;
using Host;
using Host.Testing;
using Host.UI;
using Raptor_Game;

namespace Game.Tests.minigame;

public class RaptorUITests
{
    /// <summary>
    /// 2.5 and 3.5 both lie on a half and go to the even 2 and 4. -0.6 would round to -1, so it
    /// shows that negative values are held at 0.
    /// </summary>
    [Theory]
    [InlineData(2.5f, "2")]
    [InlineData(3.5f, "4")]
    [InlineData(0.4f, "0")]
    [InlineData(-0.6f, "0")]
    [InlineData(-3f, "0")]
    public void The_time_shows_whole_seconds_halves_to_even_never_negative(float left, string shown) => Assert.Equal(shown, UI.TimerText(left));

    /// <summary>
    /// The screen has the same size as the canvas reference, so one canvas unit is one pixel and
    /// the drags below need no conversion. The caller has to dispose the returned world.
    /// </summary>
    static (TestWorld, Raptor_Game.Joystick, Image) Stick()
    {
        var world = TestWorld.Create();
        world.World.Input.ScreenWidth = 1000;
        world.World.Input.ScreenHeight = 600;
        var canvas = UIFactory.CreateCanvas(referenceResolution: new Vector2(1000, 600));
        var pad = UIFactory.CreateImage("Pad", canvas.Transform, new Vector2(200, 200), Color.White);
        var x = UIFactory.CreateImage("X", pad.Transform, new Vector2(10, 10), Color.White);
        var blank = Sprite.Create(new Texture2D(1, 1, "Blank"));
        var right = Sprite.Create(new Texture2D(1, 1, "Right"));
        var stick = pad.GameObject.AddComponent<Raptor_Game.Joystick>(j => { j._xStick = x; j._analogueStickBlank = blank; j._analogueStickRight = right; });
        world.Step();
        return (world, stick, x);
    }

    /// <summary>
    /// The range is 100 units and the result stops at 1, so a drag of 300 gives 1 and not 3. 15.9
    /// is cut to 15 and gives 0.15. The picture changes later than the direction does: 0.15 still
    /// shows the blank stick, 0.21 the right one.
    /// </summary>
    [Theory]
    [InlineData(300, 1, "Right")]
    [InlineData(10, 0.1, "Blank")]
    [InlineData(21, 0.21, "Right")]
    [InlineData(15.9, 0.15, "Blank")]   // whole screen units only
    public void A_drag_from_the_touch_gives_a_direction_scaled_by_the_range(float drag, float x, string image)
    {
        var (world, stick, xImage) = Stick();
        using (world)
        {
            // The touch starts off the middle of the screen, so the small expected values hold
            // only if the drag is measured from where the finger went down.
            var start = new Vector2(530, 310);
            world.PointerDown(start);
            world.Step();
            world.PointerMove(start + new Vector2(drag, 0));
            world.Step();
            Assert.Equal(x, Raptor_Game.Joystick._movementDir.X, 4);
            Assert.Equal(0, Raptor_Game.Joystick._movementDir.Y, 4);
            Assert.Equal(image, xImage.Sprite?.Name);
            world.PointerUp(start + new Vector2(drag, 0));
            world.Step();
            Assert.Equal(Vector2.Zero, Raptor_Game.Joystick._movementDir);
            Assert.Equal("Blank", xImage.Sprite?.Name);
        }
    }

    [Fact]
    public void With_no_advert_loaded_the_game_over_panel_shows_the_spacer_and_offers_nothing()
    {
        using var kit = support.RaptorKit.Create();
        var button = kit.World.Spawn("Rewarded");
        var spacer = kit.World.Spawn("Spacer");
        var high = kit.World.Spawn("High").AddComponent<Text>();
        var ui = kit.World.Spawn("UI").AddComponent<UI>(u => { u.rewardedButton = button; u.spacer = spacer; u.highScoreText = high; });
        RaptorHighScore.Stored = 77;
        // The UI needs a frame to start up before the run begins and ends.
        kit.World.Step();
        GameController.StartGame();
        // The run scores nothing, so the stored 77 remains the best and is what the panel shows.
        kit.Controller.EndGame();
        Assert.False(button.ActiveSelf);
        Assert.True(spacer.ActiveSelf);
        Assert.Null(GameController.PreselectedRewardedOption);
        Assert.Equal("High score: 77", high.Content);   // English without a language controller
        RaptorHighScore.Stored = 0;
    }

    /// <summary>
    /// Zero counts as all leading zeros, so no digit is shown at all. 123456 fills all six images.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(7, "7")]
    [InlineData(120, "120")]
    [InlineData(123456, "123456")]
    public void The_points_drop_leading_zeros(long value, string digits)
    {
        using var world = TestWorld.Create();
        var sprites = Enumerable.Range(0, 10).Select(i => Sprite.Create(new Texture2D(1, 1, i.ToString()))).ToArray();
        var images = Enumerable.Range(0, 6).Select(i => world.Spawn("Digit " + i).AddComponent<SpriteRenderer>()).ToArray();
        var floater = world.Spawn("Floater").AddComponent<PointsFloater>(f => { f.numbers = sprites; f.numberImages = images; });
        floater.Initialise(value, false);
        // The first image holds the units, so the list is reversed to read the number from left to
        // right. For 120 the enabled images hold 0, 2, 1 and read back as 120.
        var shown = string.Concat(images.Reverse().Where(i => i.Enabled).Select(i => i.Sprite!.Name));
        Assert.Equal(digits, shown);
        Assert.All(images.Where(i => i.Enabled), i => Assert.Equal(PointsFloater.DigitColour, i.Color));
    }

    [Fact]
    public void The_points_rise_stay_a_second_then_fade_and_go()
    {
        using var world = TestWorld.Create(frameTime: 0.1f);
        var image = world.Spawn("Digit").AddComponent<SpriteRenderer>();
        // The sprites may be null because this test looks only at colour, height and lifetime.
        var floater = world.Spawn("Floater").AddComponent<PointsFloater>(f => { f.numbers = new Sprite?[10]; f.numberImages = [image]; f.numerals = 0; });
        floater.Initialise(5, true);
        // Nine frames of 0.1 s: the floater has risen 0.9, one unit a second, and is still opaque.
        world.Step(9);
        Assert.Equal(1, image.Color.A, 3);
        Assert.Equal(0.9f, floater.Transform.Position.Y, 2);
        // At 1.5 s the fade is about half done, and at 2.2 s, after the next seven frames, the
        // object has been destroyed.
        world.Step(6);
        Assert.InRange(image.Color.A, 0.4f, 0.6f);
        world.Step(7);
        Assert.False(floater);
    }

    [Fact]
    public void The_keyboard_starts_a_run_plays_again_after_a_pause_and_leaves_for_the_office()
    {
        using var world = TestWorld.Create(frameTime: 1f / 60);
        Content.GameContent.Register(world.World);
        world.World.Scenes.LoadSceneNow("MiniGame");
        world.Step(5);
        world.KeyDown(Key.Space);
        world.Step();
        world.KeyUp(Key.Space);
        Assert.Equal(GameStates.PLAY, GameController.GameState);
        // A tenth of a second is six frames, so the run ends by its own countdown well within the
        // 30 allowed.
        GameController.instance!.timer = 0.1f;
        Assert.True(world.StepUntil(() => GameController.GameState == GameStates.GAME_OVER, 30));

        // Loading the scene creates a new controller, so comparing instances tells a restart from
        // an ignored key.
        var over = GameController.instance;
        world.KeyDown(Key.Enter);                  // still biting as the clock ran out: no new run yet
        world.Step();
        world.KeyUp(Key.Enter);
        world.StepSeconds(0.5f);
        Assert.Same(over, GameController.instance);
        world.StepSeconds(UI.RestartKeyDelay);
        world.KeyDown(Key.Enter);
        world.Step();
        world.KeyUp(Key.Enter);
        world.StepSeconds(0.5f);
        Assert.NotSame(over, GameController.instance); // the scene was loaded afresh
        Assert.Equal("MiniGame", world.World.Scenes.ActiveScene.Name);

        world.KeyDown(Key.Escape);
        world.Step();
        world.KeyUp(Key.Escape);
        world.StepSeconds(1);
        Assert.Equal("Kablamo", world.World.Scenes.ActiveScene.Name);
        // Checked last, so that an exception the world has counted during any of the steps above
        // fails the test.
        Assert.Equal(0, world.World.ExceptionCount);
    }

    [Fact]
    public void A_pad_alone_starts_runs_bites_plays_again_and_leaves()
    {
        using var world = TestWorld.Create(frameTime: 1f / 60);
        var input = world.World.Input;
        input.PadName = "Test pad";
        // The button is down for one frame and up for the next, so each call is a separate press
        // and the same button can be used again later.
        void Press(PadButton b) { input.ReportPadButton(b, true); world.Step(); input.ReportPadButton(b, false); world.Step(); }
        Content.GameContent.Register(world.World);
        world.World.Scenes.LoadSceneNow("MiniGame");
        world.Step(5);
        Press(PadButton.A);
        Assert.Equal(GameStates.PLAY, GameController.GameState);
        world.StepSeconds(1);                      // past the run to the right that every run starts with

        var raptor = Player.Current!;
        float x = raptor.Transform.Position.X;
        // Half a second of full left must carry the raptor more than 3 units and turn it round.
        input.ReportPadAxis(PadAxis.LeftX, -1);
        world.StepSeconds(0.5f);
        input.ReportPadAxis(PadAxis.LeftX, 0);
        Assert.True(raptor.Transform.Position.X < x - 3);
        Assert.True(raptor.isFlipped);
        input.ReportPadButton(PadButton.X, true);
        world.Step(2);                             // read in one frame's update, played by the animation in the next
        Assert.Equal("Bite", raptor.animator!.GetCurrentStateName(0));
        input.ReportPadButton(PadButton.X, false);

        GameController.instance!.timer = 0.1f;
        Assert.True(world.StepUntil(() => GameController.GameState == GameStates.GAME_OVER, 30));
        var over = GameController.instance;
        world.StepSeconds(UI.RestartKeyDelay);
        Press(PadButton.A);
        world.StepSeconds(0.5f);
        Assert.NotSame(over, GameController.instance);
        // B is pressed in the freshly loaded scene, before a new run has started, and still leads
        // back to the office.
        Press(PadButton.B);
        world.StepSeconds(1);
        Assert.Equal("Kablamo", world.World.Scenes.ActiveScene.Name);
        Assert.Equal(0, world.World.ExceptionCount);
    }

    [Fact]
    public void The_mini_game_stays_flat_and_sharp_when_a_first_run_applies_its_graphics_level()
    {
        using var world = TestWorld.Create(frameTime: 1f / 60);
        Content.GameContent.Register(world.World);
        world.World.Scenes.LoadSceneNow("MiniGame");
        world.StepSeconds(5);                      // a fresh install measures the machine and applies a level each second
        Assert.False(Graphics.Hdr);
        Assert.Equal(1f, Graphics.RenderScale);
    }

    [Fact]
    public void The_game_over_panel_is_walked_with_the_arrows_and_confirm_presses_the_highlighted_button()
    {
        using var world = TestWorld.Create(frameTime: 1f / 60);
        Content.GameContent.Register(world.World);
        world.World.Scenes.LoadSceneNow("MiniGame");
        world.Step(5);
        void Tap(Key k) { world.KeyDown(k); world.Step(); world.KeyUp(k); world.Step(); }
        Tap(Key.Space);
        GameController.instance!.timer = 0.1f;
        Assert.True(world.StepUntil(() => GameController.GameState == GameStates.GAME_OVER, 30));
        // The panel's focus component is still switched off at this point, so the search has to
        // include inactive objects.
        var focus = HostObject.FindObjectOfType<UIMenuFocus>(includeInactive: true)!;
        Assert.False(focus.Enabled);               // not while the last bites may still be coming
        // The extra tenth of a second puts the check clearly past the delay and not on its edge.
        world.StepSeconds(UI.RestartKeyDelay + 0.1f);
        Assert.True(focus.Enabled);
        Assert.Equal("Play Again Button", focus.buttons[focus.Focus].GameObject.Name);
        // Down moves the highlight from playing again to going back. The scene reached after Enter
        // then proves that the highlighted button was pressed and not a fixed default.
        Tap(Key.Down);
        Assert.Equal("Game Over Back Button", focus.buttons[focus.Focus].GameObject.Name);
        Tap(Key.Enter);
        world.StepSeconds(1);
        Assert.Equal("Kablamo", world.World.Scenes.ActiveScene.Name);
        Assert.Equal(0, world.World.ExceptionCount);
    }
}
