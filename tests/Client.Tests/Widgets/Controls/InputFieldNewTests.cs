/*
 * Follows InputFieldNew through whole edits using the shared fixture, which hosts one field and
 * logs its change and end notices. Text comes from typed input, a paste or a fake touch keyboard,
 * and the field takes it in when the host steps, so tests queue input, step, and then look. The
 * fake must be installed before the field is selected, because selecting is what opens the
 * keyboard. Take returns the log and empties it, which makes the order of notices part of what is
 * checked.
 */
using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Input;
using Engine.Ui;

namespace Client.Tests.Widgets.Controls;

/// <summary>The start-of-edit notice, the touch-keyboard edit that only done ends, the merge of the keyboard's
/// text under the field's rules, and where the input method's window goes.</summary>
public sealed class InputFieldNewTests : IDisposable
{
    private readonly InputFieldFixture<InputFieldNew> f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Installs the fake before selecting, so that the edit opens on it with the given text already
    /// in the field. The log is cleared last, leaving only what the test itself causes.
    /// </summary>
    private TouchKeyboardFake OpenKeyboard(string text = "")
    {
        TouchKeyboardFake fake = TouchKeyboard.InstallFake(f.Host.Context);
        f.Field.Text = text;
        f.Select();
        f.Log.Clear();
        return fake;
    }

    // A back gesture dismisses the keyboard but the edit goes on and its typing still arrives; only done ends it.
    [Theory]
    [InlineData(TouchKeyboardStatus.Canceled)]
    [InlineData(TouchKeyboardStatus.LostFocus)]
    [InlineData(TouchKeyboardStatus.Visible)]
    public void A_dismissed_keyboard_keeps_the_edit_and_its_text_merging(TouchKeyboardStatus status)
    {
        TouchKeyboardFake fake = OpenKeyboard("old");
        fake.SetStatus(status);
        fake.Type("old1");
        f.Host.Step();
        // The extra frame shows that unchanged keyboard text is not reported again: the log holds
        // "changed old1" once.
        f.Host.Step();
        Assert.True(f.Field.IsFocused);
        Assert.Equal("old1", f.Field.Text);
        fake.Type("old12");
        // The last text and done arrive in the same frame, and the text must be merged before the
        // edit ends, so "changed old12" precedes "ended old12".
        fake.SetStatus(TouchKeyboardStatus.Done);
        f.Host.Step();
        Assert.False(f.Field.IsFocused);
        Assert.False(f.Field.WasCanceled);
        Assert.Equal("changed old1 | changed old12 | ended old12", f.Take());
        Assert.Null(f.Field.Keyboard);
    }

    [Fact]
    public void A_tap_brings_a_dismissed_keyboard_back_for_the_same_edit()
    {
        int starts = 0;
        f.Field.onStartEdit = () => starts++;
        TouchKeyboardFake fake = OpenKeyboard("ab");
        TouchKeyboard first = fake.Current!;
        fake.Type("abc");
        fake.SetStatus(TouchKeyboardStatus.Canceled);
        f.Host.Step();
        // The tap opens a second keyboard that starts from the field's current "abc". The edit
        // itself never stopped, so there is no second start notice and no "ended" in the log.
        f.Tap();
        Assert.Equal(2, fake.Opened);
        Assert.NotSame(first, fake.Current);
        Assert.Same(fake.Current, f.Field.Keyboard);
        Assert.Equal("abc", fake.Current!.Text);
        fake.Type("abcd");
        f.Host.Step();
        // Tapping with the keyboard up opens no other.
        f.Tap();
        Assert.Equal(2, fake.Opened);
        Assert.True(f.Field.IsFocused);
        Assert.Equal(1, starts);
        Assert.Equal("changed abc | changed abcd", f.Take());
    }

    [Fact]
    public void Done_on_a_read_only_field_keeps_its_text_and_ends()
    {
        f.Field.ReadOnly = true;
        TouchKeyboardFake fake = OpenKeyboard("fixed");
        fake.Type("other");
        f.Host.Step();
        // The field writes its own text back over what was typed on the keyboard. The second
        // attempt comes together with done and is dropped as well, so only the end is logged.
        Assert.Equal("fixed", fake.Current!.Text);
        fake.Type("other");
        fake.SetStatus(TouchKeyboardStatus.Done);
        f.Host.Step();
        Assert.Equal("fixed", f.Field.Text);
        Assert.Equal("ended fixed", f.Take());
    }

