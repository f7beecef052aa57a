using System.Collections.Concurrent;

namespace Engine;

/// <summary>Delivers log messages of one host: at once on the main thread, at step 4 from other threads.</summary>
internal sealed class LogRouter
{
    private const int CaptureLimit = 20000;
    private readonly ConcurrentQueue<(LogType Type, string Message, string Stack)> _foreign = new();
    private readonly List<LogEntry>? _capture;
    private const int PendingLimit = 64;
    private readonly List<LogPending> _pending = new();
    private int _delivering;

    private readonly record struct LogPending(LogType Type, string Message, string Stack);

    public LogRouter(bool toConsole, bool capture, int mainThread)
    {
        ToConsole = toConsole;
        _capture = capture ? new List<LogEntry>() : null;
        MainThread = mainThread;
    }

    public bool ToConsole { get; set; }

    /// <summary>Without frames nothing would drain the queue, so the idle context delivers at once.</summary>
    public bool DeliverFromAnyThread { get; set; }

    /// <summary>Messages from this thread are delivered at once.</summary>
    public int MainThread { get; set; }

    public event LogHandler? LogMessage;

    public List<LogEntry>? Captured => _capture;

    public void Write(LogType type, string message, string stack = "")
    {
        if (!DeliverFromAnyThread && Environment.CurrentManagedThreadId != MainThread)
        {
            _foreign.Enqueue((type, message, stack));
            return;
        }
        Deliver(type, message, stack);
    }

    /// <summary>Step 4: messages queued by other threads, in arrival order.</summary>
    public void DrainForeign()
    {
        int n = _foreign.Count;
        for (int i = 0; i < n && _foreign.TryDequeue(out var m); i++)
            Deliver(m.Type, m.Message, m.Stack);
    }

    private readonly object _deliverLock = new();

    private void Deliver(LogType type, string message, string stack)
    {
        if (DeliverFromAnyThread)
        {
            lock (_deliverLock)
                DeliverOne(type, message, stack);
            return;
        }
        DeliverOne(type, message, stack);
    }

    private void DeliverOne(LogType type, string message, string stack)
    {
        if (ToConsole)
        {
            TextWriter w = type == LogType.Log ? Console.Out : Console.Error;
            w.WriteLine(ConsoleLine(message));
        }
        if (_capture is not null)
        {
            if (_capture.Count >= CaptureLimit)
                _capture.RemoveRange(0, CaptureLimit / 2);
            _capture.Add(new LogEntry(type, message));
        }
        if (LogMessage is null)
            return;
        if (_delivering > 0)
        {
            // A listener that logs gets its own message after the current call returns, not inside it.
            if (_pending.Count < PendingLimit)
                _pending.Add(new LogPending(type, message, stack));
            return;
        }
        _delivering++;
        try
        {
            Notify(type, message, stack);
            // Bounded, so a listener that logs on every message cannot loop for ever.
            for (int i = 0; i < _pending.Count && i < PendingLimit; i++)
            {
                LogPending p = _pending[i];
                Notify(p.Type, p.Message, p.Stack);
            }
        }
        finally
        {
            _pending.Clear();
            _delivering--;
        }
    }

    /// <summary>One console line per message: the lines of a message that has several (a script's stack appended
    /// to a script's log call, an exception's text) are joined with "; ", so no frame stands alone on the console
    /// without the line it belongs to. Listeners get the message as it was written.</summary>
    internal static string ConsoleLine(string message)
    {
        if (message.AsSpan().IndexOfAny('\r', '\n') < 0)
            return message;
        var line = new System.Text.StringBuilder(message.Length);
        foreach (ReadOnlySpan<char> part in message.AsSpan().EnumerateLines())
        {
            ReadOnlySpan<char> text = part.Trim();
            if (text.IsEmpty)
                continue;
            if (line.Length > 0)
                line.Append("; ");
            line.Append(text);
        }
        return line.ToString();
    }

    // Each listener on its own: one that fails must not silence the others (the client's log file among them).
    private void Notify(LogType type, string message, string stack)
    {
        foreach (LogHandler h in Delegate.EnumerateInvocationList(LogMessage))
        {
            try
            {
                h(message, stack, type);
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"[Engine] a log listener failed: {e}");
            }
        }
    }
}
