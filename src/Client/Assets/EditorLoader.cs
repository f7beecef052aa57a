/*
 * Queues asset loads by priority and serves them from a per-frame update. LoadAsset only files a
 * LoadContext; OnUpdate later loads through LoadAssetSync, calls back and returns the context for
 * reuse. UnloadAsset works apart from that queue, checking the caller's cache map against
 * remembered dependency lists. The shared collections have no lock, so calls must not overlap
 * across threads.
 */
using System.Diagnostics;

namespace Client.Assets;

/// <summary>Serves asset requests in editor mode from the editor's asset database, within a time budget per frame.
/// A player build has no database, so every request here completes with none.</summary>
public sealed class EditorLoader
{
    private static EditorLoader? s_instance;

    private readonly Dictionary<AssetPriority, List<LoadContext>> mWaitingMapper = new();
    private readonly List<LoadContext> mRemoveList = new();
    /// <summary>
    /// Dependency paths by cached asset path, filled by UnloadAsset and kept until that asset is
    /// unloaded or DestroyAll runs.
    /// </summary>
    private readonly Dictionary<string, List<string>> mEditorCacheDepMap = new(StringComparer.Ordinal);
    private float mTimeLimitTick;
    private readonly float mTimeMaxLimit = 0.02f;

    public static EditorLoader Instance => s_instance ??= new EditorLoader();

    public object? LoadAssetSync(string path, AssetType assetType)
    {
        string? dbPath = BundleHelper.GetAssetDatabasePath(path);
        return string.IsNullOrEmpty(dbPath) ? null : BundleHelper.LoadMainAssetAtPath(dbPath);
    }

    public void LoadAsset(string path, AssetPriority priority, OnLoadCallBack? callback, AssetType assetType)
    {
        if (!mWaitingMapper.TryGetValue(priority, out List<LoadContext>? list))
        {
            list = new List<LoadContext>();
            mWaitingMapper[priority] = list;
        }
        LoadContext c = LoadContext.Take();
        c.strFileName = path;
        c.mAssetType = assetType;
        c.callback = callback;
        c.mWaitFrameCount = 1;
        list.Add(c);
    }

    public void OnUpdate()
    {
        if (mWaitingMapper.Count == 0)
            return;
        mTimeLimitTick = 0;
        // A lower priority gets its turn only if the higher ones left time in the budget.
        for (int p = (int)AssetPriority.Highest; p >= (int)AssetPriority.Lowest; p--)
        {
            if (!mWaitingMapper.TryGetValue((AssetPriority)p, out List<LoadContext>? list))
                continue;
            // Count is read again on each pass, so a request that a callback adds at this priority
            // can be served in the same frame.
            for (int i = 0; i < list.Count; i++)
            {
                LoadContext c = list[i];
                long start = Stopwatch.GetTimestamp();
                object? obj = LoadAssetSync(c.strFileName, c.mAssetType);
                // Only the load is timed, not the callback.
                mTimeLimitTick += (float)Stopwatch.GetElapsedTime(start).TotalSeconds;
                try
                {
                    c.callback?.Invoke(obj, c.strFileName);
                }
                catch (Exception e)
                {
                    LogHelper.LogError("[AssetSystem] editor load callback error,", e.ToString());
                }
                mRemoveList.Add(c);
                // Tested after the load, so even a slow request gets served: with loads of 12 ms,
                // the second brings the sum to 24 ms, past the 20 ms limit, and the third waits.
                if (mTimeLimitTick >= mTimeMaxLimit)
                    break;
            }
            // Served entries leave after the loop, since removal inside it would shift the
            // indexes. Each context is returned only once it is off the list, because Take may
            // hand it out again.
            for (int i = 0; i < mRemoveList.Count; i++)
            {
                list.Remove(mRemoveList[i]);
                LoadContext.Return(mRemoveList[i]);
            }
            mRemoveList.Clear();
            if (mTimeLimitTick >= mTimeMaxLimit)
                return;
        }
    }

    /// <summary>Releases an object no cached asset depends on.</summary>
    public void UnloadAsset(string path, object? obj, Dictionary<string, CacheInfo> cacheMap)
    {
        if (obj is null)
            return;
        bool keep = false;
        foreach (string cached in cacheMap.Keys)
        {
            if (!mEditorCacheDepMap.TryGetValue(cached, out List<string>? deps))
            {
                // A null answer is stored as an empty list, so it is not asked for again and keeps
                // nothing alive.
                deps = new List<string>(BundleHelper.GetDependencies(cached) ?? Array.Empty<string>());
                mEditorCacheDepMap[cached] = deps;
            }
            for (int i = 0; i < deps.Count && !keep; i++)
                keep = deps[i].Contains(path, StringComparison.Ordinal);
            if (keep)
                break;
        }
        if (!keep)
            ResourceLoader.Instance.UnloadAsset(obj);
        // Dropped whether or not the object was kept, so a later check of this path as a cached
        // asset asks for its dependencies anew.
        mEditorCacheDepMap.Remove(path);
    }

    public void DestroyAll()
    {
        // Requests still waiting are dropped without their callbacks being called.
        mWaitingMapper.Clear();
        mRemoveList.Clear();
        mEditorCacheDepMap.Clear();
    }
}
