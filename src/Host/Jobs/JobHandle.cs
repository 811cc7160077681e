using System.Runtime.ExceptionServices;

namespace Host.Jobs;

/// <summary>
/// A scheduled job. <see cref="Complete"/> returns once every batch has run, and passes on the first exception a
/// batch threw. The default handle stands for work already done.
/// </summary>
public readonly struct JobHandle
{
    readonly Task? _task;
    readonly ParallelRun? _run;
    readonly int _generation;

    internal JobHandle(Task task) => _task = task;

    internal JobHandle(ParallelRun run, int generation)
    {
        _run = run;
        _generation = generation;
    }

    /// <summary>The default handle: nothing to wait for.</summary>
    internal bool IsNone => _run is null && _task is null;

    public bool IsCompleted => _run is not null ? _run.IsCompleted(_generation) : _task is null || _task.IsCompleted;

    /// <summary>Waits for the job; the calling thread runs the batches no worker has taken yet.</summary>
    public void Complete()
    {
        if (_run is not null)
        {
            _run.Complete(_generation);
            return;
        }
        if (_task is null) return;
        try
        {
            _task.Wait();
        }
        catch (AggregateException e)
        {
            var inner = e.Flatten().InnerExceptions;
            if (inner.Count == 1) ExceptionDispatchInfo.Capture(inner[0]).Throw();
            throw;
        }
    }

    /// <summary>The job as a task, for jobs scheduled after it (a rare path, which may allocate).</summary>
    internal Task AsTask()
    {
        if (_task is not null) return _task;
        if (_run is null || IsCompleted) return Task.CompletedTask;
        var self = this;
        return Task.Factory.StartNew(() => self.Complete(), CancellationToken.None, TaskCreationOptions.None, TaskScheduler.Default);
    }

    /// <summary>A handle that completes when both complete.</summary>
    public static JobHandle CombineDependencies(JobHandle a, JobHandle b)
    {
        if (a._task is null && a._run is null) return b;
        if (b._task is null && b._run is null) return a;
        return new JobHandle(System.Threading.Tasks.Task.WhenAll(a.AsTask(), b.AsTask()));
    }

    public static void CompleteAll(params ReadOnlySpan<JobHandle> handles)
    {
        foreach (var h in handles) h.Complete();
    }
}
