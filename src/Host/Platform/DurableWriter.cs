namespace Host.Platform;

/// <summary>
/// The thread that does a world's durable writes, so a save never holds up a frame: each write flushes the disk
/// (a few milliseconds, far more on a busy disk) and the moments that save (an unlock in the middle of a blast)
/// are the ones that must not stall.
/// <para>
/// Writes run one at a time in the order they were queued, so a key and the file it opens are replaced in the order
/// their owner queued them. What each write reports is handed back on the main thread by
/// <see cref="DeliverCompleted"/> (the world does this at the start of each frame), so owners keep their state on one
/// thread. Work asked for with <see cref="AtEndOfFrame"/> runs once at the end of the frame on the main thread, however
/// often it was asked for, and outside every physics callback: that is where owners turn their changes into bytes.
/// <see cref="Finish"/> (an orderly exit, a shutdown signal) runs what is asked for and waits until everything queued
/// is on the disk.
/// </para>
/// </summary>
public sealed class DurableWriter : IDisposable
{
    sealed class Job(Func<bool> write, Action<bool>? completed)
    {
        public readonly Func<bool> Write = write;
        public readonly Action<bool>? Completed = completed;
        public bool Result;
    }

    readonly object _gate = new();   // a monitor: the writer thread waits on it
    readonly Queue<Job> _queued = new();
    readonly List<Job> _finished = new();
    readonly List<Job> _delivering = new();
    readonly List<Action> _requested = new();
    readonly List<Action> _running = new();
    readonly string _name;
    Thread? _thread;
    long _enqueued, _done;
    bool _stopping;

    readonly int _ownerThread = Environment.CurrentManagedThreadId;

    /// <param name="name">The thread's name. The writer works for the thread that makes it: its log lines count as that thread's.</param>
    public DurableWriter(string name = "Durable writer") => _name = name;

    /// <summary>True on the writer's own thread: a write made there goes straight to the disk.</summary>
    public bool IsWriterThread => _thread is not null && Thread.CurrentThread == _thread;

    /// <summary>Writes queued and not yet done.</summary>
    public int Pending
    {
        get { lock (_gate) return (int)(_enqueued - _done); }
    }

    /// <summary>True when end-of-frame work is waiting to run.</summary>
    public bool HasRequests => _requested.Count > 0;

    /// <summary>
    /// Queues <paramref name="write"/> for the writer thread; <paramref name="completed"/> gets its result on the main
    /// thread later. A write that throws counts as failed, and is logged.
    /// </summary>
    public void Enqueue(Func<bool> write, Action<bool>? completed = null) => Add(new Job(write, completed));

    /// <summary>Runs <paramref name="write"/> on the writer thread after everything queued before it and waits for its result.</summary>
    public bool Run(Func<bool> write)
    {
        if (IsWriterThread) return Execute(write);
        var job = new Job(write, null);
        long ticket = Add(job);
        WaitUntilDone(ticket);
        return job.Result;
    }

    /// <summary>Asks for <paramref name="work"/> to run at the end of this frame on the main thread (once, however often it is asked for).</summary>
    public void AtEndOfFrame(Action work)
    {
        if (!_requested.Contains(work)) _requested.Add(work);
    }

    /// <summary>The end of the frame: runs the work asked for since the last one.</summary>
    public void RunRequested()
    {
        if (_requested.Count == 0) return;
        _running.AddRange(_requested);
        _requested.Clear();
        foreach (var work in _running)
        {
            try { work(); }
            catch (Exception e) { Log.Exception(e); }
        }
        _running.Clear();
    }

    /// <summary>Hands each finished write's result to its owner; the number handed back.</summary>
    public int DeliverCompleted()
    {
        lock (_gate)
        {
            if (_finished.Count == 0) return 0;
            _delivering.AddRange(_finished);
            _finished.Clear();
        }
        int count = _delivering.Count;
        foreach (var job in _delivering)
        {
            try { job.Completed?.Invoke(job.Result); }
            catch (Exception e) { Log.Exception(e); }
        }
        _delivering.Clear();
        return count;
    }

    /// <summary>Blocks until every write queued so far is done (results are not handed back).</summary>
    public void WaitForQueued()
    {
        long ticket;
        lock (_gate) ticket = _enqueued;
        WaitUntilDone(ticket);
    }

    /// <summary>
    /// Runs the end-of-frame work asked for, waits for every write, hands back the results, and repeats while that
    /// asked for more (an owner that writes one thing at a time queues its next write when the last one is back).
    /// </summary>
    public void Finish(Action? alsoEachRound = null)
    {
        for (int round = 0; round < 16; round++)
        {
            RunRequested();
            alsoEachRound?.Invoke();
            WaitForQueued();
            if (DeliverCompleted() == 0 && !HasRequests) return;
        }
        Log.Warning("Stored files kept asking for more writes while the game was closing; the last ones may not be on the disk.");
    }

    long Add(Job job)
    {
        lock (_gate)
        {
            if (_stopping)
            {
                // After the thread has stopped (a last write from a component going away), the caller writes itself.
                job.Result = Execute(job.Write);
                if (job.Completed is not null) _finished.Add(job);
                return 0;
            }
            _queued.Enqueue(job);
            long ticket = ++_enqueued;
            if (_thread is null)
            {
                // Made with the first write, so a world that never saves costs no thread.
                _thread = new Thread(Loop) { IsBackground = true, Name = _name };
                _thread.Start();
            }
            else Monitor.PulseAll(_gate);
            return ticket;
        }
    }

    void WaitUntilDone(long ticket)
    {
        lock (_gate)
        {
            while (_done < ticket) Monitor.Wait(_gate);
        }
    }

    void Loop()
    {
        Log.WriteOnBehalfOf(_ownerThread);
        while (true)
        {
            Job job;
            lock (_gate)
            {
                while (_queued.Count == 0)
                {
                    if (_stopping) return;
                    Monitor.Wait(_gate);
                }
                job = _queued.Peek();
            }
            job.Result = Execute(job.Write);
            lock (_gate)
            {
                _queued.Dequeue();
                _done++;
                if (job.Completed is not null) _finished.Add(job);
                Monitor.PulseAll(_gate);
            }
        }
    }

    static bool Execute(Func<bool> write)
    {
        try { return write(); }
        catch (Exception e)
        {
            Log.Error($"A stored file could not be written: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    /// <summary>Finishes every write (see <see cref="Finish"/>) and stops the thread.</summary>
    public void Dispose()
    {
        Finish();
        Thread? thread;
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
            thread = _thread;
        }
        thread?.Join();
    }
}
