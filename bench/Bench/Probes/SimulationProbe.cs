using System.Diagnostics;
using System.Numerics;
using Content;
using Content.Weapons;
using Host;
using Host.Mathematics;
using Host.Testing;

/// <summary>
/// The game scene with the office, stepped headless, timed frame by frame with a stopwatch and the thread's
/// allocation counter: room resets (early and after hundreds), idle frames, held minigun fire, props broken one by one, the five-barrel
/// chain (worst frame over ten rounds, the first blast of the process included), one pane break, a tornado holding
/// thirty bodies and a drone dragging a dummy on a rope of about ten metres (each against idle frames of the same
/// office). Quicker than
/// BenchmarkDotNet and it keeps the worst frames, which a mean hides. Run with
/// <c>dotnet bench/Bench/bin/Release/net10.0/Bench.dll --sim [reset|idle|minigun|breaks|chain|glass|wrapper|offices|tornado|drone|laser|attractor]…</c>; each case
/// starts from a fresh world, so the order of cases does not matter except for the JIT (chain runs first when asked).
/// <c>--warm</c> first compiles the simulation ahead, as the game does at start; SIM_ROUNDS (chain rounds),
/// SIM_FRAMES (idle frames) and SIM_VERBOSE (a line per chain round) change the runs; SIM_ALLOC=N has the tornado
/// and drone cases sample N more frames for the types they allocate; SIM_SETTLE=N lets the tornado run N frames
/// (240 unless told) before its measured ones, so the physics engine's own lists have grown to what the swirl needs;
/// SIM_JIT=1 lists the methods the first blast compiles; SIM_DATA keeps the player's files in a folder between runs.
/// </summary>
static class SimulationProbe
{
    public static int Run(IEnumerable<string> cases)
    {
        var list = cases.ToList();
        AllocationTally.StartIfAsked();
        JitLog.StartIfAsked();
        if (list.Remove("--warm"))
        {
            long t0 = Stopwatch.GetTimestamp();
            Host.Runtime.JitWarmup.Start(typeof(Breakable).Assembly, typeof(GameContent).Assembly, typeof(World).Assembly, typeof(Jitter2.World).Assembly).Wait();
            Console.WriteLine($"warm   compiled ahead in {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0} ms");
        }
        if (list.Count == 0) list = ["chain", "reset", "idle", "minigun", "glass"];
        foreach (var c in list)
        {
            switch (c)
            {
                case "chain": Chain(); break;
                case "reset": Resets(); break;
                case "idle": Idle(); break;
                case "minigun": Minigun(); break;
                case "breaks": PropBreaks(); break;
                case "glass": GlassBreaks(); break;
                case "wrapper": WrapperProbe.Run(); break;
                case "offices": OfficeCopiesProbe.Run(); break;
                case "replay": ReplayProbe.Run(); break;
                case "tornado": Tornado(); break;
                case "drone": DroneDrag(); break;
                case "laser": LaserOnWall(); break;
                case "attractor": AttractorCluster(); break;
                default: Console.Error.WriteLine($"sim: unknown case '{c}'"); return 1;
            }
        }
        return 0;
    }

    static TestWorld Office()
    {
        // SIM_DATA names a folder for preferences, save and games profile that outlives the run: a second run on
        // it plays a returning player, whose first blast no longer unlocks the mini-game and its achievements.
        var world = TestWorld.Create(frameTime: 1f / 60, dataFolder: Environment.GetEnvironmentVariable("SIM_DATA"));
        GameContent.Register(world.World);
        world.World.Scenes.LoadSceneNow("Kablamo");
        // The loose props land and fall asleep, the start-up fade ends.
        world.Step(300);
        return world;
    }

    readonly record struct Frame(double Milliseconds, long Bytes, int Gen2);

    static Frame Timed(Action step)
    {
        int g2 = GC.CollectionCount(2);
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        step();
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        return new Frame(ms, GC.GetAllocatedBytesForCurrentThread() - b0, GC.CollectionCount(2) - g2);
    }

    static string Summary(List<Frame> frames)
    {
        var ms = frames.Select(f => f.Milliseconds).Order().ToArray();
        double P(double q) => ms[Math.Min(ms.Length - 1, (int)(q * ms.Length))];
        double bytes = frames.Average(f => (double)f.Bytes);
        int allocating = frames.Count(f => f.Bytes > 0);
        return $"n={ms.Length} median {P(0.5):0.000} ms, p95 {P(0.95):0.000}, p99 {P(0.99):0.000}, worst {ms[^1]:0.000} ms; " +
               $"{bytes:0} B/frame ({allocating} frames allocated, largest {frames.Max(f => f.Bytes)} B), gen2 {frames.Sum(f => f.Gen2)}";
    }

