using System.Reflection;
using System.Runtime.CompilerServices;

namespace Game.Tests.support;

/// <summary>
/// Why an object is still in memory: walks the object graph from the static fields of the given assemblies (and any
/// extra roots) through every reference field, array and struct, breadth first, and names the first chain of fields
/// that reaches an object the predicate picks. Used in failure messages of tests that expect something to be
/// collected, so a failure says which field holds it.
/// </summary>
public static class RetentionPath
{
    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    const BindingFlags Static = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static readonly Dictionary<Type, FieldInfo[]> Fields = new();

    public static string Explain(Func<object, bool> isTarget, IEnumerable<Assembly> assemblies, params (string Name, object? Value)[] extraRoots)
    {
        var roots = new List<(string, object?)>(extraRoots);
        foreach (var assembly in assemblies)
            foreach (var type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var field in type.GetFields(Static))
                {
                    if (field.IsLiteral || IsLeaf(field.FieldType)) continue;
                    object? value;
                    try { value = field.GetValue(null); } catch { continue; }
                    roots.Add(($"{type.Name}.{field.Name}", value));
                }
            }

        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var parent = new List<(int Parent, string Edge)>();
        var queue = new Queue<(object Obj, int Index)>();
        foreach (var (name, value) in roots)
        {
            if (value is null || !seen.Add(value)) continue;
            parent.Add((-1, name));
            queue.Enqueue((value, parent.Count - 1));
        }
        while (queue.Count > 0)
        {
            var (obj, index) = queue.Dequeue();
            if (isTarget(obj)) return Describe(parent, index, obj);
            foreach (var (edge, child) in Children(obj))
            {
                if (child is null || !seen.Add(child)) continue;
                parent.Add((index, edge));
                queue.Enqueue((child, parent.Count - 1));
            }
        }
        return "no path from the static fields (held by a stack or a runtime handle)";
    }

    static string Describe(List<(int Parent, string Edge)> parent, int index, object target)
    {
        var edges = new List<string>();
        for (int i = index; i >= 0; i = parent[i].Parent) edges.Add(parent[i].Edge);
        edges.Reverse();
        return string.Join(" → ", edges) + $" ({target})";
    }

    static bool IsLeaf(Type t) => t.IsPrimitive || t.IsEnum || t.IsPointer || t == typeof(string) || t == typeof(IntPtr) || t == typeof(UIntPtr)
                                  || typeof(MemberInfo).IsAssignableFrom(t) || t.IsByRefLike;

    static IEnumerable<(string, object?)> Children(object obj)
    {
        var type = obj.GetType();
        if (IsLeaf(type) || obj is Type || obj is Assembly || obj is Module) yield break;
        if (obj is Array array)
        {
            var element = type.GetElementType()!;
            if (IsLeaf(element) || array.Rank != 1) yield break;
            bool reference = !element.IsValueType;
            for (int i = 0; i < array.Length; i++)
            {
                var item = array.GetValue(i);
                if (item is null) continue;
                if (reference) yield return ($"[{i}]", item);
                else foreach (var (edge, child) in StructChildren(item)) yield return ($"[{i}].{edge}", child);
            }
            yield break;
        }
        foreach (var field in FieldsOf(type))
        {
            object? value;
            try { value = field.GetValue(obj); } catch { continue; }
            if (value is null) continue;
            if (field.FieldType.IsValueType && !IsLeaf(field.FieldType))
                foreach (var (edge, child) in StructChildren(value)) yield return ($"{field.Name}.{edge}", child);
            else yield return (field.Name, value);
        }
    }

    static IEnumerable<(string, object?)> StructChildren(object boxed)
    {
        foreach (var field in FieldsOf(boxed.GetType()))
        {
            object? value;
            try { value = field.GetValue(boxed); } catch { continue; }
            if (value is null) continue;
            if (field.FieldType.IsValueType && !IsLeaf(field.FieldType))
                foreach (var (edge, child) in StructChildren(value)) yield return ($"{field.Name}.{edge}", child);
            else yield return (field.Name, value);
        }
    }

    static FieldInfo[] FieldsOf(Type type)
    {
        lock (Fields)
        {
            if (Fields.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (var t = type; t is not null; t = t.BaseType)
                foreach (var f in t.GetFields(Instance | BindingFlags.DeclaredOnly))
                    if (!IsLeaf(f.FieldType) && !f.FieldType.IsPointer) list.Add(f);
            return Fields[type] = list.ToArray();
        }
    }
}
