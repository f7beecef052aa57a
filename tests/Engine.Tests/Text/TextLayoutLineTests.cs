using System.Numerics;
using Engine.Text;

namespace Engine.Tests.Text;

[Collection(HostCollection.Name)]
public class TextLayoutLineTests
{
    private const int Size = 20;

    // The width of n CJK characters plus a little slack.
    private static float Em(float n) => TestFonts.Cjk.GetGlyph('一', Size).Advance * n + 0.5f;

    private static int[] LineStarts(string text, float width, VerticalWrapMode vertical = VerticalWrapMode.Overflow, float height = 1000f)
    {
        var layout = new TextLayout();
        var s = new TextSettings
        {
            Font = TestFonts.Cjk,
            FontSize = Size,
            Extents = new Vector2(width, height),
            HorizontalOverflow = HorizontalWrapMode.Wrap,
            VerticalOverflow = vertical,
        };
        layout.Populate(text, s);
        var starts = new int[layout.Lines.Length];
        for (int i = 0; i < starts.Length; i++)
            starts[i] = layout.Lines[i].StartChar;
        return starts;
    }

    public static TheoryData<string, float, int[]> Breaks => new()
    {
        // CJK characters break anywhere.
        { "一二三四五六七", 3, [0, 3, 6] },
        // Never before closing punctuation: the character before it moves down too.
        { "一二三。四", 3, [0, 2] },
        { "一二三，四", 3, [0, 2] },
        // Never after opening punctuation: it moves down with what follows.
        { "一二（三四", 3, [0, 2] },
        { "一二「三四", 3, [0, 2] },
        // Latin letters (half an em here) break at spaces; trailing spaces do not count.
        { "aa bb cc", 2.6f, [0, 6] },
        { "aaaa bb", 2, [0, 5] },
        // A word longer than the line breaks between characters.
        { "aaaaaaaaaa", 2, [0, 4, 8] },
        // A Latin word and a CJK neighbour stay together: the break falls after the space, or inside the
        // over-long run.
        { "aaaa一二", 2.5f, [0, 4] },
        { "aa b一二", 2.2f, [0, 3, 5] },
        { "一二b", 2.2f, [0, 1] },
        // Line feeds always break; an empty line is still a line.
        { "一\n\n二", 10, [0, 2, 3] },
        { "一二三", 10, [0] },
    };

    [CjkTheory]
    [MemberData(nameof(Breaks))]
    public void WrapsAtTheLastAllowedBreak(string text, float ems, int[] starts) =>
        Assert.Equal(starts, LineStarts(text, Em(ems)));

    [CjkFact]
    public void TruncateDropsLinesBelowTheRect()
    {
        float line = TestFonts.Cjk.LineHeight(Size);
        Assert.Equal([0, 2], LineStarts("一\n二\n三", 100, VerticalWrapMode.Truncate, line * 2.5f));
        Assert.Empty(LineStarts("一\n二", 100, VerticalWrapMode.Truncate, line * 0.5f));
        Assert.Equal(3, LineStarts("一\n二\n三", 100, VerticalWrapMode.Overflow, line * 0.5f).Length);
    }

    [CjkFact]
    public void TruncatedLinesGiveNoQuads()
    {
        float line = TestFonts.Cjk.LineHeight(Size);
        var layout = new TextLayout();
        layout.Populate("一\n二\n三", new TextSettings
        {
            Font = TestFonts.Cjk,
            FontSize = Size,
            Extents = new Vector2(100, line * 1.5f),
            VerticalOverflow = VerticalWrapMode.Truncate,
        });
        Assert.Equal(4, layout.Vertices.Length);
    }

    [CjkFact]
    public void LineSpacingScalesLineHeight()
    {
        var layout = new TextLayout();
        var s = new TextSettings { Font = TestFonts.Cjk, FontSize = Size, LineSpacing = 1.5f, Pivot = Vector2.Zero };
        layout.Populate("一\n二", s);
        float h = TestFonts.Cjk.LineHeight(Size) * 1.5f;
        Assert.Equal(h, layout.Lines[0].Height, 3);
        Assert.Equal(layout.Lines[0].TopY - h, layout.Lines[1].TopY, 3);
    }

    [CjkFact]
    public void PreferredSizes()
    {
        var layout = new TextLayout();
        var s = new TextSettings { Font = TestFonts.Cjk, FontSize = Size, Extents = new Vector2(Em(2), 0) };
        float adv = TestFonts.Cjk.GetGlyph('一', Size).Advance;
        Assert.Equal(adv * 5, layout.PreferredWidth("一二三四五", s), 2);
        Assert.Equal(TestFonts.Cjk.LineHeight(Size) * 3, layout.PreferredHeight("一二三四五", s), 2);
        s.ScaleFactor = 2f;
        Assert.Equal(adv * 5, layout.PreferredWidth("一二三四五", s), 1);
    }

    [CjkFact]
    public void MeasuringKeepsTheLastLayout()
    {
        var layout = new TextLayout();
        var s = new TextSettings { Font = TestFonts.Cjk, FontSize = Size, Extents = new Vector2(Em(2), 0) };
        layout.Populate("一二三", s);
        layout.PreferredWidth("四五六七八九", s);
        layout.PreferredHeight("四五六七八九", s);
        Assert.Equal(12, layout.Vertices.Length);
        Assert.Equal(2, layout.Lines.Length);
        Assert.Equal(3, layout.Chars.Length);
    }
}
