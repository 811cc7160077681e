namespace Host.Jobs;

/// <summary>Running parallel-for jobs: spread over the job helpers in batches, or run at once on the calling thread.</summary>
public static class JobExtensions
{
    /// <summary>
    /// Threads a job may use at once, the completing thread included: the machine's cores. Benchmarks lower it to
    /// compare the same job on fewer threads.
    /// </summary>
    internal static int Parallelism { get; set; } = Environment.ProcessorCount;

    /// <summary>
    /// Schedules <paramref name="job"/> over the indices 0 to <paramref name="length"/> − 1. The range is cut into
    /// batches of <paramref name="batchSize"/> consecutive indices; each batch runs whole on one thread, and the
    /// batches are spread over the job helpers and the thread that completes the job. The job starts after
    /// <paramref name="dependsOn"/> completes.
    /// </summary>
    public static JobHandle Schedule<T>(this T job, int length, int batchSize, JobHandle dependsOn = default) where T : struct, IJobParallelFor
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(batchSize);
        if (dependsOn.IsNone)
        {
            if (length == 0) return default;
            return ParallelRun<T>.Schedule(job, length, batchSize, Math.Max(1, Parallelism));
        }
        return new JobHandle(dependsOn.AsTask().ContinueWith(static (t, state) =>
        {
            // A failed dependency fails this job too, without running it.
            t.GetAwaiter().GetResult();
            var (job, length, batchSize) = ((T, int, int))state!;
            if (length > 0) ParallelRun<T>.Schedule(job, length, batchSize, Math.Max(1, Parallelism)).Complete();
        }, (job, length, batchSize), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default));
    }

    /// <summary>Runs every index in order on the calling thread, now.</summary>
    public static void Run<T>(this T job, int length) where T : struct, IJobParallelFor
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        for (int i = 0; i < length; i++) job.Execute(i);
    }
}
