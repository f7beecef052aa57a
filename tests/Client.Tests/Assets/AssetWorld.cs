/*
 * Gives the asset tests a small running client: a headless host, temporary package and writable
 * folders, and the asset and bundle systems on top. The constructor points the static folder and
 * clock settings at this world, lets the caller write bundles and index files, then starts the
 * systems and steps the host until the index has arrived. Tests then set Now and call Frame, and
 * Dispose takes the systems down and restores the static settings. Because those settings are
 * static, only one world can be in use at a time. FakeDownloads stands in for the download manager
 * when a test must decide when a download ends.
 */
using System.Diagnostics;
using System.Collections;
using Client.Assets;
using Engine;
using Engine.Assets;
using Engine.Content;
using Engine.Hosting;

namespace Client.Tests.Assets;

/// <summary>A headless host with the asset and bundle systems over a temporary package folder, stepped frame by
/// frame as the frame driver would: the systems' updates, then the engine frame.</summary>
internal sealed class AssetWorld : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly string Package;
    public readonly string Bundles;
    public readonly string Writable;
    public readonly AssetSystem Assets = new();
    public readonly BundleSystem BundleSys = new();
    /// <summary>
    /// The clock that the asset system reads through RealtimeSource. Frame does not advance it, so
    /// delays and passes move only when a test sets it.
    /// </summary>
    public float Now { get; set; }

    public AssetWorld(Action<AssetWorld>? content = null)
    {
        string root = Path.Combine(Path.GetTempPath(), "corvane-assets-" + Guid.NewGuid().ToString("N"));
        Package = Path.Combine(root, "package");
        Bundles = Path.Combine(Package, "AssetBundle");
        Writable = Path.Combine(root, "writable");
        Directory.CreateDirectory(Bundles);
        Directory.CreateDirectory(Writable);
        Host = new HeadlessHost(new HostOptions { FrameSeconds = 0.02, LogToConsole = false, PackagePath = Package, WritablePath = Writable });
        AssetFolders.Set(Writable, Bundles);
        AssetSystem.RealtimeSource = () => Now;
        // Runs after the folders are set but before the systems start, because LoadResourceConfig
        // below reads the index once. An index written after construction would not be picked up
        // here.
        content?.Invoke(this);
        Assets.OnSystemCreate();
        BundleSys.OnSystemCreate();
        BundleSys.OnSystemLoad();
        int loaded = 0;
        BundleSys.LoadResourceConfig(() => loaded++);
        // The index arrives through the HTTP loader, which reads the file off the main thread.
        var watch = Stopwatch.StartNew();
        // Ends after 20 seconds at the latest, so an index that never arrives fails the assertion
        // below instead of hanging the run. The short sleep gives the reading thread time. A world
        // without an index file gets its callback too.
        while (loaded == 0 && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            Host.Step();
            if (loaded == 0)
                Thread.Sleep(1);
        }
        Assert.Equal(1, loaded);
    }

    public static string Key(string path) => BundleSystem.ComputeAssetKey(path);

    /// <summary>A local bundle per text asset, named by rule.</summary>
    public void LocalText(string path, string text)
    {
        string bundle = BundleSystem.GetLocalBundleName(path);
        // Paths outside Local/Config can share a bundle: two assets in Local/Prefabs/UI both map
        // to local/prefabs/ui.quorb. A second call would write a new file over the first text, so
        // it throws instead.
        var w = File.Exists(Path.Combine(Bundles, bundle)) ? null : new BundleWriter(bundle);
        if (w is null)
            throw new InvalidOperationException("one text per local bundle here");
        w.AddText(Key(path), text).WriteTo(Path.Combine(Bundles, bundle));
    }

    /// <summary>
    /// Writes the number of entries, then a key and a bundle name for each. A path given twice is
    /// written twice, which lets a test check which one wins.
    /// </summary>
    public void Index(params (string Path, string Bundle)[] entries)
    {
        var w = new ByteWriter();
        w.WriteInt32(entries.Length);
        foreach ((string p, string b) in entries)
        {
            w.WriteString(Key(p));
            w.WriteString(b);
        }
        File.WriteAllBytes(Path.Combine(Bundles, BundleSystem.ResConfigName), w.ToArray());
    }

    public void Manifest(ManifestWriter m) => File.WriteAllBytes(Path.Combine(Bundles, BundleSystem.ABConfigName), m.ToBundle());

    public void Frame(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            Assets.OnSystemUpdate();
            BundleSys.OnSystemUpdate();
            Host.Step();
        }
    }

    /// <summary>
    /// The systems are unloaded while the host and this world's clock still exist, and only then
    /// are the static settings put back and the host disposed.
    /// </summary>
    public void Dispose()
    {
        Assets.OnSystemUnload();
        Assets.OnSystemDestroy();
        BundleSys.OnSystemUnload();
        BundleDownloads.Current = null;
        AssetFolders.Set(null, null);
        AssetSystem.RealtimeSource = static () => Time.RealtimeF;
        Host.Dispose();
    }
}

/// <summary>A download manager whose downloads run until the test finishes them.</summary>
internal sealed class FakeDownloads : IBundleDownloads
{
    public sealed class Job
    {
        public bool Done;
        public string Error = "";
    }

    public readonly HashSet<string> Needed = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Job> Jobs = new(StringComparer.Ordinal);

    public bool NeedsDownload(string bundleName) => Needed.Contains(bundleName);

    /// <summary>
    /// Calls for the same bundle share one Job. The job is yielded again and again until Finish
    /// marks it done. The name then leaves Needed, so NeedsDownload turns false, and the job is
    /// yielded once more as the finished record that ErrorOf can read. A bundle that is not needed
    /// yields nothing.
    /// </summary>
    public IEnumerator DownloadSync(string bundleName, AssetPriority priority)
    {
        if (!Needed.Contains(bundleName))
            yield break;
        if (!Jobs.TryGetValue(bundleName, out Job? job))
            Jobs[bundleName] = job = new Job();
        while (!job.Done)
            yield return job;
        Needed.Remove(bundleName);
        yield return job;
    }

    public string ErrorOf(object record) => ((Job)record).Error;

    public bool TryGetLocal(string bundleName, out int size, out bool outside)
    {
        size = 0;
        outside = false;
        return false;
    }

    /// <summary>
    /// Works only for a download that has started: without a Job for the name the lookup throws, so
    /// tests step a frame first. The waiting coroutine notices the change when it is next stepped.
    /// </summary>
    public void Finish(string bundle, string error = "")
    {
        Job job = Jobs[bundle];
        job.Done = true;
        job.Error = error;
    }
}
