using System.Numerics;
using Content.Rooms;
using Host;
using Host.UI;

namespace Content.Scenes;

/// <summary>
/// The main game scene: the camera rig (the rig carries the controller, the camera and its shaker are its
/// child), the room controller that spawns the office, the touch input with its stand-in fire receiver, and a
/// room bar with the reset button, one button per room and the way back to the menu.
/// </summary>
public static class GameScene
{
    public const string Name = "Kablamo";

    public static void Build(Scene scene)
    {
        Environment.Apply();
        PersistentObjects.Ensure();

        var rig = new GameObject("Camera Rig");
        var camera = new GameObject("Main Camera", rig.Transform) { Tag = "MainCamera" };
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 30;
            c.NearClipPlane = 0.1f;
            c.FarClipPlane = 120;
            c.BackgroundColor = Environment.Backdrop;
        });
        camera.AddComponent<CameraShaker>();
        rig.AddComponent<CameraController>();

        new GameObject("Room Controller").AddComponent<RoomController>(c => c.DefaultRoom = RoomCatalogue.Office);

        var canvas = UIFactory.CreateCanvas("Room Bar Canvas");
        var reticle = UIFactory.CreateRect("Normal Reticle", canvas.Transform, new Vector2(40, 40));
        var sniper = UIFactory.CreateRect("Sniper Reticle", canvas.Transform, new Vector2(40, 40));
        reticle.GameObject.SetActive(false);
        sniper.GameObject.SetActive(false);

        var input = new GameObject("Input");
        input.AddComponent<TapFireReceiver>();
        input.AddComponent<InputController>(i =>
        {
            i.NormalReticle = reticle;
            i.SniperReticle = sniper;
        });

        BuildRoomBar(canvas.Transform);
    }

    static void BuildRoomBar(Transform canvas)
    {
        var bar = UIFactory.CreatePanel("Room Bar", canvas, new Vector2(20 + 210 * (RoomCatalogue.All.Count + 2), 130), Styles.Panel, 24,
            position: new Vector2(0, -80), anchor: new Vector2(0.5f, 1));
        float x = -(bar.RectTransform.SizeDelta.X / 2) + 110;
        Styles.Button<UIResetButton>(bar.Transform, "Reset Button", "Reset", new Vector2(190, 96), Styles.Primary, new Vector2(x, 0), new Vector2(0.5f), 38);
        x += 210;
        foreach (var (room, label) in RoomCatalogue.All)
        {
            Styles.Button<UIRoomButton>(bar.Transform, $"Room Button {label}", label, new Vector2(190, 96), Styles.Secondary, new Vector2(x, 0), new Vector2(0.5f), 38,
                b => b.Room = room);
            x += 210;
        }
        Styles.Button<UIButtonSceneLoader>(bar.Transform, "Menu Button", "Menu", new Vector2(190, 96), Styles.Dark, new Vector2(x, 0), new Vector2(0.5f), 38,
            b => b.sceneName = SceneName.Menu);
    }
}
