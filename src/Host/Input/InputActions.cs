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
}

/// <summary>Modifier keys a chord holds (either key of each pair counts).</summary>
[Flags]
public enum KeyModifiers { None = 0, Control = 1, Shift = 2, Alt = 4 }

/// <summary>
/// Where a binding's input comes from: a mouse button or key that holds the action; the wheel; a key that adds its
/// direction to the axis while held (<see cref="KeyAxis"/>) or once on the frame it goes down (<see cref="KeyStep"/>,
/// like one notch of the wheel); a chord, a key with exactly the modifiers it names held (Ctrl+Z is not
/// Ctrl+Shift+Z, and a plain-letter chord is not its Ctrl form), so commands and plain keys can share letters.
/// </summary>
public enum ActionSource { MouseButton, MouseWheel, Key, KeyAxis, KeyStep, KeyChord }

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
}

/// <summary>
/// Binds inputs to actions. The defaults are the desktop's usual ones: look by dragging with the right or middle
/// button or turn with the arrow keys, zoom with the wheel or the + and − keys, fly the drone with W A S D or the
/// arrows, Space and Shift, and fire with Enter (while a drone flies the arrows are its own, not the view's);
/// in the mini-game, run with A D or the arrows, jump with W, Up or Space, bite with J, E or Enter; in build mode,
/// place with Enter, turn with the wheel or Q E, nudge with W A S D, Delete to remove, Ctrl+D to duplicate,
/// Ctrl+Z to undo and Ctrl+Y or Ctrl+Shift+Z to redo, [ ] for the category, , . for the object, B to play.
/// Bindings can be replaced at run time (a settings screen, a test).
/// </summary>
public sealed class ActionMap
{
    readonly Dictionary<InputAction, List<ActionBinding>> _bindings = new();

    public ActionMap() => ResetToDefaults();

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
        BindKeys(InputAction.DroneForward, Key.W, Key.Up);
        BindKeys(InputAction.DroneBack, Key.S, Key.Down);
        BindKeys(InputAction.DroneLeft, Key.A, Key.Left);
        BindKeys(InputAction.DroneRight, Key.D, Key.Right);
        BindKeys(InputAction.DroneUp, Key.Space, Key.PageUp);
        BindKeys(InputAction.DroneDown, Key.LeftShift, Key.RightShift, Key.PageDown);
        BindKeys(InputAction.DroneFire, Key.Enter);
        BindKeys(InputAction.RunLeft, Key.A, Key.Left);
        BindKeys(InputAction.RunRight, Key.D, Key.Right);
        BindKeys(InputAction.Jump, Key.W, Key.Up, Key.Space);
        BindKeys(InputAction.Bite, Key.J, Key.E, Key.Enter);
        BindBuildDefaults();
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

    /// <summary>True while any button or key bound to the action is down.</summary>
    internal bool Held(InputAction action, InputState input) => Any(action, input, static (b, i) => b.Source switch
    {
        ActionSource.MouseButton => i.GetMouseButton(b.Code),
        ActionSource.Key => i.GetKey((Key)b.Code),
        ActionSource.KeyChord => i.GetKey(b.Key) && HeldModifiers(i) == b.Modifiers,
        _ => false,
    });

    /// <summary>True on the frame a bound button or key goes down.</summary>
    internal bool Began(InputAction action, InputState input) => Any(action, input, static (b, i) => b.Source switch
    {
        ActionSource.MouseButton => i.GetMouseButtonDown(b.Code),
        ActionSource.Key => i.GetKeyDown((Key)b.Code),
        ActionSource.KeyChord => i.GetKeyDown(b.Key) && HeldModifiers(i) == b.Modifiers,
        _ => false,
    });

    /// <summary>True on the frame a bound button or key goes up.</summary>
    internal bool Ended(InputAction action, InputState input) => Any(action, input, static (b, i) => b.Source switch
    {
        ActionSource.MouseButton => i.GetMouseButtonUp(b.Code),
        ActionSource.Key => i.GetKeyUp((Key)b.Code),
        ActionSource.KeyChord => i.GetKeyUp(b.Key),
        _ => false,
    });

    static KeyModifiers HeldModifiers(InputState i) =>
        (i.GetKey(Key.LeftControl) || i.GetKey(Key.RightControl) ? KeyModifiers.Control : 0)
        | (i.GetKey(Key.LeftShift) || i.GetKey(Key.RightShift) ? KeyModifiers.Shift : 0)
        | (i.GetKey(Key.LeftAlt) || i.GetKey(Key.RightAlt) ? KeyModifiers.Alt : 0);


    /// <summary>
    /// The pointer's movement while a bound button or key is held, plus the wheel's turn when the wheel is bound,
    /// plus the directions of the axis keys held and the step keys pressed this frame.
    /// </summary>
    internal Vector2 Axis(InputAction action, InputState input)
    {
        var axis = Vector2.Zero;
        if (Held(action, input)) axis += input.MouseDelta;
        var bindings = BindingsOf(action);
        for (int i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            switch (b.Source)
            {
                case ActionSource.MouseWheel: axis.X += input.MouseScrollDelta; break;
                case ActionSource.KeyAxis when input.GetKey((Key)b.Code): axis += b.Direction; break;
                case ActionSource.KeyStep when input.GetKeyDown((Key)b.Code): axis += b.Direction; break;
            }
        }
        return axis;
    }

    // Walked by index: a foreach over the read-only list would box its enumerator on every call, every frame.
    bool Any(InputAction action, InputState input, Func<ActionBinding, InputState, bool> test)
    {
        var bindings = BindingsOf(action);
        for (int i = 0; i < bindings.Count; i++)
            if (test(bindings[i], input)) return true;
        return false;
    }
}
