using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Ui;
using Sample.Content;

namespace Bench;

/// <summary>A layout rebuild of a 200-node panel: the sample's role choice grown to 65 tabs (each a tab face, its
/// label and a mark), read from a panel source in the sample's format over the drawn atlases. The rebuild is the
/// panel's frame changing size, as a screen change or the scaler's new match makes it: every rect below is worked out
/// again and tells its widgets. Beside it a plain loop writing the same 200 rectangles from the same anchors, pivots,
/// positions and sizes into an array. After warm-up neither may allocate.</summary>
[MemoryDiagnoser]
public class PanelLayoutBench
{
    private const int Tabs = 65;
    private HeadlessHost _host = null!;
    private SampleAtlases.Drawn _atlases = null!;
    private Node _template = null!;
    private Node _panel = null!;
    private UiRect _frame = null!;
    private NodeLayout[] _layouts = [];
    private Rect[] _plain = [];
    private int _round;
    private static readonly Vector2 Screen = new(1280f, 720f);

    private struct NodeLayout
    {
        public int Parent;
        public Vector2 AnchorMin, AnchorMax, Pivot, Anchored, Size;
    }

    public int NodeCount { get; private set; }

    public static string Source()
    {
        var s = new System.Text.StringBuilder();
        s.Append("panel Roles\ncanvas mode=ScreenOverlay raycast=1\nscaler mode=ScaleWithScreenSize reference=1067,600\n");
        s.Append("node Frame size=1067,600\n  image atlas=common sprite=panel type=Sliced\n");
        s.Append("  node Title pos=0,270 size=600,40\n    text size=24 align=MiddleCenter\n");
        s.Append("  node Roles anchor=0,0,1,1 size=-40,-80\n    tabs\n");
        for (int i = 0; i < Tabs; i++)
        {
            // A grid of 13 by 5 cells, each rect a share of its parent's, so every one follows the frame's size.
            int x = i % 13, y = i / 13;
            string F(float v) => v.ToString("0.####", System.Globalization.CultureInfo.InvariantCulture);
            s.Append("    node Role").Append(i).Append(" anchor=").Append(F(x / 13f)).Append(',').Append(F(1f - (y + 1) / 5f)).Append(',')
                .Append(F((x + 1) / 13f)).Append(',').Append(F(1f - y / 5f)).Append(" size=-6,-6\n");
            s.Append("      tab atlas=common sprite=tab type=Sliced\n");
            s.Append("      node Label anchor=0,0,1,0.4 size=-8,0\n        text size=14 align=MiddleCenter\n");
            s.Append("      node Mark anchor=0.2,0.45,0.8,0.95 size=0,0\n        image atlas=common sprite=slot\n");
        }
        s.Append("  node Status anchor=0.5,0 pivot=0.5,0 pos=0,8 size=800,28\n    text size=16 align=MiddleCenter\n");
        return s.ToString();
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, ScreenSize = (1280, 720) });
        _atlases = SampleAtlases.Draw(null, SampleAtlases.Languages[0]);
        _template = PanelSource.Read("roles.panel", Source(), new PanelSource.Context(_atlases.Atlases, new HashSet<string>()));
        _panel = EngineObject.Instantiate(_template)!;
        _frame = (UiRect)_panel.Transform.Find("Frame")!;
        var rects = new List<UiRect>();
        Collect(_frame, -1, rects);
        NodeCount = rects.Count + 1;
        var tabs = new List<TabButton>();
        _panel.GetComponentsInChildren(true, tabs);
        if (NodeCount != 200 || tabs.Count != Tabs)
            throw new InvalidOperationException(NodeCount + " nodes");
        _plain = new Rect[_layouts.Length];
        for (int i = 0; i < 20; i++)
        {
            Rebuild();
            PlainRects();
            _host.Step();
        }
    }

    private void Collect(UiRect rect, int parent, List<UiRect> into)
    {
        int at = into.Count;
        into.Add(rect);
        Array.Resize(ref _layouts, into.Count);
        _layouts[at] = new NodeLayout { Parent = parent, AnchorMin = rect.AnchorMin, AnchorMax = rect.AnchorMax, Pivot = rect.Pivot, Anchored = rect.AnchoredPosition, Size = rect.SizeDelta };
        for (int i = 0; i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i) is UiRect child)
                Collect(child, at, into);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        EngineObject.DestroyImmediate(_panel);
        EngineObject.DestroyImmediate(_template);
        _atlases.Dispose();
        _host.Dispose();
    }

    private Vector2 NextSize() => (++_round & 1) == 0 ? new Vector2(1067f, 600f) : new Vector2(1040f, 585f);

    [Benchmark(Baseline = true)]
    public float PlainRects()
    {
        Vector2 frame = NextSize();
        float sum = 0f;
        for (int i = 0; i < _layouts.Length; i++)
        {
            ref readonly NodeLayout s = ref _layouts[i];
            Vector2 parent = s.Parent < 0 ? Screen : _plain[s.Parent].Size;
            Vector2 size = s.Parent < 0 ? frame : (s.AnchorMax - s.AnchorMin) * parent + s.Size;
            var r = new Rect(-s.Pivot.X * size.X, -s.Pivot.Y * size.Y, size.X, size.Y);
            _plain[i] = r;
            sum += r.X;
        }
        return sum;
    }

    [Benchmark]
    public void Rebuild() => _frame.SizeDelta = NextSize();

    /// <summary>The rebuild and the frame that follows it, which meshes every widget again and draws the canvas.</summary>
    [Benchmark]
    public void RebuildAndFrame()
    {
        _frame.SizeDelta = NextSize();
        _host.Step();
    }

    [Benchmark]
    public void SteadyFrame() => _host.Step();
}
