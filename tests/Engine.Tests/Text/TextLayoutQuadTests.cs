/*
 * Checks the per-character output of TextLayout: how many quads a text gives, the order of their
 * corners, and how far each character moves the cursor. Settings supplies a layout that neither
 * wraps nor truncates, with its origin at the rect's lower left, so cursor positions can be
 * compared from zero.
 */
using Engine.Ui;
using System.Numerics;
using Engine.Text;

namespace Engine.Tests.Text;

[Collection(HostCollection.Name)]
public class TextLayoutQuadTests
{
    private static TextSettings Settings(int size = 20) => new()
    {
        Font = TestFonts.Cjk,
        FontSize = size,
        HorizontalOverflow = HorizontalWrapMode.Overflow,
        VerticalOverflow = VerticalWrapMode.Overflow,
        Pivot = Vector2.Zero,
    };

    /// <summary>
    /// Counts to note: the ideographic space U+3000 and the control character U+007F each get a
    /// quad, while space, tab, line feed and carriage return get none.
    /// </summary>
    [CjkTheory]
    [InlineData("中文abc", 5)]
    [InlineData("你好，世界！ Hello", 11)]
    [InlineData("a b\tc\nd", 4)]
    [InlineData(" \t\n\r", 0)]
    [InlineData("", 0)]
    [InlineData("一\u007f二", 3)]
    [InlineData("\u3000字", 2)]
    public void FourVerticesPerVisibleCharacterAndNoneForBlanks(string text, int quads)
    {
        var layout = new TextLayout();
        // Populate succeeds even for empty text; it is a missing font that makes it return false.
        Assert.True(layout.Populate(text, Settings()));
        Assert.Equal(quads * 4, layout.Vertices.Length);
        Assert.Equal(quads, layout.VisibleCharCount);
        Assert.Equal(quads, layout.QuadTextures.Length);
        // Blanks keep their entry in Chars, so its indices match those of the string although the
        // quads' do not.
        Assert.Equal(text.Length, layout.Chars.Length);
    }

    [CjkFact]
    public void QuadCornersRunTopLeftTopRightBottomRightBottomLeft()
    {
        var layout = new TextLayout();
        layout.Populate("中a文，", Settings());
        ReadOnlySpan<UiVertex> v = layout.Vertices;
        int inked = 0;
        for (int q = 0; q < v.Length / 4; q++)
        {
            Vector3 tl = v[q * 4].Position, tr = v[q * 4 + 1].Position, br = v[q * 4 + 2].Position, bl = v[q * 4 + 3].Position;
            // A null texture marks a character with no glyph; it still takes up four vertices, so
            // q * 4 stays in step for the quads after it.
            if (layout.QuadTextures[q] == null)
            {
                // The missing Latin letter: an empty quad.
                Assert.Equal(tl, br);
                continue;
            }
            inked++;
            Assert.True(tl.Y > bl.Y && tl.X == bl.X, $"quad {q}: vertex 3 is not below vertex 0");
            Assert.True(tr.X > tl.X && tr.Y == tl.Y && br.X == tr.X && br.Y == bl.Y, $"quad {q}: corners out of order");
            // Top corners sample the top of the glyph block.
            Assert.True(v[q * 4].Uv0.Y > v[q * 4 + 3].Uv0.Y);
        }
        // Three of the four have ink: the two ideographs and the comma. This also keeps the loop
        // from passing with every quad empty.
        Assert.Equal(3, inked);
    }

    [CjkFact]
    public void CharactersAdvanceLeftToRightAndMissingOnesTakeHalfAnEm()
    {
        var layout = new TextLayout();
        layout.Populate("中ab", Settings(20));
        ReadOnlySpan<CharInfo> c = layout.Chars;
        Assert.Equal(0f, c[0].CursorX);
        Assert.Equal(c[0].Advance, c[1].CursorX, 3);
        // Half of font size 20, the advance of a missing glyph.
        Assert.Equal(10f, c[1].Advance, 3);
        Assert.Equal(c[1].CursorX + 10f, c[2].CursorX, 3);
    }

    [CjkFact]
    public void TabAdvancesToTheNextMultipleOfFourSpaces()
    {
        var layout = new TextLayout();
        layout.Populate("一\t二", Settings());
        float space = TestFonts.Cjk.GetGlyph(' ', 20).Advance;
        float first = layout.Chars[0].Advance;
        // With an advance of 20 and a space of 5, stops lie 20 apart and floor(20 / 20) + 1 gives
        // 40: text that ends exactly on a stop goes on to the next one.
        float expected = (MathF.Floor(first / (4 * space)) + 1) * 4 * space;
        Assert.Equal(expected, layout.Chars[2].CursorX, 3);
    }

    [CjkFact]
    public void ScaleFactorLaysOutInPixelsAndReturnsLocalUnits()
    {
        var one = new TextLayout();
        var two = new TextLayout();
        TextSettings s = Settings(20);
        one.Populate("中文", s);
        s.ScaleFactor = 2f;
        two.Populate("中文", s);
        // Both layouts must report the same local units although the second worked at twice the
        // size; two decimals leave room for rounding.
        Assert.Equal(one.Chars[1].CursorX, two.Chars[1].CursorX, 2);
        Assert.Equal(one.Lines[0].Height, two.Lines[0].Height, 2);
    }

    /// <summary>
    /// A plain Fact, as this case needs no font on the machine.
    /// </summary>
    [Fact]
    public void NoFontLaysOutNothing()
    {
        var layout = new TextLayout();
        Assert.False(layout.Populate("abc", new TextSettings()));
        Assert.Equal(0, layout.Vertices.Length);
    }
}
