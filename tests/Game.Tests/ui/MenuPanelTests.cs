/*
 * Wires small panels by hand from bare components, without the game's content, and checks colours,
 * active flags and positions after direct calls or property changes. Fields are filled in the
 * AddComponent callbacks, and a frame is stepped before the behaviour under test is triggered.
 * Several checks follow a call with no further frame, so those reactions must happen within the
 * call itself.
 */
using System.Numerics;
using Host;
using Host.Testing;
using Host.UI;

namespace Game.Tests.ui;

/// <summary>The settings panel's pips and links, the toggle panels and the scroll content fix.</summary>
public class MenuPanelTests
{
    static readonly Color On = new(1, 0.5f, 0), Off = new(0.2f, 0.2f, 0.2f);

    [Theory]
    [InlineData(0, "+---")]
    [InlineData(2, "+++-")]
    [InlineData(3, "++++")]
    public void The_graphics_pips_light_up_to_the_level(int level, string expected)
    {
        using var world = TestWorld.Create();
        var pips = Enumerable.Range(0, 4).Select(i => world.Spawn("Pip " + i).AddComponent<Image>()).ToArray();
        var menu = world.Spawn("Settings").AddComponent<UIMenu>(m => { m._graphicsPip = pips; m.pipOnColour = On; m.pipOffColour = Off; });
        world.Step();
        menu.GraphicsChanged(level);
        // A pip with neither colour becomes '?', so one that was never painted can't pass for an
        // unlit one.
        Assert.Equal(expected, string.Concat(pips.Select(p => p.Color == On ? '+' : p.Color == Off ? '-' : '?')));
    }

    [Fact]
    public void The_pips_follow_the_graphics_button_and_show_the_level_when_the_panel_opens()
    {
        using var world = TestWorld.Create();
        var graphics = world.Spawn("Graphics Controller").AddComponent<GraphicsController>();
        var pips = Enumerable.Range(0, 4).Select(i => world.Spawn("Pip " + i).AddComponent<Image>()).ToArray();
        var panel = world.Spawn("Settings");
        panel.AddComponent<UIMenu>(m => { m._graphicsPip = pips; m.pipOnColour = On; m.pipOffColour = Off; });
        world.Step();
        // The level changes while the panel is hidden, so the colours checked after reopening show
        // that opening brings them up to date.
        panel.SetActive(false);
        graphics._graphicsLevel = 0;
        graphics.SetRendering();
        panel.SetActive(true);
        Assert.Equal([On, Off, Off, Off], pips.Select(p => p.Color));
        // Moves the level from 0 to 1 with the panel open, which lights the second pip without
        // another frame.
        graphics.GraphicsModified();
        Assert.Equal([On, On, Off, Off], pips.Select(p => p.Color));
    }

    [Fact]
    public void Close_hides_the_panel_and_exit_quits()
    {
        using var world = TestWorld.Create();
        var menu = world.Spawn("Settings").AddComponent<UIMenu>();
        world.Step();
        menu.OnButtonClickCloseMenu();
        Assert.False(menu.GameObject.ActiveSelf);
        menu.OnButtonClickExitApplication();
        Assert.True(world.World.QuitRequested);
        menu.OnButtonClickPrivacyNotice();   // no address configured: logged, nothing else
        Assert.True(world.Logged("No address is configured"));
    }

    [Fact]
    public void A_toggle_panel_shows_its_panel_while_on_in_the_HUD_colours_and_closes_it_with_its_window()
    {
        using var world = TestWorld.Create();
        var hud = world.Spawn("HUD").AddComponent<GameUI>(g => { g._selectedColour = On; g._unselectedColour = Off; });
        var panel = world.Spawn("Languages");
        var window = world.Spawn("Settings Window");
        var go = world.Spawn("Language Button");
        // Only the button sits under the window. The language panel has no parent here, so hiding
        // the window doesn't hide it by itself and the component has to switch it off.
        go.Transform.SetParent(window.Transform);
        var image = go.AddComponent<Image>();
        var toggle = go.AddComponent<Toggle>();
        go.AddComponent<UITogglePanel>(p => p.panelObj = panel);
        world.Step();
        // The panel was spawned active; the first frame hides it to match a toggle that is off.
        Assert.False(panel.ActiveSelf);
        Assert.Equal(Off, image.Color);

        toggle.IsOn = true;
        Assert.True(panel.ActiveSelf);
        Assert.Equal(On, image.Color);

        window.SetActive(false);
        Assert.False(toggle.IsOn);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(Off, image.Color);
    }

    [Fact]
    public void Scroll_content_moves_half_its_width_right_after_the_first_frame()
    {
        using var world = TestWorld.Create();
        var canvas = UIFactory.CreateCanvas();
        var content = UIFactory.CreateRect("Content", canvas.Transform, new Vector2(640, 100), new Vector2(13, 7));
        content.GameObject.AddComponent<UIContentGroup>();
        // Adding the component moves nothing yet; the shift comes with the first frame.
        Assert.Equal(new Vector2(13, 7), content.AnchoredPosition);
        world.Step();
        // Half of the 640 width gives x = 320, and y goes from 7 to 0, so the starting position is
        // replaced and not added to.
        Assert.Equal(new Vector2(320, 0), content.AnchoredPosition);
    }
}
