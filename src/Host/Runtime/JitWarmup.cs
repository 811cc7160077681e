using System.Reflection;
using System.Runtime.CompilerServices;

namespace Host.Runtime;

/// <summary>
/// Compiles the methods of the given assemblies ahead of their first call, on a background thread of low priority.
/// With tiered compilation off (see the app's project file) the first call of a method is compiled fully
/// optimised, which is slow; the first blast of a session would run fragments, effects, sounds and new bodies for
/// the first time in one frame and spend tens of milliseconds in the compiler. Compiled while the menu and the room
/// load, that frame costs what later ones do. Generic methods over value types are left to the compiler: they need
/// their type arguments.
/// </summary>
public static class JitWarmup
{
    static int _started;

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

    /// <summary>Compiles every concrete method of <paramref name="assembly"/> that needs no type arguments; returns how many.</summary>
    public static int Prepare(Assembly assembly)
    {
        int count = 0;
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in types)
        {
            if (type is null || type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(all))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) continue;
                if (TryPrepare(method.MethodHandle)) count++;
            }
            foreach (var ctor in type.GetConstructors(all))
                if (TryPrepare(ctor.MethodHandle)) count++;
        }
        return count;
    }

    static bool TryPrepare(RuntimeMethodHandle handle)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(handle);
            return true;
        }
        catch (Exception)
        {
            // Some methods cannot be compiled on their own (extern, runtime-provided); they are skipped.
            return false;
        }
    }
}
