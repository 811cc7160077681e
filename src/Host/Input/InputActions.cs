using System.Numerics;

namespace Host;

/// <summary>
/// What the player does, named apart from the buttons, keys and wheel that do it, so game code asks for the
/// action and the <see cref="ActionMap"/> decides what performs it.
/// </summary>
public enum InputAction
{
    /// <summary>Turn the view: held while a bound button is down; its axis is the pointer's movement in pixels.</summary>
    Look,
    /// <summary>Move the view closer or further: its axis x is the wheel's turn this frame (positive = closer).</summary>
    Zoom,
    /// <summary>Fly the drone away from the viewer, towards the viewer, to the left and to the right.</summary>
    DroneForward, DroneBack, DroneLeft, DroneRight,
    /// <summary>Climb and sink with the drone.</summary>
    DroneUp, DroneDown,
    /// <summary>Shoot the drone's harpoon, or cut its rope.</summary>
    DroneFire,
    /// <summary>Turn the view at a steady rate: its axis is a deflection in −1…1 on each axis (x right, y up), like a stick's.</summary>
    Turn,
    /// <summary>Run left (the mini-game's raptor).</summary>
    RunLeft,
    /// <summary>Run right.</summary>
    RunRight,
    /// <summary>Jump.</summary>
    Jump,
    /// <summary>Bite (the raptor's jaws); a click on the room bites too.</summary>
    Bite,
    /// <summary>Switch the build room between building and playing.</summary>
    BuildToggle,
    /// <summary>Put the picked object down where the build cursor is.</summary>
    BuildPlace,
    /// <summary>Turn the picked or selected object: its axis x is the wheel's turn this frame.</summary>
    BuildRotate,
    /// <summary>Turn the picked or selected object one step anticlockwise, or clockwise.</summary>
    BuildTurnLeft, BuildTurnRight,
    /// <summary>Remove the selected object, or put the picked one back.</summary>
    BuildDelete,
    /// <summary>Place a copy of the selected object beside it.</summary>
    BuildDuplicate,
    /// <summary>Take back the last edit of the layout, or do again the last one taken back.</summary>
    BuildUndo, BuildRedo,
    /// <summary>Held: the build cursor keeps to the floor grid.</summary>
    BuildSnap,
    /// <summary>Move the build cursor or the selected object one grid step away from the viewer, towards it, left or right.</summary>
    BuildNudgeForward, BuildNudgeBack, BuildNudgeLeft, BuildNudgeRight,
    /// <summary>Step the catalogue to the previous or next category.</summary>
    BuildCategoryPrevious, BuildCategoryNext,
    /// <summary>Pick the previous or next object of the current category.</summary>
    BuildObjectPrevious, BuildObjectNext,
    /// <summary>Select the next placed object.</summary>
    BuildSelectNext,
    /// <summary>Save the layout to the current slot, or load the current slot.</summary>
    BuildSave, BuildLoad,
    /// <summary>Step to the previous or next layout slot.</summary>
    BuildSlotPrevious, BuildSlotNext,
    /// <summary>Fire the weapon in hand: through the reticle in the control view, else at the pointer.</summary>
    Fire,
    /// <summary>Pick the first … ninth weapon of the open weapon group.</summary>
    Weapon1, Weapon2, Weapon3, Weapon4, Weapon5, Weapon6, Weapon7, Weapon8, Weapon9,
    /// <summary>Step to the next or the previous weapon of the group in hand.</summary>
    NextWeapon, PreviousWeapon,
    /// <summary>Open the next or the previous weapon group.</summary>
    NextGroup, PreviousGroup,
    /// <summary>Reset the room.</summary>
    Reset,
    /// <summary>Slow motion on or off.</summary>
    SlowMotion,
    /// <summary>Step gravity: normal, zero, reversed.</summary>
    Gravity,
    /// <summary>Hide or show the HUD.</summary>
    HideHud,
    /// <summary>Play the last seconds of the room again, or go back to the live room.</summary>
    Replay,
    /// <summary>Freeze the room for a photograph with a free camera, or go back to play.</summary>
    PhotoMode,
    /// <summary>Leave the control view or scope, close a window, or else pause (and resume).</summary>
    Pause,
    /// <summary>Show or hide the list of every binding.</summary>
    ControlsOverlay,
    /// <summary>Save a screenshot.</summary>
    Screenshot,
    /// <summary>Move the focus between the buttons of a menu.</summary>
    MenuUp, MenuDown, MenuLeft, MenuRight,
    /// <summary>Press the focused button of a menu.</summary>
    Confirm,
    /// <summary>Go back a step in a menu.</summary>
    Back,
    /// <summary>Move the pointer (the pad's stand-in for the mouse): its axis is a deflection in −1…1.</summary>
    Point,
    /// <summary>Open the tuning pane of the weapon in hand, or close it keeping its values.</summary>
    Customise,
    /// <summary>Photo mode: fly the camera away from the viewer, towards it, to the left, to the right, up and down.</summary>
    PhotoForward, PhotoBack, PhotoLeft, PhotoRight, PhotoUp, PhotoDown,
    /// <summary>Photo mode: save the picture.</summary>
    PhotoShutter,
    /// <summary>Photo mode: brighter or darker exposure, one step a press.</summary>
    PhotoBrighter, PhotoDarker,
    /// <summary>Photo mode: tilt the camera to the left or the right while held.</summary>
    PhotoTiltLeft, PhotoTiltRight,
    /// <summary>Photo mode: show or hide the rule-of-thirds grid.</summary>
    PhotoGrid,
    /// <summary>Switch the pad's walk over the HUD's buttons on or off (the D-pad then moves between them).</summary>
    HudFocus,
}

