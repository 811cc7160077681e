using Host;
using Host.UI;

/// <summary>
/// Base of most buttons: binds the platform button on the same object to <see cref="OnButtonPressed"/> when it
/// starts; the base press raises <see cref="onUIButtonPressedE"/> (the click sound listens).
/// </summary>
public class UIButton : Behaviour
{
    public delegate void UIButtonPressedHandler();

    public static event UIButtonPressedHandler? onUIButtonPressedE;

    [Runtime] public Button? btn;
    bool _bound;

    protected override void Start()
    {
        if (_bound) return;
        btn = GetComponent<Button>();
        if (btn is null) return;
        btn.OnClick.AddListener(OnButtonPressed);
        _bound = true;
    }

    /// <summary>The platform button has been bound to <see cref="OnButtonPressed"/>.</summary>
    protected bool IsBound => _bound;

    public virtual void OnButtonPressed() => onUIButtonPressedE?.Invoke();

    public virtual void OnButtonInteractable(bool value)
    {
        if (btn) btn.Interactable = value;
    }
}
