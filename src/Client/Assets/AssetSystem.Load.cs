/*
 * Joins asynchronous requests for one path into a single queued load and answers them when it
 * ends. LoadAsset counts the request in the path's cache entry and calls back at once if that
 * entry is Loaded; otherwise the request waits in a LoadingInfo in mLoadMapping, with the path
 * queued in mPrioLoadMap. OnAssetNormalPriProcess starts queued paths through StartLoad as the
 * limits allow, and the loader reports to OnAssetLoaded, which frees the slot, caches the object
 * and runs the waiting callbacks. LoadAssetSync bypasses the queue and shares only the cache
 * entries and indices. No lock guards this state, so calls must not overlap on different threads.
 */
namespace Client.Assets;

// Requests, the queue scan and completion.
public sealed partial class AssetSystem
{
    /// <summary>
    /// Finds or creates the path's cache entry and adds the request's index as one user. Call it
    /// once per request: indices 7 and 8 for the same path leave iUseTimes as [7, 8], two users of
    /// one entry.
    /// </summary>
    private CacheInfo CacheForRequest(string path, ulong index)
    {
        if (mNameToCacheMaps.TryGetValue(path, out CacheInfo? info))
        {
            // The entry is in use again, so it leaves the recycling queue and its tick goes back
            // to 0 before the new user is added.
            mRecyclingQueue.Remove(info);
            if (info.mlRecyclingTick > 0)
            {
                info.mlRecyclingTick = 0;
                info.mRecycleDelayTime = 0;
            }
        }
        else
        {
            info = CacheInfo.CreateVar();
            info.infoState = CacheInfoState.NotLoad;
            info.oAsset = null;
            info.mlRecyclingTick = 0;
            info.mRecycleDelayTime = 0;
            info.mIsPersistent = false;
            info.strFileName = path;
            mNameToCacheMaps.Add(path, info);
        }
        info.iUseTimes.Add(index);
        return info;
    }

    /// <summary>Users one asset keeps room for at the most.</summary>
    public const int MaxReservedUsers = 300;

    private Action<string, int>? mReserveUsers;

    /// <summary>Room in a requested asset's user list for this many users at once (at most
    /// <see cref="MaxReservedUsers"/>): a clip every player wears gains one user per player shown, and the one shown
    /// beside more of them than ever before grew each of its clips' lists in that running frame.</summary>
    public void ReserveUsers(string path, int users)
    {
        // A path without an entry is ignored, not created. EnsureCapacity only grows the list:
        // asking for 50 where there is room for 80 changes nothing, and 500 is cut to 300. A
        // negative count throws.
        if (mNameToCacheMaps.TryGetValue(path, out CacheInfo? info))
            info.iUseTimes.EnsureCapacity(Math.Min(users, MaxReservedUsers));
    }

    /// <summary>The room a requested asset's user list has; 0 for an asset not requested.</summary>
    internal int UserRoom(string path) => mNameToCacheMaps.TryGetValue(path, out CacheInfo? info) ? info.iUseTimes.Capacity : 0;

    /// <summary>
    /// The object arrives only through the callback; record.Obj is not set here. The returned
    /// record carries the path and index that UnloadAsset needs. The callback may run before this
    /// method returns.
    /// </summary>
    public AssetRecordInfo? LoadAsset(string strFileName, AssetCallback? callback, VarStore? varStore, AssetPriority prior,
        AssetRecordInfo? recordInfo, AssetType assetType)
    {
        if (string.IsNullOrEmpty(strFileName))
        {
            CallUser(callback, null, strFileName ?? string.Empty, 0, varStore);
            return null;
        }
        // The cast turns a negative value into a huge one, so a single comparison catches both
        // ends: -1 becomes 4294967295 and falls back to Normal.
        if ((uint)prior >= PriorityCount)
            prior = AssetPriority.Normal;
        AssetRecordInfo record = recordInfo ?? AssetRecordInfo.CreateVar();
        record.Path = strFileName;
        ulong index = GetAssetIndex();
        record.AssetIndex = index;
        CacheInfo cache = CacheForRequest(strFileName, index);
        // Loaded can also mean a cached null, since OnAssetLoaded stores whatever the loader
        // returned; the callback then gets null without a new load.
        if (cache.infoState == CacheInfoState.Loaded)
        {
            CallUser(callback, cache.oAsset, strFileName, index, varStore);
            return record;
        }
        AssetLoadType loadType;
        // Asked before the editor test, so a path the resource loader claims goes there in editor
        // mode too.
        if (ResourceLoader.Instance.IsResAsset(strFileName))
        {
            loadType = AssetLoadType.Resource;
        }
        else if (mIsEditorMode)
        {
            loadType = AssetLoadType.Editor;
            // A file missing in editor mode is answered with null at once and never queued. The
            // entry stays NotLoad, so a later request checks for the file again.
            if (string.IsNullOrEmpty(BundleHelper.GetAssetDatabasePath(strFileName)))
            {
                if (strFileName.StartsWith("AnimationClip", StringComparison.Ordinal))
                    LogHelper.LogWarning("[AssetSystem] LoadAsset editor failed, can not find file,fileName=", strFileName);
                else
                    LogHelper.LogError("[AssetSystem] LoadAsset editor failed, can not find file,fileName=", strFileName);
                cache.mAssetType = AssetLoadType.Editor;
                CallUser(callback, null, strFileName, index, varStore);
                return record;
            }
        }
        else
        {
            loadType = AssetLoadType.Bundle;
        }
        // From here the UserInfo owns the store; its Destroy releases it.
        UserInfo user = UserInfo.CreateVar();
        user.callback = callback;
        user.varStores = varStore;
        user.isRemoved = false;
        // A load for this path is already queued or running, so the request only joins its waiting
        // list. The priority and asset type of the first request stay in force.
        if (mLoadMapping.TryGetValue(strFileName, out LoadingInfo? loading))
        {
            loading.userInfo[index] = user;
            return record;
        }
        loading = LoadingInfo.CreateVar();
        loading.strFileName = strFileName;
        loading.mAssetLoadType = loadType;
        loading.mAssetPriority = prior;
        loading.mAssetType = assetType;
        loading.mIsNewLoaded = false;
        loading.userInfo[index] = user;
        mLoadMapping.Add(strFileName, loading);
        // Must be the same priority as loading.mAssetPriority: the walk counts the slot under the
        // queue's priority, and OnAssetLoaded gives it back under the loading's.
        mPrioLoadMap[(int)prior].Add(strFileName);
        cache.mAssetType = loadType;
        return record;
    }