/// <summary>Modifier keys a chord holds (either key of each pair counts).</summary>
[Flags]
public enum KeyModifiers { None = 0, Control = 1, Shift = 2, Alt = 4 }

/// <summary>
/// When an action is read. Two actions may share an input only when they are never read at once: the room's
/// actions and the flying drone's take turns, as do the room's and build mode's, the mini-game runs alone, menus
/// are read while the room is paused; global actions are read everywhere, so they share with nothing.
/// </summary>
public enum ActionContext { Global, Room, Drone, MiniGame, Menu, Build, Photo }

/// <summary>
/// Where a binding's input comes from: a mouse button or key that holds the action; the wheel; a key that adds its
/// direction to the axis while held (<see cref="KeyAxis"/>) or once on the frame it goes down (<see cref="KeyStep"/>,
/// like one notch of the wheel); a chord, a key with exactly the modifiers it names held (Ctrl+Z is not
/// Ctrl+Shift+Z, and a plain-letter chord is not its Ctrl form), so commands and plain keys can share letters.
/// A pad button holds the action like a key; a pad axis adds its deflection times its direction to the action's
/// axis and holds the action while deflected past half in that direction (a trigger pulled, a stick pushed).
/// </summary>
public enum ActionSource { MouseButton, MouseWheel, Key, KeyAxis, KeyStep, KeyChord, PadButton, PadAxis }

/// <summary>One input that performs an action: a mouse button (0 left, 1 right, 2 middle), the wheel, or a key.</summary>
public readonly record struct ActionBinding(ActionSource Source, int Code = 0, Vector2 Direction = default)
{
    public static ActionBinding Mouse(int button) => new(ActionSource.MouseButton, button);
    public static ActionBinding Wheel => new(ActionSource.MouseWheel);
    public static ActionBinding Of(Key key) => new(ActionSource.Key, (int)key);
    public static ActionBinding Axis(Key key, Vector2 direction) => new(ActionSource.KeyAxis, (int)key, direction);
    public static ActionBinding Step(Key key, float notches) => new(ActionSource.KeyStep, (int)key, new Vector2(notches, 0));
    public static ActionBinding Chord(Key key, KeyModifiers modifiers = KeyModifiers.None) => new(ActionSource.KeyChord, (int)key | (int)modifiers << 16);

    /// <summary>The key of a key or chord binding.</summary>
    public Key Key => (Key)(Code & 0xFFFF);

    /// <summary>The modifiers a chord holds.</summary>
    public KeyModifiers Modifiers => (KeyModifiers)(Code >> 16);

    public static ActionBinding Pad(PadButton button) => new(ActionSource.PadButton, (int)button);
    public static ActionBinding Pad(PadAxis axis, Vector2 direction) => new(ActionSource.PadAxis, (int)axis, direction);

    /// <summary>True for the pad's buttons and axes; the others are the keyboard's and the mouse's.</summary>
    public bool IsPad => Source is ActionSource.PadButton or ActionSource.PadAxis;

    /// <summary>
    /// The physical input, for telling whether two bindings clash: a key whatever its direction or step (a chord
    /// with modifiers is an input of its own, a bare chord is the key), one direction of a pad axis.
    /// </summary>
    public (ActionSource Kind, int Code, int Sign) Input => Source switch
    {
        ActionSource.Key or ActionSource.KeyAxis or ActionSource.KeyStep => (ActionSource.Key, Code, 0),
        ActionSource.KeyChord => (ActionSource.Key, Code, 0),
        ActionSource.PadAxis => (ActionSource.PadAxis, Code, Math.Sign(Direction.X + Direction.Y)),
        _ => (Source, Code, 0),
    };
}

