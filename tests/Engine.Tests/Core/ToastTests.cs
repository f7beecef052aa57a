/*
 * Follows a toast from PlatformBridge.ShowToast to the text node that draws it, stepping simulated
 * time to see it appear, change its text and vanish.
 */
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Core;

[Collection(HostCollection.Name)]
public class ToastTests
{
    [Fact]
    public void A_toast_is_drawn_for_two_seconds_and_a_later_one_replaces_its_text()
    {
        using HeadlessHost host = TestHost.Create();
        new Node("Camera").AddComponent<Camera>().Node.Tag = Camera.MainCameraTag;
        host.Step();
        PlatformBridge.ShowToast("first");
        host.Step();
        TextRenderer? text = Node.Find(ToastView.NodeName)?.GetComponent<TextRenderer>();
        Assert.True(text is not null, "no font with Chinese glyphs is installed; scripts/setup installs fonts-droid-fallback");
        Assert.True(Toast.Visible && text.Enabled);
        Assert.Equal("first", text.Text);

        host.StepSeconds(1.5);
        PlatformBridge.ShowToast("second");
        // Now 3 s after the first toast but 1.5 s after the second, so still being visible shows
        // that the second restarted the two seconds.
        host.StepSeconds(1.5);
        Assert.True(text.Enabled);
        Assert.Equal("second", text.Text);

        // Brings the second toast to 2.1 s, just past its limit.
        host.StepSeconds(0.6);
        Assert.False(Toast.Visible);
        Assert.False(text.Enabled);
        Assert.Same(text, Node.Find(ToastView.NodeName)!.GetComponent<TextRenderer>());
    }
}
