/*
 * Pins StringHelper's conversions between text and vectors, lists, ranges and numbers, along with
 * its replacing and joining helpers. Most tests fix what happens at the edges: missing fields,
 * empty or null text, limits and bad arguments. The random test at the end compares both
 * digit-grouping overloads with .NET's own invariant format.
 */
using System.Numerics;
using Client.Core;

namespace Client.Tests.Services;

public class StringFormatTests
{
    /// <summary>
    /// The field count decides success, not the content: a trailing comma adds a fourth, empty
    /// field and is refused, while an unreadable "a" counts as 0 and still succeeds.
    /// </summary>
    public static TheoryData<string?, Vector3, bool> Vector3Cases => new()
    {
        { "1.5,-2,0.25", new Vector3(1.5f, -2f, 0.25f), true },
        { "1,2", Vector3.Zero, false },
        { "1,2,3,", Vector3.Zero, false },
        { "", Vector3.Zero, false },
        { null, Vector3.Zero, false },
        { "a,2,3", new Vector3(0f, 2f, 3f), true },
    };

    [Theory]
    [MemberData(nameof(Vector3Cases))]
    public void Vector3_needs_exactly_three_fields(string? text, Vector3 expected, bool ok)
    {
        Assert.Equal(ok, StringHelper.TryVector3Parse(text, out var v));
        Assert.Equal(expected, v);
        Assert.Equal(expected, StringHelper.Vector3Parse(text));
    }

    [Fact]
    public void Other_vector_forms()
    {
        // Here a surplus third field is ignored, whereas TryVector3Parse refuses surplus fields.
        // Too few fields give the zero vector.
        Assert.Equal(new Vector2(1.5f, 2f), StringHelper.StringToVector2("1.5;2;9"));
        Assert.Equal(Vector2.Zero, StringHelper.StringToVector2("1.5"));
        Assert.Equal(new Vector2(3f, 4f), StringHelper.StringToVector2("3|4", "|,"));
        Assert.Equal(new Vector2(-1f, 0.5f), StringHelper.Vector2Parse("-1,0.5"));
        Assert.Equal(new Vector2Int(7, -3), StringHelper.Vector2IntParse("7,-3"));
        Assert.Equal(default, StringHelper.Vector2IntParse("7"));
        Assert.Equal(new Vector4(1, 2, 3, 4), StringHelper.Vector4Parse("1,2,3,4"));
        Assert.Equal("1.5,0,-2", StringHelper.Vector3ToString(new Vector3(1.5f, 0f, -2f)));
    }

    [Fact]
    public void Lists_keep_or_drop_pieces_as_documented()
    {
        // Transform2IntArray leaves out empty, unreadable and -999 entries, so positions shift.
        // ParseInt keeps each position and puts 0 where nothing can be read.
        Assert.Equal([1, 3], StringHelper.Transform2IntArray("1,,x,-999,3"));
        Assert.Equal([1, 0, 0], StringHelper.ParseInt("1,,x", ','));
        Assert.Equal(["a", "", "b"], StringHelper.ParseString("a;;b", ';'));
        // Empty text gives null rather than an empty array, so callers must check before indexing.
        Assert.Null(StringHelper.ParseInt("", ','));
        Assert.Null(StringHelper.Split("", ','));
        // The last two arguments are the first piece to return and the most pieces to return.
        // Asking for five from piece 3 yields just "d", a start past the end yields null, and a
        // negative count throws.
        Assert.Equal(["b", "c"], StringHelper.Split("a,b,c,d", [','], 1, 2)!);
        Assert.Equal(["d"], StringHelper.Split("a,b,c,d", [','], 3, 5)!);
        Assert.Null(StringHelper.Split("a,b", [','], 3, 1));
        Assert.Equal(["a", "b"], StringHelper.Split("a#$#b", SplitChars.strSpe)!);
        Assert.Throws<ArgumentOutOfRangeException>(() => StringHelper.Split("a", [','], 0, -1));
    }

    [Fact]
    public void Number_ranges_end_at_the_first_empty_entry()
    {
        // A maximum of -1 means no upper limit and is stored as int.MaxValue. The empty entry
        // after the second range stops the reading, so "7,8" is never reached.
        var ranges = StringHelper.NumberRangeParse("1,5;6,-1;;7,8")!;
        Assert.Equal(2, ranges.Length);
        Assert.Equal((1, 5), (ranges[0].min, ranges[0].max));
        Assert.Equal((6, int.MaxValue), (ranges[1].min, ranges[1].max));
        // With no second number the maximum stays 0, which differs from the open-ended -1.
        Assert.Equal(0, StringHelper.NumberRangeParse("4")![0].max);
        Assert.Null(StringHelper.NumberRangeParse(""));
    }

    /// <summary>
    /// Table values ignore the format, so 7 with "D3" stays "7" instead of "007". Negative numbers
    /// lie outside the table and are formatted, giving "-004".
    /// </summary>
    [Theory]
    [InlineData(7, "D3", "7")]
    [InlineData(101, "D3", "101")]
    [InlineData(5, "D3", "5")]
    [InlineData(-4, "D3", "-004")]
    public void GetIntString_uses_the_table_up_to_100(int n, string format, string expected)
    {
        Assert.Equal(expected, StringHelper.GetIntString(n, format));
    }

    [Fact]
    public void Small_number_texts()
    {
        // Below ten the text is padded to two digits even though "D1" asks for one.
        Assert.Equal("07", StringHelper.GetIntTime(7, "D1"));
        Assert.Equal("100", StringHelper.GetIntTime(100, "D1"));
        Assert.Equal("0xFFFFFFFF", StringHelper.To0xFormat(-1));
        Assert.Equal("0x0000001F", StringHelper.To0xFormat(31));
        // Reference equality shows that repeated calls return one stored string instead of
        // building another.
        Assert.Same(StringHelper.GetIntString(3, null), StringHelper.GetIntString(3, null));
    }