/// <summary>
/// Binds inputs to actions. The defaults are the desktop's usual ones: look by dragging with the right or middle
/// button or turn with the arrow keys, zoom with the wheel or the + and − keys, fly the drone with W A S D or the
/// arrows, Space and Shift, and fire with Enter (while a drone flies the arrows are its own, not the view's);
/// in the mini-game, run with A D or the arrows, jump with W, Up or Space, bite with J, E or Enter; in build mode,
/// place with Enter, turn with the wheel or Q E, nudge with W A S D, Delete to remove, Ctrl+D to duplicate,
/// Ctrl+Z to undo and Ctrl+Y or Ctrl+Shift+Z to redo, [ ] for the category, , . for the object, B to play;
/// in the room, Space fires, 1–9 pick a weapon of the open group, Tab and Shift+Tab step groups, R resets, T slows
/// time, G steps gravity, H hides the HUD, Esc pauses, F1 lists the bindings, F12 takes a screenshot. A pad (in the
/// usual layout: A below, B right, X left, Y above) looks with the right stick, points with the left, fires with
/// the right trigger, steps weapons with the shoulders and groups with the D-pad, pauses with Start.
/// Bindings can be replaced at run time (the controls page, a test); <see cref="TryRebind"/> refuses a binding
/// that another action of an overlapping <see cref="ActionContext"/> already uses.
/// </summary>
public sealed class ActionMap
{
    readonly Dictionary<InputAction, List<ActionBinding>> _bindings = new();

    public ActionMap() => ResetToDefaults();

    /// <summary>Raised after any change of the bindings (a rebind, a reset, a load), for the store and the overlay.</summary>
    public event Action? Changed;

    /// <summary>Every action, in the order the controls page and the overlay list them.</summary>
    public static IReadOnlyList<InputAction> All { get; } = Enum.GetValues<InputAction>();

    /// <summary>When the action is read; see <see cref="ActionContext"/>.</summary>
    public static ActionContext ContextOf(InputAction action) => action switch
    {
        InputAction.DroneForward or InputAction.DroneBack or InputAction.DroneLeft or InputAction.DroneRight
            or InputAction.DroneUp or InputAction.DroneDown or InputAction.DroneFire => ActionContext.Drone,
        InputAction.RunLeft or InputAction.RunRight or InputAction.Jump or InputAction.Bite => ActionContext.MiniGame,
        InputAction.MenuUp or InputAction.MenuDown or InputAction.MenuLeft or InputAction.MenuRight
            or InputAction.Confirm or InputAction.Back => ActionContext.Menu,
        >= InputAction.BuildToggle and <= InputAction.BuildSlotNext => ActionContext.Build,
        >= InputAction.PhotoForward and <= InputAction.PhotoGrid => ActionContext.Photo,
        InputAction.Pause or InputAction.ControlsOverlay or InputAction.Screenshot => ActionContext.Global,
        _ => ActionContext.Room,
    };

    /// <summary>True when the two contexts can be read in the same frame.</summary>
    public static bool Overlap(ActionContext a, ActionContext b) =>
        a == b || a == ActionContext.Global || b == ActionContext.Global
        // The drone flies in the room: its keys and the room's must differ except where the room yields to it
        // (see YieldsToDrone).
        || (a, b) is (ActionContext.Room, ActionContext.Drone) or (ActionContext.Drone, ActionContext.Room);

    /// <summary>
    /// The room's actions that the game leaves unread while a drone flies (the view's turn, the fire key, the pad's
    /// pointer): they may share inputs with the drone's own.
    /// </summary>
    public static bool YieldsToDrone(InputAction action) => action is InputAction.Turn or InputAction.Fire or InputAction.Point;

