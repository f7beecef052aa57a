/*
 * Places list children in a grid of equal cells while sizes are being calculated, which leaves the
 * SetLayout methods nothing to do. The horizontal pass sets anchors and sizes; the vertical pass
 * works out the line counts, finds the cell of a child, positions it and then calls onChangeNum.
 * SetAnimation arms a fly-in that the next vertical pass starts, and until a delayed Clear the
 * children whose cell has not changed are left to their tween. Successive vertical passes share
 * the armed and running flags, the next child index and the recorded cells. RefreshAix shifts the
 * grid and runs both passes at once.
 */
using System.Numerics;
using Client.Core;
using Client.Effects;
using Engine;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>The lists' grid layout: cells placed while the layout asks for sizes (children not driven), the whole
/// grid shifted by whole rows and columns, an optional fly-in of the children one after another, a callback after
/// each vertical pass and a probe placed where an item would stand.</summary>
public class GridLayoutGroupNew : LayoutGroup
{
    public delegate void ChangeNum();

    private const float MaxFlyIn = 3f;

    public GridCorner m_StartCorner = GridCorner.UpperLeft;
    public GridAxis m_StartAxis = GridAxis.Horizontal;
    public Vector2 m_CellSize = new(100f, 100f);
    public Vector2 m_Spacing;
    public GridConstraint m_Constraint = GridConstraint.FixedColumnCount;
    public int m_ConstraintCount = 2;
    public float mfSpeedRate = 0.01f;
    /// <summary>
    /// Added to a child's final local position to give the point its fly-in starts from.
    /// </summary>
    public Vector2 mOffestVec;
    [NonSerialized] public ChangeNum? onChangeNum;

    private int mOffestRow, mOffestColum;
    private bool mAnimtion, mAning;
    /// <summary>
    /// Index of the child whose fly-in starts next; PlaceY compares it with the loop index, so
    /// children start strictly in order.
    /// </summary>
    private int mRecordIndex;
    /// <summary>
    /// The cell key a child had when its fly-in started, by node; later passes compare against it
    /// to see whether the child has moved to another cell.
    /// </summary>
    private readonly Dictionary<Node, Vector3> mrecordObj = new();
    private TweenMono? mTm;
    private Invocation mWait;
    private Action? mClearCall;

    public GridCorner startCorner => m_StartCorner;
    public GridAxis startAxis { get => m_StartAxis; set => Set(ref m_StartAxis, value); }
    public Vector2 cellSize { get => m_CellSize; set => Set(ref m_CellSize, value); }
    public Vector2 spacing { get => m_Spacing; set => Set(ref m_Spacing, value); }
    public GridConstraint constraint { get => m_Constraint; set => Set(ref m_Constraint, value); }
    /// <summary>
    /// Kept at 1 or more because CeilCount divides by it. Code that writes m_ConstraintCount
    /// directly has to keep the same rule.
    /// </summary>
    public int constraintCount { get => m_ConstraintCount; set => Set(ref m_ConstraintCount, Math.Max(1, value)); }
    public int OffsetRow => mOffestRow;
    public int OffsetColumn => mOffestColum;
    public bool Animating => mAning;
    public bool AnimationArmed => mAnimtion;

    public void SetStartCorner(GridCorner corner) => Set(ref m_StartCorner, corner);

    /// <summary>
    /// Arms or disarms the fly-in; nothing moves until the next vertical pass. Clear has to run
    /// first, since it resets the armed flag and would otherwise undo the assignment.
    /// </summary>
    public void SetAnimation(bool animtion)
    {
        Clear();
        mAnimtion = animtion;
    }

    /// <summary>
    /// Also runs as the delayed end of a fly-in and on disable. It forgets the recorded cells but
    /// does not touch tweens, so the next vertical pass positions the children directly again.
    /// </summary>
    public void Clear()
    {
        mAnimtion = false;
        mAning = false;
        mRecordIndex = 0;
        mrecordObj.Clear();
    }

