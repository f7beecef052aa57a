/*
 * Checks the GameDefine conversions between OLE dates, calendar fields, ticks and Unix seconds.
 * Two wall clocks are involved: the server's, fixed at eight hours ahead of UTC, and the device's,
 * which follows Clock.Zone. The base constructor installs Clock as GameDefine.Clocks, so a test
 * sets Clock.Zone or Clock.Utc first and then calls the conversion. xUnit builds a new instance
 * for each case, so every case starts from UTC and a zero correction.
 */
using Client.Core;

namespace Client.Tests.ServerTime;

[Collection("GameDefine")]
public class DateTests : GameDefineTestBase
{
    /// <summary>
    /// The whole part counts days from 1899-12-30 and the fraction is a time of day that runs
    /// forwards even below zero: -1.25 is day -1 plus a quarter day, 06:00 on the 29th. Days 60 and
    /// 61 are neighbours because 1900 had no 29 February. 43831.999999 lies under 0.1 s before
    /// midnight and rounds into the next day.
    /// </summary>
    public static TheoryData<double, string> OleToFields => new()
    {
        { 0, "1899-12-30 00:00:00" },
        { 2.5, "1900-01-01 12:00:00" },
        { -1.25, "1899-12-29 06:00:00" },
        { 60, "1900-02-28 00:00:00" },
        { 61, "1900-03-01 00:00:00" },
        { 36526, "2000-01-01 00:00:00" },
        { 43831.999999, "2020-01-02 00:00:00" },
        { -657434, "0100-01-01 00:00:00" },
        { 2958465, "9999-12-31 00:00:00" },
    };

    [Theory]
    [MemberData(nameof(OleToFields))]
    public void OleDatesToCalendarFields(double ole, string expected)
    {
        Assert.True(GameDefine.TmFromOleDate(ole, out int y, out int mo, out int d, out int h, out int mi, out int s));
        Assert.Equal(expected, $"{y:0000}-{mo:00}-{d:00} {h:00}:{mi:00}:{s:00}");
    }

    /// <summary>
    /// 2958465 itself converts to the start of 9999-12-31, yet noon of that day is refused. -657435
    /// is one day before the lowest accepted date.
    /// </summary>
    [Theory]
    [InlineData(2958465.5)]
    [InlineData(-657435)]
    [InlineData(double.NaN)]
    public void OleDatesOutsideTheRangeFail(double ole)
    {
        Assert.False(GameDefine.TmFromOleDate(ole, out int y, out _, out _, out _, out _, out _));
        Assert.Equal(0, y);
        // The same input is reported in two ways: TmFromOleDate returns false with a zero year,
        // ConvertDoubleToLong throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => GameDefine.ConvertDoubleToLong(ole));
    }

    /// <summary>Against the calendar of the base library: OLE day count plus the time of day, to the nearest second.</summary>
    [Fact]
    public void OleDatesAgreeWithTheCalendar()
    {
        // The fixed seed repeats the same 2000 samples on each run, so a failure can be
        // reproduced.
        var rng = new Random(5);
        var origin = new DateTime(1899, 12, 30);
        for (int i = 0; i < 2000; i++)
        {
            int days = rng.Next(-600000, 2958000);
            int seconds = rng.Next(0, 86400);
            // The extra quarter second has to vanish when the conversion rounds to the nearest
            // second, so expected holds whole seconds only.
            double fraction = (seconds + 0.25) / 86400.0;
            // Below zero the time of day is subtracted, because the fraction is read by its
            // magnitude: day -1 at 06:00 is -1 - 0.25 = -1.25.
            double ole = days >= 0 ? days + fraction : days - fraction;
            var expected = origin.AddDays(days).AddSeconds(seconds);
            Assert.True(GameDefine.TmFromOleDate(ole, out int y, out int mo, out int d, out int h, out int mi, out int s));
            Assert.Equal(expected, new DateTime(y, mo, d, h, mi, s));
            Assert.True(GameDefine.OleDateFromTm(y, mo, d, h, mi, s, out double back));
            Assert.True(GameDefine.TmFromOleDate(back, out int y2, out int mo2, out int d2, out int h2, out int mi2, out int s2));
            Assert.Equal(expected, new DateTime(y2, mo2, d2, h2, mi2, s2));
        }
    }

