/*
 * Checks how a scroll view limits, springs back, reports and measures its content, using real
 * engine nodes under a headless host. View builds each scene and wires the view's callbacks to the
 * fields mSides, mFinished and mValues, which the tests read after driving the view. Input is fed
 * in by calling the pointer handlers directly, while time passes only through mHost.Step, so
 * anything the view does per frame needs a step before it can be asserted. xUnit makes a new
 * instance for each test, so the counters start at zero and Dispose closes that test's host. Most
 * numbers come from a 450 high view over ten rows of 100, which leaves 550 to scroll.
 */
using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Ui;

namespace Client.Tests.Widgets.Lists;

/// <summary>The lists' scroll view: the drag lock of a fitting list, the spring back, drag-finished calls, the stop
/// speed, the content put back on hide, the extra value event of an offset move, the viewport test and the
/// border test's extent.</summary>
[Collection(Client.Tests.Core.LogCollection.Name)]
public sealed class ScrollRectPlusTests : IDisposable
{
    private readonly HeadlessHost mHost = new();
    private readonly List<string> mSides = new();
    private int mFinished;
    private int mValues;

    public void Dispose() => mHost.Dispose();

    /// <summary>A view 200 × 450 (centred pivot) over a content of <paramref name="items"/> rows of 100.</summary>
    private ScrollRectPlus View(int items, out UiRect content)
    {
        UiRect view = UiRect.Create("view");
        view.SizeDelta = new Vector2(200f, 450f);
        // The node stays inactive until the content and callbacks are set, because enabling the
        // view already raises a side event. Adding the component to an active node would raise it
        // with nobody listening, and the first asserts on mSides would find nothing.
        view.Node.SetActive(false);
        content = UiRect.Create("content", view);
        var top = new Vector2(0.5f, 1f);
        // Anchors and pivot all sit at the top centre, so an anchored y of 0 means the content's
        // top meets the view's top. A positive y has scrolled down the list, and a negative y has
        // pulled the content below the top edge.
        content.SetLayout(top, top, top, Vector2.Zero, new Vector2(200f, items * 100f));
        for (int i = 0; i < items; i++)
            UiRect.Create("row" + i, content).SetLayout(top, top, top, new Vector2(0f, -i * 100f), new Vector2(200f, 100f));
        ScrollRectPlus scroll = view.Node.AddComponent<ScrollRectPlus>();
        scroll.Content = content;
        scroll.onMoveToSide = (_, side) => mSides.Add(side.ToString());
        scroll.onDragFinished = () => mFinished++;
        scroll.OnValueChanged.AddListener(_ => mValues++);
        view.Node.SetActive(true);
        return scroll;
    }

    /// <summary>
    /// PressPosition stays at zero, so y is also the distance from the press; a negative y is a
    /// drag downwards.
    /// </summary>
    private static PointerEvent Pointer(float y) => new() { Button = PointerButton.Left, Position = new Vector2(0f, y), PressPosition = Vector2.Zero };

