/*
 * Answers walk queries from two sources: the cell bytes, filled by InitMap and changed by
 * ModifyDynamicBlock, and the obstacle set, changed through the virtual methods at the end.
 * GetCanWalk reads the bytes alone, while CanWalkCheckDynamic and CheckDynamicExcludeSelf consult
 * both. Until InitMap succeeds, the static grid treats each cell as outside.
 */
using System.Numerics;
using PathFinder;
using StaticMap;

namespace Client.Terrain;

/// <summary>Kinds of walk map; the client makes only <see cref="Static"/> ones.</summary>
public enum MapRuntimeType
{
    Static = 0,
    Random1Layer = 1,
}

/// <summary>The walk map of one map resource: its cells, moves and dynamic obstacles.</summary>
public abstract class Map2DRT
{
    protected int mSceneId;
    protected int mSceneBlockIndex;
    public float PositionScale = 1f;
    protected StaticMap2DRTObstacles? mObstacles;

    /// <summary>The map resource id.</summary>
    public int SceneId => mSceneId;

    public abstract MapRuntimeType Type();
    public abstract int MapWidth();
    public abstract int MapHeight();
    public abstract bool InitMap(StaticZone2D? zone);
    public abstract bool IsMapInited();
    /// <summary>
    /// Changes the cell byte without touching the overlay counts, so overlays go through
    /// AddOverlayBlock and RemoveOverlayBlock instead.
    /// </summary>
    public abstract void ModifyDynamicBlock(int x, int y, bool isBlock);
    public abstract TileSimpleDB World2Grid(Vector2 world);
    public abstract MapMoveResult TryMove(Vector2 visualPos, TileSimpleDB current, TowardDelta? delta, int toward, VisMoveState state);
    public abstract TileSimpleDB GetFrontNode(TileSimpleDB cell, TowardDelta? delta);
    /// <summary>
    /// False outside the map, where GetCanWalk is false too, so "not a wall" does not mean
    /// walkable.
    /// </summary>
    public abstract bool GetIsWall(TileSimpleDB cell);
    public abstract bool GetCanWalk(TileSimpleDB cell);
    public abstract bool GetCanWalk(int x, int y);
    public abstract List<PathNodeItem> GetNearbyTile(PathNodeItem node, bool minMap);
    public abstract byte GetMapData(int x, int y);
    public abstract byte GetMapData(TileSimpleDB cell);
    /// <summary>
    /// Not range-checked: at width 100, cell (100, 2) gives 300, the index of (0, 3).
    /// </summary>
    public abstract int GetIndex(int x, int y);
    public abstract int GetIndex(TileSimpleDB cell);
    public abstract bool CanWalkCheckDynamic(TileSimpleDB cell);
    public abstract bool CheckDynamicExcludeSelf(TileSimpleDB cell, ulong uid);
    public abstract int GetAreaID(int x, int y);
    public abstract int GetAreaID(TileSimpleDB cell);
    public abstract void Destroy();

    /// <summary>
    /// An id already registered is moved instead, and keeps its first facing.
    /// </summary>
    public virtual void AddDynamicObstacle(ulong uid, int tile2Int, int objectType, int toward, Vector2 position) =>
        mObstacles?.AddDynamicObstacle(uid, tile2Int, objectType, toward, position);

    /// <summary>True when the map keeps no obstacle set.</summary>
    public virtual bool ContainDynamicObstacle(ulong uid) => mObstacles == null || mObstacles.ContainDynamicObstacle(uid);

    public virtual void RemoveDynamicObstacle(ulong uid) => mObstacles?.RemoveDynamicObstacle(uid);

    public void ReserveDynamicObstacles(int count) => mObstacles?.Reserve(count);

    /// <summary>
    /// Ignores an id that is not registered, so the obstacle must be added first.
    /// </summary>
    public virtual void UpdateDynamicObstacle(ulong uid, int tile2Int, int objectType, Vector2 position) =>
        mObstacles?.UpdateDynamicObstacle(uid, tile2Int, objectType, position);
}
