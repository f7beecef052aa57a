using System.Numerics;

namespace Engine.Ui;

/// <summary>The transform of an interface node: a rectangle placed by anchors in its parent's rect.
/// Size = (anchorMax − anchorMin) · parent size + size delta; local position = parent rect min + parent size ·
/// lerp(anchorMin, anchorMax, pivot) + anchored position. The anchored position is authoritative: when the
/// parent's rect changes, the local position follows. Writing the local position moves the anchored position.
/// A parent that is a plain transform counts as an empty rect at its origin.</summary>
public class UiRect : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchored;
    private Vector2 _sizeDelta = new(100f, 100f);

    // Kept up to date eagerly: a rect change walks down to the child rects at once.
    private Rect _rect = new(-50f, -50f, 100f, 100f);
    private Vector2 _reference;

    /// <summary>Counts every change of this rect's size or shape (for caches of derived geometry).</summary>
    internal int RectVersion;

    /// <summary>A new root node whose transform is an interface rect, under <paramref name="parent"/> when given
    /// (local values kept).</summary>
    public static UiRect Create(string name, Transform? parent = null)
    {
        var node = new Node(name, typeof(UiRect));
        var rect = (UiRect)node.Transform;
        if (parent is not null)
            rect.SetParent(parent, false);
        return rect;
    }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            if (_anchorMin == value)
                return;
            _anchorMin = value;
            Refresh();
        }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            if (_anchorMax == value)
                return;
            _anchorMax = value;
            Refresh();
        }
    }

    /// <summary>Normalised point of the rect at the local origin; changing it keeps the anchored position, so the
    /// rect moves around its origin.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            if (_pivot == value)
                return;
            _pivot = value;
            Refresh();
        }
    }

    public Vector2 AnchoredPosition
    {
        get => _anchored;
        set
        {
            if (_anchored == value)
                return;
            _anchored = value;
            Place();
        }
    }

    /// <summary>The anchored position with the local z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get => new(_anchored, LocalPosition.Z);
        set
        {
            _anchored = new Vector2(value.X, value.Y);
            SetLocalPositionRaw(new Vector3(_reference + _anchored, value.Z));
        }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (_sizeDelta == value)
                return;
            _sizeDelta = value;
            Refresh();
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchored - _sizeDelta * _pivot;
        set
        {
            Vector2 d = value - OffsetMin;
            _sizeDelta -= d;
            _anchored += d * (Vector2.One - _pivot);
            Refresh();
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchored + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            Vector2 d = value - OffsetMax;
            _sizeDelta += d;
            _anchored += d * _pivot;
            Refresh();
        }
    }

    /// <summary>In local space: x = −pivot.x · width, y = −pivot.y · height.</summary>
    public Rect Rect => _rect;

    /// <summary>Bottom-left, top-left, top-right, bottom-right, in local space.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("room for four corners is needed", nameof(corners));
        float x0 = _rect.X, y0 = _rect.Y, x1 = _rect.X + _rect.Width, y1 = _rect.Y + _rect.Height;
        corners[0] = new Vector3(x0, y0, 0f);
        corners[1] = new Vector3(x0, y1, 0f);
        corners[2] = new Vector3(x1, y1, 0f);
        corners[3] = new Vector3(x1, y0, 0f);
    }

    /// <summary>The local corners in world space, same order.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        ref readonly Matrix4x4 m = ref WorldMatrix;
        for (int i = 0; i < 4; i++)
            corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>Anchors both ends of one axis at <paramref name="edge"/>, sets the size along it, and places the rect
    /// <paramref name="inset"/> in from that edge.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        int axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        bool far = edge is RectEdge.Top or RectEdge.Right;
        float anchor = far ? 1f : 0f;
        float pivot = Get(_pivot, axis);
        Set(ref _anchorMin, axis, anchor);
        Set(ref _anchorMax, axis, anchor);
        Set(ref _sizeDelta, axis, size);
        Set(ref _anchored, axis, far ? -inset - size * (1f - pivot) : inset + size * pivot);
        Refresh();
    }

    /// <summary>Makes the size along <paramref name="axis"/> equal <paramref name="size"/> with the anchors as they
    /// are.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        int a = (int)axis;
        Vector2 parent = ParentRect().Size;
        Set(ref _sizeDelta, a, size - Get(parent, a) * (Get(_anchorMax, a) - Get(_anchorMin, a)));
        Refresh();
    }

    /// <summary>Sets every placement value at once, with one refresh (content and copies use it).</summary>
    public void SetLayout(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchored = anchoredPosition;
        _sizeDelta = sizeDelta;
        Refresh();
    }

    /// <summary>Stretches the rect over its whole parent (anchors 0 to 1, no offsets).</summary>
    public void Stretch() => SetLayout(Vector2.Zero, Vector2.One, _pivot, Vector2.Zero, Vector2.Zero);

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
            v.X = value;
        else
            v.Y = value;
    }

    private Rect ParentRect() => Parent is UiRect p ? p._rect : default;

    internal override void LocalPositionWritten()
    {
        Vector3 local = LocalPosition;
        _anchored = new Vector2(local.X, local.Y) - _reference;
    }

    internal override void ParentSet(bool worldPositionStays)
    {
        if (worldPositionStays)
        {
            _reference = ReferencePoint(ParentRect());
            Vector3 local = LocalPosition;
            _anchored = new Vector2(local.X, local.Y) - _reference;
        }
        Refresh();
    }

    private Vector2 ReferencePoint(in Rect parent) =>
        parent.Position + parent.Size * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);

    // The anchored position changed alone: only the local position moves.
    private void Place() => SetLocalPositionRaw(new Vector3(_reference + _anchored, LocalPosition.Z));

    /// <summary>Works out the rect and the local position again from the parent's rect; tells the node's behaviours
    /// and the child rects when the rect changed.</summary>
    internal void Refresh()
    {
        Rect parent = ParentRect();
        _reference = ReferencePoint(parent);
        Vector2 size = (_anchorMax - _anchorMin) * parent.Size + _sizeDelta;
        var rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        Place();
        if (rect == _rect)
            return;
        _rect = rect;
        RectVersion++;
        for (int i = 0; i < ChildCount; i++)
        {
            if (GetChild(i) is UiRect child)
                child.Refresh();
        }
        if (Node is { } node)
            node.NotifyRectChanged();
    }
}
