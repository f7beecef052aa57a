/*
 * Measures whole headless frames of two recycling lists and of a simple mover that stands as their
 * baseline. Each benchmark has its own setup, which calls View for a fresh host with a 200 by 400
 * view and its content, adds one kind of list or the mover, and runs some hundred frames or more
 * before measuring. The scroll state in the fields carries on from one call to the next, so each
 * measured frame continues the movement where the last one left it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Ui;

namespace Bench;

/// <summary>One headless frame of a looping drum of 12 entries flung at 3000 units a second and settling (flung
/// again once it rests, so the run is all deceleration, glide and recycling), and one of a table grid of 10,000
/// rows of 80 scrolled at 37 units a frame end to end and back; beside a plain behaviour moving the content and
/// the same number of nodes as each in the same run.</summary>
[MemoryDiagnoser]
public class ListsBench
{
    private const int Rows = 10_000;
    private const float Step = 37f;

    private HeadlessHost _host = null!;
    private ScrollView _scroll = null!;
    private UiRect _content = null!;
    private TableGrid? _table;
    private float _y, _dir = 1f, _end;

    /// <summary>
    /// Also creates and stores the host, so it must come before any other node is made and be
    /// called once per setup.
    /// </summary>
    private UiRect View(out UiRect content)
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, ScreenSize = (1280, 720) });
        UiRect view = UiRect.Create("view");
        view.SizeDelta = new Vector2(200f, 400f);
        content = UiRect.Create("content", view);
        content.SizeDelta = new Vector2(200f, 400f);
        return view;
    }

    [GlobalSetup(Target = nameof(DrumFrame))]
    public void SetupDrum()
    {
        UiRect view = View(out _content);
        _scroll = view.Node.AddComponent<ScrollView>();
        _scroll.Content = _content;
        _scroll.Horizontal = false;
        _scroll.Movement = ScrollMovement.Unrestricted;
        UiRect template = UiRect.Create("item", _content);
        var drum = UiRect.Create("drum", _content).Node.AddComponent<LoopGrid>();
        // The scroll view and the template item are assigned before Init, and the update call is
        // bound before the data arrives, so the entries have both from the start.
        drum.mScrollRect = _scroll;
        drum.mItem = template.Node.AddComponent<LoopGridItem>();
        drum.Init();
        drum.BindUpdateCall(static (item, _) => item.CanClick = item.GetIndex() >= 0);
        drum.DragRollStopCall = static _ => { };
        drum.AddDataList(Enumerable.Range(0, 12).Select(i => (object)i).ToList(), 0);
        for (int i = 0; i < 1000; i++)
            DrumFrame();
    }

    [Benchmark]
    public void DrumFrame()
    {
        // Flings only from a full rest, when both parts of the velocity are exactly zero;
        // otherwise the running movement is left to slow down by itself.
        if (_scroll.Velocity == Vector2.Zero)
            _scroll.Velocity = new Vector2(0f, 3000f);
        _host.Step();
    }

    [GlobalSetup(Target = nameof(TableFrame10000))]
    public void SetupTable()
    {
        View(out _content);
        // View's return value is not kept here, so the view is reached as the content's parent.
        var scroll = _content.Transform.Parent!.Node.AddComponent<ScrollRectPlus>();
        scroll.Content = _content;
        scroll.Inertia = false;
        scroll.m_SpringBack = false;
        scroll.Movement = ScrollMovement.Unrestricted;
        UiRect row = UiRect.Create("row", _content);
        row.SizeDelta = new Vector2(200f, 80f);
        _table = UiRect.Create("grid", _content).Node.AddComponent<TableGrid>();
        _table.mScrollRect = scroll;
        _table.mItem = row.Node.AddComponent<TableGridItem>();
        _table.Init();
        // Returns 120 for indexes divisible by 3 and 80 for the rest, so the table has to cope
        // with rows that are not uniform.
        _table.BindUpdateCall(static item => item.GetIndex() % 3 == 0 ? 120f : 80f);
        _table.AddDataList(Enumerable.Range(0, Rows).Select(i => (object)i).ToList());
        // This comes to 1,129,600 units, or about 30,530 frames one way at 37 a frame.
        _end = Rows * 113f - 400f;
        for (int i = 0; i < 400; i++)
            TableFrame10000();
        // The 400 frames above move 14,800 units, which is 123 times the largest value the
        // callback returns, so a head below 100 means the table stood still or lagged. Failing
        // here keeps such a run from giving a flattering time.
        if (_table.HeadIndex < 100)
            throw new InvalidOperationException($"the table did not follow the scroll (head {_table.HeadIndex})");
    }

    [Benchmark]
    public void TableFrame10000()
    {
        _y += Step * _dir;
        // A turn overshoots by less than one step, so the next frame is back inside the range and
        // does not turn again. The positions are whole numbers small enough for a float to hold
        // exactly, so the way back ends on 0 itself.
        if (_y >= _end || _y <= 0f)
            _dir = -_dir;
        _content.AnchoredPosition = new Vector2(0f, _y);
        // The position was written directly, so the table is told of the scroll by hand, before
        // the frame runs.
        _table!.OnScroll();
        _host.Step();
    }

    [GlobalSetup(Target = nameof(PlainMove))]
    public void SetupPlain()
    {
        UiRect view = View(out _content);
        var mover = view.Node.AddComponent<Mover>();
        mover.Content = _content;
        mover.Items = new UiRect[9];
        for (int i = 0; i < mover.Items.Length; i++)
            mover.Items[i] = UiRect.Create("node" + i, _content);
        for (int i = 0; i < 400; i++)
            _host.Step();
    }

    [Benchmark(Baseline = true)]
    public void PlainMove() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Moves the content and sets the same number of nodes' places and scales each frame.</summary>
    private sealed class Mover : Behaviour
    {
        public UiRect? Content;
        public UiRect[] Items = [];
        private float _y;

        protected override void LateUpdate()
        {
            // Wraps at 4,000 so that the position stays small however long the benchmark runs.
            _y = (_y + Step) % 4000f;
            Content!.AnchoredPosition = new Vector2(0f, _y);
            for (int i = 0; i < Items.Length; i++)
            {
                float s = MathF.Sin((_y + i * 80f) * 0.005f);
                // Subtracting _y cancels the content's own shift, which keeps each node within 200
                // units of the view's middle. With _y = 37 and i = 0, s is about 0.184 and the
                // node lies at about -0.2 in the content.
                Items[i].LocalPosition = new Vector3(0f, 200f * s - _y, 0f);
                Items[i].LocalScale = new Vector3(0.9f + 0.1f * s, s, 1f);
            }
        }
    }
}
