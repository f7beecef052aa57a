using Client.Core;

namespace Client.Tests.ServerTime;

/// <summary>Clocks under the test's control: monotonic ticks, the device's UTC clock and zone move only when told.</summary>
internal sealed class FakeServerClock : ServerClockSource
{
    public long Ticks;
    public DateTime Utc = new(2026, 7, 1, 10, 0, 0, DateTimeKind.Utc);
    public TimeZoneInfo Zone = TimeZoneInfo.Utc;

    public override long MonotonicTicks => Ticks;
    public override DateTime UtcNow => Utc;
    public override TimeZoneInfo LocalZone => Zone;

    /// <summary>Real time passes: both clocks move.</summary>
    public void Advance(TimeSpan span)
    {
        Ticks += span.Ticks;
        Utc += span;
    }

    public static readonly TimeZoneInfo Berlin = TimeZoneInfo.FindSystemTimeZoneById("Europe/Berlin");
    public static readonly TimeZoneInfo Kolkata = TimeZoneInfo.FindSystemTimeZoneById("Asia/Kolkata");
}

/// <summary>GameDefine keeps static state: its tests run one at a time.</summary>
[CollectionDefinition("GameDefine", DisableParallelization = true)]
public sealed class GameDefineCollection { }

public abstract class GameDefineTestBase : IDisposable
{
    internal readonly FakeServerClock Clock = new();

    protected GameDefineTestBase()
    {
        GameDefine.Clocks = Clock;
        GameDefine.compareTimeTicks = GameDefine.serverEnterTicks = GameDefine.clientTicks = 0;
        GameDefine.lServerRealTimeDiff = GameDefine.sendServerTicks = 0;
        GameDefine.SynTimer = false;
    }

    public virtual void Dispose() => GameDefine.Clocks = ServerClockSource.Engine;
}
