/*
 * Declares the contracts between interface events and the components that react to them, and pairs
 * them with ready-made delegates. The event system and its input module hand an EventCalls field
 * to UiEvents, and the delegate's type argument says which interface is called. Pointer contracts
 * take a PointerEvent, move takes an AxisEvent, and the selection, submit and cancel contracts
 * take a BaseEvent. A new kind of event needs an interface, a matching delegate and a place that
 * sends it.
 */
namespace Engine.Ui;

/// <summary>Marks a component that takes interface events; the event system finds handlers by these interfaces on
/// the nodes it hits and on their ancestors.</summary>
public interface IEventHandler;

/// <summary>
/// Sent to the hit node and its ancestors below the nearest one already entered, so a parent is not
/// entered again when the pointer moves between its children.
/// </summary>
public interface IPointerEnterHandler : IEventHandler
{
    void OnPointerEnter(PointerEvent e);
}

public interface IPointerExitHandler : IEventHandler
{
    void OnPointerExit(PointerEvent e);
}

public interface IPointerDownHandler : IEventHandler
{
    void OnPointerDown(PointerEvent e);
}

/// <summary>
/// Goes to the node that took the press, wherever the pointer is at release; it comes early when a
/// drag starts on a different node.
/// </summary>
public interface IPointerUpHandler : IEventHandler
{
    void OnPointerUp(PointerEvent e);
}

/// <summary>
/// Comes after pointer up, and only if the click handler found from the node under the pointer at
/// release is the pressed node.
/// </summary>
public interface IPointerClickHandler : IEventHandler
{
    void OnPointerClick(PointerEvent e);
}

/// <summary>Told at the press that a drag may follow; may turn off <see cref="PointerEvent.UseDragThreshold"/>.</summary>
public interface IInitializePotentialDragHandler : IEventHandler
{
    void OnInitializePotentialDrag(PointerEvent e);
}

public interface IBeginDragHandler : IEventHandler
{
    void OnBeginDrag(PointerEvent e);
}

public interface IDragHandler : IEventHandler
{
    void OnDrag(PointerEvent e);
}

public interface IEndDragHandler : IEventHandler
{
    void OnEndDrag(PointerEvent e);
}

/// <summary>
/// Sent upward from the node under the pointer at release, before the dragged node's end-drag, and
/// only when that release made no click.
/// </summary>
public interface IDropHandler : IEventHandler
{
    void OnDrop(PointerEvent e);
}

public interface IScrollHandler : IEventHandler
{
    void OnScroll(PointerEvent e);
}

public interface ISelectHandler : IEventHandler
{
    void OnSelect(BaseEvent e);
}

/// <summary>
/// Runs while the old node is still the current selection; select runs after the change.
/// </summary>
public interface IDeselectHandler : IEventHandler
{
    void OnDeselect(BaseEvent e);
}

public interface ISubmitHandler : IEventHandler
{
    void OnSubmit(BaseEvent e);
}

public interface ICancelHandler : IEventHandler
{
    void OnCancel(BaseEvent e);
}

public interface IMoveHandler : IEventHandler
{
    void OnMove(AxisEvent e);
}

/// <summary>Called every frame on the selected node.</summary>
public interface IUpdateSelectedHandler : IEventHandler
{
    void OnUpdateSelected(BaseEvent e);
}

/// <summary>Delivers one event to one handler.</summary>
public delegate void EventCall<in T>(T handler, BaseEvent data) where T : IEventHandler;

/// <summary>The calls for each handler interface, made once, so sending an event allocates nothing.</summary>
public static class EventCalls
{
    /// <summary>
    /// The pointer casts rest on the sender: data that is not a PointerEvent throws
    /// InvalidCastException.
    /// </summary>
    public static readonly EventCall<IPointerEnterHandler> PointerEnter = static (h, e) => h.OnPointerEnter((PointerEvent)e);
    public static readonly EventCall<IPointerExitHandler> PointerExit = static (h, e) => h.OnPointerExit((PointerEvent)e);
    public static readonly EventCall<IPointerDownHandler> PointerDown = static (h, e) => h.OnPointerDown((PointerEvent)e);
    public static readonly EventCall<IPointerUpHandler> PointerUp = static (h, e) => h.OnPointerUp((PointerEvent)e);
    public static readonly EventCall<IPointerClickHandler> PointerClick = static (h, e) => h.OnPointerClick((PointerEvent)e);
    public static readonly EventCall<IInitializePotentialDragHandler> InitializePotentialDrag = static (h, e) => h.OnInitializePotentialDrag((PointerEvent)e);
    public static readonly EventCall<IBeginDragHandler> BeginDrag = static (h, e) => h.OnBeginDrag((PointerEvent)e);
    public static readonly EventCall<IDragHandler> Drag = static (h, e) => h.OnDrag((PointerEvent)e);
    public static readonly EventCall<IEndDragHandler> EndDrag = static (h, e) => h.OnEndDrag((PointerEvent)e);
    public static readonly EventCall<IDropHandler> Drop = static (h, e) => h.OnDrop((PointerEvent)e);
    public static readonly EventCall<IScrollHandler> Scroll = static (h, e) => h.OnScroll((PointerEvent)e);
    /// <summary>
    /// No cast here: a press changes the selection with its PointerEvent, other callers with a
    /// BaseEvent.
    /// </summary>
    public static readonly EventCall<ISelectHandler> Select = static (h, e) => h.OnSelect(e);
    public static readonly EventCall<IDeselectHandler> Deselect = static (h, e) => h.OnDeselect(e);
    public static readonly EventCall<ISubmitHandler> Submit = static (h, e) => h.OnSubmit(e);
    public static readonly EventCall<ICancelHandler> Cancel = static (h, e) => h.OnCancel(e);
    public static readonly EventCall<IMoveHandler> Move = static (h, e) => h.OnMove((AxisEvent)e);
    public static readonly EventCall<IUpdateSelectedHandler> UpdateSelected = static (h, e) => h.OnUpdateSelected(e);
}
