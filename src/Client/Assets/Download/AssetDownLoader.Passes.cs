namespace Download;

public sealed partial class AssetDownLoader
{
    private void AutoDownLoad()
    {
        if (m_WaitingMapper.Count == 0 || m_DownloadingMapper.Count >= m_MacTaskCount || m_IsExecuting)
            return;
        int free = m_MacTaskCount - m_DownloadingMapper.Count;
        m_IsExecuting = true;
        try
        {
            for (int p = (int)AssetPriority.Highest; p >= (int)AssetPriority.Lowest && free > 0; p--)
            {
                if (!m_WaitingPriorityMapper.TryGetValue((AssetPriority)p, out List<DownLoadInfo>? list))
                    continue;
                // Each queued job is tried once per pass, so one whose start fails is tried again next frame.
                for (int tries = list.Count; free > 0 && tries > 0 && list.Count > 0; tries--)
                {
                    // Every attempt takes a slot, a drop and a failed start too.
                    free--;
                    DownLoadInfo job = list[0];
                    if (m_DownloadingMapper.ContainsKey(job.DownloadUrl))
                    {
                        list.RemoveAt(0);
                        m_WaitingMapper.Remove(job.DownloadUrl);
                        continue;
                    }
                    list.RemoveAt(0);
                    if (!StartDownload(job))
                    {
                        // It stays queued, behind the others: a target that can never be made (a file where its
                        // folder should be) must not hold every slot of its priority for good.
                        list.Add(job);
                        continue;
                    }
                    m_WaitingMapper.Remove(job.DownloadUrl);
                    m_DownloadingMapper.Add(job.DownloadUrl, job);
                }
            }
        }
        catch (Exception e)
        {
            LogHelper.LogError("[AssetDownLoader] auto download error,", e);
        }
        finally
        {
            m_IsExecuting = false;
        }
    }

    private bool StartDownload(DownLoadInfo job)
    {
        job.IsDone = false;
        job.ErrorMsg = string.Empty;
        job.DownloadStartTime = GameTime.Time;
        DownloadRequest? request = null;
        try
        {
            var handler = new ToFileDownloadHandler(ToFileDownloadHandler.TempPathOf(job.SavePath));
            job.FileHandler = handler;
            // A job of unknown size (0) may not fill the storage: its body is bounded by the unsized cap.
            int cap = job.TotalBytesToReceive > 0 ? job.TotalBytesToReceive : UnsizedFileCap;
            request = new DownloadRequest(job.DownloadUrl, handler, m_Timeout, cap, m_ChunkSize);
            job.VellumRequest = request;
            job.AsyncOperation = request.SendWebRequest();
            return true;
        }
        catch (Exception e)
        {
            job.ErrorMsg = "StartDownload error,request=" + (request?.ToString() ?? string.Empty) + ",error=" + e.Message;
            job.CancelIO();
            job.CloseRequest();
            job.DeleteFile();
            job.IsDone = true;
            LogHelper.LogError("[DownLoad] download failed,", e);
            return false;
        }
    }

    private void ProcessDownloadCallback()
    {
        if (m_DownloadingMapper.Count == 0)
            return;
        // Jobs are collected first: a success action may queue or cancel downloads.
        foreach (DownLoadInfo job in m_DownloadingMapper.Values)
        {
            if (job.VellumRequest is { isDone: true } && job.AsyncOperation is not null)
                m_TmpFinishedList.Add(job);
        }
        for (int i = 0; i < m_TmpFinishedList.Count; i++)
        {
            DownLoadInfo job = m_TmpFinishedList[i];
            if (!m_DownloadingMapper.Remove(job.DownloadUrl))
                continue;
            Finish(job);
        }
        m_TmpFinishedList.Clear();
    }

    private static void Finish(DownLoadInfo job)
    {
        DownloadRequest request = job.VellumRequest!;
        if (request.isNetworkError || request.isHttpError || !string.IsNullOrEmpty(request.error))
        {
            job.ErrorMsg = "[AssetDownloader]download error,url=" + job.DownloadUrl + ",dns=" + DownloadDns.Text()
                + ",error=" + request.error + ",code=" + request.responseCode
                + ",isHttpError=" + (request.isHttpError ? "True" : "False")
                + ",isNetworkError=" + (request.isNetworkError ? "True" : "False");
            LogHelper.LogWarning(job.ErrorMsg);
            job.CancelIO();
            job.CloseRequest();
            job.DeleteFile();
            job.IsDone = true;
            return;
        }
        ToFileDownloadHandler handler = job.FileHandler!;
        job.mReceivedBytesLength = handler.GetReceivedLength();
        job.CurMd5 = handler.GetMd5();
        string temp = handler.FilePath;
        job.CancelIO();
        job.CloseRequest();
        if (!File.Exists(temp))
        {
            job.ErrorMsg = "[DownLoad] file not exist," + job.SavePath;
            LogHelper.LogError(job.ErrorMsg);
            job.IsDone = true;
            return;
        }
        job.ErrorMsg = Check(job) ?? Install(job, temp);
        if (!string.IsNullOrEmpty(job.ErrorMsg))
        {
            job.DeleteFile();
            LogHelper.LogError(job.ErrorMsg);
        }
        job.IsDone = true;
        if (job.SucAction is null)
            return;
        // Called on a mismatch as well: the action reads the error text.
        try
        {
            job.SucAction(job);
        }
        catch (Exception e)
        {
            LogHelper.LogError("[DownLoad] callback failed,", e);
        }
    }

    // The old copy is replaced only by a body of the expected length and digest.
    private static string? Check(DownLoadInfo job)
    {
        if (job.TotalBytesToReceive > 0 && job.mReceivedBytesLength != job.TotalBytesToReceive)
            return "[DownLoad] file size error," + job.SavePath + ",serverSize=" + job.TotalBytesToReceive + ",curSize=" + job.mReceivedBytesLength;
        if (!string.Equals(job.CurMd5, job.ServerMd5, StringComparison.Ordinal))
            return "[DownLoad] file md5 error," + job.SavePath + ",serverMd5=" + job.ServerMd5 + ",curMd5=" + job.CurMd5;
        return null;
    }

    private static string Install(DownLoadInfo job, string temp)
    {
        // Moved through real folders only; a link standing at the target is replaced, not written through.
        if (Engine.RegularFile.MoveInto(DownloadPaths.RootFor(job.SavePath), temp, job.SavePath, out string? problem))
            return string.Empty;
        return "[DownLoad] file move error," + job.SavePath + ",error=" + problem;
    }
}
