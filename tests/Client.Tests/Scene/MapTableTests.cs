/*
 * Loads map tables from fixture files through the table world and checks each column, the row
 * order and what an empty or cut file leaves behind, then runs the same tables through
 * MapDataManager's static state. The first class reads serializers directly, or calls Init and
 * asks the manager; its Dispose empties that static state for the next test. The second class
 * needs no files: it places players in a skill world, builds a panel by hand and compares marker
 * positions with the manager's own conversion. Both belong to xunit collections, whose tests do
 * not run in parallel with each other, because they share statics.
 */
using System.Numerics;
using Client.Config;
using Client.Containers;
using Client.Core;
using Client.Objects;
using Client.Scene;
using Client.Skills;
using Client.Tests.Config;
using Client.Widgets;
using Engine;

namespace Client.Tests.Scene;

/// <summary>The map tables from the fixtures of make_map_tables.py: every column in its place (the scene rules' 32
/// with their four texts), the first row of a key wins but the NPC transfers keep every row, empty and cut files;
/// the manager's arrivals, the panel place of an object and the markers that follow their objects.</summary>
[Collection(ConfigCollection.Name)]
public sealed class MapTableTests : IDisposable
{
    /// <summary>
    /// xunit builds the class anew for each test, so each one gets its own table world and Dispose
    /// runs after it.
    /// </summary>
    private readonly TableWorld mWorld = new();

    public void Dispose()
    {
        // A null table makes the manager drop the rows it holds, which Init's test relies on too;
        // without this the rows would outlive the test in static state.
        MapDataManager.OnMapConfigLoaded("", null, null);
        MapDataManager.OnMapSceneLimitConfigLoaded("", null, null);
        // The scene rules fill this static dictionary when they arrive, so it is emptied along
        // with them.
        SkillToolHelper.SceLimitSkillDic.Clear();
        mWorld.Dispose();
    }

    [Fact]
    public void The_portal_rows_keep_their_fifteen_columns_in_file_order_and_the_first_row_of_an_id()
    {
        var table = Assert.IsType<MapTransferSerializer>(mWorld.Load("Map/MapTransfer"));
        Assert.False(table.LoadFailed);
        // The order is the file's, not sorted: 7 comes before 3.
        Assert.Equal([7, 3], table.mDatas!.mList);
        var gate = table.GetData(7)!;
        // Most filler values are the row id times 100 plus the column's place, so 708 is column 8
        // of row 7. A reader that skips or swaps a column therefore shows which one it took.
        Assert.Equal((7, 2, 0, 1001, 12, 20, 1002, 708, 709, 710, 711, 1),
            (gate.GetID(), gate.GetNation(), gate.GetPosType(), gate.GetSrcSceneID(), gate.GetSrcPosX(), gate.GetSrcPosY(), gate.GetDstSceneID(),
                gate.GetDstPosX(), gate.GetDstPosY(), gate.GetDstOrient(), gate.GetRandRadius(), gate.GetTransferRadius()));
        Assert.Equal(("Prefabs/Effects/Scene/gate", "1", "x"), (gate.GetResources(), gate.GetParam1(), gate.GetParam2()));
        var plain = table.GetData(3)!;
        Assert.Equal((302, 312, "res", "p1", "p2"), (plain.GetNation(), plain.GetTransferRadius(), plain.GetResources(), plain.GetParam1(), plain.GetParam2()));
        // An id that no row has gives null instead of throwing.
        Assert.Null(table.GetData(9));

        // Disposing a row resets its numbers to 0 and its texts to empty strings, not null.
        gate.Dispose();
        Assert.Equal((0, 0, 0, "", "", ""), (gate.GetID(), gate.GetDstSceneID(), gate.GetTransferRadius(), gate.GetResources(), gate.GetParam1(), gate.GetParam2()));
        // The table's own Dispose removes the rows as well, so row 3, found a moment ago, can no
        // longer be looked up.
        table.Dispose();
        Assert.Equal(0, table.Count);
        Assert.Null(table.GetData(3));
    }

