/*
 * Keeps this map's run-time buildings by id, each a TiledBuildingObjects that works on the map's
 * cells. Update skips its scan while the camera stands still, so adding or removing a building
 * rescans around mOldCameraPos itself. It does so only while the map is live and the building is
 * near.
 */
using System.Numerics;

namespace Client.Terrain;

// Building art merged into the cells of this map.
public partial class TiledMapObjectsProxy
{
    public void AddBuilding(int buildingId, string? buildingResName, int gridX, int gridY)
    {
        // A repeated id keeps the first building and its position.
        if (mBuildingObjectsMap.ContainsKey(buildingId)) return;
        var building = new TiledBuildingObjects();
        building.Init(buildingId, buildingResName, gridX, gridY, this);
        mBuildingObjectsMap[buildingId] = building;
        if (mIsInScene && IsBuildingOverlap(mOldCameraPos, building.GridPos, building.Width, building.Height)) UpdateGrids(mOldCameraPos);
    }

    public void RemoveBuilding(int buildingId)
    {
        if (!mBuildingObjectsMap.Remove(buildingId, out var building)) return;
        // Measured before Destroy, while the building still stands.
        bool near = IsBuildingOverlap(mOldCameraPos, building.GridPos, building.Width, building.Height);
        building.Destroy(true);
        if (mIsInScene && near) UpdateGrids(mOldCameraPos);
    }

    public void DestroyBuildingAll(bool isDestroyed)
    {
        foreach (TiledBuildingObjects building in mBuildingObjectsMap.Values) building.Destroy(isDestroyed);
        mBuildingObjectsMap.Clear();
    }

    /// <summary>Whether a corner of the building lies within the larger half extent of the view from the camera.</summary>
    public bool IsBuildingOverlap(Vector3 camera, TileSimpleDB g, int w, int h)
    {
        float r = MathF.Max(mHalfWidth, mHalfHeight);
        var p = new Vector2(camera.X, camera.Y);
        // Grid y runs down in the world: cell (10, 20) has its corner at (6.4, -6.4).
        var corner = new Vector2(g.x * 0.64f, -g.y * 0.32f);
        return Vector2.Distance(p, corner) <= r
            || Vector2.Distance(p, corner + new Vector2(w * 0.64f, 0f)) <= r
            || Vector2.Distance(p, corner + new Vector2(w * 0.64f, -h * 0.32f)) <= r
            || Vector2.Distance(p, corner + new Vector2(0f, -h * 0.32f)) <= r;
    }
}
