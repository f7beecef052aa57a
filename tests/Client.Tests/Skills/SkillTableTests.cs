/*
 * Loads skill, cooldown and buffer tables from fixture files and checks what
 * SkillBufferStaticDataManager, aliased M, answers from them. M keeps its maps in static fields,
 * so Reset runs before and after each test, and a test that needs the tables calls Load itself.
 * The reload tests hand a second table straight to LoadCharMainData, HandleCoolDown or
 * LoadBufferDisplayData to see which maps are replaced, extended or kept. Some tests add learned
 * skills through SkillDataRig, which changes the row that a flag leads to.
 */
using System.Numerics;
using Client.Config;
using Client.Core;
using Client.Skills;
using Client.Tests.Config;
using Client.Tests.Objects;
using Client.Tests.Scene;
using M = Client.Skills.SkillBufferStaticDataManager;

namespace Client.Tests.Skills;

/// <summary>The skill, cooldown and buffer tables from the fixtures of make_skill_tables.py: first id wins, the
/// lookups by id, flag and group, the shared cooldown map, reloads, the effect kinds, and cut files.</summary>
[Collection(ConfigCollection.Name)]
public sealed class SkillTableTests : IDisposable
{
    private readonly TableWorld mWorld = new();

    public SkillTableTests() => Reset();

    public void Dispose()
    {
        Reset();
        mWorld.Dispose();
    }

    /// <summary>
    /// Clears the three classes together, since a table or a learned skill left in one of them
    /// would change the answers of the next test.
    /// </summary>
    private static void Reset()
    {
        M.Reset();
        SkillDataHelper.Reset();
        SkillHelper.Reset();
    }

    /// <summary>
    /// Init must leave the error log empty; a fixture that fails to load then shows up here and not
    /// as a puzzling default value in a later assert.
    /// </summary>
    private void Load()
    {
        M.Init();
        Assert.Empty(mWorld.Log.Errors);
    }

    [Fact]
    public void The_first_row_of_an_id_wins_and_the_row_count_includes_the_dropped_row()
    {
        var table = Assert.IsType<skillSerializer>(mWorld.Load("skill/skill"));
        Assert.False(table.LoadFailed);
        // Count is the number of rows read, with the repeated id counted again, so it must not be
        // taken for the size of the map.
        Assert.Equal(17, table.Count);
        Load();
        Assert.Equal("Slash", M.GetSkillName(1011));
        Assert.Equal(1, M.QuerySkillInt(1011, SkillMainData2RecCol.SMD_Level));
        Assert.Null(M.QuertSkillMainConfig(0));
        // The getter hands out the live map and not a copy, so a change made through it reaches
        // the manager's own lookups.
        Assert.Same(M.GetAllSkillDate(), M.mSkillMainConfig);
    }

    public static TheoryData<int, int, int, string, float> ById => new()
    {
        // id: flag, attack distance, name, action time
        { 1011, 101, 5, "Slash", 0.75f },
        { 1012, 101, 6, "Slash II", 0f },
        { 3031, 0, 0, "Flagless", 0f },
        { 9999, 0, 0, "", 0f },     // unknown id: the defaults
        { -4, 0, 0, "", 0f },
    };

    [Theory]
    [MemberData(nameof(ById))]
    public void Columns_by_skill_id_with_their_defaults(int id, int flag, int distance, string name, float action)
    {
        Load();
        // An unknown id answers like a row that lacks the column: 9999 and 3031 both report flag 0
        // and distance 0. A caller cannot tell the two apart from these queries.
        Assert.Equal((flag, distance, name, action), (M.GetSkillFlag(id), M.GetAttackDis(id), M.GetSkillName(id), M.GetActionTime(id)));
        Assert.Equal(0, M.QuerySkillInt(id, SkillMainData2RecCol.SMD_Power));          // a column the row lacks
        Assert.Equal("", M.QuerySkillString(id, SkillMainData2RecCol.SMD_CastAction));
    }

    [Fact]
    public void Before_any_load_every_query_answers_its_default()
    {
        Assert.Null(M.GetAllSkillDate());
        Assert.Equal((0, "", 0f, false), (M.QuerySkillInt(1011, 0), M.GetSkillName(1011), M.GetActionTime(1011), M.IsGain(2021)));
        // Before a load the out list is empty but not null; once tables are loaded, an unknown
        // flag gives false and a null list. Callers have to go by the returned bool.
        Assert.False(M.QuertSkillConfigListBySkillFlag(101, out var list));
        Assert.NotNull(list);
        Assert.Empty(list);
        Assert.Null(M.GetPersonSkillDic());
        // The interface groups exist from the start, while the person groups stay null until a
        // skill table has been loaded.
        Assert.NotNull(M.GetPersonUISkillDic());
        Assert.Null(M.GetCoolDownInfo(1));
        Assert.False(M.QuertBuffDisplayConfig(11, out _));
        Assert.Null(M.QueryBufferEffectTypes(11));
    }

