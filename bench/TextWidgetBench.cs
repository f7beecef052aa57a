using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Text;
using Engine.Ui;

namespace Bench;

/// <summary>One headless frame of an overlay canvas of 300 text widgets: 100 labels in number form, 100 sprite-digit
/// numbers with a symbol and an end symbol, 100 sprite strings. Changing: 100 of them (a third of each kind, in turn)
/// get a new value each frame, so 100 meshes are built again; per rebuilt widget, the difference to the steady frame
/// divided by 100. The same for 100 widgets of one kind. Steady: nothing
/// changes. Beside them a plain loop writes the same number of quads into a reused vertex array. Changing and steady
/// frames must allocate nothing (the labels' values stay below the ten-thousands form, which makes a new text).</summary>
[MemoryDiagnoser]
public class TextWidgetBench
{
    private const int PerKind = 100, Changed = 100;
    private HeadlessHost _host = null!;
    private readonly List<CText> _texts = new();
    private readonly List<NumText> _numbers = new();
    private readonly List<StringText> _strings = new();
    private string[] _numberTexts = [];
    private string[] _words = [];
    private UiVertex[] _plain = [];
    private int _plainQuads;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, ScreenSize = (1280, 720) });
        Font font = Font.FindSystemCjkFont() ?? throw new InvalidOperationException("no CJK font");
        UIAtlas atlas = Atlas();
        _numberTexts = new string[64];
        for (int i = 0; i < _numberTexts.Length; i++)
            _numberTexts[i] = (10000 + i * 1237).ToString(System.Globalization.CultureInfo.InvariantCulture);
        _words = ["abc", "bcad", "dacb", "cab", "abcd", "dcba"];
        UiRect root = UiRect.Create("canvas");
        root.Node.AddComponent<Canvas>().RenderMode = CanvasRenderMode.ScreenOverlay;
        for (int i = 0; i < PerKind; i++)
        {
            float y = i % 25 * 24 - 300, x = i / 25 * 300 - 600;
            CText text = Rect("t" + i, root, x, y).AddComponent<CText>();
            text.Font = font;
            text.FontSize = 14;
            text.ConvertInt = true;
            text.text = _numberTexts[i % _numberTexts.Length];
            _texts.Add(text);
            NumText num = Rect("n" + i, root, x + 100, y).AddComponent<NumText>();
            num.ChangeAtlas(atlas);
            num.Prefix = "n";
            num.ShowSymbol = "plus";
            num.EndSymbol = "end";
            num.Num = 1000 + i;
            _numbers.Add(num);
            StringText str = Rect("s" + i, root, x + 200, y).AddComponent<StringText>();
            str.ChangeAtlas(atlas);
            str.Prefix = "s";
            str.Num = _words[i % _words.Length];
            _strings.Add(str);
        }
        for (int i = 0; i < 10; i++)
        {
            Changing();
            ChangingTexts();
            ChangingNumbers();
            ChangingStrings();
        }
        _plainQuads = 0;
        for (int k = 0; k < Changed; k++)
            _plainQuads += Widget(k).Mesh.CurrentVertCount / 4;
        _plain = new UiVertex[_plainQuads * 4];
    }

    private static Node Rect(string name, UiRect root, float x, float y)
    {
        UiRect r = UiRect.Create(name, root);
        r.SizeDelta = new Vector2(90, 20);
        r.AnchoredPosition = new Vector2(x, y);
        return r.Node;
    }

    private static UIAtlas Atlas()
    {
        var texture = new Texture(256, 256);
        var sprites = new List<Sprite?>();
        for (int d = 0; d < 10; d++)
            sprites.Add(Sprite.Create(texture, new Rect(d * 16, 0, 16, 24), default, 100f, default, "n" + (char)('0' + d)));
        sprites.Add(Sprite.Create(texture, new Rect(160, 0, 24, 24), default, 100f, default, "nplus"));
        sprites.Add(Sprite.Create(texture, new Rect(184, 0, 24, 24), default, 100f, default, "end"));
        for (int c = 0; c < 4; c++)
            sprites.Add(Sprite.Create(texture, new Rect(c * 20, 40, 20, 10 + c * 6), default, 100f, default, "s" + (char)('a' + c)));
        return UIAtlas.Of("bench-text", sprites);
    }

    private Graphic Widget(int k) => (k % 3) switch
    {
        0 => _texts[k / 3 % PerKind],
        1 => _numbers[k / 3 % PerKind],
        _ => _strings[k / 3 % PerKind],
    };

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>The same quads as the changing frame's rebuilt meshes, written into a reused array.</summary>
    [Benchmark(Baseline = true)]
    public float PlainQuads()
    {
        _frame++;
        UiVertex[] v = _plain;
        Color32 c = Color32.White;
        for (int q = 0; q < _plainQuads; q++)
        {
            float x = q * 16 + _frame % 7;
            int i = q * 4;
            v[i].Position = new Vector3(x, 0, 0);
            v[i + 1].Position = new Vector3(x, 24, 0);
            v[i + 2].Position = new Vector3(x + 16, 24, 0);
            v[i + 3].Position = new Vector3(x + 16, 0, 0);
            for (int k = 0; k < 4; k++)
            {
                v[i + k].Color = c;
                v[i + k].Uv0 = new Vector4(k * 0.25f, k * 0.5f, 0, 0);
            }
        }
        return v[0].Position.X;
    }

    [Benchmark]
    public void Changing()
    {
        _frame++;
        int third = Changed / 3;
        for (int k = 0; k < Changed; k++)
        {
            int i = (_frame * third + k / 3) % PerKind;
            switch (k % 3)
            {
                case 0:
                    _texts[i].text = _numberTexts[(i + _frame) % _numberTexts.Length];
                    break;
                case 1:
                    _numbers[i].Num = 1000 + (i + _frame) % 99000;
                    break;
                default:
                    _strings[i].Num = _words[(i + _frame) % _words.Length];
                    break;
            }
        }
        _host.Step();
    }

    /// <summary>All 100 labels of one kind get a new value; the kind's own cost beside the mixed frame's.</summary>
    [Benchmark]
    public void ChangingTexts()
    {
        _frame++;
        for (int i = 0; i < PerKind; i++)
            _texts[i].text = _numberTexts[(i + _frame) % _numberTexts.Length];
        _host.Step();
    }

    [Benchmark]
    public void ChangingNumbers()
    {
        _frame++;
        for (int i = 0; i < PerKind; i++)
            _numbers[i].Num = 1000 + (i + _frame) % 99000;
        _host.Step();
    }

    [Benchmark]
    public void ChangingStrings()
    {
        _frame++;
        for (int i = 0; i < PerKind; i++)
            _strings[i].Num = _words[(i + _frame) % _words.Length];
        _host.Step();
    }

    [Benchmark]
    public void Steady() => _host.Step();
}
