/*
 * Builds an invisible overlay above the HUD and replay canvases (sorting order 51 against 10 and
 * 50) and hands its parts to a UIPhotoOverlay on the same canvas. Install creates the tree from
 * the root down and adds that component last, once each element it refers to exists.
 */
using System.Numerics;
using Host;
using Host.UI;

namespace Content.Hud;

/// <summary>Photo mode's overlay on a canvas of its own: the grid of thirds, the hint, the settings line and the saved file's name.</summary>
public static class PhotoHud
{
    public static void Install(GameUI hud)
    {
        var canvas = UIFactory.CreateCanvas("Photo Canvas", sortingOrder: 51);
        var root = UIFactory.CreateRect("Photo Overlay", canvas.Transform, Vector2.Zero);
        root.Stretch();
        // Alpha 0 on the group hides everything below it while the objects stay active, and with
        // BlocksRaycasts off the overlay lets pointer input through to what lies beneath.
        var overlay = root.GameObject.AddComponent<CanvasGroup>(g => { g.Alpha = 0; g.BlocksRaycasts = false; });

        var grid = UIFactory.CreateRect("Photo Grid", root.Transform, Vector2.Zero);
        grid.Stretch();
        var line = new Color(1, 1, 1, 0.45f);
        foreach (float third in new[] { 1 / 3f, 2 / 3f })
        {
            var vertical = UIFactory.CreateImage("Third", grid.Transform, Vector2.Zero, line);
            // Equal x anchors with y anchors 0 and 1 stretch the line over the full height at any
            // screen shape; the size only adds its 2-unit width.
            vertical.RectTransform.Set(new Vector2(third, 0), new Vector2(third, 1), new Vector2(0.5f), Vector2.Zero, new Vector2(2, 0));
            var horizontal = UIFactory.CreateImage("Third", grid.Transform, Vector2.Zero, line);
            horizontal.RectTransform.Set(new Vector2(0, third), new Vector2(1, third), new Vector2(0.5f), Vector2.Zero, new Vector2(0, 2));
        }
        grid.GameObject.SetActive(false);

        var bar = UIFactory.CreatePanel("Photo Bar", root.Transform, new Vector2(1500, 96), new Color(0.08f, 0.1f, 0.14f, 0.72f), 18,
            new Vector2(0, 62), new Vector2(0.5f, 0));
        var status = UIFactory.CreateText("Photo Status", bar.Transform, "", 30, new Vector2(1460, 40), Color.FromHex("#FFD166"), position: new Vector2(0, 20));
        var hint = UIFactory.CreateText("Photo Hint", bar.Transform, "", 22, new Vector2(1460, 32), new Color(0.92f, 0.94f, 0.97f, 1), position: new Vector2(0, -22));
        var saved = UIFactory.CreateText("Photo Saved", root.Transform, "", 26, new Vector2(1500, 40), Color.White,
            position: new Vector2(0, -40), anchor: new Vector2(0.5f, 1));
        foreach (var t in new[] { status, hint, saved }) t.RaycastTarget = false;

        // ReplayHud.Install looks for the same group, so whichever runs first adds it and the
        // other shares it.
        var hudGroup = hud.GameObject.GetComponent<CanvasGroup>() ?? hud.GameObject.AddComponent<CanvasGroup>();
        canvas.GameObject.AddComponent<UIPhotoOverlay>(o =>
        {
            o._hud = hudGroup;
            o._overlay = overlay;
            o._grid = grid.GameObject;
            o._status = status;
            o._hint = hint;
            o._saved = saved;
        });
    }
}
