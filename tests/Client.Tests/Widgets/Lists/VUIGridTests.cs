/*
 * Checks how a virtualised grid keeps records for just a window of its entries and which callbacks
 * it raises as the window moves. Tests build a ListWorld, fill it, call FreshView to make the
 * first window, then scroll and read back the first row, the shown keys or the logged calls. The
 * log gets one text per callback, such as "clr 0", so it is emptied just before the step under
 * test. Expected numbers rest on the pitch, cell plus spacing: the usual 100 + 10 in a view of 450
 * shows seven entries at one a row.
 */
using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Ui;

namespace Client.Tests.Widgets.Lists;

/// <summary>The virtualised grid: its window of records, the callbacks and their order, the data operations,
/// selection, the delayed activation and a grid refilled short after a scroll.</summary>
[Collection(Client.Tests.Core.LogCollection.Name)]
public sealed class VUIGridTests
{
    // per row, cell, spacing, view height, entries, scroll → first row and the records shown
    [Theory]
    [InlineData(2, 100f, 0f, 450f, 100, 0f, 0, 0, 12)]
    [InlineData(1, 100f, 10f, 450f, 20, 335f, 3, 3, 9)]
    [InlineData(1, 100f, 10f, 450f, 20, 5000f, 16, 16, 19)]
    [InlineData(1, 100f, 10f, 450f, 3, 335f, 0, 0, 2)]
    [InlineData(3, 100f, 10f, 450f, 60, 220f, 2, 6, 24)]
    public void The_window_follows_the_first_shown_row(int perRow, float cell, float spacing, float view, int entries, float scroll,
        int row, int first, int last)
    {
        // The window holds (ceil(view / pitch) + 1) rows of entries plus one: 450 / 110 gives 6
        // rows, so three a row from row 2 shows 6 to 6 + 18 = 24. The first row stops at all rows
        // less the whole cells that fit the view, 20 - 4 = 16.
        using var w = new ListWorld(perRow, cell, spacing, view);
        w.Fill(entries);
        w.Grid.FreshView();
        w.ScrollTo(scroll);
        Assert.Equal(row, w.Grid.GetOffsetRows());
        Assert.Equal(Enumerable.Range(first, last - first + 1), w.Shown());
        Assert.Equal(w.Shown().Length, w.Grid.GetObjectList().Select(r => r.tran).Distinct().Count());
    }

    [Fact]
    public void The_next_page_is_asked_on_each_row_change_near_the_end_counting_rows_not_entries()
    {
        using var w = new ListWorld();
        w.Fill(20);
        var asked = new List<int>();
        w.Grid.BindQueryNextCallBack(() => asked.Add(w.Grid.GetOffsetRows()));
        w.Grid.FreshView();
        // One row per step, up to 1980. Asking starts where 14 + 6 window rows reach 20, and the
        // first row stops at 16, so the last two steps change no row and ask for nothing.
        for (float y = 0; y <= 2000; y += 110)
            w.ScrollTo(y);
        Assert.Equal(new[] { 14, 15, 16 }, asked);

        // Three a row: 20 rows of 60 entries ask from row 14 on as well.
        using var g = new ListWorld(perRow: 3);
        g.Fill(60);
        int asks = 0;
        g.Grid.BindQueryNextCallBack(() => asks++);
        g.Grid.FreshView();
        // A jump from row 0 to row 16 is one row change, so it asks once although it passes rows
        // 14 and 15.
        g.ScrollTo(16 * 110);
        Assert.Equal(16, g.Grid.GetOffsetRows());
        Assert.Equal(1, asks);
    }

