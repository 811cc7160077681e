using System.Numerics;
using Content.Audio;
using Content.Effects;
using Content.MiniGame;
using Host;
using Host.UI;
using Raptor_Game;

namespace Content.Scenes;

/// <summary>
/// The raptor mini-game: a night-time office tower seen side on, built floor by floor as the raptor climbs; the
/// skyline in two layers behind the windows; the start prompt, the controls, the time and score, and the
/// game-over panel on top.
/// </summary>
public static class MiniGameScene
{
    public const string Name = "MiniGame";
    public const float StartingTime = 45;
    public static readonly Color Sky = Color.FromHex("#1B2447");

    public static void Build(Scene scene)
    {
        PersistentObjects.Ensure();
        Settings.SettingsObjects.Add();
        MiniGameLayers.Apply();
        Physics2D.Gravity = new Vector2(0, -9.81f);
        // Nothing here moves fast enough to pass through a one-unit slab in a step, and the sweeps would allocate.
        Physics2D.ContinuousCollision = false;
        var sounds = MiniGameSounds.Instance;

        var controller = new GameObject("Game Controller");
        var music = controller.AddComponent<AudioSource>(s => { s.Clip = sounds.Music; s.Loop = true; s.Volume = 0.45f; s.IsMusic = true; });
        controller.AddComponent<GameController>(g =>
        {
            g.StartingTime = StartingTime;
            g.musicSource = music;
            g.gameOver = sounds.GameOver;
            g.playerLayer = MiniGameLayers.Mask(MiniGameLayers.Player);
        });
        controller.AddComponent<CountdownBeeps>(b => b.beep = sounds.CountdownBeep);

        var raptor = Raptor(sounds);
        Tower();
        CameraRig(raptor.Transform);
        Skyline();
        RaptorCanvas.Build(raptor);
    }

    static Player Raptor(MiniGameSounds sounds)
    {
        var go = new GameObject("Raptor") { Layer = MiniGameLayers.Player };
        go.Transform.Position = new Vector3(-23, 1.2f, 0);
        go.AddComponent<Rigidbody2D>(r => { r.FreezeRotation = true; r.Mass = 1; });
        go.AddComponent<BoxCollider2D>(c => { c.Size = new Vector2(2.2f, 1.6f); c.Offset = new Vector2(0, 0); });
        var puppet = new GameObject("Puppet", go.Transform);
        puppet.Transform.LocalScale = Player.flippedScale;
        puppet.AddComponent<SpriteRenderer>(s => { s.Sprite = RaptorArt.Idle; s.SortingOrder = MiniGameTemplates.RaptorOrder; });
        puppet.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        // Under the puppet, so the bite point turns with the head: the art faces left, the puppet is mirrored to face right.
        var chomp = new GameObject("Chomp Node", puppet.Transform);
        chomp.Transform.LocalPosition = new Vector3(-1.6f, 0.4f, 0);
        var animator = go.AddComponent<Animator>(a => a.Controller = RaptorAnimation.Shared);
        return go.AddComponent<Player>(p =>
        {
            p.animator = animator;
            p.puppet = puppet.Transform;
            p._chompNode = chomp.Transform;
            p.bite = sounds.Bite;
            p.jumpStart = sounds.Jump;
            p.jumpLand = sounds.Land;
            // A steady input settles at acceleration × step (20 units/s here), above the top speed, so the top speed
            // is what the raptor runs at (12 units/s) and the speed bonus's higher top speed (18) is reached too.
            p.acceleration = 1000;
            p.maxSpeed = 12;
            p.EnvironmentMask = MiniGameLayers.Mask(MiniGameLayers.Environment);
            p._blood = MiniGameEffects.Burst("Blood", Color.FromHex("#D8322F"), Color.FromHex("#FFB3A8"), 20);
        });
    }

