/*
 * Forwards static calls to the loaded TiledMapSystem, so callers need no reference to it. The
 * system installs itself through SetTiledMapSystem when it loads and passes null when it unloads;
 * while the field is null, queries answer 0, null, false or Async and commands do nothing. Cell
 * queries go on to the objects proxy of the given map id.
 */
namespace Client.Terrain;

/// <summary>The facade of the tiled map system: the map shown, the draw order of a row, cell objects, building
/// art; neutral answers while no system is loaded.</summary>
public static class TiledMapHelper
{
    public static TiledMapSystem? mTiledMapSystem;

    public static void SetTiledMapSystem(TiledMapSystem? system) => mTiledMapSystem = system;

    public static int GetSceneID() => mTiledMapSystem?.GetSceneID() ?? 0;

    public static SoureAssetsProxy? GetSoureAssetsProxy(int id) => mTiledMapSystem?.GetSoureAssetsProxy(id);

    public static TiledMapObjectsProxy? GetTiledMapObjectsProxy(int id) => mTiledMapSystem?.GetTiledMapObjectsProxy(id);

    public static bool HasSceneObject(int id, int x, int y) => GetTiledMapObjectsProxy(id)?.HasSceneObject(x, y) ?? false;

    /// <summary>
    /// Row 0 also has the order 0, so that answer alone does not tell a missing map.
    /// </summary>
    public static int CaculateSceneGridOrder(int id, int x, int y) => GetTiledMapObjectsProxy(id)?.CaculateSceneGridOrder(x, y) ?? 0;

    public static void SetSyncMode() => mTiledMapSystem?.SetSyncMode();

    public static void SetAsyncMode() => mTiledMapSystem?.SetAsyncMode();

    public static TiledMapLoadMode GetLoadingMode() => mTiledMapSystem?.GetLoadingMode() ?? TiledMapLoadMode.Async;

    public static void AddSceneBuilding(int buildingId, string? buildingResName, int gridX, int gridY) =>
        mTiledMapSystem?.AddSceneBuilding(buildingId, buildingResName, gridX, gridY);

    public static void RemoveSceneBuilding(int buildingId) => mTiledMapSystem?.RemoveSceneBuilding(buildingId);

    public static void ClearSceneBuilding() => mTiledMapSystem?.ClearSceneBuilding();
}
