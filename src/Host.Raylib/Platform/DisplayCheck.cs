using System.Runtime.InteropServices;

namespace Host.Raylib.Platform;

/// <summary>
/// Checks that a window can be opened before raylib tries: raylib (through GLFW) crashes the process when there is
/// no display. On Linux that means an X display that libX11 can open; Wayland sessions provide one through XWayland.
/// </summary>
public static partial class DisplayCheck
{
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libGL.so.1")]
    private static partial int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);

    /// <summary>Null when a display is available; otherwise the reason, worded for the person starting the game.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return "No display is available (DISPLAY is not set). Run kablamo from a desktop session, under xvfb-run, or pass --headless to run without a window.";
        try
        {
            var display = XOpenDisplay(name);
            if (display == IntPtr.Zero)
                return $"The X display '{name}' could not be opened. Check that the X server is running and that this user may connect to it, or pass --headless.";
            try
            {
                // raylib also crashes when the display has no OpenGL (GLX) support, so ask for it here too.
                if (glXQueryExtension(display, out _, out _) == 0)
                    return $"The X display '{name}' has no OpenGL support (GLX). Install Mesa (libgl1-mesa-dri) or a graphics driver, or pass --headless.";
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return $"The OpenGL library (libGL.so.1) could not be loaded ({e.Message}). Install libgl1, or pass --headless.";
            }
            finally
            {
                XCloseDisplay(display);
            }
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return $"The X11 client library (libX11.so.6) could not be loaded ({e.Message}). Install libx11-6, or pass --headless.";
        }
    }
}