    public void ResetToDefaults()
    {
        _bindings.Clear();
        Bind(InputAction.Look, ActionBinding.Mouse(1));
        Bind(InputAction.Look, ActionBinding.Mouse(2));
        Bind(InputAction.Zoom, ActionBinding.Wheel);
        Bind(InputAction.Zoom, ActionBinding.Step(Key.Equal, 1));
        Bind(InputAction.Zoom, ActionBinding.Step(Key.Minus, -1));
        Bind(InputAction.Turn, ActionBinding.Axis(Key.Left, new Vector2(-1, 0)));
        Bind(InputAction.Turn, ActionBinding.Axis(Key.Right, new Vector2(1, 0)));
        Bind(InputAction.Turn, ActionBinding.Axis(Key.Up, new Vector2(0, 1)));
        Bind(InputAction.Turn, ActionBinding.Axis(Key.Down, new Vector2(0, -1)));
        Bind(InputAction.Turn, ActionBinding.Pad(PadAxis.RightX, new Vector2(1, 0)));
        Bind(InputAction.Turn, ActionBinding.Pad(PadAxis.RightY, new Vector2(0, -1)));
        BindKeys(InputAction.DroneForward, Key.W, Key.Up);
        BindKeys(InputAction.DroneBack, Key.S, Key.Down);
        BindKeys(InputAction.DroneLeft, Key.A, Key.Left);
        BindKeys(InputAction.DroneRight, Key.D, Key.Right);
        BindKeys(InputAction.DroneUp, Key.Space, Key.PageUp);
        BindKeys(InputAction.DroneDown, Key.LeftShift, Key.RightShift, Key.PageDown);
        BindKeys(InputAction.DroneFire, Key.Enter);
        Bind(InputAction.DroneForward, ActionBinding.Pad(PadAxis.LeftY, new Vector2(0, -1)));
        Bind(InputAction.DroneBack, ActionBinding.Pad(PadAxis.LeftY, new Vector2(0, 1)));
        Bind(InputAction.DroneLeft, ActionBinding.Pad(PadAxis.LeftX, new Vector2(-1, 0)));
        Bind(InputAction.DroneRight, ActionBinding.Pad(PadAxis.LeftX, new Vector2(1, 0)));
        Bind(InputAction.DroneUp, ActionBinding.Pad(PadButton.A));
        Bind(InputAction.DroneDown, ActionBinding.Pad(PadButton.B));
        Bind(InputAction.DroneFire, ActionBinding.Pad(PadAxis.RightTrigger, new Vector2(1, 0)));
        BindKeys(InputAction.RunLeft, Key.A, Key.Left);
        BindKeys(InputAction.RunRight, Key.D, Key.Right);
        BindKeys(InputAction.Jump, Key.W, Key.Up, Key.Space);
        BindKeys(InputAction.Bite, Key.J, Key.E, Key.Enter);
        Bind(InputAction.RunLeft, ActionBinding.Pad(PadAxis.LeftX, new Vector2(-1, 0)));
        Bind(InputAction.RunRight, ActionBinding.Pad(PadAxis.LeftX, new Vector2(1, 0)));
        Bind(InputAction.Jump, ActionBinding.Pad(PadButton.A));
        Bind(InputAction.Bite, ActionBinding.Pad(PadButton.X));

        BindKeys(InputAction.Fire, Key.Space);
        Bind(InputAction.Fire, ActionBinding.Pad(PadAxis.RightTrigger, new Vector2(1, 0)));
        for (int i = 0; i < 9; i++) Bind(InputAction.Weapon1 + i, ActionBinding.Of(Key.D1 + i));
        Bind(InputAction.NextWeapon, ActionBinding.Pad(PadButton.RightShoulder));
        Bind(InputAction.PreviousWeapon, ActionBinding.Pad(PadButton.LeftShoulder));
        Bind(InputAction.NextGroup, ActionBinding.Chord(Key.Tab));
        Bind(InputAction.NextGroup, ActionBinding.Pad(PadButton.DPadDown));
        Bind(InputAction.PreviousGroup, ActionBinding.Chord(Key.Tab, KeyModifiers.Shift));
        Bind(InputAction.PreviousGroup, ActionBinding.Pad(PadButton.DPadUp));
        Bind(InputAction.Reset, ActionBinding.Of(Key.R));
        Bind(InputAction.Reset, ActionBinding.Pad(PadButton.Y));
        Bind(InputAction.SlowMotion, ActionBinding.Of(Key.T));
        Bind(InputAction.SlowMotion, ActionBinding.Pad(PadButton.X));
        Bind(InputAction.Gravity, ActionBinding.Of(Key.G));
        Bind(InputAction.Gravity, ActionBinding.Pad(PadButton.DPadRight));
        Bind(InputAction.HideHud, ActionBinding.Of(Key.H));
        Bind(InputAction.HideHud, ActionBinding.Pad(PadButton.Back));
        Bind(InputAction.Replay, ActionBinding.Of(Key.Backspace));
        Bind(InputAction.Replay, ActionBinding.Pad(PadButton.RightStick));
        Bind(InputAction.PhotoMode, ActionBinding.Of(Key.P));
        BindPhotoDefaults();
        Bind(InputAction.Pause, ActionBinding.Of(Key.Escape));
        Bind(InputAction.Pause, ActionBinding.Pad(PadButton.Start));
        Bind(InputAction.ControlsOverlay, ActionBinding.Of(Key.F1));
        Bind(InputAction.Screenshot, ActionBinding.Of(Key.F12));
        BindKeys(InputAction.MenuUp, Key.Up);
        BindKeys(InputAction.MenuDown, Key.Down);
        BindKeys(InputAction.MenuLeft, Key.Left);
        BindKeys(InputAction.MenuRight, Key.Right);
        Bind(InputAction.MenuUp, ActionBinding.Pad(PadButton.DPadUp));
        Bind(InputAction.MenuDown, ActionBinding.Pad(PadButton.DPadDown));
        Bind(InputAction.MenuLeft, ActionBinding.Pad(PadButton.DPadLeft));
        Bind(InputAction.MenuRight, ActionBinding.Pad(PadButton.DPadRight));
        Bind(InputAction.Confirm, ActionBinding.Of(Key.Enter));
        Bind(InputAction.Confirm, ActionBinding.Pad(PadButton.A));
        Bind(InputAction.Back, ActionBinding.Of(Key.Backspace));
        Bind(InputAction.Back, ActionBinding.Pad(PadButton.B));
        Bind(InputAction.Point, ActionBinding.Pad(PadAxis.LeftX, new Vector2(1, 0)));
        Bind(InputAction.Point, ActionBinding.Pad(PadAxis.LeftY, new Vector2(0, -1)));
        Bind(InputAction.Customise, ActionBinding.Of(Key.C));
        Bind(InputAction.Customise, ActionBinding.Pad(PadButton.DPadLeft));
        // Build mode's own switch is the same click: the two are never read in one room.
        Bind(InputAction.HudFocus, ActionBinding.Pad(PadButton.LeftStick));
        BindBuildDefaults();
        Changed?.Invoke();
    }

