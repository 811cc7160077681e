namespace Host.Raylib;

/// <summary>How the desktop window opens.</summary>
public sealed class DesktopOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Kablamo";
    public bool Fullscreen { get; init; }
    public bool Resizable { get; init; } = true;
    public bool Msaa { get; init; } = true;
    public bool VSync { get; init; }
    /// <summary>Opens the audio device (off in benchmarks that only measure drawing).</summary>
    public bool Audio { get; init; } = true;
}
