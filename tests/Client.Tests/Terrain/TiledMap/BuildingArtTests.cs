/*
 * Checks how buildings are merged into a loaded tiled map, drawn, and taken out again. Each test
 * starts from the same 200 by 100 map, entered and made ready through MapArtWorld, and adds or
 * removes buildings through TiledMapHelper. The results are read from the map's proxy: its cell
 * records, its list of shown objects and its building tables. The art has to be filed with the
 * loader before the map is entered or a building is added, because objects are looked up at the
 * moment of loading.
 */
using System.Numerics;
using Client.Core;
using Client.Protocol;
using Client.Terrain;
using Client.Widgets;

namespace Client.Tests.Terrain.TiledMap;

[Collection(MapArtCollection.Name)]
public sealed class BuildingArtTests : IDisposable
{
    private readonly MapArtWorld mWorld = new();

    public BuildingArtTests()
    {
        // The map holds one ground tile at (101, 41); buildings come in two sizes.
        Art.File(mWorld.Loader, 5, Art.Map(200, 100, (101, 41, 1, TileType.TILES)), Art.Sources((1, "g", 64, 32)));
        // Three of the six cells hold a placement. Placed at (100, 40), they land on (100, 40),
        // (101, 41) and (102, 41), the second being the map's own tile cell.
        Art.Building(mWorld.Loader, "3x2", Art.Map(3, 2, (0, 0, 7, TileType.OBJECTS1), (1, 1, 8, TileType.OBJECTS1), (2, 1, 8, TileType.TILES)),
            Art.Sources((7, "b/roof", 192, 128), (8, "b/wall", 64, 64)));
        Art.Building(mWorld.Loader, "1x1", Art.Map(1, 1, (0, 0, 9, TileType.OBJECTS5)), Art.Sources((9, "b/post", 32, 64)));
        mWorld.Enter(1, 5);
        mWorld.Ready();
    }

    public void Dispose() => mWorld.Dispose();

    private TiledMapObjectsProxy P => mWorld.Proxy(5);

    /// <summary>
    /// Lists the building ids in a cell, in the order they were added. A missing cell and a cell
    /// without dynamic placements both give an empty array.
    /// </summary>
    private static int[] Ids(GridMapObjets? cell) => cell?.mDynamicTms?.Select(d => d.Id).ToArray() ?? [];

    [Fact]
    public void A_building_lands_its_cells_from_its_placement_cell()
    {
        TiledMapHelper.AddSceneBuilding(3, "3x2", 100, 40);
        // Building cell index 4 is (1, 1): map cell (101, 41), which also keeps the map's own tile.
        GridMapObjets shared = P.GetGridMapObject(101, 41)!;
        Assert.Equal([3], Ids(shared));
        Assert.Equal(8, shared.mDynamicTms![0].TileObj!.GetSoureIdent());
        Assert.Single(shared.Tms!);
        // Cells the map had no record of get one with the building cell's ground sound.
        GridMapObjets made = P.GetGridMapObject(100, 40)!;
        Assert.Equal((100 + 40 * 200, (byte)TileSoundType.Grass), (made.GetIndex(), made.GetSoundType()));
        Assert.True(P.HasSceneObject(100, 40));
        // Building cell (1, 0) has no placement, so no map record is made for it.
        Assert.Null(P.GetGridMapObject(101, 40));

        TiledMapHelper.RemoveSceneBuilding(3);
        // Records made for the building disappear with it, while the map's own cell stays the same
        // object and only loses its dynamic list.
        Assert.Null(P.GetGridMapObject(100, 40));
        Assert.Null(P.GetGridMapObject(102, 41));
        Assert.Null(shared.mDynamicTms);
        Assert.Same(shared, P.GetGridMapObject(101, 41));
        // The trailing 0 is the unload delay in seconds: both files of the building are released
        // without delay.
        Assert.Contains("MapObjData/3x2/MapObjects 0", mWorld.Loader.Unloads);
        Assert.Contains("MapObjData/3x2/SoureAssets 0", mWorld.Loader.Unloads);
    }

    [Fact]
    public void Removing_a_building_keeps_another_building_in_a_shared_cell()
    {
        TiledMapHelper.AddSceneBuilding(3, "3x2", 100, 40);
        TiledMapHelper.AddSceneBuilding(4, "1x1", 100, 40);
        // The record at (100, 40) exists only because of buildings, so it has to last until the
        // second one is removed.
        Assert.Equal([3, 4], Ids(P.GetGridMapObject(100, 40)));
        TiledMapHelper.RemoveSceneBuilding(3);
        Assert.Equal([4], Ids(P.GetGridMapObject(100, 40)));
        Assert.True(P.HasSceneObject(100, 40));
        TiledMapHelper.RemoveSceneBuilding(4);
        Assert.Null(P.GetGridMapObject(100, 40));
    }

