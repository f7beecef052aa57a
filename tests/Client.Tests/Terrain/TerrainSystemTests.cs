/*
 * Checks how walk grids are loaded, reused, dropped and refused, and what the static
 * Terrain2DHelper answers at each stage. Raising the enter event makes the terrain system create a
 * grid and, unless told not to, ask the loader for its walk asset; the grid stays unfilled until
 * the test calls Deliver. Raising the exit event, or DestroyTerrainData, drops the grid again. The
 * second class covers the helper with no system at all and with a system that has no current grid.
 */
using System.Numerics;
using Client.Core;
using Client.Objects;
using Client.Terrain;
using Client.Tests.Objects;
using StaticMap;
using static Client.Tests.Terrain.Cells;

namespace Client.Tests.Terrain;

/// <summary>
/// Runs in the shared collection because the helper, the scene table and the events are static, so
/// two such tests at once would disturb each other.
/// </summary>
[Collection(ObjectsCollection.Name)]
public sealed class TerrainSystemTests : IDisposable
{
    /// <summary>
    /// Raised with a map id and a flag; true creates the grid without requesting its asset.
    /// </summary>
    private const uint Enter = TriggleCodeDefine.on_will_build_walkdata;
    /// <summary>
    /// Raised with a scene id, not a map id, so the system has to look the map up in the scene
    /// table.
    /// </summary>
    private const uint Exit = TriggleCodeDefine.on_exit_scene;
    private readonly TerrainWorld mWorld = new();

    public TerrainSystemTests()
    {
        // Scene 100 uses map 5 and scene 200 uses map 6. Calls that take a scene, such as
        // IsMapTRLoaded, rely on these rows.
        TerrainWorld.Scene(100, 5);
        TerrainWorld.Scene(200, 6);
    }

    public void Dispose() => mWorld.Dispose();

    [Fact]
    public void Entering_a_map_loads_its_walk_grid_which_answers_only_once_filled_and_tells_its_callbacks()
    {
        var filled = new List<int>();
        // Three callbacks on one map, the middle one throwing. The third adds the negated id, so
        // the expected 5, −5 shows both that the failure did not stop the rest and that they ran
        // in order of registration.
        mWorld.Terrain.AddDataCreateCallback(5, m => filled.Add(m.SceneId));
        mWorld.Terrain.AddDataCreateCallback(5, _ => throw new InvalidOperationException("boom"));
        mWorld.Terrain.AddDataCreateCallback(5, m => filled.Add(-m.SceneId));
        TerrainWorld.Raise(Enter, 5, false);
        // The request stays pending, which leaves room to check the unfilled grid: it is already
        // current, yet it reports no walkable cell and area −1.
        Assert.Equal("MapData/5/OverAll", Assert.Single(mWorld.Loader.Pending).Path);
        Map2DRT grid = mWorld.Terrain.GetCurMapRT()!;
        Assert.Same(grid, mWorld.Terrain.GetMapRunTime(5));
        Assert.False(grid.IsMapInited());
        Assert.False(grid.GetCanWalk(C(0, 0)));
        Assert.Equal(-1, grid.GetAreaID(C(0, 0)));
        Assert.False(Terrain2DHelper.IsMapTRLoaded(100));

        using var log = new LogCapture();
        // Three cells wide and two high: the digit gives cell (2,0) area 3, and # blocks (0,1).
        // Column 3 lies outside and answers −1.
        mWorld.Loader.Deliver(0, TerrainWorld.Zone("..3", "#.."));
        Assert.True(Terrain2DHelper.IsMapTRLoaded(100));
        Assert.Equal((3, 2), (Terrain2DHelper.MapWidth(), Terrain2DHelper.MapHeight()));
        Assert.Equal(3, Terrain2DHelper.GetAreaID(2, 0));
        Assert.Equal(-1, Terrain2DHelper.GetAreaID(3, 0));
        Assert.False(Terrain2DHelper.GetCanWalk(C(0, 1)));
        Assert.Equal([5, -5], filled);
        Assert.Contains(log.Errors, e => e.Contains("data create callback failed", StringComparison.Ordinal));
    }

