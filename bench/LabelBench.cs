using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Text;
using Engine.Ui;

namespace Bench;

/// <summary>One headless frame of an overlay canvas of 400 labels (rich text with a colour tag and an inline sprite
/// quad) in rows laid out by horizontal groups, and 400 filled images. Steady: nothing changes, so no label is laid
/// out again. Changing: 40 labels get a new text of the same length and 40 images a new fill each frame, which lays
/// those out again and marks their rows. Both must allocate nothing.</summary>
[MemoryDiagnoser]
public class LabelBench
{
    private const int Count = 400, Changed = 40;
    private HeadlessHost _host = null!;
    private readonly List<Label> _labels = new();
    private readonly List<Image> _images = new();
    private string[] _texts = [];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, ScreenSize = (1280, 720) });
        Font font = Font.FindSystemCjkFont() ?? throw new InvalidOperationException("no CJK font");
        _texts = new string[100];
        for (int i = 0; i < _texts.Length; i++)
            _texts[i] = $"生命<color=#ff4040>{1000 + i}</color><quad name=hp size=16 />";
        UiRect root = UiRect.Create("canvas");
        root.Node.AddComponent<Canvas>().RenderMode = CanvasRenderMode.ScreenOverlay;
        UiRect row = root;
        for (int i = 0; i < Count; i++)
        {
            if (i % 10 == 0)
            {
                row = UiRect.Create("row" + i, root);
                row.Node.AddComponent<HorizontalLayout>().Spacing = 4f;
                row.AnchoredPosition = new Vector2(0, i / 10 * 18 - 360);
            }
            UiRect r = UiRect.Create("l" + i, row);
            var label = r.Node.AddComponent<Label>();
            label.Font = font;
            label.FontSize = 14;
            label.Text = _texts[i % _texts.Length];
            _labels.Add(label);
            UiRect ir = UiRect.Create("i" + i, root);
            ir.SizeDelta = new Vector2(20, 20);
            var image = ir.Node.AddComponent<Image>();
            image.Type = ImageType.Filled;
            image.FillAmount = 0.5f;
            _images.Add(image);
        }
        for (int i = 0; i < 10; i++)
            Changing();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void Steady() => _host.Step();

    [Benchmark]
    public void Changing()
    {
        _frame++;
        for (int k = 0; k < Changed; k++)
        {
            int i = (_frame * Changed + k) % Count;
            _labels[i].Text = _texts[(i + _frame) % _texts.Length];
            _images[i].FillAmount = (_frame % 10) * 0.1f;
        }
        _host.Step();
    }
}
