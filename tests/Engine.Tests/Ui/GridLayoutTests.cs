/*
 * Checks where the grid layout puts its cells and which sizes it reports. Both tests take five
 * cells from Grid, set the constraint and compare with numbers worked out from cell size and
 * spacing. The placing test rebuilds the layout from the root and reads the children's rects; the
 * size test calls the two input passes itself and looks only at the reported sizes.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Text;
using Engine.Ui;

namespace Engine.Tests.Ui;

[Collection(HostCollection.Name)]
public class GridLayoutTests
{
    // Five cells of 10 by 20 with spacing (2, 3) in a 40 by 100 grid: the pitch is 12 across and 23 down.
    public static TheoryData<string, GridConstraint, GridCorner, GridAxis, TextAnchor, (int Col, int Row)[], Vector2> Cases => new()
    {
        { "fills rows", GridConstraint.Flexible, GridCorner.UpperLeft, GridAxis.Horizontal, TextAnchor.UpperLeft,
            [(0, 0), (1, 0), (2, 0), (0, 1), (1, 1)], Vector2.Zero },
        { "from the right", GridConstraint.Flexible, GridCorner.UpperRight, GridAxis.Horizontal, TextAnchor.UpperLeft,
            [(2, 0), (1, 0), (0, 0), (2, 1), (1, 1)], Vector2.Zero },
        { "from the bottom", GridConstraint.Flexible, GridCorner.LowerLeft, GridAxis.Horizontal, TextAnchor.UpperLeft,
            [(0, 1), (1, 1), (2, 1), (0, 0), (1, 0)], Vector2.Zero },
        { "columns first", GridConstraint.FixedRowCount, GridCorner.UpperLeft, GridAxis.Vertical, TextAnchor.UpperLeft,
            [(0, 0), (0, 1), (1, 0), (1, 1), (2, 0)], Vector2.Zero },
        // Two columns of 22 by three rows of 66, centred in 40 by 100.
        { "centred", GridConstraint.FixedColumnCount, GridCorner.UpperLeft, GridAxis.Horizontal, TextAnchor.MiddleCenter,
            [(0, 0), (1, 0), (0, 1), (1, 1), (0, 2)], new Vector2(9f, 17f) },
    };

    /// <summary>
    /// In the flexible cases a row holds three cells: 3 * 10 + 2 * 2 = 34 fits in 40, while a
    /// fourth needs 46. The start corner reorders cells only within the block they fill, so "from
    /// the right" keeps a start of 0 and puts its first child in column 2, at x = 24.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void CellsFollowTheCornerAxisAndConstraint(string name, GridConstraint constraint, GridCorner corner, GridAxis axis,
        TextAnchor alignment, (int Col, int Row)[] cells, Vector2 start)
    {
        using HeadlessHost host = TestHost.Create();
        (UiRect root, GridLayout grid, UiRect[] kids) = Grid(5);
        grid.Constraint = constraint;
        grid.StartCorner = corner;
        grid.StartAxis = axis;
        grid.ChildAlignment = alignment;

        LayoutRebuilder.ForceRebuildNow(root);

        for (int i = 0; i < kids.Length; i++)
        {
            UiRect k = kids[i];
            // Distances from the grid's top left corner. A child's Rect is relative to its pivot
            // at LocalPosition, and Y grows upward, so the top is the grid's upper edge less the
            // child's. In "fills rows" the last child, cell (1, 1), gives (12, 23).
            float left = k.LocalPosition.X + k.Rect.X - root.Rect.X;
            float top = root.Rect.Y + root.Rect.Height - (k.LocalPosition.Y + k.Rect.Y + k.Rect.Height);
            Assert.True(new Vector2(left, top) == start + new Vector2(12f * cells[i].Col, 23f * cells[i].Row),
                $"{name}: child {i} at ({left}, {top})");
            Assert.Equal(new Vector2(10f, 20f), k.Rect.Size);
        }
    }

    /// <summary>
    /// Widths are n * 10 + (n - 1) * 2 and heights n * 20 + (n - 1) * 3: two columns and three rows
    /// make 22 by 66, three columns and two rows 34 by 43. Flexible may shrink to one column, hence
    /// its minimum of 10.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 22f, 22f, 66f)]
    [InlineData(GridConstraint.FixedRowCount, 34f, 34f, 43f)]
    [InlineData(GridConstraint.Flexible, 10f, 34f, 43f)]  // three to a row of the 40-wide grid
    public void PreferredSizesCountCells(GridConstraint constraint, float minWidth, float preferredWidth, float height)
    {
        using HeadlessHost host = TestHost.Create();
        (UiRect root, GridLayout grid, _) = Grid(5);
        grid.Constraint = constraint;
        grid.CalculateLayoutInputHorizontal();
        grid.CalculateLayoutInputVertical();
        Assert.Equal((minWidth, preferredWidth, height, height), (grid.MinWidth, grid.PreferredWidth, grid.MinHeight, grid.PreferredHeight));
        Assert.Equal(preferredWidth, LayoutUtil.GetPreferredWidth(root));
    }

    /// <summary>
    /// Leaves the row or column count of the fixed constraints at its default; the expected numbers
    /// rely on that being two. Cells are laid out in creation order, so kids[i] matches entry i of
    /// a case's cell list.
    /// </summary>
    private static (UiRect, GridLayout, UiRect[]) Grid(int count)
    {
        UiRect root = UiRect.Create("grid");
        root.SizeDelta = new Vector2(40f, 100f);
        var grid = root.Node.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(10f, 20f);
        grid.Spacing = new Vector2(2f, 3f);
        var kids = new UiRect[count];
        for (int i = 0; i < count; i++)
            kids[i] = UiRect.Create("cell" + i, root);
        return (root, grid, kids);
    }
}
