using Engine;

namespace Client.Assets;

/// <summary>The single road by which the client loads assets by path: one shared load and one cache entry per path,
/// a 64-bit asset index per request, seven priority queues under a total and per-priority limits, and delayed
/// recycling of entries nobody holds. Main thread only.</summary>
public sealed partial class AssetSystem : ISystem
{
    public static int TOTAL_PRIORITY_LOAD_NUM = 150;

    private const int PriorityCount = 7;

    /// <summary>The limits used when the setting has none.</summary>
    public const string DefaultLoadLimit = "Lowest,3,4;Lower,25,30;Low,30,70;Normal,60,70;High,105,140;Higher,126,150;Highest,147,150";

    private static readonly string[] s_priorityNames = { "Lowest", "Lower", "Low", "Normal", "High", "Higher", "Highest" };

    /// <summary>Real seconds since start-up; the recycling clock. Tests may replace it.</summary>
    public static Func<float> RealtimeSource { get; set; } = static () => Time.RealtimeF;

    private Dictionary<string, CacheInfo> mNameToCacheMaps = new(StringComparer.Ordinal);
    private Dictionary<string, LoadingInfo> mLoadMapping = new(StringComparer.Ordinal);
    private List<string>[] mPrioLoadMap = new List<string>[PriorityCount];
    private PriorityInfo[] mCurPrioAssetLoadNumMap = new PriorityInfo[PriorityCount];
    private int mCurNormalPriorityLoadNum;
    private ulong mAssetIndex = 1;
    public bool mIsEditorMode;
    private readonly List<string> mTmpRemoveList = new();
    private readonly OnLoadCallBack mOnAssetLoaded;

    public AssetSystem() => mOnAssetLoaded = OnAssetLoaded;

    public override void OnSystemCreate()
    {
        AssetHelper.SetLoadAssetDelegate(LoadAsset);
        AssetHelper.SetLoadAssetSyncDelegate(LoadAssetSync);
        AssetHelper.SetUnloadAssetDelegate(UnloadAsset);
        AssetHelper.SetGetCacheAssetDelegate(GetCacheAsset);
        AssetHelper.SetLoadNecessaryAssets(LoadNecessaryAssets);
        AssetHelper.SetGetLoadingAssetCount(GetLoadingAssetCount);
        AssetHelper.SetGetAllAssetCount(GetAllAssetCount);
        AssetHelper.SetIsLoadAssetSync(IsLoadAssetSync);
        AssetHelper.SetReserveUsersDelegate(mReserveUsers ??= ReserveUsers);
        int max = RemoteConfig.GetMaxLoadCount();
        if (max > 0)
            TOTAL_PRIORITY_LOAD_NUM = max;
        Dictionary<string, List<int>> limits = RemoteConfig.GetLoadLimitCount();
        Dictionary<string, List<int>> defaults = RemoteConfig.ParseLoadLimitCount(DefaultLoadLimit);
        string line = "[AssetSystem] totalLimitCount=" + TOTAL_PRIORITY_LOAD_NUM;
        for (int p = 0; p < PriorityCount; p++)
        {
            mPrioLoadMap[p] = new List<string>();
            var info = new PriorityInfo();
            string name = s_priorityNames[p];
            if (limits.TryGetValue(name, out List<int>? pair) && pair.Count >= 2)
            {
                info.LoadLimitMax = pair[0];
                info.FreeLimitMax = pair[1];
            }
            else
            {
                LogHelper.LogError("[AssetSystem] asset priority is not config,priority=", name);
                // A priority the setting forgets keeps its built-in limits, so its requests can still start.
                List<int> d = defaults[name];
                info.LoadLimitMax = d[0];
                info.FreeLimitMax = d[1];
            }
            if (info.FreeLimitMax < info.LoadLimitMax)
                info.LoadLimitMax = info.FreeLimitMax;
            mCurPrioAssetLoadNumMap[p] = info;
            line += name + "=[" + info.LoadLimitMax + "," + info.FreeLimitMax + "],";
        }
        LogHelper.LogWarning(line);
        mIsEditorMode = false;
    }

    public override void OnSystemLoad() => SystemHelper.ActiveUpdateSystem(this, SystemPrior.PRIOR_HIGH);

    public override void OnSystemUpdate()
    {
        OnAssetNormalPriProcess();
        ProcessRecyclingQueue();
    }

    public override void OnSystemUnload()
    {
        SystemHelper.SilentUpdateSystem(this);
        mNameToCacheMaps.Clear();
        mLoadMapping.Clear();
        for (int p = 0; p < PriorityCount; p++)
        {
            mPrioLoadMap[p].Clear();
            // Loads still in flight complete into nothing, since their records are gone; their counts go with
            // them, so a later load of the system starts with its whole budget.
            mCurPrioAssetLoadNumMap[p].CurLoadingNum = 0;
        }
        mCurNormalPriorityLoadNum = 0;
        mRecyclingQueue.Clear();
        mRemoveRecycling.Clear();
        mTmpRemoveList.Clear();
        mAssetIndex = 1;
    }

    public override void OnSystemDestroy()
    {
        EditorLoader.Instance.DestroyAll();
        BundleHelper.DestroyAll();
        ResourceLoader.Instance.DestroyAll();
        UIGraphicExtension.DestroyAll();
        mNameToCacheMaps.Clear();
        mLoadMapping.Clear();
        AssetHelper.ClearDelegate();
    }

    public ulong GetAssetIndex()
    {
        mAssetIndex = mAssetIndex == ulong.MaxValue - 1 ? 1 : mAssetIndex + 1;
        return mAssetIndex;
    }

    public object? GetCacheAsset(string strFileName) =>
        !string.IsNullOrEmpty(strFileName) && mNameToCacheMaps.TryGetValue(strFileName, out CacheInfo? c) ? c.oAsset : null;

    public int GetLoadingAssetCount() => mCurNormalPriorityLoadNum;

    public int GetAllAssetCount() => mLoadMapping.Count;

    /// <summary>Loads handed to a loader since start-up, synchronous or not: a request the cache answers counts none.</summary>
    public int LoadsStarted { get; private set; }

    /// <summary>The counters of one priority (for diagnostics and tests).</summary>
    public PriorityInfo GetPriorityInfo(AssetPriority p) => mCurPrioAssetLoadNumMap[(int)p];

    /// <summary>Paths waiting in one priority's queue.</summary>
    public int GetQueuedCount(AssetPriority p) => mPrioLoadMap[(int)p].Count;

    public int GetBundleSize(AssetLoadType type, string path) => type == AssetLoadType.Bundle ? BundleHelper.GetABSize(path) : 0;

    public bool IsExistBundle(AssetLoadType type, string path)
    {
        if (type != AssetLoadType.Bundle)
            return false;
        string? bundle = BundleHelper.GetBundlePath(path);
        return !string.IsNullOrEmpty(bundle) && AssetBundleLoader.Instance.IsExistAssetBundle(bundle);
    }

    public bool IsLoadAssetSync(string strFileName)
    {
        if (mIsEditorMode)
            return true;
        AssetBundleInfo? info = BundleHelper.GetAssetBundleInfo(strFileName);
        if (info is null)
            return false;
        return !BundleDownloads.NeedsDownload(info.mstrAssetBundleName);
    }

    public void LoadNecessaryAssets(Action? onComplete)
    {
        if (mIsEditorMode)
        {
            onComplete?.Invoke();
            return;
        }
        BundleHelper.LoadFont(onComplete);
    }
}
