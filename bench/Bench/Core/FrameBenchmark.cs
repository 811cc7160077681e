/*
 * Fills a test world with spinners once, then times single world steps against that same
 * population.
 */
using BenchmarkDotNet.Attributes;
using Host;
using Host.Testing;

/// <summary>One frame of a world holding 10,000 behaviours that override Update; reported per behaviour.</summary>
[MemoryDiagnoser, MedianColumn]
public class FrameBenchmark
{
    const int Behaviours = 10_000;

    sealed class Spinner : Behaviour
    {
        public float angle;
        protected internal override void Update() => angle += 90f * Time.DeltaTime;
    }

    TestWorld _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = TestWorld.Create();
        for (int i = 0; i < Behaviours; i++) _world.Spawn("Spinner").AddComponent<Spinner>();
        _world.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>
    /// Dividing by the behaviour count turns frame time into time per behaviour: a 10 ms frame
    /// reads as 1 µs.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Behaviours)]
    public void FrameWithUpdates() => _world.World.Step(1f / 60f);
}
