/*
 * Tests a chat list that keeps items only for the messages near its scroll window, recycling the
 * rest as hidden spares. ChatWorld wires view, content, template and grid together and counts how
 * often the fill callback runs, which is how the tests tell reuse from refilling. A test fills the
 * list, then appends, scrolls, trims or reserves, and reads mCurrentUseList, the indices and the
 * spare list. Time is driven by hand: the glide through mTpCtrl.Step, scrolling through
 * OnValueChanged and the long press through a replaceable clock.
 */
using System.Numerics;
using Client.Effects;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Ui;

namespace Client.Tests.Widgets.Lists;

/// <summary>A scroll view <c>viewHeight</c> high whose content holds a chat list with a 60-high template; a
/// message is a <see cref="Msg"/> giving its height and whether it shows a time label.</summary>
internal sealed class ChatWorld : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly UiRect View;
    public readonly UiRect Content;
    public readonly ScrollRectPlus Scroll;
    public readonly ChatGrid Grid;
    public readonly ChatGridItem Template;
    public readonly List<object?> Data = new();
    /// <summary>
    /// Goes up once per run of the fill callback, so an unchanged count proves that an item was
    /// kept or reused without being filled again.
    /// </summary>
    public int Fills;

    /// <summary>
    /// Being a record, two messages with the same id, height and time flag are equal even as
    /// separate objects. The rebuild and Modify tests depend on that.
    /// </summary>
    public sealed record Msg(int Id, float Height = 60f, bool Time = false);

    /// <summary>
    /// The grid's template, scroll view and direction must be set before Init, which refuses to
    /// finish when its parts are missing. The callback is bound afterwards but before data arrives,
    /// since filling an item asks it for the height.
    /// </summary>
    public ChatWorld(float viewHeight = 400f, ChatGrid.CreateDirection dir = ChatGrid.CreateDirection.Up2Down)
    {
        View = UiRect.Create("view");
        View.SizeDelta = new Vector2(300f, viewHeight);
        Content = UiRect.Create("content", View);
        Scroll = View.Node.AddComponent<ScrollRectPlus>();
        Scroll.Content = Content;
        Scroll.Vertical = true;
        var gridRect = UiRect.Create("chat", Content);
        Grid = gridRect.Node.AddComponent<ChatGrid>();
        var tpl = UiRect.Create("item", gridRect);
        tpl.SizeDelta = new Vector2(300f, 60f);
        Template = tpl.Node.AddComponent<ChatGridItem>();
        Grid.mItem = Template;
        Grid.mScrollRect = Scroll;
        Grid.mCreateDir = dir;
        Grid.Init();
        // The callback answers in two ways: it reports through time whether the message shows a
        // time label, and it returns the message's height. The grid places items from both.
        Grid.BindUpdateCall((item, time) =>
        {
            Fills++;
            var m = (Msg)item.oData!;
            time(m.Time);
            return m.Height;
        });
    }

    /// <summary>
    /// Adds to Data and hands over the whole list, so a second call would submit the earlier
    /// messages again together with the new ones.
    /// </summary>
    public ChatWorld Fill(params Msg[] msgs)
    {
        Data.AddRange(msgs);
        Grid.AddDataList(Data);
        return this;
    }

    public ChatWorld Fill(int n, float height = 60f) => Fill(Enumerable.Range(0, n).Select(i => new Msg(i, height)).ToArray());

    /// <summary>
    /// Y positions run in the order of mCurrentUseList, oldest shown message first, and are
    /// relative to the grid, so scrolling the content does not change them.
    /// </summary>
    public float[] Tops() => Grid.mCurrentUseList.Select(r => r.item.Transform.LocalPosition.Y).ToArray();

    public int[] Shown() => Grid.mCurrentUseList.Select(r => ((Msg)r.item.oData!).Id).ToArray();

    /// <summary>
    /// Moves the content and then calls the handler directly. The argument is a default value, so
    /// the grid has to work from the content's position.
    /// </summary>
    public void ScrollTo(float y)
    {
        Content.AnchoredPosition = new Vector2(0f, y);
        Grid.OnValueChanged(default);
    }

    public void Dispose()
    {
        // RealtimeSource is static, so a test's fake clock would leak into later tests if it were
        // not put back here.
        ChatSubGridItem.RealtimeSource = static () => Engine.Time.Realtime;
        Host.Dispose();
    }
}

