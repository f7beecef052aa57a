/*
 * Draws four squares side by side in one short window run and judges them by the screenshot and
 * the captured log. BuildScene gives each square a different route to its colour: a property
 * block, material values, a keyword variant and a shader that cannot compile. The test runs the
 * host, decodes the picture it wrote and samples the centre of each square. Square positions,
 * window size and sampled x values depend on each other and must change together.
 */
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Hosting;
using Engine.Materials;
using Engine.Raylib;
using Engine.Rendering;

namespace Game.Tests;

/// <summary>Content shaders in the real window (under Xvfb in CI): keyword variants, values from the material and
/// from a property block, and a shader that does not compile.</summary>
[Collection(HostCollection.Name)]
public class MaterialWindowTests : IDisposable
{
    /// <summary>
    /// The vector stands on the left, so the product runs left to right: model transform first,
    /// then view and projection.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexTexCoord0;
        uniform mat4 u_ViewProj;
        uniform mat4 u_Model;
        out vec2 fragUv;
        void main()
        {
            fragUv = vertexTexCoord0.xy;
            gl_Position = vec4(vertexPosition, 1.0) * u_Model * u_ViewProj;
        }
        """;

    /// <summary>
    /// Only the texture's alpha is used, so its green cannot show through this shader. The _GRAY
    /// branch ignores the tint and strength altogether.
    /// </summary>
    private const string Tinted = """
        #version 330
        in vec2 fragUv;
        uniform sampler2D _MainTex;
        uniform vec4 _Tint;
        uniform float _Strength;
        out vec4 finalColor;
        void main()
        {
        #ifdef _GRAY
            finalColor = vec4(0.5, 0.5, 0.5, 1.0);
        #else
            finalColor = vec4(_Tint.rgb * _Strength, 1.0) * texture(_MainTex, fragUv).a;
        #endif
        }
        """;

    /// <summary>
    /// The test looks for the undeclared name in the logged message, so renaming it here means
    /// renaming it there.
    /// </summary>
    private const string Broken = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = undeclaredValue;
        }
        """;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "corvane-material-" + Guid.NewGuid().ToString("N"));

    public MaterialWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void Variants_and_property_values_reach_the_shader_and_a_broken_shader_falls_back_logging_once()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no display: this test opens a window. Run `bash scripts/test` (it uses xvfb-run).");
        string shot = Path.Combine(_dir, "materials.png");
        var options = new HostOptions { FirstScene = "Materials", WritablePath = _dir, LogToConsole = false };
        options.SceneDefinitions["Materials"] = _ => BuildScene();
        var settings = new WindowSettings { Width = 400, Height = 100, MaxFrames = 6, ScreenshotPath = shot, Audio = false };
        IReadOnlyList<LogEntry> log;
        using (var host = new WindowHost(options, settings))
        {
            Assert.True(host.Run(), "window did not open:\n" + string.Join("\n", host.Context.CapturedLog.Select(e => e.Message)));
            Assert.True(host.ScreenshotWritten);
            // The log is copied while the host is alive, because the assertions on it run after
            // the host is disposed.
            log = host.Context.CapturedLog.ToArray();
        }
        Texture img = Texture.Decode(File.ReadAllBytes(shot), "shot", readable: true)!;
        string all = string.Join("\n", log.Select(e => e.Message));

        // Left to right: a block's tint, the material's own tint at half strength, the _GRAY variant, the fallback.
        AssertPixel(img, 50, (255, 0, 0), "property block", all);
        // Blue 1 at strength 0.5 gives 0.5 x 255 = 127.5, hence 128.
        AssertPixel(img, 150, (0, 0, 128), "material values", all);
        AssertPixel(img, 250, (128, 128, 128), "keyword variant", all);
        AssertPixel(img, 350, (30, 200, 60), "fallback to the sprite shader", all);

        // Single fails on no entry as well as on a second one, so an error logged again on a later
        // frame of the run is caught.
        LogEntry broken = Assert.Single(log, e => e.Message.Contains("Test/Broken", StringComparison.Ordinal));
        Assert.Equal(LogType.Error, broken.Type);
        Assert.Contains("with keywords none did not compile", broken.Message);
        Assert.Contains("undeclaredValue", broken.Message);
        Assert.DoesNotContain(log, e => e.Message.Contains("Test/Tinted", StringComparison.Ordinal));
    }

    /// <summary>
    /// Samples the middle row and allows 2 steps per channel, enough for 127.5 to be stored as 127
    /// or 128. The log goes into the failure message, since a wrong colour may come from a compile
    /// error.
    /// </summary>
    private static void AssertPixel(Texture img, int x, (int R, int G, int B) want, string what, string log)
    {
        Color32 c = img.GetPixel(x, img.Height / 2);
        Assert.True(Math.Abs(c.R - want.R) <= 2 && Math.Abs(c.G - want.G) <= 2 && Math.Abs(c.B - want.B) <= 2,
            $"{what}: pixel at x {x} is ({c.R}, {c.G}, {c.B}), expected {want}\n{log}");
    }

    private static void BuildScene()
    {
        var camera = new Node("Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        // 400 x 100 pixels show 4 x 1 units: one unit per sprite.
        camera.AddComponent<Camera>().OrthographicSize = 0.5f;
        var texture = new Texture(8, 8) { Name = "Green", Filter = TextureFilter.Point };
        var green = new Color32[64];
        Array.Fill(green, new Color32(30, 200, 60, 255));
        texture.SetPixels(green);
        texture.Apply();
        // 8 pixels at 8 per unit make the sprite one unit wide, a quarter of the view.
        Sprite sprite = Sprite.FromTexture(texture, pixelsPerUnit: 8f)!;

        // The default tint, pure green at full strength, matches none of the expected colours, so
        // material values that fail to arrive show up as a wrong pixel.
        Shader tinted = Shader.FromText(new ShaderHeader("Test/Tinted") { Queue = RenderQueue.Transparent, Blend = BlendMode.Alpha }
            .Texture("_MainTex").Color("_Tint", new Color(0, 1, 0, 1)).Float("_Strength", 1f).Keywords("_", "_GRAY")
            .Write(Vertex, Tinted));
        Shader broken = Shader.FromText(new ShaderHeader("Test/Broken") { Blend = BlendMode.Alpha }.Texture("_MainTex").Write(Vertex, Broken));
        var blue = new Material(tinted) { Name = "blue" };
        blue.SetColor("_Tint", new Color(0, 0, 1, 1));
        blue.SetFloat("_Strength", 0.5f);
        // The keyword is set on a material made from blue, not on blue itself; the blue square
        // would turn gray if the two shared it.
        var gray = new Material(blue);
        gray.EnableKeyword("_GRAY");

        // This square shares its material with the next one, so red here and blue there shows that
        // the block affects one renderer only. The block also sets the strength, as the material's
        // 0.5 would give half red.
        SpriteRenderer red = Add("red", -1.5f, blue);
        var block = new PropertyBlock();
        block.SetColor("_Tint", new Color(1, 0, 0, 1));
        block.SetFloat("_Strength", 1f);
        red.SetPropertyBlock(block);
        Add("blue", -0.5f, blue);
        Add("gray", 0.5f, gray);
        Add("broken", 1.5f, new Material(broken));

        // World x lands on pixel (x + 2) x 100: -1.5 gives 50 and 1.5 gives 350, the centres that
        // are sampled.
        SpriteRenderer Add(string name, float x, Material material)
        {
            var node = new Node(name);
            node.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            SpriteRenderer r = node.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SharedMaterial = material;
            return r;
        }
    }
}