    // per row, entries, distance → state (0 head, 1 middle, 2 tail)
    [Theory]
    [InlineData(1, 20, 0f, 0)]
    [InlineData(1, 20, 50f, 0)]
    [InlineData(1, 20, 51f, 1)]
    [InlineData(1, 20, 1699f, 1)]
    [InlineData(1, 20, 1700f, 2)]
    [InlineData(2, 21, 650f, 1)]
    [InlineData(2, 21, 710f, 2)]
    public void Head_middle_and_tail_count_the_last_partial_row(int perRow, int entries, float distance, int state)
    {
        // The tail starts 50 before the end, with a spacing counted after the last row: 20 * 110 -
        // 450 - 50 = 1700. 21 entries at two a row make 11 rows and a tail from 710; rounding down
        // to 10 rows would start it at 600 and turn 650 into a tail.
        using var w = new ListWorld(perRow);
        w.Fill(entries);
        var states = new List<int>();
        w.Grid.BindDragHeadOrTail(s => states.Add(s));
        w.Grid.FreshView();
        // An unchanged position raises no callback, so the view arrives from a quarter unit
        // further on; otherwise distance 0 would be no move.
        w.ScrollTo(distance + 0.25f);
        w.ScrollTo(distance);
        Assert.Equal(state, states[^1]);
    }

    [Fact]
    public void The_distance_callback_comes_on_every_pixel_and_a_short_list_keeps_its_first_row()
    {
        using var w = new ListWorld();
        w.Fill(20);
        var states = new List<int>();
        w.Grid.BindDragHeadOrTail(s => states.Add(s));
        w.Grid.FreshView();
        // Both 60 and 61 lie in row 0, so the call follows the position and not the row; the
        // repeated 61 adds none.
        w.ScrollTo(60);
        w.ScrollTo(61);
        w.ScrollTo(61);
        Assert.Equal(new[] { 1, 1 }, states);

        using var s = new ListWorld();
        s.Fill(3);
        s.Grid.FreshView();
        foreach (float y in new[] { 120f, 400f, 900f })
        {
            s.ScrollTo(y);
            Assert.Equal(0, s.Grid.GetOffsetRows());
        }
    }

    [Fact]
    public void A_grid_scrolled_down_cleared_and_refilled_short_shows_its_entries()
    {
        using var w = new ListWorld();
        w.Fill(20);
        w.Grid.FreshView();
        w.ScrollTo(5000);
        Assert.Equal(16, w.Grid.GetOffsetRows());
        // Clear leaves the content scrolled far past three entries. FreshView has to bring the
        // first row back to 0 by itself, or the window would start beyond the data and show
        // nothing.
        w.Grid.Clear(false);
        for (int i = 0; i < 3; i++)
            w.Grid.Append(i, new Entry(i));
        w.Grid.FreshView();
        Assert.Equal(new[] { 0, 1, 2 }, w.Shown());
        Assert.Equal(0, w.Grid.GetOffsetRows());
        w.ScrollTo(4000);
        Assert.Equal(new[] { 0, 1, 2 }, w.Shown());
    }

    [Fact]
    public void A_horizontal_grid_from_the_upper_right_never_has_a_positive_first_column()
    {
        using var w = new ListWorld(horizontal: true);
        // From this corner columns count downwards from 0 and positive x reveals them. Moves the
        // other way are held at 0, and the far end is -(20 - 4) = -16.
        w.Layout.SetStartCorner(GridCorner.UpperRight);
        w.Fill(20);
        w.Grid.FreshView();
        foreach (float x in new[] { -2000f, -330f, 0f, 330f, 2000f })
        {
            w.ScrollToX(x);
            Assert.True(w.Grid.GetOffsetRows() <= 0, $"x {x}: {w.Grid.GetOffsetRows()}");
        }
        w.ScrollToX(2000f);
        Assert.Equal(-16, w.Grid.GetOffsetRows());
    }

    [Fact]
    public void Every_shown_item_is_cleared_then_redrawn_on_each_refresh_and_leaving_items_are_cleared()
    {
        using var w = new ListWorld(viewHeight: 200f);
        w.Fill(10);
        w.Grid.FreshView();
        Assert.Equal(new[] { "clr 0", "upd 0", "clr 1", "upd 1", "clr 2", "upd 2", "clr 3", "upd 3" }, w.Calls);
        w.Calls.Clear();
        w.ScrollTo(110);
        // Entry 0 leaves and is cleared first. Entry 4 gets its clear under its new index before
        // its first update, so a clear callback must cope with an index not drawn yet.
        Assert.Equal(new[] { "clr 0", "clr 1", "upd 1", "clr 2", "upd 2", "clr 3", "upd 3", "clr 4", "upd 4" }, w.Calls);
    }

