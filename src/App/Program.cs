using App;
using Content.Scenes.Showcases;
using Host;
using Host.Platform;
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

var graphics = RenderWorld.Of(world).Graphics;
if (cl.RenderScale is { } scale) graphics.RenderScale = scale;
if (cl.Hdr is { } hdr) graphics.Hdr = hdr;
graphics.ScaleAndHdrPinned = cl.RenderScale is not null || cl.Hdr is not null;
if (cl.NoPrepass) graphics.DepthPrepass = false;

var run = new RunPlan(world, cl, script, scene, signals);
return cl.Headless ? HeadlessRunner.Run(run) : DesktopRunner.Run(run);