    [Fact]
    public void The_scene_rules_read_32_columns_with_the_description_as_the_fourth_text()
    {
        var table = Assert.IsType<MapSceneLimitSerializer>(mWorld.Load("Scene/MapSceneLimit"));
        Assert.False(table.LoadFailed);
        Assert.Equal([1002, 1003], table.mDatas!.mList);
        var pass = table.GetData(1002)!;
        // The four texts stand among the ints, so one read out of turn would shift all the columns
        // behind it.
        Assert.Equal(("cantuseitem6", "5001,5002", "bronpos24", "the pass above the field"),
            (pass.GetCantUseItem(), pass.GetCantSkillFlags(), pass.GetBronPos(), pass.GetScenesDesc()));
        int[] ints =
        [
            pass.GetCantAddPkValue(), pass.GetCantDropEquip(), pass.GetCantTeam(), pass.GetCantUseFlyItem(), pass.GetCantFightAuto(),
            pass.GetCanSellItem(), pass.GetCondition(), pass.GetCantSummoned(), pass.GetCantBeSummoned(), pass.GetKillTipsSceneShow(),
            pass.GetBirthPosAdjust(), pass.GetprotectbackLimit(), pass.GetSpiritNotPickup(), pass.GetCantOriginRevive(), pass.GetIsGuaJiMap(),
            pass.GetIsConsumeItemsNonstop(), pass.GetCanRide(), pass.GetAttackMode(), pass.GetCantBeHurt(), pass.GetDefendLimit(),
            pass.GetMinLevel(), pass.GetMaxLevel(), pass.GetRecommendLevel(), pass.GetIsFastTransfer(), pass.GetCantAddJunGong(),
            pass.GetDisconnectInvisible(), pass.GetCantDropTreasure(),
        ];
        // Filler ints are 1000 plus the column's place. The places missing from the run, 6, 15, 24
        // and 30, belong to the four texts; the small values and 1001 are set by the fixture. With
        // the id that makes 1 + 27 + 4 = 32 columns.
        Assert.Equal([1002, 1003, 1004, 1005, 1007, 1, 1001, 1010, 1011, 1012, 1013, 1014, 1016, 1017, 1018, 1019, 2, 1021, 1022, 1023, 10, 60, 1027, 1028, 1029, 1031, 1032], ints);
        // The id, ints and texts above already use up the 32 columns, so these members keep their
        // defaults: 0 for numbers and null, not an empty string, for texts.
        Assert.Equal((0, 0, 0, 0, null, null, null),
            (pass.GetRevertInt1(), pass.GetRevertInt2(), pass.GetRevertInt3(), pass.GetRevertInt4(), pass.GetRevertStr1(), pass.GetRevertStr2(), pass.GetRevertStr3()));
        // The second row has filler in its description, and the 30 in it confirms the column it
        // came from.
        Assert.Equal("scenesdesc30", table.GetData(1003)!.GetScenesDesc());
    }

    [Fact]
    public void The_panel_rows_are_by_map_id_and_the_npc_transfers_keep_every_row_in_file_order()
    {
        var panel = Assert.IsType<MapPropertySerializer>(mWorld.Load("Map/MapProperty"));
        Assert.Equal(2, panel.Count);
        // Panel rows are looked up by the map id as a string, unlike the int keys of the other
        // tables.
        var field = panel.GetData("1001")!;
        Assert.Equal((0.5f, 0.25f, 10f, -4f, 6f, 512f, 256f),
            (field.mscaleToRealX, field.mscaleToRealY, field.moffsetX, field.moffsetY, field.mviewSize, field.width, field.height));

        var npcs = Assert.IsType<AstrideScenesNpcTransferSerializer>(mWorld.Load("Map/AstrideScenesNpcTransfer"));
        // Id 1 occurs twice and both rows stay, which a dictionary keyed by id could not do.
        Assert.Equal([(1, 1, 0, 91), (2, 4, 0, 404), (1, 2, 3, 1002)], npcs.mDatas!.Select(r => (r.GetId(), r.GetNpcType(), r.GetNation(), r.GetSrcSceneID())));
        // The argument is a position in the file, not an id: 2 gives the third row, whose id is 1.
        var last = npcs.GetData(2)!;
        Assert.Equal((14, 15, 9003), (last.GetSrcPosX(), last.GetSrcPosY(), last.GetDialogMainId()));
        // Positions outside the list, 3 being one past the end, give null instead of an index
        // error.
        Assert.Null(npcs.GetData(3));
        Assert.Null(npcs.GetData(-1));
    }

