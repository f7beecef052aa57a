namespace Client.Assets;

/// <summary>Completion of one request: the object or none, the path, the request's asset index, the caller's store.</summary>
public delegate void AssetCallback(object? oAsset, string strFileName, ulong assetIndex, VarStore? varStore);

public enum AssetPriority
{
    Lowest = 0,
    Lower = 1,
    Low = 2,
    Normal = 3,
    High = 4,
    Higher = 5,
    Highest = 6,
}

/// <summary>What to take from the container.</summary>
public enum AssetType
{
    /// <summary>The asset itself.</summary>
    Object = 0,

    /// <summary>The sprite of an image asset.</summary>
    Sprite = 1,
}

/// <summary>A loader that fills the three main hooks at once (a test double, or a host's own loader).</summary>
public interface IAssetLoader
{
    AssetRecordInfo? LoadAsset(string path, AssetCallback? callback, VarStore? store, AssetPriority prior, AssetRecordInfo? record, AssetType assetType);

    AssetRecordInfo? LoadAssetSync(string path, AssetType assetType);

    void UnloadAsset(string path, ulong assetIndex, int delayUnloadSecond);
}

/// <summary>The static facade of the asset system: each operation calls the hook the system installed, or gives
/// the neutral value while none is installed.</summary>
public static class AssetHelper
{
    public delegate AssetRecordInfo? LoadAssetDelegate(string strFileName, AssetCallback? callback, VarStore? varStore,
        AssetPriority prior, AssetRecordInfo? recordInfo, AssetType assetType);

    public delegate AssetRecordInfo? LoadAssetSyncDelegate(string strFileName, AssetType assetType);

    public delegate void UnloadAssetDelegate(string strFileName, ulong assetIndex, int delayUnloadSecond);

    public delegate object? GetCacheAssetDelegate(string strFileName);

    public delegate void LoadNecessaryAssetsDelegate(Action? onComplete);

    public delegate void OnBeginTrace();

    public delegate void OnEndTrace(Action? action);

    public delegate int OnGetRaiseRate();

    private static LoadAssetDelegate? loadAsset;
    private static LoadAssetSyncDelegate? loadAssetSync;
    private static UnloadAssetDelegate? unloadAsset;
    private static GetCacheAssetDelegate? onGetCacheAsset;
    private static LoadNecessaryAssetsDelegate? onSetLoadNecessaryAssets;
    private static Func<int>? onSetGetLoadingAssetCount;
    private static Func<int>? onSetGetAllAssetCount;
    private static Func<string, bool>? onIsLoadAssetSync;
    private static OnBeginTrace? beginTrace;
    private static OnEndTrace? endTrace;
    private static OnGetRaiseRate? getRaiseRate;
    private static Action<string, int>? reserveUsers;

    public static void SetLoadAssetDelegate(LoadAssetDelegate? d) => loadAsset = d;
    public static void SetLoadAssetSyncDelegate(LoadAssetSyncDelegate? d) => loadAssetSync = d;
    public static void SetUnloadAssetDelegate(UnloadAssetDelegate? d) => unloadAsset = d;
    public static void SetGetCacheAssetDelegate(GetCacheAssetDelegate? d) => onGetCacheAsset = d;
    public static void SetLoadNecessaryAssets(LoadNecessaryAssetsDelegate? d) => onSetLoadNecessaryAssets = d;
    public static void SetGetLoadingAssetCount(Func<int>? d) => onSetGetLoadingAssetCount = d;
    public static void SetGetAllAssetCount(Func<int>? d) => onSetGetAllAssetCount = d;
    public static void SetIsLoadAssetSync(Func<string, bool>? d) => onIsLoadAssetSync = d;
    public static void SetBeginTraceDelegate(OnBeginTrace? d) => beginTrace = d;
    public static void SetEndTraceDelegate(OnEndTrace? d) => endTrace = d;
    public static void SetGetRaiseRateDelegate(OnGetRaiseRate? d) => getRaiseRate = d;
    public static void SetReserveUsersDelegate(Action<string, int>? d) => reserveUsers = d;

