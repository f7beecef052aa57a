/*
 * Cuts a keyed list into pages and binds one page of it as a whole. mTotalDataSource holds the
 * entries, mPageDataSource their page lists under keys from 0, and mDicDataSource the current page
 * by position, while mCurrentPage counts from 1. ShowCurrentPage copies a page list into the
 * dictionary, makes missing records and binds them; Clear, ReleaseData and TearDownRecords hand
 * nodes back and recycle records. Subclasses decide when pages are cut and turned, and have to
 * call Clear before showing a different page.
 */
using Client.Containers;
using Client.Core;
using Engine;

namespace Client.Widgets;

/// <summary>What the page grids share: the whole list cut into page lists, the current page bound as a whole,
/// and the page label.</summary>
public abstract class PagedGridBase : VUIGridBase
{
    [NonSerialized] public DictionaryEx<int, List<object?>> mPageDataSource = new();
    [NonSerialized] public DictionaryEx<int, object?> mTotalDataSource = new();
    public int PageSize = 1;
    public CText? PageValue;
    [NonSerialized] public int mCurrentPage = 1;
    private bool mSizeLogged;

    public int CurrentPage => mCurrentPage;

    /// <summary>Entries per page; a size under 1 would divide by zero, so it is logged once and taken as 1.</summary>
    protected int Size
    {
        get
        {
            if (PageSize >= 1)
                return PageSize;
            // Size is read for each cut and each position lookup, so without the flag one bad
            // setting would fill the log.
            if (!mSizeLogged)
            {
                mSizeLogged = true;
                LogHelper.LogError("[PageGrid] PageSize must be at least 1, one entry per page is used,", PageSize, Node);
            }
            return 1;
        }
    }

    protected int PageCount(int entries)
    {
        int size = Size;
        // A remainder adds one page: at size 3, 7 entries give 2 + 1 = 3 pages, 6 give 2 and 0
        // gives 0.
        return entries / size + (entries % size != 0 ? 1 : 0);
    }

    /// <summary>
    /// Takes the page number as the label shows it, so page 1 is read from key 0.
    /// </summary>
    public List<object?>? GetListByPage(int page) => mPageDataSource.GetValue(page - 1);

    public List<object?> pageDateList(Dictionary<int, object?>? _, int pageIndex)
    {
        int size = Size;
        var list = new List<object?>(size);
        // Computed as long so that a large index times the size can't overflow. Index 1 at size 3
        // covers 3 to 5, and the loop stops early where the list ends.
        long from = (long)pageIndex * size;
        for (long i = from; i < from + size && i < mTotalDataSource.mList.Count; i++)
        {
            if (i >= 0 && mTotalDataSource.GetTryValue((int)i, out object? v))
                list.Add(v);
        }
        return list;
    }

    /// <summary>The current page's list into the page dictionary by position, then the page bound.</summary>
    protected void ShowCurrentPage(bool selectEvent)
    {
        // A page without a list adds nothing, so after a Clear the grid is simply bound empty.
        if (GetListByPage(mCurrentPage) is { } page)
        {
            for (int i = 0; i < page.Count; i++)
                mDicDataSource[i] = page[i];
        }
        if (mDicDataSource is null || !mgridItem.Alive() || mPageDataSource is null)
            return;
        for (int i = 0; i < mDicDataSource.mList.Count; i++)
        {
            int key = mDicDataSource.mList[i];
            object? data = mDicDataSource[key];
            // Data that already has a record keeps it, so showing the same page again doesn't
            // double its items.
            if (RecordOf(data) is null)
                NewRecord(key, data);
        }
        bool sorted = false;
        if (mComparisonFuc is { } compare)
        {
            objectList.Sort(compare);
            sorted = true;
        }
        // The records must be in their final order by now; the layout hook and the label follow
        // once the items are bound.
        BindRecords(sorted, selectEvent);
        AfterBind();
        SetPageState();
    }

    protected virtual void AfterBind() { }

    public abstract void SetPageState();

    /// <summary>Remove then clear-row for every shown item, the page emptied; with reset the pages and the whole
    /// list go too and the first page is current.</summary>
    public virtual void Clear(bool resetPosition)
    {
        // Outside play mode no callbacks are raised and no nodes handed back, but the records are
        // still recycled.
        bool playing = App.IsPlaying;
        for (int i = 0; i < objectList.Count; i++)
        {
            ObjectTranClass record = objectList[i];
            if (playing && record.tran.Alive())
            {
                if (record.gridItem.Alive())
                {
                    // Both callbacks come before the node is returned, while the item is still
                    // attached to its row.
                    onRemoveDataRow?.Invoke(record.gridItem);
                    mClearRow?.Invoke(record.gridItem);
                }
                ReturnNode(record.tran);
                record.tran = null;
                record.gridItem = null;
            }
            record.obj = null;
        }
        mDicDataSource.Clear();
        RecycleRecords();
        if (resetPosition)
        {
            mPageDataSource.Clear();
            mTotalDataSource.Clear();
            mCurrentPage = 1;
        }
        // The selection is dropped silently: no deselect event is raised for it.
        miSelectIndex = -1;
        mSelectGridItem = null;
    }

