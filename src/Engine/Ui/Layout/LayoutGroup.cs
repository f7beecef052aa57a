using System.Numerics;
using Engine.Text;

namespace Engine.Ui;

/// <summary>Places its node's children: the active child rects that do not ignore layout, in sibling order. Its own
/// layout sizes are the totals its kind works out from the children.</summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutGroup
{
    private RectOffset _padding = new();
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    private readonly List<UiRect> _children = new();
    private Vector2 _totalMin, _totalPreferred, _totalFlexible;

    public RectOffset Padding
    {
        get => _padding;
        set
        {
            _padding = value ?? new RectOffset();
            SetDirty();
        }
    }

    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set => Set(ref _childAlignment, value);
    }

    public UiRect? Rect => Transform as UiRect;

    /// <summary>The children laid out, as found by the last horizontal input pass.</summary>
    protected List<UiRect> Children => _children;

    public virtual float MinWidth => _totalMin.X;
    public virtual float PreferredWidth => _totalPreferred.X;
    public virtual float FlexibleWidth => _totalFlexible.X;
    public virtual float MinHeight => _totalMin.Y;
    public virtual float PreferredHeight => _totalPreferred.Y;
    public virtual float FlexibleHeight => _totalFlexible.Y;
    public virtual int LayoutPriority => 0;

    public virtual void CalculateLayoutInputHorizontal()
    {
        _children.Clear();
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is UiRect r && r.Node.ActiveSelf && !LayoutUtil.Ignores(r.Node))
                _children.Add(r);
        }
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    protected float GetTotalMinSize(int axis) => axis == 0 ? _totalMin.X : _totalMin.Y;
    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _totalPreferred.X : _totalPreferred.Y;
    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? _totalFlexible.X : _totalFlexible.Y;

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0)
        {
            _totalMin.X = min;
            _totalPreferred.X = preferred;
            _totalFlexible.X = flexible;
        }
        else
        {
            _totalMin.Y = min;
            _totalPreferred.Y = preferred;
            _totalFlexible.Y = flexible;
        }
    }

    /// <summary>The alignment on an axis as 0, 0.5 or 1 (y counted from the top).</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? (int)_childAlignment % 3 * 0.5f : (int)_childAlignment / 3 * 0.5f;

    protected float RectSize(int axis)
    {
        Rect r = Rect?.Rect ?? default;
        return axis == 0 ? r.Width : r.Height;
    }

    /// <summary>Where a block of <paramref name="required"/> (padding excluded) starts on an axis.</summary>
    protected float GetStartOffset(int axis, float required)
    {
        float withPadding = required + (axis == 0 ? _padding.Horizontal : _padding.Vertical);
        float surplus = RectSize(axis) - withPadding;
        return (axis == 0 ? _padding.Left : _padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child from the top-left of this rect and sets its size on the axis.</summary>
    protected static void SetChildAlongAxis(UiRect child, int axis, float pos, float size, float scale = 1f)
    {
        Vector2 sizeDelta = child.SizeDelta;
        if (axis == 0)
            sizeDelta.X = size;
        else
            sizeDelta.Y = size;
        Place(child, axis, pos, size, scale, sizeDelta);
    }

    /// <summary>Places a child from the top-left of this rect, keeping its size.</summary>
    protected static void SetChildPositionAlongAxis(UiRect child, int axis, float pos, float scale = 1f)
    {
        float size = axis == 0 ? child.Rect.Width : child.Rect.Height;
        Place(child, axis, pos, size, scale, child.SizeDelta);
    }

    private static void Place(UiRect child, int axis, float pos, float size, float scale, Vector2 sizeDelta)
    {
        Vector2 anchored = child.AnchoredPosition;
        Vector2 pivot = child.Pivot;
        if (axis == 0)
            anchored.X = pos + size * pivot.X * scale;
        else
            anchored.Y = -pos - size * (1f - pivot.Y) * scale;
        var topLeft = new Vector2(0f, 1f);
        child.SetLayout(topLeft, topLeft, pivot, anchored, sizeDelta);
    }

    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetDirty();
    }

    /// <summary>Asks for a layout rebuild of this group's root.</summary>
    protected void SetDirty()
    {
        if (Rect is { } r && IsActiveAndEnabled)
            LayoutRebuilder.MarkForRebuild(r);
    }

    protected override void OnEnable() => SetDirty();

    protected override void OnDisable()
    {
        if (Rect is { } r)
            LayoutRebuilder.MarkForRebuild(r);
    }

    protected override void OnRectChanged() => SetDirty();

    protected override void OnChildrenChanged() => SetDirty();
}
