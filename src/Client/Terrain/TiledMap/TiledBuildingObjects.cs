using System.Globalization;
using StaticMap;

namespace Client.Terrain;

/// <summary>The placements of one run-time building, merged into the cells of the live map so that streaming shows
/// them like the map's own.</summary>
public class TiledBuildingObjects
{
    public const string MapObjectPath = "MapObjData/{0}/MapObjects";

    public AssetRecordInfo? mAssetRecord;
    public TiledMapObjects? mTiledMapObjects;
    public int mMapWidth;
    public int mMapHeight;
    public int mBuildingId;
    public TileSimpleDB mGridPos;
    public TiledMapObjectsProxy? mSceneProxy;

    private readonly AssetCallback mOnLoaded;

    public TiledBuildingObjects() => mOnLoaded = OnLoaded;

    public TileSimpleDB GridPos => mGridPos;

    public int Width => mMapWidth;

    public int Height => mMapHeight;

    public void Init(int buildingId, string? configName, int gridX, int gridY, TiledMapObjectsProxy sceneProxy)
    {
        mSceneProxy = sceneProxy;
        mBuildingId = buildingId;
        mGridPos = new TileSimpleDB(gridX, gridY);
        mAssetRecord = AssetHelper.LoadAssetSync(string.Format(CultureInfo.InvariantCulture, MapObjectPath, configName), mOnLoaded, null);
    }

    private void OnLoaded(object? asset, string path, ulong index, VarStore? store)
    {
        if (asset is not TiledMapObjects objects || objects.MW == 0) return;
        mTiledMapObjects = objects;
        mMapWidth = (int)objects.MW;
        mMapHeight = (int)objects.MH;
        Merge();
    }

    /// <summary>Files every placement of the building in the map cell it lands on, making cell records where the map
    /// has none; cells that cannot be addressed are skipped.</summary>
    public void Merge()
    {
        if (mTiledMapObjects?.Datas is not { } groups || mSceneProxy == null) return;
        foreach (GroupsMapObjects group in groups)
        {
            if (group?.mobjs == null) continue;
            foreach (GridMapObjets c in group.mobjs)
            {
                if (c == null) continue;
                TileSimpleDB at = Target(c);
                GridMapObjets? cell = mSceneProxy.GetGridMapObject(at.x, at.y) ?? mSceneProxy.AddGridMapObject(at.x, at.y, c.GetSoundType());
                if (cell == null || c.Tms == null) continue;
                foreach (TileMapObject t in c.Tms) cell.AddDynamicMapObject(mBuildingId, t);
            }
        }
    }

    private TileSimpleDB Target(GridMapObjets c)
    {
        TileSimpleDB local = mTiledMapObjects!.IndexToGrid(c.GetIndex());
        return new TileSimpleDB(mGridPos.x + local.x, mGridPos.y + local.y);
    }

    /// <summary>With <paramref name="isDestroyed"/>, takes this building's placements out of the map cells (those
    /// of other buildings sharing a cell stay), then unloads the building's asset.</summary>
    public void Destroy(bool isDestroyed)
    {
        if (isDestroyed && mTiledMapObjects?.Datas is { } groups && mSceneProxy != null)
        {
            foreach (GroupsMapObjects group in groups)
            {
                if (group?.mobjs == null) continue;
                foreach (GridMapObjets c in group.mobjs)
                {
                    if (c == null) continue;
                    TileSimpleDB at = Target(c);
                    GridMapObjets? cell = mSceneProxy.GetGridMapObject(at.x, at.y);
                    if (cell?.mDynamicTms is not { } merged) continue;
                    foreach (DynamicMapObject d in merged)
                        if (d.Id == mBuildingId && d.TileObj?.Obj is { } shown) mSceneProxy.RemoveTileSprite(shown);
                    cell.RemoveDynamicMapObjects(mBuildingId);
                    if (cell.mDynamicTms == null && (cell.Tms == null || cell.Tms.Count == 0)) mSceneProxy.RemoveGridMapObject(at.x, at.y);
                }
            }
        }
        if (mAssetRecord != null)
        {
            AssetHelper.UnloadAsset(mAssetRecord.Path, mAssetRecord.AssetIndex, 0);
            mAssetRecord.Destroy();
            mAssetRecord = null;
        }
        mTiledMapObjects = null;
        mSceneProxy = null;
    }
}
