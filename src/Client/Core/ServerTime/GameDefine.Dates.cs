using System.Globalization;

namespace Client.Core;

public static partial class GameDefine
{
    public static TimeSpan GetUtc8TimeDiff() => Utc8;

    /// <summary>The server's wall clock (UTC+8) at a Unix timestamp in seconds.</summary>
    public static DateTime GetServerTimeByTimestamp(long timestamp) => FromTicks(EpochTicks, timestamp, TicksPerSecond, Utc8.Ticks);

    public static DateTime GetServerUtcByTimestamp(long timestamp) => FromTicks(EpochTicks, timestamp, TicksPerSecond, 0);

    /// <summary>Whether two Unix timestamps fall on the same day of the server's wall clock.</summary>
    public static bool CheckSameDay(long small, long big) =>
        GetServerTimeByTimestamp(small).Date == GetServerTimeByTimestamp(big).Date;

    public static TimeSpan GetTimeSpane(DateTime front, DateTime later) => front - later;

    public static TimeSpan GetTimeSpane(long longTime) => GetRealLocalDataTime() - GetServerTimeByTimestamp(longTime);

    /// <summary>A Unix ms time on the device's wall clock.</summary>
    public static DateTime MathDateTime(long milliseconds)
    {
        var utc = FromTicks(EpochTicks, milliseconds, TicksPerMs, 0);
        return ToLocalWall(utc);
    }

    /// <summary>The clock offset (server minus device) read as a Unix ms time on the device's wall clock.</summary>
    public static DateTime GetLocalTicks() => MathDateTime(compareTimeTicks / TicksPerMs);

    /// <summary>Unix seconds of a wall-clock time in the device's zone, rounded to the nearest second.</summary>
    public static long GetShiJianCuo(int year, int month, int day, int hour, int minute, int second) =>
        GetShiJianCuoByTicks(new DateTime(year, month, day, hour, minute, second).Ticks);

    public static int GetShiJianCuoByDate(int year, int month, int day, int hour, int minute, int second) =>
        checked((int)GetShiJianCuo(year, month, day, hour, minute, second));

    public static long GetShiJianCuoByTicks(long ticks)
    {
        var local = new DateTime(ticks, DateTimeKind.Unspecified);
        // The offset of a time inside a daylight-saving gap or overlap is the zone's standard one; no throw.
        long utcTicks = ticks - Clocks.LocalZone.GetUtcOffset(local).Ticks;
        return RoundToSeconds(utcTicks - EpochTicks);
    }

    /// <summary>Unix seconds of an OLE date read as the device's wall-clock time.</summary>
    public static long ConvertDoubleToLong(double dd)
    {
        TmFromOleDate(dd, out int y, out int mo, out int d, out int h, out int mi, out int s);
        return GetShiJianCuo(y, mo, d, h, mi, s);
    }

    /// <summary>
    /// Seconds since midnight of the time of day in a text such as "21:30" or "21:30:15", read by the device's
    /// locale as the platform's date parser does; 0 when it does not parse.
    /// </summary>
    public static int timer(string? str)
    {
        if (string.IsNullOrEmpty(str)) return 0;
        if (!DateTime.TryParse(str, CultureInfo.CurrentCulture, DateTimeStyles.NoCurrentDateDefault, out var t)) return 0;
        return t.Hour * 3600 + t.Minute * 60 + t.Second;
    }

    internal static long RoundToSeconds(long ticks)
    {
        long q = Math.DivRem(ticks, TicksPerSecond, out long r);
        if (r < 0) { q--; r += TicksPerSecond; }
        long half = TicksPerSecond / 2;
        if (r > half || (r == half && (q & 1) != 0)) q++;
        return q;
    }

    internal static DateTime ToLocalWall(DateTime utc)
    {
        var offset = Clocks.LocalZone.GetUtcOffset(DateTime.SpecifyKind(utc, DateTimeKind.Utc));
        return Clamp(utc.Ticks + offset.Ticks);
    }

    /// <summary>start + count × unit + extra, clamped to the calendar's range: server numbers never throw here.</summary>
    private static DateTime FromTicks(long start, long count, long unit, long extra)
    {
        long max = DateTime.MaxValue.Ticks;
        Int128 t = (Int128)start + (Int128)count * unit + extra;
        return new DateTime((long)Int128.Clamp(t, 0, max));
    }

    private static DateTime Clamp(long ticks) => new(Math.Clamp(ticks, 0, DateTime.MaxValue.Ticks));
}
