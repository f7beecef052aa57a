/*
 * Checks table loading through SerializerSystemHelper and SerializerPlusSystem, from a path to the
 * callback that receives the table. The constructor wires a fresh system, a fixture asset loader,
 * a stub for the asset-form table system and a log capture, and Dispose takes them down again. An
 * asynchronous load stays pending until mAssets.Pump() runs; the callback then fires and the load
 * count drops, so results can only be checked after it. The helper's systems, the script factory
 * and the language version are static state and must be put back after a change.
 */
using Client.Core;
using Client.Assets;
using Client.Config;

namespace Client.Tests.Config;

/// <summary>
/// Reading is left to the base class. The class name matters: the last path part "NpcBasis" plus
/// "Serializer" is the key it is looked up by.
/// </summary>
public sealed class NpcBasisSerializer : SerializerPlusTable<string, SerializerNpcBasis> { }

/// <summary>Client-pack shape: a string key, then the payload, stored by itself under the key.</summary>
public sealed class ClientPackSerializer : IDeserializePlus, ISerializerStatus
{
    public Dictionary<string, CommonConfigData>? mDatas;
    public bool LoadFailed { get; set; }
    public int Count => mDatas?.Count ?? 0;

    public void Deserialize(MapLoad reader)
    {
        int count = 0;
        reader.ReadInt32(ref count);
        // Zero or a negative count leaves mDatas null, which Count reports as 0.
        if (count < 1) return;
        // The capacity is capped by the bytes left, so a damaged count near 2^31 does not reserve
        // a huge map.
        mDatas = new Dictionary<string, CommonConfigData>(Math.Min(count, reader.GetRemain()));
        for (int i = 0; i < count; i++)
        {
            string key = string.Empty;
            reader.ReadString(ref key);
            var data = new CommonConfigData();
            data.DeSerializer(reader);
            // Added only after the payload was read in full, so an exception above keeps the
            // earlier rows and leaves out the broken one. TryAdd lets the first row of a key win.
            mDatas.TryAdd(key, data);
        }
    }

    public void Dispose() => mDatas = null;
}

/// <summary>The asset-form table system's load status, as a test sets it.</summary>
public sealed class StubLoadStatus : ISerializerLoadStatus
{
    public int Pending;
    public bool IsLoadComplete() => Pending < 1;
    public int GetLoadCount() => Pending;
}

public sealed class ThrowingRowSerializer : IDeserializePlus
{
    public void Deserialize(MapLoad reader) => throw new InvalidOperationException("row failed");
    public void Dispose() { }
}

/// <summary>
/// xUnit runs the tests of one collection one after another, which the static state used here
/// needs.
/// </summary>
[Collection(ConfigCollection.Name)]
public sealed class SerializerLoadTests : IDisposable
{
    private const string Npc = "Config/China/Serializer/Npc_xml/NpcBasis";
    private readonly LogCapture mLog = new();
    private readonly FixtureAssetLoader mAssets = FixtureAssetLoader.Install();
    private readonly SerializerPlusSystem mSystem = new();
    private readonly StubLoadStatus mAssetForm = new();
    private readonly List<(string Path, IDeserializePlus? Table, int StoreCount)> mCalls = new();

    /// <summary>
    /// Classes are registered before a load because they are looked up by name. Both table systems
    /// must be set, otherwise IsLoadCompleted stays false even with nothing pending.
    /// </summary>
    public SerializerLoadTests()
    {
        SerializerTableRegistry.Register(nameof(NpcBasisSerializer), static () => new NpcBasisSerializer());
        SerializerTableRegistry.Register(nameof(ClientPackSerializer), static () => new ClientPackSerializer());
        mSystem.OnSystemCreate();
        SerializerSystemHelper.SetSerializerSystem(mAssetForm);
    }

    /// <summary>
    /// The log capture goes last, so messages from the teardown above still reach it.
    /// </summary>
    public void Dispose()
    {
        mSystem.OnSystemDestroy();
        SerializerSystemHelper.SetSerializerSystem(null);
        AssetHelper.ClearDelegate();
        mLog.Dispose();
    }

