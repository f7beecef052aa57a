using Engine.Rendering;

namespace Engine;

// Renderers on this node, told when the world placement changes.
public partial class Transform
{
    private Renderer? _watchers;

    // The one watcher's system and slot, copied so that a move of a node with a single renderer (the common case)
    // queues it without touching the renderer; null when there are none or several.
    private RenderSystem? _soleSystem;
    private int _soleSlot;

    private void TellWatchers()
    {
        if (_soleSystem is not null)
        {
            _soleSystem.QueueBounds(_soleSlot);
            return;
        }
        for (Renderer? r = _watchers; r is not null; r = r.NextWatcher)
            r.BoundsChanged();
    }

    private void RefreshSole()
    {
        Renderer? r = _watchers;
        _soleSystem = r is not null && r.NextWatcher is null ? r.System : null;
        _soleSlot = r?.Slot ?? -1;
    }

    /// <summary>The node's layer changed: renderers keep it for the culling-mask test.</summary>
    internal void LayerChanged(int layer)
    {
        Ui.Graphic.DrawInputChanges++;
        if (DrawGraphic is { } g)
        {
            g.KeptMoved = true;
            g.TellKept();
        }
        for (Renderer? r = _watchers; r is not null; r = r.NextWatcher)
            r.LayerChanged(layer);
    }

    internal void AddWatcher(Renderer r)
    {
        r.NextWatcher = _watchers;
        _watchers = r;
        RefreshSole();
    }

    internal void RemoveWatcher(Renderer r)
    {
        if (ReferenceEquals(_watchers, r))
        {
            _watchers = r.NextWatcher;
        }
        else
        {
            for (Renderer? p = _watchers; p is not null; p = p.NextWatcher)
            {
                if (ReferenceEquals(p.NextWatcher, r))
                {
                    p.NextWatcher = r.NextWatcher;
                    break;
                }
            }
        }
        r.NextWatcher = null;
        RefreshSole();
    }
}
