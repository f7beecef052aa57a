using BenchmarkDotNet.Attributes;
using Client.Assets;
using Client.Core;
using Engine.Content;
using Engine.Hosting;

namespace Bench;

/// <summary>
/// One frame of 10,000 requests and releases of cached assets through the facade (the path's entry stays held by
/// an earlier user, so each release only gives one user back), then the asset system's frame update. Baseline:
/// the same number of bare lookups in a path map. A steady frame allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class AssetRequestBench
{
    internal const int Requests = 10_000;
    private const int Paths = 100;

    private readonly string mPackage = Path.Combine(Path.GetTempPath(), "corvane-asset-bench-" + Environment.ProcessId);
    private HeadlessHost mHost = null!;
    private readonly AssetSystem mAssets = new();
    private readonly BundleSystem mBundles = new();
    private readonly AssetRecordInfo mRecord = new();
    private readonly Dictionary<string, object> mPlain = new(StringComparer.Ordinal);
    private string[] mPaths = [];
    private AssetCallback mCallback = null!;
    private int mAnswered;

    [GlobalSetup]
    public void Setup()
    {
        string bundles = Path.Combine(mPackage, "AssetBundle");
        Directory.CreateDirectory(bundles);
        mPaths = new string[Paths];
        for (int i = 0; i < Paths; i++)
        {
            mPaths[i] = "Local/Config/Bench" + i;
            new BundleWriter(BundleSystem.GetLocalBundleName(mPaths[i])).AddText(BundleSystem.ComputeAssetKey(mPaths[i]), "x")
                .WriteTo(Path.Combine(bundles, BundleSystem.GetLocalBundleName(mPaths[i])));
        }
        mHost = new HeadlessHost(new HostOptions { PackagePath = mPackage, WritablePath = Path.Combine(mPackage, "w"), LogToConsole = false });
        AssetFolders.Set(Path.Combine(mPackage, "w"), bundles);
        mAssets.OnSystemCreate();
        mBundles.OnSystemCreate();
        mBundles.OnSystemLoad();
        mCallback = (o, _, _, _) => mAnswered++;
        // One held user per path keeps every entry cached.
        for (int i = 0; i < Paths; i++)
        {
            AssetRecordInfo r = mAssets.LoadAssetSync(mPaths[i], AssetType.Object)!;
            mPlain[mPaths[i]] = r.Obj!;
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        mAssets.OnSystemUnload();
        mAssets.OnSystemDestroy();
        mBundles.OnSystemUnload();
        AssetFolders.Set(null, null);
        mHost.Dispose();
        Directory.Delete(mPackage, true);
    }

    [Benchmark(OperationsPerInvoke = Requests)]
    public int CachedLoadsAndReleases() => Frame();

    /// <summary>One frame of requests and releases; also run by the allocation check.</summary>
    internal int Frame()
    {
        string[] paths = mPaths;
        for (int i = 0; i < Requests; i++)
        {
            string path = paths[i % paths.Length];
            AssetRecordInfo? r = AssetHelper.LoadAsset(path, mCallback, null, AssetPriority.Normal, mRecord, AssetType.Object);
            AssetHelper.UnloadAsset(path, r!.AssetIndex, 0);
        }
        mAssets.OnSystemUpdate();
        mBundles.OnSystemUpdate();
        return mAnswered;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Requests)]
    public int PlainLookups()
    {
        string[] paths = mPaths;
        int n = 0;
        for (int i = 0; i < Requests; i++)
        {
            if (mPlain.TryGetValue(paths[i % paths.Length], out object? o) && o is not null)
                n++;
        }
        return n;
    }
}
