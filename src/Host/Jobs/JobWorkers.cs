namespace Host.Jobs;

/// <summary>
/// The threads that help run parallel-for jobs: one fewer than the machine's cores, started on first use and
/// asleep while there is nothing to do. A job wakes as many as it can use at once, each through its own event;
/// the shared thread pool wakes its threads one after another (each woken thread asks for the next), which under
/// load left a short job finished before half of its helpers had arrived.
/// </summary>
static class JobWorkers
{
    static readonly object Gate = new();
    static readonly Queue<IJobWorkItem> Waiting = new();
    static readonly AutoResetEvent[] Wakes = Enumerable.Range(0, Math.Max(0, Environment.ProcessorCount - 1)).Select(_ => new AutoResetEvent(false)).ToArray();
    static int _nextWake;
    static int _started;
    static int _items;

    /// <summary>Helper threads there are (or will be once started).</summary>
    public static int Count => Wakes.Length;

    /// <summary>
    /// Makes room for <paramref name="count"/> more work items: each item waits at most once at a time, so the
    /// queue never needs to grow while items are posted.
    /// </summary>
    public static void Reserve(int count)
    {
        lock (Gate)
        {
            _items += count;
            Waiting.EnsureCapacity(_items);
        }
    }

    public static void Post(IJobWorkItem item)
    {
        EnsureStarted();
        lock (Gate) Waiting.Enqueue(item);
    }

    /// <summary>Wakes <paramref name="count"/> helpers for the items posted just before.</summary>
    public static void Wake(int count)
    {
        // A helper already awake keeps its event set and looks again when it is done.
        for (int i = 0; i < count && Wakes.Length > 0; i++)
            Wakes[(int)((uint)Interlocked.Increment(ref _nextWake) % (uint)Wakes.Length)].Set();
    }

    static void EnsureStarted()
    {
        if (Volatile.Read(ref _started) != 0 || Interlocked.Exchange(ref _started, 1) != 0) return;
        for (int i = 0; i < Count; i++)
        {
            var wake = Wakes[i];
            new Thread(() => Work(wake)) { IsBackground = true, Name = $"Job worker {i + 1}" }.Start();
        }
    }

    static void Work(AutoResetEvent wake)
    {
        while (true)
        {
            wake.WaitOne();
            // Jobs often come in bursts (a blast carves several walls, one brush after another): a helper looks for
            // more for a few tens of microseconds before it sleeps again, since waking a sleeping core costs more.
            for (int idle = 0; idle < IdleSpins; idle++)
            {
                IJobWorkItem? item;
                lock (Gate) Waiting.TryDequeue(out item);
                if (item is null)
                {
                    Thread.SpinWait(SpinPerLook);
                    continue;
                }
                item.Execute();
                idle = 0;
            }
        }
    }

    const int IdleSpins = 64;
    const int SpinPerLook = 20;
}

/// <summary>Something a job helper runs once per posting.</summary>
interface IJobWorkItem
{
    void Execute();
}
