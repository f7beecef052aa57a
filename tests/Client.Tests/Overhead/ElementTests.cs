/*
 * Exercises the behaviour head elements inherit, using FixtureHead and calling each hook directly
 * instead of going through a record. WithNode assigns a real UiRect under the canvas straight to
 * mRect, so no prototype has to be cloned. Several tests first put a marker value in the rect,
 * which tells a write from no write. The current scene and the config tables are static, so the
 * class shares a collection with the other object tests and does not run in parallel with them.
 */
using System.Numerics;
using Client.Config;
using Client.Objects;
using Client.Scene;
using Client.Overhead;
using Client.Tests.Objects;
using Engine;
using Engine.Ui;

namespace Client.Tests.Overhead;

[Collection(ObjectsCollection.Name)]
public sealed class ElementTests : IDisposable
{
    private readonly HeadWorld mWorld = new();
    private readonly List<string> mLog = new();

    public void Dispose() => mWorld.Dispose();

    private FixtureHead WithNode(out UiRect rect)
    {
        var head = new FixtureHead(OverHeadType.HT_Name, mLog);
        rect = UiRect.Create("line", mWorld.Canvas.Trans);
        head.mRect = rect;
        return head;
    }

    [Fact]
    public void An_element_without_a_row_sorts_last_and_counts_as_unique()
    {
        // Nothing has called OnCreate yet, so these are the values used when there is no table
        // row; HeadGroup.Max is the 99 in the text below.
        var head = new FixtureHead(OverHeadType.HT_Name, mLog);
        Assert.Equal((HeadGroup.Max, (byte)0, (byte)0, true), (head.GroupID, head.Pivot, head.Order, head.Unique));
        Assert.Equal("GroupID = 99 Width = 0 Height = 0", head.ToString());
        // This row has the same group as no row at all, so Unique turning false is what shows that
        // the row is read.
        head.OnCreate(OverHeadHelper.GetOverHeadInfoTable(OverHeadType.HT_NorHurt), null);
        Assert.Equal((HeadGroup.Max, false), (head.GroupID, head.Unique));
    }

    [Fact]
    public void Creation_clears_what_a_pooled_element_kept()
    {
        var head = WithNode(out _);
        head.OnStart(null, mWorld.Canvas.Trans, mWorld.Monster());
        head.mWorldPosOffsetX = 2f;
        head.SetPosition(4f, 5f);
        // True although OnShow was not called, so the create below has a shown state to clear.
        Assert.True(head.ShowState);
        head.OnCreate(OverHeadHelper.GetOverHeadInfoTable(OverHeadType.HT_Name), null);
        Assert.Equal((false, 0f, 0f, 0f), (head.ShowState, head.mWorldPosOffsetX, head._CurPosX, head._CurPosY));
        Assert.Null(head.mObjectDataBase);
        // The create above has just set the table, so the null checked next comes from the
        // destroy.
        head.OnDestroy();
        Assert.Null(head.mHeadTable);
        Assert.Null(head.rootTrans);
    }

    [Fact]
    public void Without_offsets_the_node_goes_to_local_zero_and_with_them_through_the_current_scenes_canvas()
    {
        var head = WithNode(out var rect);
        // A marker away from zero, set again before the second call, so that each zero is seen to
        // be written.
        rect.LocalPosition = new Vector3(7f, 7f, 7f);
        head.OnUpdateLocalPosition();
        Assert.Equal(Vector3.Zero, rect.LocalPosition);
        head.mWorldPosOffsetY = 2f;
        rect.LocalPosition = new Vector3(7f, 7f, 7f);
        head.OnUpdateLocalPosition(); // no current scene: zero
        Assert.Equal(Vector3.Zero, rect.LocalPosition);
        Tests.Scene.CurrentScene.Set(HeadWorld.SceneId);
        GameSceneData.current = GameSceneData.mSceneDatas[HeadWorld.SceneId];
        // Moves the canvas off the origin so that world and local positions differ. The result is
        // also flattened to z 0.
        mWorld.Canvas.Trans!.Position = new Vector3(1f, 0f, 0f);
        Vector3 expected = mWorld.Canvas.Trans.InverseTransformPoint(new Vector3(0f, 2f, 0f)) with { Z = 0f };
        Assert.Equal(expected, head.WorldToLocalPos(0f, 2f, 0f));
        OverHeadHelper.SetOverHeadObject(HeadWorld.SceneId, false);
        Assert.Equal(Vector3.Zero, head.WorldToLocalPos(0f, 2f, 0f)); // the scene has no canvas any more
        // The field is static, and the first half of this test relies on there being no current
        // scene.
        GameSceneData.current = null;
    }

