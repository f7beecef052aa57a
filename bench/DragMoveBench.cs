using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.Core;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Ui;

namespace Bench;

/// <summary>10,000 drag moves of a target lifted into a holder, each with its move report and the screen's store,
/// next to a plain loop setting the same anchored positions on the same rect. Moves must allocate nothing.</summary>
[MemoryDiagnoser]
public class DragMoveBench
{
    private const int Moves = 10_000;
    private HeadlessHost _host = null!;
    private UIDragBase _drag = null!;
    private UiRect _target = null!;
    private readonly PointerEvent[] _events = new PointerEvent[64];
    private readonly Vector2[] _anchored = new Vector2[64];

    /// <summary>Reports heard, so neither side can be dropped as dead code.</summary>
    public static int Heard;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, ScreenSize = (1280, 720) });
        _host.Context.MakeCurrent();
        UiRect root = UiRect.Create("canvas");
        root.Node.AddComponent<Canvas>().RenderMode = CanvasRenderMode.ScreenOverlay;
        UiRect panel = UiRect.Create("panel", root);
        UiRect holder = UiRect.Create("holder", root);
        _target = UiRect.Create("slot", panel);
        _target.SizeDelta = new Vector2(64f, 64f);
        _drag = _target.Node.AddComponent<UIDragBase>();
        VarStore store = VarStore.CreateVarStore();
        store.AddInt(7);
        _drag.SetDragData(store, true, holder, DragType.Package, null, true, true);
        _drag.OnDragEvent += static (on, item, o) => Heard += o!.GetInt(0);
        _drag.OnDragOutScreenEvent += static (item, o) => Heard++;
        _host.Step();
        _drag.OnBeginDrag(new PointerEvent { Position = new Vector2(640f, 360f), Button = PointerButton.Left });
        for (int i = 0; i < _events.Length; i++)
        {
            // A sweep that leaves the screen at its right edge now and then.
            var p = new Vector2(100f + i * 20f, 200f + (i % 7) * 30f);
            _events[i] = new PointerEvent { Position = p, Button = PointerButton.Left, Dragging = true };
            _anchored[i] = _drag.offset + (p - new Vector2(640f, 360f));
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _drag.CancelDragFuc();
        _host.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Moves)]
    public void PlainAnchoredPositions()
    {
        for (int i = 0; i < Moves; i++)
        {
            _target.AnchoredPosition = _anchored[i & 63];
            Heard++;
        }
    }

    [Benchmark(OperationsPerInvoke = Moves)]
    public void DragMovesWithReports()
    {
        for (int i = 0; i < Moves; i++)
            _drag.OnDrag(_events[i & 63]);
    }
}
