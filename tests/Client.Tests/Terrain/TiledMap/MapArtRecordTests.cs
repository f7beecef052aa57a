/*
 * Checks the map art records and their binary form without a running map. The first tests cover
 * the packed integers, sort orders, footstep ids, source lookup and cell grouping. The later ones
 * write records into a bundle and read them back, then feed damaged bytes to the readers, which
 * must refuse them. Patch and the Damages table depend on the exact byte offsets of the map
 * format, so a change of layout has to be carried over to them.
 */
using Client.Core;
using Client.Protocol;
using Client.Terrain;
using Client.Widgets;
using Engine.Assets;
using Engine.Content;

namespace Client.Tests.Terrain.TiledMap;

[Collection(MapArtCollection.Name)]
public sealed class MapArtRecordTests
{
    /// <summary>
    /// Each entry gives type, x, y, layer and order. Row 7 sorts TILES at 7 in column 4 but at -1
    /// in column 3, while SMTILES in column 3 keep 7. On the "normal" layer the order is 15 per
    /// row: row 10 gives 150.
    /// </summary>
    public static TheoryData<TileType, int, int, string, int> Orders => new()
    {
        { TileType.TILES, 3, 7, "tiles", -1 },
        { TileType.TILES, 4, 7, "tiles", 7 },
        { TileType.SMTILES, 3, 7, "map", 7 },
        { TileType.EFFECT, 2, 10, "normal", 150 },
        { TileType.OBJECTS1, 5, 10, "normal", 150 },
        { TileType.OBJECTS5, 0, 0, "normal", 0 },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Placements_sort_by_their_type_and_row(TileType type, int x, int y, string layer, int order)
    {
        var t = new TileMapObject();
        t.SetData(42, (int)type);
        Assert.Equal(42, t.GetSoureIdent());
        Assert.Equal(type, t.GetSortType());
        Assert.Equal(layer, t.GetSortLayer());
        Assert.Equal(order, t.GetSortOrder(x, y, 1000, 1000));
        // Sharing the "normal" layer does not make a placement an object: EFFECT sorts there too
        // and must answer false.
        Assert.Equal(type is TileType.OBJECTS1 or TileType.OBJECTS5, t.IsObject());
    }

    [Fact]
    public void A_cell_packs_its_index_under_its_ground_sound()
    {
        // The top byte holds the sound and the low 24 bits the index.
        var cell = new GridMapObjets { Ix = 3 << 24 | 42 };
        Assert.Equal(42, cell.GetIndex());
        Assert.Equal((byte)TileSoundType.WetSoil, cell.GetSoundType());
        var high = new GridMapObjets();
        // 0xFFFFFF is the largest index that fits in 24 bits; it must not spill into the sound
        // byte.
        high.SetData(0xFFFFFF, 9);
        Assert.Equal(0xFFFFFF, high.GetIndex());
        Assert.Equal(9, high.GetSoundType());
    }

    [Theory]
    [InlineData(0, 0, 1, 800601)] // grass walking, r = 1
    [InlineData(1, 0, 4, 800614)] // soil, r = 4
    [InlineData(2, 0, 1, 0)] // ground kind 0
    [InlineData(-1, 0, 1, 0)] // index -1
    [InlineData(0, 1, 1, 0)] // index at the array's length
    public void Footstep_ids_name_the_ground_and_the_gait(int x, int y, int r, int walkId)
    {
        // Three cells in one row, so (0, 1) has index 0 + 1 * 3 = 3, just past the end. A walk id
        // is 800600 + 10 * (ground - 1) + r: ground 2 with r = 4 gives 800614. Running adds 100,
        // except where the answer is 0.
        var sounds = new TiledSoundObjects { MapWidth = 3, MapHeight = 1, SoundStates = [1, 2, 0] };
        TiledSoundObjects.Random = (min, max) =>
        {
            Assert.Equal((1, 5), (min, max));
            return r;
        };
        try
        {
            Assert.Equal(walkId, sounds.GetCharacterWalkSoundID(x, y));
            Assert.Equal(walkId == 0 ? 0 : walkId + 100, sounds.GetCharacterRunSoundID(x, y));
        }
        finally
        {
            // The generator is static, so it is put back even when an assertion fails; otherwise
            // later tests would draw the fixed number.
            TiledSoundObjects.Random = static (min, max) => System.Random.Shared.Next(min, max);
        }
    }

    [Fact]
    public void A_source_ident_given_twice_keeps_its_first_entry()
    {
        SoureAssets s = Art.Sources((7, "a", 10, 10), (7, "b", 20, 20), (8, "c", 1, 1));
        // Init comes before the lookups by ident and by path. An unknown ident answers null.
        s.Init();
        Assert.Equal("a", s.GetSoureData(7)!.p);
        Assert.Null(s.GetSoureData(9));
        Assert.Equal(8, s.GetSoureData("c")!.i);
    }

    [Fact]
    public void Groups_cut_the_map_in_three_by_three_blocks()
    {
        var map = new TiledMapObjects();
        map.Init(10, 7);
        // These are the cells per group, not the number of groups: 10 / 3 and 7 / 3 rounded up
        // give 4 by 3. Cell (9, 6) therefore falls in group (9 / 4, 6 / 3) = (2, 2).
        Assert.Equal((4, 3), (map.GetTileX(), map.GetTileY()));
        var cell = new GridMapObjets();
        cell.SetData(9 + 6 * 10, 0); // (9, 6): group 2 + 2 × 3
        map.AddGridMapObjets(cell.GetIndex(), cell);
        Assert.Same(cell, Assert.Single(map.GetMapObjets(2, 2)!));
        // Groups run from 0 to 2 on each axis, so column 3 does not exist and answers null.
        Assert.Null(map.GetMapObjets(3, 2));
        Assert.Equal(new TileSimpleDB(9, 6), map.IndexToGrid(69));
    }

    [Fact]
    public void Map_art_survives_the_packed_form_and_a_bundle()
    {
        TiledMapObjects map = Art.Map(5, 4, (1, 1, 3, TileType.TILES), (1, 1, 4, TileType.OBJECTS1), (4, 3, 9, TileType.SMTILES));
        map.Pack();
        // The path with a non-ASCII character checks that text is measured in bytes, not
        // characters, when written and read.
        SoureAssets sources = Art.Sources((3, "ground/a", 64, 32), (4, "obj/中", 128, 256));
        sources.Pack();
        var sounds = new TiledSoundObjects { MapWidth = 2, MapHeight = 2, SoundStates = [0, 1, 2, 9] };
        sounds.Pack();
        byte[] bundle = new BundleWriter("art").Add("m", AssetKind.Data, DataAssetWriter.Write(map))
            .Add("s", AssetKind.Data, DataAssetWriter.Write(sources)).Add("n", AssetKind.Data, DataAssetWriter.Write(sounds)).ToArray();
        Bundle b = Bundle.LoadFromMemory(bundle, "art")!;

        var m = b.LoadAsset<TiledMapObjects>("m")!;
        Assert.Equal((5u, 4u, 2, 2), (m.MW, m.MH, m.TileX, m.TileY));
        // The packed bytes are dropped once the records have been rebuilt from them.
        Assert.Null(m.Packed);
        GridMapObjets[] cells = m.Datas!.SelectMany(g => g.mobjs).ToArray();
        // (1, 1) is 1 + 1 * 5 = 6 and (4, 3) is 4 + 3 * 5 = 19. Cells come back group by group, 6
        // from group 0 and 19 from group 5.
        Assert.Equal([6, 19], cells.Select(c => c.GetIndex()));
        // A placement keeps its type in the top byte above the ident: 0 for TILES, 3 for OBJECTS1
        // and, below, 1 for SMTILES.
        Assert.Equal([3, 4 | 3 << 24], cells[0].Tms!.Select(t => t.i));
        Assert.Equal(9 | 1 << 24, Assert.Single(cells[1].Tms!).i);
        var s = b.LoadAsset<SoureAssets>("s")!;
        s.Init();
        Assert.Equal(("obj/中", (short)128, (short)256), (s.GetSoureData(4)!.p, s.GetSoureData(4)!.w, s.GetSoureData(4)!.h));
        var n = b.LoadAsset<TiledSoundObjects>("n")!;
        Assert.Equal((2, 2), (n.MapWidth, n.MapHeight));
        Assert.Equal([0, 1, 2, 9], n.SoundStates);
        b.Unload(true);
    }

    /// <summary>
    /// Pairs the expected reason with a change to a good file of 5 by 4 cells with one placement.
    /// Width and height start at byte 8, the group count at 24, the first group's cell count at 28,
    /// its first cell at 32 and that cell's placement count at 36. Index 20 is the first one
    /// outside, since 5 * 4 = 20. Cutting three bytes leaves the last group's count incomplete.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "bad cell count", b => b[..^3] },
        { "bytes after the groups", b => [.. b, 0] },
        { "not a map art file", b => [.. "QMAX"u8.ToArray(), .. b[4..]] },
        { "too large", b => Patch(b, 8, 5000, 5000) },
        { "group count", b => Patch(b, 24, 8) },
        { "outside the map", b => Patch(b, 32, 20) },
        { "bad placement count", b => Patch(b, 36, int.MaxValue) },
        { "bad cell count", b => Patch(b, 28, -2) },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_map_file_loads_as_an_empty_map_with_a_logged_error(string reason, Func<byte[], byte[]> damage)
    {
        TiledMapObjects map = Art.Map(5, 4, (0, 0, 3, TileType.TILES));
        byte[] good = MapArtFormat.WriteMapObjects(map);
        // The undamaged bytes must read well first, so that the failure below can only come from
        // the damage.
        Assert.True(MapArtFormat.ReadMapObjects(good, new TiledMapObjects(), out _));
        var into = new TiledMapObjects { Packed = damage(good) };
        byte[] bundle = new BundleWriter("bad").Add("m", AssetKind.Data, DataAssetWriter.Write(into)).ToArray();
        using var log = new LogCapture();
        var loaded = Bundle.LoadFromMemory(bundle, "bad")!.LoadAsset<TiledMapObjects>("m")!;
        // Even an empty map keeps its nine groups, so code that walks the groups needs no special
        // case.
        Assert.Equal((0u, 0u, 9), (loaded.MW, loaded.MH, loaded.Datas!.Count));
        Assert.All(loaded.Datas, g => Assert.Empty(g.mobjs));
        Assert.Contains(log.Errors, e => e.Contains("damaged map objects", StringComparison.Ordinal) && e.Contains(reason, StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row breaks one rule: a path must fit in the remaining bytes, the entry count must be
    /// covered by data, and the stored path length includes a closing zero.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { (byte)'Q', (byte)'M', (byte)'A', (byte)'S', 1, 0, 0, 0, 1, 0, 0, 0, 7, 0, 0, 0, 9, 0, 0, 0 })] // path past the end
    [InlineData(new byte[] { (byte)'Q', (byte)'M', (byte)'A', (byte)'S', 1, 0, 0, 0, 255, 255, 255, 127 })] // count past the end
    [InlineData(new byte[] { (byte)'Q', (byte)'M', (byte)'A', (byte)'S', 1, 0, 0, 0, 1, 0, 0, 0, 7, 0, 0, 0, 2, 0, 0, 0, (byte)'a', 1, 1, 0, 1, 0 })] // no zero
    public void Damaged_source_tables_are_refused(byte[] bytes) =>
        Assert.False(MapArtFormat.ReadSources(bytes, new SoureAssets(), out _));

    /// <summary>
    /// A 3 by 3 map needs exactly 9 bytes, so 8 and 10 both fail. The last row claims 8192 * 4096 =
    /// 33,554,432 cells and brings no bytes at all.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 8)]
    [InlineData(3, 3, 10)]
    [InlineData(-1, 3, 0)]
    [InlineData(1 << 13, 1 << 12, 0)]
    public void Ground_sounds_must_hold_one_byte_per_cell(int w, int h, int bytes)
    {
        // The header is put together by hand, which lets the stated size and the number of bytes
        // disagree.
        var data = new List<byte>("QMSN"u8.ToArray());
        data.AddRange(BitConverter.GetBytes(1));
        data.AddRange(BitConverter.GetBytes(w));
        data.AddRange(BitConverter.GetBytes(h));
        data.AddRange(new byte[bytes]);
        Assert.False(MapArtFormat.ReadSounds(data.ToArray(), new TiledSoundObjects(), out _));
    }

    /// <summary>
    /// Overwrites consecutive four-byte integers starting at the given offset, so Patch(b, 8, 5000,
    /// 5000) changes bytes 8 to 15. It works on a copy and leaves the input intact.
    /// </summary>
    private static byte[] Patch(byte[] b, int at, params int[] values)
    {
        byte[] c = (byte[])b.Clone();
        for (int i = 0; i < values.Length; i++) BitConverter.GetBytes(values[i]).CopyTo(c, at + 4 * i);
        return c;
    }
}

/// <summary>
/// Test classes in this collection run one after another and not beside other collections, because
/// they change statics such as the asset loader, the shared cell buffer and the footstep generator.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MapArtCollection
{
    public const string Name = "Map art";
}
