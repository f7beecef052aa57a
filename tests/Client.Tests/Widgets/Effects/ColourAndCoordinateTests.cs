/*
 * Checks SuperColor's named colours and its text parser, then CoordinateHelp's conversions between
 * scene, screen and canvas points. The colour tests need only static members. The coordinate tests
 * build their own cameras and canvases with NewCamera and NewCanvas, then compare each conversion
 * with plain numbers or with the result of doing its steps one by one. Cameras are placed at
 * different positions on purpose, so that a conversion through the wrong one gives a different
 * point.
 */
using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Tests.Widgets.Effects;

/// <summary>The named colours and their parser, and the conversions between scene, screen and rect points.</summary>
public sealed class ColourAndCoordinateTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case runs with its
    /// own host, disposed when the case ends.
    /// </summary>
    private readonly HeadlessHost mHost = new();

    public void Dispose() => mHost.Dispose();

    /// <summary>
    /// Channels are on the 0 to 255 scale; nameof ties each row to a real property, so a rename
    /// breaks the build here.
    /// </summary>
    public static TheoryData<string, int, int, int> Named => new()
    {
        { nameof(SuperColor.WhiteColor), 255, 255, 255 },
        { nameof(SuperColor.OrangeColor), 204, 110, 48 },
        { nameof(SuperColor.BuleColor), 48, 121, 204 },
        { nameof(SuperColor.GooseYellowColor), 255, 244, 222 },
        { nameof(SuperColor.RedColor), 255, 0, 0 },
        { nameof(SuperColor.PressedFontColor), 200, 200, 200 },
    };

    [Theory]
    [MemberData(nameof(Named))]
    public void Each_named_colour_is_its_code_over_255_and_reads_the_same_twice(string name, int r, int g, int b)
    {
        // Theory data carries only the name, so the static property is found by reflection and
        // read with a null target.
        var property = typeof(SuperColor).GetProperty(name)!;
        var first = (Color)property.GetValue(null)!;
        var again = (Color)property.GetValue(null)!;
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, 1f), first);
        Assert.Equal(first, again);
    }

    [Fact]
    public void Orange_is_the_documented_value()
    {
        Color c = SuperColor.OrangeColor;
        // 110 / 255 = 0.43137 and 48 / 255 = 0.18824, hence the rounding to three places; alpha is
        // compared unrounded.
        Assert.Equal((0.8f, 0.431f, 0.188f, 1f), (MathF.Round(c.R, 3), MathF.Round(c.G, 3), MathF.Round(c.B, 3), c.A));
    }

    // text → colour; what is not a code is white
    [Theory]
    [InlineData(null, 1f, 1f, 1f, 1f)]
    [InlineData("", 1f, 1f, 1f, 1f)]
    [InlineData("#000000", 0f, 0f, 0f, 1f)]
    [InlineData("#ff000080", 1f, 0f, 0f, 128 / 255f)]
    [InlineData("#zzzzzz", 1f, 1f, 1f, 1f)]
    [InlineData("#12345", 1f, 1f, 1f, 1f)]
    [InlineData("cc6e30", 1f, 1f, 1f, 1f)]
    public void Parsing_a_code(string? text, float r, float g, float b, float a) =>
        Assert.Equal(new Color(r, g, b, a), SuperColor.ParseHtml(text));

    private static Camera NewCamera(Vector3 at, bool main = false)
    {
        var node = new Node("cam");
        if (main) node.Tag = Camera.MainCameraTag;
        node.Transform.Position = at;
        return node.AddComponent<Camera>();
    }

    /// <summary>
    /// The node is given a UiRect so that canvas.Rect exists; the camera may be null.
    /// </summary>
    private static Canvas NewCanvas(Camera? camera, CanvasRenderMode mode)
    {
        var node = new Node("canvas", typeof(UiRect));
        Canvas canvas = node.AddComponent<Canvas>();
        canvas.RenderMode = mode;
        canvas.WorldCamera = camera;
        return canvas;
    }

    [Fact]
    public void Without_canvas_rect_or_main_camera_every_conversion_is_zero()
    {
        // Made without a UiRect, so this canvas covers the case of a missing rect.
        Canvas plain = new Node("plain").AddComponent<Canvas>();
        Canvas overlay = NewCanvas(null, CanvasRenderMode.ScreenOverlay);
        // This call and the next must run before a main camera exists: the overlay has a rect, so
        // only the absent camera can make its result zero.
        Assert.Equal(Vector2.Zero, CoordinateHelp.WorldToCanvasPoint(null, Vector3.One));
        Assert.Equal(Vector2.Zero, CoordinateHelp.WorldToCanvasPoint(overlay, Vector3.One));
        NewCamera(new Vector3(0f, 0f, -10f), main: true);
        Assert.Equal(Vector2.Zero, CoordinateHelp.WorldToCanvasPoint(plain, Vector3.One));
        Assert.Equal(Vector2.Zero, CoordinateHelp.ScreenPointToLocalPointInRectangle(null, overlay, Vector3.One));
        // The cast selects the Canvas overload; a bare null would fit the Camera overload as well
        // and not compile.
        Assert.Equal(Vector2.Zero, CoordinateHelp.ScreenPointToLocalPointInRectangle(overlay.Rect, (Canvas?)null, Vector3.One));
        Assert.Equal(Vector2.Zero, CoordinateHelp.UIPostionToScreenPoint(null, Vector3.One));
        Assert.Equal(Vector2.Zero, CoordinateHelp.UIPostionToLocalPointInRectangle(overlay.Rect, null, Vector3.One));
        Assert.Equal(Vector2.Zero, CoordinateHelp.ScreenPosToLocalPos(Vector3.One, null));
        Assert.Equal(Vector2.Zero, CoordinateHelp.WorldPosToLocalPos(Vector3.One, plain));
    }

    [Fact]
    public void On_an_overlay_canvas_screen_and_canvas_points_coincide()
    {
        // The camera stands off centre at (5, 5), so going through it would move the point away
        // from (30, 40).
        Canvas overlay = NewCanvas(NewCamera(new Vector3(5f, 5f, -10f)), CanvasRenderMode.ScreenOverlay);
        var p = new Vector3(30f, 40f, 0f);
        Assert.Equal(new Vector2(30f, 40f), CoordinateHelp.UIPostionToScreenPoint(overlay, p));
        Assert.Equal(new Vector2(30f, 40f), CoordinateHelp.ScreenPosToLocalPos(p, overlay));
        Assert.Equal(new Vector2(30f, 40f), CoordinateHelp.WorldPosToLocalPos(p, overlay));
    }

    [Fact]
    public void A_scene_point_goes_through_the_main_camera_and_a_screen_point_back_through_the_canvas_camera()
    {
        Camera main = NewCamera(new Vector3(2f, 3f, -10f), main: true);
        Camera ui = NewCamera(new Vector3(0f, 0f, -10f));
        Canvas canvas = NewCanvas(ui, CanvasRenderMode.World);
        // Half a unit off the main camera's axis but 2.5 and 3.5 units off the canvas camera's, so
        // swapping the two cameras changes the result.
        var scene = new Vector3(2.5f, 3.5f, 0f);
        Vector3 screen = main.WorldToScreenPoint(scene);
        // The expected point is built in two steps: the main camera projects the scene point to
        // the screen, then the canvas camera takes it into the rect.
        Vector2 expected = CoordinateHelp.ScreenPointToLocalPointInRectangle(canvas.Rect, ui, screen);
        Assert.Equal(expected, CoordinateHelp.WorldToCanvasPoint(canvas, scene));
        Assert.Equal(expected, CoordinateHelp.ScreenPosToLocalPos(screen, canvas));
        // A screen point seen by the canvas camera comes back to the interface position it came from.
        var ui3 = new Vector3(0.25f, -0.5f, 0f);
        Vector2 local = CoordinateHelp.UIPostionToLocalPointInRectangle(canvas.Rect, canvas, ui3);
        Assert.Equal(0.25f, local.X, 3);
        Assert.Equal(-0.5f, local.Y, 3);
        // The same point sent through the main camera at (2, 3) lands elsewhere, which shows that
        // the two routes are distinct.
        Assert.NotEqual(local, CoordinateHelp.WorldToCanvasPoint(canvas, ui3));
    }
}
