using System.Numerics;
using BenchmarkDotNet.Attributes;
using Content.Effects;
using Host;

/// <summary>
/// The particle update of one broken prop's burst by material, on a floor: each operation advances every layer one
/// 60 Hz frame, and every 150 frames (its whole life) the burst is set off again, so the figure is the cost of an
/// average frame of a breaking bookcase (splinters), pot (shards), chair (stuffing) or cabinet (sparks).
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class BreakBurstBenchmark : EffectOnFloor
{
    [Params(ObjectMaterialProperty.WOOD, ObjectMaterialProperty.CERAMIC, ObjectMaterialProperty.FABRIC, ObjectMaterialProperty.METAL)]
    public ObjectMaterialProperty Material;

    [GlobalSetup]
    public void Setup() => Begin(() => MaterialBursts.Break(Material, Color.FromHex("#8E6236"), Color.FromHex("#C89B63"),
        new Bounds(new Vector3(0, 0.6f, 0), new Vector3(0.6f, 1.2f, 0.6f))), Vector3.Zero);

    [Benchmark(Description = "Advance a broken prop's burst one frame ")]
    public int AdvanceBurst() => Advance(150);

    [GlobalCleanup]
    public void Cleanup() => End();
}
