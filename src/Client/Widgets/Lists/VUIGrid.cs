/*
 * Keeps a keyed data source and shows only the part of it that the scroll window covers. FreshView
 * is the centre: it derives a range of positions from mOffsetRows and mPageMax, releases records
 * that left the range, creates records for entries that came in, and lets BindRecords give them
 * nodes and run the callbacks. Append, Modify and Delete change the data and at most the record
 * already shown, so a new entry appears with the next FreshView. Init has to come first, and
 * callbacks are bound after it, because it starts by clearing the data and several of the
 * callbacks. A selection is held as a key and outlives the item node that shows it.
 */
using System.Numerics;
using Engine;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>The game's virtualised list and grid: keyed script data shown through the few item nodes that fall in
/// the scroll view's window, bound and redrawn through the script's callbacks.</summary>
public partial class VUIGrid : VUIGridBase
{
    public delegate void OnSelectEvent(int index, bool active, bool select, bool clicked, VUIGrid grid);

    [NonSerialized] public GridLayoutGroupNew? mGridLayoutGroupNew;
    [NonSerialized] public UiRect? mSelfRect;
    [NonSerialized] public UiRect? mParentRect;
    [NonSerialized] public ScrollRectPlus? mScrollRect;
    /// <summary>
    /// The content's resting position, read in Init; scroll offsets are differences from it.
    /// </summary>
    [NonSerialized] public Vector2 mGridPos;
    /// <summary>
    /// The first drawn row, or column in a horizontal view; it goes negative when columns start at
    /// the upper right.
    /// </summary>
    [NonSerialized] public int mOffsetRows;
    [NonSerialized] public float mDragOffset;
    [NonSerialized] public bool mCalDragOffset;
    /// <summary>
    /// Rows or columns per window plus one spare, recomputed by each FreshView that has a scroll
    /// view and a layout.
    /// </summary>
    [NonSerialized] public int mPageMax;
    [NonSerialized] public OnLastItemCallBack? mOnLastItemCallBack;
    [NonSerialized] public OnDragHeadOrTail? mOnDragHeadOrTail;
    /// <summary>
    /// Governs only the select event raised while FreshView binds items; clicks and SetSelect raise
    /// theirs regardless.
    /// </summary>
    [NonSerialized] public bool mIsSelectCallBack = true;
    [NonSerialized] public OnSelectEvent? SelectItem;
    public bool CanAnimation;
    /// <summary>
    /// When set, Init looks for no scroll view, and FreshView then binds every entry.
    /// </summary>
    public bool IsSwapAllItem;
    [NonSerialized] public int tempIndex, tempDiretion;
    [NonSerialized] public bool tempAjust, tempMoveDirectly;

    private Action<Vector2>? mValueListener;
    private GridLayoutGroupNew.ChangeNum? mChangeNum;

    public GridLayoutGroupNew? GridLayout => mGridLayoutGroupNew;
    public ScrollRectPlus? ScrollRect => mScrollRect;

    public void BindQueryNextCallBack(OnLastItemCallBack? fn) => mOnLastItemCallBack = fn;
    public void BindDragHeadOrTail(OnDragHeadOrTail? fn) => mOnDragHeadOrTail = fn;
    public void SetSelectCallBack(bool on) => mIsSelectCallBack = on;
    public int GetOffsetRows() => mOffsetRows;

    /// <summary>
    /// Target is null for a delegate made from a static method, so such a listener counts as
    /// unbound. OnItemClick asks this before it raises; BindRecords and the select methods do not.
    /// </summary>
    protected override bool SelectBound => SelectItem?.Target is not null;

    protected override void RaiseSelect(int key, bool active, bool select, bool clicked) =>
        SelectItem?.Invoke(key, active, select, clicked, this);

    public void SetAnimation(bool on)
    {
        if (CanAnimation && mGridLayoutGroupNew.Alive())
            mGridLayoutGroupNew.SetAnimation(on);
    }

