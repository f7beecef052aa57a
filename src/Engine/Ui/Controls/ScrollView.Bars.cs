using System.Numerics;

namespace Engine.Ui;

// The scroll bars: their handle size and value follow the view, a user's change of their value moves the view,
// and with the expanding visibility the view drives its viewport's size around the bars shown.
public partial class ScrollView
{
    private Scrollbar? _hBar, _vBar;
    private ScrollbarVisibility _hVisibility, _vVisibility;
    private float _hSpacing, _vSpacing;
    private Action<float>? _setHorizontal, _setVertical;
    private bool _listening;

    // Worked out at each layout: whether a bar makes room for itself, and how much.
    private bool _hExpand, _vExpand;
    private float _hBarHeight, _vBarWidth;

    public Scrollbar? HorizontalScrollbar
    {
        get => _hBar;
        set => SetBar(ref _hBar, value, 0);
    }

    public Scrollbar? VerticalScrollbar
    {
        get => _vBar;
        set => SetBar(ref _vBar, value, 1);
    }

    public ScrollbarVisibility HorizontalScrollbarVisibility
    {
        get => _hVisibility;
        set
        {
            _hVisibility = value;
            SetDirtyCaching();
        }
    }

    public ScrollbarVisibility VerticalScrollbarVisibility
    {
        get => _vVisibility;
        set
        {
            _vVisibility = value;
            SetDirtyCaching();
        }
    }

    /// <summary>Room between the viewport and the horizontal bar when the bar expands the view.</summary>
    public float HorizontalScrollbarSpacing
    {
        get => _hSpacing;
        set
        {
            _hSpacing = value;
            SetDirty();
        }
    }

    public float VerticalScrollbarSpacing
    {
        get => _vSpacing;
        set
        {
            _vSpacing = value;
            SetDirty();
        }
    }

    private bool HScrollingNeeded => _contentBounds.Size.X > _viewBounds.Size.X + 0.01f;

    private bool VScrollingNeeded => _contentBounds.Size.Y > _viewBounds.Size.Y + 0.01f;

    private void SetBar(ref Scrollbar? field, Scrollbar? bar, int axis)
    {
        if (ReferenceEquals(field, bar))
            return;
        Action<float> call = Listener(axis);
        if (_listening && field.Alive())
            field!.OnValueChanged.RemoveListener(call);
        field = bar;
        if (_listening && bar.Alive())
            bar!.OnValueChanged.AddListener(call);
        SetDirtyCaching();
    }

    // Made once, so adding and removing finds the same delegate.
    private Action<float> Listener(int axis) => axis == 0
        ? _setHorizontal ??= v => SetNormalizedPosition(v, 0)
        : _setVertical ??= v => SetNormalizedPosition(v, 1);

    private void AddBarListeners()
    {
        _listening = true;
        if (_hBar.Alive())
            _hBar!.OnValueChanged.AddListener(Listener(0));
        if (_vBar.Alive())
            _vBar!.OnValueChanged.AddListener(Listener(1));
    }

    private void RemoveBarListeners()
    {
        _listening = false;
        if (_hBar.Alive())
            _hBar!.OnValueChanged.RemoveListener(Listener(0));
        if (_vBar.Alive())
            _vBar!.OnValueChanged.RemoveListener(Listener(1));
    }

    public virtual void SetLayoutHorizontal()
    {
        UpdateCachedData();
        if ((!_hExpand && !_vExpand) || ViewRect is not { } view)
            return;
        // The full view first, then shortened by each bar the content needs.
        view.SetLayout(Vector2.Zero, Vector2.One, view.Pivot, Vector2.Zero, Vector2.Zero);
        MeasureRaw(view);
        if (_vExpand && VScrollingNeeded)
        {
            view.SizeDelta = new Vector2(-(_vBarWidth + _vSpacing), view.SizeDelta.Y);
            MeasureRaw(view);
        }
        if (_hExpand && HScrollingNeeded)
        {
            view.SizeDelta = new Vector2(view.SizeDelta.X, -(_hBarHeight + _hSpacing));
            MeasureRaw(view);
        }
        // A shorter view may need the vertical bar only now.
        if (_vExpand && VScrollingNeeded && view.SizeDelta.X == 0f && view.SizeDelta.Y < 0f)
            view.SizeDelta = new Vector2(-(_vBarWidth + _vSpacing), view.SizeDelta.Y);
    }

