/*
 * Turns second counts into clock texts or separate parts, and timestamps into date texts on the
 * server's or the device's wall clock. Each duration is split by integer division and remainder,
 * then padded by Two or Two16 and joined. The choice of helper sets the range: a part passed
 * through Two16 or a checked short cast throws OverflowException when it does not fit 16 bits,
 * while Two takes any long.
 */
namespace Client.Core;

public static partial class GameDefine
{
    // Duration parts that pass a 16-bit conversion fail with an overflow beyond 32767, as the scripts expect.
    private static string Two(long value) =>
        value is >= int.MinValue and <= int.MaxValue ? StringHelper.GetIntTime((int)value, "00") : value.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Only the leading part can overflow in practice; minutes and seconds are remainders below 60.
    /// </summary>
    private static string Two16(long value) => StringHelper.GetIntTime(checked((short)value), "00");

    /// <summary>days:hours:minutes:seconds.</summary>
    public static string changeSecsToTime(int t) =>
        StringHelper.Combine(Two16(t / 86400), ":", Two16(t % 86400 / 3600), ":", Two16(t % 3600 / 60), ":", Two16(t % 60));

    /// <summary>total hours:minutes:seconds.</summary>
    public static string ConvertSecsToHours(long time) =>
        StringHelper.Combine(Two(time / 3600), ":", Two(time % 3600 / 60), ":", Two(time % 60));

    /// <summary>minutes:seconds below an hour, else total hours:minutes:seconds.</summary>
    public static string ConvertSecsToMin(long time)
    {
        // The checked cast limits the input: 117964799 seconds is 32767 hours and passes, one
        // second more throws. Negative durations give hours below 1 and take the minutes:seconds
        // path.
        short hours = checked((short)(time / 3600));
        if (hours < 1) return ConvertSecsToMinute(time);
        return StringHelper.Combine(Two16(hours), ":", Two16(time % 3600 / 60), ":", Two16(time % 60));
    }

    /// <summary>total hours:minutes.</summary>
    public static string ConvertSecsToHoursNoSecond(long time) =>
        StringHelper.Combine(Two16(time / 3600), ":", Two16(time % 3600 / 60));

    public static string ConvertSecsToHour(long time) => ConvertSecsToHoursNoSecond(time);

    /// <summary>minutes:seconds within the hour.</summary>
    public static string ConvertSecsToMinute(long time) =>
        StringHelper.Combine(Two16(time % 3600 / 60), ":", Two16(time % 60));

    /// <summary>total minutes:seconds.</summary>
    public static string ConvertSecToMinute(long time)
    {
        // 3725 seconds is 1 hour with 2 minutes and 5 seconds left, so the minutes are 1 * 60 + 2
        // = 62. The total can exceed 16 bits although the hours may not, hence Two for it.
        short hours = checked((short)(time / 3600));
        return StringHelper.Combine(Two(hours * 60L + time % 3600 / 60), ":", Two16(time % 60));
    }

    /// <summary>hours:minutes:seconds, after the day count and the "UI_Day02" text when a day or more.</summary>
    public static string ConvertDay4Time(int t)
    {
        // This cast cannot overflow, as the largest int holds 24855 days.
        short days = checked((short)(t / 86400));
        string clock = StringHelper.Combine(Two16(t % 86400 / 3600), ":", Two16(t % 3600 / 60), ":", Two16(t % 60));
        if (days < 1) return clock;
        // The day count is not padded: 90061 seconds gives 1, the day text, then one hour, one
        // minute and one second.
        return StringHelper.Combine(days.ToString(System.Globalization.CultureInfo.InvariantCulture), TextManager.GetUIString("UI_Day02"), clock);
    }

    /// <summary>The device's date today as year-month-day.</summary>
    public static string ConvertLocalTimeDataToString() => DateText(ToLocalWall(Clocks.UtcNow));

    /// <summary>
    /// A timestamp beyond the calendar's range gives its first or last date, because the conversion
    /// clamps.
    /// </summary>
    public static string ConvertServerToString(long timestamp) => DateText(GetServerTimeByTimestamp(timestamp));

    /// <summary>
    /// The text shows the UTC+8 wall clock, so timestamp 0 reads as 08:00:00 on 1970-01-01.
    /// </summary>
    public static string ConvertServerUtcToTime(long timestamp)
    {
        var t = GetServerTimeByTimestamp(timestamp);
        return StringHelper.Combine(DateText(t), " ", Two(t.Hour), ":", Two(t.Minute), ":", Two(t.Second));
    }

    private static string DateText(DateTime t) =>
        StringHelper.Combine(t.Year.ToString(System.Globalization.CultureInfo.InvariantCulture), "-", Two(t.Month), "-", Two(t.Day));

    /// <summary>
    /// For a negative time every part is zero or negative, since division truncates toward zero.
    /// Beyond the 16-bit day range it throws, and BEnd with it.
    /// </summary>
    public static void ConvertSecondToDate(long time, out int day, out int hour, out int minute, out int second)
    {
        day = checked((short)(time / 86400));
        hour = checked((short)(time % 86400 / 3600));
        minute = checked((short)(time % 3600 / 60));
        second = checked((short)(time % 60));
    }

    /// <summary>True when any part of the duration is positive, that is from one second on.</summary>
    public static bool BEnd(long t)
    {
        ConvertSecondToDate(t, out int d, out int h, out int m, out int s);
        return d > 0 || h > 0 || m > 0 || s > 0;
    }
}