    /// <summary>
    /// A refused date gives 0.0, which is also the right value for 1899-12-30, so only the returned
    /// flag tells them apart. Hour 24 is refused, not carried into the next day.
    /// </summary>
    [Theory]
    [InlineData(1899, 12, 30, 0, 0, 0, true, 0.0)]
    [InlineData(1900, 2, 29, 0, 0, 0, false, 0.0)]
    [InlineData(2000, 2, 29, 0, 0, 0, true, 36585.0)]
    [InlineData(2000, 1, 1, 12, 0, 0, true, 36526.5)]
    [InlineData(2000, 13, 1, 0, 0, 0, false, 0.0)]
    [InlineData(2000, 4, 31, 0, 0, 0, false, 0.0)]
    [InlineData(2000, 4, 30, 24, 0, 0, false, 0.0)]
    public void CalendarFieldsToOleDates(int y, int mo, int d, int h, int mi, int s, bool ok, double expected)
    {
        Assert.Equal(ok, GameDefine.OleDateFromTm(y, mo, d, h, mi, s, out double ole));
        Assert.Equal(expected, ole, 6);
    }

    /// <summary>
    /// Unix second 0 is 08:00 on the server, so its day ends 16 hours later, at 57600.
    /// </summary>
    [Theory]
    [InlineData(0, 57599, true)]
    [InlineData(0, 57600, false)]
    [InlineData(57600, 57600 + 86399, true)]
    public void SameDayOnTheServersWallClock(long a, long b, bool same) => Assert.Equal(same, GameDefine.CheckSameDay(a, b));

