namespace Host.UI;

/// <summary>An on/off widget: a click flips <see cref="IsOn"/> and raises <see cref="OnValueChanged"/>; the check graphic shows when on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [Design] bool _isOn;
    [Design] Graphic? _graphic;
    [Design] ToggleGroup? _group;

    public UIEvent<bool> OnValueChanged = new();

    /// <summary>The check mark, shown while on.</summary>
    public Graphic? Graphic { get => _graphic; set { _graphic = value; ShowGraphic(); } }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            if (IsActiveAndEnabled) _group?.Register(this);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    internal void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        // In a group that must keep one toggle on, the last one on cannot be switched off.
        if (!value && _group is { AllowSwitchOff: false } g && g.IsOnlyOn(this) && IsActiveAndEnabled) return;
        _isOn = value;
        if (value && IsActiveAndEnabled) _group?.NotifyOn(this);
        ShowGraphic();
        if (notify) OnValueChanged.Invoke(value);
    }

    void ShowGraphic()
    {
        if (_graphic) _graphic.Enabled = _isOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _group?.Register(this);
        ShowGraphic();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !_isOn;
    }
}

/// <summary>Keeps at most one of its toggles on; with <see cref="AllowSwitchOff"/> false, exactly one once any is on.</summary>
public sealed class ToggleGroup : Behaviour
{
    [Design] bool _allowSwitchOff;
    readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get => _allowSwitchOff; set => _allowSwitchOff = value; }

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal bool IsOnlyOn(Toggle t) => t.IsOn && _toggles.All(o => o == t || !o.IsOn);

    internal void NotifyOn(Toggle on)
    {
        foreach (var t in _toggles.ToArray())
            if (t != on && t.IsOn) t.Set(false, notify: true);
    }

    public bool AnyTogglesOn() => _toggles.Any(t => t.IsOn);
}
