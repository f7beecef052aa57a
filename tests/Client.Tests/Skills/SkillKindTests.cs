/*
 * Plays whole casts through SkillFlowSystem and checks how each special kind of flow places,
 * hides, turns and releases its caster. The constructor writes the flag lists and skill rows, then
 * loads the system; Scene puts a role and two targets on the map. Cast builds a server result,
 * registers the flow and starts it, and Run steps the system in 0.05 s frames. What happened is
 * read from mCalls, the shared call log, and from mDisplayEnds, so tests clear mCalls between
 * phases to tell early calls from late ones.
 */
using System.Numerics;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Skills;
using Client.Terrain;
using Client.Tests.Objects;
using Client.Visuals;

namespace Client.Tests.Skills;

/// <summary>The cast flow kinds chosen by the configured flag lists, played frame by frame: the flight, the strike
/// from beside the target, the charge, the placement at the hit and the teleport.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class SkillKindTests : IDisposable
{
    private readonly SkillWorld mWorld = new();
    private readonly SkillFlowSystem mSystem = new();
    private readonly List<string> mCalls = new();
    /// <summary>
    /// Holds argument 1 of the display-end event, which matches the SkillUID given to Cast.
    /// </summary>
    private readonly List<long> mDisplayEnds = new();
    private readonly OnTriggleEvent mOnEnd;
    private const ulong Wolf = 0x100000050, Bat = 0x100000051;
    private const int Fly = 801, Strike = 802, Charge = 803, Pin = 804, Blink = 805, Plain = 806;
    /// <summary>
    /// Stays null until Scene runs; the kind-selection test works without a scene.
    /// </summary>
    private RoleObject mRole = null!;

    public SkillKindTests()
    {
        // The lists hold the value passed to CreateSkill, which decides the kind. Plain is in none
        // of them and so falls back to the base SkillFlowInstance.
        SkillWorld.Config("DzxyMoveSkill", ints: [Fly]);
        SkillWorld.Config("DdswSkillFlag", ints: [Strike]);
        SkillWorld.Config("YmczMoveSkill", ints: [Charge]);
        SkillWorld.Config("SyMoveSkill", ints: [Pin]);
        SkillWorld.Config("SxydSkillFlag", ints: [Blink]);
        SkillBufferStaticDataManager.mSkillMainConfig = new();
        // The effect setting holds two names: the first is played at take-off, the second at
        // landing. The 300 sets the flight time in milliseconds, which the flight test brackets
        // between 0.25 s and 0.35 s.
        Row(Fly, bear: 100, action: 1f, uniform: 300, effect: "fx_takeoff,fx_land");
        Row(Strike, bear: 200, action: 0.6f, castAction: "Attack");
        Row(Charge, bear: 100, action: 0.5f);
        Row(Pin, bear: 100, action: 0.5f);
        Row(Blink, bear: 100, action: 0.5f);
        Row(Plain, bear: 100, action: 0.5f);
        // The log is a static hook, so it is pointed at this test's list and set back to null in
        // Dispose.
        StandInLog.Calls = mCalls;
        mOnEnd = (_, args) => mDisplayEnds.Add(args!.GetInt64(1));
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_skill_display_end, mOnEnd);
        mSystem.OnSystemLoad();
        mSystem.OnEnterScene();
        // The joystick starts out held, so finding it free later proves that a flow released it.
        Client.InputSound.JoyHelper.DisableJoyStick(true);
    }

    public void Dispose()
    {
        // The system is unloaded while the world and the skill table still exist; the static
        // switches are reset next and the world goes last.
        mSystem.OnSystemUnload();
        SkillFlowSystem.roleExist = false;
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_skill_display_end, mOnEnd);
        Client.InputSound.JoyHelper.DisableJoyStick(false);
        StandInLog.Calls = null;
        SkillBufferStaticDataManager.mSkillMainConfig = null;
        mWorld.Dispose();
    }

    /// <summary>
    /// The row's own flag is made different from its id, for example 801 gives 8017, so a mix-up
    /// between the two would show in the chosen kind.
    /// </summary>
    private static void Row(int id, int bear, float action, int uniform = 0, string effect = "", string castAction = "") =>
        SkillBufferStaticDataManager.mSkillMainConfig![id] = new CommonConfigData
        {
            intConfig = new()
            {
                [(int)SkillMainData2RecCol.SMD_SkillFlag] = id * 10 + 7,
                [(int)SkillMainData2RecCol.SMD_ClientTargetSelect] = (int)ClientTargetSelect.OtherTarget,
                [(int)SkillMainData2RecCol.SMD_BearDefer] = bear,
                [(int)SkillMainData2RecCol.SMD_IsUniformSpeed] = uniform,
            },
            floatConfig = new() { [(int)SkillMainData2RecCol.SMD_ActionTime] = action },
            strConfig = new()
            {
                [(int)SkillMainData2RecCol.SMD_CastEffect] = effect,
                [(int)SkillMainData2RecCol.SMD_CastAction] = castAction,
            },
        };

    private T Shown<T>(T obj) where T : ObjectDataBase
    {
        // Gives the object a visual root; the flight tests read its node's layer, and would meet
        // null without it.
        obj.mVisTopSceneObj = TestRoots.For(obj, System.Numerics.Vector3.Zero);
        return obj;
    }

    private void Scene()
    {
        mRole = Shown(mWorld.Role(10, 10));
        Shown(mWorld.Npc(Wolf, 14, 10, "Wolf", 0));
        Shown(mWorld.Npc(Bat, 16, 12, "Bat", 0));
    }

    /// <summary>A group: the target, its cell (or none), its facing (or none), its hurt values.</summary>
    private static FireEffectCollection Group(ulong id, (int X, int Y)? cell = null, int toward = -1, params int[] hurts)
    {
        var g = FireEffectCollection.CreateVar();
        g.hurtUID = id;
        // Without a cell, x and y keep the values that CreateVar gave them.
        if (cell is { } c) (g.x, g.y) = c;
        g.toward = toward;
        foreach (int h in hurts)
        {
            // The type and value lists run in parallel by index, so each value needs its type
            // entry.
            g.hurtTypeList.Add(0);
            g.hurtValueList.Add(h);
        }
        return g;
    }

    private SkillFlowInstance Cast(int skill, ObjectDataBase caster, long uid, params FireEffectCollection[] groups)
    {
        var result = SkillFireResult.CreateVar();
        result.skillID = result.skillFlag = skill;
        result.castUID = result.casterLong = caster.GetIdent();
        result.SkillUID = uid;
        // The order of the groups is kept, and the strike depends on it: a target listed before
        // the caster's own group changes the facing.
        result.effectCollections.AddRange(groups);
        var flow = mSystem.CreateSkill(skill, skill)!;
        // The result's data must be in the flow before StartSkill, since some kinds place or move
        // the caster as soon as they start.
        flow.SetDynamicDataByResult(result);
        // Set by hand as the mark of a running cast, so a test can check that the flow's end
        // clears it.
        caster.SetCustomBool(CustomData_Define.Is_playing_skill, true);
        mSystem.AddRunSkillInstances(result, flow);
        flow.StartSkill();
        return flow;
    }

    private void Run(float seconds)
    {
        // The small tolerance keeps float rounding from adding a frame: 0.25 s gives five steps of
        // 0.05 s, not six.
        for (float t = 0; t < seconds - 1e-4f; t += 0.05f) mSystem.OnSystemUpdate(0.05f);
    }

    private static string At(ulong id, int x, int y, int toward)
    {
        // Rebuilds the exact log line of a forced placement. The invariant format keeps the
        // decimal separator the same on every machine.
        Vector2 p = TileSimpleDB.Grid2World(x, y);
        return FormattableString.Invariant($"ObjectDataBase.OnForceLocation {id} {p.X} {p.Y} {toward} 0");
    }

    [Theory]
    [InlineData(Fly, typeof(ComSkill1Instance))]
    [InlineData(Strike, typeof(DdswSkillInstance))]
    [InlineData(Charge, typeof(YmczSkillInstance))]
    [InlineData(Pin, typeof(ComSkill2Instance))]
    [InlineData(Blink, typeof(SxydSkillInstance))]
    [InlineData(Plain, typeof(SkillFlowInstance))]
    public void The_configured_flag_lists_choose_the_kind_and_its_pool(int skill, Type kind)
    {
        var flow = mSystem.CreateSkill(skill, skill)!;
        Assert.Equal(kind, flow.GetType());
        Assert.Equal(mSystem.IsMoveSkill(skill), flow.instanceType);
        // Kind 5 has no flag list in this setup, so it is created directly by its number.
        Assert.IsType<YtpdSkillInstance>(SkillFlowKinds.Create(5));
    }

    [Fact]
    public void A_flight_hides_the_caster_plays_its_takeoff_at_the_landing_cell_and_lands_after_its_flight_time()
    {
        Scene();
        var flow = Cast(Fly, mRole, 5, Group(mRole.GetIdent(), (13, 10), 0), Group(Wolf, hurts: 30));
        ulong me = mRole.GetIdent();
        // The filtered log is compared in order: the caster's overhead display is hidden first,
        // then the take-off effect is placed at the landing cell (13, 10), not where the caster
        // stands.
        Assert.Equal([$"OverHeadHelper.OutCameraLayer {me} False", $"EffectGroupHelper.PlayEffect fx_takeoff {me} null {new TileSimpleDB(13, 10)} flow"],
            mCalls.Where(c => c.Contains("OutCameraLayer") || c.Contains("PlayEffect")).ToList());
        Engine.Node node = mRole.GetVisTopObject()!.GetRoot()!;
        Assert.Equal(Engine.Rendering.Layers.NameToLayer("Ground"), node.Layer);
        mCalls.Clear();
        // Five frames reach 0.25 s, before the 0.3 s flight ends, so neither the landing effect
        // nor the overhead display may appear yet. Two more frames pass the mark.
        Run(0.25f);
        Assert.DoesNotContain(mCalls, c => c.Contains("fx_land") || c.Contains("OutCameraLayer"));
        Run(0.1f);
        var visual = mRole.GetVisTopObject()!;
        Assert.Contains(mCalls, c => c.StartsWith("EffectGroupHelper.PlayEffect fx_land " + me, StringComparison.Ordinal));
        Assert.Contains(At(me, 13, 10, mRole.GetToward()), mCalls);
        Assert.Contains($"OverHeadHelper.OutCameraLayer {me} True", mCalls);
        Assert.Equal(mRole.GetCurrentPlayerLayer(), node.Layer);
        Assert.False(((ComSkill1Instance)flow).IsHideTag);
        Assert.NotNull(visual);
    }

    [Fact]
    public void A_flight_broken_before_landing_lands_at_its_end_without_the_second_effect()
    {
        Scene();
        var flow = Cast(Fly, mRole, 6, Group(mRole.GetIdent(), (12, 11), 0));
        Run(0.2f);
        mCalls.Clear();
        // At 0.2 s the caster is still hidden and in the air. The break must restore its cell,
        // layer and overhead display, or it would stay invisible after the cast.
        flow.BreakOtherFlow((int)ESkillBreakReasonType.SKILL_BREAK_REASON_TYPE_MOTION);
        Assert.Contains(At(mRole.GetIdent(), 12, 11, mRole.GetToward()), mCalls);
        Assert.Contains($"OverHeadHelper.OutCameraLayer {mRole.GetIdent()} True", mCalls);
        Assert.Equal(mRole.GetCurrentPlayerLayer(), mRole.GetVisTopObject()!.GetRoot()!.Layer);
        Assert.DoesNotContain(mCalls, c => c.Contains("fx_land"));
        Assert.False(Client.InputSound.JoyHelper.JoyStickDisabled);
        // Flows are pooled, so Reset has to wipe the second effect and the hide mark before
        // another cast reuses the instance.
        flow.Reset();
        Assert.Equal(("", false), (((ComSkill1Instance)flow).secondAttackEffect, ((ComSkill1Instance)flow).IsHideTag));
    }

    [Fact]
    public void A_strike_from_beside_faces_the_target_listed_before_the_casters_own_group()
    {
        Scene();
        ulong me = mRole.GetIdent();
        Cast(Strike, mRole, 7, Group(Wolf, hurts: 50), Group(me, (13, 10), 6));
        // From (13, 10) to (14, 10) the offset is (1, 0); the facing comes from that offset and
        // not from the 6 sent with the caster's group.
        int toTarget = TowardUtility.GetTowardByOffest(new TileSimpleDB(14, 10) - new TileSimpleDB(13, 10), 6);
        Assert.Contains(At(me, 13, 10, toTarget), mCalls);
        Assert.DoesNotContain(mCalls, c => c.StartsWith("VisTop.Play Attack", StringComparison.Ordinal));
        Run(0.25f);
        Assert.Contains(mCalls, c => c.StartsWith("VisTop.Play Attack", StringComparison.Ordinal));
        mCalls.Clear();
        // Together 0.7 s have run, past the 0.6 s action time, so the flow has ended.
        Run(0.45f);                                // the end steps back to the server's cell
        Vector2 back = mRole.GetDestWorld();
        Assert.Contains(FormattableString.Invariant($"ObjectDataBase.OnForceLocation {me} {back.X} {back.Y} {mRole.GetToward()} 0"), mCalls);

        mCalls.Clear();
        // With the caster's own group first, no target is known yet when it is placed, so the sent
        // facing 6 stays.
        Cast(Strike, mRole, 8, Group(me, (13, 11), 6), Group(Wolf, hurts: 50));
        Assert.Contains(At(me, 13, 11, 6), mCalls);
    }

    [Fact]
    public void A_charge_shows_its_buffers_at_once_and_raises_no_display_end()
    {
        Scene();
        // Without this speed setting the caster would not run, as the next test shows.
        SkillWorld.Config("YmczSpeed", ints: [400]);
        var flow = Cast(Charge, mRole, 9, Group(mRole.GetIdent(), (13, 10), 0), Group(Wolf, (15, 10), 4));
        Assert.True(flow.ImmediatePlayBuffEffect);
        var wolf = SkillScene.FindObject(Wolf)!;
        Assert.True(mRole.bRealMoving && wolf.bRealMoving);        // the caster runs, the target is pushed
        // 0.6 s outlasts the 0.5 s action, so the flow has finished and left the update list, yet
        // no display end was raised.
        Run(0.6f);
        Assert.Empty(mDisplayEnds);
        Assert.Empty(mSystem.mCalUpdateInstances);
    }

    [Fact]
    public void A_charge_without_its_speed_meets_no_wall_when_it_has_no_targets()
    {
        Scene();
        // Neither speed nor targets are given, so the charge starts without a run animation. With
        // the speed set, the second cast runs even though it still has no targets.
        Cast(Charge, mRole, 10);
        Assert.DoesNotContain(mCalls, c => c.Contains("Run") || c.Contains("Ymczzhuangqiang"));
        SkillWorld.Config("YmczSpeed", ints: [400]);
        Cast(Charge, mRole, 11);
        Assert.Contains(mCalls, c => c.Contains("Play Run"));
    }

    [Fact]
    public void Placement_at_the_hit_keeps_the_joystick_held_while_a_buffer_keeps_the_role_from_moving()
    {
        Scene();
        mRole.SetCustomInt(CustomData_Define.RoleCantMoveBuffer, 1);
        Cast(Pin, mRole, 12, Group(mRole.GetIdent(), (11, 11), 2), Group(Wolf, toward: 5));
        // Two frames reach the hit at 100 ms. The role is placed there, but the joystick stays
        // held because the buffer still forbids movement; the second cast, with the buffer gone,
        // frees it.
        Run(0.1f);
        Assert.Contains(At(mRole.GetIdent(), 11, 11, 2), mCalls);
        Assert.True(Client.InputSound.JoyHelper.JoyStickDisabled);
        mRole.SetCustomInt(CustomData_Define.RoleCantMoveBuffer, 0);
        Cast(Pin, mRole, 13, Group(mRole.GetIdent(), (12, 11), 2));
        Run(0.1f);
        Assert.False(Client.InputSound.JoyHelper.JoyStickDisabled);
    }

    [Theory]
    [InlineData(Blink)]
    [InlineData(Pin)]
    public void A_caster_dead_at_the_hit_ends_its_flow_once_through_its_end(int skill)
    {
        Scene();
        var wolf = (ObjectDataBase)SkillScene.FindObject(Wolf)!;
        Cast(skill, wolf, 14, Group(Wolf, (15, 10), 4), Group(mRole.GetIdent(), hurts: 20));
        // Death is set after the cast has started, so the flow discovers it at the hit and not at
        // the start.
        ObjectsWorld.Set((Client.Protocol.GameObj)wolf.GetDataObject()!, "Dead", 1);
        Run(0.1f);
        Assert.Equal([14L], mDisplayEnds);          // its held-back buffers are released
        Assert.Empty(mSystem.mCalUpdateInstances);   // and it is recycled
        Assert.False(wolf.QueryCustomBool(CustomData_Define.Is_playing_skill));
        // Running past the action's normal end shows that the early finish is not followed by a
        // second one, and that the dead caster is not placed.
        Run(0.5f);
        Assert.Single(mDisplayEnds);
        Assert.DoesNotContain(mCalls, c => c.StartsWith("ObjectDataBase.OnForceLocation " + Wolf, StringComparison.Ordinal));
    }
}