    /// <summary>
    /// Loads inside the call and returns the object in record.Obj. A queued load of the same path
    /// is left alone and still answers its own waiting requests.
    /// </summary>
    public AssetRecordInfo? LoadAssetSync(string strFileName, AssetType assetType)
    {
        if (string.IsNullOrEmpty(strFileName))
            return null;
        AssetRecordInfo record = AssetRecordInfo.CreateVar();
        ulong index = GetAssetIndex();
        record.AssetIndex = index;
        record.Path = strFileName;
        CacheInfo cache = CacheForRequest(strFileName, index);
        if (cache.infoState == CacheInfoState.Loaded)
        {
            record.Obj = cache.oAsset;
            return record;
        }
        object? obj;
        LoadsStarted++;
        if (ResourceLoader.Instance.IsResAsset(strFileName))
        {
            obj = ResourceLoader.Instance.LoadAssetSync(strFileName, assetType);
            // A resource result is cached even when null, so later requests get that null from the
            // cache. The other two branches cache only a real object, and after a null a later
            // request tries again.
            OverrideCacheInfo(strFileName, obj);
            cache.mAssetType = AssetLoadType.Resource;
        }
        else if (mIsEditorMode)
        {
            obj = EditorLoader.Instance.LoadAssetSync(strFileName, assetType);
            if (obj is not null)
                OverrideCacheInfo(strFileName, obj);
            else
                LogHelper.LogError("[AssetSystem] LoadAssetSync editor failed, can not find file,fileName=", strFileName);
            cache.mAssetType = AssetLoadType.Editor;
        }
        else
        {
            obj = BundleHelper.LoadAssetSync(strFileName, assetType);
            if (obj is not null)
                OverrideCacheInfo(strFileName, obj);
            cache.mAssetType = AssetLoadType.Bundle;
        }
        // A failed load still returns a record, with Obj null and its index counted as a user, so
        // callers must test Obj and not just the record.
        record.Obj = obj;
        return record;
    }

    private void OverrideCacheInfo(string path, object? obj)
    {
        // CacheInfo.Destroy clears strFileName, so the name comparison keeps a result out of an
        // entry that has been given back to the pool.
        if (mNameToCacheMaps.TryGetValue(path, out CacheInfo? info) && string.Equals(info.strFileName, path, StringComparison.Ordinal))
        {
            info.oAsset = obj;
            info.infoState = CacheInfoState.Loaded;
        }
    }

    /// <summary>
    /// Goes through AssetHelper.Call, which logs a throwing callback and destroys the store
    /// afterwards; the caller must not use the store again.
    /// </summary>
    private static void CallUser(AssetCallback? callback, object? obj, string path, ulong index, VarStore? store) =>
        AssetHelper.Call(callback, obj, path, index, store);

