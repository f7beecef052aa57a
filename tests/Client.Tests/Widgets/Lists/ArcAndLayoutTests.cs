/*
 * Exercises the arc grid, the cell layout with its fly-in, the centre scaling and the sibling
 * helper, each on a small UI tree built in code. Arc and Grid assemble a configured component, and
 * Places and At read back anchored positions to compare with geometry worked by hand. Layout
 * happens inside the explicit refresh calls, while the fly-in's end and the centre scaling need
 * the host to be stepped. The class belongs to the log collection, so xUnit does not run it in
 * parallel with that collection's other classes, and the error count in LogCapture is not
 * disturbed by them.
 */
using System.Numerics;
using Client.Effects;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Ui;

namespace Client.Tests.Widgets.Lists;

/// <summary>The arc grid's placement, the grid layout's cells, row shifts, fly-in and probe, centre scaling and
/// sibling moves.</summary>
[Collection(Client.Tests.Core.LogCollection.Name)]
public sealed class ArcAndLayoutTests : IDisposable
{
    private readonly HeadlessHost mHost = new();

    public void Dispose() => mHost.Dispose();

    /// <summary>
    /// Builds a grid that is ready to read. Template, centre, spacing and radius are set before
    /// Init, and the entries are appended before the one FreshView that places them, so a test
    /// starts after a first refresh has already happened.
    /// </summary>
    private static VUICircleGrid Arc(int entries, float spacing, float radius, Vector3 centre)
    {
        UiRect root = UiRect.Create("arc");
        UiRect centreNode = UiRect.Create("centre", root);
        centreNode.LocalPosition = centre;
        var template = new Node("item", typeof(UiRect));
        template.AddComponent<VUIGridItem>();
        VUICircleGrid grid = root.Node.AddComponent<VUICircleGrid>();
        grid.mgridItem = template;
        grid.circleCenter = centreNode.Node;
        grid.cellSpacing = spacing;
        grid.circleRadio = radius;
        grid.Init();
        for (int i = 0; i < entries; i++)
            grid.Append(i, new Entry(i));
        grid.FreshView();
        return grid;
    }

    /// <summary>
    /// Positions come in objectList order, so an index here is the item's place in the list and
    /// shifts down when an earlier entry is deleted.
    /// </summary>
    private static Vector2[] Places(VUICircleGrid grid) => grid.objectList.Select(r => r.tran!.AnchoredPosition).ToArray();

    [Fact]
    public void Items_stand_on_the_arc_symmetric_about_the_top()
    {
        var c = new Vector3(30f, -40f, 0f);
        VUICircleGrid three = Arc(3, 100f, 200f, c);
        Vector2[] p = Places(three);
        // The arc step is asin(spacing / radius) = asin(100 / 200) = 30 degrees. Three items stand
        // at -30, 0 and +30 degrees from the top: x is 200 sin 30 = 100 to either side, y is 200
        // cos 30 = 173.205.
        Vector2[] expected = { new(c.X - 100f, c.Y + 173.205f), new(c.X, c.Y + 200f), new(c.X + 100f, c.Y + 173.205f) };
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(expected[i].X, p[i].X, 2);
            Assert.Equal(expected[i].Y, p[i].Y, 2);
        }
        Assert.All(three.objectList, r => Assert.True(r.tran!.Node.ActiveSelf));

        Vector2[] two = Places(Arc(2, 100f, 200f, c));
        // With an even count no item stands at the top: two items sit half a step, 15 degrees or
        // pi / 12, to either side.
        float s = 200f * MathF.Sin(MathF.PI / 12f), h = 200f * MathF.Cos(MathF.PI / 12f);
        Assert.Equal(c.X - s, two[0].X, 2);
        Assert.Equal(c.X + s, two[1].X, 2);
        Assert.Equal(c.Y + h, two[0].Y, 2);

