namespace Host.UI;

/// <summary>
/// A widget's notification (a button's click, a slider's change). Listeners added in code live as long as the
/// widget; persistent listeners belong to the design data: they name a target object, are copied with templates
/// (the target remapped into the copy) and are skipped once their target is gone.
/// </summary>
[Serializable]
public sealed class UIEvent
{
    [Design] List<PersistentCall> _persistent = new();
    readonly List<Action> _listeners = new();

    public void AddListener(Action listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Removes the listeners added in code; persistent ones stay, as they are design data.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Binds <paramref name="call"/> on <paramref name="target"/> as design data.</summary>
    public void AddPersistentListener<T>(T target, Action<T> call) where T : HostObject =>
        _persistent.Add(new PersistentCall { Target = target, Thunk = new CallThunk((o, _) => call((T)o)) });

    public int ListenerCount => _listeners.Count + _persistent.Count;

    public void Invoke()
    {
        foreach (var p in _persistent.ToArray())
            if (HostObject.IsAlive(p.Target)) p.Thunk!.Call(p.Target, null);
        foreach (var l in _listeners.ToArray()) l();
    }
}

/// <summary>A widget's notification carrying a value (the slider's value, the toggle's state).</summary>
[Serializable]
public sealed class UIEvent<TValue>
{
    [Design] List<PersistentCall> _persistent = new();
    readonly List<Action<TValue>> _listeners = new();

    public void AddListener(Action<TValue> listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
    public void RemoveListener(Action<TValue> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void AddPersistentListener<T>(T target, Action<T, TValue> call) where T : HostObject =>
        _persistent.Add(new PersistentCall { Target = target, Thunk = new CallThunk((o, v) => call((T)o, (TValue)v!)) });

    public int ListenerCount => _listeners.Count + _persistent.Count;

    public void Invoke(TValue value)
    {
        foreach (var p in _persistent.ToArray())
            if (HostObject.IsAlive(p.Target)) p.Thunk!.Call(p.Target, value);
        foreach (var l in _listeners.ToArray()) l(value);
    }
}

/// <summary>A design-data binding: the target is remapped when copied, the call is shared.</summary>
[Serializable]
internal sealed class PersistentCall
{
    public HostObject? Target;
    public CallThunk? Thunk;
}

/// <summary>Holds the bound call; not a delegate field itself, so copies share it instead of dropping it.</summary>
internal sealed class CallThunk(Action<HostObject, object?> call)
{
    public void Call(HostObject target, object? value) => call(target, value);
}
