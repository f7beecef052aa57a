/*
 * Checks that a settled interface allocates nothing per frame, whether it stands still or moves.
 * Two canvases get 150 boxes each, half of them under a rect mask with a faded group and some
 * outlined; the local Step moves them if asked and renders a frame, first to warm up and then
 * under measurement.
 */
using System.Numerics;
using Engine.Ui;

namespace Engine.Tests.Ui;

[Collection(HostCollection.Name)]
public class UiAllocationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SteadyFramesOfCanvasesAllocateNothing(bool moving)
    {
        using var f = new UiFixture();
        Canvas overlay = UiFixture.AddCanvas("overlay", CanvasRenderMode.ScreenOverlay);
        overlay.Node.AddComponent<CanvasScaler>().Mode = CanvasScaleMode.ScaleWithScreenSize;
        Canvas world = UiFixture.AddCanvas("world", CanvasRenderMode.World, "normal", 3);
        world.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        var boxes = new List<Box>();
        foreach (Canvas canvas in new[] { overlay, world })
        {
            UiRect mask = UiRect.Create("mask", canvas.Transform);
            mask.SizeDelta = new Vector2(300, 300);
            mask.Node.AddComponent<RectMask>();
            mask.Node.AddComponent<CanvasGroup>().Alpha = 0.7f;
            for (int i = 0; i < 150; i++)
            {
                // A grid of 15 columns and 10 rows, 20 units apart; even boxes go under the mask,
                // odd ones directly on the canvas.
                Box b = UiFixture.AddBox("b" + i, i % 2 == 0 ? mask : canvas.Transform, 12, 12, new Vector2(i % 15 * 20 - 150, i / 15 * 20 - 100));
                if (i % 10 == 0)
                    b.Node.AddComponent<Outline>();
                boxes.Add(b);
            }
        }
        int frame = 0;
        void Step()
        {
            frame++;
            if (moving)
            {
                world.Transform.LocalPosition = new Vector3(MathF.Sin(frame * 0.1f), 0, 0);
                // Every third box shifts one unit back and forth, so positions change each frame
                // without drifting away.
                for (int i = 0; i < boxes.Count; i += 3)
                    boxes[i].Rect!.AnchoredPosition += new Vector2(frame % 2 == 0 ? 1 : -1, 0);
            }
            f.Host.Step();
        }
        // Warm-up frames let buffers grow to their working size before counting starts.
        for (int i = 0; i < 10; i++)
            Step();
        Assert.Equal(0, global::Tests.Shared.Allocations.Least(() =>
        {
            for (int i = 0; i < 60; i++)
                Step();
        }));
        // Guards against an empty scene passing: most of the 300 boxes must really be drawn.
        Assert.True(f.Frame.Items.Length > 250, $"{f.Frame.Items.Length} items");
        // Box 0 is among the moved ones, yet its mesh was built once.
        Assert.Equal(1, boxes[0].Populated);
    }
}
