/*
 * Drives the asset system, the bundle system and the download manager together against a local
 * update server, so that one asset request has to cross all of them. The packaged folder gets only
 * an index and a manifest that name the bundle, while its bytes come from the server. Order
 * matters: the manager's check ends first, then the systems start and read the index, and only
 * then is the asset asked for. The frame callback updates both systems while the test waits.
 */
using Client.Assets;
using Client.Core;
using Download;
using Engine.Assets;
using Engine.Content;

namespace Sample.Tests.Update;

/// <summary>The asset system asks for an asset whose bundle only the update server has: the bundle loader downloads
/// it through the download manager, then opens it from the writable folder.</summary>
public sealed class BundleOnDemandTests
{
    [Fact]
    public async Task An_asset_in_a_bundle_only_the_server_has_is_downloaded_then_loaded()
    {
        await using var world = await UpdateWorld.StartAsync();
        string packaged = Path.Combine(UpdateWorld.Package, "AssetBundle");
        const string bundle = "ui/far.quorb";
        byte[] far = new BundleWriter(bundle).AddText(BundleSystem.ComputeAssetKey("UI/Far"), "far away").ToArray();
        world.ServeBundles([(bundle, far)]);
        var index = new ByteWriter();
        // The index starts with the number of entries, so 1 announces the single pair of asset key
        // and bundle name that follows.
        index.WriteInt32(1);
        index.WriteString(BundleSystem.ComputeAssetKey("UI/Far"));
        index.WriteString(bundle);
        File.WriteAllBytes(Path.Combine(packaged, BundleSystem.ResConfigName), index.ToArray());
        File.WriteAllBytes(Path.Combine(packaged, BundleSystem.ABConfigName), new ManifestWriter().Add(bundle).ToBundle());
        AssetFolders.Set(UpdateWorld.Writable, packaged);
        var assets = new AssetSystem();
        var bundles = new BundleSystem();
        try
        {
            var mgr = AssetDownLoaderMgr.Instance;
            var checks = new List<bool>();
            mgr.CheckResUpdate(world.Server.Address, (u, _, _) => checks.Add(u));
            world.StepUntil(() => checks.Count > 0);
            // One call with false is expected; a true or a second call fails here, before any
            // asset is requested.
            Assert.Equal([false], checks);

            assets.OnSystemCreate();
            bundles.OnSystemCreate();
            bundles.OnSystemLoad();
            int indexed = 0;
            bundles.LoadResourceConfig(() => indexed++);
            world.StepUntil(() => indexed > 0, eachFrame: () => { assets.OnSystemUpdate(); bundles.OnSystemUpdate(); });

            var loaded = new List<string>();
            // A missing asset or one of another type is recorded as "none", so a failed load shows
            // up as a text mismatch below and not as an exception inside the callback.
            assets.LoadAsset("UI/Far", (o, p, _, _) => loaded.Add(p + "=" + ((o as TextAsset)?.Text ?? "none")), null,
                AssetPriority.Normal, null, AssetType.Object);
            world.StepUntil(() => loaded.Count > 0, eachFrame: () => { assets.OnSystemUpdate(); bundles.OnSystemUpdate(); });

            Assert.Equal(["UI/Far=far away"], loaded);
            Assert.Equal(far, File.ReadAllBytes(Path.Combine(UpdateWorld.Writable, bundle)));
            Assert.Equal(1, world.Server.RequestCount(bundle));
            Assert.True(mgr.TryGetLocal(bundle, out int size, out bool outside) && outside && size == far.Length);
        }
        finally
        {
            // The asset folders are static state, so they are reset even when an assertion fails;
            // otherwise a later test would start with this test's paths.
            assets.OnSystemUnload();
            assets.OnSystemDestroy();
            bundles.OnSystemUnload();
            AssetFolders.Set(null, null);
        }
    }
}
