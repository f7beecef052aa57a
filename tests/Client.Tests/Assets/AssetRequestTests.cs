/*
 * Checks what a caller of LoadAsset gets back: which callbacks run, in which order, with which
 * object, and how many loads each priority may have in flight. Record builds callbacks that append
 * one line per answer to mCalls, so comparing that list proves order, content and count together.
 * Requests go through an AssetWorld, whose frames move queued loads forward. Where a load must
 * stay in flight, FakeDownloads is placed in BundleDownloads.Current after the world is built, and
 * the world's Dispose clears it.
 */
using Engine;
using Engine.Assets;
using Client.Assets;
using Client.Core;

namespace Client.Tests.Assets;

public sealed class AssetRequestTests : IDisposable
{
    private readonly LogCapture mLog = new();
    private readonly List<string> mCalls = new();

    public void Dispose() => mLog.Dispose();

    /// <summary>
    /// Writes who:text:index:first stored string, such as a:hi:2:s1. A null object, or one that is
    /// not a TextAsset, gives none, and a missing store gives a dash.
    /// </summary>
    private AssetCallback Record(string who) => (o, path, index, store) =>
        mCalls.Add($"{who}:{(o as TextAsset)?.Text ?? "none"}:{index}:{store?.GetString(0) ?? "-"}");

    [Fact]
    public void TwoRequestsShareOneLoadAnsweredInRequestOrderAndACachedPathAnswersInsideTheRequest()
    {
        using var w = new AssetWorld(w => w.LocalText("Local/Config/Hello", "hi"));
        var store = VarStore.CreateVarStore();
        store.AddString("s1");

        AssetRecordInfo first = w.Assets.LoadAsset("Local/Config/Hello", Record("a"), store, AssetPriority.Low, null, AssetType.Object)!;
        // The second request joins the entry the first one queued. The load keeps the Low priority
        // of the first request, so the High queue stays empty and the slot taken in the next frame
        // is counted under Low.
        AssetRecordInfo second = w.Assets.LoadAsset("Local/Config/Hello", Record("b"), null, AssetPriority.High, null, AssetType.Object)!;
        Assert.Equal(1, w.Assets.GetAllAssetCount());
        Assert.Equal(1, w.Assets.GetQueuedCount(AssetPriority.Low));
        Assert.Equal(0, w.Assets.GetQueuedCount(AssetPriority.High));
        w.Frame();
        Assert.Equal(1, w.Assets.GetPriorityInfo(AssetPriority.Low).CurLoadingNum);
        Assert.Equal(0, w.Assets.GetPriorityInfo(AssetPriority.High).CurLoadingNum);
        w.Frame(4);

        Assert.Equal(new[] { $"a:hi:{first.AssetIndex}:s1", $"b:hi:{second.AssetIndex}:-" }, mCalls);
        // A new AssetSystem hands out 2 as its first index. Each request gets its own index, even
        // when two share one load.
        Assert.Equal((2ul, 3ul), (first.AssetIndex, second.AssetIndex));
        Assert.Equal(0, w.Assets.GetLoadingAssetCount());
        Assert.Equal(0, w.Assets.GetPriorityInfo(AssetPriority.Low).CurLoadingNum);
        mCalls.Clear();
        // No frame is stepped between this call and the check, so the callback must have run
        // before LoadAsset returned.
        AssetRecordInfo third = w.Assets.LoadAsset("Local/Config/Hello", Record("c"), null, AssetPriority.Normal, null, AssetType.Object)!;
        Assert.Equal(new[] { $"c:hi:{third.AssetIndex}:-" }, mCalls);
    }

    [Fact]
    public void EmptyPathsReleasedRequestsAndFailuresEachAnswerAsTheyShould()
    {
        using var w = new AssetWorld(w => w.LocalText("Local/Config/Hello", "hi"));
        var store = VarStore.CreateVarStore();
        store.AddString("kept");

        // An empty path gets no record, yet its callback still runs inside the call, with a null
        // object and index 0. That makes it the first line in mCalls.
        Assert.Null(w.Assets.LoadAsset("", Record("empty"), null, AssetPriority.Normal, null, AssetType.Object));
        AssetRecordInfo gone = w.Assets.LoadAsset("Local/Config/Hello", Record("gone"), store, AssetPriority.Normal, null, AssetType.Object)!;
        w.Assets.LoadAsset("Local/Config/Hello", Record("stays"), null, AssetPriority.Normal, null, AssetType.Object);
        // Released while the load is still queued: only this request loses its callback, and the
        // one named stays still gets the text from the shared load.
        w.Assets.UnloadAsset("Local/Config/Hello", gone.AssetIndex, 0);
        // This path is neither in an index nor under Local, so no bundle name exists for it. The
        // next one gets a name by the local rule, but no file has that name.
        w.Assets.LoadAsset("Nowhere/Thing", Record("nobundle"), null, AssetPriority.Normal, null, AssetType.Object);
        w.Assets.LoadAsset("Local/Config/Missing", Record("missing"), null, AssetPriority.Normal, null, AssetType.Object);
        w.Frame(5);

        Assert.Equal("empty:none:0:-", mCalls[0]);
        Assert.Contains(mCalls, c => c.StartsWith("stays:hi:"));
        Assert.Contains(mCalls, c => c.StartsWith("nobundle:none:"));
        Assert.Contains(mCalls, c => c.StartsWith("missing:none:"));
        Assert.DoesNotContain(mCalls, c => c.StartsWith("gone"));
        // Releasing the request emptied the store passed with it, although its callback never ran.
        Assert.Equal(0, store.GetCount());
        Assert.Equal(0, w.Assets.GetLoadingAssetCount());
    }

