using Client.Terrain;

namespace PathFinder;

/// <summary>The client's path finder: an A* whose next node is preselected while neighbours are added, over an open
/// list kept in insertion order (not by cost). Which of several equally good paths it finds is what the server and the
/// scripts expect, so the order of expansion is fixed; only the storage is ours: the nodes of one search live in
/// reused arrays instead of one object per cell. Main thread only; searches must not overlap.</summary>
public sealed partial class PathFindingManager
{
    private static PathFindingManager? sInstance;

    /// <summary>Expansions after which a search gives up.</summary>
    public const int DefaultNodeBudget = 100000000;

    /// <summary>The node budget of one search (expansions); set lower where a search must stay short.</summary>
    public int NodeBudget = DefaultNodeBudget;

    /// <summary>The goal-to-start cell list of the last path built.</summary>
    public readonly List<TileSimpleDB> mPathList = new();

    /// <summary>Expansions made in the current search.</summary>
    public int index;

    /// <summary>Expansions the last search made (kept past its clear-down, for measuring).</summary>
    public int LastExpansions;

    private readonly SearchNodes mNodes = new();
    private readonly int[] mOffsets = new int[8];

    private static ReadOnlySpan<int> StepX => [-1, -1, -1, 0, 0, 1, 1, 1];
    private static ReadOnlySpan<int> StepY => [-1, 0, 1, -1, 1, -1, 0, 1];
    private static ReadOnlySpan<int> StepCost => [14, 10, 14, 10, 10, 14, 10, 14];

    public static PathFindingManager Instance => sInstance ??= new PathFindingManager();

    /// <summary>The path from start to a cell within <paramref name="rang"/> cells of the end (square range), or none.
    /// The search runs on the terrain's current walk map; <paramref name="sceneID"/> is not used. With
    /// <paramref name="minMap"/> cells held by dynamic obstacles are passable.</summary>
    public PathQueue? RealFindPath(TileSimpleDB start, TileSimpleDB end, int sceneID, int rang, bool minMap)
    {
        if (rang == 0 && !Terrain2DHelper.CanWalkCheckDynamic(end)) return null;
        if (!EndSurroundingsWalkable(end, rang > 1 ? rang : 1)) return null;
        ClearRealFindPathData();
        if (Terrain2DHelper.TerrainDataSystem?.mCurMapData is not StaticMap2DRT map) return null;
        PathQueue? queue = Search(map, start, end, rang, minMap);
        LastExpansions = index;
        ClearRealFindPathData();
        return queue;
    }

    /// <summary>A quick look around the end: some cell <paramref name="r"/> cells away along one of the eight
    /// facings is walkable. Not a test of reachability.</summary>
    internal static bool EndSurroundingsWalkable(TileSimpleDB end, int r)
    {
        TowardDelta?[]? deltas = TowardUtility.GetAllTowardDelta();
        if (deltas == null) return false;
        for (int i = 0; i < deltas.Length; i++)
        {
            if (deltas[i] is not { } d) continue;
            if (Terrain2DHelper.CanWalkCheckDynamic(new TileSimpleDB(end.x + r * d.x, end.y + r * d.y))) return true;
        }
        return false;
    }

    public int GetDistanceNodes(PathNodeItem a, PathNodeItem b) => PathCost.Distance(a.GetX(), a.GetY(), b.GetX(), b.GetY());

    public bool CalculatePath(PathNodeItem startNode, PathNodeItem endNode, ref List<TileSimpleDB>? pathList) =>
        PathCost.CalculatePath(startNode, endNode, ref pathList);

    public void ClearRealFindPathData()
    {
        mPathList.Clear();
        mNodes.Clear();
        index = 0;
    }

