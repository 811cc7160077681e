using System.Diagnostics;
using Content;
using Host;
using Host.Testing;

/// <summary>
/// The instant replay's costs in the heaviest scene players make (the stress probe's "combined": reversed gravity,
/// thirty barrels and fifty explosives in the office): the recorder's time and allocation per physics step, the
/// ring buffers' fixed size and how many seconds they hold there, then a replay's frame (posing the whole room for
/// one moment) and its start and end. Run with <c>dotnet bench/Bench/bin/Release/net10.0/Bench.dll --sim replay</c>.
/// </summary>
static class ReplayProbe
{
    public static void Run()
    {
        // One physics step a frame, so each frame's recording is one step's.
        using var world = TestWorld.Create(frameTime: 0.02f);
        GameContent.Register(world.World);
        world.World.Scenes.LoadSceneNow("Kablamo");
        world.Step(150);
        var recorder = PoseRecorder.Of(world.World);
        var physics = PhysicsWorld.Of(world.World);
        // The recorder is driven by hand here, so its own time is measured apart from the frame's; the bursts and
        // destroyed objects it keeps as they happen are counted below.
        recorder.RecordsEachStep = false;
        var record = new List<double>();
        long allocated = 0;
        int steps = 0, mostBodies = 0, allocatingSteps = 0;
        void Step()
        {
            world.Step();
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            recorder.Record();
            record.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            // The first ten seconds fill the buffers: what they allocate after that is what a long session pays.
            long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            if (steps++ >= 500 && bytes > 0)
            {
                allocated += bytes;
                allocatingSteps++;
            }
            mostBodies = Math.Max(mostBodies, physics.BodyCount);
        }
        StressProbe.Combined(world, Step);
        while (steps < 900) Step();
        var sorted = record.Order().ToArray();
        Console.WriteLine($"replay recording, combined stress scene: {steps} steps, up to {mostBodies} bodies; per step median {sorted[sorted.Length / 2]:0.000} ms, " +
                          $"p99 {sorted[(int)(sorted.Length * 0.99)]:0.000} ms, worst {sorted[^1]:0.000} ms; {(double)allocated / Math.Max(1, steps - 500):0} B/step after the first 500 ({allocatingSteps} steps allocated)");
        Console.WriteLine($"replay buffers: {recorder.BufferBytes / 1048576.0:0.0} MB fixed; holding {recorder.StepCount} steps ({recorder.StepCount * 0.02f:0.0} s), capacity {recorder.Capacity}; " +
                          $"{recorder.Particles.Count} of {recorder.Particles.Capacity} particle bursts, {recorder.DrawingCount} meshes of destroyed objects");

        long s0 = Stopwatch.GetTimestamp();
        var playback = new PosePlayback(recorder, world.World);
        double begin = Stopwatch.GetElapsedTime(s0).TotalMilliseconds;
        int bursts = playback.BurstCount;
        var shows = new List<double>();
        for (int i = 0; i < 600; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            playback.Show(i * 0.75f % (playback.StepCount - 1));
            shows.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        // Scrubbing back a second from the middle plays every burst alive there again from its start.
        var back = new List<double>();
        for (int i = 0; i < 20; i++)
        {
            float at = playback.StepCount * 0.5f + i * 5;
            playback.Show(at);
            long t0 = Stopwatch.GetTimestamp();
            playback.Show(at - 50);
            back.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        var backSorted = back.Order().ToArray();
        long e0 = Stopwatch.GetTimestamp();
        playback.End();
        double end = Stopwatch.GetElapsedTime(e0).TotalMilliseconds;
        var shown = shows.Order().ToArray();
        Console.WriteLine($"replay playback of {playback.BodyCount} bodies and {bursts} bursts (every 0.75 steps, back to the start at the end): start {begin:0.0} ms, end {end:0.0} ms; a frame's posing median {shown[shown.Length / 2]:0.000} ms, worst {shown[^1]:0.000} ms (the first {shows[0]:0.0} ms); " +
                          $"a second back from the middle median {backSorted[backSorted.Length / 2]:0.0} ms, worst {backSorted[^1]:0.0} ms");
    }
}
