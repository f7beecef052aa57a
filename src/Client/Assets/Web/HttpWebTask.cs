namespace Client.Assets;

/// <summary>A named group of requests run together: at most <see cref="TaskLimitCount"/> at once, each reported
/// on the main thread by <see cref="UpdateTask"/>, then the group's completion.</summary>
public sealed class HttpWebTask
{
    public const int TaskLimitCount = 10;

    private readonly string strHttpWebName;
    private readonly List<HttpWebTaskInfo> httpWebTasks = new();
    private readonly object mLock = new();
    private OnWebTaskCompleted? onTaskCompleted;
    private HttpWebTaskInfo? mTmpwtInfo;
    private bool mbRunTask;
    private int iTotalTaskCount;
    private int iWorkTaskCount;
    private int iDoneTaskCount;
    private long miMaxAmmount;
    private long miRecvAmount;
    // The speed after a second without data.
    private const int miFrameAmount = 0;
    private long mlLastTick;
    private int miSpeed;

    /// <summary>The clock in 100 ns ticks; tests replace it.</summary>
    public static Func<long> Ticks { get; set; } = static () => DateTime.UtcNow.Ticks;

    public HttpWebTask(string strWebTaskName) => strHttpWebName = strWebTaskName ?? string.Empty;

    public string GetHttpWebName() => strHttpWebName;

    public int Count => httpWebTasks.Count;

    public int WorkingCount => iWorkTaskCount;

    public void AppendTask(HttpWebTaskInfo info)
    {
        info.webTask = this;
        httpWebTasks.Add(info);
    }

    public void CancelTask(HttpWebTaskInfo info) => httpWebTasks.Remove(info);

    public void RemoveTask(HttpWebTaskInfo info) => httpWebTasks.Remove(info);

    public void Run(OnWebTaskCompleted? completed)
    {
        long expected = 0;
        foreach (HttpWebTaskInfo t in httpWebTasks)
        {
            if (t.from >= 0)
                expected += (long)t.to - t.from - t.downBytes;
        }
        lock (mLock)
        {
            miMaxAmmount = expected;
            miRecvAmount = 0;
            mlLastTick = Ticks();
        }
        // A second run counts afresh, or its completion would never come (or come early); requests still working
        // from the first run keep their slots.
        int working = 0;
        foreach (HttpWebTaskInfo t in httpWebTasks)
        {
            if (t.eTaskCode != HttpTaskCode.HTC_WAITFORCONNECT)
                working++;
        }
        iWorkTaskCount = working;
        iDoneTaskCount = 0;
        iTotalTaskCount = httpWebTasks.Count;
        onTaskCompleted = completed;
        mbRunTask = true;
    }

    public void StopTask()
    {
        foreach (HttpWebTaskInfo t in httpWebTasks)
            t.Destroy();
        httpWebTasks.Clear();
        onTaskCompleted = null;
    }

    /// <summary>One step, once a frame on the main thread.</summary>
    public void UpdateTask()
    {
        if (!mbRunTask || httpWebTasks.Count == 0)
            return;
        for (int i = 0; i < httpWebTasks.Count; i++)
        {
            HttpWebTaskInfo info = httpWebTasks[i];
            mTmpwtInfo = info;
            switch (info.eTaskCode)
            {
                case HttpTaskCode.HTC_WAITFORCONNECT:
                    if (iWorkTaskCount < TaskLimitCount)
                    {
                        iWorkTaskCount++;
                        HttpWebReader.CreateWebReader(info);
                    }
                    break;
                case HttpTaskCode.HTC_READED:
                    info.eTaskCode = HttpTaskCode.HTC_DONE;
                    if (info.writeStream is { CanSeek: true } stream)
                        stream.Position = 0;
                    Report(info.onWebResponse, null, info);
                    break;
                case HttpTaskCode.HTC_DONE:
                    iWorkTaskCount--;
                    iDoneTaskCount++;
                    info.eTaskCode = HttpTaskCode.HTC_MAX;
                    Finish(info, ref i);
                    break;
                case HttpTaskCode.HTC_ERROR:
                    iWorkTaskCount--;
                    iDoneTaskCount++;
                    Report(null, info.onWebError, info);
                    Finish(info, ref i);
                    break;
            }
        }
        mTmpwtInfo = null;
    }

    private void Finish(HttpWebTaskInfo info, ref int i)
    {
        info.Destroy();
        httpWebTasks.RemoveAt(i);
        i--;
        if (iDoneTaskCount == iTotalTaskCount)
            ReportCompleted();
    }

    /// <summary>A script callback that fails is logged; the group goes on.</summary>
    private void Report(OnHttpWebResponse? response, OnHttpWebError? error, HttpWebTaskInfo info)
    {
        try
        {
            response?.Invoke(info);
            error?.Invoke(info);
        }
        catch (Exception e)
        {
            LogHelper.LogError("[WebSystem]", strHttpWebName, "callback failed:", e.ToString());
        }
    }

    private void ReportCompleted()
    {
        try
        {
            onTaskCompleted?.Invoke(this);
        }
        catch (Exception e)
        {
            LogHelper.LogError("[WebSystem]", strHttpWebName, "completion failed:", e.ToString());
        }
    }

    public int GetProgress()
    {
        long expected, received;
        lock (mLock)
        {
            expected = miMaxAmmount;
            received = miRecvAmount;
        }
        if (expected <= 0 || received < 0)
            return 0;
        int progress = (int)(received * 100f / expected);
        return Math.Clamp(progress, 0, 100);
    }

    public int GetSpeed()
    {
        lock (mLock)
        {
            long now = Ticks();
            if (now - mlLastTick > 9_999_999)
            {
                miSpeed = miFrameAmount;
                mlLastTick = now;
            }
            return miSpeed;
        }
    }

    public void SetContentLength(int length)
    {
        lock (mLock)
        {
            if (miMaxAmmount == 0)
                miMaxAmmount = length;
            mlLastTick = Ticks();
        }
    }

    public void PlusLoadAmount(int count)
    {
        lock (mLock)
        {
            miRecvAmount += count;
            long now = Ticks();
            float ms = (now - mlLastTick) / 10000f;
            miSpeed = ms <= 0 ? int.MaxValue : (int)Math.Min(count * 1000f / ms, int.MaxValue);
            mlLastTick = now;
        }
    }
}
