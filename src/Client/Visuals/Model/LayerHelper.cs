using Engine;
using Engine.Rendering;

namespace Client.Visuals;

/// <summary>Layer names to the engine's layer indexes, each looked up once and cached (an unknown name gives -1,
/// cached too), and the layer set of a whole node tree.</summary>
public static class LayerHelper
{
    public const string IgnoreRaycast = "Ignore Raycast";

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

    /// <summary>The node and every node under it, depth first, go to the layer; nothing for a missing node. A layer
    /// outside 0 to 31 goes to the engine as it is, which refuses it.</summary>
    public static void SetLayer(Node? node, int layer)
    {
        if (!node.Alive()) return;
        SetLayer(node.Transform, layer);
    }

    public static void SetLayer(Transform? transform, int layer)
    {
        if (transform == null) return;
        transform.Node.Layer = layer;
        for (int i = 0; i < transform.ChildCount; i++) SetLayer(transform.GetChild(i), layer);
    }

    public static void SetLayer(Node? node, string? name) => SetLayer(node, GetLayer(name));

    /// <summary>The node's own layer down to all its descendants.</summary>
    public static void SetLayer(Node? node)
    {
        if (!node.Alive()) return;
        SetLayer(node.Transform, node.Layer);
    }

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public static int GetRaycastLayers() => ~(1 << (GetLayer(IgnoreRaycast) & 31));
}
