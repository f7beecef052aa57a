/*
 * Works out which basic bundles the client must download, by comparing the server's lists with the
 * local one. CheckResUpdate resets the update state and starts CheckRoutine, which waits in turn
 * for the server lists, the local list and the comparison, then reports through the callback. The
 * results stay in fields shared with the rest of the class: the server and local maps, the basic
 * list and m_BasicUpdateBundleList. StartUpdate reads that last field, so it has work to do only
 * after a check has ended. List downloads go through m_Downloader, which moves on only while the
 * manager's Update runs.
 */
using System.Collections;
using Client;
using Engine;

namespace Download;

public sealed partial class AssetDownLoaderMgr
{
    private const float RetrySeconds = 2f;

    /// <summary>Reads the server's lists (when the updater is on) and the local lists, then calls back once with
    /// what the basic update needs; a version file that stays different ends with "607" and no callback.</summary>
    public void CheckResUpdate(string serverPath, LoadCallBack? callback)
    {
        mServerABRootPath = serverPath ?? string.Empty;
        // Clears the server map and any earlier basic update before the routine starts, so records
        // of a previous check cannot mix with the new ones.
        InitData();
        m_IsOpenUpdater = RemoteConfig.IsOpenUpdate();
        StartRoutine(CheckRoutine(callback));
    }

    private IEnumerator CheckRoutine(LoadCallBack? callback)
    {
        if (m_IsOpenUpdater)
        {
            yield return LoadServeVersionSync();
            // A yield break inside LoadServeVersionSync ends only that nested routine; this flag,
            // set there through DownloadError, is what carries the failure up here.
            if (m_IsDownloadError)
                yield break;
        }
        // Runs with the updater off too, because TryGetLocal answers from the map filled here.
        yield return LoadLocalABConfig();
        // With the updater off the map is still empty from InitData, so the check reports nothing
        // to update.
        if (m_ServerAllABMapper.Count == 0)
        {
            Report(callback, false, 0, 0);
            yield break;
        }
        // Example: the basic list holds a, b and c; a matches locally, b (100 bytes) has another
        // hash and c (50 bytes) is missing. The result is b and c, size 150 and count 2.
        m_BasicUpdateBundleList = GetBaseDownloadRes(m_ServerBasicABList, m_ServerAllABMapper, m_LocalAllABMapper, out m_fSumUpdateABSize);
        m_iSumUpdateABNum = m_BasicUpdateBundleList.Count;
        if (m_iSumUpdateABNum > 0)
            Report(callback, true, m_fSumUpdateABSize, m_iSumUpdateABNum);
        else
            Report(callback, false, 0, 0);
    }

    private static void Report(LoadCallBack? callback, bool isUpdate, float size, int count)
    {
        // An exception in the caller's callback is logged here instead of breaking out of the
        // check routine.
        try
        {
            callback?.Invoke(isUpdate, size, count);
        }
        catch (Exception e)
        {
            LogHelper.LogError("[AssetDownloadMgr] check callback failed,", e);
        }
    }

    /// <summary>A GET of an address (HTTP or a local file) whose result the routine reads when it ends.</summary>
    private sealed class Fetch
    {
        public byte[]? Data;
        public string Error = string.Empty;

        /// <summary>
        /// Judged by Data alone, so an empty but non-null array still counts as success.
        /// </summary>
        public bool Ok => Data is not null;

        public IEnumerator Run(string url)
        {
            // One Fetch serves several requests in a row; clearing both fields keeps an earlier
            // result from passing for this one.
            Data = null;
            Error = string.Empty;
            using VellumWebRequest request = VellumWebRequest.Get(url).SendWebRequest();
            while (!request.isDone)
                yield return null;
            if (request.isHttpError || request.isNetworkError)
                Error = request.error;
            else
                Data = request.data;
        }
    }

