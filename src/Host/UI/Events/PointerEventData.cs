using System.Numerics;

namespace Host.UI;

/// <summary>What a pointer hit: the object, its graphic, the screen point and the drawing depth (higher is on top).</summary>
public readonly record struct RaycastResult(GameObject? GameObject, Graphic? Graphic, Vector2 ScreenPosition, int Depth)
{
    public bool IsValid => GameObject is not null;
}

/// <summary>
/// One pointer's state as the event system sees it: the mouse (id <see cref="EventSystem.MousePointerId"/>) or a
/// finger (its finger id). Handlers receive it with every notification.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    public int PointerId { get; }
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object the pointer is over (the top raycast hit).</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The object that received the press (or would receive the click).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object hit by the press, whether or not it handles presses.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    public GameObject? PointerDrag { get; internal set; }
    public RaycastResult PointerCurrentRaycast { get; internal set; }
    public RaycastResult PointerPressRaycast { get; internal set; }
    public bool EligibleForClick { get; set; }
    public bool Dragging { get; internal set; }

    /// <summary>When false, dragging starts with the first movement instead of after the drag threshold (sliders ask for this).</summary>
    public bool UseDragThreshold { get; set; } = true;

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;
    internal bool IsPressed { get; set; }
}
