using System.Numerics;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>An interface event; a handler that uses it says so, and later handlers can look.</summary>
public class BaseEvent
{
    public BaseEvent(EventSystem? system = null) => System = system;

    /// <summary>The event system that sends it.</summary>
    public EventSystem? System { get; internal set; }

    public bool Used { get; private set; }

    public void Use() => Used = true;

    /// <summary>Not used, ready for the next handler chain.</summary>
    public void Reset() => Used = false;

    /// <summary>The node selected when it was sent.</summary>
    public Node? SelectedNode => System?.CurrentSelected;
}

public enum PointerButton
{
    Left,
    Right,
    Middle,
}

public enum MoveDirection
{
    Left,
    Up,
    Right,
    Down,
    None,
}

/// <summary>A move between selectables (arrow keys).</summary>
public sealed class AxisEvent : BaseEvent
{
    public AxisEvent(EventSystem? system = null) : base(system) { }

    public Vector2 MoveVector;
    public MoveDirection MoveDir = MoveDirection.None;
}

/// <summary>One pointer (a mouse button or a finger) as the pointer module tracks it. One record per pointer id is
/// kept and reused from frame to frame.</summary>
public sealed class PointerEvent : BaseEvent
{
    public PointerEvent(EventSystem? system = null) : base(system) { }

    /// <summary>−1, −2, −3 for the mouse's left, right and middle buttons; a finger's id for a touch.</summary>
    public int PointerId;

    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 Position;

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta;

    public Vector2 PressPosition;
    public PointerButton Button;
    public int ClickCount;

    /// <summary>Unscaled time of the last press.</summary>
    public float ClickTime;

    public Vector2 ScrollDelta;
    public bool Dragging;
    public bool UseDragThreshold = true;
    public bool EligibleForClick;

    /// <summary>The node the pointer is over (the hit node).</summary>
    public Node? PointerEnter;

    /// <summary>The node that took the press (its down handler, else its click handler).</summary>
    public Node? PointerPress;

    /// <summary>The node hit at the press, handler or not.</summary>
    public Node? RawPointerPress;

    /// <summary>The press target of the previous press.</summary>
    public Node? LastPress;

    public Node? PointerDrag;
    public UiHit PointerCurrentRaycast;
    public UiHit PointerPressRaycast;

    /// <summary>The entered chain: the hit node and the ancestors that got an enter, innermost first.</summary>
    public readonly List<Node> Hovered = new(8);

    public Camera? EnterEventCamera => PointerCurrentRaycast.Module?.EventCamera;

    public Camera? PressEventCamera => PointerPressRaycast.Module?.EventCamera;

    /// <summary>Whether the pointer has moved since the last frame.</summary>
    public bool IsMoving => Delta.LengthSquared() > 0f;

    /// <summary>Back to the state of a pointer never seen (a record taken from the pool).</summary>
    internal void Clear()
    {
        Reset();
        Position = Delta = PressPosition = ScrollDelta = Vector2.Zero;
        ClickCount = 0;
        ClickTime = 0f;
        Dragging = false;
        UseDragThreshold = true;
        EligibleForClick = false;
        PointerEnter = PointerPress = RawPointerPress = LastPress = PointerDrag = null;
        PointerCurrentRaycast = PointerPressRaycast = default;
        Hovered.Clear();
    }

    public override string ToString() =>
        $"pointer {PointerId} at {Position} enter={PointerEnter?.Name ?? "-"} press={PointerPress?.Name ?? "-"} drag={PointerDrag?.Name ?? "-"}";
}
