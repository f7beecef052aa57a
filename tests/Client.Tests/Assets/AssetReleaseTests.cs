/*
 * Exercises when a released asset is recycled and when the bundle behind it closes. A test builds
 * an AssetWorld over a temporary package, takes holds by loading paths, and gives them back
 * through UnloadAsset with the index each load returned. It then sets w.Now by hand and steps
 * frames, so a recycling pass runs at a chosen time without real waiting. Results are read from
 * RecyclingCount and from AssetBundleLoader.Instance, which is shared state, so each world is
 * disposed before the next test uses it.
 */
using Client.Assets;
using Client.Core;
using Engine.Assets;
using Engine.Content;

namespace Client.Tests.Assets;

public sealed class AssetReleaseTests : IDisposable
{
    private readonly LogCapture mLog = new();

    public void Dispose() => mLog.Dispose();

    private static AssetWorld WorldWithTexts(int count) => new(w =>
    {
        for (int i = 0; i < count; i++)
            w.LocalText("Local/Config/T" + i, "t" + i);
    });

    /// <summary>A synchronous load: the entry is loaded at once and holds its bundle.</summary>
    private static ulong Hold(AssetWorld w, int i) => w.Assets.LoadAssetSync("Local/Config/T" + i, AssetType.Object)!.AssetIndex;

    /// <summary>
    /// The loader knows a bundle by its lower-case name, so this repeats the naming rule for
    /// Local/Config by hand: entry 3 becomes local/config/t3.quorb.
    /// </summary>
    private static bool Open(int i) => AssetBundleLoader.Instance.IsExistAssetBundle("local/config/t" + i + ".quorb");

    [Fact]
    public void WithoutDelayALoadedEntryIsRecycledInsideTheRelease()
    {
        using var w = WorldWithTexts(1);
        ulong a = Hold(w, 0);
        ulong b = Hold(w, 0);

        w.Assets.UnloadAsset("Local/Config/T0", a, 0);
        // Releasing index a twice must not use up the hold of b: the bundle is still open after
        // this line and closes only when b itself is released.
        w.Assets.UnloadAsset("Local/Config/T0", a, 0);
        Assert.True(Open(0));
        w.Assets.UnloadAsset("Local/Config/T0", b, 0);

        Assert.False(Open(0));
        Assert.Null(w.Assets.GetCacheAsset("Local/Config/T0"));
    }

    /// <summary>
    /// The two times are offsets from the release at 10, so the first row steps passes at 12 and 13
    /// and the second at 14 and 15.
    /// </summary>
    public static TheoryData<string, int, bool, float, float> Delays => new()
    {
        // name, delay given, released while still loading, last pass start that keeps it, first that recycles it
        { "a delay of 3 s", 3, false, 2f, 3f },
        { "no delay while still loading waits 5 s", 0, true, 4f, 5f },
    };

    [Theory]
    [MemberData(nameof(Delays))]
    public void ADelayedReleaseRecyclesAtTheFirstPassAfterItsDelay(string name, int delay, bool loading, float keptAt, float goneAt)
    {
        Assert.NotEmpty(name);
        using var w = WorldWithTexts(1);
        w.Now = 10f;
        // LoadAsset only queues the load, and no frame runs before the release, so the entry is
        // still loading then. Hold finishes the load before it returns.
        ulong index = loading
            ? w.Assets.LoadAsset("Local/Config/T0", null, null, AssetPriority.Normal, null, AssetType.Object)!.AssetIndex
            : Hold(w, 0);

        w.Assets.UnloadAsset("Local/Config/T0", index, delay);
        // The clock stays at 10 for these frames. They let a queued load finish, so both rows
        // reach the next line with an open bundle and nothing due.
        w.Frame(4);
        Assert.True(Open(0));
        w.Now = 10f + keptAt;
        w.Frame();
        Assert.True(Open(0));
        w.Now = 10f + goneAt;
        w.Frame();

        Assert.False(Open(0));
    }

    [Fact]
    public void ARequestDuringTheDelayKeepsTheEntryAndPassesAreASecondApart()
    {
        using var w = WorldWithTexts(1);
        w.Now = 1f;
        w.Assets.UnloadAsset("Local/Config/T0", Hold(w, 0), 10);
        w.Now = 3f;
        // The release at 1 with a delay of 10 falls due at 11. This new hold at 3 has to cancel
        // it, or the pass at 20 would close the bundle.
        ulong again = Hold(w, 0);
        w.Now = 20f;
        w.Frame();
        Assert.True(Open(0));

        w.Assets.UnloadAsset("Local/Config/T0", again, 2);
        // The release at 20 with a delay of 2 falls due at 22. A pass may run now, 1.9 s after the
        // one at 20, but it finds nothing due and becomes the last pass.
        w.Now = 21.9f;
        w.Frame();
        Assert.True(Open(0));
        // Due now, but the last pass was less than a second ago.
        w.Now = 22.5f;
        w.Frame();
        Assert.True(Open(0));
        // Exactly one second after the pass at 21.9, so a pass may run again and the overdue entry
        // goes.
        w.Now = 22.9f;
        w.Frame();
        Assert.False(Open(0));
    }

