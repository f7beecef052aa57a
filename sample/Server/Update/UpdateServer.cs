using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Sample.Server.Update;

/// <summary>The local update server: serves the files of one folder (platform configuration, library list,
/// bundle lists, bundles) over HTTP on 127.0.0.1, honours byte ranges, and misbehaves per file when told to.</summary>
public sealed partial class UpdateServer : IAsyncDisposable
{
    private readonly WebApplication mApp;
    private readonly ConcurrentDictionary<string, UpdateFault> mFaults = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> mRequests = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, long> mBytesSent = new(StringComparer.Ordinal);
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
    public static async Task<UpdateServer> StartAsync(string root, int port = 0)
    {
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        Directory.CreateDirectory(full);
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        Hosting.EmbeddedLifetime.Use(builder);
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, port));
        WebApplication app = builder.Build();
        var server = new UpdateServer(app, full);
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
        string bound = addresses?.Addresses.FirstOrDefault() ?? "http://127.0.0.1:" + port;
        server.Address = bound.Replace("[::1]", "127.0.0.1", StringComparison.Ordinal).TrimEnd('/');
        return server;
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

    /// <summary>Body bytes a huge answer for the file has written so far.</summary>
    public long BytesSent(string path) => mBytesSent.TryGetValue(Key(path), out long n) ? n : 0;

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
