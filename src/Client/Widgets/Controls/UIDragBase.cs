using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>What kind of panel a drag comes from; only the listeners read it.</summary>
public enum DragType
{
    None = 0,
    CommonPanel = 1,
    Package = 2,
    Ware = 3,
    Equip = 4,
    Max = 5,
}

/// <summary>
/// Moves a rect (the target) with the pointer, optionally lifted into a holder above the other panels and put back
/// where it came from at the end. Reports start and every move (true) and the end (false) with the screen's store,
/// and once each time the pointer leaves the screen. A drag starts at once or, with <see cref="mLongClickTime"/>
/// above 0.01 s, only after a long press. Each drag gives exactly one end report, however it ends.
/// </summary>
public class UIDragBase : DragPressBase, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler,
    IEndDragHandler, IDeselectHandler
{
    public delegate void DragBaseEvent(bool startOrEnd, UIDragBase dragItem, VarStore? o);

    public delegate void DragOutScreenEvent(UIDragBase dragItem, VarStore? o);

    /// <summary>At or below this a long-press time counts as none.</summary>
    internal const float NoLongPress = 0.01f;

    public DragType dragType;
    public DragBaseEvent? OnDragEvent;
    public DragOutScreenEvent? OnDragOutScreenEvent;
    public bool mIsDraggingOutScreen;
    private VarStore? dragData;
    public bool bSetParent;
    public Transform? cashParent;
    public Transform? selfParent;
    public Vector3 vStartPos;
    public Vector3 vTempEndPos;
    public bool bResetResult = true;
    public bool IsPreciseDrag;
    public bool mIsSuccessGetMousePos;
    public int mPrimarySiblingIndex;

    /// <summary>The store handed to the listeners; owned by the component. The setter does nothing.</summary>
    public VarStore? GetDragData
    {
        get => dragData;
        set { }
    }

    public Vector3 GetEndPos => vTempEndPos;

    public bool IsDraggingOutScreen => mIsDraggingOutScreen;

    /// <summary>Configures the next drags; a different store releases the one held.</summary>
    public void SetDragData(VarStore? o, bool bSet, Transform? cash, DragType drag, UiRect? dragTarget, bool bReset,
        bool isPreciseDrag)
    {
        if (dragData != null && !ReferenceEquals(dragData, o))
            dragData.Destroy();
        dragData = o;
        cashParent = cash;
        dragType = drag;
        tempRectTran = dragTarget;
        bSetParent = bSet;
        if (!dragTarget.Alive())
            tempRectTran = Transform as UiRect;
        bResetResult = bReset;
        IsPreciseDrag = isPreciseDrag;
    }

    public void OnPointerUp(PointerEvent e)
    {
        isPointDown = false;
        // A drag the long press started ends at the release, with or without a drag gesture after it.
        if (isLongClick && mIsDrag)
            CancelDragFuc();
    }

    /// <summary>One frame: a drag whose target went away ends; then the long-press watch.</summary>
    public override void Tick()
    {
        if (mIsDrag && tempRectTran is not null && !tempRectTran.Alive())
            CancelDragFuc();
        base.Tick();
    }

    protected override void OnLongPress(PointerEvent press)
    {
        // Prepared as an immediate drag is: canvas, lift, start position and placement.
        if (!mbJustLongClickEvent)
            RefreshData(press);
        StartDragFuc(press);
    }

    public void OnBeginDrag(PointerEvent e)
    {
        if (mIsDrag)
            return;
        mIsDrag = true;
        if (LongPressUse)
            return;
        RefreshData(e);
        StartDragFuc(e);
    }

    /// <summary>Prepares the target at the start: selection, canvas, start place, lift and placement.</summary>
    public void RefreshData(PointerEvent e)
    {
        tempEventData = e;
        EventSystem.Current?.SetSelected(Node, e);
        if (!tempCanvas.Alive())
            tempCanvas = VUITools.FindInParents<Canvas>(Node);
        if (!tempRectTran.Alive())
            tempRectTran = Transform as UiRect;
        UiRect? target = tempRectTran;
        if (!target.Alive())
            return;
        mPrimarySiblingIndex = target.GetSiblingIndex();
        Vector2 anchored = target.AnchoredPosition;
        vStartPos = new Vector3(anchored, 0f);
        selfParent = target.Parent;
        if (bSetParent && cashParent.Alive() && target.Parent != cashParent)
            target.SetParent(cashParent, true);
        target.Node.SetActive(true, true);
        if (tempCanvas?.Rect is not { } canvasRect)
            return;
        Camera? camera = CanvasCamera(tempCanvas);
        if (!IsPreciseDrag)
        {
            if (UiRectUtil.ScreenPointToWorldPoint(canvasRect, e.Position, camera, out Vector3 world))
                target.Position = new Vector3(world.X, world.Y, 0f);
        }
        else if (UiRectUtil.ScreenPointToLocalPoint(canvasRect, e.Position, camera, out Vector2 local))
        {
            offset = target.AnchoredPosition - local;
        }
    }

    /// <summary>Starts the drag proper; a screen may call it to start one itself.</summary>
    public void StartDragFuc(PointerEvent e)
    {
        mIsDrag = true;
        if (!mbJustLongClickEvent)
        {
            if (!tempCanvas.Alive() || !tempRectTran.Alive())
                return;
            tempEventData = e;
            SetDraggedPosition(e);
            if (!mIsDrag)
                return;
        }
        OnDragEvent?.Invoke(true, this, dragData);
    }

    public void OnDrag(PointerEvent e)
    {
        // A drag that already ended (cancelled, or its target gone) ignores the rest of its gesture.
        if (!mIsDrag)
            return;
        EventSystem.Current?.SetSelected(Node, e);
        SetDraggedPosition(e);
        if (mIsDrag)
            OnDragEvent?.Invoke(true, this, dragData);
    }

    /// <summary>Moves the target under the pointer and reports a first excursion beyond the screen edge.</summary>
    public void SetDraggedPosition(PointerEvent e)
    {
        if (tempRectTran is not null && !tempRectTran.Alive())
        {
            CancelDragFuc();
            return;
        }
        if (!tempRectTran.Alive() || tempCanvas?.Rect is not { } canvasRect)
            return;
        mIsSuccessGetMousePos = false;
        Camera? camera = CanvasCamera(tempCanvas);
        if (!IsPreciseDrag)
        {
            if (UiRectUtil.ScreenPointToWorldPoint(canvasRect, e.Position, camera, out Vector3 world) && Finite(world))
            {
                tempRectTran.Position = world;
                mIsSuccessGetMousePos = true;
            }
        }
        else if (UiRectUtil.ScreenPointToLocalPoint(canvasRect, e.Position, camera, out Vector2 local)
            && float.IsFinite(local.X) && float.IsFinite(local.Y))
        {
            tempRectTran.AnchoredPosition = offset + local;
            mIsSuccessGetMousePos = true;
        }
        if (!mIsSuccessGetMousePos)
        {
            CancelDragFuc();
            return;
        }
        if (IsInsideScreen(e.Position))
        {
            mIsDraggingOutScreen = false;
        }
        else if (!mIsDraggingOutScreen)
        {
            OnDragOutScreenEvent?.Invoke(this, dragData);
            mIsDraggingOutScreen = true;
        }
    }

    /// <summary>Ends the drag: a lifted target goes back to its parent and place among its siblings when
    /// <see cref="bResetResult"/> says so, and the end is reported. Nothing without a drag in progress.</summary>
    public override void CancelDragFuc()
    {
        if (!mIsDrag)
            return;
        UiRect? target = tempRectTran.Alive() ? tempRectTran : null;
        if (target is not null)
        {
            vTempEndPos = target.LocalPosition;
            if (bResetResult && selfParent.Alive() && target.Parent != selfParent)
            {
                target.Node.SetActive(false, true);
                target.SetParent(selfParent, true);
                target.AnchoredPosition = new Vector2(vStartPos.X, vStartPos.Y);
                target.SetSiblingIndex(mPrimarySiblingIndex);
            }
        }
        mIsDrag = false;
        isPointDown = false;
        isLongClick = false;
        tempEventData = null;
        OnDragEvent?.Invoke(false, this, dragData);
        mPrimarySiblingIndex = 0;
        tempCanvas = null;
        mIsDraggingOutScreen = false;
        mIsSuccessGetMousePos = false;
    }

    public void OnDeselect(BaseEvent e)
    {
        if (mIsDrag)
            CancelDragFuc();
    }

    protected override void OnDestroy()
    {
        bSetParent = false;
        cashParent = null;
        selfParent = null;
        // A panel closed under a drag still hears its one end report; nothing is moved back.
        CancelDragFuc();
        OnDragEvent = null;
        OnDragOutScreenEvent = null;
        tempRectTran = null;
        dragData?.Destroy();
        dragData = null;
    }

    /// <summary>Edges are inside: 0 ≤ x ≤ width and 0 ≤ y ≤ height.</summary>
    internal static bool IsInsideScreen(Vector2 p) => p.X >= 0f && p.X <= Screen.Width && p.Y >= 0f && p.Y <= Screen.Height;

    /// <summary>The camera pointer positions are mapped with: none for an overlay canvas.</summary>
    internal static Camera? CanvasCamera(Canvas? canvas) =>
        canvas is null || canvas.RenderMode == CanvasRenderMode.ScreenOverlay ? null : canvas.WorldCamera;

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
