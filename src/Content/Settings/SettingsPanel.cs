using System.Numerics;
using Content.Localisation;
using Content.Menus;
using Host;
using Host.UI;

namespace Content.Settings;

/// <summary>
/// The settings window, the same in the main menu and in the game scene (where the HUD's menu window opens it):
/// sound on/off, the graphics level with four pips, the frame-rate display, the language list (in the game scene;
/// the menu has its own language button), the privacy notice and the publisher's other games, exit, and done.
/// It opens with a window tween (height, then width) and pops its contents in one after another.
/// </summary>
public static class SettingsPanel
{
    static readonly Vector2 Open = new(820, 710);
    static readonly Vector2 ButtonSize = new(370, 84);
    const float Left = -200, Right = 200;

    /// <summary>The privacy policy of the advertising provider, and the store's list of the publisher's games.</summary>
    public const string PrivacyNoticeUrl = LinkAddresses.Privacy;
    public const string OtherGamesUrl = LinkAddresses.OtherGames;

    /// <summary>Builds the window into the HUD, to the left of its right-hand column, with a button in the HUD's menu window that opens it.</summary>
    public static void Install(GameUI hud)
    {
        var root = hud.Transform;
        var menuWindow = root.Find("Menu Window")?.GameObject;
        if (menuWindow is null)
        {
            Host.Platform.Log.Warning("The HUD has no menu window; the settings panel is left out.");
            return;
        }
        var position = Hud.WeaponsHud.SideWindow(Open, Hud.WeaponsHud.Margin);
        var languages = LanguagePanel.Build(root, position - new Vector2((Open.X + LanguagePanel.Size.X) / 2 + 12, (LanguagePanel.Size.Y - Open.Y) / 2), new Vector2(1, 1));
        var window = BuildWindow(root, position, new Vector2(1, 1), languages);
        window.GameObject.AddComponent<UIExclusiveWindow>(w => w.windowTween = window);
        AddSettingsButton(menuWindow, window);
        BuildFpsCounter(root, window);
    }

    /// <summary>Builds the window into the main menu's canvas at <paramref name="position"/>, closed; returns its tween.</summary>
    public static WindowTween BuildForMenu(Transform canvas, Vector2 position, Vector2 anchor)
    {
        var window = BuildWindow(canvas, position, anchor, null);
        BuildFpsCounter(canvas, window);
        return window;
    }

