/*
 * Checks the area table from loading to queries: rows read from a file are handed to the system,
 * which indexes them by id and by scene and builds an outline for each. The static helpers then
 * answer point questions from the system that is currently set, which is why these tests share a
 * collection. Box bounds are inclusive, while a diamond holds only cells strictly inside it. A
 * second class feeds pairs of cells to the tip helper and records what it shows through a replaced
 * script hook.
 */
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Tests.Objects;
using static Client.Tests.Scene.AreaTable;

namespace Client.Tests.Scene;

/// <summary>The area table, the point queries, the kill query and the outline cells.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class SceneAreaTests
{
    /// <summary>
    /// Formats with the invariant culture so that negative coordinates read the same on each
    /// machine.
    /// </summary>
    private static string Cells(IEnumerable<TileSimpleDB> cells) => string.Join(" ", cells.Select(c => FormattableString.Invariant($"{c.x},{c.y}")));

    [Fact]
    public void The_table_reads_its_columns_in_file_order_keeps_the_first_row_of_an_id_and_is_left_empty_once_taken_over()
    {
        using var tables = new TableWorld();
        var table = Assert.IsType<SceneAreasSerializer>(tables.Load(SceneAreasSerializer.TablePath));
        // The keys come in file order, not sorted. The scene lists keep that order too, and it
        // decides which of two overlapping areas answers first.
        Assert.Equal([7, 3, 9], table.mDatas!.Keys);
        var diamond = table.GetData(7)!;
        Assert.Equal((7, 1001, 70, 4, 10, 5, 14, 9, 3, 1, "ring_gold"),
            (diamond.ID, diamond.SceneID, diamond.AreaID, diamond.AreaType, diamond.Left, diamond.Top, diamond.Right, diamond.Bottom,
                diamond.BlockIndex, diamond.ShapType, diamond.ResourceName));
        // A name outside ASCII must survive the reading.
        Assert.Equal("区域", table.GetData(9)!.ResourceName);

        using var areas = new AreaTable();
        // The system takes the rows over and leaves the serializer without any, so everything
        // asked of the table itself has to come before this call.
        areas.System.OnSceneAreaConfigLoaded(SceneAreasSerializer.TablePath, table, null);
        Assert.Null(table.mDatas);
        Assert.Equal(0, table.Count);
        // The diamond's corners are its left, top, bottom and right vertices.
        Assert.Equal("10,7 12,5 12,9 14,7", Cells([diamond.TopLeft, diamond.TopRight, diamond.BottomLeft, diamond.BottomRight]));
        // The half-width is 4 and the half-height 6 around (0, 0), so the vertices follow each
        // axis separately.
        var other = areas.System.mSafeAreaDataDic[9];
        Assert.Equal("-4,0 0,-6 0,6 4,0", Cells([other.TopLeft, other.TopRight, other.BottomLeft, other.BottomRight]));
        Assert.Equal([7, 3], areas.System.mAreaBySceneIDDic[1001].Select(r => r.ID));
        Assert.Equal(AreaType.MAP_AREA_SAFE, SceneAreasHelper.JudgeArea(1001, new TileSimpleDB(12, 7)));
    }

    [Fact]
    public void A_cut_table_keeps_the_rows_before_the_cut_and_is_marked()
    {
        using var tables = new TableWorld();
        var table = Assert.IsType<SceneAreasSerializer>(tables.Load("Scene/Cut/SceneAreas"));
        // A failed load is flagged but does not throw, and the rows read up to that point stay
        // usable.
        Assert.True(table.LoadFailed);
        Assert.Equal(3, table.GetData(3)!.ID);
        Assert.True(tables.ReadFailed("Cut/SceneAreas"));
    }

    [Fact]
    public void A_table_of_another_kind_or_without_rows_is_ignored()
    {
        using var areas = new AreaTable(Row(1, 1, AreaType.MAP_AREA_SAFE, 0, 0, 3, 3));
        areas.System.OnSceneAreaConfigLoaded("", new BuildingSerializer(), null);
        areas.System.OnSceneAreaConfigLoaded("", new SceneAreasSerializer(), null);
        // Neither call may wipe what was loaded before: row 1 still answers.
        Assert.True(SceneAreasHelper.IsSafeArea(1, 2, 2));
    }

    // Scene 1: a safe diamond centred on (12, 7) with half-width 2, a duel strip over its lower half, a stored
    // second-safe-kind square and a third-kind square; scene 2 has nothing.
    private static AreaTable Areas() => new(
        Row(1, 1, AreaType.MAP_AREA_SAFE, 10, 5, 14, 9, block: 3, shape: 1),
        Row(2, 1, AreaType.MAP_AREA_DUEL, 12, 7, 20, 8, block: 4),
        Row(3, 1, AreaType.MAP_AREA_SAFE_MAIN, 30, 30, 32, 32, block: 6),
        Row(4, 1, AreaType.MAP_AREA_VELDRA, 0, 0, 3, 3, block: 7));

    public static TheoryData<int, int, AreaType, int> Points => new()
    {
        // cell, kind of the first area holding it, its block index (-9 the caller's, left alone)
        { 12, 7, AreaType.MAP_AREA_SAFE, 3 },   // the diamond's centre: the first row wins over the strip
        { 11, 7, AreaType.MAP_AREA_SAFE, 3 },
        { 10, 7, AreaType.MAP_AREA_NONE, -9 },  // the left vertex lies on the outline: outside
        { 11, 6, AreaType.MAP_AREA_NONE, -9 },  // on an edge line
        { 13, 8, AreaType.MAP_AREA_DUEL, 4 },   // on the diamond's edge: the scan goes on to the strip
        { 14, 9, AreaType.MAP_AREA_NONE, -9 },  // the box's corner, outside the diamond
        { 20, 8, AreaType.MAP_AREA_DUEL, 4 },   // the strip's bounds are inclusive
        { 21, 8, AreaType.MAP_AREA_NONE, -9 },
        { 32, 30, AreaType.MAP_AREA_SAFE, 6 },  // stored as the second safe kind, told as safe
        { 0, 0, AreaType.MAP_AREA_VELDRA, 7 },
        { -1, 0, AreaType.MAP_AREA_NONE, -9 },
    };

    /// <summary>
    /// For the diamond around (12, 7) with half-width 2, a cell is inside when its x and y
    /// distances add up to less than 2. (11, 7) gives 1 and is inside; (11, 6) gives 1 + 1 = 2 and
    /// is outside. (13, 8) also gives 2, but the scan continues and row 2, covering x 12 to 20 and
    /// y 7 to 8, takes it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Points))]
    public void A_cell_is_in_the_first_area_whose_box_holds_it_and_for_a_diamond_strictly_inside_it(int x, int y, AreaType kind, int block)
    {
        using var areas = Areas();
        var cell = new TileSimpleDB(x, y);
        Assert.Equal(kind, SceneAreasHelper.JudgeArea(1, cell));
        Assert.Equal(kind == AreaType.MAP_AREA_SAFE, SceneAreasHelper.IsSafeArea(1, cell));
        Assert.Equal(kind == AreaType.MAP_AREA_SAFE, SceneAreasHelper.IsSafeArea(1, x, y));
        // No row has block index -9, so finding it afterwards proves that the query did not write.
        int index = -9;
        Assert.Equal(kind != AreaType.MAP_AREA_NONE, SceneAreasHelper.TryGetSafeBlockIndex(1, x, y, ref index));
        Assert.Equal(block, index);
        // Another scene's areas never answer.
        index = -9;
        Assert.False(SceneAreasHelper.TryGetSafeBlockIndex(2, x, y, ref index));
        Assert.Equal(-9, index);
        Assert.Equal(AreaType.MAP_AREA_NONE, SceneAreasHelper.JudgeArea(2, cell));
    }

    [Fact]
    public void Without_a_system_no_cell_is_in_an_area_and_the_callers_index_stays()
    {
        // The helpers hold the system statically, and with none set each question gets its
        // negative answer instead of an exception.
        SceneAreasHelper.SetSceneAreasSystem(null);
        int index = 5;
        Assert.False(SceneAreasHelper.TryGetSafeBlockIndex(1, 0, 0, ref index));
        Assert.Equal(5, index);
        Assert.False(SceneAreasHelper.IsSafeArea(1, new TileSimpleDB(0, 0)));
        Assert.False(SceneAreasHelper.IsKillArea(1, new TileSimpleDB(0, 0)));
        Assert.Equal(AreaType.MAP_AREA_NONE, SceneAreasHelper.JudgeArea(1, new TileSimpleDB(0, 0)));
    }

    public static TheoryData<int, int, bool> Kills => new()
    {
        { 2, 2, true },    // inside the duel diamond
        { 0, 0, false },   // in the diamond's box only: the diamond decides, the later duel rectangle is not asked
        { 6, 0, true },    // only the duel rectangle's box holds it
        { 9, 9, false },   // the safe rectangle is no duel area
    };

    /// <summary>
    /// Unlike the area query, which goes on to later rows when a diamond rejects a cell, this one
    /// stops at the first duel row whose box matches. (0, 0) lies in the diamond's box but 2 + 2 =
    /// 4 from its centre, beyond the half-width 2, so the answer is false even though row 3 covers
    /// the cell.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kills))]
    public void The_first_duel_area_whose_box_holds_the_cell_alone_decides_a_kill_area(int x, int y, bool kill)
    {
        using var areas = new AreaTable(
            Row(1, 1, AreaType.MAP_AREA_SAFE, 8, 8, 10, 10),
            Row(2, 1, AreaType.MAP_AREA_DUEL, 0, 0, 4, 4, shape: 1),
            Row(3, 1, AreaType.MAP_AREA_DUEL, 0, 0, 6, 4));
        Assert.Equal(kill, SceneAreasHelper.IsKillArea(1, new TileSimpleDB(x, y)));
        Assert.False(SceneAreasHelper.IsKillArea(2, new TileSimpleDB(x, y)));
    }

    [Fact]
    public void The_rows_of_a_kind_list_a_stored_second_safe_kind_as_safe_in_one_reused_list()
    {
        using var areas = Areas();
        var safe = areas.System.GetAreaBySceneIDWithAreaType(1, (int)AreaType.MAP_AREA_SAFE);
        Assert.Equal([1, 3], safe.Select(r => r.ID));
        // The second safe kind is turned into the safe kind on storing, so asking for it by its
        // own number finds nothing.
        Assert.Empty(areas.System.GetAreaBySceneIDWithAreaType(1, (int)AreaType.MAP_AREA_SAFE_MAIN));
        // Each call refills the same list, so a result holds only until the next call. The
        // variable that held rows 1 and 3 now shows row 2, and a caller who needs the rows longer
        // must copy them.
        Assert.Same(safe, areas.System.GetAreaBySceneIDWithAreaType(1, (int)AreaType.MAP_AREA_DUEL));
        Assert.Equal([2], safe.Select(r => r.ID));
    }

    /// <summary>
    /// The first box is 4,000,000,000 wide and the sum of the second one's sides is 4,100,000,000,
    /// both above the int maximum of 2,147,483,647, so 32-bit arithmetic would wrap. On the first,
    /// 1,000,000,000 + 999,999,999 is one less than the half-width and therefore inside.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int, bool> FarCells => new()
    {
        // a diamond spanning most of the int range: its centre, near its right vertex, the vertex, an edge, near it
        { -2_000_000_000, -2_000_000_000, 2_000_000_000, 2_000_000_000, 0, 0, true },
        { -2_000_000_000, -2_000_000_000, 2_000_000_000, 2_000_000_000, 1_999_999_999, 0, true },
        { -2_000_000_000, -2_000_000_000, 2_000_000_000, 2_000_000_000, 2_000_000_000, 0, false },
        { -2_000_000_000, -2_000_000_000, 2_000_000_000, 2_000_000_000, 1_000_000_000, 1_000_000_000, false },
        { -2_000_000_000, -2_000_000_000, 2_000_000_000, 2_000_000_000, 1_000_000_000, 999_999_999, true },
        // a box whose sums pass the int range: the centre is still the middle
        { 2_000_000_000, 2_000_000_000, 2_100_000_000, 2_100_000_000, 2_050_000_000, 2_050_000_000, true },
        { 2_000_000_000, 2_000_000_000, 2_100_000_000, 2_100_000_000, 2_000_000_001, 2_000_000_001, false },
    };

    [Theory]
    [MemberData(nameof(FarCells))]
    public void A_diamond_far_out_or_spanning_the_int_range_gives_the_same_answers_as_a_small_one(int left, int top, int right, int bottom, int x, int y, bool inside)
    {
        using var areas = new AreaTable(Row(1, 1, AreaType.MAP_AREA_SAFE, left, top, right, bottom, shape: 1));
        Assert.Equal(inside, SceneAreasHelper.IsSafeArea(1, x, y));
        // The diamond test is also asked directly, without the box check in front of it.
        Assert.Equal(inside, areas.System.IsSafeAreaDiamond(areas.System.mSafeAreaDataDic[1], x, y));
    }

    /// <summary>
    /// A rectangle lists its top row, the left column between the corners, the bottom row and then
    /// the right column: 3 + 1 + 3 + 1 = 8 cells for the first case. A diamond lists its left,
    /// bottom, right and top vertices, then one cell of each edge per step inwards, so half-width 3
    /// gives 4 + 2 * 4 = 12. Shape 2 is outlined as a diamond too.
    /// </summary>
    public static TheoryData<int, int, int, int, int, string> Outlines => new()
    {
        // shape, left, top, right, bottom, the outline in order
        { 0, 10, 5, 12, 7, "10,5 11,5 12,5 10,6 10,7 11,7 12,7 12,6" },
        { 0, 3, 4, 5, 4, "3,4 4,4 5,4 3,4 4,4 5,4" },                       // one row high: listed twice
        { 0, 2, 2, 2, 2, "2,2 2,2" },
        { 0, 0, 0, 3, 2, "0,0 1,0 2,0 3,0 0,1 0,2 1,2 2,2 3,2 3,1" },       // 2W + 2(H - 2) = 10
        { 1, 10, 5, 14, 9, "10,7 12,9 14,7 12,5 11,8 13,8 13,6 11,6" },
        { 1, 10, 0, 14, 20, "10,10 12,12 14,10 12,8 11,11 13,11 13,9 11,9" }, // the horizontal half serves both axes
        { 1, 10, 5, 11, 9, "10,7 10,8 10,9 11,9 10,6" },                   // two cells wide: the left vertex is above the bottom one
        { 2, 0, 0, 6, 6, "0,3 3,6 6,3 3,0 1,4 4,5 5,2 2,1 2,5 5,4 4,1 1,2" },
        { 1, -3, -3, 3, 3, "-3,0 0,3 3,0 0,-3 -2,1 1,2 2,-1 -1,-2 -1,2 2,1 1,-2 -2,-1" },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void The_outline_of_an_area_lists_its_border_cells_in_order(int shape, int left, int top, int right, int bottom, string expected)
    {
        var row = Row(1, 1, AreaType.MAP_AREA_SAFE, left, top, right, bottom, shape: shape);
        // The row does not pass through a system here, so the test sets its corners before the
        // outline is built.
        row.SetCorners();
        var rect = new SafeAreaRect(1, 1, 10, 1);
        rect.AppendEdge(row);
        Assert.Equal(expected, Cells(rect.GetSafeAreaEdgeList()));
    }

    [Fact]
    public void A_damaged_row_whose_outline_would_not_fit_a_map_gets_none_and_is_logged()
    {
        using var log = new LogCapture();
        // One row of this box would be 4,294,967,296 cells long, more than an int can count.
        var row = Row(1, 1, AreaType.MAP_AREA_SAFE, int.MinValue, 0, int.MaxValue, 9);
        row.SetCorners();
        var rect = new SafeAreaRect(1, 1, 10, 1);
        rect.AppendEdge(row);
        // The outline is dropped as a whole, not cut short.
        Assert.Empty(rect.EdgeList);
        Assert.Contains(log.Errors, l => l.Contains("outline", StringComparison.Ordinal));
    }

    [Fact]
    public void The_outline_index_of_a_scene_finds_areas_by_kind_and_id_and_empties_on_cleanup()
    {
        using var areas = Areas();
        var index = areas.System.mSafeAreaRectDic[1];
        // Rows 1 and 3, the latter stored as the second safe kind and counted as safe.
        Assert.Equal(2, index.GetAreaCount((int)AreaType.MAP_AREA_SAFE));
        Assert.Equal(0, index.GetAreaCount((int)AreaType.MAP_AREA_SAFE_MAIN));
        // This lookup goes by position from zero within the kind, so position 1 is row 3. A
        // position past the end or below zero gives null.
        Assert.Equal(3, index.GetAreaRect((int)AreaType.MAP_AREA_SAFE, 1)!.ID);
        Assert.Null(index.GetAreaRect((int)AreaType.MAP_AREA_SAFE, 2));
        Assert.Null(index.GetAreaRect((int)AreaType.MAP_AREA_SAFE, -1));
        Assert.Equal(30, index.GetAreaRectByID((int)AreaType.MAP_AREA_SAFE, 3)!.AreaId);
        // Row 3 exists but is a safe area; the id has to match within the kind asked for.
        Assert.Null(index.GetAreaRectByID((int)AreaType.MAP_AREA_DUEL, 3));
        Assert.Equal(8, index.GetAreaRectByID((int)AreaType.MAP_AREA_SAFE, 1)!.EdgeList.Count);
        // The cell lists are only filled by Append, which the system never calls.
        Assert.Empty(index.GetAllRectPoint((int)AreaType.MAP_AREA_SAFE)!);
        // A kind the index does not know gives null, whereas a known kind without cells gives an
        // empty list.
        Assert.Null(index.GetAllRectPoint(9));
        // A null list is allowed, as the call creates one.
        List<SafeAreaRect>? all = null;
        Assert.True(index.GetTotalAreaRect(ref all));
        // Grouped by kind, and in table order within a kind, hence 3 before 2.
        Assert.Equal([1, 3, 2, 4], all!.Select(r => r.ID));

        var rect = all![0];
        index.Clearnup();
        // Cleanup also empties the outlines themselves, so a rectangle still held by a caller
        // loses its cells.
        Assert.Empty(rect.EdgeList);
        Assert.Equal(0, index.GetAreaCount((int)AreaType.MAP_AREA_SAFE));
        Assert.Null(index.GetAreaRectByID((int)AreaType.MAP_AREA_SAFE, 1));
        Assert.False(index.GetTotalAreaRect(ref all));
        // Appending to a cleaned index must not bring the kind back.
        index.Append(1, rect);
        Assert.Null(index.GetSafeAreaRects(1));
    }

    [Fact]
    public void Unloading_forgets_every_area()
    {
        using var areas = Areas();
        // Fetched before the unload, because the dictionary it comes from is emptied by it.
        var index = areas.System.mSafeAreaRectDic[1];
        areas.System.OnSystemUnload();
        Assert.False(SceneAreasHelper.IsSafeArea(1, 12, 7));
        Assert.Null(index.GetSafeAreaRects(1));
        Assert.Empty(areas.System.mSafeAreaRectDic);
    }
}

/// <summary>The tips a joystick step brings: only between no area and an area.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class SceneAreaTipTests : IDisposable
{
    private readonly ObjectsWorld mWorld = new();
    /// <summary>
    /// Four areas side by side along x, each five cells wide and without gaps: 0 to 4, 5 to 9, 10
    /// to 14 and 15 to 19. From x = 20 on there is no area.
    /// </summary>
    private readonly AreaTable mAreas = new(
        Row(1, 5, AreaType.MAP_AREA_SAFE, 0, 0, 4, 4),
        Row(2, 5, AreaType.MAP_AREA_DUEL, 5, 0, 9, 4),
        Row(3, 5, AreaType.MAP_AREA_SAFE_MAIN, 10, 0, 14, 4),
        Row(4, 5, AreaType.MAP_AREA_VELDRA, 15, 0, 19, 4));
    private readonly List<string> mShown = new();

    public SceneAreaTipTests()
    {
        (GameSceneData.current = new GameSceneData()).Clone(new ScenesInfo { id = 5 });
        ScriptCalls.SystemTextPanel_ShowSystemTextOld = (text, kind, batch, count) => mShown.Add($"{text} {kind} {batch} {count}");
    }

    /// <summary>
    /// The hook is static, so it gets an empty handler in place of the one that writes to this
    /// instance's list.
    /// </summary>
    public void Dispose()
    {
        ScriptCalls.SystemTextPanel_ShowSystemTextOld = static (_, _, _, _) => { };
        GameSceneData.current = null;
        mAreas.Dispose();
        mWorld.Dispose();
    }

    /// <summary>
    /// In the tip name the first digit follows the area kind and the second is 1 on entering and 0
    /// on leaving. Going from 7 to 22 leaves the duel area and shows 20; going from 22 to 16 enters
    /// the last area and shows 31.
    /// </summary>
    public static TheoryData<int, int, string?> Steps => new()
    {
        // from the cell x (row 0), to the cell x, the tip shown
        { 22, 2, "MapAreaTips_11 4 -1 3" },
        { 2, 22, "MapAreaTips_10 4 -1 3" },
        { 22, 12, "MapAreaTips_11 4 -1 3" },  // a stored second safe kind tells as safe
        { 7, 22, "MapAreaTips_20 4 -1 3" },
        { 22, 16, "MapAreaTips_31 4 -1 3" },
        { 2, 6, null },                         // from one area straight into another
        { 2, 3, null },
        { 22, 23, null },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_step_between_no_area_and_an_area_shows_its_tip(int from, int to, string? tip)
    {
        var net = mWorld.Add(77);
        // Two destinations in a row give the object a previous and a current cell, and the tip
        // depends on comparing the two.
        net.SetGridDestination(from, 0, 0);
        net.SetGridDestination(to, 0, 0);
        var obj = new TestObject();
        obj.on_add_object(net, 5);
        VarStore store = VarStore.CreateVarStore();
        // The helper has the signature of a timer callback and takes its object from the store.
        store.AddObject(obj);
        SceneAreasTipsHelper.OnDelayShowSafeAreaTips(store);
        store.Destroy();
        Assert.Equal(tip == null ? [] : [tip], mShown);
        obj.on_remove_object();
    }

    [Fact]
    public void A_timer_store_without_a_client_object_shows_nothing()
    {
        VarStore store = VarStore.CreateVarStore();
        // An int where the object is expected, and then no store at all, must both end quietly.
        store.AddInt(3);
        SceneAreasTipsHelper.OnDelayShowSafeAreaTips(store);
        store.Destroy();
        SceneAreasTipsHelper.OnDelayShowSafeAreaTips(null);
        SceneAreasTipsHelper.ShowAreaTips(true, AreaType.MAP_AREA_NONE);
        // The second safe kind has no tip of its own. The step to x = 12 shows one only because
        // the area is told as safe before the tip is chosen.
        SceneAreasTipsHelper.ShowAreaTips(false, AreaType.MAP_AREA_SAFE_MAIN);
        Assert.Empty(mShown);
    }
}
