/*
 * Answers the update server's GET and HEAD requests from the files under the served folder, whole
 * or as one byte range, and acts out the fault set for a file. HandleAsync runs once per request:
 * it turns the path into a key, counts it, looks up the fault, and only then finds and reads the
 * file. The key is the link to the rest of the class, since the fault, request and huge-send
 * tables are all indexed by it. Requests run concurrently, so what they share is those concurrent
 * tables and the stop token, which releases stalled answers.
 */
using System.IO.Pipelines;
using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;

namespace Sample.Server.Update;

public sealed partial class UpdateServer
{
    private async Task HandleAsync(HttpContext context)
    {
        HttpResponse response = context.Response;
        if (!HttpMethods.IsGet(context.Request.Method) && !HttpMethods.IsHead(context.Request.Method))
        {
            response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            return;
        }
        // Without leading slashes the key has the form SetFault and RequestCount look up;
        // "/a/b.txt" becomes "a/b.txt".
        string key = Uri.UnescapeDataString(context.Request.Path.Value ?? string.Empty).TrimStart('/');
        // Counted before the fault and the file lookup, so failed, redirected and missing files
        // count too; a 405 does not.
        mRequests.AddOrUpdate(key, 1, static (_, n) => n + 1);
        UpdateFault fault = mFaults.TryGetValue(key, out UpdateFault f) ? f : UpdateFault.None;
        // These three kinds need no file and end here, so they also work for paths that do not
        // exist. The other kinds fall through and get a 404 when the file is missing.
        switch (fault.Kind)
        {
            case UpdateFaultKind.Fail:
                response.StatusCode = fault.StatusCode;
                return;
            case UpdateFaultKind.Redirect:
                response.StatusCode = fault.StatusCode;
                response.Headers.Location = fault.Location;
                return;
            case UpdateFaultKind.Huge:
                await SendHugeAsync(context, key, fault).ConfigureAwait(false);
                return;
        }
        string? file = Resolve(key);
        if (file is null)
        {
            response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        byte[] body = await File.ReadAllBytesAsync(file, context.RequestAborted).ConfigureAwait(false);
        // Flips the last byte in this request's own array: the length stays right and the file on
        // disk is untouched.
        if (fault.Kind == UpdateFaultKind.WrongDigest && body.Length > 0)
            body[^1] ^= 0xFF;
        response.ContentType = "application/octet-stream";
        response.Headers.AcceptRanges = "bytes";
        int start = 0, length = body.Length;
        // When no range applies, start and length still cover the whole body and the status stays
        // 200.
        if (fault.Kind != UpdateFaultKind.IgnoreRanges && TryRange(context.Request, body.Length, out start, out length))
        {
            response.StatusCode = StatusCodes.Status206PartialContent;
            response.Headers.ContentRange = new ContentRangeHeaderValue(start, start + length - 1, body.Length).ToString();
        }
        // Set before the second switch, so Stall and CutShort announce the full length they then
        // fail to deliver.
        response.ContentLength = length;
        switch (fault.Kind)
        {
            case UpdateFaultKind.Stall:
                await response.StartAsync(context.RequestAborted).ConfigureAwait(false);
                await response.Body.FlushAsync(context.RequestAborted).ConfigureAwait(false);
                // DisposeAsync cancels mStopping before it stops the host, so a stalled request
                // does not hold up the shutdown.
                using (var both = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, mStopping.Token))
                {
                    try
                    {
                        await Task.Delay(Timeout.Infinite, both.Token).ConfigureAwait(false);
                    }
                    catch (OperationCanceledException)
                    {
                    }
                }
                context.Abort();
                return;
            case UpdateFaultKind.CutShort:
                await response.Body.WriteAsync(body.AsMemory(start, length / 2), context.RequestAborted).ConfigureAwait(false);
                await response.Body.FlushAsync(context.RequestAborted).ConfigureAwait(false);
                // A moment for the half body to reach the client before the connection drops.
                await Task.Delay(50, context.RequestAborted).ConfigureAwait(false);
                context.Abort();
                return;
        }
        if (!HttpMethods.IsHead(context.Request.Method))
            await response.Body.WriteAsync(body.AsMemory(start, length), context.RequestAborted).ConfigureAwait(false);
    }

    // Zeros in 64 KiB writes until the length is sent or the client goes; what reached the socket is counted per file.
    private async Task SendHugeAsync(HttpContext context, string key, UpdateFault fault)
    {
        HttpResponse response = context.Response;
        response.ContentType = "application/octet-stream";
        // The status serves only as the announce flag here and is never copied to the response;
        // without a length the body's end is not known in advance.
        if (fault.StatusCode == StatusCodes.Status200OK)
            response.ContentLength = fault.Length;
        HugeSend? send = CountHugeSend(context, key);
        byte[] chunk = new byte[64 * 1024];
        long left = fault.Length;
        try
        {
            // Once the client is gone the server's writes are dropped without an error, so the loop asks itself.
            while (left > 0 && !context.RequestAborted.IsCancellationRequested)
            {
                // 100000 bytes go out as 65536, then 34464.
                int n = (int)Math.Min(chunk.Length, left);
                // A completed flush means the connection's reader is gone: later writes would only be dropped.
                FlushResult flushed = await response.BodyWriter.WriteAsync(chunk.AsMemory(0, n), context.RequestAborted).ConfigureAwait(false);
                if (flushed.IsCompleted || flushed.IsCanceled)
                    break;
                left -= n;
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException)
        {
            // The client hung up.
        }
        finally
        {
            // Freezes this answer's byte count, so later answers on the same connection are not
            // added to it.
            send?.End();
        }
    }

    // A file under the served folder, or null: requests never leave it.
    private string? Resolve(string key)
    {
        if (key.Length == 0 || key.Contains('\\') || key.Contains('\0'))
            return null;
        string full;
        try
        {
            // Resolves ".." segments, and a rooted key replaces Root altogether; the prefix test
            // below relies on this final form.
            full = Path.GetFullPath(Path.Combine(Root, key));
        }
        catch (ArgumentException)
        {
            return null;
        }
        // The added separator matters: with Root "/srv/up", the path "/srv/up2/x" would pass a
        // bare prefix test.
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return null;
        return File.Exists(full) ? full : null;
    }

    // One range "bytes=a-b", "bytes=a-" or "bytes=-n" within the body.
    private static bool TryRange(HttpRequest request, int size, out int start, out int length)
    {
        // Every false return leaves these whole-body values in place, which the caller then uses.
        start = 0;
        length = size;
        if (!RangeHeaderValue.TryParse(request.Headers.Range.ToString(), out RangeHeaderValue? range)
            || range.Unit != "bytes" || range.Ranges.Count != 1 || size == 0)
            return false;
        RangeItemHeaderValue item = range.Ranges.First();
        long from, to;
        if (item.From is long a)
        {
            from = a;
            // An end past the body is clamped: "bytes=2-20" of 10 bytes gives 2 to 9, length 8.
            to = item.To is long b ? Math.Min(b, size - 1) : size - 1;
        }
        else if (item.To is long suffix)
        {
            // A suffix counts from the end: "bytes=-3" of 10 bytes starts at 7, and "bytes=-20" at
            // 0.
            from = Math.Max(0, size - suffix);
            to = size - 1;
        }
        else
            return false;
        // A start at or past the end, as "bytes=10-" of 10 bytes, is answered with the whole file,
        // not with 416.
        if (from > to || from >= size)
            return false;
        start = (int)from;
        length = (int)(to - from + 1);
        return true;
    }
}
