using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

/// <summary>
/// Names the methods the runtime compiles while it is recording, from its own method events: the chain probe
/// lists what its first blast still compiles when SIM_JIT=1, to find what the warm-up misses.
/// </summary>
sealed class JitLog : EventListener
{
    const int JitKeyword = 0x10;
    readonly ConcurrentQueue<string> _methods = new();
    volatile bool _recording;
    static JitLog? _instance;

    public static void StartIfAsked()
    {
        if (Environment.GetEnvironmentVariable("SIM_JIT") == "1") _instance ??= new JitLog();
    }

    public static void Record(bool on)
    {
        if (_instance is not null) _instance._recording = on;
    }

    public static void Report(string label)
    {
        if (_instance is null) return;
        Console.WriteLine($"jit    {label}: {_instance._methods.Count} methods compiled");
        while (_instance._methods.TryDequeue(out var m)) Console.WriteLine($"jit      {m}");
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)JitKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_recording || e.EventName != "MethodJittingStarted_V1" || e.Payload is null || e.PayloadNames is null) return;
        string Get(string name) => e.PayloadNames.IndexOf(name) is int i and >= 0 ? e.Payload[i] as string ?? "" : "";
        _methods.Enqueue($"{Get("MethodNamespace")}::{Get("MethodName")} {Get("MethodSignature")}");
    }
}
