using Sample.Content;
using Sample.Server.Update;

namespace Game;

/// <summary>The embedded default: the sample world's update server on loopback in this process, and its package
/// and update folder built afresh under the writable folder with that server's address.</summary>
public sealed class SampleWorldRun : IDisposable
{
    private readonly UpdateServer mServer;

    private SampleWorldRun(UpdateServer server, SampleWorld world)
    {
        mServer = server;
        World = world;
    }

    public SampleWorld World { get; }

    public string PackagePath => World.PackagePath;

    public string PublicKeyPem => World.PublicKeyPem;

    /// <summary>Null (with the reason on <paramref name="error"/>) when the world cannot be built or served.</summary>
    public static SampleWorldRun? Start(string dataFolder, TextWriter error)
    {
        string root = Path.Combine(dataFolder, "SampleWorld");
        UpdateServer? server = null;
        try
        {
            string served = Path.Combine(root, "update");
            Directory.CreateDirectory(served);
            // Before the window opens, on a thread of its own: nothing of the frame waits on it.
            server = Task.Run(() => UpdateServer.StartAsync(served)).GetAwaiter().GetResult();
            SampleWorld world = SampleWorld.Build(root, new SampleWorldOptions { UpdateAddress = server.Address });
            return new SampleWorldRun(server, world);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException
            or System.Net.Sockets.SocketException)
        {
            error.WriteLine($"Corvane: the sample world in {root} cannot be started: {e.Message}");
            server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            return null;
        }
    }

    public void Dispose() => mServer.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
