using System.Diagnostics;
using System.Numerics;
using Content;
using Host;
using Host.Testing;

/// <summary>
/// The office copied side by side, 1 and 8 times in one world, with one barrel of every copy set off in the same
/// frame: the blast frame and the worst frame of the second after it. Eight offices do eight times the work, so a
/// blast frame much over eight times the single office's shows work that grows faster than the room count. The
/// worlds alternate, one of each before the measured ones to compile the blast. The rooms' boundaries are taken
/// out and the loose-piece cap is a room's share each (see <see cref="Measure"/>). Run with
/// <c>dotnet bench/Bench/bin/Release/net10.0/Bench.dll --sim --warm offices</c>.
/// </summary>
static class OfficeCopiesProbe
{
    const float Spacing = 40f;   // wider than the office and its boundary
    const int Rounds = 5;        // measured, after one of each that compiles the blast

    public static void Run()
    {
        // One player for every world: the first blast unlocks the mini-game and its achievement (two durable
        // writes), the later ones find them unlocked, as any session after a player's first does.
        var folder = Path.Combine(Path.GetTempPath(), "kablamo-offices-" + Guid.NewGuid().ToString("N"));
        try { RunIn(folder); }
        finally { try { Directory.Delete(folder, true); } catch (IOException) { } }
    }

    static void RunIn(string folder)
    {
        var blast = new Dictionary<int, List<double>> { [1] = new(), [8] = new() };
        var after = new Dictionary<int, List<double>> { [1] = new(), [8] = new() };
        var idle = new Dictionary<int, List<double>> { [1] = new(), [8] = new() };
        int bodies8 = 0;
        for (int round = 0; round < Rounds + 1; round++)
        {
            foreach (int copies in new[] { 1, 8 })
            {
                var (b, a, i, n) = Measure(copies, folder);
                if (copies == 8) bodies8 = n;
                if (round == 0) continue;
                blast[copies].Add(b);
                after[copies].Add(a);
                idle[copies].Add(i);
            }
        }
        foreach (int copies in new[] { 1, 8 })
            Console.WriteLine($"offices {copies} cop{(copies == 1 ? "y" : "ies")}: blast frame median {Median(blast[copies]):0.00} ms ({string.Join(", ", blast[copies].Select(x => x.ToString("0.0")))}), " +
                              $"worst frame of the next second {Median(after[copies]):0.00} ms, idle frame {Median(idle[copies]):0.000} ms");
        Console.WriteLine($"offices 8 copies ({bodies8} bodies): blast frame {Median(blast[8]) / Median(blast[1]):0.0}x the single office's (linear: 8x)");
    }

    static (double Blast, double WorstAfter, double Idle, int Bodies) Measure(int copies, string folder)
    {
        // The loose-piece cap is a room's: with eight rooms in one world each keeps its own share, as it would alone
        // (under one room's cap the eight blasts would fade hundreds of pieces that the single office keeps).
        // SIM_SHARED_CAP=1 keeps one room's cap for all eight, to time the fading it makes.
        bool shared = Environment.GetEnvironmentVariable("SIM_SHARED_CAP") is not null;
        LiveDebris.MaximumPieces = LiveDebris.RoomMaximumPieces * (shared ? 1 : copies);
        try { return MeasureIn(copies, folder); }
        finally { LiveDebris.MaximumPieces = LiveDebris.RoomMaximumPieces; }
    }

    static (double Blast, double WorstAfter, double Idle, int Bodies) MeasureIn(int copies, string folder)
    {
        using var world = TestWorld.Create(frameTime: 1f / 60, dataFolder: folder);
        GameContent.Register(world.World);
        world.World.Scenes.LoadSceneNow("Kablamo");
        world.Step(5);
        var original = RoomController.instance!.SpawnedActiveRoom!;
        var rooms = new List<GameObject> { original };
        // Copies of the room's template, as the room controller makes its room, placed side by side.
        var data = Content.Rooms.RoomCatalogue.Rooms.First(r => r.Name == "Office").Data;
        var template = Resources.Load<GameObject>(data.ResourcesLocation)!;
        for (int i = 1; i < copies; i++)
        {
            var copy = HostObject.Instantiate(template, original.Transform.Position + new Vector3(i * Spacing, 0, 0), original.Transform.Rotation);
            copy.SetActive(true);
            rooms.Add(copy);
        }
        // Each room's boundary freezes any body outside it that moves away, which in one world of eight offices is
        // every other office's: the boundaries go, in the single office too, so the two compare the same work.
        foreach (var r in rooms)
            foreach (var boundary in r.GetComponentsInChildren<RoomBoundary>(includeInactive: true)) HostObject.DestroyImmediate(boundary);
        world.Step(300);
        // Each blast starts from a collected heap, the same for one office as for eight: whether a collection falls
        // in the measured frame then depends on what that frame allocates, not on what earlier worlds left behind.
        // The idle second after it warms the caches the collection walked through.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var idle = new List<double>();
        for (int i = 0; i < 60; i++) idle.Add(Time(() => world.Step()));
        var barrels = rooms.Select(r => r.GetComponentsInChildren<Breakable>().First(b => b.Name.StartsWith("Explosive Barrel"))).ToList();
        double breaks = 0;
        var physics = PhysicsWorld.Of(world.World);
        double step = 0, solver = 0;
        int bodiesBefore = physics.BodyCount;
        var pause0 = GC.GetTotalPauseDuration();
        int gc0 = GC.CollectionCount(0), gc1 = GC.CollectionCount(1), gc2 = GC.CollectionCount(2);
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        double blast = Time(() =>
        {
            breaks = Time(() => { foreach (var barrel in barrels) barrel.Break(1000f); });
            world.Step();
            step = physics.LastStepMilliseconds; solver = physics.LastSolverMilliseconds;
        });
        double gcPause = (GC.GetTotalPauseDuration() - pause0).TotalMilliseconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        if (Environment.GetEnvironmentVariable("SIM_VERBOSE") is not null)
        {
            // What the frame did besides its own work: collections in it, and how many pieces the blasts made (eight
            // offices should make eight times as many).
            Console.WriteLine($"offices   {copies}: blast {blast:0.0} ms = break calls {breaks:0.0} + physics step {step:0.0} (Jitter {solver:0.0}) + the rest {blast - breaks - step:0.0}; " +
                              $"{allocated / 1024} KB allocated, collections {GC.CollectionCount(0) - gc0}/{GC.CollectionCount(1) - gc1}/{GC.CollectionCount(2) - gc2} (gen 0/1/2) pausing {gcPause:0.0} ms");
            Console.WriteLine($"offices   {copies}: bodies {bodiesBefore} -> {physics.BodyCount}, broken props {rooms.Sum(r => r.GetComponentsInChildren<Breakable>(includeInactive: true).Count(b => b.broken))}");
        }
        double worst = 0;
        for (int i = 0; i < 60; i++) worst = Math.Max(worst, Time(() => world.Step()));
        return (blast, worst, Median(idle), PhysicsWorld.Of(world.World).BodyCount);
    }

    static double Time(Action step)
    {
        long t0 = Stopwatch.GetTimestamp();
        step();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
