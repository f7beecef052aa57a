/*
 * Measures what whole host frames allocate while an input field is being edited. Frames runs a
 * step 200 times to warm up, then has Allocations.Least measure batches of 120, and both tests
 * expect zero. One edit sits idle, with or without a touch keyboard, and the other captures a key
 * that flips between down and up.
 */
using Client.Widgets;
using Engine.Input;

namespace Client.Tests.Widgets.Controls;

/// <summary>Frames of an edit that types nothing, the caret blinking, and key capture allocate nothing once warm.</summary>
public sealed class InputFieldAllocationTests
{
    private static long Frames(Action step)
    {
        for (int i = 0; i < 200; i++)
            step();
        return global::Tests.Shared.Allocations.Least(() =>
        {
            for (int i = 0; i < 120; i++)
                step();
        });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_idle_edit_allocates_nothing_per_frame(bool touch)
    {
        using var f = new InputFieldFixture<InputFieldNew>();
        f.Field.onStartEdit = () => { };
        TouchKeyboardFake? fake = touch ? TouchKeyboard.InstallFake(f.Host.Context) : null;
        f.Field.Text = "name";
        f.Select();
        f.Field.CaretPosition = 2;
        // Dismissed, the keyboard's edit goes on and is looked at every frame.
        fake?.SetStatus(TouchKeyboardStatus.Canceled);
        Assert.Equal(0, Frames(() => f.Host.Step()));
        Assert.True(f.Field.IsFocused);
    }

    [Fact]
    public void Key_capture_allocates_nothing_per_frame()
    {
        using var f = new InputFieldFixture<PCInputField>();
        int heard = 0;
        f.Field.isKeyModify = true;
        f.Field.keyModifyHandle = (_, _) => heard++;
        f.Select();
        bool down = false;
        Assert.Equal(0, Frames(() =>
        {
            down = !down;
            f.Host.Input.Key(Key.F5, down);
            f.Host.Step();
        }));
        // Guards against a zero that only means capture never ran: at least 200 + 120 frames pass,
        // and every second one presses the key, which makes 160.
        Assert.True(heard >= 160, $"{heard} keys");
    }
}
