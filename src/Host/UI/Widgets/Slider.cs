using System.Numerics;
using Host.Platform;

namespace Host.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value from <see cref="MinValue"/> to <see cref="MaxValue"/> set by pressing or dragging along the slider.
/// The handle travels across its parent's rectangle (or, with no handle, the fill's parent; with neither, the
/// slider's own rectangle): the pointer's position across that rectangle is the value's fraction of the range.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    [Design] float _minValue;
    [Design] float _maxValue = 1f;
    [Design] float _value;
    [Design] bool _wholeNumbers;
    [Design] SliderDirection _direction;
    [Design] RectTransform? _fillRect;
    [Design] RectTransform? _handleRect;

    Vector2 _grabOffset;   // pointer offset from the handle centre when a press lands on the handle
    bool _warnedBadValue;

    public UIEvent<float> OnValueChanged = new();

    public float MinValue { get => _minValue; set { _minValue = Finite(value, _minValue); Set(_value, notify: true); } }
    public float MaxValue { get => _maxValue; set { _maxValue = Finite(value, _maxValue); Set(_value, notify: true); } }
    public bool WholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, notify: true); } }
    public SliderDirection Direction { get => _direction; set { _direction = value; UpdateVisuals(); } }
    public RectTransform? FillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }
    public RectTransform? HandleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }

    public float Value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0–1 (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get
        {
            float lo = MathF.Min(_minValue, _maxValue), hi = MathF.Max(_minValue, _maxValue);
            if (hi - lo <= 0f) return 0f;
            float t = (Value - lo) / (hi - lo);
            return _minValue <= _maxValue ? t : 1f - t;
        }
        set => Value = _minValue + (_maxValue - _minValue) * Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    float Finite(float v, float fallback)
    {
        if (float.IsFinite(v)) return v;
        WarnBad(v);
        return fallback;
    }

    void WarnBad(float v)
    {
        if (_warnedBadValue) return;
        _warnedBadValue = true;
        Log.Warning($"Slider {Name} ignored the value {v}: slider values must be finite numbers.");
    }

    float Clamp(float v)
    {
        float lo = MathF.Min(_minValue, _maxValue), hi = MathF.Max(_minValue, _maxValue);
        v = Math.Clamp(v, lo, hi);
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    void Set(float input, bool notify)
    {
        if (float.IsNaN(input)) { WarnBad(input); return; }
        float v = Clamp(input);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    bool Horizontal => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Places the fill and handle for the current value.</summary>
    void UpdateVisuals()
    {
        float t = NormalizedValue;
        int axis = Horizontal ? 0 : 1;
        if (_fillRect)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (Reversed) Component(ref min, axis) = 1f - t; else Component(ref max, axis) = t;
            _fillRect!.AnchorMin = min;
            _fillRect.AnchorMax = max;
        }
        if (_handleRect)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float pos = Reversed ? 1f - t : t;
            Component(ref min, axis) = pos;
            Component(ref max, axis) = pos;
            _handleRect!.AnchorMin = min;
            _handleRect.AnchorMax = max;
        }
    }

    static ref float Component(ref Vector2 v, int axis)
    {
        if (axis == 0) return ref v.X;
        return ref v.Y;
    }

    RectTransform TrackRect =>
        _handleRect?.ParentRect ?? _fillRect?.ParentRect ?? GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Sets the value from a screen point, as a press or drag at that point would.</summary>
    public void SetValueFromScreenPoint(Vector2 screen) => UpdateDrag(screen, Vector2.Zero);

    void UpdateDrag(Vector2 screen, Vector2 offset)
    {
        var track = TrackRect;
        if (!track.ScreenPointToLocal(screen, out var local)) return;
        var r = track.Rect;
        int axis = Horizontal ? 0 : 1;
        float size = axis == 0 ? r.Width : r.Height;
        if (size <= 0f) return;
        float along = (axis == 0 ? local.X - offset.X - r.X : local.Y - offset.Y - r.Y) / size;
        along = Math.Clamp(along, 0f, 1f);
        NormalizedValue = Reversed ? 1f - along : along;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        base.OnPointerDown(eventData);
        _grabOffset = Vector2.Zero;
        // A press on the handle keeps the handle under the finger instead of jumping its centre there.
        if (_handleRect && _handleRect.ContainsScreenPoint(eventData.Position) &&
            _handleRect.ScreenPointToLocal(eventData.Position, out var onHandle))
        {
            var centre = _handleRect.Rect.Center;
            _grabOffset = onHandle - centre;
        }
        else UpdateDrag(eventData.Position, Vector2.Zero);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        UpdateDrag(eventData.Position, _grabOffset);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Set(_value, notify: false);
    }
}
