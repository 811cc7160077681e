using App;
using Content.Scenes.Showcases;
using Host;
using Host.Platform;
using Host.Raylib;
using Host.Raylib.UI;
using Host.Scripting;

// kablamo: the desktop game. Exit codes: 0 done, 1 no display, 2 bad command line or script, 3 a check failed.

var cl = CommandLine.Parse(args, out var error);
if (cl is null)
{
    Console.Error.WriteLine($"kablamo: {error}\n\n{CommandLine.Usage}");
    return 2;
}
if (cl.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

if (cl.ExportSoundsFolder is { } soundFolder) return SoundExport.Run(soundFolder);

// Compiles the simulation ahead of use while the window opens and the menu loads (see App.csproj). The backend is
// left out: it runs from the first frame anyway, and compiling it may touch graphics state off the render thread.
_ = Host.Runtime.JitWarmup.Start(typeof(Breakable).Assembly, typeof(Content.GameContent).Assembly, typeof(World).Assembly,
    typeof(Jitter2.World).Assembly);

ScenarioScript? script = null;
if (cl.ScriptPath is { } scriptPath)
{
    string text;
    try { text = File.ReadAllText(scriptPath); }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
    {
        Console.Error.WriteLine($"kablamo: the script {scriptPath} could not be read: {e.Message}");
        return 2;
    }
    script = ScenarioScript.Parse(text, out var problems);
    if (problems.Count > 0)
    {
        Console.Error.WriteLine($"kablamo: the script {scriptPath} has errors:\n  " + string.Join("\n  ", problems));
        return 2;
    }
}

Log.OpenFile(Path.Combine(PlatformPaths.StateFolder, "kablamo.log"));
using var world = new World(new WorldOptions { Seed = cl.Seed });
// A signal to stop ends the frame loop below instead of the process, so everything after it still runs.
using var signals = ShutdownSignals.Listen(world);
Showcases.Register(world);
Content.GameContent.Register(world);
// Every sound is synthesised up front on worker threads, so entering the game scene does not stall on them.
Content.Audio.SoundSets.Warm();
// The command line's scene wins over the script's own "scene" line; a script that names none starts where the game does.
string scene = cl.Scene ?? script?.Scene ?? Content.GameContent.StartScene;
if (!world.Scenes.IsRegistered(scene))
{
    Console.Error.WriteLine($"kablamo: there is no scene \"{scene}\". Scenes: {string.Join(", ", world.Scenes.RegisteredNames.Order())}");
    return 2;
}

// The drawing and sound systems exist from the start: created lazily, the first one made inside another
// system's pass (a sound played from a particle system's stop notification) would change the list being walked.
var graphics = RenderWorld.Of(world).Graphics;
AudioEngine.Of(world);
if (cl.RenderScale is { } scale) graphics.RenderScale = scale;
if (cl.Hdr is { } hdr) graphics.Hdr = hdr;
graphics.ScaleAndHdrPinned = cl.RenderScale is not null || cl.Hdr is not null;
if (cl.NoPrepass) graphics.DepthPrepass = false;

// Runs with a frame count are repeatable: each frame advances the same 1/60 s whatever the machine's speed.
const float FixedFrame = 1f / 60f;
int frames = cl.Frames ?? (script is not null ? script.LastFrame + 1 : 0);
bool fixedStep = frames > 0;

if (cl.Headless)
{
    if (frames == 0) frames = 600;
    world.Input.ScreenWidth = cl.Width;
    world.Input.ScreenHeight = cl.Height;
    world.Scenes.LoadSceneNow(scene);
    if (cl.Screenshots.Count > 0) Log.Warning("Screenshots need a window; --headless runs without one, so none are written.");
    for (int f = 0; f < frames && !world.QuitRequested && !(script?.QuitRequested ?? false); f++)
    {
        script?.BeforeFrame(world, f, null);
        world.Step(FixedFrame);
        script?.AfterFrame(world, f);
    }
    world.Preferences.Save();
    return signals.ExitCode(script is { Failures.Count: > 0 } ? 3 : 0);
}

var window = DesktopWindow.Open(world, new DesktopOptions
{
    Width = cl.Width, Height = cl.Height, Fullscreen = cl.Fullscreen, Audio = !cl.NoAudio, Msaa = !cl.NoMsaa,
}, out var problem);
if (window is null)
{
    Console.Error.WriteLine($"kablamo: {problem}");
    return 1;
}

using (window)
using (UIOverlay.Attach(world))
{
    if (script is not null) window.Input.UseRealPointer = false;
    if (cl.Uncapped) graphics.TargetFrameRate = 0;
    world.Scenes.LoadSceneNow(scene);

    var frameTimes = new List<double>();
    var gameTimes = new List<double>();
    long last = System.Diagnostics.Stopwatch.GetTimestamp();
    for (int f = 0; frames == 0 || f < frames; f++)
    {
        if (window.CloseRequested || world.QuitRequested || (script?.QuitRequested ?? false)) break;
        window.BeginFrame();
        script?.BeforeFrame(world, f, window.Renderer.RequestScreenshot, window.Renderer.RequestCoverage);
        foreach (var (at, path) in cl.Screenshots)
            if (at == f || (at is null && f == frames - 1)) window.Renderer.RequestScreenshot(path);
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        double real = System.Diagnostics.Stopwatch.GetElapsedTime(last, now).TotalSeconds;
        last = now;
        if (f > 0) frameTimes.Add(real);
        world.Step(fixedStep ? FixedFrame : (float)real);
        // What the step spent outside drawing and the swap: game code, physics, particles, sound.
        if (f > 0) gameTimes.Add(System.Diagnostics.Stopwatch.GetElapsedTime(now).TotalMilliseconds - window.Renderer.LastDrawMilliseconds - window.Renderer.LastSwapMilliseconds);
        script?.AfterFrame(world, f);
    }
    // Saved before the window and the sound close: a shutdown signal may come with the display going away.
    world.Preferences.Save();

    if (cl.Stats && frameTimes.Count > 0)
    {
        // The first frames compile shaders and upload meshes: the median ignores such outliers, the tail shows them.
        frameTimes.Sort();
        double median = frameTimes[frameTimes.Count / 2];
        gameTimes.Sort();
        double At(List<double> sorted, double q) => sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
        Console.WriteLine($"frames {frameTimes.Count + 1}, median frame {median * 1000:0.00} ms, median {1 / median:0.0} fps, " +
                          $"p95 {At(frameTimes, 0.95) * 1000:0.00} ms, p99 {At(frameTimes, 0.99) * 1000:0.00} ms, worst {frameTimes[^1] * 1000:0.00} ms, " +
                          $"{window.Renderer.Stats}, game and physics median {At(gameTimes, 0.5):0.00} ms/frame, p99 {At(gameTimes, 0.99):0.00}, worst {gameTimes[^1]:0.00}");
    }

    int status = script is { Failures.Count: > 0 } ? 3 : 0;
    if (cl.CheckScreenshots)
    {
        var wanted = cl.Screenshots.Select(s => s.Path).Concat(script?.Steps.Where(s => s.Command == ScenarioScript.Command.Screenshot).Select(s => s.Text) ?? []);
        foreach (var path in wanted.Distinct())
        {
            if (!File.Exists(path) || !window.Renderer.ScreenshotDetail.TryGetValue(path, out double detail))
            {
                Console.Error.WriteLine($"kablamo: screenshot {path} was not written");
                status = 3;
            }
            else if (detail < 6)
            {
                Console.Error.WriteLine($"kablamo: screenshot {path} is nearly uniform (luminance deviation {detail:0.0})");
                status = 3;
            }
        }
    }
    return signals.ExitCode(status);
}
