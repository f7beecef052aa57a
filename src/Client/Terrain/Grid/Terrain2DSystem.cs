/*
 * Keeps one walk grid per map resource and marks one of them as current, which Terrain2DHelper
 * reads once OnSystemCreate has registered this system. The entry event creates or reuses a grid
 * and starts loading its asset; OnGridMapDataLoaded later fills the grid, writes the waiting
 * building overlays and runs the creation callbacks. The exit event turns a scene id into its
 * resource and tears down grid, asset and overlays. A grid is therefore held and current before it
 * has any walk bytes.
 */
using System.Numerics;
using StaticMap;

namespace Client.Terrain;

/// <summary>Owns the walk grids of the map resources the player is in: builds one when a map resource is entered,
/// loads its walk asset, keeps the building overlays of the current map and drops the grid when its scene is left.</summary>
public class Terrain2DSystem : ISystem
{
    /// <summary>
    /// The map resource id fills the slot: 1001 gives MapData/1001/OverAll.
    /// </summary>
    public const string OverallPath = "MapData/{0}/OverAll";

    /// <summary>
    /// Keyed by map resource id, not scene id. An entry may still wait for its bytes; ask
    /// IsMapInited.
    /// </summary>
    public readonly Dictionary<int, Map2DRT> mMapDatas = new();
    public Map2DRT? mCurMapData;
    /// <summary>
    /// Load records by resource id, kept because UnloadOverallAsset needs their path and asset
    /// index.
    /// </summary>
    public readonly Dictionary<int, AssetRecordInfo> mOverallAssetRecordMapper = new();
    public readonly Dictionary<int, BlockSourceAsset> mBuildingBlockMapper = new();
    /// <summary>
    /// Chained callbacks by resource id. They stay registered after a run and fire again when the
    /// resource is next loaded.
    /// </summary>
    public readonly Dictionary<int, Action<Map2DRT>> dataCreateCallbacks = new();

    private readonly OnTriggleEvent mOnEntryScene;
    private readonly OnTriggleEvent mOnExitScene;
    private readonly AssetCallback mOnGridMapDataLoaded;

    public Terrain2DSystem()
    {
        // Held in fields so that registering and unregistering pass the same delegate objects.
        mOnEntryScene = OnEntryScene;
        mOnExitScene = OnExitScene;
        mOnGridMapDataLoaded = OnGridMapDataLoaded;
    }

    public override void OnSystemCreate()
    {
        Terrain2DHelper.TerrainDataSystem = this;
        TowardUtility.Init();
    }

