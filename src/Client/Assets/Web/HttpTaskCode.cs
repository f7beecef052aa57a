namespace Client.Assets;

/// <summary>The state of one request of an HTTP task group.</summary>
public enum HttpTaskCode
{
    HTC_WAITFORCONNECT = 0,
    HTC_CONNECT = 1,
    HTC_CONNECTED = 2,
    HTC_WAITFORREAD = 3,
    HTC_READ = 4,
    HTC_READED = 5,
    HTC_DONE = 6,
    HTC_ERROR = 7,
    HTC_MAX = 8,
}

public delegate void OnHttpWebResponse(HttpWebTaskInfo taskInfo);

public delegate void OnHttpWebError(HttpWebTaskInfo taskInfo);

public delegate void OnWebTaskCompleted(HttpWebTask taskInfo);
