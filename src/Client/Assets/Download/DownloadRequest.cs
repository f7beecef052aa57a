/*
 * Runs one HTTP GET on the thread pool and hands its body, chunk by chunk, to a handler that
 * writes and hashes it. The owner calls SendWebRequest once, polls isDone, then reads the results
 * and disposes. RunAsync goes through status, announced length, copy loop and length check before
 * CompleteContent, and a failure at one stage skips the later ones.
 */
using System.Buffers;
using System.Net.Http;

namespace Download;

/// <summary>One GET whose body streams into a <see cref="ToFileDownloadHandler"/> on the thread pool. The main
/// thread polls <see cref="isDone"/>; the other results are written before it turns true.</summary>
public sealed class DownloadRequest : IDisposable
{
    private readonly CancellationTokenSource mCancel = new();
    private readonly ToFileDownloadHandler mHandler;
    private readonly int mTimeoutSeconds;
    private readonly int mMaxBytes;
    private readonly int mChunkSize;
    private int mDone;
    private volatile bool mAborted;
    private int mDisposed;

    internal DownloadRequest(string url, ToFileDownloadHandler handler, int timeoutSeconds, int maxBytes, int chunkSize)
    {
        this.url = url;
        mHandler = handler;
        mTimeoutSeconds = timeoutSeconds;
        // Zero or less means no limit from the caller. The int.MaxValue used then still keeps the
        // int cast of the announced length in RunAsync from overflowing.
        mMaxBytes = maxBytes > 0 ? maxBytes : int.MaxValue;
        mChunkSize = chunkSize;
    }

    public string url { get; }

    public bool isDone => Volatile.Read(ref mDone) == 1;

    public long responseCode { get; private set; }

    public string error { get; private set; } = string.Empty;

    public bool isHttpError { get; private set; }

    public bool isNetworkError { get; private set; }

    /// <summary>Starts the transfer; the work runs on the thread pool.</summary>
    public DownloadRequest SendWebRequest()
    {
        // The countdown covers the whole transfer, headers and body, not each read; zero or less
        // sets none.
        if (mTimeoutSeconds > 0)
            mCancel.CancelAfter(TimeSpan.FromSeconds(mTimeoutSeconds));
        _ = Task.Run(RunAsync);
        return this;
    }

    /// <summary>Stops the transfer; its task ends soon after.</summary>
    public void Abort()
    {
        // Set before the cancel, so the catch in RunAsync already sees it and reports an abort,
        // not a time-out.
        mAborted = true;
        try
        {
            mCancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    public override string ToString() => "GET " + url;

    private async Task RunAsync()
    {
        byte[]? buffer = null;
        CancellationToken token = mCancel.Token;
        try
        {
            using HttpResponseMessage response = await HttpRedirects.SendAsync(DownloadHttp.Client, HttpMethod.Get, new Uri(url), null, null,
                HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            responseCode = (long)response.StatusCode;
            // A 404, say, sets isHttpError but not isNetworkError, and its body never reaches the
            // handler.
            if (responseCode >= 400)
            {
                isHttpError = true;
                error = "HTTP/1.1 " + responseCode + " " + response.ReasonPhrase;
                return;
            }
            long? announced = response.Content.Headers.ContentLength;
            // Without an announced length this comparison is false, and the running count in the
            // loop enforces the limit instead.
            if (announced > mMaxBytes)
            {
                Fail("body of " + announced + " bytes is longer than the " + mMaxBytes + " expected");
                return;
            }
            if (announced is long a)
                mHandler.ReceiveContentLength((int)a);
            buffer = ArrayPool<byte>.Shared.Rent(mChunkSize);
            await using Stream body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            long received = 0;
            int n;
            // Rent may give a longer array than asked for, so each read is held to mChunkSize.
            while ((n = await body.ReadAsync(buffer.AsMemory(0, mChunkSize), token).ConfigureAwait(false)) > 0)
            {
                received += n;
                // Checked before the write: with 100 bytes allowed and 96 received, a chunk of 8
                // makes 104 and is not written.
                if (received > mMaxBytes)
                {
                    Fail("body is longer than the " + mMaxBytes + " bytes expected");
                    return;
                }
                if (!mHandler.ReceiveData(buffer, n))
                    return;
            }
            if (announced is long expected && received != expected)
            {
                Fail("body cut short: " + received + " of " + expected + " bytes");
                return;
            }
            mHandler.CompleteContent();
        }
        catch (OperationCanceledException)
        {
            Fail(mAborted ? "Request aborted" : "Request timeout");
        }
        catch (Exception e)
        {
            // Nothing may escape a pool thread: every failure becomes the request's error.
            Fail(e.Message);
        }
        finally
        {
            if (buffer is not null)
                ArrayPool<byte>.Shared.Return(buffer);
            // Set after the results, so a poller that sees isDone sees them too. This side sets
            // mDone and then reads mDisposed, while Dispose sets mDisposed and then reads mDone,
            // so at least one of them releases the token source; a second release does no harm.
            Interlocked.Exchange(ref mDone, 1);
            if (Volatile.Read(ref mDisposed) == 1)
                mCancel.Dispose();
        }
    }

    private void Fail(string text)
    {
        isNetworkError = true;
        error = text;
    }

    /// <summary>Stops the transfer if it still runs; its results stay readable.</summary>
    public void Dispose()
    {
        Abort();
        // The token source goes with whichever ends last, the transfer or its owner.
        if (Interlocked.Exchange(ref mDisposed, 1) == 0 && isDone)
            mCancel.Dispose();
    }
}
