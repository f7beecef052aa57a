namespace Client.Core;

public static partial class GameDefine
{
    /// <summary>The clocks read here; tests put a fake in.</summary>
    public static ServerClockSource Clocks { get; set; } = ServerClockSource.Engine;

    /// <summary>Server UTC minus the device's UTC clock at the last synchronisation, in 100-ns ticks.</summary>
    public static long compareTimeTicks;
    /// <summary>The server time (Unix ms) accepted at the last synchronisation.</summary>
    public static long serverEnterTicks;
    /// <summary>The device's UTC clock at the last synchronisation, in ms since 0001-01-01.</summary>
    public static long clientTicks;
    /// <summary>Server Unix ms minus the real time since start-up in ms, at the last synchronisation.</summary>
    public static long lServerRealTimeDiff;
    /// <summary>
    /// When the last time request went out: monotonic ticks since start-up plus one, so that 0 still means
    /// none sent and a wall-clock change cannot fake a round trip.
    /// </summary>
    public static long sendServerTicks;

    /// <summary>Whether a time request went out in this run.</summary>
    public static bool mbTimeRequested => sendServerTicks >= 1;

    /// <summary>The request clock: monotonic ticks counted from 1.</summary>
    private static long RequestTicks => Clocks.MonotonicTicks + 1;
    /// <summary>True once a synchronisation has been applied.</summary>
    public static bool SynTimer;

    // Unix ms a server may report: 0001-01-01 to 9999-12-31 stay representable as dates.
    private const long MinServerMs = -EpochTicks / TicksPerMs;
    private const long MaxServerMs = (MaxDateTicks - EpochTicks) / TicksPerMs;

    /// <summary>Real time since start-up in whole ms, from the 64-bit monotonic clock.</summary>
    private static long RealtimeMs => Clocks.MonotonicTicks / TicksPerMs;

    /// <summary>Applies the server time of the login reply without round-trip correction.</summary>
    public static void SyncServerTime(long pServerTicks)
    {
        if (!CalServerAndClientOffset(pServerTicks)) return;
        SynTimer = true;
    }

    /// <summary>Stores the four offsets; a time no date can hold is logged and dropped.</summary>
    public static bool CalServerAndClientOffset(long pServerTicks)
    {
        if (pServerTicks < MinServerMs || pServerTicks > MaxServerMs)
        {
            LogHelper.LogError("[GameDefine] server time out of range, dropped:", pServerTicks);
            return false;
        }
        long serverTicks = EpochTicks + pServerTicks * TicksPerMs;
        long now = Clocks.UtcNow.Ticks;
        compareTimeTicks = serverTicks - now;
        serverEnterTicks = pServerTicks;
        clientTicks = now / TicksPerMs;
        lServerRealTimeDiff = pServerTicks - RealtimeMs;
        return true;
    }

    /// <summary>Server Unix ms now, following the monotonic clock: later changes of the device clock do not move it.</summary>
    public static long ServerNowTime => lServerRealTimeDiff + RealtimeMs;

    public static long ServerNowTicks() => serverEnterTicks + Clocks.UtcNow.Ticks / TicksPerMs - clientTicks;

    public static DateTime GetRealServerUtcDataTime() => Clamp(Clocks.UtcNow.Ticks + compareTimeTicks);

    public static long GetRealServerUTCSeconds() => (GetRealServerUtcDataTime().Ticks - EpochTicks) / TicksPerSecond;

    public static long GetRealServerUTCMilliSeconds() => (GetRealServerUtcDataTime().Ticks - EpochTicks) / TicksPerMs;

    /// <summary>The server's wall clock now.</summary>
    public static DateTime GetRealServerUtc8DateTime() => Clamp(GetRealServerUtcDataTime().Ticks + Utc8.Ticks);

    /// <summary>The server time on the device's wall clock.</summary>
    public static DateTime GetRealLocalDataTime() => ToLocalWall(GetRealServerUtcDataTime());

    public static int GetRealServerDayOfWeek() => (int)GetRealServerUtc8DateTime().DayOfWeek;

    /// <summary>
    /// Unix seconds of midnight on the device's wall clock at the start of the server's current UTC date,
    /// by the zone's rules for that date (so also right on daylight-saving days and in half-hour zones).
    /// </summary>
    public static long TodayZeroClockSecond()
    {
        var day = GetRealServerUtcDataTime().Date;
        return GetShiJianCuoByTicks(day.Ticks);
    }
}
