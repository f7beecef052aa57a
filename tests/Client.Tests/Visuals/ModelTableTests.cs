/*
 * Checks how ModelSystem loads its lookup tables and answers queries, and how rows derive values
 * from their text. The constructor creates the serializer system before the model system, with a
 * fixture asset loader already installed; LoadAll then loads the model system and broadcasts the
 * event that makes it request its tables. Some tests take that path and read through ModelHelper,
 * while others parse one fixture with Table and inspect its rows or hand it to a load handler. The
 * systems and the asset delegate are static state, so Dispose has to undo them after each test.
 */
using System.Numerics;
using Client.Assets;
using Client.Config;
using Client.Core;
using Client.Tests.Config;
using Client.Tests.Objects;
using Client.Visuals;

namespace Client.Tests.Visuals;

/// <summary>
/// xUnit runs the classes of one collection one after another, which the static SystemHelper and
/// AssetHelper state needs.
/// </summary>
[Collection(ObjectsCollection.Name)]
public sealed class ModelTableTests : IDisposable
{
    private const string Serializer = "Config/China/Serializer/";
    private readonly ObjectsWorld mWorld = new();
    private readonly LogCapture mLog = new();
    /// <summary>
    /// Field initializers run before the constructor body, so the loader is in place when the
    /// systems are created. The tests assert right after the broadcast and therefore rely on
    /// requests being answered within that call.
    /// </summary>
    private readonly FixtureAssetLoader mAssets = FixtureAssetLoader.Install(immediate: true);
    private readonly ModelSystem mSystem;

    public ModelTableTests()
    {
        SystemHelper.CreateSystem<SerializerPlusSystem>();
        mSystem = SystemHelper.CreateSystem<ModelSystem>()!;
    }

    public void Dispose()
    {
        // Takes the systems down in the reverse of their creation, then clears the asset delegate
        // so that a later test does not load through this fixture.
        SystemHelper.DestroySystem(nameof(ModelSystem));
        SystemHelper.DestroySystem(nameof(SerializerPlusSystem));
        AssetHelper.ClearDelegate();
        mLog.Dispose();
        mWorld.Dispose();
    }

    /// <summary>
    /// Parses a fixture without going through the asset loader, so mAssets.Requests stays as it was
    /// and no lookup changes until the result is handed to a handler.
    /// </summary>
    private static IDeserializePlus? Table(string relative) =>
        SerializerPlusSystem.CreatDeserialize(Serializer + relative, 0, FixturePaths.Read(Serializer + relative));

