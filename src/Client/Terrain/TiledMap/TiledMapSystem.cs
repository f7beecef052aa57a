/*
 * Ties the map-art streamers to the scene events. Entry creates a source proxy and an objects
 * proxy for the new map, while the old map's pair is still held. When the role is ready, the old
 * pair is released and the new map goes live; exit parks it again. Two ids drive this: mSceneID is
 * the map entered last, mDestroySceneID the live one that is next to go. Each late frame sweeps
 * the sprite sources and then passes the camera position to the objects proxies. Building calls go
 * to the map in mSceneID.
 */
using System.Numerics;

namespace Client.Terrain;

/// <summary>
/// The mode the next scan loads in. Sync is a one-time request, which TiledMapObjectsProxy.Update
/// turns back to Async after its scan.
/// </summary>
public enum TiledMapLoadMode
{
    Sync = 0,
    Async = 1,
}

/// <summary>Owns the map-art streamers of the map resources entered and not yet released, one source proxy and
/// one objects proxy each; drives them every late frame with the main camera's position.</summary>
public class TiledMapSystem : ISystem
{
    public readonly DictionaryEx<int, SoureAssetsProxy> mMapSoureMap = new();
    public readonly DictionaryEx<int, TiledMapObjectsProxy> mMapObjectsMap = new();
    public int mSceneID;
    /// <summary>
    /// Set when a map goes live and -1 when nothing waits for release. It trails mSceneID between
    /// entry and role ready: going from map 5 to 7, it stays 5 until the role is ready, then 5 is
    /// released and it becomes 7.
    /// </summary>
    public int mDestroySceneID = -1;
    public TiledMapLoadMode mLoadingMode = TiledMapLoadMode.Async;

    private readonly OnTriggleEvent mOnEntryScene;
    private readonly OnTriggleEvent mOnRoleReady;
    private readonly OnTriggleEvent mOnExitScene;
    private readonly OnTriggleEvent mOnRoleLocation;

    public TiledMapSystem()
    {
        mOnEntryScene = OnEntryScene;
        mOnRoleReady = OnRoleReady;
        mOnExitScene = OnExitScene;
        mOnRoleLocation = on_role_location;
    }

