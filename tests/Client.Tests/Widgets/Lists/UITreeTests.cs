/*
 * Checks the two-level tree in which at most one big item is open at a time. TreeWorld builds the
 * scene and plays the part of a screen: it answers a click on a closed item with that item's list
 * and writes each callback to Calls. The usual course is Fill, Click, then Settle, which steps the
 * tree's tweens until the movement ends; with times of 0 the movement is over when Click returns.
 * The tests compare positions, the order of the calls and the selection, and UITreePlusTests uses
 * the same helper with another kind of tree.
 */
using System.Collections;
using System.Numerics;
using Client.Effects;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Ui;

namespace Client.Tests.Widgets.Lists;

/// <summary>A vertical tree of big items 50 apart with small rows of 30 in a panel 300 high; the screen opens a
/// clicked closed item with its own list, and every callback is written to <see cref="Calls"/>.</summary>
internal sealed class TreeWorld : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly UITree Tree;
    public readonly UiRect Content;
    public readonly List<string> Calls = new();
    public readonly Dictionary<int, IList> Lists = new();

    public TreeWorld(float times = 0.2f, int columns = 1, bool smallItem = true, float panelHeight = 300f, Func<Node, UITree>? make = null)
    {
        UiRect panel = UiRect.Create("panel");
        panel.SizeDelta = new Vector2(200f, panelHeight);
        Content = UiRect.Create("content", panel);
        var scroll = panel.Node.AddComponent<ScrollRectPlus>();
        scroll.Content = Content;
        scroll.Vertical = true;
        scroll.Horizontal = false;
        Node node = UiRect.Create("tree", Content).Node;
        // The factory lets a test supply a subclass on the same node; without one a plain UITree
        // is added.
        Tree = make?.Invoke(node) ?? node.AddComponent<UITree>();
        Tree.lengthBig = 50;
        Tree.lengthSmall = 30;
        Tree.smallConstraintCount = columns;
        Tree.smallConstraintSize = 80;
        Tree.mArrangeMent = ArrangeMentType.Vertical;
        // Closing and opening take the same time here; a time of 0 makes a click complete without
        // any tween step.
        Tree.mGatherTime = Tree.mReleaseTime = times;
        Tree.treePanel = scroll;
        Tree.mContent = Content.Node;
        Tree.objBig = Template("big", true);
        Tree.objSmall = Template("small", smallItem);
        Tree.OnUpdateBig = i => Calls.Add($"drawBig {i.oData}");
        Tree.OnUpdateSmall = i => Calls.Add($"drawSmall {i.oData}");
        Tree.OnClickSmallCallBack = i => Calls.Add($"small {i.oData}");
        Tree.OnClickBigCallBack = i =>
        {
            Calls.Add($"big {i.oData}");
            // When the click closes the open item, the tree has already set bCollect and
            // LastOpenBig before this callback, and the screen must not fill it again. In every
            // other case the item gets its own list, or an empty one if it has no entry.
            if (!(Tree.bCollect && Tree.LastOpenBig == i))
                Tree.AddSmallItemDataList(i.Node, Lists.TryGetValue(i.GetIndex(), out IList? l) ? l : new List<object>());
        };
        Tree.Init();
    }

    private static Node Template(string name, bool item)
    {
        UiRect r = UiRect.Create(name);
        r.SizeDelta = new Vector2(100f, 30f);
        if (item)
            r.Node.AddComponent<UITreeItem>();
        return r.Node;
    }

    public static List<object> Values(string kind, int n) => Enumerable.Range(0, n).Select(i => (object)$"{kind}{i}").ToList();

    public TreeWorld Fill(params int[] smallCounts)
    {
        // The lists are stored before the big items are added, so they are ready for the first
        // click. Names come from eight letters, which limits a fill to eight big items.
        for (int i = 0; i < smallCounts.Length; i++)
            Lists[i] = Values("ABCDEFGH"[i].ToString(), smallCounts[i]);
        Tree.AddBigItemDataList(Enumerable.Range(0, smallCounts.Length).Select(i => (object)"ABCDEFGH"[i].ToString()).ToList());
        Calls.Clear();
        return this;
    }

    public void Click(int big) => Tree.OnClickBigTrans(Tree.getBigItemByIndex(big));

    /// <summary>Runs the tree's tweens until the movement ends (or a second has passed).</summary>
    public void Settle()
    {
        // The tweens are driven by hand, not by the host's frames. The cap of 100 steps of 1/60
        // second lets a movement that never ends fail in the caller's asserts instead of hanging.
        TweenMono runner = Tree.Node.GetComponent<TweenMono>()!;
        for (int i = 0; i < 100 && (Tree.Moving || runner.mTweenList.Count > 0); i++)
            runner.Step(1f / 60f);
    }

    public float ParentY(int i) => Tree.GetItemParent(i)!.Transform.LocalPosition.Y;

    public float[] ParentYs() => Enumerable.Range(0, Tree.BigCount).Select(ParentY).ToArray();

    public string[] Smalls() => Enumerable.Range(0, Tree.SmallCount).Select(i => (string)Tree.getSmallItemByIndex(i)!.oData!).ToArray();

    public void Dispose() => Host.Dispose();
}