    [Fact]
    public void Data_operations_rebind_shown_items_in_the_parts_order()
    {
        using var w = new ListWorld();
        w.Fill(5);
        w.Grid.FreshView();

        w.Calls.Clear();
        // Equals no stored entry, so it goes under the next key, 5, and stays undrawn until a
        // FreshView.
        var fresh = new Entry(99);
        w.Grid.AddCustomData(fresh);
        Assert.Same(fresh, w.Grid.GetCustomDataItem(5));
        Assert.Empty(w.Calls);

        w.Calls.Clear();
        // Counts as equal to the entry under key 2 although its second value differs, so it
        // replaces that data, and the shown item is updated without a clear.
        var equal = new Entry(2, "b");
        w.Grid.AddCustomData(equal);
        Assert.Equal(new[] { "upd 2" }, w.Calls);
        Assert.Same(equal, w.Grid.GetGridItemByIndex(2)!.oData);

        w.Calls.Clear();
        // Puts a second equal entry under key 6. Modify finds its targets by equality, so it
        // rebinds both items, with a clear before each update.
        w.Grid.Append(6, new Entry(2, "c"));
        w.Grid.FreshView();
        w.Calls.Clear();
        w.Grid.Modify(new Entry(2, "d"));
        Assert.Equal(new[] { "clr 2", "upd 2", "clr 6", "upd 6" }, w.Calls);

        w.Calls.Clear();
        // Deleting leaves a hole: the other keys are not renumbered, so a key is not a position in
        // the list.
        w.Grid.Delete(1, false);
        Assert.Equal(new[] { "rem 1" }, w.Calls);
        Assert.Null(w.Grid.GetGridItemByIndex(1));
        Assert.Equal(new[] { 0, 2, 3, 4, 5, 6 }, w.Shown());

        // Absent or negative keys and null data do nothing.
        w.Calls.Clear();
        w.Grid.Modify(-3);
        w.Grid.Modify(42);
        w.Grid.Modify(null);
        w.Grid.AddCustomData(null);
        w.Grid.Delete(42, false);
        w.Grid.Delete(null, false);
        Assert.Empty(w.Calls);
    }

    [Fact]
    public void A_new_entry_after_a_gap_in_the_keys_takes_a_free_key()
    {
        using var w = new ListWorld();
        var kept = new Entry(3);
        // Keys 0 and 3 make a count of 2, and key 2 is free for the first addition. The count is
        // then 3, but that key is held, so the second goes to 4; taking the count unchecked would
        // overwrite the kept entry.
        w.Grid.Append(0, new Entry(0));
        w.Grid.Append(3, kept);
        var added = new Entry(7);
        w.Grid.AddCustomData(added);
        w.Grid.AddCustomData(new Entry(8));
        Assert.Same(kept, w.Grid.GetCustomDataItem(3));
        Assert.Same(added, w.Grid.GetCustomDataItem(2));
        Assert.Equal(4, w.Grid.GridDataCount);
        Assert.Equal(new Entry(8), w.Grid.GetCustomDataItem(4));
    }

    [Fact]
    public void Selecting_outside_the_window_waits_for_the_entry_to_come_into_view()
    {
        using var w = new ListWorld();
        w.Fill(20);
        w.Grid.FreshView();
        w.Calls.Clear();
        // The window ends at 6, so the index is stored but there is no item to tell. Row 12 later
        // brings in 12 to 18, and the callback for 15 comes then.
        w.Grid.SetSelect(15, 0, false);
        Assert.DoesNotContain(w.Calls, c => c.StartsWith("sel"));
        Assert.Equal(15, w.Grid.SelectIndex);
        w.ScrollTo(12 * 110);
        Assert.Single(w.Calls, "sel 15 True True False");
        Assert.Same(w.Grid.GetGridItemByIndex(15), w.Grid.GetSelectedGridItem());
        w.Host.Step();

        w.Calls.Clear();
        w.Grid.SetSelect(16, 0, false);
        Assert.Equal(new[] { "sel 15 False False False", "sel 16 True True True" }, w.Calls);
        w.Calls.Clear();
        w.Grid.SetSelectOf(15, 0, false);
        Assert.Equal("sel 15 True True False", w.Calls[^1]);
    }

