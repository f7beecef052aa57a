using System.Globalization;

namespace Fuzz.Runner;

/// <summary>Ends the process when one input runs past the limit (a hang cannot be aborted in-process), after
/// saving that input. The limit is on the CPU time of the thread running the input, so a loaded machine that
/// leaves it waiting for a core does not turn a slow input into a hang; an input that blocks without spinning
/// is caught by the wall-time limit, <see cref="WallFactor"/> times longer.</summary>
internal sealed class Watchdog : IDisposable
{
    /// <summary>How many times the limit an input may take on the wall clock before it counts as blocked.</summary>
    public const int WallFactor = 6;

    private readonly TimeSpan _limit;
    private readonly TimeSpan _wallLimit;
    private readonly Action<byte[]> _onHang;
    private readonly Thread _thread;
    private readonly object _lock = new();
    private byte[]? _input;
    private DateTime _started;
    private ThreadCpuClock? _cpu;
    private TimeSpan _cpuStarted;
    private volatile bool _stopped;

    public Watchdog(TimeSpan limit, Action<byte[]> onHang)
    {
        _limit = limit;
        _wallLimit = limit * WallFactor;
        _onHang = onHang;
        _thread = new Thread(Watch) { IsBackground = true, Name = "fuzz watchdog" };
        _thread.Start();
    }

    /// <summary>Called on the thread that runs the input.</summary>
    public void Start(byte[] input)
    {
        ThreadCpuClock? cpu = ThreadCpuClock.ForCurrentThread();
        TimeSpan cpuNow = cpu?.Read() ?? TimeSpan.Zero;
        lock (_lock)
        {
            _input = input;
            _started = DateTime.UtcNow;
            _cpu = cpu;
            _cpuStarted = cpuNow;
        }
    }

    public void Stop()
    {
        lock (_lock)
            _input = null;
    }

    /// <summary>An input has hung when its thread spent the limit on a core, or (blocked, or no CPU clock to
    /// read, given as null) when the wall clock ran past the wall limit, or the limit itself without a CPU clock.</summary>
    public static bool IsHung(TimeSpan? cpu, TimeSpan wall, TimeSpan limit, TimeSpan wallLimit) =>
        cpu is { } used ? used > limit || wall > wallLimit : wall > limit;

    private void Watch()
    {
        while (!_stopped)
        {
            Thread.Sleep(200);
            byte[]? input;
            DateTime started;
            ThreadCpuClock? cpu;
            TimeSpan cpuStarted;
            lock (_lock)
            {
                input = _input;
                started = _started;
                cpu = _cpu;
                cpuStarted = _cpuStarted;
            }
            if (input == null)
                continue;
            TimeSpan wall = DateTime.UtcNow - started;
            TimeSpan? used = cpu?.Read() - cpuStarted;
            bool hung = IsHung(used, wall, _limit, _wallLimit);
            // The input may have ended while the clock was read: only a still-running one counts.
            lock (_lock)
                if (!hung || !ReferenceEquals(_input, input) || _started != started)
                    continue;
            _onHang(input);
            Console.Error.WriteLine(used is { } spent
                ? $"[fuzz] an input ran longer than {_limit.TotalSeconds} s (cpu {spent.TotalSeconds:0.0} s, wall {wall.TotalSeconds:0.0} s); saved, stopping"
                : $"[fuzz] an input ran longer than {_limit.TotalSeconds} s; saved, stopping");
            Environment.Exit(3);
        }
    }

    public void Dispose() => _stopped = true;
}

/// <summary>The CPU time one thread has used, read from another thread (Linux: the thread's /proc stat entry);
/// null where it cannot be read.</summary>
internal sealed class ThreadCpuClock
{
    private readonly string _statPath;
    private readonly double _secondsPerTick;

    private ThreadCpuClock(string statPath, double secondsPerTick)
    {
        _statPath = statPath;
        _secondsPerTick = secondsPerTick;
    }

    [ThreadStatic]
    private static ThreadCpuClock? t_current;

    [ThreadStatic]
    private static bool t_tried;

    /// <summary>The clock of the calling thread, found once per thread.</summary>
    public static ThreadCpuClock? ForCurrentThread()
    {
        if (t_tried)
            return t_current;
        t_tried = true;
        if (!OperatingSystem.IsLinux())
            return null;
        try
        {
            // "/proc/thread-self" links to "PID/task/TID" of the calling thread.
            string? link = new DirectoryInfo("/proc/thread-self").LinkTarget;
            if (link == null)
                return null;
            var clock = new ThreadCpuClock(Path.Combine("/proc", link, "stat"), 1.0 / ClockTicksPerSecond);
            if (clock.Read() == null)
                return null;
            t_current = clock;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return t_current;
    }

    // The kernel reports utime and stime in USER_HZ, 100 on every Linux ABI .NET runs on.
    private const int ClockTicksPerSecond = 100;

    /// <summary>User plus system time of the thread, or null when its entry cannot be read.</summary>
    public TimeSpan? Read()
    {
        try
        {
            return Parse(File.ReadAllText(_statPath), _secondsPerTick);
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>Fields 14 and 15 (utime, stime) of a stat line; the name in field 2 may hold spaces and
    /// parentheses, so fields are counted from its last ')'.</summary>
    public static TimeSpan? Parse(string stat, double secondsPerTick)
    {
        int close = stat.LastIndexOf(')');
        if (close < 0)
            return null;
        string[] rest = stat[(close + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // rest[0] is field 3 (state): utime is field 14, stime field 15.
        if (rest.Length < 13
            || !long.TryParse(rest[11], NumberStyles.None, CultureInfo.InvariantCulture, out long user)
            || !long.TryParse(rest[12], NumberStyles.None, CultureInfo.InvariantCulture, out long system))
            return null;
        return TimeSpan.FromSeconds((user + system) * secondsPerTick);
    }
}
