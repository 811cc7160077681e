using System.Numerics;

namespace Host.UI;

/// <summary>
/// Routes pointers to the interface: each frame it finds what the mouse and every finger are over, and sends
/// enter/exit, down, up, click and drag notifications to the components that handle them. It answers whether a
/// pointer is over the interface and keeps the currently selected object (the last widget pressed).
/// The mouse is pointer <see cref="MousePointerId"/>; finger 0 is the mouse's left button, other fingers are touches.
/// </summary>
public sealed class EventSystem
{
    public const int MousePointerId = -1;

    readonly UISystem _ui;
    readonly Dictionary<int, PointerEventData> _pointers = new();
    readonly List<int> _endedTouches = new();
    readonly List<RaycastResult> _hits = new();
    GameObject? _selected;
    bool _primaryTouchActive;

    internal EventSystem(UISystem ui) => _ui = ui;

    /// <summary>The event system of the current world.</summary>
    public static EventSystem Current => UISystem.Of(World.Current).EventSystem;

    public static EventSystem? CurrentOrNull => World.CurrentOrNull is { } w ? UISystem.Of(w).EventSystem : null;

    /// <summary>Movement in screen pixels before a press turns into a drag.</summary>
    public int PixelDragThreshold { get; set; } = 10;

    /// <summary>The selected object, or none once it has been destroyed or deactivated.</summary>
    public GameObject? CurrentSelectedGameObject => _selected is { ActiveInHierarchy: true } s && HostObject.IsAlive(s) ? s : null;

    public void SetSelectedGameObject(GameObject? go) => _selected = go;

    /// <summary>True when the mouse (the default pointer) is over a UI element that catches pointers.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(MousePointerId);

    /// <summary>True when the pointer or finger with this id is over a UI element that catches pointers.</summary>
    public bool IsPointerOverGameObject(int pointerId)
    {
        if (pointerId == 0)
            return _primaryTouchActive && _pointers.TryGetValue(MousePointerId, out var m) && m.PointerEnter is not null;
        return _pointers.TryGetValue(pointerId, out var p) && p.PointerEnter is not null;
    }

    /// <summary>
    /// True when the pointer's last press began on an interface element the player could see there (the press
    /// belongs to the interface, whatever the pointer is over when it lifts).
    /// </summary>
    public bool PressBeganOverGameObject(int pointerId) =>
        GetPointer(pointerId) is { } p && p.PointerPressRaycast.GameObject is not null;

    /// <summary>The pointer state for an id, if that pointer is known this frame.</summary>
    public PointerEventData? GetPointer(int pointerId) =>
        _pointers.GetValueOrDefault(pointerId == 0 ? MousePointerId : pointerId);

    /// <summary>Every UI element that catches pointers at <paramref name="screen"/>, topmost first.</summary>
    public void RaycastAll(Vector2 screen, List<RaycastResult> results) => _ui.Raycast(screen, results);

    // ---- per frame ------------------------------------------------------------------------------------------

