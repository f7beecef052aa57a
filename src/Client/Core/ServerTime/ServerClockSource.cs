using System.Diagnostics;

namespace Client.Core;

/// <summary>
/// The clocks the server-time code reads: a monotonic tick count since start-up (round trips and real
/// time), the device's UTC clock and its zone. Tests replace it with a fake.
/// </summary>
public abstract class ServerClockSource
{
    /// <summary>Monotonic 100-ns ticks since start-up; unaffected by changes of the wall clock.</summary>
    public abstract long MonotonicTicks { get; }

    public abstract DateTime UtcNow { get; }

    public abstract TimeZoneInfo LocalZone { get; }

    /// <summary>The engine's clocks: the running host's (a fixed clock in headless runs), else the system's.</summary>
    public static ServerClockSource Engine { get; } = new EngineSource();

    /// <summary>The process clocks: a stopwatch and the system's UTC clock and zone.</summary>
    public static ServerClockSource System { get; } = new SystemSource();

    private sealed class EngineSource : ServerClockSource
    {
        public override long MonotonicTicks => (long)(global::Engine.Time.Realtime * TimeSpan.TicksPerSecond);

        public override DateTime UtcNow => global::Engine.Clock.UtcNow;

        public override TimeZoneInfo LocalZone => global::Engine.Clock.LocalZone;
    }

    private sealed class SystemSource : ServerClockSource
    {
        private readonly long mStart = Stopwatch.GetTimestamp();

        public override long MonotonicTicks => Stopwatch.GetElapsedTime(mStart).Ticks;

        public override DateTime UtcNow => DateTime.UtcNow;

        public override TimeZoneInfo LocalZone => TimeZoneInfo.Local;
    }
}
