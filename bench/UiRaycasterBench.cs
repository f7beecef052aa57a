/*
 * Times two raycasters that sit on the same canvas root and are asked about the same kind of
 * moving point. Setup builds the cells, steps the host and leaves a 0.5 pointer scale in static
 * state. Each benchmark then clears the shared hit list, takes the next point, raycasts and adds
 * its hit count to Hits. Cleanup sets the static scale back to one.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Ui;

namespace Bench;

/// <summary>One pointer's raycast over an overlay canvas of 200 graphics (rows of ten) with the interface's raycaster
/// (the pointer scaled by 0.5 and its display checked) beside the toolkit's at the same, unscaled point, in the same
/// run. Both must allocate nothing.</summary>
[MemoryDiagnoser]
public class UiRaycasterBench
{
    private HeadlessHost _host = null!;
    private UIGraphicRaycaster _ours = null!;
    private GraphicRaycaster _plain = null!;
    private readonly List<UiHit> _hits = new(16);
    private readonly PointerEvent _pointer = new();
    private int _frame;

    public static int Hits;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, ScreenSize = (1280, 720) });
        UiRect root = UiRect.Create("canvas");
        root.Node.AddComponent<Canvas>();
        for (int i = 0; i < 200; i++)
        {
            UiRect r = UiRect.Create("cell" + i, root);
            r.AnchorMin = r.AnchorMax = Vector2.Zero;
            r.SizeDelta = new Vector2(100, 30);
            // Cell 0 sits at (70, 30) and cell 199 at (1150, 676), so the whole grid fits the 1280
            // by 720 screen.
            r.AnchoredPosition = new Vector2(70 + i % 10 * 120, 30 + i / 10 * 34);
            r.Node.AddComponent<Image>();
        }
        _ours = root.Node.AddComponent<UIGraphicRaycaster>();
        _plain = root.Node.AddComponent<GraphicRaycaster>();
        UIGraphicRaycaster.OnResolutionChange(null, 0.5f, 0.5f);
        for (int i = 0; i < 5; i++)
            _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        UIGraphicRaycaster.cameraScale = Vector2.One;
        _host.Dispose();
    }

    private Vector2 Next()
    {
        _frame++;
        return new Vector2(40 + _frame * 37 % 1200, 20 + _frame * 23 % 680);
    }

    [Benchmark(Baseline = true)]
    public int Toolkit()
    {
        _hits.Clear();
        _pointer.Position = Next();
        _plain.Raycast(_pointer, _hits);
        return Hits += _hits.Count;
    }

    [Benchmark]
    public int Interface()
    {
        _hits.Clear();
        // Doubled to cancel the 0.5 scale set in Setup: the first point, (77, 43), goes in as
        // (154, 86) and is tested at (77, 43).
        _pointer.Position = Next() * 2f;
        _ours.Raycast(_pointer, _hits);
        return Hits += _hits.Count;
    }
}
