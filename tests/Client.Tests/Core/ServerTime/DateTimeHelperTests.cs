/*
 * Checks DateTimeHelper, and the time-of-day parsing in StringHelper, on a clock that stands
 * still. Results fall on three clocks: UTC, the server's at UTC+8, and the device's in Clock.Zone.
 * Tests call At first to set the instant and the zone, then read N, the present second after the
 * correction in GameDefine.compareTimeTicks. That correction is 0 unless a test sets it, because
 * the base constructor clears it.
 */
using Client.Core;

namespace Client.Tests.ServerTime;

[Collection("GameDefine")]
public class DateTimeHelperTests : GameDefineTestBase
{
    private static readonly TimeZoneInfo Shanghai = TimeZoneInfo.FindSystemTimeZoneById("Asia/Shanghai");

    /// <summary>
    /// The fields are UTC even when a zone is passed: 16:00 with Shanghai means local midnight. The
    /// correction in compareTimeTicks is left alone.
    /// </summary>
    private void At(int year, int month, int day, int hour, int minute, int second, TimeZoneInfo? zone = null)
    {
        Clock.Utc = new DateTime(year, month, day, hour, minute, second, DateTimeKind.Utc);
        Clock.Zone = zone ?? TimeZoneInfo.Utc;
    }

    private static long Unix(int year, int month, int day, int hour, int minute, int second) =>
        new DateTimeOffset(year, month, day, hour, minute, second, TimeSpan.Zero).ToUnixTimeSeconds();

    /// <summary>
    /// Evaluated anew at each use, so it follows later changes to the clock or the correction.
    /// </summary>
    private static long N => GameDefine.GetRealServerUTCSeconds();

