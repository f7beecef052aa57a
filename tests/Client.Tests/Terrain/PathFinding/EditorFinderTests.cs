/*
 * Compares the editor's path finder with a slow, plain search over the same map, first on traced
 * grids with known answers and then on random ones. Finder builds a finder from text rows, Literal
 * runs the plain search on that finder's own neighbour and distance queries, and Cells turns a
 * found queue into the text form Literal returns. The remaining tests cover cell data, maps that
 * are unset or too short, and the static callbacks an editing tool can register.
 */
using System.Numerics;
using Client.Core;
using Client.Terrain;
using PathFinder;
using static Client.Tests.Terrain.Cells;

namespace Client.Tests.Terrain.PathFinding;

[Collection(Objects.ObjectsCollection.Name)]
public sealed class EditorFinderTests : IDisposable
{
    /// <summary>
    /// The callbacks are static, so one left registered would answer in later tests too.
    /// </summary>
    public void Dispose() => PathFindingEditorHelper.ClearDelegate();

    private static FindPathForEditor Finder(params string[] rows)
    {
        var f = new FindPathForEditor();
        f.SetMap(TerrainWorld.Zone(rows));
        return f;
    }

    private static string Cells(PathQueue? q) => q == null ? "none" : string.Join(" ", q.Corners.Select(c => $"{c.x},{c.y}"));

    /// <summary>The editor's rule written out: a full scan from the oldest open node, each node compared with the best
    /// so far, over node objects from the finder's own neighbour query.</summary>
    private static string Literal(FindPathForEditor f, TileSimpleDB s, TileSimpleDB e, int rang)
    {
        // With rang 0 the goal itself must be walkable. With a larger rang the goal may be a wall,
        // but one of the cells exactly rang steps away in a straight or diagonal direction must be
        // free. A negative rang passes both checks, yet no distance is that small, so the search
        // runs until the open list is empty and answers "none".
        if (rang == 0 && !f.GetCanWalk(e)) return "none";
        if (rang > 0 && !TowardUtility.GetAllTowardDelta().Any(d => d != null && f.GetCanWalk(e.x + rang * d.x, e.y + rang * d.y))) return "none";
        var cache = new Dictionary<int, PathNodeItem>();
        var open = new List<PathNodeItem>();
        var close = new HashSet<int>();
        var sn = new PathNodeItem(s.x, s.y);
        var en = new PathNodeItem(e.x, e.y);
        cache[sn.HashCode()] = sn;
        cache[en.HashCode()] = en;
        open.Add(sn);
        while (open.Count > 0)
        {
            PathNodeItem best = open[0];
            int pos = 0;
            // A node replaces the best only with an f no higher and an h strictly lower, so this
            // is not a plain minimum of f: after a first node with f 40 and h 20, a later one with
            // f 30 and h 20 is passed over. On a full tie the older node stays, which makes the
            // insertion order part of the result.
            for (int i = 0; i < open.Count; i++)
                if (open[i].GetFCost() <= best.GetFCost() && open[i].GetHCost() < best.GetHCost()) { best = open[i]; pos = i; }
            open.RemoveAt(pos);
            close.Add(best.HashCode());
            if (Math.Abs(en.GetX() - best.GetX()) <= rang && Math.Abs(en.GetY() - best.GetY()) <= rang)
            {
                List<TileSimpleDB>? list = null;
                // The list comes back from goal to start, hence the reversal before it is written
                // out.
                f.CalculatePath(sn, best, ref list);
                list!.Reverse();
                return string.Join(" ", list.Select(c => $"{c.x},{c.y}"));
            }
            foreach (PathNodeItem fresh in f.GetNearbyTile(best).ToArray())
            {
                // The query makes new node objects, so the one already known for the cell is used
                // instead; it carries the cost and parent found earlier.
                PathNodeItem node = cache.TryGetValue(fresh.HashCode(), out var c) ? c : (cache[fresh.HashCode()] = fresh);
                if (close.Contains(node.HashCode())) continue;
                int g = best.GetGCost() + f.GetDistanceNodes(best, node);
                bool inOpen = open.Contains(node);
                // The cost decides only for nodes already open. A cell met for the first time has
                // no real cost yet and must be taken whatever its stored g says.
                if (g >= node.GetGCost() && inOpen) continue;
                node.SetGCost(g);
                node.SetHCost(f.GetDistanceNodes(node, en));
                node.parent = best;
                if (!inOpen) open.Add(node);
            }
        }
        return "none";
    }

