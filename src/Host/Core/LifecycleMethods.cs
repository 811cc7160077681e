using System.Collections.Concurrent;
using System.Reflection;

namespace Host;

/// <summary>Which lifecycle and notification methods a component type overrides, found once per type.</summary>
public static class LifecycleMethods
{
    static readonly ConcurrentDictionary<(Type, string), bool> Cache = new();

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
