/*
 * Tests two paged grids: PageGrid, which cuts pages from a complete list, and PageGridPlus, which
 * knows a declared count and asks for pages not yet loaded. Paged and Served build them around the
 * same template, buttons and label, and updates go to the shared mCalls list. Button cool-downs
 * read a static clock that the constructor points at mNow, so tests move time by changing that
 * field. Click advances it by a second first; tests of the cool-down call onClick directly.
 */
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Ui;

namespace Client.Tests.Widgets.Lists;

/// <summary>The page grid and the server-paged grid: pages cut from the list, the buttons and label, stale page
/// lists, the query for a page not loaded, the click cool-down and the declared count.</summary>
[Collection(Client.Tests.Core.LogCollection.Name)]
public sealed class PageGridTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in the order written, so the host exists before the nodes below are
    /// created.
    /// </summary>
    private readonly HeadlessHost mHost = new();
    private readonly Node mTemplate = new("template", typeof(UiRect));
    private readonly CImagePlus mPrev = new Node("prev", typeof(UiRect)).AddComponent<CImagePlus>();
    private readonly CImagePlus mNext = new Node("next", typeof(UiRect)).AddComponent<CImagePlus>();
    private readonly CText mLabel = new Node("label", typeof(UiRect)).AddComponent<CText>();
    private readonly List<string> mCalls = new();
    private float mNow = 100f;

    public PageGridTests()
    {
        mTemplate.AddComponent<VUIGridItem>();
        mTemplate.SetActive(false);
        // The lambda reads the field on every call, so a later change to mNow is seen at once.
        ButtonCoolTimerManager.Clock = () => mNow;
    }

    public void Dispose()
    {
        // The clock is static, so without this reset later tests would keep reading this
        // instance's stopped time.
        ButtonCoolTimerManager.Clock = static () => Client.Core.GameTime.Time;
        mHost.Dispose();
    }

    private PageGrid Paged(int entries, int pageSize)
    {
        Node node = new("grid", typeof(UiRect));
        node.AddComponent<GridLayoutGroupNew>();
        PageGrid grid = node.AddComponent<PageGrid>();
        grid.mgridItem = mTemplate;
        grid.NowPage = mPrev;
        grid.NextPage = mNext;
        grid.PageValue = mLabel;
        grid.PageSize = pageSize;
        // Cleared once the fields are set, so that Init does its work with the buttons, label and
        // page size known.
        grid.mInitDone = false;
        grid.Init();
        grid.BindCustomCallBack(i => mCalls.Add($"upd {i.GetIndex()} {i.oData}"));
        for (int i = 0; i < entries; i++)
            grid.Append(i, new Entry(i));
        grid.FreshView();
        return grid;
    }

    /// <summary>
    /// The declared count is what the server is said to hold, while loaded is how many entries are
    /// present; a gap between them makes later pages trigger the query.
    /// </summary>
    private PageGridPlus Served(int declared, int loaded)
    {
        Node node = new("served", typeof(UiRect));
        PageGridPlus grid = node.AddComponent<PageGridPlus>();
        grid.mgridItem = mTemplate;
        grid.PreviousPage = mPrev;
        grid.NextPage = mNext;
        grid.PageValue = mLabel;
        grid.PageSize = 10;
        grid.mInitDone = false;
        grid.Init();
        grid.BindCustomCallBack(i => mCalls.Add($"upd {i.GetIndex()} {i.oData}"));
        grid.SetCount(declared);
        for (int i = 0; i < loaded; i++)
            grid.Append(i, new Entry(i));
        grid.FreshView();
        return grid;
    }

    private void Click(CImagePlus button)
    {
        mNow += 1f;
        button.onClick!();
    }

    /// <summary>
    /// Gives the visible entries in row order as id plus tag, so a replaced entry shows up as
    /// "21y".
    /// </summary>
    private static string[] Shown(VUIGridBase grid) => grid.GetObjectList().OrderBy(r => r.index).Select(r => r.obj!.ToString()!).ToArray();

    [Fact]
    public void Pages_are_cut_from_the_list_and_turned_by_the_buttons_within_their_ends()
    {
        PageGrid grid = Paged(23, 10);
        // 23 entries at 10 a page make three pages, the last holding 20 to 22.
        Assert.Equal(3, grid.totalPage);
        Assert.Equal("1/3", mLabel.text);
        mCalls.Clear();
        Click(mPrev);
        Assert.Equal(1, grid.CurrentPage);
        Assert.Empty(mCalls);
        Click(mNext);
        Click(mNext);
        Assert.Equal(new[] { "20", "21", "22" }, Shown(grid));
        Assert.Equal("3/3", mLabel.text);
        mCalls.Clear();
        Click(mNext);
        Assert.Equal(3, grid.CurrentPage);
        Assert.Empty(mCalls);
    }

    [Fact]
    public void Page_lists_stay_as_built_until_a_reset_clear()
    {
        PageGrid grid = Paged(23, 10);
        grid.Append(23, new Entry(23));
        grid.FreshView();
        Click(mNext);
        Click(mNext);
        // Entry 23 would fall on page 3, but that page's list was already built without it.
        Assert.Equal(new[] { "20", "21", "22" }, Shown(grid));

        // A deleted entry of the page comes back after a page turn.
        grid.Delete(1, false);
        // Delete took 1 as the place within the page, so entry 21 went; Modify below takes keys of
        // the whole list.
        Assert.Equal(new[] { "20", "22" }, Shown(grid));
        Click(mPrev);
        Click(mNext);
        Assert.Equal(new[] { "20", "21", "22" }, Shown(grid));

        // A key of another page changes nothing; one of this page replaces the shown entry and its page list.
        grid.Modify(3, new Entry(3, "x"));
        Assert.Equal(new[] { "20", "21", "22" }, Shown(grid));
        grid.Modify(21, new Entry(21, "y"));
        Assert.Equal(new[] { "20", "21y", "22" }, Shown(grid));
        Assert.Equal("21y", grid.GetListByPage(3)![1]!.ToString());

        // The reset drops the built page lists, so the single new entry gives one page.
        grid.Clear(true);
        grid.Append(0, new Entry(0));
        grid.FreshView();
        Assert.Equal("1/1", mLabel.text);
    }

    [Fact]
    public void An_empty_grid_and_a_page_size_of_zero_stay_usable()
    {
        PageGrid empty = Paged(0, 10);
        // No entries means zero pages, yet the current page stays 1 and the next button does not
        // move it.
        Assert.Equal("1/0", mLabel.text);
        Click(mNext);
        Assert.Equal(1, empty.CurrentPage);

        using var log = new LogCapture();
        PageGrid zero = Paged(3, 0);
        // A size of 0 acts like 1: three entries give three pages, and the second shows entry 1.
        // The error is logged once, not for each page turn.
        Assert.Equal(3, zero.totalPage);
        Click(mNext);
        Assert.Equal(new[] { "1" }, Shown(zero));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void A_page_not_loaded_is_asked_for_once_and_shown_when_it_arrives()
    {
        PageGridPlus grid = Served(95, 30);
        // 95 entries at 10 a page give ten pages, of which the 30 loaded entries fill the first
        // three.
        Assert.Equal(10, grid.TotalPage);
        int asked = 0;
        grid.BindQueryNextCallBack(() => asked++);
        Click(mNext);
        Click(mNext);
        Assert.Equal(3, grid.CurrentPage);
        Assert.Equal(0, asked);
        Click(mNext);
        Assert.Equal(1, asked);
        Assert.Empty(grid.GetObjectList());
        Assert.Equal("4/10", mLabel.text);
        // The page is still awaited, so another click neither asks again nor moves on.
        Click(mNext);
        Assert.Equal(1, asked);
        Assert.Equal(4, grid.CurrentPage);
        for (int i = 30; i < 40; i++)
            grid.Append(i, new Entry(i));
        grid.FreshView();
        Assert.Equal(4, grid.CurrentPage);
        Assert.Equal(Enumerable.Range(30, 10).Select(i => i.ToString()), Shown(grid));
        Assert.Equal("4/10", mLabel.text);
    }

    [Fact]
    public void Each_page_button_has_its_own_half_second_cool_down()
    {
        PageGridPlus grid = Served(95, 95);
        Click(mNext);
        mNow += 0.2f;
        mNext.onClick!();
        // The first click was accepted 0.2 seconds earlier, so this one is dropped. The previous
        // button has its own timer and works at the same moment; 0.6 seconds later the next button
        // is free again.
        Assert.Equal(2, grid.CurrentPage);
        mPrev.onClick!();
        Assert.Equal(1, grid.CurrentPage);
        mNow += 0.6f;
        mNext.onClick!();
        Assert.Equal(2, grid.CurrentPage);
    }

    // declared → pages
    [Theory]
    [InlineData(0, 1)]
    [InlineData(95, 10)]
    [InlineData(100, 10)]
    [InlineData(-5, 1)]
    [InlineData(int.MaxValue, int.MaxValue / 10 + 1)]
    public void The_declared_count_gives_the_pages(int declared, int pages)
    {
        PageGridPlus grid = Served(declared, 0);
        // The count is divided by 10 and rounded up, with at least one page. The largest integer
        // checks that rounding does not overflow, as adding 9 first would.
        Assert.Equal(pages, grid.TotalPage);
    }

    [Fact]
    public void Deleting_answers_whether_the_loaded_entries_still_cover_the_declared_count()
    {
        PageGridPlus full = Served(20, 20);
        Assert.True(full.Delete(3, false));
        // Key 77 does not exist; nothing is lost, so the answer stays true.
        Assert.True(full.Delete(77, false));
        PageGridPlus partial = Served(95, 20);
        // The entry is found by equality of ids, and 19 loaded entries fall short of the 94 still
        // declared.
        Assert.False(partial.Delete(new Entry(4), false));
        Assert.Equal(94, partial.mCount);
        Assert.Equal(10, partial.TotalPage);

        // A new entry after a gap takes a free key and overwrites none.
        partial.Append(new Entry(200));
        // With key 4 gone, 19 entries remain but key 19 is in use, so taking the count as the key
        // would overwrite it; the new entry gets key 20.
        Assert.Equal(20, partial.GridDataCount);
        Assert.Equal(new Entry(200), partial.mTotalDataSource[20]);
    }

    [Fact]
    public void Modify_finds_a_loaded_keys_item_by_its_place_in_the_current_page()
    {
        PageGridPlus grid = Served(30, 30);
        Click(mNext);
        mCalls.Clear();
        grid.Modify(12, new Entry(12, "z"));
        // Page 2 holds keys 10 to 19, so key 12 is its item 2. Key 25 is on page 3, so its data
        // changes without an update call.
        Assert.Equal(new[] { "upd 2 12z" }, mCalls);
        mCalls.Clear();
        grid.Modify(25, new Entry(25, "w"));
        Assert.Empty(mCalls);
        Assert.Equal("25w", grid.mTotalDataSource[25]!.ToString());
    }
}
