namespace Client.Assets;

public enum CacheInfoState
{
    NotLoad = 0,
    Loading = 1,
    Loaded = 2,
}

/// <summary>Which loader serves a path; decides how a cache entry is released.</summary>
public enum AssetLoadType
{
    Editor = 0,
    Bundle = 1,
    Resource = 2,
}

/// <summary>Where a bundle record came from.</summary>
public enum BundleFlag
{
    /// <summary>The packaged list.</summary>
    inside = 0,

    /// <summary>The writable folder's list, or downloaded in this run.</summary>
    outside = 1,

    /// <summary>The server's bundle list.</summary>
    server = 2,
}

/// <summary>A loader's completion: the object or none, the asset path.</summary>
public delegate void OnLoadCallBack(object? oAsset, string strFileName);

/// <summary>The two prefix tests of local assets and local bundles.</summary>
public sealed partial class AssetBundleLoader
{
    /// <summary>The asset path begins with "Local/".</summary>
    public static bool IsLocalAsset(string? path) => path is not null && path.StartsWith("Local/", StringComparison.Ordinal);

    /// <summary>The bundle name begins with "local/": the bundles the index names after "Local/" asset paths.</summary>
    public static bool IsLocalAssetBundle(string? bundleName) =>
        bundleName is not null && bundleName.StartsWith("local/", StringComparison.Ordinal);
}
