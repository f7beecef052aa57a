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

    /// <summary>Queued for a bounds update at the next render step.</summary>
    internal bool BoundsQueued;

    /// <summary>Bounds as last placed in the index.</summary>
    internal Bounds IndexedBounds;

    /// <summary>The node's world position when the bounds were last placed (for the depth key).</summary>
    internal System.Numerics.Vector3 IndexedPosition;

    /// <summary>1 shifted by the node's layer, kept while registered.</summary>
    internal int LayerBit;

    // Position in the draw order of the camera that drew it last, stamped with that camera's frame.
    internal CameraDrawCache? RankCache;
    internal int RankGeneration;
    internal int Rank;

    // Where the index holds it: level (-1 none), cell and slot in the cell.
    internal int GridLevel = -1;
    internal int GridCell;
    internal int GridSlot;

    /// <summary>The world bounds from the current geometry and transform, without laying anything out again.</summary>
    internal virtual Bounds ComputeIndexBounds() => Bounds;

    /// <summary>Something that shapes the bounds changed; the index catches up at the next render step.</summary>
    /// <summary>The node's transform, without going through the node once registered.</summary>
    internal Transform Placement => _watched ?? Transform;

    internal void BoundsChanged()
    {
        if (!BoundsQueued && _system != null)
        {
            BoundsQueued = true;
            _system.QueueBounds(this);
        }
    }

    internal void Attach(RenderSystem system)
    {
        _system = system;
        _watched = Transform;
        _watched.AddWatcher(this);
        LayerBit = 1 << Node.Layer;
        BoundsChanged();
    }

    internal void Detach()
    {
        _watched?.RemoveWatcher(this);
        _watched = null;
        _system = null;
    }
}
