/*
 * Follows an asset path to an open bundle: the naming rule for local assets, the parse of the
 * index, the choice of folder, and the loader's opening, downloading and closing. The naming and
 * parsing tests need no world, while the others build an AssetWorld and work on
 * AssetBundleLoader.Instance. Bundle.OpenCount serves as the check that no handle is opened twice
 * or left behind, and LogCapture holds the errors that refused names leave.
 */
using System.Buffers.Binary;
using Client.Assets;
using Client.Core;
using Engine;
using Engine.Assets;
using Engine.Content;

namespace Client.Tests.Assets;

public sealed class BundleLoaderTests : IDisposable
{
    private readonly LogCapture mLog = new();

    public void Dispose() => mLog.Dispose();

    /// <summary>
    /// The rows show two rules. An asset under Local/Config or Local/Configs gets a bundle of its
    /// own, named after the whole path. Elsewhere the last part is dropped and the folder is the
    /// bundle, so Local/Effects/Fire/Big is in local/effects/fire.quorb. Names come out in lower
    /// case.
    /// </summary>
    [Theory]
    [InlineData("Local/Prefabs/UI/ExplainPanel", "local/prefabs/ui.quorb")]
    [InlineData("Local/Config/InitString", "local/config/initstring.quorb")]
    [InlineData("Local/Sounds/Scene/BgMusic/Rain", "local/sounds/scene/bgmusic.quorb")]
    [InlineData("Local/PrefabsX/Thing", "local/prefabsx.quorb")]
    [InlineData("Local/Effects/Fire/Big", "local/effects/fire.quorb")]
    [InlineData("Local/Configs/UIBaseString", "local/configs/uibasestring.quorb")]
    public void LocalAssetsAreNamedByRule(string path, string bundle) => Assert.Equal(bundle, BundleSystem.GetLocalBundleName(path));

    /// <summary>
    /// The count is written as given and need not match the entries, so a test can make the header
    /// claim more or fewer than follow.
    /// </summary>
    private static byte[] Index(int count, params (string Key, string Bundle)[] entries)
    {
        var w = new ByteWriter();
        w.WriteInt32(count);
        foreach ((string k, string b) in entries)
        {
            w.WriteString(k);
            w.WriteString(b);
        }
        return w.ToArray();
    }

    /// <summary>
    /// The number is the expected IndexCount. In the first row k1 appears twice and the empty key
    /// is dropped, which leaves 1. In the last row three bytes are cut from the end, which damages
    /// only the second entry, so the first survives.
    /// </summary>
    public static TheoryData<string, byte[], int> Indexes => new()
    {
        { "a key listed twice keeps the second bundle", Index(3, ("k1", "a"), ("k1", "b"), ("", "skipped")), 1 },
        { "a huge count is bounded by the bytes", Index(int.MaxValue, ("k1", "a"), ("k2", "b")), 2 },
        { "a negative count reads nothing", Index(-5, ("k1", "a")), 0 },
        { "a cut entry ends the read", Index(2, ("k1", "a"), ("k2", "b"))[..^3], 1 },
    };

    [Theory]
    [MemberData(nameof(Indexes))]
    public void TheIndexParseIsBoundedAndKeepsTheLastOfARepeatedKey(string name, byte[] data, int entries)
    {
        Assert.NotEmpty(name);
        var system = new BundleSystem();
        system.ParsingResListXml(data);
        Assert.Equal(entries, system.IndexCount);
    }

