/*
 * Checks how a tile map streams its placements around a moving camera: when the grid is rescanned,
 * which cells are shown, how sprites are loaded and swept, and how records and renders are reused.
 * Most tests build a small map and its sprite sources, bring it live, aim the camera with Look and
 * advance with Frame, then read the proxy's lists or the loader's log. Sprites requested
 * asynchronously arrive only when a test calls DeliverAll, so the state before the answer can be
 * checked too. Cells are 0.64 wide and 0.32 high, and rows run down as world y falls.
 */
using System.Numerics;
using Client.Core;
using Client.Protocol;
using Client.Terrain;
using Client.Widgets;
using Engine;
using Engine.Rendering;

namespace Client.Tests.Terrain.TiledMap;

/// <summary>
/// The render pools, render root and cell buffer are static, so these tests share them with other
/// map tests. One xUnit collection keeps its tests from running in parallel over that state.
/// </summary>
[Collection(MapArtCollection.Name)]
public sealed class StreamingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each gets its own world, and
    /// Dispose tears it down before the next begins.
    /// </summary>
    private readonly MapArtWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    /// <summary>
    /// Returns a map already streaming. The art must be filed before Enter, because entering reads
    /// it from the loader, and Ready must follow, because an entered map shows nothing until its
    /// role is ready. The map is always resource 5 in scene 1, which is why later lookups use 5.
    /// </summary>
    private TiledMapObjectsProxy Live(TiledMapObjects map, SoureAssets sources)
    {
        Art.File(mWorld.Loader, 5, map, sources);
        mWorld.Enter(1, 5);
        mWorld.Ready();
        return mWorld.Proxy(5);
    }

    /// <summary>
    /// A cell's diagonal is sqrt(0.64² + 0.32²), about 0.7155, so the two moves lie just under and
    /// just over it: 0.70 keeps the old scan and 0.72 causes a new one.
    /// </summary>
    [Theory]
    [InlineData(0.70f, false)]
    [InlineData(0.72f, true)]
    public void The_camera_must_move_a_cell_diagonal_before_a_rescan(float move, bool rescans)
    {
        TiledMapObjectsProxy p = Live(Art.Map(40, 40, (10, 10, 1, TileType.TILES)), Art.Sources((1, "g", 64, 32)));
        mWorld.Look(10f, -5f);
        mWorld.Frame();
        // The remembered position is that of the last scan, not of the last frame. Small moves
        // therefore add up against it until together they pass the threshold.
        Assert.Equal(new Vector3(10f, -5f, -10f), p.mOldCameraPos);
        mWorld.Look(10f + move, -5f);
        mWorld.Frame();
        Assert.Equal(rescans, !p.mTmpIsSamePos);
        Assert.Equal(rescans ? 10f + move : 10f, p.mOldCameraPos.X);
    }

    [Fact]
    public void The_camera_settings_event_forces_the_next_rescan()
    {
        TiledMapObjectsProxy p = Live(Art.Map(40, 40), Art.Sources());
        mWorld.Look(10f, -5f);
        mWorld.Frame();
        // A second frame without movement must report the same position first. Otherwise the False
        // after the event could be left over from the first scan and prove nothing.
        mWorld.Frame();
        Assert.True(p.mTmpIsSamePos);
        MapArtWorld.Raise(TriggleCodeDefine.system_setting_camera, 1);
        mWorld.Frame();
        Assert.False(p.mTmpIsSamePos);
    }

    [Fact]
    public void The_view_rectangle_comes_from_the_screen_through_the_camera()
    {
        TiledMapObjectsProxy p = Live(Art.Map(40, 40), Art.Sources());
        mWorld.Look(10f, -5f);
        mWorld.Frame();
        // These are half extents in world units, so the camera sees 8 by 6. The camera positions
        // in the frame-driven tests are chosen against this size.
        Assert.Equal((4f, 3f), (p.mHalfWidth, p.mHalfHeight));
    }

    /// <summary>
    /// The window is counted in whole cells from camera cell (50, 50). Half the width, 8.9 / 0.64 =
    /// 13.9, comes to 14 columns, giving 36 to 64. Half the height, 5.0 / 0.32 = 15.6, comes to 16
    /// rows, giving 34 above and 50 + 16 + 32 = 98 below. Each edge has one placement on it and one
    /// just past it.
    /// </summary>
    [Fact]
    public void The_scan_window_reaches_32_rows_below_the_view()
    {
        // Sprites so large that only the scan window decides; camera cell (50, 50).
        var spots = new (int X, int Y, int Ident, TileType Type)[]
        {
            (36, 50, 1, TileType.TILES), (35, 50, 1, TileType.TILES), (64, 50, 1, TileType.TILES), (65, 50, 1, TileType.TILES),
            (50, 98, 1, TileType.OBJECTS1), (50, 99, 1, TileType.OBJECTS1), (50, 34, 1, TileType.TILES), (50, 33, 1, TileType.TILES),
            (50, 90, 2, TileType.TILES),
        };
        TiledMapObjectsProxy p = Live(Art.Map(200, 200, spots), Art.Sources((1, "big", 30000, 30000), (2, "small", 64, 32)));
        // The half extents are set by hand and UpdateGrids is called directly, not through a
        // frame, which would take them from the screen again.
        p.mHalfWidth = 8.9f;
        p.mHalfHeight = 5.0f;
        // The point lies 0.3 and 0.1 inside the cell, away from its borders, so float rounding
        // cannot move it into a neighbouring cell.
        Vector3 c = new(50 * 0.64f + 0.3f, -(50 * 0.32f + 0.1f), 0f);
        p.UpdateGrids(c);
        // Sorting by column and then row makes the check independent of the order in which the
        // scan visits cells. Cell (50, 90) is inside the window but missing here, because its
        // small sprite fails the view test.
        Assert.Equal([(36, 50), (50, 34), (50, 98), (64, 50)], p.mCurrentShowList.Select(s => (s.mGrid.x, s.mGrid.y)).Order());
        // A placement in the window that failed the view test is not left bound to a record.
        Assert.Null(p.GetGridMapObject(50, 90)!.Tms![0].Obj);
        // The link runs both ways: a record knows its placement and the placement knows its
        // record. If the two disagreed, a later scan could not tell what is already shown.
        Assert.All(p.mCurrentShowList, s => Assert.Same(s, s.TileMapInfo!.Obj));
    }

    /// <summary>
    /// The tile covers y from -5.0 down to -5.32. With half height 0.4, a camera at -4.5 sees down
    /// to -4.9 and misses it from above, while one at -5.8 sees up to -5.4 and misses it from
    /// below. The object's top is at -5.0 + 2.56 = -2.44, so a camera at -1.4 with half height 1.0,
    /// seeing down to -2.4, just misses it.
    /// </summary>
    public static TheoryData<TileType, float, float, bool> Views => new()
    {
        // An object 1.28 × 2.56 and a flat tile 0.64 × 0.32, both anchored at (10.0, -5.0).
        { TileType.OBJECTS1, -6.0f, 1.0f, true },
        { TileType.OBJECTS1, -3.0f, 1.0f, true },
        { TileType.OBJECTS1, -1.4f, 1.0f, false },
        { TileType.OBJECTS1, -8.6f, 1.0f, false },
        { TileType.TILES, -5.5f, 0.4f, true },
        { TileType.TILES, -4.5f, 0.4f, false },
        { TileType.TILES, -5.8f, 0.4f, false },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_view_test_lets_objects_rise_and_tiles_hang(TileType type, float cameraY, float halfHeight, bool inView)
    {
        var t = new TileMapObject();
        t.SetData(1, (int)type);
        var shown = new MapObjectAsset();
        var source = new SoureData();
        source.SetData(1, "x", (short)(type == TileType.TILES ? 64 : 128), (short)(type == TileType.TILES ? 32 : 256));
        // Anchor cell (15.625, 15.625) has its top-left corner at (10.0, -5.0).
        shown.Init(0, 0, t, source, 100, 100);
        // Init was given cell (0, 0), so the position is overwritten to put the anchor where the
        // rows of Views expect it.
        shown.mPositon = new Vector3(10f, -5f, 0f);
        Assert.Equal(inView, shown.Intersect(new Vector3(10f, cameraY, 0f), 5f, halfHeight));
        // The camera is level with the anchor, so only the horizontal gap counts. The view's left
        // edge lies the sprite's full width plus 0.01 to the right of the anchor, which must be
        // outside for both kinds.
        Assert.False(shown.Intersect(new Vector3(10f + 5f + shown.mWidth + 0.01f, -5f, 0f), 5f, halfHeight));
    }

    /// <summary>
    /// Follows two sprites from request to unload. Two placements share path "g", so it is loaded
    /// once and counted twice. Leaving the view only lowers the count; a later sweep removes unused
    /// entries and passes the loader a delay of 12.
    /// </summary>
    [Fact]
    public void Sprites_load_once_per_path_and_go_twelve_seconds_after_the_sweep()
    {
        TiledMapObjectsProxy p = Live(Art.Map(40, 40, (10, 10, 1, TileType.TILES), (11, 10, 1, TileType.TILES), (12, 10, 2, TileType.OBJECTS1)),
            Art.Sources((1, "g", 64, 32), (2, "o", 64, 64)));
        mWorld.Look(7f, -3.3f);
        mWorld.Frame();
        // The log also holds the map's own data files, so it is narrowed to sprite paths.
        Assert.Equal(["async TiledMap/arts/g", "async TiledMap/arts/o"], mWorld.Loader.Loads.Where(l => l.Contains("arts", StringComparison.Ordinal)));
        SoureAssetsProxy src = mWorld.System.GetSoureAssetsProxy(5)!;
        Assert.Equal(2, src.mSpriteAssetMap["g"].RefCount);
        // Shown before the sprite answers: nothing drawn yet.
        Assert.Equal(3, p.mCurrentShowList.Count);
        Assert.Empty(mWorld.Shown());
        mWorld.Loader.DeliverAll();
        Assert.Equal(3, mWorld.Shown().Count);
        Assert.Equal("g", src.mSpriteAssetMap["g"].SpriteImage!.Name);

        // Away: the records leave, the sprites stay until a sweep finds them unused.
        mWorld.Look(25f, -12f);
        // Three steps of 0.2 separate release from sweep: the counts reach zero in the first,
        // nothing is unloaded in the second, and the third brings the sweep.
        mWorld.Frame(0.2);
        Assert.Empty(p.mCurrentShowList);
        Assert.Equal(0, src.mSpriteAssetMap["g"].RefCount);
        Assert.Empty(mWorld.Loader.Unloads);
        mWorld.Frame(0.2);
        Assert.Empty(mWorld.Loader.Unloads);
        mWorld.Frame(0.2);
        Assert.Equal(["TiledMap/arts/g 12", "TiledMap/arts/o 12"], mWorld.Loader.Unloads);
        Assert.Empty(src.mSpriteAssetMap);
    }

    /// <summary>
    /// Covers a camera that leaves while the sprite is still on its way. The entry has to survive
    /// the sweeps until the answer comes, and the late answer must not reach a render that has
    /// already been given back.
    /// </summary>
    [Fact]
    public void A_sprite_still_loading_is_not_swept_and_a_record_gone_before_it_answers_is_left_alone()
    {
        TiledMapObjectsProxy p = Live(Art.Map(40, 40, (10, 10, 1, TileType.TILES)), Art.Sources((1, "g", 64, 32)));
        mWorld.Look(7f, -3.3f);
        mWorld.Frame();
        // The render is kept here because its record leaves the show list on the next scan and
        // could not be reached through it afterwards.
        MapObjectRender render = p.mCurrentShowList[0].ObjectRender!;
        mWorld.Look(25f, -12f);
        // Two whole seconds are more than enough for a sweep, as the 0.2 steps of the previous
        // test show, so the entry remains because its load is pending.
        mWorld.Frame(1);
        mWorld.Frame(1);
        SoureAssetsProxy src = mWorld.System.GetSoureAssetsProxy(5)!;
        Assert.True(src.mSpriteAssetMap.ContainsKey("g"));
        mWorld.Loader.DeliverAll();
        Assert.Null(render.mSpriteRenderer.Sprite);
        mWorld.Frame(1);
        Assert.Empty(src.mSpriteAssetMap);
    }

    /// <summary>
    /// Synchronous mode lasts for one rescan. In it "g", which the loader can give at once, is
    /// loaded directly, while "h" falls back to an asynchronous request. One sprite is drawn: "h"
    /// has not arrived and the placement at column 60 (x = 38.4) is out of view.
    /// </summary>
    [Fact]
    public void After_role_ready_the_first_rescan_loads_what_it_can_at_once()
    {
        mWorld.Loader.AtOnce.Add("TiledMap/arts/g");
        mWorld.Loader.Objects["TiledMap/arts/g"] = Art.Sprite("g");
        TiledMapObjectsProxy p = Live(Art.Map(80, 80, (10, 10, 1, TileType.TILES), (60, 10, 1, TileType.TILES), (11, 10, 2, TileType.TILES)),
            Art.Sources((1, "g", 64, 32), (2, "h", 64, 32)));
        Assert.Equal(TiledMapLoadMode.Sync, TiledMapHelper.GetLoadingMode());
        mWorld.Look(7f, -3.3f);
        mWorld.Frame();
        Assert.Equal(TiledMapLoadMode.Async, TiledMapHelper.GetLoadingMode());
        Assert.Equal(["sync TiledMap/arts/g", "async TiledMap/arts/h"], mWorld.Loader.Loads.Where(l => l.Contains("arts", StringComparison.Ordinal)));
        Assert.Single(mWorld.Shown());
        // The role location event turns synchronous loading on again, so the next rescan after a
        // jump behaves like the first one.
        MapArtWorld.Raise(TriggleCodeDefine.on_role_location, 1, 1);
        Assert.Equal(TiledMapLoadMode.Sync, TiledMapHelper.GetLoadingMode());
    }

    [Fact]
    public void Renders_and_records_are_pooled_while_the_camera_goes_back_and_forth()
    {
        var spots = new List<(int, int, int, TileType)>();
        for (int x = 0; x < 60; x++)
            for (int y = 0; y < 60; y += 2) spots.Add((x, y, 1 + (x & 1), x % 3 == 0 ? TileType.OBJECTS1 : TileType.TILES));
        TiledMapObjectsProxy p = Live(Art.Map(60, 60, spots.ToArray()), Art.Sources((1, "g", 64, 32), (2, "o", 64, 96)));
        mWorld.Look(8f, -4f);
        mWorld.Frame();
        mWorld.Loader.DeliverAll();
        int shown = p.mCurrentShowList.Count;
        Assert.True(shown > 50);
        // One full round trip lets the pools grow to the size both places need. The counts taken
        // after it are the baseline, and the four further trips must not raise them.
        mWorld.Look(28f, -14f);
        mWorld.Frame();
        mWorld.Look(8f, -4f);
        mWorld.Frame();
        // Free and used renders together are all that the pool holds, so the sum stays level
        // however they are divided at that moment.
        int renders = TiledMapObjectsProxy.mFreeObjectRender.Count + TiledMapObjectsProxy.mUsedObjectRender.Count;
        int pooled = MapObjectAsset.PoolCount;
        for (int i = 0; i < 4; i++)
        {
            mWorld.Look(28f, -14f);
            mWorld.Frame();
            mWorld.Look(8f, -4f);
            mWorld.Frame();
        }
        Assert.Equal(shown, p.mCurrentShowList.Count);
        Assert.Equal(renders, TiledMapObjectsProxy.mFreeObjectRender.Count + TiledMapObjectsProxy.mUsedObjectRender.Count);
        Assert.Equal(pooled, MapObjectAsset.PoolCount);
        Assert.Equal(shown, TiledMapObjectsProxy.mUsedObjectRender.Count);
        Assert.All(TiledMapObjectsProxy.mUsedObjectRender, r => Assert.Equal("Map", r.Node.Transform.Parent!.Node.Name));
        // A record returned to its pool twice could be handed out for two placements; it would
        // then appear twice in this list.
        Assert.Equal(p.mCurrentShowList.Count, p.mCurrentShowList.Distinct().Count());
    }

    [Fact]
    public void Renders_take_the_layer_order_and_material_of_their_placement()
    {
        TiledMapObjectsProxy p = Live(Art.Map(40, 40, (9, 10, 1, TileType.TILES), (10, 10, 1, TileType.TILES), (11, 11, 1, TileType.SMTILES),
            (12, 12, 2, TileType.OBJECTS1)), Art.Sources((1, "g", 64, 32), (2, "o", 64, 96)));
        mWorld.Look(7f, -3.5f);
        mWorld.Frame();
        mWorld.Loader.DeliverAll();
        // The four placements stand in different columns, so ordering by column gives one fixed
        // sequence to compare with the expected rows.
        var got = p.mCurrentShowList.OrderBy(s => s.mGrid.x).Select(s => s.ObjectRender!.mSpriteRenderer)
            .Select(r => (r.SortingLayerName, r.SortingOrder, r.SharedMaterial!.Name, r.Node.Layer, r.Transform.Position)).ToArray();
        // Ground tiles and objects are ordered by different rules: neighbouring TILES in columns 9
        // and 10 get -1 and 10, while the object in row 12 gets 12 × 15 = 180. The object also
        // takes the occlusion material.
        Assert.Equal(
        [
            ("tiles", -1, "SpriteNormal", Layers.NameToLayer("World3"), new Vector3(9 * 0.64f, -10 * 0.32f, 0f)),
            ("tiles", 10, "SpriteNormal", Layers.NameToLayer("World3"), new Vector3(10 * 0.64f, -10 * 0.32f, 0f)),
            ("map", 11, "SpriteNormal", Layers.NameToLayer("World3"), new Vector3(11 * 0.64f, -11 * 0.32f, 0f)),
            ("normal", 180, "XRayOcclusion", Layers.NameToLayer("World3"), new Vector3(12 * 0.64f, -12 * 0.32f, 0f)),
        ], got);
    }

    [Fact]
    public void Only_the_live_map_streams()
    {
        Art.File(mWorld.Loader, 5, Art.Map(40, 40, (10, 10, 1, TileType.TILES)), Art.Sources((1, "g", 64, 32)));
        Art.File(mWorld.Loader, 6, Art.Map(40, 40, (10, 10, 1, TileType.TILES)), Art.Sources((1, "h", 64, 32)));
        mWorld.Enter(1, 5);
        mWorld.Ready();
        mWorld.Look(7f, -3.3f);
        mWorld.Frame();
        mWorld.Exit(1);
        mWorld.Enter(2, 6);
        // The camera moves a whole unit, beyond the 0.7155 threshold, so a parked map that still
        // streamed would show it by a changed mOldCameraPos.
        mWorld.Look(8f, -3.3f);
        mWorld.Frame();
        // The parked map keeps what it showed; the entered one waits for its role.
        Assert.Single(mWorld.Proxy(5).mCurrentShowList);
        Assert.Empty(mWorld.Proxy(6).mCurrentShowList);
        Assert.Equal(new Vector3(7f, -3.3f, -10f), mWorld.Proxy(5).mOldCameraPos);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 100)]
    [InlineData(6, 100)]
    public void Footsteps_come_from_the_ground_sounds_by_gait(int state, int extra)
    {
        TiledMapObjectsProxy p = Live(Art.Map(4, 4), Art.Sources());
        // The random source is static and fixed to 1 so that the sound id can be predicted. The
        // finally block puts a real one back, or later tests would inherit the constant.
        TiledSoundObjects.Random = static (_, _) => 1;
        try
        {
            Assert.Equal(0, p.GetCharacterMoveSoundID(1, 1, state));
            p.mSoundObjects = new TiledSoundObjects { MapWidth = 4, MapHeight = 4, SoundStates = new byte[16] };
            // Index 5 is cell (1, 1) on a map 4 wide: 1 × 4 + 1.
            p.mSoundObjects.SoundStates[5] = 2;
            Assert.Equal(800611 + extra, p.GetCharacterMoveSoundID(1, 1, state));
        }
        finally
        {
            TiledSoundObjects.Random = static (min, max) => System.Random.Shared.Next(min, max);
        }
    }

    /// <summary>
    /// Measures allocation once everything is warm. The first pan requests the sprites, DeliverAll
    /// hands them over, and the second pan goes over the same path with them loaded, so lists and
    /// pools have reached their full size before measuring.
    /// </summary>
    [Fact]
    public void Steady_frames_allocate_nothing_standing_or_panning()
    {
        var spots = new List<(int, int, int, TileType)>();
        for (int x = 0; x < 80; x += 2)
            for (int y = 0; y < 80; y += 2) spots.Add((x, y, 1 + (x / 2 % 3), (x + y) % 6 == 0 ? TileType.OBJECTS1 : TileType.TILES));
        TiledMapObjectsProxy p = Live(Art.Map(80, 80, spots.ToArray()), Art.Sources((1, "g", 128, 64), (2, "h", 128, 64), (3, "o", 64, 96)));
        void Pan(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // Back and forth over 3 units, a rescan every few frames.
                float t = i % 60 / 60f;
                // The camera swings between x = 9 and x = 15 in 60 frames. Its fastest step is
                // about 3 × 2π / 60 = 0.31, so several frames pass between rescans. Runs are whole
                // cycles, so each begins at the same place.
                mWorld.Look(12f + 3f * MathF.Sin(t * MathF.Tau), -8f);
                mWorld.Frame();
            }
        }
        void Stand(int frames)
        {
            for (int i = 0; i < frames; i++) mWorld.Frame();
        }
        Pan(120);
        mWorld.Loader.DeliverAll();
        Pan(120);
        // The least of a few windows each (a tier-up inside one may allocate once).
        long standing = global::Tests.Shared.Allocations.Least(() => Stand(120));
        long panning = global::Tests.Shared.Allocations.Least(() => Pan(240));
        // Guards against an empty result: a view with nothing in it would also allocate nothing.
        Assert.True(p.mCurrentShowList.Count > 20);
        Assert.Equal((0L, 0L), (standing, panning));
    }

    [Fact]
    public void A_destroyed_render_root_gives_way_to_a_new_one_with_live_renders()
    {
        TiledMapObjectsProxy p = Live(Art.Map(60, 60, (10, 10, 1, TileType.TILES), (40, 40, 1, TileType.TILES)), Art.Sources((1, "g", 64, 32)));
        mWorld.Look(7f, -3.3f);
        mWorld.Frame();
        mWorld.Loader.DeliverAll();
        // The first placement's render hangs under this root and goes with it, so the next scan
        // must neither parent to the dead root nor hand out that render.
        Engine.EngineObject.DestroyImmediate(TiledMapObjectsProxy.mRoot!);
        mWorld.Look(26f, -13f);
        mWorld.Frame();
        MapObjectRender render = Assert.Single(p.mCurrentShowList).ObjectRender!;
        Assert.True(render.Node.Alive());
        // The sprite was delivered before the root was destroyed, so the new render gets it
        // without another DeliverAll.
        Assert.Equal("g", render.mSpriteRenderer.Sprite!.Name);
        Assert.Same(TiledMapObjectsProxy.mRoot!.Transform, render.Node.Transform.Parent);
    }
}
