using System.Diagnostics;
using Host;
using Host.Raylib;
using Host.Raylib.UI;
using Host.Scripting;

namespace App;

/// <summary>
/// The run loop in a window: real-time frames (or fixed 1/60 s ones when a frame count is given), screenshots,
/// frame statistics and the screenshot checks of scripted runs.
/// </summary>
static class DesktopRunner
{
    public static int Run(RunPlan run)
    {
        var (world, cl, script) = (run.World, run.CommandLine, run.Script);
        int frames = run.Frames;
        bool fixedStep = frames > 0;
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
            window.Renderer.Stats.FinishEachStage = cl.StageTimes;
            if (script is not null) { window.Input.UseRealPointer = false; window.Input.UseRealPad = false; }
            // Scripted, measured or screenshot runs keep the size they were started with, whatever an earlier run stored.
            RenderWorld.Of(world).Display.KeepWindowAsStarted = script is not null || cl.WindowGiven || cl.Frames is not null || cl.Screenshots.Count > 0;
            if (cl.Uncapped)
            {
                var graphics = RenderWorld.Of(world).Graphics;
                graphics.TargetFrameRate = 0;
                graphics.FrameRatePinned = true;   // the settings that each scene brings would cap it at 60 again
            }
            world.Scenes.LoadSceneNow(run.Scene);

            var frameTimes = new List<double>();
            var gameTimes = new List<double>();
            var stages = new StageMedians();
            long last = Stopwatch.GetTimestamp();
            var cpuStart = TimeSpan.Zero;
            var frameLog = cl.FrameLogPath is null ? null : new FrameLog(window.Renderer.Stats);
            for (int f = 0; frames == 0 || f < frames; f++)
            {
                if (window.CloseRequested || run.QuitRequested) break;
                window.BeginFrame();
                script?.BeforeFrame(world, f, window.Renderer.RequestScreenshot, window.Renderer.RequestCoverage);
                foreach (var (at, path) in cl.Screenshots)
                    if (at == f || (at is null && f == frames - 1)) window.Renderer.RequestScreenshot(path);
                long now = Stopwatch.GetTimestamp();
                double real = Stopwatch.GetElapsedTime(last, now).TotalSeconds;
                last = now;
                if (f > 0) frameTimes.Add(real);
                else cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
                world.Step(fixedStep ? RunPlan.FixedFrame : (float)real);
                // What the step spent outside drawing and the swap: game code, physics, particles, sound.
                if (f > 0) gameTimes.Add(Stopwatch.GetElapsedTime(now).TotalMilliseconds - window.Renderer.LastDrawMilliseconds - window.Renderer.LastSwapMilliseconds);
                if (f > 0) stages.Sample(window.Renderer.Stats);
                else stages.Skip(window.Renderer.Stats);
                script?.AfterFrame(world, f);
                frameLog?.Add(f, Stopwatch.GetElapsedTime(now).TotalSeconds, window.Renderer.LastDrawMilliseconds, window.Renderer.LastSwapMilliseconds);
            }
            frameLog?.Write(cl.FrameLogPath!);
            // Saved before the window and the sound close: a shutdown signal may come with the display going away.
            world.NotifyApplicationQuit();
            world.FinishWrites();

            var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuStart;
            if (cl.Stats && frameTimes.Count > 0) PrintStats(frameTimes, gameTimes, cpu, window, stages);

            window.Renderer.FinishScreenshots();
            int status = run.ScriptStatus;
            if (cl.CheckScreenshots && !ScreenshotsWritten(cl, script, window)) status = 3;
            return run.Signals.ExitCode(status);
        }
    }

    // The first frames compile shaders and upload meshes: the median ignores such outliers, the tail shows them.
    // Processor time over all threads (a software rasteriser's workers included) is the work a frame took, which a
    // machine busy with other work changes less than the wall-clock times.
    static void PrintStats(List<double> frameTimes, List<double> gameTimes, TimeSpan cpu, DesktopWindow window, StageMedians stages)
    {
        frameTimes.Sort();
        double median = frameTimes[frameTimes.Count / 2];
        gameTimes.Sort();
        double At(List<double> sorted, double q) => sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
        Console.WriteLine($"frames {frameTimes.Count + 1}, median frame {median * 1000:0.00} ms, median {1 / median:0.0} fps, " +
                          $"p95 {At(frameTimes, 0.95) * 1000:0.00} ms, p99 {At(frameTimes, 0.99) * 1000:0.00} ms, worst {frameTimes[^1] * 1000:0.00} ms, " +
                          $"{window.Renderer.Stats}, game and physics median {At(gameTimes, 0.5):0.00} ms/frame, p99 {At(gameTimes, 0.99):0.00}, worst {gameTimes[^1]:0.00}, " +
                          $"processor time {cpu.TotalMilliseconds / frameTimes.Count:0.0} ms/frame over all threads, {stages}");
    }

    /// <summary>Every screenshot asked for (on the command line or in the script) was written and is not nearly uniform.</summary>
    static bool ScreenshotsWritten(CommandLine cl, ScenarioScript? script, DesktopWindow window)
    {
        bool ok = true;
        var wanted = cl.Screenshots.Select(s => s.Path).Concat(script?.Steps.Where(s => s.Command == ScenarioScript.Command.Screenshot).Select(s => s.Text) ?? []);
        foreach (var path in wanted.Distinct())
        {
            if (!File.Exists(path) || !window.Renderer.ScreenshotDetail.TryGetValue(path, out double detail))
            {
                Console.Error.WriteLine($"kablamo: screenshot {path} was not written");
                ok = false;
            }
            else if (detail < 6)
            {
                Console.Error.WriteLine($"kablamo: screenshot {path} is nearly uniform (luminance deviation {detail:0.0})");
                ok = false;
            }
        }
        return ok;
    }
}
