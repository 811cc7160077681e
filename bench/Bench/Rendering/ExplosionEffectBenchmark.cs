using System.Numerics;
using BenchmarkDotNet.Attributes;
using Content.Effects;

/// <summary>
/// The particle update of one rocket explosion over its whole life: each operation advances every layer one
/// 60 Hz frame, and after <see cref="FramesPerLife"/> frames the explosion is set off again, so the figure is the
/// cost of an average frame of an explosion on a floor (sparks and embers bounce, the ring and scorch snap down).
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class ExplosionEffectBenchmark : EffectOnFloor
{
    /// <summary>Frames before the explosion is set off again: 30 times its busiest half-second, 360 its whole life.</summary>
    [Params(30, 360)] public int FramesPerLife;

    [GlobalSetup]
    public void Setup() => Begin(() => WeaponEffects.Explosion("Bench Explosion", 1f, 1).GameObject, new Vector3(0, 0.6f, 0));

    [Benchmark(Description = "Advance a rocket explosion's particles one frame ")]
    public int AdvanceExplosion() => Advance(FramesPerLife);

    [GlobalCleanup]
    public void Cleanup() => End();
}
