/*
 * Breaks the same pane at the same impact point in two ways. Both methods fracture first, then
 * read the resulting cells back from the shared fracture object. One stops at raw prism arrays,
 * while the other goes on to meshes and convex solids.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;

/// <summary>
/// One pane break without the scene: ten sites, triangulation, diagram, clipping, and for every shard its prism
/// geometry, its mesh and its convex collider solid.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class GlassBreakBenchmark
{
    readonly GlassFracture _fracture = new();
    readonly List<Vector2> _pane = new();
    /// <summary>
    /// These three buffers are reused for every cell, so their fixed sizes limit how many corners a
    /// cell may have.
    /// </summary>
    readonly Vector3[] _vertices = new Vector3[6 * 32];
    readonly Vector3[] _normals = new Vector3[6 * 32];
    readonly int[] _indices = new int[12 * 32];
    Random _random = new(1);

    [GlobalSetup]
    public void Setup()
    {
        Outline.FromScale(new Vector3(2, 1.5f, 0.01f), _pane);
        // Seeded once and not per call, so successive breaks continue one repeatable sequence.
        _random = new Random(1);
    }

    [Benchmark]
    public int BreakGeometry()
    {
        _fracture.Fracture(_pane, new Vector2(0.3f, -0.2f), _random);
        int n = 0;
        for (int k = 0; k < _fracture.CellCount; k++)
        {
            var cell = _fracture.Cell(k);
            PrismMesh.Build(cell, 0.01f, _vertices, _normals, _indices);
            n += cell.Count;
        }
        return n;
    }

    [Benchmark]
    public float BreakWithMeshesAndColliders()
    {
        _fracture.Fracture(_pane, new Vector2(0.3f, -0.2f), _random);
        float volume = 0;
        for (int k = 0; k < _fracture.CellCount; k++)
        {
            var mesh = BreakableSurface.MeshFromPolygon(_fracture.Cell(k), 0.02f);
            var solid = new Host.ConvexMeshShape(mesh.ReadVertices(), mesh.ReadTriangles(), Vector3.One);
            solid.CalculateMassInertia(out _, out _, out float v);
            volume += v;
        }
        // Returning the sum keeps the shard work from being optimised away as unused.
        return volume;
    }
}
