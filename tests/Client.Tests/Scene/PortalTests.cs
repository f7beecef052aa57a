/*
 * Drives the portal system through PortalWorld: a test opens the scenes, hands over portal rows,
 * raises the map entry that builds the portals, places the role, then alternates clock steps with
 * portal checks. Results are read from what the world captured, namely transfer requests, tips,
 * effect loads and effect releases. Rows must be loaded before the map entry, and time that passes
 * has no effect until the next check looks at it. A second class calls the scene-entry check
 * directly, without a portal system. Both work on static tables, so they share one test collection
 * and clear up in Dispose.
 */
using System.Numerics;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Terrain;
using Client.Tests.Objects;
using Engine;
using Engine.Rendering;

namespace Client.Tests.Scene;

/// <summary>The portals of the current scene: the view range, the effect shown and released, the stand timer, the
/// refusal tips every 10 s, the nation checks and the transfer request's bytes.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class PortalTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the stand time is read from the configuration at creation and a test
    /// that needs another value replaces the whole world. Dispose then releases whichever world is
    /// held last.
    /// </summary>
    private PortalWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    private const int Ridge = 1002;

    // A scene the role may enter: its condition names no condition unit.
    private void Open(int scene, int nation = 0)
    {
        // Both rows are needed: without the scene row the nation check refuses the portal, and
        // without the limit row the entry check does.
        mWorld.Scene(scene, nation);
        MapDataManager.mMapSceneLimitInfos[scene] = new MapScenelimitInfo { mSceneID = scene, mCondition = 999 };
    }

    /// <summary>
    /// Rounding goes up from any remainder, yet an exact quotient must stay put: 5 * 7 / 3.5 is 10
    /// and gives 10, 0.35 * 10 / 3.5 must give 1 and not 2, while 3.6 * 7 / 3.5 is about 7.2 and
    /// gives 8.
    /// </summary>
    public static TheoryData<float, int, int> Ranges => new()
    {
        // camera size, factor, cells: ceil(size * factor / 3.5) in single precision (make_map_tables.py's neighbour)
        { 5f, 7, 10 },
        { 3.6f, 7, 8 },      // 7.1999998
        { 0.35f, 10, 1 },
        { 2.4f, 3, 3 },      // 2.057143
        { 7f, 1, 2 },
        { 5f, 0, 0 },        // no factor configured
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void The_view_range_is_the_camera_size_times_the_factor_over_3_5_rounded_up(float size, int factor, int cells)
    {
        mWorld.System.mViewRange = factor;
        Assert.Equal(cells, mWorld.System.ViewRangeFor(size));
    }

    [Fact]
    public void Portals_of_the_current_scene_are_built_on_the_map_entry_and_follow_a_camera_size_change()
    {
        Open(Ridge);
        // Row 2 starts in scene 1005 while the current scene is 1001, so it must be missing from
        // the built portals but still be found by the lookup over source and destination.
        mWorld.Portals(PortalWorld.Row(1, Ridge, 20, 20), new MaptransferInfo { mID = 2, mSrcSceneID = 1005, mDstSceneID = Ridge }, PortalWorld.Row(3, Ridge, 30, 20));
        var camera = VarStore.CreateVarStore();
        camera.AddFloat(3.6f);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.system_setting_camera, camera);   // no portals yet: nothing to change
        mWorld.EnterMap();
        Assert.True(mWorld.System.mInScene);
        // With the default factor 7, size 5 gives 5 * 7 / 3.5 = 10 cells. The portals keep the
        // order of the table rows.
        Assert.Equal([(1, 10), (3, 10)], mWorld.System.mTransferList!.Select(p => (p.ConfigInfo!.mID, p.ViewRange)));   // no main camera: size 5
        Assert.Equal(new TileSimpleDB(30, 20), mWorld.System.mTransferList![1].simpleDB);

        camera = VarStore.CreateVarStore();
        camera.AddFloat(3.6f);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.system_setting_camera, camera);
        Assert.All(mWorld.System.mTransferList!, p => Assert.Equal(8, p.ViewRange));

        // The system answers an unknown destination with an empty result, not null.
        Assert.Equal([1, 3], mWorld.System.GetTrnasfer(PortalWorld.Field, Ridge).Select(r => r.mID));
        Assert.Empty(mWorld.System.GetTrnasfer(PortalWorld.Field, 4242));
        Assert.Equal([2], MapTransferHelper.GetTrnasfer(1005, Ridge)!.Select(r => r.mID));
    }

    [Fact]
    public void Standing_for_the_stand_time_sends_one_request_until_the_role_leaves_the_radius_and_comes_back()
    {
        // The default stand time is 1500 ms. The role comes into view, steps into the radius,
        // waits 1 s and then 0.5 s, and each stage is followed by a check because only a check
        // notices a move or elapsed time.
        Open(Ridge);
        mWorld.Portals(PortalWorld.Row(42, Ridge, 20, 20, radius: 1));
        mWorld.EnterMap();
        // Five cells away is inside the view range of 10 but outside the radius of 1, so no timer
        // may start yet.
        var role = mWorld.Role(25, 20);
        mWorld.Check();
        Assert.Empty(mWorld.Requests());

        // One cell off on both axes still counts as inside a radius of 1, so the radius covers a
        // square of cells.
        PortalWorld.Move(role, 21, 21);       // inside the radius: the timer starts
        mWorld.Check();
        mWorld.Advance(1f);
        mWorld.Check();
        Assert.Empty(mWorld.Requests());
        // Fixes the running index that goes into the message, so that the bytes compared below are
        // the same on each run.
        GameSender.mCustomIndex = 7;
        mWorld.Advance(0.5f);                 // exactly the stand time
        mWorld.Check();
        Assert.Equal([42], mWorld.Requests());
        // The request as struct lays it out (make_map_tables.py): id 10, 16 zero bytes, index 7, two arguments, the
        // command 252 and the row 42, each tagged VT_INT.
        byte[] expected =
        [
            0x0A, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x07, 0x00,
            0x00, 0x00, 0x02, 0x00, 0x02, 0xFC, 0x00, 0x00, 0x00, 0x02, 0x2A, 0x00, 0x00, 0x00,
        ];
        // Integers are little-endian: 252 appears as FC 00 00 00 and row 42 as 2A 00 00 00, each
        // after its one-byte tag 02.
        Assert.Equal(expected, mWorld.Conditions.Motion.Sender.Sent[^1]);

        // Twenty times the stand time passes inside the radius without a second request; a portal
        // that has sent stays quiet while the role remains.
        mWorld.Advance(30f);
        mWorld.Check();
        Assert.Single(mWorld.Requests());

        // The check after this move is what records the leave. Moving straight on to the next cell
        // without it would look like one unbroken stay, and no second request would follow.
        PortalWorld.Move(role, 23, 20);       // out of the radius, still in view
        mWorld.Check();
        PortalWorld.Move(role, 20, 19);
        mWorld.Check();
        mWorld.Advance(1.5f);
        mWorld.Check();
        Assert.Equal([42, 42], mWorld.Requests());
    }

    /// <summary>
    /// A negative configured time counts as zero, as the assertion on mStandtime shows.
    /// </summary>
    public static TheoryData<int> NoStandTimes => new() { 0, -200 };

    [Theory]
    [MemberData(nameof(NoStandTimes))]
    public void Without_a_stand_time_the_request_goes_out_at_the_check_that_finds_the_role_inside(int standMs)
    {
        // The world from the field initializer must go first: both worlds would otherwise claim
        // the same registered system, clock source and configuration entries, and disposing the
        // old one later would tear down the new one's.
        mWorld.Dispose();
        mWorld = new PortalWorld(standMs);
        Open(Ridge);
        mWorld.Portals(PortalWorld.Row(5, Ridge, 20, 20));
        mWorld.EnterMap();
        mWorld.Role(20, 20);
        Assert.Equal(0f, mWorld.System.mStandtime);
        mWorld.Check();
        Assert.Equal([5], mWorld.Requests());
    }

    [Fact]
    public void The_check_runs_every_fifth_frame_only_and_never_for_a_dead_or_fighting_role()
    {
        Open(Ridge);
        mWorld.Portals(PortalWorld.Row(5, Ridge, 20, 20));
        mWorld.EnterMap();
        // The role stands on the portal cell itself, so being dead is the one thing that keeps the
        // portal out of view.
        mWorld.Role(20, 20, ("Dead", 1));
        mWorld.Check();
        var portal = mWorld.System.mTransferList![0];
        Assert.False(portal.InView);

        var role = (RoleObject)RoleObject.Role!;
        ObjectsWorld.Set((GameObj)NetHelper.GetSceneObj(role.GetIdent())!, "Dead", 0);
        // The frame number is moved by hand here, since Check would jump the full five frames and
        // hide the boundary.
        mWorld.Frame += 4;
        mWorld.System.OnSystemLateUpdate();
        Assert.False(portal.InView);          // four frames after the last check
        mWorld.Frame += 1;
        mWorld.System.OnSystemLateUpdate();
        Assert.True(portal.InRange);
        // Remembered to prove that the checks skipped during auto-fight leave the running timer
        // alone instead of restarting it.
        float armed = portal.trrigertime;

        // The hook is static and outlives the test, so the finally block has to set it back even
        // when an assertion fails.
        Client.Skills.SkillScripts.HangUpHelper_OnHangUp = static () => true;
        try
        {
            mWorld.Advance(1f);
            mWorld.Check();
            Assert.Empty(mWorld.Requests());
        }
        finally
        {
            Client.Skills.SkillScripts.HangUpHelper_OnHangUp = static () => false;
        }
        Assert.Equal(armed, portal.trrigertime);
        // 1 s in auto-fight plus 0.5 s now makes the 1.5 s stand time; had the timer restarted,
        // nothing would be sent yet.
        mWorld.Advance(0.5f);                 // the time in auto-fight counted
        mWorld.Check();
        Assert.Equal([5], mWorld.Requests());
    }

    public static TheoryData<int, bool, bool> PosTypes => new()
    {
        // position type: shown, used
        { 0, true, true },
        { 1, false, false },
        { 2, true, true },
    };

    [Theory]
    [MemberData(nameof(PosTypes))]
    public void A_portal_of_position_type_1_is_never_shown_nor_used(int posType, bool shown, bool used)
    {
        Open(Ridge);
        mWorld.Portals(PortalWorld.Row(5, Ridge, 20, 20, posType: posType));
        mWorld.EnterMap();
        mWorld.Role(20, 20);
        mWorld.Check();
        // Longer than the 1.5 s stand time, so a missing request can only come from the position
        // type.
        mWorld.Advance(2f);
        mWorld.Check();
        Assert.Equal(shown, mWorld.Effects.Requests.Count == 1);
        Assert.Equal(used, mWorld.Requests().Count == 1);
    }

    [Fact]
    public void The_effect_stands_on_the_portal_cell_under_the_root_and_goes_when_the_role_leaves_the_view()
    {
        Open(Ridge);
        mWorld.Portals(PortalWorld.Row(5, Ridge, 20, 20));
        mWorld.EnterMap();
        // Eight cells away: close enough to show the effect, too far to use the portal.
        var role = mWorld.Role(28, 20);       // view range 10
        mWorld.Check();
        Assert.Equal(["Effects/gate"], mWorld.Effects.Requests);
        var template = new Node("gate");
        // The loader hands over a shared template. The portal shows a copy of it, which is why the
        // template must outlive the shown node at the end.
        mWorld.Effects.Deliver(0, template);
        var portal = mWorld.System.mTransferList![0];
        var shown = portal.mEffectGo!;
        Vector2 cell = TileSimpleDB.Grid2World(20, 20);
        Assert.Equal(new Vector3(cell.X, cell.Y, 0f), shown.Transform.Position);
        Assert.Same(mWorld.System.mRoot!.Transform, shown.Transform.Parent);
        Assert.Equal(Layers.NameToLayer("World3"), shown.Layer);
        Assert.Equal(MapTransferSystem.RootName, mWorld.System.mRoot.Name);

        // Eleven cells away, one beyond the view range. The copy is destroyed and the load is
        // released under the same path and index it was given.
        PortalWorld.Move(role, 31, 20);
        mWorld.Check();
        Assert.False(portal.InView);
        Assert.False(shown.Alive());
        Assert.Equal([("Effects/gate", mWorld.Effects.Pending[0].Index)], mWorld.Effects.Unloads);
        Assert.True(template.Alive());
    }

    [Fact]
    public void A_late_arrival_is_not_shown_and_the_shared_template_survives_it_also_in_a_reused_portal_object()
    {
        Open(Ridge);
        // From (21, 20) both portals are in view at the first check, which starts two loads, with
        // the indexes 500 and 501.
        mWorld.Portals(PortalWorld.Row(5, Ridge, 20, 20), PortalWorld.Row(6, Ridge, 22, 20));
        mWorld.EnterMap();
        var role = mWorld.Role(21, 20);
        mWorld.Check();
        Assert.Equal(2, mWorld.Effects.Pending.Count);
        var template = new Node("gate");

        // The scene is left before either arrives: both are released and come back to the pool.
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_exit_scene, null);
        Assert.Empty(mWorld.System.mTransferList!);
        Assert.False(mWorld.System.mInScene);
        // Leaving releases a load even though its asset has not arrived yet.
        Assert.Equal(2, mWorld.Effects.Unloads.Count);

        // Built again, the pooled objects serve other rows; the old loads then arrive.
        mWorld.Portals(PortalWorld.Row(7, Ridge, 40, 40));
        mWorld.EnterMap();
        PortalWorld.Move(role, 40, 41);
        mWorld.Check();
        // The rebuilt portal has started a third load, index 502, at the check above. Arrivals for
        // 500 and 501 belong to the released portals, so they must neither show an effect nor be
        // released a second time.
        mWorld.Effects.Deliver(0, template);
        mWorld.Effects.Deliver(1, template);
        var portal = mWorld.System.mTransferList![0];
        Assert.Null(portal.mEffectGo);
        Assert.True(template.Alive());
        Assert.Equal(2, mWorld.Effects.Unloads.Count);

        mWorld.Effects.Deliver(2, template);
        Assert.NotNull(portal.mEffectGo);
        Assert.NotSame(template, portal.mEffectGo);
        Assert.True(template.Alive());
    }

    [Fact]
    public void Refused_by_the_level_the_role_sees_the_tip_at_once_and_every_10_seconds_and_nothing_is_sent()
    {
        // Open is not used because its limit row would admit the role; here condition 1 is
        // answered by hand and refuses.
        mWorld.Scene(Ridge, 0);
        mWorld.Conditions.Truth[1] = false;
        MapDataManager.mMapSceneLimitInfos[Ridge] = new MapScenelimitInfo { mSceneID = Ridge, mCondition = 1, mMinLevel = 30, mMaxLevel = 60 };
        TextManager.mUIStringDict[StringHelper.GetHashCode("SceneLevelLimit01")] = "level {0} first";
        mWorld.Portals(PortalWorld.Row(5, Ridge, 20, 20));
        mWorld.EnterMap();
        mWorld.Role(20, 20, ("Level", 20));
        // The tip comes at this first check, before any stand time has passed: level 20 is below
        // the minimum of 30, which fills the placeholder.
        mWorld.Check();
        Assert.Equal(["level 30 first"], mWorld.Tips());
        Assert.Equal((2, -1, 3), (mWorld.Conditions.Shown[0].Type, mWorld.Conditions.Shown[0].Batch, mWorld.Conditions.Shown[0].Count));
        mWorld.Advance(9f);
        mWorld.Check();
        Assert.Single(mWorld.Tips());
        // 9 s and 1 s add up to exactly the 10 s interval, which is already enough for the next
        // tip.
        mWorld.Advance(1f);
        mWorld.Check();
        Assert.Equal(2, mWorld.Tips().Count);
        Assert.Empty(mWorld.Requests());

        // Refusals do not reset the stand timer, so a single check after the answer changes sends
        // the request without a new wait.
        mWorld.Conditions.Truth[1] = true;    // now admitted: the stand time has long passed
        mWorld.Check();
        Assert.Equal([5], mWorld.Requests());
    }

    /// <summary>
    /// The rules are tried in this order: a free portal passes, a missing row fails, a walk decides
    /// alone, and only then do the nations count. The fourth case shows it: destination and role
    /// are both of nation 2, yet the walk's nation 1 refuses. A walk value of 4 leaves the decision
    /// to the later rules.
    /// </summary>
    public static TheoryData<string, bool, int, int, int, int?, bool> Nations => new()
    {
        // parameter 1, destination row, destination nation, current nation, walk's next nation, role's nation: passes
        { "1", false, 0, 0, 4, null, true },      // a free portal needs no row
        { "", false, 0, 0, 4, null, false },      // no destination row
        { "", true, 2, 0, 2, null, true },        // on a walk: only into the next scene's nation
        { "", true, 2, 2, 1, 2, false },
        { "", true, 3, 3, 4, null, true },        // within one nation
        { "", true, 2, 1, 4, null, true },        // from any nation's scene
        { "", true, 2, 0, 4, 2, true },           // from no nation into the role's own
        { "", true, 2, 0, 4, 3, false },
        { "", true, 2, 0, 4, null, false },       // a role without a nation counts as 0
        { "11", true, 2, 0, 4, 3, false },        // only exactly "1" is free
    };

    [Theory]
    [MemberData(nameof(Nations))]
    public void The_nation_check(string param1, bool row, int destination, int current, int walk, int? own, bool passes)
    {
        mWorld.Scene(PortalWorld.Field, current);
        // Leaving the row out keeps the destination absent from the scene table, the second and
        // third rule's difference in the data.
        if (row) mWorld.Scene(Ridge, destination);
        // Static state; PortalWorld puts it back to 4 on Dispose.
        PathFindingHelper.mCrossDestNation = walk;
        var role = own is { } n ? mWorld.Role(0, 0, ("Nation", n)) : mWorld.Role(0, 0);
        Assert.Equal(passes, TransferObject.CheckSceneNation(PortalWorld.Row(5, Ridge, 0, 0, param1: param1), role));
    }

    [Fact]
    public void A_refused_nation_stops_the_portal_silently_and_a_free_portal_skips_both_checks()
    {
        mWorld.Scene(Ridge, 2);               // no rules for 1002 either
        // Both portals share one cell, so each check visits both and shows that the refusal of row
        // 5 does not hold up row 6.
        mWorld.Portals(PortalWorld.Row(5, Ridge, 20, 20), PortalWorld.Row(6, Ridge, 20, 20, param1: "1"));
        mWorld.EnterMap();
        mWorld.Role(20, 20, ("Nation", 3));
        mWorld.Check();
        mWorld.Advance(2f);
        mWorld.Check();
        Assert.Equal([6], mWorld.Requests());
        Assert.Empty(mWorld.Tips());
    }

    [Fact]
    public void A_second_build_releases_the_portals_of_the_first_and_after_unload_no_event_reaches_the_system()
    {
        Open(Ridge);
        mWorld.Portals(PortalWorld.Row(5, Ridge, 20, 20));
        mWorld.EnterMap();
        mWorld.Role(20, 21);
        mWorld.Check();
        var first = mWorld.System.mTransferList![0];
        Assert.Single(mWorld.Effects.Pending);
        Assert.True(first.InView);
        // The rows stay loaded from before, so the same portal is built again, but it is out of
        // view until a check has run.
        mWorld.EnterMap();                    // a new map without a scene exit in between
        Assert.Single(mWorld.Effects.Unloads);
        Assert.Single(mWorld.System.mTransferList!);
        Assert.False(mWorld.System.mTransferList![0].InView);

        SystemHelper.UnLoadSystem(nameof(MapTransferSystem));
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_exit_scene, null);
        // Still true because the exit event no longer reaches the unloaded system; the facade
        // answers null from here on.
        Assert.True(mWorld.System.mInScene);
        Assert.Null(MapTransferHelper.GetMapNode(PortalWorld.Field));
        Assert.Null(MapTransferHelper.GetTrnasfer(PortalWorld.Field, Ridge));
    }

    [Fact]
    public void Before_the_role_is_declared_ready_no_request_goes_out()
    {
        Open(Ridge);
        mWorld.Portals(PortalWorld.Row(5, Ridge, 20, 20));
        mWorld.EnterMap();
        mWorld.Role(20, 20);
        NetHelper.IsRoleReadyClient = false;
        // Starts the stand timer; the check after the next 2 s makes the attempt that is dropped
        // and still counts as this stay's one request.
        mWorld.Check();
        mWorld.Advance(2f);
        mWorld.Check();
        Assert.Empty(mWorld.Conditions.Motion.Sender.Sent);
        NetHelper.IsRoleReadyClient = true;
        mWorld.Advance(2f);
        mWorld.Check();
        Assert.Empty(mWorld.Requests());      // not repeated until the role enters the radius again
    }
}

