/*
 * Carries out one web request or local file read and holds its outcome until it is published. Work
 * picks the route: a local path is read inside the call, an http or https address goes to a pool
 * task, and other addresses fail at once. These routes write private fields and finish with
 * MarkWorkDone; Publish then copies the fields to the public properties. Streamed bodies skip
 * _bytes and pass through a concurrent queue, which Pump empties into the request's callbacks.
 */
using System.Collections.Concurrent;
using System.Text;

namespace Engine.Assets;

/// <summary>The answer of a <see cref="WebRequest"/>: the status, the error, the body; set when it is published.</summary>
public sealed class WebRequestOp : AsyncOp
{
    private readonly WebRequest _request;
    private readonly KeyValuePair<string, string>[] _headers;
    private readonly CancellationTokenSource _cancel = new();
    /// <summary>
    /// Tells an abort from a timeout, as both cancel the same token; volatile because the transfer
    /// reads it on another thread.
    /// </summary>
    private volatile bool _aborted;
    private long _code;
    private string _error = "";
    private bool _httpError, _networkError;
    private byte[] _bytes = Array.Empty<byte>();
    private string? _text;
    private readonly ConcurrentQueue<byte[]> _chunks = new();
    /// <summary>
    /// long.MinValue means no length is known yet, since -1 already stands for a response that
    /// announces none.
    /// </summary>
    private long _announced = long.MinValue;
    private bool _lengthTold;

    internal WebRequestOp(WebRequest request, KeyValuePair<string, string>[] headers)
    {
        _request = request;
        _headers = headers;
    }

    public string Url => _request.Url;

    public long ResponseCode { get; private set; }

    /// <summary>Empty on success.</summary>
    public string Error { get; private set; } = "";

    public bool IsHttpError { get; private set; }

    public bool IsNetworkError { get; private set; }

    public byte[] Bytes { get; private set; } = Array.Empty<byte>();

    public string Text => _text ??= Encoding.UTF8.GetString(Bytes);

    internal override bool WorkEndsLater => true;

    /// <summary>Stops the transfer; it ends as a network error "aborted".</summary>
    public void Abort()
    {
        if (IsDone)
            return;
        // Set before the cancel, so a transfer woken by it finds the flag and reports "aborted"
        // instead of a timeout.
        _aborted = true;
        _cancel.Cancel();
    }