    // Photo mode flies the camera as first-person games walk: W A S D, with Q and E down and up; the pad's left
    // stick and shoulders do the same, the right stick looks.
    void BindPhotoDefaults()
    {
        Bind(InputAction.PhotoForward, ActionBinding.Of(Key.W));
        Bind(InputAction.PhotoBack, ActionBinding.Of(Key.S));
        Bind(InputAction.PhotoLeft, ActionBinding.Of(Key.A));
        Bind(InputAction.PhotoRight, ActionBinding.Of(Key.D));
        Bind(InputAction.PhotoUp, ActionBinding.Of(Key.E));
        Bind(InputAction.PhotoDown, ActionBinding.Of(Key.Q));
        Bind(InputAction.PhotoShutter, ActionBinding.Of(Key.Space));
        Bind(InputAction.PhotoShutter, ActionBinding.Of(Key.Enter));
        Bind(InputAction.PhotoBrighter, ActionBinding.Of(Key.RightBracket));
        Bind(InputAction.PhotoDarker, ActionBinding.Of(Key.LeftBracket));
        Bind(InputAction.PhotoTiltLeft, ActionBinding.Of(Key.Z));
        Bind(InputAction.PhotoTiltRight, ActionBinding.Of(Key.C));
        Bind(InputAction.PhotoGrid, ActionBinding.Of(Key.G));
        Bind(InputAction.PhotoForward, ActionBinding.Pad(PadAxis.LeftY, new Vector2(0, -1)));
        Bind(InputAction.PhotoBack, ActionBinding.Pad(PadAxis.LeftY, new Vector2(0, 1)));
        Bind(InputAction.PhotoLeft, ActionBinding.Pad(PadAxis.LeftX, new Vector2(-1, 0)));
        Bind(InputAction.PhotoRight, ActionBinding.Pad(PadAxis.LeftX, new Vector2(1, 0)));
        Bind(InputAction.PhotoUp, ActionBinding.Pad(PadButton.RightShoulder));
        Bind(InputAction.PhotoDown, ActionBinding.Pad(PadButton.LeftShoulder));
        Bind(InputAction.PhotoShutter, ActionBinding.Pad(PadButton.A));
        Bind(InputAction.PhotoBrighter, ActionBinding.Pad(PadButton.DPadUp));
        Bind(InputAction.PhotoDarker, ActionBinding.Pad(PadButton.DPadDown));
        Bind(InputAction.PhotoTiltLeft, ActionBinding.Pad(PadButton.DPadLeft));
        Bind(InputAction.PhotoTiltRight, ActionBinding.Pad(PadButton.DPadRight));
        Bind(InputAction.PhotoGrid, ActionBinding.Pad(PadButton.Y));
    }

