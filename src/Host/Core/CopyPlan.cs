/*
 * Turns a type's reflected fields into a cached routine that fills a new instance from an existing
 * one. For builds a plan on first use, and the constructor picks the fields and compiles both
 * creation and copying into delegates, with reflection as the fallback. CopyFields then runs per
 * object and sends reference fields other than strings through CopyValue, which calls back into
 * For for nested serializable classes. The caller's map from originals to copies decides which
 * host references are redirected, so it must hold the whole hierarchy before fields are copied.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Host.Platform;

namespace Host;

/// <summary>
/// How to copy one type's design data: its public fields and fields marked <see cref="DesignAttribute"/>, down to
/// the host's own base classes. Built once per type and cached.
/// </summary>
internal sealed class CopyPlan
{
    /// <summary>
    /// Concurrent callers may each build a plan for the same type, but only one is stored and
    /// returned to them.
    /// </summary>
    static readonly ConcurrentDictionary<Type, CopyPlan> Plans = new();

    public readonly FieldInfo[] Fields;
    public readonly Func<object> Create;

    CopyPlan(Type type)
    {
        var fields = new List<FieldInfo>();
        // Walks up one level at a time with DeclaredOnly, because reflection on a derived type
        // does not return the private fields of its bases.
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(HostObject) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                // These exclusions are tested before the inclusion below, so a field marked both
                // Design and Runtime is not copied.
                if (f.IsDefined(typeof(RuntimeAttribute)) || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                // Leaving delegates out keeps a copy from calling the subscribers of its source.
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (f.IsPublic || f.IsDefined(typeof(DesignAttribute))) fields.Add(f);
            }
        }
        Fields = fields.ToArray();
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The failure is deferred to the call, so a type that cannot be created still gets a plan
        // whose CopyFields works.
        Create = ctor is null || type.IsAbstract
            ? () => throw new InvalidOperationException($"{type.Name} has no parameterless constructor, so it cannot be copied.")
            : CompileCreate(type, ctor);
        _copy = CompileCopy(type, Fields);
    }

    // Copies run for every object of every room reset, so each type's copy is compiled once into direct field
    // reads and writes; values and text need no remapping and are assigned without boxing.
    readonly Action<object, object, Dictionary<HostObject, HostObject>>? _copy;

    /// <summary>
    /// Found by name alone, so CopyValue must stay public and have no overloads, or this lookup
    /// fails.
    /// </summary>
    static readonly MethodInfo CopyValueMethod = typeof(CopyPlan).GetMethod(nameof(CopyValue))!;

    static Func<object> CompileCreate(Type type, ConstructorInfo ctor)
    {
        try
        {
            return Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(ctor), typeof(object))).Compile();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            return () => ctor.Invoke(null);
        }
    }

    static Action<object, object, Dictionary<HostObject, HostObject>>? CompileCopy(Type type, FieldInfo[] fields)
    {
        // Unboxing a struct into dst would write to a local and lose the result; null selects the
        // reflective path, which writes into the box itself.
        if (type.IsValueType || fields.Length == 0) return null;
        try
        {
            var from = Expression.Parameter(typeof(object), "from");
            var to = Expression.Parameter(typeof(object), "to");
            var map = Expression.Parameter(typeof(Dictionary<HostObject, HostObject>), "map");
            var src = Expression.Variable(type, "src");
            var dst = Expression.Variable(type, "dst");
            var body = new List<Expression>
            {
                Expression.Assign(src, Expression.Convert(from, type)),
                Expression.Assign(dst, Expression.Convert(to, type)),
            };
            foreach (var f in fields)
            {
                Expression read = Expression.Field(src, f);
                // A struct is assigned whole, so a host reference inside it still points at the
                // original.
                Expression value = f.FieldType.IsValueType || f.FieldType == typeof(string)
                    ? read
                    : Expression.Convert(Expression.Call(CopyValueMethod, Expression.Convert(read, typeof(object)), map), f.FieldType);
                body.Add(Expression.Assign(Expression.Field(dst, f), value));
            }
            return Expression.Lambda<Action<object, object, Dictionary<HostObject, HostObject>>>(Expression.Block([src, dst], body), from, to, map).Compile();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            Log.Warning($"Copies of {type.Name} use the slower reflective path: {e.Message}");
            return null;
        }
    }

    public static CopyPlan For(Type type) => Plans.GetOrAdd(type, static t => new CopyPlan(t));

    /// <summary>Copies the design fields of <paramref name="from"/> into <paramref name="to"/>, remapping references through <paramref name="map"/>.</summary>
    public void CopyFields(object from, object to, Dictionary<HostObject, HostObject> map)
    {
        if (_copy is not null) _copy(from, to, map);
        else foreach (var f in Fields) f.SetValue(to, CopyValue(f.GetValue(from), map));
    }

    /// <summary>
    /// References into the copied hierarchy point at the copy; other host objects (assets, outside objects) are
    /// shared; arrays, lists and [Serializable] classes are copied deeply; values are copied as they are.
    /// </summary>
    public static object? CopyValue(object? value, Dictionary<HostObject, HostObject> map)
    {
        switch (value)
        {
            case null: return null;
            // With a map of only A to A2, a field holding A becomes A2 while one holding B keeps
            // B.
            case HostObject h: return map.TryGetValue(h, out var mapped) ? mapped : h;
            case string: return value;
            case Array array:
            {
                var type = array.GetType().GetElementType()!;
                var copy = Array.CreateInstance(type, array.Length);
                // Primitive and enum elements hold no references, so a bulk copy suffices; others
                // go one by one to be remapped.
                if (type.IsPrimitive || type.IsEnum) Array.Copy(array, copy, array.Length);
                else for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
                return copy;
            }
        }
        var vt = value.GetType();
        if (vt.IsValueType) return value;
        // Matches List itself only; a class derived from it falls through to the checks below.
        if (vt.IsGenericType && vt.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var copy = (IList)Activator.CreateInstance(vt, src.Count)!;
            foreach (var item in src) copy.Add(CopyValue(item, map));
            return copy;
        }
        // Uses the runtime type, so a subclass held in a base-typed field is copied as the
        // subclass. The copy is not entered in the map, so two fields sharing one instance end up
        // with two.
        if (vt.IsDefined(typeof(SerializableAttribute), inherit: false) && !typeof(Delegate).IsAssignableFrom(vt))
        {
            var plan = For(vt);
            var copy = plan.Create();
            plan.CopyFields(value, copy, map);
            return copy;
        }
        // Any other class instance is shared between source and copy.
        return value;
    }
}
