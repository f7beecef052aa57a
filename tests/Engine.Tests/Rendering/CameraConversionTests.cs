/*
 * Checks the camera's conversions between world, screen and viewport space, along with its picking
 * ray. Most tests use a camera that is moved off the origin and draws into part of the screen, so
 * an ignored position or viewport offset shows up in the numbers. The last test turns the camera
 * instead.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

[Collection(HostCollection.Name)]
public class CameraConversionTests
{
    // Camera at (3, -2, -10), half-height 4, drawing into the middle half of a 1280 x 720 screen.
    private static Camera OffsetCamera(RenderFixture f)
    {
        Camera c = f.Camera;
        c.Transform.Position = new Vector3(3, -2, -10);
        c.OrthographicSize = 4;
        // The view covers x from 320 to 960 and the full 720 in height, which gives an aspect of
        // 640 / 720.
        c.ViewportRect = new Rect(0.25f, 0f, 0.5f, 1f);
        return c;
    }

    /// <summary>
    /// Some points lie far outside the view, so the conversions must neither clamp nor reject them.
    /// </summary>
    public static TheoryData<Vector3> WorldPoints => new()
    {
        new Vector3(3, -2, 0),
        new Vector3(0, 0, 5),
        new Vector3(-7.5f, 11.25f, 0.5f),
        new Vector3(100, -100, 900),
    };

    [Theory]
    [MemberData(nameof(WorldPoints))]
    public void ScreenAndWorldRoundTrip(Vector3 world)
    {
        using var f = new RenderFixture();
        Camera c = OffsetCamera(f);
        Vector3 screen = c.WorldToScreenPoint(world);
        Vector3 back = c.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} -> {screen} -> {back}");
        Vector3 vp = c.WorldToViewportPoint(world);
        Assert.True(Vector3.Distance(c.ScreenToViewportPoint(screen), vp) < 1e-4f);
        Assert.True(Vector3.Distance(c.ViewportToWorldPoint(vp), world) < 1e-3f);
    }

    [Theory]
    [InlineData(0f, 0f, 320f, 0f)]
    [InlineData(0.5f, 0.5f, 640f, 360f)]
    [InlineData(1f, 1f, 960f, 720f)]
    public void ViewportCornersMapToTheCameraBox(float vx, float vy, float sx, float sy)
    {
        using var f = new RenderFixture();
        Camera c = OffsetCamera(f);
        Assert.Equal(640f / 720f, c.Aspect, 5);
        // The half width is 4 * 0.889 = 3.556. For vx = 0 the world x is 3 - 3.556 = -0.556, which
        // must land on the viewport's left edge at 320 and not at 0.
        float halfW = 4 * c.Aspect;
        var world = new Vector3(3 - halfW + vx * 2 * halfW, -2 - 4 + vy * 8, 0);
        Vector3 screen = c.WorldToScreenPoint(world);
        Assert.Equal(sx, screen.X, 2);
        Assert.Equal(sy, screen.Y, 2);
        // z is the distance along the camera's forward axis.
        Assert.Equal(10f, screen.Z, 4);
    }

    [Fact]
    public void RayStartsOnTheNearPlaneAndLooksForward()
    {
        using var f = new RenderFixture();
        Camera c = OffsetCamera(f);
        // Pixel (640, 360) is the centre of the viewport, so the ray must start at the camera's
        // own x and y.
        Ray r = c.ScreenPointToRay(new Vector3(640, 360, 0));
        Assert.True(Vector3.Distance(new Vector3(3, -2, -10 + c.Near), r.Origin) < 1e-4f);
        Assert.Equal(Vector3.UnitZ, r.Direction);
    }

    [Fact]
    public void RotatedCameraTurnsScreenAxes()
    {
        using var f = new RenderFixture();
        Camera c = f.Camera;
        c.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        // Screen right is world up when the camera is turned a quarter counter-clockwise.
        Vector3 right = c.ScreenToWorldPoint(new Vector3(640 + 100, 360, 10));
        // Tests the direction, with only a loose lower limit on the length, so the exact
        // orthographic size does not matter.
        Assert.True(right.Y > 0.5f && MathF.Abs(right.X) < 1e-3f, right.ToString());
    }
}
