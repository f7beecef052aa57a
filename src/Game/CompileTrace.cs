using System.Diagnostics.Tracing;

namespace Game;

/// <summary>With CORVANE_STEADY_TRACE=1, lists the methods the frame thread (the process's main thread) compiles
/// while the steady frames are counted: each one there may allocate through the compiler's hooks, so this names
/// what first-use code a steady count caught.</summary>
internal sealed class CompileTrace : EventListener
{
    private const EventKeywords JitKeyword = (EventKeywords)0x10;
    private readonly object _gate = new();
    private readonly List<(DateTime At, string Name)> _compiled = new();
    private readonly long _mainThread = Environment.ProcessId;

    public static CompileTrace? StartIfAsked() =>
        Environment.GetEnvironmentVariable("CORVANE_STEADY_TRACE") == "1" ? new CompileTrace() : null;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, JitKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is not ("MethodLoadVerbose_V1" or "MethodLoadVerbose_V2" or "MethodLoadVerbose") || e.OSThreadId != _mainThread)
            return;
        string name = $"{Field(e, "MethodNamespace")}::{Field(e, "MethodName")} {Field(e, "MethodSignature")}";
        lock (_gate)
            _compiled.Add((e.TimeStamp.ToUniversalTime(), name));
    }

    private static string Field(EventWrittenEventArgs e, string name)
    {
        int i = e.PayloadNames?.IndexOf(name) ?? -1;
        return i >= 0 && e.Payload?[i] is { } v ? v.ToString() ?? "" : "";
    }

    public void Write(TextWriter output, DateTime from, DateTime to)
    {
        lock (_gate)
        {
            foreach (var (at, name) in _compiled)
            {
                if (at >= from && at <= to)
                    output.WriteLine($"[Trace] {(at - from).TotalMilliseconds:F0} ms into the steady frames the frame thread compiled {name}");
            }
        }
    }
}