    private PathQueue? Search(StaticMap2DRT map, TileSimpleDB start, TileSimpleDB end, int rang, bool minMap)
    {
        int width = map.MapWidth();
        ushort ex = (ushort)end.x, ey = (ushort)end.y;
        ushort sx = (ushort)start.x, sy = (ushort)start.y;
        if (!map.LocateZoneCell(start))
        {
            // Off the map the start has no neighbours: only the goal test can hold.
            index = 1;
            if (!PathCost.InRange(sx, sy, ex, ey, rang)) return null;
            mPathList.Add(start);
            return Wrap();
        }

        SearchNodes n = mNodes;
        n.Prepare(width * map.MapHeight());
        int startNode = n.Add(start.x + start.y * width, sx, sy, false);
        if (map.LocateZoneCell(end) && end != start) n.Add(end.x + end.y * width, ex, ey, false);
        n.Append(startNode);

        byte[] walk = map.WalkBytes!;
        int height = map.MapHeight();
        // Neighbours column offset outer, row offset inner, as the grid's neighbour query lists them.
        // A field, not stack memory, so the search can be recompiled with what its runs showed.
        int[] offsets = mOffsets;
        for (int k = 0; k < 8; k++) offsets[k] = StepX[k] + StepY[k] * width;
        // While no obstacle stands anywhere no cell needs asking.
        bool obstacles = !minMap && map.AnyObstacleCell;
        int[] cellNodes = n.CellNodes;

        int next = -1, second = -1;
        float budget = NodeBudget;
        while (n.openAlive > 0)
        {
            index++;
            int cur = next >= 0 ? next : n.First();
            n.Remove(cur);
            n.Close(cur);
            ushort cx = n.x[cur], cy = n.y[cur];
            if (PathCost.InRange(cx, cy, ex, ey, rang))
            {
                BuildPath(cur, startNode);
                return Wrap();
            }
            if (index >= budget) return null;

            int curF = n.g[cur] + n.h[cur], curH = n.h[cur];
            if (second >= 0)
            {
                next = second;
                second = -1;
            }
            else
            {
                n.LastTwoBetter(curF, curH, out next, out second);
            }

            int curG = n.g[cur], curCell = n.cell[cur];
            // No add below grows the arrays, so they can be held for the whole sweep.
            n.Reserve(8);
            int[] gs = n.g, hs = n.h, ps = n.parent;
            byte[] fl = n.flags;
            for (int k = 0; k < 8; k++)
            {
                int nx = cx + StepX[k], ny = cy + StepY[k];
                if ((uint)nx >= (uint)width || (uint)ny >= (uint)height) continue;
                int cell = curCell + offsets[k];
                if ((walk[cell] & 3) != 0) continue;
                // Expanded nodes and walls are skipped by the index alone.
                int node = cellNodes[cell];
                if (node < -1) continue;
                if (node < 0)
                {
                    bool wall = obstacles && map.BlocksPlayer(nx, ny, 0);
                    node = n.Add(cell, (ushort)nx, (ushort)ny, wall);
                    if (wall) continue;
                }
                int newG = curG + StepCost[k];
                bool inOpen = (fl[node] & SearchNodes.Open) != 0;
                if (inOpen && newG >= gs[node]) continue;
                int newH = PathCost.Distance((ushort)nx, (ushort)ny, ex, ey);
                gs[node] = newG;
                hs[node] = newH;
                ps[node] = cur;
                if (inOpen)
                {
                    n.Touch(node);
                    continue;
                }
                if (next < 0)
                {
                    next = node;
                }
                else if (newG + newH <= gs[next] + hs[next] && newH < hs[next])
                {
                    second = next;
                    next = node;
                }
                n.Append(node);
            }
        }
        return null;
    }

    // Goal to start, always ending with the start cell.
    private void BuildPath(int reached, int startNode)
    {
        SearchNodes n = mNodes;
        int node = reached;
        while (node != startNode && n.parent[node] >= 0)
        {
            mPathList.Add(new TileSimpleDB(n.x[node], n.y[node]));
            node = n.parent[node];
        }
        mPathList.Add(new TileSimpleDB(n.x[startNode], n.y[startNode]));
    }

    private PathQueue Wrap()
    {
        var queue = new PathQueue();
        queue.SetPath(mPathList);
        return queue;
    }
}

/// <summary>Step costs and path building shared by the game's and the editor's search.</summary>
public static class PathCost
{
    /// <summary>10 per straight step, 14 per diagonal: 10 × the larger difference + 4 × the smaller.</summary>
    public static int Distance(ushort ax, ushort ay, ushort bx, ushort by)
    {
        int dx = Math.Abs(ax - bx), dy = Math.Abs(ay - by);
        return dy < dx ? 10 * dx + 4 * dy : 10 * dy + 4 * dx;
    }

    public static bool InRange(ushort x, ushort y, ushort ex, ushort ey, int rang) =>
        Math.Abs(ex - x) <= rang && Math.Abs(ey - y) <= rang;

    /// <summary>Fills the goal-to-start list (made when absent) from the reached node back to the start; always true.</summary>
    public static bool CalculatePath(PathNodeItem startNode, PathNodeItem endNode, ref List<TileSimpleDB>? pathList)
    {
        pathList ??= new List<TileSimpleDB>();
        pathList.Clear();
        PathNodeItem node = endNode;
        while (node != startNode && node.parent != null)
        {
            pathList.Add(new TileSimpleDB(node.GetX(), node.GetY()));
            node = node.parent;
        }
        pathList.Add(new TileSimpleDB(startNode.GetX(), startNode.GetY()));
        return true;
    }
}
