using System.Numerics;
using Content.Geometry;
using Content.Localisation;
using Content.Props;
using Content.Rooms;
using Host;
using Host.Mathematics;
using Host.UI;

namespace Content.Scenes;

/// <summary>
/// The main menu: a cosy corner of the office as a backdrop with the arcade machine in it, the title, a play
/// button and an exit button. Tapping the arcade machine opens the mini-game.
/// </summary>
public static class MenuScene
{
    public const string Name = "Menu";

    public static void Build(Scene scene)
    {
        Environment.Apply();
        PersistentObjects.Ensure();
        Settings.SettingsObjects.Add();

        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0.2f, 1.55f, -4.6f);
        camera.Transform.Rotation = Quaternion.Euler(6, -4, 0);
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 45;
            c.NearClipPlane = 0.1f;
            c.BackgroundColor = Environment.Backdrop;
        });
        camera.AddComponent<MainMenuCameraAdjust>();

        BuildBackdrop();

        new GameObject("Menu Input").AddComponent<MenuInputController>(m => m.arcadeMachineLayers = Layers.Mask(Layers.Breakable));

        var canvas = UIFactory.CreateCanvas("Menu Canvas");
        // The arrows, the D-pad or the stick walk the menu's buttons with a frame from Play; Enter or A presses the marked one.
        var walk = canvas.GameObject.AddComponent<UIHudFocus>(f => { f.frame = Content.Hud.DesktopHud.BuildPadFocusFrame(canvas.Transform); f.startsOnMove = true; });
        // a soft dark card behind the title and buttons keeps them readable over the bright room
        UIFactory.CreatePanel("Menu Card", canvas.Transform, new Vector2(900, 1000), new Color(0.12f, 0.1f, 0.1f, 0.42f), 40,
            position: new Vector2(480, 0), anchor: new Vector2(0, 0.5f)).RaycastTarget = false;
        var title = UIFactory.CreateText("Title", canvas.Transform, "KABLAMO", 150, new Vector2(1000, 200), Color.White,
            position: new Vector2(-430, -150), anchor: new Vector2(0.5f, 1));
        title.FontStyle = FontStyle.Bold;
        UIFactory.CreateText("Subtitle", canvas.Transform, "Wreck the office.", 46, new Vector2(1000, 80), Color.FromHex("#FFE7C2"),
            position: new Vector2(-430, -270), anchor: new Vector2(0.5f, 1)).Key("menu.subtitle");

        Styles.Button<UIButtonSceneLoader>(canvas.Transform, "Play Button", "Play", new Vector2(420, 130), Styles.Primary,
            new Vector2(-600, 60), new Vector2(0.5f, 0.5f), 60, b => b.sceneName = SceneName.Kablamo).GetComponent<Button>()!.Key("menu.play");
        walk.first = canvas.Transform.Find("Play Button")?.GameObject.GetComponent<Button>();
        Styles.Button<UIButtonExit>(canvas.Transform, "Exit Button", "Exit", new Vector2(420, 110), Styles.Dark,
            new Vector2(-600, -100), new Vector2(0.5f, 0.5f), 48).GetComponent<Button>()!.Key("menu.exit");
        BuildServiceEntries(canvas.Transform);
        BuildWindows(canvas.Transform);
        UIFactory.CreateText("Arcade Hint", canvas.Transform, "Click the arcade machine for Raptor Run", 34, new Vector2(900, 60),
            Color.FromHex("#FFE7C2"), position: new Vector2(-430, 80), anchor: new Vector2(0.5f, 0)).Key("menu.arcade_hint");
    }

    /// <summary>
    /// The mini-game's entry (shown once unlocked), the games service's two buttons (shown while signed in), and
    /// the place the consent question opens, held by the main menu.
    /// </summary>
    static void BuildServiceEntries(Transform canvas)
    {
        var raptor = Styles.Button<UIButtonSceneLoader>(canvas, "Raptor Run Button", "Raptor mini-game", new Vector2(420, 100), Styles.Secondary,
            new Vector2(-600, -240), new Vector2(0.5f, 0.5f), 44, b => b.sceneName = SceneName.MiniGame);
        raptor.GetComponent<Button>()!.Key("menu.raptor");
        raptor.GameObject.AddComponent<UIRaptorEntry>();
        var native = UIFactory.CreateRect("Games Service Buttons", canvas, new Vector2(420, 80), new Vector2(-600, -370));
        Styles.Button<UIButtonNativeAchievement>(native.Transform, "Achievements Button", "Achievements", new Vector2(205, 80), Styles.Dark,
            new Vector2(-107.5f, 0), new Vector2(0.5f, 0.5f), 28).GetComponent<Button>()!.Key("menu.achievements");
        Styles.Button<UIButtonNativeLeaderboard>(native.Transform, "Leaderboard Button", "Leaderboard", new Vector2(205, 80), Styles.Dark,
            new Vector2(107.5f, 0), new Vector2(0.5f, 0.5f), 28).GetComponent<Button>()!.Key("menu.leaderboard");
        var marker = UIFactory.CreateRect("Dialog Marker", canvas, Vector2.Zero);
        marker.Stretch();
        new GameObject("Main Menu Controller", canvas).AddComponent<UIMainMenu>(m =>
        {
            m.raptorMiniGameObj = raptor.GameObject;
            m.nativeOptions = native.GameObject;
            m.dataDialogInsertMarker = marker.Transform;
        });
    }

    /// <summary>
    /// The settings, language and credits buttons in a column at the card's right, and their windows over the
    /// room on the right of the screen, one open at a time.
    /// </summary>
    static void BuildWindows(Transform canvas)
    {
        var right = new Vector2(1, 0.5f);
        var settings = Settings.SettingsPanel.BuildForMenu(canvas, new Vector2(-40 - 410, 0), right);
        settings.GameObject.AddComponent<UIExclusiveWindow>(w => w.windowTween = settings);
        var languages = Menus.LanguagePanel.Build(canvas, new Vector2(-40 - Menus.LanguagePanel.Size.X / 2, 0), right);
        languages.AddComponent<UIExclusiveWindow>();
        var links = settings.GetComponent<UIMenu>()!;
        var credits = Menus.CreditsPanel.Build(canvas, new Vector2(-40 - Menus.CreditsPanel.Size.X / 2, 0), right, links);
        credits.AddComponent<UIExclusiveWindow>();

        var size = new Vector2(250, 90);
        Styles.Button<UIButtonTriggerTween>(canvas, "Settings Menu Button", "Settings", size, Styles.Dark, new Vector2(-205, 60), new Vector2(0.5f, 0.5f), 34,
            b => b.windowTween = settings).GetComponent<Button>()!.Key("menu.settings");
        var language = Styles.Button<UIButton>(canvas, "Language Menu Button", "Language", size, Styles.Dark, new Vector2(-205, -50), new Vector2(0.5f, 0.5f), 34)
            .GetComponent<Button>()!.Key("menu.language");
        language.OnClick.AddListener(() => languages.SetActive(!languages.ActiveSelf));
        var credit = Styles.Button<UIButton>(canvas, "Credits Menu Button", "Credits", size, Styles.Dark, new Vector2(-205, -160), new Vector2(0.5f, 0.5f), 34)
            .GetComponent<Button>()!.Key("menu.credits");
        credit.OnClick.AddListener(() => credits.SetActive(!credits.ActiveSelf));
    }

    /// <summary>A corner of the office: floor, two walls with a window, a desk, a plant, a lamp and the arcade machine.</summary>
    static void BuildBackdrop()
    {
        var root = new GameObject("Backdrop");
        var t = root.Transform;
        var size = new Vector3(9, 3.2f, 6);
        RoomShell.Build(t, size, RoomShell.Office, [new(-1.2f, 2.4f)]);
        Skyline.Build(t, 30);
        RoomTemplates.MainLight(root, new Vector3(40, 205, 0), 0.9f, new Color(1f, 0.95f, 0.85f));

        Decor.Rug(t, new Vector3(1.2f, 0, 0.8f), 3.2f, 2.4f, Palette.Rug);
        var arcade = ArcadeCabinet.Place(t, new Vector3(1.7f, 0, 2.2f), -18, Layers.Breakable);
        arcade.AddComponent<ArcadeMachine>();
        Workstations.Desk(t, new Vector3(-2.6f, 0, 2.3f), 8);
        Workstations.Chair(t, new Vector3(-2.7f, 0, 1.5f), 200, Palette.FabricTeal);
        Decor.FloorPlant(t, new Vector3(3.6f, 0, 2.6f));
        Decor.WaterCooler(t, new Vector3(-4.1f, 0, 2.6f));
        Storage.Bookcase(t, new Vector3(0.1f, 0, 2.8f));
        Lamps.Ceiling(t, new Vector3(0.5f, size.Y, 1.0f), intensity: 1.1f);
    }
}
