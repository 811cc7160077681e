using System.Diagnostics;
using System.Numerics;
using Content;
using Content.Rooms;
using Content.Weapons;
using Host;
using Host.Platform;
using Host.Testing;

/// <summary>
/// Random play, headless, for a given time: every weapon of the arsenal fired at random points of the view (held
/// fire held, remote charges detonated), resets, room changes, gravity normal, zero and reversed, slow motion on
/// and off, the graphics and mute settings. Resets and room changes go the way the buttons send them, so everything
/// that clears on a reset (the bullet holes among it) clears in the soak too. Every 30 s of real time it takes a
/// reading: play stops, a fresh office is loaded, the idle office runs until the replay's window (which keeps what
/// vanished in it) has passed, and after a full blocking, compacting collection it prints the resident memory, the
/// live managed heap, the worst frame of the period, bodies and objects. Warnings and errors are printed as they
/// come (each distinct line three times at most, all of them counted).
///
/// The heap is judged against the reading at two minutes (pools and caches fill first): every later reading, not
/// only the last, must stay within 5 % above it. Exit code 1 if anything was logged as an error, a component threw,
/// or a reading after two minutes was more than 5 % over (runs that long only). SOAK_CENSUS=1 adds, per reading,
/// the objects and static collections that changed and every static field or live component still pointing at a
/// destroyed object; SOAK_PAUSE=N holds N seconds after each reading for an outside heap dump; SOAK_GCDUMP=1 takes one itself (dotnet-gcdump) at the base and at each reading over +5 %; SOAK_WEAPONS=A,B plays with those weapons alone; SOAK_PATHS=1 lists the arrays of 256 KB or more and what holds them at the same moments. Each reading also prints the shape of the heap the full collection left. Run with
/// <c>dotnet bench/Bench/bin/Release/net10.0/Bench.dll --soak SECONDS [SEED]</c>.
/// </summary>
static class SoakProbe
{
    const double ReportEverySeconds = 30;

    // What the player did last, for the warning lines.
    static string _lastAction = "start";
    static long _frame;
    const double SettleSeconds = 120;

