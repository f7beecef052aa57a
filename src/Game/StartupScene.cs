using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Text;

namespace Game;

/// <summary>The first scene: a camera, a sprite made in code and a line of Chinese text, all through the engine.</summary>
public static class StartupScene
{
    public const string Name = "Startup";

    /// <summary>World units per screen pixel: the camera shows 100 pixels per unit, as sprites are made.</summary>
    private const float UnitsPerPixel = 1f / Sprite.DefaultPixelsPerUnit;

    public static void Build(Scene scene)
    {
        AddCamera();
        AddEmblem();
        AddGreeting();
    }

    private static void AddCamera()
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
    }

    private static void AddEmblem()
    {
        var node = new Node("Emblem");
        node.Transform.LocalPosition = new Vector3(0f, StartupLayout.SpriteCenterY * UnitsPerPixel, 0f);
        var renderer = node.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.FromTexture(EmblemTexture());
    }

    /// <summary>A square in the emblem colour with a darker rim, made in code so start-up needs no files.</summary>
    private static Texture EmblemTexture()
    {
        int size = StartupLayout.SpriteSize;
        const int rim = 8;
        var texture = new Texture(size, size) { Name = "Emblem", Filter = TextureFilter.Point };
        var (r, g, b) = StartupLayout.SpriteColor;
        var fill = new Color32(r, g, b, 255);
        var edge = new Color32((byte)(r / 2), (byte)(g / 2), (byte)(b / 2), 255);
        var pixels = new Color32[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                bool onRim = x < rim || y < rim || x >= size - rim || y >= size - rim;
                pixels[y * size + x] = onRim ? edge : fill;
            }
        }
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }

    private static void AddGreeting()
    {
        Font? font = Font.FindSystemCjkFont();
        if (font == null)
            return;
        var node = new Node("Greeting");
        node.Transform.LocalPosition = new Vector3(0f, StartupLayout.TextCenterY * UnitsPerPixel, 0f);
        var text = node.AddComponent<TextRenderer>();
        text.Font = font;
        text.FontSize = StartupLayout.FontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        text.Text = StartupLayout.TextLine;
    }
}
