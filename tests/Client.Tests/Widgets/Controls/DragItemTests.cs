/*
 * Tests UIDragItem, a clone that follows the pointer and is destroyed when dropped, and
 * UIDropItem, the slot that reports what is dragged over it. Both write to the same log, so the
 * order of drag and slot reports can be compared in one string. The first test goes the whole way
 * through mouse input, raycaster and event system; the others call the handlers directly or run
 * single frames. Unlike UIDragBase, the clone reports only its start and its end, not its moves.
 */
using System.Numerics;
using Client.Core;
using Client.Widgets;
using Engine;
using Engine.Ui;

namespace Client.Tests.Widgets.Controls;

/// <summary>The clone drag and its drop slots: hits through the dragged clone, enter, leave and drop, the long press,
/// and one end report per gesture.</summary>
public sealed class DragItemTests : IDisposable
{
    private readonly DragWorld W = new();
    private readonly List<string> mLog = new();

    public void Dispose() => W.Dispose();

    private string Take()
    {
        string s = string.Join(" ", mLog);
        mLog.Clear();
        return s;
    }

    /// <summary>A 60 × 60 clone on the canvas over slot "a" (screen 150, 150).</summary>
    private UIDragItem Clone(object? payload = null)
    {
        UiRect icon = DragWorld.Rect("clone", W.Canvas.Rect!, new Vector2(150f, 150f), new Vector2(60f, 60f));
        // The raycaster needs a graphic to hit. The clone is the canvas's last child and so lies
        // over the slots, which makes its own raycast setting decide whether they are seen.
        icon.Node.AddComponent<Image>();
        UIDragItem item = icon.Node.AddComponent<UIDragItem>();
        item.SetDragData(payload);
        item.OnDragEvent += (on, _, _) => mLog.Add(on ? "+" : "-");
        return item;
    }

    private UIDropItem Drop(int slot)
    {
        // Without a graphic on the slot the raycaster would not find it, and no enter, drop or
        // exit would arrive.
        W.Slots[slot].Node.AddComponent<Image>();
        UIDropItem drop = W.Slots[slot].Node.AddComponent<UIDropItem>();
        drop.OnDropEnterCall += (state, d, _) => mLog.Add(state + ":" + d.Node.Name);
        return drop;
    }

    [Fact]
    public void Dragged_through_the_event_system_the_clone_lets_the_slots_below_see_it()
    {
        new Node("events").AddComponent<EventSystem>();
        W.Canvas.Node.AddComponent<GraphicRaycaster>();
        Drop(0);
        Drop(2);
        VarStore payload = VarStore.CreateVarStore();
        payload.AddInt(5);
        UIDragItem item = Clone(payload);
        W.Host.Step();

        W.Host.Input.MouseMove(new Vector2(150f, 150f));
        W.Host.Input.MouseButton(0, true);
        W.Host.Step();
        // Slot "a" spans 110 to 190 and is already left at 200, one step after the drag starts at
        // 170. At 280 the pointer is over "b", which has no drop component. The log therefore
        // names only "c", which begins at 310.
        foreach (float x in new[] { 170f, 200f, 280f, 350f, 350f })
        {
            W.Host.Input.MouseMove(new Vector2(x, 150f));
            W.Host.Step();
        }
        // Grabbed 20 to the left of its centre when the drag began, at 170.
        Assert.Equal(new Vector2(330f, 150f), new Vector2(item.Transform.Position.X, item.Transform.Position.Y));
        Assert.False(item.Node.GetComponent<CanvasGroup>()!.BlocksRaycasts);
        W.Host.Input.MouseButton(0, false);
        W.Host.Step();
        W.Host.Step();

        // The slot hears of the drop before the leave, and the clone's end report comes last, so a
        // drop handler runs while the drag is still open.
        Assert.Equal("+ ENTER:c DROP:c LEAVE:c -", Take());
        Assert.False(item.Node.Alive());
        // The payload is the screen's: left as it was.
        Assert.Equal(1, payload.GetCount());
    }

