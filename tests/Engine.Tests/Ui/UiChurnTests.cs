using System.Numerics;
using Engine.Rendering;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>A row of one to four quads, each in <see cref="Graphic.Color"/>, as a pooled number draws.</summary>
public sealed class QuadRow : MaskableGraphic
{
    private int _quads = 1;

    public int Quads
    {
        get => _quads;
        set
        {
            _quads = value;
            SetVerticesDirty();
        }
    }
    public int Populated;
    public bool Uniform = true;

    protected override bool UniformVertexColor => Uniform;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        Populated++;
        vh.Clear();
        Color32 c = Color;
        for (int q = 0; q < Quads; q++)
        {
            int s = vh.CurrentVertCount;
            vh.AddVert(new Vector3(q * 10, 0, 0), c, Vector2.Zero);
            vh.AddVert(new Vector3(q * 10, 10, 0), c, Vector2.UnitY);
            vh.AddVert(new Vector3(q * 10 + 8, 10, 0), c, Vector2.One);
            vh.AddVert(new Vector3(q * 10 + 8, 0, 0), c, Vector2.UnitX);
            vh.AddTriangle(s, s + 1, s + 2);
            vh.AddTriangle(s + 2, s + 3, s);
        }
    }
}

[Collection(HostCollection.Name)]
public class UiChurnTests
{
    public enum Churn { Activation, Reparent, Enable }

    // Graphics come and go every frame the way pooled floating numbers do: a slice of them leaves the canvas (its
    // node parked, moved out, or the graphic disabled) and another comes back showing a row of another length, while
    // every one fades. Once the canvas has held its most graphics, none of this may allocate.
    [Theory]
    [InlineData(Churn.Activation)]
    [InlineData(Churn.Reparent)]
    [InlineData(Churn.Enable)]
    public void GraphicsEnteringAndLeavingEveryFrameAllocateNothing(Churn churn)
    {
        using var f = new UiFixture();
        Canvas world = UiFixture.AddCanvas("world", CanvasRenderMode.World);
        world.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        UiRect root = UiRect.Create("root", world.Transform);
        var parking = new Node("parking");
        const int count = 120, slice = count / 10;
        var rows = new List<QuadRow>();
        for (int i = 0; i < count; i++)
        {
            UiRect r = UiRect.Create("n" + i, root);
            r.AnchoredPosition = new Vector2(i % 12 * 40 - 240, i / 12 * 20 - 100);
            QuadRow row = r.Node.AddComponent<QuadRow>();
            // Every row starts short: in the counted frames rows grow to four quads for the first time.
            row.Quads = 2;
            rows.Add(row);
        }
        var inCanvas = new bool[count];
        Array.Fill(inCanvas, true);
        int frame = 0;
        void Leave(QuadRow row, bool leave)
        {
            switch (churn)
            {
                case Churn.Activation:
                    row.Node.SetActive(!leave);
                    break;
                case Churn.Reparent:
                    row.Transform.SetParent(leave ? parking.Transform : root, false);
                    break;
                case Churn.Enable:
                    row.Enabled = !leave;
                    break;
            }
        }
        void Step(int maxQuads)
        {
            frame++;
            // Ten slices of rows, half of them in the canvas: each frame one slice leaves and another comes back.
            for (int j = 0; j < count; j++)
            {
                bool want = (j / slice + frame) % 10 < 5;
                if (want == inCanvas[j])
                    continue;
                if (want)
                    rows[j].Quads = 1 + (frame + j) % maxQuads;
                Leave(rows[j], !want);
                inCanvas[j] = want;
            }
            for (int i = 0; i < count; i++)
                rows[i].Color = new Color(1, 1, 1, (frame + i) % 60 / 60f);
            f.Host.Step();
        }
        for (int i = 0; i < 30; i++)
            Step(2);
        // One window only: a second would find every mesh grown already.
        Assert.Equal(0, global::Tests.Shared.Allocations.Least(() =>
        {
            for (int i = 0; i < 30; i++)
                Step(4);
        }, attempts: 1));
        Assert.True(rows.Exists(r => r.Quads == 4 && r.Depth >= 0), $"{world.Entries.Length} {f.Frame.Items.Length} {rows[0].Transform.Parent?.Node.Name} {rows[0].IsActiveAndEnabled} {world.IsActiveAndEnabled}");
        Assert.Equal(count / 2, world.Entries.Length);
    }

    // A fade only rewrites vertex colours: no populate, the new colour drawn, the mesh as it was. A modifier that
    // colours vertices its own way, or a graphic whose vertices do not all take its colour, is populated again.
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    public void ColourChangeRepopulatesOnlyWhenItMust(bool uniform, bool outlined, bool repopulates)
    {
        using var f = new UiFixture();
        Canvas overlay = UiFixture.AddCanvas("overlay", CanvasRenderMode.ScreenOverlay);
        UiRect r = UiRect.Create("row", overlay.Transform);
        QuadRow row = r.Node.AddComponent<QuadRow>();
        row.Quads = 3;
        row.Uniform = uniform;
        if (outlined)
            r.Node.AddComponent<Outline>();
        f.Host.Step();
        int populated = row.Populated;
        row.Color = new Color(1f, 0f, 0f, 0.5f);
        f.Host.Step();
        Assert.Equal(repopulates ? populated + 1 : populated, row.Populated);
        ReadOnlySpan<DrawItem> items = f.ItemsOf(f.Frame.Passes.Length - 1);
        Assert.Single(items.ToArray());
        ReadOnlySpan<DrawVertex> v = f.VerticesOf(items[0]);
        // The last vertices are the graphic's own (an outline's copies come first, as triangle streams).
        var expected = new Color32(255, 0, 0, 128);
        int own = outlined ? 18 : 12;
        Assert.Equal(outlined ? own * 5 : own, v.Length);
        for (int i = v.Length - own; i < v.Length; i++)
            Assert.Equal(expected, v[i].Color);

        // Back to white after a shape change: the populate wins over the colour-only rewrite.
        row.Quads = 1;
        row.Color = Color.White;
        f.Host.Step();
        Assert.Equal(outlined ? 30 : 4, f.VerticesOf(f.ItemsOf(f.Frame.Passes.Length - 1)[0]).Length);
        Assert.Equal(Color32.White, f.VerticesOf(f.ItemsOf(f.Frame.Passes.Length - 1)[0])[^1].Color);
    }
}
