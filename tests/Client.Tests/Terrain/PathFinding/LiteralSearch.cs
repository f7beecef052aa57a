/*
 * Searches for a path on the current map in a slow form that can be followed by hand, and counts
 * the nodes it expands. Find first rejects goals that cannot be reached, then takes nodes from the
 * open list until one lies within rang of the goal. Which node comes next depends on two
 * remembered candidates, next and second, held with their list positions, so the order of removal,
 * promotion and appending matters.
 */
using Client.Core;
using Client.Terrain;
using PathFinder;

namespace Client.Tests.Terrain.PathFinding;

/// <summary>The expansion order written out step by step with one node object per cell, the real neighbour query
/// (fresh nodes each call), an open list that shifts on removal and candidates kept by position: slow and plain, to
/// hold the fast search to the same cells.</summary>
internal static class LiteralSearch
{
    /// <summary>
    /// Returns the cells from start to goal, or null when a check fails or the open list runs
    /// empty. The count includes the node that ends the search and stays 0 when a check fails
    /// first.
    /// </summary>
    public static List<TileSimpleDB>? Find(TileSimpleDB start, TileSimpleDB end, int rang, bool minMap, out int expansions)
    {
        expansions = 0;
        if (rang == 0 && !Terrain2DHelper.CanWalkCheckDynamic(end)) return null;
        // The ring check runs for rang 0 as well, at distance 1, so a free goal with eight blocked
        // neighbours is given up without a search.
        int r = rang > 1 ? rang : 1;
        bool any = false;
        foreach (TowardDelta? d in TowardUtility.GetAllTowardDelta())
            if (d != null && Terrain2DHelper.CanWalkCheckDynamic(new TileSimpleDB(end.x + r * d.x, end.y + r * d.y))) { any = true; break; }
        if (!any) return null;

        var cache = new Dictionary<int, PathNodeItem>();
        var open = new List<PathNodeItem>();
        var openKey = new HashSet<int>();
        var close = new HashSet<int>();
        var startNode = new PathNodeItem(start.x, start.y);
        var endNode = new PathNodeItem(end.x, end.y);
        cache[startNode.HashCode()] = startNode;
        cache[endNode.HashCode()] = endNode;
        open.Add(startNode);
        openKey.Add(startNode.HashCode());
        PathNodeItem? next = null, second = null;
        int nextPos = -1, secondPos = -1;
        var pm = PathFindingManager.Instance;
        while (open.Count > 0)
        {
            expansions++;
            PathNodeItem cur;
            int pos;
            if (next != null) { cur = next; pos = nextPos; }
            else { cur = open[0]; pos = 0; }
            // Proves that the remembered position still points at the chosen node after the
            // earlier removals and appends.
            Assert.Same(cur, open[pos]);
            open.RemoveAt(pos);
            openKey.Remove(cur.HashCode());
            close.Add(cur.HashCode());
            if (Math.Abs(endNode.GetX() - cur.GetX()) <= rang && Math.Abs(endNode.GetY() - cur.GetY()) <= rang)
            {
                List<TileSimpleDB>? list = null;
                pm.CalculatePath(startNode, cur, ref list);
                list!.Reverse();
                return list;
            }
            if (second != null)
            {
                // The second candidate stands before next in the list, so removing next did not
                // shift it. It is promoted without a new scan, even if a cost in the open list has
                // fallen since.
                next = second; nextPos = secondPos;
                second = null; secondPos = -1;
            }
            else
            {
                next = second = null;
                int len = open.Count;
                // Each node is compared with cur, not with the best so far, so the last two
                // matches win: matches at positions 1, 4 and 6 leave second at 4 and next at 6.
                for (int i = 0; i < len; i++)
                {
                    PathNodeItem o = open[i];
                    if (o.GetFCost() <= cur.GetFCost() && o.GetHCost() < cur.GetHCost())
                    {
                        second = next; secondPos = nextPos;
                        next = o; nextPos = i;
                    }
                }
            }
            List<PathNodeItem> near = Terrain2DHelper.GetNearbyTile(cur, minMap)!;
            foreach (PathNodeItem fresh in near.ToArray())
            {
                PathNodeItem node = fresh;
                if (cache.TryGetValue(node.HashCode(), out PathNodeItem? cached)) node = cached;
                else cache[node.HashCode()] = node;
                if (node.isWall || close.Contains(node.HashCode())) continue;
                int newG = cur.GetGCost() + pm.GetDistanceNodes(cur, node);
                bool inOpen = openKey.Contains(node.HashCode());
                if (newG >= node.GetGCost() && inOpen) continue;
                node.SetGCost(newG);
                node.SetHCost(pm.GetDistanceNodes(node, endNode));
                node.parent = cur;
                // A node already open keeps its place and is not weighed against next, although
                // its cost just fell.
                if (inOpen) continue;
                // The count before the append is the position the node is about to get, so this
                // must come before open.Add.
                if (next == null) { next = node; nextPos = open.Count; }
                else if (node.GetFCost() <= next.GetFCost() && node.GetHCost() < next.GetHCost())
                {
                    // The former next moves down to second and the former second is forgotten,
                    // though it stays in the open list.
                    second = next; secondPos = nextPos;
                    next = node; nextPos = open.Count;
                }
                open.Add(node);
                openKey.Add(node.HashCode());
            }
        }
        return null;
    }
}