public sealed class ChatGridTests
{
    private static ChatWorld.Msg M(int id, float h = 60f, bool time = false) => new(id, h, time);

    [Theory]
    [InlineData(false, false, -40f, -160f)]
    [InlineData(false, true, -40f, -200f)]
    [InlineData(true, false, -80f, -200f)]
    [InlineData(true, true, -80f, -240f)]
    public void Up2Down_places_each_message_below_the_last_with_its_time_label_room(bool firstTime, bool secondTime, float top1, float top2)
    {
        // The first message starts at -40 and the next one lies its height plus a gap of 20 lower:
        // -40 - 100 - 20 = -160. A time label adds 40 of room above its own message, so with both
        // labels the places are -80 and -80 - 100 - 20 - 40 = -240.
        using var w = new ChatWorld().Fill(M(0, 100f, firstTime), M(1, 60f, secondTime));
        Assert.Equal(new[] { top1, top2 }, w.Tops());
        Assert.Equal((0, 1), (w.Grid.mHeadIndex, w.Grid.mEndIndex));
        Assert.False(w.Template.Node.ActiveSelf);
    }

    [Fact]
    public void Up2Down_stops_below_the_window_and_Down2Up_starts_a_short_history_at_the_top()
    {
        using (var w = new ChatWorld().Fill(20))
        {
            // -40, -120, ... : the fifth item's bottom passes the bottom bound -(20 + 400).
            Assert.Equal(new[] { 0, 1, 2, 3, 4 }, w.Shown());
        }
        // Three messages of 50 do not fill the 400 high window, so they are laid from the top with
        // a pitch of 50 + 20 = 70, as in the other direction.
        using (var w = new ChatWorld(dir: ChatGrid.CreateDirection.Down2Up).Fill(M(0, 50f), M(1, 50f), M(2, 50f)))
        {
            Assert.Equal(new[] { 0, 1, 2 }, w.Shown());
            Assert.Equal(new[] { -40f, -110f, -180f }, w.Tops());
        }
        using (var w = new ChatWorld(dir: ChatGrid.CreateDirection.Down2Up).Fill(20))
        {
            // The newest rests at the bottom: 60 - 400 - 30 + 10; older ones above until one passes the top bound.
            Assert.Equal(-360f, w.Tops()[^1]);
            Assert.Equal(19, w.Grid.mEndIndex);
            Assert.True(w.Tops()[0] > 20f);
            Assert.Equal(Enumerable.Range(w.Grid.mHeadIndex, 20 - w.Grid.mHeadIndex), w.Shown());
        }
    }

    // Messages before the append (five of them have items) and what the append does.
    [Theory]
    [InlineData(7, 360f, 2400f)]
    [InlineData(9, 600f, 4000f)]
    [InlineData(10, 0f, 0f)]
    public void An_append_far_from_the_items_glides_by_the_gap_or_rebuilds(int before, float distance, float speed)
    {
        using var w = new ChatWorld().Fill(before);
        Assert.Equal(4, w.Grid.mEndIndex);
        w.Content.AnchoredPosition = new Vector2(0f, 7f);
        // The numbers depend on how far the new index lies past the last item, 4. Index 7 is 3
        // past: 3 * 120 = 360 to travel at 3 * 800 = 2400. Index 9 is 5 past: 600 at 4000. Both
        // take 0.15 seconds. At 6 past the list is rebuilt instead.
        w.Grid.AddNewItem(M(before), true, 800f, SimpleTween.SpeedType.Normal);
        if (distance > 0f)
        {
            SimpleTweenPos glide = w.Grid.mCurrentSPT!;
            Assert.NotNull(glide);
            Assert.Equal(distance / speed, glide.dur, 5);
            Assert.Equal(speed, w.Grid.tmpSpeed);
            w.Grid.mTpCtrl!.Step(glide.dur + 0.01f);
            // The glide starts from wherever the content was, here 7, whereas a rebuild puts the
            // content back to zero.
            Assert.Equal(7f + distance, w.Content.LocalPosition.Y, 3);
        }
        else
        {
            Assert.Null(w.Grid.mCurrentSPT);
            Assert.Equal(Vector2.Zero, w.Content.AnchoredPosition);
            Assert.Equal(new[] { 0, 1, 2, 3, 4 }, w.Shown());
        }
    }

