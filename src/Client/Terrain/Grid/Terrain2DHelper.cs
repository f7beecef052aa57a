using System.Numerics;
using PathFinder;

namespace Client.Terrain;

/// <summary>The walk grid's facade: every operation works on the terrain system's current grid, and answers its
/// neutral value while no system is registered or no grid is current.</summary>
public static partial class Terrain2DHelper
{
    private static Terrain2DSystem? terrainSampleSystem;

    /// <summary>Cells reused by the standing-cell searches.</summary>
    public static readonly List<TileSimpleDB> result = new();

    public static Terrain2DSystem? TerrainDataSystem
    {
        get => terrainSampleSystem;
        set => terrainSampleSystem = value;
    }

    private static Map2DRT? Current => terrainSampleSystem?.mCurMapData;

    /// <summary>The grid's step; without a grid the current cell, the facing, <c>Static</c>. The caller destroys it.</summary>
    public static MapMoveResult TryMove(Vector2 visualPos, TileSimpleDB current, TowardDelta? delta, int toward, VisMoveState state)
    {
        if (Current is { } map) return map.TryMove(visualPos, current, delta, toward, state);
        MapMoveResult result = MapMoveResult.CreateVar();
        result.tileSimpleDB = current;
        result.toward = toward;
        result.verify = VisMoveState.Static;
        return result;
    }

    public static void AddDynamic(ulong uid, int objectType, int toward, int tile2Int, Vector3 position) =>
        Current?.AddDynamicObstacle(uid, tile2Int, objectType, toward, new Vector2(position.X, position.Y));

    public static void AddDynamic(ulong uid, int objectType, int toward, int tile2Int, float x, float y, float z) =>
        AddDynamic(uid, objectType, toward, tile2Int, new Vector3(x, y, z));

    public static void UpdateDynamic(ulong uid, int objectType, int tile2Int, Vector3 position) =>
        terrainSampleSystem?.UpdateDynamicObstacle(uid, objectType, tile2Int, position);

    public static void UpdateDynamic(ulong uid, int objectType, int tile2Int, float x, float y, float z) =>
        UpdateDynamic(uid, objectType, tile2Int, new Vector3(x, y, z));

    public static void RemoveDynamic(ulong uid) => terrainSampleSystem?.RemoveDynamicObstacle(uid);

    /// <summary>The current walk map, and every map made later, makes room ahead for this many obstacles (the scene's
    /// object count; the largest asked for is kept).</summary>
    public static void ReserveDynamic(int count)
    {
        if (count > ObstacleRoom) ObstacleRoom = count;
        Current?.ReserveDynamicObstacles(count);
    }

    public static int ObstacleRoom { get; private set; }

    public static bool GetCanWalk(TileSimpleDB cell)
    {
        if (terrainSampleSystem == null)
        {
            LogHelper.LogError("terrainSampleSystem  null!!");
            return false;
        }
        return Current?.GetCanWalk(cell) ?? false;
    }

    public static bool CanWalkCheckDynamic(TileSimpleDB cell)
    {
        if (terrainSampleSystem == null)
        {
            LogHelper.LogError("Terrain2DSystem  null!!");
            return false;
        }
        return Current?.CanWalkCheckDynamic(cell) ?? false;
    }

    public static bool CheckDynamicExcludeSelf(TileSimpleDB cell, ulong uid)
    {
        if (terrainSampleSystem == null)
        {
            LogHelper.LogError("Terrain2DSystem  null!!");
            return false;
        }
        return Current?.CheckDynamicExcludeSelf(cell, uid) ?? false;
    }

    public static TileSimpleDB World2Grid(Vector2 world) => Current?.World2Grid(world) ?? TileSimpleDB.Zero_Simple;

    public static TileSimpleDB GetFrontNode(TileSimpleDB cell, TowardDelta? delta) => Current?.GetFrontNode(cell, delta) ?? TileSimpleDB.Zero_Simple;

    public static int MapWidth() => Current?.MapWidth() ?? 0;

    public static int MapHeight() => Current?.MapHeight() ?? 0;

    public static float MapWorldWidth() => MapWidth() * TileConstDefine.CellWorldWidth;

    public static float MapWorldHeight() => MapHeight() * TileConstDefine.CellWorldHeight;

    public static List<PathNodeItem>? GetNearbyTile(PathNodeItem node, bool minMap) => Current?.GetNearbyTile(node, minMap);

    /// <summary>0 without a grid, −1 for a cell off the map.</summary>
    public static int GetAreaID(int x, int y) => Current?.GetAreaID(x, y) ?? 0;

    public static int GetAreaID(TileSimpleDB cell) => GetAreaID(cell.x, cell.y);

    /// <summary>True when none of the eight neighbours can be entered; false without a system, true without a grid.</summary>
    public static bool IsTargetSurrounded(TileSimpleDB cell)
    {
        if (terrainSampleSystem == null) return false;
        if (Current is not { } map) return true;
        TowardDelta?[] deltas = TowardUtility.GetAllTowardDelta();
        for (int i = 0; i < deltas.Length; i++)
        {
            if (deltas[i] is not { } d) continue;
            if (map.CanWalkCheckDynamic(new TileSimpleDB(cell.x + d.x, cell.y + d.y))) return false;
        }
        return true;
    }

    public static void AddSceneBuilding(int buildingId, string resourceName, int x, int y) =>
        terrainSampleSystem?.AddSceneBuilding(buildingId, resourceName, x, y);

    public static void RemoveSceneBuilding(int buildingId) => terrainSampleSystem?.RemoveSceneBuilding(buildingId);

    public static void ClearSceneBuilding() => terrainSampleSystem?.ClearSceneBuilding();

    public static bool IsMapTRLoaded(int sceneId) => terrainSampleSystem?.IsMapTRLoaded(sceneId) ?? false;

    public static void DestroyTerrainData(int resource) => terrainSampleSystem?.DestroyTerrainData(resource);
}
