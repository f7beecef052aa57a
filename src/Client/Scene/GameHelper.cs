/*
 * Gives static access to the one GameSceneSystem held in mGameSceneSystem, which
 * SetGameSceneSystem sets or clears. Most members forward to it through a null check and fall back
 * to null, false, 0 or another fixed value. The radius queries add a filter on top of
 * GetAllObject, and the collider lookup turns a node name into an object id. GetCamera,
 * GroundLayer, both SetVisible overloads and the SetLayer overload for an object do not use the
 * scene system, so they also work while none is set.
 */
using Engine;
using Engine.Rendering;
using System.Numerics;

namespace Client.Scene;

/// <summary>The static facade over the scene system: scene objects, scene ids and modes, roots and layers,
/// buildings and the demon-god property object. While no scene system is loaded every operation gives its neutral
/// value. Main thread.</summary>
public static partial class GameHelper
{
    public static GameSceneSystem? mGameSceneSystem;
    /// <summary>
    /// A negative value means the layer has not been looked up yet.
    /// </summary>
    private static int sGroundLayer = -1;

    /// <summary>
    /// Swaps the reference only: building callbacks registered with the previous system's record
    /// are not carried over, and null puts the facade back to its fallback values.
    /// </summary>
    public static void SetGameSceneSystem(GameSceneSystem? gameSceneSystem) => mGameSceneSystem = gameSceneSystem;

    public static bool GetIsSceneMode(SceneMode mode) => mGameSceneSystem != null && mGameSceneSystem.GetIsSceneMode(mode);

    public static SceneMode GetSceneMode() => mGameSceneSystem?.GetSceneMode() ?? SceneMode.Normal;

    public static SceneSubMode GetSceneSubMode() => mGameSceneSystem?.GetSceneSubMode() ?? SceneSubMode.NonLoginNormal;

    public static SceneSub2Mode GetScene2Mode() => mGameSceneSystem?.GetScene2Mode() ?? SceneSub2Mode.Max;

    public static bool HasObject(ulong strIdent) => FindObject(strIdent) != null;

    /// <summary>
    /// Id 0 stands for no object and is answered without asking the scene system.
    /// </summary>
    public static ObjectDataBase? FindObject(ulong strIdent) => strIdent == 0 ? null : mGameSceneSystem?.FindObject(strIdent);

    public static ObjectDataBase? FindObject(string? strconfigid) => mGameSceneSystem?.FindObject(strconfigid, 0);

    /// <summary>Always the current scene, whatever scene is named.</summary>
    public static ObjectDataBase? FindObjectByUserId(string? userId, int iScene) => mGameSceneSystem?.FindObjectByUserId(userId, 0);

    /// <summary>Always the current scene, whatever scene is named.</summary>
    public static ObjectDataBase? FindObjectByName(string? name, int iScene) => mGameSceneSystem?.FindObjectByName(name, 0);

    public static List<ObjectDataBase>? GetAllObject(int iInternelClassType, bool invisible, int iScene) =>
        mGameSceneSystem?.GetAllObject(iInternelClassType, invisible, iScene);

    public static IndexedList<ObjectDataBase>? GetAllObject(eNpcType npcType, int iScene) => mGameSceneSystem?.GetAllObject(npcType, iScene);

