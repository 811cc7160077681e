/*
 * Checks how the menu reacts to a tap on the arcade machine and to the shape of the screen. The
 * tap test registers scenes whose loaders only note their names, so the list shows what the tap
 * led to. The camera test needs no stepping, because the adjustment happens as the component is
 * added.
 */
using System.Numerics;
using Host;
using Host.Testing;
using Host.UI;

namespace Game.Tests.flow;

public class MenuInputTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Tapping_the_arcade_machine_opens_the_mini_game_unless_a_button_covers_it(bool covered, bool loads)
    {
        using var world = TestWorld.Create();
        var loaded = new List<string>();
        foreach (var name in new[] { "Kablamo", "MiniGame", "Menu" }) world.World.Scenes.Register(name, s => loaded.Add(s.Name));
        world.Spawn("Scene Flow").AddComponent<MenuController>();
        world.Spawn("Main Camera").AddComponent<Camera>().Tag = "MainCamera";
        var arcade = world.Spawn("Arcade Machine", new Vector3(0, 0, 6));
        arcade.Layer = Layers.Breakable;
        arcade.AddComponent<BoxCollider>();
        arcade.AddComponent<ArcadeMachine>();
        // a wall in front of it on another layer does not hide it from the menu's taps
        world.Spawn("Wall", new Vector3(0, 0, 3)).AddComponent<BoxCollider>();
        if (covered)
        {
            var canvas = UIFactory.CreateCanvas();
            UIFactory.CreateButton("Play", canvas.Transform, "Play", new Vector2(400, 200), Color.Grey);
        }
        world.Spawn("Menu Input").AddComponent<MenuInputController>(m => m.arcadeMachineLayers = Layers.Mask(Layers.Breakable));
        world.Step();
        world.Tap(new Vector2(640, 360));
        // The wait matters in the covered case too, where a late load would otherwise be missed.
        world.StepSeconds(0.5f);
        Assert.Equal(loads ? new[] { "MiniGame" } : [], loaded);
    }

    [Theory]
    [InlineData(1024, 768, 55)]
    [InlineData(1920, 1080, 60)]
    public void The_menu_camera_widens_on_narrow_screens(int width, int height, float fov)
    {
        using var world = TestWorld.Create();
        // The size has to be set before MainMenuCameraAdjust is added. 1024 / 768 is 1.33 and
        // brings the field of view from 60 to 55, while 1920 / 1080 is 1.78 and keeps it.
        world.World.Input.ScreenWidth = width;
        world.World.Input.ScreenHeight = height;
        var camera = world.Spawn("Main Camera").AddComponent<Camera>(c => c.FieldOfView = 60);
        camera.Tag = "MainCamera";
        world.Spawn("Adjust").AddComponent<MainMenuCameraAdjust>();
        Assert.Equal(fov, camera.FieldOfView);
    }
}
