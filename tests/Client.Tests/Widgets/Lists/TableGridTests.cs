/*
 * Checks a grid that stacks rows of varying height and keeps only those near the view alive. The
 * constructor builds a 400 high view with a row template and a bound callback, which logs each
 * draw in calls and returns the height that a test has put in the height field. Tests fill the
 * grid, scroll it through ScrollTo and compare the rows in use through Rows. No frames are
 * stepped, because the grid does its work inside the calls themselves.
 */
using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Ui;

namespace Client.Tests.Widgets.Lists;

/// <summary>The variable-height table grid: rows stacked by the heights the callback returns, kept only between
/// the margins, the refresh threshold, recycling while scrolling both ways, and the single-row update.</summary>
[Collection(Client.Tests.Core.LogCollection.Name)]
public sealed class TableGridTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly UiRect content;
    private readonly TableGrid grid;
    private readonly List<string> calls = new();
    /// <summary>
    /// The bound callback reads this field each time it runs, so a test can swap the function
    /// before a fill or in the middle of a test.
    /// </summary>
    private Func<int, float> height = _ => 80f;

    public TableGridTests()
    {
        UiRect view = UiRect.Create("view");
        view.SizeDelta = new Vector2(200f, 400f);
        content = UiRect.Create("content", view);
        var scroll = view.Node.AddComponent<ScrollRectPlus>();
        scroll.Content = content;
        scroll.Vertical = true;
        scroll.Horizontal = false;
        UiRect row = UiRect.Create("row", content);
        row.SizeDelta = new Vector2(200f, 80f);
        var template = row.Node.AddComponent<TableGridItem>();
        grid = UiRect.Create("grid", content).Node.AddComponent<TableGrid>();
        // The scroll view and the template are assigned before Init, and the callback is bound
        // after it but before any data is added, since adding data already draws rows.
        grid.mScrollRect = scroll;
        grid.mItem = template;
        grid.Init();
        grid.BindUpdateCall(item =>
        {
            calls.Add($"{item.GetIndex()}={item.oData}");
            return height(item.GetIndex());
        });
    }

    public void Dispose() => host.Dispose();

    private static List<object?> Values(int n) => Enumerable.Range(0, n).Select(i => (object?)("v" + i)).ToList();

    /// <summary>
    /// Calling OnScroll by hand takes the place of the scroll event, so a refresh happens without
    /// running a frame.
    /// </summary>
    private void ScrollTo(float y)
    {
        content.AnchoredPosition = new Vector2(0f, y);
        grid.OnScroll();
    }

    private (int index, float y)[] Rows() => grid.CurrentUseList.Select(r => (r.item.GetIndex(), r.item.Transform.LocalPosition.Y)).ToArray();

    [Fact]
    public void Rows_stack_down_to_the_bottom_margin_and_the_next_refresh_adds_the_one_below()
    {
        // Each row lies its predecessor's height plus a gap of 20 lower: -50, then -50 - 80 - 20 =
        // -150. Four rows fill the view of 400.
        grid.AddDataList(Values(20));
        Assert.Equal(new[] { (0, -50f), (1, -150f), (2, -250f), (3, -350f) }, Rows());

        // A move of 4 is too small to trigger a refresh, while 6 from the start is enough and
        // brings in row 4. The refresh threshold lies between the two.
        ScrollTo(4f);
        Assert.Equal(4, Rows().Length);
        ScrollTo(6f);
        Assert.Equal((4, -450f), Rows()[^1]);
    }

    // heights returned by the callback → y of each row (0 still advances; negative and not finite count as 0)
    [Theory]
    [InlineData(new[] { 30f, 0f, 50f }, new[] { -50f, -100f, -120f })]
    [InlineData(new[] { -40f, float.NaN, 10f }, new[] { -50f, -70f, -90f })]
    public void Odd_heights_still_advance_by_the_gap(float[] heights, float[] ys)
    {
        height = i => heights[i];
        using var log = new Client.Tests.LogCapture();
        // Traced for 30, 0, 50: row 1 is at -50 - 30 - 20 = -100 and row 2 at -100 - 0 - 20 =
        // -120. In the other case -40 and NaN both count as 0, so the rows are just 20 apart.
        grid.AddDataList(Values(3));
        Assert.Equal(ys, Rows().Select(r => r.y));
        // Two bad heights in one fill may still log only one warning.
        Assert.True(log.Warnings.Count <= 1);
    }

    [Fact]
    public void Scrolling_to_the_end_and_back_keeps_each_index_on_one_row_and_reuses_rows()
    {
        grid.AddDataList(Values(50));
        int most = 0;
        // Steps of 37 exceed the refresh threshold and do not divide the row distance of 100, so
        // rows enter and leave at many different offsets. The run goes to 4995, well past the
        // point where the last row comes into view.
        for (float y = 0; y <= 5000; y += 37)
            Check(y);
        Assert.Equal(49, grid.EndIndex);
        for (float y = 5000; y >= 0; y -= 37)
            Check(y);
        // The way back stops at 5, so this last scroll goes beyond the top and must bring row 0
        // back to its first position.
        ScrollTo(-10f);
        Assert.Equal(0, grid.HeadIndex);
        Assert.Equal(0, Rows()[0].index);
        Assert.Equal(-50f, Rows()[0].y);
        Assert.InRange(most, 4, 7);
        // Rows in use plus spare rows stay at 8 or fewer for 50 values, which holds only if rows
        // are reused rather than created for each index.
        Assert.InRange(grid.CurrentUseList.Count + grid.FreeCount, 4, 8);

        void Check(float y)
        {
            ScrollTo(y);
            var shown = Rows().Select(r => r.index).ToArray();
            // The indexes shown must run from HeadIndex to EndIndex without a hole or repeat, and
            // the next assert makes sure that no row object serves two indexes.
            Assert.Equal(Enumerable.Range(grid.HeadIndex, grid.EndIndex - grid.HeadIndex + 1), shown);
            Assert.Equal(shown.Length, grid.CurrentUseList.Select(r => r.item).Distinct().Count());
            most = Math.Max(most, shown.Length);
        }
    }

    [Fact]
    public void A_short_list_places_every_row_and_never_adds_more()
    {
        grid.AddDataList(Values(2));
        // At 300 both rows lie wholly above the view, yet they must stay in use, as the final
        // assert expects both.
        ScrollTo(300f);
        ScrollTo(-200f);
        Assert.Equal(new[] { 0, 1 }, Rows().Select(r => r.index));
    }

    [Fact]
    public void Updating_a_shown_value_redraws_its_row_once_with_the_new_value_and_moves_nothing()
    {
        var data = Values(20);
        grid.AddDataList(data);
        var before = Rows();
        calls.Clear();
        // The callback now returns 300 instead of 80. If the single-row update restacked the list,
        // the rows below index 2 would move and the comparison with before would fail.
        height = _ => 300f;

        grid.UpdateAData(2, "new");
        Assert.Equal(new[] { "2=new" }, calls);
        // The grid writes into the list it was given, so the caller's own data changes too.
        Assert.Equal("new", data[2]);
        Assert.Equal(before, Rows());

        calls.Clear();
        grid.UpdateAData(15, "far");   // not shown: stored only
        // An index past the end and a value that is not in the list are both ignored without a
        // draw or an exception.
        grid.UpdateAData(99, "out");
        grid.UpdateAData("absent");
        Assert.Empty(calls);
        Assert.Equal("far", data[15]);
        Assert.Same(grid.CurrentUseList[1].item, grid.GetGridItem(data[1]));
        Assert.Null(grid.GetGridItem(data[15]));
    }

    [Fact]
    public void Clearing_returns_every_row_and_stops_following_the_scroll()
    {
        grid.AddDataList(Values(20));
        grid.ClearData();
        Assert.Empty(grid.CurrentUseList);
        // The rows are not kept as spares after a clear; both the list in use and the spare count
        // end at zero.
        Assert.Equal(0, grid.FreeCount);
        calls.Clear();
        grid.UpdateAData(0, "x");
        Assert.Empty(calls);
    }
}
