using System.Numerics;
using BenchmarkDotNet.Attributes;
using Content.Effects;
using Host;
using Host.Testing;

/// <summary>
/// The particle update of one rocket explosion over its whole life: each operation advances every layer one
/// 60 Hz frame, and after <see cref="FramesPerLife"/> frames the explosion is set off again, so the figure is the
/// cost of an average frame of an explosion on a floor (sparks and embers bounce, the ring and scorch snap down).
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class ExplosionEffectBenchmark
{
    /// <summary>Frames before the explosion is set off again: 30 times its busiest half-second, 360 its whole life.</summary>
    [Params(30, 360)] public int FramesPerLife;

    TestWorld _world = null!;
    IWorldSystem _render = null!;
    ParticleSystem[] _layers = [];
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = TestWorld.Create(frameTime: 1f / 60);
        _world.World.RethrowComponentExceptions = false;
        var floor = _world.Spawn("Floor");
        floor.AddComponent<BoxCollider>(c => { c.Size = new Vector3(60, 1, 60); c.Center = new Vector3(0, -0.5f, 0); });
        var template = WeaponEffects.Explosion("Bench Explosion", 1f, 1);
        var copy = HostObject.Instantiate(template.GameObject, new Vector3(0, 0.6f, 0), Quaternion.Identity);
        _world.Step(1);
        _render = RenderWorld.Of(_world.World);
        _layers = copy.GetComponentsInChildren<ParticleSystem>(includeInactive: true).ToArray();
    }

    [Benchmark(Description = "Advance a rocket explosion's particles one frame ")]
    public int AdvanceExplosion()
    {
        if (_frame++ % FramesPerLife == 0)
            foreach (var layer in _layers) layer.Play(false);
        _render.AfterLateUpdate(_world.World);
        int live = 0;
        foreach (var layer in _layers) live += layer.ParticleCount;
        return live;
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
