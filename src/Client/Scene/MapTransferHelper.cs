/*
 * Forwards static calls to the one MapTransferSystem that registers itself in OnSystemLoad and
 * withdraws with null in OnSystemUnload. Nothing is cached here, so an answer reflects the tables
 * and graph as last loaded.
 */
namespace Client.Scene;

/// <summary>The facade of the portal system: the transfer request, the portal rows between two scenes, routes,
/// graph nodes and NPC transfers; none or false while no portal system is registered.</summary>
public static class MapTransferHelper
{
    private static MapTransferSystem? mMapTransferSystem;

    public static void SetMapTransferSystem(MapTransferSystem? system) => mMapTransferSystem = system;

    /// <summary>
    /// The request is dropped silently without a system, with a null row, or before the role is
    /// ready.
    /// </summary>
    public static void ChangeScene(MaptransferInfo? row) => mMapTransferSystem?.ChangeScene(row);

    /// <summary>
    /// Null means no system is registered; a registered system without matching rows gives an empty
    /// list.
    /// </summary>
    public static List<MaptransferInfo>? GetTrnasfer(int srcSceneId, int dstSceneId) => mMapTransferSystem?.GetTrnasfer(srcSceneId, dstSceneId);

    /// <summary>
    /// The nodes are created for this search, unlike the shared graph node GetMapNode returns.
    /// </summary>
    public static List<MapNodeInfo>? ParseMapPath(int srcSceneId, int dstSceneId, int level) =>
        mMapTransferSystem?.ParseMapPath(srcSceneId, dstSceneId, level);

    public static MapNodeInfo? GetMapNode(int sceneId) => mMapTransferSystem?.GetMapNode(sceneId);

    /// <summary>
    /// True only for the listed island roots, not for scenes that merely took over a root's island
    /// id.
    /// </summary>
    public static bool IsMapIsland(int sceneId) => mMapTransferSystem?.IsMapIsland(sceneId) ?? false;

    public static AstridescenesnpctransferInfo? GetAstrideNpcInfo(AstrideNpcTransferType type, E_NATION_TYPE nation) =>
        mMapTransferSystem?.GetAstrideNpcInfo(type, nation);

    public static AstridescenesnpctransferInfo? GetAstrideNpcInfo(AstrideNpcTransferType type, E_NATION_TYPE nation, int sceneId) =>
        mMapTransferSystem?.GetAstrideNpcInfo(type, nation, sceneId);

    public static AstridescenesnpctransferInfo? GetAstrideNpcInfo(int id) => mMapTransferSystem?.GetAstrideNpcInfo(id);

    public static bool IsAstrideNpcScene(int sceneId) => mMapTransferSystem?.IsAstrideNpcScene(sceneId) ?? false;

    /// <summary>
    /// The range check is static, so the null test alone makes scene 2 false while unregistered.
    /// </summary>
    public static bool IsNewVillageScene(int sceneId) => mMapTransferSystem != null && MapTransferSystem.IsNewVillageScene(sceneId);

    public static bool IsXueYinMiChenScene(int sceneId) => mMapTransferSystem != null && MapTransferSystem.IsXueYinMiChenScene(sceneId);

    public static bool IsZiYuanCaiJiChang(int sceneId) => mMapTransferSystem != null && MapTransferSystem.IsZiYuanCaiJiChang(sceneId);
}
