using System.Numerics;
using Content.Localisation;
using Host;
using Host.UI;

namespace Content.Settings;

/// <summary>
/// The settings window of the game scene, reached from the HUD's menu window: sound on/off, the graphics level
/// with four pips, and a frame-rate display. It opens with a window tween (height, then width) and pops its
/// contents in one after another, to the left of the right-hand column, and closes any other side window.
/// </summary>
public static class SettingsPanel
{
    static readonly Color Panel = Color.FromHex("#1E2430").WithAlpha(0.86f);
    static readonly Color ButtonBase = Color.FromHex("#F4EFE6");
    static readonly Color Ink = Color.FromHex("#1E2430");
    static readonly Color Accent = Color.FromHex("#FFB547");
    static readonly Vector2 Open = new(460, 560);

    public static void Install(GameUI hud)
    {
        var root = hud.Transform;
        var menuWindow = root.Find("Menu Window")?.GameObject;
        if (menuWindow is null)
        {
            Host.Platform.Log.Warning("The HUD has no menu window; the settings panel is left out.");
            return;
        }
        var window = BuildWindow(root);
        AddSettingsButton(menuWindow, window);
        BuildFpsCounter(root, window);
    }

    static WindowTween BuildWindow(Transform root)
    {
        var panel = UIFactory.CreatePanel("Settings Window", root, Vector2.Zero, Panel, 26, Hud.WeaponsHud.SideWindow(Open, Hud.WeaponsHud.Margin), new Vector2(1, 1));
        var t = panel.Transform;
        var items = new List<Transform>();

        items.Add(UIFactory.CreateText("Title", t, "Settings", 36, new Vector2(400, 60), ButtonBase, position: new Vector2(0, 225)).Key("settings.title").Transform);

        var audio = Button(t, "Sound Button", "Sound: on", new Vector2(0, 125)).Key("settings.sound_on");
        var off = UIFactory.CreateText("Off Label", audio.Transform, "Sound: off", 30, new Vector2(380, 80), Ink).Key("settings.sound_off");
        var on = audio.GetComponentInChildren<Text>(true)!.GameObject;
        off.GameObject.SetActive(false);
        audio.GameObject.AddComponent<UIButtonAudio>(b => { b._audioTextOn = on; b._audioTextOff = off.GameObject; });
        items.Add(audio.Transform);

        var graphics = Button(t, "Graphics Button", "Graphics", new Vector2(0, 15)).Key("settings.graphics");
        var pips = new Image?[4];
        for (int i = 0; i < pips.Length; i++)
            pips[i] = UIFactory.CreatePanel($"Pip {i}", graphics.Transform, new Vector2(26, 26), Color.White, 13, new Vector2(70 + i * 34, 0));
        var label = graphics.GetComponentInChildren<Text>(true)!;
        label.RectTransform.AnchoredPosition = new Vector2(-70, 0);
        graphics.GameObject.AddComponent<UIButtonGraphics>(b => { b._graphicsPip = pips; b.pipOnColour = Accent; b.pipOffColour = Ink.WithAlpha(0.25f); });
        items.Add(graphics.Transform);

        var fps = Button(t, "FPS Button", "Frame rate", new Vector2(0, -95)).Key("settings.frame_rate");
        items.Add(fps.Transform);

        var close = Button(t, "Close Settings", "Done", new Vector2(0, -205)).Key("settings.done");
        items.Add(close.Transform);

        foreach (var item in items) item.GameObject.SetActive(false);
        panel.GameObject.AddComponent<ScaleTween>(s => { s.objectsToTween = items.ToArray(); s.length = 0.35f; });
        var tween = panel.GameObject.AddComponent<WindowTween>(w => { w.rectSize = Open; w.tweenSpeed = 4000; });
        close.GameObject.AddComponent<UIButtonTriggerTween>(b => { b.windowTween = tween; b.exitTween = true; });
        panel.GameObject.AddComponent<UIExclusiveWindow>(w => w.windowTween = tween);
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
        var button = Button(menuWindow.Transform, "Settings Button", "Settings", new Vector2(0, -(size.Y + extra) / 2 + 62)).Key("menu.settings");
        button.GameObject.AddComponent<UIButtonTriggerTween>(b => b.windowTween = window);
        button.OnClick.AddListener(() => menuWindow.SetActive(false));
    }

    static void BuildFpsCounter(Transform root, WindowTween window)
    {
        var text = UIFactory.CreateText("FPS", root, "", 26, new Vector2(220, 44), ButtonBase, position: new Vector2(0, 40), anchor: new Vector2(0.5f, 0));
        text.GameObject.AddComponent<FPSCounter>(f => f._fpsText = text);
        text.GameObject.SetActive(false);
        var fps = window.Transform.Find("FPS Button")?.GameObject.GetComponent<Button>();
        fps?.OnClick.AddListener(() => text.GameObject.SetActive(!text.GameObject.ActiveSelf));
    }

    static Button Button(Transform parent, string name, string label, Vector2 position)
    {
        var b = UIFactory.CreateButton(name, parent, label, new Vector2(380, 84), ButtonBase, position, fontSize: 30);
        b.GetComponentInChildren<Text>(true)!.Color = Ink;
        return b;
    }
}
