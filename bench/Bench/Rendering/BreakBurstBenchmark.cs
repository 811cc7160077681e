using System.Numerics;
using BenchmarkDotNet.Attributes;
using Content.Effects;
using Host;
using Host.Testing;

/// <summary>
/// The particle update of one broken prop's burst by material, on a floor: each operation advances every layer one
/// 60 Hz frame, and every 150 frames (its whole life) the burst is set off again, so the figure is the cost of an
/// average frame of a breaking bookcase (splinters), pot (shards), chair (stuffing) or cabinet (sparks).
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class BreakBurstBenchmark
{
    [Params(ObjectMaterialProperty.WOOD, ObjectMaterialProperty.CERAMIC, ObjectMaterialProperty.FABRIC, ObjectMaterialProperty.METAL)]
    public ObjectMaterialProperty Material;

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
        var template = MaterialBursts.Break(Material, Color.FromHex("#8E6236"), Color.FromHex("#C89B63"), new Bounds(new Vector3(0, 0.6f, 0), new Vector3(0.6f, 1.2f, 0.6f)));
        var copy = HostObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        _world.Step(1);
        _render = RenderWorld.Of(_world.World);
        _layers = copy.GetComponentsInChildren<ParticleSystem>(includeInactive: true).ToArray();
    }

    [Benchmark(Description = "Advance a broken prop's burst one frame ")]
    public int AdvanceBurst()
    {
        if (_frame++ % 150 == 0)
            foreach (var layer in _layers) layer.Play(false);
        _render.AfterLateUpdate(_world.World);
        int live = 0;
        foreach (var layer in _layers) live += layer.ParticleCount;
        return live;
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