    [Fact]
    public void Each_glide_is_the_list_s_one_slide_made_again()
    {
        using var w = new ChatWorld().Fill(7);
        w.Grid.AddNewItem(M(7), true, 800f, SimpleTween.SpeedType.Normal);
        SimpleTweenPos first = w.Grid.mCurrentSPT!;
        // The first step runs past the glide's end and the second gives the controller another
        // turn before the next append. The same tween object is then restarted, so a reference
        // kept from an earlier glide describes the current one.
        w.Grid.mTpCtrl!.Step(first.dur + 0.01f);
        w.Grid.mTpCtrl.Step(0.01f);
        w.Grid.AddNewItem(M(8), true, 800f, SimpleTween.SpeedType.Normal);
        Assert.Same(first, w.Grid.mCurrentSPT);
        Assert.False(first.Finished);
    }

    [Fact]
    public void A_glide_brings_in_the_newest_and_ends_at_the_end_position()
    {
        using var w = new ChatWorld().Fill(7);
        w.Grid.AddNewItem(M(7), true, 800f, SimpleTween.SpeedType.Normal);
        // The glide lasts 360 / 2400 = 0.15 seconds, so 40 steps of 0.01 outlast it. The handler
        // is called after each step because items are brought in only as the grid learns that its
        // content moved.
        for (int i = 0; i < 40; i++)
        {
            w.Grid.mTpCtrl!.Step(0.01f);
            w.Grid.OnValueChanged(default);
        }
        Assert.Equal(7, w.Grid.mEndIndex);
        Assert.Equal(7, w.Shown()[^1]);
        Assert.Null(w.Grid.mCurrentSPT);
        // The newest's top, with the content where the glide left it, is at or above the end position 10 + 60 - 400 - 30 + 10.
        ChatGrid.ChatItemHeight last = w.Grid.mCurrentUseList[^1];
        Assert.True(last.item.Transform.LocalPosition.Y + w.Content.AnchoredPosition.Y >= -350f - 0.01f);
        Assert.True(w.Grid.mCurrentUseList.Count <= 8);
    }

    [Fact]
    public void Scrolling_keeps_items_only_near_the_window_and_reuses_spares()
    {
        using var w = new ChatWorld().Fill(60);
        // Message 59 starts at -40 - 59 * 80 = -4760 and ends at -4820, so an offset of 4420
        // brings its lower edge to the bottom of the 400 high window. Steps of 37 and 41 are below
        // the pitch of 80, so messages enter and leave gradually.
        for (float y = 0f; y <= 4420f; y += 37f) w.ScrollTo(y);
        w.ScrollTo(4420f);
        int[] shown = w.Shown();
        Assert.Equal(Enumerable.Range(shown[0], shown.Length), shown);
        Assert.InRange(shown.Length, 5, 8);
        Assert.Equal(59, shown[^1]);
        for (float y = 4000f; y >= 0f; y -= 41f) w.ScrollTo(y);
        shown = w.Shown();
        Assert.Equal(0, shown[0]);
        Assert.InRange(shown.Length, 5, 8);
        // The template is a child of the grid too and is part of this count. The limit holds only
        // if items leaving one end are reused at the other.
        int nodes = w.Grid.Transform.ChildCount;
        Assert.True(nodes <= 12, $"{nodes} item nodes for a window of about 6");
    }

