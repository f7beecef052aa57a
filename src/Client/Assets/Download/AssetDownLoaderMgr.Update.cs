using Engine;

namespace Download;

public sealed partial class AssetDownLoaderMgr
{
    private const int BasicRetryFrames = 30;

    /// <summary>Starts the basic update the last check found; with nothing to do, completes at once.</summary>
    public void StartUpdate(Action? fnLoadComplete, UpdateProgress? fnUpdateProgress)
    {
        m_fnOnUpdatingEvent = fnUpdateProgress;
        if (m_BasicUpdateBundleList is null || m_BasicUpdateBundleList.Count == 0)
        {
            Complete(fnLoadComplete);
            return;
        }
        DeleteInvalidFile();
        m_TmpFailedUpdateList.Clear();
        m_BasicUpdateList = DownloadBaseRes(m_BasicUpdateBundleList) ?? new List<DownLoadInfo>();
        m_fnLoadComplete = fnLoadComplete;
        m_bStartUpdate = true;
        m_IsDownloadError = false;
    }

    /// <summary>The basic bundles the local view lacks or has with another MD5 text, in basic-list order.</summary>
    public List<BundleInfo> GetBaseDownloadRes(List<string> basicList, DictionaryEx<string, BundleInfo> serverMap,
        DictionaryEx<string, BundleInfo> localMap, out float size)
    {
        var result = new List<BundleInfo>();
        size = 0;
        for (int i = 0; i < basicList.Count; i++)
        {
            string name = basicList[i];
            if (!serverMap.TryGetValue(name, out BundleInfo? server))
            {
                LogHelper.LogError("[ResUpdate]Parse BaseDownloadRes error, can not find filename in AssetBundles_Server.bytes.fileName=", name);
                continue;
            }
            if (localMap.TryGetValue(name, out BundleInfo? local) && string.Equals(local.strHash, server.strHash, StringComparison.Ordinal))
                continue;
            // A name that leads outside the writable folder would fail on every retry: it is left out.
            if (!DownloadPaths.IsSafeName(name, out string refusal))
            {
                LogHelper.LogError("[ResUpdate] basic bundle refused,fileName=", name, ",", refusal);
                continue;
            }
            result.Add(server);
            size += server.Size;
        }
        return result;
    }

    /// <summary>Every server record the local view lacks or has with another MD5 text, in server-list order.</summary>
    public List<BundleInfo> GetExtendDownloadRes()
    {
        var result = new List<BundleInfo>();
        for (int i = 0; i < m_ServerAllABMapper.Count; i++)
        {
            BundleInfo server = m_ServerAllABMapper.GetValue(i)!;
            if (!m_LocalAllABMapper.TryGetValue(server.strAsset, out BundleInfo? local)
                || !string.Equals(local.strHash, server.strHash, StringComparison.Ordinal))
                result.Add(server);
        }
        return result;
    }

    /// <summary>Queues the basic bundles; none when there are none or the updater is off.</summary>
    public List<DownLoadInfo>? DownloadBaseRes(List<BundleInfo>? list)
    {
        if (list is null || list.Count == 0 || !m_IsOpenUpdater)
            return null;
        var jobs = new List<DownLoadInfo>(list.Count);
        for (int i = 0; i < list.Count; i++)
            jobs.Add(QueueBundle(list[i], AssetPriority.Normal));
        return jobs;
    }

    private DownLoadInfo QueueBundle(BundleInfo record, AssetPriority priority)
    {
        string url = mServerABRootPath + "/" + record.strAsset;
        // A refused name still gets a path-free job: the queue refuses it and ends it with the reason.
        string savePath = DownloadPaths.TryOutsidePath(record.strAsset, out string path, out _) ? path : string.Empty;
        return m_Downloader.Download(url, record.strAsset, savePath, record.Size, priority, record.strHash, m_OnBundleDownloaded, record.strAsset);
    }

    /// <summary>Removes downloaded bundles the server no longer lists (not "local/" ones, not packaged ones).</summary>
    public void DeleteInvalidFile()
    {
        if (m_LocalAllABMapper.Count == 0 || m_ServerAllABMapper.Count == 0)
            return;
        var invalid = new List<BundleInfo>();
        for (int i = 0; i < m_LocalAllABMapper.Count; i++)
        {
            BundleInfo local = m_LocalAllABMapper.GetValue(i)!;
            if (local.flag == BundleFlag.inside || string.IsNullOrEmpty(local.strAsset)
                || local.strAsset.StartsWith("local/", StringComparison.Ordinal)
                || local.strAsset.StartsWith("local_tmp/", StringComparison.Ordinal)
                || m_ServerAllABMapper.ContainsKey(local.strAsset))
                continue;
            invalid.Add(local);
        }
        for (int i = 0; i < invalid.Count; i++)
        {
            BundleInfo record = invalid[i];
            m_LocalAllABMapper.Remove(record.strAsset);
            if (m_AssetBundle is null || !m_AssetBundle.RemoveItem(record, true))
                continue;
            if (!DownloadPaths.TryOutsidePath(record.strAsset, out string path, out string refusal))
            {
                LogHelper.LogError("[AssetDownloadMgr] delete refused,fileName=", record.strAsset, ",", refusal);
                continue;
            }
            // The entry itself, reached through real folders only: a folder swapped for a link is not followed.
            if (!RegularFile.DeleteInside(Client.LaunchInfo.OutsideABPath, path, out string? problem))
                LogHelper.LogError("[AssetDownloadMgr] delete invalid file failed,path=", path, ",error=", problem);
        }
        m_AssetBundle?.Flush();
    }

