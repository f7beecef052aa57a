/*
 * Measures a focused input field being typed into against a label that is handed the finished
 * strings. Setup puts both in one scene, prepares the keystrokes and the growing texts, focuses
 * the field and runs each benchmark once as a warm-up. Both methods then advance the host by 1,001
 * frames a run, one for each character and one for the clearing. Typing relies on the field still
 * having focus and being empty, which is why it ends by deleting what it typed.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Text;
using Engine.Ui;

namespace Bench;

/// <summary>Typing 1,000 characters into a focused input field, one a frame, then clearing it; beside it, a plain
/// label of the same size given the same 1,000 texts, one a frame, then cleared. The field's extra cost is its key
/// handling, its caret and the text it makes each keystroke (the label is handed ready strings).</summary>
[MemoryDiagnoser]
public class InputFieldBench
{
    private const int Characters = 1000;
    private HeadlessHost _host = null!;
    private InputField _field = null!;
    private Label _plain = null!;
    private string[] _texts = [];
    /// <summary>
    /// One-character strings made beforehand, so that the benchmark does not pay for turning
    /// characters into strings.
    /// </summary>
    private string[] _typed = [];

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, ScreenSize = (1280, 720) });
        Font font = Font.FindSystemCjkFont() ?? throw new InvalidOperationException("no CJK font");
        new Node("events").AddComponent<EventSystem>();
        UiRect root = UiRect.Create("canvas");
        root.Node.AddComponent<Canvas>().RenderMode = CanvasRenderMode.ScreenOverlay;
        root.Node.AddComponent<GraphicRaycaster>();

        UiRect fr = UiRect.Create("field", root);
        fr.SizeDelta = new Vector2(600, 200);
        fr.AnchoredPosition = new Vector2(0, 150);
        _field = fr.Node.AddComponent<InputField>();
        _field.TargetGraphic = fr.Node.AddComponent<Image>();
        _field.LineType = LineType.MultiLineNewline;
        _field.TextComponent = AddLabel(fr, font, stretch: true);

        UiRect pr = UiRect.Create("plain", root);
        pr.SizeDelta = new Vector2(600, 200);
        pr.AnchoredPosition = new Vector2(0, -150);
        _plain = AddLabel(pr, font, stretch: false);

        const string alphabet = "the quick brown fox jumps over the lazy dog ";
        _typed = new string[Characters];
        _texts = new string[Characters];
        for (int i = 0; i < Characters; i++)
        {
            _typed[i] = alphabet[i % alphabet.Length].ToString();
            // Entry i holds the first i + 1 characters, built from the entry before it: "t", "th",
            // "the" and so on, with the alphabet starting again after its trailing space.
            _texts[i] = string.Concat(i == 0 ? "" : _texts[i - 1], _typed[i]);
        }
        // The focus request is followed by a frame before any key is sent, since Typing itself
        // never activates the field.
        _field.ActivateInputField();
        _host.Step();
        Typing();
        Label();
    }

    private static Label AddLabel(UiRect parent, Font font, bool stretch)
    {
        UiRect r = UiRect.Create("text", parent);
        if (stretch)
        {
            // Anchors at both corners with a zero size delta make the text fill the field, giving
            // it the same 600 by 200 as the plain label, which copies its parent's size instead.
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = Vector2.One;
            r.SizeDelta = Vector2.Zero;
        }
        else
        {
            r.SizeDelta = parent.SizeDelta;
        }
        Label l = r.Node.AddComponent<Label>();
        l.Font = font;
        l.FontSize = 16;
        l.RichText = false;
        return l;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void Label()
    {
        for (int i = 0; i < Characters; i++)
        {
            _plain.Text = _texts[i];
            _host.Step();
        }
        _plain.Text = "";
        _host.Step();
    }

    [Benchmark]
    public void Typing()
    {
        HeadlessInput input = _host.Input;
        for (int i = 0; i < Characters; i++)
        {
            input.Type(_typed[i]);
            _host.Step();
        }
        // Select-all and delete go into the same frame. The keys are released only after that
        // step, so they count as held while it runs, and they are up before the next run types
        // again.
        input.Key(Key.A, true, KeyModifiers.Control);
        input.Key(Key.Backspace, true);
        _host.Step();
        input.Key(Key.A, false);
        input.Key(Key.Backspace, false);
    }
}
