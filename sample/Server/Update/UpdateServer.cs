using System.Collections.Concurrent;
using System.IO.Pipelines;
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.Hosting;

namespace Sample.Server.Update;

/// <summary>The local update server: serves the files of one folder (platform configuration, library list,
/// bundle lists, bundles) over HTTP on 127.0.0.1, honours byte ranges, and misbehaves per file when told to.</summary>
public sealed partial class UpdateServer : IAsyncDisposable
{
    private readonly WebApplication mApp;
    private readonly ConcurrentDictionary<string, UpdateFault> mFaults = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> mRequests = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, ConcurrentQueue<HugeSend>> mHugeSends = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, SentCount> mConnections = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource mStopping = new();

    private UpdateServer(WebApplication app, string root)
    {
        mApp = app;
        Root = root;
    }

    /// <summary>The folder served.</summary>
    public string Root { get; }

    /// <summary>Deletes the served folder when the server stops (for a folder made for one run).</summary>
    public bool DeleteRootOnDispose { get; set; }

    /// <summary>"http://127.0.0.1:port", without a trailing "/".</summary>
    public string Address { get; private set; } = string.Empty;

    /// <summary>Serves <paramref name="root"/> on 127.0.0.1; port 0 takes an ephemeral one.</summary>
    public static Task<UpdateServer> StartAsync(string root, int port = 0) => StartAsync(root, port, null);

    /// <summary>A socket bound to 127.0.0.1:<paramref name="port"/> (0: an ephemeral one) as the server binds its own,
    /// and listening, for <see cref="StartAsync(string, Socket)"/>: its address is known and held at once, before the
    /// server's start (some 0.3 s) is over. Throws <see cref="SocketException"/> when the port is taken.</summary>
    public static Socket BindLoopback(int port)
    {
        Socket socket = SocketTransportOptions.CreateDefaultBoundListenSocket(new IPEndPoint(IPAddress.Loopback, port));
        try
        {
            // Bound alone, the port could still be taken by another listener before the server listens.
            socket.Listen(ListenBacklog);
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    // Kestrel's own default.
    private const int ListenBacklog = 512;

    /// <summary>Serves <paramref name="root"/> on a socket from <see cref="BindLoopback"/>, which the server owns from
    /// then on (it is closed when the start fails).</summary>
    public static Task<UpdateServer> StartAsync(string root, Socket bound)
    {
        if (bound.LocalEndPoint is not IPEndPoint { } end)
        {
            bound.Dispose();
            throw new ArgumentException("the socket is not bound to an address", nameof(bound));
        }
        return StartAsync(root, end.Port, bound);
    }

    private static async Task<UpdateServer> StartAsync(string root, int port, Socket? bound)
    {
        try
        {
            string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
            Directory.CreateDirectory(full);
            // Kestrel alone, without the configuration sources, logging providers and HTTPS set-up a default builder
            // reads and makes, which took 0.1 to 0.2 s of the start: the server is configured here in full.
            WebApplicationBuilder builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
            builder.WebHost.UseKestrelCore();
            Hosting.EmbeddedLifetime.Use(builder);
            // Kestrel listens on the socket given instead of binding one of its own.
            if (bound is not null)
                builder.WebHost.UseSockets(o => o.CreateBoundListenSocket = _ => Interlocked.Exchange(ref bound, null)
                    ?? throw new InvalidOperationException("the bound socket was taken already"));
            UpdateServer? server = null;
            builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, port, listen => listen.Use(next => connection => server!.CountAsync(next, connection))));
            WebApplication app = builder.Build();
            server = new UpdateServer(app, full);
            app.Run(server.HandleAsync);
            try
            {
                await app.StartAsync().ConfigureAwait(false);
            }
            catch
            {
                // A port that cannot be bound: nothing of the server stays behind.
                await app.DisposeAsync().ConfigureAwait(false);
                throw;
            }
            var addresses = app.Services.GetService(typeof(IServer)) is IServer s ? s.Features.Get<IServerAddressesFeature>() : null;
            string listening = addresses?.Addresses.FirstOrDefault() ?? "http://127.0.0.1:" + port;
            server.Address = listening.Replace("[::1]", "127.0.0.1", StringComparison.Ordinal).TrimEnd('/');
            return server;
        }
        finally
        {
            // Not taken by the server: it failed before listening.
            Interlocked.Exchange(ref bound, null)?.Dispose();
        }
    }

