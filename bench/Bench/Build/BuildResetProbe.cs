using System.Diagnostics;
using System.Numerics;
using Content;
using Content.Rooms;
using Host.Testing;

/// <summary>
/// Resets the build room holding a 200-object layout (the benchmark's mix) over and over and prints the median and
/// fastest reset with its frame: a process to point a profiler at (`--build-reset [seconds] [play]`).
/// </summary>
public static class BuildResetProbe
{
    public static int Run(IEnumerable<string> args)
    {
        var a = args.ToArray();
        float seconds = a.Length > 0 && float.TryParse(a[0], out var s) ? s : 10;
        using var world = TestWorld.Create(frameTime: 1f / 60);
        GameContent.Register(world.World);
        world.World.Scenes.LoadSceneNow("Kablamo");
        world.Step(30);
        RoomController.instance!.SetActiveRoom(RoomCatalogue.Rooms.First(r => r.Data.ResourcesLocation == "Rooms/BuildRoom").Data);
        world.Step();
        var build = BuildController.instance!;
        string[] mix = ["Explosive Barrel", "Office Chair", "Gas Canister", "Floor Plant", "Red Mug"];
        for (int i = 0; i < 200; i++)
            build.Place(i % 10 == 9 ? "Dummy" : mix[i % mix.Length], new Vector3(-6.65f + (i % 20) * 0.7f, 0, -3.6f + (i / 20) * 0.75f), 0);
        if (a.Contains("play")) build.OnToggleBuildMode();
        world.Step(60);
        var times = new List<double>();
        var total = Stopwatch.StartNew();
        while (total.Elapsed.TotalSeconds < seconds)
        {
            var sw = Stopwatch.StartNew();
            RoomController.instance!.ResetRoom();
            world.Step();
            times.Add(sw.Elapsed.TotalMilliseconds);
            world.Step(2);
        }
        times.Sort();
        Console.WriteLine($"build room resets with 200 objects ({(a.Contains("play") ? "play" : "build")} mode): {times.Count} runs, median {times[times.Count / 2]:F2} ms, fastest {times[0]:F2} ms");
        return 0;
    }
}
