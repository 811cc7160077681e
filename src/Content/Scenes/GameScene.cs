using System.Numerics;
using Content.Rooms;
using Content.Weapons;
using Host;
using Host.UI;

namespace Content.Scenes;

/// <summary>
/// The main game scene: the camera rig (the rig carries the controller, the camera and its shaker are its
/// child), the room controller that spawns the office, the weapons with their HUD, and the touch input.
/// </summary>
public static class GameScene
{
    public const string Name = "Kablamo";

    public static void Build(Scene scene)
    {
        Environment.Apply();
        PersistentObjects.Ensure();
        // The game's contact handlers read their collision during the call and keep nothing of it.
        PhysicsWorld.Of(World.Current).ReuseCollisionCallbacks = true;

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

        CollisionTable.Apply();
        // A room whose every prop lies broken: each loose piece touching about three things at once.
        Physics.ReserveContacts(3 * LiveDebris.RoomMaximumPieces);
        // Carvable walls read the terrain-jobs switch as they are created, so it exists before any room.
        new GameObject("Terrain Jobs").AddComponent<TerrainJobsController>();
        Props.Glass.GlobalShatter();
        Props.Damage.Install();
        new GameObject("Room Controller").AddComponent<RoomController>(c => c.DefaultRoom = RoomCatalogue.Default);

        var hud = WeaponsScene.Install(RoomCatalogue.All);
        Settings.SettingsObjects.Add();
        Settings.SettingsPanel.Install(hud.Ui);
        Characters.GravityPanel.Install(hud.Ui);
        Content.Build.BuildHud.Install(hud.Ui);
        Hud.ReplayHud.Install(hud.Ui);
        Hud.PhotoHud.Install(hud.Ui);
        // Last, so it fades every part of the HUD installed before it.
        Hud.HudHider.Install(hud.Ui);
        // After the hider: the pause menu and the controls pages show whatever Hide has done.
        Hud.DesktopHud.Install(hud.Ui);

        new GameObject("Replay").AddComponent<ReplayController>();
        new GameObject("Photo Mode").AddComponent<PhotoController>();
        new GameObject("Input").AddComponent<InputController>(i =>
        {
            i.NormalReticle = hud.NormalReticle;
            i.SniperReticle = hud.SniperReticle;
        });
    }
}
