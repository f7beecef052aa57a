/*
 * Turns pointer events on a node into simpler notices for a screen. The relays act on the left
 * button only, a test they share through GestureRelay, which also makes the node the event
 * system's selection. UIDragEvent passes on each drag step's own movement, while UIPressDragEvent
 * measures from where the drag began and adds press and long-press states, timed by a per-frame
 * Tick between pointer down and up. UIDragSimple stays silent until the swipe ends, then hands
 * both end points to its handler.
 */
using System.Numerics;
using Engine;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>A drag as (dragging, movement).</summary>
[Serializable]
public class ButtonDragEvent : UiEvent<bool, Vector2>
{
}

/// <summary>A press state: true when it begins, false when it ends.</summary>
[Serializable]
public class ButtonPressedEvent : UiEvent<bool>
{
}

/// <summary>Relays a drag on its node as (dragging, this event's movement); moves nothing itself.</summary>
public class UIDragEvent : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    protected ButtonDragEvent m_OnDrag = new();

    public ButtonDragEvent onDrag
    {
        get => m_OnDrag;
        set => m_OnDrag = value;
    }

    /// <summary>Raised only while the component is active.</summary>
    public void Drag(bool bPress, Vector2 delta)
    {
        // An inactive component drops the notice; nothing is queued for later.
        if (IsActiveAndEnabled)
            m_OnDrag?.Invoke(bPress, delta);
    }

    public void OnBeginDrag(PointerEvent e)
    {
        if (!GestureRelay.Primary(e))
            return;
        GestureRelay.Select(Node, e);
        Drag(true, e.Delta);
    }

    public void OnDrag(PointerEvent e)
    {
        if (!GestureRelay.Primary(e))
            return;
        GestureRelay.Select(Node, e);
        // Passes the event's own dragging flag, so a listener can hear false here as well as from
        // OnEndDrag.
        Drag(e.Dragging, e.Delta);
    }

    public void OnEndDrag(PointerEvent e)
    {
        if (GestureRelay.Primary(e))
            Drag(false, e.Delta);
    }
}

/// <summary>Relays press, release, a long press (strictly after <see cref="mLongClickTime"/>) and a drag as
/// (dragging, displacement since the drag began). Flags follow the pointer even while inactive; only the
/// notifications wait for an active component.</summary>
public class UIPressDragEvent : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler,
    IPointerUpHandler
{
    public float mLongClickTime = 0.8f;
    /// <summary>
    /// Real time at which the current press began; Tick measures the hold from it, and the release
    /// sets it to 0.
    /// </summary>
    public float mstart;
    protected ButtonDragEvent m_OnDrag = new();
    protected ButtonPressedEvent m_OnPress = new();
    protected ButtonPressedEvent m_OnLongPress = new();
    public Vector2 mBeginDragPosition;
    /// <summary>
    /// Set from pointer down to pointer up even while inactive, so a component enabled in mid-press
    /// can still report the long press.
    /// </summary>
    public bool bIsPress;
    public bool bIsLongPress;

    public ButtonDragEvent onDrag
    {
        get => m_OnDrag;
        set => m_OnDrag = value;
    }

    public ButtonPressedEvent onPress
    {
        get => m_OnPress;
        set => m_OnPress = value;
    }

    public ButtonPressedEvent onLongPress
    {
        get => m_OnLongPress;
        set => m_OnLongPress = value;
    }

    public void Drag(bool bPress, Vector2 delta)
    {
        if (IsActiveAndEnabled)
            m_OnDrag?.Invoke(bPress, delta);
    }

    public void Press(bool bPress)
    {
        if (IsActiveAndEnabled)
            m_OnPress?.Invoke(bPress);
    }

    public void LongPress(bool bLongPress)
    {
        if (IsActiveAndEnabled)
            m_OnLongPress?.Invoke(bLongPress);
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (!GestureRelay.Primary(e))
            return;
        GestureRelay.Select(Node, e);
        bIsPress = true;
        Press(true);
        mstart = CImagePlus.RealNow;
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (!GestureRelay.Primary(e))
            return;
        bIsPress = false;
        // The end of the press is reported before the end of the long press, so a long-press
        // listener hears its false last.
        Press(false);
        if (bIsLongPress)
        {
            bIsLongPress = false;
            LongPress(false);
        }
        mstart = 0f;
    }

    protected override void Update() => Tick();

    public void Tick()
    {
        // Fires once per press, because bIsLongPress then blocks it until the release. With 0.8 s,
        // a press begun at 10.0 is not yet long at 10.5 and is at 10.9.
        if (bIsPress && !bIsLongPress && CImagePlus.RealNow - mstart > mLongClickTime)
        {
            bIsLongPress = true;
            LongPress(true);
        }
    }

    public void OnBeginDrag(PointerEvent e)
    {
        if (!GestureRelay.Primary(e))
            return;
        GestureRelay.Select(Node, e);
        mBeginDragPosition = e.Position;
        Drag(true, Vector2.Zero);
    }

    public void OnDrag(PointerEvent e)
    {
        if (!GestureRelay.Primary(e))
            return;
        GestureRelay.Select(Node, e);
        // Total displacement, not this step's: a drag begun at (100, 200) and now at (130, 190)
        // gives (30, -10), however many events lie between.
        Drag(e.Dragging, e.Position - mBeginDragPosition);
    }

    public void OnEndDrag(PointerEvent e)
    {
        if (GestureRelay.Primary(e))
            Drag(false, e.Position - mBeginDragPosition);
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused)
            Interrupted();
    }

    protected override void OnAppFocus(bool focused)
    {
        if (!focused)
            Interrupted();
    }

    /// <summary>The press is reported over; the flags stay, so the long press does not fire again for it.</summary>
    private void Interrupted()
    {
        if (!IsActiveAndEnabled)
            return;
        // Since the flags are kept, the release that comes later reports false again; listeners
        // must bear more than one false for a press.
        if (bIsPress)
            Press(false);
        if (bIsLongPress)
            LongPress(false);
    }
}

