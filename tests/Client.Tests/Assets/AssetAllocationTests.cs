/*
 * Measures the bytes the calling thread allocates while assets are requested, and fails if warm
 * calls cost more than allowed. The first class loads and releases cached assets through the
 * static facade and expects zero bytes. The second loads from an open bundle through
 * AssetBundleLoader and expects exactly what the engine's own load costs. Both run the same path
 * unmeasured first, because first calls also pay for compiled code, pool entries and list growth.
 */
using Client.Assets;

namespace Client.Tests.Assets;

public sealed class AssetAllocationTests
{
    [Fact]
    public void RequestsAndReleasesOfCachedAssetsAllocateNothingOnceWarm()
    {
        using var w = new AssetWorld(w =>
        {
            for (int i = 0; i < 10; i++)
                w.LocalText("Local/Config/A" + i, "a");
        });
        var paths = new string[10];
        for (int i = 0; i < paths.Length; i++)
        {
            paths[i] = "Local/Config/A" + i;
            w.Assets.LoadAssetSync(paths[i], AssetType.Object);
        }
        var record = new AssetRecordInfo();
        int answered = 0;
        AssetCallback callback = (_, _, _, _) => answered++;
        void Round()
        {
            for (int i = 0; i < 1000; i++)
            {
                string p = paths[i % paths.Length];
                AssetRecordInfo r = AssetHelper.LoadAsset(p, callback, null, AssetPriority.Normal, record, AssetType.Object)!;
                // The release uses the index its own request returned, so each round gives back
                // what it took.
                AssetHelper.UnloadAsset(p, r.AssetIndex, 0);
            }
            w.Assets.OnSystemUpdate();
            w.BundleSys.OnSystemUpdate();
        }
        // This unmeasured round warms the path up, and its 1,000 answers still count below.
        Round();

        // The counter covers this thread only, so allocations made on other threads do not show in
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
            Round();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // One warm-up round and ten measured ones, 1,000 requests each, give 11 x 1,000 answers. A
        // round that skipped its callbacks could not pass as free of allocation.
        Assert.Equal(11_000, answered);
        Assert.True(bytes == 0, $"{bytes} bytes over 10,000 requests");
    }
}

public sealed class AssetHandOverTests
{
    private const string Bundle = "shared";

    private static AssetWorld World() => new(w =>
    {
        var b = new Engine.Content.BundleWriter(Bundle);
        for (int i = 0; i < 8; i++)
            b.AddText(AssetWorld.Key("Data/T" + i), "t" + i);
        b.WriteTo(Path.Combine(w.Bundles, Bundle));
        w.Index(Enumerable.Range(0, 8).Select(i => ("Data/T" + i, Bundle)).ToArray());
    });

    // Loads come all through play, on a loaded machine in steady frames: one from a bundle that is already open
    // costs the engine's load alone, the loader's part of it coming from records used before.
    [Fact]
    public void A_load_from_an_open_bundle_costs_the_engines_load_alone_and_answers_after_it()
    {
        using var w = World();
        var answers = new List<string>(8);
        OnLoadCallBack answered = (o, path) => answers.Add(path);
        string[] paths = Enumerable.Range(0, 8).Select(i => "Data/T" + i).ToArray();
        AssetBundleLoader loader = AssetBundleLoader.Instance;
        loader.LoadAssetAsync<Engine.EngineObject>(Bundle, "Data/T0", AssetPriority.Normal, answered, null);
        for (int i = 0; i < 10 && answers.Count == 0; i++)
            w.Frame();
        Assert.Equal(["Data/T0"], answers);
        Engine.Assets.Bundle open = loader.GetAssetBundleLoader(Bundle)!.m_AssetBundle!;
        // Baseline for the reference count; only loads made through the loader are expected to
        // raise it.
        int held = loader.GetAssetBundleLoader(Bundle)!.m_ReferencedCount;

        long Request(int i)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            loader.LoadAssetAsync<Engine.EngineObject>(Bundle, paths[i], AssetPriority.Normal, answered, null);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        long Bare(int i)
        {
            // The key is looked up before the counter is read, so its cost is not charged to the
            // engine's load.
            string name = BundleHelper.GetAssetPath(paths[i])!;
            long before = GC.GetAllocatedBytesForCurrentThread();
            open.LoadAssetAsync(name, typeof(Engine.EngineObject), AssetBundleLoader.GetThreadPriority(AssetPriority.Normal));
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // Warm: the code, the record and the worker list's entry, the paths' texts.
        for (int i = 1; i < 4; i++)
        {
            Request(i);
            Bare(i);
            w.Frame(3);
        }
        answers.Clear();
        answers.Capacity = 8;
        // A path's key is made at its first look-up and kept.
        foreach (string path in paths) BundleHelper.GetAssetPath(path);

        // Asset 5 goes through the loader and asset 6 straight to the bundle, neither loaded
        // before, so the two costs compare like with like. The host's step stays outside the
        // measurement, which leaves only the loader's delivery of the answer in the second one.
        int pooled = loader.PooledHandOvers;
        long request = Request(5), bare = Bare(6);
        w.Host.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.BundleSys.OnSystemUpdate();
        long answer = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(["Data/T5"], answers);
        Assert.Equal((bare, 0L), (request, answer));
        // Requests 1, 2, 3 and 5 went through the loader and add four; the bare loads add none.
        Assert.Equal(held + 4, loader.GetAssetBundleLoader(Bundle)!.m_ReferencedCount);
        Assert.Equal(0, loader.WorkerCount);
        // The count is back where it was before request 5, so the record that request used has
        // been returned.
        Assert.Equal(pooled, loader.PooledHandOvers);
    }
}