    private void UpdateBasicProgress()
    {
        if (!m_bStartUpdate || m_BasicUpdateList is null)
            return;
        try
        {
            m_fCurUpdateABSize = 0;
            m_fUpdatedSpeed = 0;
            bool running = false;
            for (int i = 0; i < m_BasicUpdateList.Count; i++)
            {
                DownLoadInfo job = m_BasicUpdateList[i];
                if (!string.IsNullOrEmpty(job.ErrorMsg))
                {
                    m_TmpFailedUpdateList.Add(job);
                    m_TmpBasicUpdateRemoveList.Add(job);
                }
                else if (job.IsDone)
                {
                    m_fCurCompleteABSize += job.TotalBytesToReceive;
                    m_TmpBasicUpdateRemoveList.Add(job);
                    m_iCurUpdateABNum++;
                }
                else
                {
                    m_fUpdatedSpeed += job.DownloadSpeed;
                    running = true;
                }
            }
            m_fCurUpdateABSize = m_fCurCompleteABSize;
            for (int i = 0; i < m_TmpBasicUpdateRemoveList.Count; i++)
                m_BasicUpdateList.Remove(m_TmpBasicUpdateRemoveList[i]);
            m_TmpBasicUpdateRemoveList.Clear();
            bool failed = m_TmpFailedUpdateList.Count > 0;
            if (failed && Engine.Time.FrameCount % BasicRetryFrames == 0)
                RetryFailed();
            m_fnOnUpdatingEvent?.Invoke(m_fUpdatedSpeed, m_fCurUpdateABSize, m_iCurUpdateABNum, m_fSumUpdateABSize);
            if (!running && !failed)
                DownloadFinished();
        }
        catch (Exception e)
        {
            DownloadError();
            LogHelper.LogError("[AssetDownloadMgr]----下载失败222-------", e);
            RaiseError("405");
        }
    }

    // A failing basic bundle is queued again on every 30th frame, without limit.
    private void RetryFailed()
    {
        for (int i = 0; i < m_TmpFailedUpdateList.Count; i++)
        {
            DownLoadInfo failed = m_TmpFailedUpdateList[i];
            LogHelper.LogError("[AssetDownloadMgr]Download basic res error,url=", failed.DownloadUrl, ",error=", failed.ErrorMsg);
            DownLoadInfo job = m_Downloader.Download(failed.DownloadUrl, failed.FileName, failed.SavePath, failed.TotalBytesToReceive,
                AssetPriority.Normal, failed.ServerMd5, m_OnBundleDownloaded, failed.FileName);
            m_BasicUpdateList!.Add(job);
        }
        m_TmpFailedUpdateList.Clear();
    }

    private void DownloadFinished()
    {
        m_bStartUpdate = false;
        m_IsDownloadError = false;
        m_AssetBundle?.Flush();
        m_BasicUpdateBundleList = null;
        m_BasicUpdateList = null;
        Action? complete = m_fnLoadComplete;
        m_fnLoadComplete = null;
        Complete(complete);
    }

    private static void Complete(Action? complete)
    {
        try
        {
            complete?.Invoke();
        }
        catch (Exception e)
        {
            LogHelper.LogError("[AssetDownloadMgr] completion callback failed,", e);
        }
    }

    /// <summary>Records a finished bundle in the local view and hands it to the list writer for saving.</summary>
    private void Callback_DownloadNormalRes(DownLoadInfo job)
    {
        if (!string.IsNullOrEmpty(job.ErrorMsg))
            return;
        if (job.SucParam is not { Length: > 0 } || job.SucParam[0] is not string name || name.Length == 0)
            return;
        if (!m_LocalAllABMapper.TryGetValue(name, out BundleInfo? record))
        {
            record = new BundleInfo { strAsset = name };
            m_LocalAllABMapper.Add(name, record);
        }
        record.flag = BundleFlag.outside;
        record.strHash = job.CurMd5;
        record.Size = job.TotalBytesToReceive;
        try
        {
            // On the main thread, so two downloads of one name reach the writer in the order they finished;
            // the writer's lock is never held across its file writes.
            m_AssetBundle?.AddOrUpdate(record, true);
        }
        catch (Exception e)
        {
            LogHelper.LogError("[AssetDownload]OnDownloadCallbackThread error,e=", e);
        }
    }
}