    [Fact]
    public void Re_entering_a_held_map_reuses_its_grid_and_obstacles_and_the_no_load_flag_leaves_a_grid_unfilled()
    {
        StaticMap2DRT first = mWorld.Enter(5, "....");
        first.AddDynamicObstacle(3, TileSimpleDB.GridConvertInt(1, 0), 0, 0, Vector2.Zero);
        TerrainWorld.Raise(Enter, 6, true);
        // Pending keeps requests that were already delivered, so the single entry is map 5's;
        // neither map 6 with its flag nor the return to map 5 added one.
        Assert.Single(mWorld.Loader.Pending);
        Assert.False(mWorld.Terrain.GetCurMapRT()!.IsMapInited());
        Assert.False(Terrain2DHelper.IsMapTRLoaded(200));
        Assert.Equal(0, Terrain2DHelper.MapWidth());
        TerrainWorld.Raise(Enter, 5, false);
        Assert.Single(mWorld.Loader.Pending);
        Assert.Same(first, mWorld.Terrain.GetCurMapRT());
        Assert.True(mWorld.Terrain.ContainDynamicObstacle(3));
    }

    [Fact]
    public void Leaving_the_scene_drops_its_grid_and_walk_asset_and_the_facade_turns_neutral()
    {
        mWorld.Enter(5, "....", "....");
        // Leaving scene 100 must unload the asset of map 5, and with no current grid left the
        // helper falls back to its neutral values.
        TerrainWorld.Raise(Exit, 100, true, flagFirst: true);
        Assert.Equal(["MapData/5/OverAll 1 0"], mWorld.Loader.Unloads);
        Assert.Null(mWorld.Terrain.GetCurMapRT());
        Assert.Equal(0, Terrain2DHelper.MapWidth());
        Assert.Equal(TileSimpleDB.Zero_Simple, Terrain2DHelper.World2Grid(new Vector2(3, -3)));
        // Without a grid a move is not carried out: the result holds the starting cell and Static,
        // whatever state was asked for.
        MapMoveResult r = Terrain2DHelper.TryMove(Vector2.Zero, C(1, 1), TowardUtility.GetAniTowardByIndex(0), 0, VisMoveState.Walking);
        Assert.Equal((C(1, 1), VisMoveState.Static), (r.tileSimpleDB, r.verify));
        r.Destroy();
        // A scene the table lacks drops nothing.
        TerrainWorld.Raise(Exit, 999, true, flagFirst: true);
        Assert.Single(mWorld.Loader.Unloads);
    }

    [Fact]
    public void A_walk_asset_arriving_late_is_logged_for_a_dropped_map_and_fills_a_re_entered_one_only_once()
    {
        TerrainWorld.Raise(Enter, 6, false);
        // Dropping the map while its load is still under way leaves the answer with no grid to
        // fill.
        mWorld.Terrain.DestroyTerrainData(6);
        using (var log = new LogCapture())
        {
            mWorld.Loader.Deliver(0, TerrainWorld.Zone(".."));
            Assert.Contains(log.Errors, e => e.Contains("Terrain2DSystem init map error, can not find sceneId=|6|", StringComparison.Ordinal));
        }
        // Dropped and entered again before the first load came back: the first to arrive fills the grid, and a
        // later one does not refill it over the blocks written since.
        TerrainWorld.Raise(Enter, 5, false);
        mWorld.Terrain.DestroyTerrainData(5);
        TerrainWorld.Raise(Enter, 5, false);
        // Deliver takes the number of the request: 0 was map 6, 1 and 2 are the two entries into
        // map 5. Request 1 was made for the dropped grid but fills the new one, since the map id
        // is the same.
        mWorld.Loader.Deliver(1, TerrainWorld.Zone("..."));
        var grid = (StaticMap2DRT)mWorld.Terrain.GetCurMapRT()!;
        grid.ModifyDynamicBlock(1, 0, true);
        // Five cells instead of three make a refill visible: the width would become 5 and the
        // block at (1,0) would be lost.
        mWorld.Loader.Deliver(2, TerrainWorld.Zone("....."));
        Assert.Equal(3, grid.MapWidth());
        Assert.False(grid.GetCanWalk(1, 0));
        Assert.Equal(["MapData/6/OverAll 1 0", "MapData/5/OverAll 2 0"], mWorld.Loader.Unloads);
        TerrainWorld.Raise(Enter, 7, false);
        // An asset that comes back null must leave the grid unfilled rather than throw.
        mWorld.Loader.Deliver(3, null);
        Assert.False(mWorld.Terrain.GetCurMapRT()!.IsMapInited());
    }

