/*
 * Fills a vertical list from AddDataList and keeps it filled while scrolling, reusing rows instead
 * of creating one per value. Init must run first, as it finds the content and subscribes to the
 * scroll view, and the update callback should be bound before AddDataList because it supplies the
 * row heights. Rows keep fixed local positions while the content moves; OnScroll compares that
 * movement with LastContentY, retires rows at one end and adds them at the other. mHeadIndex and
 * mEndIndex advance with the first and last rows of mCurrentUseList. TableGridItem carries the
 * bound value and index of a row, and TableSubGridItem reports clicks on its parts through the
 * grid.
 */
using System.Numerics;
using Client.Assets;
using Client.Core;
using Engine;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>A virtualised vertical list whose rows take the heights the update callback returns. Only the rows
/// between the two margins around the view are alive; rows leaving that band go to a free list and are reused
/// last-in first-out.</summary>
public class TableGrid : Behaviour
{
    /// <summary>
    /// Called with the row's index and value already set; it draws the row and returns the height
    /// used to place its neighbours.
    /// </summary>
    public delegate float UpdateTableGridCall(TableGridItem item);
    public delegate void OnClickSubItem(TableGridItem oItem, Node OSubItem, PointerEvent? eventData);

    /// <summary>
    /// Marks a cached measurement as not taken yet.
    /// </summary>
    public const int INTNULL = -99999;
    /// <summary>
    /// Upper limit of rows retired, and again of rows added, in one refresh, so a single jump does
    /// bounded work.
    /// </summary>
    public const int WHILEMAX = 100;

    public ScrollRectPlus? mScrollRect;
    public TableGridItem? mItem;
    public int mSideDistance = 20;
    public int mCheckMoveDistance = 5;
    /// <summary>
    /// Height of the band above and below the view in which rows are kept alive, so a row exists
    /// before it scrolls into sight.
    /// </summary>
    public int mBorderOffset = 20;

    [NonSerialized] public UpdateTableGridCall? updateDataCall;
    [NonSerialized] public OnClickSubItem? fnonClickSubItem;

    private UiRect? mContent;
    private int ScrollRectHeight;
    /// <summary>
    /// Content position at the last refresh. ViewY builds on it, so it has to be updated before
    /// rows are tested.
    /// </summary>
    private float LastContentY;
    /// <summary>
    /// Holds the caller's own list, not a copy, so UpdateAData by index writes into that list.
    /// </summary>
    private System.Collections.IList mDataList = new List<object?>();
    /// <summary>
    /// Ordered from top to bottom; the refresh methods rely on the first and last entries being the
    /// outermost rows.
    /// </summary>
    private List<TableItemHeight> mCurrentUseList = new();
    private readonly List<TableItemHeight> mFreeTransList = new();
    private int mHeadIndex;
    private int mEndIndex;
    private int mTopSideY = INTNULL;
    private int mBottomSideY = INTNULL;
    private int mItemHeight = INTNULL;
    private bool mBadHeightLogged;
    private Action<Vector2>? mOnScroll;

    /// <summary>A row in use or free, with the height its last update returned.</summary>
    public sealed class TableItemHeight(TableGridItem item)
    {
        public readonly TableGridItem item = item;
        public float height;
    }

    public int HeadIndex => mHeadIndex;
    public int EndIndex => mEndIndex;
    public IReadOnlyList<TableItemHeight> CurrentUseList => mCurrentUseList;
    public int FreeCount => mFreeTransList.Count;

    /// <summary>
    /// Margins count from the grid's origin, with y falling downward: an offset of 20 and a view of
    /// 400 give 20 and -420. The value is fixed at first use, so a later change of mBorderOffset
    /// has no effect.
    /// </summary>
    private int TopSideY => mTopSideY == INTNULL ? mTopSideY = mBorderOffset : mTopSideY;

    // Measured once: a later ResetScrollHeight does not move the bottom margin.
    private int BottomSideY => mBottomSideY == INTNULL ? mBottomSideY = -(mBorderOffset + ScrollRectHeight) : mBottomSideY;

    /// <summary>
    /// Template height cut to a whole number, or 0 without a live template. It only places the
    /// first row; later rows use the heights from the callback.
    /// </summary>
    private int ItemHeight
    {
        get
        {
            if (mItemHeight == INTNULL && mItem.Alive() && mItem!.Transform is UiRect r)
                mItemHeight = (int)r.Rect.Height;
            return mItemHeight == INTNULL ? 0 : mItemHeight;
        }
    }

