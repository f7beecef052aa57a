using System.Runtime.CompilerServices;

namespace Engine.Input;

public enum TouchKeyboardStatus
{
    Visible = 0,
    Done = 1,
    Canceled = 2,
    LostFocus = 3,
}

public enum TouchKeyboardType
{
    Default,
    AsciiCapable,
    NumbersAndPunctuation,
    Url,
    NumberPad,
    PhonePad,
    NamePhonePad,
    EmailAddress,
    Social,
    Search,
}

/// <summary>A phone's on-screen keyboard. The desktop has none (<see cref="IsSupported"/> false and
/// <see cref="Open"/> null); a test installs a <see cref="TouchKeyboardFake"/> on its host and plays the user.</summary>
public sealed class TouchKeyboard
{
    private static readonly ConditionalWeakTable<EngineContext, TouchKeyboardFake> s_fakes = new();

    private string _text;
    private TouchKeyboardStatus _status = TouchKeyboardStatus.Visible;

    internal TouchKeyboard(string text, TouchKeyboardType type, bool multiline, bool secure, string placeholder)
    {
        _text = text;
        Type = type;
        Multiline = multiline;
        Secure = secure;
        Placeholder = placeholder;
        Selection = (text.Length, 0);
    }

    /// <summary>Whether this device has a touch keyboard.</summary>
    public static bool IsSupported => FakeOf(EngineContext.Current) is not null;

    /// <summary>Hides the keyboard's own text line (the field shows the text).</summary>
    public static bool HideInput { get; set; }

    /// <summary>Opens the keyboard over <paramref name="text"/>; null where there is none.</summary>
    public static TouchKeyboard? Open(string text, TouchKeyboardType type = TouchKeyboardType.Default, bool autocorrect = true,
        bool multiline = false, bool secure = false, string placeholder = "") =>
        FakeOf(EngineContext.Current)?.Open(text ?? "", type, multiline, secure, placeholder ?? "");

    /// <summary>Installs a keyboard on <paramref name="context"/> that a test drives; the host's end drops it.</summary>
    public static TouchKeyboardFake InstallFake(EngineContext context)
    {
        var fake = new TouchKeyboardFake();
        s_fakes.AddOrUpdate(context, fake);
        return fake;
    }

    public static void RemoveFake(EngineContext context) => s_fakes.Remove(context);

    private static TouchKeyboardFake? FakeOf(EngineContext context) => s_fakes.TryGetValue(context, out TouchKeyboardFake? f) ? f : null;

    public TouchKeyboardType Type { get; }
    public bool Multiline { get; }
    public bool Secure { get; }
    public string Placeholder { get; }

    /// <summary>The keyboard's text: the user's typing, or what the field puts back.</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public TouchKeyboardStatus Status
    {
        get => _status;
        internal set => _status = value;
    }

    /// <summary>Open until the user ends it or the field closes it.</summary>
    public bool Active
    {
        get => _status == TouchKeyboardStatus.Visible;
        set
        {
            if (!value && _status == TouchKeyboardStatus.Visible)
                _status = TouchKeyboardStatus.LostFocus;
        }
    }

    /// <summary>Whether <see cref="Selection"/> says anything.</summary>
    public bool CanGetSelection { get; internal set; }

    /// <summary>Start and length of the keyboard's selection in <see cref="Text"/>.</summary>
    public (int Start, int Length) Selection { get; set; }

    // The text may be secret.
    public override string ToString() => $"touch keyboard ({_status})";
}

/// <summary>A test's touch keyboard: records what fields open and lets the test type, select and close as the user
/// would.</summary>
public sealed class TouchKeyboardFake
{
    /// <summary>The keyboard opened last; null before any.</summary>
    public TouchKeyboard? Current { get; private set; }

    public int Opened { get; private set; }

    /// <summary>Whether the keyboard reports its selection.</summary>
    public bool ReportsSelection { get; set; } = true;

    internal TouchKeyboard Open(string text, TouchKeyboardType type, bool multiline, bool secure, string placeholder)
    {
        Opened++;
        Current = new TouchKeyboard(text, type, multiline, secure, placeholder) { CanGetSelection = ReportsSelection };
        return Current;
    }

    /// <summary>The user's text now, with the caret at its end.</summary>
    public void Type(string text)
    {
        if (Current is not { } k)
            return;
        k.Text = text;
        k.Selection = (k.Text.Length, 0);
    }

    public void Select(int start, int length)
    {
        if (Current is { } k)
            k.Selection = (start, length);
    }

    public void SetStatus(TouchKeyboardStatus status)
    {
        if (Current is { } k)
            k.Status = status;
    }
}
