using System.Diagnostics.Tracing;

/// <summary>
/// Which methods the runtime compiles while it listens: the JIT keyword reports each method as it is loaded
/// compiled, with its namespace, name and signature. The stress probe uses it with STRESS_JIT=1 to name what a
/// slow frame compiled although the warm-up ran.
/// </summary>
sealed class CompileListener : EventListener
{
    readonly List<string> _methods = new();
    volatile bool _on;

    public static bool Wanted => Environment.GetEnvironmentVariable("STRESS_JIT") is not null;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x10);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventName is null || !e.EventName.StartsWith("MethodLoadVerbose") || e.PayloadNames is null) return;
        string Field(string name) => e.PayloadNames.IndexOf(name) is >= 0 and var i ? e.Payload?[i]?.ToString() ?? "" : "";
        lock (_methods) _methods.Add($"{Field("MethodNamespace")}::{Field("MethodName")} {Field("MethodSignature")}");
    }

    public void Begin() { lock (_methods) _methods.Clear(); _on = true; }

    public List<string> End()
    {
        _on = false;
        lock (_methods) return _methods.ToList();
    }
}