    private void LoadAll()
    {
        // Loading alone requests no tables; the broadcast does, and repeating it reads the files
        // again.
        SystemHelper.LoadSystem(nameof(ModelSystem));
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.onLoad_seri_event, null);
    }

    [Fact]
    public void Before_loading_and_after_destruction_every_lookup_is_null()
    {
        Assert.Null(ModelHelper.GetCorrespondingmodelInfo("0001"));
        Assert.Null(ModelHelper.GetPlayerModelAnimState(VisualPart.Weapon, 7));
        LoadAll();
        Assert.NotNull(ModelHelper.GetCorrespondingmodelInfo("0001"));
        SystemHelper.DestroySystem(nameof(ModelSystem));
        // Asks the destroyed instance itself, because ModelHelper could return null merely for
        // having no system. This shows that the instance dropped its own tables.
        Assert.Null(mSystem.GetCorrespondingmodelInfo("0001"));
        Assert.Null(mSystem.GetPlayerModelStateInfo(VisualPart.Weapon, 7));
        Assert.Null(mSystem.GetModelcollidersizeInfoById(201));
        Assert.Null(ModelHelper.GetWeaponeffectmodelInfo("0011"));
        Assert.Null(ModelHelper.GetNpcmodelextrastateInfo(101));
    }

    [Fact]
    public void The_event_loads_the_six_tables_in_order_and_keys_are_padded_model_ids()
    {
        LoadAll();
        Assert.Equal(
        [
            Serializer + "Model/CorrespondingModel", Serializer + "Model/NpcModelExtraState", Serializer + "Model/WeaponEffectModel",
            Serializer + "Model/SecondWeaponEffectModel", Serializer + "Model/ModelAnimState", Serializer + "Model/ModelColliderSize",
        ], mAssets.Requests);
        // Formats 7 as "0007", the four-digit form in which ids are looked up. Keys are compared
        // as text, so a row whose key lacks the zeros stays out of reach.
        var body = ModelHelper.GetCorrespondingmodelInfo(7.ToString("D4", System.Globalization.CultureInfo.InvariantCulture));
        Assert.Null(body);                                          // the row keyed "7" is never found as "0007"
        var first = ModelHelper.GetCorrespondingmodelInfo("0001")!;
        Assert.Equal(("0101", "0201", "0301"), (first.GetPatternID(), first.GetBodyEffectID(), first.GetMountHead()));
        Assert.Equal("0021", ModelHelper.GetWeaponeffectmodelInfo("0011")!.GetWeaponEffectID());
        Assert.Equal("0041", ModelHelper.GetSecondweaponeffectmodel("0031")!.GetSecondWeaponEffectID());
        Assert.Equal(1, ModelHelper.GetPlayerModelAnimState(VisualPart.Weapon, 7)!.GetID());   // the first row of the pair
        // The same number 7 gives row 5 here and row 1 for Weapon, so the visual part belongs to
        // the key.
        Assert.Equal(5, ModelHelper.GetPlayerModelAnimState(VisualPart.SecondWeapon, 7)!.GetID());
        Assert.Null(ModelHelper.GetPlayerModelAnimState(VisualPart.Body, 7));
        Assert.Equal(101, ModelHelper.GetNpcmodelextrastateInfo(101)!.GetModeId());
        Assert.Empty(mLog.Errors);
        Assert.Equal(new Vector2(1, 2), ModelHelper.GetModelcollidersizeInfoById(201)!.GetSize());
    }

    /// <summary>
    /// Each case is "foot list with mounted list". An empty list adds nothing, but an empty or
    /// non-numeric piece inside a list reads as 0: "1;" gives 1 and 0, and "a;4" gives 0 and 4.
    /// </summary>
    public static TheoryData<string, int[]> NeedLoadStates => new()
    {
        { "1;2;2 with 2;3", new[] { 1, 2, 3 } },
        { " with 5", new[] { 5 } },
        { "a;4 with ", new[] { 0, 4 } },
        { "1; with ", new[] { 1, 0 } },
    };

    [Theory]
    [MemberData(nameof(NeedLoadStates))]
    public void Load_states_merge_the_foot_and_mounted_lists_once_each(string lists, int[] expected)
    {
        string[] parts = lists.Split(" with ");
        var row = new ModelanimstateInfo { mLoadState = parts[0], mMountState = parts[1] };
        Assert.Equal(expected, row.GetNeedLoadState());
        // The merged array is built once and kept, so callers share one instance and must not
        // modify it.
        Assert.Same(row.GetNeedLoadState(), row.GetNeedLoadState());
    }

    [Fact]
    public void Derived_values_of_the_fixture_rows()
    {
        var anim = (ModelAnimStateSerializer)Table("Model/ModelAnimState")!;
        Assert.Equal([1, 2, 3], anim.GetData(1)!.GetNeedLoadState());
        Assert.Equal([5], anim.GetData(2)!.GetNeedLoadState());
        Assert.Equal([0, 4], anim.GetData(3)!.GetNeedLoadState());
        Assert.Equal([1, 0], anim.GetData(4)!.GetNeedLoadState());
        Assert.Equal(VisualPart.SecondWeapon, anim.GetData(5)!.GetVisualPart());

        var npc = (NpcModelExtraStateSerializer)Table("Model/NpcModelExtraState")!;
        Assert.Equal([7, -1], npc.GetData(101)!.GetExtraStateList()!);
        Assert.Equal([0, 5, 0], npc.GetData(101)!.GetToward()!);
        // Row 102 yields null for both lists, not an empty array, so callers have to check for
        // null.
        Assert.Null(npc.GetData(102)!.GetExtraStateList());
        Assert.Null(npc.GetData(102)!.GetToward());
        Assert.Equal([7, -1], npc.GetData(103)!.GetExtraStateList()!);
        Assert.Equal([3, 0, 1], npc.GetData(103)!.GetToward()!);       // a number, one outside the facings, a name
        Assert.Equal([0, 4], npc.GetData(104)!.GetToward()!);          // names are case-sensitive
        Assert.Same(npc.GetData(101)!.GetToward(), npc.GetData(101)!.GetToward());

        var boxes = (ModelColliderSizeSerializer)Table("Model/ModelColliderSize")!;
        Assert.Equal(new Vector2(0.1f, 0.5f), boxes.GetData(201)!.GetOffset());
        Assert.Equal(Vector2.Zero, boxes.GetData(202)!.GetOffset());
        Assert.Equal(Vector2.Zero, boxes.GetData(202)!.GetSize());
        Assert.Equal(new Vector2(0.1f, 0), boxes.GetData(203)!.GetOffset());
        Assert.Equal(new Vector2(2, 1), boxes.GetData(203)!.GetSize());
    }

    /// <summary>
    /// The arguments are the fixture, the rows expected to survive and whether LoadFailed is set. A
    /// count of zero or below is an empty table, not a failure.
    /// </summary>
    [Theory]
    [InlineData("Model/CorrespondingModel", 3, false)]
    [InlineData("Model/Zero/CorrespondingModel", 0, false)]
    [InlineData("Model/Negative/CorrespondingModel", 0, false)]
    [InlineData("Model/Huge/CorrespondingModel", 1, true)]
    [InlineData("Model/Cut/CorrespondingModel", 1, true)]
    [InlineData("Model/Cut/ModelAnimState", 1, true)]
    public void Tables_keep_the_first_row_of_a_key_and_a_damaged_file_keeps_the_rows_before(string relative, int rows, bool failed)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var table = Table(relative)!;
        // Parsing may allocate at most 4 MiB on this thread, so a reader that reserved storage for
        // a huge declared row count would fail here even if it returned the right rows.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 4 * 1024 * 1024);
        Assert.Equal(failed, ((ISerializerStatus)table).LoadFailed);
        if (table is CorrespondingModelSerializer bodies)
        {
            Assert.Equal(rows, bodies.Count);
            // With no rows mDatas stays null and is not an empty collection, while Count still
            // answers 0.
            Assert.Equal(rows == 0, bodies.mDatas == null);
            if (rows > 0) Assert.Equal("0101", bodies.GetData("0001")!.GetPatternID());   // not the later "9999"
        }
        else
        {
            Assert.Equal(rows, ((ModelAnimStateSerializer)table).Count);
        }
    }

    [Fact]
    public void A_second_load_replaces_the_one_level_tables_and_only_adds_animation_pairs()
    {
        LoadAll();
        var firstAnim = ModelHelper.GetPlayerModelAnimState(VisualPart.Weapon, 7);
        // Calls the handlers directly with parsed tables, so each outcome of a second load can be
        // checked without another asset request.
        mSystem.OnCorrespondingModelLoaded("second", Table("Model/Second/CorrespondingModel"), null);
        mSystem.OnWeaponEffectModelLoaded("second", Table("Model/Second/WeaponEffectModel"), null);   // no rows: kept
        mSystem.OnPlayerModeAnimStateLoaded("second", Table("Model/Second/ModelAnimState"), null);
        // A table of the wrong class and a null table must both be ignored; the lookups of 101 and
        // 201 below show that the earlier rows survive.
        mSystem.OnNpcModelStateLoaded("wrong class", Table("Model/Second/CorrespondingModel"), null);
        mSystem.OnNpcModelColliderSizeLoaded("none", null, null);
        // Replacement is whole, not a merge: "0001" is gone because the second file does not hold
        // it.
        Assert.Null(ModelHelper.GetCorrespondingmodelInfo("0001"));
        Assert.NotNull(ModelHelper.GetCorrespondingmodelInfo("0003"));
        Assert.NotNull(ModelHelper.GetWeaponeffectmodelInfo("0011"));
        // For animation states the pair already present wins, down to the same instance, and only
        // the new pair (Weapon, 11) is added.
        Assert.Same(firstAnim, ModelHelper.GetPlayerModelAnimState(VisualPart.Weapon, 7));
        Assert.Equal(11, ModelHelper.GetPlayerModelAnimState(VisualPart.Weapon, 11)!.GetID());
        Assert.NotNull(ModelHelper.GetNpcmodelextrastateInfo(101));
        Assert.NotNull(ModelHelper.GetModelcollidersizeInfoById(201));
        // A later broadcast loads the files again: the one-level tables come back, the pairs stay as they were.
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.onLoad_seri_event, null);
        Assert.NotNull(ModelHelper.GetCorrespondingmodelInfo("0001"));
        Assert.Equal(11, ModelHelper.GetPlayerModelAnimState(VisualPart.Weapon, 11)!.GetID());
    }

    [Fact]
    public void The_rule_table_s_export_hook_fills_its_rows()
    {
        var table = new PriorVisualRuleSerializer();
        var row = new SerializerHashTable { ["RuleType"] = "3", ["Param1"] = "a" };
        // The arguments are the row count, the row's index and its values. The first call sizes
        // mList to 2 and fills only index 1, which leaves index 0 null.
        table.OnEditorExportXml(2, 1, row);
        // Index 5 does not fit the 2 rows, so the call logs an error and leaves the array alone.
        table.OnEditorExportXml(2, 5, row);
        Assert.Equal(2, table.mList!.Length);
        Assert.Null(table.mList[0]);
        Assert.Equal(3, table.mList[1].RuleType);
        Assert.Equal("a", table.mList[1].Param1);
        Assert.Contains(mLog.Errors, e => e.Contains("outside", StringComparison.Ordinal));
        var bad = new PriorVisualRuleSerializer();
        // A negative count creates no array at all.
        bad.OnEditorExportXml(-1, 0, row);
        Assert.Null(bad.mList);
    }
}
