namespace Client;

public static partial class LaunchInfo
{
    private static string mOutsideABPath = string.Empty;
    private static string mInsideABPath = string.Empty;

    /// <summary>Where the writable folder comes from when not the engine's; tests set it.</summary>
    public static Func<string>? WritableFolderSource { get; set; }

    /// <summary>The persistent writable data folder as it is now: the source when set, else the engine's folder.</summary>
    public static string GetWritableFolder()
    {
        string? given = WritableFolderSource?.Invoke();
        return !string.IsNullOrEmpty(given) ? given : Engine.App.WritablePath;
    }

    /// <summary>The writable folder, worked out on the first read and kept for the run.</summary>
    public static string OutsideABPath
    {
        get
        {
            if (mOutsideABPath.Length == 0)
            {
                mOutsideABPath = GetWritableFolder();
                LogHelper.LogWarning("[AssetSystem] mOutsideABPath=", mOutsideABPath);
            }
            return mOutsideABPath;
        }
    }

    /// <summary>The packaged bundle folder (packaged assets + "/AssetBundle"), worked out on the first read and kept.</summary>
    public static string InsideABPath
    {
        get
        {
            if (mInsideABPath.Length == 0)
            {
                mInsideABPath = Engine.App.PackagePath + "/AssetBundle";
                LogHelper.LogWarning("[AssetSystem] mInsideABPath=", mInsideABPath);
            }
            return mInsideABPath;
        }
    }

    public static string OutsideGetPathSuffix(string? bundleName) => StringHelper.Combine(OutsideABPath, Rooted(bundleName));

    public static string InsideGetPathSuffix(string? bundleName) => StringHelper.Combine(InsideABPath, Rooted(bundleName));

    /// <summary>The writable copy as a "file:///" address.</summary>
    public static string OutsideWebPathSuffix(string? bundleName) => FileUrl(OutsideGetPathSuffix(bundleName));

    public static string InsideWebPathSuffix(string? bundleName) => InsideGetPathSuffix(bundleName);

    /// <summary>The writable copy as a "file:///" address when it exists, else the packaged path (no scheme).</summary>
    public static string GetLoadPath(string fileName)
    {
        string outside = StringHelper.Combine(GetWritableFolder(), "/", fileName);
        if (File.Exists(outside))
            return FileUrl(outside);
        return StringHelper.Combine(Engine.App.PackagePath, "/AssetBundle/", fileName);
    }

    /// <summary>
    /// A "file:///" address of an absolute path. Gluing "file:///" to a rooted Linux path would give four slashes,
    /// which address readers take for a network share; the URI form names the file itself.
    /// </summary>
    public static string FileUrl(string path) => new Uri(Path.GetFullPath(path)).AbsoluteUri;

    private static string? Rooted(string? bundleName) =>
        bundleName is not null && bundleName.StartsWith('/') ? bundleName : StringHelper.Combine("/", bundleName);

    /// <summary>Forgets the cached folders, for tests that change the host's folders.</summary>
    internal static void ResetFolders()
    {
        mOutsideABPath = string.Empty;
        mInsideABPath = string.Empty;
    }
}
