using System.Globalization;

namespace Client.Scene;

// The scene graph built from the portal rows: one node per scene, linked where a portal leads from one scene to
// another, each with its nation and island; and the depth-first route search over it.
public partial class MapTransferSystem
{
    public const string NationIslandKey = "NationIsland";

    public readonly Dictionary<int, MapNodeInfo> mNationNodeMap = new();
    public readonly Dictionary<E_NATION_TYPE, Dictionary<int, MapNodeInfo>> mNationRelationMap = new();
    public readonly List<int> mIslandList = new();

    // The unordered scene pairs linked in the current pass.
    private readonly HashSet<long> mUsedPairs = new();

    /// <summary>The nation of the first portal row leaving the scene; no nation when none leaves it.</summary>
    public E_NATION_TYPE GetNationBySceneID(int sceneId) =>
        mTransfersMap != null && mTransfersMap.TryGetValue(sceneId, out var rows) && rows.Count > 0
            ? (E_NATION_TYPE)rows[0].GetNation()
            : E_NATION_TYPE.Nation_Max;

    /// <summary>
    /// Rebuilds the graph: the island roots of "NationIsland" first, each spreading its id through the scenes of its
    /// nation that portals reach; then every other source scene of the portal table. A nation given twice, or a
    /// scene listed twice in one entry, stops the build there with an error; what was built before it stays.
    /// </summary>
    public void ParseNationConfig()
    {
        mNationNodeMap.Clear();
        mNationRelationMap.Clear();
        mIslandList.Clear();
        int[] nations = GameConfigManager.GetIntArray(NationIslandKey) ?? [];
        string[] lists = GameConfigManager.GetStringArray(NationIslandKey) ?? [];
        for (int i = 0; i < lists.Length; i++)
        {
            if (string.IsNullOrEmpty(lists[i])) continue;
            if (i >= nations.Length)
            {
                LogHelper.LogError("[MapTransferSystem] NationIsland entry without its nation,index=", i, ",scenes=", lists[i]);
                return;
            }
            var nation = (E_NATION_TYPE)nations[i];
            var roots = new List<MapNodeInfo>();
            foreach (string piece in lists[i].Split(','))
            {
                int id = StringHelper.IntParse(piece, 0);
                if (!mNationNodeMap.TryGetValue(id, out var node))
                {
                    node = new MapNodeInfo { NodeID = id, Nation = nation };
                    mNationNodeMap.Add(id, node);
                }
                node.IslandId = id;
                roots.Add(node);
                mIslandList.Add(id);
            }
            var islands = new Dictionary<int, MapNodeInfo>();
            foreach (var root in roots)
            {
                mUsedPairs.Clear();
                ParseNationMapNode(root);
                if (!islands.TryAdd(root.IslandId, root))
                {
                    LogHelper.LogError("[MapTransferSystem] NationIsland lists a scene twice,nation=", (int)nation, ",scene=", root.NodeID);
                    return;
                }
            }
            if (!mNationRelationMap.TryAdd(nation, islands))
            {
                LogHelper.LogError("[MapTransferSystem] NationIsland gives a nation twice,nation=", (int)nation);
                return;
            }
        }
        mUsedPairs.Clear();
        if (mTransfersMap == null) return;
        for (int i = 0; i < mTransfersMap.Count; i++)
        {
            int scene = mTransfersMap.GetKey(i);
            if (mNationNodeMap.ContainsKey(scene)) continue;
            var node = new MapNodeInfo { NodeID = scene, Nation = GetNationBySceneID(scene), IslandId = -1 };
            mNationNodeMap.Add(scene, node);
            if (!mNationRelationMap.TryGetValue(node.Nation, out var islands))
            {
                islands = new Dictionary<int, MapNodeInfo>();
                mNationRelationMap.Add(node.Nation, islands);
            }
            islands[scene] = node;
            ParseNationMapNode(node);
        }
    }

