/*
 * Checks that masks become the right stencil operations in the frame's draw list and that they
 * filter pointer hits. A test creates a fixture first, because the static helpers build nodes
 * without being handed a host, then steps the host so that a draw list exists, and reads the items
 * back. A mask's graphic is drawn as an Increment carrying the level before it, its content as a
 * Test of the level after it, and the mask is closed with a Decrement. The screen is 800 × 600, so
 * an overlay canvas has its centre at pixel (400, 300).
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Tests.Ui.Events;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>
/// xUnit runs the classes of one collection one after another, so hosts from different classes here
/// do not overlap.
/// </summary>
[Collection(HostCollection.Name)]
public class MaskTests
{
    /// <summary>
    /// The mask takes its shape from a Box on the same node. With show false the box still shapes
    /// the stencil, but its Increment item is expected to write no colour.
    /// </summary>
    private static Mask AddMask(string name, Transform parent, float w, float h, Vector2 at = default, bool show = true)
    {
        Box box = UiFixture.AddBox(name, parent, w, h, at);
        Mask m = box.Node.AddComponent<Mask>();
        m.ShowMaskGraphic = show;
        return m;
    }

    /// <summary>Each overlay item as (stencil, reference, no colour, first vertex x), in draw order.</summary>
    private static List<(StencilMode, int, bool, float)> Items(UiFixture f)
    {
        var list = new List<(StencilMode, int, bool, float)>();
        // The overlay canvas is drawn in the last pass, after the camera's pass 0. The first
        // vertex's x serves as the item's identity, so boxes to be told apart need different
        // widths or positions.
        foreach (DrawItem item in f.ItemsOf(f.Frame.Passes.Length - 1))
            list.Add((item.Stencil, item.StencilRef, item.NoColor, f.VerticesOf(item)[0].Position.X));
        return list;
    }

    [Fact]
    public void NestedMasksOpenALevelEachTheirSubtreeTestsAndCloseItAfterwards()
    {
        using var f = new UiFixture();
        Canvas canvas = UiFixture.AddCanvas("canvas", CanvasRenderMode.ScreenOverlay);
        // Told apart by their left edges: outer 300, child 310, inner 320, grandchild 330, free 340, after 350.
        Mask outer = AddMask("outer", canvas.Transform, 200, 200, new Vector2(0, 0));
        UiFixture.AddBox("child", outer.Transform, 180, 10, new Vector2(0, 0));
        Mask inner = AddMask("inner", outer.Transform, 160, 160, new Vector2(0, 0), show: false);
        UiFixture.AddBox("grandchild", inner.Transform, 140, 10, new Vector2(0, 0));
        // A graphic that is not maskable keeps its place in the draw order but ignores the two
        // open levels, hence None with reference 0.
        UiFixture.AddBox("free", inner.Transform, 120, 10).Maskable = false;
        UiFixture.AddBox("after", canvas.Transform, 100, 10);
        f.Host.Step();
        (StencilMode, int, bool, float)[] expected =
        [
            (StencilMode.Increment, 0, false, 300),
            (StencilMode.Test, 1, false, 310),
            (StencilMode.Increment, 1, true, 320),
            (StencilMode.Test, 2, false, 330),
            (StencilMode.None, 0, false, 340),
            (StencilMode.Decrement, 2, true, 320),
            (StencilMode.Decrement, 1, true, 300),
            (StencilMode.None, 0, false, 350),
        ];
        // The whole list is compared, so order counts: inner closes (2 back to 1) before outer (1
        // back to 0), and "after" comes once both are closed. The closing items write no colour,
        // even for outer, whose graphic is shown.
        Assert.Equal(expected, Items(f));
    }

    [Fact]
    public void AGraphicBelowNestedMasksCarriesTheirCommonRectForATargetWithoutStencil()
    {
        using var f = new UiFixture();
        Canvas canvas = UiFixture.AddCanvas("canvas", CanvasRenderMode.ScreenOverlay);
        // Outer spans screen x 300-500, y 200-400; inner, moved right by 80, x 380-580.
        Mask outer = AddMask("outer", canvas.Transform, 200, 200);
        Mask inner = AddMask("inner", outer.Transform, 200, 200, new Vector2(80, 0));
        UiFixture.AddBox("child", inner.Transform, 300, 300);
        f.Host.Step();
        DrawItem[] items = f.ItemsOf(1).ToArray();
        Assert.Equal(StencilMode.Increment, items[1].Stencil);
        // The inner mask's own graphic is limited by the outer mask alone, so it carries the outer
        // rect and not the intersection.
        Assert.Equal(new RectInt(300, 200, 200, 200), items[1].StencilClip);
        Assert.Equal(StencilMode.Test, items[2].Stencil);
        // The child lies below both masks: 380-580 cut by 300-500 leaves 380-500, a width of 120,
        // at the full height of 200.
        Assert.Equal(new RectInt(380, 200, 120, 200), items[2].StencilClip);
        // No rect mask cuts it: the stencil alone masks it.
        Assert.False(items[2].HasScissor);
    }

    [Fact]
    public void MasksDeeperThanEightMaskNothingMoreAndSaySoOnce()
    {
        using var f = new UiFixture();
        Canvas canvas = UiFixture.AddCanvas("canvas", CanvasRenderMode.ScreenOverlay);
        Transform parent = canvas.Transform;
        // Every mask is the parent of the next, so nesting goes two levels past MaxDepth before
        // the box is added to the deepest one.
        for (int i = 0; i < Mask.MaxDepth + 2; i++)
            parent = AddMask("mask" + i, parent, 100, 100).Transform;
        UiFixture.AddBox("deep", parent, 10, 10);
        // Two frames with the same excess depth: a warning logged per frame would give two entries
        // and fail the Assert.Single below.
        f.Host.Step();
        f.Host.Step();
        List<(StencilMode, int, bool, float)> items = Items(f);
        Assert.Equal(Mask.MaxDepth, items.Count(i => i.Item1 == StencilMode.Increment));
        // As many closes as opens: a mask past the limit must not emit a Decrement for a level it
        // never raised.
        Assert.Equal(Mask.MaxDepth, items.Count(i => i.Item1 == StencilMode.Decrement));
        // The two masks past the limit and the box test against the deepest level that exists.
        Assert.Equal(3, items.Count(i => i.Item1 == StencilMode.Test && i.Item2 == Mask.MaxDepth));
        Assert.Single(f.Host.Log.Entries, e => e.Message.Contains("masks nested"));
    }

    [Fact]
    public void AMaskCulledByARectMaskHidesItsSubtreeAndClosesNothing()
    {
        using var f = new UiFixture();
        Canvas canvas = UiFixture.AddCanvas("canvas", CanvasRenderMode.ScreenOverlay);
        UiRect clip = UiRect.Create("clip", canvas.Transform);
        clip.SizeDelta = new Vector2(100, 100);
        clip.Node.AddComponent<RectMask>();
        // The clip spans screen x 350-450 and this mask 675-725, so the mask is culled entirely.
        // The child, 700 wide around 700, starts at 350 and overlaps the clip.
        Mask mask = AddMask("mask", clip, 50, 50, new Vector2(300, 0));
        // The child reaches back into the rect mask, but the mask under it opened no level.
        UiFixture.AddBox("child", mask.Transform, 700, 50);
        f.Host.Step();
        List<(StencilMode, int, bool, float)> items = Items(f);
        // The child is still submitted and tests for level 1, but no Increment raised the stencil
        // to 1, so it cannot show. The absence of a Decrement matters as much: it would lower a
        // level that was not opened. The x is zeroed because it plays no part here.
        Assert.Equal([(StencilMode.Test, 1, false, 0f)], items.Select(i => i with { Item4 = 0f }));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SpritesDrawnAfterADestroyedMaskedPanelAreNeitherStenciledNorClipped(bool rectMask)
    {
        // A camera canvas shares the pass with the map's sprites: once the panel goes, the sprites take the item
        // slots its mask and cut graphics held.
        using var f = new UiFixture();
        Canvas canvas = UiFixture.AddCanvas("canvas", CanvasRenderMode.ScreenCamera);
        canvas.WorldCamera = f.Camera;
        Box panel = UiFixture.AddBox("panel", canvas.Transform, 200, 200);
        if (rectMask)
            panel.Node.AddComponent<RectMask>();
        else
            panel.Node.AddComponent<Mask>();
        // One box is taller than the 200 × 200 panel and the other wider, so a rect mask has to
        // scissor both instead of finding them wholly inside.
        UiFixture.AddBox("child", panel.Transform, 100, 400);
        UiFixture.AddBox("grandchild", panel.Transform, 400, 100);
        var sheet = new Texture(4, 4);
        for (int i = 0; i < 4; i++)
        {
            var cell = new Node("cell" + i);
            cell.Transform.Position = new Vector3(i - 1.5f, 0f, 0f);
            cell.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(sheet, new Rect(0, 0, 4, 4), new Vector2(2, 2));
        }
        f.Host.Step();
        // Confirms that the pass really held stenciled or scissored items before the panel goes;
        // otherwise the final check could pass without testing anything.
        Assert.Contains(f.ItemsOf(0).ToArray(), i => rectMask ? i.HasScissor : i.Stencil != StencilMode.None);
        EngineObject.Destroy(panel.Node);
        f.Host.Step(2);
        // Filtering by node name picks out the four sprites, and the count check keeps Assert.All
        // from passing on an empty array.
        DrawItem[] cells = f.ItemsOf(0).ToArray().Where(i => i.Renderer.Node.Name.StartsWith("cell", StringComparison.Ordinal)).ToArray();
        Assert.Equal(4, cells.Length);
        Assert.All(cells, i => Assert.Equal((StencilMode.None, 0, false, false), (i.Stencil, (int)i.StencilRef, i.NoColor, i.HasScissor)));
    }

    [Fact]
    public void APointOutsideTheMaskHitsNothingBelowIt()
    {
        using var f = new EventFixture();
        Canvas canvas = EventFixture.AddCanvas("canvas", CanvasRenderMode.ScreenOverlay);
        Box maskBox = UiFixture.AddBox("mask", canvas.Transform, 100, 100);
        Mask mask = maskBox.Node.AddComponent<Mask>();
        // The mask covers x 350-450, y 250-350 and this box x 200-600, y 100-500. The point (520,
        // 300) is therefore inside the box but outside the mask, while (449, 349) is just inside
        // both.
        UiFixture.AddBox("wide", maskBox.Transform, 400, 400);
        f.Host.Step();
        (Vector2 At, string[] Hits)[] cases =
        [
            (new Vector2(400, 300), ["wide", "mask"]),
            (new Vector2(520, 300), []),
            (new Vector2(449, 349), ["wide", "mask"]),
        ];
        // The order of hits is checked too: the child drawn on top comes before the mask's own
        // graphic.
        foreach ((Vector2 at, string[] hits) in cases)
            Assert.Equal(hits, f.HitsAt(at).Select(h => h.Node!.Name));
        // With the mask off, the same point reaches the wide box. The mask's own box is still
        // missing from the hits, since its rect ends at x 450.
        mask.Enabled = false;
        f.Host.Step();
        Assert.Equal(["wide"], f.HitsAt(new Vector2(520, 300)).Select(h => h.Node!.Name));
    }
}