    [Fact]
    public void A_click_that_ends_a_drag_raises_nothing()
    {
        using var w = new ListWorld();
        w.Fill(5);
        w.Grid.FreshView();
        w.Host.Step();
        VUIGridItem item = w.Grid.GetGridItemByIndex(2)!;
        w.Calls.Clear();
        var e = new PointerEvent { Button = PointerButton.Left };
        // From the start to the end of a drag the item ignores clicks; without that, letting go
        // after a scroll would select whatever lay under the pointer.
        item.OnBeginDrag(e);
        item.OnPointerClick(e);
        Assert.Empty(w.Calls);
        item.OnEndDrag(e);
        item.OnPointerClick(e);
        Assert.Equal(new[] { "sel 2 True True True" }, w.Calls);
        w.Grid.GetGridItemByIndex(3)!.OnPointerClick(e);
        Assert.Equal(new[] { "sel 2 True True True", "sel 2 True False False", "sel 3 True True True" }, w.Calls);
    }

    [Fact]
    public void Clear_keeps_the_callbacks_and_position_and_teardown_keeps_only_remove_and_head_tail()
    {
        using var w = new ListWorld();
        w.Fill(20);
        VUIGridBase.OnLastItemCallBack query = () => { };
        w.Grid.BindQueryNextCallBack(query);
        VUIGridBase.OnDragHeadOrTail head = _ => { };
        w.Grid.BindDragHeadOrTail(head);
        w.Grid.FreshView();
        w.ScrollTo(335);
        w.Calls.Clear();
        w.Grid.Clear(false);
        Assert.Equal(Enumerable.Range(3, 7).Select(i => "clr " + i), w.Calls);
        Assert.Equal(335f, w.Content.AnchoredPosition.Y);
        Assert.NotNull(w.Grid.mfnOnChangeRow);
        Assert.Empty(w.Grid.GetObjectList());
        Assert.Equal(-1, w.Grid.SelectIndex);

        // Clear dropped the data and the records, so the grid is filled and drawn again to give
        // teardown seven records to remove.
        w.Fill(20);
        w.Grid.FreshView();
        w.Calls.Clear();
        w.Grid.DestroyGrid();
        Assert.Equal(7, w.Calls.Count(c => c.StartsWith("rem")));
        Assert.Null(w.Grid.mfnOnChangeRow);
        Assert.Null(w.Grid.mClearRow);
        Assert.Null(w.Grid.SelectItem);
        Assert.Null(w.Grid.mOnLastItemCallBack);
        // This binding and the head and tail one outlive teardown, so a grid used again must bind
        // the others anew.
        Assert.NotNull(w.Grid.onRemoveDataRow);
        Assert.Same(head, w.Grid.mOnDragHeadOrTail);
        Assert.Equal(0f, w.Content.AnchoredPosition.Y);
    }

    // ticks the fake wall clock moves per reading → items shown per frame
    [Theory]
    [InlineData(5000L, 3)]
    [InlineData(20000L, 1)]
    public void Many_clones_become_visible_over_frames_within_the_budget(long step, int perFrame)
    {
        // Without a scroll view there is no window: all 300 entries get a record at once, and just
        // their activation is spread over frames.
        using var w = new ListWorld(withScroll: false);
        long now = 0;
        // A fixed step per reading makes the budget repeatable: at 5000 it lasts for three items,
        // at 20000 it is spent after one. One item still appears in such a frame, so slow frames
        // cannot stall the list.
        VUIGridBase.WallTicks = () => now += step;
        w.Fill(300);
        w.Grid.FreshView();
        Assert.Equal(300, w.Grid.GetObjectList().Count);
        var shown = new List<int>();
        // The grid drops mbEnableDelay when it is done. One item a frame needs about 300 frames,
        // so the limit of 400 ends only a loop that has stopped making progress.
        for (int frame = 0; frame < 400 && w.Grid.mbEnableDelay; frame++)
        {
            w.Grid.DelayActivate();
            shown.Add(w.Grid.GetObjectList().Count(r => r.tran!.Node.ActiveSelf));
        }
        Assert.Equal(perFrame, shown[0]);
        Assert.Equal(300, shown[^1]);
        Assert.All(shown.Zip(shown.Skip(1)), p => Assert.True(p.Second - p.First >= 1 || p.Second == 300));
    }

