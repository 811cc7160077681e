using System.Numerics;
using BenchmarkDotNet.Attributes;

/// <summary>One pane break: ten sites, triangulation, diagram, clipping and a prism for every shard.</summary>
[MemoryDiagnoser]
public class GlassBreakBenchmark
{
    readonly GlassFracture _fracture = new();
    readonly List<Vector2> _pane = new();
    readonly Vector3[] _vertices = new Vector3[6 * 32];
    readonly Vector3[] _normals = new Vector3[6 * 32];
    readonly int[] _indices = new int[12 * 32];
    Random _random = new(1);

    [GlobalSetup]
    public void Setup()
    {
        Outline.FromScale(new Vector3(2, 1.5f, 0.01f), _pane);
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
}
