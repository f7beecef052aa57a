using Engine;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>Passes the drags an element catches itself (a button in a list) on to the scroll view around it, so
/// dragging on the element still scrolls the list; the game's own scroll view wins when both are set.</summary>
public class DragScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public ScrollRectPlus? mScrollRect0;
    public ScrollView? mScrollRect1;

    private ScrollView? Target => mScrollRect0.Alive() ? mScrollRect0 : mScrollRect1.Alive() ? mScrollRect1 : null;

    public void OnBeginDrag(PointerEvent e) => Target?.OnBeginDrag(e);

    public void OnDrag(PointerEvent e) => Target?.OnDrag(e);

    public void OnEndDrag(PointerEvent e) => Target?.OnEndDrag(e);
}

/// <summary>An item number for the screen scripts; no behaviour.</summary>
public class DragItem : Behaviour
{
    public int index;
}
