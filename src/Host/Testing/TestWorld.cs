using System.Numerics;
using Host.Platform;

namespace Host.Testing;

/// <summary>
/// A headless world for tests and benchmarks: no window, a fixed frame time, pointer and key injection, and the
/// log lines written on this thread. Component exceptions propagate so that a failing component fails its test.
/// </summary>
public sealed class TestWorld : IDisposable
{
    readonly IDisposable _logSubscription;
    readonly int _thread = Environment.CurrentManagedThreadId;
    readonly List<(LogLevel Level, string Message)> _log = new();

    readonly bool _ownsFolder;

    TestWorld(float frameTime, string? dataFolder, int seed)
    {
        _ownsFolder = dataFolder is null;
        FrameTime = frameTime;
        Log.WriteToStandardError = false;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "kablamo-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        // Listening starts first, so lines the world writes while it starts (a damaged preferences file) are seen.
        _logSubscription = Log.Listen((level, message) =>
        {
            if (Log.ThreadId != _thread) return;
            lock (_log) _log.Add((level, message));
        });
        World = new World(new WorldOptions { ConfigFolder = Path.Combine(DataFolder, "config"), DataFolder = Path.Combine(DataFolder, "data"), Seed = seed })
        {
            RethrowComponentExceptions = true,
        };
    }

    /// <summary>
    /// A new world; <paramref name="dataFolder"/> keeps preferences and saves between worlds (a "restart"), and
    /// without one a fresh folder is made and removed again on dispose. The shared random source starts from <paramref name="seed"/>.
    /// </summary>
    public static TestWorld Create(float frameTime = 1f / 60f, string? dataFolder = null, int seed = 12345) => new(frameTime, dataFolder, seed);

    public World World { get; }
    public float FrameTime { get; set; }
    public string DataFolder { get; }

    public IReadOnlyList<(LogLevel Level, string Message)> LogLines
    {
        get { lock (_log) return _log.ToArray(); }
    }

    /// <summary>Drops the lines kept so far: a long run that reads its log as it comes keeps nothing of it in memory.</summary>
    public void ForgetLog()
    {
        lock (_log) _log.Clear();
    }

    public bool Logged(string fragment) => LogLines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    /// <summary>A new active object at the root of the active scene.</summary>
    public GameObject Spawn(string name = "GameObject", Vector3? position = null)
    {
        World.MakeCurrent();
        var go = new GameObject(name);
        if (position is { } p) go.Transform.Position = p;
        return go;
    }

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameTime"/>.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(FrameTime);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(frames);
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    // ---- input ----------------------------------------------------------------------------------------------

    public void PointerMove(Vector2 screen) => World.Input.ReportPointer(screen);

    public void PointerDown(Vector2 screen)
    {
        World.Input.ReportPointer(screen);
        World.Input.ReportButton(0, true);
    }

    public void PointerUp(Vector2 screen)
    {
        World.Input.ReportPointer(screen);
        World.Input.ReportButton(0, false);
    }

    /// <summary>A tap: press on one frame, release on the next.</summary>
    public void Tap(Vector2 screen)
    {
        PointerDown(screen);
        Step();
        PointerUp(screen);
        Step();
    }

    public void KeyDown(Key key) => World.Input.ReportKey(key, true);
    public void KeyUp(Key key) => World.Input.ReportKey(key, false);

    public void Dispose()
    {
        _logSubscription.Dispose();
        World.Dispose();
        if (_ownsFolder)
        {
            try { Directory.Delete(DataFolder, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
