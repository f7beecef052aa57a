/*
 * Checks what is read from the condition table and what the system builds from it. Most tests read
 * a fixture file into a ConditionSerializer through ConditionWorld.Table and look at the rows, the
 * typed values and the failure flag. The load event test takes the longer path: a broadcast makes
 * the serializer system request the asset, and the result is read through ConditionSystemHelper.
 * Bad input is expected to be logged and passed over, so many checks also look into the world's
 * error log.
 */
using Client.Core;
using Client.Tests.Objects;

namespace Client.Tests.Conditions;

[Collection(ObjectsCollection.Name)]
public sealed class ConditionTableTests : IDisposable
{
    private readonly ConditionWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    [Fact]
    public void The_fixture_table_keeps_the_first_row_of_an_id_skips_a_row_without_a_symbol_and_reads_on()
    {
        var table = Assert.IsType<ConditionSerializer>(ConditionWorld.Table("Condition/Condition"));
        Assert.False(table.LoadFailed);
        // The type and the tip come from the first row with id 1; a later row with that id must
        // not overwrite them.
        Assert.Equal(eConditionType.CONDITION_COMPARE_TIME_SEC, table.GetData(1)!.mType);
        Assert.Equal("Tip1", table.GetData(1)!.strTips);
        Assert.Null(table.GetData(21));
        // Rows 22 and 60 are still read after 21 was dropped, so a skipped row does not end the
        // load.
        Assert.NotNull(table.GetData(22));
        Assert.NotNull(table.GetData(60));
        Assert.Contains(mWorld.Log.Errors, e => e.Contains("row skipped", StringComparison.Ordinal) && e.Contains("|21|", StringComparison.Ordinal));
        // File order: the skipped and the repeated rows leave no place behind.
        Assert.Equal([1, 2, 3, 5, 10, 11, 14, 15, 7, 16, 12, 13, 20, 22, 30, 31, 32, 33, 34, 35, 36, 40, 41, 50, 51, 60], table.mDatas!.mList);
    }

