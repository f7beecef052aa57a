/*
 * Checks when asynchronous loads publish their results and in what order. A request never
 * completes inside the call that makes it: its result appears at the start of a later frame, by
 * priority and then by order of request. The tests make requests, step the host and compare
 * recorded names or frame numbers, first with inline loads, then with the thread pool and with a
 * routine that yields an operation.
 */
using System.Diagnostics;
using Engine.Assets;
using Engine.Content;
using Engine.Hosting;

namespace Engine.Tests.Assets;

[Collection(HostCollection.Name)]
public class AsyncOpTests
{
    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// Has to be set before Run starts, because yielding it is the first thing the routine
        /// does.
        /// </summary>
        public AsyncOp? Op;
        public int ResumedAt;

        public System.Collections.IEnumerator Run()
        {
            yield return Op;
            ResumedAt = Time.FrameCount;
        }
    }

    /// <summary>
    /// One step has run before the requests, so the next one is frame 2, and all four requests made
    /// before it finish there: high, normal, then the two low ones in the order they were made.
    /// </summary>
    [Fact]
    public void ResultsArePublishedAtTheNextFrameStartHighPriorityFirstThenInRequestOrder()
    {
        string dir = Bundles.TempDir();
        string path = Bundles.Write(dir, new BundleWriter("b").AddText("t", "x"));
        using HeadlessHost host = TestHost.Create();
        host.Step();
        var order = new List<string>();
        Bundle bundle = Bundle.LoadFromFile(path)!;
        void Track(AsyncOp op, string name) => op.Completed += _ => order.Add(name + "@" + Time.FrameCount);

        Track(bundle.LoadAssetAsync<TextAsset>("t", (int)LoadPriority.Low), "low1");
        Track(bundle.LoadAssetAsync<TextAsset>("t", (int)LoadPriority.High), "high");
        Track(Bundle.LoadFromFileAsync(path, (int)LoadPriority.Normal), "normal");
        AssetLoadOp low2 = bundle.LoadAssetAsync<TextAsset>("t", (int)LoadPriority.Low);
        Track(low2, "low2");
        // Requested from inside a callback. Even at high priority it misses the frame being
        // published and arrives in frame 3, so callbacks that request more cannot prolong a frame
        // without end.
        low2.Completed += _ => Track(bundle.LoadAssetAsync<TextAsset>("t", (int)LoadPriority.High), "fromCallback");

        Assert.False(low2.IsDone);
        Assert.Empty(order);
        host.Step();

        Assert.Equal(new[] { "high@2", "normal@2", "low1@2", "low2@2" }, order);
        Assert.NotNull(low2.Asset);
        host.Step();
        Assert.Equal("fromCallback@3", order[^1]);
        bool late = false;
        // Subscribing to an operation that is already done calls the handler at once, so a late
        // subscriber needs no check of its own.
        low2.Completed += _ => late = true;
        Assert.True(late);
    }

    /// <summary>
    /// Three requests give no priority and take the application's; one asks for Normal and is made
    /// first. With High in the background the three overtake it, with Low they follow it, and among
    /// themselves they keep the order of their requests.
    /// </summary>
    [Theory]
    [InlineData(LoadPriority.High, "bundle,entry,built-in,normal")]
    [InlineData(LoadPriority.Low, "normal,bundle,entry,built-in")]
    public void WithoutAPriorityAnOperationTakesTheApplicationsBackgroundLoadingPriority(LoadPriority background, string expected)
    {
        string path = Bundles.Write(Bundles.TempDir(), new BundleWriter("b").AddText("t", "x"));
        using HeadlessHost host = TestHost.Create();
        Bundle bundle = Bundle.LoadFromFile(path)!;
        host.Step();
        var order = new List<string>();
        // Set before the requests are made, so that the three without a priority of their own can
        // take it up.
        App.BackgroundLoadingPriority = background;

        bundle.LoadAssetAsync<TextAsset>("t", (int)LoadPriority.Normal).Completed += _ => order.Add("normal");
        BundleOpenOp open = Bundle.LoadFromFileAsync(path);
        open.Completed += _ => order.Add("bundle");
        bundle.LoadAssetAsync<TextAsset>("t").Completed += _ => order.Add("entry");
        BuiltIn.LoadAsync<TextAsset>("none").Completed += _ => order.Add("built-in");
        host.Step();

        Assert.Equal((int)background, open.Priority);
        Assert.Equal(expected, string.Join(",", order));
    }

    [Fact]
    public void ThreadPoolReadsStillPublishAtAFrameStart()
    {
        string path = Bundles.Write(Bundles.TempDir(), new BundleWriter("b").AddText("t", "x").AddImage("pic", Bundles.Png(4, 2)));
        using HeadlessHost host = TestHost.Create(o => o.ThreadedLoads = true);
        BundleOpenOp op = Bundle.LoadFromFileAsync(path);
        // Gives the worker time to finish reading. The operation must still not be done, because
        // publishing needs a frame start and no step has run.
        Thread.Sleep(50);
        Assert.False(op.IsDone);
        int publishedAt = 0;
        op.Completed += _ => publishedAt = Time.FrameCount;
        // Both loads run on the thread pool: waited for by time, as a loaded machine may be slow to run them.
        var watch = Stopwatch.StartNew();
        while (!op.IsDone && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            host.Step();
            Thread.Sleep(1);
        }

        Assert.True(op.IsDone);
        Assert.Equal("b", op.Bundle!.Name);
        // The loop ends right after the step that published, so the frame seen by the callback
        // must be the host's current one.
        Assert.Equal(host.FrameCount, publishedAt);

        // An image decodes off the main thread and arrives as the same cached sprite a second load gives.
        AssetLoadOp image = op.Bundle.LoadAssetAsync<Engine.Rendering.Sprite>("pic");
        watch.Restart();
        while (!image.IsDone && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            host.Step();
            Thread.Sleep(1);
        }
        var sprite = Assert.IsType<Engine.Rendering.Sprite>(image.Asset);
        Assert.Equal((4, 2), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.Same(sprite, op.Bundle.LoadAsset<Engine.Rendering.Sprite>("pic"));
    }

    /// <summary>
    /// The first step is frame 1. The result is published at the start of frame 2 and the routine
    /// goes on within that same frame, not one later.
    /// </summary>
    [Fact]
    public void ARoutineYieldingAnOperationResumesInTheFrameItIsPublished()
    {
        string path = Bundles.Write(Bundles.TempDir(), new BundleWriter("b").AddText("t", "x"));
        using HeadlessHost host = TestHost.Create();
        var w = new Node("w").AddComponent<Waiter>();
        host.Step();
        w.Op = Bundle.LoadFromFileAsync(path);
        w.StartRoutine(w.Run());

        host.Step();

        Assert.Equal(2, w.ResumedAt);
    }
}
