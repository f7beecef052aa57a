using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.Assets;
using Client.Core;
using Client.Overhead;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Ui;

namespace Bench;

/// <summary>One headless frame of floating numbers on a world-space canvas: 1,000 made a second (kinds 9 to 12 in
/// turn, each with an additional amount, about 17 a frame at 60 frames a second), each living 2 s, so about 2,000
/// alive, moved and faded along their row's curves and released to their pools when done; the interface pass
/// rebuilds the faded numbers' meshes. Beside it a plain loop evaluates the same three curves on 2,000 numbers made
/// ahead and writes the same positions and colours. Steady frames and made numbers must allocate nothing.</summary>
[MemoryDiagnoser]
public class FloatingNumberBench
{
    private const double Step = 1.0 / 60;
    private const int PerSecond = 1000;
    private const int Alive = 2000;
    private static readonly byte[] Kinds = [OverHeadType.HT_NorHurt, OverHeadType.HT_CritHurt, OverHeadType.HT_BNorHurt, OverHeadType.HT_BCritHurt];
    private static readonly string[] Values = ["1234:13,56", "987:2,65", "45:0,12", "3210:10,4"];

    private HeadlessHost _host = null!;
    private CacheSystem _pools = null!;
    private double _now;
    private double _owed;
    private int _made;
    private Transform _proto = null!;
    private UiRect _root = null!;
    private OverHeadInfoTable _row = null!;
    private readonly List<OverHeadInfo> _live = new(Alive * 2);
    private readonly List<NumText> _plain = new(Alive);
    private readonly List<float> _plainT = new(Alive);

    private static Curve Rise() => new(new Keyframe(0f, 0f, 0f, 3f), new Keyframe(1f, 2f, 1f, 1f), new Keyframe(2f, 3f, 0.5f, 0f));
    private static Curve Drift() => Curve.Linear(0f, 0f, 2f, 1f);
    private static Curve Fade() => new(new Keyframe(0f, 1f), new Keyframe(1.2f, 1f), new Keyframe(2f, 0f, -2f, 0f));

    private void Start()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false });
        _now = 1;
        GameTime.RealtimeSource = () => _now;
        GameTime.Wake();
        _pools = new CacheSystem();
        _pools.OnSystemCreate();
        _pools.OnSystemLoad();
        var camera = new Node("cam");
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera cam = camera.AddComponent<Camera>();
        UiRect canvasRect = UiRect.Create("OverHeadPanel");
        canvasRect.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        Canvas canvas = canvasRect.Node.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.World;
        canvas.WorldCamera = cam;
        _root = UiRect.Create("dynamicImage", canvasRect);
        var texture = new Texture(256, 256);
        var sprites = new List<Sprite?>();
        string[] prefixes = [NumDefine.NorHurt, NumDefine.NorBHurt, NumDefine.CritHurt, NumDefine.TumpHurt];
        for (int p = 0; p < prefixes.Length; p++)
        {
            for (int d = 0; d < 10; d++)
                sprites.Add(Sprite.Create(texture, new Rect(d * 20, p * 40, 20, 40), default, 100f, default, prefixes[p] + (char)('0' + d)));
        }
        var atlas = UIAtlas.Of("digits", sprites);
        atlas.CreateMapping();
        UiRect proto = UiRect.Create("FightNum");
        proto.Node.SetActive(false);
        UiRect num = UiRect.Create("Num", proto);
        num.Node.AddComponent<NumText>().ChangeAtlas(atlas);
        proto.Node.SetActive(true);
        _proto = proto;
        _row = new OverHeadInfoTable("Root/FightNum", false, 99, 1, "Bench", Vector3.Zero, OverHeadInfoTable.DYNAMIC_IMAGE)
        {
            moveXCurve = Drift(), moveYCurve = Rise(), alphaCurve = Fade(),
            mbHasMoveXCurve = true, mbHasMoveYCurve = true, mbHasAlphaCurve = true, mbHasScaleCurve = true, mbHasBlinkCurve = true,
        };
    }

    [GlobalSetup(Target = nameof(Numbers))]
    public void SetupNumbers()
    {
        Start();
        // Two lives of warm-up: every pool holds what the steady frames take back.
        for (int i = 0; i < 300; i++) Numbers();
    }

    [GlobalSetup(Target = nameof(PlainLoop))]
    public void SetupLoop()
    {
        Start();
        for (int i = 0; i < Alive; i++)
        {
            Node copy = CacheHelper.InstantiateClone(_proto.Node, _root)!;
            NumText n = copy.GetComponentInChildren<NumText>(true)!;
            n.Prefix = NumDefine.NorHurt;
            n.Num = 1234 + i;
            _plain.Add(n);
            _plainT.Add(i * 2f / Alive);
        }
        for (int i = 0; i < 120; i++) PlainLoop();
    }

    /// <summary>Numbers made this frame, as the kind's class and the head record's hook order make them.</summary>
    private void Make()
    {
        _owed += PerSecond * Step;
        while (_owed >= 1)
        {
            _owed -= 1;
            int k = _made++ & 3;
            OverHeadInfo n = ObjectHeadInfo.CreateOverHead(Kinds[k])!;
            n.OnCreate(_row, null);
            n.OnStart(_proto, _root, null);
            n.OnSetSort(_root.ChildCount);
            n.OnShow(null);
            n.OnValueChange(Values[k], null);
            n.OnPropChange(null);
            n.OnUpdateLocalPosition();
            _live.Add(n);
        }
    }

    [Benchmark(Description = "Frame: ~2000 floating numbers, 1000 made a second, moved, faded, released")]
    public void Numbers()
    {
        _now += Step;
        GameTime.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Make();
        float x = (float)(_now % 7.0), y = 1f;
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            OverHeadInfo n = _live[i];
            if (n.OnUpdate(x, y))
                continue;
            n.OnHide(true);
            n.OnDestroy();
            _live[i] = _live[^1];
            _live.RemoveAt(_live.Count - 1);
        }
        OwnBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        _host.Step();
    }

    /// <summary>Bytes the numbers' own making, stepping and releasing took (the interface pass not counted).</summary>
    public long OwnBytes;

    [Benchmark(Baseline = true, Description = "Frame: the same curves and writes on 2000 numbers made ahead")]
    public void PlainLoop()
    {
        _now += Step;
        Curve cx = _row.moveXCurve!, cy = _row.moveYCurve!, ca = _row.alphaCurve!;
        float step = (float)Step;
        for (int i = 0; i < _plain.Count; i++)
        {
            float t = _plainT[i] + step;
            if (t > 2f) t -= 2f;
            _plainT[i] = t;
            NumText n = _plain[i];
            n.Transform.LocalPosition = new Vector3(cx.Evaluate(t) * 0f, cy.Evaluate(t) * 15f, 0f);
            Color c = n.Color;
            c.A = ca.Evaluate(t);
            n.Color = c;
            n.Transform.Parent!.Position = new Vector3((float)(_now % 7.0), 1f, 0f);
        }
        _host.Step();
    }

    /// <summary>Numbers alive after the last frame.</summary>
    public int LiveCount => _live.Count;

    [GlobalCleanup]
    public void Cleanup()
    {
        _pools.OnSystemUnload();
        _pools.OnSystemDestroy();
        _host.Dispose();
        GameTime.RealtimeSource = static () => Engine.Time.Realtime;
    }
}
