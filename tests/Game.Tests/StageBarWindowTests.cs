using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Text;
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>The start-up screen's stage bar in a real window, with the scene's art under it: ground covering the whole
/// view and a figure standing across the bar's top edge, sorted as a character or as far in front as sorting goes,
/// under a main camera moved toward the map's corner or turned, in a window of the start-up height or another. The bar
/// and the stage line written on it stay in front, at the window's foot; above the bar the figure shows. The screenshots are kept beside the test for a look.</summary>
[Collection(HostCollection.Name)]
public class StageBarWindowTests(ITestOutputHelper output) : IDisposable
{
    private const int Width = 640;
    private int _height = StartupLayout.WindowHeight;

    private static readonly (byte R, byte G, byte B) Grass = (74, 140, 62);
    private static readonly (byte R, byte G, byte B) Wolf = (150, 150, 156);

    // The figure: columns from the left edge, rows from the foot; it reaches from inside the bar to above it.
    private const int FigureLeft = 20, FigureRight = 120, FigureBottom = 8, FigureTop = StartupLayout.BarHeight + 40;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "corvane-stage-bar-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    public static TheoryData<string, Vector3, float, string, int, int> Cases => new()
    {
        // name, main camera position, its turn about the view axis (degrees), the figure's sorting layer and order,
        // the window's height
        { "a character at the start", new Vector3(0f, 0f, -10f), 0f, "normal", 300, StartupLayout.WindowHeight },
        { "the camera near the map's top-left corner", new Vector3(6.4f, -3.6f, -10f), 0f, "normal", 300, StartupLayout.WindowHeight },
        { "the frontmost sorting there is", new Vector3(20f, -12f, -10f), 0f, "uitop", short.MaxValue, StartupLayout.WindowHeight },
        { "a turned camera", new Vector3(12f, -8f, -10f), 30f, "normal", 300, StartupLayout.WindowHeight },
        { "a taller window", new Vector3(6.4f, -3.6f, -10f), 0f, "normal", 300, 900 },
        { "a shorter window", new Vector3(6.4f, -3.6f, -10f), 0f, "normal", 300, 480 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_stage_bar_and_its_line_stay_in_front_of_the_scene(string name, Vector3 cameraAt, float turn, string layer, int order, int height)
    {
        _height = height;
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no display: this test opens a window. Run `bash scripts/test` (it uses xvfb-run).");
        Font? font = Font.FindSystemCjkFont();
        Assert.True(font != null, "no font with Chinese glyphs is installed; scripts/setup installs fonts-droid-fallback");
        string kept = Path.Combine(AppContext.BaseDirectory, "stage-bar");
        Directory.CreateDirectory(kept);
        string shot = Path.Combine(kept, string.Concat(name.Split(' ')) + ".png");
        File.Delete(shot);

        var options = new HostOptions { FirstScene = StartupScene.Name, WritablePath = _dir, LogToConsole = false };
        // The launch is held: only the start-up screen stands, with the scene's art put in front of its camera.
        options.SceneDefinitions[StartupScene.Name] = scene =>
        {
            StartupScene.Build(scene, () => null);
            WriteStageLine(font!);
            Camera main = Camera.Main!;
            main.Node.Transform.Position = cameraAt;
            main.Node.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * MathF.PI / 180f);
            // Ground over the whole view, under everything else, as the map's tiles lie.
            Quad("Ground", Grass, "tiles", 0, main, new Vector2(Width / 2f, _height / 2f), new Vector2(4 * Width, 4 * _height));
            Quad("Wolf", Wolf, layer, order, main, new Vector2((FigureLeft + FigureRight) / 2f, (FigureBottom + FigureTop) / 2f),
                new Vector2(FigureRight - FigureLeft, FigureTop - FigureBottom));
        };
        using (var host = new WindowHost(options, new WindowSettings { Width = Width, Height = _height, Audio = false }))
        {
            Assert.True(host.Open(), "the window did not open");
            for (int i = 0; i < 10; i++)
                Assert.True(host.Step(), "the window run ended early");
            host.Screenshot(shot);
            for (int i = 0; i < 2; i++)
                Assert.True(host.Step(), "the window run ended early");
            Assert.Equal(1, host.ShotsWritten);
        }
        output.WriteLine("screenshot: " + shot);
        Texture img = Texture.Decode(File.ReadAllBytes(shot), "shot", readable: true)!;
        Assert.Equal((Width, _height), (img.Width, img.Height));

        // Above the bar the scene shows: the figure over the ground.
        AssertNear(Wolf, Pixel(img, (FigureLeft + FigureRight) / 2, FigureTop - 10), name + ": the figure above the bar");
        AssertNear(Grass, Pixel(img, Width - 40, StartupLayout.BarHeight + 20), name + ": the ground above the bar");
        // Inside the band, away from the line's text: the bar's colour, over the figure and over the ground alike.
        int covered = 0, checkedPixels = 0;
        for (int y = 2; y < StartupLayout.BarHeight - 2; y += 3)
        {
            foreach (int x in (int[])[FigureLeft + 10, (FigureLeft + FigureRight) / 2, FigureRight - 10, Width - 60, Width - 10])
            {
                checkedPixels++;
                if (Distance(Pixel(img, x, y), StartupLayout.BarColor) > 6)
                    covered++;
            }
        }
        Assert.True(covered == 0, $"{name}: {covered} of {checkedPixels} pixels of the bar show the scene over it");
        // The stage line is drawn on the bar: glyph pixels far from the bar's colour in the line's band.
        int ink = 0;
        for (int x = Width / 2 - 200; x < Width / 2 + 200; x++)
        {
            for (int y = StageLineUp - 14; y < StageLineUp + 14; y++)
            {
                if (Distance(Pixel(img, x, y), StartupLayout.BarColor) > 60)
                    ink++;
            }
        }
        Assert.True(ink > 100, $"{name}: only {ink} pixels of the stage line on the bar");
    }

    // Where the sample scripts write their stage line: 310 pixels below the start-up window's centre, on the stage
    // bar's screen, so this far above the foot.
    private const int StageLineUp = StartupLayout.WindowHeight / 2 - 310;

    private static void WriteStageLine(Font font)
    {
        Node stage = Node.Find(StartupScene.StageScreenName)!;
        var node = new Node("SampleStage");
        node.Transform.SetParent(stage.Transform, false);
        node.Transform.LocalPosition = new Vector3(0f, -3.1f, 0f);
        var text = node.AddComponent<TextRenderer>();
        text.Font = font;
        text.FontSize = 22;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = new Color(0.85f, 0.9f, 1f, 1f);
        text.Text = "scene 1001 Greenfield, 4 objects";
    }

    /// <summary>A flat sprite in the world that the main camera shows at <paramref name="screen"/> (pixels from the
    /// bottom-left), <paramref name="size"/> pixels large, turned with the camera so it lies square on the screen.</summary>
    private void Quad(string name, (byte R, byte G, byte B) color, string layer, int order, Camera main, Vector2 screen, Vector2 size)
    {
        var node = new Node(name);
        // 100 pixels a world unit, from the view's centre, turned as the camera is.
        Quaternion turn = main.Node.Transform.Rotation;
        Vector3 offset = Vector3.Transform(new Vector3((screen.X - Width / 2f) / 100f, (screen.Y - _height / 2f) / 100f, 0f), turn);
        Vector3 camera = main.Node.Transform.Position;
        node.Transform.Position = new Vector3(camera.X + offset.X, camera.Y + offset.Y, 0f);
        node.Transform.Rotation = turn;
        node.Transform.LocalScale = new Vector3(size.X, size.Y, 1f);
        var sprite = node.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.FromTexture(Texture.White);
        sprite.Color = new Color(color.R / 255f, color.G / 255f, color.B / 255f, 1f);
        sprite.SortingLayerName = layer;
        sprite.SortingOrder = order;
    }

    /// <summary>A pixel with the origin bottom-left, as textures keep their rows.</summary>
    private static (byte R, byte G, byte B) Pixel(Texture img, int x, int yUp)
    {
        Color32 c = img.GetPixel(x, yUp);
        return (c.R, c.G, c.B);
    }

    private static int Distance((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    private static void AssertNear((byte R, byte G, byte B) expected, (byte R, byte G, byte B) actual, string what) =>
        Assert.True(Distance(expected, actual) <= 6, $"{what}: expected {expected}, got {actual}");
}
