using Content.Localisation;
using Host;
using Host.UI;

namespace Content.Hud;

/// <summary>
/// The Hide button in the right column and the hider that fades every other part of the HUD with it. Installed
/// after every other part of the HUD (gravity, settings, toasts), so nothing added later stays on screen.
/// </summary>
public static class HudHider
{
    static readonly Color ButtonBase = Color.FromHex("#F4EFE6");
    static readonly Color Ink = Color.FromHex("#1E2430");

    public static void Install(GameUI hud)
    {
        var root = hud.Transform;
        var button = UIFactory.CreateButton("Hide HUD Button", root, "Hide", new System.Numerics.Vector2(WeaponsHud.ColumnButtonWidth, WeaponsHud.RowHeight),
            ButtonBase, WeaponsHud.RightSingle(2), new System.Numerics.Vector2(1, 1), 26).Key("hud.hide");
        button.GetComponentInChildren<Text>(true)!.Color = Ink;
        var ownGroup = button.GameObject.AddComponent<CanvasGroup>();
        var faded = new List<CanvasGroup?>();
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i).GameObject;
            if (child == button.GameObject) continue;
            faded.Add(child.GetComponent<CanvasGroup>() ?? child.AddComponent<CanvasGroup>());
        }
        var hider = hud.GameObject.AddComponent<UIHideElements>(h => { h._objectsToFade = faded.ToArray(); h._uiHideButton = ownGroup; });
        button.GameObject.AddComponent<UIButtonHideElements>(b => b._uiHideElements = hider);
    }
}