    public override void Init()
    {
        if (mInitDone)
            return;
        // Drops data, selection, the row, select, sub-item and query callbacks, so anything bound
        // before Init is lost. onRemoveDataRow and mOnDragHeadOrTail are kept.
        ClearAllData();
        mGridLayoutGroupNew = Node.GetComponent<GridLayoutGroupNew>();
        if (mGridLayoutGroupNew is not null)
            mGridLayoutGroupNew.onChangeNum = mChangeNum ??= ChangeNum;
        // The template itself must not show; it only serves as the source of clones.
        if (mgridItem.Alive())
            mgridItem.SetActive(false);
        mSelfRect = Transform as UiRect;
        // A scroll view on the grid's own node wins over one on an ancestor.
        if (Transform.Parent is not null && !IsSwapAllItem)
            mScrollRect = Node.GetComponent<ScrollRectPlus>() ?? Node.GetComponentInParent<ScrollRectPlus>();
        if (mScrollRect.Alive())
        {
            mParentRect = mScrollRect.Transform as UiRect;
            mValueListener ??= OnValueChanged;
            // Removing first keeps a single registration when Init runs again; that works because
            // the delegate instance is cached.
            mScrollRect.OnValueChanged.RemoveListener(mValueListener);
            mScrollRect.OnValueChanged.AddListener(mValueListener);
            // On a repeated Init, ClearAllData has already moved the content back, so this reads
            // the resting position and not a scrolled one.
            if (mScrollRect.Content.Alive())
                mGridPos = mScrollRect.Content.AnchoredPosition;
        }
        // Without a layout the grid stays uninitialised, and another Init call runs through
        // everything again.
        if (mGridLayoutGroupNew is null)
            return;
        mInitDone = true;
    }

    private void ChangeNum()
    {
        if (mScrollRect.Alive())
            mScrollRect.ReCalBorderInside();
    }

    private bool ScrollsHorizontally => mScrollRect.Alive() && mScrollRect.Horizontal;
    private bool ScrollsVertically => mScrollRect.Alive() && !mScrollRect.Horizontal && mScrollRect.Vertical;
    /// <summary>
    /// Cells across the scroll direction. It is at least 1, because callers divide by it.
    /// </summary>
    private int PerLine => mGridLayoutGroupNew.Alive() ? Math.Max(1, mGridLayoutGroupNew.constraintCount) : 1;

    public void FreshView()
    {
        if (mDicDataSource is null || !mgridItem.Alive())
            return;
        int count = mDicDataSource.Count;
        int first = 0, last = count;
        if (mScrollRect.Alive())
        {
            GridLayoutGroupNew? layout = mGridLayoutGroupNew;
            Vector2 view = mParentRect.Alive() ? mParentRect.SizeDelta : Vector2.Zero;
            // A view of 400 with a pitch of 110 gives 4 + 1 = 5. The spare line covers the one
            // that is partly scrolled out at the start.
            if (layout.Alive() && mScrollRect.Vertical)
                mPageMax = (int)MathF.Ceiling(view.Y / (layout.cellSize.Y + layout.spacing.Y)) + 1;
            else if (layout.Alive() && mScrollRect.Horizontal)
                mPageMax = (int)MathF.Ceiling(view.X / (layout.cellSize.X + layout.spacing.X)) + 1;
            // Must come before the range is computed, since the data may have shrunk since the
            // last scroll.
            ClampOffsetRows(count);
            int c = PerLine;
            first = c * mOffsetRows;
            // The end is inclusive: 3 per line, row 2 and 5 lines give positions 6 to 21.
            last = first + c * mPageMax;
        }
        DictionaryEx<int, object?> source = mDicDataSource;
        // Records whose entry left the window (or the data) go first; then the window's entries without one come.
        for (int r = objectList.Count - 1; r >= 0; r--)
        {
            ObjectTranClass record = objectList[r];
            int at = PositionOfRecord(source, record, first, last);
            // A record whose data is gone comes back as -1 and fails the first test while the
            // window starts at 0 or later.
            if (at >= first && at <= last && at < count)
                continue;
            Release(record, mClearRow, dispose: true);
            objectList.RemoveAt(r);
            Recycle(record);
        }
        int from = Math.Max(0, first), to = Math.Min(count - 1, last);
        for (int i = from; i <= to; i++)
        {
            int key = source.mList[i];
            object? data = source[key];
            // Records are matched by data reference, so an object that already has a record gets
            // no second one, even under another key.
            if (RecordOf(data) is null)
                NewRecord(key, data);
        }
        bool sorted = false;
        // Sorting puts the records in display order, and BindRecords then numbers siblings by list
        // place. With no comparison set, the key is the sibling number.
        if (mComparisonFuc is { } compare)
        {
            objectList.Sort(compare);
            sorted = true;
        }
        BindRecords(sorted, mIsSelectCallBack);
        // Comes last, when the nodes have their sibling order. The offset goes in the first
        // argument for a vertical view and in the second otherwise.
        if (mGridLayoutGroupNew.Alive() && mGridLayoutGroupNew.Enabled)
        {
            if (mScrollRect.Alive() && mScrollRect.Vertical)
                mGridLayoutGroupNew.RefreshAix(mOffsetRows, 0);
            else
                mGridLayoutGroupNew.RefreshAix(0, mOffsetRows);
        }
    }

