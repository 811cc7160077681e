using System.Runtime.InteropServices;

namespace Host.Raylib.Platform;

/// <summary>
/// Checks that a window can be opened before raylib tries: raylib (through GLFW) crashes the process when there is
/// no display or it cannot be opened. On Linux that means an X display that libX11 can open; Wayland sessions
/// provide one through XWayland.
/// </summary>
/// <remarks>
/// An X server started without <c>-noreset</c> (Xvfb and xvfb-run by default) resets itself each time its last
/// client disconnects, and refuses connections for a moment while it does. Closing the probe's connection just
/// before raylib opens its own would start such a reset and make raylib's open fail, so <see cref="Open"/> keeps the
/// connection until the window exists; it also retries an open that meets a reset another program started.
/// </remarks>
public sealed partial class DisplayCheck : IDisposable
{
    const int OpenAttempts = 10;
    static readonly TimeSpan RetryDelay = TimeSpan.FromMilliseconds(100);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libGL.so.1")]
    private static partial int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);

    IntPtr _display;

    DisplayCheck(IntPtr display) => _display = display;

    /// <summary>
    /// Opens the display the window will use and keeps the connection until disposed. Returns null with the reason,
    /// worded for the person starting the game, when no window can be opened.
    /// </summary>
    public static DisplayCheck? Open(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new DisplayCheck(IntPtr.Zero);
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            problem = "No display is available (DISPLAY is not set). Run kablamo from a desktop session, under xvfb-run, or pass --headless to run without a window.";
            return null;
        }
        try
        {
            var display = IntPtr.Zero;
            for (int attempt = 0; attempt < OpenAttempts && display == IntPtr.Zero; attempt++)
            {
                if (attempt > 0) Thread.Sleep(RetryDelay);
                display = XOpenDisplay(name);
            }
            if (display == IntPtr.Zero)
            {
                problem = $"The X display '{name}' could not be opened. Check that the X server is running and that this user may connect to it, or pass --headless.";
                return null;
            }
            var check = new DisplayCheck(display);
            problem = check.GlxProblem(name);
            if (problem is null) return check;
            check.Dispose();
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            problem = $"The X11 client library (libX11.so.6) could not be loaded ({e.Message}). Install libx11-6, or pass --headless.";
            return null;
        }
    }

    // raylib also crashes when the display has no OpenGL (GLX) support, so ask for it here too.
    string? GlxProblem(string name)
    {
        try
        {
            return glXQueryExtension(_display, out _, out _) == 0
                ? $"The X display '{name}' has no OpenGL support (GLX). Install Mesa (libgl1-mesa-dri) or a graphics driver, or pass --headless."
                : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"The OpenGL library (libGL.so.1) could not be loaded ({e.Message}). Install libgl1, or pass --headless.";
        }
    }

    /// <summary>
    /// The OpenGL renderer a window on this display would get (GL_RENDERER), or null when it cannot be told here
    /// (not an X display, or the probe failed).
    /// </summary>
    public string? ReadGlRenderer()
    {
        try { return GlxRendererProbe.Read(_display); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Closes the probe's connection; call once the window holds its own.</summary>
    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }
}