    protected override void Work()
    {
        if (WebRequest.LocalPath(_request.Url) is { } path)
        {
            ReadFile(path);
            MarkWorkDone();
            return;
        }
        if (!Uri.TryCreate(_request.Url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Fail("unsupported address: " + _request.Url);
            MarkWorkDone();
            return;
        }
        // One limit covers headers and body together; the shared client's own timeout is infinite,
        // so zero or less leaves the transfer unlimited.
        if (_request.Timeout > 0)
            _cancel.CancelAfter(TimeSpan.FromSeconds(_request.Timeout));
        _ = Task.Run(() => TransferAsync(uri));
    }

    private void ReadFile(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                Fail("file not found: " + path);
                return;
            }
            byte[] data = File.ReadAllBytes(path);
            // A file has no HTTP status, so a successful read reports 200, while a missing file
            // leaves the code at 0.
            _code = 200;
            if (_request.Handler == WebHandlerKind.File)
                WriteTarget(data);
            else if (_request.Handler == WebHandlerKind.Stream)
                StreamWhole(data);
            else
                _bytes = data;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e.Message);
        }
    }

    private async Task TransferAsync(Uri uri)
    {
        try
        {
            using var message = new HttpRequestMessage(_request.Method, uri) { Content = _request.Content };
            foreach (KeyValuePair<string, string> h in _headers)
            {
                // Content headers such as Content-Type are refused by the message's collection and
                // go to the body's instead; without a body they are dropped.
                if (!message.Headers.TryAddWithoutValidation(h.Key, h.Value))
                    message.Content?.Headers.TryAddWithoutValidation(h.Key, h.Value);
            }
            using HttpResponseMessage response = await WebRequest.Http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, _cancel.Token).ConfigureAwait(false);
            _code = (long)response.StatusCode;
            // Only a status below 400 streams or reaches the target file; a 404 page ends in
            // _bytes whatever the handler.
            if (_code < 400 && _request.Handler == WebHandlerKind.Stream)
            {
                await StreamBodyAsync(response).ConfigureAwait(false);
                return;
            }
            byte[] body = await response.Content.ReadAsByteArrayAsync(_cancel.Token).ConfigureAwait(false);
            if (_code >= 400)
            {
                _httpError = true;
                _error = "HTTP/1.1 " + _code + " " + response.ReasonPhrase;
                _bytes = body;
            }
            else if (_request.Handler == WebHandlerKind.File)
            {
                WriteTarget(body);
            }
            else
            {
                _bytes = body;
            }
        }
        catch (OperationCanceledException)
        {
            Fail(_aborted ? "aborted" : "timeout after " + _request.Timeout + " s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // The innermost exception usually names the real cause, such as a socket error beneath
            // an HttpRequestException.
            Fail(e.GetBaseException().Message);
        }
        finally
        {
            // Runs on the early return after streaming too, so success, failure and cancellation
            // all report the end of the work.
            MarkWorkDone();
        }
    }

    private async Task StreamBodyAsync(HttpResponseMessage response)
    {
        Interlocked.Exchange(ref _announced, response.Content.Headers.ContentLength ?? -1);
        await using Stream body = await response.Content.ReadAsStreamAsync(_cancel.Token).ConfigureAwait(false);
        var buffer = new byte[64 * 1024];
        int n;
        // The buffer is reused, so each piece is copied before it is queued; a 150,000-byte body
        // arrives in at least three pieces of up to 65,536 bytes.
        while ((n = await body.ReadAsync(buffer, _cancel.Token).ConfigureAwait(false)) > 0)
            _chunks.Enqueue(buffer.AsSpan(0, n).ToArray());
    }

    private void StreamWhole(byte[] data)
    {
        // An empty file still announces its length, 0, but queues no piece.
        Interlocked.Exchange(ref _announced, data.Length);
        if (data.Length > 0)
            _chunks.Enqueue(data);
    }

    // Step 4, main thread: the announced length once, then the pieces that arrived, in order.
    internal override void Pump()
    {
        if (_request.Handler != WebHandlerKind.Stream)
            return;
        if (!_lengthTold && Interlocked.Read(ref _announced) is long length and not long.MinValue)
        {
            _lengthTold = true;
            Deliver(_request.OnContentLength, length);
        }
        while (_chunks.TryDequeue(out byte[]? chunk))
            Deliver(_request.OnChunk, chunk);
    }

    private static void Deliver<T>(Action<T>? callback, T value)
    {
        if (callback is null)
            return;
        // A throwing callback is logged and swallowed, so the remaining pieces and the publishing
        // still go ahead.
        try
        {
            callback(value);
        }
        catch (Exception e)
        {
            EngineLog.Error($"[Engine] a web request's stream callback failed: {e}");
        }
    }

    private void WriteTarget(byte[] data)
    {
        string target = _request.FilePath!;
        // Writing beside the target first means a write that fails halfway leaves any existing
        // target untouched; the move then replaces it.
        string temp = target + ".part";
        string? dir = Path.GetDirectoryName(Path.GetFullPath(target));
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        File.WriteAllBytes(temp, data);
        File.Move(temp, target, true);
    }

    private void Fail(string error)
    {
        // The status stays as it was: a connection lost after a 200 publishes 200 together with
        // IsNetworkError.
        _networkError = true;
        _error = error;
    }

    protected override void Publish()
    {
        // Drains the pieces still queued, so the stream callbacks have had them all before the
        // result properties are set.
        Pump();
        ResponseCode = _code;
        Error = _error;
        IsHttpError = _httpError;
        IsNetworkError = _networkError;
        Bytes = _bytes;
        _cancel.Dispose();
    }
}