    static void Chain()
    {
        using var world = Office();
        var frames = new List<Frame>();
        double firstBlast = 0;
        var firstJit = (Ms: 0.0, Methods: 0L);
        int rounds = int.TryParse(Environment.GetEnvironmentVariable("SIM_ROUNDS"), out int r) ? r : 10;
        for (int round = 0; round < rounds; round++)
        {
            if (round > 0)
            {
                RoomController.instance!.ResetRoom();
                world.Step(240);
            }
            var room = RoomController.instance!.SpawnedActiveRoom!;
            var barrel = room.GetComponentsInChildren<Breakable>().First(b => b.Name.StartsWith("Explosive Barrel"));
            double breakMs = 0;
            var jit0 = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            long methods0 = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            if (round == 0) JitLog.Record(true);
            var blast = Timed(() =>
            {
                long b0 = Stopwatch.GetTimestamp();
                barrel.Break(1000f);
                breakMs = Stopwatch.GetElapsedTime(b0).TotalMilliseconds;
                world.Step();
            });
            if (round == 0)
            {
                JitLog.Record(false);
                JitLog.Report("first blast");
                firstBlast = blast.Milliseconds;
                firstJit = ((System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit0).TotalMilliseconds,
                    System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - methods0);
            }
            frames.Add(blast);
            var worst = (Ms: 0.0, At: 0);
            for (int i = 0; i < 120; i++)
            {
                var f = Timed(() => world.Step());
                frames.Add(f);
                if (f.Milliseconds > worst.Ms) worst = (f.Milliseconds, i + 1);
            }
            if (Environment.GetEnvironmentVariable("SIM_VERBOSE") is not null)
                Console.WriteLine($"chain  round {round}: blast {blast.Milliseconds:0.00} ms (the break call {breakMs:0.00}), worst after it {worst.Ms:0.00} ms at frame {worst.At}");
        }
        Console.WriteLine($"chain  office + 5-barrel chain, 10 rounds x 121 frames: first blast of the process {firstBlast:0.000} ms " +
                          $"(compiling {firstJit.Ms:0.0} ms, {firstJit.Methods} methods); {Summary(frames)}");
    }

    static void Resets()
    {
        using var world = Office();
        var physics = PhysicsWorld.Of(world.World);
        var frames = new List<Frame>();
        var calls = new List<Frame>();
        for (int i = 0; i < 500; i++)
            frames.Add(Timed(() => { calls.Add(Timed(() => RoomController.instance!.ResetRoom())); world.Step(); }));
        var idle = new List<Frame>();
        for (int i = 0; i < 300; i++) idle.Add(Timed(() => world.Step()));
        Console.WriteLine($"reset  resets 6-55:    {Summary(frames.GetRange(5, 50))}");
        Console.WriteLine($"reset  resets 451-500: {Summary(frames.GetRange(450, 50))}");
        Console.WriteLine($"reset  of which the reset call (copy and reset event): {Summary(calls.GetRange(450, 50))}");
        Console.WriteLine($"reset  idle after 500 resets: {Summary(idle)}; ignored collider pairs {physics.IgnoredColliderPairCount}, bodies {physics.BodyCount}, colliders {physics.ColliderCount}");
    }

    static void Idle()
    {
        using var world = Office();
        world.Step(120);
        var frames = new List<Frame>();
        int count = int.TryParse(Environment.GetEnvironmentVariable("SIM_FRAMES"), out int n) ? n : 600;
        for (int i = 0; i < count; i++) frames.Add(Timed(() => world.Step()));
        Console.WriteLine($"idle   idle office frames: {Summary(frames)}");
    }

    /// <summary>
    /// Every breakable prop of the office (barrels aside) struck hard enough to break, one at a time, in the third
    /// copy of the room (the first two had all of theirs broken, so the pools, the physics engine's spares and the
    /// compiler are warm): bytes the break allocated, then the next frame and the 30 after, per prop and in all.
    /// </summary>
    static void PropBreaks()
    {
        using var world = Office();
        long total = 0;
        int count = 0, allocating = 0;
        void BreakAll(bool report)
        {
            var room = RoomController.instance!.SpawnedActiveRoom!;
            foreach (var b in room.GetComponentsInChildren<Breakable>().Where(b => !b._explosive).ToList())
            {
                if (b.broken) continue;
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                b.Break(1000f);
                long a1 = GC.GetAllocatedBytesForCurrentThread();
                world.Step();
                long a2 = GC.GetAllocatedBytesForCurrentThread();
                world.Step(30);
                long a3 = GC.GetAllocatedBytesForCurrentThread();
                if (!report) continue;
                Console.WriteLine($"breaks {b.Name,-24} break {a1 - a0,6} B, next frame {a2 - a1,6} B, 30 frames after {a3 - a2,6} B");
                count++;
                total += a3 - a0;
                if (a3 > a0) allocating++;
            }
        }
        for (int copy = 0; copy < 3; copy++)
        {
            if (copy > 0)
            {
                RoomController.instance!.ResetRoom();
                world.Step(240);
            }
            BreakAll(report: copy == 2);
            world.Step(120);
        }
        Console.WriteLine($"breaks {count} props broken: {total} B in all ({(count > 0 ? total / count : 0)} B a break with its 31 frames), {allocating} allocated anything");
    }

