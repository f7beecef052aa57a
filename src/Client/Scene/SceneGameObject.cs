using Engine;

namespace Client.Scene;

/// <summary>The root nodes of one shown scene: a root named "{scene}_{layer}" and six child roots "{i}_{layer}" under
/// it, all on the scene's render layer. Destroying the root takes everything under it.</summary>
public class SceneGameObject
{
    public const int ChildCount = 6;

    private Node? root;
    private readonly Node?[] childrenRoot = new Node?[ChildCount];
    private readonly int iLayer;
    private readonly int iSceneID;

    public SceneGameObject(int layer, int sceneID)
    {
        iLayer = layer;
        iSceneID = sceneID;
    }

    public Node? Root => root;
    public int Layer => iLayer;
    public int SceneID => iSceneID;

    /// <summary>Child 0 to 5, none for a larger index (the indexer's name is Item).</summary>
    public Node? this[byte index] => index < ChildCount ? childrenRoot[index] : null;

    /// <summary>The nodes keep the engine's defaults for a new node: at the origin, unrotated, unit scale.</summary>
    public void Create()
    {
        string layer = iLayer.ToString(System.Globalization.CultureInfo.InvariantCulture);
        root = new Node(iSceneID.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + layer);
        root.Layer = iLayer;
        for (int i = 0; i < ChildCount; i++)
        {
            var child = new Node(i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + layer);
            child.Layer = iLayer;
            child.Transform.SetParent(root.Transform, false);
            childrenRoot[i] = child;
        }
    }

    /// <summary>Destroys the root, and the six children with it.</summary>
    public void Clear()
    {
        if (root != null) EngineObject.Destroy(root);
        root = null;
        Array.Clear(childrenRoot);
    }

    /// <summary>Moves the root (<see cref="GameObjectLayerType.Max"/>) or one child, with everything under it, to the
    /// layer; false only for another scene's id.</summary>
    public bool SetNodeActiveState(int sceneID, byte bType, int layer)
    {
        if (sceneID != iSceneID) return false;
        if (bType == GameObjectLayerType.Max)
        {
            if (root.Alive()) LayerHelper.SetLayer(root, layer);
        }
        else if (this[bType] is { } child && child.Alive())
        {
            LayerHelper.SetLayer(child, layer);
        }
        return true;
    }
}
