/*
 * Covers configuration tables that are stored as engine assets: loading them through
 * SerializerSystemHelper, looking up curves, converting text cells and exporting command tables.
 * The load tests put an ObjectAssetLoader behind AssetHelper, so a request waits until Pump
 * delivers it and the requests and unloads can be read back in order. The row tests need no
 * loader, as they fill a SerializerHashTable by hand and call its getters or the exporter. The
 * last class writes exported tables into a real bundle file and reads them back through the
 * engine.
 */
using Client.Assets;
using Client.Config;
using Client.Core;
using Engine;

namespace Client.Tests.Config;

/// <summary>Loaded objects by path; loads complete when pumped, as the asset system's frame update would.</summary>
internal sealed class ObjectAssetLoader : IAssetLoader
{
    public readonly Dictionary<string, object> Assets = new(StringComparer.Ordinal);
    public readonly List<string> Requests = new();
    public readonly List<(string Path, ulong Index, int Delay)> Unloads = new();
    private readonly Queue<(string, AssetCallback?, VarStore?, ulong)> mPending = new();
    /// <summary>
    /// Asynchronous and synchronous loads share this counter, so an index tells which request an
    /// unload belongs to. The first load of a test gets 1.
    /// </summary>
    private ulong mNext = 1;

    /// <summary>
    /// Nothing is delivered here: the callback waits in the queue under the same index that the
    /// returned record carries. The request is noted with its priority, such as "path@4", while a
    /// synchronous one is noted as the bare path.
    /// </summary>
    public AssetRecordInfo? LoadAsset(string path, AssetCallback? callback, VarStore? store, AssetPriority prior, AssetRecordInfo? record, AssetType assetType)
    {
        Requests.Add(path + "@" + (int)prior);
        mPending.Enqueue((path, callback, store, mNext));
        return new AssetRecordInfo { Path = path, AssetIndex = mNext++ };
    }

    /// <summary>
    /// An unknown path still gives a record, with a null Obj, so a caller has to cope with a load
    /// that found nothing.
    /// </summary>
    public AssetRecordInfo? LoadAssetSync(string path, AssetType assetType)
    {
        Requests.Add(path);
        return new AssetRecordInfo { Path = path, AssetIndex = mNext++, Obj = Assets.GetValueOrDefault(path) };
    }

    public void UnloadAsset(string path, ulong assetIndex, int delay) => Unloads.Add((path, assetIndex, delay));

    /// <summary>
    /// Runs until the queue is empty, so loads requested from inside a callback are delivered in
    /// the same call.
    /// </summary>
    public void Pump()
    {
        while (mPending.Count > 0)
        {
            var (path, callback, store, index) = mPending.Dequeue();
            try
            {
                callback?.Invoke(Assets.GetValueOrDefault(path), path, index, store);
            }
            finally
            {
                // The store is destroyed right after its callback, even one that throws, so a
                // receiver must read its values during the call. An exception still leaves Pump,
                // and later loads then stay queued.
                store?.Destroy();
            }
        }
    }
}

/// <summary>
/// A new instance is made for each test, so the constructor and Dispose bracket each one. The
/// loader, the system and the language are reached through statics, which is why these tests join
/// the collection that doesn't run in parallel.
/// </summary>
[Collection(ConfigCollection.Name)]
public sealed class AssetFormTableTests : IDisposable
{
    private const string Head = "Config/China/Serializer/Curves/Head";
    private readonly ObjectAssetLoader mAssets = new();
    private readonly SerializerSystem mSystem = new();
    /// <summary>
    /// Taken before a test can change the static language, so that Dispose can put it back.
    /// </summary>
    private readonly Language.LanguageType mLanguage = Language.LanguageVersion;

    public AssetFormTableTests()
    {
        AssetHelper.SetLoader(mAssets);
        mSystem.OnSystemCreate();
        // The entries are chosen for the lookups: an unnamed curve at index 0, and "scale" twice,
        // the second time with no curve, so a search that took the last match would show.
        mAssets.Assets[Head] = new AnimationCurveSerializer
        {
            mAnimationCurves =
            [
                new AnimationCurveInfo { strCurveName = "", animCurve = new Curve(new Keyframe(0, 9)) },
                new AnimationCurveInfo { strCurveName = "scale", animCurve = new Curve(new Keyframe(0, 1), new Keyframe(1, 2)) },
                new AnimationCurveInfo { strCurveName = "alpha", animCurve = new Curve(new Keyframe(0, 0)) },
                new AnimationCurveInfo { strCurveName = "scale", animCurve = null },
            ],
        };
        mAssets.Assets["Config/China/Serializer/Gm"] = new GmConfigSerializer();
        // A byte array stands for an asset that loads but is not a table.
        mAssets.Assets["Config/China/Serializer/Bytes"] = new byte[] { 1 };
    }

