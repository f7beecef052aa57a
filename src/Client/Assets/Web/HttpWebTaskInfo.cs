using Engine;

namespace Client.Assets;

/// <summary>One GET request of a group: whole body or a byte range, into memory, a temporary file of the
/// writable folder, or the scripts' own stream. Its state is written by the I/O thread that serves it and read
/// by the main thread, which touches the stream only once the state says the body is complete.</summary>
public sealed class HttpWebTaskInfo
{
    private volatile int mState;

    public HttpTaskCode eTaskCode
    {
        get => (HttpTaskCode)mState;
        set => mState = (int)value;
    }

    public string strUrl = string.Empty;
    public int downBytes;
    public int from = -1;
    public int to = -1;
    public HttpWebReader? webReader;
    public Stream? writeStream;
    public HttpWebTask? webTask;
    public OnHttpWebResponse? onWebResponse;
    public OnHttpWebError? onWebError;
    public object? oInfo;
    public string strError = string.Empty;
    public string strTempFile = string.Empty;

    public static HttpWebTaskInfo CreateTask(string strUrl) => new() { strUrl = strUrl ?? string.Empty };

    public static HttpWebTaskInfo CreateTask(string strUrl, int from, int to) =>
        new() { strUrl = strUrl ?? string.Empty, from = from, to = to };

    public void CreateStream()
    {
        writeStream?.Dispose();
        writeStream = new MemoryStream();
    }

    /// <summary>The body goes to the temporary file of that name in the writable folder's "Temp/"; what a regular
    /// file there holds already counts as downloaded. No link or special file is followed on the way or at the
    /// name (one at the name is replaced by a fresh file); a name that leaves the folder, or a linked folder on the
    /// way, gets no stream and a logged error.</summary>
    public void CreateStream(string strFile)
    {
        writeStream?.Dispose();
        writeStream = null;
        string? problem = "the name leaves the temporary folder";
        if (FileAgent.IsSafeName(strFile))
            writeStream = RegularFile.OpenOrCreate(FileAgent.GetWriteDirectory(), TempPath(strFile), FileShare.Read, out problem);
        if (writeStream is null)
        {
            LogHelper.LogError("[WebSystem] temporary file refused:", strFile, problem);
            return;
        }
        strTempFile = strFile;
        downBytes = (int)Math.Min(writeStream.Length, int.MaxValue);
    }

    // Under the writable folder itself, so a "Temp" that is a link is a step refused, not a root followed.
    private static string TempPath(string name) => FileAgent.GetWriteDirectory() + "/Temp/" + name;

    public long GetStreamSize() => writeStream?.Length ?? 0;

    public void DeleteTempFile()
    {
        if (strTempFile.Length == 0)
            return;
        if (!RegularFile.DeleteInside(FileAgent.GetWriteDirectory(), TempPath(strTempFile), out string? problem))
            LogHelper.LogWarning("[WebSystem] temporary file not deleted:", strTempFile, problem);
        strTempFile = string.Empty;
    }

    public void SetContentLength(int length) => webTask?.SetContentLength(length);

    /// <summary>I/O thread: the body's next bytes.</summary>
    public void WriteStream(byte[] bytes, int count) => WriteStream(bytes, 0, count);

    /// <summary>I/O thread: the bytes of the body that belong to the request, which alone count as received.</summary>
    internal void WriteStream(byte[] bytes, int offset, int count)
    {
        if (count > 0)
            writeStream?.Write(bytes, offset, count);
        webTask?.PlusLoadAmount(count);
    }

    /// <summary>I/O thread, after the last write.</summary>
    public void NotifyResponse() => eTaskCode = HttpTaskCode.HTC_READED;

    /// <summary>I/O thread: the error text is set before the state that publishes it.</summary>
    public void NotifyError(string error)
    {
        strError = error;
        eTaskCode = HttpTaskCode.HTC_ERROR;
    }

    /// <summary>Back to a blank request: reader returned, stream closed, temporary file deleted; the scripts'
    /// <see cref="oInfo"/> stays.</summary>
    public void Destroy()
    {
        eTaskCode = HttpTaskCode.HTC_WAITFORCONNECT;
        from = -1;
        to = -1;
        strUrl = string.Empty;
        downBytes = 0;
        webReader?.Destroy();
        webReader = null;
        writeStream?.Dispose();
        writeStream = null;
        onWebResponse = null;
        onWebError = null;
        webTask = null;
        strError = string.Empty;
        DeleteTempFile();
    }
}
