using System.Diagnostics;

namespace ClientNet;

/// <summary>The network layer's clock in 100 ns ticks: anchored once to the wall clock at start-up, then advanced by
/// the monotonic timer, so its readings look like wall-clock time but a clock change never steps them.</summary>
public static class NetClock
{
    private static readonly long s_anchor = DateTime.UtcNow.Ticks;
    private static readonly long s_start = Stopwatch.GetTimestamp();

    public static long Ticks => s_anchor + Stopwatch.GetElapsedTime(s_start).Ticks;

    public static long Milliseconds => Ticks / TimeSpan.TicksPerMillisecond;
}