    /// <summary>Links the node with the scenes its ordinary portals reach, entering those of its own nation that
    /// belong to no island yet.</summary>
    public void ParseNationMapNode(MapNodeInfo from)
    {
        if (mTransfersMap == null || !mTransfersMap.TryGetValue(from.NodeID, out var rows)) return;
        foreach (var row in rows)
        {
            int to = row.GetDstSceneID();
            if (to == 0) continue;
            // The pair is used up before the position type is looked at.
            if (!CheckMapUsedNode(from.NodeID, to)) continue;
            if (row.GetPosType() != 0) continue;
            if (!mNationNodeMap.TryGetValue(to, out var node))
            {
                node = new MapNodeInfo { NodeID = to, Nation = GetNationBySceneID(to), IslandId = 0 };
                mNationNodeMap.Add(to, node);
            }
            if (!node.IsIsland() && node.Nation == from.Nation) node.IslandId = from.IslandId;
            if (!node.ChildList.Contains(from)) node.ChildList.Add(from);
            if (!from.ChildList.Contains(node)) from.ChildList.Add(node);
            if (!node.IsIsland() && node.Nation == from.Nation) ParseNationMapNode(node);
        }
    }

    /// <summary>True the first time the unordered pair is met in a pass, which records it.</summary>
    public bool CheckMapUsedNode(int a, int b)
    {
        long key = a <= b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
        return mUsedPairs.Add(key);
    }

    /// <summary>Some portal row, of any position type, leads from the one scene to the other.</summary>
    public bool CheckMapRelation(int from, int to)
    {
        if (mTransfersMap == null || !mTransfersMap.TryGetValue(from, out var rows)) return false;
        foreach (var row in rows)
            if (row.GetDstSceneID() == to) return true;
        return false;
    }

    public MapNodeInfo? GetMapNode(int sceneId) => mNationNodeMap.TryGetValue(sceneId, out var node) ? node : null;

    public bool IsMapIsland(int sceneId) => mIslandList.Contains(sceneId);

    /// <summary>
    /// The chain of scenes from the source to the destination, both included, found depth first in link order with
    /// one visited list: the first route found, not the shortest. When both share an island the route stays on it.
    /// None without a route; a route to the source itself is none. The level is not looked at.
    /// </summary>
    public List<MapNodeInfo>? ParseMapPath(int srcSceneId, int dstSceneId, int level)
    {
        if (!mNationNodeMap.TryGetValue(srcSceneId, out var source) || !mNationNodeMap.TryGetValue(dstSceneId, out var destination)) return null;
        var search = new RouteSearch(this, dstSceneId, source.IsSameIsland(destination.IslandId));
        var end = search.Expand(new MapNodeInfo(source));
        if (end == null) return null;
        var route = new List<MapNodeInfo>();
        for (var step = end; step != null; step = step.Parent) route.Insert(0, step);
        return route;
    }

    /// <summary>The entry check without tips; a refusal is logged with the scene's name.</summary>
    public static bool CheckMapEnterCondition(int sceneId)
    {
        if (MapDataManager.CheckCanTransferToSceneByLevel(sceneId, false)) return true;
        LogHelper.LogWarning(TextManager.GetNameString("scene_" + sceneId.ToString(CultureInfo.InvariantCulture)), " can not enter");
        return false;
    }

    private sealed class RouteSearch(MapTransferSystem graph, int destination, bool sameIsland)
    {
        private readonly List<int> mVisited = new();

        public MapNodeInfo? Expand(MapNodeInfo at)
        {
            if (!graph.mNationNodeMap.TryGetValue(at.NodeID, out var node)) return null;
            mVisited.Add(node.NodeID);
            if (!CheckMapEnterCondition(node.NodeID)) return null;
            if (node.Parent != null && Try(at, node.Parent) is { } back) return back;
            foreach (var child in node.ChildList)
                if (Try(at, child) is { } found) return found;
            return null;
        }

        private MapNodeInfo? Try(MapNodeInfo at, MapNodeInfo next)
        {
            if (mVisited.Contains(next.NodeID)) return null;
            if (sameIsland && !next.IsSameIsland(at.IslandId)) return null;
            if (!CheckMapEnterCondition(next.NodeID)) return null;
            if (!graph.CheckMapRelation(at.NodeID, next.NodeID)) return null;
            var step = new MapNodeInfo(next) { Parent = at };
            at.ChildList.Add(step);
            return next.NodeID == destination ? step : Expand(step);
        }
    }
}
