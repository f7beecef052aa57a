using System.Security.Cryptography;
using System.Text;

namespace Client.Assets;

/// <summary>The system behind the bundle route: the bundle index (asset path → key → bundle), the index and
/// manifest load, asset loads from bundles, and the per-frame drive of the three loaders.</summary>
public sealed partial class BundleSystem : ISystem
{
    public const string ResConfigName = "ResourceInfoList.bytes";
    public const string ABConfigName = "AssetBundles";

    private readonly Dictionary<string, AssetBundleInfo> mdicAssetBundleInfos = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> mAssetBundleHashMap = new(StringComparer.Ordinal);
    private Action? onLoadComplete;

    /// <summary>Entries of the index.</summary>
    public int IndexCount => mdicAssetBundleInfos.Count;

    /// <summary>The key of an asset path: the MD5 of its UTF-8 text in 32 lower-case hexadecimal digits. The
    /// content builder names indexed assets with the same function.</summary>
    public static string ComputeAssetKey(string path)
    {
        Span<byte> hash = stackalloc byte[16];
        MD5.HashData(Encoding.UTF8.GetBytes(path), hash);
        return Convert.ToHexStringLower(hash);
    }

    private string GetKey(string path)
    {
        if (!mAssetBundleHashMap.TryGetValue(path, out string? key))
        {
            key = ComputeAssetKey(path);
            mAssetBundleHashMap[path] = key;
        }
        return key;
    }

    public AssetBundleInfo? GetAssetBundleInfo(string path)
    {
        if (string.IsNullOrEmpty(path) || mdicAssetBundleInfos.Count == 0)
            return null;
        return mdicAssetBundleInfos.TryGetValue(GetKey(path), out AssetBundleInfo? info) ? info : null;
    }

    public bool IsContainAsset(string path) => GetAssetBundleInfo(path) is not null;

    public string? GetBundlePath(string path)
    {
        if (GetAssetBundleInfo(path) is { } info)
            return info.mstrAssetBundleName;
        return AssetBundleLoader.IsLocalAsset(path) ? GetLocalBundleName(path) : null;
    }

    public string? GetAssetPath(string path)
    {
        if (GetAssetBundleInfo(path) is { } info)
            return info.mstrFileName;
        return AssetBundleLoader.IsLocalAsset(path) ? GetKey(path) : null;
    }

    /// <summary>"Local/Prefabs", "Local/Effects" and "Local/Sounds" assets share their folder's bundle; any other
    /// local asset is a bundle of its own.</summary>
    public static string GetLocalBundleName(string path)
    {
        if (path.StartsWith("Local/Prefabs", StringComparison.Ordinal) || path.StartsWith("Local/Effects", StringComparison.Ordinal)
            || path.StartsWith("Local/Sounds", StringComparison.Ordinal))
        {
            int slash = path.LastIndexOf('/');
            return path[..slash].ToLowerInvariant() + ".quorb";
        }
        return path.ToLowerInvariant() + ".quorb";
    }

    /// <summary>The file a bundle is read from: the writable folder's copy when it counts, else the package's.</summary>
    public string GetPath(string bundleName)
    {
        string outside = AssetFolders.OutsideABPath + "/" + bundleName;
        if (AssetBundleLoader.IsLocalAssetBundle(bundleName))
            return File.Exists(outside) ? outside : AssetFolders.InsideABPath + "/" + bundleName;
        bool downloaded = BundleDownloads.Current is { } d && d.TryGetLocal(bundleName, out _, out bool isOutside) && isOutside;
        return downloaded ? outside : AssetFolders.InsideABPath + "/" + bundleName;
    }

    public int GetABSize(string path)
    {
        if (string.IsNullOrEmpty(path) || GetAssetBundleInfo(path) is not { } info || BundleDownloads.Current is not { } d)
            return 0;
        return d.TryGetLocal(info.mstrAssetBundleName, out int size, out _) ? size : 0;
    }

    /// <summary>Reads the index: a count, then (key, bundle name) pairs. The count is bounded by the bytes there
    /// are, and the read stops at the first damaged entry.</summary>
    public void ParsingResListXml(byte[]? data)
    {
        if (data is null || data.Length == 0)
        {
            LogHelper.LogError("ResourceInfo.bytes is null");
            return;
        }
        mdicAssetBundleInfos.Clear();
        mAssetBundleHashMap.Clear();
        var reader = new MapLoad(data, data.Length);
        int count = 0;
        reader.ReadInt32(ref count);
        // Each entry needs at least two 5-byte strings.
        int bound = reader.GetRemain() / 10;
        if (count < 0 || count > bound)
        {
            LogHelper.LogError("[BundleSystem] ResourceInfoList count ", count, " does not fit its ", data.Length, " bytes");
            count = Math.Max(0, Math.Min(count, bound));
        }
        for (int i = 0; i < count; i++)
        {
            if (!reader.TryReadString(out string key) || !reader.TryReadString(out string bundle))
            {
                LogHelper.LogError("[BundleSystem] ResourceInfoList is damaged at entry ", i);
                break;
            }
            if (key.Length == 0)
                continue;
            mdicAssetBundleInfos[key] = new AssetBundleInfo { mstrFileName = key, mstrAssetBundleName = bundle };
        }
    }
}