    /// <summary>
    /// Stores the count at the time of the call instead of the store itself; -1 tells a missing
    /// store from an empty one.
    /// </summary>
    private void Callback(string path, IDeserializePlus? table, VarStore? store) => mCalls.Add((path, table, store?.GetCount() ?? -1));

    /// <summary>
    /// Runs one load to its end and checks the status on both sides of the pump. Usable once per
    /// test, since mCalls keeps earlier calls and Single would then fail.
    /// </summary>
    private IDeserializePlus? Load(string path)
    {
        SerializerSystemHelper.LoadSerializerPlus(path, Callback, null, AssetPriority.Lowest);
        Assert.False(SerializerSystemHelper.IsLoadCompleted());
        mAssets.Pump();
        Assert.True(SerializerSystemHelper.IsLoadCompleted());
        return Assert.Single(mCalls).Table;
    }

    [Fact]
    public void A_table_is_found_by_its_file_name_and_the_first_row_of_a_key_wins()
    {
        var table = Assert.IsType<NpcBasisSerializer>(Load(Npc));
        Assert.Equal(2, table.Count);
        Assert.Equal("Monster", table.GetData("1001")!.GetScript());
        // An unknown key answers null instead of throwing.
        Assert.Null(table.GetData("9999"));
        Assert.False(table.LoadFailed);
        Assert.Equal((Npc, 100UL, 5), mAssets.Unloads.Single());
        Assert.Equal(0, SerializerSystemHelper.GetFailedCount());
    }

    [Theory]
    [InlineData("Config/China/Serializer/Npc_xml/npcBasis")]   // the file exists; its class name differs in case
    [InlineData("NpcBasis")]                                    // no "/": the class name is "Serializer"
    public void No_class_of_that_name_gives_no_table(string path)
    {
        Assert.Null(Load(path));
        // An unknown class is not treated as a read failure or a missing asset, and the loaded
        // asset is still released.
        Assert.DoesNotContain(mLog.Errors, l => l.Contains("Deserialize failed") || l.Contains("asset is null"));
        Assert.Single(mAssets.Unloads);
    }

    [Fact]
    public void A_missing_file_gives_no_table_and_is_logged()
    {
        // Load also asserts that the callback ran, so a missing file still completes, with a null
        // table.
        Assert.Null(Load("Config/China/Serializer/Nothing/NpcBasis"));
        Assert.Contains(mLog.Errors, l => l.Contains("AssetHelper CreatDeserialize failed, asset is null,Name=") && l.Contains("Nothing/NpcBasis"));
    }

    /// <summary>
    /// A TextAsset and a plain byte array both work. Any other object, here a string, is reported
    /// with the same message as a missing asset.
    /// </summary>
    [Fact]
    public void A_table_is_built_from_a_raw_bytes_asset_only()
    {
        byte[] bytes = File.ReadAllBytes(Path.Combine(FixturePaths.Tables, Npc));
        Assert.IsType<NpcBasisSerializer>(SerializerPlusSystem.CreatDeserialize(Npc, 1, new Engine.Assets.TextAsset(bytes)));
        Assert.IsType<NpcBasisSerializer>(SerializerPlusSystem.CreatDeserialize(Npc, 1, bytes));
        Assert.Null(SerializerPlusSystem.CreatDeserialize(Npc, 1, "not a raw-bytes asset"));
        Assert.Contains(mLog.Errors, l => l.Contains("AssetHelper CreatDeserialize failed, asset is null,Name="));
    }

