/*
 * Renders a small scene in a real window, saves a screenshot and compares single pixels along its
 * middle row. The scene builder is registered under the name that FirstScene asks for, and the
 * host runs for a fixed number of frames before the picture is read back from disk. Sizes are
 * chosen so that one canvas unit is one pixel, which lets the sample positions follow directly
 * from the layout numbers.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Ui;

namespace Game.Tests;

/// <summary>Canvases in a real window: a world canvas whose red bar a rect mask cuts to its middle (the backend's
/// scissor), and an overlay canvas's green square drawn over the camera's picture.</summary>
[Collection(HostCollection.Name)]
public class CanvasWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "corvane-canvas-window-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Cleanup is best effort: an IOException, such as a missing directory or a file still in use,
    /// must not fail a test that has passed.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void Rect_mask_scissor_and_overlay_canvas_reach_the_screen()
    {
        // Fails early with a hint, since without a display the window could not open and the cause
        // would be harder to see.
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no display: this test opens a window. Run `bash scripts/test` (it uses xvfb-run).");
        Directory.CreateDirectory(_dir);
        string shot = Path.Combine(_dir, "canvas.png");
        var options = new HostOptions { FirstScene = "Canvas", WritablePath = _dir, LogToConsole = false };
        options.SceneDefinitions["Canvas"] = _ => BuildScene();
        // MaxFrames makes Run return by itself; without a limit the test would wait for the window
        // to be closed.
        var settings = new WindowSettings { Width = 400, Height = 100, MaxFrames = 6, ScreenshotPath = shot, Audio = false };
        string log;
        using (var host = new WindowHost(options, settings))
        {
            Assert.True(host.Run(), "window did not open:\n" + string.Join("\n", host.Context.CapturedLog.Select(e => e.Message)));
            Assert.True(host.ScreenshotWritten);
            // The log is copied out before the host is disposed, so that later pixel failures can
            // still print it.
            log = string.Join("\n", host.Context.CapturedLog.Select(e => e.Message));
        }
        Texture img = Texture.Decode(File.ReadAllBytes(shot), "shot", readable: true)!;
        // The bar spans x 0 to 200; the mask lets through 50 to 150 only.
        AssertPixel(img, 25, (0, 0, 0), "bar left of the mask", log);
        AssertPixel(img, 100, (255, 0, 0), "bar inside the mask", log);
        AssertPixel(img, 175, (0, 0, 0), "bar right of the mask", log);
        AssertPixel(img, 300, (0, 255, 0), "overlay square", log);
        AssertPixel(img, 375, (0, 0, 0), "background", log);
    }

    private static void AssertPixel(Texture img, int x, (int R, int G, int B) want, string what, string log)
    {
        // Samples halfway up the image, where the bar and the square are both centred. A
        // difference of up to 2 per channel is allowed for rounding.
        Color32 c = img.GetPixel(x, img.Height / 2);
        Assert.True(Math.Abs(c.R - want.R) <= 2 && Math.Abs(c.G - want.G) <= 2 && Math.Abs(c.B - want.B) <= 2,
            $"{what}: pixel at x {x} is ({c.R}, {c.G}, {c.B}), expected {want}\n{log}");
    }

    /// <summary>
    /// Adds nothing of its own; it gives the scene a concrete graphic to attach and colour.
    /// </summary>
    private sealed class Plain : MaskableGraphic;

    private static void BuildScene()
    {
        var camera = new Node("Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        // 100 pixels a world unit; the world canvas at 0.01 puts one canvas unit on one pixel.
        Camera cam = camera.AddComponent<Camera>();
        // Half the view height: 2 × 0.5 = 1 world unit over 100 pixels.
        cam.OrthographicSize = 0.5f;
        cam.Background = new Color(0, 0, 0, 1);

        UiRect world = UiRect.Create("world");
        world.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        world.Node.AddComponent<Canvas>().RenderMode = CanvasRenderMode.World;
        UiRect mask = UiRect.Create("mask", world);
        // The centre is 100 left of the window's middle, 200 - 100 = 100, and the width is 100, so
        // the mask spans x 50 to 150. The wider bar is its child and sticks out 50 on both sides.
        mask.SetLayout(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(-100f, 0f), new(100f, 100f));
        mask.Node.AddComponent<RectMask>();
        UiRect bar = UiRect.Create("bar", mask);
        bar.SizeDelta = new Vector2(200f, 40f);
        bar.Node.AddComponent<Plain>().Color = new Color(1, 0, 0, 1);

        UiRect overlay = UiRect.Create("overlay");
        overlay.Node.AddComponent<Canvas>().RenderMode = CanvasRenderMode.ScreenOverlay;
        UiRect square = UiRect.Create("square", overlay);
        // Centred at x 200 + 100 = 300 and 60 wide, so it covers 270 to 330; the sample at 375
        // falls on bare background.
        square.SetLayout(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100f, 0f), new(60f, 60f));
        square.Node.AddComponent<Plain>().Color = new Color(0, 1, 0, 1);
    }
}
