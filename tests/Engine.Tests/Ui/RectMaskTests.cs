/*
 * Checks that RectMask culls graphics wholly outside its rect, scissors those partly outside and
 * refuses hits beyond it. The tests put boxes under masks on an 800 × 600 fixture, step the host,
 * then read culling state from the box and the scissor from the draw item. The table in Cases runs
 * for both an overlay and a world canvas, which must give the same pixel results.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Ui;

namespace Engine.Tests.Ui;

[Collection(HostCollection.Name)]
public class RectMaskTests
{
    /// <summary>Under a 100 × 100 mask at the canvas centre (screen pixels 350–450 × 250–350), optionally inside a
    /// second mask moved 40 to the right: a box at x with width w → drawn, and its scissor (none when empty).</summary>
    public record MaskCase(string Case, bool Nested, float X, float W, bool Maskable, bool Drawn, RectInt Scissor);

    /// <summary>
    /// The edges follow from 400 + X ± W / 2. "Partly out" covers 435-455 and crosses the mask's
    /// edge at 450; "touching" covers 450-470, sharing only the edge, and counts as outside. For
    /// the nested case the inner mask covers 390-490, which the outer cuts to 390-450, so the
    /// scissor is 60 wide.
    /// </summary>
    public static TheoryData<MaskCase, CanvasRenderMode> Cases()
    {
        MaskCase[] cases =
        [
            new("inside", false, 0, 20, true, true, default),
            new("partly out", false, 45, 20, true, true, new RectInt(350, 250, 100, 100)),
            new("outside", false, 100, 20, true, false, default),
            new("touching the edge only", false, 60, 20, true, false, default),
            new("outside but not maskable", false, 100, 20, false, true, default),
            new("nested masks clip to their intersection", true, 0, 40, true, true, new RectInt(390, 250, 60, 100)),
            new("inside the outer mask, outside the inner", true, -40, 10, true, false, default),
        ];
        var data = new TheoryData<MaskCase, CanvasRenderMode>();
        foreach (MaskCase c in cases)
        {
            data.Add(c, CanvasRenderMode.ScreenOverlay);
            data.Add(c, CanvasRenderMode.World);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void MasksCullWhatIsOutsideAndScissorWhatIsPartlyOutside(MaskCase c, CanvasRenderMode mode)
    {
        using var f = new UiFixture();
        Canvas canvas = UiFixture.AddCanvas("canvas", mode);
        // 100 pixels per world unit under the fixture's camera: a world canvas at 0.01 lines up with the overlay.
        if (mode == CanvasRenderMode.World)
            canvas.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        UiRect outer = UiRect.Create("mask", canvas.Transform);
        outer.Node.AddComponent<RectMask>();
        UiRect holder = outer;
        if (c.Nested)
        {
            holder = UiRect.Create("inner mask", outer);
            holder.AnchoredPosition = new Vector2(40, 0);
            holder.Node.AddComponent<RectMask>();
        }
        // X is given from the canvas centre, but the holder of a nested case already sits 40 to
        // the right, so that is taken off again.
        Box box = UiFixture.AddBox("box", holder, c.W, 20, new Vector2(c.X - (c.Nested ? 40 : 0), 0));
        box.Maskable = c.Maskable;
        f.Host.Step();
        // The overlay has its own pass after the camera's, while a world canvas is drawn in the
        // camera's pass 0.
        int pass = mode == CanvasRenderMode.ScreenOverlay ? 1 : 0;
        DrawItem[] items = f.ItemsOf(pass).ToArray();
        Assert.Equal(c.Drawn ? 1 : 0, items.Length);
        Assert.Equal(!c.Drawn, box.IsCulled);
        // Depth is the graphic's place in the canvas's draw order: 0 for the only one drawn, -1
        // when culled.
        Assert.Equal(c.Drawn ? 0 : -1, box.Depth);
        if (!c.Drawn)
            return;
        Assert.Equal(!c.Scissor.IsEmpty, items[0].HasScissor);
        if (!c.Scissor.IsEmpty)
            Assert.Equal(c.Scissor, items[0].Scissor);
    }

    [Fact]
    public void MovingBackInsideDrawsAgainWithoutARebuild()
    {
        using var f = new UiFixture();
        Canvas canvas = UiFixture.AddCanvas("canvas", CanvasRenderMode.ScreenOverlay);
        UiRect mask = UiRect.Create("mask", canvas.Transform);
        mask.Node.AddComponent<RectMask>();
        // At 300 from the centre the box covers x 690-710, far outside the mask's 350-450.
        Box box = UiFixture.AddBox("box", mask, 20, 20, new Vector2(300, 0));
        f.Host.Step();
        Assert.True(box.IsCulled);
        box.Rect!.AnchoredPosition = Vector2.Zero;
        f.Host.Step();
        Assert.False(box.IsCulled);
        Assert.Single(f.ItemsOf(1).ToArray());
        // The mesh was populated once even though the box began culled; moving it changes its
        // position, not its shape.
        Assert.Equal(1, box.Populated);
    }

    [Theory]
    [InlineData(400, 300, true)]
    [InlineData(449, 349, true)]
    [InlineData(451, 300, false)]
    [InlineData(400, 249, false)]
    public void MaskFiltersHitsOutsideItsRect(float x, float y, bool accepted)
    {
        using var f = new UiFixture();
        Canvas canvas = UiFixture.AddCanvas("canvas", CanvasRenderMode.ScreenOverlay);
        UiRect mask = UiRect.Create("mask", canvas.Transform);
        mask.Node.AddComponent<RectMask>();
        // The box covers x 200-600 and y 100-500, so all four points lie within it and a refusal
        // can come only from the mask.
        Box box = UiFixture.AddBox("box", mask, 400, 400);
        f.Host.Step();
        Assert.Equal(accepted, box.Raycast(new Vector2(x, y), null));
    }
}