/// <summary>The two-level tree: opening and closing, the switch from one open item to another with the selection
/// carried over, zero times, columns, the pending selection, empty lists, clearing and bad indexes.</summary>
[Collection(Client.Tests.Core.LogCollection.Name)]
public sealed class UITreeTests
{
    [Fact]
    public void Big_items_stack_at_rest_and_an_open_one_pushes_its_followers_by_its_rows()
    {
        using var w = new TreeWorld().Fill(3, 2, 1);
        Assert.Equal(new[] { 0f, -50f, -100f }, w.ParentYs());

        w.Click(0);
        Assert.True(w.Tree.Moving);
        w.Settle();
        Assert.False(w.Tree.Moving);
        Assert.Equal(new[] { "A0", "A1", "A2" }, w.Smalls());
        // Three rows of 30 push each follower down by 90. The first small item's centre lies at
        // -(25 + 15) = -40 from its big item, half of each height, and the rest follow 30 apart.
        Assert.Equal(new[] { 0f, -140f, -190f }, w.ParentYs());
        Assert.Equal(new[] { -40f, -70f, -100f },
            Enumerable.Range(0, 3).Select(i => w.Tree.getSmallItemByIndex(i)!.Transform.LocalPosition.Y));
        Assert.Equal(new[] { "big A", "drawSmall A0", "drawSmall A1", "drawSmall A2" }, w.Calls);
    }

    [Fact]
    public void Clicking_the_open_item_closes_it_reports_it_and_marks_the_tree_collected()
    {
        using var w = new TreeWorld().Fill(3, 2);
        w.Click(0);
        w.Settle();
        Assert.False(w.Tree.bCollect);
        w.Calls.Clear();

        w.Click(0);
        // The closing click is reported at once, before the movement has run; the small items are
        // gone and bCollect is checked only after settling.
        Assert.Equal(new[] { "big A" }, w.Calls);
        w.Settle();
        Assert.True(w.Tree.bCollect);
        Assert.Null(w.Tree.CurrentOpenBig);
        Assert.Equal(0, w.Tree.SmallCount);
        Assert.Equal(new[] { 0f, -50f }, w.ParentYs());
    }

    // gather/release time → a switch from A (small 2 selected) to B
    [Theory]
    [InlineData(0.2f)]
    [InlineData(0f)]
    public void Switching_gathers_the_open_item_first_and_carries_the_small_selection(float times)
    {
        using var w = new TreeWorld(times).Fill(3, 4, 1);
        w.Click(0);
        w.Settle();
        // Selecting the third small item of A sets the index that the switch has to carry over to
        // B.
        w.Tree.OnClickSmallTrans(w.Tree.getSmallItemByIndex(2));
        w.Calls.Clear();

        w.Click(1);
        if (times > 0f)
        {
            Assert.True(w.Tree.Moving);
            // With a time above 0 the old items are still there right after the click, because
            // they are gathered before the new ones appear.
            Assert.Equal(new[] { "A0", "A1", "A2" }, w.Smalls());
            w.Settle();
        }
        Assert.False(w.Tree.Moving);
        Assert.Equal(new[] { "B0", "B1", "B2", "B3" }, w.Smalls());
        Assert.Equal(new[] { 0f, -50f, -220f }, w.ParentYs());
        Assert.Equal("B2", w.Tree.CurrentSmallSelect!.oData);
        // The carried selection is applied while the items are being built: "small B2" comes
        // straight after its own draw and before B3 is drawn. A handler can therefore not count on
        // the later items existing yet.
        Assert.Equal(new[] { "big B", "drawSmall B0", "drawSmall B1", "drawSmall B2", "small B2", "drawSmall B3" }, w.Calls);
        Assert.Same(w.Tree.getBigItemByIndex(1), w.Tree.CurrentOpenBig);
    }

