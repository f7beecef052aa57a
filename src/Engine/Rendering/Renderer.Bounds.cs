namespace Engine.Rendering;

// The world bounds the render system keeps in its spatial index. They are worked out again only when something
// that shapes them changed: the node or an ancestor moved (the transform tells its watchers), or the renderer's own
// geometry changed (it calls BoundsChanged). A renderer whose bounds change otherwise must call BoundsChanged too.
public abstract partial class Renderer
{
    private RenderSystem? _system;
    private Transform? _watched;

    /// <summary>Next renderer watching the same transform.</summary>
    internal Renderer? NextWatcher;

    /// <summary>Its place in the render system's slot arrays while registered, else -1.</summary>
    internal int Slot = -1;

    /// <summary>The node's layer changed (or is first read): the culling-mask test uses the slot's copy.</summary>
    internal void LayerChanged(int layer) => _system?.Slots.Cull[Slot].Layer = (byte)layer;

    /// <summary>The world bounds from the current geometry and transform, without laying anything out again.</summary>
    internal virtual Bounds ComputeIndexBounds() => Bounds;

    /// <summary>The node's transform, without going through the node once registered.</summary>
    internal Transform Placement => _watched ?? Transform;

    /// <summary>The render system holding it, while registered.</summary>
    internal RenderSystem? System => _system;

    /// <summary>Something that shapes the bounds changed; the index catches up at the next render step.</summary>
    internal void BoundsChanged() => _system?.QueueBounds(Slot);

    internal void Attach(RenderSystem system, int slot)
    {
        _system = system;
        Slot = slot;
        _watched = Transform;
        _watched.AddWatcher(this);
        ref SlotCull c = ref system.Slots.Cull[slot];
        c.InstanceId = InstanceId;
        c.RenderQueue = RenderQueue;
        c.SortingLayerId = _sortingLayerId;
        c.SortingOrder = SortingOrder;
        c.Flags = SlotKind;
        system.Slots.Transforms[slot] = _watched;
        LayerChanged(Node.Layer);
        RefreshFlags();
        WriteSlot(system.Slots, slot);
        BoundsChanged();
    }

    internal void Detach()
    {
        _watched?.RemoveWatcher(this);
        _watched = null;
        _system = null;
        Slot = -1;
    }

    /// <summary>What kind of slot the render system keeps for it (<see cref="SlotFlags.Sprite"/> or none); a change
    /// takes effect at the next <see cref="RefreshFlags"/>.</summary>
    private protected virtual SlotFlags SlotKind => 0;

    /// <summary>Writes the renderer's own slot data (a sprite's quad) when it registers.</summary>
    private protected virtual void WriteSlot(RenderSlots slots, int slot) { }

    private protected void RefreshFlags()
    {
        if (_system is not { } s)
            return;
        ref SlotFlags f = ref s.Slots.Cull[Slot].Flags;
        f = SlotKind | (IsCustom ? SlotFlags.Custom : 0) | (_enabled ? SlotFlags.Enabled : 0) | (IsDestroyed ? SlotFlags.Destroyed : 0);
    }

    internal override void MarkDestroyed()
    {
        base.MarkDestroyed();
        RefreshFlags();
    }
}
