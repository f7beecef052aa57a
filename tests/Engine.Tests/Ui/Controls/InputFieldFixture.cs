using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Text;
using Engine.Tests.Text;
using Engine.Tests.Ui.Events;
using Engine.Ui;

namespace Engine.Tests.Ui.Controls;

/// <summary>A field of 300 × 40 (or taller) in the middle of an 800 × 600 overlay canvas with an event system; its
/// label fills it, upper left, 20 px text. Frames are 0.02 s.</summary>
internal sealed class InputFieldFixture : IDisposable
{
    private readonly EventFixture _events = new();

    public InputFieldFixture(float height = 40f, LineType lines = LineType.SingleLine)
    {
        Canvas = EventFixture.AddCanvas("canvas", CanvasRenderMode.ScreenOverlay);
        UiRect fr = UiRect.Create("field", Canvas.Transform);
        fr.SizeDelta = new Vector2(300f, height);
        Image back = fr.Node.AddComponent<Image>();
        Field = fr.Node.AddComponent<InputField>();
        Field.TargetGraphic = back;
        Field.LineType = lines;
        UiRect tr = UiRect.Create("text", fr);
        tr.AnchorMin = Vector2.Zero;
        tr.AnchorMax = Vector2.One;
        tr.SizeDelta = Vector2.Zero;
        Label = tr.Node.AddComponent<Label>();
        Label.Font = TestFonts.Cjk;
        Label.FontSize = 20;
        Label.VerticalOverflow = VerticalWrapMode.Overflow;
        Field.TextComponent = Label;
        Field.OnValueChanged.AddListener(t => Changed.Add(t));
        Field.OnEndEdit.AddListener(t => Ended.Add(t));
        Host.Step();
    }

    public HeadlessHost Host => _events.Host;
    public EventSystem System => _events.System;
    public Canvas Canvas { get; }
    public InputField Field { get; }
    public Label Label { get; }
    public List<string> Changed { get; } = new();
    public List<string> Ended { get; } = new();

    /// <summary>Left edge and top of the field on the screen.</summary>
    public const float Left = 250f;
    public float Top => 300f + Field.GetComponent<UiRect>()!.SizeDelta.Y / 2f;

    /// <summary>The screen point just before character <paramref name="index"/> (at the end past the last) on
    /// the line it lies on.</summary>
    public Vector2 PointAt(int index)
    {
        var layout = Label.Layout;
        int line = 0;
        while (line + 1 < layout.Lines.Length && layout.Lines[line + 1].StartChar <= index)
            line++;
        float x = index < layout.Chars.Length ? layout.Chars[index].CursorX : layout.Chars[^1].CursorX + layout.Chars[^1].Advance;
        var l = layout.Lines[line];
        return new Vector2(400f + x + 0.5f, 300f + l.TopY - l.Height / 2f);
    }

    public void Press(Vector2 at)
    {
        Host.Input.MouseMove(at);
        Host.Input.MouseButton(0, true);
        Host.Step();
    }

    public void Release()
    {
        Host.Input.MouseButton(0, false);
        Host.Step();
    }

    public void Click(Vector2 at)
    {
        Press(at);
        Release();
    }

    /// <summary>Focuses the field with the caret at the end, as a program would.</summary>
    public void Focus(string text)
    {
        Field.Text = text;
        Field.ActivateInputField();
        Host.Step();
        Field.CaretPosition = text.Length;
        Changed.Clear();
    }

    public void Key(Key key, KeyModifiers mods = KeyModifiers.None)
    {
        Host.Input.Key(key, true, mods);
        Host.Step();
        Host.Input.Key(key, false, mods);
    }

    public void Type(string text)
    {
        Host.Input.Type(text);
        Host.Step();
    }

    /// <summary>The caret graphic's vertices this frame (4 for a caret, 4 per selected line).</summary>
    public int CaretVertices
    {
        get
        {
            Graphic? caret = null;
            var list = new List<Graphic>();
            Canvas.Node.GetComponentsInChildren(true, list);
            foreach (Graphic g in list)
            {
                if (g.GetType().Name == "InputCaret")
                    caret = g;
            }
            return caret?.Mesh.CurrentVertCount ?? 0;
        }
    }

    public void Dispose() => _events.Dispose();
}
