using System.Collections.Concurrent;
using System.Reflection;

namespace Host;

/// <summary>Which lifecycle and notification methods a component type overrides, found once per type.</summary>
public static class LifecycleMethods
{
    static readonly ConcurrentDictionary<(Type, string), bool> Cache = new();
    static readonly ConcurrentDictionary<Type, LifecycleFlags> Flags = new();

    /// <summary>The core lifecycle methods <paramref name="type"/> overrides, looked up once and shared by its instances.</summary>
    internal static LifecycleFlags For(Type type) => Flags.GetOrAdd(type, static t => new LifecycleFlags(t));

    /// <summary>True when <paramref name="type"/> (or a base below the host's own classes) overrides the named method.</summary>
    public static bool Overrides(Type type, string method) => Cache.GetOrAdd((type, method), static k => Find(k.Item1, k.Item2));

    static bool Find(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var m in type.GetMethods(flags))
        {
            if (m.Name != name || !m.IsVirtual) continue;
            var declaring = m.GetBaseDefinition().DeclaringType;
            if (m.DeclaringType != declaring) return true;
        }
        return false;
    }
}

/// <summary>Which of the core lifecycle methods one component type overrides.</summary>
internal sealed class LifecycleFlags(Type type)
{
    public readonly bool Awake = LifecycleMethods.Overrides(type, nameof(Component.Awake));
    public readonly bool OnEnable = LifecycleMethods.Overrides(type, nameof(Component.OnEnable));
    public readonly bool Start = LifecycleMethods.Overrides(type, nameof(Component.Start));
    public readonly bool Update = LifecycleMethods.Overrides(type, nameof(Component.Update));
    public readonly bool LateUpdate = LifecycleMethods.Overrides(type, nameof(Component.LateUpdate));
    public readonly bool FixedUpdate = LifecycleMethods.Overrides(type, nameof(Component.FixedUpdate));
    public readonly bool OnDisable = LifecycleMethods.Overrides(type, nameof(Component.OnDisable));
    public readonly bool OnDestroy = LifecycleMethods.Overrides(type, nameof(Component.OnDestroy));

    /// <summary>The physics notifications the type overrides, one bit per <see cref="PhysicsMessage"/>.</summary>
    public readonly int PhysicsMessages = PhysicsCallbacks.MaskOf(type);
}
