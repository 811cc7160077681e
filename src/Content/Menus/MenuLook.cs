using System.Numerics;
using Content.Localisation;
using Host;
using Host.UI;

namespace Content.Menus;

/// <summary>The look shared by the settings, language and credits windows: dark rounded panels with cream buttons.</summary>
public static class MenuLook
{
    public static readonly Color Panel = Color.FromHex("#1E2430").WithAlpha(0.9f);
    public static readonly Color ButtonBase = Color.FromHex("#F4EFE6");
    public static readonly Color Ink = Color.FromHex("#1E2430");
    public static readonly Color Accent = Color.FromHex("#FFB547");

    /// <summary>A cream button with a dark label on <paramref name="key"/>.</summary>
    public static Button Button(Transform parent, string name, string label, string key, Vector2 size, Vector2 position, float fontSize = 30, Vector2? anchor = null)
    {
        var b = UIFactory.CreateButton(name, parent, label, size, ButtonBase, position, anchor, fontSize);
        b.GetComponentInChildren<Text>(true)!.Color = Ink;
        return b.Key(key);
    }

    /// <summary>
    /// A button-shaped toggle that shows <paramref name="panel"/> while on, tinted with the selected colour then
    /// (the HUD's colours in the game scene).
    /// </summary>
    public static UITogglePanel PanelToggle(Transform parent, string name, string label, string key, Vector2 size, Vector2 position, GameObject panel, float fontSize = 30, Vector2? anchor = null)
    {
        var image = UIFactory.CreatePanel(name, parent, size, ButtonBase, MathF.Min(size.Y * 0.25f, 20f), position, anchor);
        var text = UIFactory.CreateText("Label", image.Transform, label, fontSize, size, Ink);
        text.RectTransform.Stretch();
        text.RectTransform.SizeDelta = new Vector2(-16, 0);
        text.Key(key);
        image.GameObject.AddComponent<Toggle>(t => t.TargetGraphic = image);
        return image.GameObject.AddComponent<UITogglePanel>(p =>
        {
            p.panelObj = panel;
            p.selectedColour = Accent;
            p.unselectedColour = ButtonBase;
        });
    }

    /// <summary>A window's title in the accent colour.</summary>
    public static Text Title(Transform parent, string label, string key, float width, float y) =>
        UIFactory.CreateText("Title", parent, label, 40, new Vector2(width - 60, 64), Accent, position: new Vector2(0, y)).Key(key);
}
