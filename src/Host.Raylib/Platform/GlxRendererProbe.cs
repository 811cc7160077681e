/*
 * Reads the OpenGL renderer name by building a hidden 1×1 window with a GLX context on the
 * caller's connection, which stays open, then tearing it all down again. Read works in a fixed
 * order: swap the X error handler, choose a visual, create colormap, window and context, make the
 * context current, query the string. CountError and Read share _errors, which turns X failures
 * into a null result. A missing native library surfaces as an exception instead, which
 * DisplayCheck.ReadGlRenderer turns into null.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Host.Raylib.Platform;

/// <summary>
/// Asks an X display which OpenGL renderer a window would get, before the game's window exists: a throwaway GL
/// context on a 1×1 unmapped window, read and destroyed. The answer decides how the window is asked for (a CPU
/// rasteriser pays for a multisampled window on every pixel, and raylib cannot make a second window without the
/// first one's multisampling).
/// </summary>
internal static unsafe partial class GlxRendererProbe
{
    const int GlxRgba = 4, GlxDoubleBuffer = 5, GlxDepthSize = 12;
    const uint GlRenderer = 0x1F01;
    const ulong CwBorderPixel = 1 << 3, CwColormap = 1 << 13;

    [StructLayout(LayoutKind.Sequential)]
    struct XVisualInfo
    {
        public IntPtr Visual;
        public nuint VisualId;
        public int Screen, Depth, Class;
        public nuint RedMask, GreenMask, BlueMask;
        public int ColormapSize, BitsPerRgb;
    }

    /// <summary>
    /// Mirrors Xlib's C struct, so field order and widths must stay: nuint and nint stand for C
    /// longs and X ids (8 bytes on 64-bit Linux), int for enums and Bool.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    struct XSetWindowAttributes
    {
        public nuint BackgroundPixmap, BackgroundPixel, BorderPixmap, BorderPixel;
        public int BitGravity, WinGravity, BackingStore;
        public nuint BackingPlanes, BackingPixel;
        public int SaveUnder;
        public nint EventMask, DoNotPropagateMask;
        public int OverrideRedirect;
        public nuint Colormap, Cursor;
    }

    [LibraryImport("libX11.so.6")] private static partial int XDefaultScreen(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial nuint XRootWindow(IntPtr display, int screen);
    [LibraryImport("libX11.so.6")] private static partial nuint XCreateColormap(IntPtr display, nuint window, IntPtr visual, int alloc);
    [LibraryImport("libX11.so.6")] private static partial int XFreeColormap(IntPtr display, nuint colormap);
    [LibraryImport("libX11.so.6")]
    private static partial nuint XCreateWindow(IntPtr display, nuint parent, int x, int y, uint width, uint height, uint borderWidth,
        int depth, uint windowClass, IntPtr visual, nuint valueMask, ref XSetWindowAttributes attributes);
    [LibraryImport("libX11.so.6")] private static partial int XDestroyWindow(IntPtr display, nuint window);
    [LibraryImport("libX11.so.6")] private static partial int XFree(IntPtr data);
    [LibraryImport("libX11.so.6")] private static partial int XSync(IntPtr display, int discard);
    [LibraryImport("libX11.so.6")] private static partial IntPtr XSetErrorHandler(IntPtr handler);

    [LibraryImport("libGL.so.1")] private static partial XVisualInfo* glXChooseVisual(IntPtr display, int screen, int* attributes);
    [LibraryImport("libGL.so.1")] private static partial IntPtr glXCreateContext(IntPtr display, XVisualInfo* visual, IntPtr share, int direct);
    [LibraryImport("libGL.so.1")] private static partial int glXMakeCurrent(IntPtr display, nuint drawable, IntPtr context);
    [LibraryImport("libGL.so.1")] private static partial void glXDestroyContext(IntPtr display, IntPtr context);
    [LibraryImport("libGL.so.1")] private static partial IntPtr glGetString(uint name);

    static int _errors;

    // Xlib's own handler ends the process on any X error; while probing, an error only means "no answer".
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int CountError(IntPtr display, IntPtr errorEvent)
    {
        // Returning normally lets Xlib carry on; it ignores the value returned.
        _errors++;
        return 0;
    }

    /// <summary>The GL_RENDERER string a window on <paramref name="display"/> would get; null when it cannot be told.</summary>
    public static string? Read(IntPtr display)
    {
        if (display == IntPtr.Zero) return null;
        _errors = 0;
        // The handler is process-wide, so the old one is kept for the finally block to put back.
        var previousHandler = XSetErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&CountError);
        XVisualInfo* visual = null;
        nuint colormap = 0, window = 0;
        IntPtr context = IntPtr.Zero;
        try
        {
            int screen = XDefaultScreen(display);
            // Flags stand alone while GlxDepthSize takes the value after it, so this asks for
            // RGBA, double buffering and at least 16 depth bits; the 0 ends the list.
            int* attributes = stackalloc int[] { GlxRgba, GlxDoubleBuffer, GlxDepthSize, 16, 0 };
            visual = glXChooseVisual(display, screen, attributes);
            if (visual == null) return null;
            var root = XRootWindow(display, screen);
            colormap = XCreateColormap(display, root, visual->Visual, 0 /* AllocNone */);
            // The visual may differ in depth from the root window's, and X rejects such a window
            // if it inherits border or colormap. Both are therefore given, the border pixel
            // staying 0.
            var set = new XSetWindowAttributes { Colormap = colormap };
            window = XCreateWindow(display, root, 0, 0, 1, 1, 0, visual->Depth, 1 /* InputOutput */, visual->Visual,
                (nuint)(CwBorderPixel | CwColormap), ref set);
            context = glXCreateContext(display, visual, IntPtr.Zero, 1);
            // Xlib queues requests and their errors arrive later; this round trip gets errors from
            // the calls above counted before _errors is read.
            XSync(display, 0);
            if (window == 0 || context == IntPtr.Zero || _errors > 0) return null;
            if (glXMakeCurrent(display, window, context) == 0) return null;
            // Copied into a managed string while the context is still current; a null pointer
            // gives null.
            var name = Marshal.PtrToStringUTF8(glGetString(GlRenderer));
            // Released first, because GLX puts off destroying a context that is still current.
            glXMakeCurrent(display, 0, IntPtr.Zero);
            return name;
        }
        finally
        {
            if (context != IntPtr.Zero) glXDestroyContext(display, context);
            if (window != 0) XDestroyWindow(display, window);
            if (colormap != 0) XFreeColormap(display, colormap);
            if (visual != null) XFree((IntPtr)visual);
            // Errors from the teardown must reach CountError, not the handler restored next.
            XSync(display, 0);
            XSetErrorHandler(previousHandler);
        }
    }
}
