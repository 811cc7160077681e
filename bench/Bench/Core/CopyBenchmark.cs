using System.Numerics;
using BenchmarkDotNet.Attributes;
using Host;
using Host.Testing;

/// <summary>Copying a 1,000-object template hierarchy (a room's worth of props); reported per object.</summary>
[MemoryDiagnoser, MedianColumn]
public class CopyBenchmark
{
    const int Objects = 1000;

    public sealed class Prop : Behaviour
    {
        public float health = 100;
        public int material = 3;
        public Transform? anchor;
        public List<Transform> parts = new();
        public Vector3 offset = new(0, 1, 0);
        [Runtime] public int hits;
        protected internal override void Awake() => hits = 0;
    }

    TestWorld _world = null!;
    GameObject _template = null!;
    readonly List<GameObject> _copies = new();

    [GlobalSetup]
    public void Setup()
    {
        _world = TestWorld.Create();
        _template = GameObject.CreateTemplate("Room");
        // Ten groups of a hundred, three levels deep, each object with a prop that points at its group.
        int made = 1;
        for (int g = 0; made < Objects; g++)
        {
            var group = new GameObject($"Group{g}", _template.Transform);
            made++;
            for (int i = 0; i < 99 && made < Objects; i++, made++)
            {
                var part = new GameObject($"Part{i}", group.Transform);
                part.Transform.LocalPosition = new Vector3(i, 0, g);
                part.AddComponent<Prop>(p =>
                {
                    p.anchor = group.Transform;
                    p.parts.Add(part.Transform);
                });
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>Copies alone; the copies are removed after each iteration, outside the measurement.</summary>
    [Benchmark(OperationsPerInvoke = Objects)]
    [InvocationCount(32)]
    public GameObject CopyTemplate()
    {
        var copy = HostObject.Instantiate(_template);
        _copies.Add(copy);
        return copy;
    }

    [IterationCleanup(Target = nameof(CopyTemplate))]
    public void RemoveCopies()
    {
        foreach (var c in _copies) HostObject.DestroyImmediate(c);
        _copies.Clear();
    }

    /// <summary>A copy and its removal together, as a room reset does.</summary>
    [Benchmark(OperationsPerInvoke = Objects)]
    public void CopyAndDestroy() => HostObject.DestroyImmediate(HostObject.Instantiate(_template));
}
