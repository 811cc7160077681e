/*
 * Loads a scene with the real game content and works its windows by tapping the screen centre of
 * objects found by name. Start provides the running world and Centre the tap points. After each
 * tap the test steps a frame or a second before it looks at the result or taps again, because the
 * windows react and animate over frames. Both tests end by checking that no exception was counted
 * on the way.
 */
using System.Numerics;
using Content;
using Host;
using Host.Testing;
using Host.UI;

namespace Game.Tests.ui;

/// <summary>The main menu's settings, language and credits windows, and the language list in the game's settings, driven by clicks.</summary>
public class MainMenuContentTests
{
    static Vector2 Centre(string name)
    {
        // Fails with the missing object's name, which says more than a null reference at the tap.
        var go = GameObject.Find(name) ?? throw new InvalidOperationException($"no {name}");
        var c = go.GetComponent<RectTransform>()!.GetWorldCorners();
        // Corners 0 and 2 lie diagonally opposite, so their average is the centre: (100, 100) and
        // (300, 200) give (200, 150).
        var m = (c[0] + c[2]) / 2;
        return new Vector2(m.X, m.Y);
    }

    static TestWorld Start(string scene)
    {
        var world = TestWorld.Create();
        GameContent.Register(world.World);
        world.World.Scenes.LoadSceneNow(scene);
        world.StepSeconds(0.5f);
        return world;
    }

    [Fact]
    public void The_menu_opens_one_window_at_a_time_and_a_language_button_switches_every_text()
    {
        using var world = Start(GameContent.StartScene);
        // Fetched once and read again after the switch, so the later check shows that this same
        // text changed in place.
        var play = GameObject.Find("Play Button")!.GetComponentInChildren<Text>()!;
        Assert.Equal("Play", play.Content);

        world.Tap(Centre("Settings Menu Button"));
        world.StepSeconds(1);
        Assert.True(GameObject.Find("Settings Window")!.GetComponent<WindowTween>()!.IsOpen);
        Assert.True(GameObject.Find("Close Settings"));

        world.Tap(Centre("Language Menu Button"));
        world.Step();
        Assert.True(GameObject.Find("Language Window"));
        // One frame is enough here because IsOpen follows the request, not the end of the closing
        // animation.
        Assert.False(GameObject.Find("Settings Window")!.GetComponent<WindowTween>()!.IsOpen);
        // One button per language, so this number has to change along with the list.
        Assert.Equal(20, HostObject.FindObjectsOfType<UIButtonLocalisation>().Length);

        world.Tap(Centre("Language German"));
        world.Step();
        Assert.Equal(LANGUAGE.German, LocalisationController.CurrentLanguage);
        Assert.Equal("Spielen", play.Content);

        world.Tap(Centre("Credits Menu Button"));
        world.Step();
        Assert.False(GameObject.Find("Language Window"));
        Assert.Equal("Mitwirkende", GameObject.Find("Credits Window")!.Transform.Find("Title")!.GameObject.GetComponent<Text>()!.Content);
        Assert.Equal(0, world.World.ExceptionCount);
    }

    [Fact]
    public void In_the_game_the_settings_open_from_the_menu_window_and_hold_the_language_list()
    {
        using var world = Start("Kablamo");
        world.Tap(Centre("Menu Button"));
        world.Tap(Centre("Settings Button"));
        world.StepSeconds(1);
        world.Tap(Centre("Language Button"));
        world.Step();
        Assert.True(GameObject.Find("Language Window"));
        world.Tap(Centre("Language Japanese"));
        world.Step();
        var reset = GameObject.Find("Reset Button")!.GetComponentInChildren<Text>()!;
        // Checks the language code together with the words, since a text carries both.
        Assert.Equal(("リセット", "ja"), (reset.Content, reset.Language));

        // Only the settings are closed by a tap; the language list has to go with them.
        world.Tap(Centre("Close Settings"));
        world.StepSeconds(1);
        Assert.False(GameObject.Find("Language Window"));
        Assert.Equal(0, world.World.ExceptionCount);
    }
}
