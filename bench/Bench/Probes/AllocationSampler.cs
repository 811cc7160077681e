using System.Diagnostics.Tracing;

/// <summary>
/// Which types a run allocates: the runtime reports one sample for about every 100 KB allocated, naming the type
/// that crossed the mark, so over a long enough run the counts show where the bytes go. Used by the simulation
/// probe when SIM_ALLOC gives a number of extra frames to sample.
/// </summary>
sealed class AllocationSampler : EventListener
{
    readonly Dictionary<string, int> _types = new();
    volatile bool _on;

    public static int Frames => int.TryParse(Environment.GetEnvironmentVariable("SIM_ALLOC"), out int n) ? n : 0;

    protected override void OnEventSourceCreated(EventSource source)
    {
        // The runtime's GC keyword at verbose level carries the allocation ticks.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick") || e.PayloadNames is null) return;
        int i = e.PayloadNames.IndexOf("TypeName");
        string type = i >= 0 ? e.Payload?[i]?.ToString() ?? "?" : "?";
        lock (_types) _types[type] = _types.GetValueOrDefault(type) + 1;
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="step"/> sampled and prints the types, most samples first.</summary>
    public static void Sample(string label, int frames, Action step)
    {
        if (frames <= 0) return;
        using var sampler = new AllocationSampler();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sampler._on = true;
        for (int i = 0; i < frames; i++) step();
        sampler._on = false;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{label} {frames} more frames allocated {bytes / (double)frames:0} B/frame; samples by type:");
        lock (sampler._types)
            foreach (var (type, n) in sampler._types.OrderByDescending(kv => kv.Value))
                Console.WriteLine($"{label}   {n,5}  {type}");
    }
}
