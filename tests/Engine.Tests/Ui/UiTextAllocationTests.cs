using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Text;
using Engine.Tests.Text;
using Engine.Ui;

namespace Engine.Tests.Ui;

[Collection(HostCollection.Name)]
public class UiTextAllocationTests
{
    // Rows of rich-text labels under horizontal groups, and filled images: a tenth of them change every frame, so
    // labels are laid out again, rows rebuilt and fills tessellated again, all in reused buffers.
    [CjkFact]
    public void ChangingLabelsInGroupsAndImagesAllocateNothingOnceWarm()
    {
        using var f = new UiFixture();
        var labels = new List<Label>();
        var images = new List<Image>();
        var texts = new string[100];
        for (int i = 0; i < texts.Length; i++)
            texts[i] = $"生命<color=#ff4040>{1000 + i}</color><quad name=hp size=16 />";
        UiRect root = UiRect.Create("canvas");
        root.Node.AddComponent<Canvas>().RenderMode = CanvasRenderMode.ScreenOverlay;
        UiRect row = root;
        for (int i = 0; i < 400; i++)
        {
            if (i % 10 == 0)
            {
                row = UiRect.Create("row" + i, root);
                row.Node.AddComponent<HorizontalLayout>().Spacing = 4f;
            }
            UiRect r = UiRect.Create("l" + i, row);
            var label = r.Node.AddComponent<Label>();
            label.Font = TestFonts.Cjk;
            label.FontSize = 14;
            label.Text = texts[i % 100];
            labels.Add(label);
            UiRect ir = UiRect.Create("i" + i, root);
            var image = ir.Node.AddComponent<Image>();
            image.Type = ImageType.Filled;
            images.Add(image);
        }
        int frame = 0;
        void Changing()
        {
            frame++;
            for (int k = 0; k < 40; k++)
            {
                int i = (frame * 40 + k) % 400;
                labels[i].Text = texts[(i + frame) % 100];
                images[i].FillAmount = (frame % 10) * 0.1f;
            }
            f.Host.Step();
        }
        for (int i = 0; i < 30; i++)
            Changing();
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++)
                Changing();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }

    // A label's buffers are made at the size its text needs: an empty label holds no vertices, and a long text grows
    // the layout's and the mesh's vertices once each, not by doubling from a fixed start (a vertex is over 100 bytes).
    [CjkTheory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(100)]
    [InlineData(400)]
    public void A_label_grows_its_buffers_once_to_what_its_text_needs(int letters)
    {
        using var f = new UiFixture();
        UiRect root = UiRect.Create("canvas");
        root.Node.AddComponent<Canvas>().RenderMode = CanvasRenderMode.ScreenOverlay;
        string text = "<color=#ffffff>" + new string('a', letters) + "</color>";
        Label Make()
        {
            UiRect r = UiRect.Create("l", root);
            r.SizeDelta = new Vector2(150, 24);
            var label = r.Node.AddComponent<Label>();
            label.Font = TestFonts.Cjk;
            label.FontSize = 18;
            label.HorizontalOverflow = HorizontalWrapMode.Overflow;
            label.VerticalOverflow = VerticalWrapMode.Overflow;
            return label;
        }
        // The glyphs, the canvas's buffers and the code are made by a first label, gone before the measured one.
        Label first = Make();
        first.Text = text;
        f.Host.Step();
        EngineObject.DestroyImmediate(first.Node);
        f.Host.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Label label = Make();
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        f.Host.Step();
        before = GC.GetAllocatedBytesForCurrentThread();
        label.Text = text;
        f.Host.Step();
        long laidOut = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(letters * 4, label.Layout.Vertices.Length);
        Assert.True(made < 10_000, $"an empty label took {made} B");
        // Two copies of the vertices (layout and mesh), the indices, the per-letter scratch and some slack.
        long bound = 2 * letters * 4 * Unsafe.SizeOf<UiVertex>() * 5 / 4 + 8_000;
        Assert.True(laidOut <= bound, $"{letters} letters took {laidOut} B, more than {bound} B");
    }
}
