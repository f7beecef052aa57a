/*
 * Drives UIDragBase through its pointer handlers, without an event system, on the slots and holder
 * of a DragWorld. Drag() puts the component on slot "b" and logs its events as "+", "-" and "out",
 * and Take() returns that log as one string, so a test compares the whole order of reports at
 * once. Long-press tests set W.Now and then run W.Frame, because the hold time is checked when a
 * frame runs. The remaining tests cut drags short or destroy their parts and expect a single end
 * report.
 */
using System.Numerics;
using Client.Core;
using Client.Widgets;
using Engine;
using Engine.Ui;

namespace Client.Tests.Widgets.Controls;

/// <summary>The drag base: its reports and their order, the lift into a holder and back, the screen edges, the long
/// press, and one end report however a drag ends.</summary>
public sealed class DragBaseTests : IDisposable
{
    private readonly DragWorld W = new();
    private readonly List<string> mLog = new();

    public void Dispose() => W.Dispose();

    /// <summary>A drag base on slot "b" dragging the slot itself, lifted into the holder and put back.</summary>
    private UIDragBase Drag(bool lift = true, bool withHolder = true, bool reset = true, bool precise = false,
        float longPress = 0f, UiRect? target = null)
    {
        UIDragBase drag = W.Slots[1].Node.AddComponent<UIDragBase>();
        drag.mLongClickTime = longPress;
        drag.SetDragData(null, lift, withHolder ? W.Holder : null, DragType.Package, target, reset, precise);
        // A start and a move both arrive with the flag on, so "+ + -" reads as start, one move,
        // end.
        drag.OnDragEvent += (on, item, _) => mLog.Add(on ? "+" : "-");
        drag.OnDragOutScreenEvent += (item, _) => mLog.Add("out");
        return drag;
    }

    /// <summary>
    /// Emptying the log makes the next call return only what was reported since this one.
    /// </summary>
    private string Take()
    {
        string s = string.Join(" ", mLog);
        mLog.Clear();
        return s;
    }

