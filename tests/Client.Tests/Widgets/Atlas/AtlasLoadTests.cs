/*
 * Follows atlas loads from name to release through AtlasHelper and the widgets that hold an atlas.
 * The fixture's loader is installed as a field is initialised, before any test body runs, and the
 * releases it lists show which load was let go. CanSync decides whether a request may be answered
 * at once or waits for Deliver. Dispose undoes the static loader, sync and language settings.
 */
using Client.Assets;
using Client.Core;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Ui;

namespace Client.Tests.Widgets.Atlas;

/// <summary>Atlas loads by name: the path, the refusals, synchronous and queued loads, and the holder contract
/// (a load unloads first, an unload lets go only of the widget's own load, a late load is dropped).</summary>
[Collection(Client.Tests.Core.LogCollection.Name)]
public sealed class AtlasLoadTests : IDisposable
{
    private readonly HeadlessHost mHost = new();
    private readonly AtlasFixture.Loader mLoader = new AtlasFixture.Loader().Install();
    /// <summary>
    /// Kept because the path test changes the static language, on which PathOf and the helper's
    /// paths depend.
    /// </summary>
    private readonly Language.LanguageType mLanguage = Language.LanguageVersion;

    public void Dispose()
    {
        Language.LanguageVersion = mLanguage;
        AssetHelper.SetLoader(null);
        AssetHelper.SetIsLoadAssetSync(null);
        mHost.Dispose();
    }

    private string PathOf(string name) => "Prefabs/UI/" + Language.LanguageName + "/UIAtlas/" + name;

    [Theory]
    [InlineData(Language.LanguageType.China, "common", "Prefabs/UI/China/UIAtlas/common")]
    [InlineData(Language.LanguageType.Taiwan, "skillicon", "Prefabs/UI/Taiwan/UIAtlas/skillicon")]
    public void The_path_is_the_language_atlas_folder_and_the_name(Language.LanguageType language, string name, string path)
    {
        Language.LanguageVersion = language;
        Assert.Equal(path, AtlasHelper.GetAtlasPath(name));
    }

    /// <summary>Names that could leave the atlas folder are refused, logged, their store released.</summary>
    [Theory]
    [InlineData("../common", true)]
    [InlineData("a/b", true)]
    [InlineData("a\\b", true)]
    [InlineData("/etc/passwd", true)]
    [InlineData("C:atlas", true)]
    [InlineData("..", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void A_request_without_a_plain_name_is_refused_and_releases_its_store(string? name, bool logged)
    {
        // The store is created live with a value in it, so that Destroyed shows the refusal itself
        // let it go; no request may reach the loader.
        VarStore store = VarStore.CreateVarStore();
        store.AddInt(1);
        using var log = new LogCapture();
        Assert.Null(AtlasHelper.LoadAtlas(name, (_, _, _, _) => { }, store, false));
        Assert.True(store.Destroyed);
        Assert.Empty(mLoader.Pending);
        // A null or empty name is refused silently, while a name with a separator, drive or parent
        // step logs one error.
        Assert.Equal(logged ? 1 : 0, log.Errors.Count);
        // A good name without a callback is refused too, and the store must still be released.
        VarStore other = VarStore.CreateVarStore();
        Assert.Null(AtlasHelper.LoadAtlas("common", null, other, false));
        Assert.True(other.Destroyed);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void A_load_is_synchronous_only_when_asked_and_the_loader_can_else_queued_at_the_highest_priority(bool ask, bool can, bool sync)
    {
        UIAtlas atlas = AtlasFixture.Named("common", "a");
        mLoader.Assets[PathOf("common")] = atlas;
        mLoader.CanSync = can;
        UIAtlas? got = null;
        // The callback sets got during the call itself when the load is synchronous, so a non-null
        // value right afterwards tells the two ways apart.
        AssetRecordInfo? record = AtlasHelper.LoadAtlas("common", (o, _, _, _) => got = o as UIAtlas, null, ask);
        Assert.NotNull(record);
        Assert.Equal(sync, got != null);
        if (!sync)
        {
            Assert.Equal(AssetPriority.Highest, mLoader.Pending.Single().Priority);
            mLoader.Deliver(0);
        }
        Assert.Same(atlas, got);
        AtlasHelper.UnloadAtlas(record);
        // The release names the path and the index of this very record, with a delay of 0 seconds.
        Assert.Equal([$"{PathOf("common")} {record!.AssetIndex} 0"], mLoader.Unloads);
    }

    [Fact]
    public void Two_loads_in_a_row_release_the_first_whose_late_arrival_is_dropped()
    {
        // With CanSync off both loads are queued, although the calls ask for synchronous ones.
        mLoader.CanSync = false;
        mLoader.Assets[PathOf("one")] = AtlasFixture.Named("one", "a");
        mLoader.Assets[PathOf("two")] = AtlasFixture.Named("two", "a");
        CImage image = new Node("img", typeof(UiRect)).AddComponent<CImage>();
        var arrived = new List<string?>();
        AssetCallback call = (o, _, _, _) => { arrived.Add((o as UIAtlas)?.Name); image.ChangeAtlas(o as UIAtlas); };
        image.LoadAtlas("one", call, null, true);
        image.LoadAtlas("two", call, null, true);
        // The release of "one" must come from the second LoadAtlas call, before anything has been
        // delivered.
        Assert.Single(mLoader.Unloads);
        Assert.StartsWith(PathOf("one"), mLoader.Unloads[0]);
        using var log = new LogCapture();
        // The late "one" must not reach the callback, which would put the wrong atlas on the
        // image; it leaves one warning instead. Then "two" arrives as usual.
        mLoader.Deliver(0);
        mLoader.Deliver(1);
        Assert.Equal(["two"], arrived);
        Assert.Single(log.Warnings);
        Assert.Equal("two", image.AtalsName);
        image.UnloadAtlas();
        Assert.Null(image.GetAtlas());
        // The second release belongs to "two": the image's own load, let go by UnloadAtlas.
        Assert.Equal(2, mLoader.Unloads.Count);
    }

    [Fact]
    public void Unloading_keeps_an_atlas_given_by_ChangeAtlas_and_destruction_lets_go_of_the_own_load()
    {
        UIAtlas given = AtlasFixture.Named("given", "a");
        mLoader.Assets[PathOf("own")] = AtlasFixture.Named("own", "a");
        CImage image = new Node("img", typeof(UiRect)).AddComponent<CImage>();
        AtlasMono mono = image.Node.AddComponent<AtlasMono>();
        image.ChangeAtlas(given);
        image.ChangeImage("a");
        mono.ChangeAtlas(given);
        // Neither holder loaded this atlas itself, so unloading must leave the atlas and the
        // sprite name alone and release nothing.
        image.UnloadAtlas();
        mono.UnloadAtlas();
        Assert.Same(given, image.GetAtlas());
        Assert.Equal("a", image.SpriteName);
        Assert.Same(given, mono.GetAtlas());
        Assert.Empty(mLoader.Unloads);

        // CanSync is on by default, so the callback has already run when the next line reads the
        // name.
        image.LoadAtlas("own", (o, _, _, _) => image.ChangeAtlas(o as UIAtlas), null, true);
        Assert.Equal("own", image.AtalsName);
        Assert.Empty(mLoader.Unloads);
        // The mono on the same node never loaded anything, so the single release is the image's.
        // Immediate destruction makes it visible on the next line.
        EngineObject.DestroyImmediate(image.Node);
        Assert.Single(mLoader.Unloads);
    }
}
