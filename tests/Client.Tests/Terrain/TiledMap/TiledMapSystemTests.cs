/*
 * Checks the life of whole maps in the tile map system: when proxies are made, parked, reused and
 * unloaded as scenes change, and what callers get when a map or the system is missing. Enter,
 * Ready and Exit on the test world stand for the steps of a scene change, and the remote OpenGC
 * setting decides whether a left map goes at the exit or waits for the next map to be ready. The
 * system's map lists and the loader's unload log show the outcome. The cell buffer is static and
 * shared by all maps, so several tests check that it is refilled or emptied.
 */
using System.Numerics;
using Client.Core;
using Client.Protocol;
using Client.Scene;
using Client.Terrain;
using Client.Widgets;

namespace Client.Tests.Terrain.TiledMap;

[Collection(MapArtCollection.Name)]
public sealed class TiledMapSystemTests : IDisposable
{
    private readonly MapArtWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    /// <summary>
    /// Each resource gets one tile at (2, 2), which later lookups use as a sign that the cells are
    /// loaded, and a sprite path of its own.
    /// </summary>
    private void FileMaps(params int[] resources)
    {
        foreach (int r in resources)
            Art.File(mWorld.Loader, r, Art.Map(40, 40, (2, 2, 1, TileType.TILES)), Art.Sources((1, "g/" + r, 64, 32)));
    }

    /// <summary>
    /// Resets the remote settings before feeding the new value, so nothing remains from an earlier
    /// test. Call it before the map is left, since the exit acts on it.
    /// </summary>
    private void OpenGC(bool on)
    {
        RemoteConfig.Reset();
        RemoteConfig.SetUpdateGuideInfo("<Resources><Resource ID=\"OpenGC\" Value=\"" + (on ? 1 : 0) + "\"/></Resources>");
    }

    [Fact]
    public void With_OpenGC_off_a_left_map_parks_until_the_next_map_is_ready()
    {
        OpenGC(false);
        FileMaps(5, 6);
        mWorld.Enter(1, 5);
        mWorld.Ready();
        TiledMapObjectsProxy a = mWorld.Proxy(5);
        SoureAssetsProxy aSource = mWorld.System.GetSoureAssetsProxy(5)!;
        Assert.True(a.mIsInScene);

        // Leaving and entering the same map again reuses both proxies and refills the cell buffer.
        mWorld.Exit(1);
        Assert.False(a.mIsInScene);
        // Emptying the shared buffer by hand makes the later cell lookup meaningful: it can only
        // succeed if entering again refilled the buffer from the kept map.
        TiledMapObjectsProxy.ClearBuffer();
        mWorld.Enter(1, 5);
        Assert.Same(a, mWorld.Proxy(5));
        Assert.Same(aSource, mWorld.System.GetSoureAssetsProxy(5));
        Assert.NotNull(a.GetGridMapObject(2, 2));
        mWorld.Ready();
        Assert.Empty(mWorld.Loader.Unloads);

        mWorld.Exit(1);
        // Entering the next map is not enough to drop the parked one; both stay listed until
        // Ready.
        mWorld.Enter(2, 6);
        Assert.Equal([5, 6], mWorld.System.mMapObjectsMap.mList);
        Assert.Empty(mWorld.Loader.Unloads);
        mWorld.Ready();
        Assert.Equal([6], mWorld.System.mMapObjectsMap.mList);
        Assert.Equal([6], mWorld.System.mMapSoureMap.mList);
        // A map's three data files go with a delay of 0, unlike sprites. No sprite path appears
        // because no frame ran and none was requested.
        Assert.Equal(["MapData/5/MapObjects 0", "MapData/5/SoundAll 0", "MapData/5/SoureAssets 0"], mWorld.Loader.Unloads);
        Assert.True(mWorld.Proxy(6).mIsInScene);
        Assert.Equal(6, mWorld.System.mDestroySceneID);
    }

    [Fact]
    public void With_OpenGC_on_a_left_map_goes_at_the_exit()
    {
        OpenGC(true);
        FileMaps(5, 6);
        mWorld.Enter(1, 5);
        mWorld.Ready();
        TiledMapObjectsProxy a = mWorld.Proxy(5);
        mWorld.Exit(1);
        Assert.Empty(mWorld.System.mMapObjectsMap.mList);
        Assert.Null(a.GetGridMapObject(2, 2));
        Assert.Equal(3, mWorld.Loader.Unloads.Count);
        mWorld.Enter(2, 6);
        mWorld.Ready();
        // Still three: readiness of the next map must not unload the first one a second time.
        Assert.Equal(3, mWorld.Loader.Unloads.Count);
        Assert.Equal([6], mWorld.System.mMapObjectsMap.mList);
    }

