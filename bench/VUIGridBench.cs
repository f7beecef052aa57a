/*
 * Measures two scrolling widgets frame by frame on a headless host. BuildGrid sets up either the
 * virtualised grid or the Mover baseline, and GridFrame advances whichever exists by one step;
 * SetupView and ViewFrame do the same for the coasting scroll view, with extent caching on or off.
 * Each benchmark names its own setup through Target, so one of these scenes is built for a run.
 * The setups run the same frame method they measure, so first-use work is done before timing
 * starts, and they share one cleanup.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Ui;

namespace Bench;

/// <summary>One headless frame of a virtualised grid of 10,000 entries (two a row, 13 pre-placed items) scrolled at
/// a constant 37 units a frame up and down its length, so its first row changes every third frame and the items
/// leaving and entering the window are rebound; beside a plain behaviour moving the same content and item nodes by
/// the same amount. Also a scroll view of 200 rows coasting each frame (its border test every frame) with the
/// content's extent kept between tests and measured every time.</summary>
[MemoryDiagnoser]
public class VUIGridBench
{
    private const int Entries = 10_000;
    private const float Step = 37f;

    private HeadlessHost _host = null!;
    private UiRect _content = null!;
    private ScrollRectPlus? _scroll;
    private Mover? _mover;
    private float _y, _dir = 1f, _end;
    private int _frame;

    /// <summary>
    /// Both variants get the same view, content and 13 item nodes, so they differ in what drives
    /// the nodes and not in how many there are.
    /// </summary>
    private void BuildGrid(bool grid)
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, ScreenSize = (1280, 720) });
        UiRect view = UiRect.Create("view");
        view.SizeDelta = new Vector2(220f, 450f);
        _content = UiRect.Create("content", view);
        _content.SetLayout(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(220f, 100f));
        var items = new VUIGridItem[13];
        for (int i = 0; i < items.Length; i++)
            items[i] = UiRect.Create("pre" + i, _content).Node.AddComponent<VUIGridItem>();
        // A row is 110 units, the cell of 100 plus the spacing of 10. Two entries a row give 5,000
        // rows; stopping four short makes the end 4,996 x 110 = 549,560, which keeps the 450-unit
        // view filled with rows at the far end.
        _end = (Entries / 2 - 4) * 110f;
        if (grid)
        {
            GridLayoutGroupNew layout = _content.Node.AddComponent<GridLayoutGroupNew>();
            layout.m_CellSize = new Vector2(100f, 100f);
            layout.m_Spacing = new Vector2(10f, 10f);
            _scroll = view.Node.AddComponent<ScrollRectPlus>();
            _scroll.Content = _content;
            _scroll.m_SpringBack = false;
            _scroll.Inertia = false;
            VUIGrid vgrid = _content.Node.AddComponent<VUIGrid>();
            vgrid.mgridItem = UiRect.Create("template").Node;
            vgrid.mgridItem.SetActive(false);
            foreach (VUIGridItem item in items)
                vgrid.AddPreGridItem(item.Node);
            // Static lambdas capture nothing, so the callbacks bring no closure of their own into
            // the allocation figures.
            vgrid.BindCustomCallBack(static i => i.CanClick = i.GetIndex() >= 0);
            vgrid.BindClearCallBack(static _ => { });
            for (int i = 0; i < Entries; i++)
                vgrid.Append(i, new object());
            vgrid.FreshView();
        }
        else
        {
            _mover = view.Node.AddComponent<Mover>();
            _mover.Content = _content;
            _mover.Items = new UiRect[items.Length];
            for (int i = 0; i < items.Length; i++)
                _mover.Items[i] = (UiRect)items[i].Transform;
        }
        // At 37 units each, these frames scroll 14,800 units, or 134 whole rows, so items have
        // been rebound many times before timing.
        for (int i = 0; i < 400; i++)
            GridFrame();
    }

    /// <summary>
    /// Moves the scroll position, then steps the host. The position has to be written before the
    /// step so that this frame's update sees it.
    /// </summary>
    private void GridFrame()
    {
        _y += Step * _dir;
        // Turning only reverses the direction and does not clamp, so the position can pass the end
        // by less than one step. It first turns at 549,561, one unit past the end, and the next
        // frame is back inside at 549,524.
        if (_y >= _end || _y <= 0f)
            _dir = -_dir;
        if (_mover is not null)
            _mover.Y = _y;
        else
            _content.AnchoredPosition = new Vector2(0f, _y);
        _host.Step();
    }

    [GlobalSetup(Target = nameof(GridFrame10000))]
    public void SetupGrid() => BuildGrid(true);

    [GlobalSetup(Target = nameof(PlainMove))]
    public void SetupPlain() => BuildGrid(false);

    [Benchmark(Baseline = true)]
    public void PlainMove() => GridFrame();

    [Benchmark]
    public void GridFrame10000() => GridFrame();

    [GlobalSetup(Target = nameof(CoastingView200))]
    public void SetupCached() => SetupView(true);

    [GlobalSetup(Target = nameof(CoastingView200Uncached))]
    public void SetupUncached() => SetupView(false);

    private void SetupView(bool cached)
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, ScreenSize = (1280, 720) });
        UiRect view = UiRect.Create("view");
        view.SizeDelta = new Vector2(300f, 400f);
        UiRect content = UiRect.Create("content", view);
        var top = new Vector2(0.5f, 1f);
        content.SetLayout(top, top, top, Vector2.Zero, new Vector2(300f, 200 * 40f));
        for (int i = 0; i < 200; i++)
            UiRect.Create("row" + i, content).SetLayout(top, top, top, new Vector2(0f, -i * 40f), new Vector2(280f, 40f));
        _scroll = view.Node.AddComponent<ScrollRectPlus>();
        _scroll.Content = content;
        _scroll.ExtentCaching = cached;
        // Starts well away from both ends: 2,000 units from the top, and 8,000 - 400 - 2,000 =
        // 5,600 from the bottom.
        content.AnchoredPosition = new Vector2(0f, 2000f);
        for (int i = 0; i < 10; i++)
            ViewFrame();
    }

    private void ViewFrame()
    {
        _frame++;
        // The speed is set again before each step, so the view has movement to work on in every
        // frame. The alternating sign keeps the content near its start instead of letting it
        // travel to a border.
        _scroll!.Velocity = new Vector2(0f, _frame % 2 == 0 ? 600f : -600f);
        _host.Step();
    }

    [Benchmark]
    public void CoastingView200() => ViewFrame();

    [Benchmark]
    public void CoastingView200Uncached() => ViewFrame();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Moves the content and lays the same item nodes out in the rows the grid would show.</summary>
    private sealed class Mover : Behaviour
    {
        public UiRect? Content;
        public UiRect[] Items = [];
        public float Y;

        protected override void LateUpdate()
        {
            Content!.AnchoredPosition = new Vector2(0f, Y);
            // The first visible row, from which the items are placed. At Y = 370 it is row 3, so
            // item 5 goes to x = 50 + 110 = 160 and y = -50 - (3 + 2) x 110 = -600.
            int row = (int)(Y / 110f);
            for (int i = 0; i < Items.Length; i++)
                Items[i].AnchoredPosition = new Vector2(50f + i % 2 * 110f, -50f - (row + i / 2) * 110f);
        }
    }
}
