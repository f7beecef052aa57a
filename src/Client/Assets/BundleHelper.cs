namespace Client.Assets;

/// <summary>One entry of the bundle index: the asset's key (its in-bundle name) and the bundle that holds it.</summary>
public sealed class AssetBundleInfo
{
    public string mstrFileName = string.Empty;
    public string mstrAssetBundleName = string.Empty;
}

/// <summary>The rest of the client's road to the loaded <see cref="BundleSystem"/>: index queries and loads. Without
/// a loaded system every operation gives none, 0 or false, or does nothing.</summary>
public static class BundleHelper
{
    private static BundleSystem? mBundleSystem;

    public static BundleSystem? System => mBundleSystem;

    public static void SetBundleSystem(BundleSystem? system) => mBundleSystem = system;

    public static bool IsContainAsset(string path) => mBundleSystem?.IsContainAsset(path) ?? false;

    public static int GetABSize(string path) => mBundleSystem?.GetABSize(path) ?? 0;

    public static string? GetPath(string bundleName) => mBundleSystem?.GetPath(bundleName);

    public static string? GetAssetPath(string path) => mBundleSystem?.GetAssetPath(path);

    public static string? GetBundlePath(string path) => mBundleSystem?.GetBundlePath(path);

    public static AssetBundleInfo? GetAssetBundleInfo(string path) => mBundleSystem?.GetAssetBundleInfo(path);

    // The editor's asset database does not exist in a player build.
    public static string? GetAssetDatabasePath(string path) => null;

    public static object? LoadMainAssetAtPath(string path) => null;

    public static string[]? GetDependencies(string path) => null;

    public static void LoadResourceConfig(Action? onComplete) => mBundleSystem?.LoadResourceConfig(onComplete);

    public static object? LoadAssetSync(string path, AssetType assetType) => mBundleSystem?.LoadAssetSync(path, assetType);

    /// <summary>Without a bundle system the callback is not called.</summary>
    public static void LoadAsset(string path, AssetPriority priority, OnLoadCallBack callback, AssetType assetType) =>
        mBundleSystem?.LoadAssetAsync(path, priority, callback, assetType);

    public static void LoadFont(Action? onComplete) => mBundleSystem?.LoadFontAsync(onComplete);

    /// <summary>Clears the bundle loader; works without a system.</summary>
    public static void DestroyAll() => AssetBundleLoader.Instance.ClearAll();
}

/// <summary>Loaded bundles by file path, for the scripts.</summary>
public static class BundleCache
{
    public static readonly Dictionary<string, Engine.Assets.Bundle> mAllBundleCachaeDic = new(StringComparer.Ordinal);

    public static void SetBundleCache(string path, Engine.Assets.Bundle bundle) => mAllBundleCachaeDic[path] = bundle;

    public static Engine.Assets.Bundle? GetBundleCache(string path) => mAllBundleCachaeDic.TryGetValue(path, out var b) ? b : null;

    public static bool hadBundleCache(string path) => mAllBundleCachaeDic.ContainsKey(path);
}
