using Engine;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>The item contract of the data-bound lists: the bound entry's key and data, and pointer events turned
/// into callbacks. A click that ends a drag raises nothing.</summary>
public class VUIGridItem : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IEndDragHandler, ISelectHandler, IDisposable
{
    public delegate void VoidDelegate(VUIGridItem item, PointerEvent? eventData);
    public delegate void VoidSelectDelegate(VUIGridItem item, BaseEvent? eventData);

    public Behaviour[]? mScripts;
    [NonSerialized] public object? oData;
    public int miCurIndex = -1;
    [NonSerialized] public bool mIsDrag;
    private bool mCanClick = true;
    [NonSerialized] public VoidDelegate? onClick, onDown, onEnter, onExit, onUp, onUpdateSelect, onLongClick;
    [NonSerialized] public VoidSelectDelegate? onSelect;

    public bool CanClick { get => mCanClick; set => mCanClick = value; }

    public void setIndex(int key) => miCurIndex = key;

    public int GetIndex() => miCurIndex;

    public void OnPointerClick(PointerEvent e)
    {
        if (mIsDrag)
            return;
        onClick?.Invoke(this, e);
    }

    public void OnPointerDown(PointerEvent e) => onDown?.Invoke(this, e);
    public void OnPointerEnter(PointerEvent e) => onEnter?.Invoke(this, e);
    public void OnPointerExit(PointerEvent e) => onExit?.Invoke(this, e);
    public void OnPointerUp(PointerEvent e) => onUp?.Invoke(this, e);
    public void OnSelect(BaseEvent e) => onSelect?.Invoke(this, e);
    public void OnBeginDrag(PointerEvent e) => mIsDrag = true;
    public void OnEndDrag(PointerEvent e) => mIsDrag = false;

    /// <summary>Takes no drag steps; the scroll view behind takes them.</summary>
    public void OnDrag(PointerEvent e) { }

    public void Dispose()
    {
        oData = null;
        mIsDrag = false;
        mCanClick = true;
        onClick = onDown = onEnter = onExit = onUp = onUpdateSelect = onLongClick = null;
        onSelect = null;
    }

    protected override void OnDestroy() => Dispose();
}

/// <summary>A click on a child of an item, passed to the owning grid with the item and the child; the first grid
/// field set decides, even without a receiver.</summary>
public class VUISubGridItem : Behaviour, IPointerClickHandler
{
    public VUIGridItem? oEventReciever;
    public VUIGrid? mGrid;
    public PageGrid? mPageGrid;
    public PageGridPlus? mPageGridPlus;

    public void OnPointerClick(PointerEvent e)
    {
        if (mGrid.Alive())
        {
            if (oEventReciever.Alive())
                mGrid.OnClickItem(oEventReciever, Node, e);
        }
        else if (mPageGrid.Alive())
        {
            if (oEventReciever.Alive())
                mPageGrid.OnClickItem(oEventReciever, Node, e);
        }
        else if (mPageGridPlus.Alive() && oEventReciever.Alive())
        {
            mPageGridPlus.OnClickItem(oEventReciever, Node, e);
        }
    }
}

/// <summary>The server-paged grid's own sub-item receiver.</summary>
public class PageGridPlusSubItem : Behaviour, IPointerClickHandler
{
    public VUIGridItem? oEventReciever;
    public PageGridPlus? mPageGridPlus;

    public void OnPointerClick(PointerEvent e)
    {
        if (mPageGridPlus.Alive() && oEventReciever.Alive())
            mPageGridPlus.OnClickItem(oEventReciever, Node, e);
    }
}