    /// <summary>
    /// With 5 rows announced and 2.5 present, the third breaks off and is not stored, leaving 2.
    /// The callback still gets this partial table, so LoadFailed and the failed count are what tell
    /// it from a complete one.
    /// </summary>
    [Theory]
    [InlineData("Config/China/Serializer/Npc_xml/Short/NpcBasis", 2)]   // says 5 rows, holds 2.5
    [InlineData("Config/China/Serializer/Npc_xml/Huge/NpcBasis", 1)]    // says 2^31 - 1 rows
    public void A_short_file_keeps_the_rows_before_and_is_marked_failed(string path, int rows)
    {
        var table = Assert.IsType<NpcBasisSerializer>(Load(path));
        Assert.Equal(rows, table.Count);
        Assert.True(table.LoadFailed);
        Assert.Contains(mLog.Errors, l => l.Contains("[SerializerSystem]Deserialize failed, strSerializerName") && l.Contains(path));
        Assert.Equal(1, SerializerSystemHelper.GetFailedCount());
    }

    [Fact]
    public void A_throwing_row_ends_the_read_with_the_rows_before()
    {
        var table = Assert.IsType<ClientPackSerializer>(Load("Config/China/Serializer/Npc_xml/ClientPack"));
        Assert.Equal(2, table.Count);
        // Keys 2, 3 and 6 belong to the int, string and Vector4 sections; their values show that a
        // row read before the failure stays whole.
        Assert.Equal(-20, table.mDatas!["PackA"].GetInt(2));
        Assert.Equal("name", table.mDatas["PackA"].GetString(3));
        Assert.Equal(new System.Numerics.Vector4(1, 2, 3, 4), table.mDatas["PackA"].GetVec4(6));
        Assert.Contains(mLog.Errors, l => l.Contains("[SerializerSystem]Deserialize failed, strSerializerName"));
    }

    /// <summary>
    /// Two loads are pending and the first receiver throws. The second must still be served, the
    /// count must reach zero, and both assets must be released.
    /// </summary>
    [Fact]
    public void A_throwing_callback_is_logged_and_the_load_still_finishes()
    {
        SerializerSystemHelper.LoadSerializerPlus(Npc, (_, _, _) => throw new InvalidOperationException("receiver broke"), null, AssetPriority.Normal);
        SerializerSystemHelper.LoadSerializerPlus(Npc, Callback, null, AssetPriority.Normal);
        Assert.Equal(2, SerializerSystemHelper.GetLoadCount());
        mAssets.Pump();
        Assert.True(SerializerSystemHelper.IsLoadCompleted());
        Assert.Contains(mLog.Errors, l => l.Contains("[SerializerPlusSystem]OnSerializerComplete error,fileName=") && l.Contains("receiver broke"));
        Assert.Single(mCalls);
        Assert.Equal(2, mAssets.Unloads.Count);
    }

    [Fact]
    public void Load_status_needs_both_table_systems()
    {
        SerializerSystemHelper.LoadSerializerPlus(Npc, Callback, null, 0);
        mAssetForm.Pending = 2;
        // The count adds up both systems: 1 table in flight plus 2 pending in the stub.
        Assert.Equal(3, SerializerSystemHelper.GetLoadCount());
        mAssets.Pump();
        Assert.False(SerializerSystemHelper.IsLoadCompleted());
        mAssetForm.Pending = 0;
        Assert.True(SerializerSystemHelper.IsLoadCompleted());
        SerializerSystemHelper.SetSerializerSystem(null);
        // Without the asset-form system the status is never complete, though nothing is pending.
        Assert.False(SerializerSystemHelper.IsLoadCompleted());
        SerializerSystemHelper.LoadSerializerPlus(Npc, Callback, null, 0);
        // One load is queued, yet the count is 0 because a system is missing; a zero count alone
        // does not mean that loading has finished.
        Assert.Equal(0, SerializerSystemHelper.GetLoadCount());
        mAssets.Pump();
    }

