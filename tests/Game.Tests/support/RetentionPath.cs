using System.Reflection;
using Host.Testing;

namespace Game.Tests.support;

/// <summary>
/// Why an object is still in memory: the first chain of fields from the static fields of the given assemblies (and
/// any extra roots) that reaches an object the predicate picks. Used in failure messages of tests that expect
/// something to be collected, so a failure says which field holds it.
/// </summary>
public static class RetentionPath
{
    public static string Explain(Func<object, bool> isTarget, IEnumerable<Assembly> assemblies, params (string Name, object? Value)[] extraRoots)
    {
        string? found = null;
        ObjectGraph.Walk(assemblies, extraRoots, (obj, path) =>
        {
            if (!isTarget(obj)) return false;
            found = $"{path} ({obj})";
            return true;
        });
        return found ?? "no path from the static fields (held by a stack or a runtime handle)";
    }
}