    public static TheoryData<string, int, int, int, int, long> WallClockToUnix => new()
    {
        { "Europe/Berlin", 2026, 1, 15, 12, new DateTimeOffset(2026, 1, 15, 11, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds() },
        { "Europe/Berlin", 2026, 7, 1, 12, new DateTimeOffset(2026, 7, 1, 10, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds() },
        // 02:30 does not exist on the spring-forward day: the standard offset applies, without a failure.
        { "Europe/Berlin", 2026, 3, 29, 2, new DateTimeOffset(2026, 3, 29, 1, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds() },
        { "Asia/Kolkata", 2026, 7, 1, 12, new DateTimeOffset(2026, 7, 1, 6, 30, 0, TimeSpan.Zero).ToUnixTimeSeconds() },
    };

    [Theory]
    [MemberData(nameof(WallClockToUnix))]
    public void WallClockTimesTakenInTheDeviceZone(string zone, int y, int mo, int d, int h, long expected)
    {
        Clock.Zone = TimeZoneInfo.FindSystemTimeZoneById(zone);
        Assert.Equal(expected, GameDefine.GetShiJianCuo(y, mo, d, h, 0, 0));
        // The ticks carry no zone, so they must be read as device wall-clock time and give the
        // same second as the separate fields.
        Assert.Equal(expected, GameDefine.GetShiJianCuoByTicks(new DateTime(y, mo, d, h, 0, 0).Ticks));
    }

    [Fact]
    public void TicksRoundToTheNearestSecondTiesToEven()
    {
        // Clock.Zone is still UTC here, so the epoch ticks map to second 0. Half a second gives 0
        // and one and a half gives 2; a single tick beyond the half decides the direction on
        // either side of zero.
        long baseTicks = DateTime.UnixEpoch.Ticks;
        Assert.Equal(0, GameDefine.GetShiJianCuoByTicks(baseTicks + 5_000_000));
        Assert.Equal(2, GameDefine.GetShiJianCuoByTicks(baseTicks + 15_000_000));
        Assert.Equal(1, GameDefine.GetShiJianCuoByTicks(baseTicks + 5_000_001));
        Assert.Equal(-1, GameDefine.GetShiJianCuoByTicks(baseTicks - 5_000_001));
        // 03:14:08 is second 2147483648, one more than an int can hold, and must throw instead of
        // wrapping to a negative time.
        Assert.Throws<OverflowException>(() => GameDefine.GetShiJianCuoByDate(2038, 1, 19, 3, 14, 8));
        Assert.Equal(int.MaxValue, GameDefine.GetShiJianCuoByDate(2038, 1, 19, 3, 14, 7));
    }

    /// <summary>
    /// Taking the present offset for midnight would be an hour off on change days: on 29 March noon
    /// UTC is already at +2, but midnight was at +1 and so fell at 23:00 UTC.
    /// </summary>
    public static TheoryData<string, DateTime, DateTime> DayStarts => new()
    {
        // Summer, winter, and the two change days, when midnight still had the other offset.
        { "Europe/Berlin", new(2026, 7, 1, 10, 0, 0), new(2026, 6, 30, 22, 0, 0) },
        { "Europe/Berlin", new(2026, 1, 15, 10, 0, 0), new(2026, 1, 14, 23, 0, 0) },
        { "Europe/Berlin", new(2026, 3, 29, 12, 0, 0), new(2026, 3, 28, 23, 0, 0) },
        { "Europe/Berlin", new(2026, 10, 25, 12, 0, 0), new(2026, 10, 24, 22, 0, 0) },
        { "Asia/Kolkata", new(2026, 7, 1, 10, 0, 0), new(2026, 6, 30, 18, 30, 0) },
    };

    [Theory]
    [MemberData(nameof(DayStarts))]
    public void DayStartOnTheDeviceWallClock(string zone, DateTime utcNow, DateTime expectedUtc)
    {
        Clock.Zone = TimeZoneInfo.FindSystemTimeZoneById(zone);
        // The table's dates have no kind, while the clock has to hand out UTC.
        Clock.Utc = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
        long expected = new DateTimeOffset(expectedUtc, TimeSpan.Zero).ToUnixTimeSeconds();
        Assert.Equal(expected, GameDefine.TodayZeroClockSecond());
    }

    [Fact]
    public void TimestampsOnTheServerAndDeviceClocks()
    {
        // Berlin is set to show which readings ignore the device zone: the server time of 0 stays
        // 08:00, whereas MathDateTime takes milliseconds and turns 10:00 UTC into 12:00.
        Clock.Zone = FakeServerClock.Berlin;
        Assert.Equal(new DateTime(1970, 1, 1, 8, 0, 0), GameDefine.GetServerTimeByTimestamp(0));
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 1), GameDefine.GetServerUtcByTimestamp(1));
        Assert.Equal(new DateTime(2026, 7, 1, 12, 0, 0), GameDefine.MathDateTime(new DateTimeOffset(2026, 7, 1, 10, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds()));
        // Server numbers outside the calendar clamp instead of failing.
        Assert.Equal(DateTime.MaxValue.Ticks, GameDefine.GetServerTimeByTimestamp(long.MaxValue).Ticks);
        Assert.Equal(0, GameDefine.GetServerUtcByTimestamp(long.MinValue).Ticks);
        Assert.Equal(TimeSpan.FromHours(8), GameDefine.GetUtc8TimeDiff());
    }

    /// <summary>
    /// A date in front is dropped and only the time counts: 01:02:03 is 3600 + 120 + 3. Unreadable
    /// text gives 0, the same as midnight.
    /// </summary>
    [Theory]
    [InlineData("21:30", 77400)]
    [InlineData("21:30:15", 77415)]
    [InlineData("2026-07-01 01:02:03", 3723)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("half past nine", 0)]
    public void TimeOfDayTexts(string? text, int seconds) => Assert.Equal(seconds, GameDefine.timer(text));
}