    /// <summary>
    /// Each entry gives the rows, start x and y, goal x and y, rang, and the expected cells from
    /// start to goal.
    /// </summary>
    public static TheoryData<string[], int, int, int, int, int, string> Traced => new()
    {
        // (0,0) opens (0,1) f44 h34, (1,0) f38 h28 and (1,1) f38 h24: the scan from (0,1) takes (1,0), then (1,1),
        // each beating the best so far.
        { ["....", "....", "...."], 0, 0, 3, 2, 0, "0,0 1,1 2,2 3,2" },
        // Static blocks only: a 'b' overlay cell is a wall, a diagonal past two walls is taken.
        { [".#", "#."], 0, 0, 1, 1, 0, "0,0 1,1" },
        { [".b.", "b.."], 0, 0, 2, 0, 0, "0,0 1,1 2,0" },
        { ["..#..", "..#..", "..#.."], 0, 0, 4, 0, 0, "none" },
        { ["...", "..."], 0, 0, 2, 1, -1, "none" },
    };

    [Theory]
    [MemberData(nameof(Traced))]
    public void Paths_follow_the_full_scan_rule(string[] rows, int sx, int sy, int ex, int ey, int rang, string expected)
    {
        FindPathForEditor f = Finder(rows);
        // Both searches are held to the written answer, so a mistake they share still shows.
        Assert.Equal(expected, Cells(f.FindPath(C(sx, sy), C(ex, ey), 0, rang)));
        Assert.Equal(expected, Literal(f, C(sx, sy), C(ex, ey), rang));
    }

    [Fact]
    public void Random_grids_agree_with_the_rule_written_out()
    {
        // The fixed seed repeats the same 300 grids on every run. They are 2 to 9 wide and 2 to 7
        // high with about a quarter walls, and rang runs from -1 to 2. Start and goal may fall on
        // a wall or on the same cell.
        var rng = new Random(112);
        for (int round = 0; round < 300; round++)
        {
            int w = rng.Next(2, 10), h = rng.Next(2, 8);
            var rows = Enumerable.Range(0, h).Select(_ => new string(Enumerable.Range(0, w).Select(_ => rng.Next(4) == 0 ? '#' : '.').ToArray())).ToArray();
            FindPathForEditor f = Finder(rows);
            TileSimpleDB s = C(rng.Next(w), rng.Next(h)), e = C(rng.Next(w), rng.Next(h));
            int rang = rng.Next(-1, 3);
            Assert.Equal(Literal(f, s, e, rang), Cells(f.FindPath(s, e, 0, rang)));
        }
    }

    [Fact]
    public void Before_a_map_is_set_every_cell_lies_outside()
    {
        var f = new FindPathForEditor();
        Assert.Null(f.FindPath(C(0, 0), C(1, 1), 0, 0));
        Assert.Null(f.FindPath(C(0, 0), C(1, 1), 0, 2));
        Assert.Null(f.FindPath(C(0, 0), C(1, 1), 0, -1));
        using var log = new LogCapture();
        // Each of the three calls logs one error, and the list below expects them in this order.
        Assert.Equal(0, f.GetMapData(0, 0));
        Assert.Equal(0, f.GetAreaID(0, 0));
        f.SetAreaID(0, 0, 1);
        Assert.Equal(["MapDatas==null || MapDatas.Length<1", "Get MapDatas==null || MapDatas.Length<1", "Set MapDatas==null || MapDatas.Length<1"],
            log.Errors.Select(e => e.TrimEnd('|')));
    }

