using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Skills;
using Client.Terrain;
using Client.Visuals;

namespace Client.Tests.Objects;

[Collection(ObjectsCollection.Name)]
public sealed class LifecycleTests : IDisposable
{
    private readonly ObjectsWorld mWorld = new();
    private readonly OnTriggleEvent mListener;

    public LifecycleTests()
    {
        mListener = (id, args) => mWorld.Calls.Add(id == TriggleCodeDefine.on_remove_object
            ? $"event 18 {args!.GetUniqueID(0)} {args.GetBool(1)} {args.GetVar(2)!.GetObject() is TestObject}"
            : $"event 19 {args!.GetVar(0)!.GetObject() is TestObject} {args.GetBool(1)}");
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_remove_object, mListener);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_remove_object_before, mListener);
    }

    public void Dispose() => mWorld.Dispose();

    private (TestObject Obj, GameSceneObj Net) Added()
    {
        var net = mWorld.Add(42, ("CollideType", 2));
        net.SetGridDestination(10, 20, 3);
        var obj = new TestObject();
        obj.on_add_object(net, 5);
        return (obj, net);
    }

    private string[] Take()
    {
        var calls = mWorld.Calls.ToArray();
        mWorld.Calls.Clear();
        return calls;
    }

    [Fact]
    public void Add_show_leave_view_recreate_announce_and_remove_make_exactly_these_calls()
    {
        var (obj, _) = Added();
        Assert.Empty(Take());
        Assert.False(obj.IsVisTopCreated());

        var first = new VisTopSceneObject();
        obj.on_show_object(first);
        Assert.Equal("2 3 655380 6.72 -6.56", mWorld.Obstacle(42));
        Assert.Equal(
        [
            "VisTop.SetVisaultObjectActive Weapon True",
            "MachineHelper.InputEvent 42 8201",
        ], Take());
        Assert.Equal([obj], mWorld.Motion.mMotionObjects!);
        Assert.True(obj.IsVisTopCreated());
        Assert.False(obj.QueryCustomBool(CustomData_Define.FuncNpcInRange));
        Assert.True(obj.FindCustom(CustomData_Define.CollectNpcInRange));
        Assert.Equal(4, obj.mPropEvents.Count);

        using var groups = new Client.Tests.Effects.GroupProbe("aura", "mark");
        groups.System.PlayEffectGroup("aura", obj, null, TileSimpleDB.Zero_Simple, null);
        groups.System.PlayEffectGroup("mark", obj, obj, TileSimpleDB.Zero_Simple, null);
        obj.DestroyVisTop();
        Assert.Equal(
        [
            "ObjectDisplayHelper.InPutEvent 42 RemoveObject",
            "OverHeadHelper.OnRemoveOverAllHead 42",
            "EffectGroupHelper.DestroyEffect all 42 force",
        ], Take());
        // the visual's groups went with it
        Assert.Empty(groups.Playing());
        Assert.Empty(groups.System.mPlayQueue);
        groups.System.PlayEffectGroup("aura", obj, null, TileSimpleDB.Zero_Simple, null);
        Assert.Null(first.GetObjectBase());
        Assert.Null(obj.GetVisTopObject());
        Assert.True(obj.IsVisTopCreated());

        var recreated = TestRoots.For(obj, System.Numerics.Vector3.Zero);
        obj.ReCreateVisTop(recreated);
        Assert.Equal(
        [
            "ObjectDataBase.OnForceLocation 42 6.72 -6.56 3 0",
            "ObjectDisplayHelper.InPutEvent 42 ObjectMoveState",
            "ObjectDisplayHelper.InPutEvent 42 ObjectTowardState",
            "VisTop.SetVisaultObjectActive Weapon True",
            "ObjectDisplayHelper.InPutEvent 42 AddObject",
        ], Take());
        Assert.Equal(new System.Numerics.Vector3(6.72f, -6.56f, 0), recreated.Position);

        BindObjPropManager.BindProp(obj.GetDataObject(), "HP", static (_, _, _) => { }, false, -1);
        obj.on_before_remove_object();
        Assert.Null(mWorld.Obstacle(42));
        Assert.Equal(
        [
            "OverHeadHelper.OnRemoveOverAllHead 42",
            "EffectGroupHelper.DestroyEffect all 42 force",
            "event 19 True True",
        ], Take());
        Assert.Empty(groups.Playing());
        Assert.Empty(mWorld.Motion.mMotionObjects!);
        Assert.False(BindObjPropManager.callBackTable.ContainsKey(42));

        SkillJudgeHelper.AddSelectedMonster(obj);
        obj.on_remove_object();
        Assert.DoesNotContain(obj, SkillJudgeHelper.selectedMonster);
        Assert.Null(recreated.GetObjectBase());
        Assert.Equal(
        [
            "event 18 42 True True",
            "ObjectDisplayHelper.InPutEvent 42 RemoveObject",
        ], Take());
        Assert.True(obj.Null);
        Assert.False(obj.IsVisTopCreated());
        Assert.Null(obj.GetDataObject());
        Assert.Empty(obj.mPropEvents);
        Assert.Equal(1f, obj.mScale);
        Assert.Equal(-1, obj.mCurrentLayer);
    }

    [Fact]
    public void The_handlers_are_bound_by_the_first_showing_and_by_a_re_show_but_not_by_a_re_created_visual()
    {
        var (obj, _) = Added();
        obj.on_show_object(new VisTopSceneObject());
        obj.DestroyVisTop();
        Terrain2DHelper.RemoveDynamic(42);
        obj.ReCreateVisTop(new VisTopSceneObject());
        Assert.Null(mWorld.Obstacle(42));
        obj.on_re_show_object();
        Assert.Equal("2 3 655380 6.72 -6.56", mWorld.Obstacle(42));
    }

    [Fact]
    public void A_player_leaves_the_player_selection_list()
    {
        var (obj, _) = Added();
        obj.Type = (int)ObjectType.PLAYER;
        SkillJudgeHelper.AddSelectedPlayer(obj);
        obj.on_remove_object();
        Assert.DoesNotContain(obj, SkillJudgeHelper.selectedPlayer);
    }

    [Fact]
    public void The_setting_listener_lives_as_long_as_the_bindings()
    {
        var (obj, _) = Added();
        obj.Script = ObjectDataBase.ScriptSkillNpc;
        new GameSettingDataBase().Init();
        obj.on_show_object(new VisTopSceneObject());
        mWorld.Calls.Clear();
        Broadcast(0, 6);
        Assert.Equal(["VisTop.SetVisaultObjectActive Body True"], mWorld.Calls);
        obj.on_remove_object();
        mWorld.Calls.Clear();
        Broadcast(0, 6);
        Assert.Empty(mWorld.Calls);
    }

    private static void Broadcast(int a, int bit)
    {
        var args = VarStore.CreateVarStore();
        args.AddInt(a);
        args.AddInt(bit);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.system_setting_commonchange, args);
    }

    [Theory]
    [InlineData(true, "SkillNpc", "VisTop.SetVisaultObjectActive Weapon False")]
    [InlineData(false, "SkillNpc", "VisTop.SetVisaultObjectActive Weapon True")]
    [InlineData(true, "Other", "VisTop.SetVisaultObjectActive Weapon True")]
    public void Shielded_effects_keep_a_skill_npcs_weapon_off(bool shielding, string script, string expected)
    {
        var (obj, _) = Added();
        obj.Script = script;
        var settings = new GameSettingDataBase();
        settings.SettingBitDic[SettingType_Bit.ShieldingEffect_Setting] = shielding;
        settings.Init();
        obj.mVisTopSceneObj = new VisTopSceneObject();
        obj.ShowOrHideObject(true, VisualPart.Weapon);
        Assert.Equal([expected], mWorld.Calls);
    }

    [Fact]
    public void The_whole_object_follows_its_real_visibility()
    {
        var (obj, _) = Added();
        var node = new Engine.Node("visual");
        obj.mVisTopSceneObj = Client.Tests.Visuals.Root.RootNodes.On(node);
        obj.ShowOrHideObject(false, VisualPart.None);
        Assert.False(node.ActiveSelf);
        obj.ShowOrHideObject(true, VisualPart.None);
        Assert.True(node.ActiveSelf);
        Assert.True(obj.ObjectRealVisibleState());
    }
}