    /// <summary>
    /// Runs both passes immediately, horizontal before vertical, so the children stand at their
    /// shifted places when this returns.
    /// </summary>
    public void RefreshAix(int offestRow, int offestColumn)
    {
        mOffestRow = offestRow;
        mOffestColum = offestColumn;
        CalculateLayoutInputHorizontal();
        CalculateLayoutInputVertical();
    }

    /// <summary>
    /// Lines needed for n items. The small subtraction keeps a rounding error in an exact division
    /// from adding a line: 6 items by 3 give 1.999 and so 2, while 7 by 3 give 2.332 and so 3.
    /// </summary>
    private static int CeilCount(int n, int per) => (int)MathF.Ceiling(n / (float)per - 0.001f);

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int n = Children.Count;
        int columns = m_Constraint switch
        {
            GridConstraint.FixedColumnCount => m_ConstraintCount,
            GridConstraint.FixedRowCount => CeilCount(n, m_ConstraintCount),
            _ => (int)MathF.Ceiling(MathF.Sqrt(n)),
        };
        // A flexible grid can shrink to one column, whereas a fixed constraint makes the minimum
        // width equal to the preferred one.
        int min = m_Constraint == GridConstraint.Flexible ? 1 : columns;
        // The pitch counts a gap after each cell, so one gap is taken off again below: 3 columns
        // of 100 with gaps of 10 give 330 - 10 = 320, plus padding.
        float pitch = m_CellSize.X + m_Spacing.X;
        SetLayoutInputForAxis(Padding.Horizontal + pitch * min - m_Spacing.X, Padding.Horizontal + pitch * columns - m_Spacing.X, -1f, 0);
        PlaceX();
    }

    public override void CalculateLayoutInputVertical()
    {
        int n = Children.Count;
        int rows;
        switch (m_Constraint)
        {
            case GridConstraint.FixedColumnCount:
                rows = CeilCount(n, m_ConstraintCount);
                break;
            case GridConstraint.FixedRowCount:
                rows = m_ConstraintCount;
                break;
            default:
                // The flexible case reads the actual width, so that width has to be settled before
                // this pass runs.
                int columns = Math.Max(1, (int)MathF.Floor((RectSize(0) - Padding.Horizontal + m_Spacing.X + 0.001f) / (m_CellSize.X + m_Spacing.X)));
                rows = (int)MathF.Ceiling(n / (float)columns);
                break;
        }
        float h = Padding.Vertical + (m_CellSize.Y + m_Spacing.Y) * rows - m_Spacing.Y;
        SetLayoutInputForAxis(h, h, -1f, 1);
        PlaceY();
        // Comes after placement, so a handler sees the new positions. A handler that calls
        // RefreshAix unconditionally would re-enter this pass without end.
        onChangeNum?.Invoke();
    }

    /// <summary>
    /// Empty because PlaceX has already set anchors and sizes in the calculation pass; PlaceY does
    /// the same for positions.
    /// </summary>
    public override void SetLayoutHorizontal() { }

    public override void SetLayoutVertical() { }

    private void EnsureTween()
    {
        if (mAnimtion && !mTm.Alive())
            mTm = Node.GetComponent<TweenMono>() ?? Node.AddComponent<TweenMono>();
    }

    private void PlaceX()
    {
        EnsureTween();
        List<UiRect> children = Children;
        var topLeft = new Vector2(0f, 1f);
        for (int i = 0; i < children.Count; i++)
        {
            UiRect child = children[i];
            if (!child.Alive())
            {
                LogHelper.LogError("[GridLayoutGroupNew] null error,", Node);
                continue;
            }
            // With both anchors on one point, SizeDelta is the whole size of the child rather than
            // a difference from its parent.
            child.AnchorMin = topLeft;
            child.AnchorMax = topLeft;
            child.SizeDelta = m_CellSize;
        }
    }

    /// <summary>
    /// Works out how many items fill a line before wrapping and how many columns and rows are
    /// really occupied. With 4 items, 3 fixed columns and a vertical start axis, there are 2 rows,
    /// so a line holds 2 items and usedX falls from 3 to 2. The used counts are at least 1, which
    /// keeps the required size of an empty grid to one cell.
    /// </summary>
    private void Counts(int n, out int perLine, out int usedX, out int usedY)
    {
        int x, y;
        if (m_Constraint == GridConstraint.FixedColumnCount)
        {
            x = m_ConstraintCount;
            y = CeilCount(n, x);
        }
        else if (m_Constraint == GridConstraint.FixedRowCount)
        {
            y = m_ConstraintCount;
            x = CeilCount(n, y);
        }
        else
        {
            x = FitCount(0);
            y = FitCount(1);
        }
        if (m_StartAxis == GridAxis.Horizontal)
        {
            perLine = x;
            usedX = Math.Clamp(x, 1, Math.Max(1, n));
            usedY = Math.Clamp(y, 1, Math.Max(1, (int)MathF.Ceiling(n / (float)perLine)));
        }
        else
        {
            perLine = y;
            usedY = Math.Clamp(y, 1, Math.Max(1, n));
            usedX = Math.Clamp(x, 1, Math.Max(1, (int)MathF.Ceiling(n / (float)perLine)));
        }
        // CellOf divides by this, and an empty list can give 0 lines.
        perLine = Math.Max(1, perLine);
    }

    private int FitCount(int axis)
    {
        float cell = axis == 0 ? m_CellSize.X : m_CellSize.Y, gap = axis == 0 ? m_Spacing.X : m_Spacing.Y;
        // Cells without a positive pitch would never fill the space, so the line is treated as
        // endless, which also avoids dividing by zero.
        if (cell + gap <= 0f)
            return int.MaxValue;
        float padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        // One gap is added to the space because the last cell needs none after it: 320 wide with
        // cells of 100 and gaps of 10 gives 330 / 110 = 3. The 0.001 guards an exact fit against
        // rounding down.
        return Math.Max(1, (int)MathF.Floor((RectSize(axis) - padding + gap + 0.001f) / (cell + gap)));
    }

    private void CellOf(int i, int perLine, int usedX, int usedY, bool mirrorRow, out int column, out int row)
    {
        if (m_StartAxis == GridAxis.Horizontal)
        {
            column = i % perLine;
            row = i / perLine;
        }
        else
        {
            column = i / perLine;
            row = i % perLine;
        }
        // The low bit of the corner mirrors columns and its half mirrors rows, both within the
        // used counts. With 3 used columns, item 0 goes from column 0 to column 2.
        if (((int)m_StartCorner & 1) != 0)
            column = usedX - 1 - column;
        if (mirrorRow && (int)m_StartCorner / 2 == 1)
            row = usedY - 1 - row;
    }

    /// <summary>
    /// Serves for comparison with other keys and not as a position; a pitch of 110 turns column 2,
    /// row 1 into (220, 110, 0).
    /// </summary>
    private Vector3 CellKey(int column, int row)
    {
        float pitch = m_CellSize.X + m_Spacing.X;
        return new Vector3(column * pitch, row * pitch, 0f);
    }

    private void PlaceY()
    {
        EnsureTween();
        List<UiRect> children = Children;
        int n = children.Count;
        Counts(n, out int perLine, out int usedX, out int usedY);
        var required = new Vector2(usedX * m_CellSize.X + (usedX - 1) * m_Spacing.X, usedY * m_CellSize.Y + (usedY - 1) * m_Spacing.Y);
        float startX = GetStartOffset(0, required.X), startY = GetStartOffset(1, required.Y);
        bool animated = mAnimtion;
        for (int i = 0; i < n; i++)
        {
            UiRect child = children[i];
            if (!child.Alive())
            {
                LogHelper.LogError("[GridLayoutGroupNew] null error2,", Node);
                continue;
            }
            if (animated)
            {
                // Each started child moves the expected index on by one, so a single pass can
                // start the whole list.
                if (i != mRecordIndex)
                    continue;
                mRecordIndex = i + 1;
            }
            CellOf(i, perLine, usedX, usedY, true, out int column, out int row);
            Vector3 key = CellKey(column, row);
            if (mAning && mrecordObj.TryGetValue(child.Node, out Vector3 recorded))
            {
                // An unchanged cell keeps its running fly-in; a changed one loses it.
                if (recorded == key)
                    continue;
                if (mTm.Alive())
                    mTm.RemoveATweemPos(child.Node);
            }
            // The shift is counted in whole cells: an offset of 2 columns at a pitch of 110 moves
            // the grid by 220.
            float x = startX + (m_CellSize.X + m_Spacing.X) * (column + mOffestColum);
            float y = startY + (m_CellSize.Y + m_Spacing.Y) * (row + mOffestRow);
            SetChildAlongAxis(child, 0, x, m_CellSize.X);
            SetChildAlongAxis(child, 1, y, m_CellSize.Y);
            if (animated)
            {
                // The final place has to be read after both axes are set and before the child is
                // moved to its starting point.
                Vector3 end = child.LocalPosition;
                child.LocalPosition = end + new Vector3(mOffestVec, 0f);
                mrecordObj[child.Node] = key;
                if (mTm.Alive())
                {
                    int k = mRecordIndex;
                    // At the default rate the first child gets 0.11 and the twentieth 0.3; from
                    // the twenty-first the time is 0.005 per child, so that one gets 0.105.
                    float d = k <= 20 ? mfSpeedRate * k + 0.1f : 0.005f * k;
                    mTm.BeginTweenPosition(child.Node, MathF.Min(d, MaxFlyIn), end, 0f, SimpleTween.SpeedType.Normal);
                }
            }
        }
        if (animated && n > 0 && mRecordIndex >= n)
        {
            if (mAning)
                CancelInvoke(mWait);
            mAnimtion = false;
            mAning = true;
            // The wait before Clear counts at most 20 children, so 30 children at the default rate
            // wait 0.3 seconds.
            if (mRecordIndex > 20)
                mRecordIndex = 20;
            mWait = InvokeLater(mClearCall ??= Clear, mfSpeedRate * mRecordIndex + 0.1f);
            mRecordIndex = 0;
        }
    }

    /// <summary>A new inactive node under the grid at the cell of item <paramref name="itemIndex"/> among
    /// <paramref name="totalCount"/>; the caller reads its place and destroys it.</summary>
    public UiRect GetItemPos(int itemIndex, int totalCount)
    {
        UiRect probe = UiRect.Create("probe", Transform);
        probe.Node.SetActive(false);
        probe.LocalScale = Vector3.One;
        int n = totalCount;
        // Uses the given total instead of the current children, so a place can be asked for before
        // the items exist. The row and column shifts of RefreshAix are not added.
        Counts(n, out int perLine, out int usedX, out int usedY);
        float requiredX = usedX * m_CellSize.X + (usedX - 1) * m_Spacing.X;
        float requiredY = (int)m_StartCorner >= 2
            ? m_CellSize.Y + m_Spacing.Y
            : usedY * m_CellSize.Y + (usedY - 1) * m_Spacing.Y;
        CellOf(itemIndex, perLine, usedX, usedY, false, out int column, out int row);
        probe.AnchorMin = probe.AnchorMax = new Vector2(0f, 1f);
        SetChildAlongAxis(probe, 0, GetStartOffset(0, requiredX) + (m_CellSize.X + m_Spacing.X) * column, m_CellSize.X);
        SetChildAlongAxis(probe, 1, GetStartOffset(1, requiredY) + (m_CellSize.Y + m_Spacing.Y) * row, m_CellSize.Y);
        return probe;
    }

    protected override void OnDisable()
    {
        // Disarms a waiting fly-in and drops the recorded nodes, so enabling the grid again does
        // not resume it.
        Clear();
        base.OnDisable();
    }
}
