using Client.Core;

namespace Client.Assets;

// Release: an entry without users is recycled at once (no delay, loaded) or after its delay, in a pass that runs at
// most once per RecyclingCheckTime within a time and count budget.
public sealed partial class AssetSystem
{
    public static float RecyclingCheckTime = 1f;
    public static float RecyclingLimitTime = 0.005f;
    public static int RecyclingLimitCount = 20;

    private const float DefaultDelay = 5f;

    // Every clip of a kind of character waits here once the last of its kind has left the view: some tens per part,
    // so the set and its walk lists are made with room for many kinds, and a crowd crossing the view's edge grows none
    // of them in a running frame.
    private const int RecyclingRoom = 2048;

    private readonly HashSet<CacheInfo> mRecyclingQueue = new(RecyclingRoom, ReferenceEqualityComparer.Instance);
    private readonly List<CacheInfo> mRemoveRecycling = new(RecyclingRoom);

    // The set's order, copied before the walk: releasing a bundle may destroy objects whose callbacks release
    // further assets into the set. Made with room, so the walks while releases wait allocate nothing.
    private readonly List<CacheInfo> mRecyclingWalk = new(RecyclingRoom);
    private float mlLastTick;
    private float mTmpTimeTick;

    public static void SetRecyclingTime(float checkTime, float limitTime, int limitCount)
    {
        RecyclingCheckTime = checkTime;
        RecyclingLimitTime = limitTime;
        RecyclingLimitCount = limitCount;
    }

    /// <summary>Every cache entry at the time of the call, for diagnostics.</summary>
    public List<CacheInfo> GetNameCacheMap() => new(mNameToCacheMaps.Values);

    /// <summary>Entries waiting for recycling.</summary>
    public int RecyclingCount => mRecyclingQueue.Count;

    public static bool NeedUnloadBundleAsset(CacheInfo info) =>
        info.strFileName is { } p && (p.StartsWith("TiledMap/", StringComparison.Ordinal) || p.StartsWith("Config/", StringComparison.Ordinal));

    public void UnloadAsset(string strFileName, ulong assetIndex, int delayUnloadSecond)
    {
        if (string.IsNullOrEmpty(strFileName) || !mNameToCacheMaps.TryGetValue(strFileName, out CacheInfo? info))
            return;
        if (mLoadMapping.TryGetValue(strFileName, out LoadingInfo? loading) && loading.userInfo.TryGetValue(assetIndex, out UserInfo? user))
            user.isRemoved = true;
        info.iUseTimes.Remove(assetIndex);
        if (info.iUseTimes.Count > 0 || info.mIsPersistent)
            return;
        if (delayUnloadSecond < 1 && info.infoState == CacheInfoState.Loaded)
        {
            mRecyclingQueue.Remove(info);
            RecyclingCacheAsset(info);
            return;
        }
        info.mlRecyclingTick = RealtimeSource();
        info.mRecycleDelayTime = delayUnloadSecond < 1 ? DefaultDelay : delayUnloadSecond;
        mRecyclingQueue.Add(info);
        // The pass runs in a later frame: its lists are grown and its code compiled now, not there.
        mRecyclingWalk.EnsureCapacity(mRecyclingQueue.Count);
        mRemoveRecycling.EnsureCapacity(mRecyclingQueue.Count);
        PrepareRecycling();
    }

    private static bool sRecyclingPrepared;

    private static void PrepareRecycling()
    {
        if (sRecyclingPrepared)
            return;
        sRecyclingPrepared = true;
        Precompile.Methods(typeof(AssetSystem), nameof(RecyclingCacheAsset), nameof(NeedUnloadBundleAsset));
        Precompile.Methods(typeof(ResourceLoader), nameof(ResourceLoader.UnloadAsset));
        Precompile.Methods(typeof(BundleHelper), nameof(BundleHelper.GetBundlePath));
        Precompile.Methods(typeof(AssetBundleLoader), nameof(AssetBundleLoader.UnloadAssetBundle), "UnloadDependencies");
        Precompile.Methods(typeof(CacheInfo), nameof(CacheInfo.Destroy));
        Precompile.Methods(typeof(LoadedAssetBundle), nameof(LoadedAssetBundle.Destroy));
        Precompile.Methods(typeof(CollectableObject), "get_" + nameof(CollectableObject.Destroyed));
    }

    private void ProcessRecyclingQueue()
    {
        mTmpTimeTick = RealtimeSource();
        if (mTmpTimeTick - mlLastTick < RecyclingCheckTime)
            return;
        mlLastTick = mTmpTimeTick;
        if (mRecyclingQueue.Count == 0)
            return;
        int count = 0;
        foreach (CacheInfo queued in mRecyclingQueue)
            mRecyclingWalk.Add(queued);
        for (int w = 0; w < mRecyclingWalk.Count; w++)
        {
            CacheInfo info = mRecyclingWalk[w];
            if (!mRecyclingQueue.Contains(info))
                continue;
            if (info.iUseTimes.Count > 0)
            {
                mRemoveRecycling.Add(info);
                LogHelper.LogError("[AssetSystem] recycle asset errror, usetimes is larger zero.fileName=" + info.strFileName + ",usetimes="
                    + info.iUseTimes.Count + ",state=" + info.infoState + ",timeframe=" + Engine.Time.FrameCount);
                continue;
            }
            if (info.infoState == CacheInfoState.Loaded && mTmpTimeTick - info.mlRecyclingTick >= info.mRecycleDelayTime)
            {
                mRemoveRecycling.Add(info);
                RecyclingCacheAsset(info);
                if (RealtimeSource() - mTmpTimeTick > RecyclingLimitTime)
                    break;
                if (++count > RecyclingLimitCount)
                    break;
            }
        }
        mRecyclingWalk.Clear();
        for (int i = 0; i < mRemoveRecycling.Count; i++)
            mRecyclingQueue.Remove(mRemoveRecycling[i]);
        mRemoveRecycling.Clear();
    }

    private void RecyclingCacheAsset(CacheInfo info)
    {
        string path = info.strFileName ?? string.Empty;
        switch (info.mAssetType)
        {
            case AssetLoadType.Resource:
                ResourceLoader.Instance.UnloadAsset(info.oAsset);
                break;
            case AssetLoadType.Bundle:
                if (NeedUnloadBundleAsset(info))
                    ResourceLoader.Instance.UnloadAsset(info.oAsset);
                string? bundle = BundleHelper.GetBundlePath(path);
                if (!string.IsNullOrEmpty(bundle))
                    AssetBundleLoader.Instance.UnloadAssetBundle(bundle);
                break;
            default:
                // Editor entries stay cached without users.
                return;
        }
        mNameToCacheMaps.Remove(path);
        info.Destroy();
    }
}
