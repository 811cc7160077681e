using System.Reflection;
using System.Runtime.CompilerServices;

/// <summary>
/// Which large arrays the game holds and through which fields: walks the object graph breadth first from the static
/// fields of the given assemblies (and extra roots) and names, for every array of at least the given size, the first
/// chain of fields that reaches it. A soak reading that is high with the same objects alive is told apart this way
/// (a mesh's buffers, a cache, a scratch list grown once).
/// </summary>
static class BigArrays
{
    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    const BindingFlags Static = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static readonly Dictionary<Type, FieldInfo[]> Fields = new();
    static readonly Dictionary<Type, (int Size, bool References)> Elements = new();

    public static List<string> List(long minimumBytes, IEnumerable<Assembly> assemblies, params (string Name, object? Value)[] extraRoots)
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

        var found = new List<(long Bytes, string Line)>();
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
            if (obj is Array array)
            {
                long bytes = (long)array.Length * Element(array.GetType().GetElementType()!).Size;
                if (bytes >= minimumBytes) found.Add((bytes, $"{bytes / 1048576.0:0.00} MB {array.GetType().Name}[{array.Length}] via {Describe(parent, index)}"));
            }
            foreach (var (edge, child) in Children(obj))
            {
                if (child is null || !seen.Add(child)) continue;
                parent.Add((index, edge));
                queue.Enqueue((child, parent.Count - 1));
            }
        }
        return found.OrderByDescending(f => f.Bytes).Select(f => f.Line).ToList();
    }

    static string Describe(List<(int Parent, string Edge)> parent, int index)
    {
        var edges = new List<string>();
        for (int i = index; i >= 0; i = parent[i].Parent) edges.Add(parent[i].Edge);
        edges.Reverse();
        return string.Join(" → ", edges);
    }

    static bool IsLeaf(Type t) => t.IsPrimitive || t.IsEnum || t.IsPointer || t == typeof(string) || t == typeof(IntPtr) || t == typeof(UIntPtr)
                                  || typeof(MemberInfo).IsAssignableFrom(t) || t.IsByRefLike;

    static (int Size, bool References) Element(Type t)
    {
        lock (Elements)
        {
            if (Elements.TryGetValue(t, out var known)) return known;
            int size = t.IsValueType ? (int)typeof(Unsafe).GetMethod(nameof(Unsafe.SizeOf))!.MakeGenericMethod(t).Invoke(null, null)! : IntPtr.Size;
            bool references = !t.IsValueType || (bool)typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!.MakeGenericMethod(t).Invoke(null, null)!;
            return Elements[t] = (size, references);
        }
    }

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