    // Building: letters without modifiers move and turn, Ctrl with a letter edits, as desktop editors do.
    void BindBuildDefaults()
    {
        const KeyModifiers ctrl = KeyModifiers.Control;
        Bind(InputAction.BuildToggle, ActionBinding.Chord(Key.B));
        Bind(InputAction.BuildPlace, ActionBinding.Chord(Key.Enter));
        Bind(InputAction.BuildRotate, ActionBinding.Wheel);
        Bind(InputAction.BuildTurnLeft, ActionBinding.Chord(Key.Q));
        Bind(InputAction.BuildTurnRight, ActionBinding.Chord(Key.E));
        Bind(InputAction.BuildDelete, ActionBinding.Chord(Key.Delete));
        Bind(InputAction.BuildDelete, ActionBinding.Chord(Key.Backspace));
        Bind(InputAction.BuildDuplicate, ActionBinding.Chord(Key.D, ctrl));
        Bind(InputAction.BuildUndo, ActionBinding.Chord(Key.Z, ctrl));
        Bind(InputAction.BuildRedo, ActionBinding.Chord(Key.Y, ctrl));
        Bind(InputAction.BuildRedo, ActionBinding.Chord(Key.Z, ctrl | KeyModifiers.Shift));
        BindKeys(InputAction.BuildSnap, Key.LeftShift, Key.RightShift);
        Bind(InputAction.BuildNudgeForward, ActionBinding.Chord(Key.W));
        Bind(InputAction.BuildNudgeBack, ActionBinding.Chord(Key.S));
        Bind(InputAction.BuildNudgeLeft, ActionBinding.Chord(Key.A));
        Bind(InputAction.BuildNudgeRight, ActionBinding.Chord(Key.D));
        Bind(InputAction.BuildCategoryPrevious, ActionBinding.Chord(Key.LeftBracket));
        Bind(InputAction.BuildCategoryNext, ActionBinding.Chord(Key.RightBracket));
        Bind(InputAction.BuildObjectPrevious, ActionBinding.Chord(Key.Comma));
        Bind(InputAction.BuildObjectNext, ActionBinding.Chord(Key.Period));
        Bind(InputAction.BuildSelectNext, ActionBinding.Chord(Key.Tab));
        Bind(InputAction.BuildSave, ActionBinding.Chord(Key.S, ctrl));
        Bind(InputAction.BuildLoad, ActionBinding.Chord(Key.L, ctrl));
        Bind(InputAction.BuildSlotPrevious, ActionBinding.Chord(Key.LeftBracket, ctrl));
        Bind(InputAction.BuildSlotNext, ActionBinding.Chord(Key.RightBracket, ctrl));

        // On a pad: the D-pad nudges, the left stick steps objects (sideways) and categories (up, down), A places,
        // B removes or puts back, X duplicates, Y selects the next object; the shoulders turn, the triggers undo and
        // redo; Back loads and a right-stick click saves the current slot; a left-stick click switches to play and back.
        // The right stick stays the view's.
        Bind(InputAction.BuildNudgeForward, ActionBinding.Pad(PadButton.DPadUp));
        Bind(InputAction.BuildNudgeBack, ActionBinding.Pad(PadButton.DPadDown));
        Bind(InputAction.BuildNudgeLeft, ActionBinding.Pad(PadButton.DPadLeft));
        Bind(InputAction.BuildNudgeRight, ActionBinding.Pad(PadButton.DPadRight));
        Bind(InputAction.BuildObjectPrevious, ActionBinding.Pad(PadAxis.LeftX, new Vector2(-1, 0)));
        Bind(InputAction.BuildObjectNext, ActionBinding.Pad(PadAxis.LeftX, new Vector2(1, 0)));
        Bind(InputAction.BuildCategoryNext, ActionBinding.Pad(PadAxis.LeftY, new Vector2(0, -1)));
        Bind(InputAction.BuildCategoryPrevious, ActionBinding.Pad(PadAxis.LeftY, new Vector2(0, 1)));
        Bind(InputAction.BuildPlace, ActionBinding.Pad(PadButton.A));
        Bind(InputAction.BuildDelete, ActionBinding.Pad(PadButton.B));
        Bind(InputAction.BuildDuplicate, ActionBinding.Pad(PadButton.X));
        Bind(InputAction.BuildSelectNext, ActionBinding.Pad(PadButton.Y));
        Bind(InputAction.BuildTurnLeft, ActionBinding.Pad(PadButton.LeftShoulder));
        Bind(InputAction.BuildTurnRight, ActionBinding.Pad(PadButton.RightShoulder));
        Bind(InputAction.BuildUndo, ActionBinding.Pad(PadAxis.LeftTrigger, new Vector2(1, 0)));
        Bind(InputAction.BuildRedo, ActionBinding.Pad(PadAxis.RightTrigger, new Vector2(1, 0)));
        Bind(InputAction.BuildLoad, ActionBinding.Pad(PadButton.Back));
        Bind(InputAction.BuildSave, ActionBinding.Pad(PadButton.RightStick));
        Bind(InputAction.BuildToggle, ActionBinding.Pad(PadButton.LeftStick));
    }

    void BindKeys(InputAction action, params Key[] keys)
    {
        foreach (var key in keys) Bind(action, ActionBinding.Of(key));
    }

    public IReadOnlyList<ActionBinding> BindingsOf(InputAction action) =>
        _bindings.TryGetValue(action, out var list) ? list : Array.Empty<ActionBinding>();