    public void Dispose()
    {
        mSystem.OnSystemDestroy();
        AssetHelper.SetLoader(null);
        Language.LanguageVersion = mLanguage;
    }

    [Fact]
    public void A_load_hands_over_the_table_then_releases_the_asset_at_once()
    {
        var got = new List<(string, Serializer?, string?)>();
        var store = VarStore.CreateVarStore();
        store.AddString("mine");
        SerializerSystemHelper.LoadSerializer("Config/China/Serializer/Gm", (p, t, s) => got.Add((p, t, s?.GetString(0))), store, 4);
        SerializerSystemHelper.LoadSerializer("Config/China/Serializer/Bytes", (p, t, s) => got.Add((p, t, null)), null, 3);
        // Both loads count as open until the loader delivers them, so completion can't be reported
        // before Pump.
        Assert.Equal(2, mSystem.GetLoadCount());
        Assert.False(mSystem.IsLoadComplete());
        mAssets.Pump();
        Assert.IsType<GmConfigSerializer>(got[0].Item2);
        Assert.Equal("mine", got[0].Item3);
        Assert.Null(got[1].Item2);
        // The asset of the wrong type is released as well, although its receiver got null. Indexes
        // 1 and 2 match the order of the requests, and the delay is 0.
        Assert.Equal(new[] { ("Config/China/Serializer/Gm", 1UL, 0), ("Config/China/Serializer/Bytes", 2UL, 0) }, mAssets.Unloads);
        Assert.Equal(new[] { "Config/China/Serializer/Gm@4", "Config/China/Serializer/Bytes@3" }, mAssets.Requests);
        Assert.True(mSystem.IsLoadComplete());
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_load_still_ends()
    {
        using var log = new LogCapture();
        SerializerSystemHelper.LoadSerializer("Config/China/Serializer/Gm", (_, _, _) => throw new InvalidOperationException("receiver"), null, 2);
        // Pump itself doesn't throw here, so the exception was caught before it reached the
        // loader. The release and the load count must not depend on the receiver succeeding.
        mAssets.Pump();
        Assert.Single(log.Errors);
        // The log entry may carry a prefix, so the comparison starts where the message name is
        // found.
        Assert.StartsWith("OnSerializerComplete is error! strFileName = |Config/China/Serializer/Gm|,|", log.Errors[0][log.Errors[0].IndexOf("OnSerializerComplete", StringComparison.Ordinal)..], StringComparison.Ordinal);
        Assert.Contains("receiver", log.Errors[0], StringComparison.Ordinal);
        Assert.Single(mAssets.Unloads);
        Assert.Equal(0, mSystem.GetLoadCount());
    }

    [Fact]
    public void A_synchronous_load_keeps_its_asset_use()
    {
        Assert.IsType<GmConfigSerializer>(SerializerSystemHelper.LoadSyncSerializer("Config/China/Serializer/Gm"));
        Assert.Null(SerializerSystemHelper.LoadSyncSerializer("Config/China/Serializer/Bytes"));
        Assert.Null(SerializerSystemHelper.LoadSyncSerializer(""));
        // No unload follows a synchronous load, not even for the asset that proved to be no table,
        // unlike the callback route, which releases at once.
        Assert.Empty(mAssets.Unloads);
        Assert.Equal(0, mSystem.GetLoadCount());
    }

    [Fact]
    public void Without_the_system_loads_complete_with_no_table()
    {
        // Dispose will call OnSystemDestroy again after this test, so a second call has to be
        // harmless.
        mSystem.OnSystemDestroy();
        bool called = false;
        SerializerSystemHelper.LoadSerializer("Config/China/Serializer/Gm", (_, t, _) => called = t == null, null, 2);
        Assert.True(called);
        Assert.Null(SerializerSystemHelper.LoadSyncSerializer("Config/China/Serializer/Gm"));
        // The flag is still true from the load above and this callback would clear it. A group
        // load without the system therefore never calls back, while LoadSerializer calls at once
        // with a null table.
        SerializerSystemHelper.LoadAnimationCurve("Head", (_, _) => called = false);
        Assert.True(called);
        Assert.Empty(mAssets.Requests);
    }

    /// <summary>
    /// The language is set before the requests are made, so a path built from it would show up in
    /// the list of requests below.
    /// </summary>
    [Theory]
    [InlineData(Language.LanguageType.Japan)]
    [InlineData(Language.LanguageType.China)]
    public void Curve_groups_come_from_the_China_folder_in_every_language(Language.LanguageType language)
    {
        Language.LanguageVersion = language;
        AnimationCurveInfo[]? group = null;
        string? name = null;
        SerializerSystemHelper.LoadAnimationCurve("Head", (g, c) => (name, group) = (g, c));
        var singles = new List<(string, string, Curve?)>();
        SerializerSystemHelper.LoadAnimationCurve("Head", "scale", (g, c, k) => singles.Add((g, c, k)));
        SerializerSystemHelper.LoadAnimationCurve("Head", "missing", (g, c, k) => singles.Add((g, c, k)));
        SerializerSystemHelper.LoadAnimationCurve("Nowhere", "scale", (g, c, k) => singles.Add((g, c, k)));
        mAssets.Pump();
        // A whole group is requested with priority 2, a single curve with priority 0. Three
        // requests for the same group reach the loader separately, so nothing is shared between
        // them.
        Assert.Equal(new[] { Head + "@2", Head + "@0", Head + "@0", "Config/China/Serializer/Curves/Nowhere@0" }, mAssets.Requests);
        Assert.Equal("Head", name);
        Assert.Equal(4, group!.Length);
        // The first "scale" entry has the key (1, 2), so it evaluates to 2 at 1. The later entry
        // of that name has no curve and would fail here.
        Assert.Equal(2f, singles[0].Item3!.Evaluate(1));
        Assert.Equal(("Head", "missing", (Curve?)null), singles[1]);
        // A missing group and a missing curve look the same to the receiver: both names come back
        // with a null curve, and the asset use is still released.
        Assert.Equal(("Nowhere", "scale", (Curve?)null), singles[2]);
        Assert.Equal(4, mAssets.Unloads.Count);
    }

    [Fact]
    public void A_group_that_is_not_a_curve_table_gives_null()
    {
        mAssets.Assets["Config/China/Serializer/Curves/Gm"] = new GmConfigSerializer();
        bool called = false;
        // Starts as an empty array, so the null checked below can only have come from the
        // callback.
        AnimationCurveInfo[]? curves = [];
        SerializerSystemHelper.LoadAnimationCurve("Gm", (_, c) => (called, curves) = (true, c));
        mAssets.Pump();
        Assert.True(called);
        Assert.Null(curves);
    }

    [Fact]
    public void Curve_lookups()
    {
        var table = (AnimationCurveSerializer)mAssets.Assets[Head];
        // Names leave out the unnamed entry but keep duplicates, so a position in this list is not
        // an index into the curves: "alpha" is second here and has index 2 in the table.
        Assert.Equal(new[] { "scale", "alpha", "scale" }, table.GetAnimationCurveNames());
        Assert.Same(table.mAnimationCurves![1], table.GetAnimationCurve("scale"));
        Assert.Null(table.GetAnimationCurve("Scale"));
        Assert.Equal(2, table.GetAnimationCurveIndex("alpha"));
        // An empty name is looked up like any other and finds the unnamed entry at 0. With a null
        // or empty array the same call gives -1.
        Assert.Equal(0, table.GetAnimationCurveIndex(""));
        Assert.Equal(-1, table.GetAnimationCurveIndex("none"));
        var empty = new AnimationCurveSerializer();
        Assert.Empty(empty.GetAnimationCurveNames());
        Assert.Null(empty.GetAnimationCurve("scale"));
        Assert.Equal(-1, empty.GetAnimationCurveIndex(""));
        empty.mAnimationCurves = [];
        Assert.Equal(-1, empty.GetAnimationCurveIndex(""));
    }
}

public class SerializerHashTableTests
{
    private static SerializerHashTable Row(params (string Name, object? Value)[] cells)
    {
        var row = new SerializerHashTable();
        foreach (var (n, v) in cells) row[n] = v;
        return row;
    }

