/*
 * Pins how StringHelper reads numbers, booleans and separated fields from text. The Parse methods
 * judge the whole text and fall back to the caller's default. The Read methods instead start at an
 * offset or field index, take what they can and give 0 or empty text when there is nothing.
 * Separator counting and searching are checked last.
 */
using Client.Core;

namespace Client.Tests.Services;

public class StringReaderTests
{
    /// <summary>
    /// Surrounding blanks and a plus sign are accepted, but one foreign character spoils the whole
    /// text. 2147483648 is one past int.MaxValue and also gives the default.
    /// </summary>
    [Theory]
    [InlineData(" 42 ", 0, 42)]
    [InlineData("4x", 7, 7)]
    [InlineData("", 7, 7)]
    [InlineData(null, 7, 7)]
    [InlineData("-2147483648", 0, int.MinValue)]
    [InlineData("2147483648", 5, 5)]
    [InlineData("+8", 0, 8)]
    public void IntParse_gives_the_default_for_bad_text(string? text, int def, int expected)
    {
        Assert.Equal(expected, StringHelper.IntParse(text, def));
    }

    /// <summary>
    /// An integer other than 1 means false, so "2" overrides a true default. "yes" is neither a
    /// known word nor an integer and leaves the default standing.
    /// </summary>
    [Theory]
    [InlineData("TRUE", false, true)]
    [InlineData("1", false, true)]
    [InlineData("2", true, false)]
    [InlineData("yes", true, true)]
    [InlineData(" false ", true, false)]
    [InlineData("", true, true)]
    public void BoolParse_takes_words_then_integers(string text, bool def, bool expected)
    {
        Assert.Equal(expected, StringHelper.BoolParse(text, def));
    }

    /// <summary>
    /// 1e39 exceeds the float maximum of about 3.4e38, so the default comes back. Commas are
    /// accepted as group separators.
    /// </summary>
    [Theory]
    [InlineData("1.5", 1.5f)]
    [InlineData(" -2.25e1 ", -22.5f)]
    [InlineData("1,000.5", 1000.5f)]
    [InlineData("1e39", -1f)]
    [InlineData("abc", -1f)]
    public void FloatParse_refuses_overflow_instead_of_giving_infinity(string text, float expected)
    {
        Assert.Equal(expected, StringHelper.FloatParse(text, -1f));
    }

    [Fact]
    public void Other_widths_keep_their_ranges()
    {
        // 40000 is above short.MaxValue (32767), and 1e400 is beyond the double range.
        Assert.Equal((short)9, StringHelper.ShortParse("40000", 9));
        Assert.Equal(-12L, StringHelper.LongParse("-12", 0));
        Assert.Equal(0.25, StringHelper.DoubleParse("0.25", 1));
        Assert.Equal(3.0, StringHelper.DoubleParse("1e400", 3));
    }

    /// <summary>
    /// Digits after a second point count as tenths again: "1.2.5" gives 1 + 0.2 + 0.5 = 1.7. An
    /// offset at the end of the text gives 0.
    /// </summary>
    [Theory]
    [InlineData("1.234", 0, 1.234f)]
    [InlineData("-0.5", 0, -0.5f)]
    [InlineData("12ab", 0, 12f)]
    [InlineData("1.2.5", 0, 1.7f)]
    [InlineData("x9.5", 1, 9.5f)]
    [InlineData("", 0, 0f)]
    [InlineData("5", 1, 0f)]
    public void ReadFloat_from_offset_stops_at_the_first_foreign_character(string text, int offset, float expected)
    {
        Assert.Equal(expected, StringHelper.ReadFloat(text, offset), 1e-6f);
    }

    /// <summary>
    /// One sign is allowed; a second one stops the reading before any digit, giving 0.
    /// </summary>
    [Theory]
    [InlineData("+12x", 0, 12)]
    [InlineData("-7,3", 0, -7)]
    [InlineData("--5", 0, 0)]
    [InlineData("99", 2, 0)]
    public void ReadInt_from_offset(string text, int offset, int expected)
    {
        Assert.Equal(expected, StringHelper.ReadInt(text, offset));
    }

    [Fact]
    public void ReadFloat_by_count_reads_only_its_characters()
    {
        // The last argument limits the characters read, so the point and the 5 are not reached.
        Assert.Equal(12f, StringHelper.ReadFloat("123.5", 0, 2));
        Assert.Equal(0f, StringHelper.ReadFloat("123.5", 0, 0));
    }

    /// <summary>
    /// With a separator given, the number is a field index and not a character offset. A negative
    /// index reads the first field, while an empty or missing field gives 0.
    /// </summary>
    [Theory]
    [InlineData("5", 1, 0)]
    [InlineData("1,2", 2, 0)]
    [InlineData("1,2", -3, 1)]
    [InlineData("10,,30", 1, 0)]
    [InlineData("10,,30", 2, 30)]
    public void Field_ReadInt(string text, int index, int expected)
    {
        Assert.Equal(expected, StringHelper.ReadInt(text, index, ','));
    }

    /// <summary>
    /// An empty field and an index past the end give the same result, so callers can't tell them
    /// apart.
    /// </summary>
    [Theory]
    [InlineData("a,,c", 1, "")]
    [InlineData("a,b,c", 2, "c")]
    [InlineData("a,b,c", 3, "")]
    [InlineData("", 0, "")]
    public void Field_ReadString(string text, int index, string expected)
    {
        Assert.Equal(expected, StringHelper.ReadString(text, index, ','));
    }

    [Fact]
    public void Two_character_separators()
    {
        Assert.Equal("b", StringHelper.ReadString2("a||b||c", 1, '|', '|'));
        Assert.Equal("", StringHelper.ReadString2("a||b", 2, '|', '|'));
        Assert.Equal(1, StringHelper.IndexOf2("a||b", 0, '|', '|'));
        Assert.Equal(-1, StringHelper.IndexOf2("|", 0, '|', '|'));
        // Overlapping pairs each count: "|||" holds pairs at positions 1 and 2, which makes three
        // parts. Without a pair the count is 0, not 1.
        Assert.Equal(3, StringHelper.CountSplit2("a|||b", '|', '|'));
        Assert.Equal(0, StringHelper.CountSplit2("a", '|', '|'));
        // The trailing comma adds an empty fourth part.
        Assert.Equal(4, StringHelper.CountSplit("1,2,3,", ','));
        Assert.Equal(0, StringHelper.CountSplit("", ','));
    }
}