    public void Init()
    {
        // Without a live template, a live scroll view and a UiRect parent nothing is set up, and
        // the grid will not follow scrolling.
        if (!mItem.Alive() || !mScrollRect.Alive() || Transform.Parent is not UiRect content)
            return;
        mContent = content;
        mItem!.Node.SetActive(false);
        mContent.AnchoredPosition = Vector2.Zero;
        LastContentY = mContent.AnchoredPosition.Y;
        // The same delegate is kept so that ClearData can remove exactly this listener.
        mOnScroll ??= OnScrollChanged;
        // Removes the listeners of other code as well, so anyone else interested in this scroll
        // view has to subscribe after Init.
        mScrollRect!.OnValueChanged.RemoveAllListeners();
        mScrollRect.OnValueChanged.AddListener(mOnScroll);
        ResetScrollHeight();
        if (Transform is UiRect self)
        {
            // Sets the origin that the margins treat as the top of the view. The halving is
            // whole-number division, so a height of 401 gives 200.
            self.AnchoredPosition = new Vector2(0f, ScrollRectHeight / 2);
            self.SizeDelta = Vector2.One;
        }
    }

    public void BindUpdateCall(UpdateTableGridCall? call)
    {
        // Null is ignored, so it cannot unbind a callback; ClearData does that.
        if (call != null)
            updateDataCall = call;
    }

    public void ResetScrollHeight()
    {
        if (mScrollRect.Alive() && mScrollRect!.Transform is UiRect r)
            ScrollRectHeight = (int)r.Rect.Height;
    }

    public void ResetPanel()
    {
        // Goes from last to first because the free list is last-in first-out: rows A, B, C are
        // stored as C, B, A, and the next fill takes A for the first value again.
        for (int i = mCurrentUseList.Count - 1; i >= 0; i--)
            PopATableItem(mCurrentUseList[i]);
        mCurrentUseList.Clear();
        if (mContent.Alive())
        {
            mContent!.AnchoredPosition = Vector2.Zero;
            LastContentY = mContent.AnchoredPosition.Y;
        }
    }

    public void AddDataList(System.Collections.IList? dataList)
    {
        ResetPanel();
        // Null keeps the current list, which turns the call into a full redraw from the top.
        if (dataList != null)
            mDataList = dataList;
        mHeadIndex = mEndIndex = 0;
        // Half a gap plus half the template's height below the origin: a gap of 20 and a height of
        // 80 start the first row at -50.
        int y = -mSideDistance / 2 - ItemHeight / 2;
        int bottom = BottomSideY;
        for (int i = 0; i < mDataList.Count; i++)
        {
            TableItemHeight? row = CloneATableItem();
            if (row == null)
                continue;
            Bind(row, i);
            row.item.Transform.LocalPosition = new Vector3(0f, y, 0f);
            // Each row pushes the next one down by its own height and the gap: from -50, a height
            // of 80.9 counts as 80 and leads to -150.
            y = y - (int)row.height - mSideDistance;
            mCurrentUseList.Add(row);
            mEndIndex = i;
            // Stops once the next place lies below the bottom margin; RefreshTowardEnd adds the
            // remaining values as the content moves.
            if (y < bottom)
                break;
        }
    }

    /// <summary>
    /// Gives null both for a value not in the list and for one whose row is not alive at the
    /// moment.
    /// </summary>
    public TableGridItem? GetGridItem(object? data)
    {
        int index = IndexOf(data);
        return index < 0 ? null : RowOf(index)?.item;
    }

    /// <summary>Replaces a value and redraws its row when shown; the row takes the new value before the callback
    /// sees it. The returned height is ignored: no row moves.</summary>
    public void UpdateAData(int index, object? data)
    {
        if (index < 0 || index >= mDataList.Count)
            return;
        mDataList[index] = data;
        if (RowOf(index) is { } row && updateDataCall != null)
        {
            row.item.oData = data;
            updateDataCall(row.item);
        }
    }

    /// <summary>
    /// For a value changed in place: the list and the row's oData stay as they are and only the
    /// callback runs. The height it returns is ignored.
    /// </summary>
    public void UpdateAData(object? data)
    {
        int index = IndexOf(data);
        if (index >= 0 && RowOf(index) is { } row && updateDataCall != null)
            updateDataCall(row.item);
    }

    public void OnClickItem(TableGridItem oItem, Node OSubItem, PointerEvent? eventData) => fnonClickSubItem?.Invoke(oItem, OSubItem, eventData);

