namespace Engine.Assets;

/// <summary>The serialised form of a node tree (prefabs and scenes):
/// int32 version; int32 node count; per node in pre-order: name, parent index (−1 for the root), active byte,
/// layer, tag, hide flags, local position (3 floats), rotation (4), scale (3), from version 2 a transform kind byte
/// (0 plain, 1 interface rect followed by anchor min, anchor max, pivot, anchored position and size delta, 2 floats
/// each), component count, then per component its type's full name and its members. Local ids: nodes by index; components numbered over all nodes in order,
/// each node's transform first.</summary>
internal static class NodeGraph
{
    public const int Version = 2;

    /// <summary>The first version, without the transform kind; still read.</summary>
    public const int PlainVersion = 1;

    /// <summary>Minimum bytes of one node record, to bound counts by the data.</summary>
    public const int MinNodeBytes = 5 + 4 + 1 + 4 + 5 + 4 + 40 + 4;
}

/// <summary>Resolves references to assets outside the file (bundle name and asset name).</summary>
public interface IAssetResolver
{
    EngineObject? ResolveAsset(string bundle, string asset, Type target);
}

/// <summary>Reads a node graph into a detached template tree.</summary>
internal sealed class NodeGraphReader : IRefReader
{
    private readonly List<Node> _nodes = new();
    private readonly List<Component> _components = new();
    private readonly IAssetResolver? _assets;

    private NodeGraphReader(IAssetResolver? assets) => _assets = assets;

    /// <summary>The template root, or null (logged) when the bytes are damaged.</summary>
    public static Node? Read(ReadOnlySpan<byte> data, string name, IAssetResolver? assets)
    {
        var reader = new NodeGraphReader(assets);
        Node? root = null;
        try
        {
            root = reader.ReadAll(data, name);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            EngineLog.Error($"[Engine] node graph \"{name}\" failed: {e.GetBaseException().Message}");
            root = null;
        }
        if (root is null && reader._nodes.Count > 0)
            EngineObject.DestroyImmediate(reader._nodes[0]);
        return root;
    }

    private Node? ReadAll(ReadOnlySpan<byte> data, string name)
    {
        var r = new ByteReader(data);
        if (!r.ReadInt32(out int version) || (version != NodeGraph.Version && version != NodeGraph.PlainVersion))
            return Damaged(name, "unknown version");
        if (!r.ReadCount(out int count, NodeGraph.MinNodeBytes) || count < 1)
            return Damaged(name, "bad node count");
        EngineContext ctx = EngineContext.Current;
        var memberStarts = new List<(int Position, Component? Target)>();
        Span<float> f = stackalloc float[10];
        Span<float> rf = stackalloc float[10];
        for (int i = 0; i < count; i++)
        {
            r.ReadString(out string nodeName);
            r.ReadInt32(out int parent);
            r.ReadByte(out byte active);
            r.ReadInt32(out int layer);
            r.ReadString(out string tag);
            r.ReadInt32(out int hide);
            for (int k = 0; k < 10; k++)
                r.ReadFloat(out f[k]);
            byte kind = 0;
            if (version >= NodeGraph.Version)
                r.ReadByte(out kind);
            if (kind > 1)
                return Damaged(name, $"node {i} has transform kind {kind}");
            if (kind == 1)
            {
                for (int k = 0; k < 10; k++)
                    r.ReadFloat(out rf[k]);
            }
            if (!r.ReadCount(out int compCount, 5) || r.Failed)
                return Damaged(name, $"node {i} is cut short");
            if (i == 0 ? parent != -1 : parent < 0 || parent >= i)
                return Damaged(name, $"node {i} has parent {parent}");
            var node = new Node(nodeName, ctx, i == 0, kind == 1);
            node.SetActiveSelfRaw(active != 0);
            if (layer is >= 0 and <= 31)
                node.Layer = layer;
            node.Tag = tag;
            node.HideFlags = (HideFlags)hide;
            if (i > 0)
                node.Transform.SetParent(_nodes[parent].Transform, false);
            node.Transform.LocalPosition = new System.Numerics.Vector3(f[0], f[1], f[2]);
            node.Transform.LocalRotation = new System.Numerics.Quaternion(f[3], f[4], f[5], f[6]);
            node.Transform.LocalScale = new System.Numerics.Vector3(f[7], f[8], f[9]);
            if (node.Transform is Ui.UiRect rect)
                rect.SetLayout(new(rf[0], rf[1]), new(rf[2], rf[3]), new(rf[4], rf[5]), new(rf[6], rf[7]), new(rf[8], rf[9]));
            _nodes.Add(node);
            _components.Add(node.Transform);
            for (int c = 0; c < compCount; c++)
            {
                if (!r.ReadString(out string typeName))
                    return Damaged(name, $"component {c} of node {i} is cut short");
                Type? type = TypeRegistry.Find(typeName);
                Component? made = null;
                if (type is null || !typeof(Component).IsAssignableFrom(type) || type.IsAbstract || typeof(Transform).IsAssignableFrom(type))
                    EngineLog.Warning($"[Engine] node graph \"{name}\": component type \"{typeName}\" unknown; skipped");
                else
                    made = node.AddComponent(type);
                // Placeholders keep the numbering of local ids when a type is skipped.
                _components.Add(made!);
                memberStarts.Add((r.Position, made));
                if (!ValueCodec.ReadMembers(ref r, null, this, 0))
                    return Damaged(name, $"members of component {c} of node {i} are damaged");
            }
        }
        // Members last, once every object a reference may point at exists.
        for (int i = 0; i < memberStarts.Count; i++)
        {
            (int at, Component? target) = memberStarts[i];
            if (target is null)
                continue;
            var mr = new ByteReader(data[at..]);
            if (!ValueCodec.ReadMembers(ref mr, target, this, 0))
                return Damaged(name, "members are damaged");
        }
        return _nodes[0];
    }

    private static Node? Damaged(string name, string why)
    {
        EngineLog.Error($"[Engine] node graph \"{name}\" is damaged: {why}");
        return null;
    }

    public EngineObject? Resolve(RefKind kind, int local, string bundle, string asset, Type target) => kind switch
    {
        RefKind.Node => local >= 0 && local < _nodes.Count ? _nodes[local] : null,
        RefKind.Component => local >= 0 && local < _components.Count ? _components[local] : null,
        RefKind.Asset => _assets?.ResolveAsset(bundle, asset, target),
        _ => null,
    };
}
