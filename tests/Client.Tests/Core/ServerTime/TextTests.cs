/*
 * Pins the texts GameDefine makes from second counts and clock times. A table of rows drives the
 * duration converters by name, and the other tests cover the day text, the overflow limit, the
 * numeric split and the dates. The last date check depends on Clock, so it sets zone and time
 * before it converts.
 */
using Client.Core;

namespace Client.Tests.ServerTime;

[Collection("GameDefine")]
public class TextTests : GameDefineTestBase
{
    /// <summary>
    /// 90061 is 86400 + 3600 + 60 + 1, so each part shows as 1. For 3725 one form counts total
    /// minutes (62:05), while another leaves out the whole hour (02:05).
    /// </summary>
    public static TheoryData<string, long, string> Durations => new()
    {
        { "changeSecsToTime", 90061, "01:01:01:01" },
        { "changeSecsToTime", 59, "00:00:00:59" },
        { "ConvertDay4Time", 3661, "01:01:01" },
        { "ConvertSecsToMin", 3599, "59:59" },
        { "ConvertSecsToMin", 3600, "01:00:00" },
        { "ConvertSecToMinute", 3725, "62:05" },
        { "ConvertSecsToHours", 90000, "25:00:00" },
        { "ConvertSecsToHours", 360000, "100:00:00" },
        { "ConvertSecsToHoursNoSecond", 90060, "25:01" },
        { "ConvertSecsToHour", 90060, "25:01" },
        { "ConvertSecsToMinute", 3725, "02:05" },
    };

    [Theory]
    [MemberData(nameof(Durations))]
    public void DurationTexts(string form, long seconds, string expected)
    {
        // A new form needs its own arm, because an unmatched name falls through to
        // ConvertSecsToMinute.
        string text = form switch
        {
            "changeSecsToTime" => GameDefine.changeSecsToTime((int)seconds),
            "ConvertDay4Time" => GameDefine.ConvertDay4Time((int)seconds),
            "ConvertSecsToMin" => GameDefine.ConvertSecsToMin(seconds),
            "ConvertSecToMinute" => GameDefine.ConvertSecToMinute(seconds),
            "ConvertSecsToHours" => GameDefine.ConvertSecsToHours(seconds),
            "ConvertSecsToHoursNoSecond" => GameDefine.ConvertSecsToHoursNoSecond(seconds),
            "ConvertSecsToHour" => GameDefine.ConvertSecsToHour(seconds),
            _ => GameDefine.ConvertSecsToMinute(seconds),
        };
        Assert.Equal(expected, text);
    }

    [Fact]
    public void DayCountComesWithTheDayText()
    {
        // Without a loaded text table the lookup answers its key.
        Assert.Equal("1UI_Day0201:01:01", GameDefine.ConvertDay4Time(90061));
    }

    [Fact]
    public void PartsBeyondSixteenBitsOverflow()
    {
        // 32768 is one past the largest 16-bit signed value, so the hour, minute or day count
        // overflows although the seconds themselves fit in a long. ConvertSecsToHours still prints
        // that hour count.
        long tooManyHours = 32768L * 3600;
        Assert.Throws<OverflowException>(() => GameDefine.ConvertSecsToMin(tooManyHours));
        Assert.Throws<OverflowException>(() => GameDefine.ConvertSecToMinute(tooManyHours));
        Assert.Throws<OverflowException>(() => GameDefine.BEnd(32768L * 86400));
        Assert.Equal("32768:00:00", GameDefine.ConvertSecsToHours(tooManyHours));
    }

    /// <summary>
    /// Zero and negative input both give false from BEnd, and -5 keeps its sign in the seconds
    /// part.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0, 0, 0, 0)]
    [InlineData(1, true, 0, 0, 0, 1)]
    [InlineData(90061, true, 1, 1, 1, 1)]
    [InlineData(-5, false, 0, 0, 0, -5)]
    public void DurationSplit(long t, bool ends, int d, int h, int m, int s)
    {
        Assert.Equal(ends, GameDefine.BEnd(t));
        GameDefine.ConvertSecondToDate(t, out int dd, out int hh, out int mm, out int ss);
        Assert.Equal((d, h, m, s), (dd, hh, mm, ss));
    }

    [Fact]
    public void DateTexts()
    {
        // 57600 seconds is 16 hours, yet the date is already the next day: the text runs eight
        // hours ahead of UTC.
        Assert.Equal("1970-01-01", GameDefine.ConvertServerToString(0));
        Assert.Equal("1970-01-02", GameDefine.ConvertServerToString(57600));
        Assert.Equal("1970-01-02 00:00:05", GameDefine.ConvertServerUtcToTime(57605));
        // Berlin is two hours ahead of UTC in July, so 23:30 becomes 01:30 on the following day.
        Clock.Zone = FakeServerClock.Berlin;
        Clock.Utc = new DateTime(2026, 7, 1, 23, 30, 0, DateTimeKind.Utc);
        Assert.Equal("2026-07-02", GameDefine.ConvertLocalTimeDataToString());
    }
}
