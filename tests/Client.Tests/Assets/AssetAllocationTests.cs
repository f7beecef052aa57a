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
                AssetHelper.UnloadAsset(p, r.AssetIndex, 0);
            }
            w.Assets.OnSystemUpdate();
            w.BundleSys.OnSystemUpdate();
        }
        Round();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
            Round();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(11_000, answered);
        Assert.True(bytes == 0, $"{bytes} bytes over 10,000 requests");
    }
}