    static void Minigun()
    {
        using var world = Office();
        var controller = WeaponController.Instance!;
        controller.SelectWeapon(Arsenal.Get("Minigun"));
        var camera = Camera.main!;
        // Sweep the aim across the room, so bullets hit walls, props, glass and dummies.
        int frame = 0;
        void Fire()
        {
            float x = MathF.Sin(frame++ * 0.02f) * 0.4f + 0.5f;
            var ray = camera.ScreenPointToRay(new Vector2(x * camera.PixelWidth, 0.45f * camera.PixelHeight));
            var hit = Physics.Raycast(ray, out var h, 100f) ? h : new RayHit { Point = ray.GetPoint(20) };
            controller.FireWeapon(hit);
            world.Step();
        }
        for (int i = 0; i < 600; i++) Fire();
        AllocationTally.Report("minigun warm-up");
        var frames = new List<Frame>();
        // Frames in which a pane or shard broke are counted apart as well: a break copies its shards, an event
        // rather than the steady cost of firing, and the sweep keeps finding glass to break. So are frames in which
        // a prop broke (its fragments are readied as the room loads, but a screen's material becomes its own).
        var breaking = new List<Frame>();
        var steady = new List<Frame>();
        var propBreaking = new List<Frame>();
        int members = ObjectPoolManager.instance!.MemberCount;
        for (int i = 0; i < 600; i++)
        {
            long breaks = BreakableSurface.breaks, props = Breakable.breaks;
            var f = Timed(Fire);
            frames.Add(f);
            if (BreakableSurface.breaks != breaks) breaking.Add(f);
            else if (Breakable.breaks != props) propBreaking.Add(f);
            else steady.Add(f);
        }
        controller.StopFiringWeapon();
        Console.WriteLine($"minigun 10 s of held fire in the office after 10 s warm-up: {Summary(frames)}");
        Console.WriteLine($"minigun   {steady.Count} frames with nothing breaking: {Summary(steady)}");
        if (breaking.Count > 0) Console.WriteLine($"minigun   {breaking.Count} frames with glass breaking: {Summary(breaking)}");
        if (propBreaking.Count > 0) Console.WriteLine($"minigun   {propBreaking.Count} frames with a prop (not glass) breaking: {Summary(propBreaking)}");
        Console.WriteLine($"minigun   pool members made during the 10 s: {ObjectPoolManager.instance!.MemberCount - members}");
        AllocationTally.Report("minigun");
    }