    [Fact]
    public void A_rebuild_reuses_items_that_show_a_message_of_the_new_list_with_their_time_room()
    {
        using var w = new ChatWorld().Fill(M(0, 100f, true), M(1));
        int fills = w.Fills;
        // Null rebuilds from the list already held. No item is filled again, and the room for the
        // time label has to be remembered: -40 - 40 = -80, then -80 - 100 - 20 = -200.
        w.Grid.AddDataList(null);
        Assert.Equal(fills, w.Fills);
        Assert.Equal(new[] { -80f, -200f }, w.Tops());
        // This M(1) is a new object equal to the old one, so its item is matched by value and
        // kept. Only M(5) needs a fill.
        w.Grid.AddDataList(new List<object?> { M(1), M(5) });
        Assert.Equal(fills + 1, w.Fills);
        Assert.Equal(new[] { 1, 5 }, w.Shown());
    }

    [Fact]
    public void Modify_refills_the_items_showing_the_message_and_nothing_moves()
    {
        using var w = new ChatWorld().Fill(3);
        float[] tops = w.Tops();
        int fills = w.Fills;
        w.Grid.Modify(w.Data[1]);
        // Differs from the shown message in height and time flag, so it equals none of them and
        // refills nothing. Just the call before it adds a fill.
        w.Grid.Modify(M(1, 300f, true));
        Assert.Equal(fills + 1, w.Fills);
        Assert.Equal(tops, w.Tops());
    }

    [Fact]
    public void RemoveItem_keeps_the_newest_and_0_empties_the_list_and_destroys_the_spares()
    {
        using var w = new ChatWorld().Fill(10);
        w.Grid.RemoveItem(3);
        Assert.Equal(3, w.Grid.GridDataCount);
        Assert.Equal(new[] { 7, 8, 9 }, w.Shown());
        Assert.NotEmpty(w.Grid.mFreeTransList);
        // Both lists are copied now because the next call changes them: the current spares are
        // destroyed and the items in use take their place.
        var spares = w.Grid.mFreeTransList.ToArray();
        var used = w.Grid.mCurrentUseList.Select(r => r.item).ToArray();
        w.Grid.RemoveItem(0);
        Assert.Equal(0, w.Grid.GridDataCount);
        Assert.Empty(w.Grid.mCurrentUseList);
        w.Host.Step();
        Assert.All(spares, s => Assert.False(s.Alive()));
        // The items that were in use are the spares now, hidden.
        Assert.Equal(used.OrderBy(i => i.GetHashCode()), w.Grid.mFreeTransList.OrderBy(i => i.GetHashCode()));
        Assert.All(used, i => Assert.False(i.Node.ActiveSelf));
        w.Grid.AddNewItem(M(20), true, 800f, SimpleTween.SpeedType.Normal);
        Assert.Equal(new[] { 20 }, w.Shown());
    }

    [Theory]
    [InlineData(24, 24)]
    [InlineData(3, 3)]
    [InlineData(500, ChatGrid.ReserveMax)]
    [InlineData(-3, 0)]
    public void Reserve_makes_items_ahead_up_to_its_cap_and_later_lines_copy_no_template(int asked, int made)
    {
        using var w = new ChatWorld(dir: ChatGrid.CreateDirection.Down2Up);
        Assert.Equal(made, w.Grid.Reserve(asked));
        Assert.Equal(made, w.Grid.mFreeTransList.Count);
        // Reserved items wait hidden. The cap limits a request of 500, and a negative request
        // counts as zero.
        Assert.All(w.Grid.mFreeTransList, i => Assert.False(i.Node.ActiveSelf));
        // Held already: asking again makes none.
        Assert.Equal(0, w.Grid.Reserve(asked));
        int nodes = w.Grid.Transform.ChildCount;
        // Heights cycle through 40, 70 and 100 and each seventh message has a time label, while
        // the list is trimmed to 20. A reserve of 24 covers this without a new node; a reserve of
        // 3 or 0 runs out, so the child count grows.
        for (int i = 0; i < 60; i++)
        {
            w.Grid.AddNewItem(M(i, 40f + i % 3 * 30f, i % 7 == 0), true, 800f, SimpleTween.SpeedType.Normal);
            w.Grid.RemoveItem(20);
            w.Host.Step();
        }
        Assert.Equal(59, w.Shown()[^1]);
        if (made >= 24) Assert.Equal(nodes, w.Grid.Transform.ChildCount);
        else Assert.True(w.Grid.Transform.ChildCount > nodes);
    }

