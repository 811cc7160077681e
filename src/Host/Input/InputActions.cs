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
}

/// <summary>
/// Where a binding's input comes from: a mouse button or key that holds the action; the wheel; a key that adds its
/// direction to the axis while held (<see cref="KeyAxis"/>) or once on the frame it goes down (<see cref="KeyStep"/>,
/// like one notch of the wheel).
/// </summary>
public enum ActionSource { MouseButton, MouseWheel, Key, KeyAxis, KeyStep }

/// <summary>One input that performs an action: a mouse button (0 left, 1 right, 2 middle), the wheel, or a key.</summary>
public readonly record struct ActionBinding(ActionSource Source, int Code = 0, Vector2 Direction = default)
{
    public static ActionBinding Mouse(int button) => new(ActionSource.MouseButton, button);
    public static ActionBinding Wheel => new(ActionSource.MouseWheel);
    public static ActionBinding Of(Key key) => new(ActionSource.Key, (int)key);
    public static ActionBinding Axis(Key key, Vector2 direction) => new(ActionSource.KeyAxis, (int)key, direction);
    public static ActionBinding Step(Key key, float notches) => new(ActionSource.KeyStep, (int)key, new Vector2(notches, 0));
}

/// <summary>
/// Binds inputs to actions. The defaults are the desktop's usual ones: look by dragging with the right or middle
/// button or turn with the arrow keys, zoom with the wheel or the + and − keys, fly the drone with W A S D or the
/// arrows, Space and Shift, and fire with Enter (while a drone flies the arrows are its own, not the view's);
/// in the mini-game, run with A D or the arrows, jump with W, Up or Space, bite with J, E or Enter.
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
        _ => false,
    });

    /// <summary>True on the frame a bound button or key goes down.</summary>
    internal bool Began(InputAction action, InputState input) => Any(action, input, static (b, i) => b.Source switch
    {
        ActionSource.MouseButton => i.GetMouseButtonDown(b.Code),
        ActionSource.Key => i.GetKeyDown((Key)b.Code),
        _ => false,
    });

    /// <summary>True on the frame a bound button or key goes up.</summary>
    internal bool Ended(InputAction action, InputState input) => Any(action, input, static (b, i) => b.Source switch
    {
        ActionSource.MouseButton => i.GetMouseButtonUp(b.Code),
        ActionSource.Key => i.GetKeyUp((Key)b.Code),
        _ => false,
    });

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