    [Fact]
    public void The_world_position_is_written_only_when_x_or_y_changes()
    {
        var head = WithNode(out var rect);
        head.OnUpdateWorldPosition(1f, 2f);
        Assert.Equal(new Vector3(1f, 2f, 0f), rect.Position);
        // Moves the node behind the element's back. The repeated (1, 2) leaves it at 9, so the
        // comparison is with the last position written, not with where the node is now.
        rect.Position = new Vector3(9f, 9f, 0f);
        head.OnUpdateWorldPosition(1f, 2f);
        Assert.Equal(new Vector3(9f, 9f, 0f), rect.Position);
        head.OnUpdateWorldPosition(1f, 3f);
        Assert.Equal(new Vector3(1f, 3f, 0f), rect.Position);
        head.OnUpdateWorldPosition(2f, 3f);
        Assert.Equal(new Vector3(2f, 3f, 0f), rect.Position);
        // The offset counts in the comparison: the arguments stay (2, 3), but x becomes 2.5 and
        // the position is written, taking the z held in mTempWorldVec with it.
        head.mWorldPosOffsetX = 0.5f;
        head.mTempWorldVec.Z = 4f;
        head.OnUpdateWorldPosition(2f, 3f);
        Assert.Equal(new Vector3(2.5f, 3f, 4f), rect.Position);
    }

    [Fact]
    public void A_shallow_hide_leaves_the_node_active_and_a_deep_one_does_not()
    {
        var head = WithNode(out var rect);
        head.OnShow(null);
        // Only the show state changes; the node is switched off by the deep hide further down, and
        // OnShow has to switch it on again.
        head.OnHide(false);
        Assert.False(head.ShowState);
        Assert.True(rect.Node.ActiveSelf);
        head.OnShow(null);
        head.OnHide(true);
        Assert.False(rect.Node.ActiveSelf);
        head.OnShow(null);
        Assert.True(rect.Node.ActiveSelf);
        Assert.True(head.ShowState);
    }

    [Fact]
    public void Sorting_sets_the_sibling_index_and_every_base_operation_tolerates_a_missing_node()
    {
        var head = WithNode(out var rect);
        // A second child makes sure there is an index 1 to move to.
        UiRect.Create("after", mWorld.Canvas.Trans);
        head.OnSetSort(1);
        Assert.Equal(1, rect.GetSiblingIndex());
        var bare = new FixtureHead(OverHeadType.HT_Name, mLog);
        bare.OnSetSort(0);
        bare.OnUpdateLocalPosition();
        bare.SetPosition(1f, 1f);
        bare.OnShow(null);
        bare.OnHide(true);
        // The position is remembered even with no node to apply it to.
        Assert.Equal(1f, bare._CurPosX);
    }

    /// <summary>
    /// Players get the configured 1.25 on foot and 1.75 riding, and "moshen" gets 1.25, with the
    /// node's own height left out. The npc gets its row's 1.5 plus the node's y of 2, which is 3.5.
    /// </summary>
    [Theory]
    [InlineData("player", false, 1.25f)]
    [InlineData("player", true, 1.75f)]
    [InlineData("moshen", false, 1.25f)]
    [InlineData("npc", false, 3.5f)]
    public void The_hp_bar_height_is_configured_for_players_and_demon_gods_and_read_from_the_npc_row_otherwise(string who, bool riding, float expected)
    {
        // Both entries are written for every case, and the possible results all differ, so a wrong
        // choice shows up as a wrong number.
        Client.Config.GameConfigManager.mGameConfigInfoDic["RoleHPHeightOffset"] = new GameconfigInfo { strID = "RoleHPHeightOffset", intArgs = [], floatArgs = [1.25f], strArgs = [] };
        Client.Config.GameConfigManager.mGameConfigInfoDic["RoleMountHPHeightOffset"] = new GameconfigInfo { strID = "RoleMountHPHeightOffset", intArgs = [], floatArgs = [1.75f], strArgs = [] };
        var row = NpcWorld.Row("9001");
        row.mBloodHeight = 1.5f;
        // The Config property ties the object to the row changed above. The object starts as a
        // monster in each case, and the lines below turn it into the kind under test.
        var obj = mWorld.Monster(script: who == "moshen" ? "MoShenNpc" : "NormalNpc", props: [("Config", "9001")]);
        if (who == "player") obj.Class = (int)OBJECT_TYPES_ENUM.TYPE_PLAYER;
        if (who == "moshen") obj.Script = "MoShenNpc";
        obj.Riding = riding;
        var head = new FixtureHead(OverHeadType.HT_Name, mLog);
        var rect = UiRect.Create("line"); // scale 1: the blood height adds as it is
        head.mRect = rect;
        rect.Position = new Vector3(0f, 2f, 0f);
        // Hands over the object that decides the height; with no prototype given, the rect
        // assigned above stays in use.
        head.OnStart(null, mWorld.Canvas.Trans, obj);
        Assert.Equal(expected, head.CalculateWorldOffsetYByBlood(), 4);
    }
}
