/*
 * Turns presses, drags and arrow moves into a number inside a range and shows it through the
 * anchors of two optional rects. Input ends in Set, which clamps, stores, redraws and then
 * reports; pointer input reaches it through NormalizedValue, arrows through StepSize.
 * UpdateVisuals goes the other way, from the stored value to a share of the range and on to
 * anchors. A press must come before a drag, since OnPointerDown records the grab offset that
 * UpdateDrag subtracts. Direction decides which axis counts and whether the share is mirrored, for
 * input and display alike.
 */
using System.Numerics;
using Engine.Assets;

namespace Engine.Ui;

/// <summary>A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill and a handle placed
/// through their anchors (or a filled image's amount), set by pressing and dragging along its track or by arrows.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    [Serialized]
    private UiRect? _fillRect;

    [Serialized]
    private UiRect? _handleRect;

    [Serialized]
    private SliderDirection _direction;

    [Serialized]
    private float _minValue;

    [Serialized]
    private float _maxValue = 1f;

    [Serialized]
    private bool _wholeNumbers;

    /// <summary>
    /// Set and OnEnable write this, both through Clamp; a loaded value can lie outside the range
    /// until the slider is enabled.
    /// </summary>
    [Serialized]
    private float _value;

    [Serialized]
    private UiEvent<float> _onValueChanged = new();

    // The pointer's place in the handle, taken at a press on the handle, so grabbing it does not make it jump.
    private Vector2 _offset;

    [NotSaved]
    public UiRect? FillRect
    {
        get => _fillRect;
        set
        {
            if (ReferenceEquals(_fillRect, value))
                return;
            // Only the rect now held is placed, so the one given up keeps its last anchors.
            _fillRect = value;
            UpdateVisuals();
        }
    }

    [NotSaved]
    public UiRect? HandleRect
    {
        get => _handleRect;
        set
        {
            if (ReferenceEquals(_handleRect, value))
                return;
            _handleRect = value;
            UpdateVisuals();
        }
    }

    [NotSaved]
    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            if (_direction == value)
                return;
            // Moves the anchors only; SetDirection also turns the layout of the rects.
            _direction = value;
            UpdateVisuals();
        }
    }

    [NotSaved]
    public float MinValue
    {
        get => _minValue;
        set
        {
            // NaN and infinities are refused, because the bounds feed the division in
            // NormalizedValue and the limits in Clamp.
            if (_minValue == value || !float.IsFinite(value))
                return;
            _minValue = value;
            // Pulls the value into the new range and reports it if it moved: with a value of 2,
            // raising the minimum from 0 to 5 stores and reports 5.
            Set(_value);
            // Needed even when Set returns early: a value of 5 in 0 to 10 sits at 0.5, but at 0.2
            // once the minimum is 3.75, with the value itself unchanged.
            UpdateVisuals();
        }
    }

    [NotSaved]
    public float MaxValue
    {
        get => _maxValue;
        set
        {
            if (_maxValue == value || !float.IsFinite(value))
                return;
            _maxValue = value;
            Set(_value);
            UpdateVisuals();
        }
    }

    /// <summary>Values round to the nearest integer, halves to even.</summary>
    [NotSaved]
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            if (_wholeNumbers == value)
                return;
            _wholeNumbers = value;
            Set(_value);
            UpdateVisuals();
        }
    }

    [NotSaved]
    public float Value
    {
        get => _value;
        set => Set(value);
    }

    /// <summary>The value as a share of the range; 0 when the range is empty.</summary>
    [NotSaved]
    public float NormalizedValue
    {
        // Also works with the minimum above the maximum, as both differences change sign: 7.5
        // between 10 and 0 gives -2.5 / -10 = 0.25. The equality test keeps an empty range from
        // dividing by zero.
        get => MathX.Approximately(_minValue, _maxValue) ? 0f : Math.Clamp((_value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        set => Set(_minValue + (_maxValue - _minValue) * Math.Clamp(value, 0f, 1f));
    }

    [NotSaved]
    public UiEvent<float> OnValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? new UiEvent<float>();
    }

    private int Axis => _direction.Axis();

    private bool Reversed => _direction.Reversed();

    /// <summary>
    /// One arrow press: 1 for whole numbers, else a tenth of the range. The tenth is negative when
    /// the minimum exceeds the maximum, so adding it still moves towards the maximum.
    /// </summary>
    private float StepSize => _wholeNumbers ? 1f : (_maxValue - _minValue) * 0.1f;

    /// <summary>Clamps into the range (and rounds, for whole numbers); a change is stored, shown and, with
    /// <paramref name="notify"/>, reported.</summary>
    public void Set(float input, bool notify = true)
    {
        float v = Clamp(input);
        // Ends the call for an unchanged value, so a listener that sets the same value again does
        // not loop.
        if (v == _value)
            return;
        // Stored and drawn before the report, so a listener reads the new value and sees matching
        // anchors.
        _value = v;
        UpdateVisuals();
        if (notify)
            RaiseValueChanged(v);
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    /// <summary>Reports a changed value; a derived slider may report it differently.</summary>
    protected virtual void RaiseValueChanged(float value) => _onValueChanged.Invoke(value);

    /// <summary>
    /// NaN becomes the minimum, and the bounds are ordered first because Math.Clamp throws when the
    /// lower one is greater. Rounding comes last, on the clamped number.
    /// </summary>
    private float Clamp(float input)
    {
        if (float.IsNaN(input))
            input = _minValue;
        float lo = MathF.Min(_minValue, _maxValue), hi = MathF.Max(_minValue, _maxValue);
        float v = Math.Clamp(input, lo, hi);
        return _wholeNumbers ? MathF.Round(v, MidpointRounding.ToEven) : v;
    }

    /// <summary>Places the fill and the handle for the normalised value.</summary>
    protected void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Axis;
        bool r = Reversed;
        if (_fillRect is { } fill && fill.Alive())
        {
            // Starts from anchors that span the whole parent; only the slider's axis is narrowed
            // below, so the fill keeps its full extent across it.
            Vector2 aMin = Vector2.Zero, aMax = Vector2.One;
            if (fill.Node.GetComponent<Image>() is { Type: ImageType.Filled } image)
            {
                // A filled image shows the share by its amount, so its anchors stay at the full
                // span.
                image.FillAmount = n;
            }
            else if (r)
            {
                // The fill grows from the far end: a share of 0.3 spans 0.7 to 1, where the
                // unreversed case spans 0 to 0.3.
                Set(ref aMin, axis, 1f - n);
            }
            else
            {
                Set(ref aMax, axis, n);
            }
            fill.AnchorMin = aMin;
            fill.AnchorMax = aMax;
        }
        if (_handleRect is { } handle && handle.Alive())
        {
            Vector2 aMin = Vector2.Zero, aMax = Vector2.One;
            // Both anchors take the same position on the axis, so the handle sits at a point: a
            // share of 0.3 puts it at 0.3, or at 0.7 when reversed.
            float at = r ? 1f - n : n;
            Set(ref aMin, axis, at);
            Set(ref aMax, axis, at);
            handle.AnchorMin = aMin;
            handle.AnchorMax = aMax;
        }
    }

    private static void Set(ref Vector2 v, int axis, float x)
    {
        if (axis == 0)
            v.X = x;
        else
            v.Y = x;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Assigned directly, so correcting a loaded value raises no change event.
        _value = Clamp(_value);
        UpdateVisuals();
    }

    /// <summary>Active, interactable and the primary button (or a finger).</summary>
    protected bool MayDrag(PointerEvent e) => IsActiveAndEnabled && IsInteractable() && e.Button == PointerButton.Left;

    public override void OnPointerDown(PointerEvent e)
    {
        if (!MayDrag(e))
            return;
        base.OnPointerDown(e);
        // Cleared at each accepted press, so the offset of an earlier grab does not shift a press
        // on the track.
        _offset = Vector2.Zero;
        if (_handleRect is { } handle && handle.Alive() && handle.Parent is UiRect
            && UiRectUtil.RectContainsScreenPoint(handle, e.Position, e.EnterEventCamera))
        {
            if (UiRectUtil.ScreenPointToLocalPoint(handle, e.Position, e.PressEventCamera, out Vector2 local))
                _offset = local;
            // A press on the handle leaves the value alone until a drag; a press elsewhere goes on
            // to move the value to the pointer at once.
            return;
        }
        UpdateDrag(e);
    }

    /// <summary>Dragging starts with the first movement.</summary>
    public virtual void OnInitializePotentialDrag(PointerEvent e) => e.UseDragThreshold = false;

    public virtual void OnDrag(PointerEvent e)
    {
        if (!MayDrag(e))
            return;
        UpdateDrag(e);
    }

    // The pointer's share of the track: the handle's parent, else the fill's.
    private void UpdateDrag(PointerEvent e)
    {
        // A handle that is gone or has no UiRect parent falls through to the fill; with neither
        // usable, dragging does nothing.
        UiRect? click = _handleRect is { } h && h.Alive() && h.Parent is UiRect hp ? hp
            : _fillRect is { } f && f.Alive() && f.Parent is UiRect fp ? fp : null;
        if (click is null)
            return;
        int axis = Axis;
        float size = axis == 0 ? click.Rect.Width : click.Rect.Height;
        // Written as a negation so that a NaN size is turned away along with zero and negative
        // ones before the division.
        if (!(size > 0f))
            return;
        if (!UiRectUtil.ScreenPointToLocalPoint(click, e.Position, e.PressEventCamera, out Vector2 local))
            return;
        // From here the point is measured from the track rect's position. On a track 200 wide, 50
        // along with no offset gives 0.25, or 0.75 when reversed; in a range of 0 to 10 that sets
        // 2.5 or 7.5.
        local -= click.Rect.Position;
        Vector2 p = local - _offset;
        float v = Math.Clamp((axis == 0 ? p.X : p.Y) / size, 0f, 1f);
        NormalizedValue = Reversed ? 1f - v : v;
    }

    public override void OnMove(AxisEvent e)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            base.OnMove(e);
            return;
        }
        // An arrow along the slider's axis changes the value only if no selectable is found that
        // way; otherwise, and for arrows across the axis, the base class handles the move.
        // Reversed swaps the sign, so the handle follows the arrow.
        switch (e.MoveDir)
        {
            case MoveDirection.Left when Axis == 0 && FindSelectableOnLeft() is null:
                Set(Reversed ? _value + StepSize : _value - StepSize);
                break;
            case MoveDirection.Right when Axis == 0 && FindSelectableOnRight() is null:
                Set(Reversed ? _value - StepSize : _value + StepSize);
                break;
            case MoveDirection.Up when Axis == 1 && FindSelectableOnUp() is null:
                Set(Reversed ? _value - StepSize : _value + StepSize);
                break;
            case MoveDirection.Down when Axis == 1 && FindSelectableOnDown() is null:
                Set(Reversed ? _value + StepSize : _value - StepSize);
                break;
            default:
                base.OnMove(e);
                break;
        }
    }

    // Along its own axis the arrows move the value, not the selection, unless a target is explicit.
    public override Selectable? FindSelectableOnLeft() =>
        Navigation.Mode == NavigationMode.Automatic && Axis == 0 ? null : base.FindSelectableOnLeft();

    public override Selectable? FindSelectableOnRight() =>
        Navigation.Mode == NavigationMode.Automatic && Axis == 0 ? null : base.FindSelectableOnRight();

    public override Selectable? FindSelectableOnUp() =>
        Navigation.Mode == NavigationMode.Automatic && Axis == 1 ? null : base.FindSelectableOnUp();

    public override Selectable? FindSelectableOnDown() =>
        Navigation.Mode == NavigationMode.Automatic && Axis == 1 ? null : base.FindSelectableOnDown();

    /// <summary>Changes the direction; with <paramref name="includeRectLayouts"/>, flips or turns its own rect and
    /// those below it to match.</summary>
    public void SetDirection(SliderDirection direction, bool includeRectLayouts)
    {
        // Read before the assignment below, since both are derived from the direction it replaces.
        int oldAxis = Axis;
        bool oldReversed = Reversed;
        Direction = direction;
        if (!includeRectLayouts || Transform is not UiRect rect)
            return;
        // The two tests are independent: left-to-right to bottom-to-top only turns the layout,
        // while left-to-right to top-to-bottom turns it and then mirrors it along the new,
        // vertical axis.
        if (Axis != oldAxis)
            UiRectUtil.FlipLayoutAxes(rect, true, true);
        if (Reversed != oldReversed)
            UiRectUtil.FlipLayoutOnAxis(rect, Axis, true, true);
    }
}
