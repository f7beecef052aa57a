/*
 * Routes interface events to listeners picked by data, so a node can react to them without its own
 * handler class. Each handler method only pairs its event with a fixed EventTriggerType and passes
 * both to Execute, which scans one shared entry list for that type. The list is filled from
 * serialized data, through Triggers or by Add; it is read afresh at each event, so edits need no
 * registration step.
 */
using Engine.Assets;

namespace Engine.Ui;

/// <summary>The interface events an <see cref="EventTrigger"/> can forward.</summary>
public enum EventTriggerType
{
    /// <summary>
    /// The values are written out, so reordering the names does not change the number an entry
    /// holds.
    /// </summary>
    PointerEnter = 0,
    PointerExit = 1,
    PointerDown = 2,
    PointerUp = 3,
    PointerClick = 4,
    Drag = 5,
    Drop = 6,
    Scroll = 7,
    UpdateSelected = 8,
    Select = 9,
    Deselect = 10,
    Move = 11,
    InitializePotentialDrag = 12,
    BeginDrag = 13,
    EndDrag = 14,
    Submit = 15,
    Cancel = 16,
}

/// <summary>The listeners of one trigger entry; they get the event as sent.</summary>
[Serializable]
public class TriggerEvent : UiEvent<BaseEvent>
{
}

/// <summary>Handles every interface event and calls the listeners of the entries of that event's type, in entry
/// order. Since it handles them all, it also takes presses, drags and scrolls that would otherwise reach a parent.</summary>
public class EventTrigger : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler,
    IScrollHandler, IUpdateSelectedHandler, ISelectHandler, IDeselectHandler, IMoveHandler, ISubmitHandler, ICancelHandler
{
    [Serializable]
    public sealed class Entry
    {
        public EventTriggerType EventId = EventTriggerType.PointerClick;
        public TriggerEvent Callback = new();
    }

    [Serialized]
    private List<Entry> _triggers = new();

    [NotSaved]
    public List<Entry> Triggers
    {
        get => _triggers;
        // Null becomes an empty list, which lets Execute and Add use the field unchecked. A given
        // list is kept, not copied, so later changes by the caller show here.
        set => _triggers = value ?? new List<Entry>();
    }

    /// <summary>Adds an entry for <paramref name="type"/> and returns its event (for adding listeners).</summary>
    public TriggerEvent Add(EventTriggerType type)
    {
        // No search for an existing entry: calling Add twice with Select gives two entries, and a
        // Select event invokes both.
        var entry = new Entry { EventId = type };
        _triggers.Add(entry);
        return entry.Callback;
    }

    private void Execute(EventTriggerType id, BaseEvent e)
    {
        // The local keeps this pass on one list even if a listener assigns Triggers. Count is read
        // again each turn, so a matching entry appended by a listener runs in the same pass, while
        // removing the current entry shifts the next one into its index and skips it.
        List<Entry> list = _triggers;
        for (int i = 0; i < list.Count; i++)
        {
            // Callers can put null entries in the list or clear Callback, so both are passed over.
            Entry? entry = list[i];
            if (entry is not null && entry.EventId == id)
                entry.Callback?.Invoke(e);
        }
    }

    public virtual void OnPointerEnter(PointerEvent e) => Execute(EventTriggerType.PointerEnter, e);

    public virtual void OnPointerExit(PointerEvent e) => Execute(EventTriggerType.PointerExit, e);

    public virtual void OnPointerDown(PointerEvent e) => Execute(EventTriggerType.PointerDown, e);

    public virtual void OnPointerUp(PointerEvent e) => Execute(EventTriggerType.PointerUp, e);

    public virtual void OnPointerClick(PointerEvent e) => Execute(EventTriggerType.PointerClick, e);

    public virtual void OnInitializePotentialDrag(PointerEvent e) => Execute(EventTriggerType.InitializePotentialDrag, e);

    public virtual void OnBeginDrag(PointerEvent e) => Execute(EventTriggerType.BeginDrag, e);

    public virtual void OnDrag(PointerEvent e) => Execute(EventTriggerType.Drag, e);

    public virtual void OnEndDrag(PointerEvent e) => Execute(EventTriggerType.EndDrag, e);

    public virtual void OnDrop(PointerEvent e) => Execute(EventTriggerType.Drop, e);

    public virtual void OnScroll(PointerEvent e) => Execute(EventTriggerType.Scroll, e);

    public virtual void OnUpdateSelected(BaseEvent e) => Execute(EventTriggerType.UpdateSelected, e);

    public virtual void OnSelect(BaseEvent e) => Execute(EventTriggerType.Select, e);

    public virtual void OnDeselect(BaseEvent e) => Execute(EventTriggerType.Deselect, e);

    /// <summary>
    /// Listeners receive the AxisEvent typed as BaseEvent and must cast it to read the axis data.
    /// </summary>
    public virtual void OnMove(AxisEvent e) => Execute(EventTriggerType.Move, e);

    public virtual void OnSubmit(BaseEvent e) => Execute(EventTriggerType.Submit, e);

    public virtual void OnCancel(BaseEvent e) => Execute(EventTriggerType.Cancel, e);
}
