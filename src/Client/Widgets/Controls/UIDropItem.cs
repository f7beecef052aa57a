using Engine;
using Engine.Ui;

namespace Client.Widgets;

public enum DROPTYPE
{
    ENTER = 0,
    LEAVE = 1,
    DROP = 2,
}

/// <summary>A drop slot: tells its listener when a dragged <see cref="UIDragItem"/> comes over it, leaves it, or is
/// dropped on it (a drop is always followed by the leave).</summary>
public class UIDropItem : Behaviour, IDropHandler, IPointerEnterHandler, IPointerExitHandler
{
    public delegate void DropEnter(DROPTYPE state, UIDropItem dropItem, UIDragItem dragItem);

    public DropEnter? OnDropEnterCall;
    public UIDragItem? tempDragItem;

    /// <summary>The drag item on the node the event is dragging, or none.</summary>
    public UIDragItem? GetDragItem(PointerEvent? e)
    {
        Node? dragged = e?.PointerDrag;
        return dragged.Alive() ? dragged.GetComponent<UIDragItem>() : null;
    }

    public void OnPointerEnter(PointerEvent e)
    {
        tempDragItem = GetDragItem(e);
        if (tempDragItem is not null)
            OnDropEnterCall?.Invoke(DROPTYPE.ENTER, this, tempDragItem);
    }

    public void OnPointerExit(PointerEvent e)
    {
        if (tempDragItem is null)
            return;
        UIDragItem item = tempDragItem;
        tempDragItem = null;
        OnDropEnterCall?.Invoke(DROPTYPE.LEAVE, this, item);
    }

    public void OnDrop(PointerEvent e)
    {
        tempDragItem = GetDragItem(e);
        if (tempDragItem is null)
            return;
        OnDropEnterCall?.Invoke(DROPTYPE.DROP, this, tempDragItem);
        OnPointerExit(e);
    }

    protected override void OnDestroy()
    {
        OnDropEnterCall = null;
        tempDragItem = null;
    }
}
