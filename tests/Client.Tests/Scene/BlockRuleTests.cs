/*
 * Covers block rules with their per-mover flags, the building table, and the record that keeps a
 * scene's buildings by id. TableWorld loads the table files; GameSceneData.BlockConfigLoadCallBack
 * turns the block rows into the static SceneBlockDic. SceneBuildingRecord registers itself through
 * a ScriptCalls hook and translates record callbacks into change reports and a map of id to
 * position. The rule map and the hooks are static and outlive a test, so Dispose has to reset
 * them.
 */
using Client.Config;
using Client.Core;
using Client.Protocol;
using Client.Scene;
using Client.Skills;
using Client.Tests.Config;

namespace Client.Tests.Scene;

/// <summary>Block rules, the building table and the building record: keys of the scene block map, flags, the table
/// keyed by index while every mover kind keeps its rule, and the record's callbacks before the map changes.</summary>
[Collection(ConfigCollection.Name)]
public sealed class BlockRuleTests : IDisposable
{
    private readonly TableWorld mWorld = new();

    public void Dispose()
    {
        GameSceneData.BlockConfigLoadCallBack("", null, null);
        // The hooks are static and would otherwise keep calling into the lists and variables of a
        // finished test.
        ScriptCalls.RecordSystem_RegistSceneRecordCallback = static (_, _) => { };
        ScriptCalls.RecordSystem_UnRegistSceneRecordCallback = static (_, _) => { };
        mWorld.Dispose();
    }

    /// <summary>
    /// Loads a table and passes it on in one step; calling it again acts as a reload.
    /// </summary>
    private void Rules(string path = "Scene/BlockConfig") =>
        GameSceneData.BlockConfigLoadCallBack(path, mWorld.Load(path), null);

