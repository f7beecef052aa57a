/*
 * Drives single movement steps on a small text map through Terrain2DHelper.TryMove and reads the
 * end cell, facing, kind of move and path from the result. Each test enters the map in the
 * constructor and leaves it in Dispose, as the terrain is reached through static helpers. Walls,
 * borders and dynamic obstacles are tried separately because walks and runs answer them
 * differently. Results come from a pool, so every test reads what it needs first and then calls
 * Destroy. Further tests cover the front cell lookup, the pool, allocation and the warning for a
 * stuck walk.
 */
using System.Numerics;
using Client.Core;
using Client.Objects;
using Client.Terrain;
using Client.Tests.Objects;
using static Client.Tests.Terrain.Cells;

namespace Client.Tests.Terrain;

[Collection(ObjectsCollection.Name)]
public sealed class MoveTests : IDisposable
{
    /// <summary>
    /// The string index is y and the character index is x, so the walls lie at 4,0, 3,1, 4,1 and
    /// 4,3 and the building at 6,5. The expected cells below depend on this layout.
    /// </summary>
    private static readonly string[] Rows =
    [
        "....#.....",
        "...##.....",
        "..........",
        "....#.....",
        "..........",
        "......b...",
    ];

    private readonly TerrainWorld mWorld = new();
    private readonly StaticMap2DRT mGrid;

    public MoveTests() => mGrid = mWorld.Enter(1, Rows);

    public void Dispose() => mWorld.Dispose();