    // The record's entry position, looked up in the window first (where it almost always is).
    private static int PositionOfRecord(DictionaryEx<int, object?> source, ObjectTranClass record, int first, int last)
    {
        int count = source.mList.Count;
        int from = Math.Max(0, first), to = Math.Min(count - 1, last);
        for (int i = from; i <= to; i++)
            if (ReferenceEquals(source[source.mList[i]], record.obj))
                return i;
        // Null data has no identity to search for, so it is matched only inside the window.
        if (record.obj is null)
            return -1;
        for (int i = 0; i < count; i++)
            if (ReferenceEquals(source[source.mList[i]], record.obj))
                return i;
        return -1;
    }

    /// <summary>A grid scrolled down and refilled shorter would keep a first row past its end and show nothing:
    /// the first row stays within the rows there are.</summary>
    private void ClampOffsetRows(int count)
    {
        if (!mGridLayoutGroupNew.Alive() || !mParentRect.Alive())
            return;
        int visible = VisibleRows();
        int total = (int)MathF.Ceiling(count / (float)PerLine);
        // Scrolled to row 12 and refilled with 5 rows, 4 of them visible, the grid goes to row 1.
        // The negative limit mirrors this for columns counted from the upper right.
        int max = Math.Max(0, total - visible);
        if (mOffsetRows > max)
            mOffsetRows = max;
        else if (mOffsetRows < -max)
            mOffsetRows = -max;
    }

    /// <summary>
    /// Must count as OnValueChanged does, by cell width alone when horizontal and by cell plus
    /// spacing when vertical, or scrolling and redrawing would clamp to different rows. The caller
    /// has checked the layout and the parent rect.
    /// </summary>
    private int VisibleRows()
    {
        GridLayoutGroupNew layout = mGridLayoutGroupNew!;
        Vector2 view = mParentRect!.SizeDelta;
        if (ScrollsHorizontally)
            return layout.cellSize.X > 0f ? (int)MathF.Floor(view.X / layout.cellSize.X) : 0;
        float pitch = layout.cellSize.Y + layout.spacing.Y;
        return pitch > 0f ? (int)MathF.Floor(view.Y / pitch) : 0;
    }

    private void Release(ObjectTranClass record, OnUpdateDataRow? clear, bool dispose)
    {
        // Only the item is forgotten; miSelectIndex stays, so BindRecords selects the entry again
        // when it scrolls back into view.
        if (record.index == miSelectIndex)
            mSelectGridItem = null;
        if (record.tran.Alive())
        {
            // The clear callback runs while the node is still in place, because ReturnNode may
            // destroy it.
            if (record.gridItem.Alive())
                clear?.Invoke(record.gridItem);
            ReturnNode(record.tran);
            if (dispose && record.gridItem.Alive())
                record.gridItem.Dispose();
        }
        record.tran = null;
        record.gridItem = null;
    }

    /// <summary>
    /// Stores without redrawing. If the key is already shown, its record keeps the old object until
    /// FreshView replaces it.
    /// </summary>
    public void Append(int key, object? data) => mDicDataSource[key] = data;

    public void AddCustomData(object? data)
    {
        if (data is null)
            return;
        // The stored value's Equals decides. An equal entry is replaced under its own key, and
        // only a new one gets a free key.
        int at = PositionOfEqual(mDicDataSource, data);
        if (at < 0)
        {
            Append(FreeKey(mDicDataSource), data);
            return;
        }
        int key = mDicDataSource.mList[at];
        object? old = mDicDataSource[key];
        // The record is looked up by the old object, so this has to happen before the source is
        // overwritten. During the callback the source still returns the old object; the new one is
        // in item.oData.
        if (RecordOf(old) is { } record)
        {
            record.obj = data;
            if (record.tran.Alive() && record.gridItem.Alive())
            {
                record.gridItem.setIndex(key);
                record.gridItem.oData = data;
                mfnOnChangeRow?.Invoke(record.gridItem);
            }
        }
        mDicDataSource[key] = data;
    }

    /// <summary>The entry count when that key is free, else the largest key + 1: a gap left in the keys never
    /// makes a new entry overwrite an old one.</summary>
    internal static int FreeKey(DictionaryEx<int, object?> source)
    {
        // Keys 0, 1 and 3 give a count of 3, which is taken, so the result is 4. Keys 0 and 5 give
        // 2, which is free. An empty source gives 0.
        int key = source.Count;
        if (!source.ContainsKey(key))
            return key;
        int max = int.MinValue;
        for (int i = 0; i < source.mList.Count; i++)
            max = Math.Max(max, source.mList[i]);
        return max + 1;
    }

