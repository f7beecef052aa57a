/*
 * Shows a whole list one page at a time, with two buttons that turn the pages. Init resets the
 * grid, finds the layout and hooks the buttons, so entries and callbacks have to be set after it.
 * Append fills the whole list, FreshView cuts it into page lists and binds the current one, and a
 * page turn empties the shown page before binding the next. The page dictionary is keyed by
 * position within the page, from 0, while the whole list has keys of its own.
 */
using Client.Core;
using Engine;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>A list shown one page at a time: every entry of the current page is an item, the buttons turn pages
/// and the label reads "page/pages". Page lists are cut once and kept until a reset clear.</summary>
public class PageGrid : PagedGridBase
{
    public delegate void OnSelectEvent(int index, bool active, bool select, bool clicked, PageGrid grid);

    [NonSerialized] public GridLayoutGroupNew? mGridLayoutGroupNew;
    public CImagePlus? NowPage;
    public CImagePlus? NextPage;
    [NonSerialized] public int mOffsetRows;
    [NonSerialized] public VUIGrid.OnLastItemCallBack? mOnLastItemCallBack;
    /// <summary>
    /// Passed to the binding as its select-event switch on a refresh and on page turns;
    /// ClearAllData leaves it as it was set.
    /// </summary>
    [NonSerialized] public bool mIsSelectCallBack = true;
    [NonSerialized] public OnSelectEvent? SelectItem;
    [NonSerialized] public int totalPage;
    private Action? mNow, mNext;

    public GridLayoutGroupNew? GridLayout => mGridLayoutGroupNew;

    public void BindQueryNextCallBack(VUIGrid.OnLastItemCallBack? fn) => mOnLastItemCallBack = fn;
    public void SetSelectCallBack(bool on) => mIsSelectCallBack = on;

    /// <summary>
    /// A handler that is a static method has no Target, so it counts as not bound here.
    /// </summary>
    protected override bool SelectBound => SelectItem?.Target is not null;

    protected override void RaiseSelect(int key, bool active, bool select, bool clicked) =>
        SelectItem?.Invoke(key, active, select, clicked, this);

    public override void Init()
    {
        if (mInitDone)
            return;
        // Has to run before the hooks below because it empties both onClick delegates; an Init
        // repeated after a missing layout would otherwise add the handlers twice.
        ClearAllData();
        mGridLayoutGroupNew = Node.GetComponent<GridLayoutGroupNew>();
        if (mgridItem.Alive())
            mgridItem.SetActive(false);
        if (NowPage.Alive())
            NowPage.onClick += mNow ??= OnNowPage;
        if (NextPage.Alive())
            NextPage.onClick += mNext ??= OnNextPage;
        // Without a layout component mInitDone stays false, so the next Init starts over and drops
        // what was bound in between.
        if (mGridLayoutGroupNew is null)
            return;
        mInitDone = true;
    }

    public void Append(int key, object? data) => mTotalDataSource[key] = data;

    public void FreshView()
    {
        if (mTotalDataSource is null || !mgridItem.Alive())
            return;
        totalPage = PageCount(mTotalDataSource.Count);
        for (int p = 0; p < totalPage; p++)
        {
            // A page that is already cut keeps its list, even when entries were appended since.
            // With 7 entries and PageSize 3 the loop covers pages 0, 1 and 2.
            if (!mPageDataSource.ContainsKey(p))
                mPageDataSource.Add(p, pageDateList(null, p));
        }
        ShowCurrentPage(mIsSelectCallBack);
    }

    protected override void AfterBind()
    {
        // Runs once the page's items are bound, so the layout is refreshed with them in place; a
        // disabled layout is left alone.
        if (mGridLayoutGroupNew.Alive() && mGridLayoutGroupNew.Enabled)
            mGridLayoutGroupNew.RefreshAix(0, mOffsetRows);
    }

    public override void SetPageState()
    {
        if (PageValue.Alive())
            PageValue.text = StringHelper.Combine(mCurrentPage, "/", totalPage);
    }

    public void OnNowPage()
    {
        mCurrentPage--;
        // On page 1 the step gives 0, which is put back to 1 while the shown items stay untouched.
        if (mCurrentPage < 1)
        {
            mCurrentPage = 1;
            return;
        }
        SetPageState();
        // The old page must go first, since showing a page only writes the positions it has: a
        // page of 3 after a page of 10 would keep positions 3 to 9. False keeps the page lists and
        // the current page.
        Clear(false);
        ShowCurrentPage(mIsSelectCallBack);
    }