    /// <summary>
    /// Width, height and byte count. The first two are one byte short and one over; 0 × 5 and −2 ×
    /// −3 match their counts but are no usable sizes. 65536 × 65536 wraps to 0 in 32 bits and 65536
    /// × 65537 wraps to 65536, so a plain int product would accept both. 40000 × 1 matches exactly
    /// and is still refused, so equal counts alone are not enough.
    /// </summary>
    public static TheoryData<int, int, int> DamagedSizes => new()
    {
        { 3, 3, 8 }, { 3, 3, 10 }, { 0, 5, 0 }, { -2, -3, 6 }, { 65536, 65536, 0 }, { 65536, 65537, 65536 },
        { 40000, 1, 40000 }, { int.MaxValue, 2, 2 },
    };

    [Theory]
    [MemberData(nameof(DamagedSizes))]
    public void Walk_data_whose_size_does_not_match_its_bytes_gives_a_logged_error_and_no_map(int w, int h, int length)
    {
        TerrainWorld.Raise(Enter, 5, false);
        using var log = new LogCapture();
        var zone = new StaticZone2D { MapWidth = w, MapHeight = h, WalkStates = new byte[length] };
        mWorld.Loader.Deliver(0, zone);
        Assert.Contains(log.Errors, e => e.Contains("damaged walk data", StringComparison.Ordinal));
        Map2DRT grid = mWorld.Terrain.GetCurMapRT()!;
        Assert.False(grid.IsMapInited());
        // The refused sizes must not remain on the grid, or callers would take it for a map with
        // cells.
        Assert.Equal((0, 0), (grid.MapWidth(), grid.MapHeight()));
        Assert.False(grid.GetCanWalk(0, 0));
        // Walk data without bytes is refused by the return value, not by an exception.
        Assert.False(grid.InitMap(new StaticZone2D { MapWidth = 2, MapHeight = 1 }));
    }

    [Fact]
    public void The_grid_works_on_its_own_copy_of_the_walk_bytes()
    {
        StaticZone2D zone = TerrainWorld.Zone("...");
        TerrainWorld.Raise(Enter, 5, false);
        mWorld.Loader.Deliver(0, zone);
        var grid = (StaticMap2DRT)mWorld.Terrain.GetCurMapRT()!;
        grid.ModifyDynamicBlock(0, 0, true);
        // Cell 7 is outside the three columns; the call must pass without effect or exception.
        grid.ModifyDynamicBlock(7, 0, true);
        // The asset still holds 0 while the grid reads 2. If the array were shared, a block would
        // live on in the asset and reach later users of it.
        Assert.Equal(0, zone.WalkStates![0]);
        Assert.Equal(2, grid.GetMapData(0, 0));
        using var log = new LogCapture();
        // Reading outside the grid gives 0 and logs the position along with the grid's size.
        Assert.Equal(0, grid.GetMapData(3, 0));
        Assert.Contains(log.Errors, e => e.StartsWith("Out Range x|3|---y|0|TileXCount|3|TileYCount|1|", StringComparison.Ordinal));
    }

    [Fact]
    public void Surrounded_cells_and_world_sizes()
    {
        // All eight neighbours of (1,1) are walls. Around (2,1) four cells are open: the three of
        // column 3, and (1,1).
        mWorld.Enter(5, "###.", "#.#.", "###.");
        Assert.True(Terrain2DHelper.IsTargetSurrounded(C(1, 1)));
        Assert.False(Terrain2DHelper.IsTargetSurrounded(C(2, 1)));
        mWorld.Terrain.mCurMapData!.AddDynamicObstacle(1, TileSimpleDB.GridConvertInt(3, 0), 0, 0, Vector2.Zero);
        mWorld.Terrain.mCurMapData!.AddDynamicObstacle(2, TileSimpleDB.GridConvertInt(3, 1), 0, 0, Vector2.Zero);
        mWorld.Terrain.mCurMapData!.AddDynamicObstacle(3, TileSimpleDB.GridConvertInt(3, 2), 0, 0, Vector2.Zero);
        // Column 3 is now held, but (1,1) is still open; the fourth obstacle closes it. Held cells
        // thus count like walls here.
        Assert.False(Terrain2DHelper.IsTargetSurrounded(C(2, 1)));
        mWorld.Terrain.mCurMapData!.AddDynamicObstacle(4, TileSimpleDB.GridConvertInt(1, 1), 0, 0, Vector2.Zero);
        Assert.True(Terrain2DHelper.IsTargetSurrounded(C(2, 1)));
        mWorld.Enter(7, [.. Enumerable.Repeat(new string('.', 200), 150)]);
        // A cell measures 0.64 by 0.32 world units: 200 × 0.64 = 128 and 150 × 0.32 = 48.
        Assert.Equal((128f, 48f), (Terrain2DHelper.MapWorldWidth(), Terrain2DHelper.MapWorldHeight()));
    }
}

