/*
 * Checks how the client gives up when a file named in the version list still differs after it was
 * downloaded. The served version list is rewritten to include such a file, and the check must then
 * end in one error callback instead of its normal result.
 */
using Download;

namespace Sample.Tests.Update;

public sealed class VersionMismatchTests
{
    [Fact]
    public async Task A_version_file_that_still_differs_after_its_download_stops_with_607_and_no_check_callback()
    {
        await using var world = await UpdateWorld.StartAsync();
        world.ServeBundles([("a.bin", [1])], "a.bin");
        // A listed file downloaded under "local_tmp/" is not where its load address looks, so it still differs.
        byte[] odd = [9, 9];
        world.Serve("local/odd.bytes", odd);
        byte[] server = File.ReadAllBytes(Path.Combine(UpdateWorld.Served, AssetDownLoaderMgr.RVL_Server));
        byte[] basic = File.ReadAllBytes(Path.Combine(UpdateWorld.Served, AssetDownLoaderMgr.RVL_ServerBasic));
        // Replaces the version list that ServeBundles wrote. The two real lists keep their true
        // digests, so only the odd file can cause the mismatch.
        world.Serve(AssetDownLoaderMgr.RVL_ServerVer, BundleLists.Records(
            ("local/odd.bytes", BundleLists.Md5(odd), odd.Length),
            (AssetDownLoaderMgr.RVL_Server, BundleLists.Md5(server), server.Length),
            (AssetDownLoaderMgr.RVL_ServerBasic, BundleLists.Md5(basic), basic.Length)));
        var mgr = AssetDownLoaderMgr.Instance;
        var errors = new List<string>();
        var checks = new List<bool>();
        mgr.SetErrorCallback(errors.Add);
        mgr.CheckResUpdate(world.Server.Address, (u, _, _) => checks.Add(u));

        world.StepUntil(() => errors.Count > 0);
        // Gives a repeated error or a late check callback time to appear.
        world.Host.Step(10);

        Assert.Equal(["607"], errors);
        Assert.Empty(checks);
        Assert.True(mgr.IsDownloadError);
        Assert.True(File.Exists(Path.Combine(UpdateWorld.Writable, "local_tmp", "odd.bytes")));
    }
}
