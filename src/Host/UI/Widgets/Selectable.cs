namespace Host.UI;

/// <summary>The tints a selectable lays over its target graphic in each state; changes fade over <see cref="FadeDuration"/> real seconds.</summary>
[Serializable]
public struct ColorBlock
{
    public Color Normal, Highlighted, Pressed, Selected, Disabled;
    public float ColorMultiplier, FadeDuration;

    public static ColorBlock Default => new()
    {
        Normal = Color.White,
        Highlighted = new Color(0.96f, 0.96f, 0.96f),
        Pressed = new Color(0.78f, 0.78f, 0.78f),
        Selected = new Color(0.96f, 0.96f, 0.96f),
        Disabled = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };
}

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

public enum SelectableTransition { None, ColorTint }

/// <summary>
/// Base of the widgets a pointer operates (buttons, sliders, toggles): interactable or not, tinted by state,
/// and selected by a press so the event system knows the current selection.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    [Design] bool _interactable = true;
    [Design] SelectableTransition _transition = SelectableTransition.ColorTint;
    [Design] ColorBlock _colors = ColorBlock.Default;
    [Design] Graphic? _targetGraphic;

    bool _pointerInside, _pointerDown;
    Color _tintFrom = Color.White, _tintTo = Color.White;
    float _tintTime = 1f;
    bool _tintStarted;

    public bool Interactable { get => _interactable; set => _interactable = value; }
    public SelectableTransition Transition { get => _transition; set => _transition = value; }
    public ColorBlock Colors { get => _colors; set => _colors = value; }

    /// <summary>The graphic that shows the state; the graphic on the same object unless set.</summary>
    public Graphic? TargetGraphic { get => _targetGraphic; set => _targetGraphic = value; }

    /// <summary>Interactable itself and not inside a canvas group that turns interaction off.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.Evaluate(GameObject).Interactable;

    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (_pointerDown && _pointerInside) return SelectionState.Pressed;
            if (EventSystem.CurrentOrNull?.CurrentSelectedGameObject == GameObject) return SelectionState.Selected;
            if (_pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    protected internal override void Awake() => _targetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnEnable()
    {
        UISystem.Of(GameObject.World ?? World.Current).Register(this);
        _tintStarted = false;
    }

    protected internal override void OnDisable()
    {
        (GameObject.World ?? World.CurrentOrNull)?.GetSystem<UISystem>()?.Unregister(this);
        _pointerDown = _pointerInside = false;
        if (_targetGraphic) _targetGraphic.TintColor = Color.White;
    }

    /// <summary>Moves the target graphic's tint towards the current state's colour; run by the UI system each frame.</summary>
    internal void UpdateTint(float unscaledDelta)
    {
        if (_transition != SelectableTransition.ColorTint || !_targetGraphic) return;
        var c = CurrentState switch
        {
            SelectionState.Highlighted => _colors.Highlighted,
            SelectionState.Pressed => _colors.Pressed,
            SelectionState.Selected => _colors.Selected,
            SelectionState.Disabled => _colors.Disabled,
            _ => _colors.Normal,
        } * _colors.ColorMultiplier;
        if (!_tintStarted)
        {
            _tintFrom = _tintTo = c;
            _tintTime = 1f;
            _tintStarted = true;
        }
        else if (c != _tintTo)
        {
            _tintFrom = _targetGraphic!.TintColor;
            _tintTo = c;
            _tintTime = 0f;
        }
        float d = _colors.FadeDuration;
        _tintTime = d > 0 ? MathF.Min(1f, _tintTime + unscaledDelta / d) : 1f;
        _targetGraphic!.TintColor = Color.Lerp(_tintFrom, _tintTo, _tintTime);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _pointerDown = true;
        EventSystem.CurrentOrNull?.SetSelectedGameObject(GameObject);
    }

    public virtual void OnPointerUp(PointerEventData eventData) => _pointerDown = false;
    public virtual void OnPointerEnter(PointerEventData eventData) => _pointerInside = true;
    public virtual void OnPointerExit(PointerEventData eventData) => _pointerInside = false;
}
