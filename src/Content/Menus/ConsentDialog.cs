using System.Numerics;
using Content.Localisation;
using Host;
using Host.UI;

namespace Content.Menus;

/// <summary>
/// The consent question of the main menu, a template at "UI/DataDialog": a window that grows open, says what the
/// sponsored clips are, and takes Accept or No thanks (by pointer, or by keys and pad through the menu actions).
/// Settings can change the answer later.
/// </summary>
public static class ConsentDialog
{
    static readonly Color Card = Color.FromHex("#2B2D33").WithAlpha(0.97f);
    static readonly Color Accent = Color.FromHex("#E0773A");
    static readonly Color Quiet = Color.FromHex("#4A4D57");
    static readonly Vector2 Size = new(860, 660);

    /// <summary>Right of the menu's card, so the card's buttons stay in view while the question is open.</summary>
    static readonly Vector2 Place = new(440, 0);

    public static void Register(ResourceStore resources) => resources.Register(UIMainMenu.DataDialogResource, () => Build());

    public static GameObject Build()
    {
        var root = GameObject.CreateTemplate("Data Dialog");
        root.Layer = UISystem.UILayer;
        root.AddComponent<RectTransform>().Stretch();
        var window = UIFactory.CreatePanel("Consent Window", root.Transform, Vector2.Zero, Card, 34, Place);
        var t = window.Transform;
        var items = new List<Transform>
        {
            UIFactory.CreateText("Heading", t, "Your privacy", 64, new Vector2(800, 90), Color.White, position: new Vector2(0, 240)).Key("consent.title").Transform,
        };
        var body = UIFactory.CreateText("Body", t,
            "After a raptor run you can watch a short sponsored clip for a bonus in your next run. " +
            "May those clips be personalised for you? You can change your answer at any time in Settings.",
            36, new Vector2(760, 300), new Color(1, 1, 1, 0.88f), position: new Vector2(0, 45)).Key("consent.body");
        body.Wrap = true;
        items.Add(body.Transform);
        var tween = window.GameObject.AddComponent<WindowTween>(w => { w.rectSize = Size; w.tweenSpeed = 5000; });
        var accept = UIFactory.CreateButton("Accept Button", t, "Accept", new Vector2(340, 100), Accent, new Vector2(-190, -230), fontSize: 44).Key("consent.accept");
        accept.GameObject.AddComponent<UIButtonDataAcceptance>(b => { b.windowTween = tween; b.status = UIButtonDataAcceptance.Status.Accept; });
        var deny = UIFactory.CreateButton("Deny Button", t, "No thanks", new Vector2(340, 100), Quiet, new Vector2(190, -230), fontSize: 44).Key("consent.deny");
        deny.GameObject.AddComponent<UIButtonDataAcceptance>(b => { b.windowTween = tween; b.status = UIButtonDataAcceptance.Status.Deny; });
        items.Add(accept.Transform);
        items.Add(deny.Transform);
        // keys and pad: left and right (arrows, D-pad) move the highlight, Confirm presses it, Back refuses
        var focus = window.GameObject.AddComponent<UIMenuFocus>(f => { f.columns = 2; f.buttons = [accept, deny]; f.backButton = deny; });
        focus.highlight = UIFactory.CreatePanel("Focus", t, new Vector2(354, 114), Color.White.WithAlpha(0.85f), 24, new Vector2(-190, -230));
        focus.highlight.RaycastTarget = false;
        items.Add(focus.highlight.Transform);
        foreach (var item in items) item.GameObject.SetActive(false);
        window.GameObject.AddComponent<ScaleTween>(s => { s.objectsToTween = items.ToArray(); s.length = 0.3f; });
        return root;
    }
}