    // a raycast group on the clone before the drag (none, blocking, not blocking) → blocking during the drag
    [Theory]
    [InlineData(null, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_raycast_group_already_there_keeps_its_setting_and_a_new_one_blocks_nothing(bool? before, bool during)
    {
        UIDragItem item = Clone();
        // The pattern matches any value, false included; only null leaves the clone without a
        // group of its own.
        if (before is { } b)
            item.Node.AddComponent<CanvasGroup>().BlocksRaycasts = b;
        item.OnBeginDrag(DragWorld.At(150f, 150f));
        var groups = new List<CanvasGroup>();
        item.Node.GetComponents(groups);
        // The drag must reuse a group that is already there and not add a second one.
        Assert.Single(groups);
        Assert.Equal(during, item.Node.GetComponent<CanvasGroup>()!.BlocksRaycasts);
    }

    [Fact]
    public void A_slot_reports_only_a_drag_item_and_an_exit_only_after_its_enter()
    {
        UIDropItem drop = Drop(0);
        UIDragItem item = Clone();
        var plain = DragWorld.At(150f, 150f);
        var dragging = DragWorld.At(150f, 150f);
        // A slot recognises a drag by the item in PointerDrag. The plain event has none, so its
        // enter, exit and drop stay silent.
        dragging.PointerDrag = item.Node;

        drop.OnPointerExit(dragging);
        drop.OnPointerEnter(plain);
        drop.OnPointerExit(plain);
        drop.OnDrop(plain);
        Assert.Equal("", Take());

        drop.OnPointerEnter(dragging);
        drop.OnDrop(dragging);
        drop.OnPointerExit(dragging);
        Assert.Equal("ENTER:a DROP:a LEAVE:a", Take());
    }

    // how the gesture goes on after the start → one end report in all
    [Theory]
    [InlineData("up end")]
    [InlineData("end up")]
    [InlineData("cancel up end")]
    [InlineData("unmappable up end")]
    public void Each_gesture_gives_one_end_report(string steps)
    {
        UIDragItem item = Clone();
        item.OnPointerDown(DragWorld.At(150f, 150f));
        item.OnBeginDrag(DragWorld.At(150f, 150f));
        foreach (string s in steps.Split(' '))
        {
            switch (s)
            {
                case "up": item.OnPointerUp(DragWorld.At(300f, 150f)); break;
                case "end": item.OnEndDrag(DragWorld.At(300f, 150f)); break;
                case "cancel": item.CancelDragFuc(); break;
                default: W.LoseMapping(); item.OnDrag(DragWorld.At(300f, 150f)); break;
            }
            // A stray move follows each step, so a drag that has ended must neither start again
            // nor report a second end.
            item.OnDrag(DragWorld.At(310f, 150f));
        }
        Assert.Equal("+ -", Take());
    }

    [Fact]
    public void With_a_long_press_a_drag_before_the_hold_time_neither_moves_nor_reports()
    {
        UIDragItem item = Clone();
        item.mLongClickTime = 0.5f;
        Vector3 before = item.Transform.Position;
        item.OnPointerDown(DragWorld.At(150f, 150f));
        // A begin before the hold time gives up the long press for this gesture: the frame a
        // second later, with the button still held, starts nothing.
        item.OnBeginDrag(DragWorld.At(150f, 150f));
        item.OnDrag(DragWorld.At(300f, 150f));
        W.Now += 1;
        W.Frame(held: true);
        item.OnPointerUp(DragWorld.At(300f, 150f));
        item.OnEndDrag(DragWorld.At(300f, 150f));
        Assert.Equal("", Take());
        Assert.Equal(before, item.Transform.Position);
        Assert.False(item.mIsDrag);
    }

    [Fact]
    public void A_long_press_starts_the_clone_and_the_release_ends_it()
    {
        UIDragItem item = Clone();
        item.mLongClickTime = 0.5f;
        item.OnPointerDown(DragWorld.At(150f, 150f));
        // Reaches the hold time exactly, which is enough, and the frame starts the drag without
        // OnBeginDrag.
        W.Now += 0.5;
        W.Frame(held: true);
        item.OnDrag(DragWorld.At(300f, 200f));
        // The press was at the clone's centre, so there is no grab offset and the centre lands on
        // the pointer.
        Assert.Equal(new Vector2(300f, 200f), new Vector2(item.Transform.Position.X, item.Transform.Position.Y));
        item.OnPointerUp(DragWorld.At(300f, 200f));
        item.OnEndDrag(DragWorld.At(300f, 200f));
        Assert.Equal("+ -", Take());
    }

    [Fact]
    public void A_clone_destroyed_mid_drag_reports_its_end_once()
    {
        UIDragItem item = Clone();
        item.OnBeginDrag(DragWorld.At(150f, 150f));
        // No pointer event or frame follows, so the end report has to come from the teardown of
        // the clone itself.
        EngineObject.DestroyImmediate(item.Node);
        Assert.Equal("+ -", Take());
    }
}