    public override void OnSystemLoad()
    {
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_will_build_walkdata, mOnEntryScene);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_exit_scene, mOnExitScene);
    }

    public override void OnSystemUnload()
    {
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_will_build_walkdata, mOnEntryScene);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_exit_scene, mOnExitScene);
    }

    public virtual void RemoveDynamicObstacle(ulong uid) => mCurMapData?.RemoveDynamicObstacle(uid);

    /// <summary>
    /// The map takes tile2Int before objectType, the reverse of this signature. Both are ints, so
    /// the compiler will not notice a swap. Z is dropped.
    /// </summary>
    public virtual void UpdateDynamicObstacle(ulong uid, int objectType, int tile2Int, Vector3 position) =>
        mCurMapData?.UpdateDynamicObstacle(uid, tile2Int, objectType, new Vector2(position.X, position.Y));

    public Map2DRT? GetCurMapRT() => mCurMapData;

    public Map2DRT? GetMapRunTime(int resource) => mMapDatas.TryGetValue(resource, out var map) ? map : null;

    /// <summary>
    /// Answers true while no map is current, so true alone does not prove that the obstacle is
    /// registered.
    /// </summary>
    public bool ContainDynamicObstacle(ulong uid) => mCurMapData == null || mCurMapData.ContainDynamicObstacle(uid);

    /// <summary>Event 52: [map resource id, no-load flag].</summary>
    public void OnEntryScene(uint msgid, VarStore? store)
    {
        if (store == null) return;
        int resource = store.GetInt(0);
        bool noLoad = store.GetBool(1);
        // A held grid only becomes current again; no second load starts, even if its bytes have
        // not arrived.
        if (mMapDatas.TryGetValue(resource, out var held))
        {
            mCurMapData = held;
            LogHelper.Log("Terrain2DSystem OnEnteryScene same scene,sceneId=", resource);
            return;
        }
        int blockIndex = GameConfigManager.GetSceneBlockIndex(GameSceneData.current?.Id ?? 0);
        var grid = new StaticMap2DRT(resource, blockIndex);
        // Must be stored before LoadAsset, since the load callback looks the grid up here and
        // gives up when it is missing.
        mMapDatas[resource] = grid;
        mCurMapData = grid;
        // With the flag set the grid is current but gets no bytes from this method.
        if (noLoad) return;
        VarStore args = VarStore.CreateVarStore();
        args.AddInt(resource);
        AssetRecordInfo record = AssetRecordInfo.CreateVar();
        // Stored before the load: a cached asset calls back inside LoadAsset.
        mOverallAssetRecordMapper[resource] = record;
        if (AssetHelper.LoadAsset(string.Format(System.Globalization.CultureInfo.InvariantCulture, OverallPath, resource),
                mOnGridMapDataLoaded, args, AssetPriority.Normal, record, AssetType.Object) == null)
        {
            // No load was started, so the record is taken back and destroyed here; otherwise
            // UnloadOverallAsset would later unload an asset with it.
            mOverallAssetRecordMapper.Remove(resource);
            record.Destroy();
        }
    }

    private void OnGridMapDataLoaded(object? asset, string path, ulong assetIndex, VarStore? store)
    {
        if (store == null) return;
        int resource = store.GetInt(0);
        if (asset == null) return;
        // The scene may have been left while the asset was loading; its grid is then gone and the
        // bytes are dropped.
        if (!mMapDatas.TryGetValue(resource, out var grid))
        {
            LogHelper.LogError("Terrain2DSystem init map error, can not find sceneId=", resource);
            return;
        }
        // An asset of another type arrives as null through the cast. If InitMap answers false,
        // neither overlays nor callbacks run.
        if (!grid.InitMap(asset as StaticZone2D)) return;
        // Overlays placed while the grid waited for its bytes are written now.
        foreach (var building in mBuildingBlockMapper.Values)
            if (ReferenceEquals(building.mMap2DRT, grid)) building.AddBuilding();
        if (!dataCreateCallbacks.TryGetValue(resource, out var callbacks)) return;
        // Calls the chained callbacks one by one, so one that throws is logged and the rest still
        // run. The list is a snapshot, so a callback may remove itself.
        foreach (Delegate one in callbacks.GetInvocationList())
        {
            try
            {
                ((Action<Map2DRT>)one)(grid);
            }
            catch (Exception e)
            {
                LogHelper.LogError("[Terrain2DSystem] data create callback failed, sceneId=", resource, e.Message);
            }
        }
    }

    /// <summary>Event 49: [flag, scene id].</summary>
    public void OnExitScene(uint msgid, VarStore? store)
    {
        if (store == null) return;
        // The event carries a scene id while grids are keyed by resource; an unknown scene does
        // nothing.
        if (GameSceneData.GetSceneData(store.GetInt(1)) is { } row) DestroyTerrainData(row.Resource);
    }

    /// <summary>
    /// Also unloads the asset and clears the building overlays when no grid is held for the
    /// resource. The overlays go whichever map they were placed on.
    /// </summary>
    public void DestroyTerrainData(int resource)
    {
        mMapDatas.TryGetValue(resource, out var grid);
        if (grid != null)
        {
            grid.Destroy();
            mMapDatas.Remove(resource);
        }
        UnloadOverallAsset(resource);
        ClearSceneBuilding();
        // Only the destroyed grid is cleared, so a map entered in the meantime stays current.
        if (grid != null && ReferenceEquals(mCurMapData, grid)) mCurMapData = null;
    }

    public void UnloadOverallAsset(int resource)
    {
        // Taking the record out first makes a second call do nothing. Path and index must be read
        // before Destroy.
        if (!mOverallAssetRecordMapper.Remove(resource, out var record)) return;
        AssetHelper.UnloadAsset(record.Path, record.AssetIndex, 0);
        record.Destroy();
    }

    /// <summary>Once per building id; the overlay goes into the current grid.</summary>
    public void AddSceneBuilding(int buildingId, string resourceName, int x, int y)
    {
        if (mBuildingBlockMapper.ContainsKey(buildingId)) return;
        var building = new BlockSourceAsset();
        mBuildingBlockMapper[buildingId] = building;
        // Without a current map the building gets null as its grid, yet its id stays taken until
        // it is removed or cleared.
        building.Init(buildingId, resourceName, x, y, mCurMapData as StaticMap2DRT);
    }

    public void RemoveSceneBuilding(int buildingId)
    {
        if (mBuildingBlockMapper.Remove(buildingId, out var building)) building.Destroy();
    }

    public void ClearSceneBuilding()
    {
        // Each overlay is destroyed before the mapper forgets it, as clearing alone would only
        // drop the references.
        foreach (var building in mBuildingBlockMapper.Values) building.Destroy();
        mBuildingBlockMapper.Clear();
    }

    public bool IsMapTRLoaded(int sceneId) =>
        GameSceneData.GetSceneData(sceneId) is { } row && mMapDatas.TryGetValue(row.Resource, out var grid) && grid.IsMapInited();

    /// <summary>
    /// Joins the callback to those already held; adding it twice runs it twice. It is not called
    /// for a grid that is already filled.
    /// </summary>
    public void AddDataCreateCallback(int resource, Action<Map2DRT> callback) =>
        dataCreateCallbacks[resource] = dataCreateCallbacks.TryGetValue(resource, out var held) ? held + callback : callback;

    public void RemoveDataCreateCallback(int resource, Action<Map2DRT> callback)
    {
        if (!dataCreateCallbacks.TryGetValue(resource, out var held)) return;
        // Takes out one occurrence. The result is null once the chain is empty, and the key then
        // goes too, so no null is stored.
        Action<Map2DRT>? rest = held - callback;
        if (rest == null) dataCreateCallbacks.Remove(resource);
        else dataCreateCallbacks[resource] = rest;
    }

    public void ClearDataCreateCallback(int resource) => dataCreateCallbacks.Remove(resource);
}
