using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// One headless frame of N moving nodes with one sprite each, all on screen: update, culling, sort and draw list.
/// The baseline is a plain loop that moves N points and writes their quads, the least any frame must do.
/// Aims: 5,000 within 1 ms; per sprite at 20,000 within 1.3 x per sprite at 500 (the "per sprite vs fewest"
/// column); 0 bytes per frame.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PerItemConfig))]
public class SpriteScaleBench
{
    [Params(500, 5_000, 20_000)]
    public int Sprites;

    private HeadlessHost _host = null!;
    private Vector3[] _points = [];
    private DrawVertex[] _vertices = [];
    private float _time;

    [GlobalSetup(Target = nameof(EngineFrame))]
    public void SetupEngine()
    {
        _host = ScaleScene.NewHost();
        ScaleScene.AddCamera(Sprites);
        int cols = ScaleScene.Columns(Sprites);
        for (int i = 0; i < Sprites; i++)
        {
            var node = new Node("Mover");
            node.Transform.LocalPosition = ScaleScene.GridPosition(i, cols);
            node.AddComponent<FrameScene.Mover>().Phase = i * 0.01f;
            FrameSceneContent.AddSprite(node, i);
        }
        _host.Step(300);
        int drawn = _host.LastFrame is FrameDrawList list ? list.Items.Length : 0;
        if (drawn != Sprites)
            throw new InvalidOperationException($"{drawn} of {Sprites} sprites drawn");
    }

    [GlobalSetup(Target = nameof(PlainLoop))]
    public void SetupPlain()
    {
        int cols = ScaleScene.Columns(Sprites);
        _points = new Vector3[Sprites];
        for (int i = 0; i < Sprites; i++)
            _points[i] = ScaleScene.GridPosition(i, cols);
        _vertices = new DrawVertex[Sprites * 4];
    }

    [Benchmark]
    public void EngineFrame() => _host.Step();

    [Benchmark(Baseline = true)]
    public int PlainLoop()
    {
        _time += 1f / 60f;
        var col = new Color32(255, 255, 255, 255);
        Vector3[] points = _points;
        DrawVertex[] v = _vertices;
        for (int i = 0; i < points.Length; i++)
        {
            Vector3 p = points[i];
            p.Y += 0.05f * MathF.Sin(_time * 2f + i * 0.01f);
            int b = i * 4;
            v[b] = new DrawVertex(p + new Vector3(-0.08f, 0.08f, 0f), col, new Vector2(0f, 1f));
            v[b + 1] = new DrawVertex(p + new Vector3(0.08f, 0.08f, 0f), col, new Vector2(1f, 1f));
            v[b + 2] = new DrawVertex(p + new Vector3(0.08f, -0.08f, 0f), col, new Vector2(1f, 0f));
            v[b + 3] = new DrawVertex(p + new Vector3(-0.08f, -0.08f, 0f), col, new Vector2(0f, 0f));
        }
        return v.Length;
    }

    [GlobalCleanup(Target = nameof(EngineFrame))]
    public void Cleanup() => _host.Dispose();
}
