using System.Runtime.InteropServices;

namespace Host.Raylib.Rendering;

/// <summary>What the OpenGL driver says about itself, read once the window's context exists.</summary>
internal static partial class GlInfo
{
    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glGetString(uint name);

    [LibraryImport("libGL.so.1")]
    private static partial void glDisable(uint capability);

    [LibraryImport("libGL.so.1")]
    private static partial void glGetIntegerv(uint name, out int value);

    [LibraryImport("libGL.so.1")]
    private static partial void glFinish();

    /// <summary>Waits until the driver has carried out every command sent so far.</summary>
    public static void Finish()
    {
        try { glFinish(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    public static string Renderer { get; private set; } = "";

    /// <summary>The context's OpenGL version (0.0 when it could not be read).</summary>
    public static (int Major, int Minor) Version { get; private set; }

    /// <summary>Whether the context's OpenGL version is at least <paramref name="major"/>.<paramref name="minor"/>.</summary>
    public static bool AtLeast(int major, int minor) => Version.Major > major || (Version.Major == major && Version.Minor >= minor);

    /// <summary>Widest and tallest picture the driver draws into (its texture and depth buffer limits), in pixels.</summary>
    public static int MaxPictureSize { get; private set; } = 4096;

    /// <summary>Samples per pixel of the window's framebuffer (0 when it is not multisampled).</summary>
    public static int WindowSamples { get; private set; }

    /// <summary>Turns multisampled rasterisation off for the window (each pixel shaded and covered once).</summary>
    public static void DisableMultisampling()
    {
        const uint Multisample = 0x809D;
        try { glDisable(Multisample); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>A CPU rasteriser (Mesa's llvmpipe or softpipe), where multisampling costs more than it is worth.</summary>
    public static bool IsSoftware { get; private set; }

    /// <summary>Whether a GL_RENDERER string names a CPU rasteriser.</summary>
    public static bool IsSoftwareName(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("software", StringComparison.OrdinalIgnoreCase);

    public static void Read()
    {
        try
        {
            const uint GlRenderer = 0x1F01;
            Renderer = Marshal.PtrToStringUTF8(glGetString(GlRenderer)) ?? "";
            const uint Samples = 0x80A9;
            glGetIntegerv(Samples, out int samples);
            WindowSamples = samples;
            const uint MajorVersion = 0x821B, MinorVersion = 0x821C;
            glGetIntegerv(MajorVersion, out int major);
            glGetIntegerv(MinorVersion, out int minor);
            Version = (major, minor);
            const uint MaxTextureSize = 0x0D33, MaxRenderbufferSize = 0x84E8;
            glGetIntegerv(MaxTextureSize, out int texture);
            glGetIntegerv(MaxRenderbufferSize, out int renderbuffer);
            if (texture > 0) MaxPictureSize = renderbuffer > 0 ? Math.Min(texture, renderbuffer) : texture;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Renderer = "";
        }
        IsSoftware = IsSoftwareName(Renderer);
    }
}
