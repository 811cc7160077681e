using System.Numerics;
using Content.Localisation;
using Host;
using Host.UI;

namespace Content.Characters;

/// <summary>
/// The HUD's gravity control: a "Gravity" toggle under the right-hand column opens a small window with the
/// normal, zero and reversed buttons and a slider for anything in between; a scene-wide gravity controller backs both.
/// </summary>
public static class GravityPanel
{
    static readonly Color Panel = Color.FromHex("#1E2430").WithAlpha(0.86f);
    static readonly Color ButtonBase = Color.FromHex("#F4EFE6");
    static readonly Color Ink = Color.FromHex("#1E2430");
    static readonly Vector2 TopRight = new(1, 1);

    public static void Install(GameUI hud)
    {
        var controller = new GameObject("Gravity Controller").AddComponent<GravityController>();
        var root = hud.Transform;

        var toggle = Button(root, "Gravity Button", "Gravity", new Vector2(Hud.WeaponsHud.ColumnButtonWidth, Hud.WeaponsHud.RowHeight), Hud.WeaponsHud.RightSingle(1), TopRight).Key("hud.gravity");
        var windowSize = new Vector2(440, 330);
        var window = UIFactory.CreatePanel("Gravity Window", root, windowSize, Panel, 26, Hud.WeaponsHud.SideWindow(windowSize, Hud.WeaponsHud.RightSingleTop), TopRight);
        UIFactory.CreateText("Title", window.Transform, "Gravity", 32, new Vector2(400, 50), ButtonBase, position: new Vector2(0, 130)).Key("hud.gravity");

        var panel = toggle.GameObject.AddComponent<UIGravity>(g => { g.gravityController = controller; g.gameUI = hud; g.panel = window.GameObject; });
        // The slider is made first so the buttons can move it along with the gravity they choose.
        var slider = UIFactory.CreateSlider("Gravity Slider", window.Transform, new Vector2(300, 40), -1, 2, 1,
            ButtonBase.WithAlpha(0.3f), Color.FromHex("#FFB547"), ButtonBase, position: new Vector2(-40, -60));
        var value = UIFactory.CreateText("Value", window.Transform, "1", 28, new Vector2(90, 50), ButtonBase, position: new Vector2(165, -60));
        slider.GameObject.AddComponent<UISliderGravity>(s => { s.gravityController = controller; s.textValue = value; });

        (string Label, float Modifier)[] choices = [("Normal", 1), ("Zero", 0), ("Reversed", -1)];
        Image? normal = null;
        for (int i = 0; i < choices.Length; i++)
        {
            var (label, modifier) = choices[i];
            var b = Button(window.Transform, label + " Gravity", label, new Vector2(130, 80), new Vector2(-140 + i * 140, 55)).Key("hud.gravity_" + label.ToLowerInvariant());
            var image = b.GetComponent<Image>()!;
            normal ??= image;
            b.OnClick.AddListener(() => { panel.OnButtonClickSetGravity(modifier); panel.SetButtonSelected(image);
                if (!controller.overwriteGravity)
                {
                    slider.SetValueWithoutNotify(modifier);
                    value.Content = modifier.ToString(System.Globalization.CultureInfo.CurrentCulture);
                }
            });
        }
        panel.defaultSelectedButton = normal;
        panel.SetButtonSelected(normal!);

        UIFactory.CreateText("Hint", window.Transform, "-1 ceiling   0 float   2 heavy", 20, new Vector2(400, 40), ButtonBase.WithAlpha(0.7f), position: new Vector2(0, -120)).Key("hud.gravity_hint");

        var toggleImage = toggle.GetComponent<Image>()!;
        toggle.OnClick.AddListener(() =>
        {
            panel.ToggleButton(toggleImage);
            // The slider shows the gravity in force, which a room reset may have restored while the window was shut.
            float start = GravityController.startingGravity?.Y ?? -9.81f;
            float modifier = MathF.Abs(start) > 1e-6f ? MathF.Round(GravityController.StaticGravity / start, 2) : 1;
            slider.SetValueWithoutNotify(modifier);
            value.Content = modifier.ToString(System.Globalization.CultureInfo.CurrentCulture);
        });
        // Opening another side window closes this one and takes the highlight off its toggle.
        window.GameObject.AddComponent<UIExclusiveWindow>(w => w.onClosedByOther.AddListener(() => toggleImage.Color = hud._unselectedColour));
        window.GameObject.SetActive(false);
    }

    static Button Button(Transform parent, string name, string label, Vector2 size, Vector2 position, Vector2? anchor = null)
    {
        var b = UIFactory.CreateButton(name, parent, label, size, ButtonBase, position, anchor, 26);
        b.GetComponentInChildren<Text>(true)!.Color = Ink;
        return b;
    }
}
