using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Host;

/// <summary>
/// Base of everything the host owns by identity: scene objects, components and shared assets.
/// A destroyed object still exists as a C# reference but reads as gone: <c>if (obj)</c> is false for it.
/// </summary>
public abstract class HostObject
{
    string _name = "";

    public virtual string Name { get => _name; set => _name = value ?? ""; }

    internal bool _destroyed;
    internal bool _destroyPending;

    /// <summary>True once the object has been destroyed (at the end of the frame in which Destroy was called).</summary>
    public bool IsDestroyed => _destroyed;

    /// <summary>
    /// A live object: not null and not destroyed. Marked for nullable analysis, so after <c>if (x)</c> the compiler
    /// knows <c>x</c> is not null and no <c>!</c> is needed.
    /// </summary>
    public static implicit operator bool([NotNullWhen(true)] HostObject? o) => o is not null && !o._destroyed;

    /// <summary>The same liveness test as a call.</summary>
    public static bool IsAlive([NotNullWhen(true)] HostObject? o) => o is not null && !o._destroyed;

    public override string ToString() => $"{Name} ({GetType().Name})";

    // ---- copies ---------------------------------------------------------------------------------------------

    /// <summary>Copies a template or a live object (with its whole hierarchy) into the active scene.</summary>
    public static T Instantiate<T>(T original) where T : HostObject =>
        Instantiator.Copy(original, null, null, null, worldPositionStays: false);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : HostObject =>
        Instantiator.Copy(original, parent, null, null, worldPositionStays);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : HostObject =>
        Instantiator.Copy(original, parent, position, rotation, worldPositionStays: true);

    // ---- destruction ----------------------------------------------------------------------------------------

    /// <summary>Destroys the object at the end of the frame (or after <paramref name="delay"/> seconds of scaled time).</summary>
    public static void Destroy(HostObject? obj, float delay = 0f)
    {
        if (obj is null || obj._destroyed) return;
        var world = World.CurrentOrNull;
        if (world is null) { obj.DestroyNow(); return; }
        world.Lifecycle.ScheduleDestroy(obj, delay);
    }

    /// <summary>Destroys the object now; prefer <see cref="Destroy"/> inside a frame.</summary>
    public static void DestroyImmediate(HostObject? obj)
    {
        if (obj is null || obj._destroyed) return;
        if (ObjectOf(obj) is { World.Recorder: { } recorder } go) recorder.Destroying(go);
        obj.DestroyNow();
    }

    // The scene object a destruction takes away whole: an object, or the object of its transform.
    internal static GameObject? ObjectOf(HostObject obj) => obj as GameObject ?? (obj as Transform)?.GameObject;

    /// <summary>Keeps a root object (and its hierarchy) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(HostObject obj)
    {
        var go = obj switch { GameObject g => g, Component c => c.GameObject, _ => null };
        if (go is null) return;
        World.Current.Scenes.MarkPersistent(go.Transform.Root.GameObject);
    }

    internal virtual void DestroyNow() => _destroyed = true;

    // ---- queries --------------------------------------------------------------------------------------------

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in World.Current.Scenes.EnumerateComponents<T>(includeInactive)) return c;
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        World.Current.Scenes.EnumerateComponents<T>(includeInactive).ToArray();
}
