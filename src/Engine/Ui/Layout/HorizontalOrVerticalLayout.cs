/*
 * Arranges a node's children in a row or column, one axis at a time, for both concrete layouts. On
 * each axis CalcAlongAxis must run first: it folds the children's sizes into the group's totals,
 * which SetChildrenAlongAxis later reads back to divide the real rect size. Both take the axis (0
 * for x, 1 for y) and the direction, and together these decide whether children are stacked along
 * the axis or each fitted across it. The child list is gathered in the horizontal input step and
 * reused by the three steps after it.
 */
using System.Numerics;

namespace Engine.Ui;

/// <summary>A row or a column of children: sizes between min and preferred as the room allows, the rest shared by
/// flexible size; across the axis each child fills the inner room within its sizes.</summary>
public abstract class HorizontalOrVerticalLayout : LayoutGroup
{
    private float _spacing;
    /// <summary>
    /// When off, the layout only positions children on that axis and takes their present rect size
    /// as given.
    /// </summary>
    private bool _controlWidth = true, _controlHeight = true;
    /// <summary>
    /// When on, each child counts as having a flexible size of at least 1, so surplus room is
    /// shared out even if no child asks for it.
    /// </summary>
    private bool _expandWidth = true, _expandHeight = true;
    /// <summary>
    /// When on, the child's local scale counts towards the room it takes; the size written to the
    /// child stays unscaled.
    /// </summary>
    private bool _scaleWidth, _scaleHeight;
    private bool _reverse;

    public float Spacing { get => _spacing; set => Set(ref _spacing, value); }
    public bool ChildControlWidth { get => _controlWidth; set => Set(ref _controlWidth, value); }
    public bool ChildControlHeight { get => _controlHeight; set => Set(ref _controlHeight, value); }
    public bool ChildForceExpandWidth { get => _expandWidth; set => Set(ref _expandWidth, value); }
    public bool ChildForceExpandHeight { get => _expandHeight; set => Set(ref _expandHeight, value); }
    public bool ChildScaleWidth { get => _scaleWidth; set => Set(ref _scaleWidth, value); }
    public bool ChildScaleHeight { get => _scaleHeight; set => Set(ref _scaleHeight, value); }
    public bool ReverseArrangement { get => _reverse; set => Set(ref _reverse, value); }

