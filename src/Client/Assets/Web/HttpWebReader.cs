using System.Net;
using System.Net.Http.Headers;

namespace Client.Assets;

/// <summary>Serves one request at a time asynchronously and goes back to a small pool. A reader that was cleaned
/// up ignores every later completion of its earlier exchange, so it never changes a request it no longer serves.</summary>
public sealed class HttpWebReader
{
    public const int BufferSize = 1024;
    private const int TimeoutMs = 60_000;
    public static int miMaxCache = 20;
    private static readonly List<HttpWebReader> WebReaders = new();

    private static readonly HttpClient s_client = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.None,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        // Each stage has its own time-out.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private HttpRequestMessage? httpWebRequest;
    private HttpResponseMessage? httpWebResponse;
    private Stream? httpWebStream;
    private readonly byte[] buffer = new byte[BufferSize];
    private HttpWebTaskInfo? webTaskInfo;
    private CancellationTokenSource? mCancel;
    private int mExchange;

    public static int PoolCount
    {
        get
        {
            lock (WebReaders)
                return WebReaders.Count;
        }
    }

    /// <summary>Main thread: a pooled or new reader starts serving <paramref name="info"/>.</summary>
    public static HttpWebReader CreateWebReader(HttpWebTaskInfo info)
    {
        HttpWebReader? reader = null;
        lock (WebReaders)
        {
            if (WebReaders.Count > 0)
            {
                reader = WebReaders[0];
                WebReaders.RemoveAt(0);
            }
        }
        reader ??= new HttpWebReader();
        reader.ConntectStreamAsync(info);
        return reader;
    }

    public static void Clear()
    {
        lock (WebReaders)
            WebReaders.Clear();
    }

    private void ConntectStreamAsync(HttpWebTaskInfo info)
    {
        webTaskInfo = info;
        info.eTaskCode = HttpTaskCode.HTC_CONNECT;
        info.webReader = this;
        int exchange = Interlocked.Increment(ref mExchange);
        try
        {
            var request = new HttpRequestMessage(HttpMethod.Get, info.strUrl);
            request.Headers.TryAddWithoutValidation("Content-Type", "application/zip");
            if (info.from >= 0)
            {
                long start = (long)info.from + info.downBytes;
                request.Headers.Range = new RangeHeaderValue(start, info.to < 0 ? null : info.to);
            }
            PlaceStream(info);
            httpWebRequest = request;
            mCancel = new CancellationTokenSource();
            _ = Exchange(info, request, exchange, mCancel.Token);
        }
        catch (Exception e)
        {
            OnWebError(info, exchange, e.Message);
        }
    }

    /// <summary>A range continues after the bytes the file already holds; a whole body starts the file over.</summary>
    private static void PlaceStream(HttpWebTaskInfo info)
    {
        if (info.writeStream is not { CanSeek: true } stream)
            return;
        if (info.from >= 0)
        {
            stream.Seek(0, SeekOrigin.End);
            return;
        }
        stream.SetLength(0);
    }

    private async Task Exchange(HttpWebTaskInfo info, HttpRequestMessage request, int exchange, CancellationToken stop)
    {
        HttpResponseMessage response;
        try
        {
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(stop);
            limit.CancelAfter(TimeoutMs);
            response = await s_client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            if (!Serving(info, exchange))
                return;
            LogHelper.LogWarning("[WebSystem]", e.Message);
            OnWebError(info, exchange, "AsyncGetRequestCallback error");
            return;
        }
        if (!Serving(info, exchange))
        {
            response.Dispose();
            return;
        }
        httpWebResponse = response;
        int status = (int)response.StatusCode;
        if (status != 200 && status != 206)
        {
            OnWebError(info, exchange, response.StatusCode.ToString());
            return;
        }
        Stream body;
        try
        {
            long length = response.Content.Headers.ContentLength ?? 0;
            info.SetContentLength((int)Math.Min(length, int.MaxValue));
            body = await response.Content.ReadAsStreamAsync(stop).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            if (!Serving(info, exchange))
                return;
            LogHelper.LogWarning("[WebSystem]", e.Message);
            OnWebError(info, exchange, "AsyncGetRequestCallback error");
            return;
        }
        httpWebStream = body;
        info.eTaskCode = HttpTaskCode.HTC_READ;
        try
        {
            while (true)
            {
                using var limit = CancellationTokenSource.CreateLinkedTokenSource(stop);
                limit.CancelAfter(TimeoutMs);
                int n = await body.ReadAsync(buffer.AsMemory(0, BufferSize), limit.Token).ConfigureAwait(false);
                if (!Serving(info, exchange))
                    return;
                if (n <= 0)
                    break;
                info.WriteStream(buffer, n);
            }
            info.NotifyResponse();
        }
        catch (Exception e)
        {
            if (Serving(info, exchange))
                OnWebError(info, exchange, e.Message);
        }
    }

    private bool Serving(HttpWebTaskInfo info, int exchange) =>
        Volatile.Read(ref mExchange) == exchange && ReferenceEquals(webTaskInfo, info);

    private void OnWebError(HttpWebTaskInfo info, int exchange, string text)
    {
        if (Serving(info, exchange))
            info.NotifyError(text);
    }

    /// <summary>Main thread: ends the exchange and returns the reader to the pool while it has room.</summary>
    public void Destroy()
    {
        Interlocked.Increment(ref mExchange);
        webTaskInfo = null;
        try { mCancel?.Cancel(); }
        catch (ObjectDisposedException) { }
        mCancel?.Dispose();
        mCancel = null;
        httpWebStream?.Dispose();
        httpWebStream = null;
        httpWebResponse?.Dispose();
        httpWebResponse = null;
        httpWebRequest?.Dispose();
        httpWebRequest = null;
        lock (WebReaders)
        {
            if (WebReaders.Count < miMaxCache && !WebReaders.Contains(this))
                WebReaders.Add(this);
        }
    }
}
