/*
 * Checks the portal graph, its route search and the NPC-transfer lookups against small tables
 * written out here. The constructor runs before each test and builds a graph from s_rows, so a
 * test either queries that graph or calls Build again with its own roots and rows. Expected values
 * sit in theory data next to the test that reads them by name. Queries go mostly through the
 * static MapTransferHelper, while the stored lists and maps are read from mWorld.System. Because
 * that facade and the config tables are static, the class belongs to a shared collection and
 * cleans up in Dispose.
 */
using Client.Config;
using Client.Core;
using Client.Scene;
using Client.Tests.Config;
using Client.Tests.Objects;

namespace Client.Tests.Scene;

/// <summary>The scene graph from a fixture of portal rows: islands spreading from the "NationIsland" roots, the
/// links in link order, routes equal to networkx's depth-first search over the same links (route_reference.py), the
/// build stopping at a bad "NationIsland", and the NPC-transfer lookups with their fallbacks.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class SceneGraphTests : IDisposable
{
    /// <summary>
    /// Both fields are set before the constructor body runs, so the portal system exists when Build
    /// is called and mLog already captures whatever that first build logs.
    /// </summary>
    private readonly PortalWorld mWorld = new();
    private readonly LogCapture mLog = new();

    // (id, nation, position type, source, destination) in table order.
    private static readonly (int Id, int Nation, int PosType, int Src, int Dst)[] s_rows =
    [
        (1, 1, 0, 101, 102), (2, 1, 0, 101, 104), (3, 1, 0, 102, 101), (4, 1, 0, 102, 103), (5, 1, 0, 103, 102),
        (6, 1, 0, 103, 104), (7, 1, 0, 103, 201), (8, 1, 0, 104, 101), (9, 1, 0, 104, 103), (10, 1, 2, 104, 110),
        (11, 1, 0, 104, 110), (12, 1, 0, 104, 105), (13, 1, 0, 105, 106), (14, 1, 0, 110, 104), (15, 2, 0, 201, 103),
        (16, 2, 0, 201, 202), (17, 2, 0, 202, 201), (18, 2, 0, 202, 301), (19, 3, 0, 301, 202), (20, 1, 0, 106, 105),
    ];

    /// <summary>
    /// Scene 105 is the one scene whose condition is set to false, which makes it the barrier in
    /// the route tests: 106 can only be entered from 105 (row 13), so no route from elsewhere
    /// reaches it.
    /// </summary>
    public SceneGraphTests()
    {
        foreach (int scene in new[] { 101, 102, 103, 104, 106, 110, 201, 202, 301 })
            MapDataManager.mMapSceneLimitInfos[scene] = new MapScenelimitInfo { mSceneID = scene, mCondition = 999 };
        MapDataManager.mMapSceneLimitInfos[105] = new MapScenelimitInfo { mSceneID = 105, mCondition = 1 };   // refused
        mWorld.Conditions.Truth[1] = false;
        Build([1, 2], ["101", "201"]);
    }

    public void Dispose()
    {
        mLog.Dispose();
        mWorld.Dispose();
    }

    /// <summary>
    /// Replaces the graph with one built from the given roots and rows. Entry i of nations belongs
    /// to entry i of roots, and one roots entry may name several scenes separated by commas, such
    /// as "1,2". An empty rows argument means s_rows, so this helper cannot build from an empty
    /// table.
    /// </summary>
    private void Build(int[] nations, string[] roots, params (int Id, int Nation, int PosType, int Src, int Dst)[] rows)
    {
        // The island setting has to be in place before the rows are handed over, since no later
        // call here starts the build.
        TableWorld.Config(MapTransferSystem.NationIslandKey, ints: nations, texts: roots);
        mWorld.Portals([.. (rows.Length > 0 ? rows : s_rows).Select(r => new MaptransferInfo { mID = r.Id, mNation = r.Nation, mPosType = r.PosType, mSrcSceneID = r.Src, mDstSceneID = r.Dst })]);
    }

    /// <summary>
    /// Link order is not simply row order. Rows 8 to 12 leave 104 for 101, 103, 110, 110 and 105,
    /// yet its links are expected as 103, 101, 105, 110. The route search follows this order, so a
    /// change here also changes the expected routes.
    /// </summary>
    public static TheoryData<int, int, int, int[]> Nodes => new()
    {
        // scene: nation, island, linked scenes in link order
        { 101, 1, 101, [102, 104] },
        { 102, 1, 101, [101, 103] },
        { 103, 1, 101, [102, 104, 201] },
        { 104, 1, -1, [103, 101, 105, 110] },    // reached last from 110, a source scene of no island
        { 105, 1, 101, [104, 106] },
        { 106, 1, 101, [105] },
        { 110, 1, -1, [104] },                   // its type-2 row to 104 used the pair up in the island's pass
        { 201, 2, 201, [103, 202] },
        { 202, 2, 201, [201, 301] },
        { 301, 3, 0, [202] },                    // no island of its nation reaches it
    };

    [Theory]
    [MemberData(nameof(Nodes))]
    public void Islands_spread_from_their_roots_through_their_nation_and_every_link_is_kept_in_order(int scene, int nation, int island, int[] links)
    {
        var node = MapTransferHelper.GetMapNode(scene)!;
        Assert.Equal((nation, island), ((int)node.Nation, node.IslandId));
        Assert.Equal(links, node.ChildList.Select(n => n.NodeID));
        // Parent stays null in the stored graph; only the nodes of a found route are chained
        // through it.
        Assert.Null(node.Parent);
    }

    [Fact]
    public void The_island_list_and_the_nation_map_hold_the_roots_and_the_scenes_started_without_one()
    {
        // Only configured roots count as islands: 202 carries island id 201, yet IsMapIsland
        // refuses it because it is a member and not a root.
        Assert.Equal([101, 201], mWorld.System.mIslandList);
        Assert.True(MapTransferHelper.IsMapIsland(201));
        Assert.False(MapTransferHelper.IsMapIsland(202));
        // 110 is a key without being a configured root, because the island pass of 101 never gave
        // it a node.
        Assert.Equal([101, 110], mWorld.System.mNationRelationMap[E_NATION_TYPE.Nation_Liao].Keys);
        Assert.Equal([201], mWorld.System.mNationRelationMap[E_NATION_TYPE.Nation_YanYun].Keys);
        // Nation 3 has no entry here, although scene 301 still resolves to its nation below
        // through its node. An unknown scene such as 4242 gives Nation_Max.
        Assert.Equal(2, mWorld.System.mNationRelationMap.Count);
        Assert.Equal(10, mWorld.System.mNationNodeMap.Count);
        Assert.Equal((E_NATION_TYPE.Nation_Zhao, E_NATION_TYPE.Nation_Max), (mWorld.System.GetNationBySceneID(301), mWorld.System.GetNationBySceneID(4242)));
    }

    /// <summary>
    /// The search takes the first link that leads on. From 110 it enters 104, whose first link is
    /// 103, whose first link is 102, giving 110, 104, 103, 102; if 104 listed 101 first, the route
    /// would pass through 101 instead. An equal start and end, or an unknown scene, gives null and
    /// not an empty route.
    /// </summary>
    public static TheoryData<int, int, int[]?> Routes => new()
    {
        // pasted from route_reference.py
        { 101, 104, [101, 102, 103, 104] },        // depth first: not the direct portal
        { 101, 106, null },                        // one island, but the way leaves it (104) or is refused (105)
        { 101, 201, [101, 102, 103, 201] },
        { 101, 301, [101, 102, 103, 201, 202, 301] },
        { 101, 101, null },
        { 101, 999, null },
        { 202, 102, [202, 201, 103, 102] },
        { 106, 101, null },
        { 102, 106, null },
        { 110, 102, [110, 104, 103, 102] },
        { 301, 101, [301, 202, 201, 103, 102, 101] },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void Routes_are_the_depth_first_search_over_the_links(int src, int dst, int[]? expected)
    {
        var route = MapTransferHelper.ParseMapPath(src, dst, 1);
        Assert.Equal(expected, route?.Select(n => n.NodeID).ToArray());
        // A null route was already compared above and has no steps to check.
        if (route == null) return;
        // Starts at 1 because each step is checked against the one before it.
        for (int i = 1; i < route.Count; i++)
        {
            Assert.Same(route[i - 1], route[i].Parent);
            Assert.Contains(route[i], route[i - 1].ChildList);
            // Route nodes must be copies. Writing Parent into the stored nodes would let one
            // search leak into the next and break the null Parent expected of the graph.
            Assert.NotSame(MapTransferHelper.GetMapNode(route[i].NodeID), route[i]);
        }
    }

    [Fact]
    public void A_refused_scene_on_the_way_is_logged_by_its_name()
    {
        // The warning takes the scene's display name from this static dictionary, keyed by the
        // hash of "scene_" plus the id. It is emptied in the finally block so that the name does
        // not reach other tests.
        Client.Core.TextManager.mNameStringDict[StringHelper.GetHashCode("scene_105")] = "Marsh";
        try
        {
            Assert.Null(MapTransferHelper.ParseMapPath(104, 106, 1));
        }
        finally
        {
            Client.Core.TextManager.mNameStringDict.Clear();
        }
        Assert.Contains(mLog.Warnings, l => l.Contains("Marsh", StringComparison.Ordinal) && l.Contains("can not enter", StringComparison.Ordinal));
    }

    [Fact]
    public void A_type_0_row_after_another_row_of_the_pair_in_the_same_pass_links_nothing_and_each_root_has_its_own_pass()
    {
        // In the pass of root 1 the type-1 row takes the pair 1 and 3, so the type-0 row after it
        // adds nothing and node 1 stays without links. Root 2 starts afresh and links 2 with 3.
        Build([1], ["1,2"], (1, 1, 1, 1, 3), (2, 1, 0, 1, 3), (3, 1, 0, 2, 3), (4, 1, 0, 3, 0));
        // The limits can be added after the build because they are needed only once ParseMapPath
        // checks whether a scene may be entered.
        foreach (int scene in new[] { 2, 3 }) MapDataManager.mMapSceneLimitInfos[scene] = new MapScenelimitInfo { mSceneID = scene, mCondition = 999 };
        // Node 3 gets 2 as a link although its own row leads to 0: the row from 2 to 3 links both
        // ends, and destination 0 adds no link.
        Assert.Equal([2], MapTransferHelper.GetMapNode(3)!.ChildList.Select(n => n.NodeID));
        Assert.Equal(2, MapTransferHelper.GetMapNode(3)!.IslandId);
        Assert.Empty(MapTransferHelper.GetMapNode(1)!.ChildList);
        // Once linked, a step over any row between the two counts: 2 to 3 through its ordinary row.
        Assert.Equal([2, 3], MapTransferHelper.ParseMapPath(2, 3, 1)!.Select(n => n.NodeID));
    }

    /// <summary>
    /// Scene 110 is missing from each list although rows 10 and 11 lead to it, since it gets its
    /// node only after the island passes, which these builds do not finish. 201 is present even
    /// when its own entry fails, because row 7 of nation 1 reaches it from 103.
    /// </summary>
    public static TheoryData<int[], string[], int[]> BadIslands => new()
    {
        // nations, root lists: the scenes with nodes when the build stopped
        { [1, 1], ["101", "201"], [101, 102, 103, 104, 105, 106, 201, 202, 301] },   // nation 1 twice: stops after its second entry's linking
        { [1], ["101,101"], [101, 102, 103, 104, 105, 106, 201] },          // one root twice in an entry
        { [1], ["101", "201"], [101, 102, 103, 104, 105, 106, 201] },        // the second entry has no nation
    };

    [Theory]
    [MemberData(nameof(BadIslands))]
    public void A_bad_island_list_stops_the_build_with_an_error_keeping_what_was_built(int[] nations, string[] roots, int[] nodes)
    {
        Build(nations, roots);
        // The constructor had already built all ten nodes, so the shorter lists also show that a
        // rebuild starts from an empty map. Sorting the keys leaves the order of creation out of
        // the comparison.
        Assert.Equal(nodes, mWorld.System.mNationNodeMap.Keys.Order());
        Assert.Contains(mLog.Errors, l => l.Contains("NationIsland", StringComparison.Ordinal));
    }

    // (id, type, nation, source scene) in table order.
    private void NpcTransfers()
    {
        var table = new AstrideScenesNpcTransferSerializer { mDatas = [] };
        // Id 1 appears under kinds 1 and 3 on purpose, so that a lookup by id alone has to choose
        // between them.
        foreach (var (id, type, nation, scene) in new[] { (1, 1, 0, 91), (2, 1, 2, 500), (3, 4, 0, 404), (4, 4, 1, 730), (5, 2, 0, 5), (1, 3, 3, 600) })
            table.mDatas.Add(new AstridescenesnpctransferInfo { mId = id, mNpcType = type, mNation = nation, mSrcSceneID = scene });
        mWorld.System.OnMapNpcTransferLoad("", table, null);
    }

    /// <summary>
    /// Nation 0 does not use the nation fallback. Kind 2 has a row of nation 0 at scene 5, yet
    /// asking for scene 777 gives null, because only kinds 1 and 4 have a fixed scene to fall back
    /// to. The last case shows that scene 91 is not found under a kind other than its own.
    /// </summary>
    public static TheoryData<int, int, int, int?> ByScene => new()
    {
        // type, nation, scene: the row's source scene
        { 1, 0, 500, 500 },      // the scene's own row first
        { 1, 2, 777, 500 },      // else the first of the nation
        { 1, 1, 777, null },
        { 1, 0, 777, 91 },       // nation 0: the sand city
        { 4, 0, 777, 404 },      // nation 0, blood-shadow doors: the valley
        { 4, 1, 777, 730 },
        { 2, 0, 777, null },
        { 0, 0, 91, null },      // a kind without rows
    };

    [Theory]
    [MemberData(nameof(ByScene))]
    public void The_npc_transfer_of_a_kind_nation_and_scene_falls_back_to_the_nation_then_the_fixed_scenes(int type, int nation, int scene, int? source)
    {
        NpcTransfers();
        Assert.Equal(source, MapTransferHelper.GetAstrideNpcInfo((AstrideNpcTransferType)type, (E_NATION_TYPE)nation, scene)?.GetSrcSceneID());
    }

    [Fact]
    public void The_npc_transfers_by_kind_and_nation_by_id_and_the_scenes_they_start_in()
    {
        NpcTransfers();
        // Kinds are listed in the order the table first mentions them, here 1, 4, 2, 3, and not by
        // value.
        Assert.Equal([AstrideNpcTransferType.SpaceTimeDoor, AstrideNpcTransferType.XueYinMiChen_TransferDoor, AstrideNpcTransferType.OldSoldier, AstrideNpcTransferType.NewVillage_OldSoldier],
            mWorld.System.mNpcTransfersMap.mList);
        // Despite its name, the list holds source scenes and not row ids.
        Assert.Equal([91, 500, 404, 730, 5, 600], mWorld.System.mNpcTransferIDList);
        Assert.Equal(500, MapTransferHelper.GetAstrideNpcInfo(AstrideNpcTransferType.SpaceTimeDoor, E_NATION_TYPE.Nation_YanYun)?.GetSrcSceneID());
        Assert.Null(MapTransferHelper.GetAstrideNpcInfo(AstrideNpcTransferType.SpaceTimeDoor, E_NATION_TYPE.Nation_Zhao));
        Assert.Equal(91, MapTransferHelper.GetAstrideNpcInfo(1)?.GetSrcSceneID());     // the first kind's row of the id
        Assert.Equal(404, MapTransferHelper.GetAstrideNpcInfo(3)?.GetSrcSceneID());
        Assert.Null(MapTransferHelper.GetAstrideNpcInfo(9));
        // Scene 5 is in the list above and still answers false, so being listed is not enough for
        // this query.
        Assert.Equal((true, false, true, false), (MapTransferHelper.IsAstrideNpcScene(91), MapTransferHelper.IsAstrideNpcScene(5),
            MapTransferHelper.IsAstrideNpcScene(600), MapTransferHelper.IsAstrideNpcScene(4242)));

        // A serializer of another type must not leave the old rows behind: after this load the
        // lookups that worked above find nothing.
        mWorld.System.OnMapNpcTransferLoad("", new MapTransferSerializer(), null);
        Assert.Null(MapTransferHelper.GetAstrideNpcInfo(1));
        Assert.False(MapTransferHelper.IsAstrideNpcScene(91));
    }

    /// <summary>
    /// The cases sit on the range borders, which are inclusive: 3 is a village and 4 a city, 6 a
    /// city and 7 nothing, 724 nothing and 725 blood shadow.
    /// </summary>
    public static TheoryData<int, bool, bool, bool, bool> Kinds => new()
    {
        // scene: new village (1 to 3), main city (4 to 6), blood shadow (725 to 737), resource field (401)
        { 1, true, false, false, false },
        { 3, true, false, false, false },
        { 4, false, true, false, false },
        { 6, false, true, false, false },
        { 7, false, false, false, false },
        { 724, false, false, false, false },
        { 725, false, false, true, false },
        { 737, false, false, true, false },
        { 401, false, false, false, true },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Fixed_scene_ranges_name_the_special_kinds(int scene, bool village, bool city, bool shadow, bool field)
    {
        Assert.Equal((village, city, shadow, field), (MapTransferHelper.IsNewVillageScene(scene), MapTransferSystem.IsMainCityScene(scene),
            MapTransferHelper.IsXueYinMiChenScene(scene), MapTransferHelper.IsZiYuanCaiJiChang(scene)));
    }

    [Fact]
    public void Without_a_portal_system_the_facade_answers_none()
    {
        MapTransferHelper.SetMapTransferSystem(null);
        try
        {
            Assert.Null(MapTransferHelper.ParseMapPath(101, 104, 1));
            Assert.Null(MapTransferHelper.GetMapNode(101));
            Assert.Null(MapTransferHelper.GetTrnasfer(101, 104));
            Assert.Null(MapTransferHelper.GetAstrideNpcInfo(1));
            // Scene 1 is a new village by its number alone, but the facade still answers false
            // without a system to ask.
            Assert.False(MapTransferHelper.IsNewVillageScene(1));
            Assert.False(MapTransferHelper.IsMapIsland(101));
            // Nothing may be sent and nothing thrown; the request list proves the first.
            MapTransferHelper.ChangeScene(new MaptransferInfo { mID = 1 });
            Assert.Empty(mWorld.Requests());
        }
        finally
        {
            // The reference is static, so it is put back even when an assertion above fails.
            MapTransferHelper.SetMapTransferSystem(mWorld.System);
        }
    }
}