    /// <summary>
    /// Redraws a shown entry whose object was changed in place. An entry outside the window needs
    /// nothing, as it is bound when it comes in.
    /// </summary>
    public void Modify(int key)
    {
        if (key < 0 || !mDicDataSource.ContainsKey(key))
            return;
        ObjectTranClass? record = RecordByIndex(key);
        if (record is null || !record.tran.Alive() || !record.gridItem.Alive())
            return;
        mClearRow?.Invoke(record.gridItem);
        record.gridItem.setIndex(key);
        mfnOnChangeRow?.Invoke(record.gridItem);
    }

    public void Modify(int key, object? data)
    {
        // A negative key means the key is unknown, so the entries are found by equality instead.
        if (key < 0)
        {
            Modify(data);
            return;
        }
        if (!mDicDataSource.ContainsKey(key))
        {
            Append(key, data);
            return;
        }
        if (RecordByIndex(key) is { } record)
            Rebind(record, key, data);
        mDicDataSource[key] = data;
    }

    /// <summary>
    /// Replaces every equal entry, not just the first. A call with a single int picks the key
    /// overload.
    /// </summary>
    public void Modify(object? data)
    {
        if (data is null)
            return;
        int at = PositionOfEqual(mDicDataSource, data);
        while (at >= 0)
        {
            int key = mDicDataSource.mList[at];
            if (RecordOf(mDicDataSource[key]) is { } record)
                Rebind(record, key, data);
            mDicDataSource[key] = data;
            // Goes on behind the entry just replaced; starting over would find that same object
            // again and never end.
            at = PositionOfEqual(mDicDataSource, data, at + 1);
        }
    }

    private void Rebind(ObjectTranClass record, int key, object? data)
    {
        // Set even without a node, because FreshView finds a record by this reference and would
        // otherwise discard it.
        record.obj = data;
        if (!record.tran.Alive() || !record.gridItem.Alive())
            return;
        // The clear callback still sees the old oData and can undo what that data set up.
        mClearRow?.Invoke(record.gridItem);
        record.gridItem.setIndex(key);
        record.gridItem.oData = data;
        mfnOnChangeRow?.Invoke(record.gridItem);
    }

    public void Delete(int key, bool autoSort)
    {
        if (!mDicDataSource.TryGetValue(key, out object? value))
            return;
        // Raises onRemoveDataRow and not mClearRow, while the entry is still in the data source.
        if (RecordOf(value) is { } record)
        {
            if (record.tran.Alive())
            {
                if (record.gridItem.Alive())
                    onRemoveDataRow?.Invoke(record.gridItem);
                ReturnNode(record.tran);
                if (record.gridItem.Alive())
                    record.gridItem.Dispose();
            }
            record.tran = null;
            record.gridItem = null;
            objectList.Remove(record);
            Recycle(record);
        }
        mDicDataSource.Remove(key);
        // OnValueChanged redraws only when the first row changes; in other cases the remaining
        // entries move up with the next FreshView.
        if (autoSort)
            OnValueChanged(Vector2.Zero);
    }

    public void Delete(object? data, bool autoSort)
    {
        int at = PositionOfEqual(mDicDataSource, data);
        if (at >= 0)
            Delete(mDicDataSource.mList[at], autoSort);
    }

    /// <summary>
    /// Empties the grid but keeps it initialised and its callbacks bound, unlike ClearAllData.
    /// </summary>
    public void Clear(bool resetPosition)
    {
        bool playing = App.IsPlaying;
        for (int i = 0; i < objectList.Count; i++)
        {
            ObjectTranClass record = objectList[i];
            if (playing)
                Release(record, mClearRow, dispose: true);
            record.obj = null;
        }
        if (mScrollRect.Alive())
            mScrollRect.StopMovement();
        mDicDataSource.Clear();
        RecycleAll();
        // Without a reset the old first row stays, and the next FreshView clamps it to the new
        // data.
        if (resetPosition)
        {
            mCalDragOffset = false;
            mOffsetRows = 0;
            mDragOffset = 0f;
            ResetGridPositon();
        }
        miSelectIndex = -1;
        mSelectGridItem = null;
        // A move still waiting refers to a position in the data just removed.
        CancelMove();
    }

    /// <summary>
    /// Recycling only drops the node references, so callers hand the nodes back first.
    /// </summary>
    private void RecycleAll()
    {
        for (int i = objectList.Count - 1; i >= 0; i--)
        {
            ObjectTranClass record = objectList[i];
            objectList.RemoveAt(i);
            Recycle(record);
        }
        mDelayActives.Clear();
        mbEnableDelay = false;
    }