    [Fact]
    public void AUserReleasedInsideAnEarlierUsersCallbackStillGetsItsCallback()
    {
        using var w = new AssetWorld(w => w.LocalText("Local/Config/Hello", "hi"));
        AssetRecordInfo? second = null;
        // The lambda reads second, which is assigned only after this call. That works because the
        // path is not cached yet, so the callback cannot run before the frames below.
        w.Assets.LoadAsset("Local/Config/Hello", (o, p, i, s) =>
        {
            mCalls.Add("first");
            w.Assets.UnloadAsset(p, second!.AssetIndex, 0);
        }, null, AssetPriority.Normal, null, AssetType.Object);
        second = w.Assets.LoadAsset("Local/Config/Hello", Record("second"), null, AssetPriority.Normal, null, AssetType.Object);
        w.Frame(5);

        // The release takes place while the answers are being handed out. The second user is still
        // answered, and with the loaded text rather than null.
        Assert.Equal(new[] { "first", $"second:hi:{second!.AssetIndex}:-" }, mCalls);
    }

    [Fact]
    public void DamagedBundlesAndADamagedManifestGiveFailedLoadsAndNoExceptions()
    {
        using var w = new AssetWorld(w =>
        {
            // Three kinds of damage: an empty local bundle, a manifest of nine bytes and an
            // indexed bundle of three bytes. The index itself is valid, so that Art/X really leads
            // to the garbage file.
            Directory.CreateDirectory(Path.Combine(w.Bundles, "local", "config"));
            File.WriteAllBytes(Path.Combine(w.Bundles, "local", "config", "cut.quorb"), Array.Empty<byte>());
            File.WriteAllBytes(Path.Combine(w.Bundles, BundleSystem.ABConfigName), [(byte)'Q', (byte)'B', (byte)'N', (byte)'D', 1, 0, 0, 0, 255]);
            File.WriteAllBytes(Path.Combine(w.Bundles, "garbage"), [1, 2, 3]);
            w.Index(("Art/X", "garbage"));
        });

        w.Assets.LoadAsset("Local/Config/Cut", Record("cut"), null, AssetPriority.Normal, null, AssetType.Object);
        w.Assets.LoadAsset("Art/X", Record("x"), null, AssetPriority.Normal, null, AssetType.Object);
        w.Frame(6);

        // One answer per request, each with no object. The loading count of 0 further down shows
        // that failed loads also leave the in-flight list.
        Assert.Equal(2, mCalls.Count);
        Assert.All(mCalls, c => Assert.Contains(":none:", c));
        Assert.Null(AssetBundleLoader.Instance.Manifest);
        Assert.Equal(0, w.Assets.GetLoadingAssetCount());
    }

