using StaticMap;

namespace Client.Terrain;

/// <summary>The walk overlay of one placed building: its blocked cells are written into the map as dynamic blocks
/// while it stands. Each cell is counted per overlay, so a cell two buildings share stays blocked while either stands.</summary>
public sealed class BlockSourceAsset
{
    public const string OverlayPath = "MapObjData/{0}/OverAll";

    public int mBuildingId;
    public Vector2Int mGridPos;
    public StaticZone2D? mStaticZone2D;
    public AssetRecordInfo? mOverallAssetRecord;
    public StaticMap2DRT? mMap2DRT;

    // Whether the overlay is written into the grid now; a removal undoes only a write that happened.
    private bool mbWritten;
    private bool mbDestroyed;

    public void Init(int buildingId, string resourceName, int x, int y, StaticMap2DRT? grid)
    {
        if (grid == null) LogHelper.LogError("[Terrain2DSystem]Init dynamic building failed, scene not init.buildingId=", buildingId);
        mMap2DRT = grid;
        mBuildingId = buildingId;
        mGridPos = new Vector2Int(x, y);
        AssetRecordInfo record = AssetRecordInfo.CreateVar();
        mOverallAssetRecord = AssetHelper.LoadAsset(string.Format(System.Globalization.CultureInfo.InvariantCulture, OverlayPath, resourceName),
            OnOverlayLoaded, null, AssetPriority.Normal, record, AssetType.Object);
        if (mOverallAssetRecord == null) record.Destroy();
    }

    private void OnOverlayLoaded(object? asset, string path, ulong assetIndex, VarStore? store)
    {
        if (mbDestroyed) return;
        mStaticZone2D = asset as StaticZone2D;
        AddBuilding();
    }

    /// <summary>Writes the overlay's blocked cells; nothing without both the overlay and a filled grid.</summary>
    public void AddBuilding()
    {
        StaticZone2D? zone = mStaticZone2D;
        StaticMap2DRT? grid = mMap2DRT;
        if (mbWritten || zone?.WalkStates is not { } bytes || grid == null || !grid.IsMapInited()) return;
        int w = zone.MapWidth;
        if (w < 1 || (long)w * Math.Max(zone.MapHeight, 0) != bytes.Length)
        {
            LogHelper.LogError("[Terrain2DSystem] damaged building walk data, buildingId=", mBuildingId, " width=", w,
                " height=", zone.MapHeight, " bytes=", bytes.Length);
            return;
        }
        for (int i = 0; i < bytes.Length; i++)
            if (TileWalkState.IsCantWalk(bytes[i])) grid.AddOverlayBlock(i % w + mGridPos.x, i / w + mGridPos.y);
        mbWritten = true;
    }

    public void RemoveBuilding()
    {
        StaticZone2D? zone = mStaticZone2D;
        StaticMap2DRT? grid = mMap2DRT;
        if (!mbWritten || zone?.WalkStates is not { } bytes || grid == null) return;
        int w = zone.MapWidth;
        for (int i = 0; i < bytes.Length; i++)
            if (TileWalkState.IsCantWalk(bytes[i])) grid.RemoveOverlayBlock(i % w + mGridPos.x, i / w + mGridPos.y);
        mbWritten = false;
    }

    public void Destroy()
    {
        RemoveBuilding();
        mbDestroyed = true;
        mStaticZone2D = null;
        mMap2DRT = null;
        if (mOverallAssetRecord is { } record)
        {
            AssetHelper.UnloadAsset(record.Path, record.AssetIndex, 0);
            record.Destroy();
            mOverallAssetRecord = null;
        }
    }
}