    [Fact]
    public void A_list_that_fits_raises_content_in_at_enable_and_takes_no_drag_or_wheel()
    {
        ScrollRectPlus scroll = View(2, out UiRect content);
        Assert.Equal(new[] { "ContenteIn" }, mSides);
        Assert.False(scroll.CanDrag);
        // Scrolling is switched on here so that the refusals below come from the content fitting
        // (200 in 450) and not from the switch.
        scroll.m_IsScrollEnabled = true;
        scroll.OnBeginDrag(Pointer(0f));
        Assert.False(scroll.Dragging);
        scroll.OnScroll(new PointerEvent { ScrollDelta = new Vector2(0f, -3f) });
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);
    }

    [Fact]
    public void A_long_list_takes_a_drag_and_the_wheel_only_when_enabled()
    {
        ScrollRectPlus scroll = View(10, out UiRect content);
        Assert.Equal(new[] { "ContentOut" }, mSides);
        Assert.True(scroll.CanDrag);
        // The switch has not been touched yet, so this first wheel turn must leave the content at
        // 0. The same turn after enabling moves it by 30, with the sign reversed: a delta of -30
        // gives y = +30.
        scroll.OnScroll(new PointerEvent { ScrollDelta = new Vector2(0f, -30f) });
        Assert.Equal(0f, content.AnchoredPosition.Y);
        scroll.m_IsScrollEnabled = true;
        scroll.OnScroll(new PointerEvent { ScrollDelta = new Vector2(0f, -30f) });
        Assert.Equal(30f, content.AnchoredPosition.Y);
    }

    // border move undone → content y after a drag 100 down from the top
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, -100f)]
    public void A_drag_past_the_top_is_undone_at_once_while_the_border_move_is_off(bool undo, float y)
    {
        ScrollRectPlus scroll = View(10, out UiRect content);
        scroll.m_DisableBorderMove = undo;
        scroll.OnBeginDrag(Pointer(0f));
        // The content starts at the top, so all of this 100 drag goes past the border. With the
        // undo on, y is back at 0 before the call returns and the side "UP" is still reported;
        // with it off, y stays at -100.
        scroll.OnDrag(Pointer(-100f));
        Assert.Equal(y, content.AnchoredPosition.Y, 3);
        if (undo)
            Assert.Contains("UP", mSides);
    }

    [Fact]
    public void A_list_pulled_past_its_top_glides_back_along_offset_times_t_squared_in_four_tenths()
    {
        ScrollRectPlus scroll = View(10, out UiRect content);
        // Placing the content 100 out of range replaces a drag. The speed set next points further
        // out, which lets the test prove that the spring back clears it to zero.
        content.AnchoredPosition = new Vector2(0f, -100f);
        scroll.Velocity = new Vector2(0f, -300f);
        var ys = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            mHost.Step();
            ys.Add(content.AnchoredPosition.Y);
        }
        Assert.Equal(1, mFinished);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        float dt = (float)mHost.Options.FrameSeconds;
        for (int j = 0; j < 23; j++)
        {
            // The first recorded frame still reads -100, so frame j has run for j * dt. The curve
            // is -100 + 100 * t * t, slow at first: at t = 0.5 only a quarter of the way is done
            // and y is -75.
            float t = j * dt / ScrollRectPlus.MaxTime;
            Assert.Equal(-100f + 100f * t * t, ys[j], 2);
        }
        // The frames around the end of the curve are left out, since the exact frame that lands on
        // 0 depends on rounding. By index 26 the content must rest at the border with the spring
        // stopped.
        Assert.Equal(0f, ys[26], 3);
        Assert.False(scroll.SpringBackRunning);
    }

    [Fact]
    public void A_release_without_speed_gives_one_drag_finished_call()
    {
        ScrollRectPlus scroll = View(10, out UiRect content);
        // A y of 100 lies inside the range 0 to 550, so no spring back takes part and the finished
        // call can come only from the release.
        content.AnchoredPosition = new Vector2(0f, 100f);
        scroll.OnBeginDrag(Pointer(0f));
        scroll.OnEndDrag(Pointer(0f));
        // A release at rest leaves a tiny speed of 0.01 instead of zero. The finished call is
        // counted after the following frames, and the content must not visibly drift, hence the
        // check to two decimals.
        Assert.Equal(new Vector2(0f, 0.01f), scroll.Velocity);
        mHost.Step(5);
        Assert.Equal(1, mFinished);
        Assert.Equal(100f, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Inertia_stops_under_the_stop_speed()
    {
        ScrollRectPlus scroll = View(10, out UiRect content);
        content.AnchoredPosition = new Vector2(0f, 20f);
        scroll.Velocity = new Vector2(0f, 1000f);
        var speeds = new List<float>();
        // The loop ends on a speed of exactly zero; the cap of 200 frames keeps a view that never
        // stops from hanging the test.
        for (int i = 0; i < 200 && scroll.Velocity != Vector2.Zero; i++)
        {
            mHost.Step();
            speeds.Add(scroll.Velocity.Y);
        }
        Assert.Equal(0f, speeds[^1]);
        // Every sample but the last is at least 150, so the speed drops from there straight to
        // zero rather than fading out through small values. Changing the stop speed means changing
        // this bound.
        Assert.All(speeds.SkipLast(1), v => Assert.True(v >= 150f, $"{v}"));
        Assert.True(speeds.Count < 80, $"{speeds.Count} frames");
        Assert.Equal(1, mFinished);
    }

    [Fact]
    public void Hiding_puts_the_content_back_where_it_stood_when_shown()
    {
        ScrollRectPlus scroll = View(10, out UiRect content);
        content.AnchoredPosition = new Vector2(0f, 200f);
        // The view was shown with its content at 0, so hiding drops the scroll to 200 and restores
        // 0.
        scroll.Node.SetActive(false);
        Assert.Equal(0f, content.AnchoredPosition.Y);
        // Moving the content while hidden changes what the next showing remembers: 120 is stored
        // on show, 300 is discarded on hide. This proves that the position is taken again at each
        // showing and not only at the first.
        content.AnchoredPosition = new Vector2(0f, 120f);
        scroll.Node.SetActive(true);
        content.AnchoredPosition = new Vector2(0f, 300f);
        scroll.Node.SetActive(false);
        Assert.Equal(120f, content.AnchoredPosition.Y);
        // Hiding also drops the side callback, so an owner that still wants side events has to
        // assign it again.
        Assert.Null(scroll.onMoveToSide);
    }

    [Fact]
    public void An_offset_move_gives_exactly_one_extra_value_event()
    {
        ScrollRectPlus scroll = View(10, out UiRect content);
        // A few frames let the events of the start-up pass before counting begins. The idle frame
        // after them must raise none, or the counts of 1 and 2 below would mean nothing.
        mHost.Step(3);
        mValues = 0;
        mHost.Step();
        Assert.Equal(0, mValues);
        content.AnchoredPosition = new Vector2(0f, 10f);
        mHost.Step();
        Assert.Equal(1, mValues);
        mValues = 0;
        // The offset is added to the current position, so 10 + 10 gives 20. The count is 2 because
        // the move itself is noticed as in the plain case above and the offset call adds one more;
        // the next idle frame shows that the extra event does not repeat.
        scroll.SetContentOffestPos(new Vector2(0f, 10f));
        mHost.Step();
        Assert.Equal(2, mValues);
        Assert.Equal(20f, content.AnchoredPosition.Y);
        mValues = 0;
        mHost.Step();
        Assert.Equal(0, mValues);
    }

    // item top, height → in view on the vertical axis
    [Theory]
    [InlineData(100f, 100f, 1)]
    [InlineData(260f, 100f, 1)]
    [InlineData(600f, 1200f, 0)]
    [InlineData(-300f, 50f, 0)]
    public void An_item_is_in_the_viewport_when_an_edge_lies_inside(float top, float height, int inside)
    {
        ScrollRectPlus scroll = View(1, out UiRect content);
        UiRect item = UiRect.Create("item", scroll.Transform);
        // The item hangs from the view's centre by its top edge, so it spans top down to top -
        // height, against a viewport from 225 to -225. For 260 and 100 the bottom edge at 160 is
        // inside, giving 1. For 600 and 1200 the edges are at 600 and -600: the item covers the
        // whole view, yet the answer is 0 because neither edge lies within.
        item.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f), new Vector2(0f, top), new Vector2(100f, height));
        Assert.Equal((0, inside), scroll.IsInViewport(item));
        Assert.Equal((0, 0), scroll.IsInViewport(null));
    }

    [Fact]
    public void Effect_nodes_do_not_widen_the_extent_and_a_new_row_does()
    {
        ScrollRectPlus scroll = View(6, out UiRect content);
        scroll.bBorderInside();
        Assert.Equal(new Vector2(200f, 600f), scroll.ContentSize[0]);
        UiRect effect = UiRect.Create("glow", content);
        // At 3000 below and 900 wide this node would change both parts of the extent if it were
        // counted, so the unchanged 200 by 600 shows that the tag excludes it.
        effect.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0f, -3000f), new Vector2(900f, 100f));
        effect.Node.Tag = "Effect";
        scroll.bBorderInside();
        Assert.Equal(new Vector2(200f, 600f), scroll.ContentSize[0]);
        UiRect row = UiRect.Create("row6", content);
        var top = new Vector2(0.5f, 1f);
        row.SetLayout(top, top, top, new Vector2(0f, -600f), new Vector2(200f, 100f));
        scroll.bBorderInside();
        Assert.Equal(new Vector2(200f, 700f), scroll.ContentSize[0]);
        // Only the position changes here, not the number of rows, and the height grows from 700 to
        // 800. The extent therefore follows the lowest row edge (700 + 100) and is measured anew
        // by each call.
        row.AnchoredPosition = new Vector2(0f, -700f);
        scroll.bBorderInside();
        Assert.Equal(new Vector2(200f, 800f), scroll.ContentSize[0]);
    }

    [Fact]
    public void The_vertical_bar_follows_the_normalised_position_and_hides_while_the_content_fits()
    {
        ScrollRectPlus scroll = View(10, out UiRect content);
        Scrollbar bar = UiRect.Create("bar", scroll.Transform).Node.AddComponent<Scrollbar>();
        scroll.VerticalScrollbar = bar;
        scroll.VerticalScrollbarVisibility = ScrollbarVisibility.AutoHide;
        // Half of the 550 that can be scrolled, so both the view and the bar must read 0.5.
        content.AnchoredPosition = new Vector2(0f, 275f);
        mHost.Step(2);
        Assert.True(bar.Node.ActiveSelf);
        Assert.Equal(0.5f, scroll.verticalNormalizedPosition, 3);
        Assert.Equal(0.5f, bar.Value, 3);
        // Going from the last child down keeps the remaining indexes valid while children are
        // destroyed. Two rows are left, 200 high, which fits in 450.
        for (int i = content.ChildCount - 1; i >= 2; i--)
            EngineObject.DestroyImmediate(content.GetChild(i).Node);
        // The content's own rect is still 1000 high, so the bar can hide only after the extent has
        // been measured again from the remaining rows.
        scroll.ReCalBorderInside();
        mHost.Step(2);
        Assert.False(bar.Node.ActiveSelf);
    }

    [Fact]
    public void A_layout_pass_leaves_the_bar_handle_size_to_its_owner_and_the_value_to_the_view_reading()
    {
        ScrollRectPlus scroll = View(10, out UiRect content);
        Scrollbar bar = UiRect.Create("bar", scroll.Transform).Node.AddComponent<Scrollbar>();
        scroll.VerticalScrollbar = bar;
        // The ratio of view to content would be 450 / 1000 = 0.45, so a handle size that still
        // reads 0.3 proves that no layout pass wrote to it.
        bar.Size = 0.3f;
        // Scrolling 110 of 550 is a fifth of the way down, and with 1 at the top the value reads 1
        // - 0.2 = 0.8.
        content.AnchoredPosition = new Vector2(0f, 110f);
        mHost.Step(2);
        scroll.SetLayoutVertical();
        LayoutRebuilder.ForceRebuildNow((UiRect)scroll.Transform);
        Assert.Equal((0.3f, 0.8f), (bar.Size, MathF.Round(bar.Value, 3)));
        mHost.Step(2);
        Assert.Equal((0.3f, 0.8f), (bar.Size, MathF.Round(bar.Value, 3)));
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 550f)]
    [InlineData(0.8f, 110f)]
    [InlineData(0.5f, 275f)]
    public void A_vertical_position_set_is_read_back_with_1_at_the_top(float value, float down)
    {
        ScrollRectPlus scroll = View(10, out UiRect content);
        // The view's pivot at its top, where the content hangs: local and anchored coordinates agree.
        ((UiRect)scroll.Transform).Pivot = new Vector2(0.5f, 1f);
        mHost.Step(2);
        // The start at 300 matches none of the expected positions, so every case has to move the
        // content. The target is (1 - value) * 550: for 0.8 that is 110.
        content.AnchoredPosition = new Vector2(0f, 300f);
        mHost.Step(1);
        scroll.SetVerticalNormalizedPosition(value);
        Assert.Equal(down, content.AnchoredPosition.Y, 2);
        Assert.Equal(value, scroll.verticalNormalizedPosition, 3);
    }
}
