/*
 * Drives an event system in tests through a headless host: input is queued on the host, a stepped
 * frame delivers it, and logging behaviours on the nodes write what they heard as "event:node"
 * words. Listen attaches those behaviours and hands them the fixture's log, so words from
 * different nodes land in one list in the order they were heard. Take returns that list as one
 * string and empties it, which lets a test check one stretch of events after another. The fixture
 * owns the interface fixture beneath it and disposes it.
 */
using System.Numerics;
using Engine.Ui;

namespace Engine.Tests.Ui.Events;

/// <summary>The interface fixture with a current event system, and a shared log of the events handlers heard.</summary>
public sealed class EventFixture : IDisposable
{
    private readonly UiFixture _ui;

    public EventFixture()
    {
        _ui = new UiFixture();
        System = new Node("events").AddComponent<EventSystem>();
    }

    public Engine.Rendering.Camera Camera => _ui.Camera;
    public EventSystem System { get; }
    public List<string> Log { get; } = new();

    public Engine.Hosting.HeadlessHost Host => _ui.Host;

    public static Canvas AddCanvas(string name, CanvasRenderMode mode, string layer = "Default", int order = 0)
    {
        Canvas c = UiFixture.AddCanvas(name, mode, layer, order);
        // Canvases made through UiFixture alone have no raycaster and are not hit, so tests that
        // expect events must come through here.
        c.Node.AddComponent<GraphicRaycaster>();
        return c;
    }

    /// <summary>A box that logs what it hears into this fixture's log.</summary>
    public Box Logged(string name, Transform parent, float w = 100, float h = 100, Vector2 at = default, HandlerKinds kinds = HandlerKinds.All)
    {
        Box b = UiFixture.AddBox(name, parent, w, h, at);
        Listen(b.Node, kinds);
        return b;
    }

    /// <summary>Handlers only count what they hear (the log's text would allocate).</summary>
    public bool Quiet;

    public void Listen(Node node, HandlerKinds kinds = HandlerKinds.All)
    {
        // A null list makes the handlers count without writing. Quiet is read once per call, so
        // set it before adding handlers; those already attached keep the list they were given.
        List<string>? Log = Quiet ? null : this.Log;
        if (kinds.HasFlag(HandlerKinds.Hover))
            node.AddComponent<HoverLog>().Into = Log;
        if (kinds.HasFlag(HandlerKinds.Press))
            node.AddComponent<PressLog>().Into = Log;
        if (kinds.HasFlag(HandlerKinds.Click))
            node.AddComponent<ClickLog>().Into = Log;
        if (kinds.HasFlag(HandlerKinds.Drag))
            node.AddComponent<DragLog>().Into = Log;
        if (kinds.HasFlag(HandlerKinds.Scroll))
            node.AddComponent<ScrollLog>().Into = Log;
    }

    public void MoveTo(Vector2 p)
    {
        Host.Input.MouseMove(p);
        Host.Step();
    }

    public void Button(bool down)
    {
        // Steps a frame per call, so a press and its release fall in different frames. To get both
        // into one, queue them on Host.Input and step once.
        Host.Input.MouseButton(0, down);
        Host.Step();
    }

    /// <summary>The log since the last call, joined.</summary>
    public string Take()
    {
        string s = string.Join(" ", Log);
        Log.Clear();
        return s;
    }

    public List<UiHit> HitsAt(Vector2 p)
    {
        var hits = new List<UiHit>();
        // Queries with a throwaway event at the point, without queuing input or stepping a frame.
        System.RaycastAll(new PointerEvent { Position = p }, hits);
        return hits;
    }

    public void Dispose() => _ui.Dispose();
}

[Flags]
public enum HandlerKinds
{
    None = 0,
    Hover = 1,
    Press = 2,
    Click = 4,
    Drag = 8,
    Scroll = 16,
    All = Hover | Press | Click | Drag | Scroll,
}

public abstract class EventLog : Behaviour
{
    public List<string>? Into;

    /// <summary>Events heard, logged or not.</summary>
    public int Heard;

    protected void Add(string what)
    {
        Heard++;
        // With Into null the argument is not evaluated either, so a quiet handler builds no
        // string.
        Into?.Add(what + ":" + Node.Name);
    }
}

public sealed class HoverLog : EventLog, IPointerEnterHandler, IPointerExitHandler
{
    public void OnPointerEnter(PointerEvent e) => Add("enter");

    public void OnPointerExit(PointerEvent e) => Add("exit");
}

public sealed class PressLog : EventLog, IPointerDownHandler, IPointerUpHandler
{
    public void OnPointerDown(PointerEvent e) => Add("down");

    public void OnPointerUp(PointerEvent e) => Add("up");
}

public sealed class ClickLog : EventLog, IPointerClickHandler
{
    public int LastCount;

    public void OnPointerClick(PointerEvent e)
    {
        LastCount = e.ClickCount;
        Add("click");
    }
}

public sealed class DragLog : EventLog, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IInitializePotentialDragHandler
{
    public bool NoThreshold;

    public void OnInitializePotentialDrag(PointerEvent e)
    {
        // Neither logged nor counted, so it never shows in an expected string. Clearing the flag
        // lets a drag begin at a move of 1 pixel.
        if (NoThreshold)
            e.UseDragThreshold = false;
    }

    public void OnBeginDrag(PointerEvent e) => Add("begin");

    public void OnDrag(PointerEvent e) => Add("drag");

    public void OnEndDrag(PointerEvent e) => Add("end");

    public void OnDrop(PointerEvent e) => Add("drop");
}

public sealed class ScrollLog : EventLog, IScrollHandler
{
    public Vector2 Delta;

    public void OnScroll(PointerEvent e)
    {
        Delta = e.ScrollDelta;
        Add("scroll");
    }
}
