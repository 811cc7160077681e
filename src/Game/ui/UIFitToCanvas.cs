using System.Numerics;
using Host;
using Host.UI;

/// <summary>
/// Keeps a large window (the pause menu's pages, the controls list) whole on screen: when the interface scale
/// makes the canvas smaller than the window, the window shrinks to fit, less a margin, and never grows past its size.
/// </summary>
public class UIFitToCanvas : Behaviour
{
    public float margin = 24;

    protected override void LateUpdate()
    {
        if (GetComponent<RectTransform>() is not { } rect || GetComponentInParent<Canvas>() is not { } canvas) return;
        var size = rect.SizeDelta;
        var room = canvas.CanvasSize - new Vector2(2 * margin);
        if (size.X <= 0 || size.Y <= 0 || room.X <= 0 || room.Y <= 0) return;
        float s = MathF.Min(1f, MathF.Min(room.X / size.X, room.Y / size.Y));
        var scale = new Vector3(s, s, 1);
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
    }
}
