using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Client;

/// <summary>The back server's answer to the package query, and the resource version this run downloads
/// (review, then grey, then official). Main thread.</summary>
public static partial class CustomInfoConfig
{
    /// <summary>Used when there is no reply or review block.</summary>
    public const string NoVersion = "000";

    public sealed class CustomJson
    {
        public string? version_now { get; set; }
        public CopyRightInfo? review { get; set; }
        public int server_start { get; set; }
    }

    public sealed class CopyRightInfo
    {
        public int is_review { get; set; }
        public string? version_review { get; set; }
        public string? buildid { get; set; }
        public List<CopyRightServerInfo>? server_str { get; set; }
    }

    public sealed class CopyRightServerInfo
    {
        public string? server_id { get; set; }
        public string? name { get; set; }
        public string? ip { get; set; }
        public int port { get; set; }
        public int status { get; set; }
        public int flag { get; set; }
        public string? channel_id { get; set; }
    }

    private static CustomJson? mCustomJson;
    private static string? mCurResVersion;

    /// <summary>Reads the reply (a reply that does not read keeps the earlier one) and chooses the run's resource version.</summary>
    public static void SetUpdateGuideInfo(string? content)
    {
        LogHelper.LogWarning("[LibUpdater]CustomInfoConfig content=", content);
        if (TryRead(content, out CustomJson? reply))
            mCustomJson = reply;
        string official = GetOfficialResVersion();
        int grey = Prefs.GetInt("IsGrayServer", 0);
        if (IsCopyRight())
            mCurResVersion = GetCopyRightResVersion();
        else if (grey < 1)
            mCurResVersion = official;
        else if (Prefs.GetString("GrayServerResVersion", "") is { Length: > 0 } greyVersion)
            ModifyCurResVersion(greyVersion, official);
        else
            mCurResVersion = official;
        LogHelper.LogWarning("[LibUpdater]customInfoConfig,curResversion=", mCurResVersion, ",officialResVersion", official,
            ",isGrayServer=", grey > 0);
    }

    public static string? GetCurResVersion() => mCurResVersion;

    public static string GetOfficialResVersion() => mCustomJson is null ? NoVersion : mCustomJson.version_now ?? string.Empty;

    public static bool IsCopyRight() => mCustomJson?.review is { is_review: > 0 };

    public static string GetCopyRightResVersion() =>
        mCustomJson?.review is { } review ? review.version_review ?? string.Empty : NoVersion;

    public static string GetCopyRightBuildId() => mCustomJson?.review is { } review ? review.buildid ?? string.Empty : NoVersion;

    public static List<CopyRightServerInfo>? GetCopyRightServerList() => mCustomJson?.review?.server_str;

    public static int GetChangeServerID() => mCustomJson?.server_start ?? 0;

    /// <summary>The grey version becomes the run's resource version; the official one is not used.</summary>
    public static void ModifyCurResVersion(string? greyVersion, string? officialVersion) => mCurResVersion = greyVersion;

    /// <summary>"version_now" of the given reply without storing it; none when it does not read as an object.</summary>
    public static string? GetResVersionFromCustomJson(string? content) =>
        TryRead(content, out CustomJson? reply) ? reply?.version_now : null;

    private static bool TryRead(string? content, out CustomJson? reply)
    {
        try
        {
            reply = JsonSerializer.Deserialize(content ?? string.Empty, CustomJsonContext.Default.CustomJson);
            return true;
        }
        catch (JsonException e)
        {
            LogHelper.LogError("[LibUpdater]CustomInfoConfig error,content=", content, ",error=", e.Message);
            reply = null;
            return false;
        }
    }

    /// <summary>Forgets the reply and the chosen version; for tests.</summary>
    internal static void Reset()
    {
        mCustomJson = null;
        mCurResVersion = null;
    }

    [JsonSourceGenerationOptions(NumberHandling = JsonNumberHandling.AllowReadingFromString)]
    [JsonSerializable(typeof(CustomJson))]
    private sealed partial class CustomJsonContext : JsonSerializerContext;
}
