using System.Numerics;
using Engine.Text;
using Engine.Ui;

namespace Engine.Tests.Text;

[Collection(HostCollection.Name)]
public class RichTextTests
{
    private static TextSettings Settings(int size = 20, bool rich = true) => new()
    {
        Font = TestFonts.Cjk,
        FontSize = size,
        RichText = rich,
        HorizontalOverflow = HorizontalWrapMode.Overflow,
        VerticalOverflow = VerticalWrapMode.Overflow,
        Pivot = Vector2.Zero,
    };

    // Latin letters are missing from the test font, so each still gets its (empty) quad: a tag shown as text
    // counts one quad per character.
    [CjkTheory]
    [InlineData("<b>中</b>文", true, 2)]
    [InlineData("<i><color=red>中</color></i><size=30>文</size><material=2>字</material>", true, 3)]
    [InlineData("<color=#ff000080>中</color>", true, 1)]
    [InlineData("<b>中", true, 4)]                          // never closed
    [InlineData("中</b>", true, 5)]                         // closes nothing
    [InlineData("<B>中</B>", true, 8)]                      // tags are case-sensitive
    [InlineData("<b><i>中</b></i>", true, 8)]               // </b> is not the innermost: b shown, i kept
    [InlineData("<color=#12345>中</color>", true, 23)]      // five hex digits
    [InlineData("<color=nocolour>中</color>", true, 25)]
    [InlineData("<size=0>中</size>", true, 16)]
    [InlineData("<quad name=a size=x />中", true, 20)]      // bad number
    [InlineData("<quad foo=1 />中", true, 13)]              // unknown attribute
    [InlineData("<<b>中</b>", true, 2)]                     // the stray '<' is text
    [InlineData("<b>中</b>", false, 8)]                     // rich text off: everything is text
    public void TagsGiveNoQuadsAndMalformedOnesShowAsText(string text, bool rich, int quads)
    {
        var layout = new TextLayout();
        Assert.True(layout.Populate(text, Settings(rich: rich)));
        Assert.Equal(quads, layout.VisibleCharCount);
        Assert.Equal(text.Length, layout.Chars.Length);
    }

    // A player's name escaped shows every character it holds, inside a colour format too, and draws no sprite.
    [CjkTheory]
    [InlineData("中文")]
    [InlineData("<b>中</b>")]
    [InlineData("<quad name=con_gj_ty1 size=14 width=1 />")]
    [InlineData("<color=red>红</color>")]
    [InlineData("a</noparse><b>中</b>")]
    [InlineData("</noparse></noparse><noparse>")]
    [InlineData("<noparse")]
    [InlineData("<<>>")]
    public void EscapedTextShowsAsTyped(string name)
    {
        string escaped = Label.EscapeRichText(name);
        int shown = name.Count(c => c != ' ');
        foreach (string text in new[] { escaped, "<color=#00ff00>" + escaped + "</color>", "<size=30>" + escaped + "</size>中" })
        {
            var layout = new TextLayout();
            Assert.True(layout.Populate(text, Settings()));
            Assert.Equal(shown + (text.EndsWith('中') ? 1 : 0), layout.VisibleCharCount);
            Assert.Empty(layout.Quads.ToArray());
        }
        // A name without markup characters is passed on as it is.
        if (!name.Contains('<')) Assert.Same(name, escaped);
    }

    [CjkTheory]
    [InlineData("<noparse><b>中</b>", 10)]       // never closed: the opener is text, the rest read as usual
    [InlineData("</noparse>中", 11)]             // closes nothing
    [InlineData("<noparse>中</noparse><b>文</b>", 2)]
    public void NoParseNeedsItsCloser(string text, int visible)
    {
        var layout = new TextLayout();
        Assert.True(layout.Populate(text, Settings()));
        Assert.Equal(visible, layout.VisibleCharCount);
    }