    public static int Run(IEnumerable<string> args)
    {
        var list = args.ToList();
        double seconds = list.Count > 0 && double.TryParse(list[0], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 60;
        int seed = list.Count > 1 && int.TryParse(list[1], out var n) ? n : 1;
        var random = new Random(seed);

        int warnings = 0, errors = 0;
        var seen = new Dictionary<string, int>();
        using var world = TestWorld.Create(frameTime: 1f / 60, seed: seed);
        world.World.RethrowComponentExceptions = false;
        using var listener = Log.Listen((level, message) =>
        {
            if (level == LogLevel.Information) return;
            lock (seen)
            {
                if (level == LogLevel.Warning) warnings++; else errors++;
                // Each distinct line (numbers aside) is printed the first few times, then counted; the key leaves
                // the numbers out, so the probe's own table stays small however long it runs.
                string key = System.Text.RegularExpressions.Regex.Replace(message.Length > 120 ? message[..120] : message, "[0-9][0-9.E+-]*", "#");
                seen[key] = seen.GetValueOrDefault(key) + 1;
                if (seen[key] <= 3) Console.WriteLine($"soak   [{level}] frame {_frame} after {_lastAction}: {message}");
            }
        });

        GameContent.Register(world.World);
        world.World.Scenes.LoadSceneNow("Kablamo");
        world.Step(120);

        var clock = Stopwatch.StartNew();
        double nextReport = ReportEverySeconds, worstPeriod = 0, worstAll = 0;
        long frames = 0, actions = 0;
        long? settledHeap = null;
        long lastHeap = 0;
        var laterHeaps = new List<long>();
        // SOAK_WEAPONS=Laser,Attractor plays with those alone, to tell which weapon's play a reading follows.
        IReadOnlyList<ArsenalEntry> weapons = Environment.GetEnvironmentVariable("SOAK_WEAPONS") is { Length: > 0 } only
            ? Arsenal.Entries.Where(e => only.Split(',').Contains(e.Label)).ToList()
            : Arsenal.Entries;
        Console.WriteLine($"soak   {seconds:0} s of random play, seed {seed}, {weapons.Count} weapons, {RoomCatalogue.All.Count()} rooms");
        Report(0, 0, 0);

        int holdFrames = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (holdFrames > 0)
            {
                if (--holdFrames == 0) WeaponController.Instance?.StopFiringWeapon();
                else Fire(random);
            }
            else if (random.NextDouble() < 0.25) { holdFrames = Act(random, weapons); actions++; }

            long t0 = Stopwatch.GetTimestamp();
            world.Step();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            frames++;
            _frame = frames;
            worstPeriod = Math.Max(worstPeriod, ms);
            worstAll = Math.Max(worstAll, ms);

            double now = clock.Elapsed.TotalSeconds;
            if (now >= nextReport)
            {
                lastHeap = Measured(world, now, frames, worstPeriod);
                if (settledHeap is not null) laterHeaps.Add(lastHeap);
                else if (now >= SettleSeconds)
                {
                    settledHeap = lastHeap;
                    HeapDump($"base-{now:0}s");
                }
                // A reading over the line says what still points at destroyed objects, to tell a leak from a passing load.
                if (settledHeap is { } baseline && lastHeap > baseline * 1.05)
                {
                    Console.WriteLine("soak     over +5 %: what still points at destroyed objects");
                    DestroyedStillHeld();
                    HeapDump($"high-{now:0}s");
                }
                worstPeriod = 0;
                nextReport += ReportEverySeconds;
            }
        }
        lastHeap = Measured(world, clock.Elapsed.TotalSeconds, frames, worstPeriod);
        if (settledHeap is not null) laterHeaps.Add(lastHeap);

        int exceptions = world.World.ExceptionCount;
        Console.WriteLine($"soak   done: {frames} frames, {actions} actions, worst frame {worstAll:0.0} ms, warnings {warnings}, errors {errors}, " +
                          $"component exceptions {exceptions}");
        double highest = 0;
        if (settledHeap is { } h && h > 0 && laterHeaps.Count > 0)
        {
            double Percent(long v) => (v - h) * 100.0 / h;
            highest = Percent(laterHeaps.Max());
            Console.WriteLine($"soak   managed heap after {SettleSeconds:0} s: {Mb(h)} MB at {SettleSeconds:0} s; {laterHeaps.Count} later readings from " +
                              $"{Mb(laterHeaps.Min())} MB ({Percent(laterHeaps.Min()):+0.0;-0.0} %) to {Mb(laterHeaps.Max())} MB ({highest:+0.0;-0.0} %), " +
                              $"last {Mb(lastHeap)} MB ({Percent(lastHeap):+0.0;-0.0} %): " + (highest > 5 ? "NOT flat (a reading over +5 %)" : "flat within 5 %"));
        }
        return errors > 0 || exceptions > 0 || highest > 5 ? 1 : 0;
    }

    static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The figures in a like-for-like state: play stops, the office is loaded fresh (as the room button does) and
    /// idles until the replay's window has passed (it keeps what vanished in it, the weapons in flight at the change
    /// among them), so what the heap holds is the office plus whatever earlier play leaked.
    /// </summary>
    static TestWorld? _world;

