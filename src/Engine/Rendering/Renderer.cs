namespace Engine.Rendering;

/// <summary>Something a camera draws. Renderers on nodes active in the hierarchy are known to the render system;
/// each frame it asks the enabled ones whose layer a camera sees to write their geometry.</summary>
public abstract partial class Renderer : Component
{
    /// <summary>Queue of the built-in sprite material (transparent).</summary>
    public const int DefaultQueue = 3000;

    private int _sortingLayerId = SortingLayers.DefaultId;
    private bool _enabled = true;
    private int _sortingOrder;
    internal int RegistryIndex = -1;

    // Setters write through to the render system's slot, which the frame reads instead of the renderer.
    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            RefreshFlags();
        }
    }

    /// <summary>Case-sensitive; an unknown name resolves to "Default" (warned once per name).</summary>
    public string SortingLayerName
    {
        get => SortingLayers.NameOf(_sortingLayerId);
        set => SetSortingLayer(SortingLayers.IdOf(value));
    }

    public int SortingLayerId
    {
        get => _sortingLayerId;
        set => SetSortingLayer((uint)value < (uint)SortingLayers.Count ? value : SortingLayers.DefaultId);
    }

    private void SetSortingLayer(int id)
    {
        _sortingLayerId = id;
        _system?.Slots.Cull[Slot].SortingLayerId = id;
    }

    /// <summary>Order within the sorting layer; higher draws later (on top). May be negative.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            _system?.Slots.Cull[Slot].SortingOrder = value;
        }
    }

    /// <summary>True when the last frame drew it with at least one camera.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>World-space bounds of what it draws now.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Writes this frame's items for one camera; <paramref name="item"/> carries the sort keys. Several
    /// items of one renderer go out in their sub-index order.</summary>
    internal abstract void Emit(FrameDrawList frame, ref DrawItem item);

    /// <summary>Brings cached geometry up to date before the cameras draw; true when it changed.</summary>
    internal virtual bool Prepare() => false;

    /// <summary>Whether <see cref="Prepare"/> does anything, so the render system asks only those that need it.</summary>
    internal virtual bool NeedsPrepare => false;

    /// <summary>False when there is nothing to draw (no sprite, empty text).</summary>
    internal abstract bool HasContent { get; }

    internal override void OnNodeActivated() => Node.Context.Render.Register(this);

    internal override void OnNodeDeactivated() => Node.Context.Render.Unregister(this);

    internal override void RemovalDisable() => Node.Context.Render.Unregister(this);
}
