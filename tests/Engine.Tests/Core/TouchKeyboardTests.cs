/*
 * Tests the on-screen keyboard and the clipboard, two services a platform may or may not provide.
 * The keyboard is unsupported on the desktop, so most tests install a fake on the host's context
 * and play the user's part through it. The clipboard tests attach a backend that counts its reads,
 * which shows whether a text came from the desktop or from the host's own copy.
 */
using Engine.Input;

namespace Engine.Tests.Core;

[Collection(HostCollection.Name)]
public class TouchKeyboardTests
{
    [Fact]
    public void TheDesktopHasNone()
    {
        using var host = TestHost.Create();
        Assert.False(TouchKeyboard.IsSupported);
        // Without support Open returns null, so callers have to handle that.
        Assert.Null(TouchKeyboard.Open("abc"));
    }

    [Fact]
    public void AFakeOpensKeyboardsThatTheTestPlays()
    {
        using var host = TestHost.Create();
        TouchKeyboardFake fake = TouchKeyboard.InstallFake(host.Context);
        Assert.True(TouchKeyboard.IsSupported);
        TouchKeyboard k = TouchKeyboard.Open("ab", TouchKeyboardType.NumberPad, multiline: true, secure: true)!;
        Assert.Same(k, fake.Current);
        Assert.Equal((TouchKeyboardType.NumberPad, true, true), (k.Type, k.Multiline, k.Secure));
        Assert.Equal(("ab", TouchKeyboardStatus.Visible, true), (k.Text, k.Status, k.Active));
        // The selection is a start and a length: the caret stands after the two characters of "ab"
        // with nothing selected.
        Assert.Equal((2, 0), k.Selection);
        // This keyboard was opened as secure, and its text must not show up in its string form.
        Assert.DoesNotContain("ab", k.ToString());

        fake.Type("abcd");
        fake.Select(1, 2);
        Assert.Equal(("abcd", (1, 2)), (k.Text, k.Selection));
        TouchKeyboard.RemoveFake(host.Context);
        Assert.False(TouchKeyboard.IsSupported);
    }

    [Theory]
    [InlineData(TouchKeyboardStatus.Done)]
    [InlineData(TouchKeyboardStatus.Canceled)]
    [InlineData(TouchKeyboardStatus.LostFocus)]
    public void EveryEndingStatusLeavesItInactive(TouchKeyboardStatus status)
    {
        using var host = TestHost.Create();
        TouchKeyboardFake fake = TouchKeyboard.InstallFake(host.Context);
        TouchKeyboard k = TouchKeyboard.Open("")!;
        fake.SetStatus(status);
        Assert.Equal(status, k.Status);
        Assert.False(k.Active);
    }

    [Fact]
    public void ClosingAnOpenKeyboardLosesItsFocusButKeepsAnEndingStatus()
    {
        using var host = TestHost.Create();
        TouchKeyboardFake fake = TouchKeyboard.InstallFake(host.Context);
        TouchKeyboard k = TouchKeyboard.Open("")!;
        // Closing from code ends a visible keyboard as LostFocus, not as Done or Canceled.
        k.Active = false;
        Assert.Equal(TouchKeyboardStatus.LostFocus, k.Status);
        TouchKeyboard done = TouchKeyboard.Open("")!;
        fake.SetStatus(TouchKeyboardStatus.Done);
        // The status is already an ending one, so closing must not overwrite Done with LostFocus.
        done.Active = false;
        Assert.Equal(TouchKeyboardStatus.Done, done.Status);
        Assert.Equal(2, fake.Opened);
    }
}

[Collection(HostCollection.Name)]
public class ClipboardTests
{
    private sealed class DesktopClipboard : Engine.Hosting.IBackend, IClipboardBackend
    {
        public string? Desktop = "from desktop";
        public int Reads;

        public string? ReadClipboard()
        {
            // Counted so that a test can tell a real desktop read from an answer out of the host's
            // own text.
            Reads++;
            return Desktop;
        }

        public void Poll(InputSnapshot input, List<Engine.Hosting.WindowEvent> events) { }

        public void Present(object? drawList) { }
    }

    [Fact]
    public void AReadAsksTheDesktopUnlessAWriteIsOnItsWayOut()
    {
        using var host = TestHost.Create();
        var desktop = new DesktopClipboard();
        host.Context.Backend = desktop;
        Assert.Equal("from desktop", Clipboard.Text);
        Clipboard.Text = "ours";
        Assert.Equal("ours", Clipboard.Text);
        // Only the first read reached the desktop; the second was answered by the text still
        // waiting to be written out.
        Assert.Equal(1, desktop.Reads);
        // The flag marks a write not yet handed to the desktop. While it is set, reads return the
        // host's own text.
        Assert.True(host.Context.ClipboardChanged);
        // Written out: the desktop answers again; one it cannot read keeps the last text.
        host.Context.ClipboardChanged = false;
        desktop.Desktop = null;
        Assert.Equal("ours", Clipboard.Text);
        // The desktop was asked again, and its null answer left "ours" in place.
        Assert.Equal(2, desktop.Reads);
        host.Context.Backend = null;
    }

    [Fact]
    public void WithoutADesktopTheClipboardIsTheHostsOwn()
    {
        using var host = TestHost.Create();
        // A null is stored as empty text, so readers get "" back.
        Clipboard.Text = null!;
        Assert.Equal("", Clipboard.Text);
        Clipboard.Text = "x";
        Assert.Equal("x", Clipboard.Text);
    }
}
