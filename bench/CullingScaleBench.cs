using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// A tile map of 20,000 still renderers of which about 1,000 are on screen, against a world of only those
/// 1,000 (the baseline): what the off-screen ones cost per frame. Aim: within 1.2 x the baseline, 0 bytes per frame.
/// </summary>
[MemoryDiagnoser]
public class CullingScaleBench
{
    private const int Tiles = 20_000;
    private const int Columns = 200;
    private const float Spacing = 0.5f;

    private HeadlessHost _host = null!;

    [GlobalSetup(Target = nameof(TwentyThousandTiles))]
    public void SetupAll() => Build(onlyVisible: false);

    [GlobalSetup(Target = nameof(OnlyTheVisibleTiles))]
    public void SetupVisible() => Build(onlyVisible: true);

    private void Build(bool onlyVisible)
    {
        _host = ScaleScene.NewHost();
        var camNode = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        // The middle of the map; a view of about 21 x 12 units holds about 1,000 tiles.
        camNode.Transform.LocalPosition = new Vector3(Columns * Spacing * 0.5f, Tiles / Columns * Spacing * 0.5f, -10f);
        Camera cam = camNode.AddComponent<Camera>();
        cam.OrthographicSize = 5.9f;
        float halfH = cam.OrthographicSize + 0.1f, halfW = cam.OrthographicSize * 16f / 9f + 0.1f;
        Vector3 c = camNode.Transform.LocalPosition;
        for (int i = 0; i < Tiles; i++)
        {
            var p = new Vector3(i % Columns * Spacing, i / Columns * Spacing, 0f);
            if (onlyVisible && (MathF.Abs(p.X - c.X) > halfW || MathF.Abs(p.Y - c.Y) > halfH))
                continue;
            var node = new Node("Tile");
            node.Transform.LocalPosition = p;
            FrameSceneContent.AddSprite(node, i);
        }
        _host.Step(300);
        Visible = _host.LastFrame is FrameDrawList list ? list.Items.Length : 0;
        Console.WriteLine($"// {Visible} tiles drawn");
    }

    public int Visible { get; private set; }

    [Benchmark(Baseline = true)]
    public void OnlyTheVisibleTiles() => _host.Step();

    [Benchmark]
    public void TwentyThousandTiles() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
