/*
 * Answers lookups about live scenes from mSceneObjects, the containers that scene entry fills, and
 * tears those containers down. Most calls take a scene id through SceneOf, while the lookup by
 * object id takes the scene from the object itself. The mode queries bypass the containers and
 * read the scene table's row for iCurrentSceneID, so they can answer even when no container is
 * held.
 */
using Engine;
namespace Client.Scene;

// The scene queries and commands the facade forwards: each resolves its scene (0 the current one) and asks that
// scene's container, giving a neutral value without one.
public partial class GameSceneSystem
{
    private SceneObject? SceneOf(int iScene)
    {
        // Only exactly 0 is replaced; a negative id is looked up as it stands, unlike in
        // DestorySceneObject.
        if (iScene == 0) iScene = iCurrentSceneID;
        return mSceneObjects.TryGetValue(iScene, out var scene) ? scene : null;
    }

    public ObjectDataBase? FindObject(ulong objectID)
    {
        if (objectID == 0 || NetHelper.GetSceneObj(objectID) is not { } obj) return null;
        int target = 0;
        // The object's own CurSceneID wins whenever the property exists, even at 0, which is then
        // looked up literally and not as the current scene. This is the rule Route applies to
        // object messages, so both reach the same container.
        if (!obj.QueryPropInt("CurSceneID", ref target)) target = CurrentSceneID;
        return mSceneObjects.TryGetValue(target, out var scene) ? scene.FindObject(objectID) : null;
    }

    public ObjectDataBase? FindObject(string? szConfigID, int iScene) => SceneOf(iScene)?.FindObject(szConfigID);

    public ObjectDataBase? FindObjectByUserId(string? userId, int iScene) => SceneOf(iScene)?.FindObjectByUserId(userId);

    public ObjectDataBase? FindObjectByName(string? name, int iScene) => SceneOf(iScene)?.FindObjectByName(name);

    public bool FindObjects(string? szConfigID, List<ObjectDataBase> objects, int iScene) =>
        SceneOf(iScene) is { } scene && scene.FindObjects(szConfigID, objects);

    public List<ObjectDataBase>? GetAllObject(int iInternelClassType, bool invisible, int iScene) =>
        SceneOf(iScene)?.GetAllObject(iInternelClassType, invisible);

    public IndexedList<ObjectDataBase>? GetAllObject(eNpcType npcType, int iScene) => SceneOf(iScene)?.GetAllObject(npcType);

    public SceneObject? GetScene(int iScene) => SceneOf(iScene);

    public int GetSceneState(int iScene) => SceneOf(iScene)?.State ?? 0;

    /// <summary>
    /// Without a container the answer is -1, whereas GetSceneState gives 0.
    /// </summary>
    public int WorldID(int iScene) => SceneOf(iScene)?.WorldID ?? -1;

    public int GetLuckyMark(int iScene)
    {
        int mark = 0;
        // 0 covers a missing scene, missing scene data and a missing property alike, so a caller
        // can't tell these from a real mark of 0.
        return SceneOf(iScene)?.SceneData is { } data && data.QueryPropInt("LuckyMark", ref mark) ? mark : 0;
    }

    public string Scritp(int iScene) => SceneOf(iScene)?.Script ?? string.Empty;

    public IGameScene? SceneData(int iScene) => SceneOf(iScene)?.SceneData;

    public int GetSceneLayer(int iScene) => SceneOf(iScene)?.SceneLayer ?? LayerHelper.GetLayer("Default");

    public bool SetParent(Node? go, byte bType, int iScene, int layer) => SceneOf(iScene) is { } scene && scene.SetParent(go, bType, layer);

    public void SetLayer(Node? go, byte bType, int iScene, int layer) => SceneOf(iScene)?.SetLayer(go, bType, layer);

    public Transform? GetParent(byte bType, int iScene, int layer) =>
        SceneOf(iScene) is { } scene && scene.GetParent(out var parent, bType, layer) ? parent : null;

    public bool MoveGameObjectToScene(Node? go, int iScene) => SceneOf(iScene) is { } scene && scene.MoveGameObjectToScene(go);

    public bool GetIsSceneMode(SceneMode mode) => GameSceneData.GetSceneData(iCurrentSceneID) is { } row && row.Mode == mode;

    public SceneMode GetSceneMode() => GameSceneData.GetSceneData(iCurrentSceneID)?.Mode ?? SceneMode.Normal;

    public SceneSubMode GetSceneSubMode() => GameSceneData.GetSceneData(iCurrentSceneID)?.ModeSub ?? SceneSubMode.NonLoginNormal;

    public SceneSub2Mode GetScene2Mode() => GameSceneData.GetSceneData(iCurrentSceneID)?.Mode2Sub ?? SceneSub2Mode.Max;

    /// <summary>
    /// Made on the first call and kept, so later calls return the same object;
    /// GetVirtualMoShanGameObj never creates it and may return null.
    /// </summary>
    public GameObj CreateVirtualMoShenGameObj() => mMoShenGameObj ??= new GameObj();

    public GameObj? GetVirtualMoShanGameObj() => mMoShenGameObj;

    public SceneBuildingRecord? GetBuildingRecord() => mBuildingRecord;

    public BuildingInfo? GetBuildingConfig(int buildingId) =>
        mBuildingSerializer?.mDatas is { } rows && rows.TryGetValue(buildingId, out var row) ? row : null;

    /// <summary>Destroys the current scene's container (announcing its exit) and then every other one.</summary>
    public void DestroyAllSceneObjects()
    {
        int current = CurrentSceneID;
        if (mSceneObjects.TryGetValue(current, out var scene))
        {
            scene.Destroy();
            // Sent while iCurrentSceneID still holds the id and the container is still in the map,
            // but already destroyed. BroadcastExitScene drops ids below 1 and an exit it has just
            // announced, so a preceding on_exit_scene for this scene does not lead to a second
            // message.
            BroadcastExitScene(iCurrentSceneID, false);
            mSceneObjects.Remove(iCurrentSceneID);
            iCurrentSceneID = -1;
        }
        for (int i = mSceneObjects.Count - 1; i >= 0; i--) mSceneObjects.GetValueUnsafe(i)?.Destroy();
        mSceneObjects.Clear();
    }

    public void DestorySceneObject(int iSceneID)
    {
        // Any id below 1 means the current scene here. No exit is broadcast and iCurrentSceneID
        // keeps its value, so after removing the current scene, queries with 0 find no container
        // until one is entered again.
        if (iSceneID < 1) iSceneID = iCurrentSceneID;
        if (mSceneObjects.TryGetValue(iSceneID, out var scene)) scene.Destroy();
        mSceneObjects.Remove(iSceneID);
    }
}
