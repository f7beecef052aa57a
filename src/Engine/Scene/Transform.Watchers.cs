using Engine.Rendering;

namespace Engine;

// Renderers on this node, told when the world placement changes.
public partial class Transform
{
    private Renderer? _watchers;

    /// <summary>The node's layer changed: renderers keep it for the culling-mask test.</summary>
    internal void LayerChanged(int layer)
    {
        for (Renderer? r = _watchers; r is not null; r = r.NextWatcher)
            r.LayerChanged(layer);
    }

    internal void AddWatcher(Renderer r)
    {
        r.NextWatcher = _watchers;
        _watchers = r;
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
    }
}
