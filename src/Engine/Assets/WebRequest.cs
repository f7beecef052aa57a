using System.Net.Http.Headers;
using System.Text;

namespace Engine.Assets;

/// <summary>What a request does with the body it receives.</summary>
public enum WebHandlerKind
{
    /// <summary>Kept in memory: <see cref="WebRequestOp.Bytes"/> and <see cref="WebRequestOp.Text"/>.</summary>
    Buffer,

    /// <summary>Written to a file, through a temporary file moved into place at the end.</summary>
    File,

    /// <summary>Handed to a callback in pieces as they arrive, at the start of the frames that follow.</summary>
    Stream,
}

/// <summary>An HTTP request, or a read of a local file ("file:///" addresses and plain absolute paths). Built, then
/// sent; the answer is published at step 4 of a later frame, like every asynchronous operation.</summary>
public sealed class WebRequest
{
    private static readonly HttpClient s_http = new(new SocketsHttpHandler { MaxConnectionsPerServer = 16, PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private readonly List<KeyValuePair<string, string>> _headers = new();

    private WebRequest(string url, HttpMethod method)
    {
        Url = url ?? "";
        Method = method;
    }

    public string Url { get; }

    public HttpMethod Method { get; }

    /// <summary>Seconds until the request gives up; 0 waits without end.</summary>
    public int Timeout { get; set; }

    public WebHandlerKind Handler { get; private set; } = WebHandlerKind.Buffer;

    public string? FilePath { get; private set; }

    internal Action<byte[]>? OnChunk { get; private set; }

    internal Action<long>? OnContentLength { get; private set; }

    internal HttpContent? Content { get; private set; }

    public static WebRequest Get(string url) => new(url, HttpMethod.Get);

    /// <summary>A form of fields, URL-encoded in UTF-8.</summary>
    public static WebRequest Post(string url, IEnumerable<KeyValuePair<string, string>> form) =>
        new(url, HttpMethod.Post) { Content = new FormUrlEncodedContent(form) };

    public static WebRequest Post(string url, byte[] body, string contentType)
    {
        var content = new ByteArrayContent(body ?? Array.Empty<byte>());
        if (!string.IsNullOrEmpty(contentType))
            content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        return new WebRequest(url, HttpMethod.Post) { Content = content };
    }

    /// <summary>A multipart form: text fields, then files (field name, file name, bytes).</summary>
    public static WebRequest Post(string url, IEnumerable<KeyValuePair<string, string>> fields, IEnumerable<(string Field, string FileName, byte[] Data)> files)
    {
        var form = new MultipartFormDataContent();
        foreach (KeyValuePair<string, string> f in fields)
            form.Add(new StringContent(f.Value, Encoding.UTF8), f.Key);
        foreach ((string field, string fileName, byte[] data) in files)
            form.Add(new ByteArrayContent(data), field, fileName);
        return new WebRequest(url, HttpMethod.Post) { Content = form };
    }

    public WebRequest SetHeader(string name, string value)
    {
        _headers.Add(new KeyValuePair<string, string>(name, value));
        return this;
    }

    /// <summary>Asks for the bytes from <paramref name="from"/> on (to the end when <paramref name="to"/> is negative).</summary>
    public WebRequest SetRange(long from, long to = -1) => SetHeader("Range", to < 0 ? $"bytes={from}-" : $"bytes={from}-{to}");

    /// <summary>Keeps the body in memory (the default).</summary>
    public WebRequest Buffer() => Use(WebHandlerKind.Buffer, null, null, null);

    /// <summary>Writes the body to <paramref name="path"/> instead of keeping it in memory.</summary>
    public WebRequest ToFile(string path) => Use(WebHandlerKind.File, path, null, null);

    /// <summary>Writes the body to <paramref name="path"/> instead of keeping it in memory.</summary>
    public WebRequest File(string path) => ToFile(path);

    /// <summary>Hands the body over in pieces as it arrives, each at step 4 of a frame on the main thread, the last
    /// before the request is published; <paramref name="onContentLength"/> hears the announced length first (-1
    /// when the server gives none). A body of an error status is kept in <see cref="WebRequestOp.Bytes"/>.</summary>
    public WebRequest Stream(Action<byte[]> onChunk, Action<long>? onContentLength = null) =>
        Use(WebHandlerKind.Stream, null, onChunk, onContentLength);

    private WebRequest Use(WebHandlerKind kind, string? path, Action<byte[]>? onChunk, Action<long>? onLength)
    {
        Handler = kind;
        FilePath = path;
        OnChunk = onChunk;
        OnContentLength = onLength;
        return this;
    }

    public WebRequestOp Send()
    {
        var op = new WebRequestOp(this, _headers.ToArray());
        op.Start();
        return op;
    }

    /// <summary>The local file an address names, or null when it names none ("file:///" or an absolute path).</summary>
    public static string? LocalPath(string url)
    {
        if (url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
            return Uri.TryCreate(url, UriKind.Absolute, out Uri? u) && u.IsFile ? u.LocalPath : null;
        return Path.IsPathFullyQualified(url) ? url : null;
    }

    internal static HttpClient Http => s_http;
}