    public virtual void SetLayoutVertical()
    {
        UpdateScrollbarLayout();
        UpdateBounds();
        UpdateScrollbars(Vector2.Zero);
        UpdatePrevData();
        _hasRebuiltLayout = true;
    }

    private void MeasureRaw(UiRect view)
    {
        Rect r = view.Rect;
        _viewBounds = MinMax(new Vector3(r.XMin, r.YMin, 0f), new Vector3(r.XMax, r.YMax, 0f));
        _contentBounds = ContentBoundsIn(view);
    }

    private void UpdateCachedData()
    {
        Transform self = Transform;
        UiRect? view = ViewRect;
        bool viewIsChild = view is not null && ReferenceEquals(view.Parent, self);
        bool hChild = _hBar.Alive() && ReferenceEquals(_hBar!.Transform.Parent, self);
        bool vChild = _vBar.Alive() && ReferenceEquals(_vBar!.Transform.Parent, self);
        _hExpand = viewIsChild && hChild && _hVisibility == ScrollbarVisibility.AutoHideAndExpandViewport;
        _vExpand = viewIsChild && vChild && _vVisibility == ScrollbarVisibility.AutoHideAndExpandViewport;
        _hBarHeight = _hBar.Alive() && _hBar!.Transform is UiRect h ? h.Rect.Height : 0f;
        _vBarWidth = _vBar.Alive() && _vBar!.Transform is UiRect v ? v.Rect.Width : 0f;
    }

    // Each expanding bar runs along its whole side, short of the other bar's corner when that one shows.
    private void UpdateScrollbarLayout()
    {
        if (_vExpand && _hBar.Alive() && _hBar!.Transform is UiRect h)
        {
            h.SetLayout(new Vector2(0f, h.AnchorMin.Y), new Vector2(1f, h.AnchorMax.Y), h.Pivot, new Vector2(0f, h.AnchoredPosition.Y),
                new Vector2(VScrollingNeeded ? -(_vBarWidth + _vSpacing) : 0f, h.SizeDelta.Y));
        }
        if (_hExpand && _vBar.Alive() && _vBar!.Transform is UiRect v)
        {
            v.SetLayout(new Vector2(v.AnchorMin.X, 0f), new Vector2(v.AnchorMax.X, 1f), v.Pivot, new Vector2(v.AnchoredPosition.X, 0f),
                new Vector2(v.SizeDelta.X, HScrollingNeeded ? -(_hBarHeight + _hSpacing) : 0f));
        }
    }

    // The bars follow without telling their listeners: only a user's change of a bar moves the view, so an
    // elastic pull past the edge (a position beyond 0..1) is not pulled back by its own bar.
    private void UpdateScrollbars(Vector2 offset)
    {
        if (_hBar.Alive())
        {
            float content = _contentBounds.Size.X;
            _hBar!.Size = content > 0f ? MathX.Clamp01((_viewBounds.Size.X - MathF.Abs(offset.X)) / content) : 1f;
            _hBar.SetValueWithoutNotify(HorizontalNormalizedPosition);
        }
        if (_vBar.Alive())
        {
            float content = _contentBounds.Size.Y;
            _vBar!.Size = content > 0f ? MathX.Clamp01((_viewBounds.Size.Y - MathF.Abs(offset.Y)) / content) : 1f;
            _vBar.SetValueWithoutNotify(VerticalNormalizedPosition);
        }
    }

    private void UpdateScrollbarVisibility()
    {
        bool changed = ShowBar(_vBar, VScrollingNeeded, _vertical, _vVisibility);
        changed |= ShowBar(_hBar, HScrollingNeeded, _horizontal, _hVisibility);
        // A bar that came or went changes the room an expanding view has: lay it out again.
        if (changed && (_hExpand || _vExpand))
            SetDirty();
    }

    private static bool ShowBar(Scrollbar? bar, bool needed, bool axisEnabled, ScrollbarVisibility visibility)
    {
        if (!bar.Alive())
            return false;
        bool show = visibility == ScrollbarVisibility.Permanent ? axisEnabled : needed;
        if (bar!.Node.ActiveSelf == show)
            return false;
        bar.Node.SetActive(show);
        return true;
    }
}
