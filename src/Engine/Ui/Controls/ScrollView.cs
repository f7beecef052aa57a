using System.Numerics;
using Engine.Assets;
using Engine.Rendering;

namespace Engine.Ui;

public enum ScrollMovement
{
    Unrestricted,
    Elastic,
    Clamped,
}

public enum ScrollbarVisibility
{
    Permanent,
    AutoHide,
    AutoHideAndExpandViewport,
}

/// <summary>Moves its content inside its viewport by dragging and by the wheel, then lets it coast (inertia) or
/// spring back into the view (elastic) in the late update, on unscaled time. It takes no part in its parent's
/// layout; it drives its viewport and bars when a bar hides and expands the view.</summary>
public partial class ScrollView : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler,
    IScrollHandler, ILayoutElement, ILayoutGroup
{
    private UiRect? _content;
    private bool _horizontal = true, _vertical = true;
    private ScrollMovement _movement = ScrollMovement.Elastic;
    private float _elasticity = 0.1f;
    private bool _inertia = true;
    private float _decelerationRate = 0.135f;
    private float _scrollSensitivity = 1f;
    private UiRect? _viewport;

    private Vector2 _velocity;
    private bool _dragging;
    private bool _scrolling;
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStartPosition;

    private Bounds _viewBounds, _contentBounds;
    private Bounds _prevViewBounds, _prevContentBounds;
    private Vector2 _prevPosition;
    private bool _hasRebuiltLayout;

    public UiRect? Content { get => _content; set => _content = value; }
    public bool Horizontal { get => _horizontal; set => _horizontal = value; }
    public bool Vertical { get => _vertical; set => _vertical = value; }
    public ScrollMovement Movement { get => _movement; set => _movement = value; }
    public float Elasticity { get => _elasticity; set => _elasticity = value; }
    public bool Inertia { get => _inertia; set => _inertia = value; }
    public float DecelerationRate { get => _decelerationRate; set => _decelerationRate = value; }
    public float ScrollSensitivity { get => _scrollSensitivity; set => _scrollSensitivity = value; }

    /// <summary>The rect the content shows through; none means the view's own rect.</summary>
    public UiRect? Viewport
    {
        get => _viewport;
        set
        {
            _viewport = value;
            SetDirtyCaching();
        }
    }

    /// <summary>Raised from the late update with the normalised position, once per frame in which the view, the
    /// content's bounds or its position changed.</summary>
    [NotSaved]
    public UiEvent<Vector2> OnValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? new UiEvent<Vector2>();
    }

    [Serialized]
    private UiEvent<Vector2> _onValueChanged = new();

    /// <summary>Units per second the content coasts or springs with.</summary>
    [NotSaved]
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }

    public bool IsDragging => _dragging;

    /// <summary>The viewport, else the view's own rect.</summary>
    protected UiRect? ViewRect => _viewport.Alive() ? _viewport : Transform as UiRect;

    /// <summary>The view's rect in the viewport's local space, as last updated.</summary>
    protected Bounds ViewBounds => _viewBounds;

    /// <summary>The box around the content in the viewport's local space, grown to the view where it is smaller.</summary>
    protected Bounds ContentBounds => _contentBounds;

    public void StopMovement() => _velocity = Vector2.Zero;

    // Layout answers: it takes no part in its parent's layout.
    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }
    public virtual float MinWidth => -1f;
    public virtual float PreferredWidth => -1f;
    public virtual float FlexibleWidth => -1f;
    public virtual float MinHeight => -1f;
    public virtual float PreferredHeight => -1f;
    public virtual float FlexibleHeight => -1f;
    public virtual int LayoutPriority => -1;

    public virtual void OnInitializePotentialDrag(PointerEvent e)
    {
        if (e.Button != PointerButton.Left)
            return;
        _velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEvent e)
    {
        if (e.Button != PointerButton.Left || !IsActiveAndEnabled || ViewRect is not { } view || !_content.Alive())
            return;
        UpdateBounds();
        _pointerStartLocal = UiRectUtil.ScreenPointToLocalPoint(view, e.PressPosition, e.PressEventCamera, out Vector2 local)
            ? local
            : Vector2.Zero;
        _contentStartPosition = _content!.AnchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEvent e)
    {
        if (!_dragging || e.Button != PointerButton.Left || !IsActiveAndEnabled || ViewRect is not { } view || !_content.Alive())
            return;
        if (!UiRectUtil.ScreenPointToLocalPoint(view, e.Position, e.PressEventCamera, out Vector2 local))
            return;
        UpdateBounds();
        Vector2 position = _contentStartPosition + (local - _pointerStartLocal);
        Vector2 offset = CalculateOffset(position - _content!.AnchoredPosition);
        position += offset;
        if (_movement == ScrollMovement.Elastic)
        {
            Vector3 viewSize = _viewBounds.Size;
            if (offset.X != 0f)
                position.X -= RubberDelta(offset.X, viewSize.X);
            if (offset.Y != 0f)
                position.Y -= RubberDelta(offset.Y, viewSize.Y);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEvent e)
    {
        if (e.Button != PointerButton.Left)
            return;
        _dragging = false;
    }

    public virtual void OnScroll(PointerEvent e)
    {
        if (!IsActiveAndEnabled || !_content.Alive())
            return;
        EnsureLayoutHasRebuilt();
        UpdateBounds();
        Vector2 delta = e.ScrollDelta;
        // The wheel turned away from the user shows what lies above.
        delta.Y = -delta.Y;
        if (_vertical && !_horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
                delta.Y = delta.X;
            delta.X = 0f;
        }
        if (_horizontal && !_vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
                delta.X = delta.Y;
            delta.Y = 0f;
        }
        if (delta != Vector2.Zero)
            _scrolling = true;
        Vector2 anchored = _content!.AnchoredPosition;
        Vector2 position = anchored + delta * _scrollSensitivity;
        if (_movement == ScrollMovement.Clamped)
            position += CalculateOffset(position - anchored);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    /// <summary>Moves the content on the axes that scroll; the bounds follow.</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (!_content.Alive())
            return;
        Vector2 current = _content!.AnchoredPosition;
        if (!_horizontal)
            position.X = current.X;
        if (!_vertical)
            position.Y = current.Y;
        if (position == current)
            return;
        _content.AnchoredPosition = position;
        UpdateBounds();
    }

    protected override void LateUpdate()
    {
        if (!_content.Alive())
            return;
        EnsureLayoutHasRebuilt();
        UpdateBounds();
        float dt = Time.UnscaledDeltaTime;
        Vector2 offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            Vector2 anchored = _content!.AnchoredPosition;
            Vector2 position = anchored;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = Axis(offset, axis);
                float speed = Axis(_velocity, axis);
                float p = Axis(position, axis);
                if (_movement == ScrollMovement.Elastic && off != 0f)
                {
                    float smoothTime = _scrolling ? _elasticity * 3f : _elasticity;
                    p = MathX.SmoothDamp(p, p + off, ref speed, smoothTime, float.PositiveInfinity, dt);
                    if (MathF.Abs(speed) < 1f)
                        speed = 0f;
                }
                else if (_inertia)
                {
                    speed *= MathF.Pow(_decelerationRate, dt);
                    if (MathF.Abs(speed) < 1f)
                        speed = 0f;
                    p += speed * dt;
                }
                else
                {
                    speed = 0f;
                }
                SetAxis(ref _velocity, axis, speed);
                SetAxis(ref position, axis, p);
            }
            if (_velocity != Vector2.Zero && _movement == ScrollMovement.Clamped)
            {
                offset = CalculateOffset(position - anchored);
                position += offset;
            }
            // Set even when the spring's speed has just dropped to zero: the last step from rest still moves, so
            // an elastic pull ends on the edge rather than a fraction of a unit past it.
            SetContentAnchoredPosition(position);
        }
        if (_dragging && _inertia && dt > 0f)
        {
            Vector2 newVelocity = (_content!.AnchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, newVelocity, dt * 10f);
        }
        if (_viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || _content!.AnchoredPosition != _prevPosition)
        {
            UpdateScrollbars(offset);
            OnValueChanged.Invoke(NormalizedPosition);
            UpdatePrevData();
        }
        UpdateScrollbarVisibility();
        _scrolling = false;
    }

    /// <summary>Where the content stands in its free room on each axis: 0 at the left or bottom, 1 at the right or
    /// top.</summary>
    [NotSaved]
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    [NotSaved]
    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    [NotSaved]
    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        float content = Axis(_contentBounds.Size, axis), view = Axis(_viewBounds.Size, axis);
        float viewMin = Axis(_viewBounds.Min, axis), contentMin = Axis(_contentBounds.Min, axis);
        if (content <= view || MathX.Approximately(content, view))
            return viewMin > contentMin ? 1f : 0f;
        return (viewMin - contentMin) / (content - view);
    }

    /// <summary>Moves the content so that it stands at <paramref name="value"/> of its free room on the axis
    /// (0 horizontal, 1 vertical); a move of a hundredth of a unit or less is left out.</summary>
    protected virtual void SetNormalizedPosition(float value, int axis)
    {
        if (!_content.Alive() || (uint)axis > 1u || !float.IsFinite(value))
            return;
        EnsureLayoutHasRebuilt();
        UpdateBounds();
        float hidden = Axis(_contentBounds.Size, axis) - Axis(_viewBounds.Size, axis);
        float targetMin = Axis(_viewBounds.Min, axis) - value * hidden;
        Vector3 local = _content!.LocalPosition;
        float current = axis == 0 ? local.X : local.Y;
        float next = current + targetMin - Axis(_contentBounds.Min, axis);
        if (MathF.Abs(next - current) <= 0.01f)
            return;
        if (axis == 0)
            local.X = next;
        else
            local.Y = next;
        _content.LocalPosition = local;
        SetAxis(ref _velocity, axis, 0f);
        UpdateBounds();
    }

    /// <summary>How far a stretch of <paramref name="overStretching"/> beyond the edge shows: less and less the
    /// farther it goes, never the whole view.</summary>
    public static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>The move that would bring the content, moved by <paramref name="delta"/>, back to the view's
    /// edges; zero when unrestricted.</summary>
    protected Vector2 CalculateOffset(Vector2 delta) =>
        CalculateOffset(_viewBounds, _contentBounds, _horizontal, _vertical, _movement, delta);

    internal static Vector2 CalculateOffset(in Bounds view, in Bounds content, bool horizontal, bool vertical, ScrollMovement movement,
        Vector2 delta)
    {
        Vector2 offset = Vector2.Zero;
        if (movement == ScrollMovement.Unrestricted)
            return offset;
        Vector3 min = content.Min, max = content.Max;
        Vector3 viewMin = view.Min, viewMax = view.Max;
        if (horizontal)
        {
            min.X += delta.X;
            max.X += delta.X;
            float maxOffset = viewMax.X - max.X, minOffset = viewMin.X - min.X;
            if (minOffset < -0.001f)
                offset.X = minOffset;
            else if (maxOffset > 0.001f)
                offset.X = maxOffset;
        }
        if (vertical)
        {
            min.Y += delta.Y;
            max.Y += delta.Y;
            float maxOffset = viewMax.Y - max.Y, minOffset = viewMin.Y - min.Y;
            if (maxOffset > 0.001f)
                offset.Y = maxOffset;
            else if (minOffset < -0.001f)
                offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>Works out the view's and the content's bounds again from where they stand now.</summary>
    protected void UpdateBounds()
    {
        UiRect? view = ViewRect;
        Rect r = view?.Rect ?? default;
        _viewBounds = MinMax(new Vector3(r.XMin, r.YMin, 0f), new Vector3(r.XMax, r.YMax, 0f));
        _contentBounds = ContentBoundsIn(view);
        if (!_content.Alive())
            return;
        Vector3 viewSize = _viewBounds.Size;
        Vector3 min = _contentBounds.Min, max = _contentBounds.Max;
        Vector2 pivot = _content!.Pivot;
        Grow(ref min.X, ref max.X, viewSize.X, pivot.X);
        Grow(ref min.Y, ref max.Y, viewSize.Y, pivot.Y);
        _contentBounds = MinMax(min, max);

        static void Grow(ref float min, ref float max, float view, float pivot)
        {
            float excess = view - (max - min);
            if (excess <= 0f)
                return;
            min -= excess * pivot;
            max += excess * (1f - pivot);
        }
    }

    private Bounds ContentBoundsIn(UiRect? view)
    {
        if (!_content.Alive() || view is null)
            return default;
        Span<Vector3> corners = stackalloc Vector3[4];
        _content!.GetWorldCorners(corners);
        Matrix4x4 toView = view.WorldToLocal;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            Vector3 p = Vector3.Transform(corners[i], toView);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return MinMax(min, max);
    }

    private static Bounds MinMax(Vector3 min, Vector3 max)
    {
        Bounds b = default;
        b.SetMinMax(min, max);
        return b;
    }

    private void UpdatePrevData()
    {
        _prevPosition = _content.Alive() ? _content!.AnchoredPosition : Vector2.Zero;
        _prevViewBounds = _viewBounds;
        _prevContentBounds = _contentBounds;
    }

    // The pending layout runs first, so a content sized by a fitter this frame is measured at its new size.
    private void EnsureLayoutHasRebuilt()
    {
        if (!_hasRebuiltLayout && !LayoutRebuilder.Rebuilding && LayoutRebuilder.PendingCount > 0)
            LayoutRebuilder.RunPending();
    }

    protected static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    protected static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
            v.X = value;
        else
            v.Y = value;
    }

    protected override void OnEnable()
    {
        AddBarListeners();
        SetDirty();
    }

    protected override void OnDisable()
    {
        RemoveBarListeners();
        _dragging = false;
        _scrolling = false;
        _hasRebuiltLayout = false;
        _velocity = Vector2.Zero;
        if (Transform is UiRect r)
            LayoutRebuilder.MarkForRebuild(r);
    }

    protected override void OnRectChanged() => SetDirty();

    protected void SetDirty()
    {
        if (IsActiveAndEnabled && Transform is UiRect r)
            LayoutRebuilder.MarkForRebuild(r);
    }

    private void SetDirtyCaching()
    {
        _hasRebuiltLayout = false;
        SetDirty();
    }
}
