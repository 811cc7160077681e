using System.Numerics;
using BenchmarkDotNet.Attributes;
using Host;
using Host.Testing;

/// <summary>
/// Rebuilding a 64 × 32 × 8 wall after a small carve: surface extraction alone, and the whole rebuild with the mesh
/// and the triangle collider brought up to date. The rebuild alternates between the wall before and after the
/// carve, so every collider update really swaps the carved triangles.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class VoxelWallRebuildBenchmark
{
    TestWorld _world = null!;
    VoxelWall _wall = null!;
    PhysicsWorld _physics = null!;
    float[] _fresh = null!, _carved = null!;
    bool _flip;

    [GlobalSetup]
    public void Setup()
    {
        _world = TestWorld.Create();
        _world.Spawn("Jobs").AddComponent<TerrainJobsController>(c => c.useTerrainJobs = true);
        var go = _world.Spawn("Wall");
        go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>();
        go.AddComponent<MeshCollider>();
        _wall = go.AddComponent<VoxelWall>(w => w.size = new Vector3(64, 32, 8));
        _world.Step();
        _fresh = _wall.terrainMap.ToArray();
        _wall.RemoveTerrain(_wall.Transform.TransformPoint(new Vector3(3, -2, -4)), 0.75f, 1);
        _wall.RemoveTerrain(_wall.Transform.TransformPoint(new Vector3(-10, 5, -4)), 1.5f, 1.5f);
        _world.Step();
        _carved = _wall.terrainMap.ToArray();
        _physics = PhysicsWorld.Of(_world.World);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public int Extraction()
    {
        _wall.ExtractSurface();
        return _wall.vertices.Count;
    }

    [Benchmark]
    public int RebuildWithMeshAndCollider()
    {
        _world.World.MakeCurrent();
        _flip = !_flip;
        (_flip ? _carved : _fresh).CopyTo(_wall.terrainMap, 0);
        _wall.BuildMesh();
        _physics.Flush();
        return _wall.vertices.Count;
    }
}

/// <summary>
/// One damage brush on a 128 × 64 × 16 wall: a rocket's (radius 4 at the wall's face) and one that reaches every
/// cell (radius 80 at its centre). Each brush goes through the same terrain job on one thread and on eight, and
/// through the wall's serial form, so the parallel figure is read against the very same job on the same cells.
/// Run the process on eight cores (taskset -c 0-7) for the eight-thread case to mean eight cores.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class VoxelWallDamageBenchmark
{
    TestWorld _world = null!;
    VoxelWall _wall = null!;
    TerrainJobsController _jobs = null!;

    [Params("Rocket", "WholeWall")]
    public string Brush { get; set; } = "Rocket";

    Vector3 Centre => Brush == "Rocket" ? new Vector3(5, 3, -8) : Vector3.Zero;
    float Radius => Brush == "Rocket" ? 4 : 80;

    [GlobalSetup]
    public void Setup()
    {
        _world = TestWorld.Create();
        _jobs = _world.Spawn("Jobs").AddComponent<TerrainJobsController>();
        var go = _world.Spawn("Wall");
        go.AddComponent<MeshFilter>();
        _wall = go.AddComponent<VoxelWall>(w => w.size = new Vector3(128, 64, 16));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Host.Jobs.JobExtensions.Parallelism = Environment.ProcessorCount;
        _world.Dispose();
    }

    bool Carve(bool jobs, int threads)
    {
        _jobs.useTerrainJobs = jobs;
        Host.Jobs.JobExtensions.Parallelism = threads;
        _wall.RemoveTerrain(Centre, Radius, 1.5f);
        return _wall.changesMade;
    }

    [Benchmark(Baseline = true)]
    public bool JobOnOneThread() => Carve(jobs: true, threads: 1);

    [Benchmark]
    public bool JobOnEightThreads() => Carve(jobs: true, threads: 8);

    [Benchmark]
    public bool SerialForm() => Carve(jobs: false, threads: 1);
}
