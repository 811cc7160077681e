using Host.Raylib.Platform;
using Host.Raylib.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Host.Raylib;

/// <summary>
/// The game's native window with its renderer and input, attached to one world. <see cref="Open"/> checks for a
/// display first and returns null with a reason instead of letting raylib crash the process.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    readonly World _world;
    readonly ScreenSleepGuard _sleepGuard = new();
    int _appliedFps = int.MinValue;
    int _appliedDisplay;
    bool _closed;

    static readonly (int W, int H)[] CommonSizes = [(3840, 2160), (2560, 1440), (1920, 1200), (1920, 1080), (1680, 1050), (1600, 900), (1440, 900), (1366, 768), (1280, 800), (1280, 720)];

    DesktopWindow(World world, DesktopOptions options, string? probedRenderer)
    {
        _world = world;
        var flags = ConfigFlags.HighDpiWindow;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        // A CPU rasteriser pays for a multisampled window on every pixel of every frame, even with multisampling
        // switched off afterwards, and raylib keeps a first window's multisampling for any window made after it:
        // so the renderer is asked for before the window, and a software one gets a plain window.
        bool software = probedRenderer is not null && GlInfo.IsSoftwareName(probedRenderer);
        if (options.Msaa && !software) flags |= ConfigFlags.Msaa4xHint;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        Rl.SetConfigFlags(flags);
        RaylibLog.Install();
        Rl.InitWindow(options.Width, options.Height, options.Title);
        if (!Rl.IsWindowReady())
        {
            // GLFW or the GL context failed even though the display opened; any further raylib call would crash.
            Failed = true;
            return;
        }
        GlInfo.Read();
        Rl.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen) Rl.ToggleBorderlessWindowed();
        Input = new DesktopInput();
        Renderer = new SceneRenderer();
        world.AddSystem(Renderer);
        RenderWorld.Of(world);
        Input.Poll(world.Input);
        if (options.Audio) Audio = Host.Raylib.Audio.RaylibAudioOutput.Open(AudioEngine.Of(world));
    }

    /// <summary>The sound output; none when audio was not asked for.</summary>
    public Host.Raylib.Audio.RaylibAudioOutput? Audio { get; }

    public static DesktopWindow? Open(World world, DesktopOptions options, out string? problem)
    {
        using var display = DisplayCheck.Open(out problem);
        if (display is null) return null;
        var window = new DesktopWindow(world, options, display.ReadGlRenderer());
        if (window.Failed)
        {
            problem = "The window could not be created (the display opened, but no OpenGL 3.3 context could be made). Check the graphics drivers (Mesa's libgl1-mesa-dri), or pass --headless.";
            return null;
        }
        return window;
    }

    bool Failed { get; }

    public DesktopInput Input { get; } = null!;
    public SceneRenderer Renderer { get; } = null!;

    public bool CloseRequested => Rl.WindowShouldClose();

    /// <summary>Seconds the last frame took, as raylib measured it.</summary>
    public float FrameTime => Rl.GetFrameTime();

    /// <summary>Reads input and applies window settings; call before stepping the world.</summary>
    public void BeginFrame()
    {
        var graphics = RenderWorld.Of(_world).Graphics;
        if (graphics.TargetFrameRate != _appliedFps)
        {
            _appliedFps = graphics.TargetFrameRate;
            Rl.SetTargetFPS(Math.Max(0, _appliedFps));
        }
        var display = RenderWorld.Of(_world).Display;
        if (Rl.IsKeyPressed(KeyboardKey.F11) || ((Rl.IsKeyDown(KeyboardKey.LeftAlt) || Rl.IsKeyDown(KeyboardKey.RightAlt)) && Rl.IsKeyPressed(KeyboardKey.Enter)))
        {
            // The quick toggle goes through the settings, so they show (and store) what the window does.
            display.Mode = CurrentMode() == WindowMode.Windowed ? WindowMode.Borderless : WindowMode.Windowed;
        }
        ApplyDisplay(display);
        if (graphics.PreventScreenSleep) _sleepGuard.Tick();
        Input.Poll(_world.Input);
    }

    static WindowMode CurrentMode() =>
        Rl.IsWindowFullscreen() ? WindowMode.Fullscreen
        : Rl.IsWindowState(ConfigFlags.BorderlessWindowMode) ? WindowMode.Borderless
        : WindowMode.Windowed;

    /// <summary>Applies the player's window mode, size and vertical sync when they changed; reports modes and placement.</summary>
    void ApplyDisplay(DisplaySettings display)
    {
        if (display.AvailableSizes.Count == 0)
        {
            int monitor = Rl.GetCurrentMonitor();
            int mw = Rl.GetMonitorWidth(monitor), mh = Rl.GetMonitorHeight(monitor);
            if (mw > 0 && mh > 0) display.AvailableSizes.Add((mw, mh));
            foreach (var (w, h) in CommonSizes)
                if (w <= Math.Max(mw, 1280) && h <= Math.Max(mh, 720) && !display.AvailableSizes.Contains((w, h))) display.AvailableSizes.Add((w, h));
        }
        if (display.KeepWindowAsStarted)
        {
            display.RestorePlacement = null;
            _appliedDisplay = display.Version;
        }
        if (display.RestorePlacement is { } place)
        {
            display.RestorePlacement = null;
            if (CurrentMode() == WindowMode.Windowed && place.Width >= 320 && place.Height >= 240)
            {
                Rl.SetWindowSize(place.Width, place.Height);
                Rl.SetWindowPosition(Math.Max(0, place.X), Math.Max(0, place.Y));
            }
        }
        if (display.Version != _appliedDisplay)
        {
            _appliedDisplay = display.Version;
            var mode = CurrentMode();
            if (mode != display.Mode || display.Size is not null)
            {
                // Back to a window first: raylib switches into a mode only from a plain window.
                if (mode == WindowMode.Fullscreen) Rl.ToggleFullscreen();
                else if (mode == WindowMode.Borderless) Rl.ToggleBorderlessWindowed();
                if (display.Size is { } size) Rl.SetWindowSize(size.Width, size.Height);
                if (display.Mode == WindowMode.Fullscreen) Rl.ToggleFullscreen();
                else if (display.Mode == WindowMode.Borderless) Rl.ToggleBorderlessWindowed();
            }
            if (display.VSync) Rl.SetWindowState(ConfigFlags.VSyncHint);
            else Rl.ClearWindowState(ConfigFlags.VSyncHint);
            Host.Platform.Log.Info($"Display: {display.Mode}, {(display.Size is { } s ? $"{s.Width}×{s.Height}" : "size kept")}, vsync {(display.VSync ? "on" : "off")}.");
        }
        if (CurrentMode() == WindowMode.Windowed)
        {
            var p = Rl.GetWindowPosition();
            display.Placement = ((int)p.X, (int)p.Y, Rl.GetScreenWidth(), Rl.GetScreenHeight());
        }
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        Audio?.Dispose();
        Renderer.Dispose();
        _sleepGuard.Dispose();
        Rl.CloseWindow();
    }
}
