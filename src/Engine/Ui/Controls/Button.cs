using Engine.Assets;

namespace Engine.Ui;

/// <summary>A selectable that calls <see cref="OnClick"/> on a primary click or a submit.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    [Serialized]
    private UiEvent _onClick = new();

    // Unscaled time at which a submit's pressed look ends; negative when none is showing.
    private double _submitEnds = -1;

    [NotSaved]
    public UiEvent OnClick
    {
        get => _onClick;
        set => _onClick = value ?? new UiEvent();
    }

    private void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
            return;
        _onClick.Invoke();
    }

    public virtual void OnPointerClick(PointerEvent e)
    {
        if (e.Button != PointerButton.Left)
            return;
        Press();
    }

    /// <summary>Clicks, then shows the pressed look for the fade duration of unscaled time.</summary>
    public virtual void OnSubmit(BaseEvent e)
    {
        Press();
        // A listener may have disabled it or made it non-interactable.
        if (!IsActiveAndEnabled || !IsInteractable())
            return;
        DoStateTransition(SelectionState.Pressed, false);
        _submitEnds = Node.Context.Time.UnscaledTimeD + Colors.FadeDuration;
        WatchTime();
    }

    internal override bool TimeStep(double unscaledNow)
    {
        if (_submitEnds < 0)
            return false;
        if (unscaledNow < _submitEnds)
            return true;
        _submitEnds = -1;
        Refresh(false);
        return false;
    }

    protected override void OnDisable()
    {
        _submitEnds = -1;
        base.OnDisable();
    }
}
