namespace Host.Jobs;

/// <summary>Running parallel-for jobs: scheduled on the thread pool in batches, or run at once on the calling thread.</summary>
public static class JobExtensions
{
    /// <summary>
    /// Schedules <paramref name="job"/> over the indices 0 to <paramref name="length"/> − 1. The range is cut into
    /// batches of <paramref name="batchSize"/> consecutive indices; each batch runs whole on one worker, and the
    /// batches are spread over the pool. The job starts after <paramref name="dependsOn"/> completes.
    /// </summary>
    public static JobHandle Schedule<T>(this T job, int length, int batchSize, JobHandle dependsOn = default) where T : struct, IJobParallelFor
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(batchSize);
        if (length == 0 && dependsOn.IsCompleted) return default;
        var runner = new Runner<T>(job, length, batchSize);
        var task = dependsOn.Task is { IsCompleted: false } before
            ? before.ContinueWith(static (t, state) =>
                {
                    // A failed dependency fails this job too, without running it.
                    t.GetAwaiter().GetResult();
                    ((Runner<T>)state!).Run();
                }, runner, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default)
            : Task.Factory.StartNew(static state => ((Runner<T>)state!).Run(), runner, CancellationToken.None, TaskCreationOptions.None, TaskScheduler.Default);
        return new JobHandle(task);
    }

    /// <summary>Runs every index in order on the calling thread, now.</summary>
    public static void Run<T>(this T job, int length) where T : struct, IJobParallelFor
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        for (int i = 0; i < length; i++) job.Execute(i);
    }

    sealed class Runner<T>(T job, int length, int batchSize) where T : struct, IJobParallelFor
    {
        T _job = job;

        public void Run()
        {
            int batches = (int)(((long)length + batchSize - 1) / batchSize);
            if (batches == 1)
            {
                for (int i = 0; i < length; i++) _job.Execute(i);
                return;
            }
            // Workers take runs of whole consecutive batches, about eight runs per core: small batches (four indices
            // of little work) then cost no scheduling each, and uneven work still spreads over the cores.
            int runs = Math.Min(batches, Environment.ProcessorCount * 8);
            Parallel.For(0, runs, run =>
            {
                long firstBatch = (long)batches * run / runs;
                long endBatch = (long)batches * (run + 1) / runs;
                int start = (int)(firstBatch * batchSize);
                int end = (int)Math.Min(endBatch * batchSize, length);
                for (int i = start; i < end; i++) _job.Execute(i);
            });
        }
    }
}
