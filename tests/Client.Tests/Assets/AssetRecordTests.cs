/*
 * Covers the small records behind the asset system: the pooled CacheInfo, the BundleInfo list
 * entry and the prefix tests that tell local assets from local bundles. CacheInfo entries are
 * taken with CreateVar and given back with Destroy, so the tests check both what is cleared and
 * that an entry is not pooled twice. A headless host is created for each test case, since some
 * cases make textures and nodes.
 */
using Client.Assets;
using Engine;
using Engine.Assets;
using Engine.Hosting;
using Engine.Rendering;

namespace Client.Tests.Assets;

public sealed class AssetRecordTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions());

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A subclass, so the expected "DataAsset" label shows that the kind is told by base type and
    /// not by the exact class.
    /// </summary>
    private sealed class Table : DataAsset;

    /// <summary>
    /// Assets come as functions because xUnit reads this data before it constructs the test class;
    /// each is then made inside the test, with the host running. A missing asset and a destroyed
    /// one both give an empty text.
    /// </summary>
    public static TheoryData<string, Func<object?>, string> Kinds => new()
    {
        { "texture", () => new Texture(2, 2), "Texture   Use = 2   path = Textures/a" },
        { "node", () => new Node("n"), "Node   Use = 2   path = Textures/a" },
        { "transform", () => new Node("t").Transform, "Transform   Use = 2   path = Textures/a" },
        { "data asset", () => new Table(), "DataAsset   Use = 2   path = Textures/a" },
        { "text asset", () => new TextAsset("x"), "UnKnow    Use = 2   path = Textures/a" },
        { "none", () => null, "" },
        { "destroyed", () => { var t = new Texture(1, 1); EngineObject.DestroyImmediate(t); return t; }, "" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_cache_entry_text_names_the_assets_kind_its_users_and_its_path(string name, Func<object?> asset, string text)
    {
        var info = CacheInfo.CreateVar();
        info.oAsset = asset();
        info.strFileName = "Textures/a";
        info.iUseTimes.Add(1);
        info.iUseTimes.Add(2);
        Assert.True(text == info.ToString(), name + ": " + info);
        info.Destroy();
    }

    [Fact]
    public void A_destroyed_entry_is_cleared_but_keeps_its_loader_kind()
    {
        var info = CacheInfo.CreateVar();
        // Each field gets a value other than its cleared one, so a field that Destroy forgot would
        // show.
        info.oAsset = new Texture(1, 1);
        info.strFileName = "p";
        info.iUseTimes.Add(5);
        info.infoState = CacheInfoState.Loaded;
        info.mIsPersistent = true;
        info.mlRecyclingTick = 3;
        info.mRecycleDelayTime = 5;
        info.mAssetType = AssetLoadType.Bundle;
        info.Destroy();
        Assert.Equal((null, null, 0, CacheInfoState.NotLoad, false, 0f, 0f, AssetLoadType.Bundle),
            (info.oAsset, info.strFileName, info.iUseTimes.Count, info.infoState, info.mIsPersistent, info.mlRecyclingTick,
             info.mRecycleDelayTime, info.mAssetType));
        Assert.True(info.Destroyed);
    }

    [Fact]
    public void Destroying_an_entry_twice_returns_it_to_the_pool_once()
    {
        var info = CacheInfo.CreateVar();
        info.Destroy();
        info.Destroy();
        // Whatever else the pool holds, the entry comes out of it at most once.
        var handedOut = new List<CacheInfo>();
        // The entries are kept in the list and not returned while drawing, so a second sighting
        // could only come from a double entry in the pool. The check wants exactly one match, so
        // the entry must also turn up within these 64.
        for (int i = 0; i < 64; i++)
            handedOut.Add(CacheInfo.CreateVar());
        Assert.Single(handedOut, e => ReferenceEquals(e, info));
        handedOut.ForEach(e => e.Destroy());
    }

    [Fact]
    public void Bundle_records_are_equal_by_name_and_print_as_one_list_line()
    {
        // The two share only their name; hash, size and flag differ. List look-up and removal go
        // by Equals, so removing a takes out b.
        var a = new BundleInfo { strAsset = "ui/main", strHash = "90150983CD24FB0D6963F7D28E17F72", Size = 1200, flag = BundleFlag.server };
        var b = new BundleInfo { strAsset = "ui/main", strHash = "D41D8CD98F0B24E980998ECF8427E", Size = 7 };
        var list = new List<BundleInfo> { b };
        Assert.Equal(a, b);
        Assert.Contains(a, list);
        Assert.True(list.Remove(a));
        Assert.NotEqual(a, new BundleInfo { strAsset = "ui/Main" });
        // The flag is set to server here, yet the line carries only name, hash and size.
        Assert.Equal("\t<Bundle Asset=\"ui/main\" Hash=\"90150983CD24FB0D6963F7D28E17F72\" Size=\"1200\" />", a.ToXML());
        Assert.Equal(("", "", 0, BundleFlag.inside), (new BundleInfo().strAsset, new BundleInfo().strHash, new BundleInfo().Size, new BundleInfo().flag));
    }

    /// <summary>
    /// Case and position both matter: "Local/" at the start marks an asset and "local/" a bundle,
    /// while the same word further in marks neither. Null and empty paths answer false.
    /// </summary>
    [Theory]
    [InlineData("Local/Prefabs/UI/ExplainPanel", true, false)]
    [InlineData("local/prefabs.quorb", false, true)]
    [InlineData("Prefabs/Local/x", false, false)]
    [InlineData("", false, false)]
    [InlineData(null, false, false)]
    public void Local_assets_and_local_bundles_are_told_by_their_prefix(string? path, bool asset, bool bundle)
    {
        Assert.Equal((asset, bundle), (AssetBundleLoader.IsLocalAsset(path), AssetBundleLoader.IsLocalAssetBundle(path)));
    }
}
