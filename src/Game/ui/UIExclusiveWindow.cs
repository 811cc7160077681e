using Host;
using Host.UI;

/// <summary>
/// A side window of the HUD (menu, rooms, gravity, settings) that closes the others as it opens, so two never
/// lie over each other. A plain window is open while its object is active; a tweened one while its tween is open.
/// </summary>
public sealed class UIExclusiveWindow : Behaviour
{
    static readonly List<UIExclusiveWindow> _windows = new();

    /// <summary>The window's tween, for windows that open with one; none for windows shown by switching them on.</summary>
    public WindowTween? windowTween;

    /// <summary>Raised when another window's opening closed this one (its opener un-highlights).</summary>
    public UIEvent onClosedByOther = new();

    [Runtime] bool _wasOpen;

    public bool IsOpen => windowTween ? windowTween.IsOpen : GameObject.ActiveInHierarchy;

    protected override void Awake()
    {
        if (!_windows.Contains(this)) _windows.Add(this);
    }

    protected override void OnDestroy() => _windows.Remove(this);

    protected override void OnEnable()
    {
        if (!windowTween) Opened();
    }

    protected override void Update()
    {
        if (!windowTween) return;
        bool open = windowTween.IsOpen;
        if (open && !_wasOpen) Opened();
        _wasOpen = open;
    }

    void Opened()
    {
        // A copy: closing a window may change the list's members' states, not the list, but stay safe.
        foreach (var other in _windows.ToArray())
            if (other != this && other && other.IsOpen) other.Close();
    }

    /// <summary>Closes the window at once (another window opening, Esc); its opener is told, to un-highlight.</summary>
    public void Close()
    {
        if (windowTween) windowTween.CloseNow();
        else GameObject.SetActive(false);
        _wasOpen = false;
        onClosedByOther.Invoke();
    }
}