    /// <summary>
    /// Destroys shown and free rows and drops both callbacks. The list is kept, but Init and
    /// BindUpdateCall are needed again before the grid can follow scrolling with drawn rows.
    /// </summary>
    public void ClearData()
    {
        if (mScrollRect.Alive() && mOnScroll != null)
            mScrollRect!.OnValueChanged.RemoveListener(mOnScroll);
        foreach (TableItemHeight row in mFreeTransList)
            CacheHelper.DestroyClone(row.item.Node);
        foreach (TableItemHeight row in mCurrentUseList)
            CacheHelper.DestroyClone(row.item.Node);
        mFreeTransList.Clear();
        mCurrentUseList.Clear();
        updateDataCall = null;
        fnonClickSubItem = null;
    }

    private void OnScrollChanged(Vector2 _) => OnScroll();

    /// <summary>Follows the content once it has moved past the check distance since the last refresh.</summary>
    public void OnScroll()
    {
        if (!mContent.Alive())
            return;
        // Positive when the content moved up, toward later values. LastContentY changes only on a
        // refresh, so small steps add up until they exceed the check distance.
        float d = mContent!.AnchoredPosition.Y - LastContentY;
        if (d > mCheckMoveDistance)
        {
            LastContentY = mContent.AnchoredPosition.Y;
            RefreshTowardEnd();
        }
        else if (d < -mCheckMoveDistance)
        {
            LastContentY = mContent.AnchoredPosition.Y;
            RefreshTowardHead();
        }
    }

    private float ViewY(TableItemHeight row) => row.item.Transform.LocalPosition.Y + LastContentY;

    private void RefreshTowardEnd()
    {
        int count = mDataList.Count;
        int top = TopSideY, bottom = BottomSideY;
        // Tests the second row, not the first, so the first goes only when the next one is above
        // the margin too. With a margin of 20, a second row at -150 frees the first once the
        // content passes 170. At least one row always remains to place others against.
        for (int pass = 0; pass < WHILEMAX && mHeadIndex < count - 1 && mCurrentUseList.Count >= 2 && ViewY(mCurrentUseList[1]) > top; pass++)
        {
            PopATableItem(mCurrentUseList[0]);
            mCurrentUseList.RemoveAt(0);
            mHeadIndex++;
        }
        // Runs after the retiring loop so that rows just freed can be used again here.
        for (int pass = 0; pass < WHILEMAX && mEndIndex < count - 1 && mCurrentUseList.Count > 0 && ViewY(mCurrentUseList[^1]) > bottom; pass++)
        {
            TableItemHeight last = mCurrentUseList[^1];
            TableItemHeight? row = CloneATableItem();
            if (row == null)
                return;
            Bind(row, mEndIndex + 1);
            // Uses the height of the row above: a last row at -150 with height 80 and a gap of 20
            // puts the new one at -250.
            row.item.Transform.LocalPosition = new Vector3(0f, last.item.Transform.LocalPosition.Y - last.height - mSideDistance, 0f);
            mCurrentUseList.Add(row);
            mEndIndex++;
        }
    }

    private void RefreshTowardHead()
    {
        int top = TopSideY, bottom = BottomSideY;
        // Mirror of the other direction: the last row goes only when the one before it is already
        // below the bottom margin.
        for (int pass = 0; pass < WHILEMAX && mEndIndex > 0 && mCurrentUseList.Count >= 2 && ViewY(mCurrentUseList[^2]) < bottom; pass++)
        {
            PopATableItem(mCurrentUseList[^1]);
            mCurrentUseList.RemoveAt(mCurrentUseList.Count - 1);
            mEndIndex--;
        }
        for (int pass = 0; pass < WHILEMAX && mHeadIndex > 0 && mCurrentUseList.Count > 0 && ViewY(mCurrentUseList[0]) < top; pass++)
        {
            TableItemHeight first = mCurrentUseList[0];
            TableItemHeight? row = CloneATableItem();
            if (row == null)
                return;
            Bind(row, mHeadIndex - 1);
            // Uses the new row's own height, so Bind must come first: above a row at -150, a
            // height of 80 and a gap of 20 give -50. The row returns to its former place only if
            // the callback returns the same whole height as before.
            row.item.Transform.LocalPosition = new Vector3(0f, first.item.Transform.LocalPosition.Y + row.height + mSideDistance, 0f);
            mCurrentUseList.Insert(0, row);
            mHeadIndex--;
        }
    }

