using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

/// <summary>
/// Counts what a probe allocates by type, from the runtime's allocation samples (one about every 100 KB): enough to
/// name the types behind a per-frame allocation figure. Switched on by SIM_ALLOC=1; <see cref="Report"/> prints the
/// most sampled types and starts a new count.
/// </summary>
sealed class AllocationTally : EventListener
{
    const int GcKeyword = 0x1;
    readonly ConcurrentDictionary<string, long> _bytes = new();
    static AllocationTally? _instance;

    public static void StartIfAsked()
    {
        if (Environment.GetEnvironmentVariable("SIM_ALLOC") == "1") _instance ??= new AllocationTally();
    }

    public static void Report(string label)
    {
        if (_instance is null) return;
        var top = _instance._bytes.OrderByDescending(p => p.Value).Take(15).ToList();
        _instance._bytes.Clear();
        Console.WriteLine($"alloc  {label}: sampled types (about 100 KB a sample)");
        foreach (var (type, bytes) in top) Console.WriteLine($"alloc    {bytes / 1024,8} KB  {type}");
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!e.EventName?.StartsWith("GCAllocationTick") ?? true) return;
        if (e.Payload is null || e.PayloadNames is null) return;
        int typeAt = e.PayloadNames.IndexOf("TypeName"), amountAt = e.PayloadNames.IndexOf("AllocationAmount");
        if (typeAt < 0) return;
        string type = e.Payload[typeAt] as string ?? "?";
        long amount = amountAt >= 0 ? Convert.ToInt64(e.Payload[amountAt]) : 0;
        _bytes.AddOrUpdate(type, amount, (_, b) => b + amount);
    }
}
