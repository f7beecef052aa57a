/*
 * Checks the conversions between screen pixels, rect-local points and world points, and the
 * mirroring of a layout along one axis. Each test builds its own UiFixture, which supplies the
 * host and the camera, and places its rects by hand so that the expected numbers can be worked out
 * on paper. The point test goes from screen to local and back to the screen, so an error in either
 * direction shows.
 */
using System.Numerics;
using Engine.Ui;

namespace Engine.Tests.Ui;

[Collection(HostCollection.Name)]
public class UiRectUtilTests
{
    /// <summary>A 200 × 100 rect, pivot at its bottom-left, 50 canvas units right of the canvas centre, on an overlay
    /// canvas at scale 2 or a camera canvas filling the fixture's view: screen point → local point, inside.</summary>
    public static TheoryData<bool, Vector2, Vector2, bool> Points => new()
    {
        { false, new(500, 300), new(0, 0), true },
        { false, new(899, 499), new(199.5f, 99.5f), true },
        { false, new(499, 300), new(-0.5f, 0), false },
        { true, new(450, 300), new(0, 0), true },
        { true, new(600, 350), new(150, 50), true },
        { true, new(700, 300), new(250, 0), false },
    };

    /// <summary>
    /// The rect's origin sits at pixel (500, 300) on the overlay canvas, 50 units at scale 2 from
    /// the centre (400, 300), and at (450, 300) on the camera canvas, where one unit is one pixel.
    /// So overlay pixel (899, 499) gives (399 / 2, 199 / 2) = (199.5, 99.5).
    /// </summary>
    [Theory]
    [MemberData(nameof(Points))]
    public void ScreenPointsMapIntoTheRect(bool cameraCanvas, Vector2 screen, Vector2 expectedLocal, bool inside)
    {
        using var f = new UiFixture();
        Canvas canvas = UiFixture.AddCanvas("canvas", cameraCanvas ? CanvasRenderMode.ScreenCamera : CanvasRenderMode.ScreenOverlay);
        if (cameraCanvas)
            canvas.WorldCamera = f.Camera;
        else
            canvas.ScaleFactor = 2f;
        UiRect rect = UiRect.Create("rect", canvas.Transform);
        rect.SetLayout(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(50, 0), new(200, 100));
        f.Host.Step();
        Engine.Rendering.Camera? cam = cameraCanvas ? f.Camera : null;
        // Mapping succeeds for points beyond the rect's edges too: (700, 300) on the camera canvas
        // yields local x 250, past the width of 200. Containment is therefore asserted separately.
        Assert.True(UiRectUtil.ScreenPointToLocalPoint(rect, screen, cam, out Vector2 local));
        Assert.True(Vector2.Distance(expectedLocal, local) < 1e-2f, local.ToString());
        Assert.Equal(inside, UiRectUtil.RectContainsScreenPoint(rect, screen, cam));
        // And back: the world point of the local one lands on the same pixel.
        Vector3 world = rect.TransformPoint(new Vector3(local, 0));
        Assert.True(Vector2.Distance(screen, UiRectUtil.WorldToScreenPoint(cam, world)) < 1e-2f);
    }

    [Fact]
    public void RayParallelToTheRectMissesIt()
    {
        using var f = new UiFixture();
        UiRect rect = UiRect.Create("edge on");
        // A quarter turn about Y leaves the rect edge on, so the ray through the view's centre
        // runs along its plane and there is no point to return.
        rect.LocalEulerAngles = new Vector3(0, 90, 0);
        Assert.False(UiRectUtil.ScreenPointToWorldPoint(rect, new Vector2(400, 300), f.Camera, out _));
    }

    [Fact]
    public void FlipOnAxisMirrorsPivotAnchorsAndPositionOfChildrenToo()
    {
        using var f = new UiFixture();
        UiRect parent = UiRect.Create("parent");
        UiRect child = UiRect.Create("child", parent);
        parent.SetLayout(new(0.1f, 0), new(0.3f, 1), new(0.2f, 0.5f), new(7, 3), new(10, 10));
        child.SetLayout(new(0, 0.2f), new(0.4f, 0.2f), new(0, 1), new(5, -2), new(4, 4));
        // With keepPositioning the parent's own anchors and position stay and its pivot goes from
        // 0.2 to 0.8. The children are mirrored fully: anchors 0 to 0.4 become 1 - 0.4 = 0.6 to 1,
        // and position 5 becomes -5. Y values stay as they were.
        UiRectUtil.FlipLayoutOnAxis(parent, 0, keepPositioning: true, recursive: true);
        Assert.Equal(new Vector2(0.8f, 0.5f), parent.Pivot);
        Assert.Equal(new Vector2(0.1f, 0), parent.AnchorMin);
        Assert.Equal(new Vector2(7, 3), parent.AnchoredPosition);
        Assert.Equal(new Vector2(1, 1), child.Pivot);
        Assert.Equal(new Vector2(0.6f, 0.2f), child.AnchorMin);
        Assert.Equal(new Vector2(1f, 0.2f), child.AnchorMax);
        Assert.Equal(new Vector2(-5, -2), child.AnchoredPosition);
    }
}