    [Fact]
    public void Deselecting_ends_a_dismissed_edit_without_putting_the_text_back()
    {
        TouchKeyboardFake fake = OpenKeyboard("old");
        fake.Type("new");
        fake.SetStatus(TouchKeyboardStatus.Canceled);
        f.Host.Step();
        // No step follows: deselecting ends the edit at once and keeps "new" instead of going back
        // to "old".
        f.System.SetSelected(null);
        Assert.Equal("new", f.Field.Text);
        Assert.Equal("changed new | ended new", f.Take());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_start_notice_comes_once_per_activation_before_any_input(bool touch)
    {
        TouchKeyboardFake? fake = touch ? TouchKeyboard.InstallFake(f.Host.Context) : null;
        f.Field.Text = "ab";
        f.Log.Clear();
        // Records the field's state at the moment of the notice: not focused yet, the touch
        // keyboard already open, and the caret at the end of the text.
        f.Field.onStartEdit = () => f.Log.Add($"start focused={f.Field.IsFocused} keyboard={f.Field.Keyboard is not null} caret={f.Field.CaretPosition}");
        // Typing arrives in the very frame of the selection: it must not reach the field before the notice.
        f.Host.Input.Type("x");
        f.Select();
        if (touch)
            fake!.Type("abc");
        else
            f.Host.Input.Type("c");
        f.Host.Step();
        f.Host.Step();
        f.System.SetSelected(null);
        f.Select();
        // The early "x" appears nowhere. Without a keyboard, "c" replaces the whole "ab", so the
        // second start finds the caret at 1; with one, the text is "abc" and the caret at 3.
        Assert.Equal($"start focused=False keyboard={touch} caret=2 | changed {(touch ? "abc" : "c")} | ended {(touch ? "abc" : "c")} "
            + $"| start focused=False keyboard={touch} caret={(touch ? 3 : 1)}", f.Take());
    }

    public static TheoryData<string, string, string, bool> MergeCases => new()
    {
        // setup, keyboard text, field text, still editing
        { "upper", "abc", "ABC", true },
        { "no digits", "a1b2c", "abc", true },
        { "limit 3", "abcdef", "abc", true },
        { "no digits, limit 3", "1a2b3c4d", "abc", true },
        { "single", "a\tb\u0001c\nd\re", "abcde", true },
        { "newline", "a\rb\u0003c\r\nd\te", "a\nb\nc\nde", true },
        { "newline, limit 3", "a\r\nbc", "a\nb", true },
        { "submit", "ab\u0003cd", "ab", false },
        { "submit", "ab\rcd", "ab", false },
    };

    [Theory]
    [MemberData(nameof(MergeCases))]
    public void Keyboard_text_merges_character_by_character_under_the_rules(string setup, string typed, string expected, bool editing)
    {
        // A setup may combine several rules. A part without a case, such as "single", leaves the
        // field at its defaults.
        foreach (string part in setup.Split(", "))
        {
            switch (part)
            {
                case "upper":
                    f.Field.OnValidateInput = (_, _, c) => char.ToUpperInvariant(c);
                    break;
                case "no digits":
                    // Returning '\0' from the hook drops the character.
                    f.Field.OnValidateInput = (_, _, c) => char.IsDigit(c) ? '\0' : c;
                    break;
                case "limit 3":
                    f.Field.CharacterLimit = 3;
                    break;
                case "newline":
                    f.Field.LineType = LineType.MultiLineNewline;
                    break;
                case "submit":
                    f.Field.LineType = LineType.MultiLineSubmit;
                    break;
            }
        }
        TouchKeyboardFake fake = OpenKeyboard();
        TouchKeyboard keyboard = fake.Current!;
        fake.Type(typed);
        fake.SetStatus(TouchKeyboardStatus.LostFocus);
        f.Host.Step();
        Assert.Equal(expected, f.Field.Text);
        // The merged text also goes back to the keyboard, so both sides agree even in the submit
        // cases, where the edit has ended.
        Assert.Equal(expected, keyboard.Text);
        Assert.Equal(editing, f.Field.IsFocused);
        if (editing)
            Assert.Equal(expected.Length, f.Field.CaretPosition);
    }

    [Theory]
    [InlineData(true, 1, 3)]
    [InlineData(false, 5, 5)]
    public void The_caret_follows_the_keyboard_selection_when_it_reports_one(bool reports, int anchor, int caret)
    {
        TouchKeyboardFake fake = TouchKeyboard.InstallFake(f.Host.Context);
        fake.ReportsSelection = reports;
        f.Select();
        fake.Type("hello");
        // The selection is given as start and length: 1 and 2 put the anchor at 1 and the caret at
        // 3. A keyboard that reports none leaves both at the end of the text, 5.
        fake.Select(1, 2);
        f.Host.Step();
        Assert.Equal((anchor, caret), (f.Field.SelectionAnchorPosition, f.Field.CaretPosition));
        // Unchanged text: only the selection is followed.
        fake.Select(0, 4);
        f.Host.Step();
        Assert.Equal(reports ? (0, 4) : (5, 5), (f.Field.SelectionAnchorPosition, f.Field.CaretPosition));
    }

    // The window goes at the caret's first vertex as built, with y from the top of the canvas's display.
    [Theory]
    [InlineData(0, 600f)]
    [InlineData(1, 900f)]
    [InlineData(5, 600f)]
    public void The_composition_window_goes_at_the_caret_first_vertex(int display, float height)
    {
        // The caret's place depends on laid-out text, so a machine without the font fails here
        // with a clear cause.
        Assert.NotNull(InputFieldFixture<InputFieldNew>.CjkFont.Value);
        // Display 0 is 600 high and display 1 is 900. Index 5 has no entry, and the expected
        // height is then 600.
        Display.SetAll([new Display(800, 600, 800, 600), new Display(1600, 900, 1600, 900)]);
        f.Canvas.TargetDisplay = display;
        f.Field.Text = "ab";
        f.Select();
        f.Field.CaretPosition = 1;
        f.Host.Step();
        f.Host.Step();
        Vector3 v = f.Field.CaretFirstVertex;
        // Rules out a caret that was never built, whose zero vertex would make the next comparison
        // meaningless.
        Assert.NotEqual(Vector3.Zero, v);
        Assert.Equal(new Vector2(v.X, height - v.Y), Engine.Input.Input.CompositionCursorPos);
    }

    public static TheoryData<string, LineType, string, string> RouteCases => new()
    {
        // route, line type, input, text; the hook drops digits and the limit is 4
        { "typed", LineType.SingleLine, "a1\tb\u0001c2\nde", "abcd" },
        { "pasted", LineType.SingleLine, "a1\tb\u0001c2\nde", "abcd" },
        { "keyboard", LineType.SingleLine, "a1\tb\u0001c2\nde", "abcd" },
        { "typed", LineType.MultiLineNewline, "a\n\u0007b\tcd", "a\nbc" },
        { "pasted", LineType.MultiLineNewline, "a\r\n\u0007b\tcd", "a\nbc" },
        { "keyboard", LineType.MultiLineNewline, "a\r\n\u0007b\tcd", "a\nbc" },
    };

    // Whichever way text comes in, each character meets the same hook and limit, and control characters other
    // than a newline in a field that takes new lines are dropped.
    [Theory]
    [MemberData(nameof(RouteCases))]
    public void Typed_pasted_and_keyboard_text_meet_the_same_rules(string route, LineType lines, string input, string expected)
    {
        f.Field.LineType = lines;
        f.Field.CharacterLimit = 4;
        f.Field.OnValidateInput = (_, _, c) => char.IsDigit(c) ? '\0' : c;
        TouchKeyboardFake? fake = route == "keyboard" ? TouchKeyboard.InstallFake(f.Host.Context) : null;
        f.Select();
        if (fake is not null)
            fake.Type(input);
        else if (route == "typed")
            f.Host.Input.Type(input);
        else
        {
            // Pasting goes through the clipboard and Ctrl+V, so the field's own shortcut handling
            // is part of the route.
            Clipboard.Text = input;
            f.Keys(new KeyEvent(Key.V, true, '\0', KeyModifiers.Control));
        }
        f.Host.Step();
        Assert.Equal(expected, f.Field.Text);
        Assert.True(f.Field.IsFocused);
    }

    [Fact]
    public void A_password_stays_off_the_clipboard_and_out_of_the_log_and_the_keyboard_name()
    {
        // The content type is set before the keyboard opens, because the keyboard has to be opened
        // as secure.
        f.Field.ContentType = ContentType.Password;
        TouchKeyboardFake fake = OpenKeyboard();
        Assert.True(fake.Current!.Secure);
        fake.Type("hunter2");
        f.Host.Step();
        // The marker shows that neither copy nor cut wrote to the clipboard, and the field's text
        // afterwards shows that the refused cut removed nothing.
        Clipboard.Text = "kept";
        f.Field.SelectAll();
        f.Keys(new KeyEvent(Key.C, true, '\0', KeyModifiers.Control), new KeyEvent(Key.X, true, '\0', KeyModifiers.Control));
        f.Host.Step();
        Assert.Equal("kept", Clipboard.Text);
        Assert.Equal("hunter2", f.Field.Text);
        Assert.Equal("*******", f.Label.Text);
        Assert.DoesNotContain("hunter2", fake.Current!.ToString());
        fake.SetStatus(TouchKeyboardStatus.Done);
        f.Host.Step();
        Assert.Equal("hunter2", f.Field.Text);
        Assert.DoesNotContain("hunter2", f.Host.Log.ToString());
        Assert.DoesNotContain("hunter2", f.Field.ToString());
    }
}
