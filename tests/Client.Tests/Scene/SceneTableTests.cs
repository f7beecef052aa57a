/*
 * Checks how GameSceneData turns a deserialised scene table into its static lookups, and what
 * those lookups answer. A TableWorld serves fixture files at once, Index hands the loaded table to
 * GameConfigLoadCallBack, and the tests then query by id, by resource and nation, or by group and
 * nation. The lookups and the current row are static, so Dispose has to reset both for the next
 * test. Some tests look at the table itself to see which rows survive a damaged file, and one
 * builds its table by hand to control the rows.
 */
using System.Numerics;
using Client.Config;
using Client.Scene;
using Client.Tests.Config;

namespace Client.Tests.Scene;

/// <summary>The scene table from the fixtures of make_scene_tables.py: column order, first id wins, the
/// normalisations, the indexes by resource and grouping, the current scene, and cut and hostile files.</summary>
[Collection(ConfigCollection.Name)]
public sealed class SceneTableTests : IDisposable
{
    private readonly TableWorld mWorld = new();

    /// <summary>
    /// The expected heights depend on this value: the 0.05 of row 1001 comes out as 0.75, while 0.1
    /// and 0.2 are kept. It must be set before a load, because the height is settled as the rows
    /// are copied.
    /// </summary>
    public SceneTableTests() => TableWorld.Config("FlyLowestHeight", floats: [0.75f]);

    public void Dispose()
    {
        // A null table empties the lookups but leaves current, which outlives a reload, so that is
        // cleared separately.
        GameSceneData.GameConfigLoadCallBack("", null, null);
        GameSceneData.current = null;
        mWorld.Dispose();
    }

    /// <summary>
    /// The fixture loader answers before Load returns, so the lookups are ready as soon as this
    /// call ends.
    /// </summary>
    private void Index(string path = "Scene/scenes") =>
        GameSceneData.GameConfigLoadCallBack(path, mWorld.Load(path), null);

    [Fact]
    public void Every_column_lands_in_its_place_and_the_first_row_of_an_id_wins()
    {
        var table = Assert.IsType<scenesSerializer>(mWorld.Load("Scene/scenes"));
        Assert.False(table.LoadFailed);
        Assert.Equal([1001, 1002, 1003], table.mDatas!.Keys);

        Index();
        var ridge = GameSceneData.GetSceneData(1002)!;
        // Many values carry their column number, from surfacepath4 and music5 up to cityname26, so
        // a column read one place off shows up as a wrong value.
        Assert.Equal(("Ridge", 10, "surfacepath4", "music5", "sound6", 7, 9, 10.5f, 11),
            (ridge.Name, ridge.Resource, ridge.Surface, ridge.Music, ridge.Sound, ridge.ClipMode, ridge.MoveType, ridge.FlyHeight, ridge.VisuaRulelType));
        Assert.Equal(new Vector2(12.5f, 13.5f), ridge.CameraAngle);
        Assert.Equal(("runprefix17", "sceneline21", 2, 7, "nationname24", "zhouname25", "cityname26", 2),
            (ridge.runPrefix, ridge.SceneLine, ridge.Nation, ridge.Grouping, ridge.NationName, ridge.ZhouName, ridge.CityName, ridge.BlockIndex));
        Assert.Equal("Greenfield", GameSceneData.GetSceneData(1001)!.Name);
    }

