/*
 * Checks trips between map areas that follow a stored route: a search to the route, the route
 * itself, and a search from its end to the goal. The constructor registers a scene and enters a
 * map with two areas, Line and Row0 build routes, and Load delivers them as the scene's route
 * asset. Cells and Row write paths as text for comparison. The path finding manager is one shared
 * instance, so Dispose must empty its route maps for the next test.
 */
using Client.Core;
using Client.Scene;
using Client.Terrain;
using Client.Tests.Objects;
using PathFinder;
using static Client.Tests.Terrain.Cells;

namespace Client.Tests.Terrain.PathFinding;

[Collection(ObjectsCollection.Name)]
public sealed class RouteTests : IDisposable
{
    private const int Scene = 7;
    private const int Resource = 70;
    private const string Path = "MapData/70/Lines";

    // Areas 3 (x 0-14) and 5 (x 15-29) on rows 0-2; row 3 is wall but for a pocket at x 28-29 reached from nowhere.
    private static readonly string[] Rows =
    [
        "333333333333333555555555555555",
        "333333333333333555555555555555",
        "333333333333333555555555555555",
        "##############################",
        "############################55",
    ];

    private readonly TerrainWorld mWorld = new();
    private readonly PathFindingManager mPf = PathFindingManager.Instance;

    public RouteTests()
    {
        // The scene id 7 and the resource id 70 differ on purpose in use: calls pass the scene,
        // while the asset path and mSceneLineMap go by the resource.
        var data = new GameSceneData();
        data.Clone(new ScenesInfo { id = Scene, resource = Resource, sceneLine = "Lines" });
        GameSceneData.mSceneDatas[Scene] = data;
        GameSceneData.current = data;
        mWorld.Enter(Resource, Rows);
    }

    public void Dispose()
    {
        mPf.mSceneLineMap.Clear();
        mPf.mSceneLineRecordMap.Clear();
        mWorld.Dispose();
    }

    /// <summary>
    /// The key holds both areas, the first in the high half: 3 and 5 give 3 &lt;&lt; 16 | 5 =
    /// 196613. The first and last cells become the key points that distances are measured from, so
    /// at least one cell is needed.
    /// </summary>
    private static LPath Line(int id, int a1, int a2, bool force, params (int X, int Y)[] cells)
    {
        var line = new LPath { l = id, hd = (uint)(a1 << 16 | a2), f = force };
        foreach (var c in cells) line.ls.Add(LPath.Pack(c.X, c.Y));
        line.ps.Add(line.ls[0]);
        line.ps.Add(line.ls[^1]);
        return line;
    }

    // The route along row 0 from x 5 to x 24, stepping up from row 1 and back down.
    private static (int, int)[] Row0(int from = 5, int to = 24)
    {
        // Both ends lie on row 1 and everything between on row 0, so a path that used the route
        // can be told from a straight walk along row 1.
        var cells = new List<(int, int)> { (from, 1) };
        for (int x = from + 1; x < to; x++) cells.Add((x, 0));
        cells.Add((to, 1));
        return cells.ToArray();
    }

    private void Load(params LPath[] lines)
    {
        var asset = new SceneLines { sid = Scene };
        foreach (LPath l in lines) asset.AddLine(l);
        mPf.LoadSceneLine(Scene);
        // The map's own load sits in the same list, so the request is looked up by its path.
        int i = mWorld.Loader.Pending.FindLastIndex(p => p.Path == Path);
        // Asking for the routes is not enough; the scene counts as ready only after the delivery.
        Assert.False(mPf.IsSceneLineInited(Scene));
        mWorld.Loader.Deliver(i, asset);
        Assert.True(mPf.IsSceneLineInited(Scene));
    }

    private static string Cells(PathQueue? q) => q == null ? "none" : string.Join(" ", q.Corners.Select(c => $"{c.x},{c.y}"));

    /// <summary>
    /// Both ends are included, and a `from` above `to` lists the cells from right to left.
    /// </summary>
    private static string Row(int y, int from, int to) =>
        string.Join(" ", (from <= to ? Enumerable.Range(from, to - from + 1) : Enumerable.Range(to, from - to + 1).Reverse()).Select(x => $"{x},{y}"));

