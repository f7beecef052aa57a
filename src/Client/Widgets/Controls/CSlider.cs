using Engine;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>A slider's value change with the slider as sender, so one handler serves several.</summary>
[Serializable]
public sealed class SliderEvent : UiEvent<Component, float>
{
}

public delegate void OnDragFinished(CSlider slider);

/// <summary>A slider that names itself when its value changes and says when the player let go: at the release, and
/// at once when a press on the track made the value jump (a tap gives two). Code never raises the notice.</summary>
public class CSlider : Slider, IPointerUpHandler
{
    private SliderEvent m_OnValueChanged = new();

    public OnDragFinished? onDragFinished;

    public SliderEvent onValueChanged
    {
        get => m_OnValueChanged;
        set => m_OnValueChanged = value ?? new SliderEvent();
    }

    /// <summary>The script form of <see cref="Slider.Value"/>.</summary>
    public float value
    {
        get => Value;
        set => Value = value;
    }

    protected override void RaiseValueChanged(float newValue)
    {
        m_OnValueChanged.Invoke(this, newValue);
        base.RaiseValueChanged(newValue);
    }

    private bool Accepts(PointerEvent e) => IsActiveAndEnabled && IsInteractable() && e.Button == PointerButton.Left;

    public override void OnPointerDown(PointerEvent e)
    {
        if (!Accepts(e))
            return;
        bool onHandle = HandleRect is { } handle && handle.Alive() && handle.Parent is UiRect
            && UiRectUtil.RectContainsScreenPoint(handle, e.Position, e.EnterEventCamera);
        base.OnPointerDown(e);
        // A press on the track jumped the value: that is a finished drag already.
        if (!onHandle)
            onDragFinished?.Invoke(this);
    }

    public override void OnPointerUp(PointerEvent e)
    {
        if (!Accepts(e))
            return;
        base.OnPointerUp(e);
        onDragFinished?.Invoke(this);
    }
}