    public void Bind(InputAction action, ActionBinding binding)
    {
        if (!_bindings.TryGetValue(action, out var list)) _bindings[action] = list = new List<ActionBinding>();
        if (!list.Contains(binding)) list.Add(binding);
    }

    public void Unbind(InputAction action, ActionBinding binding)
    {
        if (_bindings.TryGetValue(action, out var list)) list.Remove(binding);
    }

    public void Clear(InputAction action) => _bindings.Remove(action);

    /// <summary>Replaces every binding of <paramref name="action"/> (a stored table being applied).</summary>
    public void SetBindings(InputAction action, IEnumerable<ActionBinding> bindings)
    {
        Clear(action);
        foreach (var b in bindings) Bind(action, b);
    }

    /// <summary>The action other than <paramref name="action"/> that already uses <paramref name="binding"/>'s input where both are read, if any.</summary>
    public InputAction? ConflictOf(InputAction action, ActionBinding binding)
    {
        var context = ContextOf(action);
        foreach (var other in All)
        {
            if (other == action || !Overlap(context, ContextOf(other))) continue;
            if (ContextOf(other) != context && (YieldsToDrone(action) || YieldsToDrone(other))) continue;
            var list = BindingsOf(other);
            for (int i = 0; i < list.Count; i++)
                if (list[i].Input == binding.Input) return other;
        }
        return null;
    }

    /// <summary>
    /// Puts <paramref name="binding"/> in place of the action's first binding of the same family (a key for a key,
    /// a mouse button or the wheel for a mouse input, a pad input for a pad input), or adds it when there is none.
    /// A key that replaces a turning or stepping key turns or steps the same way. Refused, with the action that
    /// holds the input in <paramref name="conflict"/>, when another action read at the same time already uses it.
    /// </summary>
    public bool TryRebind(InputAction action, ActionBinding binding, out InputAction? conflict)
    {
        if (!_bindings.TryGetValue(action, out var list)) _bindings[action] = list = new List<ActionBinding>();
        int slot = list.FindIndex(b => Family(b) == Family(binding));
        if (slot >= 0 && binding.Source == ActionSource.Key && list[slot].Source is ActionSource.KeyAxis or ActionSource.KeyStep)
            binding = list[slot] with { Code = binding.Code };
        conflict = ConflictOf(action, binding);
        if (conflict is not null) return false;
        if (slot >= 0) list[slot] = binding;
        else list.Add(binding);
        for (int i = list.Count - 1; i >= 0; i--)
            if (i != (slot >= 0 ? slot : list.Count - 1) && list[i] == binding) list.RemoveAt(i);
        Changed?.Invoke();
        return true;
    }

    /// <summary>How many bindings the action has on one device: the keyboard and mouse, or the pad.</summary>
    public int CountOf(InputAction action, bool pad)
    {
        int n = 0;
        if (_bindings.TryGetValue(action, out var list))
            foreach (var b in list)
                if (b.IsPad == pad) n++;
        return n;
    }

    /// <summary>
    /// Puts <paramref name="binding"/> in place of the action's <paramref name="slot"/>-th binding of its device (the
    /// keyboard and mouse, or the pad, counted in order), or adds it when the action has no such binding. A key put in
    /// place of a turning or stepping key turns or steps the same way, and such a slot takes a plain key only (false,
    /// with no conflict, for anything else). Refused, with the action that holds the input in
    /// <paramref name="conflict"/>, when another action read at the same time already uses it.
    /// </summary>
    public bool TryRebindAt(InputAction action, int slot, ActionBinding binding, out InputAction? conflict)
    {
        conflict = null;
        if (!_bindings.TryGetValue(action, out var list)) _bindings[action] = list = new List<ActionBinding>();
        int at = -1;
        for (int i = 0, n = 0; i < list.Count; i++)
        {
            if (list[i].IsPad != binding.IsPad) continue;
            if (n++ == slot) { at = i; break; }
        }
        if (at >= 0 && list[at].Source is ActionSource.KeyAxis or ActionSource.KeyStep)
        {
            if (binding.Source != ActionSource.Key) return false;
            binding = list[at] with { Code = binding.Code };
        }
        conflict = ConflictOf(action, binding);
        if (conflict is not null) return false;
        if (at >= 0) list[at] = binding;
        else
        {
            list.Add(binding);
            at = list.Count - 1;
        }
        for (int i = list.Count - 1; i >= 0; i--)
            if (i != at && list[i] == binding)
            {
                list.RemoveAt(i);
                if (i < at) at--;
            }
        Changed?.Invoke();
        return true;
    }

    static int Family(ActionBinding b) => b.Source switch
    {
        ActionSource.MouseButton or ActionSource.MouseWheel => 0,
        ActionSource.PadButton or ActionSource.PadAxis => 2,
        _ => 1,
    };