    [Fact]
    public void A_trip_between_two_areas_walks_to_the_route_along_it_and_on_to_the_goal_without_repeating_a_cell()
    {
        Load(Line(1, 3, 5, false, Row0()));
        // The joints (5,1) and (24,1) belong to both a search and the route but appear once: 6 +
        // 18 + 6 = 30 cells.
        string expected = $"{Row(1, 0, 5)} {Row(0, 6, 23)} {Row(1, 24, 29)}";
        Assert.Equal(expected, Cells(mPf.NewFindPath(C(0, 1), C(29, 1), Scene, 0, false)));
        // Walking the other way uses the same line reversed.
        string back = $"{Row(1, 29, 24)} {Row(0, 23, 6)} {Row(1, 5, 0)}";
        Assert.Equal(back, Cells(mPf.NewFindPath(C(29, 1), C(0, 1), Scene, 0, false)));
        PathQueue q = mPf.NewFindPath(C(0, 1), C(29, 1), Scene, 0, false)!;
        Assert.Equal(q.Corners.Count, q.Count);
    }

    [Fact]
    public void A_pair_stored_the_other_way_round_is_used_reversed_and_measured_from_its_far_end()
    {
        // Stored from area 5 to 3. Line 2 (row 2) has key points that lie near the trip's ends only when measured
        // the wrong way round; measured start to last point and end to first point, line 1 (row 0) is nearer.
        LPath row0 = Line(1, 5, 3, false, Row0().Reverse().ToArray());
        LPath row2 = Line(2, 5, 3, false, Row0().Reverse().Select(c => (c.Item1, c.Item2 == 0 ? 2 : 1)).ToArray());
        row2.ps[0] = LPath.Pack(2, 2);
        row2.ps[1] = LPath.Pack(27, 2);
        // The line to be passed over goes in first, so a tie would pick it and fail the check
        // below.
        Load(row2, row0);
        Assert.Equal($"{Row(1, 0, 5)} {Row(0, 6, 23)} {Row(1, 24, 29)}", Cells(mPf.NewFindPath(C(0, 1), C(29, 1), Scene, 0, false)));
        // Read in reverse, row0's key points are 5 cells from each end of the trip in x and row2's
        // 27. Read as stored, the gaps are 24 and 2, which would turn the choice round.
        Assert.True(row0.GetDistance(C(0, 1), C(29, 1), true) < row2.GetDistance(C(0, 1), C(29, 1), true));
        Assert.True(row0.GetDistance(C(0, 1), C(29, 1), false) > row2.GetDistance(C(0, 1), C(29, 1), false));
        // Passing false gives the cells in stored order, here from x 24 down to x 5.
        Assert.Equal(Row0().Reverse().Select(c => C(c.Item1, c.Item2)), row0.GetLines(false));
    }

    [Fact]
    public void Of_two_lines_at_equal_distance_the_one_stored_first_is_used_and_a_second_line_with_the_same_id_is_dropped()
    {
        using var log = new LogCapture();
        LPath row0 = Line(1, 3, 5, false, Row0());
        LPath row2 = Line(2, 3, 5, false, Row0().Select(c => (c.Item1, c.Item2 == 0 ? 2 : 1)).ToArray());
        LPath twin = Line(1, 3, 5, false, Row0().Select(c => (c.Item1, c.Item2 == 0 ? 2 : 1)).ToArray());
        Load(row0, twin, row2);
        Assert.Contains(log.Errors, e => e.Contains("Has two Lines SceneID=", StringComparison.Ordinal));
        Assert.Equal(2, mPf.mSceneLineMap[Resource]!.Paths![(uint)(3 << 16 | 5)].Count);
        // Both lines share their key points and so tie. (6,0) lies on the first, while the second
        // would pass (6,2).
        Assert.Contains("6,0", Cells(mPf.NewFindPath(C(0, 1), C(29, 1), Scene, 0, false)), StringComparison.Ordinal);
    }

    public static TheoryData<int, int, bool, bool> Short => new()
    {
        // start x, end x on row 1 (both axes within 10 only when the x gap is 10 or less), forced, route used
        { 10, 20, false, false },
        { 10, 20, true, true },
        { 10, 21, false, true },
    };

    [Theory]
    [MemberData(nameof(Short))]
    public void Short_trips_use_a_route_only_when_it_is_forced(int sx, int ex, bool force, bool used)
    {
        Load(Line(1, 3, 5, force, Row0(11, 19)));
        string path = Cells(mPf.NewFindPath(C(sx, 1), C(ex, 1), Scene, 0, false));
        // A direct walk stays on row 1, so (12,0) shows up only when the route was taken.
        Assert.Equal(used, path.Contains("12,0", StringComparison.Ordinal));
    }