    // values, columns, offset → follower y and the small items' (x, y)
    [Theory]
    [InlineData(3, 2, 0, -110f, new[] { -40f, -40f, 40f, -40f, -40f, -70f })]
    [InlineData(3, 2, 10, -120f, new[] { -40f, -50f, 40f, -50f, -40f, -80f })]
    [InlineData(2, 1, 0, -110f, new[] { 0f, -40f, 0f, -70f })]
    public void Rows_are_the_values_over_the_columns_rounded_up(int values, int columns, int offset, float follower, float[] xy)
    {
        using var w = new TreeWorld(0f, columns);
        // The offset has to be in place before the opening. It shifts both the small items and the
        // followers: 3 values in 2 columns make 2 rows, so -50 - 60 - 10 = -120. Columns are 80
        // apart around the middle, hence x of -40 and 40.
        w.Tree.lengthSmallOffest = offset;
        w.Fill(values, 1);
        w.Click(0);
        Assert.Equal(follower, w.ParentY(1));
        Assert.Equal(xy, Enumerable.Range(0, values).SelectMany(i =>
        {
            Vector3 p = w.Tree.getSmallItemByIndex(i)!.Transform.LocalPosition;
            return new[] { p.X, p.Y };
        }));
    }

    [Fact]
    public void A_selection_past_the_shown_items_waits_for_the_next_opening_that_has_it()
    {
        using var w = new TreeWorld(0f).Fill(3, 6);
        w.Click(0);
        w.Calls.Clear();
        // Only indexes 0 to 2 are shown, so index 5 is remembered without a report or a selected
        // item. The next opening has six values and then both selects and reports it.
        w.Tree.setSelectSmall(5, true);
        Assert.Empty(w.Calls);
        Assert.Null(w.Tree.CurrentSmallSelect);
        Assert.Equal(5, w.Tree.SmallSelect);

        w.Click(1);
        Assert.Equal("B5", w.Tree.CurrentSmallSelect!.oData);
        Assert.Contains("small B5", w.Calls);
    }

    // index, click → reported, selection left, pending index
    [Theory]
    [InlineData(1, true, "small A1", "A1", 1)]
    [InlineData(1, false, null, "A1", 1)]
    [InlineData(-1, true, null, null, -1)]
    [InlineData(-7, false, null, null, -1)]
    public void Selecting_by_index_reports_only_when_asked_and_a_negative_index_clears(int index, bool click, string? reported, string? selected, int pending)
    {
        using var w = new TreeWorld(0f).Fill(3);
        w.Click(0);
        // A first item is selected silently, so that the negative cases have something to clear.
        // Any negative index ends as -1, as -7 shows.
        w.Tree.setSelectSmall(0, false);
        w.Calls.Clear();

        w.Tree.setSelectSmall(index, click);
        Assert.Equal(reported == null ? Array.Empty<string>() : new[] { reported }, w.Calls);
        Assert.Equal(selected, w.Tree.CurrentSmallSelect?.oData);
        Assert.Equal(pending, w.Tree.SmallSelect);
    }

    [Fact]
    public void An_empty_small_list_opens_nothing_and_ends_the_movement()
    {
        using var w = new TreeWorld().Fill(0, 2);
        w.Click(0);
        // No tween is needed for an empty list, so the movement ends within the click even though
        // the times are 0.2. The item still counts as open, and the next click must switch away
        // from it normally.
        Assert.False(w.Tree.Moving);
        Assert.Equal(0, w.Tree.SmallCount);
        Assert.Same(w.Tree.getBigItemByIndex(0), w.Tree.CurrentOpenBig);
        Assert.Equal(new[] { 0f, -50f }, w.ParentYs());

        w.Click(1);
        w.Settle();
        Assert.Equal(new[] { "B0", "B1" }, w.Smalls());
    }

    [Fact]
    public void Clearing_empties_the_screens_list_and_leaves_the_tree_idle()
    {
        using var w = new TreeWorld().Fill(3, 2);
        // This is the very list the tree received, and clearing the tree empties it. A screen that
        // needs its values afterwards has to pass a copy.
        IList mine = w.Lists[0];
        w.Click(0);
        w.Tree.ClearTreeData();
        Assert.Empty(mine);
        Assert.False(w.Tree.Moving);
        Assert.Equal(0, w.Tree.BigCount);
        Assert.Equal(0, w.Tree.SmallCount);
        Assert.Null(w.Tree.CurrentOpenBig);
        // Running the tweens once more makes sure that nothing left from the interrupted opening
        // fails on the cleared tree.
        w.Settle();
    }