    /// <summary>
    /// The type tells the caller which unit was divided out: 0 for none, 1 for 10,000 and 2 for
    /// 100,000,000. Shortening starts at 100,000, so 99999 passes unchanged, as does the negative
    /// value.
    /// </summary>
    [Theory]
    [InlineData(99999, 99999, 0)]
    [InlineData(100000, 10, 1)]
    [InlineData(123456789, 1, 2)]
    [InlineData(-500000, -500000, 0)]
    public void Number_shortening(int n, int expected, byte type)
    {
        Assert.Equal(expected, StringHelper.FormatMultiThousandNum(n, out byte t));
        Assert.Equal(type, t);
    }

    [Fact]
    public void Number_shortening_other_widths()
    {
        // The long overload stays at unit 1 for 123456789 and gives 12345, where the int overload
        // moves on to unit 2 and gives 1.
        Assert.Equal(12345, StringHelper.FormatMultiThousandNum(123456789L, out byte t));
        Assert.Equal(1, t);
        // Fractions are cut, not rounded; rounding 99999.9 would reach the 100,000 threshold.
        Assert.Equal(99999, StringHelper.FormatMultiThousandNum(99999.9f, out t));
        Assert.Equal(0, t);
        Assert.Equal(9999, StringHelper.FormatTenThousandNum(9999.5f));
        Assert.Equal(2, StringHelper.FormatTenThousandNum(25000f));
    }

    /// <summary>
    /// Zero and negative numbers give empty text. 1005000 proves that later groups keep their
    /// leading zeros: "005", not "5".
    /// </summary>
    [Theory]
    [InlineData(1234567L, "1,234,567")]
    [InlineData(1005000L, "1,005,000")]
    [InlineData(1000L, "1,000")]
    [InlineData(5L, "5")]
    [InlineData(0L, "")]
    [InlineData(-5L, "")]
    public void Digit_grouping_of_integers(long n, string expected)
    {
        Assert.Equal(expected, StringHelper.FormatNumWithChar(n, ","));
    }

    [Theory]
    [InlineData("1234567", "1,234,567")]
    [InlineData("1234", "1,234")]
    [InlineData("123", "123")]
    [InlineData("", "")]
    public void Digit_grouping_of_texts(string n, string expected)
    {
        Assert.Equal(expected, StringHelper.FormatNumWithChar(n, ",."));
    }

    [Fact]
    public void Replacing()
    {
        Assert.Equal("a-b-c", StringHelper.ReplaceValue("a,b,c", ",", "-"));
        Assert.Equal("12", StringHelper.ReplaceValue(12, "x", "y"));
        Assert.Equal("", StringHelper.ReplaceValue(null, "x", "y"));
        Assert.Throws<ArgumentException>(() => StringHelper.ReplaceValue("a", "", "b"));
        // Two characters are removed at index 1 and "XY" takes their place. A start past the end
        // leaves the text as it is, but a start inside it with a count running over the end
        // throws.
        Assert.Equal("aXYd", StringHelper.ReplaceIndexValue("abcd", 1, "XY", 2));
        Assert.Equal("ab", StringHelper.ReplaceIndexValue("ab", 5, "X", 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => StringHelper.ReplaceIndexValue("abcd", 3, "X", 4));
        // The input holds a backslash and the letter n, which become one real line break.
        Assert.Equal("a\nb", StringHelper.ForceBR("a\\nb"));
        Assert.Equal("", StringHelper.ForceBR(null));
        Assert.Equal("xyz", StringHelper.CharArrayToString(['x', 'y', 'z']));
        Assert.Equal("", StringHelper.CharArrayToString(null));
    }

    [Fact]
    public void Combine_joins_up_to_eight_values_and_skips_missing_ones()
    {
        Assert.Equal("a|1|2.5|true|-7|x", StringHelper.Combine("a", '|', 1, '|', 2.5f, "|true|", -7L, "|x"));
        // The cast gives the bare null a type for overload resolution; a null piece adds nothing
        // to the result.
        Assert.Equal("ab", StringHelper.Combine("a", (string?)null, "b"));
        Assert.Equal("x5", StringHelper.Combine("x", null, 5));
        Assert.Equal("3", StringHelper.Combine((object)3));
        Assert.Same(StringHelper.GetMerger(), StringHelper.GetMerger());
    }

    [Fact]
    public void Combine_returns_at_most_2048_characters()
    {
        string big = new('x', 1500);
        // The two pieces total 3000 characters, so the result is cut at the 2048 limit without an
        // exception.
        string joined = StringHelper.Combine(big, big);
        Assert.Equal(2048, joined.Length);
    }

    [Fact]
    public void Digit_grouping_agrees_with_the_invariant_group_format()
    {
        // The fixed seed makes a failure repeatable.
        var random = new Random(99);
        for (int n = 0; n < 2000; n++)
        {
            // Shifting right by 0 to 62 bits spreads the values over short and long digit counts;
            // unshifted ones would nearly all have 18 or 19 digits. The shift can also produce 0,
            // which groups to empty text and not "0", so it is raised to 1.
            long value = random.NextInt64(1, long.MaxValue) >> random.Next(0, 63);
            if (value < 1) value = 1;
            string expected = value.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(expected, StringHelper.FormatNumWithChar(value, ","));
            Assert.Equal(expected, StringHelper.FormatNumWithChar(value.ToString(System.Globalization.CultureInfo.InvariantCulture), ","));
        }
    }
}
