using System.Numerics;
using PathFinder;
using StaticMap;

namespace Client.Terrain;

/// <summary>The walk grid of one map resource. It keeps its own copy of the walk bytes: the asset's array may be
/// shared by the asset cache, and building overlays write into the grid.</summary>
public sealed partial class StaticMap2DRT : Map2DRT
{
    /// <summary>Cells are keyed x &lt;&lt; 16 | y and sent to the server as 16-bit values.</summary>
    public const int MaxMapSide = short.MaxValue;

    private int mMapWidth;
    private int mMapHeight;
    private byte[]? mMapDatas;
    private readonly Dictionary<uint, BlockconfigInfo>? mSceneBlockDic;
    public readonly List<PathNodeItem> ListNeibor = new(8);

    // How many building overlays block each cell (by index); bit 1 clears only when the last one goes.
    private readonly Dictionary<int, int> mOverlayCounts = new();

    public StaticMap2DRT(int sceneId, int sceneBlockIndex)
    {
        mSceneId = sceneId;
        mSceneBlockIndex = sceneBlockIndex;
        mSceneBlockDic = GameSceneData.SceneBlockDic;
        mObstacles = new StaticMap2DRTObstacles();
        // A map made after the scene's objects came in still has room for them.
        mObstacles.Reserve(Terrain2DHelper.ObstacleRoom);
    }

    public int SceneBlockIndex => mSceneBlockIndex;

    public StaticMap2DRTObstacles? Obstacles => mObstacles;

    public override MapRuntimeType Type() => MapRuntimeType.Static;

    public override int MapWidth() => mMapWidth;

    public override int MapHeight() => mMapHeight;

    /// <summary>Fills the grid once from a walk-grid record. A record whose size does not match its bytes is damaged:
    /// logged, and the grid stays unfilled (every cell outside).</summary>
    public override bool InitMap(StaticZone2D? zone)
    {
        if (zone == null || mMapDatas != null) return false;
        byte[]? bytes = zone.WalkStates;
        int w = zone.MapWidth, h = zone.MapHeight;
        if (bytes == null || w < 1 || h < 1 || w > MaxMapSide || h > MaxMapSide || (long)w * h != bytes.Length)
        {
            LogHelper.LogError("[Terrain2DSystem] damaged walk data, sceneId=", mSceneId, " width=", w, " height=", h,
                " bytes=", bytes?.Length ?? -1);
            return false;
        }
        mMapDatas = (byte[])bytes.Clone();
        mMapWidth = w;
        mMapHeight = h;
        return true;
    }

    public override bool IsMapInited() => mMapDatas != null;

    /// <summary>The walk bytes by cell index (x + y × width), for searches that read every neighbour; not to be
    /// written.</summary>
    internal byte[]? WalkBytes => mMapDatas;

    /// <summary>Some dynamic obstacle stands on a cell: while none does, no cell can be held.</summary>
    internal bool AnyObstacleCell => mObstacles != null && mObstacles.cacheTile.Count > 0;

    public bool LocateZoneCell(int x, int y)
    {
        if (x < 0 || y < 0 || x >= mMapWidth || y >= mMapHeight || mMapDatas == null) return false;
        int index = x + y * mMapWidth;
        return index >= 0 && index <= mMapDatas.Length - 1;
    }

    public bool LocateZoneCell(TileSimpleDB cell) => LocateZoneCell(cell.x, cell.y);

    public override int GetIndex(int x, int y) => x + y * mMapWidth;

    public override int GetIndex(TileSimpleDB cell) => cell.x + cell.y * mMapWidth;

    public override TileSimpleDB World2Grid(Vector2 world) => TileSimpleDB.World2Grid(world);

    public override byte GetMapData(int x, int y)
    {
        byte[]? data = mMapDatas;
        if (data == null || data.Length < 1)
        {
            LogHelper.LogError("MapDatas==null || MapDatas.Length<1");
            return 0;
        }
        if (!LocateZoneCell(x, y))
        {
            LogHelper.LogError("Out Range x", x, "---y", y, "TileXCount", mMapWidth, "TileYCount", mMapHeight);
            return 0;
        }
        return data[x + y * mMapWidth];
    }

    public override byte GetMapData(TileSimpleDB cell) => GetMapData(cell.x, cell.y);

    public override bool GetIsWall(TileSimpleDB cell) => LocateZoneCell(cell.x, cell.y) && TileWalkState.IsCantWalk(mMapDatas![GetIndex(cell)]);

    public override bool GetCanWalk(TileSimpleDB cell) => GetCanWalk(cell.x, cell.y);

    public override bool GetCanWalk(int x, int y) => LocateZoneCell(x, y) && TileWalkState.IsCanMove(mMapDatas![x + y * mMapWidth]);

    public override int GetAreaID(int x, int y) => LocateZoneCell(x, y) ? TileWalkState.GetArea(mMapDatas![x + y * mMapWidth]) : -1;

    public override int GetAreaID(TileSimpleDB cell) => GetAreaID(cell.x, cell.y);

    public override void ModifyDynamicBlock(int x, int y, bool isBlock)
    {
        byte[]? data = mMapDatas;
        if (data == null) return;
        int index = x + y * mMapWidth;
        if (index < 0 || index >= data.Length) return;
        data[index] = TileWalkState.CalculateDynamicBlock(data[index], isBlock);
    }

    /// <summary>One more building overlay blocks the cell; cells off the map are skipped (they would wrap into the
    /// next row).</summary>
    public void AddOverlayBlock(int x, int y)
    {
        if (!LocateZoneCell(x, y)) return;
        int index = x + y * mMapWidth;
        // A bit 1 baked into the map file counts as one overlay that never leaves.
        if (!mOverlayCounts.TryGetValue(index, out int count)) count = TileWalkState.IsDynmaicCanMove(mMapDatas![index]) ? 0 : 1;
        mOverlayCounts[index] = count + 1;
        ModifyDynamicBlock(x, y, true);
    }

    /// <summary>One building overlay less on the cell; the block clears when no other overlay holds it.</summary>
    public void RemoveOverlayBlock(int x, int y)
    {
        if (!LocateZoneCell(x, y)) return;
        int index = x + y * mMapWidth;
        if (!mOverlayCounts.TryGetValue(index, out int count)) return;
        if (--count > 0)
        {
            mOverlayCounts[index] = count;
            return;
        }
        mOverlayCounts.Remove(index);
        ModifyDynamicBlock(x, y, false);
    }

    /// <summary>The walkable neighbours of the node's cell, column offset outer and row offset inner; a neighbour held
    /// by a blocking obstacle is kept with its wall flag unless <paramref name="minMap"/> is set. The list is reused.</summary>
    public override List<PathNodeItem> GetNearbyTile(PathNodeItem node, bool minMap)
    {
        ListNeibor.Clear();
        int cx = node.GetX(), cy = node.GetY();
        if (!LocateZoneCell(cx, cy)) return ListNeibor;
        for (int dx = -1; dx <= 1; dx++)
        {
            for (int dy = -1; dy <= 1; dy++)
            {
                if (dx == 0 && dy == 0) continue;
                int x = cx + dx, y = cy + dy;
                if (!GetCanWalk(x, y)) continue;
                var item = new PathNodeItem(x, y);
                item.isWall = !minMap && BlocksPlayer(x, y, 0);
                ListNeibor.Add(item);
            }
        }
        return ListNeibor;
    }

    /// <summary>Nothing of its own to release: the terrain system releases the asset.</summary>
    public override void Destroy() { }
}
