using System.Runtime.ExceptionServices;

namespace Host.Jobs;

/// <summary>
/// One scheduled parallel-for in flight. Its batches are grouped into runs of consecutive batches; the thread that
/// completes the job and the job helpers take runs one at a time until none is left. A run object is handed out again
/// for a later job of the same type as soon as its handle has completed, so scheduling allocates nothing once a
/// few of them exist.
/// </summary>
/// <remarks>
/// Helpers are reached through tickets posted to the job workers, each stamped with the job it was posted for. A
/// helper may take a ticket long after its job is done, even after the run object went to a later job: the stamp
/// no longer matches and the ticket leaves without touching anything. A ticket still waiting is not posted again,
/// so busy helpers mean fewer helpers for a job, never more objects.
/// </remarks>
abstract class ParallelRun
{
    int _runs;
    int _nextRun;
    int _finishedRuns;
    int _handleHeld;
    // Helpers between their stamp check and their exit; a run is not re-armed while any remain.
    int _active;
    Exception? _error;
    // Set by the run that finishes the job. A kernel event made with the run: the slim kind makes its lock the
    // first time a wait has to block, which would be an allocation in the middle of play.
    readonly ManualResetEvent _done = new(false);
    Ticket[] _tickets = [];

    /// <summary>Bumped whenever the run is handed out again, so an old handle or ticket knows its job is done.</summary>
    internal int Generation;

    protected abstract void Execute(int run, int runs);
    protected abstract void Free();

    /// <summary>Moves the run to a new job: an old ticket that still gets in sees the new stamp and leaves.</summary>
    protected int Arm()
    {
        int generation = Interlocked.Increment(ref Generation);
        var spin = new SpinWait();
        while (Volatile.Read(ref _active) != 0) spin.SpinOnce();
        return generation;
    }

    /// <summary>Starts <paramref name="runs"/> runs with up to <paramref name="workers"/> helpers beside the completing thread.</summary>
    protected void Start(int generation, int runs, int workers)
    {
        _runs = runs;
        _finishedRuns = 0;
        _error = null;
        _done.Reset();
        _handleHeld = 1;
        Volatile.Write(ref _nextRun, 0);
        if (_tickets.Length < workers)
        {
            var grown = new Ticket[workers];
            _tickets.CopyTo(grown, 0);
            for (int i = _tickets.Length; i < workers; i++) grown[i] = new Ticket(this);
            JobWorkers.Reserve(workers - _tickets.Length);
            _tickets = grown;
        }
        int posted = 0;
        for (int i = 0; i < workers; i++)
            if (_tickets[i].Post(generation)) posted++;
        JobWorkers.Wake(posted);
    }

    void Help()
    {
        while (true)
        {
            int run = Interlocked.Increment(ref _nextRun) - 1;
            if (run >= _runs) return;
            // After a failure the remaining runs are skipped, as a parallel loop stops at its first exception.
            if (Volatile.Read(ref _error) is null)
            {
                try
                {
                    Execute(run, _runs);
                }
                catch (Exception e)
                {
                    Interlocked.CompareExchange(ref _error, e, null);
                }
            }
            if (Interlocked.Increment(ref _finishedRuns) == _runs) _done.Set();
        }
    }

    void HelpAsTicket(int generation)
    {
        if (Volatile.Read(ref Generation) != generation) return;
        Interlocked.Increment(ref _active);
        try
        {
            // Checked again once counted: a run re-armed in between waits for this helper, which then leaves.
            if (Volatile.Read(ref Generation) == generation) Help();
        }
        finally
        {
            Interlocked.Decrement(ref _active);
        }
    }

    internal bool IsCompleted(int generation) =>
        generation != Volatile.Read(ref Generation) || Volatile.Read(ref _finishedRuns) >= _runs;

    /// <summary>Runs what is left on the calling thread, waits for the workers' runs, and passes on a failure.</summary>
    internal void Complete(int generation)
    {
        if (generation != Volatile.Read(ref Generation)) return;
        Help();
        var spin = new SpinWait();
        while (Volatile.Read(ref _finishedRuns) < _runs)
        {
            if (spin.Count >= 100)
            {
                _done.WaitOne();
                break;
            }
            spin.SpinOnce(sleep1Threshold: -1);
        }
        var error = _error;
        if (Interlocked.Exchange(ref _handleHeld, 0) == 1) Free();
        if (error is not null) ExceptionDispatchInfo.Capture(error).Throw();
    }

    /// <summary>A helper's work item that joins the job it was posted for, if that job is still the run's.</summary>
    sealed class Ticket(ParallelRun run) : IJobWorkItem
    {
        int _generation;
        int _queued;

        public bool Post(int generation)
        {
            // Still waiting from an earlier job: it cannot wait twice, so this job has one helper fewer.
            if (Interlocked.CompareExchange(ref _queued, 1, 0) != 0) return false;
            Volatile.Write(ref _generation, generation);
            JobWorkers.Post(this);
            return true;
        }

        public void Execute()
        {
            int generation = Volatile.Read(ref _generation);
            Volatile.Write(ref _queued, 0);
            run.HelpAsTicket(generation);
        }
    }
}

/// <summary>The run of one job type, with its own free list.</summary>
sealed class ParallelRun<T> : ParallelRun where T : struct, IJobParallelFor
{
    static readonly Stack<ParallelRun<T>> FreeRuns = new();

    T _job;
    int _length;
    int _batchSize;
    int _batches;

    public static JobHandle Schedule(in T job, int length, int batchSize, int parallelism)
    {
        ParallelRun<T>? run = null;
        lock (FreeRuns)
            if (FreeRuns.Count > 0) run = FreeRuns.Pop();
        run ??= new ParallelRun<T>();
        int generation = run.Arm();
        run._job = job;
        run._length = length;
        run._batchSize = batchSize;
        run._batches = (int)(((long)length + batchSize - 1) / batchSize);
        // About eight runs per core: small batches (four indices of little work) then cost no hand-over each, and
        // uneven work still spreads over the cores.
        int runs = Math.Min(run._batches, parallelism * 8);
        run.Start(generation, runs, Math.Min(Math.Min(runs, parallelism) - 1, JobWorkers.Count));
        return new JobHandle(run, generation);
    }

    protected override void Execute(int run, int runs)
    {
        long firstBatch = (long)_batches * run / runs;
        long endBatch = (long)_batches * (run + 1) / runs;
        int start = (int)(firstBatch * _batchSize);
        int end = (int)Math.Min(endBatch * _batchSize, _length);
        // A copy per run, as each worker of a parallel loop works on its own copy of the job value.
        var job = _job;
        for (int i = start; i < end; i++) job.Execute(i);
    }

    protected override void Free()
    {
        lock (FreeRuns) FreeRuns.Push(this);
    }
}
