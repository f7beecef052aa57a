namespace Download;

/// <summary>Downloads files over HTTP into the writable folder, a limited number at a time, highest priority
/// first. Jobs are known by their address. Used on the main thread; the transfers run on the thread pool.</summary>
public sealed partial class AssetDownLoader
{
    private readonly Dictionary<string, DownLoadInfo> m_DownloadingMapper = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DownLoadInfo> m_WaitingMapper = new(StringComparer.Ordinal);
    private readonly Dictionary<AssetPriority, List<DownLoadInfo>> m_WaitingPriorityMapper = new();
    private readonly List<DownLoadInfo> m_TmpFinishedList = new();
    private readonly List<DownLoadInfo> m_TmpCancelList = new();
    private int m_MacTaskCount = 5;
    private int m_Timeout = 60;
    private bool m_IsRuning = true;
    private bool m_IsExecuting;

    // Each running transfer rents a chunk of about the configured buffer divided by the job limit, so the
    // transfers together stay near the configured receive buffer; one array cannot serve parallel transfers.
    private int m_ChunkSize = 64 * 1024;

    /// <summary>Most bytes a job queued without a size (0) may receive before it fails; 64 MiB by default.</summary>
    public static int UnsizedFileCap { get; set; } = DefaultUnsizedFileCap;

    public const int DefaultUnsizedFileCap = 64 * 1024 * 1024;

    public Dictionary<string, DownLoadInfo> LoadingMapper => m_DownloadingMapper;

    public Dictionary<string, DownLoadInfo> WaitingMapper => m_WaitingMapper;

    public void SetUp(int maxTaskCount, int timeout, int downloadBuffer)
    {
        m_MacTaskCount = maxTaskCount;
        m_Timeout = timeout;
        m_ChunkSize = Math.Clamp(downloadBuffer / Math.Max(1, maxTaskCount), 16 * 1024, 1024 * 1024);
        m_IsRuning = true;
        m_IsExecuting = false;
        int previous = DownloadHttp.SetConnectionLimit(512);
        LogHelper.LogWarning("Net DefaultConnectionLimit setting, preValue=", previous, ",curValue=", DownloadHttp.ConnectionLimit);
        ThreadPool.GetMaxThreads(out int worker, out int completion);
        LogHelper.LogWarning("Thread pool worlerThread=", worker, ",completionThread=", completion);
    }

    public void Stop()
    {
        m_IsRuning = false;
        m_IsExecuting = false;
    }

    public int GetAllDownloadingCount() => m_DownloadingMapper.Count + m_WaitingMapper.Count;

    /// <summary>Queues a download, or gives the job already queued or running for the address unchanged.</summary>
    public DownLoadInfo Download(string url, string fileName, string savePath, int totalBytesSize, AssetPriority priority,
        string md5, Action<DownLoadInfo>? sucAction, params object?[]? sucParam)
    {
        if (string.IsNullOrEmpty(url))
        {
            LogHelper.LogError("[DownLoad] no address,fileName=", fileName);
            return new DownLoadInfo { FileName = fileName ?? string.Empty, ErrorMsg = "[DownLoad] no address", IsDone = true };
        }
        if (m_DownloadingMapper.TryGetValue(url, out DownLoadInfo? running))
            return running;
        if (m_WaitingMapper.TryGetValue(url, out DownLoadInfo? waiting))
            return waiting;
        var job = new DownLoadInfo
        {
            Priority = priority,
            DownloadUrl = url,
            FileName = fileName ?? string.Empty,
            TotalBytesToReceive = totalBytesSize,
            ServerMd5 = md5 ?? string.Empty,
            SucAction = sucAction,
            SucParam = sucParam,
        };
        if (!DownloadPaths.TryResolve(job.FileName, savePath, out string resolved, out string refusal))
        {
            job.SavePath = savePath ?? string.Empty;
            job.ErrorMsg = "[DownLoad] file refused," + job.FileName + "," + refusal;
            job.IsDone = true;
            LogHelper.LogError(job.ErrorMsg);
            return job;
        }
        job.SavePath = resolved;
        m_WaitingMapper.Add(url, job);
        if (!m_WaitingPriorityMapper.TryGetValue(priority, out List<DownLoadInfo>? list))
            m_WaitingPriorityMapper[priority] = list = new List<DownLoadInfo>();
        list.Add(job);
        return job;
    }

    /// <summary>Ends the job of the address, running or queued, as done with the error "cancelled".</summary>
    public void CancelDownload(string url)
    {
        if (m_DownloadingMapper.Remove(url, out DownLoadInfo? running))
        {
            StopRunning(running);
            EndCancelled(running);
        }
        if (m_WaitingMapper.Remove(url, out DownLoadInfo? waiting))
        {
            if (m_WaitingPriorityMapper.TryGetValue(waiting.Priority, out List<DownLoadInfo>? list))
                list.Remove(waiting);
            EndCancelled(waiting);
        }
    }

    public void CancelDownloadAll()
    {
        ThreadPool.GetAvailableThreads(out int worker, out int completion);
        LogHelper.LogWarning("[Download] CancelDownloadAll avalid thread workerThread=", worker, ",completionThread=", completion);
        m_TmpCancelList.Clear();
        foreach (DownLoadInfo job in m_DownloadingMapper.Values)
            m_TmpCancelList.Add(job);
        m_DownloadingMapper.Clear();
        foreach (DownLoadInfo job in m_WaitingMapper.Values)
            m_TmpCancelList.Add(job);
        if (m_WaitingMapper.Count > 0)
        {
            foreach (List<DownLoadInfo> list in m_WaitingPriorityMapper.Values)
                list.Clear();
            m_WaitingMapper.Clear();
        }
        for (int i = 0; i < m_TmpCancelList.Count; i++)
        {
            StopRunning(m_TmpCancelList[i]);
            EndCancelled(m_TmpCancelList[i]);
        }
        m_TmpCancelList.Clear();
    }

    private static void StopRunning(DownLoadInfo job)
    {
        job.CancelIO();
        job.CloseRequest();
        job.DeleteFile();
    }

    // Waiters poll the done flag, so a cancelled job must end too, or they would wait for good.
    private static void EndCancelled(DownLoadInfo job)
    {
        if (job.IsDone && !string.IsNullOrEmpty(job.ErrorMsg))
            return;
        job.ErrorMsg = "[DownLoad] cancelled,url=" + job.DownloadUrl;
        job.IsDone = true;
    }

    /// <summary>Once per frame: start waiting jobs into free slots, then finish the jobs whose requests ended.</summary>
    public void OnUpdate()
    {
        if (!m_IsRuning)
            return;
        AutoDownLoad();
        ProcessDownloadCallback();
    }
}