    internal void Process(InputState input)
    {
        foreach (var id in _endedTouches) _pointers.Remove(id);
        _endedTouches.Clear();

        // The mouse: hover every frame, presses from the left button.
        var mouse = Pointer(MousePointerId);
        Move(mouse, input.MousePosition);
        _primaryTouchActive = input.GetMouseButton(0) || input.GetMouseButtonUp(0);
        if (input.GetMouseButtonDown(0)) Press(mouse);
        if (input.GetMouseButtonUp(0)) Release(mouse, touch: false);
        else
        {
            EnterExit(mouse, mouse.PointerCurrentRaycast.GameObject);
            if (mouse.IsPressed) Drag(mouse);
        }

        foreach (var touch in input.Touches)
        {
            if (touch.FingerId == 0) continue;
            var p = Pointer(touch.FingerId);
            Move(p, touch.Position);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Press(p);
                    break;
                case TouchPhase.Ended or TouchPhase.Canceled:
                    if (!p.IsPressed) Press(p);
                    Release(p, touch: true);
                    // Kept for this frame so the game can still ask whether the lifting finger was over the UI.
                    _endedTouches.Add(touch.FingerId);
                    break;
                default:
                    if (!p.IsPressed) Press(p);
                    EnterExit(p, p.PointerCurrentRaycast.GameObject);
                    Drag(p);
                    break;
            }
        }
    }

    PointerEventData Pointer(int id)
    {
        if (!_pointers.TryGetValue(id, out var p)) _pointers[id] = p = new PointerEventData(id) { Position = new Vector2(float.NaN) };
        return p;
    }

    void Move(PointerEventData p, Vector2 position)
    {
        p.Delta = float.IsNaN(p.Position.X) ? Vector2.Zero : position - p.Position;
        p.Position = position;
        _ui.Raycast(position, _hits);
        p.PointerCurrentRaycast = _hits.Count > 0 ? _hits[0] : default;
    }

    void Press(PointerEventData p)
    {
        var over = p.PointerCurrentRaycast.GameObject;
        // A widget that appeared under the pointer since the last frame was shown (a window popping up as the
        // player clicks) was never seen there: the press does not reach it.
        var pressRaycast = p.PointerCurrentRaycast;
        if (over is not null && !_ui.WasShownAt(p.Position, over))
        {
            over = null;
            pressRaycast = default;
        }
        p.IsPressed = true;
        p.EligibleForClick = true;
        p.Delta = Vector2.Zero;
        p.Dragging = false;
        p.UseDragThreshold = true;
        p.PressPosition = p.Position;
        p.PointerPressRaycast = pressRaycast;

        // Pressing somewhere that is not the selected widget (or nothing) clears the selection.
        var selectable = GetEventHandler<Selectable>(over);
        if (selectable != CurrentSelectedGameObject) _selected = null;

        EnterExit(p, p.PointerCurrentRaycast.GameObject);
        var pressed = ExecuteHierarchy<IPointerDownHandler>(over, p, static (h, d) => h.OnPointerDown(d))
                      ?? GetEventHandler<IPointerClickHandler>(over);
        p.PointerPress = pressed;
        p.RawPointerPress = over;
        p.PointerDrag = GetEventHandler<IDragHandler>(over);
        if (p.PointerDrag is not null) Execute<IInitializePotentialDragHandler>(p.PointerDrag, p, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    void Release(PointerEventData p, bool touch)
    {
        if (!p.IsPressed) return;
        var over = p.PointerCurrentRaycast.GameObject;
        Execute<IPointerUpHandler>(p.PointerPress, p, static (h, d) => h.OnPointerUp(d));
        var clickHandler = GetEventHandler<IPointerClickHandler>(over);
        if (p.PointerPress is not null && p.PointerPress == clickHandler && p.EligibleForClick)
            Execute<IPointerClickHandler>(p.PointerPress, p, static (h, d) => h.OnPointerClick(d));
        else if (p.PointerDrag is not null && p.Dragging)
            ExecuteHierarchy<IDropHandler>(over, p, static (h, d) => h.OnDrop(d));

        p.EligibleForClick = false;
        p.PointerPress = null;
        p.RawPointerPress = null;
        if (p.PointerDrag is not null && p.Dragging) Execute<IEndDragHandler>(p.PointerDrag, p, static (h, d) => h.OnEndDrag(d));
        p.Dragging = false;
        p.PointerDrag = null;
        p.IsPressed = false;

        // A lifted finger leaves whatever it was over; the mouse stays where it is.
        EnterExit(p, touch ? null : over);
    }

    void Drag(PointerEventData p)
    {
        if (p.PointerDrag is null || !p.IsPointerMoving) return;
        if (!p.Dragging && (!p.UseDragThreshold || (p.Position - p.PressPosition).LengthSquared() >= PixelDragThreshold * PixelDragThreshold))
        {
            Execute<IBeginDragHandler>(p.PointerDrag, p, static (h, d) => h.OnBeginDrag(d));
            p.Dragging = true;
        }
        if (!p.Dragging) return;
        // Dragging something other than what was pressed (a list under a button) cancels the press.
        if (p.PointerPress != p.PointerDrag)
        {
            Execute<IPointerUpHandler>(p.PointerPress, p, static (h, d) => h.OnPointerUp(d));
            p.EligibleForClick = false;
            p.PointerPress = null;
            p.RawPointerPress = null;
        }
        Execute<IDragHandler>(p.PointerDrag, p, static (h, d) => h.OnDrag(d));
    }

    /// <summary>Sends exit to the objects the pointer left and enter to those it reached, stopping at their common ancestor.</summary>
    void EnterExit(PointerEventData p, GameObject? target)
    {
        var old = p.PointerEnter;
        if (old == target) return;
        Transform? common = null;
        if (old is not null && target is not null)
            for (var t = old.Transform; t is not null && common is null; t = t.Parent)
                if (target.Transform.IsChildOf(t)) common = t;

        for (var t = old?.Transform; t is not null && t != common; t = t.Parent)
            Execute<IPointerExitHandler>(t.GameObject, p, static (h, d) => h.OnPointerExit(d));
        p.PointerEnter = target;
        for (var t = target?.Transform; t is not null && t != common; t = t.Parent)
            Execute<IPointerEnterHandler>(t.GameObject, p, static (h, d) => h.OnPointerEnter(d));
    }

    // ---- handler lookup -------------------------------------------------------------------------------------

    static bool Handles<T>(GameObject go) where T : class
    {
        foreach (var c in go.Components)
            if (c is T && c is Behaviour { IsActiveAndEnabled: true }) return true;
        return false;
    }

    /// <summary>The object itself or its nearest ancestor that handles <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
            if (HostObject.IsAlive(t.GameObject) && Handles<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    GameObject? ExecuteHierarchy<T>(GameObject? go, PointerEventData p, Action<T, PointerEventData> call) where T : class
    {
        var handler = GetEventHandler<T>(go);
        if (handler is not null) Execute(handler, p, call);
        return handler;
    }

    /// <summary>Calls every enabled handler of <typeparamref name="T"/> on the object; a handler's exception is reported, not passed on.</summary>
    void Execute<T>(GameObject? go, PointerEventData p, Action<T, PointerEventData> call) where T : class
    {
        if (go is null || !HostObject.IsAlive(go)) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not T h || components[i] is not Behaviour { IsActiveAndEnabled: true }) continue;
            try { call(h, p); }
            catch (Exception e) { _ui.World.ReportException(e); }
        }
    }
}
