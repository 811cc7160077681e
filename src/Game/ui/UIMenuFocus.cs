using Host;
using Host.UI;

/// <summary>
/// Lets a menu be driven without the mouse: the menu actions (arrow keys, D-pad) move a highlight between its
/// buttons, Confirm (Enter, A) presses the highlighted one, Back (Backspace, B) presses the back button. The
/// highlight starts on the first button each time the menu opens; the pointer over a button moves it there.
/// </summary>
public class UIMenuFocus : Behaviour
{
    public List<Button> buttons = new();
    public Button? backButton;
    public Image? highlight;
    /// <summary>Buttons laid out in this many columns (left and right step across them).</summary>
    public int columns = 1;
    /// <summary>False where left and right change the focused row's value instead of moving across.</summary>
    public bool leftRightMoves = true;

    [Runtime] int _focus;

    public int Focus => _focus;

    static readonly List<UIMenuFocus> Open = new();

    /// <summary>True while a menu with a highlight of its own (a dialog, the pause menu) is open: the canvas walk waits for it.</summary>
    public static bool AnyOpen
    {
        get
        {
            bool any = false;
            for (int i = Open.Count - 1; i >= 0; i--)
            {
                if (!Open[i] || !Open[i].IsActiveAndEnabled) Open.RemoveAt(i);
                else any |= Open[i].Shown;
            }
            return any;
        }
    }

    protected override void OnEnable()
    {
        if (!Open.Contains(this)) Open.Add(this);
        _focus = 0;
        Place();
    }

    protected override void OnDisable() => Open.Remove(this);

    /// <summary>
    /// Some button of it is on screen. A window closed by shrinking it to nothing (the consent question) stays active;
    /// its buttons must not answer Enter or the D-pad then.
    /// </summary>
    public bool Shown
    {
        get
        {
            foreach (var b in buttons)
                if (b && b.GameObject.ActiveInHierarchy && b.GetComponent<RectTransform>() is { } r && r.TryGetScreenRect(out var min, out var max)
                    && max.X - min.X > 1 && max.Y - min.Y > 1)
                    return true;
            return false;
        }
    }

    protected override void Update()
    {
        if (buttons.Count == 0 || !Shown) return;
        if (DesktopControls.Rebinding) return;
        int before = _focus;
        if (Input.GetActionDown(InputAction.MenuDown)) Move(columns);
        if (Input.GetActionDown(InputAction.MenuUp)) Move(-columns);
        if (columns > 1 && leftRightMoves && Input.GetActionDown(InputAction.MenuRight)) Move(1);
        if (columns > 1 && leftRightMoves && Input.GetActionDown(InputAction.MenuLeft)) Move(-1);
        FollowPointer();
        if (_focus != before) Place();
        if (Input.GetActionDown(InputAction.Confirm)) buttons[_focus].Press();
        else if (Input.GetActionDown(InputAction.Back) && backButton is not null) backButton.Press();
    }

    void Move(int step)
    {
        int n = buttons.Count;
        for (int tries = 0; tries < n; tries++)
        {
            _focus = ((_focus + step) % n + n) % n;
            if (buttons[_focus].GameObject.ActiveInHierarchy) return;
        }
    }

    void FollowPointer()
    {
        // Only a pointer that moves takes the highlight: one resting over a button must not hold it against the keys.
        if (World.Current.Input.MouseDelta == System.Numerics.Vector2.Zero) return;
        var events = EventSystem.CurrentOrNull;
        if (events?.GetPointer(EventSystem.MousePointerId)?.PointerCurrentRaycast.GameObject is not { } over) return;
        for (int i = 0; i < buttons.Count; i++)
            if (over == buttons[i].GameObject || over.Transform.IsChildOf(buttons[i].Transform)) { _focus = i; return; }
    }

    void Place()
    {
        if (highlight is null || buttons.Count == 0) return;
        var target = buttons[Math.Clamp(_focus, 0, buttons.Count - 1)].GetComponent<RectTransform>();
        var rect = highlight.GetComponent<RectTransform>();
        if (target is null || rect is null) return;
        // A frame just behind the button: a sibling drawn before it, in the same place and a little larger.
        var parent = target.Transform.Parent;
        if (parent is null) return;
        if (highlight.Transform.Parent != parent) highlight.Transform.SetParent(parent, false);
        int index = target.Transform.GetSiblingIndex();
        int own = highlight.Transform.GetSiblingIndex();
        highlight.Transform.SetSiblingIndex(own < index ? index - 1 : index);
        rect.AnchorMin = target.AnchorMin;
        rect.AnchorMax = target.AnchorMax;
        rect.Pivot = target.Pivot;
        rect.AnchoredPosition = target.AnchoredPosition;
        rect.SizeDelta = target.SizeDelta + new System.Numerics.Vector2(14, 14);
    }
}