    static void Tower()
    {
        var floater = MiniGameTemplates.PointsFloater();
        Color[] wood = [Color.FromHex("#B07A46"), Color.FromHex("#5FB4E6"), Color.FromHex("#2C2F38")];
        Color[] leaf = [Color.FromHex("#3F9A4B"), Color.FromHex("#C4653A"), Color.FromHex("#2C7539")];
        Color[] grey = [Color.FromHex("#C9CCD2"), Color.FromHex("#F4F1EA"), Color.FromHex("#50545C")];
        Color[] water = [Color.FromHex("#7EC8F0"), Color.FromHex("#F4F1EA"), Color.FromHex("#3C7FD8")];
        var desk = MiniGameTemplates.Equipment("Desk", OfficeArt.Desk, new Vector2(2.8f, 1.8f), 15, wood, floater);
        var plant = MiniGameTemplates.Equipment("Plant", OfficeArt.Plant, new Vector2(1f, 1.9f), 8, leaf, floater);
        var printer = MiniGameTemplates.Equipment("Printer", OfficeArt.Printer, new Vector2(1.6f, 1.6f), 12, grey, floater);
        var cooler = MiniGameTemplates.Equipment("Water Cooler", OfficeArt.Cooler, new Vector2(1f, 2.4f), 10, water, floater);

        new GameObject("Floor Generator").AddComponent<FloorGenerator>(g =>
        {
            g._lobbyObj = MiniGameTemplates.Floor("Lobby", lobby: true);
            g._floorObj = MiniGameTemplates.Floor("Floor", lobby: false);
            g._timeObj = MiniGameTemplates.TimePickup(floater);
            g._workerObj = MiniGameTemplates.Worker(floater);
            g.groundLayer = MiniGameLayers.Mask(MiniGameLayers.Environment);
            // Empty entries leave a spawn point bare now and then, so floors are not all alike.
            g.availableGroundObjects = [desk, desk, plant, printer, cooler, null];
            g.availableWallObjects =
            [
                MiniGameTemplates.WallDecoration("Picture", OfficeArt.Picture),
                MiniGameTemplates.WallDecoration("Wall Clock", OfficeArt.WallClock),
                MiniGameTemplates.WallDecoration("Whiteboard", OfficeArt.Whiteboard),
                null,
            ];
        });
    }

    static void CameraRig(Transform raptor)
    {
        var rig = new GameObject("Camera Rig");
        rig.Transform.Position = raptor.Position;
        var cam = new GameObject("Main Camera", rig.Transform) { Tag = "MainCamera" };
        // Raised a little so the corridor, not the floor below it, fills the view.
        cam.Transform.LocalPosition = new Vector3(0, 2.2f, -20);
        cam.AddComponent<Camera>(c =>
        {
            c.Orthographic = true;
            c.OrthographicSize = CameraControl.HalfHeight;
            c.NearClipPlane = 0.1f;
            c.FarClipPlane = 200;
            c.BackgroundColor = Sky;
        });
        rig.AddComponent<FlatGraphics>();
        rig.AddComponent<CameraControl>(c =>
        {
            c._followTarget = raptor;
            c._clamp = new Vector2(-MiniGameTemplates.HalfWidth - 1, MiniGameTemplates.HalfWidth + 1);
        });
    }

    static void Skyline()
    {
        Layer("Moon", OfficeArt.Moon, new Vector3(14, 8, 60), 1f, 1.6f);
        Layer("Skyline", OfficeArt.Skyline(41), new Vector3(0, -3, 50), 0.96f, 1);
    }

    static void Layer(string name, Sprite sprite, Vector3 at, float amount, float scale)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.Transform.LocalScale = new Vector3(scale, scale, 1);
        go.AddComponent<SpriteRenderer>(s => { s.Sprite = sprite; s.SortingOrder = MiniGameTemplates.SkyOrder; });
        go.AddComponent<Parallax>(p => p._parallaxAmount = amount);
    }
}
