using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Ui;

namespace Client.Tests.Widgets.Lists;

/// <summary>Centre on child: the nearest item with the look-ahead, the exact vertical shift, the notice only on a
/// move, the view's drag-finished listener and spring back taken over, and a list without a scroll view.</summary>
[Collection(Client.Tests.Core.LogCollection.Name)]
public sealed class VUICenterOnChildTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private ScrollRectPlus scroll = null!;
    private UiRect content = null!;
    private UiRect holder = null!;

    public void Dispose() => host.Dispose();

    /// <summary>A view 200 × 300 centred on the origin; five rows of 100 whose row i sits at -100 i when the content is at y.</summary>
    private VUICenterOnChild List(float y, bool withScroll = true, Action? beforeAttach = null)
    {
        UiRect view = UiRect.Create("view");
        view.SizeDelta = new Vector2(200f, 300f);
        content = UiRect.Create("content", view);
        content.SizeDelta = new Vector2(200f, 1000f);
        if (withScroll)
        {
            scroll = view.Node.AddComponent<ScrollRectPlus>();
            scroll.Content = content;
        }
        holder = UiRect.Create("holder", content);
        for (int i = 0; i < 5; i++)
        {
            UiRect row = UiRect.Create("row" + i, holder);
            row.SizeDelta = new Vector2(200f, 100f);
            row.AnchoredPosition = new Vector2(0f, -100f * i);
        }
        beforeAttach?.Invoke();
        var centre = holder.Node.AddComponent<VUICenterOnChild>();
        content.AnchoredPosition = new Vector2(0f, y);
        return centre;
    }

    // content y, view velocity y → centred row, content y after, moved
    [Theory]
    [InlineData(0f, 0f, 0, 0f, false)]
    [InlineData(30f, 0f, 0, 0f, true)]
    [InlineData(-40f, 0f, 0, 0f, true)]
    [InlineData(50f, 0f, 0, 0f, true)]
    [InlineData(50f, 100f, 1, 100f, true)]
    [InlineData(170f, 0f, 2, 200f, true)]
    public void The_nearest_row_with_the_look_ahead_is_shifted_to_the_exact_middle(float y, float velocity, int row, float after, bool moved)
    {
        VUICenterOnChild centre = List(y);
        int finished = 0;
        centre.onFinished = () => finished++;
        scroll.m_SpringBack = true;
        scroll.Velocity = new Vector2(0f, velocity);

        centre.Recenter();

        Assert.Equal("row" + row, centre.centeredObject!.Name);
        Assert.Equal(after, content.AnchoredPosition.Y, 3);
        Assert.Equal(moved ? 1 : 0, finished);
        Assert.Equal(!moved, scroll.m_SpringBack);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void It_takes_over_the_views_drag_finished_listener()
    {
        int other = 0;
        List(0f, beforeAttach: () => scroll.onDragFinished = () => other++);
        content.AnchoredPosition = new Vector2(0f, 20f);

        scroll.onDragFinished!();
        Assert.Equal(0, other);
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Without_a_scroll_view_it_warns_and_switches_itself_off()
    {
        using var log = new LogCapture();
        VUICenterOnChild centre = List(0f, withScroll: false);
        Assert.False(centre.Enabled);
        Assert.Contains(log.Warnings, w => w.Contains("UICenterOnChild requires UIScrollView", StringComparison.Ordinal));
        Assert.Null(centre.centeredObject);
    }
}
