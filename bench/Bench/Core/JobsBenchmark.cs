/*
 * Runs one scaling job over the same array on one thread and in two batch sizes, so the cost of
 * handing out batches shows.
 */
using BenchmarkDotNet.Attributes;
using Host.Jobs;

/// <summary>A parallel-for over a million indices in batches of four, against the same loop on one thread.</summary>
[MemoryDiagnoser, MedianColumn]
public class JobsBenchmark
{
    const int Length = 1_000_000;

    struct Scale : IJobParallelFor
    {
        public NativeArray<float> values;
        /// <summary>
        /// Touches only its own element, so batches can finish in any order; repeated runs settle
        /// towards twice the index instead of growing.
        /// </summary>
        public void Execute(int index) => values[index] = values[index] * 0.5f + index;
    }

    NativeArray<float> _values;

    [GlobalSetup]
    public void Setup() => _values = new NativeArray<float>(Length, Allocator.Persistent);

    [GlobalCleanup]
    public void Cleanup() => _values.Dispose();

    [Benchmark(Baseline = true)]
    public void Serial() => new Scale { values = _values }.Run(Length);

    /// <summary>
    /// A million indices make 250,000 batches here, against 977 at a batch size of 1024.
    /// </summary>
    [Benchmark]
    public void ParallelBatchesOfFour() => new Scale { values = _values }.Schedule(Length, 4).Complete();

    [Benchmark]
    public void ParallelBatchesOf1024() => new Scale { values = _values }.Schedule(Length, 1024).Complete();
}
