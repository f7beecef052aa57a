namespace Download;

/// <summary>One job of the download queue. The caller keeps it and polls it on the main thread; an empty
/// <see cref="ErrorMsg"/> on a done job means success.</summary>
public sealed partial class DownLoadInfo
{
    public const double KBCount = 1024.0;
    public const double MBCount = 1048576.0;
    public const double GBCount = 1073741824.0;
    public const double TBCount = 1099511627776.0;

    public float DownloadStartTime;
    public string DownloadUrl = string.Empty;
    public string SavePath = string.Empty;
    public string FileName = string.Empty;
    public int TotalBytesToReceive;
    public int mReceivedBytesLength;
    public DownloadRequest? VellumRequest;
    public DownloadRequest? AsyncOperation;
    public ToFileDownloadHandler? FileHandler;
    public bool IsDone;
    public string? ErrorMsg;
    public Action<DownLoadInfo>? SucAction;
    public object?[]? SucParam;
    public AssetPriority Priority;
    public string ServerMd5 = string.Empty;
    public string CurMd5 = string.Empty;

    /// <summary>The handler's count while it receives, else the count kept at the end.</summary>
    public int ReceivedBytesLength => FileHandler is { } h ? h.GetReceivedLength() : mReceivedBytesLength;

    /// <summary>Bytes per second since the request started, on the game clock.</summary>
    public float DownloadSpeed
    {
        get
        {
            float elapsed = GameTime.Time - DownloadStartTime;
            return elapsed == 0f ? 0f : ReceivedBytesLength / elapsed;
        }
    }

    public string DownloadSpeedStr => GetAutoSizeString(DownloadSpeed, 2) + "/s";

    /// <summary>The received fraction (0 to 1, not a percentage) followed by "%".</summary>
    public string DownloadProgressStr
    {
        get
        {
            if (TotalBytesToReceive == 0)
                return "0%";
            float fraction = (float)ReceivedBytesLength / TotalBytesToReceive;
            return fraction.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        }
    }

    public void CancelIO() => FileHandler?.Cancel();

    public void CloseRequest()
    {
        AsyncOperation = null;
        FileHandler?.Dispose();
        FileHandler = null;
        VellumRequest?.Dispose();
        VellumRequest = null;
    }

    /// <summary>Deletes the partial download; the copy in place stays until a checked download replaces it.</summary>
    public void DeleteFile()
    {
        if (string.IsNullOrEmpty(SavePath))
            return;
        string temp = ToFileDownloadHandler.TempPathOf(SavePath);
        // Only the entry itself, and only through real folders: a folder swapped for a link is not followed.
        if (!Engine.RegularFile.DeleteInside(DownloadPaths.RootFor(temp), temp, out string? problem))
            LogHelper.LogError("[DownLoad] delete failed,", temp, problem);
    }
}
