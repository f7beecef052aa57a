using System.Net;
using System.Net.Http.Headers;

namespace Client.Assets;

/// <summary>Serves one request at a time asynchronously and goes back to a small pool. A reader that was cleaned
/// up ignores every later completion of its earlier exchange, so it never changes a request it no longer serves.</summary>
public sealed class HttpWebReader
{
    public const int BufferSize = 1024;
    /// <summary>How long a response, and then each read, may take; tests shorten it.</summary>
    public static int TimeoutMs { get; set; } = 60_000;
    public static int miMaxCache = 20;
    private static readonly List<HttpWebReader> WebReaders = new();

    private static readonly HttpClient s_client = new(NewHandler())
    {
        // Each stage has its own time-out.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    // Redirects are followed by the request, each hop checked against the update-address rule.
    private static SocketsHttpHandler NewHandler()
    {
        SocketsHttpHandler handler = HttpRedirects.NewHandler();
        handler.AutomaticDecompression = DecompressionMethods.None;
        handler.PooledConnectionLifetime = TimeSpan.FromMinutes(5);
        return handler;
    }

    private HttpContent? httpWebContent;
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
            var uri = new Uri(info.strUrl, UriKind.Absolute);
            // The request names this content type although a GET carries no body: the header sits on empty content.
            var content = new ByteArrayContent([]);
            content.Headers.TryAddWithoutValidation("Content-Type", "application/zip");
            httpWebContent = content;
            KeyValuePair<string, string>[]? headers = null;
            if (info.from >= 0)
            {
                long start = (long)info.from + info.downBytes;
                headers = [new("Range", new RangeHeaderValue(start, info.to < 0 ? null : info.to).ToString())];
            }
            PlaceStream(info);
            mCancel = new CancellationTokenSource();
            _ = Exchange(info, uri, content, headers, exchange, mCancel.Token);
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

    private async Task Exchange(HttpWebTaskInfo info, Uri uri, HttpContent content, KeyValuePair<string, string>[]? headers, int exchange,
        CancellationToken stop)
    {
        HttpResponseMessage response;
        try
        {
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(stop);
            limit.CancelAfter(TimeoutMs);
            response = await HttpRedirects.SendAsync(s_client, HttpMethod.Get, uri, content, headers, HttpCompletionOption.ResponseHeadersRead,
                limit.Token).ConfigureAwait(false);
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
        // What of the body is kept: a server that ignores the range sends the whole resource with 200, and only the
        // asked part of it may reach the stream, written from the range's start.
        long skip = 0, keep = long.MaxValue;
        if (info.from >= 0)
        {
            long start = (long)info.from + info.downBytes;
            if (status == 200)
            {
                skip = info.from;
                if (info.to >= 0)
                    keep = Math.Max(0, (long)info.to - info.from + 1);
                if (!RestartRange(info))
                {
                    OnWebError(info, exchange, "range ignored by the server");
                    return;
                }
            }
            else if (response.Content.Headers.ContentRange?.From != start)
            {
                LogHelper.LogWarning("[WebSystem]", info.strUrl, "answered a range that starts elsewhere:",
                    response.Content.Headers.ContentRange?.ToString() ?? "none", "asked from", start);
                OnWebError(info, exchange, "Content-Range mismatch");
                return;
            }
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
                int from = (int)Math.Min(skip, n);
                skip -= from;
                int count = (int)Math.Min(n - from, keep);
                keep -= count;
                info.WriteStream(buffer, from, count);
            }
            info.NotifyResponse();
        }
        catch (Exception e)
        {
            if (Serving(info, exchange))
                OnWebError(info, exchange, e.Message);
        }
    }

    /// <summary>The bytes a temporary file held before a range the server ignored are dropped: the body is written
    /// from the file's start. A stream that can't be rewound can't be put right.</summary>
    private static bool RestartRange(HttpWebTaskInfo info)
    {
        if (info.downBytes == 0 || info.writeStream is null)
            return true;
        if (!info.writeStream.CanSeek)
            return false;
        Stream stream = info.writeStream;
        stream.SetLength(stream.Length - Math.Min(info.downBytes, stream.Length));
        stream.Position = stream.Length;
        info.downBytes = 0;
        return true;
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
        httpWebContent?.Dispose();
        httpWebContent = null;
        lock (WebReaders)
        {
            if (WebReaders.Count < miMaxCache && !WebReaders.Contains(this))
                WebReaders.Add(this);
        }
    }
}
