/*
 * Pages through a list whose entries arrive in parts. SetCount declares the full size, from which
 * TotalPage follows; Append adds entries, and FreshView counts the loaded pages into mtotalPage,
 * cuts them anew and binds the current one. Turning past mtotalPage, but not past TotalPage,
 * raises the query callback and leaves the grid empty on the new page until entries are appended
 * and FreshView is called. Init drops the query, select and change-row callbacks, so they are
 * bound after it.
 */
using Client.Core;
using Engine;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>The page grid for lists the server sends page by page: the script declares the total, appends what
/// arrives, and is asked for the next page when the player turns to one not loaded yet. Page clicks have a
/// cool-down per button.</summary>
public class PageGridPlus : PagedGridBase
{
    public delegate void OnSelectEvent(int index, bool active, bool select, bool clicked, PageGridPlus grid);
    public delegate void OnQueryNextPageCallBack();

    public CImagePlus? PreviousPage;
    public CImagePlus? NextPage;
    public float IntervalTime = 0.5f;
    [NonSerialized] public OnQueryNextPageCallBack? mOnQueryNextPageCallBack;
    [NonSerialized] public OnSelectEvent? SelectItem;
    /// <summary>
    /// Pages loaded so far, as counted by the last FreshView; ClearAllData sets it to 0.
    /// </summary>
    [NonSerialized] public int mtotalPage = 1;
    /// <summary>
    /// Pages the declared count needs, at least 1. With PageSize 10, SetCount(25) gives 3 here,
    /// while 10 loaded entries give an mtotalPage of 1.
    /// </summary>
    [NonSerialized] public int TotalPage = 1;
    [NonSerialized] public int mCount;
    private Action? mPrev, mNext;

    public void BindQueryNextCallBack(OnQueryNextPageCallBack? fn) => mOnQueryNextPageCallBack = fn;

    /// <summary>A page was asked for and has not arrived (the grid stands empty on it).</summary>
    public bool WaitingForPage => mCurrentPage > mtotalPage;

    protected override bool SelectBound => SelectItem?.Target is not null;

    protected override void RaiseSelect(int key, bool active, bool select, bool clicked) =>
        SelectItem?.Invoke(key, active, select, clicked, this);

    /// <summary>
    /// Counts the loaded entries of the whole list. It hides the base member rather than overriding
    /// it, so a reference typed as the base class still reads the base's own count.
    /// </summary>
    public new int GridDataCount => mTotalDataSource.Count;

    public void SetCount(int count)
    {
        mCount = count;
        // Zero or a negative count still gives one page, so the label never divides the list into
        // 0 pages; mCount itself keeps the value as given.
        int pages = Math.Max(1, PageCount(Math.Max(0, count)));
        if (pages != TotalPage)
        {
            TotalPage = pages;
            SetPageState();
        }
    }

    /// <summary>
    /// Unlike SetCount this leaves the label alone; the new total shows at the next SetPageState.
    /// </summary>
    private void UpdatePage() => TotalPage = Math.Max(1, PageCount(Math.Max(0, mCount)));

    public override void SetPageState()
    {
        if (!PageValue.Alive())
            return;
        // Writing the label also pulls the current page back into range, for instance from 3 to 2
        // when deletions have shrunk TotalPage to 2.
        mCurrentPage = Math.Min(mCurrentPage, TotalPage);
        PageValue.text = StringHelper.Combine(mCurrentPage, "/", TotalPage);
    }

    public override void Init()
    {
        if (mInitDone)
            return;
        // Empties both onClick delegates, so it has to come before the handlers are added below.
        ClearAllData();
        if (mgridItem.Alive())
            mgridItem.SetActive(false);
        if (PreviousPage.Alive())
            PreviousPage.onClick += mPrev ??= OnPreviousPage;
        if (NextPage.Alive())
            NextPage.onClick += mNext ??= OnNextPage;
        mInitDone = true;
    }

    public void FreshView()
    {
        if (mTotalDataSource is null || !mgridItem.Alive())
            return;
        mtotalPage = PageCount(mTotalDataSource.Count);
        // The lists are cut anew on each refresh, as a last page cut with 4 of its 10 entries
        // would otherwise stay at 4 after more arrive.
        mPageDataSource.Clear();
        // If the page asked for still has no entries, the grid falls back to the last loaded one,
        // which also ends the waiting. With nothing loaded the current page becomes 0, so the next
        // click moves to page 1 and asks for it.
        if (mtotalPage < mCurrentPage)
            mCurrentPage = mtotalPage;
        for (int p = 0; p < mtotalPage; p++)
            mPageDataSource.Add(p, pageDateList(null, p));
        Clear(false);
        ShowCurrentPage(true);
    }

    public void OnPreviousPage()
    {
        // A click within the cool-down is dropped before the page number changes. Without a live
        // button there is no cool-down, so calls from code go straight through.
        if (PreviousPage.Alive() && !ButtonCoolTimerManager.Click(PreviousPage.Node, IntervalTime))
            return;
        mCurrentPage--;
        // This is also the way out of a page still waited for: from page 2 with one page loaded it
        // shows page 1 again, and a later next click asks anew.
        if (mCurrentPage > 0)
        {
            Clear(false);
            ShowCurrentPage(true);
        }
        else
        {
            mCurrentPage = 1;
        }
    }