    [Fact]
    public void Remaining_seconds_count_from_the_corrected_clock()
    {
        At(2026, 7, 1, 10, 0, 0);
        GameDefine.compareTimeTicks = 90 * TimeSpan.TicksPerSecond;
        Assert.Equal(Unix(2026, 7, 1, 10, 1, 30), N);
        Assert.Equal(60.0, DateTimeHelper.GetServerRemainSecondsByTimestamp(N + 60));
        Assert.Equal(-5.0, DateTimeHelper.GetServerRemainSecondsByTimestamp(N - 5));
        // Server 18:01:30: 21510 s to the next server midnight, 64890 since the last.
        Assert.Equal(21510.0, DateTimeHelper.GetServerRemainSecondsByDay(N, 1));
        Assert.Equal(-64890.0, DateTimeHelper.GetServerRemainSecondsByDay(N, 0));
        // The tick is on the server's wall clock, and 25,000,000 ticks are 2.5 s. A UTC tick here
        // would be eight hours out.
        long tick = GameDefine.GetServerTimeByTimestamp(N).Ticks + 25_000_000;
        Assert.Equal(2.5, DateTimeHelper.GetServerRemainSecondsByTimeTick(tick));
        // Ticks outside the DateTime range throw; they are not clamped as GetServerTimeByTimestamp
        // does with timestamps.
        Assert.Throws<ArgumentOutOfRangeException>(() => DateTimeHelper.GetServerRemainSecondsByTimeTick(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => DateTimeHelper.GetLocalRemainSecondsByTimeTick(DateTime.MaxValue.Ticks + 1));
    }

    [Fact]
    public void Across_the_server_day_start_the_utc_day_lags()
    {
        // 03:00 server time on Wednesday 2026-07-01 is 19:00 UTC on Tuesday 2026-06-30.
        At(2026, 6, 30, 19, 0, 0);
        // The day number and GetServerNowTick stay on UTC, while the weekday and the seconds of
        // the day are on the server's clock. Combining them goes wrong during the first eight
        // hours of each server day.
        Assert.Equal(30, DateTimeHelper.GetServerNowDay());
        Assert.Equal(DayOfWeek.Wednesday, DateTimeHelper.GetServerNowDayOfWeek());
        Assert.Equal(3 * 3600, DateTimeHelper.GetServerSecondsOfOneDay());
        Assert.Equal(new DateTime(2026, 6, 30, 19, 0, 0).Ticks, DateTimeHelper.GetServerNowTick());
        // One second before the server midnight, and the midnight itself.
        At(2026, 6, 30, 15, 59, 59);
        Assert.Equal(86399, DateTimeHelper.GetServerSecondsOfOneDay());
        Assert.Equal(DayOfWeek.Tuesday, DateTimeHelper.GetServerNowDayOfWeek());
        At(2026, 6, 30, 16, 0, 0);
        Assert.Equal(0, DateTimeHelper.GetServerSecondsOfOneDay());
        // At midnight itself the distance to day 0 is zero and day 1 is a full 86400 s away.
        Assert.Equal(-0.0, DateTimeHelper.GetServerRemainSecondsByDay(N, 0));
        Assert.Equal(86400.0, DateTimeHelper.GetServerRemainSecondsByDay(N, 1));
    }

    [Fact]
    public void Day_starts_of_a_timestamp()
    {
        long t = Unix(2026, 7, 1, 10, 0, 0); // server 18:00
        // This is the true Unix second of the server's midnight, 16:00 UTC on 30 June.
        // GetZeroInDaysSecondByTimeStamp returns it 28800 higher, as wall-clock seconds, while
        // TodayZeroSecUTCTime returns it unshifted; the two results must not be mixed.
        long zero = t - 18 * 3600;
        Assert.Equal(zero + 28800, DateTimeHelper.GetZeroInDaysSecondByTimeStamp(t, 0));
        Assert.Equal(zero + 28800 + 2 * 86400, DateTimeHelper.GetZeroInDaysSecondByTimeStamp(t, 2));
        Assert.Equal(864_000_000_000, DateTimeHelper.GetZeroInDaysByTimestamp(t, 1) - DateTimeHelper.GetZeroInDaysByTimestamp(t, 0));
        Assert.Equal(new DateTime(2026, 7, 1).Ticks, DateTimeHelper.GetZeroInDaysByTimestamp(t, 0));
        Assert.Equal(zero, DateTimeHelper.TodayZeroSecUTCTime(t));
    }

    /// <summary>
    /// Berlin's day has only 23 hours, 82800 s. At 00:00 UTC one hour of it is gone, and at 01:30
    /// UTC two and a half, although the local clock then shows 03:30.
    /// </summary>
    public static TheoryData<string, int, int> LocalDays => new()
    {
        // zone, UTC hour:minute of 2026-03-29 (Berlin moves from +1 to +2 at 01:00 UTC), seconds to local midnight
        { "UTC", 0, 86400 },
        { "UTC", 23 * 60 + 59, 60 },
        { "Europe/Berlin", 0, 82800 - 3600 },
        { "Europe/Berlin", 90, 82800 - 2 * 3600 - 30 * 60 },
        { "Asia/Shanghai", 16 * 60, 86400 },
    };

    [Theory]
    [MemberData(nameof(LocalDays))]
    public void Seconds_to_local_midnight_follow_the_zone(string zone, int minuteOfDay, int remain)
    {
        At(2026, 3, 29, minuteOfDay / 60, minuteOfDay % 60, 0, TimeZoneInfo.FindSystemTimeZoneById(zone));
        Assert.Equal(remain, DateTimeHelper.GetLocalRemainSecondsOfOneDay());
    }

    [Fact]
    public void Local_midnight_at_the_ends_of_a_plain_day()
    {
        At(2026, 7, 1, 16, 0, 0, Shanghai);
        // Midnight counts as the start of the new day, so the result is 86400 there and falls to 1
        // in the last second.
        Assert.Equal(86400, DateTimeHelper.GetLocalRemainSecondsOfOneDay());
        At(2026, 7, 2, 15, 59, 59, Shanghai);
        Assert.Equal(1, DateTimeHelper.GetLocalRemainSecondsOfOneDay());
    }

    [Fact]
    public void Today_zero_follows_the_device_zone_for_now()
    {
        At(2026, 7, 1, 10, 0, 0, Shanghai);
        // An argument of 0 or below means now in the device zone, whereas a positive timestamp
        // uses the server's day. Shanghai shares the server's offset, so both agree here; Berlin
        // then shows the difference.
        Assert.Equal(DateTimeHelper.TodayZeroSecUTCTime(N), DateTimeHelper.TodayZeroSecUTCTime(0));
        At(2026, 7, 1, 10, 0, 0, FakeServerClock.Berlin);
        Assert.Equal(Unix(2026, 6, 30, 22, 0, 0), DateTimeHelper.TodayZeroSecUTCTime(0));
        // On the change to summer time the local midnight is still 23:00 UTC of the day before.
        At(2026, 3, 29, 12, 0, 0, FakeServerClock.Berlin);
        Assert.Equal(Unix(2026, 3, 28, 23, 0, 0), DateTimeHelper.TodayZeroSecUTCTime(-3));
        // These seconds count the local wall clock as if it were UTC: 12:00 UTC reads as 14:00.
        // They are not a Unix timestamp.
        Assert.Equal(Unix(2026, 3, 29, 14, 0, 0), DateTimeHelper.GetLocalSecondsFrom1970());
        Assert.Equal(new DateTime(2026, 3, 29, 14, 0, 0).Ticks, DateTimeHelper.GetRealLocalNowTick());
    }

    [Fact]
    public void The_device_clock_without_correction()
    {
        At(2026, 7, 1, 10, 0, 0, FakeServerClock.Kolkata);
        // With one hour of correction, GetLocalNowTick stays at 10:00 + 5:30 = 15:30 and
        // GetRealLocalNowTick moves to 16:30. The remaining time is measured from the corrected
        // value: 18:00 - 16:30 is 1.5 hours.
        GameDefine.compareTimeTicks = TimeSpan.TicksPerHour;
        Assert.Equal(new DateTime(2026, 7, 1, 15, 30, 0).Ticks, DateTimeHelper.GetLocalNowTick());
        Assert.Equal(new DateTime(2026, 7, 1, 16, 30, 0).Ticks, DateTimeHelper.GetRealLocalNowTick());
        Assert.Equal(1.5 * 3600, DateTimeHelper.GetLocalRemainSecondsByTimeTick(new DateTime(2026, 7, 1, 18, 0, 0).Ticks));
    }

    [Fact]
    public void Conversions()
    {
        Assert.Equal(28800, DateTimeHelper.GetSecondsFromUTCSeconds(0));
        // Despite its name the method adds the server's eight hours: the device zone is UTC in
        // this test.
        Assert.Equal(621355968000000000 + 288000000000, DateTimeHelper.GetRealLocalTickByUTCTimestamp(0));
        // Half seconds round to the even neighbour, so 1.5 and 2.5 both give 2.
        Assert.Equal(0, DateTimeHelper.GetSecondsFromDateTime(new DateTime(1970, 1, 1).AddMilliseconds(500)));
        Assert.Equal(2, DateTimeHelper.GetSecondsFromDateTime(new DateTime(1970, 1, 1).AddMilliseconds(1500)));
        Assert.Equal(2, DateTimeHelper.GetSecondsFromDateTime(new DateTime(1970, 1, 1).AddMilliseconds(2500)));
        Assert.Equal("2026-07-01 18:00:05:000", DateTimeHelper.FormatServerTimeByTimestamp("yyyy-MM-dd HH:mm:ss:fff", Unix(2026, 7, 1, 10, 0, 5)));
        Assert.Equal(new DateTime(2026, 7, 1, 18, 30, 0).Ticks, DateTimeHelper.GetTimeTickByString("2026-07-01 18:30:00"));
        Assert.Equal(new DateTime(2026, 7, 1, 18, 30, 0).Ticks, DateTimeHelper.GetTimeTickByString("2026/7/1 18:30"));
        // The text is taken as it stands, without any zone shift, and its seconds are counted from
        // 1970.
        Assert.Equal(Unix(2026, 7, 1, 18, 30, 0), DateTimeHelper.GetTimeTickByStringFrom1970("2026-07-01 18:30:00"));
        Assert.Equal(0, DateTimeHelper.GetTimeTickByString(null));
        // Null becomes tick 0, the start of year 1, which lies that many seconds before 1970. Text
        // that is no date throws instead.
        Assert.Equal(-62135596800, DateTimeHelper.GetTimeTickByStringFrom1970(null));
        Assert.Throws<FormatException>(() => DateTimeHelper.GetTimeTickByString("not a date"));
    }

    [Fact]
    public void Dates_are_written_and_times_of_day_read_in_the_device_culture()
    {
        // The culture belongs to the running thread, not to the test, so it is put back in the
        // finally block even when an assertion fails; otherwise later code could parse and format
        // in Finnish.
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo("fr-FR");
            Assert.Equal("1 juillet 2026 18:00", DateTimeHelper.FormatServerTimeByTimestamp("d MMMM yyyy HH:mm", Unix(2026, 7, 1, 10, 0, 5)));
            // Finnish writes the time of day with "." between hours and minutes.
            System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo("fi-FI");
            Assert.Equal(14 * 3600 + 30 * 60, StringHelper.ConvertDateTime("14.30"));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Bad text and hours past 23 give 0, so a caller cannot tell them from "00:00".
    /// </summary>
    [Theory]
    [InlineData("12:30", 45000)]
    [InlineData("12:30:15", 45015)]
    [InlineData("00:00", 0)]
    [InlineData("23:59:59", 86399)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("noon", 0)]
    [InlineData("25:00", 0)]
    public void ConvertDateTime_reads_a_time_of_day(string? text, int seconds) =>
        Assert.Equal(seconds, StringHelper.ConvertDateTime(text));

    /// <summary>
    /// The start belongs to the span and the end does not: 36000 is 10:00 and inside, 43200 is
    /// 12:00 and outside. Text that does not split into exactly two times is never inside.
    /// </summary>
    [Theory]
    [InlineData("10:00-12:00", 35999, false)]
    [InlineData("10:00-12:00", 36000, true)]
    [InlineData("10:00-12:00", 43199, true)]
    [InlineData("10:00-12:00", 43200, false)]
    [InlineData("", 40000, false)]
    [InlineData("10:00", 40000, false)]
    [InlineData("10:00-11:00-12:00", 40000, false)]
    public void IsInTimeSpan_tests_the_server_second_of_the_day(string content, int serverSecond, bool inside)
    {
        // Server midnight of 2026-07-01 is 16:00 UTC the day before.
        Clock.Utc = new DateTime(2026, 6, 30, 16, 0, 0, DateTimeKind.Utc).AddSeconds(serverSecond);
        Assert.Equal(inside, StringHelper.IsInTimeSpan(content, "-"));
    }
}
