using System.Numerics;
using BenchmarkDotNet.Attributes;
using Content.Weapons;
using Host;
using Host.Testing;

/// <summary>
/// Sustained fire with pooled bullets in a small walled range: one frame of minigun fire (re-aim, fire, physics,
/// contacts, bullets back to their pool), and the frame of a 20-pellet volley. The allocation figures of
/// <see cref="MinigunFireAllocation"/> are the ones that matter for the game code; the timings are the simulation
/// cost (no rendering).
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class WeaponFireBenchmark
{
    TestWorld _world = null!;
    WeaponController _controller = null!;
    ObjectPoolManager _pools = null!;
    ProjectileMultishot _minigun = null!;
    ProjectileMultishot _volleyGun = null!;
    readonly RayHit _aim = new() { Point = new Vector3(0, 1.5f, 8) };

    [GlobalSetup]
    public void Setup()
    {
        _world = TestWorld.Create(frameTime: 1f / 60);
        CollisionTable.Apply();
        _pools = _world.Spawn("Pools").AddComponent<ObjectPoolManager>();
        _controller = _world.Spawn("Weapons").AddComponent<WeaponController>();
        var rig = _world.Spawn("Camera Rig", new Vector3(0, 2, -4));
        new GameObject("Main Camera", rig.Transform) { Tag = "MainCamera" }.AddComponent<Camera>();
        var wall = _world.Spawn("Wall", new Vector3(0, 1.5f, 9));
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(30, 30, 1));
        var floor = _world.Spawn("Floor", new Vector3(0, -0.5f, 0));
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(30, 1, 30));

        _minigun = (ProjectileMultishot)Arsenal.Get("Minigun");
        var shotgun = (ProjectileMultishot)Arsenal.Get("Shotgun");
        _volleyGun = HostObject.Instantiate(shotgun);
        _volleyGun.GameObject.SetActive(false);
        _volleyGun._objectsToSpawn = 20;
        _volleyGun.data.MaxAmmo = 0;
        _world.Step();

        // Warm up: a few seconds of fire grow the bullet pool to the number in flight at once.
        _controller.SelectWeapon(_minigun);
        for (int i = 0; i < 300; i++) MinigunFrame();
        _controller.StopFiringWeapon();
        for (int i = 0; i < 20; i++) VolleyFrame();
        _controller.SelectWeapon(_minigun);
        for (int i = 0; i < 60; i++) MinigunFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Whichever benchmark ran last in this process, the split is measured on the minigun.
        _controller.StopFiringWeapon();
        _controller.SelectWeapon(_minigun);
        long fireBytes = 0, stepBytes = 0;
        for (int i = 0; i < 600; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            _controller.FireWeapon(_aim);
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            _world.Step();
            long b2 = GC.GetAllocatedBytesForCurrentThread();
            fireBytes += b1 - b0;
            stepBytes += b2 - b1;
        }
        Console.WriteLine($"// minigun, 600 frames: fire requests {fireBytes} B, frames (physics, contacts and their handlers) {stepBytes} B");
        int minigunBullets = _pools.GetPool(_minigun._bulletObj!)!.All.Count(b => b.GameObject.ActiveSelf);
        _controller.StopFiringWeapon();
        _world.Step(120);

        // One warm bullet by hand, to split a shot's allocations between the pool switching its object on (host),
        // the weapon code that aims and launches it, and the physics frame that takes the body back in.
        long hostOn = 0, weapon = 0, physics = 0;
        for (int i = 0; i < 100; i++)
        {
            long t0 = GC.GetAllocatedBytesForCurrentThread();
            var pooled = _pools.GetPoolable(_minigun._bulletObj!);
            long t1 = GC.GetAllocatedBytesForCurrentThread();
            var bullet = pooled.GetComponent<ProjectileMultishotBullet>()!;
            bullet.IsDeviated = false;
            bullet.OnInitialiseWeapon(_aim);
            bullet.OnUseWeapon();
            long t2 = GC.GetAllocatedBytesForCurrentThread();
            _world.Step();
            long t3 = GC.GetAllocatedBytesForCurrentThread();
            _pools.ReturnPoolable(pooled);
            _world.Step();
            hostOn += t1 - t0; weapon += t2 - t1; physics += t3 - t2;
        }
        Console.WriteLine($"// per bullet: pool switch-on {hostOn / 100} B, weapon code {weapon / 100} B, first physics frame {physics / 100} B");
        _controller.StopFiringWeapon();
        // What a volley's frame allocates, split between the fire request (game code and the pool switching
        // bullets on) and the physics frame, and how large the pools grew.
        _controller.SelectWeapon(_volleyGun);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _controller.FireWeapon(_aim);
        long fire = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        _world.Step();
        long step = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"// volley: fire request {fire} B, physics frame {step} B; minigun bullets in flight: {minigunBullets}, pooled: " +
                          $"{_pools.GetPool(_minigun._bulletObj!)!.All.Count}, volley pellets pooled: {_pools.GetPool(_volleyGun._bulletObj!)!.All.Count}");
        _world.Dispose();
    }

    void MinigunFrame()
    {
        _controller.FireWeapon(_aim);
        _world.Step();
    }

    void VolleyFrame()
    {
        _controller.SelectWeapon(_volleyGun);
        _controller.FireWeapon(_aim);
        _world.Step();
        // The volley is recalled so every measured frame starts from the same empty range.
        var pool = _pools.GetPool(_volleyGun._bulletObj!)!;
        foreach (var b in pool.All)
            if (b.GameObject.ActiveSelf) _pools.ReturnPoolable(b);
        _world.Step();
    }

    /// <summary>One frame (1/60 s) of held minigun fire.</summary>
    [Benchmark]
    public void MinigunFrameOfFire() => MinigunFrame();

    /// <summary>
    /// Ten seconds of minigun fire (600 frames) after the warm-up, with the allocation counter read around every
    /// frame; the bytes per frame land in the Allocated column (divided over the 600 frames).
    /// </summary>
    [Benchmark(OperationsPerInvoke = 600)]
    public long TenSecondsOfMinigunFire()
    {
        long allocated = 0;
        for (int i = 0; i < 600; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            MinigunFrame();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return allocated;
    }

    /// <summary>The frame a 20-pellet volley is fired in (spawn and one physics frame), plus the recall frame.</summary>
    [Benchmark]
    public void TwentyBulletVolley() => VolleyFrame();

    /// <summary>Two empty frames of the same range, the baseline of <see cref="TwentyBulletVolley"/>.</summary>
    [Benchmark(Baseline = true)]
    public void EmptyFrames()
    {
        _world.Step();
        _world.Step();
    }
}
