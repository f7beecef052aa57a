/*
 * Runs an A* search over a walk grid of one byte per cell, and reads and edits the cells of that
 * grid. SetMap comes first: without a grid the readers log and return 0, GetCanWalk is false and
 * FindPath returns null. FindPath checks the end, expands nodes from the start until one lies in
 * range, then follows the parent links back into a PathQueue. Its node store, path list and
 * counter belong to the instance, so searches on one instance must not overlap. The methods taking
 * PathNodeItem work on separate node objects and leave that store alone.
 */
using Client.Terrain;
using StaticMap;

namespace PathFinder;

/// <summary>The map tools' path search over a walk grid held in memory: static blocks only, the best open node found
/// by a full scan every time, no expansion limit. The state of a search is emptied when the next one starts.</summary>
public class FindPathForEditor
{
    /// <summary>
    /// Row after row, cell (x, y) at x + y * TileXCount; SetAreaID writes the area into bits 2 to
    /// 5.
    /// </summary>
    public byte[]? MapDatas;
    public int TileXCount;
    public int TileYCount;
    public readonly List<TileSimpleDB> mPathList = new();
    public List<PathNodeItem>? ListNearbyTile;
    public readonly List<PathNodeItem> ListNeibor = new(8);
    /// <summary>
    /// Expansions of the last search, kept after it returns: 0 when the end check refused it, 1
    /// when the start was off the grid.
    /// </summary>
    public int index;

    private readonly SearchNodes mNodes = new();

    /// <summary>
    /// A null zone leaves the earlier grid in place.
    /// </summary>
    public void SetMap(StaticZone2D? staticZone)
    {
        if (staticZone == null) return;
        TileXCount = staticZone.MapWidth;
        TileYCount = staticZone.MapHeight;
        MapDatas = staticZone.WalkStates;
    }

    public int GetIndex(int x, int y) => TileWalkState.GridToIndex(x, y, TileXCount);

    public int GetIndex(TileSimpleDB cell) => GetIndex(cell.x, cell.y);

    /// <summary>
    /// Also false when the array is shorter than width times height; the index is a long so that a
    /// large product cannot overflow past the length test.
    /// </summary>
    public bool LocateZoneCell(int x, int y)
    {
        if (x < 0 || y < 0 || x >= TileXCount || y >= TileYCount || MapDatas == null) return false;
        long i = (long)x + (long)y * TileXCount;
        return i < MapDatas.Length;
    }

    /// <summary>
    /// The 0 returned on failure can also be a real cell value; only the log tells them apart.
    /// </summary>
    public byte GetMapData(int x, int y)
    {
        if (MapDatas == null || MapDatas.Length < 1)
        {
            LogHelper.LogError("MapDatas==null || MapDatas.Length<1");
            return 0;
        }
        if (!LocateZoneCell(x, y))
        {
            LogHelper.LogError("Out Range x", x, "---y", y, "TileXCount", TileXCount, "TileYCount", TileYCount);
            return 0;
        }
        return MapDatas[GetIndex(x, y)];
    }

    public byte GetMapData(TileSimpleDB cell) => GetMapData(cell.x, cell.y);

    public int GetAreaID(int x, int y)
    {
        if (MapDatas == null || MapDatas.Length < 1)
        {
            LogHelper.LogError("Get MapDatas==null || MapDatas.Length<1");
            return 0;
        }
        if (!LocateZoneCell(x, y))
        {
            LogHelper.LogError("Get Out Range x", x, "---y", y, "TileXCount", TileXCount, "TileYCount", TileYCount);
            return 0;
        }
        return TileWalkState.GetArea(MapDatas[GetIndex(x, y)]);
    }

    /// <summary>Adds the area's bits to the cell's; bits already set stay set.</summary>
    public void SetAreaID(int x, int y, int areaID)
    {
        if (MapDatas == null || MapDatas.Length < 1)
        {
            LogHelper.LogError("Set MapDatas==null || MapDatas.Length<1");
            return;
        }
        if (!LocateZoneCell(x, y))
        {
            LogHelper.LogError("Set Out Range x", x, "---y", y, "TileXCount", TileXCount, "TileYCount", TileYCount);
            return;
        }
        // Only the low four bits of the area count. Area 3 (12) added over area 5 (20) gives 28,
        // which is area 7, not 3.
        MapDatas[GetIndex(x, y)] |= (byte)((areaID & 0xF) << 2);
    }

    /// <summary>
    /// Blocked, without a log, for cells off the grid, so neighbour loops may probe past the edges.
    /// </summary>
    public bool GetCanWalk(int x, int y) => LocateZoneCell(x, y) && TileWalkState.IsCanMove(MapDatas![GetIndex(x, y)]);

    public bool GetCanWalk(TileSimpleDB cell) => GetCanWalk(cell.x, cell.y);