    static long Measured(TestWorld world, double at, long frames, double worst)
    {
        _world = world;
        WeaponController.Instance?.StopFiringWeapon();
        UIRoomButton.Select(RoomCatalogue.Default);
        // Counted in recorded steps, since slow motion may be on; a bounded wait in case nothing records.
        var recorder = PoseRecorder.Of(world.World);
        long from = recorder.LastStep;
        world.Step(30);
        int waited = 30;
        for (int i = 0; i < 6000 && recorder.LastStep - from <= recorder.Capacity; i++, waited++) world.Step();
        long heap = Report(at, frames, worst);
        // What the replay still held when the figure was taken: meshes of destroyed objects are its to keep for a window.
        string kept = string.Join(", ", Enumerable.Range(0, recorder.DrawingCount).Select(i => recorder.DrawingAt(i).Mesh?.Name ?? "?")
            .GroupBy(n => n).OrderByDescending(g => g.Count()).Take(5).Select(g => $"{g.Count()} x {g.Key}"));
        Console.WriteLine($"soak            waited {waited} frames ({recorder.LastStep - from} steps of a {recorder.Capacity}-step window); replay keeps {recorder.DrawingCount} meshes of destroyed objects{(kept.Length > 0 ? ": " + kept : "")}");
        if (double.TryParse(Environment.GetEnvironmentVariable("SOAK_PAUSE"), out double pause) && pause > 0)
        {
            Console.WriteLine($"soak   paused {pause:0} s for a heap dump of process {Environment.ProcessId}");
            Thread.Sleep(TimeSpan.FromSeconds(pause));
        }
        return heap;
    }

    static Dictionary<string, int>? _lastCensus;

    // SOAK_CENSUS=1: which objects there are more (or fewer) of than at the last report, to find what piles up.
    static void Census()
    {
        if (Environment.GetEnvironmentVariable("SOAK_CENSUS") is null) return;
        var now = World.Current.Scenes.EnumerateObjects(includeInactive: true)
            .GroupBy(g => (g.Transform.Parent?.GameObject.Name ?? "(root)") + "/" + g.Name).ToDictionary(g => g.Key, g => g.Count());
        if (_lastCensus is not null)
            foreach (var (name, change) in now.Keys.Union(_lastCensus.Keys).Select(k => (k, now.GetValueOrDefault(k) - _lastCensus.GetValueOrDefault(k)))
                         .Where(p => p.Item2 != 0).OrderByDescending(p => Math.Abs(p.Item2)).Take(12))
                Console.WriteLine($"soak     census {change:+0;-0} {name}");
        _lastCensus = now;
        StaticCollections();
    }

    static Dictionary<string, int>? _lastStatics;

    // The sizes of every static collection of the game's assemblies (caches, registries), with their change since the
    // last report: a cache that grows with play shows here though it holds no scene object.
    static void StaticCollections()
    {
        var now = new Dictionary<string, int>();
        const System.Reflection.BindingFlags Static = System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        foreach (var assembly in new[] { typeof(Arsenal).Assembly, typeof(WeaponController).Assembly, typeof(Mesh).Assembly })
            foreach (var type in assembly.GetTypes().Where(t => !t.ContainsGenericParameters))
                foreach (var field in type.GetFields(Static))
                {
                    object? value;
                    try { value = field.GetValue(null); } catch { continue; }
                    int? count = value switch
                    {
                        System.Collections.ICollection c => c.Count,
                        _ => null,
                    };
                    if (count is { } n) now[type.Name + "." + field.Name] = n;
                }
        if (_lastStatics is not null)
            foreach (var (name, change) in now.Select(p => (p.Key, p.Value - _lastStatics.GetValueOrDefault(p.Key))).Where(p => p.Item2 != 0)
                         .OrderByDescending(p => Math.Abs(p.Item2)).Take(12))
                Console.WriteLine($"soak     static {change:+0;-0} {name} (now {now[name]})");
        _lastStatics = now;
        DestroyedStillHeld();
    }