    /// <summary>
    /// The laser held on the warehouse partition for 5 s (after 5 s of warm-up on the same wall), swept slowly along
    /// it, against idle frames of the same room: frame cost, allocation and the wall's rebuilds per frame.
    /// </summary>
    static void LaserOnWall()
    {
        using var world = Office();
        RoomController.instance!.SetActiveRoom(Content.Rooms.RoomCatalogue.Rooms.First(r => r.Name == "Warehouse").Data);
        world.Step(300);
        var idle = IdleFrames(world, 600);
        var wall = HostObject.FindObjectsOfType<VoxelWall>().First(w => w.Name == "Carvable Partition");
        var controller = WeaponController.Instance!;
        controller.SelectWeapon(Arsenal.Get("Laser"));
        var eye = Camera.main!.Transform.Position;
        var start = wall.Transform.Position + new Vector3(-3f, 1.4f, 0);
        int frame = 0, worstRebuilds = 0;
        void Hold()
        {
            // Back and forth along the partition, 4 m either way, at head height.
            var target = start + new Vector3(3f + 3f * MathF.Sin(frame++ * 0.01f), 0.6f * MathF.Sin(frame * 0.037f), 0);
            var hit = Physics.Raycast(eye, Vector3.Normalize(target - eye), out var h, 50f) ? h : new RayHit { Point = target };
            controller.FireWeapon(hit);
            int before = wall.rebuildCount;
            world.Step();
            worstRebuilds = Math.Max(worstRebuilds, wall.rebuildCount - before);
        }
        for (int i = 0; i < 300; i++) Hold();
        AllocationTally.Report("laser warm-up");
        var frames = new List<Frame>();
        int rebuilds0 = wall.rebuildCount;
        for (int i = 0; i < 300; i++) frames.Add(Timed(Hold));
        int hits = controller.InstantiatedWeapon()!.GetComponentInChildren<LaserImpact>()!.hits;
        AllocationTally.Report("laser");
        // The same beam on the bare floor at the front right, clear of everything carvable: the beam's own cost.
        var floor = new Vector3(2.6f, 0, -3.6f);
        var floorHit = Physics.Raycast(eye, Vector3.Normalize(floor - eye), out var fh, 50f) ? fh : new RayHit { Point = floor };
        Console.WriteLine($"laser  floor target: {floorHit.Collider?.Name} at {floorHit.Point}");
        void HoldOnFloor()
        {
            controller.FireWeapon(floorHit);
            world.Step();
        }
        for (int i = 0; i < 120; i++) HoldOnFloor();
        var onFloor = new List<Frame>();
        for (int i = 0; i < 300; i++) onFloor.Add(Timed(HoldOnFloor));
        controller.StopFiringWeapon();
        Console.WriteLine($"laser  idle warehouse: {Summary(idle)}");
        Console.WriteLine($"laser  held 5 s on the partition ({hits} particle hits in 10 s, {wall.rebuildCount - rebuilds0} rebuilds in 300 frames, at most {worstRebuilds} a frame): {Summary(frames)}");
        Console.WriteLine($"laser  median over idle: {Median(frames) - Median(idle):0.000} ms");
        Console.WriteLine($"laser  held 5 s on the bare floor: {Summary(onFloor)}");
    }

    /// <summary>The attractor held in the middle of the office with fifty extra boxes in its field, against idle frames.</summary>
    static void AttractorCluster()
    {
        using var world = Office();
        var idle = IdleFrames(world, 600);
        var controller = WeaponController.Instance!;
        var centre = new Vector3(0, 1.8f, -1.5f);
        var room = RoomController.instance!.SpawnedActiveRoom!.Transform;
        for (int i = 0; i < 50; i++)
        {
            var box = PhysicsRigs.Box(centre + new Vector3((i % 5 - 2) * 0.45f, -1.5f + i / 25 * 0.4f, (i / 5 % 5 - 2) * 0.45f), new Vector3(0.2f), 1f);
            box.Transform.SetParent(room, true);
        }
        controller.SelectWeapon(Arsenal.Get("Attractor"));
        void Hold()
        {
            controller.FireWeapon(new RayHit { Point = centre });
            world.Step();
        }
        for (int i = 0; i < 300; i++) Hold();
        AllocationTally.Report("attractor warm-up");
        var attractor = (global::Attractor)controller.InstantiatedWeapon()!;
        var frames = new List<Frame>();
        for (int i = 0; i < 600; i++) frames.Add(Timed(Hold));
        int pulled = attractor.Pull();
        controller.StopFiringWeapon();
        Console.WriteLine($"attractor idle office: {Summary(idle)}");
        Console.WriteLine($"attractor holding {pulled} bodies: {Summary(frames)}");
        AllocationTally.Report("attractor");
    }

    static double Median(List<Frame> frames)
    {
        var ms = frames.Select(f => f.Milliseconds).Order().ToArray();
        return ms[ms.Length / 2];
    }

    static List<Frame> IdleFrames(TestWorld world, int count)
    {
        var frames = new List<Frame>();
        for (int i = 0; i < count; i++) frames.Add(Timed(() => world.Step()));
        return frames;
    }