    [Fact]
    public void The_host_frame_activates_items_and_the_scroll_view_drives_the_window()
    {
        using var w = new ListWorld();
        w.Fill(20);
        w.Grid.FreshView();
        w.Host.Step(3);
        Assert.All(w.Grid.GetObjectList(), r => Assert.True(r.tran!.Node.ActiveSelf));
        // Sets the position without ScrollTo, so the new row has to come from the frame that Step
        // runs.
        w.Content.AnchoredPosition = new Vector2(0f, 335f);
        w.Host.Step();
        Assert.Equal(3, w.Grid.GetOffsetRows());
    }

    [Fact]
    public void A_throwing_callback_reaches_the_caller_and_leaves_the_grid_consistent()
    {
        using var w = new ListWorld();
        w.Fill(20);
        bool raise = true;
        // Index 5 lies in the window both at row 0 and at row 3, so the first draw and the scroll
        // are each broken off midway.
        w.Grid.BindCustomCallBack(i =>
        {
            if (raise && i.GetIndex() == 5)
                throw new InvalidOperationException("row");
        });
        Assert.Throws<InvalidOperationException>(() => w.Grid.FreshView());
        Assert.Throws<InvalidOperationException>(() => w.ScrollTo(335));
        raise = false;
        w.Grid.FreshView();
        List<VUIGridBase.ObjectTranClass> records = w.Grid.GetObjectList();
        Assert.Equal(Enumerable.Range(3, 7), w.Shown());
        // A draw broken off halfway could leave one item in two records, which the list of shown
        // keys would not reveal.
        Assert.Equal(records.Count, records.Select(r => r.tran).Distinct().Count());
        Assert.All(records, r => Assert.Equal(r.index, r.gridItem!.GetIndex()));
        int liveClones = Enumerable.Range(0, w.Content.ChildCount).Count(i => !w.Content.GetChild(i).Node.IsDestroyed && w.Content.GetChild(i).Node.Name != "probe");
        Assert.True(liveClones >= records.Count);
    }

    [Fact]
    public void A_template_without_an_item_component_gets_no_callbacks()
    {
        using var w = new ListWorld(template: false);
        w.Fill(4);
        w.Grid.FreshView();
        Assert.Empty(w.Calls);
        Assert.All(w.Grid.GetObjectList(), r => Assert.Null(r.gridItem));
    }

    // position, direction, adjust → content y after the move, reset routine started
    [Theory]
    [InlineData(18, 0, false, 1740f, 0)]
    [InlineData(5, 0, true, 550f, 1)]
    [InlineData(5, 1, true, 375f, 0)]
    [InlineData(5, 2, false, 200f, 0)]
    public void Moves_to_an_entry_align_it_and_end_an_elastic_list_at_its_last_entry(int position, int direction, bool adjust, float y, int resets)
    {
        // Entry 5 starts at 5 * 110 = 550. Direction 0 puts it at the top, 1 in the middle, 550 -
        // (450 - 100) / 2 = 375, and 2 at the bottom, 550 - 350 = 200. Entry 18 would need 1980,
        // but the content is 2190 long, so the move ends at 2190 - 450 = 1740.
        using var w = new ListWorld();
        w.Fill(20);
        w.Grid.FreshView();
        w.Grid.MoveToItem(position, direction, adjust, false);
        Assert.Equal(y, w.Content.AnchoredPosition.Y, 2);
        Assert.Equal(resets, w.Grid.ResetCallsStarted);
    }

    [Fact]
    public void A_selection_moves_the_view_a_quarter_second_later()
    {
        using var w = new ListWorld();
        w.Fill(20);
        w.Grid.FreshView();
        w.Grid.SetSelect(5, 0, false);
        w.Host.StepSeconds(0.2);
        Assert.Equal(0f, w.Content.AnchoredPosition.Y);
        w.Host.StepSeconds(0.1);
        Assert.Equal(550f, w.Content.AnchoredPosition.Y, 2);
        w.Grid.SetSelect(8, 0, false);
        // Clear has to drop the move still waiting, else the view would go on to 8 * 110 = 880
        // over an emptied list.
        w.Grid.Clear(false);
        w.Host.StepSeconds(0.5);
        Assert.Equal(550f, w.Content.AnchoredPosition.Y, 2);
    }
}