    /// <summary>
    /// Negative modes are replaced: in row 1001, -5 becomes Normal, -1 becomes NonLoginNormal and
    /// -2 becomes Max. The 99 of row 1002 passes through unchanged, so code that switches on these
    /// enums can meet such a value.
    /// </summary>
    public static TheoryData<int, SceneMode, SceneSubMode, SceneSub2Mode, bool, bool, float, int[]?> Rows => new()
    {
        // id: modes (-5, -1, -2 / 99 each / 11, 0, 0), dynamic scene (2 / 1), AI state (0 / 1), fly height (0.05 / 0.1 / 0.2), walls
        { 1001, SceneMode.Normal, SceneSubMode.NonLoginNormal, SceneSub2Mode.Max, false, true, 0.75f, [3, 0, 0, 7] },
        { 1002, (SceneMode)99, (SceneSubMode)99, (SceneSub2Mode)99, true, false, 0.1f, null },
        { 1003, SceneMode.GuildWar, SceneSubMode.Login, SceneSub2Mode.Cranny, false, false, 0.2f, [0] },   // "obstacewall20" is no number
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Rows_are_normalised_as_they_are_copied(int id, SceneMode mode, SceneSubMode sub, SceneSub2Mode sub2, bool dynamic, bool ai, float minFly, int[]? walls)
    {
        Index();
        var row = GameSceneData.GetSceneData(id)!;
        Assert.Equal((mode, sub, sub2, dynamic, ai, minFly), (row.Mode, row.ModeSub, row.Mode2Sub, row.DynamicScene, row.AIState, row.MinFLlyHeight));
        Assert.Equal(walls, row.ObstaceWalls);
    }

    [Fact]
    public void A_fresh_row_object_has_sub_mode_one_and_a_null_row_leaves_it_alone()
    {
        // NonLoginNormal is not what a zero gives: a stored 0 becomes Login, as row 1003 shows.
        // The object must therefore set this field itself, and Clone(null) must not reset it.
        var data = new GameSceneData();
        data.Clone(null);
        Assert.Equal((0, SceneMode.Normal, SceneSubMode.NonLoginNormal, SceneSub2Mode.Cranny, ""), (data.Id, data.Mode, data.ModeSub, data.Mode2Sub, data.Name));
    }

    /// <summary>
    /// A row of nation 0 also matches, and the search ends at the first match. With (0, 1) ahead of
    /// (2, 2), asking for nation 2 gives id 1, although id 2 names that nation exactly. A row of
    /// another nation is passed over, which gives id 2 in the second case and null in the third.
    /// </summary>
    public static TheoryData<(int Nation, int Id)[], int, int?> ByResource => new()
    {
        // the rows of one resource in table order, the nation asked, the row answered
        { [(0, 1), (2, 2)], 2, 1 },
        { [(1, 1), (2, 2)], 2, 2 },
        { [(1, 1)], 2, null },
    };

    [Theory]
    [MemberData(nameof(ByResource))]
    public void The_row_by_resource_and_nation_is_the_first_of_that_nation_or_none((int Nation, int Id)[] rows, int nation, int? expected)
    {
        var table = new scenesSerializer { mDatas = new() };
        foreach (var (rowNation, id) in rows) table.mDatas.Add(id, new ScenesInfo { id = id, resource = 40, nation = rowNation });
        GameSceneData.GameConfigLoadCallBack("", table, null);
        Assert.Equal(expected, GameSceneData.GetSceneDataByResAndNation(40, nation)?.Id);
        Assert.Null(GameSceneData.GetSceneDataByResAndNation(41, nation));
    }

    [Fact]
    public void The_rows_of_a_group_are_those_of_the_nation_or_of_none_in_table_order()
    {
        Index();
        Assert.Equal([1001, 1002], GameSceneData.GetSceneDataByGroupAndNation(7, 2).Select(r => r.Id));
        Assert.Equal([1001], GameSceneData.GetSceneDataByGroupAndNation(7, 1).Select(r => r.Id));
        // A miss gives a new empty list, so a caller that adds to one does not change the next
        // answer.
        var fresh = GameSceneData.GetSceneDataByGroupAndNation(99, 0);
        Assert.Empty(fresh);
        Assert.NotSame(fresh, GameSceneData.GetSceneDataByGroupAndNation(99, 0));
        Assert.Equal([1001, 1002], GameSceneData.mSceneDataDic[10].Select(r => r.Id));
        // The unknown id 5 gives 0, the same as row 1001, which has no nation, so the result alone
        // cannot tell a missing scene from a neutral one.
        Assert.Equal((2, 0, 0), (GameSceneData.GetNationByScene(1002), GameSceneData.GetNationByScene(1001), GameSceneData.GetNationByScene(5)));
    }

    [Fact]
    public void The_current_scene_is_set_by_id_and_a_missing_id_leaves_none_with_an_error()
    {
        Index();
        GameSceneData.SetSceneData(1003);
        Assert.Equal("Harbour", GameSceneData.current!.Name);
        // A failed lookup clears current rather than keeping Harbour, so readers of current have
        // to handle null.
        GameSceneData.SetSceneData(4242);
        Assert.Null(GameSceneData.current);
        Assert.Contains(mWorld.Log.Errors, l => l.Contains("场景配置有误", StringComparison.Ordinal) && l.Contains("4242", StringComparison.Ordinal));

        // A reload keeps the current row of the load before.
        GameSceneData.SetSceneData(1001);
        var before = GameSceneData.current;
        Index();
        Assert.Same(before, GameSceneData.current);
        // The reload built new row objects, so current and the lookup now hold two different
        // objects for id 1001.
        Assert.NotSame(before, GameSceneData.GetSceneData(1001));
    }

    public static TheoryData<string, int[], bool> Files => new()
    {
        { "Scene/scenes", [1001, 1002, 1003], false },
        { "Scene/Cut/scenes", [1001, 1004], true },       // a row cut after its 17th column is kept, and reported
        { "Scene/Short/scenes", [1001, 1002], true },     // a count of five over two rows
        { "Scene/BadText/scenes", [1001, 1005], true },   // a name longer than the bytes left
        { "Scene/Empty/scenes", [], false },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_bad_file_gives_a_logged_error_and_the_rows_read_so_far(string path, int[] ids, bool failed)
    {
        var table = Assert.IsType<scenesSerializer>(mWorld.Load(path));
        // A null mDatas counts as no rows.
        Assert.Equal(ids, table.mDatas?.Keys.ToArray() ?? []);
        Assert.Equal(failed, table.LoadFailed);
        Assert.Equal(failed, mWorld.ReadFailed(path));
    }

    [Fact]
    public void A_cut_row_keeps_the_defaults_of_the_columns_it_lacks()
    {
        Index("Scene/Cut/scenes");
        var cut = GameSceneData.GetSceneData(1004)!;
        // Columns ahead of the cut keep their file values, such as resource 13. The normalising
        // still runs over a cut row, which is why its fly height is the configured 0.75.
        Assert.Equal(("Cut", 13, SceneMode.Copy, true, 0.75f, "", null, 0), (cut.Name, cut.Resource, cut.Mode, cut.AIState, cut.MinFLlyHeight, cut.SceneLine, cut.ObstaceWalls, cut.Nation));
    }

    [Fact]
    public void Without_a_scene_table_the_indexes_are_empty_and_without_rows_a_warning_says_so()
    {
        Index();
        // A table of another type empties the lookups without a warning. The check for no warnings
        // must stay ahead of the empty load below, which logs one.
        GameSceneData.GameConfigLoadCallBack("", new BlockConfigSerializer(), null);
        Assert.Null(GameSceneData.GetSceneData(1001));
        Assert.Empty(mWorld.Log.Warnings);

        Index("Scene/Empty/scenes");
        Assert.Contains(mWorld.Log.Warnings, l => l.Contains(GameSceneData.NotFoundWarning, StringComparison.Ordinal));
        Assert.Empty(GameSceneData.mSceneDataGroupDic);
    }

    [Fact]
    public void Init_loads_the_scene_table_then_the_block_rules()
    {
        // Index is not called first, so the recorded requests are just those Init makes, in the
        // order it makes them.
        GameSceneData.Init();
        Assert.Equal([TableWorld.Ser + "Scene/scenes", TableWorld.Ser + "Scene/BlockConfig"], mWorld.Assets.Requests);
        Assert.Equal(3, GameSceneData.mSceneDatas.Count);
        Assert.NotEmpty(GameSceneData.SceneBlockDic);
    }
}
