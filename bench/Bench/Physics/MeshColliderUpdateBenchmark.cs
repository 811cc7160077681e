using System.Numerics;
using BenchmarkDotNet.Attributes;
using Host;
using Host.Testing;

/// <summary>
/// Re-assigning the mesh of a 4,050-triangle static wall after a carve of radius 0.75: only the triangles inside
/// the carve are replaced. Two carved versions alternate so that every call has changes to make.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class MeshColliderUpdateBenchmark
{
    TestWorld _world = null!;
    MeshCollider _wall = null!;
    Mesh _a = null!, _b = null!;
    bool _flip;

    [GlobalSetup]
    public void Setup()
    {
        _world = TestWorld.Create(frameTime: 0.02f);
        var go = new GameObject("Wall");
        _a = Carved(45, new Vector2(-3, 1), 0.75f);
        _b = Carved(45, new Vector2(4, -2), 0.75f);
        _wall = go.AddComponent<MeshCollider>(m => m.SharedMesh = _a);
        _world.Step();
        Console.WriteLine($"// wall triangles: {_wall.TriangleCount}");
    }

    /// <summary>A wall of n×n cells of 0.25 in the x–y plane, pushed in by 0.3 within <paramref name="radius"/> of <paramref name="at"/>.</summary>
    static Mesh Carved(int n, Vector2 at, float radius)
    {
        var mesh = new Mesh("wall") { IndexFormat = IndexFormat.UInt32 };
        var v = new List<Vector3>();
        for (int y = 0; y <= n; y++)
            for (int x = 0; x <= n; x++)
            {
                var p = new Vector2((x - n / 2f) * 0.25f, (y - n / 2f) * 0.25f);
                float d = Vector2.Distance(p, at);
                v.Add(new Vector3(p, d < radius ? 0.3f * (1 - d / radius) : 0));
            }
        var t = new List<int>();
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                int i = y * (n + 1) + x;
                t.AddRange([i, i + n + 1, i + 1, i + 1, i + n + 1, i + n + 2]);
            }
        mesh.SetVertices(v);
        mesh.SetTriangles(t, 0);
        return mesh;
    }

    [Benchmark]
    public int ReassignCarvedMesh()
    {
        _flip = !_flip;
        _wall.SharedMesh = _flip ? _b : _a;
        return _wall.TriangleCount; // reading it brings the collider up to date
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
