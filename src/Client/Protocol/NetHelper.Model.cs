/*
 * Answers queries about the role list from the receiver, and queries about scenes, objects and
 * views from the replicated model. Both references are set by OnInitNetWork and go back to null on
 * unload, so a missing target gives 0 for counts, -1 for other role numbers, an empty string,
 * false or null. Callers can therefore poll at any time without checking for a connection first.
 */
namespace Client.Protocol;

// Read access to the replicated model and the receiver's role list.
public static partial class NetHelper
{
    public static int GetRoleCount() => mGameRecv?.GetRoleCount() ?? 0;

    public static int GetRoleIndex(int index) => mGameRecv?.GetRoleIndex(index) ?? -1;

    public static string GetRoleName(int index) => mGameRecv?.GetRoleName(index) ?? string.Empty;

    public static string GetRolePara(int index) => mGameRecv?.GetRolePara(index) ?? string.Empty;

    public static int GetRoleSysFlags(int index) => mGameRecv?.GetRoleSysFlags(index) ?? -1;

    public static int GetRoleDeleted(int index) => mGameRecv?.GetRoleDeleted(index) ?? -1;

    public static string GetServerInfo(int index) => mGameRecv?.GetServerInfo(index) ?? string.Empty;

    public static bool IsPlayer(ulong id) => mGameClient is { } client && client.IsPlayer(id);

    public static bool IsScene(ulong id) => mGameClient is { } client && client.IsScene(id);

    public static IGameScene? GetCurrentScene() => mGameClient?.GetCurrentScene();

    public static IGameSceneObj? GetCurrentPlayer() => mGameClient?.GetCurrentPlayer();

    public static IGameSceneObj? GetSceneObj(ulong id) => mGameClient?.GetSceneObj(id);

    public static IGameView? GetView(int viewId) => mGameClient?.GetView(viewId);

    public static IGameViewObj? GetViewObj(int viewId, int itemId) => mGameClient?.GetViewObj(viewId, itemId);

    public static int GetViewCount() => mGameClient?.GetViewCount() ?? 0;

    public static bool ClearAll()
    {
        // The model is cleared first, then the receiver, which is reached through its concrete
        // type; any other receiver is skipped. The model's own result is dropped.
        mGameClient?.ClearAll();
        (mGameRecv as GameReceiver)?.ClearClientAll();
        return true;
    }

    /// <summary>The player's destination cell changed: the other scene objects refresh their distances to it.</summary>
    public static void RoleMoveNoticeOther()
    {
        // Does nothing without a model, or when the current scene is null or not a GameScene.
        if (mGameClient?.GetCurrentScene() is GameScene scene)
            scene.RoleMoveNoticeOther();
    }
}
