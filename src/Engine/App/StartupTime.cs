using System.Diagnostics;

namespace Engine;

/// <summary>How long start-up took, measured from the moment the operating system started the process, so that
/// runtime start and assembly loading count too. Each milestone is logged once per process.</summary>
public static class StartupTime
{
    private static readonly HashSet<string> s_marked = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, TaskCompletionSource> s_waits = new(StringComparer.Ordinal);

    // The process's start, read once: reading it takes milliseconds, which a milestone would otherwise count.
    private static readonly Lazy<DateTime?> s_processStart = new(ReadProcessStart);

    /// <summary>Time since the process started; falls back to time since this class was first used.</summary>
    public static TimeSpan SinceProcessStart()
    {
        DateTime? start = s_processStart.Value;
        return start is { } s ? DateTime.UtcNow - s : Fallback.Elapsed;
    }

    private static DateTime? ReadProcessStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return self.StartTime.ToUniversalTime();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            _ = Fallback.Elapsed;
            return null;
        }
    }

    /// <summary>Whether the milestone was marked in this process.</summary>
    public static bool IsMarked(string milestone)
    {
        lock (s_marked)
            return s_marked.Contains(milestone);
    }

    /// <summary>Ends once the milestone is marked in this process (at once when it was); what waits on it runs on
    /// the thread pool, not on the marking thread.</summary>
    public static Task WhenMarked(string milestone)
    {
        lock (s_marked)
        {
            if (s_marked.Contains(milestone))
                return Task.CompletedTask;
            if (!s_waits.TryGetValue(milestone, out TaskCompletionSource? waiting))
                s_waits[milestone] = waiting = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            return waiting.Task;
        }
    }

    /// <summary>Logs "[Startup] <paramref name="milestone"/> N ms after process start" the first time it is called
    /// with that milestone.</summary>
    public static void Mark(string milestone)
    {
        TaskCompletionSource? waiting;
        lock (s_marked)
        {
            if (!s_marked.Add(milestone))
                return;
            s_waits.Remove(milestone, out waiting);
        }
        waiting?.TrySetResult();
        long ms = (long)SinceProcessStart().TotalMilliseconds;
        // The engine's own line: a script that marks a milestone does not make it a script's log call, so it
        // carries no script stack.
        EngineContext.Current.Log.Write(LogType.Log, $"[Startup] {milestone} {ms} ms after process start");
    }

    private static class Fallback
    {
        public static readonly Stopwatch Clock = Stopwatch.StartNew();
        public static TimeSpan Elapsed => Clock.Elapsed;
    }
}
