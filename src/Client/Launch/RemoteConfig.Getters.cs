namespace Client;

public static partial class RemoteConfig
{
    /// <summary>Used when "LoadLimitCount" is missing.</summary>
    public const string DefaultLoadLimitCount = "Lowest,3,4;Lower,25,30;Low,30,70;Normal,60,70;High,105,140;Higher,126,150;Highest,147,150";

    /// <summary>The per-frame message budget when "ServerMsgTimeout" is missing: 15 ms in 100 ns ticks.</summary>
    public const int DefaultServerMsgTimeout = 150000;

    private static string mAbCdnPath = string.Empty;
    private static int miDisplayFps = -1;
    private static int miMaxLoadCount = -1;
    private static Dictionary<string, List<int>>? mLoadLimitCountList;
    private static Dictionary<string, List<int>>? s_defaultLoadLimit;
    private static int miMaxLoadBufferSize = -1;
    private static int mLogLevel = -1;
    private static int mOpenGC = -1;
    private static int mQuentraJITFlags = -1;
    private static int mServerMsgTimeout = -1;

    /// <summary>Download root of script libraries and bundles: "AbsPath" + "/v" + the package version without dots.</summary>
    public static string GetABCdnPath()
    {
        if (mAbCdnPath.Length > 0)
            return mAbCdnPath;
        // Without the key there is no root yet; caching "/v103" would send every later address to the wrong place.
        string? root = Value("AbsPath");
        if (root is null)
            return string.Empty;
        mAbCdnPath = StringHelper.Combine(root, "/", "v", LaunchInfo.GetPackageVersion().Replace(".", "", StringComparison.Ordinal));
        return mAbCdnPath;
    }

    /// <summary>The update switch: when off, script libraries and bundles are not updated.</summary>
    public static bool OpenUpdate() => Flag("OpenUpdate");

    public static bool IsOpenUpdate() => Flag("OpenUpdate");

    public static bool TetstOpenUpdate() => Flag("TestOpenUpdate");

    public static string GetBackServerAddress() => Value("BackServerAddress") ?? string.Empty;

    public static bool IsTesmarDebugOpen() => Flag("OpenTesmarDebugMode");

    /// <summary>"FPSOpen" bit 0: show the frame rate.</summary>
    public static bool IsDisplayFps() => (DisplayFps() & 1) != 0;

    /// <summary>"FPSOpen" bit 1: write frame rates to "fps.log".</summary>
    public static bool IsWriteFps() => (DisplayFps() & 2) != 0;

    private static int DisplayFps()
    {
        int v = miDisplayFps;
        return v >= 0 ? v : Cache(ref miDisplayFps, "FPSOpen", 0);
    }

    /// <summary>Asset loads in flight in total, when above 0.</summary>
    public static int GetMaxLoadCount() => miMaxLoadCount >= 0 ? miMaxLoadCount : Cache(ref miMaxLoadCount, "MaxLoadCount", 0);

    /// <summary>Priority name → [limit, free limit], from "LoadLimitCount" or the built-in table.</summary>
    public static Dictionary<string, List<int>> GetLoadLimitCount()
    {
        if (mLoadLimitCountList is not null)
            return mLoadLimitCountList;
        string? text = Value("LoadLimitCount");
        if (text is null)
            return s_defaultLoadLimit ??= ParseLoadLimitCount(DefaultLoadLimitCount);
        return mLoadLimitCountList = ParseLoadLimitCount(text);
    }

    /// <summary>Entries "name,limit,free" joined by ";"; entries of fewer than three pieces are skipped.</summary>
    public static Dictionary<string, List<int>> ParseLoadLimitCount(string text)
    {
        var table = new Dictionary<string, List<int>>(StringComparer.Ordinal);
        foreach (string entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] pieces = entry.Split(',');
            if (pieces.Length < 3)
                continue;
            // A repeated name is not a valid table; its first entry stands.
            table.TryAdd(pieces[0], [StringHelper.IntParse(pieces[1], 0), StringHelper.IntParse(pieces[2], 0)]);
        }
        return table;
    }

    /// <summary>The load buffer in bytes ("MaxLoadBufferSize" is in KiB).</summary>
    public static int GetMaxLoadBufferSize()
    {
        if (miMaxLoadBufferSize >= 0)
            return miMaxLoadBufferSize;
        string? text = Value("MaxLoadBufferSize");
        if (text is null)
            return 0;
        // In 64 bits: a value of 2 GiB or more stays the largest size instead of wrapping.
        long bytes = StringHelper.IntParse(text, 0) * 1024L;
        int size = (int)Math.Clamp(bytes, int.MinValue, int.MaxValue);
        if (size >= 0)
            miMaxLoadBufferSize = size;
        return size;
    }

    public static int GetMaxDownloadCount() => StringHelper.IntParse(Value("MaxDownloadCount"), 0);

    /// <summary>Scene objects made per step; the scene code takes 5 below 1.</summary>
    public static int GetMaxLoadSceneObjectCount() => StringHelper.IntParse(Value("MaxLoadSceneObjectCount"), 0);

    /// <summary>Log filter: warnings are written at 1 or below, errors at 2 or below. Read from any thread.</summary>
    public static int GetLogLevel()
    {
        int v = mLogLevel;
        return v >= 0 ? v : Cache(ref mLogLevel, "LogLevel", 0);
    }

    /// <summary>Free memory on scene changes ("OpenGC" above 0).</summary>
    public static bool IsOpenGC() => (mOpenGC >= 0 ? mOpenGC : Cache(ref mOpenGC, "OpenGC", 0)) > 0;

    /// <summary>Flags handed to the script runtime at its start.</summary>
    public static int GetQuentraJITFlags() => mQuentraJITFlags >= 0 ? mQuentraJITFlags : Cache(ref mQuentraJITFlags, "JITFlags", 0);

    /// <summary>Per-frame budget of game messages in 100 ns ticks; a value that is not a number gives 0.</summary>
    public static int GetServerMsgTimeout() =>
        mServerMsgTimeout >= 0 ? mServerMsgTimeout : Cache(ref mServerMsgTimeout, "ServerMsgTimeout", DefaultServerMsgTimeout);

    private static bool Flag(string id) => StringHelper.BoolParse(Value(id), false);

    // Reads the key: missing gives the default uncached; present gives its number (0 when unreadable), kept unless negative.
    private static int Cache(ref int cache, string id, int missing)
    {
        string? text = Value(id);
        if (text is null)
            return missing;
        int v = StringHelper.IntParse(text, 0);
        if (v >= 0)
            cache = v;
        return v;
    }

    private static void ResetCaches()
    {
        mAbCdnPath = string.Empty;
        miDisplayFps = -1;
        miMaxLoadCount = -1;
        mLoadLimitCountList = null;
        miMaxLoadBufferSize = -1;
        mLogLevel = -1;
        mOpenGC = -1;
        mQuentraJITFlags = -1;
        mServerMsgTimeout = -1;
    }
}
