using System.Net;
using System.Net.Http;
using System.Text;

namespace Client.Assets;

/// <summary>One HTTP request whose answer is buffered whole, or the read of a local file for a "file://" address
/// or a plain path. It runs on the thread pool; the main thread polls <see cref="isDone"/>, and the
/// results are written before it turns true.</summary>
public sealed class VellumWebRequest : IDisposable
{
    /// <summary>Largest answer kept in memory; a longer one fails as a network error.</summary>
    public const int MaxBodyBytes = 256 * 1024 * 1024;

    private static readonly HttpClient s_client = new(NewHandler())
    {
        Timeout = Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxBodyBytes,
    };

    // Redirects are followed by the request, each hop checked against the update-address rule.
    private static SocketsHttpHandler NewHandler()
    {
        SocketsHttpHandler handler = HttpRedirects.NewHandler();
        handler.AutomaticDecompression = DecompressionMethods.All;
        return handler;
    }

    private readonly CancellationTokenSource mCancel = new();
    private readonly List<KeyValuePair<string, string>> mHeaders = new();
    private HttpContent? mContent;
    private int mDone;
    private byte[] mData = [];
    private string? mText;

    private VellumWebRequest(string url, string method)
    {
        this.url = url ?? string.Empty;
        this.method = method;
    }

    public static VellumWebRequest Get(string url) => new(url, "GET");

    /// <summary>POST of the text URL-encoded as UTF-8, as a form.</summary>
    public static VellumWebRequest Post(string url, string form)
    {
        var r = new VellumWebRequest(url, "POST");
        r.SetBody(Encoding.UTF8.GetBytes(WebUtility.UrlEncode(form ?? string.Empty)), "application/x-www-form-urlencoded");
        return r;
    }

    /// <summary>POST of raw bytes with a content type.</summary>
    public static VellumWebRequest Post(string url, byte[]? body, string? contentType)
    {
        var r = new VellumWebRequest(url, "POST");
        r.SetBody(body ?? [], contentType);
        return r;
    }

    /// <summary>POST of a multipart form: one text field per pair in order, then the binary field "data".</summary>
    public static VellumWebRequest PostForm(string url, DictionaryEx<string, string>? fields, byte[]? data, string? contentType)
    {
        var r = new VellumWebRequest(url, "POST");
        var form = new MultipartFormDataContent();
        if (fields is not null)
        {
            for (int i = 0; i < fields.Count; i++)
            {
                if (fields.GetTryKey(i, out string? key) && fields.GetTryValueUnSafe(i, out string? value))
                    form.Add(new StringContent(value ?? string.Empty, Encoding.UTF8), key);
            }
        }
        form.Add(new ByteArrayContent(data ?? []), "data", "data");
        if (!string.IsNullOrEmpty(contentType))
        {
            form.Headers.Remove("Content-Type");
            form.Headers.TryAddWithoutValidation("Content-Type", contentType);
        }
        r.mContent = form;
        return r;
    }

    public string url { get; }

    public string method { get; }

    /// <summary>Whole seconds; 0 means none.</summary>
    public int timeout { get; set; }

    public bool isDone => Volatile.Read(ref mDone) == 1;

    public long responseCode { get; private set; }

    public string error { get; private set; } = string.Empty;

    public bool isHttpError { get; private set; }

    public bool isNetworkError { get; private set; }

    /// <summary>The body (empty until done or after a failure without one).</summary>
    public byte[] data => mData;

    /// <summary>The body as UTF-8 text.</summary>
    public string text => mText ??= Encoding.UTF8.GetString(mData);

    public void SetRequestHeader(string name, string value) => mHeaders.Add(new(name, value));

    /// <summary>The body to send, for tests.</summary>
    internal HttpContent? Content => mContent;

    /// <summary>The extra headers in the order set, for tests.</summary>
    internal IReadOnlyList<KeyValuePair<string, string>> Headers => mHeaders;

    private void SetBody(byte[] body, string? contentType)
    {
        var content = new ByteArrayContent(body);
        if (!string.IsNullOrEmpty(contentType))
            content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        mContent = content;
    }

    public VellumWebRequest SendWebRequest()
    {
        if (timeout > 0)
            mCancel.CancelAfter(TimeSpan.FromSeconds(timeout));
        _ = Task.Run(RunAsync);
        return this;
    }

    /// <summary>The local file an address names, or null when it is no file address.</summary>
    public static string? LocalPathOf(string address)
    {
        if (address.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
        {
            string path = address.Substring("file://".Length);
            // "file:///" + an absolute path gives several slashes; a drive letter follows only one.
            while (path.StartsWith("//", StringComparison.Ordinal))
                path = path.Substring(1);
            if (path.Length > 2 && path[0] == '/' && path[2] == ':')
                path = path.Substring(1);
            return File.Exists(path) || !path.Contains('%') ? path : Uri.UnescapeDataString(path);
        }
        // An address without a scheme is a path (the packaged folder's copies are named so).
        return address.Contains("://", StringComparison.Ordinal) || address.Length == 0 ? null : address;
    }

    private async Task RunAsync()
    {
        try
        {
            string? local = LocalPathOf(url);
            if (local is not null)
                ReadFile(local);
            else
                await SendHttpAsync().ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            Fail("Request timeout");
        }
        catch (Exception e)
        {
            // Nothing may escape a pool thread: every failure is the request's error.
            Fail(e.Message);
        }
        finally
        {
            Interlocked.Exchange(ref mDone, 1);
        }
    }

    private void ReadFile(string path)
    {
        // A regular file only, at most the body cap: a FIFO would never answer and a device never end.
        byte[]? data = Engine.RegularFile.ReadAll(path, MaxBodyBytes, out string? problem);
        if (data is null)
        {
            Fail("Cannot read file: " + path + " (" + problem + ")");
            return;
        }
        mData = data;
        responseCode = 200;
    }

    private async Task SendHttpAsync()
    {
        using HttpResponseMessage response = await HttpRedirects.SendAsync(s_client, new HttpMethod(method), new Uri(url), mContent, mHeaders,
            HttpCompletionOption.ResponseContentRead, mCancel.Token).ConfigureAwait(false);
        responseCode = (long)response.StatusCode;
        mData = await response.Content.ReadAsByteArrayAsync(mCancel.Token).ConfigureAwait(false);
        if (responseCode >= 400)
        {
            isHttpError = true;
            error = "HTTP/1.1 " + responseCode + " " + response.ReasonPhrase;
        }
    }

    private void Fail(string text)
    {
        isNetworkError = true;
        error = text;
    }

    public void Dispose()
    {
        try
        {
            mCancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
        mContent?.Dispose();
        if (isDone)
            mCancel.Dispose();
    }
}
