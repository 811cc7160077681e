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
}

/// <summary>Where a binding's input comes from.</summary>
public enum ActionSource { MouseButton, MouseWheel, Key }

/// <summary>One input that performs an action: a mouse button (0 left, 1 right, 2 middle), the wheel, or a key.</summary>
public readonly record struct ActionBinding(ActionSource Source, int Code = 0)
{
    public static ActionBinding Mouse(int button) => new(ActionSource.MouseButton, button);
    public static ActionBinding Wheel => new(ActionSource.MouseWheel);
    public static ActionBinding Of(Key key) => new(ActionSource.Key, (int)key);
}

/// <summary>
/// Binds inputs to actions. The defaults are the desktop's usual ones: look by dragging with the right or middle
/// button, zoom with the wheel, fly the drone with W A S D or the arrows, Space and Shift, and fire with Enter. Bindings can be replaced at run time (a settings screen, a test).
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
        BindKeys(InputAction.DroneForward, Key.W, Key.Up);
        BindKeys(InputAction.DroneBack, Key.S, Key.Down);
        BindKeys(InputAction.DroneLeft, Key.A, Key.Left);
        BindKeys(InputAction.DroneRight, Key.D, Key.Right);
        BindKeys(InputAction.DroneUp, Key.Space, Key.PageUp);
        BindKeys(InputAction.DroneDown, Key.LeftShift, Key.RightShift, Key.PageDown);
        BindKeys(InputAction.DroneFire, Key.Enter);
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

    /// <summary>The pointer's movement while a bound button or key is held, plus the wheel's turn when the wheel is bound.</summary>
    internal Vector2 Axis(InputAction action, InputState input)
    {
        var axis = Vector2.Zero;
        if (Held(action, input)) axis += input.MouseDelta;
        var bindings = BindingsOf(action);
        for (int i = 0; i < bindings.Count; i++)
            if (bindings[i].Source == ActionSource.MouseWheel) axis.X += input.MouseScrollDelta;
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