    protected void RecycleRecords()
    {
        // Runs from the back so that RemoveAt neither shifts records still to be visited nor moves
        // the rest of the list.
        for (int i = objectList.Count - 1; i >= 0; i--)
        {
            ObjectTranClass record = objectList[i];
            objectList.RemoveAt(i);
            Recycle(record);
        }
        mDelayActives.Clear();
        mbEnableDelay = false;
    }

    /// <summary>Releases the record showing <paramref name="data"/>: remove callback, node back, record gone.</summary>
    protected void ReleaseData(object? data, bool nullItem)
    {
        // Data without a record, such as an entry that isn't on show, has nothing to release.
        if (RecordOf(data) is not { } record)
            return;
        if (record.tran.Alive())
        {
            if (record.gridItem.Alive())
                onRemoveDataRow?.Invoke(record.gridItem);
            ReturnNode(record.tran);
        }
        record.tran = null;
        if (nullItem)
            record.gridItem = null;
        objectList.Remove(record);
        Recycle(record);
    }

    protected void TearDownRecords()
    {
        bool playing = App.IsPlaying;
        for (int i = 0; i < objectList.Count; i++)
        {
            ObjectTranClass record = objectList[i];
            if (playing && record.tran.Alive())
            {
                // Only the remove callback is raised here, not clear-row as in Clear.
                if (record.gridItem.Alive())
                    onRemoveDataRow?.Invoke(record.gridItem);
                ReturnNode(record.tran);
            }
            record.obj = null;
        }
        RecycleRecords();
    }

    protected void Rebind(ObjectTranClass record, int index, object? data, bool clearRow)
    {
        // Set even when no live item exists, so that the record stands for the new data from here
        // on.
        record.obj = data;
        if (!record.tran.Alive() || !record.gridItem.Alive())
            return;
        if (clearRow)
            mClearRow?.Invoke(record.gridItem);
        // Index and data are in place before the change-row callback, which can then read both
        // from the item.
        record.gridItem.setIndex(index);
        record.gridItem.oData = data;
        mfnOnChangeRow?.Invoke(record.gridItem);
    }

    /// <summary>The key's position in the current page, or -1 when it lies on another page.</summary>
    protected int PositionInPage(int key)
    {
        // Treats keys as running from 0 without gaps. Page 2 at size 10 starts at 10, so key 10
        // gives 0, key 19 gives 9 and key 20 gives -1.
        long start = (long)(mCurrentPage - 1) * Size;
        return key >= start && key < start + Size ? (int)(key - start) : -1;
    }

    /// <summary>
    /// Reports the selection as clicked, although it comes from a call; SetSelectOf does the same
    /// with clicked false.
    /// </summary>
    public void SetSelect(int key, int direction, bool adjust) => Select(key, true);

    public void SetSelectOf(int key, int direction, bool adjust) => Select(key, false);

    private void Select(int key, bool clicked)
    {
        if (!Node.ActiveSelf)
            return;
        // -1 means deselect: the handler gets the old index with active false before that index is
        // reset.
        if (key == -1)
        {
            RaiseSelect(miSelectIndex, false, false, false);
            miSelectIndex = -1;
            mSelectGridItem = null;
            return;
        }
        if (mDicDataSource.Indexof(key) < 0)
            return;
        ObjectTranClass? record = RecordOf(mDicDataSource[key]);
        if (record is null)
        {
            // An entry on the page without a record has its key remembered, but no event is
            // raised.
            mSelectGridItem = null;
            miSelectIndex = key;
            return;
        }
        // The previous item is told first, while miSelectIndex still holds its key; one that is
        // gone or hidden gets no event.
        if (mSelectGridItem.Alive() && mSelectGridItem.Node.ActiveInHierarchy)
        {
            RaiseSelect(miSelectIndex, false, false, false);
            mSelectGridItem = null;
        }
        if (record.gridItem is not null)
            mSelectGridItem = record.gridItem;
        miSelectIndex = key;
        RaiseSelect(key, true, true, clicked);
    }

    public void SetSelect(object? data, int direction, bool adjust)
    {
        if (data is null || !Node.ActiveSelf)
            return;
        int at = PositionByDataTest(mDicDataSource, data);
        // Data that isn't on the current page leaves the present selection as it is.
        if (at < 0)
            return;
        if (mSelectGridItem is not null)
            RaiseSelect(miSelectIndex, false, false, false);
        int key = mDicDataSource.mList[at];
        ObjectTranClass? record = RecordOf(data);
        miSelectIndex = key;
        mSelectGridItem = record?.gridItem;
        // Without a record the key is still stored above, but nothing is reported as selected.
        if (record is not null)
            RaiseSelect(key, true, true, true);
    }
}
