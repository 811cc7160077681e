using System.Diagnostics;
using System.Runtime.InteropServices;
using Host.Raylib;
using Host.Raylib.Overlay;
using Host.Raylib.UI;
using Host.Testing;
using Host.UI;

/// <summary>
/// Splits one HUD overlay frame into what the game's thread spends (thread CPU time of building the draw list,
/// atlas look-ups and handing the batch to the driver) and the wall time until the picture is finished. On a
/// software rasteriser the difference is rasterisation on the driver's own threads, which a machine loaded by
/// other work stretches; the thread's CPU time is not stretched. Run with
/// <c>xvfb-run -a dotnet run -c Release --project bench/Bench -- --hud-frame [--msaa]</c>; prints medians.
/// </summary>
static class HudFrameProbe
{
    [DllImport("libGL.so.1")]
    static extern void glFinish();

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    const int ThreadCpuClock = 3;

    static double ThreadMilliseconds()
    {
        ClockGetTime(ThreadCpuClock, out var t);
        return t.Seconds * 1e3 + t.Nanoseconds / 1e6;
    }

    public static int Run(bool msaa, int frames = 600)
    {
        using var world = TestWorld.Create();
        using var window = DesktopWindow.Open(world.World, new DesktopOptions { Width = 1280, Height = 720, Audio = false, Msaa = msaa }, out var problem);
        if (window is null)
        {
            Console.Error.WriteLine($"hud-frame: {problem}");
            return 1;
        }
        window.BeginFrame();
        HudScene.Build();
        HudScene.Check();
        using var overlay = UIOverlay.Attach(world.World);
        Overlays.Unregister(overlay);
        var context = new OverlayContext(1280, 720, 1f / 60);
        Raylib_cs.Raylib.BeginDrawing();
        var wall = new List<double>();
        var thread = new List<double>();
        for (int f = 0; f < frames + 20; f++)
        {
            double cpu0 = ThreadMilliseconds();
            long t0 = Stopwatch.GetTimestamp();
            overlay.Draw(world.World, context);
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            double cpu1 = ThreadMilliseconds();
            glFinish();
            double elapsed = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (f < 20) continue;   // the first frames rasterise the texts and compile shaders
            wall.Add(elapsed);
            thread.Add(cpu1 - cpu0);
        }
        Raylib_cs.Raylib.EndDrawing();
        Console.WriteLine($"hud-frame msaa={msaa} frames={frames}: game-thread CPU median {Median(thread):0.000} ms, " +
                          $"finished frame median {Median(wall):0.000} ms, texts rasterised {overlay.RasterisedTexts}");
        return 0;
    }

    static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