        // A deleted entry leaves its gap until the next refresh.
        three.Delete(1, false);
        // After the delete, index 1 is the former third item, still at its old +30 degrees. The
        // refresh then spreads the remaining two to plus and minus 15 degrees.
        Assert.Equal(expected[2].X, Places(three)[1].X, 2);
        three.FreshView();
        Assert.Equal(c.X + s, Places(three)[1].X, 2);
    }

    // spacing, radius: no arc step, so the items stand at the centre
    [Theory]
    [InlineData(300f, 200f)]
    [InlineData(100f, 0f)]
    public void A_spacing_past_the_radius_logs_once_and_puts_the_items_at_the_centre(float spacing, float radius)
    {
        using var log = new LogCapture();
        // 300 / 200 is past the range of asin and a radius of 0 cannot be divided by, so neither
        // row has a step. Arc refreshes once and the next line again, yet a single error is
        // expected for both.
        VUICircleGrid grid = Arc(3, spacing, radius, new Vector3(5f, 6f, 0f));
        grid.FreshView();
        Assert.All(Places(grid), p => Assert.Equal(new Vector2(5f, 6f), p));
        Assert.Single(log.Errors);
        // Appending must still work once the error has been logged: the list grows to four.
        grid.Append(3, new Entry(3));
        grid.FreshView();
        Assert.Equal(4, grid.objectList.Count);
    }

    /// <summary>
    /// The rect is 200 by 300, which two columns of 100 cells fill with three rows when there are
    /// five children. Children are added before the layout component, and nothing is placed until a
    /// test asks for a refresh.
    /// </summary>
    private static GridLayoutGroupNew Grid(int children, int columns = 2)
    {
        UiRect root = UiRect.Create("grid");
        root.SizeDelta = new Vector2(200f, 300f);
        for (int i = 0; i < children; i++)
            UiRect.Create("c" + i, root);
        GridLayoutGroupNew layout = root.Node.AddComponent<GridLayoutGroupNew>();
        layout.m_ConstraintCount = columns;
        return layout;
    }

    private static Vector2 At(GridLayoutGroupNew layout, int i) => ((UiRect)layout.Transform.GetChild(i)).AnchoredPosition;

    // corner → child 4's anchored position among 5 in 2 columns of 100 cells
    [Theory]
    [InlineData(GridCorner.UpperLeft, 50f, -250f)]
    [InlineData(GridCorner.UpperRight, 150f, -250f)]
    [InlineData(GridCorner.LowerLeft, 50f, -50f)]
    public void Cells_are_placed_in_the_input_pass_from_the_start_corner(GridCorner corner, float x, float y)
    {
        GridLayoutGroupNew layout = Grid(5);
        layout.SetStartCorner(corner);
        int passes = 0;
        layout.onChangeNum = () => passes++;
        layout.RefreshAix(0, 0);
        // Child 4 is column 0 of row 2, so its cell centre is (50, -250) from the upper left.
        // Starting at the right mirrors x to 150, and starting at the bottom makes row 2 the top
        // row, y = -50.
        Assert.Equal(new Vector2(x, y), At(layout, 4));
        Assert.Equal(300f, layout.PreferredHeight);
        // The first argument shifts the cells down by whole rows and the second shifts them right
        // by columns. Shifts do not add up: the later (0, 1) call is measured from the unshifted
        // place. Preferred height ignores the row shift.
        layout.RefreshAix(1, 0);
        Assert.Equal(new Vector2(x, y - 100f), At(layout, 4));
        Assert.Equal(300f, layout.PreferredHeight);
        layout.RefreshAix(0, 1);
        Assert.Equal(new Vector2(x + 100f, y), At(layout, 4));
        Assert.Equal(3, passes);
    }

    [Fact]
    public void A_probe_stands_where_the_item_would_and_is_left_inactive()
    {
        GridLayoutGroupNew layout = Grid(2);
        // Index 3 in two columns is row 1, column 1, whose centre is (150, -150), although the
        // layout has only two children.
        UiRect probe = layout.GetItemPos(3, 5);
        Assert.False(probe.Node.ActiveSelf);
        Assert.Same(layout.Transform, probe.Parent);
        Assert.Equal(new Vector2(150f, -150f), probe.AnchoredPosition);
    }

    [Fact]
    public void Animated_children_fly_in_one_after_another_and_the_fly_in_ends_after_its_wait()
    {
        GridLayoutGroupNew layout = Grid(25, 5);
        layout.SetAnimation(true);
        layout.RefreshAix(0, 0);
        TweenMono tm = layout.Node.GetComponent<TweenMono>()!;
        float[] durations = tm.mTweenList.Select(t => t!.dur).ToArray();
        Assert.Equal(25, durations.Length);
        // Children 1 to 20 take 0.01k + 0.1 seconds, so the twentieth takes 0.3. From 21 on the
        // formula is 0.005k, which drops back to 0.105, so the twentieth child's tween is the
        // longest.
        for (int k = 1; k <= 20; k++)
            Assert.Equal(0.01f * k + 0.1f, durations[k - 1], 4);
        for (int k = 21; k <= 25; k++)
            Assert.Equal(0.005f * k, durations[k - 1], 4);
        Assert.True(layout.Animating);

        // A second pass keeps unchanged cells' tweens; a child whose cell changed loses its own.
        SimpleTween?[] before = tm.mTweenList.ToArray();
        // Moving child 1 to the front swaps the cells of the first two children, so two tweens go
        // and 25 - 2 = 23 remain. The third child keeps its cell and its tween object.
        layout.Transform.GetChild(1).SetSiblingIndex(0);
        layout.RefreshAix(0, 0);
        Node moved = layout.Transform.GetChild(0).Node;
        Assert.DoesNotContain(tm.mTweenList, t => ReferenceEquals(t!.obj, moved));
        Assert.Contains(before[2], tm.mTweenList);
        Assert.Equal(23, tm.mTweenList.Count);

        // The two steps bracket the longest duration of 0.3 seconds: at 0.28 the fly-in still
        // runs, at 0.33 it is over.
        mHost.StepSeconds(0.28);
        Assert.True(layout.Animating);
        mHost.StepSeconds(0.05);
        Assert.False(layout.Animating);
    }

    // distance from the marker → scale
    [Theory]
    [InlineData(0f, 1.5f)]
    [InlineData(50f, 1.25f)]
    [InlineData(100f, 1f)]
    [InlineData(101f, 1f)]
    [InlineData(-50f, 1.25f)]
    public void An_item_grows_toward_the_marker_within_one_cell(float d, float scale)
    {
        UiRect view = UiRect.Create("view");
        ScrollRectPlus scroll = view.Node.AddComponent<ScrollRectPlus>();
        UiRect marker = UiRect.Create("marker", view);
        marker.LocalPosition = new Vector3(0f, 20f, 0f);
        UiRect content = UiRect.Create("content", view);
        GridLayoutGroupNew layout = content.Node.AddComponent<GridLayoutGroupNew>();
        UiRect item = UiRect.Create("item", content);
        // Scale falls from 1.5 at the marker to 1 at one cell of 100 away: 50 gives 1.5 - 0.5 * 50
        // / 100 = 1.25. The row at 101 would give 0.995 without the floor of 1. The sideways
        // offset of 7 does not count.
        item.LocalPosition = new Vector3(7f, 20f + d, 0f);
        UICenterScale cs = item.Node.AddComponent<UICenterScale>();
        cs.centerTrans = marker.Node;
        cs.scrollRect = scroll;
        cs.mGridLayoutGroupNew = layout;
        mHost.Step();
        Assert.Equal(scale, item.LocalScale.X, 4);
        Assert.Equal(scale, item.LocalScale.Z, 4);

        // With no marker the component must leave the scale alone, so the 2 set by hand survives a
        // step.
        cs.centerTrans = null;
        item.LocalScale = new Vector3(2f, 2f, 2f);
        mHost.Step();
        Assert.Equal(2f, item.LocalScale.Y);
    }

    [Fact]
    public void Sibling_moves_at_the_ends_do_nothing()
    {
        UiRect root = UiRect.Create("root");
        UiRect a = UiRect.Create("a", root), b = UiRect.Create("b", root), c = UiRect.Create("c", root);
        TransformSibling.UpSibling(a);
        TransformSibling.DownSibling(c);
        Assert.Equal(new[] { a, b, c }, Enumerable.Range(0, 3).Select(root.GetChild));
        // Moving a down gives b, a, c; moving c up then gives b, c, a.
        TransformSibling.DownSibling(a);
        TransformSibling.UpSibling(c);
        Assert.Equal(new[] { b, c, a }, Enumerable.Range(0, 3).Select(root.GetChild));
        // Null, a node without a parent and an only child are the remaining cases with nowhere to
        // move.
        TransformSibling.UpSibling(null);
        TransformSibling.UpSibling(root);
        UiRect only = UiRect.Create("only", UiRect.Create("single"));
        TransformSibling.DownSibling(only);
        Assert.Equal(0, only.GetSiblingIndex());
    }
}
