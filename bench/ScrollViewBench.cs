using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Ui;

namespace Bench;

/// <summary>One headless frame of a coasting scroll view (inertia on, its content of 40 rows under a stencil mask,
/// the bounds, the offset, the decay and the value-changed event each frame), next to the same frame where a plain
/// behaviour moves the same content by the same amount in its late update. Steady frames must allocate nothing.</summary>
[MemoryDiagnoser]
public class ScrollViewBench
{
    private HeadlessHost _host = null!;
    private ScrollView? _view;
    private Mover? _mover;
    private int _frame;

    private void Build(bool view)
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, ScreenSize = (1280, 720) });
        UiRect root = UiRect.Create("canvas");
        root.Node.AddComponent<Canvas>();
        UiRect viewport = UiRect.Create("view", root);
        viewport.SizeDelta = new Vector2(300, 400);
        viewport.Node.AddComponent<Plain>();
        viewport.Node.AddComponent<Mask>();
        UiRect content = UiRect.Create("content", viewport);
        content.SetLayout(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(300, 2000));
        for (int i = 0; i < 40; i++)
        {
            UiRect row = UiRect.Create("row" + i, content);
            row.SizeDelta = new Vector2(280, 40);
            row.AnchoredPosition = new Vector2(0, 975 - i * 50);
            row.Node.AddComponent<Plain>();
        }
        if (view)
        {
            _view = viewport.Node.AddComponent<ScrollView>();
            _view.Content = content;
            _view.Movement = ScrollMovement.Unrestricted;
            _view.OnValueChanged.AddListener(static _ => { });
        }
        else
        {
            _mover = viewport.Node.AddComponent<Mover>();
            _mover.Content = content;
        }
        for (int i = 0; i < 10; i++)
            Frame();
    }

    [GlobalSetup(Target = nameof(ScrollView))]
    public void SetupView() => Build(true);

    [GlobalSetup(Target = nameof(PlainMove))]
    public void SetupPlain() => Build(false);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    // Back and forth at 500 units a second, so the content stays where it started.
    private void Frame()
    {
        _frame++;
        float speed = _frame % 2 == 0 ? 500f : -500f;
        if (_view is not null)
            _view.Velocity = new Vector2(0, speed);
        else
            _mover!.Speed = speed;
        _host.Step();
    }

    [Benchmark(Baseline = true)]
    public void PlainMove() => Frame();

    [Benchmark]
    public void ScrollView() => Frame();

    private sealed class Plain : MaskableGraphic;

    /// <summary>Moves the content as the view's inertia would, without bounds or events.</summary>
    private sealed class Mover : Behaviour
    {
        public UiRect? Content;
        public float Speed;

        protected override void LateUpdate()
        {
            float dt = Time.UnscaledDeltaTime;
            float v = Speed * MathF.Pow(0.135f, dt);
            Content!.AnchoredPosition += new Vector2(0, v * dt);
        }
    }
}
