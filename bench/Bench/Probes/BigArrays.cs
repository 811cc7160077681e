using System.Reflection;
using Host.Testing;

/// <summary>
/// Which large arrays the game holds and through which fields: for every array of at least the given size reachable
/// from the static fields of the given assemblies (and extra roots), the first chain of fields that reaches it. A soak
/// reading that is high with the same objects alive is told apart this way (a mesh's buffers, a cache, a scratch
/// list grown once).
/// </summary>
static class BigArrays
{
    public static List<string> List(long minimumBytes, IEnumerable<Assembly> assemblies, params (string Name, object? Value)[] extraRoots)
    {
        var found = new List<(long Bytes, string Line)>();
        ObjectGraph.Walk(assemblies, extraRoots, (obj, path) =>
        {
            if (obj is not Array array) return false;
            long bytes = (long)array.Length * ObjectGraph.Element(array.GetType().GetElementType()!).Size;
            if (bytes >= minimumBytes) found.Add((bytes, $"{bytes / 1048576.0:0.00} MB {array.GetType().Name}[{array.Length}] via {path}"));
            return false;
        });
        return found.OrderByDescending(f => f.Bytes).Select(f => f.Line).ToList();
    }
}