    /// <summary>
    /// Prefers a free row over a new clone. Null means there is no live template or the clone has
    /// no TableGridItem; callers then add no row.
    /// </summary>
    private TableItemHeight? CloneATableItem()
    {
        if (mFreeTransList.Count > 0)
        {
            TableItemHeight free = mFreeTransList[^1];
            mFreeTransList.RemoveAt(mFreeTransList.Count - 1);
            free.item.Node.SetActive(true);
            return free;
        }
        if (!mItem.Alive())
            return null;
        Node? clone = CacheHelper.InstantiateClone(mItem!.Node, mItem.Transform.Parent);
        if (clone?.GetComponent<TableGridItem>() is not { } item)
        {
            // A clone without the component cannot serve as a row and would otherwise be left in
            // the scene.
            if (clone != null)
                CacheHelper.DestroyClone(clone);
            return null;
        }
        clone.SetActive(true);
        return new TableItemHeight(item);
    }

    /// <summary>
    /// Leaves mCurrentUseList untouched, so the caller must take the row out itself, or the row
    /// would be both in use and free.
    /// </summary>
    private void PopATableItem(TableItemHeight row)
    {
        row.item.Node.SetActive(false);
        mFreeTransList.Add(row);
    }

    private void Bind(TableItemHeight row, int index)
    {
        // Index, value, parent and scale are all set before the callback, which may read or
        // measure any of them. Without a callback the height is 0, and rows are then only a gap
        // apart.
        row.item.setIndex(index);
        row.item.oData = mDataList[index];
        row.item.Transform.SetParent(Transform, false);
        row.item.Transform.LocalScale = Vector3.One;
        float h = updateDataCall?.Invoke(row.item) ?? 0f;
        if (!float.IsFinite(h) || h < 0f)
        {
            // A broken height would stack rows on top of each other or throw them off the list.
            if (!mBadHeightLogged)
                LogHelper.LogWarning("TableGrid: row height ", h, " at index ", index, " taken as 0");
            mBadHeightLogged = true;
            h = 0f;
        }
        row.height = h;
    }

    private TableItemHeight? RowOf(int index)
    {
        // Searches only rows in use, because free rows still carry the index of their last value.
        foreach (TableItemHeight row in mCurrentUseList)
            if (row.item.GetIndex() == index)
                return row;
        return null;
    }

    private int IndexOf(object? data)
    {
        for (int i = 0; i < mDataList.Count; i++)
            if (ReferenceEquals(mDataList[i], data))
                return i;
        return -1;
    }
}

/// <summary>A row of the table grid: its bound value and index, and pointer events turned into callbacks. A click
/// that ends a drag raises nothing.</summary>
public class TableGridItem : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler, IBeginDragHandler,
    IDragHandler, IEndDragHandler, ISelectHandler
{
    public delegate void VoidDelegate(TableGridItem go, PointerEvent? eventData);
    public delegate void VoidSelectDelegate(TableGridItem go, BaseEvent? eventData);

    public Behaviour[]? mScripts;
    [NonSerialized] public object? oData;
    /// <summary>
    /// Is -1 until the row is first bound.
    /// </summary>
    private int mIndex = -1;
    [NonSerialized] public bool mIsDrag;
    public bool CanClick = true;
    [NonSerialized] public VoidDelegate? onClick, onDown, onEnter, onExit, onUp, onUpdateSelect, onLongClick;
    [NonSerialized] public VoidSelectDelegate? onSelect;

    public void setIndex(int index) => mIndex = index;

    public int GetIndex() => mIndex;

    public void OnPointerClick(PointerEvent e)
    {
        // Works because the flag is still set when the click arrives before OnEndDrag, which
        // clears it for the next click.
        if (!mIsDrag)
            onClick?.Invoke(this, e);
    }

    public void OnPointerEnter(PointerEvent e) => onEnter?.Invoke(this, e);
    public void OnPointerExit(PointerEvent e) => onExit?.Invoke(this, e);
    public void OnSelect(BaseEvent e) => onSelect?.Invoke(this, e);
    public void OnBeginDrag(PointerEvent e) => mIsDrag = true;
    public void OnDrag(PointerEvent e) => mIsDrag = true;
    public void OnEndDrag(PointerEvent e) => mIsDrag = false;

    protected override void OnDestroy()
    {
        // Empties the array itself and not just the field, so anyone else holding it lets go of
        // the scripts too.
        if (mScripts != null)
            Array.Clear(mScripts);
        mScripts = null;
    }
}

/// <summary>A clickable element inside a table grid row, reported through the grid with its row.</summary>
public class TableSubGridItem : Behaviour, IPointerClickHandler
{
    public TableGridItem? oEventReciever;
    public TableGrid? mGrid;

    public void OnPointerClick(PointerEvent e)
    {
        // With either reference missing or destroyed the click is dropped. This element's own node
        // goes along so the listener can tell which part of the row was hit.
        if (mGrid.Alive() && oEventReciever.Alive())
            mGrid!.OnClickItem(oEventReciever!, Node, e);
    }
}
