using Sample.Content;
using System.Diagnostics;
using Client;
using Client.Core;
using Download;
using Engine.Hosting;
using Sample.Server.Update;

namespace Sample.Tests.Update;

/// <summary>One headless client and one update server on loopback. The client's folders are cached for the
/// process, so every test uses the same ones (the writable folder under a ".local/" directory, as on Linux
/// desktops) and starts with them empty.</summary>
internal sealed class UpdateWorld : IAsyncDisposable
{
    public static readonly string Base = Path.Combine(Path.GetTempPath(), "corvane-sample-tests-" + Environment.ProcessId);
    public static readonly string Writable = Path.Combine(Base, ".local", "share", "corvane");
    public static readonly string Package = Path.Combine(Base, "package");
    public static readonly string Served = Path.Combine(Base, "served");
    /// <summary>Where a test builds a package of its own; emptied with the others at each start.</summary>
    public static readonly string Built = Path.Combine(Base, "built");

    private UpdateWorld(HeadlessHost host, UpdateServer server)
    {
        Host = host;
        Server = server;
    }

    public HeadlessHost Host { get; }

    public UpdateServer Server { get; }

    public static async Task<UpdateWorld> StartAsync(bool openUpdate = true, string? maxDownloadCount = "10")
    {
        if (Directory.Exists(Base))
            Directory.Delete(Base, true);
        foreach (string dir in new[] { Writable, Package, Served })
            Directory.CreateDirectory(dir);
        Directory.CreateDirectory(Path.Combine(Package, "AssetBundle"));
        LaunchInfo.WritableFolderSource = static () => Writable;
        LaunchInfo.ResetFolders();
        RemoteConfig.SetResourceValue("OpenUpdate", openUpdate ? "true" : "false");
        RemoteConfig.SetResourceValue("MaxDownloadCount", maxDownloadCount);
        var host = new HeadlessHost(new HostOptions { WritablePath = Writable, PackagePath = Package, LogToConsole = false });
        UpdateServer server = await UpdateServer.StartAsync(Served);
        return new UpdateWorld(host, server);
    }

    /// <summary>A file of the served folder.</summary>
    public void Serve(string name, byte[] data)
    {
        string path = Path.Combine(Served, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, data);
    }

    /// <summary>Serves the bundles with their server list, the basic list and the version list naming both.</summary>
    public void ServeBundles(IEnumerable<(string Name, byte[] Data)> bundles, params string[] basic)
    {
        var names = new List<string>();
        foreach (var (name, data) in bundles)
        {
            Serve(name, data);
            names.Add(name);
        }
        UpdatePackage.WriteLists(Served, names, basic);
    }

    /// <summary>Steps frames until the condition holds; fails after the real-time limit.</summary>
    public int StepUntil(Func<bool> done, double seconds = 20, Action? eachFrame = null)
    {
        var watch = Stopwatch.StartNew();
        int frames = 0;
        while (!done())
        {
            Assert.True(watch.Elapsed.TotalSeconds < seconds, "gave up after " + frames + " frames");
            Host.Step();
            eachFrame?.Invoke();
            frames++;
            Thread.Sleep(1);
        }
        return frames;
    }

    public async ValueTask DisposeAsync()
    {
        Host.Dispose();
        await Server.DisposeAsync();
        try
        {
            Directory.Delete(Base, true);
        }
        catch (IOException)
        {
            // A transfer still closing its file; the next world starts by deleting it again.
        }
    }
}