    [CjkFact]
    public void QuadRestsOnTheBaselineWithItsSizeAndTheTextFlowsAroundIt()
    {
        var layout = new TextLayout();
        const string text = "一<quad name=hp size=30 width=2 />二";
        layout.Populate(text, Settings(20));
        Font f = TestFonts.Cjk;
        Assert.Equal(3, layout.VisibleCharCount);

        QuadInfo q = Assert.Single(layout.Quads.ToArray());
        Assert.Equal("hp", text.AsSpan(q.NameStart, q.NameLength).ToString());
        Assert.Equal((1, 30f, 2f, 4), (q.CharIndex, q.Size, q.Width, q.VertexIndex));

        // The line is as tall as its tallest run, the quad's size counting as one; the baseline is ascent below.
        LineInfo line = Assert.Single(layout.Lines.ToArray());
        Assert.Equal(f.LineHeight(30), line.Height, 3);
        float baseline = line.TopY - f.Ascent(30);

        float first = f.GetGlyph('一', 20).Advance;
        ReadOnlySpan<UiVertex> v = layout.Vertices.Slice(4, 4);
        Assert.Equal(new Vector3(first, baseline + 30f, 0f), v[0].Position);
        Assert.Equal(new Vector3(first + 60f, baseline + 30f, 0f), v[1].Position);
        Assert.Equal(new Vector3(first + 60f, baseline, 0f), v[2].Position);
        Assert.Equal(new Vector3(first, baseline, 0f), v[3].Position);
        for (int i = 0; i < 4; i++)
            Assert.Equal(Vector4.Zero, v[i].Uv0);
        Assert.Null(layout.QuadTextures[1]);

        // The tag's characters sit unmoving after the quad; the next character starts past its width.
        int after = text.IndexOf('二');
        Assert.Equal(first, layout.Chars[1].CursorX, 3);
        Assert.Equal(60f, layout.Chars[1].Advance, 3);
        Assert.Equal(0f, layout.Chars[5].Advance);
        Assert.Equal(first + 60f, layout.Chars[after].CursorX, 3);
        Assert.Equal(first + 60f + f.GetGlyph('二', 20).Advance, layout.PreferredWidth(text, Settings(20)), 3);
        // Measuring other text leaves the laid-out quads alone.
        layout.PreferredHeight("一二", Settings(20));
        Assert.Equal(4, Assert.Single(layout.Quads.ToArray()).VertexIndex);
    }

    [CjkTheory]
    [InlineData("<quad name='a b' width=0.5 size=40/>", "a b", 40f, 0.5f)]
    [InlineData("<size=24><quad name=\"x\"/></size>", "x", 24f, 1f)]  // without size: the run's size
    [InlineData("<quad/>", "", 20f, 1f)]
    public void QuadAttributesInAnyOrder(string text, string name, float size, float width)
    {
        var layout = new TextLayout();
        layout.Populate(text, Settings(20));
        QuadInfo q = Assert.Single(layout.Quads.ToArray());
        Assert.Equal((name, size, width), (text.Substring(q.NameStart, q.NameLength), q.Size, q.Width));
        ReadOnlySpan<UiVertex> v = layout.Vertices;
        Assert.Equal(size * width, v[1].Position.X - v[0].Position.X, 3);
        Assert.Equal(size, v[0].Position.Y - v[3].Position.Y, 3);
    }

    [CjkFact]
    public void QuadWrapsToTheNextLineLikeAnIdeograph()
    {
        var layout = new TextLayout();
        TextSettings s = Settings(20);
        s.HorizontalOverflow = HorizontalWrapMode.Wrap;
        float one = TestFonts.Cjk.GetGlyph('一', 20).Advance;
        s.Extents = new Vector2(one * 2 + 10f, 0f);
        layout.Populate("一一<quad size=20 />。", s);
        // The closing mark may not start a line, so the quad goes down with it.
        Assert.Equal(2, layout.Lines.Length);
        Assert.Equal(2, layout.Lines[1].StartChar);
        Assert.Equal(0f, layout.Quads[0].VertexIndex is var vi ? layout.Vertices[vi].Position.X : -1f, 3);
    }

    [CjkFact]
    public void RunsCarryTheirColourSizeBoldAndItalic()
    {
        var layout = new TextLayout();
        TextSettings s = Settings(20);
        s.Color = new Color32(255, 255, 255, 128);
        layout.Populate("<color=#ff000080>一</color><b>一</b><i>一</i><size=40>一</size>", s);
        ReadOnlySpan<UiVertex> v = layout.Vertices;
        Font f = TestFonts.Cjk;
        // The tag's colour, its alpha times the label's.
        Assert.Equal(new Color32(255, 0, 0, 64), v[0].Color);
        Assert.Equal(new Color32(255, 255, 255, 128), v[4].Color);
        // Synthetic bold: one more pixel of advance and of coverage.
        float plain = f.GetGlyph('一', 20).Advance;
        int bold = "<color=#ff000080>一</color><b>".Length;
        Assert.Equal(plain + 1f, layout.Chars[bold].Advance, 3);
        Assert.Equal(f.GetGlyph('一', 20).Width + 1, f.GetGlyph('一', 20, bold: true).Width);
        // Italic leans the top right of the bottom.
        Assert.True(v[8].Position.X > v[11].Position.X);
        Assert.Equal(0f, v[4].Position.X - v[7].Position.X);
        // The sized run is drawn at its own size and sets the line's height.
        Assert.Equal(f.GetGlyph('一', 40).Height, v[12].Position.Y - v[15].Position.Y, 3);
        Assert.Equal(f.LineHeight(40), layout.Lines[0].Height, 3);
    }

    [CjkFact]
    public void PreferredHeightAddsEachLinesOwnHeight()
    {
        var layout = new TextLayout();
        Font f = TestFonts.Cjk;
        float h = layout.PreferredHeight("一\n<size=40>二</size>\n三", Settings(20));
        Assert.Equal((2 * f.LineHeight(20) + f.LineHeight(40)), h, 3);
    }
}
