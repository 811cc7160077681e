/*
 * Resets the X screen saver's timer over its own display connection, opened on first use and kept
 * until Dispose. Tick can be called every frame: it throttles itself through _last, and
 * _unavailable ends all further tries once the display or library proves missing.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Host.Raylib.Platform;

/// <summary>Keeps the X screen saver from blanking the screen while the game runs, by resetting its timer now and then.</summary>
internal sealed partial class ScreenSleepGuard : IDisposable
{
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XResetScreenSaver(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    IntPtr _display;
    bool _unavailable;
    long _last;

    public void Tick()
    {
        if (_unavailable || !OperatingSystem.IsLinux()) return;
        long now = Stopwatch.GetTimestamp();
        // Zero means no attempt yet, so the first call goes through; a call 12 s after an attempt
        // returns here, one at 30 s passes.
        if (_last != 0 && Stopwatch.GetElapsedTime(_last, now).TotalSeconds < 30) return;
        _last = now;
        try
        {
            if (_display == IntPtr.Zero) _display = XOpenDisplay(null);
            if (_display == IntPtr.Zero) { _unavailable = true; return; }
            XResetScreenSaver(_display);
            // No reply is read here, so without this the request could sit in Xlib's buffer.
            XFlush(_display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero) XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }
}