    [Fact]
    public void On_a_simulator_OpenGC_keeps_the_parked_map()
    {
        OpenGC(true);
        // A static hook, so the finally block sets it back to false for the tests that follow.
        ScriptCalls.SDKSystemHelper_CheckSimulatorDevice = static () => true;
        try
        {
            FileMaps(5);
            mWorld.Enter(1, 5);
            mWorld.Ready();
            mWorld.Exit(1);
            Assert.Equal([5], mWorld.System.mMapObjectsMap.mList);
        }
        finally
        {
            ScriptCalls.SDKSystemHelper_CheckSimulatorDevice = static () => false;
        }
    }

    [Fact]
    public void Entry_with_the_same_world_flag_or_without_a_scene_row_makes_nothing()
    {
        FileMaps(5);
        MapArtWorld.Scene(1, 5);
        // Two refusals in turn: first the event's flag is true while a scene row exists, then the
        // flag is false but the row is gone. Checking the loader as well shows that not even a
        // load was started.
        MapArtWorld.Raise(TriggleCodeDefine.on_will_build_walkdata, 5, true);
        GameSceneData.current = null;
        MapArtWorld.Raise(TriggleCodeDefine.on_will_build_walkdata, 5, false);
        Assert.Empty(mWorld.System.mMapObjectsMap.mList);
        Assert.Empty(mWorld.Loader.Loads);
    }

    [Fact]
    public void Without_a_system_the_facade_answers_neutral_values()
    {
        SystemHelper.DestroySystem(nameof(TiledMapSystem));
        Assert.Equal(TiledMapLoadMode.Async, TiledMapHelper.GetLoadingMode());
        Assert.Equal(0, TiledMapHelper.GetSceneID());
        Assert.False(TiledMapHelper.HasSceneObject(5, 1, 1));
        Assert.Equal(0, TiledMapHelper.CaculateSceneGridOrder(5, 1, 3));
        // Returns nothing to check; the call only has to pass without throwing.
        TiledMapHelper.AddSceneBuilding(1, "b", 0, 0);
    }

    [Fact]
    public void The_facade_answers_cell_objects_and_row_orders_of_the_map()
    {
        Art.File(mWorld.Loader, 5, Art.Map(10, 10, (3, 4, 1, TileType.TILES), (3, 5, 2, TileType.OBJECTS5)), Art.Sources((1, "g", 1, 1), (2, "o", 1, 1)));
        mWorld.Enter(1, 5);
        Assert.Equal(5, TiledMapHelper.GetSceneID());
        // A ground tile does not count as a scene object, whereas the OBJECTS5 placement one row
        // below does.
        Assert.False(TiledMapHelper.HasSceneObject(5, 3, 4));
        Assert.True(TiledMapHelper.HasSceneObject(5, 3, 5));
        Assert.False(TiledMapHelper.HasSceneObject(6, 3, 5));
        // Row 3 gives 3 × 15 = 45.
        Assert.Equal(45, TiledMapHelper.CaculateSceneGridOrder(5, 0, 3));
        // An x past the last column addresses the next row; an index at the buffer's end answers none.
        Assert.True(mWorld.Proxy(5).HasSceneObject(13, 4));
        Assert.Null(mWorld.Proxy(5).GetGridMapObject(TiledMapObjectsProxy.mBuffer!.Length, 0));
    }

    [Fact]
    public void A_smaller_map_keeps_the_larger_buffer_and_empties_it_first()
    {
        // The only placement sits in the last cell, index 1,999,999, far beyond the 5,000 cells of
        // the second map. The final count of one therefore shows that the whole buffer was
        // emptied, not just the part the smaller map uses.
        Art.File(mWorld.Loader, 5, Art.Map(2000, 1000, (1999, 999, 1, TileType.TILES)), Art.Sources((1, "g", 1, 1)));
        Art.File(mWorld.Loader, 6, Art.Map(100, 50, (0, 0, 1, TileType.TILES)), Art.Sources((1, "g", 1, 1)));
        mWorld.Enter(1, 5);
        Assert.Equal(2_000_000, TiledMapObjectsProxy.mBuffer!.Length);
        mWorld.Enter(2, 6);
        Assert.Equal(2_000_000, TiledMapObjectsProxy.mBuffer.Length);
        Assert.Equal(1, TiledMapObjectsProxy.mBuffer.Count(c => c != null));
    }

    [Fact]
    public void A_damaged_or_missing_map_shows_nothing_and_breaks_nothing()
    {
        // Files an object of the wrong type under the map's path. The proxy is still made, but it
        // holds no map, and lookups, sounds and frames must cope with that.
        mWorld.Loader.Objects["MapData/5/MapObjects"] = new TiledSoundObjects();
        mWorld.Enter(1, 5);
        mWorld.Ready();
        mWorld.Look(3f, -3f);
        mWorld.Frame();
        TiledMapObjectsProxy p = mWorld.Proxy(5);
        Assert.Null(p.GetTiledMapObjects());
        Assert.Null(p.GetGridMapObject(0, 0));
        Assert.Equal(0, p.GetCharacterMoveSoundID(0, 0, 1));
        Assert.Empty(mWorld.Shown());
    }
}
