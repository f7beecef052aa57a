using System.Net.Http;

namespace Download;

/// <summary>The one HTTP client of the download queue, made at first use with the connection limit set up.</summary>
internal static class DownloadHttp
{
    private static readonly object s_lock = new();
    private static HttpClient? s_client;
    private static int s_connectionLimit = int.MaxValue;

    public static int ConnectionLimit
    {
        get
        {
            lock (s_lock)
                return s_connectionLimit;
        }
    }

    /// <summary>Sets the per-server limit; it takes effect only before the first request.</summary>
    public static int SetConnectionLimit(int limit)
    {
        lock (s_lock)
        {
            int previous = s_connectionLimit;
            if (s_client is null)
                s_connectionLimit = limit;
            return previous;
        }
    }

    public static HttpClient Client
    {
        get
        {
            lock (s_lock)
            {
                if (s_client is not null)
                    return s_client;
                // Redirects are followed by the request, each hop checked against the update-address rule.
                SocketsHttpHandler handler = HttpRedirects.NewHandler();
                handler.MaxConnectionsPerServer = s_connectionLimit;
                handler.AutomaticDecompression = System.Net.DecompressionMethods.None;
                handler.PooledConnectionLifetime = TimeSpan.FromMinutes(5);
                return s_client = new HttpClient(handler)
                {
                    // Each request has its own time-out.
                    Timeout = Timeout.InfiniteTimeSpan,
                };
            }
        }
    }
}
