/*
 * Pins down how GameconfigInfo.Parse sorts a value's text into integer, float and text arrays, and
 * which texts the strict number checks accept. Pieces are split at ";" and, if the first piece has
 * a ":", into two halves that form separate groups. A group is stored whole in the narrowest type
 * that fits all its pieces, so one odd piece changes the type of the others.
 */
using Client.Config;

namespace Client.Tests.Config;

public class GameconfigInfoTests
{
    // Value text, then the int, float and text arrays joined by "|" ("-" for empty).
    [Theory]
    [InlineData("5", "5", "-", "-")]
    [InlineData("2.5", "-", "2.5", "-")]
    [InlineData("1;2;3", "1|2|3", "-", "-")]
    [InlineData("1;2.5;3", "-", "1|2.5|3", "-")]
    [InlineData("1;a;3", "-", "-", "1|a|3")]
    [InlineData("1;2;", "-", "-", "1|2|")]
    [InlineData("1:2;3:4", "1|2|3|4", "-", "-")]
    [InlineData("1:a,b;2:c", "1|2", "-", "a,b|c")]
    [InlineData("x:5", "5", "-", "x")]
    [InlineData("", "-", "-", "")]
    [InlineData("a:b:c", "-", "-", "-")]
    [InlineData("1,2", "-", "-", "1,2")]
    [InlineData("0", "0", "-", "-")]
    [InlineData("00", "-", "-", "00")]
    [InlineData("007", "-", "-", "007")]
    [InlineData("0.5", "-", "0.5", "-")]
    [InlineData("1:2.5;3:4", "1|3", "2.5|4", "-")]       // halves widen on their own
    [InlineData("1:2;bad;3:4", "1|2|3|4", "-", "-")]     // a piece without two halves is skipped
    [InlineData("1;2:3", "-", "-", "1|2:3")]             // first piece has no ":": one group
    [InlineData("1e39", "-", "-", "1e39")]               // beyond the float range is text
    [InlineData("$5", "-", "-", "$5")]
    public void Value_syntax_fills_the_three_arrays(string value, string ints, string floats, string texts)
    {
        var row = new GameconfigInfo { strID = "K" };
        // In "1;2.5;3" the 2.5 is no integer, so all three pieces become floats; in "1;a;3" all
        // three become text. "x:5" fills two arrays because its halves are judged apart. Arrays
        // that get nothing are empty, not null.
        row.Parse(value);
        Assert.Equal(ints, Join(row.intArgs));
        Assert.Equal(floats, Join(row.floatArgs));
        Assert.Equal(texts, row.strArgs.Length == 0 ? "-" : string.Join("|", row.strArgs));
    }

    /// <summary>
    /// The invariant culture keeps 2.5 from being printed as "2,5" on a machine with other regional
    /// settings.
    /// </summary>
    private static string Join<T>(T[] a) where T : IFormattable =>
        a.Length == 0 ? "-" : string.Join("|", a.Select(v => v.ToString(null, System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>
    /// Leading zeros make a whole number fail both checks, so ids such as "007" stay text, though
    /// "00.5" is still a float. 2147483648 is one above the largest 32-bit integer and passes only
    /// as a float.
    /// </summary>
    [Theory]
    [InlineData("0", true, true)]
    [InlineData("-5", true, true)]
    [InlineData(" 7 ", true, true)]
    [InlineData("007", false, false)]
    [InlineData("05", false, false)]
    [InlineData("1,000", false, false)]
    [InlineData("$5", false, false)]
    [InlineData("", false, false)]
    [InlineData(null, false, false)]
    [InlineData("0.5", false, true)]
    [InlineData("00.5", false, true)]
    [InlineData("1.5", false, true)]
    [InlineData("1e3", false, true)]
    [InlineData("2147483648", false, true)]
    [InlineData("abc", false, false)]
    public void Strict_number_checks(string? text, bool isInt, bool isFloat)
    {
        Assert.Equal(isInt, SerializerHashTable.IntTryParse(text));
        Assert.Equal(isFloat, SerializerHashTable.FloatTryParse(text));
    }
}