    /// <summary>Tells listeners (the store, the overlay) that bindings were set from outside.</summary>
    public void NotifyChanged() => Changed?.Invoke();

    /// <summary>True while any button or key bound to the action is down.</summary>
    internal bool Held(InputAction action, InputState input) => Any(action, input, static (b, i) => b.Source switch
    {
        ActionSource.MouseButton => i.GetMouseButton(b.Code),
        ActionSource.Key => i.GetKey((Key)b.Code),
        ActionSource.KeyChord => i.GetKey(b.Key) && HeldModifiers(i) == b.Modifiers,
        ActionSource.PadButton => i.GetPadButton((PadButton)b.Code),
        ActionSource.PadAxis => i.PadAxisPast((PadAxis)b.Code, AxisSign(b)),
        _ => false,
    });

    /// <summary>True on the frame a bound button or key goes down.</summary>
    internal bool Began(InputAction action, InputState input) => Any(action, input, static (b, i) => b.Source switch
    {
        ActionSource.MouseButton => i.GetMouseButtonDown(b.Code),
        ActionSource.Key => i.GetKeyDown((Key)b.Code),
        ActionSource.KeyChord => i.GetKeyDown(b.Key) && HeldModifiers(i) == b.Modifiers,
        ActionSource.PadButton => i.GetPadButtonDown((PadButton)b.Code),
        ActionSource.PadAxis => i.PadAxisPast((PadAxis)b.Code, AxisSign(b)) && !i.PadAxisWasPast((PadAxis)b.Code, AxisSign(b)),
        _ => false,
    });

    /// <summary>True on the frame a bound button or key goes up.</summary>
    internal bool Ended(InputAction action, InputState input) => Any(action, input, static (b, i) => b.Source switch
    {
        ActionSource.MouseButton => i.GetMouseButtonUp(b.Code),
        ActionSource.Key => i.GetKeyUp((Key)b.Code),
        ActionSource.KeyChord => i.GetKeyUp(b.Key),
        ActionSource.PadButton => i.GetPadButtonUp((PadButton)b.Code),
        ActionSource.PadAxis => !i.PadAxisPast((PadAxis)b.Code, AxisSign(b)) && i.PadAxisWasPast((PadAxis)b.Code, AxisSign(b)),
        _ => false,
    });

    static KeyModifiers HeldModifiers(InputState i) =>
        (i.GetKey(Key.LeftControl) || i.GetKey(Key.RightControl) ? KeyModifiers.Control : 0)
        | (i.GetKey(Key.LeftShift) || i.GetKey(Key.RightShift) ? KeyModifiers.Shift : 0)
        | (i.GetKey(Key.LeftAlt) || i.GetKey(Key.RightAlt) ? KeyModifiers.Alt : 0);

    static int AxisSign(ActionBinding b) => Math.Sign(b.Direction.X + b.Direction.Y);

    /// <summary>
    /// The pointer's movement while a bound button or key is held, plus the wheel's turn when the wheel is bound,
    /// plus the directions of the axis keys held and the step keys pressed this frame, plus each bound pad axis's
    /// deflection along its direction.
    /// </summary>
    internal Vector2 Axis(InputAction action, InputState input)
    {
        var axis = Vector2.Zero;
        if (HeldByPointerInput(action, input)) axis += input.MouseDelta;
        var bindings = BindingsOf(action);
        for (int i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            switch (b.Source)
            {
                case ActionSource.MouseWheel: axis.X += input.MouseScrollDelta; break;
                case ActionSource.KeyAxis when input.GetKey((Key)b.Code): axis += b.Direction; break;
                case ActionSource.KeyStep when input.GetKeyDown((Key)b.Code): axis += b.Direction; break;
                case ActionSource.PadAxis: axis += b.Direction * input.GetPadAxis((PadAxis)b.Code); break;
            }
        }
        return axis;
    }

    // A drag moves the axis by the pointer while a mouse button or key holds it; a pad's own axes add themselves.
    bool HeldByPointerInput(InputAction action, InputState input) => Any(action, input, static (b, i) => b.Source switch
    {
        ActionSource.MouseButton => i.GetMouseButton(b.Code),
        ActionSource.Key => i.GetKey((Key)b.Code),
        ActionSource.KeyChord => i.GetKey(b.Key) && HeldModifiers(i) == b.Modifiers,
        _ => false,
    });

    // Walked by index: a foreach over the read-only list would box its enumerator on every call, every frame.
    bool Any(InputAction action, InputState input, Func<ActionBinding, InputState, bool> test)
    {
        var bindings = BindingsOf(action);
        for (int i = 0; i < bindings.Count; i++)
            if (test(bindings[i], input)) return true;
        return false;
    }
}