    static void Tornado()
    {
        using var world = Office();
        var idle = IdleFrames(world, 600);
        var controller = WeaponController.Instance!;
        var at = new Vector3(0, 0, -1);
        controller.SelectWeapon(Arsenal.Get("Tornado"));
        controller.FireWeapon(new RayHit { Point = at });
        var tornado = (global::Tornado)controller.InstantiatedWeapon()!;
        tornado.life = tornado.maxLife = 1e6f;   // it keeps going for the whole measurement
        tornado.movementDistance = 0;   // it stays over the boxes, so it keeps holding them
        var room = RoomController.instance!.SpawnedActiveRoom!.Transform;
        for (int i = 0; i < 30; i++)
        {
            var box = PhysicsRigs.Box(new Vector3(at.X + (i % 6 - 2.5f) * 0.4f, 0.3f + i / 6 * 0.35f, at.Z + (i % 3 - 1) * 0.4f), new Vector3(0.2f), 1f);
            box.Transform.SetParent(room, true);
        }
        int settle = int.TryParse(Environment.GetEnvironmentVariable("SIM_SETTLE"), out int n) ? n : 240;
        for (int i = 0; i < settle; i++) world.Step();
        var frames = new List<Frame>();
        for (int i = 0; i < 600; i++) frames.Add(Timed(() => world.Step()));
        AllocationSampler.Sample("tornado", AllocationSampler.Frames, () => world.Step());
        Console.WriteLine($"tornado idle office: {Summary(idle)}");
        Console.WriteLine($"tornado holding {tornado.impactedObjects.Count} bodies: {Summary(frames)}");
    }

    static void DroneDrag()
    {
        using var world = Office();
        var idle = IdleFrames(world, 600);
        var controller = WeaponController.Instance!;
        // The dummy at the far left of the room, about ten metres from a drone placed at the front right.
        var dummy = HostObject.FindObjectsOfType<Character>().OrderBy(c => c.Transform.Position.X).First();
        controller.SelectWeapon(Arsenal.Get("Drone"));
        controller.FireWeapon(new RayHit { Point = new Vector3(4.5f, 2.2f, -3.5f) });
        var drone = (Drone)controller.InstantiatedWeapon()!;
        world.Step(10);
        var gun = drone.harpoon!;
        // Point the drone's gun at the dummy's middle.
        var target = dummy.Transform.Position + new Vector3(0, 0.9f, 0);
        var look = Quaternion.LookRotation(Vector3.Normalize(target - gun.Transform.Position));
        drone.rb!.Rotation = look;
        drone.Transform.Rotation = look;
        world.Step();
        gun.FireHarpoon();
        for (int i = 0; i < 120 && !gun.harpoonActive; i++) world.Step();
        int links = Math.Max(0, gun.joints.Count - 2);
        float rope = gun.joints.Count > 1 ? Vector3.Distance(gun.joints[0].Position, gun.joints[^1].Position) : 0;
        // Full stick, turning every second or so between back, forward, left and right, hauling the dummy about.
        int frame = 0;
        void Fly()
        {
            Joystick._movementDir = new Vector3((frame / 90 % 2 == 0) ? 1f : -1f, (frame++ / 60 % 2 == 0) ? -1f : 0.6f, 0);
            world.Step();
        }
        for (int i = 0; i < 120; i++) Fly();
        var held = gun.stuckBody;
        var start = held?.Position ?? Vector3.Zero;
        var frames = new List<Frame>();
        float hauled = 0;
        var last = start;
        for (int i = 0; i < 600; i++)
        {
            frames.Add(Timed(Fly));
            if (held is null) continue;
            hauled += Vector3.Distance(last, held.Position);
            last = held.Position;
        }
        AllocationSampler.Sample("drone ", AllocationSampler.Frames, Fly);
        Joystick._movementDir = Vector3.Zero;
        Console.WriteLine($"drone  idle office: {Summary(idle)}");
        Console.WriteLine($"drone  dragging a dummy on {links} links ({rope:0.0} m, still stuck: {gun.harpoonActive}, " +
                          $"the body it holds hauled through {hauled:0.0} m): {Summary(frames)}");
    }

    static void GlassBreaks()
    {
        using var world = TestWorld.Create(frameTime: 0.02f);
        var room = world.Spawn("Room").Transform;
        var frames = new List<Frame>();
        for (int i = 0; i < 220; i++)
        {
            for (int c = room.ChildCount - 1; c >= 0; c--) HostObject.DestroyImmediate(room.GetChild(c).GameObject);
            BreakableSurface.random = new Random(i);
            var pane = Content.Props.Glass.BreakablePane(room, new Vector3(0, 1.5f, 0), new Vector2(2, 1.5f)).GetComponent<BreakableSurface>()!;
            _ = pane.Collider!.Bounds;
            var f = Timed(() =>
            {
                pane.Break(new Vector3(0.3f, 1.3f, 0), Vector3.Zero, 0, 0, false);
                for (int k = 0; k < room.ChildCount; k++)
                {
                    var go = room.GetChild(k).GameObject;
                    if (go.ActiveSelf && go.GetComponent<MeshCollider>() is { } collider) _ = collider.Bounds;
                }
            });
            if (i >= 20) frames.Add(f);
        }
        Console.WriteLine($"glass  pane break (shards, meshes, hulls): {Summary(frames)}");
    }
}
