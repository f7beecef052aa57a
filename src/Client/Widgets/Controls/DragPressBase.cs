using System.Numerics;
using Engine;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>
/// What the drag base and the drag item share: the press they watch for a long press, the drag state and target,
/// and the end of a drag gesture. With <see cref="mLongClickTime"/> above 0.01 s a drag starts only once the press
/// has been held that long; a drag gesture before that ends with no report.
/// </summary>
public abstract class DragPressBase : Behaviour
{
    public float mLongClickTime;
    public bool mbJustLongClickEvent;
    public float mLastTime;
    public bool mIsDrag;
    public bool isPointDown;
    public bool isLongClick;
    public Vector2 offset;
    public UiRect? tempRectTran;
    public Canvas? tempCanvas;
    public PointerEvent? tempEventData;

    protected bool LongPressUse => mLongClickTime > UIDragBase.NoLongPress;

    public void OnPointerDown(PointerEvent e)
    {
        isPointDown = true;
        isLongClick = false;
        tempEventData = e;
        mLastTime = CImagePlus.RealNow;
    }

    protected override void Update() => Tick();

    /// <summary>One frame of the long-press watch: the press held long enough starts the drag, once per press;
    /// the release clears the long press the frame after.</summary>
    public virtual void Tick()
    {
        if (!LongPressUse)
            return;
        if (!(Engine.Input.Input.GetMouseButton(0) || Engine.Input.Input.TouchCount > 0))
        {
            if (isLongClick)
            {
                isLongClick = false;
                tempEventData = null;
            }
            return;
        }
        if (mIsDrag || !isPointDown || tempEventData is null)
            return;
        if (CImagePlus.RealNow - mLastTime < mLongClickTime)
            return;
        isPointDown = false;
        isLongClick = true;
        OnLongPress(tempEventData);
    }

    /// <summary>The press held past <see cref="mLongClickTime"/>: the drag starts from it.</summary>
    protected abstract void OnLongPress(PointerEvent press);

    public void OnEndDrag(PointerEvent e)
    {
        if (LongPressUse && !isLongClick)
        {
            mIsDrag = false;
            return;
        }
        CancelDragFuc();
    }

    /// <summary>Ends the drag with its one end report; nothing without a drag in progress.</summary>
    public abstract void CancelDragFuc();
}
