using System.Numerics;
using Engine.Rendering;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>A world canvas is culled as a whole by the box around its graphics, then graphic by graphic: a graphic
/// that reaches into the view draws however far the rest of the canvas reaches out of it.</summary>
[Collection(HostCollection.Name)]
public class CanvasCullTests
{
    /// <summary>Rows of quads (canvas x where each starts, quads 10 units apart) on a canvas of scale 0.01 under a
    /// view 8 world units wide (x from −4 to 4), and how many of them draw.</summary>
    public static TheoryData<string, (float at, int quads)[], int> Rows => new()
    {
        { "one row 112 units across from the middle", [(0, 1124)], 1 },
        { "a wide row whose start is just inside the right edge", [(398, 1124)], 1 },
        { "a wide row whose start is just past the right edge", [(402, 1124)], 0 },
        { "a wide row whose end is just inside the left edge", [(-398 - 11238, 1124)], 1 },
        { "a wide row whose end is just past the left edge", [(-402 - 11238, 1124)], 0 },
        { "a head in view and one 100 units off", [(0, 1), (10000, 1)], 1 },
        { "heads 100 units off on both sides", [(-10000, 1), (10000, 1)], 0 },
        { "a short row in view", [(-20, 4)], 1 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void AGraphicReachingIntoTheViewDraws(string what, (float at, int quads)[] rows, int drawn)
    {
        using var f = new UiFixture();
        Canvas canvas = UiFixture.AddCanvas("canvas", CanvasRenderMode.World);
        canvas.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        float left = float.MaxValue, right = float.MinValue;
        foreach ((float at, int quads) in rows)
        {
            UiRect r = UiRect.Create("row", canvas.Transform);
            r.SizeDelta = new Vector2(40, 10);
            r.AnchoredPosition = new Vector2(at, 0);
            r.Node.AddComponent<QuadRow>().Quads = quads;
            left = MathF.Min(left, at * 0.01f);
            right = MathF.Max(right, (at + quads * 10 - 2) * 0.01f);
        }
        // Twice: the first frame walks the canvas, the second draws from what it kept.
        for (int step = 0; step < 2; step++)
        {
            f.Host.Step();
            Bounds b = canvas.Draw!.Bounds;
            Assert.True(MathF.Abs(b.Min.X - left) < 1e-3f && MathF.Abs(b.Max.X - right) < 1e-3f,
                $"{what}: bounds {b.Min.X}..{b.Max.X}, graphics {left}..{right}");
            int items = 0;
            foreach (DrawItem item in f.ItemsOf(0))
                items += ReferenceEquals(item.Renderer, canvas.Draw) ? 1 : 0;
            Assert.True(drawn == items, $"{what}: {items} drawn, {drawn} expected (step {step})");
        }
    }
}
