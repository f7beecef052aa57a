using Client.Assets;
using Engine;
using Engine.Ui;

namespace Client.Widgets;

public enum ArrangeMentType
{
    Horizontal = 0,
    Vertical = 1,
}

/// <summary>The item of the tree lists: its bound value and indexes, its child items in the multi-open tree, and
/// pointer events turned into callbacks. A click that ends a drag raises nothing.</summary>
public class UITreeItem : Behaviour, IPointerClickHandler, IPointerDownHandler, IPointerEnterHandler, IPointerExitHandler,
    IPointerUpHandler, ISelectHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public delegate void VoidDelegate(UITreeItem go);

    public Behaviour[]? mScripts;
    [NonSerialized] public object? oData;
    private int mIndex = -1;
    private int mBigIndex = -1;
    [NonSerialized] public bool mIsDrag;
    [NonSerialized] public float subItemTotalHeight;
    [NonSerialized] public bool bFlod = true;
    [NonSerialized] public List<UITreeItem> allSubItems = new();
    public Transform? SubParent;
    public bool CanClick = true;
    [NonSerialized] public bool IsEndItem;
    [NonSerialized] public VoidDelegate? onClick, onDown, onEnter, onExit, onUp, onSelect, onUpdateSelect, onLongClick;

    public int GetIndex() => mIndex;
    public void SetIndex(int index) => mIndex = index;
    public int GetBigIndex() => mBigIndex;
    public void SetBigIndex(int index) => mBigIndex = index;

    public void OnPointerClick(PointerEvent e)
    {
        if (!mIsDrag)
            onClick?.Invoke(this);
    }

    public void OnPointerDown(PointerEvent e) => onDown?.Invoke(this);
    public void OnPointerEnter(PointerEvent e) => onEnter?.Invoke(this);
    public void OnPointerExit(PointerEvent e) => onExit?.Invoke(this);
    public void OnPointerUp(PointerEvent e) => onUp?.Invoke(this);
    public void OnSelect(BaseEvent e) => onSelect?.Invoke(this);
    public void OnBeginDrag(PointerEvent e) => mIsDrag = true;
    public void OnDrag(PointerEvent e) { }
    public void OnEndDrag(PointerEvent e) => mIsDrag = false;

    public void ClearCustomData()
    {
        oData = null;
        bFlod = true;
        mIndex = -1;
        subItemTotalHeight = 0f;
    }

    /// <summary>Returns the child items to the clone pool.</summary>
    public void ClearData()
    {
        foreach (UITreeItem sub in allSubItems)
            if (sub.Alive())
                CacheHelper.DestroyClone(sub.Node);
        allSubItems.Clear();
    }

    protected override void OnDestroy()
    {
        if (mScripts != null)
            Array.Clear(mScripts);
        mScripts = null;
    }
}

/// <summary>A clickable element inside a small item, reported to the tree with the item it belongs to.</summary>
public class UITreeSubItem : Behaviour, IPointerClickHandler
{
    public UITreeItem? oEventReciever;
    public UITree? mTree;

    public void OnPointerClick(PointerEvent e)
    {
        if (mTree.Alive() && oEventReciever.Alive())
            mTree!.OnClickItem(oEventReciever!, Node);
    }
}