    public void OnNextPage()
    {
        if (NextPage.Alive() && !ButtonCoolTimerManager.Click(NextPage.Node, IntervalTime))
            return;
        // While an asked-for page has not come, more clicks would ask again and walk on past it.
        if (WaitingForPage)
            return;
        mCurrentPage++;
        if (mCurrentPage <= mtotalPage)
        {
            Clear(false);
            ShowCurrentPage(true);
            return;
        }
        if (mCurrentPage > TotalPage)
        {
            mCurrentPage = TotalPage;
            return;
        }
        // With 1 page loaded of 3, a click on page 1 gets here with mCurrentPage already 2, so the
        // handler can read which page is wanted. Entries are expected after it returns, because
        // the Clear that follows empties whatever is shown.
        mOnQueryNextPageCallBack?.Invoke();
        Clear(false);
        // The label follows the page asked for, not the one left.
        if (PageValue.Alive())
            PageValue.text = StringHelper.Combine(mCurrentPage, "/", TotalPage);
    }

    public void Append(int key, object? data) => mTotalDataSource[key] = data;

    public void Append(object? data) => mTotalDataSource[VUIGrid.FreeKey(mTotalDataSource)] = data;

    // A loaded key's record is found as the page grid finds it: by its position within the current page.
    private ObjectTranClass? ShownRecord(int key)
    {
        int p = PositionInPage(key);
        return p < 0 ? null : RecordByIndex(p);
    }

    public void Modify(int key)
    {
        if (key < 0)
            return;
        if (mTotalDataSource.ContainsKey(key) && ShownRecord(key) is { } record && record.tran.Alive() && record.gridItem.Alive())
        {
            mClearRow?.Invoke(record.gridItem);
            record.gridItem.setIndex(record.index);
            mfnOnChangeRow?.Invoke(record.gridItem);
        }
        ClearDicDataSource();
    }

    public void Modify(int key, object? data)
    {
        if (key < 0)
        {
            Modify(data);
            return;
        }
        if (!mTotalDataSource.ContainsKey(key))
        {
            // A key not loaded yet is only stored; it gets an item when FreshView next cuts the
            // pages and its page is shown.
            Append(key, data);
        }
        else
        {
            // Only a key on the current page can have a record here; for one on another page just
            // the stored value changes.
            if (ShownRecord(key) is { } record)
                Rebind(record, record.index, data, true);
            mTotalDataSource[key] = data;
        }
        ClearDicDataSource();
    }

    public void Modify(object? data)
    {
        if (data is null)
            return;
        int at = PositionOfEqual(mTotalDataSource, data);
        while (at >= 0)
        {
            int key = mTotalDataSource.mList[at];
            // Must precede the assignment below, since the record is found through the value still
            // stored.
            if (RecordOf(mTotalDataSource[key]) is { } record)
                Rebind(record, key, data, true);
            mTotalDataSource[key] = data;
            at = PositionOfEqual(mTotalDataSource, data, at + 1);
        }
        ClearDicDataSource();
    }

    public void AddCustomData(object? data)
    {
        if (data is null)
            return;
        int at = PositionOfEqual(mTotalDataSource, data);
        if (at < 0)
        {
            // Adds the entry under a free key without raising mCount; the declared size changes
            // through SetCount.
            Append(data);
        }
        else
        {
            int key = mTotalDataSource.mList[at];
            if (RecordOf(mTotalDataSource[key]) is { } record)
                Rebind(record, key, data, false);
            mTotalDataSource[key] = data;
        }
        ClearDicDataSource();
    }

    /// <summary>True when the key is not loaded, or when the loaded entries still cover the declared count.</summary>
    public bool Delete(int key, bool autoSort)
    {
        if (!mTotalDataSource.TryGetValue(key, out object? value))
            return true;
        ReleaseData(value, true);
        mTotalDataSource.Remove(key);
        // The declared count drops along with the entry, so the two stay comparable in the result:
        // 20 loaded of 30 become 19 of 29 and give false, 20 of 20 become 19 of 19 and give true.
        mCount--;
        UpdatePage();
        ClearDicDataSource();
        return mTotalDataSource.Count >= mCount;
    }

    public bool Delete(object? data, bool autoSort)
    {
        int at = PositionOfEqual(mTotalDataSource, data);
        if (at < 0)
            return true;
        int key = mTotalDataSource.mList[at];
        // Released before the removal, while the stored value that leads to the record can still
        // be read by its key.
        ReleaseData(mTotalDataSource[key], false);
        mTotalDataSource.Remove(key);
        mCount--;
        UpdatePage();
        ClearDicDataSource();
        return mTotalDataSource.Count >= mCount;
    }

    public void DestroyGrid() => ClearAllData();

    private void ClearAllData()
    {
        mDicDataSource.Clear();
        mPageDataSource.Clear();
        mTotalDataSource.Clear();
        mInitDone = false;
        // With no page loaded and the current page at 1, WaitingForPage is true, so next-page
        // clicks do nothing until FreshView. TotalPage and mCount are not reset.
        mtotalPage = 0;
        miSelectIndex = -1;
        mCurrentPage = 1;
        fnonClickSubItem = null;
        SelectItem = null;
        mfnOnChangeRow = null;
        mSelectGridItem = null;
        mClearRow = null;
        mOnQueryNextPageCallBack = null;
        TearDownRecords();
        if (PreviousPage.Alive())
            PreviousPage.onClick = null;
        if (NextPage.Alive())
            NextPage.onClick = null;
    }

    protected override void OnDestroy() => ClearAllData();
}