    [Fact]
    public void A_start_on_the_route_joins_it_there_without_walking_back_or_leaving_a_gap()
    {
        Load(Line(1, 3, 5, false, Row0()));
        // The route's cells x 5 to 9 lie behind the start and are left out.
        Assert.Equal($"{Row(0, 10, 23)} {Row(1, 24, 29)}", Cells(mPf.NewFindPath(C(10, 0), C(29, 1), Scene, 0, false)));
        // On the route's first cell, and on its last (then only a search is left).
        Assert.Equal($"{Row(1, 5, 5)} {Row(0, 6, 23)} {Row(1, 24, 29)}", Cells(mPf.NewFindPath(C(5, 1), C(29, 1), Scene, 0, false)));
        Assert.Equal(Row(1, 24, 29), Cells(mPf.NewFindPath(C(24, 1), C(29, 1), Scene, 0, false)));
    }

    [Fact]
    public void A_goal_the_route_cannot_lead_to_is_no_path()
    {
        // The goal is free itself, so it passes the goal check and only the search for the last
        // leg fails. The answer is then no path at all, not the part up to the route's end.
        Load(Line(1, 3, 5, false, Row0()));
        // The pocket at (28,4) and (29,4) is area 5 and walled off.
        Assert.Equal("none", Cells(mPf.NewFindPath(C(0, 1), C(28, 4), Scene, 0, false)));
        Assert.Equal("none", Cells(mPf.NewFindPath(C(0, 1), C(28, 4), Scene, 0, true)));
    }

    [Fact]
    public void Near_goals_blocked_ends_and_maps_without_routes()
    {
        // The start is 2 and 1 cells from the goal, within the range of 3, so the path is the
        // start alone.
        Assert.Equal("8,1", Cells(mPf.NewFindPath(C(8, 1), C(10, 2), Scene, 3, false)));
        // The goal (5,3) is a wall and the range is 0.
        Assert.Equal("none", Cells(mPf.NewFindPath(C(0, 1), C(5, 3), Scene, 0, false)));
        // No route loaded: one search.
        Assert.Equal(Row(1, 0, 29), Cells(mPf.NewFindPath(C(0, 1), C(29, 1), Scene, 0, false)));
    }

    [Fact]
    public void A_failed_load_leaves_the_map_without_routes_and_an_unload_releases_the_asset()
    {
        using var log = new LogCapture();
        mPf.LoadSceneLine(Scene);
        Assert.False(mPf.IsSceneLineInited(Scene));
        // A null asset stands for the failed load. The scene still becomes ready, just without
        // lines, so waiting for it comes to an end.
        mWorld.Loader.Deliver(mWorld.Loader.Pending.Count - 1, null);
        Assert.True(mPf.IsSceneLineInited(Scene));
        Assert.Contains(log.Errors, e => e.Contains("Load sceneline error,path=", StringComparison.Ordinal) && e.Contains(Path, StringComparison.Ordinal));
        Assert.Null(mPf.GetLines(C(0, 1), C(29, 1)));
        mPf.UnloadSceneLine(Scene);
        Assert.Contains(mWorld.Loader.Unloads, u => u.StartsWith(Path + " ", StringComparison.Ordinal) && u.EndsWith(" 0", StringComparison.Ordinal));
        Assert.Empty(mPf.mSceneLineMap);
        Assert.Empty(mPf.mSceneLineRecordMap);
        // A scene without a route file counts as ready.
        Assert.True(mPf.IsSceneLineInited(12345));
    }

    [Fact]
    public void Packed_cells_unpack_as_signed_halves()
    {
        // x sits in the high 16 bits and y in the low ones, each read back with its sign: -2 and
        // -3 pack to 0xFFFEFFFD, and a low half of 0xFFFF reads as -1.
        Assert.Equal(C(-2, -3), LPath.Unpack(LPath.Pack(-2, -3)));
        Assert.Equal(C(300, 65535 - 65536), LPath.Unpack(300u << 16 | 0xFFFF));
        Assert.Equal(C(5, 1), LPath.Unpack(5u << 16 | 1));
    }
}