    [Fact]
    public void APassRecyclesTwentyOneEntriesAndTheRestASecondLater()
    {
        using var w = WorldWithTexts(30);
        for (int i = 0; i < 30; i++)
            w.Assets.UnloadAsset("Local/Config/T" + i, Hold(w, i), 1);
        // All 30 entries were released at time 0 with a delay of 1, so each is overdue here. The
        // pass takes 21 and leaves 9. The frame at 5.5 is too early for another pass, and the one
        // at 6 clears the rest.
        w.Now = 5f;
        w.Frame();
        Assert.Equal(9, w.Assets.RecyclingCount);
        w.Now = 5.5f;
        w.Frame();
        Assert.Equal(9, w.Assets.RecyclingCount);
        w.Now = 6f;
        w.Frame();
        Assert.Equal(0, w.Assets.RecyclingCount);
    }

    [Fact]
    public void APassStopsOnceItHasUsedItsTimeBudget()
    {
        using var w = WorldWithTexts(10);
        for (int i = 0; i < 10; i++)
            w.Assets.UnloadAsset("Local/Config/T" + i, Hold(w, i), 1);
        w.Now = 5f;
        // Each reading of the clock is 2 ms later: the budget of 5 ms is over after the third recycle.
        float t = 5f;
        // AssetWorld.Dispose puts the engine clock back, so this advancing clock does not reach
        // later tests.
        AssetSystem.RealtimeSource = () => t += 0.002f;
        w.Frame();

        // Ten entries less three recycled. Ten is below the limit of 21 entries per pass, so only
        // the time budget can have stopped it.
        Assert.Equal(7, w.Assets.RecyclingCount);
    }

    [Fact]
    public void DependencyCountsCloseEachBundleWhenItsLastHolderGoes()
    {
        // Bundle a is needed by both main and other, while b is needed by main alone. That lets
        // the test see a shared dependency outlive one of its two holders.
        using var w = new AssetWorld(w =>
        {
            new BundleWriter("main").AddText(AssetWorld.Key("Art/One"), "1").AddText(AssetWorld.Key("Art/Two"), "2")
                .AddDependency("a").AddDependency("b").WriteTo(Path.Combine(w.Bundles, "main"));
            new BundleWriter("other").AddText(AssetWorld.Key("Art/Three"), "3").AddDependency("a").WriteTo(Path.Combine(w.Bundles, "other"));
            new BundleWriter("a").AddText("x", "x").WriteTo(Path.Combine(w.Bundles, "a"));
            new BundleWriter("b").AddText("y", "y").WriteTo(Path.Combine(w.Bundles, "b"));
            w.Index(("Art/One", "main"), ("Art/Two", "main"), ("Art/Three", "other"));
            w.Manifest(new ManifestWriter().Add("main", "a", "b").Add("other", "a").Add("a").Add("b"));
        });
        var loader = AssetBundleLoader.Instance;
        var indexes = new Dictionary<string, ulong>();
        // Keeps the index of each load by path, because a release has to name the request it ends.
        // The callback fails the test if the asset arrives as null.
        void Load(string path) => indexes[path] = w.Assets.LoadAsset(path, (o, _, _, _) => Assert.NotNull(o), null, AssetPriority.Normal, null, AssetType.Object)!.AssetIndex;
        // A bundle the loader no longer has also counts as 0, so the checks below ask
        // IsExistAssetBundle as well.
        int Count(string b) => loader.GetAssetBundleLoader(b)?.m_ReferencedCount ?? 0;

        Load("Art/One");
        Load("Art/Two");
        Load("Art/Three");
        w.Frame(5);
        // Each loaded asset counts once on its own bundle and once on each dependency: One and Two
        // give main 2 and b 2, and Three adds one more to a, making 3.
        Assert.Equal((2, 3, 2, 1), (Count("main"), Count("a"), Count("b"), Count("other")));

        w.Assets.UnloadAsset("Art/One", indexes["Art/One"], 0);
        w.Assets.UnloadAsset("Art/Two", indexes["Art/Two"], 0);
        // Releasing One and Two takes two from each count: a goes from 3 to 1 and stays open for
        // Three, while main and b reach 0 and close.
        Assert.Equal((0, 1, 0), (Count("main"), Count("a"), Count("b")));
        Assert.False(loader.IsExistAssetBundle("main") || loader.IsExistAssetBundle("b"));
        w.Assets.UnloadAsset("Art/Three", indexes["Art/Three"], 0);

        Assert.False(loader.IsExistAssetBundle("a") || loader.IsExistAssetBundle("other"));
        Assert.Equal(0, Bundle.OpenCount);
    }
}
