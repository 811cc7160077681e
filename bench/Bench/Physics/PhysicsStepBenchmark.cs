using System.Numerics;
using BenchmarkDotNet.Attributes;
using Host;
using Host.Testing;

/// <summary>
/// One 3D physics step of a busy room: 1,000 boxes stacked four high on a floor, or 20 eleven-body ragdolls piled
/// on it, kept awake so every step does the full work; and the same boxes once they have all fallen asleep.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsStepBenchmark
{
    TestWorld _world = null!;
    PhysicsWorld _physics = null!;

    [Params(false, true)]
    public bool MultiThreaded;

    [Params("Boxes1000", "Ragdolls20", "Boxes1000Asleep")]
    public string Scene = "";

    [GlobalSetup]
    public void Setup()
    {
        _world = TestWorld.Create(frameTime: 0.02f);
        _physics = PhysicsWorld.Of(_world.World);
        _physics.MultiThreaded = MultiThreaded;
        _physics.AllowSleeping = Scene == "Boxes1000Asleep";
        PhysicsRigs.Floor(size: 120);
        if (Scene.StartsWith("Boxes"))
        {
            for (int layer = 0; layer < 4; layer++)
                for (int x = 0; x < 25; x++)
                    for (int z = 0; z < 10; z++)
                        PhysicsRigs.Box(new Vector3(x * 1.2f - 15, 0.25f + layer * 0.5f, z * 1.2f - 6), new Vector3(0.5f), 1);
        }
        else
        {
            for (int i = 0; i < 20; i++) PhysicsRigs.Ragdoll(new Vector3(i % 5 * 1.5f - 3, 0.2f + i / 5 * 0.6f, i / 5 * 1.2f - 2));
        }
        // Let the scene land (and, for the resting case, fall asleep) before measuring.
        _world.Step(Scene == "Boxes1000Asleep" ? 400 : 100);
    }

    [Benchmark]
    public void Step() => _physics.Step(0.02f);

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
