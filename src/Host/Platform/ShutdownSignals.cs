using System.Runtime.InteropServices;

namespace Host.Platform;

/// <summary>
/// Turns SIGTERM, SIGHUP and SIGINT (logout, shutdown, a closed terminal, Ctrl+C) into an orderly stop: the signal
/// asks the world to quit after its frame, the run loop ends, the game saves and closes its sound and window, and
/// the process exits with the code a shell expects of that signal (128 + its number). A second signal while
/// the first is being handled ends the process at once, so a stuck shutdown can still be stopped.
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    readonly World _world;
    readonly List<PosixSignalRegistration> _registrations = new();
    volatile int _received;

    ShutdownSignals(World world) => _world = world;

    /// <summary>Starts listening for the world; dispose to stop.</summary>
    public static ShutdownSignals Listen(World world)
    {
        var signals = new ShutdownSignals(world);
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT })
        {
            try { signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal)); }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                Log.Warning($"{signal} cannot be caught here ({e.Message}); it will end the game without saving.");
            }
        }
        return signals;
    }

    /// <summary>The signal that asked the game to stop (as a Unix signal number), or 0.</summary>
    public int ReceivedSignal => _received;

    /// <summary>The process's exit code after an orderly stop on a signal, or <paramref name="otherwise"/> when none came.</summary>
    public int ExitCode(int otherwise) => _received == 0 ? otherwise : 128 + _received;

    void OnSignal(PosixSignalContext context)
    {
        if (_received != 0) return;   // the second one takes its default course: the process ends now
        context.Cancel = true;
        _received = UnixNumber(context.Signal);
        // Runs on a thread of its own: the world only reads the flag between frames.
        _world.QuitRequested = true;
        Log.Info($"{context.Signal} received: saving and shutting down.");
    }

    static int UnixNumber(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGINT => 2,
        PosixSignal.SIGTERM => 15,
        _ => (int)signal,
    };

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