    private int PaddingSum(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    /// <summary>
    /// Stores the group's min, preferred and flexible totals for one axis. Along the axis they are
    /// sums: padding 10, spacing 5 and three minimums of 20 give 10 + 60 + 10 = 80. Across it they
    /// come from the largest child, and with no children only the padding is left.
    /// </summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float padding = PaddingSum(axis);
        bool control = axis == 0 ? _controlWidth : _controlHeight;
        bool useScale = axis == 0 ? _scaleWidth : _scaleHeight;
        bool expand = axis == 0 ? _expandWidth : _expandHeight;
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0f;
        // True when the axis is not the stacking direction: x for a column, y for a row.
        bool across = isVertical ^ (axis == 1);
        List<UiRect> children = Children;
        for (int i = 0; i < children.Count; i++)
        {
            UiRect child = children[i];
            GetChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
            if (useScale)
            {
                float s = Scale(child, axis);
                min *= s;
                preferred *= s;
                flexible *= s;
            }
            if (across)
            {
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }
        // The loop added a spacing after every child, so the one after the last child is taken
        // off.
        if (!across && children.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        // Keeps preferred from falling below min, as SetChildrenAlongAxis interpolates between the
        // two.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>
    /// Sizes and places the children from the current rect and the totals CalcAlongAxis stored for
    /// the same axis. Across the axis each child is handled alone; along it a running position
    /// moves from child to child.
    /// </summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        float size = RectSize(axis);
        bool control = axis == 0 ? _controlWidth : _controlHeight;
        bool useScale = axis == 0 ? _scaleWidth : _scaleHeight;
        bool expand = axis == 0 ? _expandWidth : _expandHeight;
        float alignment = GetAlignmentOnAxis(axis);
        List<UiRect> children = Children;
        if (isVertical ^ (axis == 1))
        {
            float inner = size - PaddingSum(axis);
            for (int i = 0; i < children.Count; i++)
            {
                UiRect child = children[i];
                GetChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
                float scale = useScale ? Scale(child, axis) : 1f;
                // Across the axis a child gets the inner room, but no less than its min and,
                // unless flexible, no more than its preferred size. With inner room 90, min 20 and
                // preferred 50 it gets 50, or 90 if flexible. The inner Max keeps the upper bound
                // from dropping below min, where Math.Clamp would throw.
                float required = Math.Clamp(inner, min, MathF.Max(min, flexible > 0f ? size : preferred));
                float start = GetStartOffset(axis, required * scale);
                if (control)
                    SetChildAlongAxis(child, axis, start, required, scale);
                else
                    SetChildPositionAlongAxis(child, axis, start + (required - ChildSize(child, axis)) * alignment, scale);
            }
            return;
        }
        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float multiplier = 0f;
        float totalMin = GetTotalMinSize(axis), totalPreferred = GetTotalPreferredSize(axis), totalFlexible = GetTotalFlexibleSize(axis);
        float surplus = size - totalPreferred;
        if (surplus > 0f)
        {
            // Nothing can grow, so the whole block is shifted by the alignment. GetStartOffset
            // adds the padding itself, so it is taken out of the total first.
            if (totalFlexible == 0f)
                pos = GetStartOffset(axis, totalPreferred - PaddingSum(axis));
            else
                multiplier = surplus / totalFlexible;
        }
        // How far every child moves from min towards preferred: size 150 between totals of 100 and
        // 200 gives 0.5. At or below the min total it is 0, so children keep their minimums and
        // may overflow. Equal totals are tested first to avoid dividing by zero.
        float t = totalMin != totalPreferred ? Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f) : 0f;
        for (int k = 0; k < children.Count; k++)
        {
            // Reversing changes only which child comes next; positions still run from the left or
            // top.
            UiRect child = children[_reverse ? children.Count - 1 - k : k];
            GetChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
            float scale = useScale ? Scale(child, axis) : 1f;
            // The flexible part is nonzero only when there is surplus: 60 spare units over
            // flexible sizes 1 and 2 give 20 and 40.
            float s = min + (preferred - min) * t + flexible * multiplier;
            // A child whose size is not controlled keeps it and is aligned inside its slot: 40
            // wide in a slot of 100, centred, it is offset by 30.
            if (control)
                SetChildAlongAxis(child, axis, pos, s, scale);
            else
                SetChildPositionAlongAxis(child, axis, pos + (s - ChildSize(child, axis)) * alignment, scale);
            // Advances by the scaled size, to agree with the totals, which were summed from scaled
            // sizes.
            pos += s * scale + _spacing;
        }
    }

    private static float Scale(UiRect child, int axis)
    {
        Vector3 s = child.LocalScale;
        return axis == 0 ? s.X : s.Y;
    }

    private static float ChildSize(UiRect child, int axis) => axis == 0 ? child.Rect.Width : child.Rect.Height;

    /// <summary>
    /// With control off, the child's current size serves as both min and preferred, so it neither
    /// shrinks nor grows between them.
    /// </summary>
    private static void GetChildSizes(UiRect child, int axis, bool control, bool expand, out float min, out float preferred,
        out float flexible)
    {
        if (!control)
        {
            min = ChildSize(child, axis);
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtil.GetMinSize(child, axis);
            preferred = LayoutUtil.GetPreferredSize(child, axis);
            flexible = LayoutUtil.GetFlexibleSize(child, axis);
        }
        // Raises only smaller values: a child with flexible size 3 keeps 3.
        if (expand)
            flexible = MathF.Max(flexible, 1f);
    }
}

/// <summary>Children side by side from the left.</summary>
public sealed class HorizontalLayout : HorizontalOrVerticalLayout
{
    public override void CalculateLayoutInputHorizontal()
    {
        // Must come first: the base call refills Children, which CalcAlongAxis and the later steps
        // walk.
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, false);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}

/// <summary>Children one under another from the top.</summary>
public sealed class VerticalLayout : HorizontalOrVerticalLayout
{
    public override void CalculateLayoutInputHorizontal()
    {
        // Refills Children before they are measured; here x is the across axis, so the widest
        // child sets the width.
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, true);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}