/// <summary>Which axis each operation takes when a view scrolls both ways, and the horizontal row maths.</summary>
[Collection(Client.Tests.Core.LogCollection.Name)]
public sealed class VUIGridAxisTests
{
    [Fact]
    public void A_view_with_both_flags_is_measured_as_vertical_for_the_window_and_horizontal_for_scrolling()
    {
        using var w = new ListWorld(perRow: 1, cell: 100f, spacing: 10f, viewHeight: 230f);
        // With both flags on, the window size and the scrolling could each follow either axis, so
        // the checks below move one axis at a time.
        w.Scroll.Horizontal = true;
        w.Fill(20);
        w.Grid.FreshView();
        // Window by the height: ceil(230 / 110) + 1 = 4 rows, so positions 0 to 4.
        Assert.Equal(4, w.Grid.mPageMax);
        Assert.Equal(Enumerable.Range(0, 5), w.Shown());
        // Scrolling reads the horizontal move: a vertical one changes nothing.
        w.ScrollTo(500f);
        Assert.Equal(0, w.Grid.GetOffsetRows());
        w.ScrollToX(-330f);
        Assert.Equal(3, w.Grid.GetOffsetRows());
    }

    // padding left, x scrolled → first column (visible columns counted without spacing: 450 / 100 = 4)
    [Theory]
    [InlineData(0, -109f, 0)]
    [InlineData(0, -110f, 1)]
    [InlineData(20, -110f, 0)]
    [InlineData(20, -130f, 1)]
    [InlineData(0, -5000f, 16)]
    public void Horizontal_columns_start_after_the_left_padding(int padding, float x, int column)
    {
        // The padding comes off the distance before the division by the pitch: (130 - 20) / 110 =
        // 1, while (110 - 20) / 110 is still below 1.
        using var w = new ListWorld(horizontal: true);
        w.Layout.Padding = new Engine.Ui.RectOffset { Left = padding };
        w.Fill(20);
        w.Grid.FreshView();
        w.ScrollToX(x);
        Assert.Equal(column, w.Grid.GetOffsetRows());
    }
}

/// <summary>Scrolling a long grid over pre-placed items, with its rows changing, allocates nothing per frame.</summary>
[Collection(Client.Tests.Core.LogCollection.Name)]
public sealed class VUIGridSteadyTests
{
    [Fact]
    public void A_scrolled_grid_over_pre_placed_items_allocates_nothing_per_frame()
    {
        using var w = new ListWorld(perRow: 2);
        // Six rows of two plus one make a window of 13, so placing that many items beforehand
        // leaves no clone to be made while scrolling.
        for (int i = 0; i < 13; i++)
            w.Grid.AddPreGridItem(UiRect.Create("pre" + i, w.Content).Node.AddComponent<VUIGridItem>().Node);
        // Captures nothing and replaces the callbacks that write to the log, whose texts would
        // count as allocations.
        VUIGridBase.OnUpdateDataRow quiet = static i => i.CanClick = i.GetIndex() >= 0;
        w.Grid.BindCustomCallBack(quiet);
        w.Grid.BindClearCallBack(quiet);
        w.Grid.SelectItem = null;
        w.Fill(2000);
        w.Grid.FreshView();
        float y = 0f;
        void Frames(int n)
        {
            for (int f = 0; f < n; f++)
            {
                // A step of 37 crosses a row of 110 about every third frame, so the measured run
                // includes rebinding. 600 frames reach 22200, short of the wrap at 50000.
                y = (y + 37f) % 50000f;
                w.Content.AnchoredPosition = new Vector2(0f, y);
                w.Host.Step();
            }
        }
        // Lets one-time costs, such as compilation and growing lists, fall before the measurement.
        Frames(300);
        int row = w.Grid.GetOffsetRows();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(300);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Guards against an empty pass: had the row stood still, zero bytes would prove nothing
        // about rebinding.
        Assert.NotEqual(row, w.Grid.GetOffsetRows());
        Assert.Equal(0, bytes);
        Assert.Equal(13, w.Grid.GetObjectList().Count);
    }
}
