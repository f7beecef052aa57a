using Engine.Scripting;

namespace Client;

// Steps 1 to 4 and 6 of the chain.
public sealed partial class LibUpdater
{
    private void LoadConfigFile(bool domain)
    {
        if (mIsReload)
        {
            LoadRemoteBackServerVersion();
            return;
        }
        string url = LaunchInfo.GetPlatformConfig(domain);
        LogHelper.LogWarning("Remote load config file,path=", url);
        Fetch(url, (request, success, _) =>
        {
            if (Succeeded(request, success))
            {
                RemoteConfig.SetUpdateGuideInfo(request.text);
                LoadRemoteBackServerVersion();
                return;
            }
            ShowToast("ErrorCode_605");
            After(mReTryDeltaTime, () => LoadConfigFile(false));
        });
    }

    /// <summary>The package query's address, its values as they are.</summary>
    public static string PackageQueryUrl() =>
        RemoteConfig.GetBackServerAddress() + "/getPackageServerToReview"
        + "?pid=" + (int)LaunchInfo.GetCurrentPID()
        + "&osType=" + (int)LaunchInfo.GetCurrentPlatform()
        + "&package_version=" + LaunchInfo.GetPackageVersion()
        + "&package_name=" + LaunchInfo.GetAppPackageName()
        + "&build_id=" + LaunchInfo.GetBuildId();

    private void LoadRemoteBackServerVersion()
    {
        string url = PackageQueryUrl();
        LogHelper.LogWarning("[LibUpdater]download CustomInfoConfig url=", url);
        Fetch(url, (request, success, _) =>
        {
            if (Succeeded(request, success))
            {
                CustomInfoConfig.SetUpdateGuideInfo(request.text);
                LoadLibVersion();
                return;
            }
            ShowToast("ErrorCode_605");
            LogHelper.LogError("load remote CustomInfoConfig failed, url=", url, ",error=", request?.error ?? "refused");
            After(mReTryDeltaTime, LoadRemoteBackServerVersion);
        });
    }

    private void LoadLibVersion()
    {
        if (!RemoteConfig.IsOpenUpdate())
        {
            CompleteLibUpdate();
            return;
        }
        string url = LaunchInfo.GetLoadPath(RVL);
        Fetch(url, (request, success, _) =>
        {
            if (Succeeded(request, success))
                ReadLocalList(request.text, url);
            else
                LogHelper.LogWarning("load local libVersion failed, path=", url);
            LoadRemoteVersion();
        });
    }

    private void ReadLocalList(string text, string url)
    {
        try
        {
            mSourceVersions = ParserResVersionList(text);
        }
        catch (InvalidDataException e)
        {
            // A damaged local list counts as none: every listed file is fetched again.
            LogHelper.LogError("load local libVersion failed 2, path=", url, ".", e.Message);
            mSourceVersions = null;
        }
    }

    /// <summary>Root of the resource version's files on the server, with a trailing "/".</summary>
    private static string VersionRoot() => RemoteConfig.GetABCdnPath() + "/" + CustomInfoConfig.GetCurResVersion() + "/";

    private void LoadRemoteVersion()
    {
        string query = "?p=" + CacheBuster();
        string url = VersionRoot() + RVL + query;
        LogHelper.LogWarning("load remote ", RVL, " file,url=", url);
        Fetch(url, (request, success, _) =>
        {
            if (!Succeeded(request, success))
            {
                RemoteListFailed(url);
                return;
            }
            byte[] list = request.data;
            string text = request.text;
            // The list says which code to fetch: it is taken only with a valid signature of its exact bytes.
            Fetch(VersionRoot() + RVL + LaunchInfo.SignatureSuffix + query, (sig, sigOk, _) =>
            {
                byte[] signature = Succeeded(sig, sigOk) ? sig.data : [];
                if (!CodeCheck.Accepts("the server's " + RVL, list, signature))
                {
                    RemoteListFailed(url);
                    return;
                }
                mstrContent = text;
                try
                {
                    mDestVersions = ParserResVersionList(text);
                }
                catch (InvalidDataException e)
                {
                    LogHelper.LogError("load remote LibVersion failed, url=", url, ",error=", e.Message);
                    mDestVersions = null;
                }
                MainCoroutine.Instance?.StartRoutine(UpdateCompare());
            });
        });
    }

    private void RemoteListFailed(string url)
    {
        LogHelper.LogError("load remote LibVersion failed, url=", url);
        ShowToast("ErrorCode_605");
        After(mReTryDeltaTime, LoadLibVersion);
    }

    private void CompleteLibUpdate()
    {
        var ids = new List<string>();
        if (mDestVersions is not null)
        {
            for (int i = 0; i < mDestVersions.Count; i++)
                ids.Add(mDestVersions.GetKey(i)!);
        }
        OnUpdateLibCallBack(ids, mIsReload);
    }
}
