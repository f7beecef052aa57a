using Engine;
using Engine.Assets;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>Raised with the selection a tab was asked for (false too, when the group keeps the tab on).</summary>
[Serializable]
public sealed class ButtonPressEvent : UiEvent<bool>
{
}

/// <summary>A tab of a strip in which one stays selected: a click or submit asks for the other state, the group
/// keeps the last selected tab on, and a selected tab always shows the highlighted look while a hovered one shows
/// the normal look.</summary>
public class TabButton : Selectable, IPointerClickHandler, ISubmitHandler
{
    [Serialized]
    private ButtonPressEvent m_OnPress = new();

    [Serialized]
    private TabGroup? m_Group;

    [Serialized]
    private bool isSelected;

    [NotSaved]
    public ButtonPressEvent OnPress
    {
        get => m_OnPress;
        set => m_OnPress = value ?? new ButtonPressEvent();
    }

    [NotSaved]
    public TabGroup? group
    {
        get => m_Group;
        set
        {
            // A tab belongs to one strip: the old group lets it go.
            if (m_Group.Alive() && !ReferenceEquals(m_Group, value))
                m_Group!.UnregisterToggle(this);
            m_Group = value;
            SetGroup(value, true);
        }
    }

    [NotSaved]
    public bool Selected
    {
        get => isSelected;
        set => Set(value);
    }

    private void Set(bool value)
    {
        if (isSelected == value)
            return;
        isSelected = value;
        if (m_Group.Alive() && IsActiveAndEnabled && (isSelected || !m_Group!.AnyTogglesOn()))
        {
            // The last selected tab of a group cannot be unselected.
            isSelected = true;
            m_Group!.NotifyToggleOn(this);
        }
        DoStateTransition(CurrentSelectionState, false);
        m_OnPress.Invoke(value);
    }

    private void SetGroup(TabGroup? newGroup, bool setMember)
    {
        if (newGroup.Alive() && IsActiveAndEnabled)
            newGroup!.RegisterToggle(this);
        if (setMember && newGroup.Alive() && isSelected && IsActiveAndEnabled)
            newGroup!.NotifyToggleOn(this);
    }

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        if (isSelected)
            state = SelectionState.Highlighted;
        else if (state == SelectionState.Highlighted)
            state = SelectionState.Normal;
        base.DoStateTransition(state, instant);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SetGroup(m_Group, true);
    }

    protected override void OnDisable()
    {
        // The group field keeps its value; only the membership goes.
        if (m_Group.Alive())
            m_Group!.UnregisterToggle(this);
        base.OnDisable();
    }

    private void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
            return;
        Selected = !Selected;
    }

    public virtual void OnPointerClick(PointerEvent e)
    {
        if (e.Button == PointerButton.Left)
            Press();
    }

    public virtual void OnSubmit(BaseEvent e) => Press();
}
