using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Ui;

namespace Bench;

/// <summary>One headless frame of a world canvas of 2,000 graphics under heads that mostly stay (no mask, so its walk
/// is kept), 40 of them moved each frame, as over a crowd; next to the same frame of the same rect nodes moved the
/// same way with no graphics on them. Steady frames must allocate nothing.</summary>
[MemoryDiagnoser]
public class StillHeadsBench
{
    private const int Count = 2000, Moved = 40;
    private HeadlessHost _host = null!;
    private readonly List<UiRect> _moved = new();
    private int _frame;

    private void Build(bool graphics)
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, ScreenSize = (1280, 720) });
        var cam = new Node("cam");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().OrthographicSize = 3.6f;
        UiRect root = UiRect.Create("canvas");
        root.LocalScale = new Vector3(0.01f, 0.01f, 1);
        root.Node.AddComponent<Canvas>().RenderMode = CanvasRenderMode.World;
        for (int i = 0; i < Count; i++)
        {
            UiRect r = UiRect.Create("g" + i, root);
            r.SizeDelta = new Vector2(16, 16);
            r.AnchoredPosition = new Vector2(i % 50 * 24 - 600, i / 50 * 16 - 320);
            if (graphics)
                r.Node.AddComponent<Plain>();
            if (i % (Count / Moved) == 0)
                _moved.Add(r);
        }
        for (int i = 0; i < 10; i++)
            Frame();
    }

    [GlobalSetup(Target = nameof(RectsOnly))]
    public void SetupRects() => Build(false);

    [GlobalSetup(Target = nameof(Canvas))]
    public void SetupCanvas() => Build(true);

    [GlobalCleanup]
    public void Cleanup()
    {
        _moved.Clear();
        _host.Dispose();
    }

    private void Frame()
    {
        _frame++;
        var d = new Vector2(_frame % 2 == 0 ? 1 : -1, 0);
        for (int i = 0; i < _moved.Count; i++)
            _moved[i].AnchoredPosition += d;
        _host.Step();
    }

    [Benchmark(Baseline = true)]
    public void RectsOnly() => Frame();

    [Benchmark]
    public void Canvas() => Frame();

    private sealed class Plain : MaskableGraphic;
}
