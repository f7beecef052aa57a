using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Text;
using Engine.Ui;
using Sample.Content;

namespace Bench;

/// <summary>The sample's main interface (its panel source over the drawn atlases, three skills on the bar) shown on
/// a headless host. A frame in which the HP bar follows a hit (its fill and its value text change, both rebuilt,
/// the canvas drawn); a steady frame with nothing changing; beside them a plain loop writing the quads the hit
/// changes (the fill and one per value character) into a reused vertex array. After warm-up none may allocate.</summary>
[MemoryDiagnoser]
public class MainInterfaceBench
{
    private const int Values = 16;
    private const int MaxHp = 200;
    private HeadlessHost _host = null!;
    private SampleAtlases.Drawn _atlases = null!;
    private Node _template = null!;
    private Node _panel = null!;
    private CImage _hpFill = null!;
    private CText _hpValue = null!;
    private readonly float[] _fills = new float[Values];
    // The value texts are made ahead, as the fight's numbers would be formatted once per hit off the frame.
    private readonly string[] _texts = new string[Values];
    private readonly UiVertex[] _plain = new UiVertex[4 * 8];
    private int _round;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, ScreenSize = (1280, 720) });
        _atlases = SampleAtlases.Draw(null, SampleAtlases.Languages[0]);
        var keys = SamplePanels.TextKeys(SampleAtlases.Text("Language/UiString.txt"));
        string file = "Ui/" + SamplePanels.MainInterface + ".panel";
        _template = PanelSource.Read(file, SampleAtlases.Text(file), new PanelSource.Context(_atlases.Atlases, keys));
        _panel = EngineObject.Instantiate(_template)!;
        Transform t = _panel.Transform;
        _hpFill = t.Find("Head/HPBar/Fill")!.Node.GetComponent<CImage>()!;
        _hpValue = t.Find("Head/HPBar/Value")!.Node.GetComponent<CText>()!;
        Font? font = Font.FindSystemCjkFont();
        var texts = new List<CText>();
        _panel.GetComponentsInChildren(true, texts);
        foreach (CText text in texts)
            text.Font = font;
        t.Find("Head/Name")!.Node.GetComponent<CText>()!.text = "Hero";
        t.Find("Head/Level")!.Node.GetComponent<CText>()!.text = "1";
        t.Find("Head/MPBar/Value")!.Node.GetComponent<CText>()!.text = "100";
        t.Find("Exp")!.Node.GetComponent<NumText>()!.Num = 12345;
        string[] icons = ["skill_attack", "skill_cleave", "skill_warcry"];
        for (int i = 0; i < 8; i++)
        {
            Transform slot = t.Find("SkillBar/Slot" + i)!;
            slot.Node.SetActive(i < icons.Length);
            if (i < icons.Length)
                slot.Find("Icon")!.Node.GetComponent<CImage>()!.ChangeImage(icons[i]);
        }
        for (int i = 0; i < Values; i++)
        {
            int hp = MaxHp - i * 11;
            _fills[i] = (float)hp / MaxHp;
            _texts[i] = hp + "/" + MaxHp;
        }
        if (!_hpValue.Node.ActiveInHierarchy || _hpFill.Canvas == null)
            throw new InvalidOperationException("the main interface is not shown");
        // Every value once, so each glyph is on its page before the counting.
        for (int i = 0; i < Values * 2; i++)
            HpFrame();
        for (int i = 0; i < 10; i++)
            _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        EngineObject.DestroyImmediate(_panel);
        EngineObject.DestroyImmediate(_template);
        _atlases.Dispose();
        _host.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void PlainQuads()
    {
        int i = ++_round % Values;
        float a = _fills[i];
        var color = new Color32(255, 255, 255, 255);
        // The fill's quad, then one a character of the value text.
        int quads = 1 + _texts[i].Length;
        for (int q = 0; q < quads; q++)
        {
            float x0 = q == 0 ? 0f : 150f + q * 8f, x1 = q == 0 ? 142f * a : x0 + 8f;
            float u = q == 0 ? a : 1f;
            int v = q * 4;
            _plain[v] = new UiVertex { Position = new Vector3(x0, 0, 0), Color = color, Uv0 = new Vector4(0, 0, 0, 0) };
            _plain[v + 1] = new UiVertex { Position = new Vector3(x0, 12, 0), Color = color, Uv0 = new Vector4(0, 1, 0, 0) };
            _plain[v + 2] = new UiVertex { Position = new Vector3(x1, 12, 0), Color = color, Uv0 = new Vector4(u, 1, 0, 0) };
            _plain[v + 3] = new UiVertex { Position = new Vector3(x1, 0, 0), Color = color, Uv0 = new Vector4(u, 0, 0, 0) };
        }
    }

    [Benchmark]
    public void HpFrame()
    {
        int i = ++_round % Values;
        _hpFill.fillAmount = _fills[i];
        _hpValue.text = _texts[i];
        _host.Step();
    }

    [Benchmark]
    public void SteadyFrame() => _host.Step();
}
