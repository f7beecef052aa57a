using Engine;
using Engine.Rendering;

namespace Client.Visuals;

/// <summary>Layer names to the engine's layer indexes, looked up once and cached (an unknown name gives -1, cached
/// too), and the recursive layer set.</summary>
public static class LayerHelper
{
    private static readonly Dictionary<string, int> mLayerMapper = new(StringComparer.Ordinal);

    public static int GetLayer(string? name)
    {
        if (name == null) return -1;
        if (!mLayerMapper.TryGetValue(name, out int layer))
        {
            layer = Layers.NameToLayer(name);
            mLayerMapper[name] = layer;
        }
        return layer;
    }

    /// <summary>The node and every node under it go to the layer; nothing for a missing node or a layer outside
    /// 0 to 31.</summary>
    public static void SetLayer(Node? node, int layer)
    {
        if (!node.Alive() || (uint)layer > 31u) return;
        SetLayer(node.Transform, layer);
    }

    public static void SetLayer(Transform? transform, int layer)
    {
        if (transform == null || (uint)layer > 31u) return;
        transform.Node.Layer = layer;
        for (int i = 0; i < transform.ChildCount; i++) SetLayer(transform.GetChild(i), layer);
    }

    /// <summary>The mask of every layer but "Ignore Raycast" (every layer when the engine has no such layer).</summary>
    public static int GetRaycastLayers()
    {
        int ignore = GetLayer("Ignore Raycast");
        return (uint)ignore <= 31u ? ~(1 << ignore) : -1;
    }
}
