using Engine.Rendering;

namespace Client.Visuals;

/// <summary>Layer names to the engine's layer indexes, cached (least form: the lookup only). An unknown name gives
/// -1, cached too.</summary>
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
}