    /// <summary>Room for this many users of a requested asset at once (see <see cref="AssetSystem.ReserveUsers"/>);
    /// nothing without a system.</summary>
    public static void ReserveUsers(string path, int users) => reserveUsers?.Invoke(path, users);

    /// <summary>Installs a loader's three hooks, or with null empties every hook.</summary>
    public static void SetLoader(IAssetLoader? loader)
    {
        if (loader is null)
        {
            ClearDelegate();
            return;
        }
        loadAsset = loader.LoadAsset;
        loadAssetSync = loader.LoadAssetSync;
        unloadAsset = loader.UnloadAsset;
    }

    /// <summary>True while an asset system's loading hook is installed.</summary>
    public static bool HasLoader => loadAsset is not null;

    public static void ClearDelegate()
    {
        loadAsset = null;
        loadAssetSync = null;
        unloadAsset = null;
        onGetCacheAsset = null;
        onSetLoadNecessaryAssets = null;
        onSetGetLoadingAssetCount = null;
        onSetGetAllAssetCount = null;
        onIsLoadAssetSync = null;
        beginTrace = null;
        endTrace = null;
        getRaiseRate = null;
        reserveUsers = null;
    }

    /// <summary>Without a system: none, no callback, and the store is released.</summary>
    public static AssetRecordInfo? LoadAsset(string strFileName, AssetCallback? callback, VarStore? varStore,
        AssetPriority prior = AssetPriority.Normal, AssetRecordInfo? recordInfo = null, AssetType assetType = AssetType.Object)
    {
        if (loadAsset is { } hook)
            return hook(strFileName, callback, varStore, prior, recordInfo, assetType);
        varStore?.Destroy();
        return null;
    }

    public static AssetRecordInfo? LoadAssetSync(string strFileName, AssetType assetType = AssetType.Object)
    {
        if (loadAssetSync is { } hook)
            return hook(strFileName, assetType);
        LogHelper.LogError("[AssetSystem] LoadAssetSync failed, not callback find,fileName=", strFileName);
        return null;
    }

    /// <summary>The synchronous load, then the callback with the record's object inside this call.</summary>
    public static AssetRecordInfo? LoadAssetSync(string strFileName, AssetCallback? callback, VarStore? varStore, AssetType assetType = AssetType.Object)
    {
        if (string.IsNullOrEmpty(strFileName))
        {
            Call(callback, null, strFileName ?? string.Empty, 0, varStore);
            return null;
        }
        if (loadAssetSync is not { } hook)
        {
            varStore?.Destroy();
            return null;
        }
        AssetRecordInfo? record = hook(strFileName, assetType);
        Call(callback, record?.Obj, strFileName, record?.AssetIndex ?? 0, varStore);
        return record;
    }

    /// <summary>Calls a request's callback (a failure is logged, not thrown) and releases the store afterwards.</summary>
    internal static void Call(AssetCallback? callback, object? obj, string path, ulong index, VarStore? store)
    {
        try
        {
            callback?.Invoke(obj, path, index, store);
        }
        catch (Exception e)
        {
            LogHelper.LogError("Asset[", path, "]callback Error!", e.Message);
        }
        finally
        {
            store?.Destroy();
        }
    }

    public static void UnloadAsset(string strFileName, ulong assetIndex, int delayUnloadSecond) =>
        unloadAsset?.Invoke(strFileName, assetIndex, delayUnloadSecond);

    public static object? GetCacheAsset(string strFileName) => onGetCacheAsset?.Invoke(strFileName);

    public static void LoadNecessaryAssets(Action? onComplete) => onSetLoadNecessaryAssets?.Invoke(onComplete);

    public static int GetLoadingAssetCount() => onSetGetLoadingAssetCount?.Invoke() ?? 0;

    public static int GetAllAssetCount() => onSetGetAllAssetCount?.Invoke() ?? 0;

    public static bool IsLoadAssetSync(string strFileName) => onIsLoadAssetSync?.Invoke(strFileName) ?? false;

    public static void BeginTrace() => beginTrace?.Invoke();

    public static void EndTrace(Action? action) => endTrace?.Invoke(action);

    public static int GetRaiseRate() => getRaiseRate?.Invoke() ?? 0;
}
