namespace Client.Assets;

/// <summary>Completion of one asset load: the object or null, the path as requested, the load's asset index, the caller's store.</summary>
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

/// <summary>Asset kinds asked for; <see cref="Object"/> asks for any object.</summary>
public enum AssetType
{
    Object = 0,
}

/// <summary>The record of one load.</summary>
public class AssetRecordInfo
{
    public string Path = string.Empty;
    public ulong AssetIndex;
    public object? Obj;
}

/// <summary>What the asset system installs into <see cref="AssetHelper"/>.</summary>
public interface IAssetLoader
{
    /// <summary>Calls back exactly once, with a null object on failure, and releases the store after the callback.</summary>
    AssetRecordInfo? LoadAsset(string path, AssetCallback? callback, VarStore? store, AssetPriority prior, AssetRecordInfo? record, AssetType assetType);

    AssetRecordInfo? LoadAssetSync(string path, AssetType assetType);

    void UnloadAsset(string path, ulong assetIndex, int delayUnloadSecond);
}

/// <summary>
/// Facade of the asset system. Until one installs its loader, a load completes at once with no
/// object (and returns null), so that whoever waits on it goes on instead of hanging.
/// </summary>
public static class AssetHelper
{
    private static IAssetLoader? s_loader;

    public static IAssetLoader? Loader => s_loader;

    /// <summary>Installs the asset system's loader, or removes it with null.</summary>
    public static void SetLoader(IAssetLoader? loader) => s_loader = loader;

    public static bool HasLoader => s_loader != null;

    public static AssetRecordInfo? LoadAsset(string strFileName, AssetCallback? callback, VarStore? varStore,
        AssetPriority prior = AssetPriority.Normal, AssetRecordInfo? recordInfo = null, AssetType assetType = AssetType.Object)
    {
        var loader = s_loader;
        if (loader != null) return loader.LoadAsset(strFileName, callback, varStore, prior, recordInfo, assetType);
        LogHelper.LogWarning("[AssetSystem] LoadAsset failed, no asset system,fileName=", strFileName);
        try
        {
            callback?.Invoke(null, strFileName, 0, varStore);
        }
        catch (Exception e)
        {
            LogHelper.LogError("Asset[", strFileName, "]callback Error!", e.Message);
        }
        finally
        {
            varStore?.Destroy();
        }
        return null;
    }

    public static AssetRecordInfo? LoadAssetSync(string strFileName, AssetType assetType = AssetType.Object)
    {
        if (string.IsNullOrEmpty(strFileName)) return null;
        var loader = s_loader;
        if (loader == null)
        {
            LogHelper.LogError("[AssetSystem] LoadAssetSync failed, not callback find,fileName=", strFileName);
            return null;
        }
        return loader.LoadAssetSync(strFileName, assetType);
    }

    public static void UnloadAsset(string fileName, ulong assetIndex, int delayUnloadSecond) =>
        s_loader?.UnloadAsset(fileName, assetIndex, delayUnloadSecond);
}
