/*
 * Checks the carousel by building it with View, moving it through buttons, drags or taps, and
 * running Glide until it rests. A listener added by View writes the data of the item reported
 * after each glide to the shared reported list. Item data is 10 + i, so a reported 14 means item 4
 * and cannot be mistaken for a plain index. OnStart is called by hand, after the items, the start
 * index and the listener are in place.
 */
using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Ui;

namespace Client.Tests.Widgets.Lists;

/// <summary>The curve carousel: the offsets and centre for five and four items, the start value, the buttons
/// wrapping, drags, the glide and its report, listeners removed during the report, taps and empty carousels.</summary>
[Collection(Client.Tests.Core.LogCollection.Name)]
public sealed class EnhanceScrollViewTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<int> reported = new();

    public void Dispose() => host.Dispose();

    /// <summary>A carousel 100 wide per item on a straight position curve, interface input, items numbered 10 + i.</summary>
    private EnhanceScrollView View(int n, int start)
    {
        var view = UiRect.Create("carousel").Node.AddComponent<EnhanceScrollView>();
        view.inputType = InputSystemType.VUIInput;
        view.cellWidth = 100f;
        view.startCenterIndex = start;
        for (int i = 0; i < n; i++)
        {
            var item = UiRect.Create("item" + i, view.Transform).Node.AddComponent<MyVUIEnhanceItem>();
            item.data = 10 + i;
            view.listEnhanceItems.Add(item);
        }
        // The first argument of the report is the centred item's data, not its index.
        view.AddListen(args => reported.Add((int)args![0]!));
        view.OnStart();
        return view;
    }

    private static void Glide(EnhanceScrollView view)
    {
        // At most 50 steps, one second of simulated time, so a glide that never ends fails the
        // assertions instead of hanging.
        for (int i = 0; i < 50 && view.Gliding; i++)
            view.Step(0.02f);
    }

    // items, start → dFactor, centre index, offsets, start value
    [Theory]
    [InlineData(5, 2, 0.2f, 2, new[] { -0.4f, -0.2f, 0f, 0.2f, 0.4f }, 0.5f)]
    [InlineData(4, 2, 0.25f, 1, new[] { -0.5f, -0.25f, 0f, 0.25f }, 0.5f)]
    [InlineData(4, 1, 0.25f, 1, new[] { -0.5f, -0.25f, 0f, 0.25f }, 0.75f)]
    [InlineData(5, 0, 0.2f, 2, new[] { -0.4f, -0.2f, 0f, 0.2f, 0.4f }, 0.9f)]
    [InlineData(1, 0, 1f, 0, new[] { 0f }, 0.5f)]
    public void The_offsets_and_the_start_value_follow_the_item_count(int n, int start, float dFactor, int centre, float[] offsets, float value)
    {
        EnhanceScrollView view = View(n, start);
        // The expected factor is 1 / n and each offset is (i - n / 2) × factor with whole-number
        // division, so four items put offset 0 at index 2 although CenterIndex is 1. The start
        // value is 0.5 minus the start item's offset: for five items starting at 0, 0.5 + 0.4 =
        // 0.9.
        Assert.Equal(dFactor, view.DFactor, 5);
        Assert.Equal(centre, view.CenterIndex);
        Assert.Equal(offsets, view.listEnhanceItems.Select(i => MathF.Round(i.CenterOffSet, 4)));
        Assert.Equal(value, view.HorizontalValue, 4);
        Assert.Same(view.listEnhanceItems[start], view.CenterItem);
        // The centred item stands at half the total width of n × 100, whichever item it is.
        Assert.Equal(50f * n, view.listEnhanceItems[start].Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void The_right_button_on_the_last_item_turns_to_the_first_and_reports_it_after_the_glide()
    {
        EnhanceScrollView view = View(5, 4);
        view.OnBtnRightClick();
        Assert.False(view.CanChangeItem);
        // The left button is pressed while the glide runs and must have no effect; otherwise item
        // 0 would not end in the centre.
        view.OnBtnLeftClick();
        Assert.Empty(reported);
        Glide(view);
        Assert.Same(view.listEnhanceItems[0], view.CenterItem);
        Assert.Equal(new[] { 10 }, reported);
        Assert.True(view.CanChangeItem);

        view.OnBtnLeftClick();
        Glide(view);
        Assert.Equal(new[] { 10, 14 }, reported);
    }

    [Fact]
    public void A_drag_moves_the_value_by_the_factor_and_the_release_glides_to_the_nearest_item()
    {
        EnhanceScrollView view = View(5, 2);
        view.OnDragEnhanceViewMove(new Vector2(100f, 40f));
        // A horizontal drag of 100 adds 0.1 to the value; the vertical part counts for nothing, as
        // the next move of 500 shows.
        Assert.Equal(0.6f, view.HorizontalValue, 4);
        view.OnDragEnhanceViewMove(new Vector2(0f, 500f));
        Assert.Equal(0.6f, view.HorizontalValue, 4);
        view.OnDragEnhanceViewEnd();
        Glide(view);
        // Item 2 is centred at 0.5 and item 1 at 0.7, so 0.6 lies midway and the glide is expected
        // to go on to item 1, not back.
        Assert.Equal(0.7f, view.HorizontalValue, 4);
        Assert.Same(view.listEnhanceItems[1], view.CenterItem);
        Assert.Equal(new[] { 11 }, reported);
    }

    [Fact]
    public void A_listener_removed_during_the_report_is_still_called_that_once()
    {
        EnhanceScrollView view = View(3, 1);
        var order = new List<string>();
        // Declared ahead of its assignment because the first listener captures it in order to
        // remove it.
        Client.Core.UserDelegate.OnCallBack? second = null;
        Client.Core.UserDelegate.OnCallBack first = _ =>
        {
            order.Add("first");
            view.RemoveListen(second);
        };
        second = _ => order.Add("second");
        view.AddListen(first);
        view.AddListen(second);
        view.OnBtnRightClick();
        Glide(view);
        view.OnBtnRightClick();
        Glide(view);
        // The first glide still reaches both listeners, although the removal happens in the middle
        // of the report; the second glide reaches only the first.
        Assert.Equal(new[] { "first", "second", "first" }, order);
    }

    [Fact]
    public void A_tap_turns_the_items_own_carousel_even_when_another_was_made_later()
    {
        EnhanceScrollView first = View(3, 1);
        EnhanceScrollView later = View(3, 1);
        // The static instance now points to the later carousel, so a tap routed through it would
        // turn the wrong one.
        Assert.Same(later, EnhanceScrollView.GetInstance);
        first.listEnhanceItems[2].OnClickEnhanceItem();
        Glide(first);
        Assert.Same(first.listEnhanceItems[2], first.CenterItem);
        Assert.Same(later.listEnhanceItems[1], later.CenterItem);
    }

    [Fact]
    public void Bad_starts_are_logged_and_leave_the_carousel_as_it_was()
    {
        using var log = new LogCapture();
        EnhanceScrollView empty = View(0, 0);
        Assert.Null(empty.CenterItem);
        EnhanceScrollView outside = View(3, 3);
        Assert.Null(outside.CenterItem);
        // The input type is left at its default here, and that path needs a source camera, which
        // is missing.
        var world = UiRect.Create("world").Node.AddComponent<EnhanceScrollView>();
        world.listEnhanceItems.Add(UiRect.Create("w0", world.Transform).Node.AddComponent<EnhanceItem>());
        world.OnStart();
        // One error each for the empty carousel, the start index 3 with valid indexes 0 to 2, and
        // the missing camera.
        Assert.Equal(3, log.Errors.Count);
        Assert.Contains(log.Errors, e => e.Contains("Source Camera for drag scroll view is null", StringComparison.Ordinal));
    }
}
