using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Ui;

namespace Bench;

/// <summary>A whole frame with the mouse sweeping and pressing over an overlay canvas of 90 controls (rows of
/// buttons, toggles in groups of three, and sliders), so enters, exits, presses, clicks, drags and state tints come
/// most frames; next to the same frame over the same graphics carrying plain enter, exit, down and up handlers that
/// only count. Steady frames must allocate nothing.</summary>
[MemoryDiagnoser]
public class ControlsBench
{
    private const int Rows = 9, PerRow = 10;
    private HeadlessHost _plain = null!, _controls = null!;
    private int _frame;

    /// <summary>Events and changes heard, so neither side can be dropped as dead code.</summary>
    public static int Heard;

    [GlobalSetup]
    public void Setup()
    {
        _plain = Build(controls: false);
        _controls = Build(controls: true);
    }

    private static HeadlessHost Build(bool controls)
    {
        var host = new HeadlessHost(new HostOptions { LogToConsole = false, ScreenSize = (1280, 720) });
        host.Context.MakeCurrent();
        new Node("events").AddComponent<EventSystem>();
        UiRect root = UiRect.Create("canvas");
        root.Node.AddComponent<Canvas>().RenderMode = CanvasRenderMode.ScreenOverlay;
        root.Node.AddComponent<GraphicRaycaster>();
        ToggleGroup? group = null;
        for (int row = 0; row < Rows; row++)
        {
            for (int i = 0; i < PerRow; i++)
            {
                UiRect r = UiRect.Create("c" + row + "_" + i, root);
                r.SizeDelta = new Vector2(100, 56);
                r.AnchoredPosition = new Vector2(i * 120 - 540, row * 72 - 290);
                Graphic g = r.Node.AddComponent<Plain>();
                if (!controls)
                {
                    r.Node.AddComponent<Counter>();
                    continue;
                }
                switch (row % 3)
                {
                    case 0:
                        Button b = r.Node.AddComponent<Button>();
                        b.TargetGraphic = g;
                        b.OnClick.AddListener(static () => Heard++);
                        break;
                    case 1:
                        if (i % 3 == 0)
                            group = new Node("group").AddComponent<ToggleGroup>();
                        Toggle t = r.Node.AddComponent<Toggle>();
                        t.TargetGraphic = g;
                        t.Group = group;
                        t.OnValueChanged.AddListener(static _ => Heard++);
                        break;
                    default:
                        Slider s = r.Node.AddComponent<Slider>();
                        s.TargetGraphic = g;
                        UiRect handle = UiRect.Create("handle", r);
                        handle.SizeDelta = new Vector2(10, 0);
                        s.HandleRect = handle;
                        s.OnValueChanged.AddListener(static _ => Heard++);
                        break;
                }
            }
        }
        for (int i = 0; i < 10; i++)
            host.Step();
        return host;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _plain.Dispose();
        _controls.Dispose();
    }

    // Crosses cells and gaps, pressing for four frames in every eight.
    private void Frame(HeadlessHost host)
    {
        _frame++;
        host.Input.MouseMove(new Vector2(40 + _frame * 37 % 1200, 40 + _frame * 23 % 640));
        host.Input.MouseButton(0, _frame % 8 < 4);
        host.Context.MakeCurrent();
        host.Step();
    }

    [Benchmark(Baseline = true)]
    public void PlainHandlers() => Frame(_plain);

    [Benchmark]
    public void Controls() => Frame(_controls);

    private sealed class Plain : MaskableGraphic;

    private sealed class Counter : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
    {
        public void OnPointerEnter(PointerEvent e) => Heard++;

        public void OnPointerExit(PointerEvent e) => Heard++;

        public void OnPointerDown(PointerEvent e) => Heard++;

        public void OnPointerUp(PointerEvent e) => Heard++;
    }
}
