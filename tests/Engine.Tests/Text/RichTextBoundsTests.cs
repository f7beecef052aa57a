using System.Numerics;
using Engine.Text;

namespace Engine.Tests.Text;

/// <summary>The reader's bounds for text from other players: sizes, inline sprite boxes and nesting beyond them are
/// shown as text, and no glyph is ever asked for at a size a glyph page cannot hold.</summary>
[Collection(HostCollection.Name)]
public class RichTextBoundsTests
{
    private static TextSettings Settings(float scale = 1f) => new()
    {
        Font = TestFonts.Cjk,
        FontSize = 20,
        RichText = true,
        HorizontalOverflow = HorizontalWrapMode.Overflow,
        VerticalOverflow = VerticalWrapMode.Overflow,
        Pivot = Vector2.Zero,
        ScaleFactor = scale,
    };

    // text → quads laid out (a tag shown as text gives one quad per character, spaces none)
    [CjkTheory]
    [InlineData("<size=1>中</size>", 1)]
    [InlineData("<size=300>中</size>", 1)]
    [InlineData("<size=300.5>中</size>", 20)]
    [InlineData("<size=99999>中</size>", 20)]
    [InlineData("<size=-5>中</size>", 17)]
    [InlineData("<size=+5>中</size>", 17)]
    [InlineData("<size=1e2>中</size>", 18)]
    [InlineData("<size=1.5.5>中</size>", 20)]
    [InlineData("<quad name=a size=300 width=10 />", 1)]
    [InlineData("<quad name=a size=301 width=1 />", 28)]
    [InlineData("<quad name=a size=20 width=10.5 />", 30)]
    [InlineData("<quad name=smile size=1e30 width=1e30 />", 36)]
    [InlineData("<quad name=a size= width= />", 1)]                // empty values keep their defaults
    public void SizesAndBoxesBeyondTheBoundsShowAsText(string text, int quads)
    {
        var layout = new TextLayout();
        Assert.True(layout.Populate(text, Settings()));
        Assert.Equal(quads, layout.VisibleCharCount);
        if (quads == 1 && text.StartsWith("<quad"))
            Assert.InRange(layout.Vertices[1].Position.X - layout.Vertices[0].Position.X, 0f, TextLayout.MaxQuadSize * TextLayout.MaxQuadWidth);
    }

    // depth → quads: the openers beyond the bound are text, their closers too; the rest of the text still lays out
    [CjkTheory]
    [InlineData(TextLayout.MaxNesting, 1)]
    [InlineData(TextLayout.MaxNesting + 1, 1 + 3 + 4)]
    [InlineData(10_000, 1 + (10_000 - TextLayout.MaxNesting) * 7)]
    public void NestingDeeperThanTheBoundShowsTheDeeperTagsAsText(int depth, int quads)
    {
        string text = string.Concat(Enumerable.Repeat("<b>", depth)) + "中" + string.Concat(Enumerable.Repeat("</b>", depth));
        var layout = new TextLayout();
        Assert.True(layout.Populate(text, Settings()));
        Assert.Equal(quads, layout.VisibleCharCount);
    }

    // Even at the largest size and a large canvas scale a glyph is rasterised at most at the largest pixel size.
    [CjkFact]
    public void NoGlyphIsAskedForAtASizeAPageCannotHold()
    {
        using Font font = Font.LoadFile(TestFonts.Path!)!;
        TextSettings s = Settings(scale: 8f);
        s.Font = font;
        var layout = new TextLayout();
        Assert.True(layout.Populate("<size=300>中文</size>", s));
        ReadOnlySpan<Engine.Ui.UiVertex> v = layout.Vertices;
        for (int q = 0; q < v.Length; q += 4)
        {
            float h = (v[q].Position.Y - v[q + 3].Position.Y) * s.ScaleFactor;
            Assert.InRange(h, 1f, GlyphAtlas.PageSize - 1);
        }
        Assert.Equal(0, font.Generation);
    }
}
