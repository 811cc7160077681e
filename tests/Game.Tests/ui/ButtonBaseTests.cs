/*
 * Presses buttons built by the UI factory, by a tap on the screen or by calling Press on the
 * underlying button, and checks what the game's button components do in response. MakeButton
 * supplies the button with the component under test, and a frame is stepped before the first
 * press. The click events are static, so tests that subscribe unsubscribe in a finally block;
 * otherwise presses in later tests would still reach their handlers.
 */
using System.Numerics;
using Host;
using Host.Testing;
using Host.UI;

namespace Game.Tests.ui;

public class ButtonBaseTests
{
    /// <summary>A gravity controller that notes that a room button reset it.</summary>
    sealed class RecordingGravity : GravityController
    {
        public bool gravityReset;
        public override void ResetGravity()
        {
            gravityReset = true;
            // The real reset still runs; the override only adds the note.
            base.ResetGravity();
        }
    }

    /// <summary>
    /// Derives from Kablamo.UIButton, not from the unqualified UIButton whose static click event
    /// the tests listen to.
    /// </summary>
    sealed class QuietButton : Kablamo.UIButton
    {
        public int Presses;
        public override void OnButtonPressed()
        {
            base.OnButtonPressed();
            Presses++;
        }
    }

    static T MakeButton<T>(string name) where T : Component, new()
    {
        // Each button gets a canvas of its own, so a test can make several without sharing a
        // parent.
        var canvas = UIFactory.CreateCanvas(name + " Canvas");
        var button = UIFactory.CreateButton(name, canvas.Transform, name, new Vector2(400, 200), Color.Grey);
        return button.GameObject.AddComponent<T>();
    }

    [Fact]
    public void A_tap_raises_the_click_event_and_the_buttons_own_event()
    {
        using var world = TestWorld.Create();
        var loader = MakeButton<UIButtonSceneLoader>("Play");
        loader.sceneName = SceneName.Kablamo;
        int clicks = 0;
        var scenes = new List<SceneName>();
        // Kept in a variable because the same delegate is needed to unsubscribe; a lambda written
        // out again would be a different one and removing it would do nothing.
        UIButton.UIButtonPressedHandler onClick = () => clicks++;
        UIButtonSceneLoader.ButtonPressedHandler onScene = scenes.Add;
        UIButton.onUIButtonPressedE += onClick;
        UIButtonSceneLoader.onButtonPressedE += onScene;
        try
        {
            world.Step();
            world.Tap(new Vector2(640, 360));
            Assert.Equal(1, clicks);
            Assert.Equal(new[] { SceneName.Kablamo }, scenes);

            // Without a listener of its own event the click still sounds.
            UIButtonSceneLoader.onButtonPressedE -= onScene;
            // Press goes straight to the button without a screen position, and the count rises
            // from 1 to 2 although the scene event has no handler left.
            loader.btn!.Press();
            Assert.Equal(2, clicks);

            // The same tap that counted before now leaves the count at 2.
            loader.OnButtonInteractable(false);
            world.Tap(new Vector2(640, 360));
            Assert.Equal(2, clicks);
        }
        finally
        {
            UIButton.onUIButtonPressedE -= onClick;
            // On the passing path this handler is already gone; removing it again does nothing,
            // and after an early failure this is the only removal.
            UIButtonSceneLoader.onButtonPressedE -= onScene;
        }
    }

    [Fact]
    public void Buttons_of_the_second_base_make_no_click()
    {
        using var world = TestWorld.Create();
        var quiet = MakeButton<QuietButton>("Weapon");
        int clicks = 0;
        UIButton.UIButtonPressedHandler onClick = () => clicks++;
        UIButton.onUIButtonPressedE += onClick;
        try
        {
            world.Step();
            quiet.btn!.Press();
            // Proves that the press arrived, so the zero clicks below can't be explained by a
            // missed press.
            Assert.Equal(1, quiet.Presses);
            Assert.Equal(0, clicks);
        }
        finally
        {
            UIButton.onUIButtonPressedE -= onClick;
        }
    }

    [Fact]
    public void Exit_button_quits_through_the_scene_flow_controller()
    {
        using var world = TestWorld.Create();
        world.Spawn("Scene Flow").AddComponent<MenuController>();
        var exit = MakeButton<UIButtonExit>("Exit");
        world.Step();
        exit.btn!.Press();
        Assert.True(world.World.QuitRequested);
    }

    [Fact]
    public void Reset_and_room_buttons_clear_marked_objects_and_rebuild_the_room()
    {
        using var world = TestWorld.Create();
        // The path has to equal the room data's ResourcesLocation, and the id 3 set here is what
        // later shows that the active room came from this template.
        world.World.Resources.Register("Rooms/A", () =>
        {
            var root = GameObject.CreateTemplate("A");
            root.AddComponent<Room>(r => r.RoomId = 3);
            return root;
        });
        var data = DataAsset.Create<RoomData>("A");
        data.ResourcesLocation = "Rooms/A";
        var controller = world.Spawn("Rooms").AddComponent<RoomController>(c => c.DefaultRoom = data);
        var reset = MakeButton<UIResetButton>("Reset");
        var roomButton = MakeButton<UIRoomButton>("Room A");
        roomButton.Room = data;
        var gravity = world.Spawn("Gravity").AddComponent<RecordingGravity>();
        {
            var decal = world.Spawn("Decal").AddComponent<ClearOnReset>();
            world.Step();
            reset.btn!.Press();
            world.Step();
            // The variable still holds a reference; the conversion to bool turns false because the
            // object was destroyed.
            Assert.False(decal);
            Assert.Equal(3, controller.ActiveRoomId);

            var other = world.Spawn("Decal").AddComponent<ClearOnReset>();
            // The room button is given the same data as the active room, so the old instance must
            // be gone afterwards to show a rebuild and not a skipped load.
            var before = controller.GetActiveRoom();
            world.Step();
            // Cleared so that only the room button's press can set it, not the reset earlier in
            // the test.
            gravity.gravityReset = false;
            roomButton.GetComponent<Button>()!.Press();
            world.Step();
            Assert.True(gravity.gravityReset);
            Assert.False(other);
            Assert.False(before);
            Assert.NotNull(controller.GetActiveRoom());
        }
    }
}