    [Fact]
    public void Rows_by_flag_keep_file_order_and_the_level_queries_follow_them()
    {
        Load();
        Assert.True(M.QuertSkillConfigListBySkillFlag(101, out var found));
        var rows = found!;
        Assert.Equal([1011, 1012, 1013], rows.Select(r => r.GetInt(0)));
        Assert.Same(rows[0], M.QuertSkillConfigBySkillFlag(101));
        Assert.Same(rows[0], M.GetDefaultBySkillFlag(101));
        // The second argument is a level: 2 finds 1012, and 4 finds nothing because the flag's
        // rows end at level 3.
        Assert.Same(rows[1], M.QuerySkillConfigBySkillFlag(101, 2));
        Assert.Null(M.QuerySkillConfigBySkillFlag(101, 4));
        Assert.Same(rows[1], M.GetNextDataByLevel(101, 9));
        Assert.Equal(3, M.HighestLevel(101));
        Assert.Equal(0, M.HighestLevel(999));
        Assert.True(M.IsHighestLevel(101, 3));
        Assert.False(M.IsHighestLevel(101, 2));
        // An unknown flag has highest level 0, yet level 5 does not count as having reached it:
        // the flag needs rows before the answer can be true.
        Assert.False(M.IsHighestLevel(999, 5));

        // a row with flag 0 is found by id only; an unknown flag gives false and no list
        Assert.Null(M.QuertSkillConfigBySkillFlag(0));
        Assert.False(M.QuertSkillConfigListBySkillFlag(999, out var none));
        Assert.Null(none);
    }

    public static TheoryData<int, int, int, int, int> NextLevels => new()
    {
        // flag, level, id: next open level, next reborn open level
        { 101, 1, 1011, 10, 1 },
        { 101, 2, 1012, 20, 2 },
        { 101, 3, 1013, -1, -1 },   // the highest level
        { 101, 2, 1013, -1, -1 },   // the last row of the skill
        { 101, 1, 4444, -1, -1 },   // no row of that id
        { 999, 0, 1011, -1, -1 },
    };

    /// <summary>
    /// The skill id finds the place in the flag's rows and the row after it supplies both values:
    /// 1011 leads to 1012 with 10 and 1, and 1012 leads to 1013 with 20 and 2. When there is no
    /// such row both answers are -1.
    /// </summary>
    [Theory]
    [MemberData(nameof(NextLevels))]
    public void The_next_open_level_is_that_of_the_row_after_the_skill_id(int flag, int level, int id, int open, int reborn)
    {
        Load();
        Assert.Equal((open, reborn), (M.GetNextOpenLevel(flag, level, id), M.GetNextRebornOpenLevel(flag, level, id)));
    }

    [Fact]
    public void Person_and_god_groups_hold_each_flag_once_sorted_and_the_interface_groups_only_grow()
    {
        Load();
        // Flag 101 stands here once although three rows carry it. Flag 0 is listed too, even
        // though a lookup by flag 0 finds no row.
        int[] person = [0, 77, 78, 101, 102, 606, 607, 608, 100100, 200100, 300100];
        Assert.Equal(person, M.GetPersonSkillDic()![3]);
        Assert.Equal([3], M.GetPersonSkillDic()!.Keys);       // passive 404 and group-less 505 are in none
        Assert.Equal([202], M.GetGodSkillDic()![3]);
        // The interface groups use other keys: the flags that stand under 3 in the person and god
        // groups are found under 0 and 4 here.
        Assert.Equal(person, M.GetPersonUISkillDic()[0]);
        Assert.Equal([202], M.GetGodUISkillDic()[4]);

        var map = M.mSkillMainConfig;
        M.LoadCharMainData("skill/Reload/skill", mWorld.Load("skill/Reload/skill"), null);
        // The map object survives the reload and is refilled, so a reference taken earlier sees
        // the new rows and no longer finds 1011.
        Assert.Same(map, M.mSkillMainConfig);
        Assert.Equal([909], M.GetPersonSkillDic()![3]);
        // The person group was replaced by 909 alone, while the interface group keeps its old
        // flags and has 909 merged in at its sorted place.
        Assert.Equal(person.Append(909).Order(), M.GetPersonUISkillDic()[0]);
        Assert.Null(M.QuertSkillMainConfig(1011));

        // A null table empties the skill map and still leaves the interface groups filled.
        M.LoadCharMainData("skill/skill", null, null);
        Assert.Empty(M.mSkillMainConfig!);
        Assert.NotEmpty(M.GetPersonUISkillDic()[0]);
    }

