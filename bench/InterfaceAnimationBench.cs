/*
 * Holds two comparisons of the client's animated widgets with hand-written loops. The first steps
 * colour tweeners directly and never advances the host while measuring, so it covers only the
 * update and the colour write. The second measures whole frames: each benchmark has its own setup,
 * both build the same images through Start and Layers, and only SetupWidgets adds sliders and flip
 * books to them. Those frames run on a clock the class moves by hand, which is installed in the
 * static GameTime and has to be replaced again in Cleanup.
 */
using BenchmarkDotNet.Attributes;
using Client.Core;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Ui;

namespace Bench;

/// <summary>1,000 interface colour tweeners stepped by their owner (ping-pong, endless, eased, through the default
/// curve), next to a plain loop keeping the same per-item factor, easing and colour blend into the same graphics.</summary>
[MemoryDiagnoser]
public class UITweenerBench
{
    private const int Count = 1000;
    private HeadlessHost _host = null!;
    private readonly List<UIColorTweener> _tweens = new();
    private readonly List<Image> _images = new();
    private readonly float[] _f = new float[Count];
    /// <summary>
    /// Direction of each item's factor, 1 for rising and -1 for falling; it starts at 1 to go with
    /// the factors' start at 0.
    /// </summary>
    private readonly float[] _dir = Enumerable.Repeat(1f, Count).ToArray();

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false });
        for (int i = 0; i < Count; i++)
        {
            Image image = new Node("t" + i, typeof(UiRect)).AddComponent<Image>();
            _images.Add(image);
            // Durations run from 0.5 to 1.1 s in seven steps, so the items do not all turn round
            // on the same update. PlainLoop repeats this formula and has to change with it.
            var t = new UIColorTweener { graphic = image, from = Color.Black, to = Color.White, method = UITweener.Method.EaseInOut, duration = 0.5f + i % 7 * 0.1f };
            t.Stage(t.duration, 0);
            _tweens.Add(t);
        }
        _host.Step();
        for (int i = 0; i < 240; i++)
        {
            Tweeners();
            PlainLoop();
        }
    }

    [Benchmark(Description = "1,000 UITweener steps (colour, ping-pong, eased, curve)")]
    public void Tweeners()
    {
        for (int i = 0; i < _tweens.Count; i++)
            _tweens[i].OnUpdate();
    }

    [Benchmark(Baseline = true, Description = "The same per-item factor, easing and colour blend in a plain loop")]
    public void PlainLoop()
    {
        float dt = Time.UnscaledDeltaTime;
        for (int i = 0; i < _images.Count; i++)
        {
            // With a delta of 1/60 s, item 0 lasts 0.5 s and moves by about 0.033 an update,
            // reaching the end after some 30 updates.
            float f = _f[i] + _dir[i] * dt / (0.5f + i % 7 * 0.1f);
            if (f > 1f || f < 0f)
            {
                _dir[i] = -_dir[i];
                // The overshoot is cut off rather than reflected, so the factor stays within 0 to
                // 1 and the next update starts back from the exact end.
                f = Math.Clamp(f, 0f, 1f);
            }
            _f[i] = f;
            // Sine easing that is slow at both ends: 0, 0.5 and 1 map to themselves, while 0.25
            // becomes about 0.09.
            float v = f - MathF.Sin(f * 6.2831855f) / 6.2831855f;
            _images[i].Color = new Color(v, v, v, 1f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}

/// <summary>One headless frame of 200 three-layer bars (a new value every half second each, staggered) and 200 flip
/// books of ten frames at 30 a second, next to the same frame where a plain loop moves the same fills and swaps the same
/// sprites on the same schedule. The game clock moves 1/60 s a frame.</summary>
[MemoryDiagnoser]
public class InterfaceFrameBench
{
    private const int Bars = 200, Books = 200, Frames = 10;
    private HeadlessHost _host = null!;
    /// <summary>
    /// The clock in seconds that GameTime reads through the delegate set in Start; each benchmark
    /// frame adds 1/60.
    /// </summary>
    private double _now;
    private int _frame;
    private UIAtlas _atlas = null!;
    private readonly List<TwinkleMultiSlider> _sliders = new();
    private readonly List<(CImage Fore, CImage Middle, BothImage Flash)> _layers = new();
    private readonly List<CImage> _images = new();
    private static readonly string[] Names = Enumerable.Range(0, Frames).Select(i => "f_" + i).ToArray();

    private void Start()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false });
        _now = 1;
        // The delegate captures this instance, so later changes to _now are seen without setting
        // it again. It is in place before Wake, which therefore starts on the bench's clock.
        GameTime.RealtimeSource = () => _now;
        GameTime.Wake();
        var texture = new Texture(256, 64);
        var sprites = new List<Sprite?>();
        for (int i = 0; i < Frames; i++)
            sprites.Add(Sprite.Create(texture, new Rect(i * 20, 0, 20, 40), default, 100f, default, Names[i]));
        _atlas = UIAtlas.Of("bench", sprites);
    }

    private CImage Image<T>(string name) where T : CImage, new()
    {
        T image = new Node(name, typeof(UiRect)).AddComponent<T>();
        image.ChangeAtlas(_atlas);
        image.ChangeImage(Names[0]);
        image.Type = ImageType.Filled;
        return image;
    }

    private void Layers()
    {
        // The helper returns the base type, and the cast back holds because the node was given a
        // BothImage component.
        for (int i = 0; i < Bars; i++)
            _layers.Add((Image<CImage>("fore"), Image<CImage>("middle"), (BothImage)Image<BothImage>("flash")));
        for (int i = 0; i < Books; i++)
            _images.Add(Image<CImage>("book"));
    }

    [GlobalSetup(Target = nameof(BarsAndBooks))]
    public void SetupWidgets()
    {
        Start();
        Layers();
        for (int i = 0; i < Bars; i++)
        {
            var (fore, middle, flash) = _layers[i];
            TwinkleMultiSlider s = new Node("bar").AddComponent<TwinkleMultiSlider>();
            s.ForeGroundTarget = fore;
            s.MiddleGroundTarget = middle;
            s.TwinkleGroundTarget = flash;
            s.Init(1f);
            _sliders.Add(s);
        }
        for (int i = 0; i < Books; i++)
        {
            UAnimation book = _images[i].Node.AddComponent<UAnimation>();
            // This is the common start of the names f_0 to f_9 in the atlas. The start index i %
            // Frames below spreads the books over the ten pictures.
            book.strAnimaName = "f_";
            book.Play(i % Frames, null);
        }
        for (int i = 0; i < 240; i++) BarsAndBooks();
    }

    [GlobalSetup(Target = nameof(PlainLoop))]
    public void SetupPlain()
    {
        Start();
        Layers();
        for (int i = 0; i < 240; i++) PlainLoop();
    }

    /// <summary>
    /// Gives 0.1, 0.35, 0.6 or 0.85 and moves to the next every 30 frames, by whole-number
    /// division. For i = 2 and frame 45 it is (2 + 1) % 4 = 3, hence 0.85.
    /// </summary>
    private static float Target(int i, int frame) => (i + frame / 30) % 4 * 0.25f + 0.1f;

    [Benchmark(Description = "Frame: 200 TwinkleMultiSliders and 200 UAnimations at 30 fps")]
    public void BarsAndBooks()
    {
        _frame++;
        // Visits only the bars whose index has the same remainder by 30 as the frame, six or seven
        // of the 200. Each bar comes up once in 30 frames, and by then its target has moved on by
        // one step.
        for (int i = _frame % 30; i < _sliders.Count; i += 30)
            _sliders[i].fillAmount = Target(i, _frame);
        // The clock moves before GameTime.Step, so that the step sees the new time, and the host's
        // frame follows with the game time already advanced.
        _now += 1.0 / 60;
        GameTime.Step();
        _host.Step();
    }

    [Benchmark(Baseline = true, Description = "Frame: the same fills moved and sprites swapped by a plain loop")]
    public void PlainLoop()
    {
        _frame++;
        for (int i = 0; i < _layers.Count; i++)
        {
            var (fore, middle, flash) = _layers[i];
            float to = Target(i, _frame);
            // The front layer closes half of its gap each frame and the middle one a tenth: from a
            // gap of 0.25, 0.125 and 0.225 are left after one frame.
            fore.fillAmount += (to - fore.fillAmount) * 0.5f;
            middle.fillAmount += (to - middle.fillAmount) * 0.1f;
            Color c = flash.Color;
            // Opacity is 1 on every thirtieth frame and falls evenly to 1/30 just before the next.
            c.A = 1f - (_frame % 30) / 30f;
            flash.Color = c;
        }
        // Swapping on even frames gives 30 pictures a second at 60 frames. Book 3 on frame 14
        // shows picture (3 + 7) % 10 = 0.
        if (_frame % 2 == 0)
        {
            for (int i = 0; i < _images.Count; i++)
                _images[i].ChangeImage(Names[(i + _frame / 2) % Frames]);
        }
        _now += 1.0 / 60;
        GameTime.Step();
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        // GameTime is static and would otherwise keep reading this instance's stopped clock, and
        // keep the instance alive, after the run.
        GameTime.RealtimeSource = static () => Engine.Time.Realtime;
    }
}
