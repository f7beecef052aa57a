using Client.Assets;
using Client.Scene;
using Client.Terrain;

namespace PathFinder;

// Area routes of the maps, loaded and unloaded with the scenes, and the path entry that stitches a route between two
// searches.
public sealed partial class PathFindingManager
{
    /// <summary>Trips shorter than this on both axes use a route only when it is forced.</summary>
    public const int RouteMinDistance = 10;

    public readonly List<int> PreLoadSceneID = [10001, 10004];

    /// <summary>Routes by map resource; an entry holding none marks a failed load.</summary>
    public readonly Dictionary<int, SceneLines?> mSceneLineMap = new();

    public readonly Dictionary<int, AssetRecordInfo> mSceneLineRecordMap = new();

    private AssetCallback? mOnLoaded;

    public void InitPathHelper()
    {
        foreach (int id in PreLoadSceneID) LoadSceneLine(id);
    }

    public void LoadSceneLine(int sceneId)
    {
        if (GameSceneData.GetSceneData(sceneId) is not { } row || string.IsNullOrEmpty(row.SceneLine)) return;
        UnloadSceneLine(sceneId);
        int resource = row.Resource;
        // A new load replaces what an earlier one left (a failed entry has no record to unload it by).
        mSceneLineMap.Remove(resource);
        VarStore args = VarStore.CreateVarStore();
        args.AddInt(resource);
        AssetRecordInfo? record = AssetHelper.LoadAsset(RoutePath(row), mOnLoaded ??= OnPathHelperConfigLoad, args,
            AssetPriority.Normal, null, AssetType.Object);
        if (record != null)
        {
            mSceneLineRecordMap[resource] = record;
        }
        else if (!mSceneLineMap.ContainsKey(resource))
        {
            // Nothing will answer: the map goes without routes instead of being waited for.
            LogHelper.LogError("Load sceneline error,path=", RoutePath(row));
            mSceneLineMap[resource] = null;
        }
    }

    public void UnloadSceneLine(int sceneId)
    {
        if (GameSceneData.GetSceneData(sceneId) is not { } row || string.IsNullOrEmpty(row.SceneLine)) return;
        int resource = row.Resource;
        if (!mSceneLineRecordMap.TryGetValue(resource, out AssetRecordInfo? record)) return;
        AssetHelper.UnloadAsset(RoutePath(row), record.AssetIndex, 0);
        record.Destroy();
        mSceneLineRecordMap.Remove(resource);
        mSceneLineMap.Remove(resource);
    }

    public void OnPathHelperConfigLoad(object? asset, string fileName, ulong assetIndex, VarStore? store)
    {
        if (store == null) return;
        int resource = store.GetInt(0);
        if (asset is not SceneLines lines)
        {
            mSceneLineMap[resource] = null;
            LogHelper.LogError("Load sceneline error,path=", fileName);
            return;
        }
        lines.Init();
        mSceneLineMap.TryAdd(resource, lines);
    }

    /// <summary>False only while the scene's routes are being loaded.</summary>
    public bool IsSceneLineInited(int sceneId)
    {
        if (GameSceneData.GetSceneData(sceneId) is not { } row || string.IsNullOrEmpty(row.SceneLine)) return true;
        return mSceneLineMap.ContainsKey(row.Resource);
    }

    /// <summary>The route cells for a trip on the current scene, or none.</summary>
    public List<TileSimpleDB>? GetLines(TileSimpleDB start, TileSimpleDB end)
    {
        if (GameSceneData.current is not { } row) return null;
        if (!mSceneLineMap.TryGetValue(row.Resource, out SceneLines? lines) || lines == null) return null;
        return lines.GetLines(start, end, Terrain2DHelper.GetAreaID(start), Terrain2DHelper.GetAreaID(end), RouteMinDistance);
    }

    /// <summary>The path of a trip: a search to the route, the route, a search from its end to the goal; or one search
    /// when no route serves. With <paramref name="checkDynamic"/> cells held by dynamic obstacles do not count as walls
    /// (a request is checked that way); without it they do (the path that is walked). None when any leg fails.</summary>
    public PathQueue? NewFindPath(TileSimpleDB start, TileSimpleDB end, int sceneID, int rang, bool checkDynamic)
    {
        if (rang > 0)
        {
            if (Math.Abs(end.x - start.x) <= rang && Math.Abs(end.y - start.y) <= rang)
            {
                var here = new PathQueue();
                here.AddPoint(start);
                return here;
            }
            if (!EndSurroundingsWalkable(end, rang)) return null;
        }
        else if (rang == 0 && !Terrain2DHelper.CanWalkCheckDynamic(end))
        {
            return null;
        }

        PathQueue? result;
        List<TileSimpleDB>? route = GetLines(start, end);
        if (route != null)
        {
            // A start on the route joins it there: the cells behind it are not walked again.
            int at = route.IndexOf(start);
            if (at >= 0) route.RemoveRange(0, at + 1);
        }
        if (route != null && route.Count > 0)
        {
            PathQueue? leg1 = RealFindPath(start, route[0], sceneID, 0, checkDynamic);
            if (leg1 == null) return null;
            PathQueue? leg2 = RealFindPath(route[^1], end, sceneID, rang, checkDynamic);
            // A route that ends short of the goal is no path to it.
            if (leg2 == null) return null;
            if (leg1.TryEndPop() == route[0]) route.RemoveAt(0);
            if (leg2.Count > 0 && route.Count > 0 && leg2.TryPop() == route[^1]) route.RemoveAt(route.Count - 1);
            leg1.UpdatePath(route);
            leg1.UpdatePath(leg2);
            result = leg1;
        }
        else
        {
            result = RealFindPath(start, end, sceneID, rang, checkDynamic);
        }
        CheckPath(result, end, checkDynamic);
        return result;
    }

    public void CheckPath(PathQueue? queue, TileSimpleDB cell, bool checkDynamic) { }

    public void ClearPoints() { }

    public void DrawPath(List<TileSimpleDB>? cells, Engine.Color color, string? text) { }

    public void ClearDrawPath() { }

    private static string RoutePath(GameSceneData row) =>
        string.Concat("MapData/", row.Resource.ToString(System.Globalization.CultureInfo.InvariantCulture), "/", row.SceneLine);
}
