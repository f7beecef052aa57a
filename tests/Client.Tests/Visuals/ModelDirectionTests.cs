/*
 * Tests how a model's sort offset is found from a table row, the name of a state and a facing from
 * 0 to 7. Loaded raises the load event, the loader answers at once with the fixture table, and
 * Offset then asks ModelDirectionHelper for the value in the row's parsed cell. The test of
 * damaged tables skips the loader and hands the system a table that Table has deserialized. The
 * helper and the system registry are static, so the constructor sets them up for each test and
 * Dispose tears them down.
 */
using Client.Assets;
using Client.Config;
using Client.Core;
using Client.Tests.Config;
using Client.Tests.Objects;
using Client.Visuals;

namespace Client.Tests.Visuals;

[Collection(ObjectsCollection.Name)]
public sealed class ModelDirectionTests : IDisposable
{
    private const string Serializer = "Config/China/Serializer/";
    private readonly ObjectsWorld mWorld = new();
    private readonly LogCapture mLog = new();
    private readonly FixtureAssetLoader mAssets = FixtureAssetLoader.Install(immediate: true);

    public ModelDirectionTests()
    {
        SystemHelper.CreateSystem<SerializerPlusSystem>();
        SystemHelper.CreateSystem<ModelDirectionSystem>();
    }

    public void Dispose()
    {
        SystemHelper.DestroySystem(nameof(ModelDirectionSystem));
        SystemHelper.DestroySystem(nameof(SerializerPlusSystem));
        // The helper is given null explicitly, so that no lookup of a later test can reach this
        // one's system.
        ModelDirectionHelper.SetModelDirectionSystem(null);
        AssetHelper.ClearDelegate();
        mLog.Dispose();
        mWorld.Dispose();
    }

    private static IDeserializePlus? Table(string relative) =>
        SerializerPlusSystem.CreatDeserialize(Serializer + relative, 0, FixturePaths.Read(Serializer + relative));