    [Fact]
    public void The_cooldown_map_is_the_tables_own_and_a_failed_load_keeps_it()
    {
        Load();
        var one = M.GetCoolDownInfo(1)!;
        Assert.Equal((1, 1500, "Shared"), (one.GetID(), one.GetCoolDownTime(), one.GetDesc()));
        Assert.Equal(3000, M.GetCoolDownInfo(2)!.GetCoolDownTime());
        Assert.Null(M.GetCoolDownInfo(3));
        Assert.Equal([1, 2], M.coolDownDic!.mList);

        // A null table leaves the cooldown map as it was, whereas LoadCharMainData empties the
        // skill map when given null.
        M.HandleCoolDown("", null, null);
        Assert.NotNull(M.GetCoolDownInfo(1));
        M.HandleCoolDown("", mWorld.Load("skill/skill"), null);       // another class: ignored
        Assert.NotNull(M.GetCoolDownInfo(1));

        var reload = Assert.IsType<cooldownSerializer>(mWorld.Load("skill/Reload/cooldown"));
        M.HandleCoolDown("", reload, null);
        // The manager adopts the table's own map and merges nothing, which is why cooldown 1 is
        // gone afterwards. It also ties the map's content to the lifetime of the table.
        Assert.Same(reload.mDatas, M.coolDownDic);
        Assert.Equal(250, M.GetCoolDownInfo(5)!.GetCoolDownTime());
        Assert.Null(M.GetCoolDownInfo(1));

        // the table's disposal empties the shared map but leaves its rows alone
        var row = M.GetCoolDownInfo(5)!;
        reload.Dispose();
        Assert.Empty(M.coolDownDic!);
        Assert.Equal(250, row.GetCoolDownTime());
    }

    [Fact]
    public void Buffer_effect_kinds_are_registered_both_ways_with_duplicates_and_parsed_once()
    {
        Load();
        Assert.NotNull(M.bufferIDToEffectMap);
        Assert.Equal([1, 1, 3], M.bufferIDToEffectMap[11]);
        // Buffer 11 names kind 1 twice, so it is entered twice under that kind; code that walks
        // this list meets the same buffer again.
        Assert.Equal([11, 11], M.effectTypToBufferMap![1]);
        Assert.Equal([2, 0, 4], M.bufferIDToEffectMap[12]);
        // Kind 0 is registered like the others and does not mean "no effect" in these maps.
        Assert.Equal([12], M.effectTypToBufferMap![0]);
        Assert.False(M.bufferIDToEffectMap.ContainsKey(13));
        // Adds 13 and 14 before comparing, so the check shows that 11 and 12 are keys and that no
        // id outside 11 to 14 is one.
        Assert.Equal([11, 12, 13, 14], M.bufferIDToEffectMap.mList.Concat([13, 14]).Distinct().Order());

        Assert.Equal([1, 1, 3], M.QueryBufferEffectTypes(11));
        Assert.Equal([2, 0, 4], M.QueryBufferEffectTypes(12));
        Assert.Null(M.QueryBufferEffectTypes(13));
        // A buffer without kinds gets no entry in the cache, only the null answer above.
        Assert.False(M.mBufferEffectTypeMap.ContainsKey(13));
        Assert.Equal((1, "fx_poison", 0), (M.QueryBufferDisplayInt(11, BufferDisplayDataRecCol.BDD_CANTMOVE),
            M.QueryBufferDisplayString(11, BufferDisplayDataRecCol.BDD_Effect), M.QueryBufferDisplayInt(11, BufferDisplayDataRecCol.BDD_Paralyzed)));
        Assert.False(M.QuertBuffDisplayConfig(0, out var none));
        Assert.Null(none);

        // a reload refills the maps; the parsed kinds stay as first read
        M.LoadBufferDisplayData("", mWorld.Load("buffer/Reload/buffer"), null);
        Assert.Equal([7], M.bufferIDToEffectMap[12]);
        Assert.False(M.QuertBuffDisplayConfig(11, out _));
        // This is the answer cached by the call before the reload, so it differs from the map,
        // which already holds 7 for the same buffer.
        Assert.Equal([2, 0, 4], M.QueryBufferEffectTypes(12));
    }