    public void DestroyGrid() => ClearAllData();

    private void ClearAllData()
    {
        CancelMove();
        mDicDataSource.Clear();
        mInitDone = false;
        mCalDragOffset = false;
        miSelectIndex = -1;
        mOffsetRows = 0;
        mDragOffset = 0f;
        // Needs mSelfRect and mScrollRect, so it runs before they are let go below; the listener
        // removal depends on the same order.
        ResetGridPositon();
        if (mScrollRect.Alive() && mValueListener is not null)
            mScrollRect.OnValueChanged.RemoveListener(mValueListener);
        mOnLastItemCallBack = null;
        mParentRect = null;
        mScrollRect = null;
        mSelfRect = null;
        mfnOnChangeRow = null;
        mClearRow = null;
        mSelectGridItem = null;
        fnonClickSubItem = null;
        SelectItem = null;
        bool playing = App.IsPlaying;
        for (int i = 0; i < objectList.Count; i++)
        {
            ObjectTranClass record = objectList[i];
            if (playing && record.tran.Alive())
            {
                // mClearRow is already null here, so onRemoveDataRow is the one callback the items
                // get on teardown.
                if (record.gridItem.Alive())
                    onRemoveDataRow?.Invoke(record.gridItem);
                ReturnNode(record.tran);
                if (record.gridItem.Alive())
                    record.gridItem.Dispose();
            }
            record.gridItem = null;
            record.obj = null;
        }
        RecycleAll();
    }

    protected override void OnDestroy() => ClearAllData();

    public void SetSelect(int key, int direction, bool adjust) => SetSelect(key, direction, adjust, false);

    public void SetSelect(int key, int direction, bool adjust, bool moveDirectly) => Select(key, direction, adjust, moveDirectly, true);

    public void SetSelectOf(int key, int direction, bool adjust, bool moveDirectly = false) => Select(key, direction, adjust, moveDirectly, false);

    /// <summary>
    /// SetSelect passes clicked as true and SetSelectOf as false; the listener receives it
    /// unchanged.
    /// </summary>
    private void Select(int key, int direction, bool adjust, bool moveDirectly, bool clicked)
    {
        if (!Node.ActiveSelf)
            return;
        // -1 clears the selection. The event goes out first, while miSelectIndex still names the
        // old entry.
        if (key == -1)
        {
            SelectItem?.Invoke(miSelectIndex, false, false, false, this);
            miSelectIndex = -1;
            mSelectGridItem = null;
            return;
        }
        int at = mDicDataSource.Indexof(key);
        if (at < 0)
            return;
        ObjectTranClass? record = RecordOf(mDicDataSource[key]);
        // The entry is outside the window. The key is noted and the item left null, the state in
        // which BindRecords raises the select event once the move brings the entry into view.
        if (record is null)
        {
            mSelectGridItem = null;
            miSelectIndex = key;
        }
        else
        {
            // The old entry is told only if its item is really on screen. Its active flag is false
            // here, whereas OnItemClick passes true.
            if (mSelectGridItem.Alive() && mSelectGridItem.Node.ActiveInHierarchy)
            {
                SelectItem?.Invoke(miSelectIndex, false, false, false, this);
                mSelectGridItem = null;
            }
            if (record.gridItem is not null)
                mSelectGridItem = record.gridItem;
            miSelectIndex = key;
            SelectItem?.Invoke(key, true, true, clicked, this);
        }
        RequestMove(at, direction, adjust, moveDirectly);
    }

    public void SetSelect(object? data, int direction, bool adjust, bool moveDirectly = false)
    {
        if (data is null || !Node.ActiveSelf)
            return;
        int at = PositionByDataTest(mDicDataSource, data);
        if (at < 0)
            return;
        if (mSelectGridItem is not null)
            SelectItem?.Invoke(miSelectIndex, false, false, false, this);
        int key = mDicDataSource.mList[at];
        // The position came from Equals, but the record is sought by reference. An equal copy
        // therefore counts as not shown, and its event comes with the next binding.
        ObjectTranClass? record = RecordOf(data);
        if (record is null)
        {
            mSelectGridItem = null;
            miSelectIndex = key;
        }
        else
        {
            mSelectGridItem = record.gridItem;
            miSelectIndex = key;
            SelectItem?.Invoke(key, true, true, true, this);
        }
        RequestMove(at, direction, adjust, moveDirectly);
    }
}
