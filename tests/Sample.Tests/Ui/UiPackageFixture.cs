/*
 * Builds a sample package in a temporary folder and opens it with a headless host and the asset
 * and bundle systems, so tests can load assets by path. The constructor returns only after the
 * resource configuration has called back. Load then queues a request and steps frames until its
 * callback has run.
 */
using System.Diagnostics;
using Client.Assets;
using Engine.Hosting;
using Sample.Content;

namespace Sample.Tests.Ui;

/// <summary>A built sample package opened through the client's asset road, for the interface content's tests.</summary>
public sealed class UiPackageFixture : IDisposable
{
    private readonly string mPackage = Path.Combine(Path.GetTempPath(), "corvane-ui-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessHost Host;
    private readonly AssetSystem mAssets = new();
    private readonly BundleSystem mBundles = new();

    public UiPackageFixture()
    {
        SamplePackage.Build(mPackage);
        Host = new HeadlessHost(new HostOptions { PackagePath = mPackage, WritablePath = Path.Combine(mPackage, "w"), LogToConsole = false });
        AssetFolders.Set(Path.Combine(mPackage, "w"), Path.Combine(mPackage, "AssetBundle"));
        mAssets.OnSystemCreate();
        mBundles.OnSystemCreate();
        mBundles.OnSystemLoad();
        int loaded = 0;
        mBundles.LoadResourceConfig(() => loaded++);
        var watch = Stopwatch.StartNew();
        // Bounded by wall time, not frames; only the host is stepped here.
        while (loaded == 0 && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            Host.Step();
            Thread.Sleep(1);
        }
        Assert.Equal(1, loaded);
    }

    public void Dispose()
    {
        mAssets.OnSystemUnload();
        mAssets.OnSystemDestroy();
        mBundles.OnSystemUnload();
        // These folders are static state that would outlive the fixture.
        AssetFolders.Set(null, null);
        Host.Dispose();
        // A file still in use leaves the folder behind instead of failing the test.
        try { Directory.Delete(mPackage, true); } catch (IOException) { }
    }

    /// <summary>Runs the loaders until <paramref name="done"/> or a bounded number of frames.</summary>
    public void StepUntil(Func<bool> done)
    {
        // Gives up silently after 40 frames, so callers check the outcome themselves.
        for (int i = 0; i < 40 && !done(); i++)
            Step();
    }

    public void Step()
    {
        mAssets.OnSystemUpdate();
        mBundles.OnSystemUpdate();
        Host.Step();
    }

    public object? Load(string path)
    {
        object? result = null;
        bool done = false;
        // The separate flag lets a null result count as an answer.
        mAssets.LoadAsset(path, (o, _, _, _) => (result, done) = (o, true), null, AssetPriority.Normal, null, AssetType.Object);
        StepUntil(() => done);
        Assert.True(done, path + " was not answered");
        return result;
    }
}