    private ModeldirectionInfo Loaded(int id)
    {
        SystemHelper.LoadSystem(nameof(ModelDirectionSystem));
        // The broadcast makes the system request its table, and the rows are ready when it returns
        // because the loader is immediate.
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.onLoad_seri_event, null);
        Assert.Equal([Serializer + "Model/ModelDirection"], mAssets.Requests);
        return ModelDirectionHelper.GetInfoById(id)!;
    }

    private static int Offset(string state, int toward, ModeldirectionInfo? info) =>
        ModelDirectionHelper.GetSortIndexByStateName(state, toward, info, 3);

    [Fact]
    public void Cells_store_each_entry_times_nine_and_minus_nine_for_zero_empty_or_no_number()
    {
        var row = Loaded(1);
        int[] walk = Enumerable.Range(0, 8).Select(t => Offset("Walk", t, row)).ToArray();
        // The cell is 1,0,-1,2,x,,1,1: entry 2 becomes 18, while 0, x and the blank become -9, the
        // same as a true -1.
        Assert.Equal([9, -9, -9, 18, -9, -9, 9, 9], walk);
        Assert.Equal([9, -9, -9, 18, -9, -9, 9, 9], row.mArrMapper["Walk"]);
        Assert.Empty(mLog.Errors);
        // The first row of an id is used.
        Assert.Equal(9, Offset("Default", 0, row));
        Assert.Equal(-9, Offset("Default", 2, row));
        Assert.Equal(45, Offset("Default", 0, ModelDirectionHelper.GetInfoById(2)));
    }

    // A model's first walk comes with a server move in a running frame: its row's cells are parsed with the table.
    [Fact]
    public void A_loaded_rows_first_lookup_of_each_state_allocates_nothing()
    {
        var row = Loaded(1);
        // Row 1's "Run" and "Magic" are malformed: their first lookup logs, which is allowed to allocate.
        string[] states = ["Default", "Walk", "Damage", "Die", "Attack_Soldier", "Attack_Shooter", "Attack_Master"];
        // The array of state names is made before the count starts, so only the lookups are
        // measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int sum = 0;
        foreach (string state in states)
            sum += Offset(state, 1, row);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(-9, Offset("Walk", 1, row));
        Assert.NotEqual(int.MinValue, sum);
    }

    /// <summary>
    /// An empty cell or an unknown name gives 0 without a log line. The match is case-sensitive, so
    /// default does not find Default. Negative entries are multiplied like the others: -2 gives
    /// -18.
    /// </summary>
    [Theory]
    [InlineData("Attack_Soldier", 4, -18)]
    [InlineData("Attack_Shooter", 0, 18)]
    [InlineData("Attack_Master", 7, 18)]
    [InlineData("Damage", 3, 9)]
    [InlineData("Die", 0, 0)]                  // an empty cell
    [InlineData("Magic_Second", 0, 0)]
    [InlineData("Born", 0, 0)]
    [InlineData("Mount_Idle", 0, 0)]
    [InlineData("default", 0, 0)]
    [InlineData("", 0, 0)]
    public void A_state_picks_its_cell_by_exact_name_and_any_other_name_gives_0_quietly(string state, int toward, int expected)
    {
        var row = Loaded(1);
        Assert.Equal(expected, Offset(state, toward, row));
        Assert.Empty(mLog.Errors);
    }

    /// <summary>
    /// The -1 marks an error and cannot be mistaken for an entry, since entries come out as
    /// multiples of nine. A bad facing logs the cell even if it has its eight entries, as Walk
    /// does.
    /// </summary>
    [Theory]
    [InlineData("Run", 0, "1,2,3,4,5,6,7")]            // seven entries
    [InlineData("Magic", 0, "1,2,3,4,5,6,7,8,9")]      // nine entries
    [InlineData("Walk", 8, "1,0,-1,2,x,,1,1")]         // a facing outside 0 to 7
    [InlineData("Walk", -1, "1,0,-1,2,x,,1,1")]
    public void A_malformed_cell_or_a_facing_outside_gives_minus_1_with_the_error_line(string state, int toward, string cell)
    {
        var row = Loaded(1);
        Assert.Equal(-1, Offset(state, toward, row));
        Assert.Equal(["stateValue is error ! stateValue = |" + cell + "|"], mLog.Errors);
    }

    [Fact]
    public void A_malformed_cell_is_logged_once_per_row_and_state_and_lookups_then_allocate_nothing()
    {
        var row = Loaded(1);
        for (int i = 0; i < 5; i++) Assert.Equal(-1, Offset("Run", 1, row));
        Assert.Single(mLog.Errors);
        Offset("Walk", 1, row);
        int sum = 0;
        Assert.Equal(0, global::Tests.Shared.Allocations.Least(() =>
        {
            // i & 7 keeps the facing within 0 to 7. Walk adds up to 9 per eight lookups and Run
            // gives -1 each time, so a run adds 125 * 9 - 1000 = 125 and sum cannot end at zero.
            for (int i = 0; i < 1000; i++) sum += Offset("Walk", i & 7, row) + Offset("Run", 1, row) + Offset("Born", 2, row);
        }));
        Assert.NotEqual(0, sum);
    }

    [Fact]
    public void Without_a_system_or_a_row_the_offset_is_0_and_no_row_is_found()
    {
        Assert.Null(ModelDirectionHelper.GetInfoById(1));
        Assert.Equal(0, Offset("Walk", 0, null));
        var row = Loaded(1);
        Assert.Null(ModelDirectionHelper.GetInfoById(99));
        Assert.Equal(0, Offset("Walk", 0, null));
        // With the system set this row would give 9 for Walk at facing 0, so the 0 comes from the
        // missing system.
        ModelDirectionHelper.SetModelDirectionSystem(null);
        Assert.Equal(0, Offset("Walk", 0, row));
        Assert.Null(ModelDirectionHelper.GetInfoById(1));
    }

    [Theory]
    [InlineData("Model/Zero/ModelDirection", 0, false)]
    [InlineData("Model/Negative/ModelDirection", 0, false)]
    [InlineData("Model/Huge/ModelDirection", 1, true)]
    [InlineData("Model/Cut/ModelDirection", 1, true)]
    public void A_table_without_rows_leaves_no_rows_and_a_damaged_one_keeps_the_rows_before(string relative, int rows, bool failed)
    {
        var system = (ModelDirectionSystem)SystemHelper.GetSystem(nameof(ModelDirectionSystem))!;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var table = Assert.IsType<ModelDirectionSerializer>(Table(relative));
        // Caps reading and parsing at 4 MiB, so a damaged table cannot make the reader reserve
        // memory without bound.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 4 * 1024 * 1024);
        Assert.Equal(failed, table.LoadFailed);
        system.OnModelDirectionConfigLoaded(relative, table, null);
        Assert.Equal(rows, system.list?.Count ?? 0);
        // No rows means a null list, not an empty one. A damaged table keeps the row read before
        // the damage, id 3, which still answers.
        Assert.Equal(rows == 0, system.list == null);
        if (rows > 0) Assert.Equal(9, system.GetSortIndexByStateName("Default", 0, system.GetInfoById(3), 0));
        // A serializer of another type must leave the rows as they are.
        system.OnModelDirectionConfigLoaded(relative, new CorrespondingModelSerializer(), null);
        Assert.Equal(rows, system.list?.Count ?? 0);
    }

    [Fact]
    public void The_other_cells_are_read_and_kept_for_their_getters()
    {
        var row = Loaded(1);
        Assert.Equal("3,3,3,3,3,3,3,3", row.GetCombo2_3());
        Assert.Equal(string.Empty, row.GetReverseRun());
        Assert.Equal(1, row.GetKey());
        // Dispose resets the row to id 0 and blank cells, so its data must be read before that.
        row.Dispose();
        Assert.Equal(0, row.GetID());
        Assert.Equal(string.Empty, row.GetWalk());
    }
}