    public override void OnSystemLoad()
    {
        TiledMapHelper.SetTiledMapSystem(this);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_will_build_walkdata, mOnEntryScene);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_scene_area_ready, mOnRoleReady);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_exit_scene, mOnExitScene);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_role_location, mOnRoleLocation);
        SystemHelper.ActiveLateUpdateSystem(this, SystemPrior.PRIOR_LOW);
        // The sweep and the rescans first run in play, seconds after entry: compiled now.
        Precompile.Methods(typeof(SoureAssetsProxy), nameof(SoureAssetsProxy.UpdateSpriteAsset), nameof(SoureAssetsProxy.GetSpriteAsset),
            nameof(SoureAssetsProxy.GetSoureData));
        Precompile.Methods(typeof(SpriteAsset), nameof(SpriteAsset.CanDelete), nameof(SpriteAsset.Destroy), nameof(SpriteAsset.SetRefCount));
        // An indexer can only be named by its getter, get_Item.
        Precompile.Methods(typeof(DictionaryEx<string, SpriteAsset>), "get_Item", nameof(DictionaryEx<string, SpriteAsset>.Remove));
        // The two private methods are given as strings, which a rename will not update.
        Precompile.Methods(typeof(TiledMapObjectsProxy), nameof(TiledMapObjectsProxy.Update), nameof(TiledMapObjectsProxy.UpdateGrids),
            "LoadGridSprite", "LoadTiledSprite", nameof(TiledMapObjectsProxy.RecycleRender), nameof(TiledMapObjectsProxy.GetRender),
            nameof(TiledMapObjectsProxy.AddRender));
        Precompile.Methods(typeof(MapObjectAsset), nameof(MapObjectAsset.Intersect), nameof(MapObjectAsset.EnterView),
            nameof(MapObjectAsset.LeaveView), nameof(MapObjectAsset.RefreshView), nameof(MapObjectAsset.Destroy),
            nameof(MapObjectAsset.Init), nameof(MapObjectAsset.CreateVar));
        Precompile.Methods(typeof(MapObjectRender), nameof(MapObjectRender.IntoView), nameof(MapObjectRender.OutView));
    }

    public override void OnSystemUnload()
    {
        mDestroySceneID = -1;
        mLoadingMode = TiledMapLoadMode.Async;
        SystemHelper.SilentLateUpdateSystem(this);
        // From here on the facade gives its neutral answers, also to code that runs during the
        // release below.
        TiledMapHelper.SetTiledMapSystem(null);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_will_build_walkdata, mOnEntryScene);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_scene_area_ready, mOnRoleReady);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_exit_scene, mOnExitScene);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_role_location, mOnRoleLocation);
        DestroySpriteAssetAll();
    }

    public override void OnSystemLateUpdate()
    {
        List<int> sources = mMapSoureMap.mList;
        // Sprite sources are swept even when there is no map or no main camera to stream for.
        for (int i = 0; i < sources.Count; i++) mMapSoureMap[sources[i]].UpdateSpriteAsset();
        List<int> objects = mMapObjectsMap.mList;
        if (objects.Count == 0 || CameraHelper.GetMainCamera() is not { } camera) return;
        Vector3 p = camera.Transform.Position;
        for (int i = 0; i < objects.Count; i++) mMapObjectsMap[objects[i]].Update(p);
    }

    /// <summary>Event 52 [map resource, same-world flag]; the map number comes from the current scene row.</summary>
    public void OnEntryScene(uint msgid, VarStore? store)
    {
        // Without a scene row, or with the same-world flag set, the current map and its art stay
        // as they are.
        if (GameSceneData.current is not { } row || (store != null && store.GetBool(1))) return;
        mSceneID = row.Resource;
        CreateLoadSceneData(mSceneID);
    }

    public void CreateLoadSceneData(int id)
    {
        // The source proxy is filed before the objects proxy, whose scans look it up by map id and
        // fail without it.
        if (!mMapSoureMap.ContainsKey(id))
        {
            var source = new SoureAssetsProxy();
            source.InitProxy(id);
            mMapSoureMap.Add(id, source);
        }
        if (mMapObjectsMap.TryGetValue(id, out var held))
        {
            // A map still held keeps its loaded assets, but another map may have taken the shared
            // cell buffer since, so its cells and buildings are filed again.
            held.ReInitGrid();
            return;
        }
        var proxy = new TiledMapObjectsProxy();
        // Filed first: the cell buffer fill inside Init may already ask the facade for this map.
        mMapObjectsMap.Add(id, proxy);
        proxy.Init(id);
    }

    /// <summary>Event 273: the player stands in the map; the art of the map live before goes.</summary>
    public void OnRoleReady(uint msgid, VarStore? store)
    {
        // Has the first scan of the map load its sprites at once rather than over later frames.
        SetSyncMode();
        // Entering the same map again leaves both ids equal, and its art is kept.
        if (mSceneID != mDestroySceneID) DelayDestroy();
        if (mMapObjectsMap.TryGetValue(mSceneID, out var proxy)) proxy.SetInScene(true);
        if (GameSceneData.current is { } row) mDestroySceneID = row.Resource;
    }

    /// <summary>Event 49: the live map parks; with "OpenGC" its art is released at once.</summary>
    public void OnExitScene(uint msgid, VarStore? store)
    {
        if (GameSceneData.current == null) return;
        // Uses the live map's id, since mSceneID may already name another map.
        mMapObjectsMap.TryGetValue(mDestroySceneID, out var proxy);
        proxy?.SetInScene(false);
        if (RemoteConfig.IsOpenGC() && !ScriptCalls.SDKSystemHelper_CheckSimulatorDevice())
        {
            // The buffer would otherwise go on holding the cell records of the released map.
            if (proxy != null) TiledMapObjectsProxy.ClearBuffer();
            DelayDestroy();
        }
    }

    public void on_role_location(uint msgid, VarStore? store) => SetSyncMode();

    /// <summary>
    /// Releases the map in mDestroySceneID: first the objects proxy, which shows the sprites, then
    /// the source proxy that supplied them. The id is reset at the end, so a repeated call does
    /// nothing.
    /// </summary>
    public void DelayDestroy()
    {
        if (mDestroySceneID == -1) return;
        if (mMapObjectsMap.TryGetValue(mDestroySceneID, out var objects))
        {
            objects.Destroy();
            mMapObjectsMap.Remove(mDestroySceneID);
        }
        if (mMapSoureMap.TryGetValue(mDestroySceneID, out var source))
        {
            source.Destroy();
            mMapSoureMap.Remove(mDestroySceneID);
        }
        mDestroySceneID = -1;
    }

    /// <summary>
    /// Releases every held map, live or parked. Entries are removed only after the loops, because
    /// these run over the key lists of the same dictionaries.
    /// </summary>
    public void DestroySpriteAssetAll()
    {
        List<int> sources = mMapSoureMap.mList;
        for (int i = 0; i < sources.Count; i++) mMapSoureMap[sources[i]].Destroy();
        mMapSoureMap.Clear();
        List<int> objects = mMapObjectsMap.mList;
        for (int i = 0; i < objects.Count; i++)
        {
            TiledMapObjectsProxy proxy = mMapObjectsMap[objects[i]];
            proxy.DestroyMapAssets();
            proxy.Destroy();
        }
        mMapObjectsMap.Clear();
    }

    public int GetSceneID() => mSceneID;

    public SoureAssetsProxy? GetSoureAssetsProxy(int id) => mMapSoureMap.TryGetValue(id, out var p) ? p : null;

    public TiledMapObjectsProxy? GetTiledMapObjectsProxy(int id) => mMapObjectsMap.TryGetValue(id, out var p) ? p : null;

    public void SetSyncMode() => mLoadingMode = TiledMapLoadMode.Sync;

    public void SetAsyncMode() => mLoadingMode = TiledMapLoadMode.Async;

    public TiledMapLoadMode GetLoadingMode() => mLoadingMode;

    /// <summary>
    /// Adds the building to the map entered last. If either proxy is missing, an error is logged
    /// and the call ends there.
    /// </summary>
    public void AddSceneBuilding(int buildingId, string? buildingResName, int gridX, int gridY)
    {
        SoureAssetsProxy? source = GetSoureAssetsProxy(mSceneID);
        if (source == null)
        {
            LogHelper.LogError("[TiledMapSystem]Add scene failed,soure has not inited,buildingId=", buildingId);
            return;
        }
        // The building's sources must be known first, because AddBuilding on the objects proxy may
        // scan at once and look up idents under this building id.
        source.AddBuilding(buildingId, buildingResName);
        TiledMapObjectsProxy? objects = GetTiledMapObjectsProxy(mSceneID);
        if (objects == null)
        {
            LogHelper.LogError("[TiledMapSystem]Add scene failed,scene has not inited,buildingId=", buildingId);
            return;
        }
        objects.AddBuilding(buildingId, buildingResName, gridX, gridY);
    }

    /// <summary>
    /// Takes the building's sources away before its placements; the objects proxy then rescans if
    /// the building was near. An id that was never added passes through the objects proxy without
    /// effect.
    /// </summary>
    public void RemoveSceneBuilding(int buildingId)
    {
        SoureAssetsProxy? source = GetSoureAssetsProxy(mSceneID);
        if (source == null)
        {
            LogHelper.LogError("[TiledMapSystem]Remove scene failed,soure has not inited,buildingId=", buildingId);
            return;
        }
        source.RemoveBuilding(buildingId);
        TiledMapObjectsProxy? objects = GetTiledMapObjectsProxy(mSceneID);
        if (objects == null)
        {
            LogHelper.LogError("[TiledMapSystem]Remove scene failed,scene has not inited,buildingId=", buildingId);
            return;
        }
        objects.RemoveBuilding(buildingId);
    }

    /// <summary>
    /// Removes all buildings of the map entered last, placements before sources. Unlike the removal
    /// of a single one, this starts no rescan.
    /// </summary>
    public void ClearSceneBuilding()
    {
        TiledMapObjectsProxy? objects = GetTiledMapObjectsProxy(mSceneID);
        if (objects == null)
        {
            LogHelper.LogError("[TiledMapSystem]Clear scene failed,scene has not inited");
            return;
        }
        objects.DestroyBuildingAll(true);
        SoureAssetsProxy? source = GetSoureAssetsProxy(mSceneID);
        if (source == null)
        {
            LogHelper.LogError("[TiledMapSystem]Remove scene failed,soure has not inited");
            return;
        }
        source.DestroyBuildingAll();
    }
}
