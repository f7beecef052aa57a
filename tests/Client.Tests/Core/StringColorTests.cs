/*
 * Checks how StringHelper turns hex digits and comma-separated components into Color values, and
 * how it writes a colour back as text. Parsed colours go through Near, which compares channel by
 * channel; single hex digits and the written text are compared exactly.
 */
using Client.Core;
using Engine;

namespace Client.Tests.Services;

public class StringColorTests
{
    /// <summary>
    /// The tolerance absorbs float rounding in channels such as 128 / 255.
    /// </summary>
    private static void Near(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 1e-6f);
        Assert.Equal(expected.G, actual.G, 1e-6f);
        Assert.Equal(expected.B, actual.B, 1e-6f);
        Assert.Equal(expected.A, actual.A, 1e-6f);
    }

    /// <summary>
    /// Missing pairs count as full: "00FF" sets red 0 and green 1, leaving blue and alpha at 1.
    /// Pairs that are not hex give 0, and digits after the eighth are ignored.
    /// </summary>
    public static TheoryData<string?, Color> ParseCases => new()
    {
        { "FF000080", new Color(1, 0, 0, 128 / 255f) },
        { "F00", Color.White },
        { "", Color.White },
        { "00FF", new Color(0, 1, 1, 1) },
        { "zz0000", new Color(0, 0, 0, 1) },
        { "0000FF8011", new Color(0, 0, 1, 128 / 255f) },
    };

    [Theory]
    [MemberData(nameof(ParseCases))]
    public void ColorParse_reads_pairs_from_the_left(string? text, Color expected) => Near(expected, StringHelper.ColorParse(text));

    [Fact]
    public void Hex_number_and_fixed_width_readers()
    {
        Near(new Color(1, 0, 0, 128 / 255f), StringHelper.HexNumberToColor("FF000080"));
        Near(new Color(0, 0, 1, 1), StringHelper.HexNumberToColor(" 0000FFFF "));
        Near(Color.Clear, StringHelper.HexNumberToColor("xyz"));
        Near(Color.Clear, StringHelper.HexNumberToColor("1FF000080"));
        // Eight digits are read here with alpha first, unlike HexNumberToColor, where alpha comes
        // last.
        Near(new Color(1, 0, 0, 128 / 255f), StringHelper.ReadColor("80FF0000", 0, 8));
        Near(new Color(0, 1, 0, 1), StringHelper.ReadColor("#00FF00", 1, 6));
        Near(Color.Black, StringHelper.ReadColor("00FF00", 0, 4));
        Near(Color.Black, StringHelper.ReadColor("00FF", 0, 6));
        // Two digits combine as 1 * 16 + 10 = 26.
        Assert.Equal(26, StringHelper.GetColor('1', 'a'));
        Assert.Equal(0, StringHelper.GetColor('g'));
    }

    [Fact]
    public void Component_lists()
    {
        Near(new Color(0.5f, 0.25f, 1f, 1f), StringHelper.StringToColor("0.5,0.25,1"));
        // An unreadable component becomes 0, but fewer than three components give black.
        Near(new Color(0f, 0.25f, 1f, 0.5f), StringHelper.StringToColor("x,0.25,1,0.5"));
        Near(Color.Black, StringHelper.StringToColor("1,1"));
        Near(Color.Black, StringHelper.StringToColor(null));
        Assert.Equal("ff07fff", StringHelper.ColorToString(new Color(1f, 0f, 0.5f, 1f)));
    }
}