    /// <summary>
    /// Facing 0 is +x, 2 is -y, 4 is -x, 6 is +y, and odd values are the diagonals between. A walk
    /// asks for one cell, a run for two and a mounted run for three; the returned kind follows the
    /// number of cells really entered, so a mounted run cut to two comes back as a run. A walk that
    /// stays put lists its own cell as path, while a run that stays put has an empty path.
    /// </summary>
    public static TheoryData<int, int, int, VisMoveState, int, int, int, VisMoveState, string> Steps => new()
    {
        // start, facing, asked; end, facing, kind, path (farthest first)
        { 1, 2, 0, VisMoveState.Walking, 2, 2, 0, VisMoveState.Walking, "=2=2=" },
        { 1, 2, 0, VisMoveState.Runing, 3, 2, 0, VisMoveState.Runing, "=3=2= =2=2=" },
        { 1, 2, 0, VisMoveState.MountRun, 4, 2, 0, VisMoveState.MountRun, "=4=2= =3=2= =2=2=" },
        // A walk slides along a wall: facing 0 tries above then below, facing 2 left then right, a diagonal its two
        // straight neighbours; the facing becomes the step's.
        { 3, 3, 0, VisMoveState.Walking, 4, 2, 1, VisMoveState.Walking, "=4=2=" },
        { 4, 2, 2, VisMoveState.Walking, 5, 1, 1, VisMoveState.Walking, "=5=1=" },
        { 3, 2, 1, VisMoveState.Walking, 4, 2, 0, VisMoveState.Walking, "=4=2=" },
        { 5, 2, 3, VisMoveState.Walking, 4, 2, 4, VisMoveState.Walking, "=4=2=" },
        // A building cell (bit 1) is a wall to slide along.
        { 5, 5, 0, VisMoveState.Walking, 6, 4, 1, VisMoveState.Walking, "=6=4=" },
        // Wall ahead, both sides closed: in place.
        { 3, 0, 0, VisMoveState.Walking, 3, 0, 0, VisMoveState.Static, "=3=0=" },
        // A run stops short of a wall, and never slides.
        { 2, 3, 0, VisMoveState.Runing, 3, 3, 0, VisMoveState.Walking, "=3=3=" },
        { 3, 3, 0, VisMoveState.Runing, 3, 3, 0, VisMoveState.Static, "" },
        { 1, 3, 0, VisMoveState.MountRun, 3, 3, 0, VisMoveState.Runing, "=3=3= =2=3=" },
        { 3, 3, 0, VisMoveState.MountRun, 3, 3, 0, VisMoveState.Static, "" },
        // At the border the clamp repeats cells: the step takes only the cells it really enters.
        { 9, 4, 0, VisMoveState.Walking, 9, 4, 0, VisMoveState.Static, "=9=4=" },
        { 8, 4, 0, VisMoveState.Runing, 9, 4, 0, VisMoveState.Walking, "=9=4=" },
        { 9, 4, 0, VisMoveState.Runing, 9, 4, 0, VisMoveState.Static, "" },
        { 7, 4, 0, VisMoveState.MountRun, 9, 4, 0, VisMoveState.Runing, "=9=4= =8=4=" },
        { 9, 5, 7, VisMoveState.MountRun, 9, 5, 7, VisMoveState.Static, "" },
        { 0, 0, 3, VisMoveState.Runing, 0, 0, 3, VisMoveState.Static, "" },
        // Off the map (as before the walk asset): in place.
        { 20, 20, 0, VisMoveState.Walking, 20, 20, 0, VisMoveState.Static, "=20=20=" },
        { 20, 20, 0, VisMoveState.Runing, 20, 20, 0, VisMoveState.Static, "" },
        // Only walks and runs move.
        { 1, 2, 0, VisMoveState.OnlyTurn, 1, 2, 0, VisMoveState.Static, "" },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void One_step(int x, int y, int toward, VisMoveState asked, int ex, int ey, int eToward, VisMoveState kind, string path)
    {
        MapMoveResult r = Terrain2DHelper.TryMove(Vector2.Zero, C(x, y), TowardUtility.GetAniTowardByIndex(toward), toward, asked);
        Assert.Equal((C(ex, ey), eToward, kind), (r.tileSimpleDB, r.toward, r.verify));
        // The path is read before Destroy, which empties it.
        Assert.Equal(path, string.Join(" ", r.path));
        r.Destroy();
    }

    /// <summary>
    /// The cells above and below the player, 3,3 and 3,5, are free, yet the walk does not slide
    /// onto them as it would beside a wall. The run enters 2,4 alone and is therefore reported as a
    /// walk.
    /// </summary>
    [Fact]
    public void A_player_ahead_stops_a_walk_in_place_with_its_facing_kept_and_a_run_at_the_cell_before_it()
    {
        Terrain2DHelper.AddDynamic(77, (int)Client.Scene.SceneBlockType.player, 0, TileSimpleDB.GridConvertInt(3, 4), Vector3.Zero);
        MapMoveResult walk = Terrain2DHelper.TryMove(Vector2.Zero, C(2, 4), TowardUtility.GetAniTowardByIndex(0), 0, VisMoveState.Walking);
        Assert.Equal((C(2, 4), 0, VisMoveState.Static), (walk.tileSimpleDB, walk.toward, walk.verify));
        walk.Destroy();
        MapMoveResult run = Terrain2DHelper.TryMove(Vector2.Zero, C(1, 4), TowardUtility.GetAniTowardByIndex(0), 0, VisMoveState.Runing);
        Assert.Equal((C(2, 4), VisMoveState.Walking), (run.tileSimpleDB, run.verify));
        run.Destroy();
        Terrain2DHelper.RemoveDynamic(77);
        // The same step succeeds once the obstacle is gone, which shows that nothing else held it.
        MapMoveResult free = Terrain2DHelper.TryMove(Vector2.Zero, C(2, 4), TowardUtility.GetAniTowardByIndex(0), 0, VisMoveState.Walking);
        Assert.Equal(VisMoveState.Walking, free.verify);
        free.Destroy();
    }

    [Fact]
    public void Front_cells_clamp_to_the_map_and_a_cell_off_it_has_none()
    {
        // Facing 1 from 9,0 would lead to 10,-1; each coordinate is clamped by itself, giving the
        // start cell back.
        Assert.Equal(C(9, 0), mGrid.GetFrontNode(C(9, 0), TowardUtility.GetAniTowardByIndex(1)));
        Assert.Equal(C(0, 1), mGrid.GetFrontNode(C(0, 0), TowardUtility.GetAniTowardByIndex(5)));
        // Facing 4 from 10,0 would land on 9,0 inside the map. The result is still the null cell,
        // so the start cell decides, not the target.
        Assert.Equal(TileSimpleDB.NULL_SIMPLE, mGrid.GetFrontNode(C(10, 0), TowardUtility.GetAniTowardByIndex(4)));
        Assert.Equal(C(1, 1), Terrain2DHelper.GetFrontNode(C(0, 0), TowardUtility.GetAniTowardByIndex(7)));
    }

    /// <summary>
    /// After Destroy the object may be handed to the next caller, as the same instance coming back
    /// shows. A result must therefore not be kept or read once released.
    /// </summary>
    [Fact]
    public void A_released_result_is_reset_and_comes_back_from_the_pool()
    {
        MapMoveResult r = Terrain2DHelper.TryMove(Vector2.Zero, C(1, 2), TowardUtility.GetAniTowardByIndex(0), 0, VisMoveState.Runing);
        Assert.Equal("==Target==3=2===ComputToward==0==verify==Runing==strPath====3=2=====2=2=", r.ToString());
        r.Destroy();
        Assert.Equal((TileSimpleDB.NULL_SIMPLE, VisMoveState.Static, 0), (r.tileSimpleDB, r.verify, r.path.Count));
        MapMoveResult again = MapMoveResult.CreateVar();
        Assert.Same(r, again);
        again.Destroy();
    }

    [Fact]
    public void Steps_and_cell_queries_allocate_nothing_once_warm()
    {
        Terrain2DHelper.AddDynamic(77, 0, 0, TileSimpleDB.GridConvertInt(3, 4), Vector3.Zero);
        // One round tries 60 cells, 8 facings and 6 kinds, 2880 steps in all, plus the cell
        // queries. Being static, the function captures nothing, and each step releases its result
        // so that the pool can serve the next one.
        static void Round()
        {
            for (int y = 0; y < 6; y++)
                for (int x = 0; x < 10; x++)
                    for (int toward = 0; toward < 8; toward++)
                    {
                        TowardDelta? d = TowardUtility.GetAniTowardByIndex(toward);
                        for (int kind = 1; kind <= 6; kind++)
                            Terrain2DHelper.TryMove(Vector2.Zero, C(x, y), d, toward, (VisMoveState)kind).Destroy();
                        Terrain2DHelper.CanWalkCheckDynamic(C(x, y));
                        Terrain2DHelper.CheckDynamicExcludeSelf(C(x, y), 77);
                        Terrain2DHelper.GetAreaID(x, y);
                    }
        }
        // This uncounted round pays for compiling and for filling the pool.
        Round();
        Assert.Equal(0, global::Tests.Shared.Allocations.Least(Round));
    }

    /// <summary>
    /// From 3,0 the cell ahead is a wall, the one above clamps back to that wall and the one below
    /// is a wall too. Three identical tries must log one line, which names the blocked cell 4,0.
    /// </summary>
    [Fact]
    public void A_walk_stuck_against_a_corner_warns_once_for_its_cell()
    {
        using var log = new LogCapture();
        for (int i = 0; i < 3; i++)
            Terrain2DHelper.TryMove(Vector2.Zero, C(3, 0), TowardUtility.GetAniTowardByIndex(0), 0, VisMoveState.Walking).Destroy();
        Assert.Equal(["non dir--|=4=0=|"], log.Warnings);
    }
}