    /// <summary>Makes the file at <paramref name="path"/> (relative, "/"-separated) misbehave; None restores it.</summary>
    public void SetFault(string path, UpdateFault fault)
    {
        if (fault.Kind == UpdateFaultKind.None)
            mFaults.TryRemove(Key(path), out _);
        else
            mFaults[Key(path)] = fault;
    }

    public void ClearFaults() => mFaults.Clear();

    /// <summary>How many requests asked for the file so far.</summary>
    public int RequestCount(string path) => mRequests.TryGetValue(Key(path), out int n) ? n : 0;

    public int TotalRequests => mRequests.Values.Sum();

    /// <summary>Bytes the huge answers for the file have handed their connections' sockets so far (the body with
    /// its header and framing).</summary>
    public long BytesSent(string path)
    {
        long n = 0;
        if (mHugeSends.TryGetValue(Key(path), out var sends))
        {
            foreach (HugeSend send in sends)
                n += send.Bytes;
        }
        return n;
    }

    // Once the client is gone Kestrel drops a response's writes without an error until the request's abort
    // token fires on the thread pool, which under load comes late: only what reached the socket was sent.
    private async Task CountAsync(ConnectionDelegate next, ConnectionContext connection)
    {
        var count = new SentCount();
        var output = new CountingWriter(connection.Transport.Output, count);
        connection.Transport = new Duplex(connection.Transport.Input, output);
        mConnections[connection.ConnectionId] = count;
        try
        {
            await next(connection).ConfigureAwait(false);
        }
        finally
        {
            mConnections.TryRemove(connection.ConnectionId, out _);
        }
    }

    private HugeSend? CountHugeSend(HttpContext context, string key)
    {
        if (!mConnections.TryGetValue(context.Connection.Id, out SentCount? count))
            return null;
        var send = new HugeSend(count);
        mHugeSends.GetOrAdd(key, static _ => new()).Enqueue(send);
        return send;
    }

    private sealed class SentCount
    {
        public long Bytes;
    }

    // One huge answer's share of its connection's count: from its start until it ends (a kept-alive connection
    // goes on with other answers).
    private sealed class HugeSend(SentCount count)
    {
        private readonly long mFrom = Interlocked.Read(ref count.Bytes);
        private long mTo = -1;

        public long Bytes
        {
            get
            {
                long to = Interlocked.Read(ref mTo);
                return (to >= 0 ? to : Interlocked.Read(ref count.Bytes)) - mFrom;
            }
        }

        public void End() => Interlocked.Exchange(ref mTo, Interlocked.Read(ref count.Bytes));
    }

    private sealed class Duplex(PipeReader input, PipeWriter output) : IDuplexPipe
    {
        public PipeReader Input { get; } = input;

        public PipeWriter Output { get; } = output;
    }

    private sealed class CountingWriter(PipeWriter inner, SentCount count) : PipeWriter
    {
        public override void Advance(int bytes)
        {
            inner.Advance(bytes);
            Interlocked.Add(ref count.Bytes, bytes);
        }

        public override Memory<byte> GetMemory(int sizeHint = 0) => inner.GetMemory(sizeHint);

        public override Span<byte> GetSpan(int sizeHint = 0) => inner.GetSpan(sizeHint);

        public override ValueTask<FlushResult> FlushAsync(CancellationToken cancellationToken = default) => inner.FlushAsync(cancellationToken);

        public override void CancelPendingFlush() => inner.CancelPendingFlush();

        public override void Complete(Exception? exception = null) => inner.Complete(exception);

        public override ValueTask CompleteAsync(Exception? exception = null) => inner.CompleteAsync(exception);

        public override bool CanGetUnflushedBytes => inner.CanGetUnflushedBytes;

        public override long UnflushedBytes => inner.UnflushedBytes;
    }

    private static string Key(string path) => path.TrimStart('/');

    public async ValueTask DisposeAsync()
    {
        mStopping.Cancel();
        await mApp.StopAsync().ConfigureAwait(false);
        await mApp.DisposeAsync().ConfigureAwait(false);
        mStopping.Dispose();
        if (DeleteRootOnDispose && Directory.Exists(Root))
            Directory.Delete(Root, true);
    }
}
