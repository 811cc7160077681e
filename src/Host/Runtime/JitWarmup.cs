using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Host.Runtime;

/// <summary>
/// Compiles the methods of the given assemblies ahead of their first call, on a background thread of low priority.
/// With tiered compilation off (see the app's project file) the first call of a method is compiled fully
/// optimised, which is slow; the first blast of a session would run fragments, effects, sounds and new bodies for
/// the first time in one frame and spend tens of milliseconds in the compiler. Compiled while the menu and the room
/// load, that frame costs what later ones do.
///
/// Methods that need type arguments (a list of a struct of ours, a sort over it, a pool of components) are not
/// in the assemblies as such: the instantiations their code names are read from the method bodies and compiled
/// too, and the bodies of those are read in turn a few levels down, which reaches the library's helpers that
/// only exist for our types (the sort behind a list's Sort, the comparer behind IndexOf).
/// </summary>
public static class JitWarmup
{
    static int _started;

    // How far calls are followed from our code into generic code; deeper levels rarely name new instantiations.
    const int GenericDepth = 4;

    /// <summary>Starts once per process; later calls do nothing. The task ends when every method has been compiled.</summary>
    public static Task Start(params Assembly[] assemblies)
    {
        if (Interlocked.Exchange(ref _started, 1) == 1) return Task.CompletedTask;
        var done = new TaskCompletionSource();
        var thread = new Thread(() =>
        {
            try
            {
                foreach (var a in assemblies) Prepare(a);
                PrepareInstantiations(assemblies);
                // A few methods come out of the first pass still uncompiled (seen with virtual methods of types
                // not yet used when it ran); a second pass over what is compiled already costs milliseconds.
                foreach (var a in assemblies) Prepare(a);
            }
            catch (Exception e)
            {
                // Warming up only saves time: whatever goes wrong here, methods are compiled on first call instead.
                Platform.Log.Warning($"Compiling ahead stopped early: {e.Message}");
            }
            done.SetResult();
        })
        { IsBackground = true, Name = "JIT warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
        return done.Task;
    }

    const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Compiles every concrete method of <paramref name="assembly"/> that needs no type arguments; returns how many.</summary>
    public static int Prepare(Assembly assembly)
    {
        int count = 0;
        foreach (var type in TypesOf(assembly))
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(All))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) continue;
                if (TryPrepare(method.MethodHandle, null)) count++;
            }
            foreach (var ctor in type.GetConstructors(All))
                if (TryPrepare(ctor.MethodHandle, null)) count++;
        }
        return count;
    }

    /// <summary>
    /// Compiles the closed generic methods (and methods of closed generic types) named in the bodies of the
    /// assemblies' methods, following their own bodies <see cref="GenericDepth"/> levels down; returns how many.
    /// </summary>
    public static int PrepareInstantiations(IEnumerable<Assembly> assemblies)
    {
        var seen = new HashSet<MethodBase>();
        var level = new List<MethodBase>();
        foreach (var assembly in assemblies)
            foreach (var type in TypesOf(assembly))
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(All)) if (!method.ContainsGenericParameters) level.Add(method);
                foreach (var ctor in type.GetConstructors(All)) level.Add(ctor);
            }

        int count = 0;
        var types = new HashSet<Type>();
        for (int depth = 0; depth <= GenericDepth && level.Count > 0; depth++)
        {
            var next = new List<MethodBase>();
            void Take(MethodBase m)
            {
                if (!IsClosedInstantiation(m) || !seen.Add(m)) return;
                if (TryPrepare(m.MethodHandle, Instantiation(m))) count++;
                next.Add(m);
            }
            foreach (var caller in level)
                foreach (var callee in Callees(caller))
                {
                    Take(callee);
                    // The rest of a generic type used here is compiled too: its members are also reached through
                    // interfaces and delegates (an enumerator's Dispose, a list's IList.Add, an iterator's MoveNext),
                    // which no call in the code names.
                    if (callee.DeclaringType is { IsGenericType: true, ContainsGenericParameters: false } owner && types.Add(owner))
                    {
                        foreach (var m in owner.GetMethods(All)) if (!m.IsGenericMethodDefinition) Take(m);
                        foreach (var c in owner.GetConstructors(All)) Take(c);
                    }
                }
            level = next;
        }
        return count;
    }

    static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        foreach (var t in types) if (t is not null) yield return t;
    }

    // A method that only exists once type arguments are given: generic itself, or a member of a generic type.
    static bool IsClosedInstantiation(MethodBase m) =>
        !m.ContainsGenericParameters && !m.IsAbstract && (m.IsGenericMethod || m.DeclaringType is { IsGenericType: true })
        && (m.MethodImplementationFlags & MethodImplAttributes.InternalCall) == 0;

    static RuntimeTypeHandle[]? Instantiation(MethodBase m)
    {
        var args = new List<RuntimeTypeHandle>();
        if (m.DeclaringType is { IsGenericType: true } t) foreach (var a in t.GetGenericArguments()) args.Add(a.TypeHandle);
        if (m.IsGenericMethod) foreach (var a in m.GetGenericArguments()) args.Add(a.TypeHandle);
        return args.Count > 0 ? args.ToArray() : null;
    }

    /// <summary>The methods a body calls, constructs or takes the address of, resolved in the caller's type arguments.</summary>
    static List<MethodBase> Callees(MethodBase caller)
    {
        var found = new List<MethodBase>();
        byte[]? il;
        try { il = caller.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception) { return found; }
        if (il is null) return found;
        var typeArgs = caller.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        var methodArgs = caller.IsGenericMethod ? caller.GetGenericArguments() : null;
        var module = caller.Module;
        int i = 0;
        while (i < il.Length)
        {
            OpCode op;
            if (il[i] == 0xFE && i + 1 < il.Length) { op = TwoByte[il[i + 1]]; i += 2; }
            else { op = OneByte[il[i]]; i += 1; }
            if (op.Size == 0) break; // not an opcode: stop reading rather than misread the rest
            if (op.OperandType == OperandType.InlineMethod && i + 4 <= il.Length)
            {
                int token = BitConverter.ToInt32(il, i);
                try
                {
                    if (module.ResolveMethod(token, typeArgs, methodArgs) is { } callee) found.Add(callee);
                }
                catch (Exception)
                {
                    // A token that does not resolve here (a missing optional dependency) is skipped.
                }
            }
            i += OperandSize(op.OperandType, il, i);
        }
        return found;
    }

    static int OperandSize(OperandType type, byte[] il, int at) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + 4 * BitConverter.ToInt32(il, at) : il.Length,
        _ => 4,
    };

    static readonly OpCode[] OneByte = new OpCode[256];
    static readonly OpCode[] TwoByte = new OpCode[256];

    static JitWarmup()
    {
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetValue(null) is not OpCode op) continue;
            ushort value = (ushort)op.Value;
            if (op.Size == 1) OneByte[value] = op;
            else if ((value & 0xFF00) == 0xFE00) TwoByte[value & 0xFF] = op;
        }
    }

    static bool TryPrepare(RuntimeMethodHandle handle, RuntimeTypeHandle[]? instantiation)
    {
        try
        {
            if (instantiation is null) RuntimeHelpers.PrepareMethod(handle);
            else RuntimeHelpers.PrepareMethod(handle, instantiation);
            return true;
        }
        catch (Exception)
        {
            // Some methods cannot be compiled on their own (extern, runtime-provided); they are skipped.
            return false;
        }
    }
}