    [Fact]
    public void Area_ids_are_added_to_a_cells_bits_and_cells_off_the_map_are_refused_with_a_log()
    {
        FindPathForEditor f = Finder("1..", "...");
        // The cell already has area 1, so the answer 3 shows that bits 1 and 2 are joined; a
        // replacement would read 2.
        f.SetAreaID(0, 0, 2);
        Assert.Equal(3, f.GetAreaID(0, 0));
        // Only the low four bits come back as the area, 0x1F & 0xF = 15, and the cell stays
        // walkable.
        f.SetAreaID(1, 1, 0x1F);
        Assert.Equal(15, f.GetAreaID(1, 1));
        Assert.True(f.GetCanWalk(1, 1));
        using var log = new LogCapture();
        // The three cells lie just past the right edge, left of the map and just below it; each
        // call logs once.
        Assert.Equal(0, f.GetMapData(3, 0));
        Assert.Equal(0, f.GetAreaID(-1, 0));
        f.SetAreaID(0, 2, 1);
        Assert.Equal(3, log.Errors.Count);
        Assert.Contains("Out Range x", log.Errors[0], StringComparison.Ordinal);
        Assert.Contains("Get Out Range x", log.Errors[1], StringComparison.Ordinal);
        Assert.Contains("Set Out Range x", log.Errors[2], StringComparison.Ordinal);
        Assert.Equal(4, f.GetIndex(1, 1));
    }

    [Fact]
    public void A_record_claiming_more_cells_than_it_holds_is_read_only_as_far_as_its_bytes_go()
    {
        var f = new FindPathForEditor();
        // With a width of 1000 the 6 bytes cover only x 0 to 5 of row 0. Index 6 is past the data
        // and counts as blocked, so the path has to stay on that row.
        f.SetMap(new StaticMap.StaticZone2D { MapWidth = 1000, MapHeight = 1000, WalkStates = new byte[6] });
        Assert.True(f.GetCanWalk(5, 0));
        Assert.False(f.GetCanWalk(6, 0));
        Assert.Equal("0,0 1,0 2,0 3,0 4,0 5,0", Cells(f.FindPath(C(0, 0), C(5, 0), 0, 0)));
    }

    [Fact]
    public void Grid_hooks_answer_through_the_tools_callbacks_and_neutral_values_without_them()
    {
        Assert.False(PathFindingEditorHelper.GetGridInfo(Vector3.One, out ushort x, out ushort z, out byte layer));
        Assert.Equal((0, 0, 0), (x, z, layer));
        Assert.Equal(1.0f, PathFindingEditorHelper.GridSize());
        VarStore? given = null;
        PathFindingEditorHelper.SetGetGridInfoDelegate(p =>
        {
            // The values are read back in the order they are added: the answer, x, z and the
            // layer.
            given = VarStore.CreateVarStore();
            given.AddBool(true);
            given.AddInt((int)p.X);
            // Too large for a ushort: the result keeps the low 16 bits, 70000 - 65536 = 4464.
            given.AddInt(70000);
            given.AddByte(3);
            return given;
        });
        PathFindingEditorHelper.SetGridSizeDelegate(() => 0.5f);
        Assert.True(PathFindingEditorHelper.GetGridInfo(new Vector3(12, 0, 0), out x, out z, out layer));
        Assert.Equal((12, 70000 - 65536, 3), (x, z, layer));
        Assert.Equal(0, given!.GetCount());
        Assert.Equal(0.5f, PathFindingEditorHelper.GridSize());
        PathFindingEditorHelper.ClearDelegate();
        Assert.False(PathFindingEditorHelper.GetGridInfo(Vector3.One, out _, out _, out _));
        Assert.Equal(1.0f, PathFindingEditorHelper.GridSize());
    }

    [Fact]
    public void The_zone_layout_record_starts_with_its_defaults()
    {
        var d = new SceneGroupData();
        Assert.Equal((-1, 1, 256, 256, 0), (d.sceneID, d.CellSizeReciprocal, d.XLength, d.ZLength, d.zoneLibraries.Length));
    }
}
