using System.Numerics;
using Engine.Assets;

namespace Engine.Ui;

/// <summary>A handle of <see cref="Size"/> (a share of its parent) that slides along its parent with
/// <see cref="Value"/> from 0 to 1, optionally in whole steps. The scroll view reads and writes its value.</summary>
public class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    [Serialized]
    private UiRect? _handleRect;

    [Serialized]
    private SliderDirection _direction;

    [Serialized]
    private float _value;

    [Serialized]
    private float _size = 0.2f;

    [Serialized]
    private int _numberOfSteps;

    [Serialized]
    private UiEvent<float> _onValueChanged = new();

    // The pointer's place in the handle relative to its centre, taken at a press on the handle.
    private Vector2 _offset;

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
            _direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>0..1; snapped to the steps when there are more than one.</summary>
    [NotSaved]
    public float Value
    {
        get => _value;
        set => Set(value);
    }

    /// <summary>The handle's share of the track, 0..1.</summary>
    [NotSaved]
    public float Size
    {
        get => _size;
        set
        {
            float s = Clamp01(value);
            if (s == _size)
                return;
            _size = s;
            UpdateVisuals();
        }
    }

    /// <summary>0 (or 1) for a continuous value; otherwise the value takes that many evenly spaced places.</summary>
    [NotSaved]
    public int NumberOfSteps
    {
        get => _numberOfSteps;
        set
        {
            int n = Math.Max(0, value);
            if (n == _numberOfSteps)
                return;
            _numberOfSteps = n;
            Set(_value);
            UpdateVisuals();
        }
    }

    [NotSaved]
    public UiEvent<float> OnValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? new UiEvent<float>();
    }

    private int Axis => _direction.Axis();

    private bool Reversed => _direction.Reversed();

    private float StepSize => _numberOfSteps > 1 ? 1f / (_numberOfSteps - 1) : 0.1f;

    /// <summary>Stores the clamped (and snapped) value; a change moves the handle and, with
    /// <paramref name="notify"/>, calls <see cref="OnValueChanged"/>.</summary>
    public void Set(float input, bool notify = true)
    {
        float v = Snap(Clamp01(input));
        if (v == _value)
            return;
        _value = v;
        UpdateVisuals();
        if (notify)
            _onValueChanged.Invoke(v);
    }

    /// <summary>Sets the value without calling the listeners.</summary>
    public void SetValueWithoutNotify(float input) => Set(input, false);

    private float Snap(float v)
    {
        if (_numberOfSteps <= 1)
            return v;
        int last = _numberOfSteps - 1;
        return MathF.Round(v * last) / last;
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    /// <summary>The handle's anchors: its share of the parent placed by the value, full on the other axis.</summary>
    protected void UpdateVisuals()
    {
        if (_handleRect is not { } handle || !handle.Alive())
            return;
        float movement = _value * (1f - _size);
        float min = Reversed ? 1f - movement - _size : movement;
        Vector2 aMin = Vector2.Zero, aMax = Vector2.One;
        if (Axis == 0)
        {
            aMin.X = min;
            aMax.X = min + _size;
        }
        else
        {
            aMin.Y = min;
            aMax.Y = min + _size;
        }
        handle.AnchorMin = aMin;
        handle.AnchorMax = aMax;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _value = Snap(Clamp01(_value));
        UpdateVisuals();
    }

    /// <summary>Active, interactable and the primary button (or a finger).</summary>
    protected bool MayDrag(PointerEvent e) => IsActiveAndEnabled && IsInteractable() && e.Button == PointerButton.Left;

    public override void OnPointerDown(PointerEvent e)
    {
        if (!MayDrag(e))
            return;
        base.OnPointerDown(e);
        _offset = Vector2.Zero;
        if (_handleRect is not { } handle || !handle.Alive())
            return;
        if (UiRectUtil.RectContainsScreenPoint(handle, e.Position, e.EnterEventCamera))
        {
            if (UiRectUtil.ScreenPointToLocalPoint(handle, e.Position, e.PressEventCamera, out Vector2 local))
                _offset = local - handle.Rect.Center;
            return;
        }
        // On the track: one page toward the pointer per press (choice).
        if (!UiRectUtil.ScreenPointToLocalPoint(handle, e.Position, e.PressEventCamera, out Vector2 at))
            return;
        float along = Axis == 0 ? at.X - handle.Rect.Center.X : at.Y - handle.Rect.Center.Y;
        float change = along < 0f ? -_size : _size;
        Set(Reversed ? _value - change : _value + change);
    }

    public virtual void OnInitializePotentialDrag(PointerEvent e) => e.UseDragThreshold = false;

    public virtual void OnBeginDrag(PointerEvent e)
    {
    }

    public virtual void OnDrag(PointerEvent e)
    {
        if (!MayDrag(e))
            return;
        UpdateDrag(e);
    }

    private void UpdateDrag(PointerEvent e)
    {
        if (_handleRect is not { } handle || !handle.Alive() || handle.Parent is not UiRect track)
            return;
        if (!UiRectUtil.ScreenPointToLocalPoint(track, e.Position, e.PressEventCamera, out Vector2 local))
            return;
        Vector2 corner = local - _offset - track.Rect.Position - (handle.Rect.Size - handle.SizeDelta) * 0.5f;
        float parentSize = Axis == 0 ? track.Rect.Width : track.Rect.Height;
        float remaining = parentSize * (1f - _size);
        if (remaining <= 0f)
            return;
        float v = Clamp01((Axis == 0 ? corner.X : corner.Y) / remaining);
        Set(Reversed ? 1f - v : v);
    }

    public override void OnMove(AxisEvent e)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            base.OnMove(e);
            return;
        }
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
        int oldAxis = Axis;
        bool oldReversed = Reversed;
        Direction = direction;
        if (!includeRectLayouts || Transform is not UiRect rect)
            return;
        if (Axis != oldAxis)
            UiRectUtil.FlipLayoutAxes(rect, true, true);
        if (Reversed != oldReversed)
            UiRectUtil.FlipLayoutOnAxis(rect, Axis, true, true);
    }
}