    [Fact]
    public void TheAssetIndexWrapsToOneAndSkipsZeroAndAllOnes()
    {
        var s = new AssetSystem();
        // These three calls hand out 2, 3 and 4, so the next one gives 5.
        for (int i = 0; i < 3; i++)
            s.GetAssetIndex();
        Assert.Equal(5ul, s.GetAssetIndex());
        // Reaches the private counter by its name, so renaming mAssetIndex breaks this test only
        // when it runs. From MaxValue - 2 the next index is MaxValue - 1. The one after passes
        // over MaxValue and 0 and gives 1.
        typeof(AssetSystem).GetField("mAssetIndex", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(s, ulong.MaxValue - 2);
        Assert.Equal(ulong.MaxValue - 1, s.GetAssetIndex());
        Assert.Equal(1ul, s.GetAssetIndex());
    }

    /// <summary>
    /// Columns are the name, the batch requested before the first frame, the batch requested before
    /// the second, and the loads in flight per priority at the end. In the third row Low has 35
    /// requests and starts 30, leaving 5 queued. The second row differs by one waiting Normal
    /// request, and that alone keeps Low at 0.
    /// </summary>
    public static TheoryData<string, (AssetPriority, int)[], (AssetPriority, int)[], (AssetPriority, int)[]> Limits => new()
    {
        { "the total caps everything", new[] { (AssetPriority.Highest, 160) }, Array.Empty<(AssetPriority, int)>(), new[] { (AssetPriority.Highest, 150) } },
        {
            "Normal at its limit with 70 in flight holds back the lower queues",
            new[] { (AssetPriority.High, 10), (AssetPriority.Normal, 60) }, new[] { (AssetPriority.Normal, 1), (AssetPriority.Low, 5) },
            new[] { (AssetPriority.High, 10), (AssetPriority.Normal, 60), (AssetPriority.Low, 0) }
        },
        {
            "with the Normal queue empty Low starts up to its own limit",
            new[] { (AssetPriority.High, 10), (AssetPriority.Normal, 60) }, new[] { (AssetPriority.Low, 35) },
            new[] { (AssetPriority.Normal, 60), (AssetPriority.Low, 30) }
        },
        { "Lowest starts 3 of its own and a 4th while fewer than 4 are in flight", new[] { (AssetPriority.Lowest, 10) }, Array.Empty<(AssetPriority, int)>(), new[] { (AssetPriority.Lowest, 4) } },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void InFlightLimitsPerPriorityHold(string name, (AssetPriority, int)[] first, (AssetPriority, int)[] then, (AssetPriority, int)[] expected)
    {
        Assert.NotEmpty(name);
        // Every bundle must be downloaded first and no download finishes, so started loads stay in flight.
        var downloads = new FakeDownloads();
        using var w = new AssetWorld();
        BundleDownloads.Current = downloads;
        // Keeps counting across both batches, so each path is different and no request joins the
        // load of another.
        int n = 0;
        void Request((AssetPriority, int)[] batch)
        {
            foreach ((AssetPriority p, int count) in batch)
            {
                for (int i = 0; i < count; i++)
                {
                    string path = "Local/Wait/A" + n++;
                    // Marked before the request is made, so the load finds that its bundle has to
                    // be downloaded and waits on a job nobody finishes.
                    downloads.Needed.Add(BundleSystem.GetLocalBundleName(path));
                    w.Assets.LoadAsset(path, null, null, p, null, AssetType.Object);
                }
            }
        }

        Request(first);
        // Starts the first batch up to its limits before the second is queued, so the second batch
        // meets slots that are already taken.
        w.Frame();
        Request(then);
        w.Frame();

        foreach ((AssetPriority p, int count) in expected)
            Assert.Equal(count, w.Assets.GetPriorityInfo(p).CurLoadingNum);
    }

    [Fact]
    public void AFailedDownloadCompletesTheLoadOnceAndGivesBackItsSlot()
    {
        var downloads = new FakeDownloads();
        using var w = new AssetWorld(w => w.LocalText("Local/Config/Far", "far"));
        BundleDownloads.Current = downloads;
        downloads.Needed.Add("local/config/far.quorb");
        w.Assets.LoadAsset("Local/Config/Far", Record("far"), null, AssetPriority.Normal, null, AssetType.Object);
        // The load waits on its download however many frames pass, so it still counts as loading.
        w.Frame(3);
        Assert.Equal(1, w.Assets.GetLoadingAssetCount());

        downloads.Finish("local/config/far.quorb", "cancelled");
        w.Frame(3);

        // One answer only, with no object. The index is 2 because this is the first request of a
        // new system.
        Assert.Equal(new[] { "far:none:2:-" }, mCalls);
        Assert.Equal(0, w.Assets.GetLoadingAssetCount());
        Assert.Contains(mLog.Errors, l => l.Contains("[Download] download failed, bundleName=") && l.Contains("cancelled"));
    }

    [Fact]
    public void LoadsInFlightAtUnloadDoNotKeepTheirSlots()
    {
        var downloads = new FakeDownloads();
        using var w = new AssetWorld();
        BundleDownloads.Current = downloads;
        for (int i = 0; i < 5; i++)
        {
            downloads.Needed.Add("local/wait/b" + i + ".quorb");
            w.Assets.LoadAsset("Local/Wait/B" + i, null, null, AssetPriority.Lowest, null, AssetType.Object);
        }
        w.Frame();
        // Of five Lowest requests four are in flight, the limit for that priority, and the fifth
        // is still queued.
        Assert.Equal(4, w.Assets.GetLoadingAssetCount());

        // The system is unloaded and loaded again while four downloads are still running. Their
        // late endings must not touch the new counts: both have to read 0, neither left at 4 nor
        // driven below zero.
        w.Assets.OnSystemUnload();
        w.Assets.OnSystemLoad();
        // Jobs has an entry only for a download that was started. Finish changes the job and not
        // the dictionary, so walking its keys meanwhile is allowed.
        foreach (string b in downloads.Jobs.Keys)
            downloads.Finish(b);
        w.Frame(4);

        Assert.Equal(0, w.Assets.GetLoadingAssetCount());
        Assert.Equal(0, w.Assets.GetPriorityInfo(AssetPriority.Lowest).CurLoadingNum);
    }
}
