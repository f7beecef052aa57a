using System.Collections;
using Engine;

namespace Client.Assets;

/// <summary>The finished request (valid only during the call), whether it succeeded, and the address as given.</summary>
public delegate void WebRequestDownLoadFile(VellumWebRequest request, bool bSuccess, string strUrl);

/// <summary>One-shot HTTP requests of the start-up code, each a routine on the persistent node "WWWLoader"
/// that reports once, on the main thread. No queue, no retry, no limit: callers retry where they need to.</summary>
public sealed class WWWLoader : Behaviour
{
    private static WWWLoader? mLoader;

    public static WWWLoader Loader
    {
        get
        {
            if (mLoader is not null && EngineObject.IsAlive(mLoader))
                return mLoader;
            Node? node = Node.Find("WWWLoader");
            if (node is null)
            {
                node = new Node("WWWLoader");
                node.AddComponent<DontDestroy>();
            }
            mLoader = node.GetComponent<WWWLoader>() ?? node.AddComponent<WWWLoader>();
            return mLoader;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(mLoader, this))
            mLoader = null;
    }

    public Routine StartLoadByVellumWebRequest(string url, WebRequestDownLoadFile? callback) =>
        StartRoutine(Run(VellumWebRequest.Get(url), callback, true));

    public Routine StartLoadByVellumWebRequest(string url, WebRequestDownLoadFile? callback, int timeout) =>
        StartRoutine(Run(Timed(VellumWebRequest.Get(url), timeout), callback, true));

    /// <summary>The GET as a routine that sends nothing until it is run.</summary>
    public IEnumerator SendUrl(string url, WebRequestDownLoadFile? callback, int timeout) =>
        Run(Timed(VellumWebRequest.Get(url), timeout), callback, true);

    public Routine StartPostByVellumWebRequest(string url, string form, WebRequestDownLoadFile? callback) =>
        StartRoutine(Run(VellumWebRequest.Post(url, form), callback, false));

    public Routine StartPostByVellumWebRequest(string url, string form, WebRequestDownLoadFile? callback, int timeout) =>
        StartRoutine(PostUrl(url, form, callback, timeout));

    public IEnumerator PostUrl(string url, string form, WebRequestDownLoadFile? callback, int timeout) =>
        Run(Timed(VellumWebRequest.Post(url, form), timeout), callback, false);

    public Routine StartPostByVellumWebRequest(string url, byte[] body, WebRequestDownLoadFile? callback) =>
        StartRoutine(Run(VellumWebRequest.Post(url, body, "application/json"), callback, false));

    public Routine StartPostByVellumWebRequest(string url, byte[] body, WebRequestDownLoadFile? callback, int timeout) =>
        StartRoutine(PostUrl(url, body, callback, timeout));

    public IEnumerator PostUrl(string url, byte[] body, WebRequestDownLoadFile? callback, int timeout) =>
        Run(Timed(VellumWebRequest.Post(url, body, "application/json"), timeout), callback, false);

    public Routine StartPostByVellumWebRequest(string url, byte[] body, WebRequestDownLoadFile? callback, int timeout, string contentType) =>
        StartRoutine(PostUrl(url, body, callback, timeout, contentType));

    public IEnumerator PostUrl(string url, byte[] body, WebRequestDownLoadFile? callback, int timeout, string contentType) =>
        Run(Timed(VellumWebRequest.Post(url, body, contentType), timeout), callback, false);

    public Routine StartPostLogUrlByWWWForm(string url, DictionaryEx<string, string>? paramDic, byte[] bytes,
        WebRequestDownLoadFile? callback, int timeOut, string contentType) =>
        StartRoutine(Run(Timed(VellumWebRequest.PostForm(url, paramDic, bytes, contentType), timeOut), callback, false));

    public Routine StartPostLogUrlBySetRequestHeader(string url, DictionaryEx<string, string>? paramDic, byte[] bytes,
        WebRequestDownLoadFile? callback, int timeOut, string contentType)
    {
        VellumWebRequest request = Timed(VellumWebRequest.Post(url, bytes, contentType), timeOut);
        if (paramDic is not null)
        {
            for (int i = 0; i < paramDic.Count; i++)
            {
                if (paramDic.GetTryKey(i, out string? key) && paramDic.GetTryValueUnSafe(i, out string? value))
                    request.SetRequestHeader(key, value ?? string.Empty);
            }
        }
        return StartRoutine(Run(request, callback, false));
    }

    private static VellumWebRequest Timed(VellumWebRequest request, int timeout)
    {
        request.timeout = timeout;
        return request;
    }

    private static IEnumerator Run(VellumWebRequest request, WebRequestDownLoadFile? callback, bool warnOnError)
    {
        try
        {
            request.SendWebRequest();
            while (!request.isDone)
                yield return null;
            bool failed = request.isHttpError || request.isNetworkError;
            if (failed && warnOnError)
                LogHelper.LogWarning("SendUrl error,url=", request.url, ",error=", request.error);
            callback?.Invoke(request, !failed, request.url);
        }
        finally
        {
            request.Dispose();
        }
    }
}
