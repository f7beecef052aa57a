using System.Numerics;
using Engine.Ui;

namespace Engine.Tests.Ui.Controls;

[Collection(HostCollection.Name)]
public class ScrollViewBarTests
{
    /// <summary>A vertical bar 20 wide along the view's right edge, a child of the view.</summary>
    private static Scrollbar AddVerticalBar(ScrollFixture f, ScrollbarVisibility visibility)
    {
        UiRect rect = UiRect.Create("vbar", f.View.Transform);
        rect.SetLayout(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(20, 0));
        Scrollbar bar = rect.Node.AddComponent<Scrollbar>();
        bar.Direction = SliderDirection.BottomToTop;
        f.View.VerticalScrollbar = bar;
        f.View.VerticalScrollbarVisibility = visibility;
        return bar;
    }

    [Fact]
    public void TheBarFollowsTheViewAndMovesItWhenTheUserMovesTheBar()
    {
        using var f = new ScrollFixture();
        Scrollbar bar = AddVerticalBar(f, ScrollbarVisibility.Permanent);
        f.Host.Step();
        // A third of the content shows, from its top.
        Assert.Equal(1f / 3f, bar.Size, 4);
        Assert.Equal(1f, bar.Value);
        f.View.VerticalNormalizedPosition = 0.5f;
        f.Host.Step();
        Assert.Equal(0.5f, bar.Value, 4);
        bar.Value = 0f;
        Assert.Equal(200f, f.Content.AnchoredPosition.Y, 3);
        int changes = f.Changes;
        f.Host.Step();
        Assert.Equal(changes + 1, f.Changes);
    }

    [Fact]
    public void AnElasticPullPastTheEdgeIsNotUndoneByItsOwnBar()
    {
        using var f = new ScrollFixture();
        Scrollbar bar = AddVerticalBar(f, ScrollbarVisibility.Permanent);
        f.View.VerticalNormalizedPosition = 0.5f;
        f.Host.Step();
        Assert.Equal(0.5f, bar.Value, 4);
        // From half way to past the top in one move: the bar goes to its end.
        f.Drag(new Vector2(0, -140), end: false);
        float pulled = f.Content.AnchoredPosition.Y;
        f.Host.Step();
        // The bar stops at its end while the content stays where the pull left it, the handle shortened by the pull.
        Assert.Equal(1f, bar.Value);
        Assert.Equal(pulled, f.Content.AnchoredPosition.Y, 3);
        Assert.Equal((100f + pulled) / 300f, bar.Size, 3);
    }

    public static TheoryData<string, ScrollbarVisibility, float, bool, float> VisibilityCases() => new()
    {
        // case, visibility, content height → bar shown, viewport width
        { "permanent shows with a short content", ScrollbarVisibility.Permanent, 50, true, 100 },
        { "auto-hide hides with a short content", ScrollbarVisibility.AutoHide, 50, false, 100 },
        { "auto-hide shows with a tall content", ScrollbarVisibility.AutoHide, 300, true, 100 },
        { "expanding gives the view its whole width when hidden", ScrollbarVisibility.AutoHideAndExpandViewport, 50, false, 100 },
        { "and makes room for the bar and its spacing when shown", ScrollbarVisibility.AutoHideAndExpandViewport, 300, true, 75 },
    };

    [Theory]
    [MemberData(nameof(VisibilityCases))]
    public void BarsShowAsTheirVisibilitySaysAndExpandingOnesDriveTheViewport(string name, ScrollbarVisibility visibility,
        float height, bool shown, float viewWidth)
    {
        using var f = new ScrollFixture();
        // The content moves into a viewport that is a child of the view, as the expanding bars need.
        UiRect viewport = UiRect.Create("viewport", f.View.Transform);
        viewport.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        f.Content.SetParent(viewport, false);
        f.Content.SizeDelta = new Vector2(50, height);
        f.View.Viewport = viewport;
        Scrollbar bar = AddVerticalBar(f, visibility);
        f.View.VerticalScrollbarSpacing = 5;
        f.Steps(3);
        Assert.True(shown == bar.Node.ActiveSelf, name);
        Assert.Equal(viewWidth, viewport.Rect.Width, 3);

        // The content changing its mind later moves the bar and the viewport with it.
        if (visibility == ScrollbarVisibility.AutoHideAndExpandViewport)
        {
            f.Content.SizeDelta = new Vector2(50, height > 100 ? 50 : 300);
            f.Steps(2);
            Assert.Equal(!shown, bar.Node.ActiveSelf);
            Assert.Equal(shown ? 100f : 75f, viewport.Rect.Width, 3);
        }
    }

    [Fact]
    public void ADisabledViewNoLongerHearsItsBar()
    {
        using var f = new ScrollFixture();
        Scrollbar bar = AddVerticalBar(f, ScrollbarVisibility.Permanent);
        f.Host.Step();
        f.View.Enabled = false;
        bar.Value = 0f;
        Assert.Equal(0f, f.Content.AnchoredPosition.Y);
        f.View.Enabled = true;
        bar.Value = 0.5f;
        Assert.Equal(100f, f.Content.AnchoredPosition.Y, 3);
    }
}