    /// <summary>
    /// The words are matched without regard to case. Otherwise the text is read as a number and
    /// only 1 is true, so "2" is false rather than the default. A null expectation stands for text
    /// that is neither, where the getter returns its default.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("2", false)]
    [InlineData("0", false)]
    [InlineData("TRUE", true)]
    [InlineData("false", false)]
    [InlineData("yes", null)]
    [InlineData("", null)]
    public void GetBool_reads_words_then_one(string text, bool? expected)
    {
        var row = Row(("c", text));
        // Both defaults are tried, because with one alone a fixed answer could pass for the
        // default.
        Assert.Equal(expected ?? true, row.GetBool("c", true));
        Assert.Equal(expected ?? false, row.GetBool("c", false));
    }

    [Fact]
    public void Getters_fall_back_to_their_defaults()
    {
        // The numbers are picked for their ranges: 300 fits a short but not a byte, and 5000000000
        // fits a long but not an int. A value out of range gives the default instead of being cut
        // down.
        var row = Row(("n", "300"), ("f", "1.5"), ("big", "5000000000"), ("x", "x"), ("Child", new List<SerializerHashTable>()));
        Assert.Equal(300, row.GetInt("n", -1));
        Assert.Equal((short)300, row.GetShort("n", -1));
        Assert.Equal((byte)7, row.GetByte("n", 7));
        Assert.Equal(5000000000L, row.GetInt64("big", -1));
        Assert.Equal(-1, row.GetInt("big", -1));
        Assert.Equal(1.5f, row.GetFloat("f", 0));
        Assert.Equal(1.5, row.GetDouble("f", 0));
        Assert.Equal(-1, row.GetInt("x", -1));
        Assert.Equal(-1, row.GetInt("missing", -1));
        Assert.Equal("d", row.GetString("missing", "d"));
        Assert.Equal("x", row.GetString("x", "d"));
        // A cell that holds a child list has no text.
        Assert.Null(row.GetString("Child", "d"));
        Assert.Equal(-1, row.GetInt("Child", -1));
    }

