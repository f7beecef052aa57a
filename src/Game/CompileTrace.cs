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
        string name = $"{Field(e, "MethodNamespace")}::{Field(e, "MethodName")} {Field(e, "MethodSignature")} [{Tier(e)}]";
        lock (_gate)
            _compiled.Add((e.TimeStamp.ToUniversalTime(), name));
    }

    // The tier is what tells a first call from a loop's replacement on the stack (a long loop's first run) or a
    // re-compile: the flags carry it from bit 7.
    private static string Tier(EventWrittenEventArgs e)
    {
        int i = e.PayloadNames?.IndexOf("MethodFlags") ?? -1;
        uint flags = i >= 0 && e.Payload?[i] is { } v ? Convert.ToUInt32(v, System.Globalization.CultureInfo.InvariantCulture) : 0;
        return ((flags >> 7) & 0xF) switch
        {
            1 => "minimal optimisation",
            2 => "optimised",
            3 => "quick",
            4 => "tier 1",
            5 => "on-stack replacement",
            6 => "quick, instrumented",
            7 => "tier 1, instrumented",
            uint t => $"tier {t}",
        };
    }

    private static string Field(EventWrittenEventArgs e, string name)
    {
        int i = e.PayloadNames?.IndexOf(name) ?? -1;
        return i >= 0 && e.Payload?[i] is { } v ? v.ToString() ?? "" : "";
    }

    public void Write(TextWriter output, DateTime from, DateTime to)
    {
        foreach (var (at, name) in Between(from, to))
            output.WriteLine($"[Trace] {(at - from).TotalMilliseconds:F0} ms into the steady frames the frame thread compiled {name}");
    }

    /// <summary>The frame thread's compiles between the two times (UTC), in order. The events reach the listener on
    /// a thread of the runtime's a moment after they happen: ask once the frames are over, not inside them.</summary>
    public List<(DateTime At, string Name)> Between(DateTime from, DateTime to)
    {
        lock (_gate)
            return _compiled.FindAll(c => c.At >= from && c.At <= to);
    }
}
