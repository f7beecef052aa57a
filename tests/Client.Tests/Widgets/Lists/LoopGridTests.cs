/*
 * Exercises the looping drum, which repeats a list endlessly on a cylinder. Drum builds the view,
 * content and template, initialises the grid and binds callbacks that write to the shared calls
 * list, each with a prefix naming the kind of stop. Tests then move the content directly, set a
 * scroll velocity, start a roll or tap an item, and step the host until the motion ends. S and
 * Middle compute the middle item from positions alone, as an independent check on the drum's own
 * MidItem.
 */
using System.Collections;
using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Ui;

namespace Client.Tests.Widgets.Lists;

/// <summary>The looping drum: the items built for a list and its middle, the cylinder projection at the quarter
/// turn, a fling settling on an item, the automatic roll, a tap turning an item to the middle, data edits and
/// short lists.</summary>
[Collection(Client.Tests.Core.LogCollection.Name)]
public sealed class LoopGridTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> calls = new();
    private ScrollView scroll = null!;
    private UiRect content = null!;

    public void Dispose() => host.Dispose();

    /// <summary>A vertical drum with the defaults in a view 200 × 400 over <paramref name="entries"/> entries.</summary>
    private LoopGrid Drum(int entries, int mid = 0)
    {
        UiRect view = UiRect.Create("view");
        view.SizeDelta = new Vector2(200f, 400f);
        content = UiRect.Create("content", view);
        content.SizeDelta = new Vector2(200f, 400f);
        scroll = view.Node.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        // The content has to move past its own bounds, because the drum turns without an end.
        scroll.Movement = ScrollMovement.Unrestricted;
        UiRect template = UiRect.Create("item", content);
        template.SizeDelta = new Vector2(100f, 60f);
        var drum = UiRect.Create("drum", content).Node.AddComponent<LoopGrid>();
        drum.mScrollRect = scroll;
        drum.mItem = template.Node.AddComponent<LoopGridItem>();
        // Init follows the assignment of the scroll view and the item template, which it builds
        // on.
        drum.Init();
        drum.BindUpdateCall((item, first) =>
        {
            // Updates that are not the first for an item are dropped, so calls is not flooded
            // while the drum turns.
            if (first)
                calls.Add($"first {item.oData}");
        });
        drum.DragRollStopCall = i => calls.Add($"drag {i.oData}");
        drum.AutoRollStopCall = i => calls.Add($"auto {i.oData}");
        drum.ClickMoveStopCall = i => calls.Add($"tap {i.oData}");
        if (entries > 0)
            drum.AddDataList(Enumerable.Range(0, entries).Select(i => (object)("e" + i)).ToList(), mid);
        return drum;
    }

    /// <summary>
    /// Signed distance from the middle of the view along the unrolled drum: 0 is the middle,
    /// positive is above.
    /// </summary>
    private float S(LoopGrid.LoopItemData d) => d.spreadPos.Y + content.AnchoredPosition.Y;

    private LoopGrid.LoopItemData Middle(LoopGrid drum) => drum.CurrentUseList.MinBy(d => MathF.Abs(S(d)))!;

    [Fact]
    public void Nine_items_for_three_entries_repeat_them_around_entry_0_in_the_middle()
    {
        LoopGrid drum = Drum(3);
        Assert.Equal(9, drum.ItemCount);
        Assert.Equal(316, drum.Bound);
        Assert.Equal(400f * 3.14f, drum.Round);
        // Items run from top to bottom, 80 apart. Slot 4 holds entry 0, and going up from it the
        // entries count backwards through the ring: 2, 1, 0, 2.
        Assert.Equal(new[] { 2, 0, 1, 2, 0, 1, 2, 0, 1 }, drum.CurrentUseList.Select(d => d.item.GetIndex()));
        Assert.Equal(new[] { 320f, 240f, 160f, 80f, 0f, -80f, -160f, -240f, -320f }, drum.CurrentUseList.Select(d => d.spreadPos.Y));
        Assert.Equal("e0", drum.MidItem!.oData);
        Assert.Equal(new[] { "first e0" }, calls);
    }

    // content y → the top item's (pos -4, spread 320) cross and axis scale
    [Theory]
    [InlineData(-6f, 0.9f, 0.0007f)]
    [InlineData(-5f, 0.001f, 0.001f)]
    [InlineData(-320f, 1f, 1f)]
    public void Items_shrink_toward_a_quarter_turn_and_vanish_past_it(float y, float cross, float axis)
    {
        LoopGrid drum = Drum(3);
        content.AnchoredPosition = new Vector2(0f, y);
        drum.OnScroll();
        // The top item sits at 320 + y. The drum's round is 1256, so a quarter turn is 314: y = -6
        // lands exactly on it, -5 gives 315 and is past it, and -320 brings the item to the middle
        // at full size.
        LoopGrid.LoopItemData top = drum.CurrentUseList.First(d => d.spreadPos.Y == 320f);
        Assert.Equal(cross, top.item.Transform.LocalScale.X, 4);
        Assert.Equal(axis, top.item.Transform.LocalScale.Y, 3);
    }

    [Fact]
    public void The_middle_item_stands_on_the_drum_at_the_projected_place()
    {
        LoopGrid drum = Drum(5);
        content.AnchoredPosition = new Vector2(0f, 100f);
        drum.OnScroll();
        foreach (LoopGrid.LoopItemData d in drum.CurrentUseList.Where(d => MathF.Abs(S(d)) <= 314f))
        {
            // The distance becomes an angle on a drum of radius 200. The content's own offset of
            // 100 is taken off because the items are its children: S = 100 gives a = 0.5 and a
            // local y of about -4.1.
            float a = S(d) / (400f * 3.14f) * 6.28f;
            Assert.Equal(200f * MathF.Sin(a) - 100f, d.item.Transform.LocalPosition.Y, 3);
        }
    }

    // release speed (positive: content up)
    [Theory]
    [InlineData(3000f)]
    [InlineData(2100f)]
    [InlineData(-3000f)]
    public void A_fling_slows_to_the_glide_speed_glides_and_stops_on_an_item_with_one_callback(float release)
    {
        LoopGrid drum = Drum(7);
        calls.Clear();
        scroll.Velocity = new Vector2(0f, release);
        var speeds = new List<float>();
        // Runs until a speed of 0 has been recorded, at most 600 steps; the count check covers the
        // first pass, when there is no last speed yet.
        for (int i = 0; i < 600 && (speeds.Count == 0 || speeds[^1] != 0f); i++)
        {
            host.Step();
            speeds.Add(MathF.Abs(scroll.Velocity.Y));
        }
        Assert.Equal(0f, speeds[^1]);
        int slow = speeds.FindIndex(v => v <= 400f);
        Assert.True(slow > 10);
        // Compares neighbours within the fast phase only, where each step must be slower than the
        // one before.
        Assert.All(speeds.Take(slow).Zip(speeds.Skip(1).Take(slow - 1)), p => Assert.True(p.First > p.Second));
        // From the first speed at or below 400 the glide holds exactly 400; the last value is the
        // final 0 and is left out.
        Assert.All(speeds.Skip(slow).SkipLast(1), v => Assert.Equal(400f, v));
        // A fling may stop up to 4 units from the exact middle, unlike the automatic roll, which
        // is checked to two decimals.
        Assert.InRange(MathF.Abs(S(Middle(drum))), 0f, 4f);
        Assert.Same(Middle(drum).item, drum.MidItem);
        Assert.Equal(new[] { $"drag {drum.MidItem!.oData}" }, calls);
        host.Step(10);
        Assert.Single(calls);
    }

    [Fact]
    public void The_automatic_roll_stops_with_the_chosen_entry_exactly_in_the_middle()
    {
        LoopGrid drum = Drum(3);
        calls.Clear();
        drum.PlayAutoRollToIndex(1, 1f, 2000f, 800f, 800f);
        // A second roll asked for during the first must be ignored, so the drum still ends on e1.
        drum.PlayAutoRollToIndex(2, 1f, 2000f, 800f, 800f);
        Assert.True(drum.Rolling);
        for (int i = 0; i < 1200 && drum.Rolling; i++)
            host.Step();
        Assert.False(drum.Rolling);
        Assert.Equal(new[] { "auto e1" }, calls);
        Assert.Equal("e1", drum.MidItem!.oData);
        LoopGrid.LoopItemData mid = drum.CurrentUseList.First(d => d.item == drum.MidItem);
        Assert.Equal(0f, S(mid), 2);
        // The content is back at zero while the item is in the middle, so the item's own spread
        // position must be zero too.
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);
        host.Step(10);
        Assert.Single(calls);
    }

    // roll target → ignored
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void A_roll_to_an_entry_outside_the_list_is_ignored(int index)
    {
        LoopGrid drum = Drum(3);
        drum.PlayAutoRollToIndex(index, 1f, 2000f, 800f, 800f);
        Assert.False(drum.Rolling);
    }

    [Fact]
    public void A_tap_turns_the_item_to_the_middle_in_a_short_move()
    {
        LoopGrid drum = Drum(5);
        drum.bOpenClickMoveToMid = true;
        calls.Clear();
        // Slot 6 lies two places below the middle, at -160, so the content has to rise by 160.
        LoopGridItem below = drum.CurrentUseList[6].item;
        below.OnPointerClick(new PointerEvent());
        host.StepSeconds(0.3);
        Assert.Equal(new[] { $"tap {below.oData}" }, calls);
        Assert.Same(below, drum.MidItem);
        Assert.Equal(160f, content.AnchoredPosition.Y, 2);

        // Tapping the item already in the middle starts no move and reports nothing, so calls
        // keeps its single entry.
        drum.MidItem!.OnPointerClick(new PointerEvent());
        host.StepSeconds(0.3);
        Assert.Single(calls);
    }

    // index → entry replaced
    [Theory]
    [InlineData(2, 2)]
    [InlineData(10, 4)]
    [InlineData(-3, 4)]
    public void Changing_an_entry_past_the_end_replaces_the_last(int index, int replaced)
    {
        LoopGrid drum = Drum(0);
        IList data = Enumerable.Range(0, 5).Select(i => (object)("e" + i)).ToList();
        // A change before any list is bound must pass without effect.
        drum.ChangeGridItemData(0, "x");
        drum.AddDataList(data, 0);
        drum.ChangeGridItemData(index, "x");
        // The test reads its own list, so the drum must write the change into the list it was
        // given. A negative index also falls back to the last entry.
        Assert.Equal("x", data[replaced]);
        Assert.Equal(1, data.Cast<object>().Count(v => (string)v == "x"));
    }

    [Fact]
    public void Empty_and_one_entry_lists_need_no_division_by_zero()
    {
        LoopGrid drum = Drum(0);
        drum.AddDataList(new List<object>(), 0);
        Assert.Empty(drum.CurrentUseList);
        // With no entries there is no count to wrap by, so the index comes back unchanged.
        Assert.Equal(5, drum.GetListIndex(5));

        // The middle index 3 is outside the one-entry list, yet every slot must show that entry,
        // also after items are recycled by the scroll.
        drum.AddDataList(new List<object> { "only" }, 3);
        Assert.All(drum.CurrentUseList, d => Assert.Equal("only", d.item.oData));
        content.AnchoredPosition = new Vector2(0f, 500f);
        drum.OnScroll();
        Assert.InRange(drum.CurrentUseList.Count, 8, 11);
        Assert.All(drum.CurrentUseList, d => Assert.Equal("only", d.item.oData));
    }
}
