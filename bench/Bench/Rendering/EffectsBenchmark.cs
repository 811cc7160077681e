using System.Numerics;
using BenchmarkDotNet.Attributes;
using Host;
using Host.Mathematics;
using Host.Testing;

/// <summary>
/// The CPU side of a busy frame without drawing: 2,000 live particles advancing (the benchmark scene's fountain),
/// and the draw poses of 300 falling bodies blended between their physics steps.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class EffectsBenchmark
{
    TestWorld _world = null!;
    ParticleSystem _fountain = null!;
    readonly List<Transform> _bodies = new();
    PhysicsWorld _physics = null!;
    IWorldSystem _render = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = TestWorld.Create(frameTime: 1f / 75);
        _world.World.RethrowComponentExceptions = false;
        var floor = _world.Spawn("Floor");
        floor.AddComponent<BoxCollider>(c => { c.Size = new Vector3(60, 1, 60); c.Center = new Vector3(0, -0.5f, 0); });
        var go = _world.Spawn("Fountain");
        go.Transform.Rotation = Quaternion.Euler(-90, 0, 0);
        _fountain = go.AddComponent<ParticleSystem>(p =>
        {
            // Long-lived, so every iteration advances the same full 2,000.
            p.MaxParticles = 2000; p.EmissionRate = 0; p.StartLifetime = 1e6f;
            p.StartSpeed = new MinMax(4, 6); p.GravityModifier = 0.5f; p.EndColor = new Color(1, 0.3f, 0.1f, 0);
        });
        for (int i = 0; i < 300; i++)
        {
            var b = _world.Spawn($"Box {i}", new Vector3(i % 20 * 1.2f - 12, 2 + i / 20 * 1.1f, 8));
            b.AddComponent<BoxCollider>();
            b.AddComponent<Rigidbody>();
            _bodies.Add(b.Transform);
        }
        _world.Step(30);    // the boxes are falling, so every pose is blended between two different steps
        _fountain.Emit(2000);
        _physics = _world.World.GetSystem<PhysicsWorld>()!;
        _render = RenderWorld.Of(_world.World);
    }

    [Benchmark(Description = "Advance 2,000 particles one frame")]
    public int AdvanceParticles()
    {
        _render.AfterLateUpdate(_world.World);
        return _fountain.ParticleCount;
    }

    [Benchmark(Description = "Blend 300 body poses for drawing")]
    public float BlendPoses()
    {
        float factor = _physics.InterpolationFactor, sum = 0;
        foreach (var t in _bodies) sum += RenderPose.WorldMatrix(t, factor).M42;
        return sum;
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
