using System.Collections;
using Engine;

namespace Client;

/// <summary>
/// The chain between the launch and the script host: platform configuration, package query, local and server
/// library lists, the download of every library file that differs, then the hand-over to the script host. Every
/// network step retries after <see cref="mReTryDeltaTime"/> seconds for as long as it fails. Main thread only.
/// </summary>
public sealed partial class LibUpdater
{
    public const string RVL = "LibVersion.xml";

    private readonly bool mIsReload;
    private DictionaryEx<string, LibVersionData>? mSourceVersions;
    private DictionaryEx<string, LibVersionData>? mDestVersions;
    private string mstrContent = string.Empty;
    private bool mIsDownloadSuc = true;
    private readonly int mReTryDeltaTime = 2;

    public LibUpdater(bool isReload) => mIsReload = isReload;

    public void StartUpdateLib() => LoadConfigFile(true);

    /// <summary>The hand-over: the script host's "InitQuentraEntry", found by name.</summary>
    public static void OnUpdateLibCallBack(List<string> destVersions, bool isReload) =>
        ClassLookup.CallStatic("QuentraEntry", "InitQuentraEntry", destVersions, isReload);

    /// <summary>The SDK bridge's toast with the start-up word of the key, when the bridge exists.</summary>
    public static void ShowToast(string key) =>
        ClassLookup.CallStatic("SDKHelper", "ShowToast", LaunchInfo.GetUdpateLangage(key));

    /// <summary>The cache-buster of the server list: the local minute divided by 5 ("0" to "11").</summary>
    public static string CacheBuster() => AssetDownLoaderMgr.getHttpReqPlus();

    private static bool Succeeded(VellumWebRequest? request, bool success) =>
        request is not null && success && string.IsNullOrEmpty(request.error);

    // One GET through the start-up loader. An address the update rule refuses fails at once, without a request.
    private static void Fetch(string url, WebRequestDownLoadFile done)
    {
        if (!LaunchInfo.IsUpdateAddressAllowed(url))
        {
            LogHelper.LogError("[LibUpdater] address refused (neither HTTPS nor this machine), url=", url);
            done(null!, false, url);
            return;
        }
        WWWLoader.Loader.StartLoadByVellumWebRequest(url, done);
    }

    private void After(float seconds, Action next)
    {
        MainCoroutine? host = MainCoroutine.Instance;
        if (host is null)
        {
            LogHelper.LogError("[LibUpdater] no routine host; the update stops");
            return;
        }
        host.StartRoutine(WaitThen(seconds, next));
    }

    private static IEnumerator WaitThen(float seconds, Action next)
    {
        yield return Wait.Seconds(seconds);
        next();
    }
}
