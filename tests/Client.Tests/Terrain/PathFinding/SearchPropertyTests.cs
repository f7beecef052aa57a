/*
 * Checks the path search on generated maps in two ways: against LiteralSearch, which must give the
 * same cells in the same order, and against a plain Dijkstra, which says whether a path exists and
 * what it must cost at least. Each round draws a map from a fixed seed, enters it through
 * TerrainWorld, then runs both searches on the same start, end and rang. Small crowded grids cover
 * the rules for walls, held cells and the end, while large ones cover long open lists and the
 * expansion count. The search settings are static, so Dispose puts back what a test changed.
 */
using System.Numerics;
using Client.Core;
using Client.Terrain;
using Client.Tests.Objects;
using PathFinder;
using static Client.Tests.Terrain.Cells;

namespace Client.Tests.Terrain.PathFinding;

/// <summary>
/// The shared collection keeps xUnit from running these tests beside others that use the same
/// static search and terrain state.
/// </summary>
[Collection(ObjectsCollection.Name)]
public sealed class SearchPropertyTests : IDisposable
{
    private readonly TerrainWorld mWorld = new();

    public void Dispose()
    {
        SearchNodes.ShortList = 512;
        mWorld.Dispose();
    }

    /// <summary>Dijkstra over 8 neighbours, 10 straight and 14 diagonal, corners cut freely: the cheapest cost from the
    /// start to any cell within rang of the end, or −1.</summary>
    private static int Cheapest(bool[,] free, int w, int h, TileSimpleDB s, TileSimpleDB e, int rang)
    {
        var dist = new int[w, h];
        for (int x = 0; x < w; x++) for (int y = 0; y < h; y++) dist[x, y] = int.MaxValue;
        var pq = new PriorityQueue<(int X, int Y), int>();
        dist[s.x, s.y] = 0;
        pq.Enqueue((s.x, s.y), 0);
        while (pq.TryDequeue(out var c, out int d))
        {
            // The queue cannot lower a cost in place, so a cell may be queued again when a cheaper
            // way turns up; the dearer entry is skipped here.
            if (d > dist[c.X, c.Y]) continue;
            // Cells leave the queue in order of cost, so the first one inside the square around
            // the end is the cheapest. A rang of −1 lets no cell pass, and the result is −1.
            if (Math.Abs(c.X - e.x) <= rang && Math.Abs(c.Y - e.y) <= rang) return d;
            for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                {
                    int nx = c.X + dx, ny = c.Y + dy;
                    // The bitwise or is zero just for the cell itself (−1 | 1 is −1). For a
                    // diagonal step the two cells beside it are not looked at, hence the free
                    // corners.
                    if ((dx | dy) == 0 || nx < 0 || ny < 0 || nx >= w || ny >= h || !free[nx, ny]) continue;
                    int nd = d + (dx != 0 && dy != 0 ? 14 : 10);
                    if (nd < dist[nx, ny])
                    {
                        dist[nx, ny] = nd;
                        pq.Enqueue((nx, ny), nd);
                    }
                }
        }
        return -1;
    }

