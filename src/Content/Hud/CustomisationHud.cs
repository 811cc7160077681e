using System.Numerics;
using Content.Localisation;
using Host;
using Host.UI;

namespace Content.Hud;

/// <summary>
/// The weapon tuning: a "Tune" button under the weapon-group column (a faint spacer in its place for a weapon that
/// cannot be tuned), and the pane it opens at the top of the screen, with force and radius sliders, their values as
/// numbers, a default button and a done button that keeps the values. Sizes are in the canvas's reference units.
/// </summary>
public static class CustomisationHud
{
    static readonly Color Panel = Color.FromHex("#1E2430").WithAlpha(0.9f);
    static readonly Color ButtonBase = Color.FromHex("#F4EFE6");
    static readonly Color Selected = Color.FromHex("#FFB547");
    static readonly Color Ink = Color.FromHex("#1E2430");
    static readonly Vector2 TopLeft = new(0, 1), Top = new(0.5f, 1);

    /// <summary>The button's place in the left panel: centred on the group column, under it.</summary>
    public static void Build(Transform root, Transform leftPanel, float columnCentreX, float top)
    {
        var size = new Vector2(WeaponsHud.ColumnButtonWidth, WeaponsHud.RowHeight);
        var at = new Vector2(columnCentreX, -(top + size.Y / 2));
        var button = Button(leftPanel, "Customisation Button", "Tune", size, at, 26, TopLeft).Key("hud.customise");
        var spacer = UIFactory.CreatePanel("Customisation Spacer", leftPanel, size, ButtonBase.WithAlpha(0.12f), 18, at, TopLeft);
        spacer.RaycastTarget = false;

        var paneSize = new Vector2(640, 330);
        var pane = UIFactory.CreatePanel("Customisation Pane", root, paneSize, Panel, 26, new Vector2(0, -(WeaponsHud.Margin + 72 + 16 + paneSize.Y / 2)), Top);
        UIFactory.CreateText("Title", pane.Transform, "Tune", 34, new Vector2(600, 56), Selected, position: new Vector2(0, 125)).Key("hud.customise");
        var (force, forceValue) = Row(pane.Transform, "Force", "custom.force", 55);
        var (radius, radiusValue) = Row(pane.Transform, "Radius", "custom.radius", -30);
        var reset = Button(pane.Transform, "Default", "Default", new Vector2(260, 74), new Vector2(-150, -115), 28).Key("custom.default");
        var done = Button(pane.Transform, "Done", "Done", new Vector2(260, 74), new Vector2(150, -115), 28).Key("settings.done");

        var throwable = pane.GameObject.AddComponent<UICustomisationThrowable>(t =>
        {
            t.pane = pane.GameObject;
            t.forceSlider = force;
            t.radiusSlider = radius;
            t.forceValue = forceValue;
            t.radiusValue = radiusValue;
        });
        reset.OnClick.AddListener(throwable.OnDefaultButtonPressed);
        done.OnClick.AddListener(throwable.ClosePane);
        // One of the HUD's side windows: opening it closes the others, and another opening (or Esc) closes it,
        // keeping its values as Done would.
        pane.GameObject.AddComponent<UIExclusiveWindow>(w => w.onClosedByOther.AddListener(throwable.ClosePane));
        pane.GameObject.SetActive(false);

        var customisation = leftPanel.GameObject.AddComponent<UICustomisation>(c =>
        {
            c.customisationButton = button.GameObject;
            c.spacer = spacer.GameObject;
            c.throwableCustomisation = throwable;
        });
        button.GameObject.AddComponent<UIButtonTriggerCustomisation>(b => b.customisation = customisation);
        button.GameObject.SetActive(false);
        spacer.GameObject.SetActive(false);
    }

    /// <summary>A labelled slider with its value to its right.</summary>
    static (Slider Slider, Text Value) Row(Transform pane, string label, string key, float y)
    {
        UIFactory.CreateText(label + " Label", pane, label, 28, new Vector2(150, 50), ButtonBase, position: new Vector2(-225, y)).Key(key);
        var slider = UIFactory.CreateSlider(label + " Slider", pane, new Vector2(300, 44), 0, 1, 0,
            ButtonBase.WithAlpha(0.25f), Selected, ButtonBase, position: new Vector2(15, y));
        var value = UIFactory.CreateText(label + " Value", pane, "0", 30, new Vector2(110, 50), ButtonBase, position: new Vector2(245, y));
        return (slider, value);
    }

    static Button Button(Transform parent, string name, string label, Vector2 size, Vector2 position, float fontSize, Vector2? anchor = null)
    {
        var button = UIFactory.CreateButton(name, parent, label, size, ButtonBase, position, anchor, fontSize);
        var text = button.GetComponentInChildren<Text>();
        if (text is not null) text.Color = Ink;
        return button;
    }
}