    /// <summary>
    /// The key is the kind times 65536 plus the low 16 bits of the index. Kind 5 with index 2 gives
    /// 327682, and index 70000 leaves 70000 - 65536 = 4464. The kind player is 0, so its key equals
    /// the index.
    /// </summary>
    public static TheoryData<uint, int, SceneBlockType, bool[]> Keys => new()
    {
        // key, index, kind, the six flags
        { 3, 3, SceneBlockType.player, [true, false, true, false, true, false] },
        { 2u << 16 | 3, 3, SceneBlockType.monster, [false, true, false, true, false, true] },
        { 327682, 2, SceneBlockType.NwarTank, [false, true, true, true, true, true] },
        { 1u << 16 | 4464, 70000, SceneBlockType.dog, [true, true, true, true, true, true] },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Each_rule_goes_under_its_kind_and_the_low_16_bits_of_its_index(uint key, int index, SceneBlockType kind, bool[] flags)
    {
        Rules();
        var rule = GameSceneData.SceneBlockDic[key];
        Assert.Equal((index, kind), (rule.GetBlockIndex(), rule.GetBlockType()));
        Assert.Equal(flags, new[] { rule.IsCrossPlayer(), rule.IsCrossDog(), rule.IsCrossMonster(), rule.IsCrossItem(), rule.IsCrossFunNpc(), rule.IsCrossNwarTank() });
        // BlockKey has to cut the index in the same way as the load did, or a lookup would miss
        // the rule.
        Assert.Equal(key, GameSceneData.BlockKey(kind, index));
    }

    [Fact]
    public void The_table_keeps_the_first_row_of_an_index_and_the_map_one_rule_per_key()
    {
        var table = Assert.IsType<BlockConfigSerializer>(mWorld.Load("Scene/BlockConfig"));
        // Index 3 stands in two of the five rows, once for the player and once for the monster.
        // mDatas keeps the first of them, while mRows keeps both, and the rule map needs both.
        Assert.Equal([3, 2, 70000, 4464], table.mDatas!.Keys);
        Assert.Equal(5, table.mRows.Count);
        Assert.Equal(SceneBlockType.player, table.GetData(3)!.GetBlockType());

        Rules();
        // The two rows of index 3 differ in kind and get separate keys; one rule is lost to the
        // clash of 70000 with 4464, so five rows give four rules.
        Assert.Equal(4, GameSceneData.SceneBlockDic.Count);
        // Index 4464 of kind 1 meets the key of index 70000: the earlier row keeps it, and the clash is told.
        Assert.Equal(70000, GameSceneData.SceneBlockDic[1u << 16 | 4464].GetBlockIndex());
        Assert.Contains(mWorld.Log.Warnings, l => l.Contains("4464", StringComparison.Ordinal));
    }

    [Fact]
    public void A_reload_refills_the_same_map_and_a_type_that_names_no_kind_ends_the_read()
    {
        // Fetched before the loads, because a reload must clear and refill this very dictionary:
        // code that holds a reference to it then sees the new rules.
        var map = GameSceneData.SceneBlockDic;
        Rules();
        Rules("Scene/BadType/BlockConfig");
        Assert.Same(map, GameSceneData.SceneBlockDic);
        // The rule of index 3 was read before the row with the unknown type and is kept; the rules
        // of the earlier table are gone.
        Assert.Equal([3u], map.Keys);
        Assert.True(mWorld.ReadFailed("Scene/BadType/BlockConfig"));

        // A serializer of another table empties the map, and a block table without rows is
        // answered with the not-found warning.
        GameSceneData.BlockConfigLoadCallBack("", new scenesSerializer(), null);
        Assert.Empty(map);
        GameSceneData.BlockConfigLoadCallBack("", new BlockConfigSerializer(), null);
        Assert.Contains(mWorld.Log.Warnings, l => l.Contains(GameSceneData.NotFoundWarning, StringComparison.Ordinal));

        // A table filled in code, not read: its rows are the rules.
        var built = new BlockConfigSerializer { mDatas = new() { [6] = new BlockconfigInfo { mBlockIndex = 6, mBlockType = SceneBlockType.item } } };
        GameSceneData.BlockConfigLoadCallBack("", built, null);
        // The kind item is 3, so index 6 goes under 3 * 65536 + 6 = 196614.
        Assert.Equal([3u << 16 | 6], map.Keys);
    }

    /// <summary>
    /// Blanks and tabs round the text are dropped, and a number is taken as the value of the kind,
    /// so "4" gives FunctionNpc.
    /// </summary>
    [Theory]
    [InlineData("player", SceneBlockType.player)]
    [InlineData(" FunctionNpc\t", SceneBlockType.FunctionNpc)]
    [InlineData("NwarTank", SceneBlockType.NwarTank)]
    [InlineData("4", SceneBlockType.FunctionNpc)]
    public void A_type_is_a_kind_name_or_a_number(string text, SceneBlockType kind) => Assert.Equal(kind, BlockconfigInfo.ParseType(text));

    /// <summary>
    /// Names are case-sensitive. A comma list must fail as well, although Enum.Parse by itself
    /// would combine its values into one.
    /// </summary>
    [Theory]
    [InlineData("Player")]
    [InlineData("player,dog")]
    [InlineData("")]
    public void Other_type_texts_fail(string text) => Assert.Throws<InvalidDataException>(() => BlockconfigInfo.ParseType(text));

    [Fact]
    public void A_cloned_rule_equals_its_source_in_every_field()
    {
        var rule = new BlockconfigInfo { mBlockIndex = 9, mBlockType = SceneBlockType.item, mCrossPlayer = true, mCrossDog = false, mCrossMonster = true, mCrossItem = true, mCrossFunNpc = false, mNwarTank = true };
        var copy = rule.Clone();
        // Needed beside the comparison, which would also pass if Clone returned the rule itself.
        Assert.NotSame(rule, copy);
        Assert.Equivalent(rule, copy, strict: true);
    }

    [Fact]
    public void The_building_table_keeps_the_first_row_of_an_id_in_file_order()
    {
        var table = Assert.IsType<BuildingSerializer>(mWorld.Load("Scene/Building"));
        // mList keeps the ids in the order of the file, and a later row with a known id does not
        // replace the first.
        Assert.Equal([1, 2], table.mDatas!.mList);
        var tower = table.GetData(1)!;
        Assert.Equal(("tower", "Watch Tower", "m1"), (tower.GetBuildingConfig(), tower.GetName(), tower.GetMiniMapID()));
        table.Dispose();
        // After Dispose the table has no rows, and GetData answers null instead of throwing.
        Assert.Null(table.mDatas);
        Assert.Null(table.GetData(1));
    }

    public static TheoryData<string, int[], bool> OtherFiles => new()
    {
        // a table, the keys it keeps, whether the read was reported
        { "Scene/Short/BlockConfig", [3], true },           // a count of three over one row
        { "Scene/Building", [1, 2], false },
        { "Scene/Cut/Building", [1, 2], true },             // the second row's name runs past the end: its id and folder stay
        { "pet/PetExp", [1, 2, 3], false },
        { "pet/Short/PetExp", [1, 2], true },
        { "pet/Cut/PetExp", [1, 2], true },                 // the second row ends before its colour: white
    };

    [Theory]
    [MemberData(nameof(OtherFiles))]
    public void A_bad_file_of_the_other_tables_gives_a_logged_error_and_the_rows_read_so_far(string path, int[] keys, bool failed)
    {
        var table = mWorld.Load(path);
        // The tables keep their keys in different places, so each type needs its own way to list
        // them; the building table's list also shows the file order.
        int[] held = table switch
        {
            BlockConfigSerializer b => b.mDatas!.Keys.ToArray(),
            BuildingSerializer b => b.mDatas!.mList.ToArray(),
            Client.Objects.PetExpSerializer p => p.mDatas!.Keys.ToArray(),
            _ => throw new InvalidOperationException("no table for " + path),
        };
        Assert.Equal(keys, held);
        // The failure has to show both on the table itself and in the log of the world.
        Assert.Equal(failed, ((ISerializerStatus)table).LoadFailed);
        Assert.Equal(failed, mWorld.ReadFailed(path));
        // The row that was cut off stays in the table with the fields read up to the break: the
        // folder is there and the name is empty.
        if (table is BuildingSerializer cut && failed) Assert.Equal(("gate", ""), (cut.GetData(2)!.GetBuildingConfig(), cut.GetData(2)!.GetName()));
        if (table is Client.Objects.PetExpSerializer pets && path.Contains("Cut", StringComparison.Ordinal)) Assert.Equal(Engine.Color.White, pets.GetData(2)!.GetColor());
    }

    /// <summary>A record of rows (id, x, y).</summary>
    private static GameRecord Record(params (int Id, int X, int Y)[] rows)
    {
        var record = new GameRecord();
        record.SetColCount(3);
        for (int i = 0; i < rows.Length; i++)
        {
            // The row has to be inserted before it can be fetched. The cells are then appended in
            // the order id, x, y, which is the order the building record reads them in.
            Assert.True(record.InsertRow(i));
            var row = record.GetRow(i)!;
            row.AddInt(rows[i].Id);
            row.AddInt(rows[i].X);
            row.AddInt(rows[i].Y);
        }
        return record;
    }

    [Fact]
    public void The_record_reports_each_change_before_its_map_changes()
    {
        var seen = new List<string>();
        SceneBuildingRecord? building = null;
        IRecord? registered = null;
        // The assignment puts a new list into seen. The change callback captures the variable and
        // not the list, so its later entries join the registration line.
        ScriptCalls.RecordSystem_RegistSceneRecordCallback = (name, receiver) => (seen, registered) = (seen.Append("regist " + name).ToList(), receiver);
        // The lambda reads building when it is called, after the constructor has returned. It
        // looks up the id during the report, so held shows the map as it was before the change.
        building = new SceneBuildingRecord((mode, id, x, y) =>
            seen.Add($"{mode} {id} {x} {y} held={building!.GetAllBuilding().ContainsKey(id)}"));
        Assert.Same(building, registered);

        var record = Record((1, 5, 6), (2, 7, 8), (3, 9, 10), (4, 11, 12), (5, 13, 14));
        // Ten rows are asked for from row 3 on, but the record has five, so rows 3 and 4 are
        // added, with ids 4 and 5.
        building.on_record_add_row("x", record, 3, 10);
        building.on_record_add_row("x", record, 0, 1);
        building.on_record_grid("x", Record((4, 40, 41)), 0);
        // The id is read from the record, so the row must still be there during the call: row 4
        // holds id 5. Row 9 does not exist and is passed over, and the single-cell change has no
        // effect.
        building.on_record_remove_row("x", record, 4);
        building.on_record_remove_row("x", record, 9);
        building.on_record_single_grid("x", record, 0, 1);
        Assert.Equal(new Dictionary<int, (int, int)> { [4] = (40, 41), [1] = (5, 6) }, building.GetAllBuilding());
        building.on_record_clear("x", false);
        Assert.Empty(building.GetAllBuilding());
        building.mBuildingMapper[7] = (1, 1);
        building.on_record_clear("x", true);

        // The two clears leave one CLEAR in the list. It carries id 0, which is not in the map, so
        // held is false there whatever else the map holds.
        Assert.Equal(
        [
            "regist BuildingRec",
            "ADD 4 11 12 held=False", "ADD 5 13 14 held=False", "ADD 1 5 6 held=False",
            "UPDATE 4 40 41 held=True",
            "REMOVE 5 0 0 held=True",
            "CLEAR 0 0 0 held=False",
        ], seen);
    }

    [Fact]
    public void Change_callbacks_are_added_and_removed_and_destroy_leaves_the_record_system()
    {
        var seen = new List<string>();
        string? unregistered = null;
        ScriptCalls.RecordSystem_UnRegistSceneRecordCallback = (name, _) => unregistered = name;
        var building = new SceneBuildingRecord(null);
        // Kept in a variable because removal needs an equal delegate; writing the lambda a second
        // time would not give one.
        SceneBuildingRecordChange extra = (mode, id, _, _) => seen.Add(mode + " " + id);
        building.AddChangeEvent(extra);
        building.on_record_add_row("x", Record((8, 1, 2)), 0, 1);
        building.RemoveChangeEvent(extra);
        // With the callback removed, this row removal must leave no entry behind "ADD 8".
        building.on_record_remove_row("x", Record((8, 1, 2)), 0);
        building.Destroy();
        Assert.Equal(["ADD 8"], seen);
        Assert.Equal("BuildingRec", unregistered);
        Assert.Null(building.mChangeCallback);
    }
}
