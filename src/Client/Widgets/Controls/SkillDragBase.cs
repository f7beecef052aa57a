using System.Numerics;
using Engine;
using Engine.Ui;

namespace Client.Widgets;

public enum DragState
{
    Start = 0,
    Draging = 1,
    End = 2,
}

/// <summary>
/// Drags a floating copy of a skill icon (a rect the screen gives) across the screen, carrying the skill's identity.
/// The listener's answer at the start allows or refuses the drag; moves and the end are reported, and each
/// excursion beyond the screen edge once. The copy is shown at the start and hidden at the end; nothing is
/// reparented. A drag cut short (deselected, or a pointer that cannot be mapped) hides the copy without an end report.
/// </summary>
public class SkillDragBase : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler,
    IEndDragHandler, IDeselectHandler
{
    public delegate bool DragBaseEvent(DragState dragState, SkillDragBase dragItem, VarStore? o);

    public delegate void DragOutScreenEvent(SkillDragBase dragItem, VarStore? o);

    public DragBaseEvent? OnDragEvent;
    public bool Person;
    public int godPlan;
    public bool PosSkill;
    public int seatIndex;
    public int skillID;
    public int skillFlag;
    public UiRect? dragRect;
    public CImage? dragIcon;
    public string sItlasName = string.Empty;
    public string sIconName = string.Empty;
    public bool OutCanDrag;
    public Canvas? tempCanvas;
    public bool mIsDrag;
    public float originalZ;
    public DragOutScreenEvent? OnDragOutScreenEvent;
    public bool mIsDraggingOutScreen;
    public bool mIsSuccessGetMousePos;

    public bool IsDraggingOutScreen => mIsDraggingOutScreen;

    /// <summary>Reads the skill's identity from the store (only read: the caller keeps it) and takes the copy.</summary>
    public void SetDragData(VarStore? store, UiRect? rect, CImage? cImage)
    {
        if (store is not null)
        {
            Person = store.GetBool(0);
            godPlan = store.GetInt(1);
            PosSkill = store.GetBool(2);
            seatIndex = store.GetInt(3);
            skillID = store.GetInt(4);
            skillFlag = store.GetInt(5);
        }
        dragRect = rect;
        dragIcon = cImage;
        SetIconAltas();
    }

    /// <summary>Shows the skill's own icon on the copy; a skill without icon names leaves the image as it is.</summary>
    public void SetIconAltas()
    {
        sItlasName = SkillBufferStaticDataManager.QuerySkillString(skillID, SkillMainData2RecCol.SMD_ItlasName);
        sIconName = SkillBufferStaticDataManager.QuerySkillString(skillID, SkillMainData2RecCol.SMD_IconName);
        if (dragIcon.Alive() && !string.IsNullOrWhiteSpace(sItlasName) && !string.IsNullOrWhiteSpace(sIconName))
            WidgetScriptCalls.ItemDisplayHelper_SampleSetIconAtlas(dragIcon, sIconName, sItlasName, false);
    }

    public void OnPointerDown(PointerEvent e)
    {
    }

    public void OnPointerUp(PointerEvent e)
    {
    }

    public void OnBeginDrag(PointerEvent e)
    {
        if (mIsDrag)
            return;
        if (OnDragEvent is { } gate)
        {
            OutCanDrag = gate(DragState.Start, this, null);
            if (!OutCanDrag)
                return;
        }
        mIsDrag = true;
        if (dragRect.Alive())
        {
            EventSystem.Current?.SetSelected(Node, e);
            if (!tempCanvas.Alive())
                tempCanvas = VUITools.FindInParents<Canvas>(Node);
            if (Transform is UiRect own)
            {
                Vector3 at = own.Position;
                dragRect.Position = at;
                originalZ = at.Z;
            }
            dragRect.Node.SetActive(true, true);
        }
        if (SetIconPointVerifyOutScreen(e))
            SetIconAltas();
    }

    /// <summary>Puts the copy under the pointer at the component's depth, and reports a first excursion beyond
    /// the screen edge; true when it was placed and the pointer is on the screen.</summary>
    public bool SetIconPointVerifyOutScreen(PointerEvent e)
    {
        if (!dragRect.Alive() || tempCanvas?.Rect is not { } canvasRect)
            return false;
        mIsSuccessGetMousePos = false;
        if (UiRectUtil.ScreenPointToWorldPoint(canvasRect, e.Position, UIDragBase.CanvasCamera(tempCanvas), out Vector3 world)
            && float.IsFinite(world.X) && float.IsFinite(world.Y))
        {
            dragRect.Position = new Vector3(world.X, world.Y, originalZ);
            mIsSuccessGetMousePos = true;
        }
        else
        {
            CancelDragFuc();
        }
        bool inside = UIDragBase.IsInsideScreen(e.Position);
        if (!inside)
        {
            if (!mIsDraggingOutScreen)
            {
                OnDragOutScreenEvent?.Invoke(this, null);
                mIsDraggingOutScreen = true;
            }
        }
        else
        {
            mIsDraggingOutScreen = false;
        }
        return mIsSuccessGetMousePos && inside;
    }

    public void OnDrag(PointerEvent e)
    {
        if (!OutCanDrag || !mIsDrag)
            return;
        EventSystem.Current?.SetSelected(Node, e);
        SetIconPointVerifyOutScreen(e);
        if (mIsDrag)
            OnDragEvent?.Invoke(DragState.Draging, this, null);
    }

    public void OnEndDrag(PointerEvent e)
    {
        // Refused, or already cut short: nothing to end.
        if (!mIsDrag)
            return;
        mIsDrag = false;
        OnDragEvent?.Invoke(DragState.End, this, null);
        CancelDragFuc();
    }

    /// <summary>Ends or aborts a drag: the copy hidden, the canvas forgotten.</summary>
    public void CancelDragFuc()
    {
        OutCanDrag = false;
        mIsDrag = false;
        mIsDraggingOutScreen = false;
        mIsSuccessGetMousePos = false;
        tempCanvas = null;
        if (dragRect.Alive())
            dragRect.Node.SetActive(false, true);
    }

    public void OnDeselect(BaseEvent e)
    {
        if (mIsDrag)
            CancelDragFuc();
    }

    protected override void OnDestroy()
    {
        CancelDragFuc();
        OnDragEvent = null;
        OnDragOutScreenEvent = null;
        dragRect = null;
        dragIcon = null;
    }
}
