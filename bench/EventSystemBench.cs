using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Ui;

namespace Bench;

/// <summary>The event system's frame step (step 7) with the mouse moving every frame over 200 graphics of two
/// canvases (an overlay and a camera canvas, 100 each, in rows of ten under a row graphic), every graphic hearing
/// enters and exits; next to a plain loop over the same graphics' screen boxes that finds the front one under the
/// point and counts a change of entered node. Both read the input first, the same way. Steady steps must allocate
/// nothing.</summary>
[MemoryDiagnoser]
public class EventSystemBench
{
    private const int Rows = 10, PerRow = 9;
    private HeadlessHost _host = null!;
    private EngineContext _ctx = null!;
    private EventSystem _system = null!;
    private Rect[] _boxes = null!;
    private Node[] _nodes = null!;
    private Node? _entered;
    private int _frame;

    /// <summary>Enters and exits heard (and changes seen by the loop), so neither can be dropped as dead code.</summary>
    public static int Heard;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, ScreenSize = (1280, 720) });
        _ctx = _host.Context;
        var cam = new Node("cam");
        cam.Transform.Position = new Vector3(0, 0, -10);
        Camera camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 3.6f;
        _system = new Node("events").AddComponent<EventSystem>();
        var graphics = new List<Graphic>();
        for (int k = 0; k < 2; k++)
        {
            UiRect root = UiRect.Create("canvas" + k);
            Canvas canvas = root.Node.AddComponent<Canvas>();
            canvas.RenderMode = k == 0 ? CanvasRenderMode.ScreenOverlay : CanvasRenderMode.ScreenCamera;
            canvas.WorldCamera = camera;
            canvas.SortingOrder = k;
            root.Node.AddComponent<GraphicRaycaster>();
            for (int row = 0; row < Rows; row++)
            {
                Graphic rowBox = Add("row" + row, root, new Vector2(1100, 50), new Vector2(k * 20, row * 64 - 290));
                graphics.Add(rowBox);
                for (int i = 0; i < PerRow; i++)
                    graphics.Add(Add("cell" + i, rowBox.Rect!, new Vector2(90, 40), new Vector2(i * 120 - 480, 0)));
            }
        }
        for (int i = 0; i < 10; i++)
            _host.Step();
        // The loop's boxes in screen pixels, front first (the camera canvas sorts above, later graphics above).
        var boxes = new List<Rect>();
        var nodes = new List<Node>();
        Span<Vector3> corners = stackalloc Vector3[4];
        for (int i = graphics.Count - 1; i >= 0; i--)
        {
            Graphic g = graphics[i];
            g.Rect!.GetWorldCorners(corners);
            Camera? c = g.Canvas!.RenderMode == CanvasRenderMode.ScreenOverlay ? null : camera;
            Vector2 a = UiRectUtil.WorldToScreenPoint(c, corners[0]), b = UiRectUtil.WorldToScreenPoint(c, corners[2]);
            boxes.Add(Rect.MinMax(a.X, a.Y, b.X, b.Y));
            nodes.Add(g.Node);
        }
        _boxes = boxes.ToArray();
        _nodes = nodes.ToArray();
    }

    private static Graphic Add(string name, UiRect parent, Vector2 size, Vector2 at)
    {
        UiRect r = UiRect.Create(name, parent);
        r.SizeDelta = size;
        r.AnchoredPosition = at;
        r.Node.AddComponent<Hover>();
        return r.Node.AddComponent<Plain>();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    // A path that crosses cells, rows and gaps, so enters and exits come most frames.
    private void ReadInput()
    {
        _frame++;
        _ctx.InputSnapshot.MousePosition = new Vector2(40 + _frame * 37 % 1200, 40 + _frame * 23 % 640);
        _ctx.Input.Apply(_ctx.InputSnapshot, 1f / 60f, _frame / 60.0);
    }

    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        ReadInput();
        Vector2 p = _ctx.Input.MousePosition;
        Node? hit = null;
        for (int i = 0; i < _boxes.Length; i++)
        {
            if (_boxes[i].Contains(p))
            {
                hit = _nodes[i];
                break;
            }
        }
        if (!ReferenceEquals(hit, _entered))
        {
            _entered = hit;
            Heard++;
        }
    }

    [Benchmark]
    public void EventStep()
    {
        ReadInput();
        _system.Step();
    }

    private sealed class Plain : MaskableGraphic;

    private sealed class Hover : Behaviour, IPointerEnterHandler, IPointerExitHandler
    {
        public void OnPointerEnter(PointerEvent e) => Heard++;

        public void OnPointerExit(PointerEvent e) => Heard++;
    }
}
