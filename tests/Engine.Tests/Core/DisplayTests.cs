/*
 * Checks the list of displays, the sizes read from it by index and the mapping of a mouse position
 * to a display. The list has three sources: the screen alone, monitors reported through
 * Screen.SetMonitors, and an explicit list given to Display.SetAll. The tests switch between them
 * on a fresh host and read the static Display members back.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Core;

[Collection(HostCollection.Name)]
public class DisplayTests
{
    [Fact]
    public void WithoutMonitorsOneDisplayFollowsTheScreen()
    {
        using HeadlessHost host = TestHost.Create(o => o.ScreenSize = (640, 480));
        Display d = Assert.Single(Display.All);
        Assert.Equal((640, 480, 640, 480), (d.SystemWidth, d.SystemHeight, d.RenderingWidth, d.RenderingHeight));
        Assert.Equal(Vector3.Zero, Display.RelativeMouseAt(new Vector3(100, 50, 0)));
        // The new size is read after the next step. The Display object stays the same one, so
        // references held by callers follow the window.
        host.Window.Resize(800, 600);
        host.Step();
        Assert.Same(d, Assert.Single(Display.All));
        Assert.Equal((800, 600, 800, 600), (d.SystemWidth, d.SystemHeight, d.RenderingWidth, d.RenderingHeight));
    }

    [Fact]
    public void TheBackendsMonitorsMakeTheListAndTheFirstDrawsTheWindow()
    {
        using HeadlessHost host = TestHost.Create(o => o.ScreenSize = (640, 480));
        EngineContext.Current.Screen.SetMonitors([(1920, 1080), (1280, 1024)]);
        Assert.Equal(2, Display.All.Count);
        // The first display keeps the monitor's system size but renders at the window's size; the
        // second uses its monitor size for both.
        Assert.Equal((1920, 1080, 640, 480), (Display.All[0].SystemWidth, Display.All[0].SystemHeight, Display.All[0].RenderingWidth, Display.All[0].RenderingHeight));
        Assert.Equal((1280, 1024), (Display.All[1].RenderingWidth, Display.All[1].RenderingHeight));
        // Window positions say nothing of the monitors around the window.
        Assert.Equal(Vector3.Zero, Display.RelativeMouseAt(new Vector3(2500, 10, 0)));
    }

    public static TheoryData<string, int, float, float> Sizes => new()
    {
        // Display 0 and indices outside the list measure against the screen.
        { "display 0", 0, 640, 480 },
        { "second display", 1, 1024, 768 },
        { "beyond the list", 2, 640, 480 },
        { "negative", -1, 640, 480 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void SizesByIndexFallBackToTheScreen(string name, int index, float w, float h)
    {
        using HeadlessHost host = TestHost.Create(o => o.ScreenSize = (640, 480));
        // Display 0 gets sizes unlike the 640 by 480 screen, so a result of 1920 or 1600 would
        // show that the list was read instead of the screen.
        Display.SetAll([new Display(1920, 1080, 1600, 900), new Display(1024, 768, 1024, 768)]);
        Assert.True(new Vector2(w, h) == Display.SystemSizeOf(index), name);
        Vector2 rendering = Display.RenderingSizeOf(index);
        Assert.True(index == 1 ? rendering == new Vector2(1024, 768) : rendering == new Vector2(640, 480), name);
    }

    /// <summary>
    /// The z of the result is the display index and x is measured from that display's left edge.
    /// With widths 1920 and 1024, x 2500 gives 580 on display 1. Positions left of the first
    /// display or right of the last stay with that display, unclamped.
    /// </summary>
    public static TheoryData<float, Vector3> Pointers => new()
    {
        { 100, new Vector3(100, 7, 0) },
        { -5, new Vector3(-5, 7, 0) },
        { 1920, new Vector3(0, 7, 1) },
        { 2500, new Vector3(580, 7, 1) },
        { 9000, new Vector3(9000 - 1920 - 1024, 7, 2) },
    };

    [Theory]
    [MemberData(nameof(Pointers))]
    public void SeveralDisplaysStandSideBySide(float x, Vector3 want)
    {
        using HeadlessHost host = TestHost.Create();
        Display.SetAll([new Display(1920, 1080, 1920, 1080), new Display(1024, 768, 1024, 768), new Display(800, 600, 800, 600)]);
        Assert.Equal(want, Display.RelativeMouseAt(new Vector3(x, 7, 0)));
    }

    [Fact]
    public void AnEmptyListGoesBackToTheHostsOwnAndSizesAreNeverNegative()
    {
        using HeadlessHost host = TestHost.Create(o => o.ScreenSize = (320, 200));
        // Negative sizes are stored as zero.
        Display.SetAll([new Display(-1, -2, -3, -4), new Display(10, 10, 10, 10)]);
        Assert.Equal((0, 0, 0, 0), (Display.All[0].SystemWidth, Display.All[0].SystemHeight, Display.All[0].RenderingWidth, Display.All[0].RenderingHeight));
        // An empty list drops the explicit one, so the single display that follows the 320 wide
        // screen is back.
        Display.SetAll([]);
        Assert.Equal(320, Assert.Single(Display.All).SystemWidth);
    }
}