    [Fact]
    public void Reserve_without_a_template_makes_nothing_and_a_clear_destroys_the_reserve()
    {
        using var w = new ChatWorld();
        Assert.Equal(5, w.Grid.Reserve(5));
        var spares = w.Grid.mFreeTransList.ToArray();
        // Clearing with true destroys the spares as well. They are checked after a host step, and
        // the template is then destroyed at once so that the last call has nothing to copy.
        w.Grid.ClearData(true);
        w.Host.Step();
        Assert.All(spares, s => Assert.False(s.Alive()));
        EngineObject.DestroyImmediate(w.Template.Node);
        Assert.Equal(0, w.Grid.Reserve(5));
    }

    [Fact]
    public void A_long_press_is_reported_once_and_no_click_follows()
    {
        using var w = new ChatWorld().Fill(1);
        double now = 0;
        // The lambda captures the variable, so assigning now moves the clock the item reads.
        ChatSubGridItem.RealtimeSource = () => now;
        ChatGridItem item = w.Grid.mCurrentUseList[0].item;
        var sub = new Node("name", typeof(UiRect)).AddComponent<ChatSubGridItem>();
        sub.Transform.SetParent(item.Transform, false);
        sub.oEventReciever = item;
        sub.mGrid = w.Grid;
        sub.bLongPress = true;
        var calls = new List<bool>();
        w.Grid.fnonClickSubItem = (i, node, longClick) =>
        {
            Assert.Same(item, i);
            Assert.Same(sub.Node, node);
            calls.Add(longClick);
        };
        sub.OnPointerDown(null!);
        // The check runs repeatedly while the press is held, yet one report with true is expected.
        // The release and click that follow must not add a second report with false.
        foreach (double t in new[] { 0.5, 1.0, 1.01, 1.5, 3.0 })
        {
            now = t;
            sub.CheckLongPress();
        }
        sub.OnPointerUp(null!);
        sub.OnPointerClick(null!);
        Assert.Equal(new[] { true }, calls);

        // A new press has to clear what the long one left behind. Held for 0.4 seconds it is no
        // long press, so the click is reported with false.
        now = 10;
        sub.OnPointerDown(null!);
        now = 10.4;
        sub.CheckLongPress();
        sub.OnPointerUp(null!);
        sub.OnPointerClick(null!);
        Assert.Equal(new[] { true, false }, calls);
    }

    [Fact]
    public void Init_needs_its_parts_and_replaces_the_scroll_views_listeners()
    {
        using var w = new ChatWorld();
        int other = 0;
        w.Scroll.OnValueChanged.AddListener(_ => other++);
        // A second Init drops the listener added just before, so code that wants to listen to this
        // scroll view has to subscribe after Init.
        w.Grid.Init();
        w.Scroll.OnValueChanged.Invoke(default);
        Assert.Equal(0, other);
        // Without template and scroll view Init leaves IsInit false, and an append to such a list
        // creates no item.
        var lone = new Node("lone", typeof(UiRect)).AddComponent<ChatGrid>();
        lone.Init();
        Assert.False(lone.IsInit);
        lone.AddNewItem(M(0), true, 800f, SimpleTween.SpeedType.Normal);
        Assert.Empty(lone.mCurrentUseList);
    }
}