    /// <summary>
    /// Each case gives the path, the serializer type, the rows kept and whether the load counts as
    /// failed. A row that was begun counts as kept, so one and a half rows give 2, while a count of
    /// zero or below is an empty table and no failure.
    /// </summary>
    public static TheoryData<string, Type, int, bool> Files => new()
    {
        { "Map/Empty/MapTransfer", typeof(MapTransferSerializer), 0, false },           // a count of 0
        { "Map/Empty/MapProperty", typeof(MapPropertySerializer), 0, false },           // a count of -3
        { "Map/Cut/MapTransfer", typeof(MapTransferSerializer), 2, true },              // the second row ends in its ints
        { "Map/Cut/AstrideScenesNpcTransfer", typeof(AstrideScenesNpcTransferSerializer), 2, true },   // five rows said, one and a half there
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void An_empty_or_cut_file_keeps_the_rows_read_and_a_cut_one_is_reported(string path, Type kind, int rows, bool failed)
    {
        var table = mWorld.Load(path);
        Assert.IsType(kind, table);
        // The serializer type differs from case to case, so Count is bound at run time.
        Assert.Equal(rows, ((dynamic)table!).Count);
        // The failure must show in both places, on the table itself and in the world's record for
        // that path.
        Assert.Equal(failed, ((ISerializerStatus)table).LoadFailed);
        Assert.Equal(failed, mWorld.ReadFailed(path));
    }

    [Fact]
    public void A_cut_portal_row_keeps_the_defaults_of_the_columns_it_lacks()
    {
        // Row 9 breaks off after its seventh column: 907 is read, while the eighth, the target x,
        // and those behind it stay at 0 or an empty string.
        var cut = ((MapTransferSerializer)mWorld.Load("Map/Cut/MapTransfer")!).GetData(9)!;
        Assert.Equal((9, 902, 906, 907, 0, 0, ""), (cut.GetID(), cut.GetNation(), cut.GetSrcPosY(), cut.GetDstSceneID(), cut.GetDstPosX(), cut.GetTransferRadius(), cut.GetResources()));
    }

    [Fact]
    public void Init_loads_the_panel_then_the_scene_rules_which_hand_their_skill_flags_on()
    {
        MapDataManager.Init();
        // The comparison covers order as well as content, so a swapped or additional request fails
        // here.
        Assert.Equal([TableWorld.Ser + "Map/MapProperty", TableWorld.Ser + "Scene/MapSceneLimit"], mWorld.Assets.Requests);
        Assert.Equal(10f, MapDataManager.GetMapProperty("1001")!.moffsetX);
        Assert.Null(MapDataManager.GetMapProperty("4242"));
        Assert.Equal([1002, 1003], MapDataManager.mMapSceneLimitInfos.Keys);
        // The text "5001,5002" of row 1002 arrives split into ints, under the scene's id.
        Assert.Equal([5001, 5002], SkillToolHelper.SceLimitSkillDic[1002].mList);
        Assert.Equal(60, MapDataManager.GetMapSceneLimitInfo(1002)!.mMaxLevel);

        // The arrival of no table empties what an earlier one gave.
        MapDataManager.OnMapSceneLimitConfigLoaded("", new MapPropertySerializer(), null);
        // A table of the wrong type counts as no table: the rules of 1002, present above, are
        // gone.
        Assert.Null(MapDataManager.GetMapSceneLimitInfo(1002));
        MapDataManager.OnMapConfigLoaded("", null, null);
        Assert.Null(MapDataManager.GetMapProperty("1001"));
    }

    public static TheoryData<int, bool, bool> Rules => new()
    {
        // scene: ride ("2" in 1002, "1" in 1003), sell ("1" in 1002, "-1" in 1003), and a scene without rules
        { 1002, false, true },
        { 1003, true, false },
        { 4242, false, false },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Only_exactly_1_lets_a_scene_be_ridden_in_or_sold_in(int scene, bool ride, bool sell)
    {
        MapDataManager.Init();
        // In scene 1002 the ride column is 2, which is set but not 1, so riding is refused; a
        // scene without a row is refused both.
        Assert.Equal((ride, sell), (MapDataManager.IsSceneCanRide(scene), MapDataManager.IsSceneCanRecycleItem(scene)));
    }
}

/// <summary>The map panel: an object's place is its client position moved by the offsets and divided by the
/// scales, and the markers follow their objects, a stale one skipped without stopping the rest.</summary>
[Collection(Client.Tests.Objects.ObjectsCollection.Name)]
public sealed class MapMarkerTests : IDisposable
{
    private readonly Client.Tests.Skills.SkillWorld mWorld = new();
    /// <summary>
    /// Scales below 1 and offsets of opposite sign make a multiplication in place of the division,
    /// or a lost sign, change the result.
    /// </summary>
    private readonly MappropertyInfo mPanel = new() { mscaleToRealX = 0.5f, mscaleToRealY = 0.25f, moffsetX = 10f, moffsetY = -4f };

    public void Dispose() => mWorld.Dispose();

    public static TheoryData<int, int> Cells => new() { { 0, 0 }, { 12, 20 }, { 3, 250 } };

    [Theory]
    [MemberData(nameof(Cells))]
    public void The_panel_place_is_the_client_position_shifted_then_scaled(int x, int y)
    {
        var obj = mWorld.Player(0x500000001, x, y);
        Vector2 world = TileSimpleDB.Grid2World(x, y);
        // The offset is added before the division. A client position of (3, 5) would give (3 + 10)
        // / 0.5 = 26 and (5 - 4) / 0.25 = 4.
        Assert.Equal(new Vector2((world.X + 10f) / 0.5f, (world.Y - 4f) / 0.25f), MapDataManager.GetMapActivePointLocalPos(obj, mPanel));
        // Without a panel there is nothing to scale by, and the answer is the origin.
        Assert.Equal(Vector2.Zero, MapDataManager.GetMapActivePointLocalPos(obj, null));
    }

    [Fact]
    public void Every_live_marker_follows_its_object_and_a_stale_one_does_not_stop_those_after_it()
    {
        var first = mWorld.Player(0x500000001, 4, 6);
        var second = mWorld.Player(0x500000002, 8, 9);
        var third = mWorld.Player(0x500000003, 1, 2);
        var gone = new Node("gone");
        // The node is destroyed at once, so it is already dead when the marker is initialised with
        // it.
        EngineObject.DestroyImmediate(gone);
        var markers = new DictionaryEx<ulong, UnitInfoObj>();
        var nodes = new Node[3];
        for (int i = 0; i < nodes.Length; i++) nodes[i] = new Node("marker" + i);
        markers.Add(1, Marker(first, nodes[0]));
        markers.Add(2, Marker(null, nodes[1]));            // its object left: skipped
        markers.Add(3, Marker(second, gone));              // its node was destroyed: empty, skipped
        // The live marker stands behind both stale ones, so a loop that stopped at either would
        // leave this node at the origin.
        markers.Add(4, Marker(third, nodes[2]));

        MapDataManager.UpdateMapActivePointsShow(markers, mPanel);

        Vector2 a = MapDataManager.GetMapActivePointLocalPos(first, mPanel), c = MapDataManager.GetMapActivePointLocalPos(third, mPanel);
        Assert.Equal(new Vector3(a.X, a.Y, 0f), nodes[0].Transform.LocalPosition);
        // The node of the marker without an object is not touched and keeps its starting position.
        Assert.Equal(Vector3.Zero, nodes[1].Transform.LocalPosition);
        Assert.Equal(new Vector3(c.X, c.Y, 0f), nodes[2].Transform.LocalPosition);
        Assert.True(markers[3].mbEmptyObject);
    }

    /// <summary>
    /// CreateVar may hand out a marker from the pool, so Init has to set all three references, here
    /// without an image.
    /// </summary>
    private static UnitInfoObj Marker(ObjectDataBase? obj, Node node)
    {
        var marker = UnitInfoObj.CreateVar();
        marker.Init(obj, node, null);
        return marker;
    }

    [Fact]
    public void A_marker_sizes_its_image_first_is_empty_without_a_node_and_goes_back_to_its_pool_once()
    {
        var holder = new Node("image", typeof(Engine.Ui.UiRect));
        var image = holder.AddComponent<CImage>();
        // The sprite is a 32 by 24 cut of a 64 by 64 texture, so the size checked below must come
        // from the sprite and not from the texture.
        image.Sprite = Engine.Rendering.Sprite.Create(new Engine.Rendering.Texture(64, 64), new Engine.Rect(0, 0, 32, 24), default);
        var marker = new UnitInfoObj();
        Assert.True(marker.mbEmptyObject);
        marker.Init(null, new Node("mark"), image);
        Assert.False(marker.mbEmptyObject);
        Assert.Equal(new Vector2(32, 24), ((Engine.Ui.UiRect)marker.imgObject!.Transform).SizeDelta);

        // A marker can be initialised again, and losing its node makes it empty once more.
        marker.Init(null, null, null);
        Assert.True(marker.mbEmptyObject);

        // The pool is static and may already hold markers from other tests, so only the growth is
        // compared.
        int pooled = UnitInfoObj.mVarStore.Count;
        marker.Destroy();
        // A second Destroy must add nothing: a marker pooled twice would be handed to two owners.
        marker.Destroy();
        Assert.Equal(pooled + 1, UnitInfoObj.mVarStore.Count);
        Assert.Same(marker, UnitInfoObj.CreateVar());
        // The marker from the pool comes back with its references cleared, so it does not hold on
        // to its last object, node or image.
        Assert.True((marker.bObject, marker.gObject, marker.imgObject) == (null, null, null));
    }
}
