/*
 * Checks where TextLayout puts lines and glyph quads in a rect, with y growing upwards. Each test
 * fills a TextSettings, calls Populate and reads the results back from the layout's Lines, Chars
 * or Vertices. Expected positions are worked out from the font's own metrics, so no pixel sizes of
 * a particular font are written down.
 */
using Engine.Ui;
using System.Numerics;
using Engine.Text;

namespace Engine.Tests.Text;

[Collection(HostCollection.Name)]
public class TextAlignmentTests
{
    private const float W = 300f, H = 120f;

    [CjkTheory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.UpperCenter, 1, 0)]
    [InlineData(TextAnchor.UpperRight, 2, 0)]
    [InlineData(TextAnchor.MiddleLeft, 0, 1)]
    [InlineData(TextAnchor.MiddleCenter, 1, 1)]
    [InlineData(TextAnchor.MiddleRight, 2, 1)]
    [InlineData(TextAnchor.LowerLeft, 0, 2)]
    [InlineData(TextAnchor.LowerCenter, 1, 2)]
    [InlineData(TextAnchor.LowerRight, 2, 2)]
    public void PlacesEachLineAndTheBlockInTheRect(TextAnchor anchor, int h, int v)
    {
        Font font = TestFonts.Cjk;
        var layout = new TextLayout();
        // Pivot at the centre: the rect spans -W/2..W/2 and -H/2..H/2. Trailing spaces do not widen a line.
        var s = new TextSettings { Font = font, FontSize = 20, Alignment = anchor, Extents = new Vector2(W, H) };
        layout.Populate("一二三  \n四", s);
        // Expected widths count three characters and one: the two spaces before the line feed stay
        // out. If the advance were 20, the first line would be 60 wide and h = 1 would give -150 +
        // 240 / 2 = -30.
        float adv = font.GetGlyph('一', 20).Advance;
        float lineH = font.LineHeight(20);
        float[] widths = [adv * 3, adv];
        for (int l = 0; l < 2; l++)
        {
            float expectedX = -W / 2 + h * (W - widths[l]) / 2;
            // StartChar indexes Chars, which also holds blanks and the line feed, so the second
            // line starts at 6.
            int first = layout.Lines[l].StartChar;
            Assert.Equal(expectedX, layout.Chars[first].CursorX, 3);
        }
        // v takes 0, 1 or 2 halves of the free height off the top edge; at 2 the block's bottom
        // rests on -H / 2.
        float blockTop = H / 2 - v * (H - 2 * lineH) / 2;
        Assert.Equal(blockTop, layout.Lines[0].TopY, 3);
        Assert.Equal(blockTop - lineH, layout.Lines[1].TopY, 3);
    }

    [CjkFact]
    public void GlyphsSitOnTheBaselineAscentBelowTheLineTop()
    {
        Font font = TestFonts.Cjk;
        var layout = new TextLayout();
        layout.Populate("一", new TextSettings { Font = font, FontSize = 40, Extents = new Vector2(200, 100), Pivot = Vector2.Zero });
        // A zero pivot puts the rect's top at y = 100. No alignment is set, so this also relies on
        // the default placing the block at the top.
        float baseline = 100 - font.Ascent(40);
        ReadOnlySpan<UiVertex> q = layout.Vertices;
        Assert.True(q[0].Position.Y > baseline && q[0].Position.Y <= 100 + 1);
        Assert.True(q[3].Position.Y >= baseline + font.Descent(40) - 2);
    }

    [CjkFact]
    public void AlignByGeometryUsesTheInkNotTheAdvance()
    {
        Font font = TestFonts.Cjk;
        var layout = new TextLayout();
        var s = new TextSettings { Font = font, FontSize = 40, Alignment = TextAnchor.UpperLeft, Extents = new Vector2(W, H), Pivot = Vector2.Zero };
        layout.Populate("一", s);
        float advanceLeft = layout.Vertices[0].Position.X;
        s.AlignByGeometry = true;
        layout.Populate("一", s);
        // The quad's left edge (ink plus its one-pixel padding) now sits on the rect's left edge.
        Assert.Equal(0f, layout.Vertices[0].Position.X, 3);
        // Without the flag the quad must stand off the edge, or the zero above would prove
        // nothing.
        Assert.True(advanceLeft > 0f);
    }

    [CjkFact]
    public void LayingOutAgainAllocatesNothing()
    {
        var layout = new TextLayout();
        var s = new TextSettings { Font = TestFonts.Cjk, FontSize = 24, Extents = new Vector2(W, H), Alignment = TextAnchor.MiddleCenter };
        const string text = "生命 1200/1500，法力 300/300";
        // Whatever the first layout of this text allocates falls before the count starts.
        layout.Populate(text, s);
        // The least of a few runs: the runtime's one-time tier-up of a method may allocate inside one of them.
        long least = long.MaxValue;
        // One run at zero ends the loop; an allocation made by each layout would show in all five.
        for (int attempt = 0; attempt < 5 && least > 0; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
                layout.Populate(text, s);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