    /// <summary>
    /// A zero may lead only when it is the whole number, so "0" passes and "007" does not. A minus
    /// sign is accepted; group separators and currency signs are not.
    /// </summary>
    [Theory]
    [InlineData("0", true)]
    [InlineData("-5", true)]
    [InlineData("007", false)]
    [InlineData("1,000", false)]
    [InlineData("$5", false)]
    [InlineData("", false)]
    public void IntTryParse_is_strict(string text, bool accepted) => Assert.Equal(accepted, SerializerHashTable.IntTryParse(text));

    /// <summary>
    /// With a point even two leading zeros pass, as in "00.5". The comma is refused, so "1,5" can't
    /// turn into 15.
    /// </summary>
    [Theory]
    [InlineData("0.5", true)]
    [InlineData("00.5", true)]
    [InlineData("1.5", true)]
    [InlineData("05", false)]
    [InlineData("1,5", false)]
    public void FloatTryParse_allows_a_leading_zero_only_with_a_point(string text, bool accepted) =>
        Assert.Equal(accepted, SerializerHashTable.FloatTryParse(text));

    [Fact]
    public void Game_master_configuration_export()
    {
        var table = new GmConfigSerializer();
        var commands = new List<SerializerHashTable>
        {
            Row(("ID", "11"), ("Name", "add gold"), ("Keyword", "gold"), ("HasInput", "1"), ("DefaultArg", "100,200"), ("ArgCount", "2")),
            Row(("ID", "12"), ("DefaultArg", ""), ("HasInput", "2")),
        };
        var group = Row(("ID", "1"), ("Tile", "Items"), ("GmType", "2"), ("Child", commands));
        // The arguments are the row count, the index and the row. Index 1 is exported before index
        // 0, so the array must be sized from the count at the first call and kept at the second.
        table.OnEditorExportXml(2, 1, group);
        table.OnEditorExportXml(2, 0, Row(("ID", "x")));
        // The export takes the child list out of the row it was given, so a caller can't export
        // the same row twice with the same result.
        Assert.False(group.ContainsKey("Child"));
        Assert.Equal(2, table.mGmConfigs!.Length);
        var info = table.mGmConfigs[1];
        Assert.Equal((1, "Items", GMType.Debug, false), (info.mID, info.strTile, info.Gmtype, info.bSelect));
        var gold = info.mGmRows![0];
        Assert.Equal((11, "add gold", "gold", true, 2), (gold.mID, gold.strName, gold.strKeyword, gold.bHasInput, gold.mArgCount));
        Assert.Equal(new[] { "100", "200" }, gold.DefaultArgs);
        var bare = info.mGmRows[1];
        // An empty DefaultArg cell gives null, not an empty array, while a GmRowInfo made directly
        // starts with an empty one. Code that reads the arguments has to handle both.
        Assert.Null(bare.DefaultArgs);
        Assert.False(bare.bHasInput);
        Assert.Equal(string.Empty, bare.strName);
        // The ID "x" is no number and falls back to 0; the cells that are absent give an empty
        // title and Common, and without a Child cell the rows stay null.
        Assert.Equal((0, string.Empty, GMType.Common), (table.mGmConfigs[0].mID, table.mGmConfigs[0].strTile, table.mGmConfigs[0].Gmtype));
        Assert.Null(table.mGmConfigs[0].mGmRows);
        var made = new GmRowInfo();
        Assert.Equal((0, "", "", false, 0), (made.mID, made.strName, made.strKeyword, made.bHasInput, made.mArgCount));
        Assert.Empty(made.DefaultArgs!);
    }
}

/// <summary>The asset-form tables are engine data assets: their rows come back from a bundle as they were written.</summary>
public sealed class AssetFormBundleTests : IDisposable
{
    /// <summary>
    /// The random part keeps runs that overlap from sharing a folder, which Dispose deletes with
    /// its contents.
    /// </summary>
    private readonly string mDir = Path.Combine(Path.GetTempPath(), "c24-assetform-" + Guid.NewGuid().ToString("N"));

