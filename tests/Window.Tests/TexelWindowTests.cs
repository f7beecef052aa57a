using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Hosting;
using Engine.Materials;
using Engine.Raylib;
using Engine.Rendering;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>Textures written per texel, repeat wrap and a post effect in a window of their own: a mask of coverage
/// written texel by texel shows its checker and, rewritten, the inverse, its re-upload allocating nothing; a tiled
/// sprite on a two-texel repeating texture shows stripes all along one quad; the mask blitted into a target shows
/// through a sprite of the target; a tint effect on the camera takes blue
/// out of the whole frame, the picture of the camera below included, and switched off gives it back.</summary>
public class TexelWindowTests : IDisposable
{
    // 384 x 128 pixels over 6 x 2 world units: 64 pixels per unit, x from -3 on the left.
    private const int Width = 384;
    private const int Height = 128;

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

    private const string Tint = """
        #version 330
        in vec2 fragUv;
        uniform sampler2D _MainTex;
        uniform vec4 _Tint;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(_MainTex, fragUv) * _Tint;
        }
        """;

    private static readonly Color32 Red = new(255, 0, 0, 255), Green = new(0, 255, 0, 255);
    private static readonly Color32 Yellow = new(255, 255, 0, 255), White = new(255, 255, 255, 255);

    // What the camera below leaves, and the same under the tint.
    private static readonly Color32 Below = new(128, 128, 255, 255), BelowTinted = new(128, 128, 0, 255);

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "corvane-texel-" + Guid.NewGuid().ToString("N"));

    private readonly ITestOutputHelper _output;

    public TexelWindowTests(ITestOutputHelper output)
    {
        _output = output;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void Texel_writes_repeat_wrap_and_a_post_effect_show_in_the_window()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no display: this test opens a window. Run `bash scripts/test` (it uses xvfb-run).");
        Scene? scene = null;
        var options = new HostOptions { FirstScene = "Texels", WritablePath = _dir, LogToConsole = false };
        options.SceneDefinitions["Texels"] = _ => scene = new Scene();
        using var host = new WindowHost(options, new WindowSettings { Width = Width, Height = Height, Audio = false, Title = "texels" });
        Assert.True(host.Open(), "the window did not open:\n" + Log(host));
        Assert.True(host.Step());
        Scene s = scene!;

        // The effect on: a white checker texel and the white sprite turn yellow, the light blue the camera below left
        // loses its blue; the stripes have no blue to lose.
        Texture on = Shot(host, "on.png");
        for (int cell = 0; cell < 8; cell++)
        {
            // Cells of 8 pixels, row 0 of the mask at the sprite's bottom (y 32).
            Color32 want = cell % 2 == 0 ? Yellow : BelowTinted;
            Expect(on, 4 + cell * 8, 36, want, $"mask cell ({cell}, 0)");
            Expect(on, 4 + cell * 8, 44, cell % 2 == 0 ? BelowTinted : Yellow, $"mask cell ({cell}, 1)");
        }
        for (int k = 0; k < 16; k++)
        {
            // Each texel of the repeating texture is 4 pixels wide: red then green, sixteen times over one quad.
            Expect(on, 64 + k * 8 + 2, 64, Red, $"stripe {k}, red half");
            Expect(on, 64 + k * 8 + 6, 64, Green, $"stripe {k}, green half");
        }
        Expect(on, 256, 64, Yellow, "white sprite under the tint");
        // The mask blitted into a target each frame, the target drawn as a sprite: the same checker.
        Expect(on, 292, 36, Yellow, "blitted mask cell (0, 0)");
        Expect(on, 300, 36, BelowTinted, "blitted mask cell (1, 0)");
        Expect(on, 360, 10, BelowTinted, "the picture of the camera below, under the tint");

        // The effect off: the picture as the camera drew it.
        s.Effect.Enabled = false;
        Texture off = Shot(host, "off.png");
        Expect(off, 256, 64, White, "white sprite without the effect");
        Expect(off, 360, 10, Below, "the picture of the camera below without the effect");
        Expect(off, 4, 36, White, "mask cell (0, 0) without the effect");

        // Rewritten every frame texel by texel and applied: each upload goes to the GPU, allocating nothing.
        for (int i = 0; i < 10; i++)
        {
            s.WriteChecker(i % 2 == 1, i % 3 == 0 ? 4 : 8);
            Assert.True(host.Step());
        }
        long allocated = global::Tests.Shared.Allocations.Least(() =>
        {
            for (int i = 0; i < 30; i++)
            {
                s.WriteChecker(i % 2 == 1, i % 3 == 0 ? 4 : 8);
                Assert.True(host.Step());
            }
        });
        _output.WriteLine($"30 frames of mask writes allocated {allocated} bytes on the frame thread");
        Assert.Equal(0, allocated);
        s.WriteChecker(inverse: true);
        Texture inverse = Shot(host, "inverse.png");
        Expect(inverse, 4, 36, Below, "mask cell (0, 0) rewritten clear");
        Expect(inverse, 12, 36, White, "mask cell (1, 0) rewritten covered");
        Expect(inverse, 292, 36, Below, "blitted mask cell (0, 0) rewritten clear");

        // Every texel written back, the bottom four rows applied: only they go up, the rows above keep the inverse.
        s.WriteChecker(inverse: false, rows: 4);
        Texture part = Shot(host, "part.png");
        Expect(part, 4, 36, White, "mask cell (0, 0) applied");
        Expect(part, 4, 76, White, "mask cell (0, 5) written but not applied");
        Expect(part, 12, 76, Below, "mask cell (1, 5) written but not applied");
        Assert.DoesNotContain(host.Context.CapturedLog, e => e.Type is LogType.Error or LogType.Exception);
    }

    private Texture Shot(WindowHost host, string name)
    {
        string path = Path.Combine(_dir, name);
        for (int i = 0; i < 2; i++)
            Assert.True(host.Step());
        int before = host.ShotsWritten;
        host.Screenshot(path);
        Assert.True(host.Step());
        Assert.Equal(before + 1, host.ShotsWritten);
        string kept = Path.Combine(AppContext.BaseDirectory, "texels");
        Directory.CreateDirectory(kept);
        File.Copy(path, Path.Combine(kept, name), overwrite: true);
        return Texture.Decode(File.ReadAllBytes(path), name, readable: true)!;
    }

    private static void Expect(Texture shot, int x, int y, Color32 want, string what)
    {
        Color32 c = shot.GetPixel(x, y);
        Assert.True(Math.Abs(c.R - want.R) <= 8 && Math.Abs(c.G - want.G) <= 8 && Math.Abs(c.B - want.B) <= 8,
            $"{what}: pixel ({x}, {y}) is ({c.R}, {c.G}, {c.B}), expected ({want.R}, {want.G}, {want.B})");
    }

    private static string Log(WindowHost host) => string.Join("\n", host.Context.CapturedLog.Select(e => e.Message));

    /// <summary>The camera with its tint, the mask, the stripes and a white sprite.</summary>
    private sealed class Scene
    {
        private readonly Texture _mask;

        public Scene()
        {
            var camera = new Node("Camera") { Tag = Camera.MainCameraTag };
            camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
            Camera cam = camera.AddComponent<Camera>();
            cam.OrthographicSize = 1f;
            // It draws over the camera below, which only clears: its effect starts from that picture.
            cam.ClearMode = ClearMode.None;
            Camera below = new Node("Below").AddComponent<Camera>();
            below.Depth = -1f;
            below.CullingMask = 0;
            below.Background = new Color(0.5f, 0.5f, 1f, 1f);
            Shader tint = Shader.FromText(new ShaderHeader("Test/TintEffect") { Blend = BlendMode.Opaque }
                .Texture("_MainTex").Color("_Tint", new Color(1, 1, 1, 1)).Write(Vertex, Tint));
            var material = new Material(tint) { Name = "no blue" };
            material.SetColor("_Tint", new Color(1f, 1f, 0f, 1f));
            Effect = camera.AddComponent<PostEffect>();
            Effect.Material = material;

            // An 8 x 8 coverage mask over one unit on the left: 8 pixels a texel.
            _mask = new Texture(8, 8, TextureFormat.Alpha8) { Name = "mask", Filter = TextureFilter.Point };
            WriteChecker(inverse: false);
            Add("mask", new Vector3(-2.5f, 0f, 0f), Sprite.FromTexture(_mask, 8f)!, SpriteDrawMode.Simple, default);

            // Red and green texels repeating every 8 pixels over two units.
            var stripe = new Texture(2, 1) { Name = "stripe", Wrap = TextureWrap.Repeat, Filter = TextureFilter.Point };
            stripe.SetPixels([Red, Green]);
            stripe.Apply();
            Sprite tile = Sprite.Create(stripe, new Rect(0, 0, 2, 1), new Vector2(1f, 0.5f), 16f)!;
            Add("stripes", new Vector3(-1f, 0f, 0f), tile, SpriteDrawMode.Tiled, new Vector2(2f, 0.5f));

            var white = new Texture(1, 1) { Name = "white" };
            white.SetPixel(0, 0, White);
            white.Apply();
            Add("white", new Vector3(1f, 0f, 0f), Sprite.FromTexture(white, 1f)!, SpriteDrawMode.Simple, default);

            // The mask copied into a target by a blit every frame, and the target drawn as a sprite.
            _copy = new RenderTarget(16, 16) { Name = "copy", Filter = TextureFilter.Point };
            Add("copy", new Vector3(2f, 0f, 0f), Sprite.FromTexture(_copy, 16f)!, SpriteDrawMode.Simple, default);
            camera.AddComponent<BlitEachFrame>().Scene = this;
        }

        private readonly RenderTarget _copy;

        public void Blit() => Graphics.Blit(_mask, _copy);

        public PostEffect Effect { get; }

        /// <summary>Texel by texel: covered where x + y is even (odd when inverse); all rows applied, or the
        /// lowest <paramref name="rows"/>.</summary>
        public void WriteChecker(bool inverse, int rows = 8)
        {
            for (int y = 0; y < 8; y++)
                for (int x = 0; x < 8; x++)
                    _mask.SetPixel(x, y, new Color32(255, 255, 255, (byte)(((x + y) % 2 == 0) != inverse ? 255 : 0)));
            if (rows == 8)
                _mask.Apply();
            else
                _mask.Apply(new RectInt(0, 0, 8, rows));
        }

        private sealed class BlitEachFrame : Behaviour
        {
            public Scene? Scene;

            protected override void Update() => Scene?.Blit();
        }

        private static void Add(string name, Vector3 at, Sprite sprite, SpriteDrawMode mode, Vector2 size)
        {
            var node = new Node(name);
            node.Transform.LocalPosition = at;
            SpriteRenderer r = node.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.DrawMode = mode;
            if (mode != SpriteDrawMode.Simple)
                r.Size = size;
        }
    }
}