    [Fact]
    public void AnIndexedPathMapsToItsBundleAndKeyAndOthersOnlyByTheLocalRule()
    {
        // The same path is listed twice with different bundles, and the later one, heroes2, has to
        // win.
        using var w = new AssetWorld(w => w.Index(("Art/Hero", "heroes"), ("Art/Hero", "heroes2")));

        Assert.Equal("heroes2", BundleHelper.GetBundlePath("Art/Hero"));
        Assert.Equal(AssetWorld.Key("Art/Hero"), BundleHelper.GetAssetPath("Art/Hero"));
        // Without an index entry a path outside Local has no bundle. Local/Config/X is not listed
        // either but still gets its name by rule, although no such file exists.
        Assert.Null(BundleHelper.GetBundlePath("Art/Nobody"));
        Assert.Equal("local/config/x.quorb", BundleHelper.GetBundlePath("Local/Config/X"));
        Assert.Equal(AssetWorld.Key("Local/Config/X"), BundleHelper.GetAssetPath("Local/Config/X"));
        Assert.EndsWith(Path.Combine("package", "AssetBundle") + "/local/a.quorb", BundleHelper.GetPath("local/a.quorb"));
        // A decoy with the folder separator flattened to an underscore. The lookup must ignore it
        // and find local/b.quorb in the writable folder, which comes before the package folder.
        File.WriteAllText(Path.Combine(w.Writable, "local_b.quorb"), "");
        Directory.CreateDirectory(Path.Combine(w.Writable, "local"));
        File.WriteAllText(Path.Combine(w.Writable, "local", "b.quorb"), "");
        Assert.Equal(w.Writable + "/local/b.quorb", BundleHelper.GetPath("local/b.quorb"));
        // The writable folder has no file of this name, so the path falls back to the package's
        // bundle folder.
        Assert.Equal(w.Bundles + "/other", BundleHelper.GetPath("other"));
    }

    [Theory]
    [InlineData("../evil.quorb")]
    [InlineData("local/../../evil.quorb")]
    public void ABundleNameThatLeavesTheBundleFoldersOpensNothing(string bundle)
    {
        // Both names reach the same file beside the package's bundle folder, which a plain join would open.
        using var w = new AssetWorld(w =>
        {
            // Two asset paths lead to the same bundle name, so the synchronous and the queued load
            // each make their own attempt and neither is answered from the other's entry.
            w.Index(("Art/Evil", bundle), ("Art/Evil2", bundle));
            // The file is a valid bundle holding both keys. Had it been opened, both loads would
            // return text, so a null answer can only come from refusing the name.
            new BundleWriter("evil").AddText(AssetWorld.Key("Art/Evil"), "outside").AddText(AssetWorld.Key("Art/Evil2"), "outside")
                .WriteTo(Path.Combine(w.Package, "evil.quorb"));
        });
        var answers = new List<object?>();

        AssetRecordInfo sync = w.Assets.LoadAssetSync("Art/Evil", AssetType.Object)!;
        w.Assets.LoadAsset("Art/Evil2", (o, _, _, _) => answers.Add(o), null, AssetPriority.Normal, null, AssetType.Object);
        w.Frame(4);

        Assert.Null(sync.Obj);
        Assert.Equal(new object?[] { null }, answers);
        Assert.Equal(0, Bundle.OpenCount);
        Assert.Contains(mLog.Errors, l => l.Contains("[AssetBundleLoader] bundle name refused,name=") && l.Contains(bundle));
    }

    [Fact]
    public void ARequestWithAnEmptyBundleNameAnswersBeforeTheCallReturns()
    {
        using var w = new AssetWorld();
        bool called = false;
        // No frame is stepped in this test, so each callback must run inside its call. The second
        // one sets the flag only if it receives null.
        AssetBundleLoader.Instance.LoadAssetBundleAsync("", AssetPriority.Normal, _ => called = true, null);
        Assert.True(called);
        called = false;
        AssetBundleLoader.Instance.LoadAssetAsync<EngineObject>("", "x", AssetPriority.Normal, (BundleAssetCallback<EngineObject>)((o, _) => called = o is null), null);
        Assert.True(called);
    }

