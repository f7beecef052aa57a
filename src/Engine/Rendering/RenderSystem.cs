namespace Engine.Rendering;

/// <summary>The render step of one host: keeps the renderers and cameras of active nodes and builds the frame's
/// draw list at step 18 (cameras by depth; per camera the renderers it sees, sorted back to front).</summary>
public sealed partial class RenderSystem
{
    private readonly List<Renderer> _renderers = new();
    private readonly List<Renderer> _preparers = new();
    private readonly List<Camera> _cameras = new();
    private Camera[] _order = new Camera[4];
    private readonly List<Renderer> _visibilityChanged = new();
    private readonly RendererGrid _grid = new();
    private readonly SlotList _boundsQueue = new();

    /// <summary>The renderers' per-frame data, by slot.</summary>
    internal RenderSlots Slots { get; } = new();

    /// <summary>The list built by the last frame; the same object every frame.</summary>
    public FrameDrawList LastFrame { get; } = new();

    internal void Register(Renderer r)
    {
        if (r.RegistryIndex >= 0)
            return;
        r.RegistryIndex = _renderers.Count;
        _renderers.Add(r);
        if (r.NeedsPrepare)
            _preparers.Add(r);
        int slot = Slots.Allocate(r);
        _grid.Reserve(Slots.Capacity);
        r.Attach(this, slot);
    }

    /// <summary>A renderer leaving (inactive node, removal) stops being visible without a callback.</summary>
    internal void Unregister(Renderer r)
    {
        r.IsVisible = false;
        if (r.RegistryIndex < 0)
            return;
        SwapRemove(_renderers, r, ref r.RegistryIndex, static (x, i) => x.RegistryIndex = i);
        if (r.NeedsPrepare)
            _preparers.Remove(r);
        int slot = r.Slot;
        _grid.Remove(slot);
        r.Detach();
        Slots.Free(slot);
    }

    /// <summary>The slot's bounds are to be placed in the index again at the next render step.</summary>
    internal void QueueBounds(int slot)
    {
        bool[] queued = Slots.Queued;
        if (queued[slot])
            return;
        queued[slot] = true;
        _boundsQueue.Add(slot);
    }

    internal void Register(Camera c)
    {
        if (c.RegistryIndex >= 0)
            return;
        c.RegistryIndex = _cameras.Count;
        _cameras.Add(c);
    }

    internal void Unregister(Camera c)
    {
        SwapRemove(_cameras, c, ref c.RegistryIndex, static (x, i) => x.RegistryIndex = i);
        c.DrawCache?.Clear();
    }

    private static void SwapRemove<T>(List<T> list, T item, ref int index, Action<T, int> setIndex)
    {
        int i = index;
        if (i < 0 || i >= list.Count || !ReferenceEquals(list[i], item))
            return;
        int last = list.Count - 1;
        if (i != last)
        {
            T moved = list[last];
            list[i] = moved;
            setIndex(moved, i);
        }
        list.RemoveAt(last);
        index = -1;
    }

    internal Camera? MainCamera()
    {
        Camera? best = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            Camera c = _cameras[i];
            if (c.IsActiveAndEnabled && c.Node.CompareTag(Camera.MainCameraTag) && (best == null || c.InstanceId < best.InstanceId))
                best = c;
        }
        return best;
    }

    internal void AllCameras(List<Camera> into)
    {
        into.Clear();
        for (int i = 0; i < _cameras.Count; i++)
        {
            if (_cameras[i].IsActiveAndEnabled)
                into.Add(_cameras[i]);
        }
    }
}
