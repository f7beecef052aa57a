using System.Numerics;
using Client.Core;
using Client.Terrain;
using Client.Tests.Objects;
using PathFinder;
using static Client.Tests.Terrain.Cells;

namespace Client.Tests.Terrain.PathFinding;

[Collection(ObjectsCollection.Name)]
public sealed class SearchTests : IDisposable
{
    private readonly TerrainWorld mWorld = new();

    public void Dispose()
    {
        PathFindingManager.Instance.NodeBudget = PathFindingManager.DefaultNodeBudget;
        mWorld.Dispose();
    }

    private static string Cells(PathQueue? q) => q == null ? "none" : string.Join(" ", q.Corners.Select(c => $"{c.x},{c.y}"));

    private static PathQueue? Find(int sx, int sy, int ex, int ey, int rang, bool minMap = false) =>
        PathFindingManager.Instance.RealFindPath(C(sx, sy), C(ex, ey), 0, rang, minMap);

    private void Player(ulong id, int x, int y) =>
        ((StaticMap2DRT)mWorld.Terrain.mCurMapData!).AddDynamicObstacle(id, TileSimpleDB.GridConvertInt(x, y), 0, 0, Vector2.Zero);

    // Traced by hand from the expansion steps (the comments give each expansion and the candidates it leaves).
    public static TheoryData<string[], int, int, int, int, int, string> Traced => new()
    {
        // (0,0) opens (0,1) only; (0,1) scans nothing and opens (0,2) f48 h28 then (1,2) f48 h24, which wins;
        // (1,2) keeps (0,2) as next, opens (2,1) f48 h10 which wins; (2,1) opens (2,0) f48 h0; (2,0) is the goal.
        { [".#..", ".#..", "...."], 0, 0, 2, 0, 0, "0,0 0,1 1,2 2,1 2,0" },
        // A diagonal step between two blocked cells.
        { [".#", "#."], 0, 0, 1, 1, 0, "0,0 1,1" },
        // Start on the end cell, and the end within rang of the start: the start alone, after one expansion.
        { ["...", "..."], 1, 1, 1, 1, 0, "1,1" },
        { ["....", "...."], 0, 0, 2, 1, 2, "0,0" },
        // End blocked, rang 2: (4,0) two cells left is walkable, and (0,0) opens (1,0) then (1,1), which has the
        // lower h; (1,1) lies within 2 of (3,1).
        { ["....#", "...##", "....#"], 0, 0, 3, 1, 2, "0,0 1,1" },
        // Open row: the straight neighbour beats the diagonals every time.
        { ["......", "......"], 0, 0, 5, 0, 0, "0,0 1,0 2,0 3,0 4,0 5,0" },
    };

    [Theory]
    [MemberData(nameof(Traced))]
    public void Paths_follow_the_fixed_expansion_order(string[] rows, int sx, int sy, int ex, int ey, int rang, string expected)
    {
        mWorld.Enter(1, rows);
        Assert.Equal(expected, Cells(Find(sx, sy, ex, ey, rang)));
        Assert.Equal(expected, string.Join(" ", LiteralSearch.Find(C(sx, sy), C(ex, ey), rang, false, out _)!.Select(c => $"{c.x},{c.y}")));
    }

    public static TheoryData<string[], int, int, int, int, int> NoPath => new()
    {
        // rang 0 and a blocked end: none without searching.
        { ["..#", "..."], 0, 0, 2, 0, 0 },
        // End walkable, but nothing one cell away along the eight facings (only the end itself is free).
        { ["###", "#.#", "###", "..."], 0, 3, 1, 1, 0 },
        // Walled off: the open list runs empty.
        { ["..#..", "..#..", "..#.."], 0, 0, 4, 0, 0 },
        // A negative rang: the goal test never holds, everything reachable is expanded.
        { ["...", "..."], 0, 0, 2, 1, -1 },
        // Start off the map: it has no neighbours.
        { ["...", "..."], -1, 0, 2, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(NoPath))]
    public void Searches_that_cannot_reach_the_goal_give_none(string[] rows, int sx, int sy, int ex, int ey, int rang)
    {
        mWorld.Enter(1, rows);
        Assert.Null(Find(sx, sy, ex, ey, rang));
        Assert.Null(Find(sx, sy, ex, ey, rang, true));
        Assert.Empty(PathFindingManager.Instance.mPathList);
    }

    [Fact]
    public void A_cell_held_by_a_player_is_a_wall_unless_obstacles_are_ignored_and_the_end_cell_is_entered_all_the_same()
    {
        mWorld.Enter(1, ["...", "...", "..."]);
        Player(1, 1, 0);
        Player(2, 1, 1);
        Player(3, 1, 2);
        // The middle column is held: no way across, unless obstacles do not count.
        Assert.Null(Find(0, 1, 2, 1, 0));
        Assert.Equal("0,1 1,1 2,1", Cells(Find(0, 1, 2, 1, 0, true)));
        // An end held by a player with rang 0: none, even when obstacles do not count, by the first end test.
        Assert.Null(Find(0, 0, 1, 1, 0, true));
        // With rang 1 a held end is no hindrance: the walk stops next to it.
        mWorld.Enter(2, [".....", "....."]);
        Player(4, 3, 0);
        Assert.Equal("0,0 1,0 2,0", Cells(Find(0, 0, 3, 0, 1)));
    }

    [Fact]
    public void The_node_budget_stops_a_search_and_the_next_search_starts_clean()
    {
        mWorld.Enter(1, ["........", "........", "........"]);
        PathFindingManager.Instance.NodeBudget = 3;
        Assert.Null(Find(0, 0, 7, 2, 0));
        Assert.Equal(0, PathFindingManager.Instance.index);
        PathFindingManager.Instance.NodeBudget = PathFindingManager.DefaultNodeBudget;
        Assert.Equal("0,0 1,1 2,2 3,2 4,2 5,2 6,2 7,2", Cells(Find(0, 0, 7, 2, 0)));
    }

    [Fact]
    public void The_returned_queue_counts_its_cells_and_hands_them_out_from_the_start()
    {
        mWorld.Enter(1, ["....", "...."]);
        PathQueue q = Find(0, 0, 3, 1, 0)!;
        Assert.Equal(q.Corners.Count, q.Count);
        Assert.Equal(C(3, 1), q.TryEndPop());
        Assert.Equal(C(0, 0), q.Pop());
    }

    [Fact]
    public void Without_a_walk_map_there_is_no_path()
    {
        Assert.Null(Find(0, 0, 1, 1, 0));
        Assert.Null(Find(0, 0, 1, 1, 3));
    }
}
