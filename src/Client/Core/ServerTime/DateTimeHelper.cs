using System.Globalization;

namespace Client.Core;

/// <summary>
/// Calendar arithmetic on the server clock for the scripts: countdowns, server day starts, time of day, and
/// conversions between timestamps, tick counts and date texts. The clock, its correction and the server
/// zone (UTC+8) are <see cref="GameDefine"/>'s; this class only combines them. Seconds returned as float64
/// are exact tick differences; int64 seconds are rounded, a half second to the even neighbour.
/// </summary>
public static class DateTimeHelper
{
    private const long TicksPerSecond = TimeSpan.TicksPerSecond;
    private const int SecondsPerDay = 86400;
    private const int ServerZoneSeconds = 28800;

    public static readonly DateTime UniversalTime = new(1970, 1, 1, 0, 0, 0);

    /// <summary>Reads date texts: year, month and day, then a 24-hour time.</summary>
    public static readonly CultureInfo culture = CultureInfo.GetCultureInfo("zh-CHS");

    private static DateTime W(long timestamp) => GameDefine.GetServerTimeByTimestamp(timestamp);

    private static long N => GameDefine.GetRealServerUTCSeconds();

    private static DateTime L => GameDefine.GetRealLocalDataTime();

    private static int SecondsOfDay(DateTime d) => d.Hour * 3600 + d.Minute * 60 + d.Second;

    private static double Seconds(DateTime later, DateTime earlier) => (later.Ticks - earlier.Ticks) / (double)TicksPerSecond;

    private static long RoundedSince1970(DateTime d) => GameDefine.RoundToSeconds(d.Ticks - UniversalTime.Ticks);

    public static double GetServerRemainSecondsByTimestamp(long endTimestamp) => Seconds(W(endTimestamp), W(N));

    /// <summary>Seconds from now to the server midnight that begins the server day of timestamp + days.</summary>
    public static double GetServerRemainSecondsByDay(long timestamp, int days)
    {
        long t = timestamp + unchecked(days * SecondsPerDay);
        long r = (t + ServerZoneSeconds) % SecondsPerDay;
        return Seconds(W(t - r), W(N));
    }

    /// <summary>A tick count outside the calendar raises the platform's out-of-range error.</summary>
    public static double GetServerRemainSecondsByTimeTick(long timeTick) => Seconds(new DateTime(timeTick), W(N));

    public static double GetLocalRemainSecondsByTimeTick(long timeTick) => Seconds(new DateTime(timeTick), L);

    /// <summary>
    /// Seconds left until the next local midnight. The day's length follows the zone's rules, so on a
    /// daylight-saving change the count is that of the 23- or 25-hour day, not of a 24-hour one.
    /// </summary>
    public static int GetLocalRemainSecondsOfOneDay()
    {
        var utc = GameDefine.GetRealServerUtcDataTime();
        var local = GameDefine.ToLocalWall(utc);
        if (local.Date == DateTime.MaxValue.Date) return SecondsPerDay - SecondsOfDay(local);
        long now = Math.DivRem(utc.Ticks - UniversalTime.Ticks, TicksPerSecond, out long r) - (r < 0 ? 1 : 0);
        return (int)(LocalMidnight(local.Date.AddDays(1)) - now);
    }

    // Unix seconds of the local midnight that begins a local date, by the zone's rules for that date.
    private static long LocalMidnight(DateTime localDate) => GameDefine.GetShiJianCuoByTicks(localDate.Date.Ticks);

    public static int GetServerSecondsOfOneDay() => SecondsOfDay(W(N));

    public static DayOfWeek GetServerNowDayOfWeek() => W(N).DayOfWeek;

    /// <summary>The day of the month of the UTC date, not of the server zone's.</summary>
    public static int GetServerNowDay() => GameDefine.GetRealServerUtcDataTime().Day;

    public static long GetServerNowTick() => GameDefine.GetRealServerUtcDataTime().Ticks;

    public static long GetRealLocalNowTick() => L.Ticks;

    /// <summary>The device's own wall clock, without the server correction.</summary>
    public static long GetLocalNowTick() => GameDefine.ToLocalWall(GameDefine.Clocks.UtcNow).Ticks;

    public static long GetLocalSecondsFrom1970() => RoundedSince1970(L);

    /// <summary>Ticks of the server midnight that begins the server day `day` days after that of timestamp.</summary>
    public static long GetZeroInDaysByTimestamp(long timestamp, int day) => W(ZeroInDays(timestamp, day)).Ticks;

    /// <summary>The same midnight as seconds from 1970 to the server wall clock, counted as if it were UTC.</summary>
    public static long GetZeroInDaysSecondByTimeStamp(long timestamp, int day) => RoundedSince1970(W(ZeroInDays(timestamp, day)));

    private static long ZeroInDays(long timestamp, int day) => timestamp + unchecked(day * SecondsPerDay - SecondsOfDay(W(timestamp)));

    /// <summary>
    /// The timestamp of the midnight that begins the day of timeStamp in the server zone; below 1, that of the
    /// current day in the device's zone, by the zone's rules for that date (also right on a daylight-saving day).
    /// </summary>
    public static long TodayZeroSecUTCTime(long timeStamp)
    {
        if (timeStamp < 1) return LocalMidnight(L);
        return timeStamp - SecondsOfDay(W(timeStamp));
    }

    /// <summary>The server wall clock written by a date pattern (yyyy, MM, dd, HH, mm, ss, fff) in the device's culture.</summary>
    public static string FormatServerTimeByTimestamp(string format, long timestamp) =>
        W(timestamp).ToString(format, CultureInfo.CurrentCulture);

    public static long GetRealLocalTickByUTCTimestamp(long timestamp) => W(timestamp).Ticks;

    public static long GetSecondsFromUTCSeconds(long time) => RoundedSince1970(W(time));

    public static long GetSecondsFromDateTime(DateTime time) => RoundedSince1970(time);

    /// <summary>A missing text reads as tick 0; a text that is not a date raises the platform's format error.</summary>
    public static long GetTimeTickByString(string? timeStr) => timeStr == null ? 0 : DateTime.Parse(timeStr, culture).Ticks;

    public static long GetTimeTickByStringFrom1970(string? timeStr) => RoundedSince1970(new DateTime(GetTimeTickByString(timeStr)));
}
