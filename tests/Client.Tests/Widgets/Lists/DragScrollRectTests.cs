/*
 * Compares drags sent through a relay component with drags sent straight to a scroll view. View
 * builds a scrollable list of either kind, and Drag plays begin, move and end in the order a
 * pointer would cause them. The tests then look only at whether, and how far, the content moved.
 */
using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Ui;

namespace Client.Tests.Widgets.Lists;

/// <summary>The drag relay: a drag on an element moves the list as a drag on the list would, the game's scroll
/// view wins over the plain one, and a locked view ignores relayed drags.</summary>
[Collection(Client.Tests.Core.LogCollection.Name)]
public sealed class DragScrollRectTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The content is 2000 high in a 300 high view and hangs from the top at offset zero, so an
    /// upward drag has room to move it and a nonzero Y means the view reacted.
    /// </summary>
    private static T View<T>(out UiRect content) where T : ScrollView, new()
    {
        UiRect view = UiRect.Create("view");
        view.SizeDelta = new Vector2(200f, 300f);
        content = UiRect.Create("content", view);
        var top = new Vector2(0.5f, 1f);
        content.SetLayout(top, top, top, Vector2.Zero, new Vector2(200f, 2000f));
        var scroll = view.Node.AddComponent<T>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        return scroll;
    }

    private static PointerEvent Pointer(float y) => new() { Button = PointerButton.Left, Position = new Vector2(0f, y), PressPosition = Vector2.Zero };

    /// <summary>
    /// The three roles are separate parameters so that a relay and a real scroll view can be driven
    /// alike. The pointer goes from 0 to 60, and the end repeats the last position.
    /// </summary>
    private static void Drag(IBeginDragHandler begin, IDragHandler drag, IEndDragHandler end)
    {
        begin.OnBeginDrag(Pointer(0f));
        drag.OnDrag(Pointer(60f));
        end.OnEndDrag(Pointer(60f));
    }

    // both views set, lock the game's view → game view moved, plain view moved
    [Theory]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, false)]
    [InlineData(false, false, false, true)]
    public void The_relay_drives_one_view_and_honours_its_lock(bool setPlus, bool locked, bool plusMoves, bool plainMoves)
    {
        ScrollRectPlus plus = View<ScrollRectPlus>(out UiRect plusContent);
        ScrollView plain = View<ScrollView>(out UiRect plainContent);
        // In the locked row both views are set and neither may move: a locked first view swallows
        // the drag instead of passing it to the plain one. The plain view is driven only when
        // mScrollRect0 is null.
        plus.SetCanDrag(!locked);
        var relay = UiRect.Create("button").Node.AddComponent<DragScrollRect>();
        relay.mScrollRect0 = setPlus ? plus : null;
        relay.mScrollRect1 = plain;

        Drag(relay, relay, relay);

        Assert.Equal(plusMoves, plusContent.AnchoredPosition.Y != 0f);
        Assert.Equal(plainMoves, plainContent.AnchoredPosition.Y != 0f);
    }

    [Fact]
    public void A_relayed_drag_moves_the_list_as_far_as_a_direct_one_and_none_set_drops_it()
    {
        // Both views have the same geometry and start at zero, so the same gesture must leave
        // their contents at the same position.
        ScrollRectPlus direct = View<ScrollRectPlus>(out UiRect directContent);
        ScrollRectPlus relayed = View<ScrollRectPlus>(out UiRect relayedContent);
        direct.SetCanDrag(true);
        relayed.SetCanDrag(true);
        var relay = UiRect.Create("button").Node.AddComponent<DragScrollRect>();
        relay.mScrollRect0 = relayed;

        Drag(direct, direct, direct);
        Drag(relay, relay, relay);
        Assert.NotEqual(0f, directContent.AnchoredPosition.Y);
        Assert.Equal(directContent.AnchoredPosition, relayedContent.AnchoredPosition);

        // With neither view set the drag has no target, and the test passes as long as nothing
        // throws.
        var none = UiRect.Create("lone").Node.AddComponent<DragScrollRect>();
        Drag(none, none, none);
    }
}
