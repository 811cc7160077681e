using System.Numerics;
using Host;
using Host.UI;

/// <summary>
/// The room's keyboard and pad actions, beside the HUD's buttons: each one presses the button that does the same,
/// so folding, highlights and sounds stay the HUD's. 1–9 pick from the open weapon list (or the list of the weapon
/// in hand, opened first), the shoulders step through it, Tab / Shift+Tab and the D-pad step groups, then reset,
/// slow motion, gravity (normal, zero, reversed), Hide. Pause leaves the controls list, the control view or a side
/// window first, and only then pauses; F12 writes a screenshot. None of the room's actions are read while paused,
/// while building, or (for those the drone takes over) while a drone flies. The pad's left stick moves the pointer.
/// </summary>
public class DesktopControls : Behaviour
{
    public static DesktopControls? instance;

    /// <summary>The pause menu, the controls list (F1) and the controls page, built by the HUD.</summary>
    public GameObject? pauseMenu, controlsOverlay, controlsPage, displayPage;

    /// <summary>Pixels a second the pad's stick moves the pointer at full deflection.</summary>
    [Design] float _pointerSpeed = 900;

    static readonly float[] GravitySteps = [1, 0, -1];

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        if (Input.GetActionDown(InputAction.Screenshot)) Screenshots.Take();
        if (Input.GetActionDown(InputAction.ControlsOverlay) && controlsOverlay is not null && !Rebinding) controlsOverlay.SetActive(!controlsOverlay.ActiveSelf);
        // an open dialog over the room (the rating question, a games-service screen) answers its own keys
        if (ModalDialogs.HoldInput) return;
        if (Input.GetActionDown(InputAction.Pause) && !Rebinding) Back();

        if (PauseController.Paused || BuildController.BuildModeOpen) return;
        // The pad walks the HUD: its D-pad, stick and buttons press the focused button instead.
        if (UIHudFocus.Active) return;
        bool droneFlies = GameUI.drone is not null;
        if (!droneFlies) MovePointer();