    /// <summary>The objects whose destination lies within the radius of the point.</summary>
    public static List<ObjectDataBase>? GetPointAroundList(Vector2 position, float radius, int classtype, bool invisible, int iScene)
    {
        // The filter below removes entries from this very list, and the same list is returned.
        // Null means there was no list to filter, while an empty list means nothing was in range.
        var list = GetAllObject(classtype, invisible, iScene);
        if (list == null) return null;
        // Walks from the end because RemoveAt shifts later entries down: removing index 2 leaves 0
        // and 1 where they were, so none is skipped. Null entries are dropped too.
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i] is not { } obj || !MathHelper.Distance2DLessEqual(obj.GetDestWorld(), position, radius)) list.RemoveAt(i);
        return list;
    }

    /// <summary>The objects whose client position (z = 0) lies within the radius of the point.</summary>
    public static List<ObjectDataBase>? GetAroundList3D(Vector3 position, float radius, int classtype, bool invisible, int iScene)
    {
        var list = GetAllObject(classtype, invisible, iScene);
        if (list == null) return null;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i] is { } obj)
            {
                Vector2 at = obj.GetClientRealPos();
                // Compares squares, which avoids a root, and keeps objects exactly on the edge.
                // The height of the point counts: with radius 5 and a point at z = 3, an object 4
                // away on the ground gives 16 + 9 = 25 and stays.
                if (MathHelper.Distance3D2Square(new Vector3(at.X, at.Y, 0f), position) <= radius * radius) continue;
            }
            list.RemoveAt(i);
        }
        return list;
    }

    public static List<ObjectDataBase>? GetPlayerObject(bool invisible) =>
        mGameSceneSystem?.GetAllObject((int)OBJECT_TYPES_ENUM.TYPE_PLAYER, invisible, 0);

    public static List<ObjectDataBase>? GetMonsterObject(bool invisible) =>
        mGameSceneSystem?.GetAllObject((int)OBJECT_TYPES_ENUM.TYPE_NPC, invisible, 0);

    /// <summary>The object whose id text ("ident-serial") names the collider's parent node.</summary>
    public static ObjectDataBase? GetObjectByCollider(Transform? colliderTrans)
    {
        // The name is taken from the parent, not from the collider's own node, so a collider
        // without a parent finds nothing.
        if (colliderTrans?.Parent is not { } parent || mGameSceneSystem is not { } system) return null;
        ulong id = UniqueID.FromString(parent.Node.Name);
        return id == 0 ? null : system.FindObject(id);
    }

    public static void DestroyAllSceneObjects() => mGameSceneSystem?.DestroyAllSceneObjects();

    public static void DestorySceneObject(int iSceneID) => mGameSceneSystem?.DestorySceneObject(iSceneID);

    public static int GetSceneState(int iSceneID) => mGameSceneSystem?.GetSceneState(iSceneID) ?? 0;

    public static SceneObject? GetScene(int iScene) => mGameSceneSystem?.GetScene(iScene);

    /// <summary>
    /// Falls back to -1 rather than 0, unlike the other scene numbers here.
    /// </summary>
    public static int GetWorldID(int iSceneID) => mGameSceneSystem?.WorldID(iSceneID) ?? -1;

    public static int GetLuckyMark(int iSceneID) => mGameSceneSystem?.GetLuckyMark(iSceneID) ?? 0;

    public static GameObj? CreateVirtualMoShenGameObj() => mGameSceneSystem?.CreateVirtualMoShenGameObj();

    public static GameObj? GetVirtualMoShenGameObj() => mGameSceneSystem?.GetVirtualMoShanGameObj();

    /// <summary>
    /// False without a scene system, since GetSceneID then gives 0, which is not in the list.
    /// </summary>
    public static bool BPlayGame() => GetSceneID() is 2 or 7 or 500 or 501 or 502 or 503 or 901;

    public static string? Scritp(int iScene) => mGameSceneSystem?.Scritp(iScene);

    public static IGameScene? GetSceneData() => mGameSceneSystem?.SceneData(0);

    /// <summary>
    /// CameraViewCommon.Start passes this to ResetCameraLimit, so 0 reaches that call when no scene
    /// system is set.
    /// </summary>
    public static int GetSceneID() => mGameSceneSystem?.CurrentSceneID ?? 0;

    public static int GetRealSceneID() => mGameSceneSystem?.RealSceneID ?? 0;

    public static int SceneLayer(int iSceneID) => mGameSceneSystem?.GetSceneLayer(iSceneID) ?? 0;

    /// <summary>
    /// Looked up on first use and then kept. A negative answer does not count as kept, so the next
    /// read asks again.
    /// </summary>
    public static int GroundLayer => sGroundLayer >= 0 ? sGroundLayer : sGroundLayer = LayerHelper.GetLayer("Ground");

    public static bool SetParent(ObjectDataBase? player, byte bType, int iScene)
    {
        // Needs the whole chain of player, top visual and root node; if any link is null nothing
        // is moved and the result is false.
        if (mGameSceneSystem == null || player?.GetVisTopObject()?.GetRoot() is not { } root) return false;
        return SetParent(root, bType, iScene, -1);
    }

    public static bool SetLayer(ObjectDataBase? player, int layer)
    {
        // True says that a root node was found and the layer call was made on it.
        if (player?.GetVisTopObject()?.GetRoot() is not { } root) return false;
        LayerHelper.SetLayer(root, layer);
        return true;
    }

    public static bool SetParent(Node? go, byte bType, int iScene, int layer) =>
        mGameSceneSystem != null && mGameSceneSystem.SetParent(go, bType, iScene, layer);

    public static void SetLayer(Node? go, byte bType, int iScene, int layer) => mGameSceneSystem?.SetLayer(go, bType, iScene, layer);

    public static Transform? GetParent(byte bType, int iScene, int layer) => mGameSceneSystem?.GetParent(bType, iScene, layer);

    public static bool MoveGameObjectToScene(Node? go, int iScene) =>
        mGameSceneSystem != null && mGameSceneSystem.MoveGameObjectToScene(go, iScene);

    public static string Print() => mGameSceneSystem?.Print() ?? string.Empty;

    /// <summary>
    /// The scene number has no effect; the main camera is returned for any value.
    /// </summary>
    public static Camera? GetCamera(int iScene) => CameraHelper.GetMainCamera();

    public static void SetVisible(Component? mono, bool state)
    {
        // Switches the whole node, so other components on it are affected as well. The comparison
        // skips the call when the state already matches.
        if (mono?.Node is { } node && node.ActiveSelf != state) node.SetActive(state);
    }

    public static void SetVisible(Node? gobj, bool state)
    {
        if (gobj != null && gobj.ActiveSelf != state) gobj.SetActive(state);
    }

    /// <summary>
    /// Without a scene system or building record the callback is dropped, not queued, so register
    /// after SetGameSceneSystem and again after the system is replaced.
    /// </summary>
    public static void AddBuildingRecordEvent(SceneBuildingRecordChange? callback) => mGameSceneSystem?.mBuildingRecord?.AddChangeEvent(callback);

    public static void RemoveBuildingRecordEvent(SceneBuildingRecordChange? callback) =>
        mGameSceneSystem?.mBuildingRecord?.RemoveChangeEvent(callback);

    public static Dictionary<int, (int x, int y)>? GetAllBuilding() => mGameSceneSystem?.mBuildingRecord?.GetAllBuilding();

    public static BuildingInfo? GetBuildingConfig(int buildingId) => mGameSceneSystem?.GetBuildingConfig(buildingId);

    public static bool IsPlayAction() => mGameSceneSystem != null && mGameSceneSystem.bPlayAction;

    /// <summary>
    /// The flag lives in the scene system: a value set while there is none is lost, and
    /// IsPlayAction goes on giving false.
    /// </summary>
    public static void SetPlayAction(bool val)
    {
        if (mGameSceneSystem != null) mGameSceneSystem.bPlayAction = val;
    }

}
