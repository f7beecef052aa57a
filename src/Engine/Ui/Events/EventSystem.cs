using System.Runtime.InteropServices;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>The interface's event hub: one is current (the first enabled, unless set), and at step 7 of each frame
/// its pointer input module turns the mouse, touches and keys into interface events. It keeps the selected node.
/// Made without a pointer module on its node, it adds one when it wakes.</summary>
public sealed class EventSystem : Behaviour
{
    private bool _registered;
    private bool _selecting;
    private Node? _selected;
    private PointerInputModule? _module;
    private BaseEvent? _selectEvent;

    /// <summary>The current event system of the running host; null when none is enabled.</summary>
    public static EventSystem? Current
    {
        get => EngineContext.Current.EventsIfMade?.Current;
        set
        {
            if (value is not null)
                value.Node.Context.Events.MakeCurrent(value);
        }
    }

    /// <summary>Pixels a pressed pointer moves before a drag begins.</summary>
    public int PixelDragThreshold { get; set; } = 10;

    /// <summary>Arrows, Enter and Escape go to the selected node as move, submit and cancel.</summary>
    public bool SendNavigationEvents { get; set; } = true;

    public Node? CurrentSelected => _selected.Alive() ? _selected : null;

    /// <summary>True while a selection change is being delivered (a change asked for meanwhile is ignored).</summary>
    public bool AlreadySelecting => _selecting;

    /// <summary>The module that reads pointers (the first enabled one on this node).</summary>
    public PointerInputModule? Module
    {
        get
        {
            if (_module is { IsDestroyed: false, IsActiveAndEnabled: true })
                return _module;
            _module = null;
            List<Component> list = Node.Components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is PointerInputModule { IsActiveAndEnabled: true } m)
                    return _module = m;
            }
            return null;
        }
    }

    /// <summary>Deselect goes to the old node, select to the new one.</summary>
    public void SetSelected(Node? node, BaseEvent? data = null)
    {
        if (_selecting)
        {
            EngineLog.Warning($"[Engine] SetSelected({node?.Name ?? "null"}) while a selection change runs; ignored");
            return;
        }
        Node? old = CurrentSelected;
        if (ReferenceEquals(old, node))
            return;
        data ??= _selectEvent ??= new BaseEvent(this);
        _selecting = true;
        try
        {
            data.Reset();
            UiEvents.Send(old, data, EventCalls.Deselect);
            _selected = node;
            data.Reset();
            UiEvents.Send(node, data, EventCalls.Select);
        }
        finally
        {
            _selecting = false;
        }
    }

    /// <summary>Whether that pointer (−1 the mouse; a finger id) is over an interface node.</summary>
    public bool IsPointerOverNode(int pointerId = -1) =>
        Module is { } m && m.GetPointerData(pointerId, out PointerEvent? data, create: false) && data!.PointerEnter.Alive();

    /// <summary>Every raycaster's hits at the pointer, front first (<paramref name="results"/> is cleared).</summary>
    public void RaycastAll(PointerEvent pointer, List<UiHit> results)
    {
        results.Clear();
        List<BaseRaycaster> casters = Node.Context.Events.Raycasters;
        for (int i = 0; i < casters.Count; i++)
        {
            BaseRaycaster r = casters[i];
            if (r.IsDestroyed || !r.IsActiveAndEnabled)
                continue;
            try
            {
                r.Raycast(pointer, results);
            }
            catch (Exception e)
            {
                Callbacks.Report(r, e);
            }
        }
        Sort(CollectionsMarshal.AsSpan(results));
    }

    // Stable, in place and without a comparer object: hit lists are short.
    private static void Sort(Span<UiHit> hits)
    {
        for (int i = 1; i < hits.Length; i++)
        {
            UiHit h = hits[i];
            int j = i - 1;
            while (j >= 0 && Compare(h, hits[j]) < 0)
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = h;
        }
    }

    /// <summary>Front first: between raycasters by camera depth, then their priorities; then sorting layer and
    /// order; within one raycaster by draw index; then distance, then the raycaster's own order.</summary>
    public static int Compare(in UiHit a, in UiHit b)
    {
        if (!ReferenceEquals(a.Module, b.Module) && a.Module is { } ma && b.Module is { } mb)
        {
            Camera? ca = ma.EventCamera, cb = mb.EventCamera;
            if (ca is not null && cb is not null && ca.Depth != cb.Depth)
                return cb.Depth.CompareTo(ca.Depth);
            int sa = ma.SortOrderPriority, sb = mb.SortOrderPriority;
            // Overlay canvases draw by sorting layer before sorting order, so their hits sort so too.
            if (sa != int.MinValue && sb != int.MinValue && a.SortingLayer != b.SortingLayer)
                return SortingLayers.OrderOf(b.SortingLayer).CompareTo(SortingLayers.OrderOf(a.SortingLayer));
            if (sa != sb)
                return sb.CompareTo(sa);
            int ra = ma.RenderOrderPriority, rb = mb.RenderOrderPriority;
            if (ra != rb)
                return rb.CompareTo(ra);
        }
        if (a.SortingLayer != b.SortingLayer)
            return SortingLayers.OrderOf(b.SortingLayer).CompareTo(SortingLayers.OrderOf(a.SortingLayer));
        if (a.SortingOrder != b.SortingOrder)
            return b.SortingOrder.CompareTo(a.SortingOrder);
        if (a.Depth != b.Depth && ReferenceEquals(a.Module, b.Module))
            return b.Depth.CompareTo(a.Depth);
        if (a.Distance != b.Distance)
            return a.Distance.CompareTo(b.Distance);
        return a.Index.CompareTo(b.Index);
    }

    protected override void Awake()
    {
        if (Node.GetComponent<PointerInputModule>() is null)
            Node.AddComponent<PointerInputModule>();
    }

    protected override void OnEnable()
    {
        Node.Context.Events.Add(this);
        _registered = true;
    }

    protected override void OnDisable()
    {
        if (_registered)
            Node.Context.Events.Remove(this);
        _registered = false;
        _module?.Deactivate(this);
    }

    /// <summary>Step 7: the module's frame.</summary>
    internal void Step()
    {
        if (_selected is not null && !_selected.Alive())
            _selected = null;
        Module?.Process(this);
    }
}