    [Fact]
    public void Random_grids_agree_with_the_step_by_step_order_and_with_a_plain_shortest_path_search()
    {
        var rng = new Random(40);
        int found = 0, none = 0;
        for (int round = 0; round < 400; round++)
        {
            int w = rng.Next(2, 11), h = rng.Next(2, 9);
            double wallRate = rng.NextDouble() * 0.45;
            var rows = new string[h];
            for (int y = 0; y < h; y++)
                rows[y] = new string(Enumerable.Range(0, w).Select(_ => rng.NextDouble() < wallRate ? '#' : '.').ToArray());
            // A new id each round, because a map that is still held keeps its old grid and
            // obstacles when entered again.
            var grid = mWorld.Enter(round + 1, rows);
            bool minMap = rng.Next(2) == 0;
            var held = new HashSet<(int, int)>();
            for (int i = rng.Next(0, 4); i > 0; i--)
            {
                int hx = rng.Next(w), hy = rng.Next(h);
                if (rows[hy][hx] != '.') continue;
                held.Add((hx, hy));
                grid.AddDynamicObstacle((ulong)(100 + i), TileSimpleDB.GridConvertInt(hx, hy), 0, 0, Vector2.Zero);
            }
            TileSimpleDB s = C(rng.Next(w), rng.Next(h)), e = C(rng.Next(w), rng.Next(h));
            int rang = rng.Next(-1, 4);
            if (rows[s.y][s.x] != '.') continue;

            PathQueue? q = PathFindingManager.Instance.RealFindPath(s, e, 0, rang, minMap);
            List<TileSimpleDB>? literal = LiteralSearch.Find(s, e, rang, minMap, out _);
            Assert.Equal(literal == null ? "none" : string.Join(" ", literal), q == null ? "none" : string.Join(" ", q.Corners));

            // What the plain search may cross: floor cells, without the held ones unless they do not count; the end
            // cell keeps no flag; the start is where the walk stands.
            var free = new bool[w, h];
            for (int x = 0; x < w; x++)
                for (int y = 0; y < h; y++)
                    free[x, y] = rows[y][x] == '.' && (minMap || !held.Contains((x, y)) || (x == e.x && y == e.y));
            // Rules that refuse a search whatever the walls between: with rang 0 the end must be
            // free of walls and holders, even when minMap ignores holders elsewhere, and the cells
            // around the end are tested at distance 1 or at rang if larger.
            bool endRule = (rang != 0 || Terrain2DHelper.CanWalkCheckDynamic(e)) && PathFindingManager.EndSurroundingsWalkable(e, rang > 1 ? rang : 1);
            int best = endRule ? Cheapest(free, w, h, s, e, rang) : -1;
            Assert.Equal(best < 0, q == null);
            if (q == null)
            {
                none++;
                continue;
            }
            found++;
            List<TileSimpleDB> path = q.Corners;
            Assert.Equal(s, path[0]);
            TileSimpleDB last = path[^1];
            Assert.True(Math.Abs(last.x - e.x) <= rang && Math.Abs(last.y - e.y) <= rang);
            int cost = 0;
            for (int i = 1; i < path.Count; i++)
            {
                int dx = Math.Abs(path[i].x - path[i - 1].x), dy = Math.Abs(path[i].y - path[i - 1].y);
                Assert.True(dx <= 1 && dy <= 1 && dx + dy > 0, $"step {path[i - 1]} -> {path[i]}");
                // The loop starts at 1 because the start cell may itself be held.
                Assert.True(free[path[i].x, path[i].y], $"cell {path[i]}");
                cost += dx + dy == 2 ? 14 : 10;
            }
            // The expansion order is fixed but need not yield the cheapest path, so the Dijkstra
            // cost serves as a lower bound.
            Assert.True(cost >= best);
        }
        // Guards the generator: too few rounds of either outcome would make the comparisons above
        // prove little.
        Assert.True(found > 100 && none > 30, $"found {found}, none {none}");
    }

    [Fact]
    public void Long_open_lists_give_the_same_order_as_a_full_scan()
    {
        // Searches that keep thousands of nodes open: far goals, and goals walled in so the region is exhausted.
        var rng = new Random(41);
        for (int round = 0; round < 6; round++)
        {
            const int w = 72, h = 64;
            var rows = new char[h][];
            for (int y = 0; y < h; y++)
                rows[y] = Enumerable.Range(0, w).Select(_ => rng.Next(100) < 15 + round * 3 ? '#' : '.').ToArray();
            TileSimpleDB s = C(1, 1), e = C(w - 6, h - 6);
            rows[s.y][s.x] = '.';
            // Clears the 5 × 5 block around the end. On odd rounds its outer ring becomes wall, so
            // the end tests pass but no cell within 1 of the end can be reached.
            for (int y = e.y - 2; y <= e.y + 2; y++)
                for (int x = e.x - 2; x <= e.x + 2; x++)
                    rows[y][x] = round % 2 == 1 && Math.Max(Math.Abs(x - e.x), Math.Abs(y - e.y)) == 2 ? '#' : '.';
            mWorld.Enter(1000 + round, rows.Select(r => new string(r)).ToArray());
            // With −1 the goal test fails everywhere, so the whole reachable region is expanded
            // even on open rounds.
            foreach (int rang in new[] { 0, 1, -1 })
            {
                // Half of them through the slot tree alone.
                SearchNodes.ShortList = rang == 0 ? 512 : 0;
                PathQueue? q = PathFindingManager.Instance.RealFindPath(s, e, 0, rang, false);
                List<TileSimpleDB>? literal = LiteralSearch.Find(s, e, rang, false, out int expanded);
                Assert.Equal(literal == null ? "none" : string.Join(" ", literal), q == null ? "none" : string.Join(" ", q.Corners));
                // Needs no guard for a refused search: the end and its eight neighbours are clear
                // in each round, so the count is fresh.
                Assert.Equal(expanded, PathFindingManager.Instance.LastExpansions);
            }
        }
    }
}
