using System.Numerics;
using Engine.Animation;
using Engine.Assets;

namespace Engine.Ui;

/// <summary>The base of the interface's controls: a node that can be hovered, pressed and selected, shows that
/// through a tint, a sprite or an animator trigger, and hands arrow-key moves on to its neighbour.</summary>
public class Selectable : Behaviour, IMoveHandler, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler,
    IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    [Serialized]
    private Navigation _navigation = Navigation.Default;

    [Serialized]
    private SelectionTransition _transition = SelectionTransition.ColorTint;

    [Serialized]
    private ColorBlock _colors = ColorBlock.Default;

    [Serialized]
    private SpriteState _spriteState;

    [Serialized]
    private AnimationTriggers _animationTriggers = new();

    [Serialized]
    private bool _interactable = true;

    [Serialized]
    private Graphic? _targetGraphic;

    private int _allIndex = -1;
    private bool _pressElsewhere;

    /// <summary>The enabled selectables of the running host, in no fixed order.</summary>
    public static IReadOnlyList<Selectable> All => EngineContext.Current.Events.Selectables;

    [NotSaved]
    public Navigation Navigation
    {
        get => _navigation;
        set => _navigation = value;
    }

    [NotSaved]
    public SelectionTransition Transition
    {
        get => _transition;
        set
        {
            if (_transition == value)
                return;
            _transition = value;
            Refresh(false);
        }
    }

    [NotSaved]
    public ColorBlock Colors
    {
        get => _colors;
        set
        {
            if (_colors == value)
                return;
            _colors = value;
            Refresh(false);
        }
    }

    [NotSaved]
    public SpriteState SpriteState
    {
        get => _spriteState;
        set
        {
            _spriteState = value;
            Refresh(false);
        }
    }

    [NotSaved]
    public AnimationTriggers AnimationTriggers
    {
        get => _animationTriggers;
        set
        {
            _animationTriggers = value ?? new AnimationTriggers();
            Refresh(false);
        }
    }

    /// <summary>The graphic the colour tint fades and the sprite swap changes.</summary>
    [NotSaved]
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (ReferenceEquals(_targetGraphic, value))
                return;
            _targetGraphic = value;
            Refresh(false);
        }
    }

    /// <summary>The target graphic when it is an image.</summary>
    public Image? Image => _targetGraphic as Image;

    /// <summary>The animator on this node that the animation transition drives.</summary>
    public Animator? Animator => Node?.GetComponent<Animator>();

    /// <summary>Set false while selected, the node is deselected.</summary>
    [NotSaved]
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
                return;
            _interactable = value;
            if (!value && Node is { } node && node.Context.EventsIfMade?.Current is { } es
                && ReferenceEquals(es.CurrentSelected, node) && !es.AlreadySelecting)
                es.SetSelected(null);
            Refresh(false);
        }
    }

    /// <summary>A pointer is inside the node.</summary>
    protected bool IsPointerInside { get; set; }

    /// <summary>The primary button (or a finger) went down on it and has not come up.</summary>
    protected bool IsPointerDown { get; set; }

    /// <summary>It is the event system's selected node.</summary>
    protected bool HasSelection { get; set; }

    /// <summary>The state shown last.</summary>
    public SelectionState CurrentSelectionState { get; private set; }

    /// <summary>Its own flag, and every canvas group above it (up to one that ignores its parents) allowing it.</summary>
    public virtual bool IsInteractable() => _interactable && (Node is not { } node || CanvasGroup.InteractableAt(node));

    /// <summary>The state the flags give now.</summary>
    protected SelectionState EvaluateState()
    {
        if (!IsInteractable())
            return SelectionState.Disabled;
        if (IsPointerDown && IsPointerInside)
            return SelectionState.Pressed;
        // Pressed here and dragged out, it stays lit (choice).
        if (HasSelection || (IsPointerInside && !_pressElsewhere) || IsPointerDown)
            return SelectionState.Highlighted;
        return SelectionState.Normal;
    }

    /// <summary>Evaluates the state and shows it.</summary>
    protected void Refresh(bool instant)
    {
        if (!IsActiveAndEnabled)
            return;
        SelectionState s = EvaluateState();
        CurrentSelectionState = s;
        DoStateTransition(s, instant);
    }

    /// <summary>Shows a state through the transition; nothing while its node is inactive (a disabled selectable on
    /// an active node still shows the normal state).</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (Node is not { ActiveInHierarchy: true } || IsDestroyed)
            return;
        switch (_transition)
        {
            case SelectionTransition.ColorTint:
                if (_targetGraphic.Alive())
                    _targetGraphic!.FadeColor(_colors.Of(state) * _colors.ColorMultiplier, instant ? 0f : _colors.FadeDuration, true, true);
                break;
            case SelectionTransition.SpriteSwap:
                if (Image is { } image && image.Alive())
                    image.OverrideSprite = _spriteState.Of(state);
                break;
            case SelectionTransition.Animation:
                SetTrigger(state);
                break;
        }
    }

    private void SetTrigger(SelectionState state)
    {
        Animator? animator = Animator;
        _animationTriggers ??= new AnimationTriggers();
        int hash = _animationTriggers.HashOf(state);
        if (animator is null || !animator.IsActiveAndEnabled || hash == 0)
            return;
        for (var other = SelectionState.Normal; other <= SelectionState.Disabled; other++)
        {
            if (other != state && _animationTriggers.HashOf(other) is var h and not 0)
                animator.ResetTrigger(h);
        }
        animator.SetTrigger(hash);
    }

    /// <summary>Makes this node the event system's selected node.</summary>
    public virtual void Select()
    {
        if (Node?.Context.EventsIfMade?.Current is not { } es || es.AlreadySelecting)
            return;
        es.SetSelected(Node);
    }

    protected override void OnEnable()
    {
        List<Selectable> all = Node.Context.Events.Selectables;
        if (_allIndex < 0)
        {
            _allIndex = all.Count;
            all.Add(this);
        }
        HasSelection = Node.Context.EventsIfMade?.Current is { } es && ReferenceEquals(es.CurrentSelected, Node);
        Refresh(true);
    }

    protected override void OnDisable()
    {
        LeaveAll();
        IsPointerInside = IsPointerDown = HasSelection = false;
        _pressElsewhere = false;
        CurrentSelectionState = SelectionState.Normal;
        DoStateTransition(SelectionState.Normal, true);
    }

    // Swap-remove: the list has no order to keep.
    private void LeaveAll()
    {
        if (_allIndex < 0)
            return;
        List<Selectable> all = Node.Context.Events.Selectables;
        int last = all.Count - 1;
        if (_allIndex <= last && ReferenceEquals(all[_allIndex], this))
        {
            Selectable moved = all[last];
            all[_allIndex] = moved;
            moved._allIndex = _allIndex;
            all.RemoveAt(last);
        }
        _allIndex = -1;
    }

    protected override void OnCanvasGroupChanged() => Refresh(false);

    protected override void OnParentChanged() => Refresh(false);

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (e.Button != PointerButton.Left)
            return;
        if (IsInteractable() && _navigation.Mode != NavigationMode.None && e.System is { } es && !es.AlreadySelecting)
            es.SetSelected(Node, e);
        IsPointerDown = true;
        _pressElsewhere = false;
        Refresh(false);
    }

    public virtual void OnPointerUp(PointerEvent e)
    {
        if (e.Button != PointerButton.Left)
            return;
        IsPointerDown = false;
        _pressElsewhere = false;
        Refresh(false);
    }

    public virtual void OnPointerEnter(PointerEvent e)
    {
        IsPointerInside = true;
        _pressElsewhere = e.PointerPress is { } p && !ReferenceEquals(p, Node);
        Refresh(false);
    }

    public virtual void OnPointerExit(PointerEvent e)
    {
        IsPointerInside = false;
        _pressElsewhere = false;
        Refresh(false);
    }

    public virtual void OnSelect(BaseEvent e)
    {
        HasSelection = true;
        Refresh(false);
    }

    public virtual void OnDeselect(BaseEvent e)
    {
        HasSelection = false;
        Refresh(false);
    }

    public virtual void OnMove(AxisEvent e)
    {
        Selectable? next = e.MoveDir switch
        {
            MoveDirection.Left => FindSelectableOnLeft(),
            MoveDirection.Right => FindSelectableOnRight(),
            MoveDirection.Up => FindSelectableOnUp(),
            MoveDirection.Down => FindSelectableOnDown(),
            _ => null,
        };
        if (next is null || !next.IsActiveAndEnabled || e.System is not { } es || es.AlreadySelecting)
            return;
        es.SetSelected(next.Node, e);
        e.Use();
    }

    public virtual Selectable? FindSelectableOnLeft() => _navigation.Mode switch
    {
        NavigationMode.Explicit => _navigation.SelectOnLeft,
        NavigationMode.Horizontal or NavigationMode.Automatic => FindSelectable(-Vector3.UnitX),
        _ => null,
    };

    public virtual Selectable? FindSelectableOnRight() => _navigation.Mode switch
    {
        NavigationMode.Explicit => _navigation.SelectOnRight,
        NavigationMode.Horizontal or NavigationMode.Automatic => FindSelectable(Vector3.UnitX),
        _ => null,
    };

    public virtual Selectable? FindSelectableOnUp() => _navigation.Mode switch
    {
        NavigationMode.Explicit => _navigation.SelectOnUp,
        NavigationMode.Vertical or NavigationMode.Automatic => FindSelectable(Vector3.UnitY),
        _ => null,
    };

    public virtual Selectable? FindSelectableOnDown() => _navigation.Mode switch
    {
        NavigationMode.Explicit => _navigation.SelectOnDown,
        NavigationMode.Vertical or NavigationMode.Automatic => FindSelectable(-Vector3.UnitY),
        _ => null,
    };

    /// <summary>The active, interactable selectable that best lies in the local direction
    /// <paramref name="localDir"/>: the largest dot(d, v) / |v|² with dot(d, v) &gt; 0, v from this rect's edge
    /// point in that direction to the candidate's rect centre, in world space.</summary>
    public Selectable? FindSelectable(Vector3 localDir)
    {
        if (Node is not { } node)
            return null;
        Vector3 dir = Vector3.Normalize(Transform.TransformDirection(localDir));
        Vector3 from = Transform.TransformPoint(EdgePoint(Transform as UiRect, localDir));
        List<Selectable> all = node.Context.Events.Selectables;
        float best = float.NegativeInfinity;
        Selectable? found = null;
        for (int i = 0; i < all.Count; i++)
        {
            Selectable s = all[i];
            if (ReferenceEquals(s, this) || s.IsDestroyed || !s.IsActiveAndEnabled || !s.IsInteractable()
                || s._navigation.Mode == NavigationMode.None)
                continue;
            Vector3 centre = s.Transform is UiRect r ? s.Transform.TransformPoint(new Vector3(r.Rect.Center, 0f)) : s.Transform.Position;
            Vector3 v = centre - from;
            float dot = Vector3.Dot(dir, v);
            if (dot <= 0f)
                continue;
            float score = dot / v.LengthSquared();
            if (score > best)
            {
                best = score;
                found = s;
            }
        }
        return found;
    }

    // The point of the rect's edge the local direction points at (its centre for a plain transform).
    private static Vector3 EdgePoint(UiRect? rect, Vector3 dir)
    {
        if (rect is null)
            return Vector3.Zero;
        Rect r = rect.Rect;
        var d = new Vector2(dir.X, dir.Y);
        float m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        if (m > 0f)
            d /= m;
        Vector2 p = r.Center + r.Size * d * 0.5f;
        return new Vector3(p, 0f);
    }

    /// <summary>Called by the event registry while <see cref="WatchTime"/> asked it; false ends the watch.</summary>
    internal virtual bool TimeStep(double unscaledNow) => false;

    /// <summary>Asks the registry to call <see cref="TimeStep"/> each frame until it returns false.</summary>
    private protected void WatchTime() => Node.Context.Events.WatchTime(this);
}
