using System.Runtime.InteropServices;

namespace Host.Raylib.Rendering;

/// <summary>What the OpenGL driver says about itself, read once the window's context exists.</summary>
internal static partial class GlInfo
{
    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glGetString(uint name);

    [LibraryImport("libGL.so.1")]
    private static partial void glDisable(uint capability);

    public static string Renderer { get; private set; } = "";

    /// <summary>Turns multisampled rasterisation off for the window (each pixel shaded and covered once).</summary>
    public static void DisableMultisampling()
    {
        const uint Multisample = 0x809D;
        try { glDisable(Multisample); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>A CPU rasteriser (Mesa's llvmpipe or softpipe), where multisampling costs more than it is worth.</summary>
    public static bool IsSoftware { get; private set; }

    public static void Read()
    {
        try
        {
            const uint GlRenderer = 0x1F01;
            Renderer = Marshal.PtrToStringUTF8(glGetString(GlRenderer)) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Renderer = "";
        }
        IsSoftware = Renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || Renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || Renderer.Contains("software", StringComparison.OrdinalIgnoreCase);
    }
}