    /// <summary>Starts queued loads, highest priority first, within the limits.</summary>
    private void OnAssetNormalPriProcess()
    {
        if (mLoadMapping.Count == 0)
            return;
        for (int p = PriorityCount - 1; p >= 0; p--)
        {
            List<string> queue = mPrioLoadMap[p];
            if (queue.Count == 0)
                continue;
            if (mCurNormalPriorityLoadNum >= TOTAL_PRIORITY_LOAD_NUM)
                return;
            PriorityInfo info = mCurPrioAssetLoadNumMap[p];
            // A priority may exceed its own limit while the total is below FreeLimitMax. With
            // limits 5 and 10, five running here and eight in total still allow a start; at ten in
            // total it stops. Returning, not continuing, keeps lower priorities from overtaking
            // the waiting paths.
            if (info.CurLoadingNum >= info.LoadLimitMax && mCurNormalPriorityLoadNum >= info.FreeLimitMax)
                return;
            // Walked by index because a load that completes inside StartLoad runs callbacks, and
            // these may add paths to this same list; a foreach would then throw.
            for (int i = 0; i < queue.Count; i++)
            {
                string path = queue[i];
                if (!mLoadMapping.TryGetValue(path, out LoadingInfo? loading))
                {
                    // The path no longer has a load waiting, so it leaves the queue without taking
                    // a slot.
                    mTmpRemoveList.Add(path);
                    continue;
                }
                // Both limits are tested again for each path because every start raises the
                // counters. A break, not a return, so that the started paths are still removed
                // from the queue below.
                if (mCurNormalPriorityLoadNum >= TOTAL_PRIORITY_LOAD_NUM)
                    break;
                if (info.CurLoadingNum >= info.LoadLimitMax && mCurNormalPriorityLoadNum >= info.FreeLimitMax)
                    break;
                // The slot is counted before the start, since OnAssetLoaded may run inside
                // StartLoad and lowers the counters only when mIsNewLoaded is set.
                info.CurLoadingNum++;
                loading.mIsNewLoaded = true;
                mCurNormalPriorityLoadNum++;
                // Marked before it starts: a loader may complete at once, inside the call.
                mTmpRemoveList.Add(path);
                StartLoad(loading, (AssetPriority)p);
            }
            // Removal waits until the walk ends; taking paths out during it would shift the
            // indices and skip entries.
            for (int i = 0; i < mTmpRemoveList.Count; i++)
                queue.Remove(mTmpRemoveList[i]);
            mTmpRemoveList.Clear();
        }
    }

    private void StartLoad(LoadingInfo loading, AssetPriority p)
    {
        string path = loading.strFileName;
        LoadsStarted++;
        switch (loading.mAssetLoadType)
        {
            case AssetLoadType.Bundle:
                BundleHelper.LoadAsset(path, p, mOnAssetLoaded, loading.mAssetType);
                break;
            case AssetLoadType.Editor:
                EditorLoader.Instance.LoadAsset(path, p, mOnAssetLoaded, loading.mAssetType);
                break;
            case AssetLoadType.Resource:
                ResourceLoader.Instance.LoadAsset(path, mOnAssetLoaded, loading.mAssetType);
                break;
            default:
                LogHelper.LogError("[AssetSystem] load asset error, unknown asset,path=", path, ",assettype=", loading.mAssetLoadType.ToString());
                break;
        }
    }

    /// <summary>A loader's completion: the result is cached and every waiting request is answered in order.</summary>
    public void OnAssetLoaded(object? obj, string strFileName)
    {
        // A completion for a path with no load in progress is dropped: nothing is cached and no
        // callback runs.
        if (strFileName is null || !mLoadMapping.TryGetValue(strFileName, out LoadingInfo? loading))
            return;
        // Only a load the queue walk started holds a slot, and clearing the flag makes sure it is
        // given back once.
        if (loading.mIsNewLoaded)
        {
            loading.mIsNewLoaded = false;
            mCurNormalPriorityLoadNum--;
            mCurPrioAssetLoadNumMap[(int)loading.mAssetPriority].CurLoadingNum--;
        }
        // Caching the result and removing the load come before the callbacks, so a callback that
        // requests the same path again is answered from the cache and does not join the list being
        // walked.
        OverrideCacheInfo(strFileName, obj);
        mLoadMapping.Remove(strFileName);
        // A loader that completes inside the start call leaves the path in the queue only until the walk ends.
        DictionaryEx<ulong, UserInfo> users = loading.userInfo;
        for (int i = 0; i < users.Count; i++)
        {
            if (!users.GetTryKey(i, out ulong index) || !users.GetTryValueUnSafe(i, out UserInfo? user) || user is null)
                continue;
            // A request marked removed gets no callback but is still destroyed below.
            if (!user.isRemoved && user.callback is not null)
            {
                try
                {
                    user.callback(obj, strFileName, index, user.varStores);
                }
                catch (Exception e)
                {
                    LogHelper.LogError("Asset[", strFileName, "]callback Error!", e.Message);
                    continue;
                }
            }
            // Destroy releases the request's store too, so it has to follow the callback that
            // reads it.
            user.Destroy();
        }
        loading.Destroy();
    }
}
