using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Text;

namespace Game;

/// <summary>The first scene: a camera, the package's emblem sprite, a line of Chinese text, the stage bar with a
/// camera of its own and the launch node, whose start hook runs the start-up steps.</summary>
public static class StartupScene
{
    public const string Name = "Startup";

    /// <summary>The tag of the node under the camera that holds what stays put on screen (the start-up screen, the
    /// interface panels) while the camera follows the player.</summary>
    public const string ScreenTag = "UICamera";

    /// <summary>The node the stage bar lies on, where the scripts write their stage line: drawn by the stage camera
    /// after the scene, so the bar and its line stay in front of whatever the scene shows.</summary>
    public const string StageScreenName = "StageScreen";

    public const string StageCameraName = "Stage Camera";

    /// <summary>The node under the screen root that holds the greeting and the emblem, hidden once a scene is entered.</summary>
    public const string StartupScreenName = "StartupScreen";

    /// <summary>Where the stage camera stands: this far behind the world plane, more than any camera sees along its
    /// axis, so the main camera never sees the stage and the stage camera never sees the world.</summary>
    public const float StageCameraZ = -10000f;

    /// <summary>World units per screen pixel: the camera shows 100 pixels per unit, as sprites are made.</summary>
    private const float UnitsPerPixel = 1f / Sprite.DefaultPixelsPerUnit;

    /// <summary>The types the start-up screen's first frame runs, whose code a window host readies while it opens.</summary>
    internal static readonly Type[] FirstFrameTypes =
        [typeof(StartupScene), typeof(StartupLayout), typeof(PixelCamera), typeof(FootAnchor), typeof(HideOnSceneEntry), typeof(StartupGate)];

    public static void Build(Scene scene) => Build(scene, null);

    /// <summary>With a gate, the camera and the greeting stand at once and the emblem and the launch node come
    /// when the gate opens (see <see cref="StartupGate"/>); <paramref name="gate"/> then gets the gate's node. The
    /// greeting takes its font from <paramref name="font"/> (see <see cref="LoadFontAhead"/>) when that found one.</summary>
    public static void Build(Scene scene, Func<bool?>? ready, Action<StartupGate>? gate = null, Task<Font?>? font = null)
    {
        Transform startup = AddCamera();
        AddGreeting(startup, font);
        AddStage();
        if (ready is null)
        {
            OpenLaunch();
            return;
        }
        var hold = new Node("StartupGate").AddComponent<StartupGate>();
        hold.Hold(ready, OpenLaunch);
        gate?.Invoke(hold);
    }

    private static void OpenLaunch()
    {
        AddEmblem();
        Client.LaunchScene.Build();
    }

    private static Transform AddCamera()
    {
        var node = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        node.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        Camera camera = PixelPerfect(node);
        var (r, g, b) = StartupLayout.Background;
        camera.Background = new Color(r / 255f, g / 255f, b / 255f, 1f);
        // On the world plane in front of the camera: what it holds moves with the camera, so it keeps its place on screen.
        var screen = new Node("ScreenRoot") { Tag = ScreenTag };
        screen.Transform.SetParent(node.Transform, false);
        screen.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        // The interface camera the panels' adaptors and the notice panel look for on this node: it draws nothing (the
        // main camera shows what the node holds), it only gives the interface the screen's pixel size.
        Camera ui = screen.AddComponent<Camera>();
        ui.Orthographic = true;
        ui.OrthographicSize = camera.OrthographicSize;
        ui.Enabled = false;
        var startup = new Node(StartupScreenName);
        startup.Transform.SetParent(screen.Transform, false);
        screen.AddComponent<HideOnSceneEntry>().Target = startup;
        return startup.Transform;
    }

    // The stage has a camera of its own, drawn after the main camera and keeping its picture: whatever the main camera
    // shows and wherever it goes, the bar stays in front and in place.
    private static void AddStage()
    {
        var node = new Node(StageCameraName);
        node.Transform.LocalPosition = new Vector3(0f, 0f, StageCameraZ);
        Camera camera = PixelPerfect(node);
        camera.Depth = 1f;
        camera.ClearMode = ClearMode.DepthOnly;
        // In front of the stage camera, so what it holds lies inside its view.
        var stage = new Node(StageScreenName);
        stage.Transform.SetParent(node.Transform, false);
        stage.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        stage.AddComponent<FootAnchor>();

        var bar = new Node("StageBar");
        bar.Transform.SetParent(stage.Transform, false);
        bar.Transform.LocalPosition = new Vector3(0f, StartupLayout.BarCenterY * UnitsPerPixel, 0f);
        // One texel stretched over the band: a sprite pixel is a screen pixel.
        bar.Transform.LocalScale = new Vector3(StartupLayout.BarWidth, StartupLayout.BarHeight, 1f);
        var sprite = bar.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.FromTexture(Texture.White);
        var (r, g, b) = StartupLayout.BarColor;
        sprite.Color = new Color(r / 255f, g / 255f, b / 255f, 1f);
        // Behind the line written on it.
        sprite.SortingOrder = -1;
    }

    private static Camera PixelPerfect(Node node)
    {
        var camera = node.AddComponent<Camera>();
        camera.Orthographic = true;
        // Half the view height in world units, so one sprite pixel lands on one screen pixel.
        camera.OrthographicSize = StartupLayout.WindowHeight * 0.5f * UnitsPerPixel;
        node.AddComponent<PixelCamera>();
        return camera;
    }

    /// <summary>The emblem comes from the sample package, through the asset system.</summary>
    private static void AddEmblem() => new Node("StartupArt").AddComponent<StartupArt>();

    /// <summary>The greeting's font read and its characters rasterised, for a worker while the window opens (the
    /// glyph pages are uploaded with the first frame). Null when the machine has no such font: the scene then looks
    /// again itself and logs why.</summary>
    public static Font? LoadFontAhead()
    {
        if (Font.FindSystemCjkFontPath() is null)
            return null;
        Font? font = Font.FindSystemCjkFont();
        font?.RequestCharacters(StartupLayout.TextLine, StartupLayout.FontSize);
        return font;
    }

    private static void AddGreeting(Transform screen, Task<Font?>? ahead)
    {
        // Still loading when the window is open sooner: waiting is shorter than starting over.
        Font? font = ahead?.GetAwaiter().GetResult() ?? Font.FindSystemCjkFont();
        if (font == null)
            return;
        var node = new Node("Greeting");
        node.Transform.SetParent(screen, false);
        node.Transform.LocalPosition = new Vector3(0f, StartupLayout.TextCenterY * UnitsPerPixel, 0f);
        var text = node.AddComponent<TextRenderer>();
        text.Font = font;
        text.FontSize = StartupLayout.FontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        text.Text = StartupLayout.TextLine;
    }
}