    [Fact]
    public void ASynchronousOpenDuringABackgroundOneKeepsOneHandleAndClearAllClosesALateArrival()
    {
        using var w = new AssetWorld(w => w.LocalText("Local/Config/One", "1"));
        var loader = AssetBundleLoader.Instance;
        int answered = 0;
        loader.LoadAssetBundleAsync("local/config/one.quorb", AssetPriority.Normal, _ => answered++, null);
        w.Frame();
        // The background open was started above and has not answered yet. The synchronous call
        // completes the same entry at once, and the handle it opened is the one that must stay.
        LoadedAssetBundle sync = loader.LoadAssetBundle("local/config/one.quorb")!;
        Assert.True(sync.m_IsDone);
        Bundle handle = sync.m_AssetBundle!;
        // Lets the background open come to its end. The waiting callback runs once, the entry
        // keeps its handle, and OpenCount stays at 1 because no second handle remains.
        w.Frame(3);
        Assert.Equal(1, answered);
        Assert.Same(handle, loader.GetAssetBundleLoader("local/config/one.quorb")!.m_AssetBundle);
        Assert.Equal(1, Bundle.OpenCount);

        loader.LoadAssetBundleAsync("local/config/two.quorb", AssetPriority.Normal, _ => answered++, null);
        w.LocalText("Local/Config/Two", "2");
        w.Frame();
        // Clears the loader while bundle two is still being opened. Its callback never runs, so
        // answered stays at 1, and a handle that arrives late is closed, which brings OpenCount to
        // 0.
        loader.ClearAll();
        w.Frame(3);

        Assert.Equal(1, answered);
        Assert.Equal(0, Bundle.OpenCount);
        Assert.Equal(0, loader.WorkerCount);
    }

    [Fact]
    public void ABundleThatMustBeDownloadedOpensOnceTheDownloadEnds()
    {
        var downloads = new FakeDownloads();
        using var w = new AssetWorld(w => w.LocalText("Local/Config/Far", "far"));
        BundleDownloads.Current = downloads;
        downloads.Needed.Add("local/config/far.quorb");

        // The synchronous call cannot wait for a download, so it returns an entry without a
        // bundle. The same entry object is filled in later, which is why the test keeps e to the
        // end.
        LoadedAssetBundle e = AssetBundleLoader.Instance.LoadAssetBundle("local/config/far.quorb")!;
        Assert.Null(e.m_AssetBundle);
        Assert.False(AssetBundleLoader.Instance.IsExistAssetBundle("local/config/far.quorb") && e.m_IsDone);
        Assert.False(w.Assets.IsLoadAssetSync("Local/Config/Far"));
        // Finish needs a started job, and these frames give the loader's coroutine time to start
        // one.
        w.Frame(2);
        downloads.Finish("local/config/far.quorb");
        w.Frame(3);

        Assert.True(e.m_IsDone);
        Assert.NotNull(e.m_AssetBundle);
        Assert.Equal(DownloadStatus.Suc, e.m_DownloadStatus);
    }

    [Fact]
    public void BuiltInPathsGoToTheResourceLoaderAndAListedMissingOneIsCachedAsLoadedWithNone()
    {
        // The list names two assets with a blank line between them, and only A has content.
        // ConfigCount is 2 below, so blank lines are not counted as entries.
        using var w = new AssetWorld(w => new BuiltInWriter().AddText("ResourcesList", "Local/Text/A\r\n\r\nLocal/Text/Gone\r\n")
            .AddText("Local/Text/A", "built in").WriteInto(w.Package));
        w.BundleSys.OnSystemLoad();
        var seen = new List<string>();
        AssetCallback record = (o, p, _, _) => seen.Add(p + "=" + ((o as TextAsset)?.Text ?? "none"));

        w.Assets.LoadAsset("Local/Text/A", record, null, AssetPriority.Normal, null, AssetType.Object);
        w.Assets.LoadAsset("Local/Text/Gone", record, null, AssetPriority.Normal, null, AssetType.Object);
        w.Frame(3);
        // The failed asset is already cached as loaded, so this returns a record whose Obj is
        // null. GetCacheAsset then gives null for it, just as for a path that was never loaded.
        AssetRecordInfo sync = w.Assets.LoadAssetSync("Local/Text/Gone", AssetType.Object)!;

        Assert.Equal(new[] { "Local/Text/A=built in", "Local/Text/Gone=none" }, seen);
        Assert.Equal(2, ResourceLoader.Instance.ConfigCount);
        Assert.Null(sync.Obj);
        Assert.Null(w.Assets.GetCacheAsset("Local/Text/Gone"));
        Assert.NotNull(w.Assets.GetCacheAsset("Local/Text/A"));
    }
}
