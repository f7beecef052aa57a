/*
 * Builds the sample package, publishes its bundles into the served folder, then lets a client with
 * an empty writable folder check and update against that server. The downloaded files are compared
 * byte for byte with the built ones, so publishing, lists and download are tested as one chain.
 */
using Download;
using Sample.Content;
using Sample.Server.Update;

namespace Sample.Tests.Update;

public sealed class SamplePackageServedTests
{
    [Fact]
    public async Task The_sample_packages_bundles_are_served_with_their_lists_and_a_fresh_client_downloads_the_basic_ones()
    {
        await using var world = await UpdateWorld.StartAsync();
        string built = Path.Combine(UpdateWorld.Base, "sample");
        SamplePackage.Build(built);
        IReadOnlyList<string> published = UpdatePackage.Publish(Path.Combine(built, "AssetBundle"), UpdateWorld.Served);
        Assert.Contains(SamplePackage.ArtBundle, published);
        Assert.Contains(SamplePackage.PrefabBundle, published);
        // Names under "local/" are published but not basic, so the check must count only the rest.
        string[] basic = published.Where(n => !n.StartsWith("local/", StringComparison.Ordinal)).ToArray();

        var mgr = AssetDownLoaderMgr.Instance;
        var checks = new List<(bool, float, int)>();
        mgr.CheckResUpdate(world.Server.Address, (u, s, n) => checks.Add((u, s, n)));
        world.StepUntil(() => checks.Count > 0);
        Assert.Equal(basic.Length, checks.Single().Item3);
        int complete = 0;
        mgr.StartUpdate(() => complete++, null);
        world.StepUntil(() => complete > 0);

        foreach (string name in basic)
            Assert.Equal(File.ReadAllBytes(Path.Combine(built, "AssetBundle", name)), File.ReadAllBytes(Path.Combine(UpdateWorld.Writable, name)));
        // Still listed as a download to make, though the update left it alone.
        Assert.False(File.Exists(Path.Combine(UpdateWorld.Writable, "local", "fonts.quorb")));
        Assert.NotNull(mgr.GetDownloadBundleInfo("local/fonts.quorb"));
    }
}