        for (int i = 0; i < 9; i++)
            if (Input.GetActionDown(InputAction.Weapon1 + i)) PickWeapon(i);
        if (Input.GetActionDown(InputAction.NextWeapon)) StepWeapon(1);
        if (Input.GetActionDown(InputAction.PreviousWeapon)) StepWeapon(-1);
        // Shift+Tab first: a chord names its modifiers exactly, so Tab alone never answers to it.
        if (Input.GetActionDown(InputAction.PreviousGroup)) StepGroup(-1);
        else if (Input.GetActionDown(InputAction.NextGroup)) StepGroup(1);
        if (Input.GetActionDown(InputAction.Reset)) Click(FindObjectOfType<UIResetButton>(includeInactive: true));
        if (Input.GetActionDown(InputAction.SlowMotion)) GameUI.instance?.OnButtonClickSlowTime();
        if (Input.GetActionDown(InputAction.Gravity)) StepGravity();
        if (Input.GetActionDown(InputAction.HideHud)) FindObjectOfType<UIButtonHideElements>(includeInactive: true)?.OnButtonPressed();
    }

    /// <summary>True while the controls page waits for a key to bind: the key belongs to it.</summary>
    public static bool Rebinding { get; set; }

    /// <summary>Esc / Start / B: close the innermost thing that is open, else pause or resume.</summary>
    public void Back()
    {
        if (controlsOverlay is { ActiveSelf: true }) { controlsOverlay.SetActive(false); return; }
        if (controlsPage is { ActiveSelf: true }) { controlsPage.SetActive(false); if (PauseController.Paused) SetActive(pauseMenu, true); return; }
        if (displayPage is { ActiveSelf: true }) { displayPage.SetActive(false); if (PauseController.Paused) SetActive(pauseMenu, true); return; }
        if (PauseController.Paused)
        {
            // A settings window opened from the pause menu closes back to it.
            if (CloseSideWindows()) { SetActive(pauseMenu, true); return; }
            Resume();
            return;
        }
        if (GameUI.instance is { ControlsOpen: true } ui)
        {
            if (FindObjectOfType<UIButtonControl>() is { } aim) Click(aim);
            else ui.ToggleControls(false);
            return;
        }
        if (CloseSideWindows()) return;
        Pause();
    }

    public void Pause()
    {
        PauseController.instance?.Pause();
        SetActive(pauseMenu, true);
    }

    public void Resume()
    {
        SetActive(pauseMenu, false);
        CloseSideWindows();
        PauseController.instance?.Resume();
    }

    static bool CloseSideWindows()
    {
        bool closed = false;
        foreach (var w in FindObjectsOfType<UIExclusiveWindow>())
        {
            if (!w.IsOpen) continue;
            w.Close();
            closed = true;
        }
        foreach (var name in new[] { "Menu Window", "Room Window" })
        {
            if (GameUI.instance?.Transform.Find(name)?.GameObject is { ActiveSelf: true } window)
            {
                window.SetActive(false);
                closed = true;
            }
        }
        if (closed) GameUI.instance?.CloseUIWindow();
        return closed;
    }

    void PickWeapon(int index)
    {
        var panel = FindObjectOfType<UIWeaponsPanel>();
        if (panel is null) return;
        if (panel.OpenGroup is null) OpenGroup(panel.HeldGroup ?? GroupName.Guns);
        var buttons = panel.OpenButtons();
        if (index >= buttons.Count) return;
        var button = buttons[index];
        // The weapon already in hand: a press would put it down, so the list just folds back to it.
        if (WeaponInHand() is { } held && button.Weapon == held) OpenGroup(panel.OpenGroup!.Value);
        else Click(button);
    }

    void StepWeapon(int step)
    {
        var panel = FindObjectOfType<UIWeaponsPanel>();
        if (panel is null) return;
        if (panel.OpenGroup is null) OpenGroup(panel.HeldGroup ?? GroupName.Guns);
        var buttons = panel.OpenButtons();
        if (buttons.Count == 0) return;
        int current = buttons.FindIndex(b => b.Weapon == WeaponInHand());
        int next = current < 0 ? (step > 0 ? 0 : buttons.Count - 1) : ((current + step) % buttons.Count + buttons.Count) % buttons.Count;
        if (next == current) OpenGroup(panel.OpenGroup!.Value);
        else Click(buttons[next]);
    }

    void StepGroup(int step)
    {
        var panel = FindObjectOfType<UIWeaponsPanel>();
        var groups = GroupButtons();
        if (panel is null || groups.Count == 0) return;
        var at = panel.OpenGroup ?? panel.HeldGroup;
        int current = at is { } g ? groups.FindIndex(b => b._groupName == g) : -1;
        int next = current < 0 ? (step > 0 ? 0 : groups.Count - 1) : ((current + step) % groups.Count + groups.Count) % groups.Count;
        if (panel.OpenGroup is { } open && open == groups[next]._groupName) return;
        Click(groups[next]);
    }

    static void OpenGroup(GroupName group)
    {
        foreach (var b in GroupButtons())
            if (b._groupName == group) { Click(b); return; }
    }

    /// <summary>The group buttons, top to bottom as the left column shows them.</summary>
    static List<UIButtonWeaponPrimaryGroup> GroupButtons()
    {
        var list = new List<UIButtonWeaponPrimaryGroup>(FindObjectsOfType<UIButtonWeaponPrimaryGroup>());
        list.Sort((a, b) => Top(b).CompareTo(Top(a)));
        return list;
    }

    static float Top(Component c) => c.GetComponent<RectTransform>()?.AnchoredPosition.Y ?? 0;

    static Weapon? WeaponInHand() => FindObjectOfType<WeaponController>()?.ActiveWeapon;

    static void StepGravity()
    {
        float current = GravityController.startingGravity is { } start && start.Y != 0 ? Physics.Gravity.Y / start.Y : 1;
        int at = Array.FindIndex(GravitySteps, g => MathF.Abs(g - current) < 0.01f);
        float next = GravitySteps[(at + 1) % GravitySteps.Length];
        string name = next switch { 1 => "Normal Gravity", 0 => "Zero Gravity", _ => "Reversed Gravity" };
        foreach (var b in FindObjectsOfType<Button>(includeInactive: true))
            if (b.GameObject.Name == name) { b.OnClick.Invoke(); return; }
    }

    // Presses a HUD button as a click would, also while the HUD is faded out or the control view hides the side
    // columns: the keys work whatever the HUD shows.
    static void Click(Component? c)
    {
        if (c is null) return;
        c.GetComponent<Button>()?.OnClick.Invoke();
    }

    static void SetActive(GameObject? go, bool active)
    {
        if (go is not null && go.ActiveSelf != active) go.SetActive(active);
    }

    /// <summary>The pad's left stick moves the pointer, so every button and the room can be reached with the pad.</summary>
    void MovePointer()
    {
        var stick = Input.GetActionAxis(InputAction.Point);
        if (stick == Vector2.Zero) return;
        var input = World.Current.Input;
        var to = input.MousePosition + stick * _pointerSpeed * Time.UnscaledDeltaTime;
        input.ReportPointer(Vector2.Clamp(to, Vector2.Zero, new Vector2(Screen.Width - 1, Screen.Height - 1)));
    }
}
