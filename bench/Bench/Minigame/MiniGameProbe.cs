using System.Diagnostics;
using System.Numerics;
using Content;
using Host;
using Host.Testing;
using Raptor_Game;

/// <summary>
/// The raptor mini-game stepped headless with four furnished floors: the raptor climbs two floors, then runs up
/// and down its corridor, jumping and biting, while the workers pace. Each frame is timed with a stopwatch and
/// the thread's allocation counter after a warm-up. Frames in which something is bitten or picked up or a sound
/// starts (a voice record each) are counted apart; every other frame must allocate nothing. Run with
/// <c>dotnet bench/Bench/bin/Release/net10.0/Bench.dll --raptor [frames]</c>.
/// </summary>
static class MiniGameProbe
{
    // Long enough for the first pile of debris: the physics library's solver buffers grow once to the most
    // contacts touching at a time, and the first bites, turns and pairs compile.
    const int Warmup = 1200;

    public static int Run(IEnumerable<string> args)
    {
        int frames = int.TryParse(args.FirstOrDefault(), out int n) && n > 0 ? n : 3000;
        using var world = TestWorld.Create(frameTime: 1f / 60);
        GameContent.Register(world.World);
        world.World.Scenes.LoadSceneNow("MiniGame");
        world.Step(5);
        var controller = GameController.instance!;
        controller.StartingTime = 900;
        GameController.StartGame();
        world.Step(30);
        for (int i = 0; i < 2; i++) Climb(world);
        var floors = FloorGenerator.generator!.floors;
        int furniture = floors.Sum(f => f.GetComponentsInChildren<RaptorObject>().Length);
        Console.WriteLine($"raptor: {floors.Count} floors, {furniture} biteable objects, {HostObject.FindObjectsOfType<Rigidbody2D>().Length} 2D bodies");

        var raptor = Player.Current!;
        var audio = AudioEngine.Of(world.World);
        var times = new List<double>(frames);
        var bytes = new List<long>(frames);
        var bitten = new List<bool>(frames);
        for (int f = 0; f < frames + Warmup; f++)
        {
            // Run to one end and back, with a jump and a bite now and then.
            bool right = f / 180 % 2 == 0;
            world.KeyUp(right ? Key.A : Key.D);
            world.KeyDown(right ? Key.D : Key.A);
            if (f % 50 == 0) raptor.StartJump();
            if (f % 20 == 0) raptor.StartBite();
            int hits = controller.WorkersKilled + controller.EquipmentDestroyed + controller.TimeCollected;
            long sounds = audio.SoundsStarted;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.Step();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long b = GC.GetAllocatedBytesForCurrentThread() - b0;
            if (f < Warmup) continue;
            times.Add(ms);
            bytes.Add(b);
            bitten.Add(controller.WorkersKilled + controller.EquipmentDestroyed + controller.TimeCollected != hits || audio.SoundsStarted != sounds);
        }
        var sorted = times.Order().ToArray();
        double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        // A bite or a pickup makes debris, digits and effects, and a sound starting takes a voice: those frames
        // allocate by design; the rest must not.
        var quiet = bytes.Where((_, i) => !bitten[i]).ToArray();
        Console.WriteLine($"raptor: n={sorted.Length} median {P(0.5):0.000} ms, p95 {P(0.95):0.000}, p99 {P(0.99):0.000}, worst {sorted[^1]:0.000} ms; " +
                          $"{bitten.Count(x => x)} frames with a bite, pickup or sound; " +
                          $"the other {quiet.Length}: {quiet.Count(x => x > 0)} allocated, {quiet.Sum()} B in all; " +
                          $"score {controller.Score}, {world.World.ExceptionCount} exceptions");
        return 0;
    }

    /// <summary>Puts the raptor in its floor's open exit and waits for the ride up.</summary>
    static void Climb(TestWorld world)
    {
        var raptor = Player.Current!;
        int before = GameController.instance!.FloorsClimbed;
        var here = FloorGenerator.generator!.floors.OrderBy(f => MathF.Abs(f.Transform.Position.Y + 1 - raptor.Transform.Position.Y)).First();
        var exit = here.rightPortal!.GameObject.ActiveInHierarchy ? here.rightPortal : here.leftPortal!;
        raptor.controllerRigidbody!.Position = new Vector2(exit.Transform.Position.X, exit.Transform.Position.Y);
        world.StepUntil(() => GameController.instance!.FloorsClimbed == before + 1, 60);
        world.Step(30);
    }
}
