/*
 * Checks the scale factor a CanvasScaler gives its canvas, and the root rect, position and scale
 * that follow from it. The theory fixes screen size and dpi when the fixture is built, fills in
 * the scaler and calls Apply() itself. The resize test never calls Apply() and relies on
 * Host.Step() to pick up both the settings and the new window size.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Ui;

namespace Engine.Tests.Ui;

[Collection(HostCollection.Name)]
public class CanvasScalerTests
{
    /// <summary>Reference 800 × 600 on a screen of w × h.</summary>
    public static TheoryData<string, CanvasScaleMode, ScreenMatchMode, float, int, int, float> Cases => new()
    {
        { "width only", CanvasScaleMode.ScaleWithScreenSize, ScreenMatchMode.MatchWidthOrHeight, 0f, 1600, 600, 2f },
        { "height only", CanvasScaleMode.ScaleWithScreenSize, ScreenMatchMode.MatchWidthOrHeight, 1f, 1600, 600, 1f },
        { "halfway is the geometric mean", CanvasScaleMode.ScaleWithScreenSize, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1600, 600, MathF.Sqrt(2f) },
        { "match beyond 1 is clamped", CanvasScaleMode.ScaleWithScreenSize, ScreenMatchMode.MatchWidthOrHeight, 3f, 1600, 1200, 2f },
        { "expand takes the smaller ratio", CanvasScaleMode.ScaleWithScreenSize, ScreenMatchMode.Expand, 0f, 1600, 900, 1.5f },
        { "shrink takes the larger ratio", CanvasScaleMode.ScaleWithScreenSize, ScreenMatchMode.Shrink, 0f, 1600, 900, 2f },
        { "physical size at 192 dpi", CanvasScaleMode.ConstantPhysicalSize, ScreenMatchMode.MatchWidthOrHeight, 0f, 1600, 900, 2f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ScaleFactorFollowsTheMode(string name, CanvasScaleMode mode, ScreenMatchMode match, float weight, int w, int h, float expected)
    {
        using var f = new UiFixture(o =>
        {
            o.ScreenSize = (w, h);
            o.Dpi = 192;
        });
        Canvas canvas = UiFixture.AddCanvas("canvas", CanvasRenderMode.ScreenOverlay);
        CanvasScaler scaler = canvas.Node.AddComponent<CanvasScaler>();
        scaler.Mode = mode;
        scaler.ReferenceResolution = new Vector2(800, 600);
        scaler.MatchMode = match;
        scaler.Match = weight;
        scaler.Apply();
        f.Host.Step();
        Assert.True(MathF.Abs(expected - canvas.ScaleFactor) < 1e-4f, $"{name}: {canvas.ScaleFactor}");
        // The overlay's root rect is the screen in canvas units.
        Assert.Equal(w / expected, canvas.Rect!.Rect.Width, 2);
        Assert.Equal(h / expected, canvas.Rect.Rect.Height, 2);
    }

    [Fact]
    public void ScreenResizeAppliesAgainAndWorldCanvasesAreLeftAlone()
    {
        using var f = new UiFixture();
        Canvas canvas = UiFixture.AddCanvas("canvas", CanvasRenderMode.ScreenOverlay);
        CanvasScaler scaler = canvas.Node.AddComponent<CanvasScaler>();
        scaler.Mode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(400, 300);
        Canvas world = UiFixture.AddCanvas("world", CanvasRenderMode.World);
        CanvasScaler worldScaler = world.Node.AddComponent<CanvasScaler>();
        worldScaler.Mode = CanvasScaleMode.ConstantPixelSize;
        // A factor of 3 would show at once if the scaler touched the world canvas, whose
        // ScaleFactor must stay 1.
        worldScaler.ScaleFactor = 3f;
        f.Host.Step();
        // The 800 × 600 screen is twice the 400 × 300 reference on both axes, so the match weight
        // plays no part. At 1200 × 900 both ratios become 3.
        Assert.Equal(2f, canvas.ScaleFactor, 4);
        Assert.Equal(1f, world.ScaleFactor);
        f.Host.Window.Resize(1200, 900);
        f.Host.Step();
        Assert.Equal(3f, canvas.ScaleFactor, 4);
        // The canvas sits at the screen centre in pixels, 1200 / 2 and 900 / 2, and its transform
        // carries the scale factor on all three axes.
        Assert.Equal(new Vector3(600, 450, 0), canvas.Transform.Position);
        Assert.Equal(new Vector3(3, 3, 3), canvas.Transform.LocalScale);
    }
}
