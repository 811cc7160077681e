using System.Diagnostics;
using System.Numerics;
using Content;
using Content.Weapons;
using Host;
using Host.Testing;

/// <summary>
/// The two heaviest scenes players make, stepped headless in the office and timed frame by frame: "combined"
/// (gravity reversed, 30 explosive barrels in one spot, ten each of five explosives) and "blackhole" (a black hole
/// among 30 barrels). Prints the median and worst frame (the frame holds the physics steps, which dominate it) and
/// the most bodies alive at once. STRESS_DETAIL=1 lists the worst frames (with the time the runtime spent compiling
/// and collecting in each, what it allocated, its time on the thread's own CPU and how often the thread waited or was
/// preempted) and the pool members each round made; STRESS_JIT=1 names the
/// methods compiled in the frame that compiled most. Run with
/// <c>dotnet bench/Bench/bin/Release/net10.0/Bench.dll --stress [--warm] [combined|blackhole] [rounds]</c>; --warm
/// first compiles the simulation ahead, as the game does at start.
/// </summary>
static class StressProbe
{
    public static int Run(IEnumerable<string> args)
    {
        var list = args.ToList();
        if (list.Remove("--warm"))
        {
            // As the game does at start: the first blast then costs what later ones do.
            long t0 = Stopwatch.GetTimestamp();
            Host.Runtime.JitWarmup.Start(typeof(Breakable).Assembly, typeof(GameContent).Assembly, typeof(World).Assembly, typeof(Jitter2.World).Assembly).Wait();
            Console.WriteLine($"warm   compiled ahead in {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0} ms");
        }
        int rounds = list.Select(a => int.TryParse(a, out int n) ? n : 0).FirstOrDefault(n => n > 0, 3);
        var cases = list.Where(a => !int.TryParse(a, out _)).ToList();
        if (cases.Count == 0) cases = ["combined", "blackhole"];
        foreach (var c in cases)
        {
            switch (c)
            {
                case "combined": Report("combined  reversed gravity, 30 barrels, 10 x 5 explosives", rounds, Combined); break;
                case "blackhole": Report("blackhole black hole among 30 barrels", rounds, BlackHole); break;
                default: Console.Error.WriteLine($"stress: unknown case '{c}'"); return 1;
            }
        }
        return 0;
    }

    const int FramesPerRound = 600;

