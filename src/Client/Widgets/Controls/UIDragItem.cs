using System.Numerics;
using Engine;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>
/// The light drag of a throw-away clone: it follows the pointer, lets hits through to the drop targets below,
/// reports start (true) and end (false) with an untyped payload the screen owns, and goes back to the clone pool
/// when the drag ends. One end report per drag: the release and the end-drag that follows it end it once.
/// </summary>
public class UIDragItem : DragPressBase, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public delegate void DragEvent(bool startOrEnd, UIDragItem dragItem, object? o);

    public DragEvent? OnDragEvent;
    private object? dragData;

    /// <summary>The payload; never released here. The setter does nothing.</summary>
    public object? GetDragData
    {
        get => dragData;
        set { }
    }

    public void SetDragData(object? o) => dragData = o;

    public void OnPointerUp(PointerEvent e)
    {
        isPointDown = false;
        // During a drag gesture the end-drag ends it, after the drop: disposing of the clone here would leave the
        // slot under the pointer no drag item to take.
        if (mIsDrag && (!LongPressUse || isLongClick) && !e.Dragging)
            CancelDragFuc();
    }

    protected override void OnLongPress(PointerEvent press) => StartDragFuc(press);

    public void OnBeginDrag(PointerEvent e)
    {
        mIsDrag = true;
        if (LongPressUse)
            return;
        tempCanvas = VUITools.FindInParents<Canvas>(Node);
        if (!tempRectTran.Alive())
            tempRectTran = Transform as UiRect;
        if (tempRectTran.Alive() && MapPointer(e, out Vector2 local))
        {
            Vector3 p = tempRectTran.LocalPosition;
            offset = new Vector2(p.X, p.Y) - local;
        }
        StartDragFuc(e);
    }

    /// <summary>Starts a drag: the canvas found again, the target made transparent to hits and placed.</summary>
    public void StartDragFuc(PointerEvent e)
    {
        mIsDrag = true;
        if (!mbJustLongClickEvent)
        {
            tempCanvas = VUITools.FindInParents<Canvas>(Node);
            if (!tempCanvas.Alive())
                return;
            if (!tempRectTran.Alive())
                tempRectTran = Transform as UiRect;
            if (!tempRectTran.Alive())
                return;
            if (tempRectTran.Node.GetComponent<CanvasGroup>() is null)
                tempRectTran.Node.AddComponent<CanvasGroup>().BlocksRaycasts = false;
            SetDraggedPosition(e);
            if (!mIsDrag)
                return;
        }
        OnDragEvent?.Invoke(true, this, dragData);
    }

    public void OnDrag(PointerEvent e)
    {
        if (!mIsDrag)
            return;
        SetDraggedPosition(e);
    }

    public void SetDraggedPosition(PointerEvent e)
    {
        if (tempRectTran is not null && !tempRectTran.Alive())
        {
            CancelDragFuc();
            return;
        }
        if (!tempRectTran.Alive() || tempCanvas?.Rect is null)
            return;
        if (MapPointer(e, out Vector2 local))
        {
            Vector2 p = offset + local;
            tempRectTran.LocalPosition = new Vector3(p.X, p.Y, tempRectTran.LocalPosition.Z);
        }
        else
        {
            CancelDragFuc();
        }
    }

    /// <summary>The pointer in the target's parent space (the canvas's for a target without one), where the grab
    /// offset is kept, so the grab point stays under the pointer whatever the target's anchors.</summary>
    private bool MapPointer(PointerEvent e, out Vector2 local)
    {
        local = default;
        UiRect? space = tempRectTran?.Parent as UiRect ?? tempCanvas?.Rect;
        return space is not null
            && UiRectUtil.ScreenPointToLocalPoint(space, e.Position, UIDragBase.CanvasCamera(tempCanvas), out local)
            && float.IsFinite(local.X) && float.IsFinite(local.Y);
    }

    /// <summary>Ends the drag once: the end report, then the target back to the clone pool.</summary>
    public override void CancelDragFuc()
    {
        if (!mIsDrag)
            return;
        mIsDrag = false;
        isPointDown = false;
        isLongClick = false;
        tempEventData = null;
        OnDragEvent?.Invoke(false, this, dragData);
        if (tempRectTran.Alive())
            CacheHelper.DestroyClone(tempRectTran.Node);
        tempRectTran = null;
        tempCanvas = null;
    }

    protected override void OnDestroy()
    {
        // The own node is already going; a separate target still goes back to the pool.
        if (ReferenceEquals(tempRectTran, Transform))
            tempRectTran = null;
        CancelDragFuc();
        dragData = null;
        OnDragEvent = null;
    }
}