/// <summary>The scene-entry check the portals and routes ask: the current scene, a scene without rules, a condition
/// naming no unit, and the level tips of a refusal.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class SceneEntryTests : IDisposable
{
    private readonly Conditions.ConditionWorld mWorld = new();

    public SceneEntryTests()
    {
        // The conditions are loaded before the three tip texts go in; the texts differ, so a tip
        // also tells which reason was chosen.
        mWorld.Load();
        TextManager.mUIStringDict[StringHelper.GetHashCode("SceneLevelLimit01")] = "from level {0}";
        TextManager.mUIStringDict[StringHelper.GetHashCode("SceneLevelLimit02")] = "up to level {0}";
        TextManager.mUIStringDict[StringHelper.GetHashCode("UIFingdPathNoDstScene")] = "no way there";
    }

    public void Dispose()
    {
        MapDataManager.mMapSceneLimitInfos.Clear();
        mWorld.Dispose();
    }

    /// <summary>
    /// The order of the decisions shows in the rows: the current scene passes at once, a scene
    /// without rules fails, then the condition alone admits or refuses. The levels merely choose
    /// the tip after a refusal: 9 is below 10, 61 is above 60, and 10 or 60 fits neither text.
    /// </summary>
    public static TheoryData<int, int, bool, bool, string?> Cases => new()
    {
        // scene (1001 current, 1002 condition 1 with levels 10 to 60, 1003 condition 12 "Level >= 30", 1004 a
        // condition naming no unit, 4242 no rules), role level, condition 1's answer: admitted, tip
        { 1001, 1, false, true, null },
        { 4242, 50, true, false, "no way there" },
        { 1004, 1, false, true, null },
        { 1003, 35, false, true, null },
        { 1003, 29, false, false, null },         // refused by its condition, inside the limits: no tip
        { 1002, 9, false, false, "from level 10" },
        { 1002, 61, false, false, "up to level 60" },
        { 1002, 10, false, false, null },         // exactly the limits: refused without a tip
        { 1002, 60, false, false, null },
        { 1002, 5, true, true, null },            // the condition decides, not the levels
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_entry_check(int scene, int level, bool truth, bool admitted, string? tip)
    {
        // The three scenes get the same level limits, so different answers come from their
        // conditions.
        foreach (var (id, condition) in new[] { (1002, 1), (1003, 12), (1004, 999) })
            MapDataManager.mMapSceneLimitInfos[id] = new MapScenelimitInfo { mSceneID = id, mCondition = condition, mMinLevel = 10, mMaxLevel = 60 };
        mWorld.Truth[1] = truth;
        mWorld.Role(("Level", level));
        // The second argument asks for tips. The silent call comes first, so that the empty list
        // after it proves that nothing was shown.
        Assert.Equal(admitted, MapDataManager.CheckCanTransferToSceneByLevel(scene, false));
        Assert.Empty(mWorld.Shown);
        Assert.Equal(admitted, MapDataManager.CheckCanTransferToSceneByLevel(scene, true));
        Assert.Equal(tip is null ? [] : [(tip, 2, -1, 3)], mWorld.Shown);
    }
}