    [Fact]
    public void A_building_near_the_view_shows_at_once_and_goes_at_once()
    {
        // A cell is 0.64 wide and 0.32 high in world units and rows run downwards, so cell (100,
        // 40) lies at (64, -12.8).
        mWorld.Look(100 * 0.64f, -40 * 0.32f);
        mWorld.Frame();
        mWorld.Loader.DeliverAll();
        Assert.Single(P.mCurrentShowList);
        TiledMapHelper.AddSceneBuilding(3, "3x2", 100, 40);
        // One ground tile plus the building's three placements. No frame runs in between, so the
        // add itself must update the list.
        Assert.Equal(4, P.mCurrentShowList.Count);
        // Far away: merged, drawn only when the camera comes near.
        TiledMapHelper.AddSceneBuilding(4, "1x1", 180, 90);
        // Cell (180, 90) lies at (115.2, -28.8), about 51 units to the right of a view whose half
        // width is 4.
        Assert.Equal(4, P.mCurrentShowList.Count);
        TiledMapHelper.RemoveSceneBuilding(3);
        Assert.Single(P.mCurrentShowList);
        mWorld.Look(180 * 0.64f, -90 * 0.32f);
        mWorld.Frame();
        // The ground tile has left the list, and the post, merged earlier without being shown, is
        // now the only entry.
        Assert.Equal(9, Assert.Single(P.mCurrentShowList).TileMapInfo!.GetSoureIdent());
    }

    [Fact]
    public void Adding_a_building_twice_logs_once_and_changes_nothing()
    {
        TiledMapHelper.AddSceneBuilding(3, "3x2", 100, 40);
        // Capture starts after the first add, so only the second is checked. The building id alone
        // decides what counts as the same: config and position both differ here.
        using var log = new LogCapture();
        TiledMapHelper.AddSceneBuilding(3, "1x1", 10, 10);
        Assert.Equal(["[TiledMapSystem]same building has add,buildingId=|3|"], log.Errors);
        Assert.Null(P.GetGridMapObject(10, 10));
        Assert.Equal([3], Ids(P.GetGridMapObject(101, 41)));
    }

    [Fact]
    public void Re_entering_a_parked_map_brings_its_buildings_back()
    {
        TiledMapHelper.AddSceneBuilding(3, "3x2", 100, 40);
        mWorld.Exit(1);
        Art.File(mWorld.Loader, 6, Art.Map(10, 10, (1, 1, 1, TileType.TILES)), Art.Sources((1, "g", 64, 32)));
        mWorld.Enter(2, 6);
        // The buffer is static and shared between maps, so the slot of cell (100, 40), 8100, must
        // be emptied when another map takes over.
        Assert.Null(TiledMapObjectsProxy.mBuffer![100 + 40 * 200]);
        mWorld.Enter(1, 5);
        Assert.Equal([3], Ids(P.GetGridMapObject(100, 40)));
        Assert.Equal([3], Ids(P.GetGridMapObject(101, 41)));
        // Exactly one entry: coming back must not merge the building a second time over what the
        // cell already holds.
        Assert.Single(P.GetGridMapObject(101, 41)!.mDynamicTms!);
    }

    [Fact]
    public void Clearing_removes_every_building_and_a_map_without_proxies_only_logs()
    {
        TiledMapHelper.AddSceneBuilding(3, "3x2", 100, 40);
        TiledMapHelper.AddSceneBuilding(4, "1x1", 5, 5);
        TiledMapHelper.ClearSceneBuilding();
        Assert.Null(P.GetGridMapObject(100, 40));
        Assert.Null(P.GetGridMapObject(5, 5));
        // Objects and sources are kept in separate tables, and clearing has to empty both.
        Assert.Empty(P.mBuildingObjectsMap);
        Assert.Empty(mWorld.System.GetSoureAssetsProxy(5)!.mBuildingSoureMap);

        // No map was entered for scene 77, so there is no proxy to work on. Both calls must log
        // and return without throwing.
        mWorld.System.mSceneID = 77;
        using var log = new LogCapture();
        TiledMapHelper.ClearSceneBuilding();
        TiledMapHelper.AddSceneBuilding(5, "1x1", 1, 1);
        Assert.Equal(["[TiledMapSystem]Clear scene failed,scene has not inited|", "[TiledMapSystem]Add scene failed,soure has not inited,buildingId=|5|"], log.Errors);
    }

    [Theory]
    [InlineData(0f, 0f, true)] // on the corner
    [InlineData(10f, -5f, false)] // inside the building, no corner near
    [InlineData(19.9f, -9.9f, true)] // near the far corner
    public void The_overlap_test_looks_at_the_corners_only(float x, float y, bool near)
    {
        // The half extents are set by hand, so the result does not depend on the camera. With
        // cells of 0.64 by 0.32, cell (31, 31) lies at (19.84, -9.92), which (19.9, -9.9) misses
        // by only 0.06 and 0.02. The point (10, -5) is at least 9.84 away sideways, far beyond the
        // half width of 2.
        P.mHalfWidth = 2f;
        P.mHalfHeight = 1f;
        Assert.Equal(near, P.IsBuildingOverlap(new Vector3(x, y, 0f), new TileSimpleDB(0, 0), 31, 31));
    }
}
