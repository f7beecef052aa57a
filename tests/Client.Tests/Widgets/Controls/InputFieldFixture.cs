using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Text;
using Engine.Ui;

namespace Client.Tests.Widgets.Controls;

/// <summary>One field of 300 × 40, off the middle of an 800 × 600 overlay canvas with an event system; its label
/// fills it with 20 px text when the machine has a CJK font.</summary>
internal sealed class InputFieldFixture<T> : IDisposable where T : InputField, new()
{
    public static readonly Lazy<Font?> CjkFont = new(static () => Font.FindFile(Font.CjkFontPaths) is { } path ? Font.LoadFile(path) : null);

    public readonly HeadlessHost Host = new(new HostOptions { LogToConsole = false, ScreenSize = (800, 600) });
    public readonly EventSystem System;
    public readonly Canvas Canvas;
    public readonly T Field;
    public readonly Label Label;
    public readonly List<string> Log = new();

    public InputFieldFixture()
    {
        System = new Node("events").AddComponent<EventSystem>();
        UiRect root = UiRect.Create("canvas");
        Canvas = root.Node.AddComponent<Canvas>();
        Canvas.RenderMode = CanvasRenderMode.ScreenOverlay;
        root.Node.AddComponent<GraphicRaycaster>();
        UiRect fr = UiRect.Create("field", root);
        fr.SizeDelta = new Vector2(300f, 40f);
        fr.AnchoredPosition = new Vector2(-120f, 90f);
        Field = fr.Node.AddComponent<T>();
        Field.TargetGraphic = fr.Node.AddComponent<Image>();
        UiRect tr = UiRect.Create("text", fr);
        tr.AnchorMin = Vector2.Zero;
        tr.AnchorMax = Vector2.One;
        tr.SizeDelta = Vector2.Zero;
        Label = tr.Node.AddComponent<Label>();
        Label.Font = CjkFont.Value;
        Label.FontSize = 20;
        Field.TextComponent = Label;
        Field.OnValueChanged.AddListener(t => Log.Add("changed " + t));
        Field.OnEndEdit.AddListener(t => Log.Add("ended " + t));
        Host.Step();
    }

    /// <summary>Selects the field as a click would and lets it start the edit.</summary>
    public void Select()
    {
        System.SetSelected(Field.Node);
        Host.Step();
    }

    /// <summary>Presses and releases the left button over the middle of the field.</summary>
    public void Tap()
    {
        Host.Input.MouseMove(new Vector2(280f, 390f));
        Host.Input.MouseButton(0, true);
        Host.Step();
        Host.Input.MouseButton(0, false);
        Host.Step();
    }

    public void Keys(params KeyEvent[] events)
    {
        foreach (KeyEvent e in events)
            Host.Input.Key(e.Key, e.Down, e.Modifiers);
    }

    public string Take()
    {
        string s = string.Join(" | ", Log);
        Log.Clear();
        return s;
    }

    public void Dispose() => Host.Dispose();
}