    public static TheoryData<string, int[]> BadFiles => new()
    {
        { "skill/Short/skill", [1021, 1011] },   // a count of five over two rows
        { "skill/Bad/skill", [1021] },           // a section count beyond the file
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_table_bytes_are_logged_and_the_rows_read_so_far_stay(string path, int[] ids)
    {
        var table = mWorld.Load(path);
        Assert.True(mWorld.ReadFailed(path));
        Assert.True(((ISerializerStatus)table!).LoadFailed);
        // The manager accepts the table although LoadFailed is set and takes over the rows read
        // before the failure: two for the first path, one for the second. Their order is that of
        // the file.
        M.LoadCharMainData(path, table, null);
        Assert.Equal(ids, M.mSkillMainConfig!.mList);
    }

    [Fact]
    public void A_cooldown_file_cut_inside_a_row_keeps_the_rows_before_it()
    {
        var table = Assert.IsType<cooldownSerializer>(mWorld.Load("skill/Short/cooldown"));
        Assert.True(mWorld.ReadFailed("skill/Short/cooldown"));
        // The row that was cut is left out as a whole, so no cooldown with half-read columns gets
        // into the map.
        Assert.Equal([1], table.mDatas!.mList);
    }

    [Fact]
    public void The_attack_factor_and_the_uniform_speed_ratio()
    {
        Load();
        var caster = new TestObject { AttackSpeedFactor = 0 };
        // The results fit 1 / (speed rate * factor), where a missing rate counts as 1: here 1 / (2
        // * 1) is 0.5. With factor 0.5 the same skill gives 1 / (2 * 0.5), which is 1.
        Assert.Equal(0.5f, M.GetFinalAttackFactor(caster, 1011));     // speed rate 2, factor 0 counts as 1
        Assert.Equal(1f, M.GetFinalAttackFactor(caster, 1012));       // no speed rate
        caster.AttackSpeedFactor = 0.5f;
        Assert.Equal(2f, M.GetFinalAttackFactor(caster, 1012));       // 1 / f
        Assert.Equal(1f, M.GetFinalAttackFactor(caster, 1011));
        // Without a caster the answer is a plain 1, and the skill's speed rate of 2 is not
        // applied.
        Assert.Equal(1f, M.GetFinalAttackFactor(null, 1011));

        // The ratio is the length of the offset over the skill's attack distance: 3 / 5 is 0.6.
        // Skill 3031 has distance 0, so its float division ends in infinity and throws nothing.
        Assert.Equal(0.6f, M.GetUniformSpeedTimeRatio(new TileSimpleDB(3, 0), 1011), 5);
        Assert.Equal(1f, M.GetUniformSpeedTimeRatio(new TileSimpleDB(-32768, -32768), 1011));
        Assert.True(float.IsPositiveInfinity(M.GetUniformSpeedTimeRatio(new TileSimpleDB(1, 1), 3031)));
    }

    [Fact]
    public void The_own_cooldown_is_read_from_the_learned_row()
    {
        Load();
        Assert.Equal(800, M.GetSelfCoolTime(1011));
        using var learned = new SkillDataRig();
        learned.AddSkill(1011, 0, 101, 0, 0);                 // 1013 is a level of flag 101 too
        // 1013 itself is not learned: the lookup goes through its flag to the learned row, 1011,
        // and answers with that row's 800.
        Assert.Equal(800, M.GetSelfCoolTime(1013));
    }

    [Fact]
    public void A_tint_is_kept_only_from_a_triple_and_asked_again_until_then()
    {
        // Two numbers are no triple, so the answer is zero and is not stored. That is why the next
        // configuration is still read, while the one after it no longer has any effect.
        TableWorld.Config("BufferPoisonExtend", ints: [1, 2]);
        Assert.Equal(Vector3.Zero, M.PoisonExtend);
        TableWorld.Config("BufferPoisonExtend", ints: [10, 20, 30]);
        Assert.Equal(new Vector3(10, 20, 30), M.PoisonExtend);
        TableWorld.Config("BufferPoisonExtend", ints: [1, 1, 1]);
        Assert.Equal(new Vector3(10, 20, 30), M.PoisonExtend);
        Assert.Equal(Vector3.Zero, M.SlowExtend);
        // This one is a single number. The 0 given without a configuration is not kept, so the 128
        // set afterwards is seen.
        Assert.Equal(0, M.SealthExtend);
        TableWorld.Config("BufferSealthExtend", ints: [128]);
        Assert.Equal(128, M.SealthExtend);
    }

    [Fact]
    public void A_flag_that_is_no_rows_id_is_looked_up_by_its_own_rows()
    {
        Load();
        // flag 77 belongs to row 7001 (distance 9); row 77 is another skill (distance 2)
        Assert.Equal(9, M.QuerySkillIntByFlag(77, SkillMainData2RecCol.SMD_AttackDis));
        Assert.Equal(9, SkillHelper.GetSkillAtkDisContainEquipCheck(77));
        // the learned level's row wins over the first
        using var learned = new SkillDataRig();
        SkillDataRig.FlagIsFirstLevel(101);
        learned.AddSkill(1013, 0, 101, 0, 0);
        // 7 is the distance of the learned row 1013; the flag's first row, 1011, has 5.
        Assert.Equal(7, SkillHelper.GetSkillAtkDisContainEquipCheck(101));
        // an id passed where a flag is expected still reads its row
        Assert.Equal(1, M.QuerySkillIntByFlag(1021, SkillMainData2RecCol.SMD_AttackDis));
    }
}