    /// <summary>
    /// Sends both OnPointerUp and OnEndDrag at the release, so a drag that answered each of them
    /// would log two ends. An empty move string gives a gesture without moves.
    /// </summary>
    private static void Gesture(UIDragBase drag, string moves)
    {
        drag.OnPointerDown(DragWorld.At(150f, 150f));
        drag.OnBeginDrag(DragWorld.At(150f, 150f));
        foreach (string m in moves.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] xy = m.Split(',');
            drag.OnDrag(DragWorld.At(float.Parse(xy[0]), float.Parse(xy[1])));
        }
        drag.OnPointerUp(DragWorld.At(0f, 0f));
        drag.OnEndDrag(DragWorld.At(0f, 0f));
    }

    // moves after the start (screen 800 × 600) → reports: start, any out-of-screen report before its move, end
    [Theory]
    [InlineData("200,200 300,300", "+ + + -")]
    [InlineData("900,300 950,300 400,300 -1,300 400,300", "+ out + + + out + + -")]
    [InlineData("800,600 0,0 800,0 0,600", "+ + + + + -")]
    [InlineData("-0.5,300", "+ out + -")]
    [InlineData("400,-0.5", "+ out + -")]
    [InlineData("800.5,300", "+ out + -")]
    [InlineData("400,600.5", "+ out + -")]
    public void Reports_come_in_order_and_each_excursion_off_screen_once(string moves, string reports)
    {
        // Second row traced: the start gives "+", 900 leaves the screen and gives "out +", 950 is
        // still outside and gives "+", 400 returns with "+", -1 leaves again with "out +", 400
        // gives "+", and the release "-". Points exactly on the edges, such as 800,600 and 0,0,
        // count as on the screen, while half a pixel beyond is out.
        UIDragBase drag = Drag();
        Gesture(drag, moves);
        Assert.Equal(reports, Take());
        // Holds also for the rows whose last move is off the screen: the end resets the flag.
        Assert.False(drag.IsDraggingOutScreen);
    }

    [Fact]
    public void A_lifted_target_rides_in_the_holder_and_goes_back_to_its_parent_and_place()
    {
        UIDragBase drag = Drag();
        UiRect b = W.Slots[1];
        Transform? parentAtStart = null;
        // Keeps the parent seen by the first report, which shows that the target is already in the
        // holder when listeners hear of the start.
        drag.OnDragEvent += (on, _, _) => parentAtStart ??= b.Parent;
        drag.OnBeginDrag(DragWorld.At(500f, 400f));
        Assert.Same(W.Holder, parentAtStart);
        drag.OnDrag(DragWorld.At(600f, 450f));
        Assert.Equal(new Vector2(600f, 450f), new Vector2(b.Position.X, b.Position.Y));

        drag.OnEndDrag(DragWorld.At(600f, 450f));
        // The return restores parent, sibling index and anchored position: slot "b" is the panel's
        // second child, at 50 + 100 × 1 = 150. It also leaves the target inactive, so whoever
        // wants to see it again must activate it.
        Assert.Same(W.Panel, b.Parent);
        Assert.Equal(1, b.GetSiblingIndex());
        Assert.Equal(new Vector2(150f, 50f), b.AnchoredPosition);
        Assert.False(b.Node.ActiveSelf);
        // Where it was dropped, in the holder's space.
        Assert.Equal(new Vector2(600f, 450f), new Vector2(drag.GetEndPos.X, drag.GetEndPos.Y));
    }

    // lift, holder given, put back → the parent at the end; the target stays at the drop point
    [Theory]
    [InlineData(true, true, false, "holder")]
    [InlineData(false, true, true, "panel")]
    [InlineData(true, false, true, "panel")]
    public void A_target_not_put_back_stays_at_the_drop_point(bool lift, bool withHolder, bool reset, string parent)
    {
        // Putting back applies only to a target that was lifted. The last two rows ask for it, but
        // one has no lift and the other no holder, so the target stays under the panel, active,
        // where it was dropped.
        UIDragBase drag = Drag(lift, withHolder, reset);
        UiRect b = W.Slots[1];
        drag.OnBeginDrag(DragWorld.At(500f, 400f));
        drag.OnDrag(DragWorld.At(600f, 450f));
        drag.OnEndDrag(DragWorld.At(600f, 450f));

        Assert.Equal(parent, b.Parent!.Node.Name);
        Assert.True(b.Node.ActiveSelf);
        Assert.Equal(new Vector2(600f, 450f), new Vector2(b.Position.X, b.Position.Y));
        // The end position is local to the final parent: (600, 450) in the holder, but (500, 350)
        // under the panel, whose corner is at (100, 100).
        Assert.Equal(b.LocalPosition, drag.GetEndPos);
        Assert.Equal("+ + -", Take());
    }

    [Fact]
    public void A_precise_drag_keeps_the_grab_point_under_the_pointer()
    {
        UIDragBase drag = Drag(lift: false, precise: true);
        UiRect b = W.Slots[1];
        Vector3 before = b.Position;
        // Slot "b" is centred on (250, 150), so the grab is 10 right of and 10 above its centre,
        // and the start must not make it jump. At (300, 210) the centre is then (290, 200), which
        // is (190, 100) from the panel's corner.
        drag.OnBeginDrag(DragWorld.At(260f, 160f));
        Assert.Equal(before, b.Position);
        drag.OnDrag(DragWorld.At(300f, 210f));
        Assert.Equal(new Vector2(190f, 100f), b.AnchoredPosition);
    }

    // long-press time → reports of a begin, a move and an end with no long press before them
    [Theory]
    [InlineData(0f, "+ + -")]
    [InlineData(0.01f, "+ + -")]
    // Long-press use: the early gesture moves nothing and ends silently.
    [InlineData(0.02f, "+")]
    public void A_long_press_time_above_one_hundredth_disables_the_immediate_start(float time, string reports)
    {
        UIDragBase drag = Drag(longPress: time);
        Gesture(drag, "300,300");
        // The 0.02 row gives a "+" with no "-" after it, so in long-press use a listener cannot
        // count on an end report for each "+".
        Assert.Equal(reports, Take());
        Assert.False(drag.mIsDrag);
    }

    [Fact]
    public void The_long_press_fires_once_on_the_first_frame_that_reaches_its_time()
    {
        UIDragBase drag = Drag(longPress: 0.5f);
        drag.OnPointerDown(DragWorld.At(500f, 400f));
        // The clock starts at 100, so this is 0.49 s into a hold of 0.5 s. At 100.5 the limit is
        // reached exactly and the press fires; a further second of holding adds no report.
        W.Now = 100.49;
        W.Frame(held: true);
        Assert.Equal("", Take());
        W.Now = 100.5;
        W.Frame(held: true);
        Assert.True(drag.isLongClick);
        W.Now = 101.5;
        W.Frame(held: true);
        Assert.Equal("+", Take());
    }

    [Fact]
    public void A_long_press_drag_is_prepared_moves_and_ends_at_the_release_once()
    {
        UIDragBase drag = Drag(longPress: 0.5f);
        UiRect b = W.Slots[1];
        drag.OnPointerDown(DragWorld.At(500f, 400f));
        W.Now = 101;
        // The frame alone starts the drag: the target is lifted and placed at the press point
        // before any OnBeginDrag.
        W.Frame(held: true);
        Assert.Same(W.Holder, b.Parent);
        Assert.Equal(new Vector2(500f, 400f), new Vector2(b.Position.X, b.Position.Y));

        // The event system's own begin comes after the long press has started the drag and must
        // not report a second start.
        drag.OnBeginDrag(DragWorld.At(510f, 400f));
        drag.OnDrag(DragWorld.At(600f, 450f));
        Assert.Equal(new Vector2(600f, 450f), new Vector2(b.Position.X, b.Position.Y));
        drag.OnPointerUp(DragWorld.At(600f, 450f));
        drag.OnEndDrag(DragWorld.At(600f, 450f));
        // Third sign of the release, after OnPointerUp and OnEndDrag: the component also sees the
        // button up in a frame. The three together give one "-".
        W.Frame(held: false);
        Assert.Equal("+ + -", Take());
        Assert.Same(W.Panel, b.Parent);
        Assert.False(drag.isLongClick);
    }

    [Fact]
    public void A_long_press_released_in_place_ends_and_the_next_one_works()
    {
        // A separate icon: a returned target is hidden, and the component must stay on an active node.
        UIDragBase drag = Drag(longPress: 0.5f, target: DragWorld.Rect("icon", W.Slots[1], Vector2.Zero, new Vector2(40f, 40f)));
        // The second round shows that the release clears the press state and the start time, since
        // each round moves the clock on by 1 s, past the 0.5 s hold.
        for (int i = 0; i < 2; i++)
        {
            drag.OnPointerDown(DragWorld.At(500f, 400f));
            W.Now += 1;
            W.Frame(held: true);
            drag.OnPointerUp(DragWorld.At(500f, 400f));
            W.Frame(held: false);
        }
        Assert.Equal("+ - + -", Take());
        Assert.False(drag.mIsDrag);
    }

    [Fact]
    public void Released_before_its_time_a_press_starts_nothing()
    {
        UIDragBase drag = Drag(longPress: 0.5f);
        drag.OnPointerDown(DragWorld.At(500f, 400f));
        W.Now = 100.3;
        W.Frame(held: true);
        drag.OnPointerUp(DragWorld.At(500f, 400f));
        W.Now = 101;
        // The press ended after 0.3 s. The button is then held again in a later frame, but without
        // a new OnPointerDown, so the old press must not fire although its time has passed.
        W.Frame(held: false);
        W.Frame(held: true);
        Assert.Equal("", Take());
    }

    // how the drag is cut short, then the rest of the gesture → one end report, the lifted target back
    [Theory]
    [InlineData("cancel")]
    [InlineData("deselect")]
    [InlineData("unmappable")]
    public void A_drag_cut_short_gives_one_end_report_for_the_whole_gesture(string how)
    {
        UIDragBase drag = Drag();
        drag.OnBeginDrag(DragWorld.At(500f, 400f));
        drag.OnDrag(DragWorld.At(510f, 400f));
        switch (how)
        {
            case "cancel": drag.CancelDragFuc(); break;
            case "deselect": drag.OnDeselect(new BaseEvent()); break;
            default: W.LoseMapping(); break;
        }
        // LoseMapping only changes the canvas, so in that case the end must come from one of the
        // calls below. In all three cases the later moves, the release and the second cancel add
        // nothing after the one "-".
        drag.OnDrag(DragWorld.At(520f, 400f));
        drag.OnDrag(DragWorld.At(530f, 400f));
        drag.OnPointerUp(DragWorld.At(530f, 400f));
        drag.OnEndDrag(DragWorld.At(530f, 400f));
        drag.CancelDragFuc();

        Assert.Equal("+ + -", Take());
        Assert.Same(W.Panel, W.Slots[1].Parent);
    }

    // what goes away mid-drag → one end report, no exception, by the next move or the next frame
    [Theory]
    [InlineData("target", true)]
    [InlineData("target", false)]
    [InlineData("holder", true)]
    [InlineData("holder", false)]
    public void A_drag_whose_target_goes_away_ends_once(string gone, bool byMove)
    {
        // The dragged icon is a node of its own, so the component outlives it and can report the
        // end. The icon sits in the holder during the drag, so destroying the holder takes it away
        // too.
        UiRect icon = DragWorld.Rect("icon", W.Slots[1], Vector2.Zero, new Vector2(40f, 40f));
        UIDragBase drag = Drag(target: icon);
        drag.OnBeginDrag(DragWorld.At(500f, 400f));
        EngineObject.DestroyImmediate(gone == "target" ? icon.Node : W.Holder.Node);
        // The loss is noticed either by the next move, which then gives no "+", or by the next
        // frame when the pointer rests.
        if (byMove)
            drag.OnDrag(DragWorld.At(510f, 400f));
        else
            W.Frame(held: true);
        drag.OnEndDrag(DragWorld.At(510f, 400f));
        Assert.Equal("+ -", Take());
    }

    [Fact]
    public void A_component_destroyed_mid_drag_reports_its_end()
    {
        // The icon hangs under slot "a", apart from the component's node. No move or frame follows
        // the destruction, so the "-" has to come from the component's own teardown.
        UIDragBase drag = Drag(target: DragWorld.Rect("icon", W.Slots[0], Vector2.Zero, new Vector2(40f, 40f)));
        drag.OnBeginDrag(DragWorld.At(500f, 400f));
        EngineObject.DestroyImmediate(W.Slots[1].Node);
        Assert.Equal("+ -", Take());
    }

    [Fact]
    public void SetDragData_keeps_the_store_it_holds_and_releases_one_it_replaces()
    {
        UIDragBase drag = Drag();
        VarStore first = VarStore.CreateVarStore();
        first.AddInt(7);
        drag.SetDragData(first, true, W.Holder, DragType.Package, null, true, false);
        // Passing the store already held must not release it: its one value stays and only the
        // type changes. When another store takes its place, the count of 0 shows that the first
        // was released.
        drag.SetDragData(first, true, W.Holder, DragType.Ware, null, true, false);
        Assert.Same(first, drag.GetDragData);
        Assert.Equal(1, first.GetCount());
        Assert.Equal(DragType.Ware, drag.dragType);

        VarStore second = VarStore.CreateVarStore();
        drag.SetDragData(second, true, W.Holder, DragType.Package, null, true, false);
        Assert.Equal(0, first.GetCount());
        Assert.Same(second, drag.GetDragData);
        // No target given: the component's own rect.
        Assert.Same(W.Slots[1], drag.tempRectTran);
    }

    [Fact]
    public void The_listeners_get_the_component_and_its_store()
    {
        UIDragBase drag = Drag();
        VarStore store = VarStore.CreateVarStore();
        drag.SetDragData(store, true, W.Holder, DragType.Package, null, true, false);
        var seen = new List<(UIDragBase, VarStore?)>();
        drag.OnDragEvent += (_, item, o) => seen.Add((item, o));
        Gesture(drag, "300,300");
        Assert.All(seen, s => { Assert.Same(drag, s.Item1); Assert.Same(store, s.Item2); });
        // Assert.All passes on an empty list, so the count matters: start, one move and end make
        // three.
        Assert.Equal(3, seen.Count);
    }
}
