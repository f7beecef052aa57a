/*
 * Covers how a node's TextRenderer turns its text into draw items and vertices. Each test sets a
 * font and text, then calls Host.Step() before it reads the frame or the layout, because the
 * results it checks come out of that step. A visible character is one quad of four vertices, so
 * the expected counts are characters times four.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Tests.Text;
using Engine.Text;

namespace Engine.Tests.Rendering;

[Collection(HostCollection.Name)]
public class TextRendererTests
{
    [CjkFact]
    public void DrawsFourVerticesPerVisibleCharacterFromGlyphPages()
    {
        using var f = new RenderFixture();
        var n = new Node("label");
        n.Transform.Position = new Vector3(1, 1, 0);
        TextRenderer t = n.AddComponent<TextRenderer>();
        t.Font = TestFonts.Cjk;
        t.FontSize = 40;
        t.Text = "你好 世界";
        t.Color = new Color(1, 0, 0, 1);
        f.Host.Step();

        int vertices = 0;
        foreach (DrawItem item in f.Frame.Items)
        {
            Assert.Equal(TextureFormat.Alpha8, item.Texture.Format);
            vertices += item.VertexCount;
        }
        // Four ideographs at four vertices each; the space adds no quad.
        Assert.Equal(16, vertices);
        Assert.Equal(new Color32(255, 0, 0, 255), f.Frame.Vertices[0].Color);
        // Centred on the node at 100 layout pixels per unit: about two ems either side of x = 1.
        Bounds b = t.Bounds;
        Assert.Equal(1f, b.Center.X, 1);
        // Four 40-pixel ideographs are 160 pixels, or 1.6 units; the space adds the rest, and the
        // range leaves room for the font's own widths.
        Assert.InRange(b.Size.X, 1.5f, 2.2f);
        Assert.True(t.IsVisible);
    }

    [CjkFact]
    public void ChangingTheTextLaysItOutAgain()
    {
        using var f = new RenderFixture();
        TextRenderer t = new Node("label").AddComponent<TextRenderer>();
        t.Font = TestFonts.Cjk;
        t.Text = "一";
        f.Host.Step();
        Assert.Equal(4, f.Frame.Vertices.Length);
        t.Text = "一二三";
        f.Host.Step();
        Assert.Equal(12, f.Frame.Vertices.Length);
        t.Text = "";
        f.Host.Step();
        // Empty text leaves no draw item at all, not an item with zero vertices.
        Assert.Empty(f.Frame.Items.ToArray());
    }

    [CjkFact]
    public void WidthWrapsInWorldUnits()
    {
        using var f = new RenderFixture();
        TextRenderer t = new Node("label").AddComponent<TextRenderer>();
        t.Font = TestFonts.Cjk;
        t.FontSize = 50;
        t.Width = 1.2f;
        t.Text = "一二三四五";
        f.Host.Step();
        // A width of 1.2 units is 120 layout pixels. Two 50-pixel characters fit and a third would
        // need 150, so five characters break as 2 + 2 + 1.
        Assert.Equal(3, t.Layout.Lines.Length);
    }

    [CjkAndLatinFact]
    public void FallbackGlyphsComeFromTheirOwnPagesInTextOrder()
    {
        using var f = new RenderFixture();
        Font cjk = Font.LoadFile(TestFonts.Path!)!;
        Font latin = Font.LoadFile(Font.FindFile(Font.LatinFontPaths)!)!;
        cjk.Fallbacks.Add(latin);
        TextRenderer t = new Node("label").AddComponent<TextRenderer>();
        t.Font = cjk;
        t.Text = "中文 Abc 字";
        f.Host.Step();

        // Runs: CJK page, Latin page, CJK page; six quads in all.
        ReadOnlySpan<DrawItem> items = f.Frame.Items;
        Assert.Equal(3, items.Length);
        Assert.Same(cjk.Atlas.Page(0), items[0].Texture);
        Assert.Same(latin.Atlas.Page(0), items[1].Texture);
        Assert.Same(cjk.Atlas.Page(0), items[2].Texture);
        // The items split where the page changes: 中文 gives 2 x 4, Abc gives 3 x 4 and 字 gives 4,
        // the spaces nothing.
        Assert.Equal([8, 12, 4], [items[0].VertexCount, items[1].VertexCount, items[2].VertexCount]);
        Assert.Equal([0, 1, 2], [items[0].SubIndex, items[1].SubIndex, items[2].SubIndex]);
        cjk.Dispose();
        latin.Dispose();
    }
}
