/*
 * Places buildings on a 6 by 3 map and checks which cells their overlays block. The constructor
 * enters a map of free cells, Place asks for a building and hands over its overlay, and Bits draws
 * the blocked cells as text to compare. A load ends only when a test delivers it through the
 * world's loader, so a test can fit a removal, or another delivery, between request and arrival.
 */
using Client.Core;
using Client.Terrain;
using Client.Tests.Objects;

namespace Client.Tests.Terrain;

[Collection(ObjectsCollection.Name)]
public sealed class OverlayTests : IDisposable
{
    private readonly TerrainWorld mWorld = new();
    private readonly StaticMap2DRT mGrid;

    public OverlayTests() => mGrid = mWorld.Enter(1, "......", "......", "......");

    public void Dispose() => mWorld.Dispose();

    /// <summary>
    /// Draws a cell as 'b' when bit 2 of its map data is set, rows parted by '/':
    /// ".bb.../.b..../......" means (1,0), (2,0) and (1,1) are blocked.
    /// </summary>
    private string Bits() => string.Join("/", Enumerable.Range(0, 3).Select(y =>
        string.Concat(Enumerable.Range(0, 6).Select(x => (mGrid.GetMapData(x, y) & 2) != 0 ? 'b' : '.'))));

    private void Place(int id, string name, int x, int y, params string[] rows)
    {
        // Delivered requests stay in the list, so a new one lands at index `before`. A repeated id
        // requests nothing and the count stays, which leaves nothing at that index to deliver.
        int before = mWorld.Loader.Pending.Count;
        Terrain2DHelper.AddSceneBuilding(id, name, x, y);
        if (mWorld.Loader.Pending.Count > before) mWorld.Loader.Deliver(before, TerrainWorld.Zone(rows));
    }

    [Fact]
    public void A_building_blocks_its_cells_while_it_stands_and_a_shared_cell_while_either_stands()
    {
        Place(1, "hut", 1, 0, "##", "#.");
        Assert.Equal("MapObjData/hut/OverAll", mWorld.Loader.Pending[^1].Path);
        Assert.Equal(".bb.../.b..../......", Bits());
        Place(2, "wall", 2, 0, "###");
        // The hut covers (1,0), (2,0) and (1,1), the wall (2,0) to (4,0). Only (2,0) is shared,
        // and it must outlive the hut.
        Assert.Equal(".bbbb./.b..../......", Bits());
        Terrain2DHelper.RemoveSceneBuilding(1);
        Assert.Equal("..bbb./....../......", Bits());
        Assert.Equal(["MapObjData/hut/OverAll 2 0"], mWorld.Loader.Unloads);
        Terrain2DHelper.RemoveSceneBuilding(2);
        Assert.Equal("....../....../......", Bits());
    }

    [Fact]
    public void An_id_is_placed_once_cells_off_the_right_edge_are_skipped_and_clearing_removes_all()
    {
        // Covers x 4, 5 and 6 on a map 6 wide: x 6 is skipped and does not spill over into (0,2).
        Place(1, "hut", 4, 1, "###");
        Place(1, "hut", 0, 0, "#");
        Assert.Equal(2, mWorld.Loader.Pending.Count);
        Assert.Equal("....../....bb/......", Bits());
        Place(2, "pen", 0, 2, ".#");
        Terrain2DHelper.ClearSceneBuilding();
        Assert.Equal("....../....../......", Bits());
        Assert.Empty(mWorld.Terrain.mBuildingBlockMapper);
    }

    [Fact]
    public void A_baked_dynamic_block_stays_when_a_building_over_it_goes_and_a_late_overlay_after_removal_writes_nothing()
    {
        mGrid.ModifyDynamicBlock(0, 0, true);
        Place(1, "hut", 0, 0, "##");
        Terrain2DHelper.RemoveSceneBuilding(1);
        Assert.Equal("b...../....../......", Bits());
        // Called directly because Place would deliver at once, and the overlay has to be pending
        // when its building goes.
        Terrain2DHelper.AddSceneBuilding(2, "late", 3, 2);
        int pending = mWorld.Loader.Pending.Count - 1;
        Terrain2DHelper.RemoveSceneBuilding(2);
        mWorld.Loader.Deliver(pending, TerrainWorld.Zone("###"));
        Assert.Equal("b...../....../......", Bits());
    }

    [Fact]
    public void A_building_placed_before_the_walk_asset_arrives_blocks_once_it_has()
    {
        TerrainWorld.Raise(TriggleCodeDefine.on_will_build_walkdata, 2, false);
        // Taken before Place adds its own request, so the index still points at the map's load.
        int map = mWorld.Loader.Pending.Count - 1;
        Place(1, "hut", 1, 1, "#");
        mWorld.Loader.Deliver(map, TerrainWorld.Zone("...", "...", "..."));
        Assert.False(Terrain2DHelper.GetCanWalk(new TileSimpleDB(1, 1)));
        Assert.True(Terrain2DHelper.GetCanWalk(new TileSimpleDB(0, 0)));
    }

    [Fact]
    public void A_damaged_or_foreign_overlay_blocks_nothing()
    {
        using var log = new LogCapture();
        Terrain2DHelper.AddSceneBuilding(1, "bad", 0, 0);
        // Claims 4 * 4 = 16 cells but holds only 2 bytes.
        mWorld.Loader.Deliver(mWorld.Loader.Pending.Count - 1, new StaticMap.StaticZone2D { MapWidth = 4, MapHeight = 4, WalkStates = [1, 1] });
        Terrain2DHelper.AddSceneBuilding(2, "text", 0, 0);
        mWorld.Loader.Deliver(mWorld.Loader.Pending.Count - 1, "not a walk grid");
        Assert.Equal("....../....../......", Bits());
        Assert.Contains(log.Errors, e => e.Contains("damaged building walk data", StringComparison.Ordinal));
    }
}
