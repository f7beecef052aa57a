using Engine.Assets;

namespace Engine.Ui;

public enum ToggleTransition
{
    None,
    Fade,
}

/// <summary>An on/off selectable: a primary click or a submit flips it, its check mark fades in and out, and in a
/// group at most one member is on (and, unless the group allows it, the last one on stays on).</summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private const float FadeSeconds = 0.1f;

    [Serialized]
    private bool _isOn;

    [Serialized]
    private ToggleGroup? _group;

    [Serialized]
    private ToggleTransition _toggleTransition = ToggleTransition.Fade;

    [Serialized]
    private Graphic? _graphic;

    [Serialized]
    private UiEvent<bool> _onValueChanged = new();

    [NotSaved]
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    [NotSaved]
    public ToggleGroup? Group
    {
        get => _group;
        set => SetGroup(value, true);
    }

    [NotSaved]
    public ToggleTransition ToggleTransition
    {
        get => _toggleTransition;
        set => _toggleTransition = value;
    }

    /// <summary>The check mark.</summary>
    [NotSaved]
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            if (ReferenceEquals(_graphic, value))
                return;
            _graphic = value;
            PlayEffect(true);
        }
    }

    [NotSaved]
    public UiEvent<bool> OnValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? new UiEvent<bool>();
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    /// <summary>Stores the value under the group's rules, shows it and, when notifying, reports the resulting
    /// value.</summary>
    public void Set(bool value, bool notify)
    {
        if (_isOn == value)
            return;
        _isOn = value;
        if (_group.Alive() && IsActiveAndEnabled)
        {
            // The last toggle on in a group that forbids none stays on.
            if (_isOn || (!_group!.AnyTogglesOn() && !_group.AllowSwitchOff))
            {
                _isOn = true;
                _group!.NotifyToggleOn(this, notify);
            }
        }
        PlayEffect(_toggleTransition == ToggleTransition.None);
        if (notify)
            _onValueChanged.Invoke(_isOn);
    }

    private void SetGroup(ToggleGroup? group, bool store)
    {
        if (_group.Alive() && !ReferenceEquals(_group, group))
            _group!.UnregisterToggle(this);
        if (group.Alive() && IsActiveAndEnabled)
            group!.RegisterToggle(this);
        if (store)
            _group = group;
        if (group.Alive() && _isOn && IsActiveAndEnabled)
            group!.NotifyToggleOn(this);
    }

    private void PlayEffect(bool instant)
    {
        if (!_graphic.Alive())
            return;
        _graphic!.FadeAlpha(_isOn ? 1f : 0f, instant ? 0f : FadeSeconds, true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SetGroup(_group, false);
        PlayEffect(true);
    }

    protected override void OnDisable()
    {
        if (_group.Alive())
            _group!.UnregisterToggle(this);
        base.OnDisable();
    }

    protected override void Start() => PlayEffect(true);

    private void Flip()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
            return;
        IsOn = !IsOn;
    }

    public virtual void OnPointerClick(PointerEvent e)
    {
        if (e.Button != PointerButton.Left)
            return;
        Flip();
    }

    public virtual void OnSubmit(BaseEvent e) => Flip();
}
