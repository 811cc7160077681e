using System.Reflection;
using System.Runtime.CompilerServices;

namespace Host.Testing;

/// <summary>
/// Walks what is reachable in memory, breadth first, from the static fields of some assemblies (and extra roots)
/// through every reference field, array element and struct field, and tells for each object reached the first chain
/// of fields that leads to it. Memory tests and the soak use it to say which field keeps something alive.
/// </summary>
public static class ObjectGraph
{
    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    const BindingFlags Static = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static readonly Dictionary<Type, FieldInfo[]> Fields = new();
    static readonly Dictionary<Type, (int Size, bool References)> Elements = new();

    /// <summary>The chain of fields that first reached an object; spelled out only when asked for.</summary>
    public readonly struct Path
    {
        readonly List<(int Parent, string Edge)> _edges;
        readonly int _index;

        internal Path(List<(int Parent, string Edge)> edges, int index) { _edges = edges; _index = index; }

        public override string ToString()
        {
            var names = new List<string>();
            for (int i = _index; i >= 0; i = _edges[i].Parent) names.Add(_edges[i].Edge);
            names.Reverse();
            return string.Join(" → ", names);
        }
    }

    /// <summary>
    /// Calls <paramref name="visit"/> for every object reachable from the roots, nearest first, each once; the walk
    /// stops when it returns true.
    /// </summary>
    public static void Walk(IEnumerable<Assembly> assemblies, (string Name, object? Value)[] extraRoots, Func<object, Path, bool> visit)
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
        var edges = new List<(int Parent, string Edge)>();
        var queue = new Queue<(object Obj, int Index)>();
        foreach (var (name, value) in roots)
        {
            if (value is null || !seen.Add(value)) continue;
            edges.Add((-1, name));
            queue.Enqueue((value, edges.Count - 1));
        }
        while (queue.Count > 0)
        {
            var (obj, index) = queue.Dequeue();
            if (visit(obj, new Path(edges, index))) return;
            foreach (var (edge, child) in Children(obj))
            {
                if (child is null || !seen.Add(child)) continue;
                edges.Add((index, edge));
                queue.Enqueue((child, edges.Count - 1));
            }
        }
    }

    /// <summary>The bytes one element of an array of <paramref name="t"/> takes, and whether it holds references.</summary>
    public static (int Size, bool References) Element(Type t)
    {
        lock (Elements)
        {
            if (Elements.TryGetValue(t, out var known)) return known;
            int size = t.IsValueType ? (int)typeof(Unsafe).GetMethod(nameof(Unsafe.SizeOf))!.MakeGenericMethod(t).Invoke(null, null)! : IntPtr.Size;
            bool references = !t.IsValueType || (bool)typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!.MakeGenericMethod(t).Invoke(null, null)!;
            return Elements[t] = (size, references);
        }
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
            // Arrays of plain values hold nothing further, however long they are.
            if (IsLeaf(element) || array.Rank != 1 || !Element(element).References) yield break;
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
