using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Content.Props;
using Host;
using Host.Testing;

/// <summary>
/// One whole pane break in a live world: ten sites, triangulation, diagram, clipping, the shard copies with their
/// meshes, and every shard's convex collider built (the physics world is flushed so the hulls exist).
/// </summary>
[MemoryDiagnoser, MedianColumn]
[SimpleJob(RunStrategy.Monitoring, iterationCount: 200, invocationCount: 1, warmupCount: 20)]
public class GlassPaneBreakBenchmark
{
    TestWorld? _world;
    GameObject? _room;
    BreakableSurface? _pane;
    int _seed;

    [GlobalSetup]
    public void Setup()
    {
        _world = TestWorld.Create(frameTime: 0.02f);
        _room = _world.Spawn("Room");
    }

    [GlobalCleanup]
    public void Cleanup() => _world?.Dispose();

    [IterationSetup]
    public void MakePane()
    {
        var t = _room!.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--) HostObject.DestroyImmediate(t.GetChild(i).GameObject);
        BreakableSurface.random = new Random(_seed++);
        _pane = Glass.BreakablePane(t, new Vector3(0, 1.5f, 0), new Vector2(2, 1.5f)).GetComponent<BreakableSurface>();
        _ = _pane!.Collider!.Bounds;
    }

    [Benchmark]
    public int Break()
    {
        _pane!.Break(new Vector3(0.3f, 1.3f, 0), Vector3.Zero, 0, 0, false);
        var t = _room!.Transform;
        int shards = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var go = t.GetChild(i).GameObject;
            if (!go.ActiveSelf || go.GetComponent<MeshCollider>() is not { } collider) continue;
            _ = collider.Bounds;   // builds the shard's hull
            shards++;
        }
        return shards;
    }
}