    static void Report(string title, int rounds, Action<TestWorld, Action> scene)
    {
        using var world = TestWorld.Create(frameTime: 1f / 60);
        GameContent.Register(world.World);
        world.World.Scenes.LoadSceneNow("Kablamo");
        world.Step(300);
        var physics = PhysicsWorld.Of(world.World);
        var frames = new List<double>();
        var detail = new List<(double Ms, int Round, int Frame, int Bodies, double Step, double Solver, double Jit, double Gc, long Bytes, double Cpu, long Waits, long Preempted, string Collections)>();
        var steps = new List<double>();
        int mostBodies = 0;
        using var compiles = CompileListener.Wanted ? new CompileListener() : null;
        var compiledInWorst = new List<string>();
        double worstCompiling = 0;
        for (int round = 0; round < rounds; round++)
        {
            if (round > 0)
            {
                long r0 = Stopwatch.GetTimestamp();
                RoomController.instance!.ResetRoom();
                world.Step();
                double resetFrame = Stopwatch.GetElapsedTime(r0).TotalMilliseconds, settling = 0;
                for (int i = 1; i < 240; i++)
                {
                    long f0 = Stopwatch.GetTimestamp();
                    world.Step();
                    settling = Math.Max(settling, Stopwatch.GetElapsedTime(f0).TotalMilliseconds);
                }
                if (Environment.GetEnvironmentVariable("STRESS_DETAIL") is not null)
                    Console.WriteLine($"stress   round {round}: reset frame {resetFrame:0.0} ms, worst of the 239 idle frames after it {settling:0.0} ms");
            }
            int frame = 0;
            void Step()
            {
                long t0 = Stopwatch.GetTimestamp();
                long before = physics.StepCount;
                compiles?.Begin();
                var jit0 = System.Runtime.JitInfo.GetCompilationTime();
                var gc0 = GC.GetTotalPauseDuration();
                long bytes0 = GC.GetAllocatedBytesForCurrentThread();
                double cpu0 = ThreadMilliseconds();
                var (waits0, preempted0) = Switches();
                int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
                world.Step();
                double jit = (System.Runtime.JitInfo.GetCompilationTime() - jit0).TotalMilliseconds;
                double gc = (GC.GetTotalPauseDuration() - gc0).TotalMilliseconds;
                long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
                double cpu = ThreadMilliseconds() - cpu0;
                var (waits1, preempted1) = Switches();
                if (compiles?.End() is { } compiled && jit > worstCompiling) (worstCompiling, compiledInWorst) = (jit, compiled);
                frames.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                double step = physics.StepCount > before ? physics.LastStepMilliseconds : 0;
                if (physics.StepCount > before) steps.Add(step);
                string collections = "";
                if (GC.CollectionCount(0) > g0)
                {
                    // Which collections the frame held, and what the last one was: a pause told from its kind.
                    var last = GC.GetGCMemoryInfo(GCKind.Any);
                    collections = $" [gen0 {GC.CollectionCount(0) - g0}, gen1 {GC.CollectionCount(1) - g1}, gen2 {GC.CollectionCount(2) - g2}; last: gen{last.Generation}" +
                                  $"{(last.Compacted ? " compacting" : "")}{(last.Concurrent ? " background" : " blocking")}, promoted {last.PromotedBytes / 1048576.0:0.0} MB, heap {last.HeapSizeBytes / 1048576.0:0} MB, " +
                                  $"pause {last.PauseDurations[0].TotalMilliseconds:0.0} ms]";
                }
                detail.Add((frames[^1], round, frame, physics.BodyCount, step, physics.LastSolverMilliseconds, jit, gc, bytes, cpu, waits1 - waits0, preempted1 - preempted0, collections));
                mostBodies = Math.Max(mostBodies, physics.BodyCount);
                frame++;
            }
            int membersBefore = PoolMembers();
            scene(world, Step);
            while (frame < FramesPerRound) Step();
            if (Environment.GetEnvironmentVariable("STRESS_DETAIL") is not null)
                Console.WriteLine($"stress   round {round}: pool members {membersBefore} -> {PoolMembers()}");
        }
        foreach (var (line, count) in world.LogLines.Where(l => l.Level >= Host.Platform.LogLevel.Warning)
                     .GroupBy(l => System.Text.RegularExpressions.Regex.Replace(l.Message, "[0-9.]+", "#")).Select(g => (g.Key, g.Count())).OrderByDescending(p => p.Item2).Take(5))
            Console.WriteLine($"stress   {count} x {line}");
        if (Environment.GetEnvironmentVariable("STRESS_DETAIL") is not null)
            foreach (var d in detail.OrderByDescending(d => d.Ms).Take(12))
                Console.WriteLine($"stress   worst: {d.Ms:0.0} ms ({d.Cpu:0.0} ms on the thread's CPU) in round {d.Round} frame {d.Frame}, {d.Bodies} bodies, last physics step {d.Step:0.0} ms (solver {d.Solver:0.0}); compiling {d.Jit:0.0} ms, collecting {d.Gc:0.0} ms{d.Collections}, allocated {d.Bytes / 1024.0:0} KB; the thread waited {d.Waits} times and was preempted {d.Preempted} times");
        if (compiles is not null)
        {
            Console.WriteLine($"stress   the frame that compiled most ({worstCompiling:0.0} ms) compiled {compiledInWorst.Count} methods:");
            foreach (var m in compiledInWorst) Console.WriteLine($"stress     {m}");
        }
        var ms = frames.Order().ToArray();
        var st = steps.Order().ToArray();
        // The first round also pays for compiling every blast and break path once.
        string later = rounds > 1 ? $" (rounds after the first: worst frame {detail.Where(d => d.Round > 0).Max(d => d.Ms):0.00} ms, worst step {detail.Where(d => d.Round > 0).Max(d => d.Step):0.00} ms)" : "";
        // On a shared machine a frame's wall time also holds the time the thread waited for a core; the frame's
        // time on its own thread's CPU (which holds the whole step but for the solver's helper threads) does not.
        later += $"; worst frame on the thread's CPU {detail.Max(d => d.Cpu):0.00} ms" +
                 (rounds > 1 ? $" (rounds after the first {detail.Where(d => d.Round > 0).Max(d => d.Cpu):0.00} ms)" : "");
        Console.WriteLine($"stress {title}: {rounds} rounds x {FramesPerRound} frames, median frame {ms[ms.Length / 2]:0.00} ms, " +
                          $"p99 {ms[(int)(ms.Length * 0.99)]:0.00} ms, worst {ms[^1]:0.00} ms; physics step median {st[st.Length / 2]:0.00} ms, worst {st[^1]:0.00} ms; " +
                          $"most bodies at once {mostBodies}{later}; " +
                          $"warnings {world.LogLines.Count(l => l.Level == Host.Platform.LogLevel.Warning)}, errors {world.LogLines.Count(l => l.Level >= Host.Platform.LogLevel.Error)}");
    }

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    struct TimeSpec { public long Seconds, Nanoseconds; }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    const int ThreadCpuClock = 3;

