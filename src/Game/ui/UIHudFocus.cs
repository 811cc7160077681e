using System.Numerics;
using Host;
using Host.UI;

/// <summary>
/// Walks the buttons of a canvas with the pad, as a menu's highlight walks its own. On the HUD the HUD focus action
/// (a click of the left stick) switches the walk on and off; on the main menu (<see cref="startsOnMove"/>) the first
/// push of the D-pad, the stick or the arrow keys starts it. Then the D-pad (or a push of the left stick) moves a frame to the nearest
/// button in that direction, A presses it, B ends the walk. Side windows opened from the HUD (the weapon lists, the
/// rooms, the settings) are walked the same way, since their buttons are the HUD's. While the walk is on, the
/// room's own readings of those inputs (groups on the D-pad, the pointer on the stick) wait. Pausing, a dialog or
/// build mode ends it, and so does a dialog or page that has a highlight of its own (the consent question, the pause
/// menu). In the build room the stick's click switches building and playing, so the walk is not
/// offered there.
/// </summary>
public class UIHudFocus : Behaviour
{
    public static UIHudFocus? instance;

    /// <summary>The frame drawn round the focused button (made by the HUD; moved onto each button it marks).</summary>
    public RectTransform? frame;

    /// <summary>Where the walk starts (the button nearest the middle of the screen when none is given).</summary>
    public Button? first;

    /// <summary>The walk starts with the first direction pressed, without the HUD focus action (menus, where nothing else reads them).</summary>
    public bool startsOnMove;

    [Runtime] bool _on;
    [Runtime] Button? _focused;
    [Runtime] bool _stickHeld;
    readonly List<Button> _buttons = new();

    /// <summary>True while the pad walks the HUD.</summary>
    public static bool Active => instance is { } f && f && f._on;

    /// <summary>The button the frame marks while the walk is on.</summary>
    public Button? Focused => _on ? _focused : null;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnDisable() => End();

    protected override void Update()
    {
        // A dialog or page with a highlight of its own answers the same inputs: the walk waits for it.
        if (PauseController.Paused || ModalDialogs.HoldInput || UIMenuFocus.AnyOpen || BuildController.BuildModeOpen || DesktopControls.Rebinding)
        {
            End();
            return;
        }
        if (Input.GetActionDown(InputAction.HudFocus) && BuildController.instance is not { InBuildRoom: true })
        {
            if (_on) End();
            else Begin();
            return;
        }
        if (!_on)
        {
            if (startsOnMove && Step() != Vector2.Zero) Begin();
            return;
        }
        if (_focused is null || !Usable(_focused)) Mark(NearestTo(ScreenCentre));
        var step = Step();
        if (step != Vector2.Zero && _focused is not null && Toward(_focused, step) is { } next) Mark(next);
        if (Input.GetActionDown(InputAction.Confirm)) _focused?.Press();
        else if (Input.GetActionDown(InputAction.Back)) End();
    }

    public void Begin()
    {
        _on = true;
        _stickHeld = true;   // the stick's click can nudge the stick: it has to come back to the middle first
        Mark(_focused is not null && Usable(_focused) ? _focused : first is not null && Usable(first) ? first : NearestTo(ScreenCentre));
    }

    public void End()
    {
        _on = false;
        if (frame is not null && frame.GameObject.ActiveSelf) frame.GameObject.SetActive(false);
    }

    /// <summary>The direction asked for this frame, in screen axes (y up, as pointer positions): the D-pad's, or the stick pushed past half way.</summary>
    Vector2 Step()
    {
        if (Input.GetActionDown(InputAction.MenuUp)) return new Vector2(0, 1);
        if (Input.GetActionDown(InputAction.MenuDown)) return new Vector2(0, -1);
        if (Input.GetActionDown(InputAction.MenuLeft)) return new Vector2(-1, 0);
        if (Input.GetActionDown(InputAction.MenuRight)) return new Vector2(1, 0);
        var stick = Input.GetActionAxis(InputAction.Point);
        if (stick.Length() < 0.3f) _stickHeld = false;
        if (_stickHeld || stick.Length() < 0.6f) return Vector2.Zero;
        _stickHeld = true;
        return MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, MathF.Sign(stick.Y));
    }

    static Vector2 ScreenCentre => new(Screen.Width / 2f, Screen.Height / 2f);

    static bool Usable(Button b) => b && b.GameObject.ActiveInHierarchy && b.IsInteractable() && Centre(b) is not null;

    static Vector2? Centre(Button b) =>
        b.GetComponent<RectTransform>() is { } r && r.TryGetScreenRect(out var min, out var max) ? (min + max) / 2 : null;

    void Gather()
    {
        Transform.GameObject.GetComponentsInChildren(_buttons);
        for (int i = _buttons.Count - 1; i >= 0; i--)
            if (!Usable(_buttons[i]) || (frame is not null && _buttons[i].Transform.IsChildOf(frame.Transform))) _buttons.RemoveAt(i);
    }

    Button? NearestTo(Vector2 point)
    {
        Gather();
        Button? best = null;
        float bestDistance = float.MaxValue;
        foreach (var b in _buttons)
        {
            float d = Vector2.DistanceSquared(Centre(b)!.Value, point);
            if (d < bestDistance) { bestDistance = d; best = b; }
        }
        return best;
    }

    /// <summary>The button nearest along <paramref name="direction"/> from <paramref name="from"/>; one off to the side counts as farther.</summary>
    Button? Toward(Button from, Vector2 direction)
    {
        if (Centre(from) is not { } c) return null;
        Gather();
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in _buttons)
        {
            if (b == from) continue;
            var d = Centre(b)!.Value - c;
            float along = Vector2.Dot(d, direction);
            if (along < 4) continue;
            float aside = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + 2 * aside;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    void Mark(Button? button)
    {
        _focused = button;
        if (frame is null) return;
        if (button is null)
        {
            if (frame.GameObject.ActiveSelf) frame.GameObject.SetActive(false);
            return;
        }
        // The frame rides on the button, drawn over it as four thin bars, and takes no part in its layout.
        if (frame.Transform.Parent != button.Transform) frame.Transform.SetParent(button.Transform, false);
        frame.Transform.SetAsLastSibling();
        frame.Stretch(-7);
        if (!frame.GameObject.ActiveSelf) frame.GameObject.SetActive(true);
    }
}
