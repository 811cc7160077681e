using System.Numerics;

namespace Host.UI;

/// <summary>
/// Content larger than its viewport, moved by dragging: the content follows the finger along the enabled axes,
/// stays covering the viewport (or pinned to its top left when smaller), and glides on after release, slowing by
/// <see cref="DecelerationRate"/> per second in real time. Buttons inside lose their press once a drag starts.
/// The content is a child of the viewport; give the viewport a <see cref="RectMask2D"/> to hide what lies outside.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [Design] RectTransform? _content;
    [Design] RectTransform? _viewport;
    [Design] bool _horizontal = true;
    [Design] bool _vertical = true;
    [Design] bool _inertia = true;
    [Design] float _decelerationRate = 0.135f;

    Vector2 _pointerStart, _contentStart;
    Vector2 _lastDragPosition;
    bool _dragging;

    public RectTransform? Content { get => _content; set => _content = value; }

    /// <summary>The visible window onto the content; this object's rectangle when not set.</summary>
    public RectTransform? Viewport { get => _viewport; set => _viewport = value; }

    public bool Horizontal { get => _horizontal; set => _horizontal = value; }
    public bool Vertical { get => _vertical; set => _vertical = value; }
    public bool Inertia { get => _inertia; set => _inertia = value; }
    public float DecelerationRate { get => _decelerationRate; set => _decelerationRate = Math.Clamp(float.IsFinite(value) ? value : 0.135f, 0f, 1f); }

    /// <summary>Canvas units per second the content is gliding at.</summary>
    public Vector2 Velocity { get; set; }

    RectTransform ViewRect => _viewport ?? GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public void OnInitializePotentialDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        // From where the finger went down, so the movement before the drag threshold is not lost.
        if (_content is null || !ViewRect.ScreenPointToLocal(eventData.PressPosition, out _pointerStart)) return;
        _contentStart = _content.AnchoredPosition;
        _lastDragPosition = _contentStart;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || _content is null || !ViewRect.ScreenPointToLocal(eventData.Position, out var local)) return;
        var delta = local - _pointerStart;
        if (!_horizontal) delta.X = 0;
        if (!_vertical) delta.Y = 0;
        _content.AnchoredPosition = _contentStart + delta;
        Clamp();
        float dt = World.Current.Clock.UnscaledDeltaTime;
        var moved = _content.AnchoredPosition - _lastDragPosition;
        if (dt > 0) Velocity = Vector2.Lerp(Velocity, moved / dt, 0.5f);
        _lastDragPosition = _content.AnchoredPosition;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        _dragging = false;
        if (!_inertia) Velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (_content is null || _dragging) return;
        float dt = World.Current.Clock.UnscaledDeltaTime;
        if (Velocity.LengthSquared() < 1f || dt <= 0)
        {
            Velocity = Vector2.Zero;
            Clamp();
            return;
        }
        Velocity *= MathF.Pow(_decelerationRate, dt);
        var v = Velocity;
        if (!_horizontal) v.X = 0;
        if (!_vertical) v.Y = 0;
        _content.AnchoredPosition += v * dt;
        var before = _content.AnchoredPosition;
        Clamp();
        // Hitting an edge stops the glide along that axis.
        var after = _content.AnchoredPosition;
        if (after.X != before.X) Velocity = Velocity with { X = 0 };
        if (after.Y != before.Y) Velocity = Velocity with { Y = 0 };
    }

    /// <summary>Moves the content so it covers the viewport, or sits at its top left when it is smaller.</summary>
    public void Clamp()
    {
        if (_content is null) return;
        var view = ViewRect.Rect;
        var scale = _content.Transform.LocalScale;
        var lp = _content.Transform.LocalPosition;
        var cr = _content.Rect;
        var cMin = new Vector2(lp.X + cr.X * scale.X, lp.Y + cr.Y * scale.Y);
        var cMax = new Vector2(lp.X + cr.XMax * scale.X, lp.Y + cr.YMax * scale.Y);
        float dx = Offset(cMin.X, cMax.X, view.X, view.XMax, keepMax: false);
        float dy = Offset(cMin.Y, cMax.Y, view.Y, view.YMax, keepMax: true);
        if (dx != 0 || dy != 0) _content.AnchoredPosition += new Vector2(dx, dy);
    }

    static float Offset(float cMin, float cMax, float vMin, float vMax, bool keepMax)
    {
        if (cMax - cMin <= vMax - vMin) return keepMax ? vMax - cMax : vMin - cMin;
        if (cMin > vMin) return vMin - cMin;
        if (cMax < vMax) return vMax - cMax;
        return 0;
    }
}