    // getrusage(RUSAGE_THREAD): the last two counters are the thread's voluntary (it waited: I/O, a lock) and
    // involuntary (another thread took the core) context switches.
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "getrusage")]
    static extern int GetRusage(int who, out Rusage usage);

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    unsafe struct Rusage { public fixed long Times[4]; public fixed long Counters[14]; }

    static unsafe (long Waits, long Preempted) Switches()
    {
        if (GetRusage(1, out var u) != 0) return (0, 0);
        return (u.Counters[12], u.Counters[13]);
    }

    static double ThreadMilliseconds()
    {
        ClockGetTime(ThreadCpuClock, out var t);
        return t.Seconds * 1e3 + t.Nanoseconds / 1e6;
    }

    static int PoolMembers() =>
        ObjectPoolManager.instance is { } m ? Arsenal.PooledEffects.Concat(Arsenal.Bullets).Sum(t => m.GetPool(t)?.All.Count ?? 0) : 0;

    /// <summary>Thirty copies of the office's explosive barrel, packed round <paramref name="at"/>.</summary>
    static List<Breakable> Barrels(Vector3 at)
    {
        var room = RoomController.instance!.SpawnedActiveRoom!;
        var barrel = room.GetComponentsInChildren<Breakable>().First(b => b.Name.StartsWith("Explosive Barrel"));
        var list = new List<Breakable> { barrel };
        for (int i = 1; i < 30; i++)
        {
            var p = at + new Vector3(i % 6 * 0.65f - 1.6f, i / 18 * 1.0f, i / 6 % 3 * 0.65f - 0.65f);
            list.Add(HostObject.Instantiate(barrel.GameObject, p, barrel.Transform.Rotation, room.Transform).GetComponent<Breakable>()!);
        }
        barrel.Transform.Position = at + new Vector3(-1.6f, 0, -0.65f);
        return list;
    }

    static RayHit Aim(Vector3 point) => new() { Point = point, Normal = Vector3.UnitY };

    internal static void Combined(TestWorld world, Action step)
    {
        var centre = new Vector3(0, 0.1f, 1.2f);
        var barrels = Barrels(centre);
        step();
        var gravity = world.World.Scenes.EnumerateObjects(includeInactive: false).Select(g => g.GetComponent<GravityController>()).FirstOrDefault(g => g is not null);
        if (gravity is not null) gravity.SetYGravityModfier(-1);
        else Physics.Gravity = new Vector3(0, 9.81f, 0);
        var controller = WeaponController.Instance!;
        controller.unlimited = true;
        foreach (var label in new[] { "Rocket", "Grenade", "Timed Bomb", "Sticky Bomb", "Remote Bomb" })
        {
            controller.SelectWeapon(Arsenal.Get(label));
            for (int i = 0; i < 10; i++)
            {
                controller.FireWeapon(Aim(centre + new Vector3(i % 5 * 0.8f - 1.6f, 0.5f + i / 5 * 0.6f, 0)));
                step();
            }
        }
        controller.DetonateRemoteWeapon();
        barrels[0].Break(1000f);
    }

    static void BlackHole(TestWorld world, Action step)
    {
        var centre = new Vector3(0, 0.1f, 1.2f);
        var barrels = Barrels(centre);
        step();
        var controller = WeaponController.Instance!;
        controller.unlimited = true;
        controller.SelectWeapon(Arsenal.Get("Black Hole"));
        controller.FireWeapon(Aim(centre + new Vector3(0, 1.2f, 0)));
        // Once the hole pulls, the barrels go off in a chain and it gathers their fragments.
        for (int i = 0; i < 90; i++) step();
        barrels[0].Break(1000f);
    }
}