    static WindowTween BuildWindow(Transform root, Vector2 position, Vector2 anchor, GameObject? languages)
    {
        var panel = UIFactory.CreatePanel("Settings Window", root, Vector2.Zero, MenuLook.Panel, 26, position, anchor);
        var t = panel.Transform;
        var menu = panel.GameObject.AddComponent<UIMenu>(m => { m.privacyNoticeUrl = PrivacyNoticeUrl; m.otherGamesUrl = OtherGamesUrl; m.pipOnColour = MenuLook.Accent; m.pipOffColour = MenuLook.Ink.WithAlpha(0.25f); });
        var items = new List<Transform>();

        items.Add(MenuLook.Title(t, "Settings", "settings.title", Open.X, 300).Transform);

        var audio = MenuLook.Button(t, "Sound Button", "Sound: on", "settings.sound_on", ButtonSize, new Vector2(Left, 190));
        var off = UIFactory.CreateText("Off Label", audio.Transform, "Sound: off", 30, ButtonSize, MenuLook.Ink).Key("settings.sound_off");
        var on = audio.GetComponentInChildren<Text>(true)!.GameObject;
        off.GameObject.SetActive(false);
        audio.GameObject.AddComponent<UIButtonAudio>(b => { b._audioTextOn = on; b._audioTextOff = off.GameObject; });
        items.Add(audio.Transform);

        var graphics = MenuLook.Button(t, "Graphics Button", "Graphics", "settings.graphics", ButtonSize, new Vector2(Left, 80));
        var pips = new Image?[4];
        for (int i = 0; i < pips.Length; i++)
            pips[i] = UIFactory.CreatePanel($"Pip {i}", graphics.Transform, new Vector2(26, 26), Color.White, 13, new Vector2(52 + i * 34, 0));
        var label = graphics.GetComponentInChildren<Text>(true)!;
        label.RectTransform.SizeDelta -= new Vector2(170, 0);
        label.RectTransform.AnchoredPosition = new Vector2(-85, 0);
        // The button steps the level; the settings panel lights the pips to it.
        graphics.GameObject.AddComponent<UIButtonGraphics>();
        menu._graphicsPip = pips;
        items.Add(graphics.Transform);

        items.Add(MenuLook.Button(t, "FPS Button", "Frame rate", "settings.frame_rate", ButtonSize, new Vector2(Left, -30)).Transform);

        if (languages is not null)
            items.Add(MenuLook.PanelToggle(t, "Language Button", "Language", "settings.language", ButtonSize, new Vector2(Right, 190), languages).Transform);
        var privacy = MenuLook.Button(t, "Privacy Button", "Privacy notice", "settings.privacy", ButtonSize, new Vector2(Right, languages is null ? 190 : 80));
        privacy.OnClick.AddListener(menu.OnButtonClickPrivacyNotice);
        items.Add(privacy.Transform);
        var games = MenuLook.Button(t, "Other Games Button", "More games", "settings.other_games", ButtonSize, new Vector2(Right, languages is null ? 80 : -30));
        games.OnClick.AddListener(menu.OnButtonClickOtherGames);
        items.Add(games.Transform);

        // personalised sponsored clips, the answer of the consent question, can be changed here at any time
        var ads = MenuLook.Button(t, "Personalised Ads Button", "Personalised ads: not allowed", "settings.ads_not_allowed", ButtonSize, new Vector2(Left, -140), 24);
        ads.GameObject.AddComponent<UIButtonTargettedAdvertisement>(b => b.localisedTextElement = ads.GetComponentInChildren<Text>(true));
        items.Add(ads.Transform);

        var exit = MenuLook.Button(t, "Exit Game Button", "Exit game", "settings.exit", ButtonSize, new Vector2(Left, -270));
        exit.OnClick.AddListener(menu.OnButtonClickExitApplication);
        items.Add(exit.Transform);
        var close = MenuLook.Button(t, "Close Settings", "Done", "settings.done", ButtonSize, new Vector2(Right, -270));
        items.Add(close.Transform);

        // Right-to-left readers find the columns (and the pips beside the graphics label) the other way round.
        foreach (var item in items) item.GameObject.AddComponent<UIRightToLeftMirror>();
        foreach (var pip in pips) pip!.GameObject.AddComponent<UIRightToLeftMirror>();
        label.GameObject.AddComponent<UIRightToLeftMirror>();
        foreach (var item in items) item.GameObject.SetActive(false);
        panel.GameObject.AddComponent<ScaleTween>(s => { s.objectsToTween = items.ToArray(); s.length = 0.35f; });
        var tween = panel.GameObject.AddComponent<WindowTween>(w => { w.rectSize = Open; w.tweenSpeed = 6000; });
        close.GameObject.AddComponent<UIButtonTriggerTween>(b => { b.windowTween = tween; b.exitTween = true; });
        return tween;
    }

    /// <summary>Makes room at the bottom of the menu window for a button that opens the settings.</summary>
    static void AddSettingsButton(GameObject menuWindow, WindowTween window)
    {
        var rect = menuWindow.GetComponent<RectTransform>()!;
        const float extra = 110;
        var size = rect.SizeDelta;
        rect.SizeDelta = new Vector2(size.X, size.Y + extra);
        rect.AnchoredPosition -= new Vector2(0, extra / 2);
        for (int i = 0; i < menuWindow.Transform.ChildCount; i++)
            if (menuWindow.Transform.GetChild(i).GameObject.GetComponent<RectTransform>() is { } child)
                child.AnchoredPosition += new Vector2(0, extra / 2);
        var button = MenuLook.Button(menuWindow.Transform, "Settings Button", "Settings", "menu.settings", new Vector2(380, 84), new Vector2(0, -(size.Y + extra) / 2 + 62));
        button.GameObject.AddComponent<UIButtonTriggerTween>(b => b.windowTween = window);
        button.OnClick.AddListener(() => menuWindow.SetActive(false));
    }

    static void BuildFpsCounter(Transform root, WindowTween window)
    {
        var text = UIFactory.CreateText("FPS", root, "", 26, new Vector2(220, 44), MenuLook.ButtonBase, position: new Vector2(0, 40), anchor: new Vector2(0.5f, 0));
        text.GameObject.AddComponent<FPSCounter>(f => f._fpsText = text);
        text.GameObject.SetActive(false);
        var fps = window.Transform.Find("FPS Button")?.GameObject.GetComponent<Button>();
        fps?.OnClick.AddListener(() => text.GameObject.SetActive(!text.GameObject.ActiveSelf));
    }
}
