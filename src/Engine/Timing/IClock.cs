using System.Diagnostics;

namespace Engine;

/// <summary>The one source of time of a host: monotonic ticks and wall time.</summary>
public interface IClock
{
    /// <summary>Monotonic, 100 ns per tick.</summary>
    long Ticks { get; }

    DateTime UtcNow { get; }

    TimeZoneInfo LocalZone { get; }
}

/// <summary>A clock that moves only when told; tests and the headless host drive frames with it.</summary>
public sealed class ManualClock : IClock
{
    private long _ticks;
    private DateTime _wallBase;
    private long _wallBaseTicks;

    public ManualClock() : this(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc), TimeZoneInfo.Utc) { }

    public ManualClock(DateTime utcStart, TimeZoneInfo? zone = null)
    {
        _wallBase = DateTime.SpecifyKind(utcStart, DateTimeKind.Utc);
        LocalZone = zone ?? TimeZoneInfo.Utc;
    }

    public long Ticks => _ticks;

    public DateTime UtcNow => _wallBase.AddTicks(_ticks - _wallBaseTicks);

    public TimeZoneInfo LocalZone { get; set; }

    public void Advance(double seconds)
    {
        if (!(seconds > 0))
            return;
        _ticks += (long)Math.Round(seconds * TimeSpan.TicksPerSecond);
    }

    public void Advance(TimeSpan span)
    {
        if (span.Ticks > 0)
            _ticks += span.Ticks;
    }

    /// <summary>Sets the wall clock; monotonic ticks are unaffected.</summary>
    public void SetWallTime(DateTime utc)
    {
        _wallBase = utc.Kind == DateTimeKind.Local ? utc.ToUniversalTime() : DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        _wallBaseTicks = _ticks;
    }
}

/// <summary>The machine's clocks.</summary>
public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();

    private static readonly double s_tickScale = (double)TimeSpan.TicksPerSecond / Stopwatch.Frequency;

    public long Ticks => (long)(Stopwatch.GetTimestamp() * s_tickScale);

    public DateTime UtcNow => DateTime.UtcNow;

    public TimeZoneInfo LocalZone => TimeZoneInfo.Local;
}