[Collection(ObjectsCollection.Name)]
public sealed class TerrainFacadeTests
{
    [Fact]
    public void Without_a_system_every_operation_answers_its_neutral_value()
    {
        // This test builds no TerrainWorld and needs the static system to be null, so tests run
        // earlier must have cleared it in Dispose.
        Assert.Null(Terrain2DHelper.TerrainDataSystem);
        using var log = new LogCapture();
        MapMoveResult r = Terrain2DHelper.TryMove(Vector2.Zero, C(4, 5), null, 3, VisMoveState.Runing);
        Assert.Equal((C(4, 5), 3, VisMoveState.Static, 0), (r.tileSimpleDB, r.toward, r.verify, r.path.Count));
        r.Destroy();
        // These calls return nothing; they pass by not throwing, and the log check at the end
        // covers what they report.
        Terrain2DHelper.AddDynamic(1, 0, 0, 0, Vector3.Zero);
        Terrain2DHelper.UpdateDynamic(1, 0, 0, Vector3.Zero);
        Terrain2DHelper.RemoveDynamic(1);
        Terrain2DHelper.AddSceneBuilding(1, "x", 0, 0);
        Terrain2DHelper.RemoveSceneBuilding(1);
        Terrain2DHelper.ClearSceneBuilding();
        Terrain2DHelper.DestroyTerrainData(1);
        Assert.False(Terrain2DHelper.GetCanWalk(C(0, 0)));
        Assert.False(Terrain2DHelper.CanWalkCheckDynamic(C(0, 0)));
        Assert.False(Terrain2DHelper.CheckDynamicExcludeSelf(C(0, 0), 1));
        Assert.Equal(TileSimpleDB.Zero_Simple, Terrain2DHelper.World2Grid(new Vector2(5, -5)));
        Assert.Equal(TileSimpleDB.Zero_Simple, Terrain2DHelper.GetFrontNode(C(3, 3), new TowardDelta(1, 0)));
        Assert.Equal((0, 0, 0f, 0f), (Terrain2DHelper.MapWidth(), Terrain2DHelper.MapHeight(), Terrain2DHelper.MapWorldWidth(), Terrain2DHelper.MapWorldHeight()));
        Assert.Null(Terrain2DHelper.GetNearbyTile(new PathFinder.PathNodeItem(1, 1), false));
        // Area 0 stands for no system or no grid, unlike the −1 of an unfilled grid or an outside
        // cell.
        Assert.Equal(0, Terrain2DHelper.GetAreaID(1, 1));
        Assert.False(Terrain2DHelper.IsTargetSurrounded(C(1, 1)));
        Assert.False(Terrain2DHelper.IsMapTRLoaded(1));
        // The third line repeats the second and the log drops repeats.
        Assert.Equal(["terrainSampleSystem  null!!|", "Terrain2DSystem  null!!|"], log.Errors);
    }

    [Fact]
    public void A_system_without_a_current_grid_answers_like_none_but_for_surrounded_cells()
    {
        using var world = new TerrainWorld();
        using var log = new LogCapture();
        Assert.False(Terrain2DHelper.GetCanWalk(C(0, 0)));
        Assert.False(Terrain2DHelper.CanWalkCheckDynamic(C(0, 0)));
        Assert.Equal(TileSimpleDB.Zero_Simple, Terrain2DHelper.GetFrontNode(C(3, 3), new TowardDelta(1, 0)));
        Assert.Equal(0, Terrain2DHelper.GetAreaID(C(1, 1)));
        Assert.Null(Terrain2DHelper.GetNearbyTile(new PathFinder.PathNodeItem(1, 1), false));
        // With a system but no grid, surrounded and ContainDynamicObstacle both answer true,
        // whereas surrounded is false without a system. Callers that test these must not take true
        // as proof of a loaded map.
        Assert.True(Terrain2DHelper.IsTargetSurrounded(C(1, 1)));
        Assert.True(world.Terrain.ContainDynamicObstacle(5));
        Assert.Empty(log.Errors);
        // A building placed with no grid logs it and blocks nothing.
        using var log2 = new LogCapture();
        Terrain2DHelper.AddSceneBuilding(4, "hut", 0, 0);
        Assert.Contains(log2.Errors, e => e.StartsWith("[Terrain2DSystem]Init dynamic building failed, scene not init.buildingId=|4|", StringComparison.Ordinal));
        // An asset arriving after the failed placement must be taken without an exception, though
        // there is no grid to write to.
        world.Loader.Deliver(0, TerrainWorld.Zone("#"));
    }
}
