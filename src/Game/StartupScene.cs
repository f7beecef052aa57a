using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Text;

namespace Game;

/// <summary>The first scene: a camera, the package's emblem sprite, a line of Chinese text and the launch node,
/// whose start hook runs the start-up steps.</summary>
public static class StartupScene
{
    public const string Name = "Startup";

    /// <summary>The tag of the node under the camera that holds what stays put on screen (the start-up screen, the
    /// interface panels) while the camera follows the player.</summary>
    public const string ScreenTag = "UICamera";

    /// <summary>World units per screen pixel: the camera shows 100 pixels per unit, as sprites are made.</summary>
    private const float UnitsPerPixel = 1f / Sprite.DefaultPixelsPerUnit;

    public static void Build(Scene scene) => Build(scene, null);

    /// <summary>With a gate, the camera and the greeting stand at once and the emblem and the launch node come
    /// when the gate opens (see <see cref="StartupGate"/>); <paramref name="gate"/> then gets the gate's node.</summary>
    public static void Build(Scene scene, Func<bool?>? ready, Action<StartupGate>? gate = null)
    {
        Transform screen = AddCamera();
        AddGreeting(screen);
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
        var camera = node.AddComponent<Camera>();
        camera.Orthographic = true;
        // Half the view height in world units, so one sprite pixel lands on one screen pixel.
        camera.OrthographicSize = StartupLayout.WindowHeight * 0.5f * UnitsPerPixel;
        node.AddComponent<PixelCamera>();
        var (r, g, b) = StartupLayout.Background;
        camera.Background = new Color(r / 255f, g / 255f, b / 255f, 1f);
        // On the world plane in front of the camera: what it holds moves with the camera, so it keeps its place on screen.
        var screen = new Node("ScreenRoot") { Tag = ScreenTag };
        screen.Transform.SetParent(node.Transform, false);
        screen.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        return screen.Transform;
    }

    /// <summary>The emblem comes from the sample package, through the asset system.</summary>
    private static void AddEmblem() => new Node("StartupArt").AddComponent<StartupArt>();

    private static void AddGreeting(Transform screen)
    {
        Font? font = Font.FindSystemCjkFont();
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
