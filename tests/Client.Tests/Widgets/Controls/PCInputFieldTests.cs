using Client.Widgets;
using Engine.Input;

namespace Client.Tests.Widgets.Controls;

/// <summary>Selection reports and key capture of the desktop key-binding field.</summary>
public sealed class PCInputFieldTests : IDisposable
{
    private readonly InputFieldFixture<PCInputField> f = new();

    public PCInputFieldTests()
    {
        f.Field.selectStateHandle = (field, on) => f.Log.Add($"selected {on} {field.mHasSelection}");
        f.Field.keyModifyHandle = (_, key) => f.Log.Add("key " + key);
    }

    public void Dispose() => f.Dispose();

    [Fact]
    public void Selection_changes_are_reported_and_disabling_clears_the_flag()
    {
        f.Select();
        Assert.True(f.Field.IsFocused);
        f.System.SetSelected(null);
        f.Select();
        f.Field.Enabled = false;
        Assert.False(f.Field.mHasSelection);
        Assert.Equal("selected True True | ended  | selected False False | selected True True | ended ", f.Take());
    }

    private static KeyEvent Down(Key k) => new(k, true);
    private static KeyEvent Up(Key k) => new(k, false);

    public static TheoryData<KeyEvent[], string> CaptureCases => new()
    {
        // one frame's key events → what the handler hears
        { [Up(Key.A), Up(Key.LeftShift), Down(Key.B), Down(Key.C), Up(Key.B)], "key B" },
        { [Down(Key.Backspace)], "key Backspace" },
        { [Down(Key.Enter), Down(Key.Escape)], "key Enter" },
        { [Up(Key.A)], "" },
        { [], "" },
    };

    // Nothing edits the text in capture mode: neither the keys read, nor those after the first key-down, nor typing.
    [Theory]
    [MemberData(nameof(CaptureCases))]
    public void Key_capture_reports_only_the_first_key_down_of_a_frame(KeyEvent[] keys, string heard)
    {
        f.Field.isKeyModify = true;
        f.Field.Text = "F1";
        f.Select();
        f.Log.Clear();
        f.Field.CaretPosition = 2;
        f.Keys(keys);
        f.Host.Input.Type("xy");
        f.Host.Step();
        Assert.Equal(heard, f.Take());
        Assert.Equal("F1", f.Field.Text);
        Assert.True(f.Field.IsFocused);
        // The next frame has no events of its own.
        f.Host.Step();
        Assert.Equal("", f.Take());
    }

    [Fact]
    public void Without_capture_keys_edit_the_text_and_nothing_is_reported()
    {
        f.Field.Text = "F1";
        f.Select();
        f.Log.Clear();
        f.Field.CaretPosition = 2;
        f.Keys(Down(Key.Backspace), Up(Key.Backspace));
        f.Host.Input.Type("2");
        f.Host.Step();
        Assert.Equal("F2", f.Field.Text);
        Assert.Equal("changed F2", f.Take());
    }

    // The frame's update event is taken by a focused field in either mode, and left alone by an unfocused one.
    [Theory]
    [InlineData(true, true, "key A")]
    [InlineData(true, false, "")]
    [InlineData(false, true, "")]
    [InlineData(false, false, "")]
    public void Only_a_focused_field_takes_the_frame_event(bool focused, bool capture, string heard)
    {
        f.Field.isKeyModify = capture;
        if (focused)
            f.Select();
        f.Keys(Down(Key.A));
        f.Host.Step();
        f.Log.Clear();
        var e = new Engine.Ui.BaseEvent();
        f.Field.OnUpdateSelected(e);
        Assert.Equal(focused, e.Used);
        Assert.Equal(heard, f.Take());
    }
}