    /// <summary>
    /// Whatever the loader keeps in the store must be gone by the callback, with the caller's
    /// strings still at index 0 and 1. The text is built inside the callback, so the result does
    /// not depend on the store's later state.
    /// </summary>
    [Fact]
    public void The_callers_store_comes_back_with_only_its_own_values()
    {
        var store = VarStore.CreateVarStore();
        store.AddString("a");
        store.AddString("b");
        string? seen = null;
        SerializerSystemHelper.LoadSerializerPlus(Npc, (_, _, s) => seen = s!.GetCount() + ":" + s.GetString(0) + s.GetString(1), store, AssetPriority.Normal);
        mAssets.Pump();
        Assert.Equal("2:ab", seen);
    }

    /// <summary>
    /// No pump is needed here: the same table object is passed to the callback and returned, and
    /// the asset is unloaded with delay 0.
    /// </summary>
    [Fact]
    public void The_synchronous_form_calls_back_before_returning_and_releases_at_once()
    {
        var table = mSystem.LoadSyncSerializer(Npc, Callback, null);
        Assert.IsType<NpcBasisSerializer>(table);
        Assert.Same(table, Assert.Single(mCalls).Table);
        Assert.Equal(0, mAssets.Unloads.Single().Delay);
        Assert.Equal(0, mSystem.GetLoadCount());
    }

    [Fact]
    public void Without_the_table_system_a_load_completes_at_once_with_no_table()
    {
        // Dispose calls this again after the test, so a second destroy must be harmless.
        mSystem.OnSystemDestroy();
        var store = VarStore.CreateVarStore();
        store.AddString("kept");
        SerializerSystemHelper.LoadSerializerPlus(Npc, Callback, store, AssetPriority.Normal);
        var call = Assert.Single(mCalls);
        Assert.Null(call.Table);
        Assert.Equal(1, call.StoreCount);
        // The status stays false although the callback has already run, so it cannot be used to
        // wait for this load.
        Assert.False(SerializerSystemHelper.IsLoadCompleted());
        Assert.Contains(mLog.Warnings, l => l.Contains("no SerializerPlusSystem"));
    }

    [Fact]
    public void The_table_folder_follows_the_language_and_the_text_folder_stays()
    {
        // Read before the switch, to compare with the value under the other language.
        string text = ResourceDefine.LanguagePath;
        Language.LanguageVersion = Language.LanguageType.Taiwan;
        try
        {
            Assert.Equal("Config/Taiwan/Serializer/", ResourceDefine.SerializerPath);
            Assert.Equal(text, ResourceDefine.LanguagePath);
        }
        finally
        {
            // The language is static; left on Taiwan it would change the paths other tests see.
            Language.LanguageVersion = Language.LanguageType.China;
        }
        Assert.Equal("Config/China/Serializer/", ResourceDefine.SerializerPath);
    }

    /// <summary>
    /// Without a slash the result is empty, not the whole text, and a trailing slash gives empty as
    /// well.
    /// </summary>
    [Theory]
    [InlineData("Scene/scenes", "scenes")]
    [InlineData("Npc_xml/Npc", "Npc")]
    [InlineData("GameConfig", "")]
    [InlineData("a/b/", "")]
    public void File_name_is_the_part_after_the_last_slash(string path, string name) =>
        Assert.Equal(name, SerializerPlusSystem.GetFileName(path));

    /// <summary>
    /// The factory is asked first, and a null answer falls through to the registered classes. It
    /// returns a different type for this name on purpose, so the result shows which source was
    /// used.
    /// </summary>
    [Fact]
    public void Script_classes_come_before_compiled_ones()
    {
        SerializerTableRegistry.ScriptFactory = name => name == "GameConfigSerializer" ? new NpcBasisSerializer() : null;
        try
        {
            Assert.IsType<NpcBasisSerializer>(SerializerTableRegistry.Create("GameConfigSerializer"));
        }
        finally
        {
            SerializerTableRegistry.ScriptFactory = null;
        }
        Assert.IsType<GameConfigSerializer>(SerializerTableRegistry.Create("GameConfigSerializer"));
        // Names are matched by exact case.
        Assert.Null(SerializerTableRegistry.Create("gameconfigSerializer"));
    }
}
