/*
 * Arranges a node's children in a grid of same-sized cells and reports how much room that grid
 * needs. The two calculate methods turn the child count, cell size, spacing and constraint into
 * sizes for the layout pass; the two set methods then write to the children. Order matters:
 * without a fixed count, the height depends on the rect's current width, so the vertical
 * calculation must follow the horizontal set walk. Nothing computed is kept here between steps, so
 * placement derives its column and row counts again from the rect.
 */
using System.Numerics;

namespace Engine.Ui;

/// <summary>
/// The numeric order is relied on by SetLayoutVertical: odd values start at the right, values of 2
/// and up start at the bottom.
/// </summary>
public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}

public enum GridAxis
{
    Horizontal,
    Vertical,
}

public enum GridConstraint
{
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Children in equal cells, filled along the start axis from the start corner. Sizes are given in the
/// horizontal set walk, positions in the vertical one, when the node's width is known.</summary>
public sealed class GridLayout : LayoutGroup
{
    private GridCorner _startCorner = GridCorner.UpperLeft;
    private GridAxis _startAxis = GridAxis.Horizontal;
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private GridConstraint _constraint = GridConstraint.Flexible;
    /// <summary>
    /// The setter keeps this at 1 or more, since CeilCount divides by it.
    /// </summary>
    private int _constraintCount = 2;

    public GridCorner StartCorner { get => _startCorner; set => Set(ref _startCorner, value); }
    public GridAxis StartAxis { get => _startAxis; set => Set(ref _startAxis, value); }
    public Vector2 CellSize { get => _cellSize; set => Set(ref _cellSize, value); }
    public Vector2 Spacing { get => _spacing; set => Set(ref _spacing, value); }
    public GridConstraint Constraint { get => _constraint; set => Set(ref _constraint, value); }

    /// <summary>At least 1.</summary>
    public int ConstraintCount { get => _constraintCount; set => Set(ref _constraintCount, Math.Max(1, value)); }

    /// <summary>
    /// Lines needed for n items: 7 at 3 per line gives 3, 6 gives 2. The small subtraction keeps
    /// float error from rounding an exact quotient up.
    /// </summary>
    private static int CeilCount(int n, int per) => (int)MathF.Ceiling(n / (float)per - 0.001f);

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int n = Children.Count;
        int min, preferred;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                min = preferred = _constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                min = preferred = CeilCount(n, _constraintCount);
                break;
            default:
                min = 1;
                // Prefers a roughly square grid: 10 children ask for 4 columns.
                preferred = (int)MathF.Ceiling(MathF.Sqrt(n));
                break;
        }
        float pitch = _cellSize.X + _spacing.X;
        // Each column brings one spacing, but there is one gap fewer than columns, so one is taken
        // off: 3 columns of 100 with spacing 10 need 320 plus padding.
        SetLayoutInputForAxis(Padding.Horizontal + pitch * min - _spacing.X, Padding.Horizontal + pitch * preferred - _spacing.X, -1f, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int n = Children.Count;
        int rows;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                rows = CeilCount(n, _constraintCount);
                break;
            case GridConstraint.FixedRowCount:
                rows = _constraintCount;
                break;
            default:
                float width = RectSize(0);
                // Adding one spacing offsets the last column's missing gap: width 320 without
                // padding, cells of 100 and spacing 10 give 330 / 110 = 3 columns.
                int columns = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
                rows = (int)MathF.Ceiling(n / (float)columns);
                break;
        }
        float h = Padding.Vertical + (_cellSize.Y + _spacing.Y) * rows - _spacing.Y;
        SetLayoutInputForAxis(h, h, -1f, 1);
    }

    // Sizes first: every cell the same.
    public override void SetLayoutHorizontal()
    {
        List<UiRect> children = Children;
        var topLeft = new Vector2(0f, 1f);
        for (int i = 0; i < children.Count; i++)
        {
            UiRect c = children[i];
            // Passes the child's own pivot and position back; SetLayoutVertical places it later.
            c.SetLayout(topLeft, topLeft, c.Pivot, c.AnchoredPosition, _cellSize);
        }
    }

    public override void SetLayoutVertical()
    {
        List<UiRect> children = Children;
        int n = children.Count;
        // With no children the clamps below would get a maximum under their minimum and throw.
        if (n == 0)
            return;
        float w = RectSize(0), h = RectSize(1);
        int x, y;
        if (_constraint == GridConstraint.FixedColumnCount)
        {
            x = _constraintCount;
            y = CeilCount(n, x);
        }
        else if (_constraint == GridConstraint.FixedRowCount)
        {
            y = _constraintCount;
            x = CeilCount(n, y);
        }
        else
        {
            x = Fits(w, Padding.Horizontal, _cellSize.X, _spacing.X);
            y = Fits(h, Padding.Vertical, _cellSize.Y, _spacing.Y);
        }
        // perLine decides where a line breaks; usedX and usedY size the block that gets aligned.
        // With 5 children, room for 3 by 4 and a horizontal start axis, the block is 3 by 2.
        int perLine, usedX, usedY;
        if (_startAxis == GridAxis.Horizontal)
        {
            perLine = x;
            usedX = Math.Clamp(x, 1, n);
            usedY = Math.Clamp(y, 1, CeilCount(n, perLine));
        }
        else
        {
            perLine = y;
            usedY = Math.Clamp(y, 1, n);
            usedX = Math.Clamp(x, 1, CeilCount(n, perLine));
        }
        float startX = GetStartOffset(0, usedX * _cellSize.X + (usedX - 1) * _spacing.X);
        float startY = GetStartOffset(1, usedY * _cellSize.Y + (usedY - 1) * _spacing.Y);
        int corner = (int)_startCorner;
        for (int i = 0; i < n; i++)
        {
            int column = _startAxis == GridAxis.Horizontal ? i % perLine : i / perLine;
            int row = _startAxis == GridAxis.Horizontal ? i / perLine : i % perLine;
            // Mirrors the index within the used block: with usedX 3, column 0 becomes 2.
            if (corner % 2 == 1)
                column = usedX - 1 - column;
            if (corner / 2 == 1)
                row = usedY - 1 - row;
            SetChildAlongAxis(children[i], 0, startX + (_cellSize.X + _spacing.X) * column, _cellSize.X);
            SetChildAlongAxis(children[i], 1, startY + (_cellSize.Y + _spacing.Y) * row, _cellSize.Y);
        }
    }

    /// <summary>
    /// Never below 1, so a rect smaller than a cell still gets one per line and perLine can be a
    /// divisor.
    /// </summary>
    private static int Fits(float size, int padding, float cell, float spacing) =>
        cell + spacing <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size - padding + spacing + 0.001f) / (cell + spacing)));
}
