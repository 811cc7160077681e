using System.Numerics;
using BenchmarkDotNet.Attributes;
using Content.Props;
using Content.Effects;
using Host;
using Host.Testing;

/// <summary>
/// Five explosive barrels in a row among 55 cardboard boxes on a floor: the frame in which the first barrel is
/// broken (the whole chain goes off in it) and the 60 frames after it, per frame. Each iteration builds the
/// scene afresh, so every measurement sees the same chain.
/// </summary>
[MemoryDiagnoser, MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 15, invocationCount: 1)]
public class BarrelChainBenchmark
{
    const int AfterFrames = 60;
    TestWorld? _world;
    Breakable _first = null!;
    static Poolable? _fireball;

    void Build()
    {
        _world?.Dispose();
        _world = TestWorld.Create(frameTime: 1f / 60);
        _world.Spawn("Pools").AddComponent<ObjectPoolManager>();
        CollisionTable.Apply();
        var floor = _world.Spawn("Floor", new Vector3(0, -0.5f, 0));
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(40, 1, 40));
        var room = _world.Spawn("Room").Transform;
        _fireball ??= Content.Effects.WeaponEffects.Explosion("Barrel Explosion", 1.3f, capacity: 5);
        for (int i = 0; i < 5; i++)
        {
            var barrel = Barrels.Barrel(room, new Vector3(-3 + i * 1.5f, 0, 0), 0, _fireball);
            if (i == 0) _first = barrel;
        }
        for (int i = 0; i < 55; i++)
            OfficeExtras.Box(room, new Vector3(-5.5f + (i % 11), 0, 1.2f + (i / 11) * 0.9f), i * 17f);
        // Let everything settle and go to sleep before the blast.
        _world.Step(90);
    }

    [IterationSetup(Target = nameof(ExplosionFrame))]
    public void SetupExplosion() => Build();

    [Benchmark]
    public void ExplosionFrame()
    {
        _first.Break(1000f);
        _world!.Step();
    }

    [IterationSetup(Target = nameof(FramesAfterTheChain))]
    public void SetupAfter()
    {
        Build();
        _first.Break(1000f);
        _world!.Step();
    }

    [Benchmark(OperationsPerInvoke = AfterFrames)]
    public void FramesAfterTheChain() => _world!.Step(AfterFrames);

    [IterationCleanup]
    public void CheckTheChain()
    {
        // A run in which the chain did not go off would measure nothing.
        int broken = HostObject.FindObjectsOfType<Breakable>(includeInactive: true).Count(b => b.broken);
        if (broken < 5) throw new InvalidOperationException($"Only {broken} barrels broke.");
    }

    [GlobalCleanup]
    public void Cleanup() => _world?.Dispose();
}
