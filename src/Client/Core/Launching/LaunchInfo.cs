namespace Client.Core;

/// <summary>Build constants and folders of the running client.</summary>
public static class LaunchInfo
{
    /// <summary>Publisher id reported to servers.</summary>
    public const int PID = 9;

    /// <summary>The platform code reported to servers (android).</summary>
    public const int OsType = 2;

    private static readonly object s_lock = new();
    private static string? s_outsidePath;
    private static string s_packageVersion = string.Empty;

    /// <summary>Where the writable folder comes from; the host sets it from the engine at start-up.</summary>
    public static Func<string>? WritableFolderSource { get; set; }

    /// <summary>The writable folder, taken on first use and kept; the first use logs it.</summary>
    public static string OutsideABPath
    {
        get
        {
            string path;
            lock (s_lock)
            {
                if (s_outsidePath is not null)
                    return s_outsidePath;
                path = s_outsidePath = GetWritableFolder();
            }
            LogHelper.LogWarning("[AssetSystem] mOutsideABPath=", path);
            return path;
        }
    }

    /// <summary>The per-user data folder: a source set by the host or tests, else the engine's writable folder.</summary>
    public static string GetWritableFolder()
    {
        string? given = WritableFolderSource?.Invoke();
        return !string.IsNullOrEmpty(given) ? given : Engine.App.WritablePath;
    }

    public static int GetCurrentPID() => PID;

    public static int GetCurrentPlatform() => OsType;

    public static string GetPackageVersion() => s_packageVersion;

    public static void SetPackageVersion(string? version) => s_packageVersion = version ?? string.Empty;

    public static string GetAppPackageName() => Engine.App.Identifier;

    public static bool IsChangeServerNamePackage() => false;
}