    public void OnNextPage()
    {
        mCurrentPage++;
        if (mCurrentPage > totalPage)
        {
            // An empty grid has no page 0 to go to: it stays on its first page.
            mCurrentPage = Math.Max(1, totalPage);
            return;
        }
        SetPageState();
        Clear(false);
        ShowCurrentPage(mIsSelectCallBack);
    }

    public override void Clear(bool resetPosition)
    {
        base.Clear(resetPosition);
        mOffsetRows = 0;
    }

    public void Modify(int key)
    {
        // The key is a position within the current page. The item keeps its data and only runs
        // through clear-row, index and change-row again.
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
        if (key < 0)
        {
            Modify(data);
            return;
        }
        // This key belongs to the whole list: on page 2 with PageSize 10, key 13 becomes position
        // 3, while key 25 gives -1 and is ignored.
        int p = PositionInPage(key);
        if (p < 0 || !mDicDataSource.ContainsKey(p))
            return;
        if (RecordByIndex(p) is { } record)
            Rebind(record, p, data, true);
        mDicDataSource[p] = data;
        // The cut list takes the new value too, because turning back to this page refills the
        // dictionary from that list.
        if (mPageDataSource.TryGetValue(mCurrentPage - 1, out List<object?>? list) && list.Count > p)
            list[p] = data;
    }

    public void Modify(object? data)
    {
        if (data is null)
            return;
        int at = PositionOfEqual(mDicDataSource, data);
        while (at >= 0)
        {
            int key = mDicDataSource.mList[at];
            // The record is looked up by the old value, so this comes before the entry is
            // overwritten.
            if (RecordOf(mDicDataSource[key]) is { } record)
                Rebind(record, key, data, true);
            mDicDataSource[key] = data;
            // The search resumes one place further on; from the same place it would find the entry
            // just replaced again.
            at = PositionOfEqual(mDicDataSource, data, at + 1);
        }
    }

    public void AddCustomData(object? data)
    {
        if (data is null)
            return;
        int at = PositionOfEqual(mDicDataSource, data);
        if (at < 0)
        {
            // New data belongs to the whole list; it shows once the pages are cut again.
            mTotalDataSource[VUIGrid.FreeKey(mTotalDataSource)] = data;
            return;
        }
        int key = mDicDataSource.mList[at];
        // An equal entry is rebound in place, without the clear-row callback that Modify raises
        // first.
        if (RecordOf(mDicDataSource[key]) is { } record)
            Rebind(record, key, data, false);
        mDicDataSource[key] = data;
    }

    public void Delete(int key, bool autoSort)
    {
        if (!mDicDataSource.TryGetValue(key, out object? value))
            return;
        ReleaseData(value, true);
        mDicDataSource.Remove(key);
    }

    public void Delete(object? data, bool autoSort)
    {
        int at = PositionOfEqual(mDicDataSource, data);
        if (at < 0)
            return;
        int key = mDicDataSource.mList[at];
        // The stored entry is used to find the record, as the argument need only be equal to it,
        // and it must be read before the removal below.
        ReleaseData(mDicDataSource[key], false);
        mDicDataSource.Remove(key);
    }

    public void DestroyGrid() => ClearAllData();

    private void ClearAllData()
    {
        mDicDataSource.Clear();
        mPageDataSource.Clear();
        mTotalDataSource.Clear();
        mInitDone = false;
        mOffsetRows = 0;
        totalPage = 0;
        mOnLastItemCallBack = null;
        mfnOnChangeRow = null;
        mClearRow = null;
        mSelectGridItem = null;
        fnonClickSubItem = null;
        SelectItem = null;
        miSelectIndex = -1;
        mCurrentPage = 1;
        // onRemoveDataRow is not among the callbacks dropped above, so in play mode items still on
        // show are reported to it here.
        TearDownRecords();
        if (NowPage.Alive())
            NowPage.onClick = null;
        if (NextPage.Alive())
            NextPage.onClick = null;
    }

    protected override void OnDestroy() => ClearAllData();
}