    [Fact]
    public void Small_clicks_are_taken_while_moving_and_data_edits_check_their_index()
    {
        using var w = new TreeWorld().Fill(3);
        w.Click(0);
        Assert.True(w.Tree.Moving);
        w.Tree.OnClickSmallTrans(w.Tree.getSmallItemByIndex(1));
        Assert.Equal("A1", w.Tree.CurrentSmallSelect!.oData);

        // The edit goes through to the screen's list. An index past the end, a negative one and a
        // null value are each refused with false.
        Assert.True(w.Tree.ModifySmallData(2, "new"));
        Assert.Equal("new", w.Lists[0][2]);
        Assert.False(w.Tree.ModifySmallData(3, "x"));
        Assert.False(w.Tree.ModifySmallData(-1, "x"));
        Assert.False(w.Tree.ModifySmallData(0, null));
        Assert.Null(w.Tree.getSmallItemByIndex(3));
        Assert.Equal(-1, w.Tree.GetIndexOfBig(null));
    }

    [Fact]
    public void A_small_template_without_its_item_ends_the_movement_with_one_logged_line()
    {
        // The capture starts before the world is built, so it also sees what is logged during
        // set-up. Two clicks must give one line in total, not one each.
        using var log = new LogCapture();
        using var w = new TreeWorld(smallItem: false).Fill(3, 2);
        w.Click(0);
        Assert.False(w.Tree.Moving);
        Assert.Equal(0, w.Tree.SmallCount);
        w.Click(1);
        Assert.False(w.Tree.Moving);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void Horizontally_the_list_runs_right_and_the_small_items_beside_their_big_item()
    {
        using var w = new TreeWorld(0f);
        // The direction is changed after Init but before Fill, which places the big items by it.
        w.Tree.mArrangeMent = ArrangeMentType.Horizontal;
        w.Tree.lengthSmallOffest = 4;
        w.Fill(2, 1);
        Assert.Equal(50f, w.Tree.GetItemParent(1)!.Transform.LocalPosition.X);
        w.Click(0);
        Assert.Equal(50f + 2 * 30f + 4f, w.Tree.GetItemParent(1)!.Transform.LocalPosition.X);
        // The first small item lies half of each length plus the offset to the right, 25 + 15 + 4
        // = 44, and the next one 30 further.
        Assert.Equal(new[] { 44f, 74f }, Enumerable.Range(0, 2).Select(i => w.Tree.getSmallItemByIndex(i)!.Transform.LocalPosition.X));
    }

    [Fact]
    public void A_click_inside_a_small_item_reports_the_element_then_selects_the_item()
    {
        using var w = new TreeWorld(0f).Fill(3);
        w.Click(0);
        UITreeItem item = w.Tree.getSmallItemByIndex(1)!;
        var sub = UiRect.Create("icon", item.Transform).Node.AddComponent<UITreeSubItem>();
        // The element is linked by hand to the tree it reports to and the item it belongs to. Its
        // click reaches the element callback first and then selects the item as a normal click
        // would.
        sub.mTree = w.Tree;
        sub.oEventReciever = item;
        w.Tree.fnonClickSubItem = (i, n) => w.Calls.Add($"sub {i.oData} {n.Name}");
        w.Calls.Clear();
        sub.OnPointerClick(new PointerEvent());
        Assert.Equal(new[] { "sub A1 icon", "small A1" }, w.Calls);
        Assert.Same(item, w.Tree.CurrentSmallSelect);

        w.Calls.Clear();
        w.Tree.UpdateAllData();
        Assert.Equal(new[] { "drawBig A", "drawSmall A0", "drawSmall A1", "drawSmall A2" }, w.Calls);
    }

    // big index → content y after the scroll (panel 300: items past half the panel are brought up)
    [Theory]
    [InlineData(2, 0f)]
    [InlineData(3, 0f)]
    [InlineData(5, 100f)]
    [InlineData(9, 0f)]
    public void Moving_to_a_big_item_scrolls_it_into_the_upper_half(int index, float y)
    {
        // Seven closed items are 350 high in a panel of 300, whose half is 150. Item 5 starts at
        // 250 and is brought up by 250 - 150 = 100, more than the 50 by which the list overflows.
        // Item 3 starts exactly at 150 and stays, and index 9 does not exist, so nothing moves.
        using var w = new TreeWorld(0f).Fill(1, 1, 1, 1, 1, 1, 1);
        w.Tree.MoveToIndex(index);
        Assert.Equal(y, w.Content.LocalPosition.Y);
    }
}
