using System.Numerics;
using Content.Localisation;
using Host;
using Host.UI;

namespace Content.Hud;

/// <summary>
/// The replay's Replay button in the right column (under Hide) and the bar that stands in for the HUD while a
/// replay shows. Installed before the hider, so Hide fades the button with the rest.
/// </summary>
public static class ReplayHud
{
    static readonly Color ButtonBase = Color.FromHex("#F4EFE6");
    static readonly Color Ink = Color.FromHex("#1E2430");

    public static void Install(GameUI hud)
    {
        var root = hud.Transform;
        var button = UIFactory.CreateButton("Replay Button", root, "Replay", new Vector2(WeaponsHud.ColumnButtonWidth, WeaponsHud.RowHeight),
            ButtonBase, WeaponsHud.RightSingle(3), new Vector2(1, 1), 26).Key("hud.replay");
        button.GetComponentInChildren<Text>(true)!.Color = Ink;
        button.GameObject.AddComponent<UIButtonReplay>();

        // The bar has a canvas of its own, so fading the HUD's canvas leaves it alone.
        var canvas = UIFactory.CreateCanvas("Replay Canvas", sortingOrder: 50);
        var bar = UIFactory.CreatePanel("Replay Bar", canvas.Transform, new Vector2(1100, 112), new Color(0.08f, 0.1f, 0.14f, 0.78f), 18,
            new Vector2(0, -70), new Vector2(0.5f, 1));
        var status = UIFactory.CreateText("Replay Status", bar.Transform, "Replay", 38, new Vector2(1060, 50), Color.FromHex("#FFD166"),
            position: new Vector2(0, 24));
        var hint = UIFactory.CreateText("Replay Hint", bar.Transform, "", 24, new Vector2(1060, 34), new Color(0.92f, 0.94f, 0.97f, 1),
            position: new Vector2(0, -28));
        var barGroup = bar.GameObject.AddComponent<CanvasGroup>(g => g.Alpha = 0);
        var hudGroup = hud.GameObject.GetComponent<CanvasGroup>() ?? hud.GameObject.AddComponent<CanvasGroup>();
        canvas.GameObject.AddComponent<UIReplayBar>(b =>
        {
            b._hud = hudGroup;
            b._bar = barGroup;
            b._status = status;
            b._hint = hint;
        });
    }
}
