using System.Net;
using System.Net.Http;
using System.Net.Sockets;

namespace Client.Assets;

/// <summary>The update and download clients follow redirects themselves: each hop must pass the update-address
/// rule (HTTPS, or plain HTTP to this machine) before it is asked for, so a server cannot send the client to fetch
/// code or bundles in the clear from elsewhere. A refused hop is logged and fails the request.</summary>
public static class HttpRedirects
{
    /// <summary>Hops followed before a request gives up.</summary>
    public const int MaxHops = 10;

    /// <summary>Where a connection really goes, for tests that give a foreign name to a loopback server; null
    /// connects to the address asked for.</summary>
    public static Func<DnsEndPoint, DnsEndPoint>? ConnectMap { get; set; }

    /// <summary>A handler that follows no redirect of its own and connects through <see cref="ConnectMap"/>.</summary>
    public static SocketsHttpHandler NewHandler() => new()
    {
        AllowAutoRedirect = false,
        ConnectCallback = ConnectAsync,
    };

    /// <summary>Whether a redirect may be followed to <paramref name="uri"/>: HTTP or HTTPS only (never a local
    /// file), and within the update-address rule.</summary>
    public static bool IsHopAllowed(Uri uri) =>
        (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && LaunchInfo.IsUpdateAddressAllowed(uri.AbsoluteUri);

    /// <summary>Sends the request and follows its redirects, each checked first. 303, and 301 or 302 after a POST,
    /// go on as a GET without a body; 307 and 308 repeat the method and body. Raises
    /// <see cref="HttpRequestException"/> for a refused hop or too many.</summary>
    public static async Task<HttpResponseMessage> SendAsync(HttpClient client, HttpMethod method, Uri uri, HttpContent? content,
        IReadOnlyList<KeyValuePair<string, string>>? headers, HttpCompletionOption completion, CancellationToken token)
    {
        for (int hop = 0; ; hop++)
        {
            var request = new HttpRequestMessage(method, uri) { Content = content };
            if (headers is not null)
            {
                foreach (KeyValuePair<string, string> h in headers)
                {
                    // Credentials meant for the first server are not handed to the next.
                    if (hop > 0 && h.Key.Equals("Authorization", StringComparison.OrdinalIgnoreCase))
                        continue;
                    if (!request.Headers.TryAddWithoutValidation(h.Key, h.Value))
                        content?.Headers.TryAddWithoutValidation(h.Key, h.Value);
                }
            }
            HttpResponseMessage response = await client.SendAsync(request, completion, token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            Uri? location = response.Headers.Location;
            if (status is not (301 or 302 or 303 or 307 or 308) || location is null)
                return response;
            response.Dispose();
            // The body goes on to the next hop: the message must not dispose it.
            request.Content = null;
            request.Dispose();
            Uri next = location.IsAbsoluteUri ? location : new Uri(uri, location);
            if (hop + 1 > MaxHops)
                throw new HttpRequestException("more than " + MaxHops + " redirects, the last to " + next);
            if (!IsHopAllowed(next))
            {
                LogHelper.LogError("[Http] redirect refused (neither HTTPS nor this machine),from=", uri.AbsoluteUri, ",to=", next.OriginalString);
                throw new HttpRequestException("redirect to " + next.OriginalString + " refused: neither HTTPS nor this machine");
            }
            if (status == 303 || status is 301 or 302 && method == HttpMethod.Post)
            {
                method = HttpMethod.Get;
                content = null;
            }
            uri = next;
        }
    }

    private static async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken token)
    {
        DnsEndPoint to = ConnectMap?.Invoke(context.DnsEndPoint) ?? context.DnsEndPoint;
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(to, token).ConfigureAwait(false);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }
}