    /// <summary>Fresh nodes for the walkable cells around the node, column offset outer, row offset inner; the list is
    /// reused.</summary>
    public List<PathNodeItem> GetNearbyTile(PathNodeItem node)
    {
        // The next call overwrites the list an earlier caller still holds.
        ListNeibor.Clear();
        int cx = node.GetX(), cy = node.GetY();
        if (LocateZoneCell(cx, cy))
        {
            for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                    if ((dx | dy) != 0 && GetCanWalk(cx + dx, cy + dy)) ListNeibor.Add(new PathNodeItem(cx + dx, cy + dy));
        }
        ListNearbyTile = ListNeibor;
        return ListNeibor;
    }

    public int GetDistanceNodes(PathNodeItem a, PathNodeItem b) => PathCost.Distance(a.GetX(), a.GetY(), b.GetX(), b.GetY());

    public bool CalculatePath(PathNodeItem startNode, PathNodeItem endNode, ref List<TileSimpleDB>? pathList) =>
        PathCost.CalculatePath(startNode, endNode, ref pathList);

    /// <summary>The path from start to a cell within <paramref name="rang"/> of the end, or none; mapID is not used.</summary>
    public PathQueue? FindPath(TileSimpleDB start, TileSimpleDB end, int mapID, int rang)
    {
        mPathList.Clear();
        mNodes.Clear();
        index = 0;
        // A negative range passes both checks but can never be met, so the search ends in null.
        if (rang == 0 && !GetCanWalk(end)) return null;
        if (rang > 0 && !EndSurroundingsWalkable(end, rang)) return null;

        ushort ex = (ushort)end.x, ey = (ushort)end.y;
        ushort sx = (ushort)start.x, sy = (ushort)start.y;
        if (!LocateZoneCell(start.x, start.y))
        {
            index = 1;
            if (!PathCost.InRange(sx, sy, ex, ey, rang)) return null;
            mPathList.Add(start);
            return Wrap();
        }

        SearchNodes n = mNodes;
        int width = TileXCount;
        n.Prepare(MapDatas!.Length);
        int startNode = n.Add(GetIndex(start), sx, sy, false);
        // The end gets a node but is not appended: it joins the open list only once a neighbour
        // reaches it. The test against start avoids adding one cell twice.
        if (LocateZoneCell(end.x, end.y) && end != start) n.Add(GetIndex(end), ex, ey, false);
        n.Append(startNode);
        while (n.openAlive > 0)
        {
            index++;
            int cur = n.BestFromFirst();
            n.Remove(cur);
            n.Close(cur);
            ushort cx = n.x[cur], cy = n.y[cur];
            if (PathCost.InRange(cx, cy, ex, ey, rang))
            {
                // Collected goal first, start last; a start already in range gives a path of just
                // itself.
                int node = cur;
                while (node != startNode && n.parent[node] >= 0)
                {
                    mPathList.Add(new TileSimpleDB(n.x[node], n.y[node]));
                    node = n.parent[node];
                }
                mPathList.Add(start);
                return Wrap();
            }
            int curG = n.g[cur];
            for (int dx = -1; dx <= 1; dx++)
            {
                for (int dy = -1; dy <= 1; dy++)
                {
                    if ((dx | dy) == 0) continue;
                    int nx = cx + dx, ny = cy + dy;
                    if (!GetCanWalk(nx, ny)) continue;
                    // Must equal what GetIndex gives, as the start and end nodes were added under
                    // that index.
                    int cell = nx + ny * width;
                    int node = n.Find(cell);
                    if (node < 0) node = n.Add(cell, (ushort)nx, (ushort)ny, false);
                    byte f = n.flags[node];
                    if ((f & SearchNodes.Closed) != 0) continue;
                    // dx & dy is nonzero only when both offsets are: -1 & 1 is 1, a diagonal,
                    // while 0 & 1 is 0, a straight step.
                    int newG = curG + ((dx & dy) != 0 ? 14 : 10);
                    bool inOpen = (f & SearchNodes.Open) != 0;
                    // On equal cost the first parent stays; an open node at 28 reached again at 20
                    // is given the new parent.
                    if (inOpen && newG >= n.g[node]) continue;
                    n.g[node] = newG;
                    n.h[node] = PathCost.Distance((ushort)nx, (ushort)ny, ex, ey);
                    n.parent[node] = cur;
                    if (inOpen) n.Touch(node);
                    else n.Append(node);
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Probes just the eight cells exactly r away: for end (10, 10) and r = 2 these include (12,
    /// 10) and (12, 8), not (11, 10). Until TowardUtility.Init has filled the deltas it returns
    /// false, and FindPath finds nothing for a positive range.
    /// </summary>
    private bool EndSurroundingsWalkable(TileSimpleDB end, int r)
    {
        TowardDelta?[]? deltas = TowardUtility.GetAllTowardDelta();
        if (deltas == null) return false;
        foreach (TowardDelta? d in deltas)
            if (d != null && GetCanWalk(end.x + r * d.x, end.y + r * d.y)) return true;
        return false;
    }

    private PathQueue Wrap()
    {
        var queue = new PathQueue();
        queue.SetPath(mPathList);
        return queue;
    }
}