    [Theory]
    [InlineData("Condition/Zero/Condition", 0, false)]
    [InlineData("Condition/Negative/Condition", 0, false)]
    [InlineData("Condition/Huge/Condition", 2, true)]
    [InlineData("Condition/Cut/Condition", 1, true)]
    [InlineData("Condition/Long/Condition", 1, true)]
    public void A_damaged_table_ends_with_the_rows_read_before_and_never_allocates_for_its_count(string relative, int rows, bool failed)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var table = Assert.IsType<ConditionSerializer>(ConditionWorld.Table(relative));
        // The limit of 4 MB catches a reader that reserves space for the count stated in the file
        // before it has seen the rows. The counter belongs to the current thread, so work on other
        // threads does not disturb it.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 4 * 1024 * 1024);
        // A zero or negative count gives no rows, a null mDatas and no failure. In the other files
        // reading breaks off: the rows read until then stay usable and LoadFailed is set.
        Assert.Equal(rows, table.Count);
        Assert.Equal(rows == 0, table.mDatas == null);
        Assert.Equal(failed, table.LoadFailed);
        Assert.Equal(failed, mWorld.Log.Errors.Any(e => e.Contains("Deserialize failed", StringComparison.Ordinal)));
        // Row 12 was read before the break, so its values must be complete.
        if (rows > 0) Assert.Equal(30, table.GetData(12)!.GetInt(1));
    }

    [Fact]
    public void Rows_read_their_values_by_type_and_their_link_data_by_unit_type()
    {
        var table = (ConditionSerializer)ConditionWorld.Table("Condition/Condition")!;
        // Row 34 has value and type lists of different lengths. Both texts stay in paramStrs, but
        // just one typed value is made, and the mismatch is logged.
        var mismatch = table.GetData(34)!;
        Assert.Equal(1, mismatch.GetVarCount());
        Assert.Equal("Level", mismatch.GetString(0));
        Assert.Equal(["Level", "30"], mismatch.paramStrs!);
        Assert.Contains("参数列表和参数类型列表长度不一直！条件包ID是：|34|", mWorld.Log.Errors);
        // Row 35 uses a type the reader does not know, which is logged. Two typed values remain,
        // with 7 at index 1, and reading index 2 past the end gives 0 instead of an exception.
        var shifted = table.GetData(35)!;
        Assert.Equal(2, shifted.GetVarCount());
        Assert.Equal(7, shifted.GetInt(1));
        Assert.Equal(0, shifted.GetInt(2));
        Assert.Contains(mWorld.Log.Errors, e => e.StartsWith("条件包参数类型需要增加！", StringComparison.Ordinal));
        Assert.Equal(eCompareSymbol.COMPARE_SYMBOL_BIG, table.GetData(36)!.mCompareSymbol);
        Assert.Equal(eCompareSymbol.COMPARE_SYMBOL_CUSTOM, table.GetData(10)!.mCompareSymbol);
        Assert.Equal(eCompareSymbol.COMPARE_SYMBOL_BIG_EQUAL, table.GetData(12)!.mCompareSymbol);

        var level = table.GetData(12)!;
        Assert.Equal(["Level"], level.PropDefine);
        Assert.Equal(VarType.VT_STRING, level.GetType(0));
        Assert.Equal(VarType.VT_INT, level.GetType(1));
        // Reading past the end is allowed: the type is VT_NONE and the text is empty.
        Assert.Equal(VarType.VT_NONE, level.GetType(2));
        Assert.Equal(string.Empty, level.GetString(5));
        Assert.Equal("SkillRec", table.GetData(41)!.RecordName);
        Assert.Equal(3, table.GetData(60)!.DataViewName);
        var buffers = table.GetData(40)!;
        Assert.Equal(LinkBufferType.Role, buffers.linkBufferType);
        Assert.Equal([5001, 5002], buffers.bufferList);
        // A row without values keeps null lists, not empty ones, while GetVarCount still answers
        // 0. Code that touches mVars directly must allow for null.
        var noValues = table.GetData(1)!;
        Assert.Null(noValues.paramStrs);
        Assert.Null(noValues.mVars);
        Assert.Equal(0, noValues.GetVarCount());
    }

    [Fact]
    public void The_load_event_reads_the_table_through_the_loader_and_leaves_out_the_packs_that_cannot_be_built()
    {
        // The loader must be in place before the event is sent. With immediate set, the asset
        // arrives during the broadcast, so the results can be checked straight after it.
        var assets = Client.Tests.Config.FixtureAssetLoader.Install(immediate: true);
        var tables = SystemHelper.CreateSystem<Client.Config.SerializerPlusSystem>()!;
        try
        {
            SystemHelper.BroadcastTriggle(TriggleCodeDefine.onLoad_seri_event, null);
            Assert.Equal(["Config/China/Serializer/Condition/Condition"], assets.Requests);
            Assert.NotNull(ConditionSystemHelper.GetCondit(12));
            Assert.NotNull(ConditionSystemHelper.GetConditionList(10));
            // A pack that cannot be built keeps its row and is logged under its own id, and the
            // failure does not stop the others: pack 10 is there.
            foreach (int bad in new[] { 30, 31, 32, 33 })
            {
                Assert.NotNull(ConditionSystemHelper.GetCondit(bad));
                Assert.Null(ConditionSystemHelper.GetConditionList(bad));
                Assert.Contains(mWorld.Log.Errors, e => e.StartsWith("Condition error, id|" + bad + "|,exception=|", StringComparison.Ordinal));
            }
            // A second load rebuilds the packs and keeps the rows it knows.
            var first = ConditionSystemHelper.GetCondit(12);
            var pack = ConditionSystemHelper.GetConditionList(10);
            SystemHelper.BroadcastTriggle(TriggleCodeDefine.onLoad_seri_event, null);
            // A reference to a row therefore stays current across loads, whereas a pack must be
            // fetched again.
            Assert.Same(first, ConditionSystemHelper.GetCondit(12));
            Assert.NotSame(pack, ConditionSystemHelper.GetConditionList(10));
            Assert.Equal(30, first!.GetInt(1));
        }
        finally
        {
            // The system and the loader delegate are both global and would otherwise remain for
            // later tests.
            SystemHelper.DestroySystem(nameof(Client.Config.SerializerPlusSystem));
            Client.Assets.AssetHelper.ClearDelegate();
        }
    }

    [Fact]
    public void Without_a_system_the_facade_answers_its_neutral_values()
    {
        SystemHelper.UnLoadSystem(nameof(ConditionSystem));
        // Id 0 passes in a running system but is refused here, so a missing system is not treated
        // like a missing condition.
        Assert.False(ConditionSystemHelper.Execute(0, 1, 2));
        Assert.False(ConditionSystemHelper.ExecuteEnough(0, 1, 2, true));
        Assert.Null(ConditionSystemHelper.GetCondit(12));
        Assert.Null(ConditionSystemHelper.GetConditionList(10));
        Assert.Equal(string.Empty, ConditionSystemHelper.GetLastError());
        Assert.Equal(string.Empty, ConditionSystemHelper.ConditClientString(12));
        Assert.Empty(mWorld.Shown);
    }
}
