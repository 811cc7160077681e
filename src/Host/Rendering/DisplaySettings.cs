namespace Host;

public enum WindowMode { Windowed, Borderless, Fullscreen }

/// <summary>
/// How the game's window is shown, as the player chose it: the desktop backend applies a change on the next frame
/// (<see cref="Version"/> counts changes) and reports back the monitor's modes and where the window is, so the
/// game can store the window's place and size and put it back on the next start.
/// </summary>
public sealed class DisplaySettings
{
    WindowMode _mode;
    (int Width, int Height)? _size;
    bool _vsync;

    public WindowMode Mode { get => _mode; set { if (_mode != value) { _mode = value; Version++; } } }

    /// <summary>The window's size in windowed mode, or the screen mode in full screen; none keeps the current one.</summary>
    public (int Width, int Height)? Size
    {
        get => _size;
        set
        {
            if (value is { } v && (v.Width < 320 || v.Height < 240 || v.Width > 16384 || v.Height > 16384)) value = null;
            if (_size != value) { _size = value; Version++; }
        }
    }

    public bool VSync { get => _vsync; set { if (_vsync != value) { _vsync = value; Version++; } } }

    /// <summary>Goes up with every change, so the backend knows to apply.</summary>
    public int Version { get; private set; }

    /// <summary>The monitor's resolutions, largest first, as the backend found them (empty without a window).</summary>
    public List<(int Width, int Height)> AvailableSizes { get; } = new();

    /// <summary>Where the window is and how big, as the backend last saw it in windowed mode.</summary>
    public (int X, int Y, int Width, int Height)? Placement { get; set; }

    /// <summary>
    /// The run's window is as it was started and stays so (a scripted run, a size on the command line): the stored
    /// place and size, mode and resolution are not applied over it, so scripted screen points and screenshots
    /// keep their size.
    /// </summary>
    public bool KeepWindowAsStarted { get; set; }

    /// <summary>A place the backend moves the window to once (the one stored from the last run), then clears.</summary>
    public (int X, int Y, int Width, int Height)? RestorePlacement { get; set; }
}
