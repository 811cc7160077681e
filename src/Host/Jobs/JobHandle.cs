using System.Runtime.ExceptionServices;

namespace Host.Jobs;

/// <summary>
/// A scheduled job. <see cref="Complete"/> returns once every batch has run, and passes on the first exception a
/// batch threw. The default handle stands for work already done.
/// </summary>
public readonly struct JobHandle
{
    readonly Task? _task;

    internal JobHandle(Task task) => _task = task;

    internal Task? Task => _task;

    public bool IsCompleted => _task is null || _task.IsCompleted;

    /// <summary>Waits for the job (the calling thread helps run it if it has not started yet).</summary>
    public void Complete()
    {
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

    /// <summary>A handle that completes when both complete.</summary>
    public static JobHandle CombineDependencies(JobHandle a, JobHandle b)
    {
        if (a._task is null) return b;
        if (b._task is null) return a;
        return new JobHandle(System.Threading.Tasks.Task.WhenAll(a._task, b._task));
    }

    public static void CompleteAll(params ReadOnlySpan<JobHandle> handles)
    {
        foreach (var h in handles) h.Complete();
    }
}
