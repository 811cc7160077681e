using System.Numerics;
using BenchmarkDotNet.Attributes;
using Content.Characters;
using Host;
using Host.Testing;

/// <summary>
/// Ten crash-test dummies on a floor: one frame while all of them stand idling (animator, character and the
/// kinematic limbs that follow the pose), and one physics step while all of them tumble as ragdolls.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class DummyBenchmark
{
    TestWorld _world = null!;
    PhysicsWorld _physics = null!;
    readonly List<Character> _dummies = new();
    int _steps;

    [Params("Idle10", "Ragdolls10")]
    public string Scene = "";

    [GlobalSetup]
    public void Setup()
    {
        _world = TestWorld.Create(frameTime: 1f / 60);
        _physics = PhysicsWorld.Of(_world.World);
        _physics.AllowSleeping = false;
        PhysicsRigs.Floor(size: 60);
        for (int i = 0; i < 10; i++)
        {
            var copy = HostObject.Instantiate(DummyRig.Template(), new Vector3(i % 5 * 1.4f - 3, 0.3f, i / 5 * 1.6f - 1), Quaternion.Identity);
            var dummy = copy.GetComponent<Character>()!;
            dummy._idleAni = i % 5 + 1;
            _dummies.Add(dummy);
        }
        _world.Step(10);
        if (Scene == "Ragdolls10")
            foreach (var d in _dummies)
            {
                d._getUpAfterFallingDown = false;
                d.BlastRagdoll(600, d.Transform.Position + new Vector3(0.3f, 0.2f, 0.4f), 3, 0);
            }
        _world.Step(5);
    }

    [Benchmark]
    public void Run()
    {
        if (Scene == "Idle10")
        {
            _world.Step();
            return;
        }
        // A fresh kick now and then keeps the limbs tumbling rather than lying still.
        if (++_steps % 50 == 0)
            foreach (var d in _dummies) d.BlastRagdoll(600, d.Transform.Position + new Vector3(0.3f, 0.2f, 0.4f), 3, 0);
        _physics.Step(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