    // Static fields (static events' handlers among them) and the fields of live components that still point at a
    // destroyed object: each keeps that object, and what it points at, alive after its room has gone.
    static void DestroyedStillHeld()
    {
        const System.Reflection.BindingFlags Static = System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        const System.Reflection.BindingFlags Instance = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        static IEnumerable<object?> Items(object? value) => value switch
        {
            HostObject o => [o],
            RayHit h => [h.Collider],
            Delegate d => d.GetInvocationList().Select(h => h.Target),
            RayHit[] hits => hits.Select(h => (object?)h.Collider),
            System.Collections.IDictionary dict => dict.Values.Cast<object?>().Concat(dict.Keys.Cast<object?>()),
            System.Collections.IEnumerable e and not string => e.Cast<object?>().Take(10000),
            _ => [],
        };
        static void Check(string holder, object? value)
        {
            var dead = Items(value).OfType<HostObject>().Where(o => o.IsDestroyed || (o is Component c && c.GameObject.IsDestroyed)).ToList();
            if (dead.Count > 0) Console.WriteLine($"soak     held by {holder}: {dead.Count} destroyed, first {dead[0].Name}");
        }
        var assemblies = new[] { typeof(Arsenal).Assembly, typeof(WeaponController).Assembly, typeof(Mesh).Assembly };
        foreach (var assembly in assemblies)
            foreach (var type in assembly.GetTypes().Where(t => !t.ContainsGenericParameters))
                foreach (var field in type.GetFields(Static))
                {
                    object? value;
                    try { value = field.GetValue(null); } catch { continue; }
                    Check($"static {type.Name}.{field.Name}", value);
                }
        var reported = new HashSet<string>();
        foreach (var go in World.Current.Scenes.EnumerateObjects(includeInactive: true))
            foreach (var component in go.GetComponents<Component>())
                for (var type = component.GetType(); type is not null && assemblies.Contains(type.Assembly); type = type.BaseType)
                    foreach (var field in type.GetFields(Instance | System.Reflection.BindingFlags.DeclaredOnly))
                    {
                        if (field.FieldType.IsPrimitive || field.FieldType == typeof(string)) continue;
                        var value = field.GetValue(component);
                        var dead = Items(value).OfType<HostObject>().Count(o => o.IsDestroyed || (o is Component c && c.GameObject.IsDestroyed));
                        if (dead > 0 && reported.Add(type.Name + "." + field.Name)) Check($"{go.Name}'s {type.Name}.{field.Name}", value);
                    }
    }

    static long Report(double at, long frames, double worst)
    {
        // The harness keeps every log line; the soak has printed what it needs, and the heap is the game's.
        _world?.ForgetLog();
        Census();
        // A full blocking collection that also compacts the large-object heap, so the figure is what is live, not what
        // waits to be collected or the gaps between large arrays.
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        using var self = Process.GetCurrentProcess();
        var physics = PhysicsWorld.Of(World.Current);
        Console.WriteLine($"soak   {at,6:0} s  frames {frames,7}  RSS {self.WorkingSet64 / 1048576.0,7:0.0} MB  managed heap {heap / 1048576.0,6:0.0} MB  " +
                          $"worst frame {worst,6:0.0} ms  bodies {physics.BodyCount}  objects {World.Current.Scenes.EnumerateObjects(includeInactive: true).Count()}  " +
                          $"rooms {World.Current.Scenes.EnumerateObjects(includeInactive: true).Count(g => g.GetComponent<Room>() is not null)}");
        Console.WriteLine("soak            " + HeapShape(self));
        return heap;
    }

    /// <summary>
    /// What the last full collection left, by generation (size and the free space inside it), the pinned objects
    /// that keep compaction from closing gaps, and the threads alive: a high reading with the same objects alive is
    /// told apart from a fragmented one, one that is only the large-object heap, or one held by another thread.
    /// </summary>
    static string HeapShape(Process self)
    {
        var info = GC.GetGCMemoryInfo(GCKind.FullBlocking);
        var names = new[] { "gen0", "gen1", "gen2", "loh", "poh" };
        var parts = new List<string>();
        for (int g = 0; g < info.GenerationInfo.Length && g < names.Length; g++)
        {
            var gen = info.GenerationInfo[g];
            parts.Add($"{names[g]} {gen.SizeAfterBytes / 1048576.0:0.0}/{gen.FragmentationAfterBytes / 1048576.0:0.0}");
        }
        self.Refresh();
        return $"heap after the full collection #{info.Index}: {info.HeapSizeBytes / 1048576.0:0.0} MB, fragmented {info.FragmentedBytes / 1048576.0:0.0} MB, " +
               $"by generation size/free MB: {string.Join(", ", parts)}; pinned objects {info.PinnedObjectsCount}, " +
               $"finalization waiting {info.FinalizationPendingCount}, threads {self.Threads.Count}";
    }