/// <summary>Reports one swipe as its start and end screen positions, when it began on <see cref="movingPart"/>.</summary>
public class UIDragSimple : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public delegate void DragEndHandle(Vector2 began, Vector2 ended);

    public Node? movingPart;
    public Vector2 beganPos;
    public DragEndHandle? EndHandle;
    public bool isStartMove;

    protected override void Awake() => Init();

    public virtual void Init()
    {
        // A part assigned beforehand is kept; otherwise the component's own node becomes the one
        // that swipes must begin on.
        if (movingPart is null)
        {
            movingPart = Node;
            beganPos = Vector2.Zero;
        }
    }

    public virtual bool CheckValidDrag(PointerEvent? e)
    {
        if (e is null)
            return false;
        // Either match is enough: the node the event system is dragging, or the node hit by the
        // press. Both compare identity, so a child of the part does not count by itself.
        if (e.PointerDrag is not null && ReferenceEquals(e.PointerDrag, movingPart))
            return true;
        return e.PointerPressRaycast.Node is { } pressed && ReferenceEquals(pressed, movingPart);
    }

    public void OnBeginDrag(PointerEvent e)
    {
        if (!GestureRelay.Primary(e) || !CheckValidDrag(e))
            return;
        isStartMove = true;
        beganPos = e.Position;
    }

    public void OnDrag(PointerEvent e)
    {
    }

    public void OnEndDrag(PointerEvent e)
    {
        if (!GestureRelay.Primary(e))
            return;
        // A swipe that began elsewhere never set isStartMove and ends unreported, as does one
        // whose part was destroyed on the way. The state is reset in either case, ready for the
        // next swipe.
        if (movingPart.Alive() && isStartMove)
            EndHandle?.Invoke(beganPos, e.Position);
        isStartMove = false;
        beganPos = Vector2.Zero;
    }

    protected override void OnDestroy()
    {
        movingPart = null;
        EndHandle = null;
    }
}

internal static class GestureRelay
{
    public static bool Primary(PointerEvent e) => e.Button == PointerButton.Left;

    /// <summary>
    /// Without a current event system nothing is selected, and the relays still send their notices.
    /// </summary>
    public static void Select(Node node, PointerEvent e) => EventSystem.Current?.SetSelected(node, e);
}
