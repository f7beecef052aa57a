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
        Assert.Equal(16, vertices);
        Assert.Equal(new Color32(255, 0, 0, 255), f.Frame.Vertices[0].Color);
        // Centred on the node at 100 layout pixels per unit: about two ems either side of x = 1.
        Bounds b = t.Bounds;
        Assert.Equal(1f, b.Center.X, 1);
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
        Assert.Equal(3, t.Layout.Lines.Length);
    }
}