    private IEnumerator LoadServeVersionSync()
    {
        var fetch = new Fetch();
        // Repeats without limit, so the check goes no further until the version file has been
        // read.
        while (true)
        {
            // The query is built anew on each try and changes every five minutes: at minute 37 it
            // is 37 / 5 = "7", at minute 40 it becomes "8".
            string url = mServerABRootPath + "/" + RVL_ServerVer + "?p=" + getHttpReqPlus();
            yield return fetch.Run(url);
            if (fetch.Ok)
                break;
            LogHelper.LogError("[AssetDownloadMgr]Request server version failed.url=", url, ",error=", fetch.Error);
            yield return Wait.Seconds(RetrySeconds);
        }
        // Kept apart from m_ServerAllABMapper because these records describe the list files
        // themselves, not bundles.
        var versions = new DictionaryEx<string, BundleInfo>(StringComparer.Ordinal);
        BundleListReader.ReadBundleList(fetch.Data, BundleFlag.server, versions, RVL_ServerVer);
        for (int i = 0; i < versions.Count; i++)
        {
            BundleInfo record = versions.GetValue(i)!;
            // The server supplies this name, so it must map to a path in the writable folder; a
            // refused entry is skipped and the others go on.
            if (!DownloadPaths.TryOutsidePath(record.strAsset, out string savePath, out string refusal))
            {
                LogHelper.LogError("[AssetDownloadMgr] version list entry refused,fileName=", record.strAsset, ",", refusal);
                continue;
            }
            string loadPath = LaunchInfo.GetLoadPath(record.strAsset);
            yield return fetch.Run(loadPath);
            byte[]? bytes = fetch.Data;
            // A copy whose MD5 text equals the server's is used without a download; an unreadable
            // one counts as different.
            if (bytes is null || !string.Equals(NewCoreLoader.GetMd5(bytes), record.strHash, StringComparison.Ordinal))
            {
                string url = mServerABRootPath + "/" + record.strAsset;
                LogHelper.LogWarning("[Download] download server version file,url=", url, ",savepath=", savePath);
                yield return DownloadServerConfigSync(url, record.strAsset, savePath, record.Size, record.strHash);
                // Asked again because the file has now been saved, and the path to load from may
                // differ from the one before the download.
                loadPath = LaunchInfo.GetLoadPath(record.strAsset);
                LogHelper.LogWarning("[AssetDownloadMgr] reload file path=", loadPath);
                yield return fetch.Run(loadPath);
                if (!fetch.Ok)
                    LogHelper.LogError("[AssetDownloadMgr] load file error,path=", loadPath, ",", fetch.Error);
                bytes = fetch.Data;
                string localMd5 = bytes is null ? string.Empty : NewCoreLoader.GetMd5(bytes);
                if (!string.Equals(localMd5, record.strHash, StringComparison.Ordinal))
                {
                    // Comes before RaiseError, so the error handler already sees IsDownloadError
                    // as true and the queue cancelled.
                    DownloadError();
                    RaiseError("607");
                    LogHelper.LogError("[AssetDownloadMgr]----request server version failed,md5 is diff.fileName=", record.strAsset,
                        ",serverMd5=", record.strHash, ",localMd5=", localMd5);
                    yield break;
                }
            }
            // Only these two names are parsed; any other listed file is just checked and, if
            // needed, downloaded.
            if (record.strAsset == RVL_Server)
                BundleListReader.ReadBundleList(bytes, BundleFlag.server, m_ServerAllABMapper, record.strAsset);
            else if (record.strAsset == RVL_ServerBasic)
                BundleListReader.ReadBasicList(bytes, m_ServerBasicABList, record.strAsset);
        }
    }

    /// <summary>Downloads one server list file, again every 2 s until it arrives whole.</summary>
    private IEnumerator DownloadServerConfigSync(string url, string name, string path, int size, string md5)
    {
        while (true)
        {
            // The null callback keeps list files out of the local bundle map, unlike jobs from
            // QueueBundle.
            DownLoadInfo job = m_Downloader.Download(url, name, path, size, AssetPriority.Normal, md5, null);
            while (!job.IsDone)
                yield return null;
            if (string.IsNullOrEmpty(job.ErrorMsg))
                yield break;
            LogHelper.LogError("[AssetDownloadMgr]download config failed.url=", url, ",error=", job.ErrorMsg);
            yield return Wait.Seconds(RetrySeconds);
        }
    }

    /// <summary>Once per manager: the writable-folder list, then the packaged records it lacks.</summary>
    public IEnumerator LoadLocalABConfig()
    {
        // The writer doubles as the mark that the local lists were read. It stays set until
        // Destruct, so later checks keep the map along with bundles recorded since.
        if (m_AssetBundle is not null)
            yield break;
        var fetch = new Fetch();
        string outsidePath = LaunchInfo.OutsideGetPathSuffix(RVL);
        if (File.Exists(outsidePath))
        {
            string url = LaunchInfo.OutsideWebPathSuffix(RVL);
            LogHelper.LogWarning("[AssetDownloadMgr] load out file,filePath=", url);
            yield return fetch.Run(url);
            if (fetch.Ok)
                BundleListReader.ReadBundleList(fetch.Data, BundleFlag.outside, m_LocalAllABMapper, url);
            else
                LogHelper.LogWarning("[AssetDownloadMgr]LoadLocalABConfig outside error = ", fetch.Error, ",path=", url);
        }
        m_AssetBundle = CreateListWriter(outsidePath);
        LogHelper.LogWarning("[AssetSystem]load outside file, path=", outsidePath);
        // Must run before the packaged records join the map, so that the writer receives only
        // those of the writable folder.
        for (int i = 0; i < m_LocalAllABMapper.Count; i++)
            m_AssetBundle.AddOrUpdate(m_LocalAllABMapper.GetValue(i)!, false);

        string insideUrl = LaunchInfo.InsideWebPathSuffix(RVL);
        LogHelper.LogWarning("[AssetDownloadMgr] load inner file,filePath=", insideUrl);
        yield return fetch.Run(insideUrl);
        if (!fetch.Ok)
        {
            LogHelper.LogWarning("LoadLocalABConfig internal error = ", fetch.Error, ",path=", insideUrl);
            yield break;
        }
        var inside = new DictionaryEx<string, BundleInfo>(StringComparer.Ordinal);
        BundleListReader.ReadBundleList(fetch.Data, BundleFlag.inside, inside, insideUrl);
        for (int i = 0; i < inside.Count; i++)
        {
            BundleInfo record = inside.GetValue(i)!;
            // The writable-folder record wins: if both lists name one bundle with different
            // hashes, the server's hash is compared with the downloaded copy's.
            if (!m_LocalAllABMapper.ContainsKey(record.strAsset))
                m_LocalAllABMapper.Add(record.strAsset, record);
        }
    }

    // A writer that cannot be made keeps the records in memory only, so the check still ends.
    private AssetBundleXML CreateListWriter(string path)
    {
        AssetBundleXML writer;
        try
        {
            // Only the exception types in the filter lead to the fallback; any other leaves this
            // method.
            writer = new AssetBundleXML(path, m_IsOpenUpdater);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            LogHelper.LogError("[AssetDownloadMgr] list writer not opened,path=", path, ",error=", e.Message);
            writer = new AssetBundleXML(path, false);
        }
        writer.Init();
        return writer;
    }
}