    public AssetFormBundleTests() => Directory.CreateDirectory(mDir);

    public void Dispose() => Directory.Delete(mDir, true);

    [Fact]
    public void Curve_groups_and_command_tables_survive_a_bundle()
    {
        var curves = new AnimationCurveSerializer
        {
            mAnimationCurves = [new AnimationCurveInfo { strCurveName = "scale", animCurve = new Curve(new Keyframe(0, 1), new Keyframe(2, 3, 0.5f, 0.5f)) }],
        };
        var gm = new GmConfigSerializer();
        gm.OnEditorExportXml(1, 0, new SerializerHashTable { ["ID"] = "4", ["GmType"] = "3", ["Child"] = new List<SerializerHashTable> { new() { ["Name"] = "fly", ["DefaultArg"] = "a,b" } } });
        string path = Path.Combine(mDir, "tables.quorb");
        new Engine.Content.BundleWriter("tables.quorb")
            .Add("Head", Engine.Assets.AssetKind.Data, Engine.Content.DataAssetWriter.Write(curves))
            .Add("Gm", Engine.Assets.AssetKind.Data, Engine.Content.DataAssetWriter.Write(gm))
            .WriteTo(path);
        using var host = new Engine.Hosting.HeadlessHost();
        var bundle = Engine.Assets.Bundle.LoadFromFile(path)!;
        var head = bundle.LoadAsset<AnimationCurveSerializer>("Head")!;
        Assert.Equal("scale", head.mAnimationCurves![0].strCurveName);
        // 1.3 lies between the keys at 0 and 2, so equal results show that the data used between
        // keys survived too, not just the key values.
        Assert.Equal(curves.mAnimationCurves[0].animCurve!.Evaluate(1.3f), head.GetAnimationCurve("scale")!.animCurve!.Evaluate(1.3f));
        var table = bundle.LoadAsset<GmConfigSerializer>("Gm")!;
        Assert.Equal((4, GMType.RecordCamera), (table.mGmConfigs![0].mID, table.mGmConfigs[0].Gmtype));
        Assert.Equal(new[] { "a", "b" }, table.mGmConfigs[0].mGmRows![0].DefaultArgs);
        // The host was declared with using and lives to the end of the method, so the bundle is
        // unloaded while the host still exists, and before Dispose deletes the file.
        bundle.Unload(true);
    }
}
