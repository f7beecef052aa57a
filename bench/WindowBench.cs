/*
 * Draws one set of bobbing sprites in two ways and times a whole presented frame of each.
 * SetupEngine opens the engine's window and builds a scene of sprite nodes, while SetupRaw opens a
 * Raylib window and fills an array of points. Pixels, Point and Bob are shared by both, so a
 * change to the picture belongs there if the comparison is to stay fair. Both setups draw 120
 * frames before timing, and Cleanup tells by _engine which of them ran.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Raylib;
using Engine.Rendering;
using Raylib_cs;

namespace Bench;

/// <summary>
/// One presented frame in a real window: the engine drawing N moving textured sprites (behaviours, culling, sort,
/// draw list, the backend's draws) against a plain Raylib-cs loop drawing the same sprites with the same texture,
/// positions and alpha blending (the baseline). Needs a display: run under xvfb-run. Aim: within 1.2 x the loop.
/// </summary>
[MemoryDiagnoser]
public class WindowBench
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int Texels = 16;
    private const float PixelsPerUnit = 100f;

    [Params(1_000, 5_000)]
    public int Sprites;

    private EngineContext? _engine;
    private RaylibBackend? _backend;
    private Texture2D _rawTexture;
    private Vector2[] _points = [];
    private double _start;

    // One texel pattern for both: an opaque square with a soft edge, so blending matters.
    private static byte[] Pixels()
    {
        var px = new byte[Texels * Texels * 4];
        for (int y = 0; y < Texels; y++)
        {
            for (int x = 0; x < Texels; x++)
            {
                // Four bytes a texel, row by row: x = 1, y = 2 starts at (2 x 16 + 1) x 4 = 132
                // and holds 16, 32, 200, 255.
                int i = (y * Texels + x) * 4;
                bool edge = x == 0 || y == 0 || x == Texels - 1 || y == Texels - 1;
                px[i] = (byte)(x * 16);
                px[i + 1] = (byte)(y * 16);
                px[i + 2] = 200;
                px[i + 3] = edge ? (byte)128 : (byte)255;
            }
        }
        return px;
    }

    /// <summary>Pixel position of sprite i (top-left origin), spread over the window.</summary>
    private Vector2 Point(int i)
    {
        int cols = ScaleScene.Columns(Sprites);
        // Rounded up, so a last row that is only partly filled still counts.
        int rows = (Sprites + cols - 1) / cols;
        // Spreads the centres from 16 pixels inside one edge to 16 inside the other, 16 to 1,264
        // across. The Max keeps a single column or row from dividing by zero.
        float sx = (Width - 2f * Texels) / Math.Max(cols - 1, 1), sy = (Height - 2f * Texels) / Math.Max(rows - 1, 1);
        return new Vector2(Texels + i % cols * sx, Texels + i / cols * sy);
    }

    /// <summary>
    /// Offset in pixels, up to 5 either way. The index shifts the phase, so neighbouring sprites
    /// are slightly out of step.
    /// </summary>
    private static float Bob(double t, int i) => 5f * MathF.Sin((float)t * 2f + i * 0.01f);

    [GlobalSetup(Target = nameof(Engine))]
    public void SetupEngine()
    {
        var options = new HostOptions { LogToConsole = false, CaptureLog = false, FirstScene = "Bench" };
        // The delegate runs when the engine loads the first scene, whose name must match
        // FirstScene.
        options.SceneDefinitions["Bench"] = _ => BuildScene();
        options.ScreenSize = (Width, Height);
        _backend = new RaylibBackend(new WindowSettings { Width = Width, Height = Height, Audio = false, Title = "engine" });
        _engine = new EngineContext(options, SystemClock.Instance, _backend);
        _engine.MakeCurrent();
        App.TargetFrameRate = -1;
        if (!_backend.Open(0))
            throw new InvalidOperationException("no window: run under xvfb-run");
        for (int i = 0; i < 120; i++)
            _engine.RunFrame();
    }

    private void BuildScene()
    {
        var cam = new Node("Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        // Half the window height in world units, 360 / 100 = 3.6, so one texel covers one pixel as
        // in the plain loop.
        cam.AddComponent<Camera>().OrthographicSize = Height * 0.5f / PixelsPerUnit;
        // The global:: prefix is needed because the benchmark method Engine hides the namespace of
        // that name inside this class.
        var texture = new Texture(Texels, Texels) { Name = "Bench", Filter = global::Engine.Rendering.TextureFilter.Point };
        texture.SetPixelData(Pixels());
        texture.Apply();
        Sprite sprite = Sprite.FromTexture(texture, PixelsPerUnit)!;
        for (int i = 0; i < Sprites; i++)
        {
            Vector2 p = Point(i);
            var node = new Node("Sprite");
            // Turns a pixel position with a top-left origin into world units around the centre,
            // with y pointing up: (16, 16) becomes (-6.24, 3.44).
            node.Transform.LocalPosition = new Vector3((p.X - Width * 0.5f) / PixelsPerUnit, (Height * 0.5f - p.Y) / PixelsPerUnit, 0f);
            node.AddComponent<WindowMover>().Index = i;
            node.AddComponent<SpriteRenderer>().Sprite = sprite;
        }
    }

    /// <summary>The same bob as the plain loop's, in world units.</summary>
    private sealed class WindowMover : Behaviour
    {
        public int Index;
        private float _baseY;

        protected override void Start() => _baseY = Transform.LocalPosition.Y;

        protected override void Update()
        {
            Vector3 p = Transform.LocalPosition;
            // Subtracted because world y points up while the plain loop's pixel y points down.
            // Working from _baseY keeps the offsets from adding up over frames.
            p.Y = _baseY - Bob(Time.Realtime, Index) / PixelsPerUnit;
            Transform.LocalPosition = p;
        }
    }

    [GlobalSetup(Target = nameof(RawRaylib))]
    public unsafe void SetupRaw()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The window comes first, since loading a texture needs the graphics context it creates.
        Raylib_cs.Raylib.InitWindow(Width, Height, "raw");
        if (!Raylib_cs.Raylib.IsWindowReady())
            throw new InvalidOperationException("no window: run under xvfb-run");
        Raylib_cs.Raylib.SetTargetFPS(0);
        byte[] px = Pixels();
        // The image holds a raw pointer, so the array stays pinned until the upload has returned.
        fixed (byte* p = px)
        {
            var image = new Image { Data = p, Width = Texels, Height = Texels, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _rawTexture = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        _points = new Vector2[Sprites];
        for (int i = 0; i < Sprites; i++)
            _points[i] = Point(i) - new Vector2(Texels * 0.5f);
        _start = Raylib_cs.Raylib.GetTime();
        for (int i = 0; i < 120; i++)
            RawRaylib();
    }

    [Benchmark]
    public void Engine() => _engine!.RunFrame();

    [Benchmark(Baseline = true)]
    public void RawRaylib()
    {
        double t = Raylib_cs.Raylib.GetTime() - _start;
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(49, 77, 121, 255));
        Vector2[] points = _points;
        for (int i = 0; i < points.Length; i++)
        {
            // Vector2 is a struct, so the bob changes this copy and the stored point stays put.
            Vector2 p = points[i];
            p.Y += Bob(t, i);
            Raylib_cs.Raylib.DrawTextureV(_rawTexture, p, Raylib_cs.Color.White);
        }
        Raylib_cs.Raylib.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_engine != null)
        {
            _engine.Dispose();
            _backend!.Dispose();
            return;
        }
        // The texture belongs to the window's graphics context, so it is unloaded before the
        // window closes.
        Raylib_cs.Raylib.UnloadTexture(_rawTexture);
        Raylib_cs.Raylib.CloseWindow();
    }
}
