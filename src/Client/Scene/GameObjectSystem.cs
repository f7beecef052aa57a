using Engine;

namespace Client.Scene;

/// <summary>The root sets of the shown scenes by scene id, from the scene's surface load to its exit. A scene id of
/// 0 means the current scene, except in <see cref="SetNodeVisibleState"/>.</summary>
public static class GameObjectSystem
{
    public static readonly Dictionary<int, SceneGameObject> mapSceneGameObject = new();

    /// <summary>Builds the scene's roots on the layer; a scene that has them keeps them, and their layer.</summary>
    public static void OnEnterScene(int iSceneID, int iWorldID, int layer)
    {
        if (mapSceneGameObject.ContainsKey(iSceneID)) return;
        var set = new SceneGameObject(layer, iSceneID);
        set.Create();
        mapSceneGameObject.Add(iSceneID, set);
    }

    public static void OnExitScene(int iSceneID)
    {
        if (!mapSceneGameObject.Remove(iSceneID, out var set)) return;
        set.Clear();
    }

    /// <summary>Child root <paramref name="bType"/> (0 to 5) of the scene, or none.</summary>
    public static Node? GetRoot(byte bType, int iSceneID)
    {
        if (bType >= GameObjectLayerType.Max) return null;
        return Find(iSceneID)?[bType];
    }

    public static Node? GetSceneRoot(int iSceneID) => Find(iSceneID)?.Root;

    /// <summary>0 for a scene without roots.</summary>
    public static int GetLayer(int iSceneID) => Find(iSceneID)?.Layer ?? 0;

    /// <summary>The scene id is taken as given (0 is not the current scene here).</summary>
    public static bool SetNodeVisibleState(int iSceneID, byte bType, int layer) =>
        mapSceneGameObject.TryGetValue(iSceneID, out var set) && set.SetNodeActiveState(iSceneID, bType, layer);

    private static SceneGameObject? Find(int iSceneID)
    {
        if (iSceneID == 0) iSceneID = GameHelper.GetSceneID();
        return mapSceneGameObject.TryGetValue(iSceneID, out var set) ? set : null;
    }
}
