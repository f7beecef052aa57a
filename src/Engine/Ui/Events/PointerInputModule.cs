/*
 * Polls the input state once a frame and sends the resulting events through UiEvents. Process
 * drives it: mouse buttons and fingers fill a PointerEvent, raycast through the event system,
 * update the hover chain, then share Press, DragStep and Release. The record carries press, drag
 * and hover state from one frame to the next, so position and hit must be refreshed before those
 * steps run. Keys are handled last and go to the node selected by then. Deactivate drops the state
 * when the module or its event system is disabled.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Ui;

/// <summary>Turns the mouse and touches of the engine's input into pointer events, and keys into events for the
/// selected node; run by its event system at step 7. One record per pointer id is kept and reused: the mouse's
/// three buttons (−1 left, −2 right, −3 middle) share its position and hit; each finger has its own while down.</summary>
public class PointerInputModule : Behaviour
{
    /// <summary>
    /// These ids share one dictionary with finger ids, and ForgetMouse loops from −3 to −1, so they
    /// must stay consecutive and differ from any finger id.
    /// </summary>
    public const int MouseLeftId = -1, MouseRightId = -2, MouseMiddleId = -3;

    /// <summary>A second press of the same target within this many seconds counts up the click count.</summary>
    public const float DoubleClickSeconds = 0.3f;

    /// <summary>
    /// Seconds of unscaled time. An arrow pressed at 2.0 moves at once, then at 2.5, 2.6, 2.7 while
    /// held.
    /// </summary>
    private const double RepeatDelay = 0.5, RepeatPeriod = 0.1;

    // A frame this close before a repeat's due time takes it: frame times are sums of steps, so an exact boundary
    // may land a hair early and the repeat would slip a whole frame.
    private const double RepeatSlack = 1e-4;

    private readonly Dictionary<int, PointerEvent> _pointers = new();
    /// <summary>
    /// Records of lifted fingers, reused by GetPointerData for the next new id.
    /// </summary>
    private readonly Stack<PointerEvent> _free = new();
    /// <summary>
    /// Scratch list for one raycast; empty between calls.
    /// </summary>
    private readonly List<UiHit> _hits = new(16);
    /// <summary>
    /// Fingers that ended this frame; their records are removed after the touch loop.
    /// </summary>
    private readonly List<int> _ended = new(4);
    /// <summary>
    /// Button state after the last edge handled, indexed 0 left, 1 right, 2 middle.
    /// </summary>
    private readonly bool[] _held = new bool[3];
    /// <summary>
    /// False until the mouse has been processed once, and again after it is forgotten; the next
    /// delta is then zero instead of a jump from an old position.
    /// </summary>
    private bool _mouseSeen;
    private AxisEvent? _axis;
    private BaseEvent? _plain;
    private MoveDirection _lastMove = MoveDirection.None;
    /// <summary>
    /// Unscaled time at which a held arrow moves again; it has meaning only while _lastMove is not
    /// None.
    /// </summary>
    private double _nextMoveTime;

    /// <summary>The record of a pointer id; with <paramref name="create"/> false, none is made for a pointer not
    /// seen yet.</summary>
    public bool GetPointerData(int id, out PointerEvent? data, bool create)
    {
        // Returns true whenever data holds a record; false, with null data, only for an unknown id
        // when none may be made.
        if (_pointers.TryGetValue(id, out data))
            return true;
        if (!create)
            return false;
        data = _free.Count > 0 ? _free.Pop() : new PointerEvent();
        data.Clear();
        data.PointerId = id;
        _pointers.Add(id, data);
        return true;
    }

    /// <summary>One frame: update-selected, the mouse, the touches, then navigation keys.</summary>
    internal void Process(EventSystem system)
    {
        // The order matters: update-selected reaches the node selected before this frame's pointer
        // input, while keys reach the one selected after it.
        InputState input = Node.Context.Input;
        float now = (float)Node.Context.Time.UnscaledTimeD;
        SendUpdateSelected(system);
        if (input.MousePresent)
            ProcessMouse(system, input, now);
        else if (_mouseSeen)
            ForgetMouse();
        ProcessTouches(system, input, now);
        if (system.SendNavigationEvents)
            ProcessKeys(system, input, Node.Context.Time.UnscaledTimeD);
    }

    /// <summary>The event system stops: every entered chain gets its exits, presses and drags are dropped.</summary>
    internal void Deactivate(EventSystem system)
    {
        foreach (KeyValuePair<int, PointerEvent> p in _pointers)
        {
            PointerEvent e = p.Value;
            // Handlers read the system from the event, so it is set before the exits go out.
            e.System = system;
            EnterExit(e, null);
            // No pointer up, click or end-drag is sent here. The record stays under its key, so
            // its id is written back after the clear.
            e.Clear();
            e.PointerId = p.Key;
        }
        // With the buttons marked as up, a later release of a button that was held here is ignored
        // by Transition.
        Array.Clear(_held);
        _mouseSeen = false;
    }

    protected override void OnDisable()
    {
        // Acts only when the current event system shares this node; a disabled event system
        // deactivates its module itself.
        if (EventSystem.Current is { } system && ReferenceEquals(system.Node, Node))
            Deactivate(system);
    }

    private void ProcessMouse(EventSystem system, InputState input, float now)
    {
        GetPointerData(MouseLeftId, out PointerEvent? left, true);
        GetPointerData(MouseRightId, out PointerEvent? right, true);
        GetPointerData(MouseMiddleId, out PointerEvent? middle, true);
        Vector2 pos = input.MousePosition;
        // Must be read before Prepare overwrites the left record's position.
        Vector2 delta = _mouseSeen ? pos - left!.Position : Vector2.Zero;
        _mouseSeen = true;
        Prepare(system, left!, pos, delta, PointerButton.Left);
        left!.ScrollDelta = input.MouseScroll;
        Raycast(system, left);
        // Copied after the raycast, so one raycast serves the three buttons.
        Copy(left, right!, system, PointerButton.Right);
        Copy(left, middle!, system, PointerButton.Middle);

        // Only the left record keeps the hover chain, so a move sends one enter and one exit, not
        // three. It runs before the buttons, so a node is entered before it is pressed.
        EnterExit(left, left.PointerCurrentRaycast.Node);

        ReadOnlySpan<MouseButtonEvent> events = input.MouseButtonEvents;
        for (int b = 0; b < 3; b++)
        {
            PointerEvent e = b == 0 ? left : b == 1 ? right! : middle!;
            // Presses and releases in their order (the input layer lists every edge), so a click made inside one
            // frame is one click.
            for (int i = 0; i < events.Length; i++)
            {
                if (events[i].Button == b)
                    Transition(e, b, events[i].Down, now);
            }
            // Covers a button still down after its edges; a release in this frame has already
            // taken its drag step in Transition.
            if (_held[b])
                DragStep(e);
        }

        if (left.ScrollDelta != Vector2.Zero)
        {
            left.Reset();
            UiEvents.SendUpward(left.PointerCurrentRaycast.Node, left, EventCalls.Scroll);
        }
    }

    private void Transition(PointerEvent e, int button, bool down, float now)
    {
        // Drops an edge that changes nothing, such as a release whose press was never seen.
        if (down == _held[button])
            return;
        _held[button] = down;
        if (down)
        {
            Press(e, now);
        }
        else
        {
            // Movement in the release frame reaches the drag handler before the drag ends.
            DragStep(e);
            Release(e);
        }
    }

    /// <summary>
    /// The mouse is gone: hovered nodes get their exits, and an open press or drag is ended through
    /// Release, so its handlers are not left waiting for the up or end-drag.
    /// </summary>
    private void ForgetMouse()
    {
        for (int id = MouseMiddleId; id <= MouseLeftId; id++)
        {
            if (_pointers.TryGetValue(id, out PointerEvent? e))
            {
                EnterExit(e, null);
                if (e.PointerPress is not null || e.Dragging)
                    Release(e);
            }
        }
        Array.Clear(_held);
        _mouseSeen = false;
    }

    private void ProcessTouches(EventSystem system, InputState input, float now)
    {
        int n = input.TouchCount;
        for (int i = 0; i < n; i++)
        {
            Touch t = input.GetTouch(i);
            bool began = t.Phase == TouchPhase.Began;
            bool ended = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            bool known = _pointers.ContainsKey(t.FingerId);
            // A finger first seen as it lifts has no press to end.
            if (ended && !known)
                continue;
            GetPointerData(t.FingerId, out PointerEvent? e, true);
            // A new record has no earlier position to measure from.
            Vector2 delta = began || !known ? Vector2.Zero : t.Position - e!.Position;
            Prepare(system, e!, t.Position, delta, PointerButton.Left);
            Raycast(system, e!);
            // A lifting finger enters nothing new, since it leaves everything below; its raycast
            // is still needed to choose the click or drop target.
            if (!ended)
                EnterExit(e!, e!.PointerCurrentRaycast.Node);
            // A finger already down when the record was made (the system enabled meanwhile) presses nothing.
            if (began)
                Press(e!, now);
            DragStep(e!);
            if (ended)
            {
                // Release comes before the exits, so up and click arrive while the node is still
                // entered.
                Release(e!);
                EnterExit(e!, null);
                _ended.Add(t.FingerId);
            }
        }
        for (int i = 0; i < _ended.Count; i++)
        {
            if (_pointers.Remove(_ended[i], out PointerEvent? gone))
            {
                gone.Clear();
                _free.Push(gone);
            }
        }
        _ended.Clear();
    }

    /// <summary>
    /// Sets only what changes per frame; press, drag and hover state carry over from earlier
    /// frames.
    /// </summary>
    private static void Prepare(EventSystem system, PointerEvent e, Vector2 position, Vector2 delta, PointerButton button)
    {
        e.System = system;
        e.Reset();
        e.Position = position;
        e.Delta = delta;
        e.Button = button;
    }

    private static void Copy(PointerEvent from, PointerEvent to, EventSystem system, PointerButton button)
    {
        Prepare(system, to, from.Position, from.Delta, button);
        to.ScrollDelta = from.ScrollDelta;
        to.PointerCurrentRaycast = from.PointerCurrentRaycast;
        to.PointerEnter = from.PointerEnter;
    }

    private void Raycast(EventSystem system, PointerEvent e)
    {
        system.RaycastAll(e, _hits);
        // RaycastAll sorts front first, so the first hit is the topmost; without hits the default
        // has a null node.
        e.PointerCurrentRaycast = _hits.Count > 0 ? _hits[0] : default;
        _hits.Clear();
    }

    // Exits from the old node up to the common ancestor, then enters from the new node up to it.
    private static void EnterExit(PointerEvent e, Node? target)
    {
        // Example: with A and B both under Panel, moving from A to B exits A and enters B, while
        // Panel hears nothing. Moving from A onto Panel itself only exits A.
        if (e.PointerEnter is not null && !e.PointerEnter.Alive())
        {
            // Gone nodes hear nothing more; the innermost one left in the chain stands for the old node.
            for (int i = e.Hovered.Count - 1; i >= 0; i--)
            {
                if (!e.Hovered[i].Alive())
                    e.Hovered.RemoveAt(i);
            }
            e.PointerEnter = e.Hovered.Count > 0 ? e.Hovered[0] : null;
        }
        // Leaving everything, or having no old node to compare with, exits whatever is still in
        // the chain. A non-null target then goes on to enter its whole chain up to the root.
        if (target is null || e.PointerEnter is null)
        {
            for (int i = 0; i < e.Hovered.Count; i++)
            {
                e.Reset();
                UiEvents.Send(e.Hovered[i], e, EventCalls.PointerExit);
            }
            e.Hovered.Clear();
            if (target is null)
            {
                e.PointerEnter = null;
                return;
            }
        }
        if (ReferenceEquals(e.PointerEnter, target))
            return;
        Transform? common = CommonAncestor(e.PointerEnter, target);
        if (e.PointerEnter is { } old)
        {
            for (Transform? t = old.Transform; t is not null && !ReferenceEquals(t, common); t = t.Parent)
            {
                e.Reset();
                UiEvents.Send(t.Node, e, EventCalls.PointerExit);
                e.Hovered.Remove(t.Node);
            }
        }
        // Changed between the two walks: exit handlers still see the old node here, enter handlers
        // the new one.
        e.PointerEnter = target;
        int at = 0;
        for (Transform? t = target.Transform; t is not null && !ReferenceEquals(t, common); t = t.Parent)
        {
            e.Reset();
            UiEvents.Send(t.Node, e, EventCalls.PointerEnter);
            // Innermost first: the new chain goes in front of the ancestors still entered.
            e.Hovered.Insert(at++, t.Node);
        }
    }

    /// <summary>
    /// The nearest shared ancestor, where a node counts as its own. Null when either is null or
    /// they have different roots; the walks in EnterExit then run up to the root.
    /// </summary>
    private static Transform? CommonAncestor(Node? a, Node? b)
    {
        if (a is null || b is null)
            return null;
        for (Transform? ta = a.Transform; ta is not null; ta = ta.Parent)
        {
            for (Transform? tb = b.Transform; tb is not null; tb = tb.Parent)
            {
                if (ReferenceEquals(ta, tb))
                    return ta;
            }
        }
        return null;
    }

    private void Press(PointerEvent e, float now)
    {
        Node? hit = e.PointerCurrentRaycast.Node;
        e.EligibleForClick = true;
        e.Delta = Vector2.Zero;
        e.Dragging = false;
        // Set before the potential-drag event, whose handler may turn it off for this press.
        e.UseDragThreshold = true;
        e.PressPosition = e.Position;
        e.PointerPressRaycast = e.PointerCurrentRaycast;

        EventSystem? system = e.System;
        // A press outside the selected node clears the selection but never sets one. It happens
        // before pointer down, so a down handler can select its own node afterwards.
        if (system is not null && !ReferenceEquals(UiEvents.FindHandler<ISelectHandler>(hit), system.CurrentSelected))
            system.SetSelected(null, e);

        e.Reset();
        // A node that handles only clicks still becomes the press target, which Release needs to
        // send the click.
        Node? pressed = UiEvents.SendUpward(hit, e, EventCalls.PointerDown) ?? UiEvents.FindHandler<IPointerClickHandler>(hit);
        // Time runs from press to press. Presses of one node at 1.0, 1.2 and 1.6 seconds count 1,
        // 2 and 1, as the last gap of 0.4 is too long.
        if (pressed is not null && ReferenceEquals(pressed, e.LastPress) && now - e.ClickTime < DoubleClickSeconds)
            e.ClickCount++;
        else
            e.ClickCount = 1;
        e.ClickTime = now;
        SetPress(e, pressed);
        e.RawPointerPress = hit;

        // Chosen apart from the press target: pressing a button inside a draggable list can press
        // the button and drag the list.
        e.PointerDrag = UiEvents.FindHandler<IDragHandler>(hit);
        if (e.PointerDrag is not null)
        {
            e.Reset();
            UiEvents.Send(e.PointerDrag, e, EventCalls.InitializePotentialDrag);
        }
    }

    // The previous press target is kept as the last press when the target changes.
    private static void SetPress(PointerEvent e, Node? target)
    {
        // Clearing an already empty press must not overwrite LastPress with null, or the next
        // press could not count up.
        if (ReferenceEquals(e.PointerPress, target))
            return;
        e.LastPress = e.PointerPress;
        e.PointerPress = target;
    }

    /// <summary>
    /// Runs after the position is updated, and does nothing without a drag target or movement. It
    /// begins the drag once the threshold is met, then sends a drag in the same step.
    /// </summary>
    private void DragStep(PointerEvent e)
    {
        if (e.PointerDrag is null || !e.IsMoving)
            return;
        if (!e.Dragging)
        {
            float threshold = e.System?.PixelDragThreshold ?? 10;
            // Measured straight from the press position, not along the path, with squares to avoid
            // a root. At a threshold of 10, an offset of (6, 8) gives 100 and begins; (6, 7) gives
            // 85 and waits.
            if (!e.UseDragThreshold || Vector2.DistanceSquared(e.PressPosition, e.Position) >= threshold * threshold)
            {
                e.Reset();
                UiEvents.Send(e.PointerDrag, e, EventCalls.BeginDrag);
                e.Dragging = true;
            }
        }
        if (!e.Dragging)
            return;
        // Dragging another node than the pressed one ends the press early, without a click. When
        // they are the same node the press stays, and a release over it can still click.
        if (!ReferenceEquals(e.PointerPress, e.PointerDrag))
        {
            e.Reset();
            UiEvents.Send(e.PointerPress, e, EventCalls.PointerUp);
            e.EligibleForClick = false;
            SetPress(e, null);
            e.RawPointerPress = null;
        }
        e.Reset();
        UiEvents.Send(e.PointerDrag, e, EventCalls.Drag);
    }

    /// <summary>
    /// Order: up, then click or drop, then end-drag. State is cleared only afterwards, so these
    /// handlers can still read the press and drag nodes.
    /// </summary>
    private static void Release(PointerEvent e)
    {
        Node? hit = e.PointerCurrentRaycast.Node;
        e.Reset();
        UiEvents.Send(e.PointerPress, e, EventCalls.PointerUp);
        Node? clickHandler = UiEvents.FindHandler<IPointerClickHandler>(hit);
        if (e.PointerPress is not null && ReferenceEquals(e.PointerPress, clickHandler) && e.EligibleForClick)
        {
            e.Reset();
            UiEvents.Send(e.PointerPress, e, EventCalls.PointerClick);
        }
        else if (e.PointerDrag is not null && e.Dragging)
        {
            e.Reset();
            UiEvents.SendUpward(hit, e, EventCalls.Drop);
        }
        if (e.PointerDrag is not null && e.Dragging)
        {
            e.Reset();
            UiEvents.Send(e.PointerDrag, e, EventCalls.EndDrag);
        }
        e.EligibleForClick = false;
        // Moves the pressed node to LastPress, which the next press compares for its click count.
        SetPress(e, null);
        e.RawPointerPress = null;
        e.Dragging = false;
        e.PointerDrag = null;
    }

    private void SendUpdateSelected(EventSystem system)
    {
        if (system.CurrentSelected is not { } selected)
            return;
        BaseEvent data = _plain ??= new BaseEvent(system);
        // The event object is reused, so the system is set again on each send.
        data.System = system;
        data.Reset();
        UiEvents.Send(selected, data, EventCalls.UpdateSelected);
    }

    // Arrows move (at once, then repeating after a delay while held), Enter submits, Escape cancels.
    private void ProcessKeys(EventSystem system, InputState input, double now)
    {
        Node? selected = system.CurrentSelected;
        // With several arrows held the first in this order wins: left, right, up, down.
        MoveDirection dir = input.GetKey(Key.LeftArrow) ? MoveDirection.Left
            : input.GetKey(Key.RightArrow) ? MoveDirection.Right
            : input.GetKey(Key.UpArrow) ? MoveDirection.Up
            : input.GetKey(Key.DownArrow) ? MoveDirection.Down
            : MoveDirection.None;
        if (dir == MoveDirection.None)
        {
            // Letting go resets the repeat, so the next press moves at once.
            _lastMove = MoveDirection.None;
        }
        else if (dir != _lastMove || now + RepeatSlack >= _nextMoveTime)
        {
            // Repeats keep their cadence from the due time; after a long frame the next one is a period away.
            if (dir != _lastMove)
                _nextMoveTime = now + RepeatDelay;
            else if ((_nextMoveTime += RepeatPeriod) <= now)
                _nextMoveTime = now + RepeatPeriod;
            _lastMove = dir;
            // The repeat state above advances even with nothing selected, so a key already held
            // does not count as a new press once a node is selected.
            if (selected is not null)
            {
                AxisEvent axis = _axis ??= new AxisEvent(system);
                axis.System = system;
                axis.Reset();
                axis.MoveDir = dir;
                axis.MoveVector = dir switch
                {
                    MoveDirection.Left => -Vector2.UnitX,
                    MoveDirection.Right => Vector2.UnitX,
                    MoveDirection.Up => Vector2.UnitY,
                    _ => -Vector2.UnitY,
                };
                UiEvents.Send(selected, axis, EventCalls.Move);
            }
        }
        // Read before the move was sent, so submit and cancel go to the node selected when this
        // method began.
        if (selected is null)
            return;
        BaseEvent data = _plain ??= new BaseEvent(system);
        data.System = system;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter))
        {
            data.Reset();
            UiEvents.Send(selected, data, EventCalls.Submit);
        }
        if (input.GetKeyDown(Key.Escape))
        {
            data.Reset();
            UiEvents.Send(selected, data, EventCalls.Cancel);
        }
    }
}