    /// <summary>SOAK_GCDUMP=1: a heap dump of this process (dotnet-gcdump) at the two-minute base and at each reading over +5 %, for a diff by type.</summary>
    internal static void HeapDump(string label)
    {
        if (Environment.GetEnvironmentVariable("SOAK_PATHS") is not null)
        {
            // SOAK_PATHS=1: every array of 256 KB or more and the fields that hold it.
            var assemblies = new[] { typeof(World).Assembly, typeof(RoomController).Assembly, typeof(GameContent).Assembly, typeof(Jitter2.World).Assembly };
            foreach (var line in BigArrays.List(256 * 1024, assemblies)) Console.WriteLine($"soak     {label} array {line}");
        }
        if (Environment.GetEnvironmentVariable("SOAK_GCDUMP") is null) return;
        // A global tool lives in ~/.dotnet/tools, which is not always on the path.
        string installed = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".dotnet", "tools", "dotnet-gcdump");
        string tool = File.Exists(installed) ? installed : "dotnet-gcdump";
        string output = Path.Combine(Path.GetTempPath(), $"soak-{Environment.ProcessId}-{label}.gcdump");
        try
        {
            var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "collect", "-p", Environment.ProcessId.ToString(), "-o", output }) info.ArgumentList.Add(a);
            using var dump = Process.Start(info)!;
            dump.StandardOutput.ReadToEnd();
            dump.WaitForExit(120_000);
            Console.WriteLine($"soak     heap dump {output} (dotnet-gcdump report {output})");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Console.WriteLine($"soak     no heap dump: {e.Message}");
        }
    }

    /// <summary>One random player action; returns how many frames a held weapon is to be held.</summary>
    static int Act(Random random, IReadOnlyList<ArsenalEntry> weapons)
    {
        var controller = WeaponController.Instance;
        double roll = random.NextDouble();
        if (roll < 0.03) { _lastAction = "reset"; UIResetButton.Press(); }
        else if (roll < 0.045)
        {
            var rooms = RoomCatalogue.All.ToList();
            var (label, room) = rooms[random.Next(rooms.Count)];
            _lastAction = "room " + label;
            UIRoomButton.Select(room);
        }
        else if (roll < 0.06)
        {
            float g = new[] { 1f, 0f, -1f }[random.Next(3)];
            _lastAction = $"gravity {g}";
            Find<GravityController>()?.SetYGravityModfier(g);
        }
        else if (roll < 0.07) { _lastAction = "slow motion"; GameUI.instance?.OnButtonClickSlowTime(); }
        else if (roll < 0.075) { _lastAction = "graphics"; Find<GraphicsController>()?.GraphicsModified(); }
        else if (roll < 0.08) { _lastAction = "mute"; AudioController.Controller?.ToggleMute(); }
        else if (controller is not null)
        {
            var entry = weapons[random.Next(weapons.Count)];
            _lastAction = entry.Label;
            controller.unlimited = true;
            controller.SelectWeapon(entry.Template);
            switch (entry.Template.weaponType)
            {
                case WeaponType.HOLDTOFIRE:
                    Fire(random);
                    return random.Next(10, 90);
                case WeaponType.REMOTE:
                    Fire(random);
                    if (random.NextDouble() < 0.5) controller.DetonateRemoteWeapon();
                    break;
                default:
                    Fire(random);
                    break;
            }
        }
        return 0;
    }

    static void Fire(Random random)
    {
        if (WeaponController.Instance is not { } controller || Camera.main is not { } camera) return;
        var ray = camera.ScreenPointToRay(new Vector2((0.1f + 0.8f * random.NextSingle()) * camera.PixelWidth, (0.15f + 0.7f * random.NextSingle()) * camera.PixelHeight));
        var hit = Physics.Raycast(ray, out var h, 100f) ? h : new RayHit { Point = ray.GetPoint(20) };
        controller.FireWeapon(hit);
    }

    static T? Find<T>() where T : Component =>
        World.Current.Scenes.EnumerateObjects(includeInactive: false).Select(g => g.GetComponent<T>()).FirstOrDefault(c => c is not null);
}
