using Client.Config;
using Client.Core;
using Client.Effects;
using Client.Objects;
using Client.Skills;
using Client.Tests.Objects;
using Client.Visuals;

namespace Client.Tests.Skills;

/// <summary>What a cast flow shows: the action at the cast's speed, the cast sound and effects, the hit effects, the
/// camera shake, the end's frozen pose and break rules, the scene casts' delayed numbers, the movement casts; and the
/// flow system as a game system driven by its events and the frame.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class CastFlowTests : IDisposable
{
    private readonly SkillWorld mWorld = new();
    private readonly SkillFlowSystem mSystem = new();
    private readonly List<string> mCalls = new();
    private readonly Effects.GroupProbe mGroups = new("he_shouts", "she_shouts", "fx_swing", "fx_hit", "fx_each", "fx_quake", "roar", "fx_roar", "fx_wall");
    private const ulong A = 0x100000020, B = 0x100000021;
    /// <summary>
    /// Flag makes 10017, 20017, 30017 and 40017 of these, so a check that expects a flag does not
    /// pass by accident with an id.
    /// </summary>
    private const int Strike = 1001, Quake = 2001, Shout = 3001, Charge = 4001;
    /// <summary>
    /// Null until Scene creates the role; Role and the casts read it.
    /// </summary>
    private RoleObject mRole = null!;
    /// <summary>
    /// Seconds, read by the flows through SkillFlowInstance.Clock and moved by Run. GameTime.Time
    /// is a separate clock, which the quick-refusal test uses.
    /// </summary>
    private float mNow;

    public CastFlowTests()
    {
        SkillWorld.HangUpNpcs(["Wolf"], [1]);
        SkillBufferStaticDataManager.mSkillMainConfig = new();
        // bear is in milliseconds and action in seconds, and both shrink with the caster's attack
        // factor. For the role's factor of 0.8, Strike hits at 0.5 × 0.8 = 0.4 s and ends at 1 ×
        // 0.8 = 0.8 s.
        Row(Strike, select: 3, bear: 500, action: 1f);
        Row(Quake, select: 1, bear: 300, action: 0.6f);
        Row(Shout, select: 2, bear: 0, action: 0.5f);
        Row(Charge, select: 3, bear: 100, action: 0.5f);
        SkillToolHelper.Reset();
        SkillFlowTool.Reset();
        FightHelper.Reset();
        AIHelper.Reset();
        AISystem.Reset();
        MachineHelper.ResetSkillLock();
        SkillFlowInstance.Clock = () => mNow;
        StandInLog.Calls = mCalls;
        mWorld.LoadMachines(mCalls);
        mSystem.OnSystemLoad();
        mSystem.OnEnterScene();
    }

    public void Dispose()
    {
        // The system is unloaded first, while the tables, the log and the clock it may use are
        // still in place.
        mSystem.OnSystemUnload();
        mGroups.Dispose();
        SkillFlowSystem.roleExist = false;
        StandInLog.Calls = null;
        // The test's clock closure refers to this instance; left in place, later flows would read
        // the stopped time of a finished test.
        SkillFlowInstance.Clock = static () => GameTime.Time;
        TweenHelper.mShakes.Clear();
        EffectGroupHelper.EffectTotalTimeRule = EffectGroupHelper.DefaultTotalTime;
        SkillToolHelper.Reset();
        SkillFlowTool.Reset();
        FightHelper.Reset();
        AISystem.Reset();
        MachineHelper.ResetSkillLock();
        SkillBufferStaticDataManager.mSkillMainConfig = null;
        SkillBufferStaticDataManager.mSkillFlagDic = null;
        mWorld.Dispose();
    }

    /// <summary>A skill's flag, which is no skill's id, as in the sample's table.</summary>
    private static int Flag(int id) => id * 10 + 7;

    // Found by its id and, as the table load indexes it, by its flag.
    private static CommonConfigData Row(int id, int select, int bear, float action, int gain = 0)
    {
        // The row is returned so that a test can set further columns. Calling Row again for an id
        // replaces the entry in both tables, and the new row starts with no texts.
        var row = new CommonConfigData
        {
            intConfig = new()
            {
                [(int)SkillMainData2RecCol.SMD_SkillFlag] = Flag(id),
                [(int)SkillMainData2RecCol.SMD_IsActiveFire] = 1,
                [(int)SkillMainData2RecCol.SMD_ClientTargetSelect] = select,
                [(int)SkillMainData2RecCol.SMD_IsGain] = gain,
                [(int)SkillMainData2RecCol.SMD_BearDefer] = bear,
            },
            floatConfig = new() { [(int)SkillMainData2RecCol.SMD_ActionTime] = action },
            strConfig = new(),
        };
        SkillBufferStaticDataManager.mSkillMainConfig![id] = row;
        SkillBufferStaticDataManager.mSkillFlagDic ??= new();
        SkillBufferStaticDataManager.mSkillFlagDic[Flag(id)] = [row];
        return row;
    }

    /// <summary>
    /// Needs the row to exist, and must follow the last Row call for that id, since a new row would
    /// drop the text.
    /// </summary>
    private static void Text(int id, SkillMainData2RecCol col, string value) =>
        SkillBufferStaticDataManager.mSkillMainConfig![id].strConfig![(int)col] = value;

    /// <summary>
    /// Writes the count, the command and then the values; the count includes the command, so
    /// Msg(1405, 4, Strike) becomes 3, 1405, 4, 1001. The runtime type of a value selects how it is
    /// stored, so callers must write 5L for a 64-bit number and pass object ids as ulong; anything
    /// else goes in as text.
    /// </summary>
    private static VarStore Msg(int command, params object[] values)
    {
        var store = VarStore.CreateVarStore();
        store.AddInt(values.Length + 1);
        store.AddInt(command);
        foreach (object v in values)
        {
            switch (v)
            {
                case int i: store.AddInt(i); break;
                case long l: store.AddInt64(l); break;
                case ulong u: store.AddUniqueID(u); break;
                default: store.AddString(v.ToString()); break;
            }
        }
        return store;
    }

    /// <summary>
    /// Fills in the fixed part of the message, with (12, 10) as the cast cell. The targets follow
    /// in threes: the id, an int and the amount. Boxing keeps the types, so caster is stored as a
    /// unique id and uid as a 64-bit number.
    /// </summary>
    private void Cast(int skill, ulong caster, long uid, params object[] targets) =>
        mSystem.ProcessMsg(Msg(1405, [1, skill, caster, uid, 12, 10, .. targets]));

    private void Run(float seconds, float step = 0.01f)
    {
        // Stopping 0.0001 s early keeps rounding in t from adding a step: Run(0.5f) makes 50 steps
        // of 0.01. mNow gathers rounding errors too, so the tests run a little past the moment
        // they wait for, such as 0.81 for an end at 0.8.
        for (float t = 0; t < seconds - 1e-4f; t += step)
        {
            // The clock moves before the update, so a flow that is due at the new time acts in
            // this same step.
            mNow += step;
            mSystem.OnSystemUpdate(step);
        }
    }

    // A local role that is shown, casting at attack factor 0.8, and a wolf in view.
    private ObjectDataBase Scene(int sex = 1)
    {
        mRole = mWorld.Role(10, 10, ("Sex", sex));
        mRole.on_show_object(TestRoots.For(mRole, System.Numerics.Vector3.Zero));
        // The attack factor is 1 / 1.25 = 0.8, which shortens the role's casts. The wolf's speed
        // of 1 leaves its times as they stand in the table.
        mRole.AttackSpeedFactor = 1.25f;
        var wolf = mWorld.Npc(A, 12, 10, "Wolf", 1, ("HP", 50L));
        wolf.on_show_object(TestRoots.For(wolf, System.Numerics.Vector3.Zero));
        wolf.AttackSpeedFactor = 1f;
        // Showing the objects and setting them up may be logged as well; the tests should see only
        // what follows.
        mCalls.Clear();
        return wolf;
    }

    private string Role => mRole.GetIdent().ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string Id(ulong id) => id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // The groups' elements that really play (each of the test groups plays until removed).
    private List<string> Effects() => mGroups.Elements();

    [Fact]
    public void A_cast_plays_its_action_at_the_cast_speed_with_its_sound_and_cast_effect()
    {
        // Sex 2 takes the second name of the comma-separated sound pair, she_shouts.
        Scene(sex: 2);
        Text(Strike, SkillMainData2RecCol.SMD_CastAction, "attack");
        Text(Strike, SkillMainData2RecCol.SMD_CastEffect, "fx_swing");
        Text(Strike, SkillMainData2RecCol.SMD_CastSound, "he_shouts,she_shouts");
        // A start other than 0 shows that the hit time is a point on the clock and not a duration:
        // 3 + 0.4 = 3.4.
        mNow = 3f;
        Cast(Strike, mRole.GetIdent(), 1, A, 0, 20);
        Assert.Contains("VisTop.Play attack 1.25", mCalls);
        Assert.Contains(mCalls, c => c.StartsWith("VisTop.SetAnimatorParams " + ActionHelper.TowardX, StringComparison.Ordinal));
        Assert.Equal(["EffectGroupHelper.PlayEffect she_shouts " + Role + " " + Role + " =0=0=",
            "EffectGroupHelper.PlayEffect fx_swing " + Role + " null " + mRole.VisualTileSimple + " flow"], Effects());
        // The target learns when the hit lands: now + 0.5 s × 0.8.
        Assert.Equal(3.4f, SkillScene.FindObject(A)!.QueryCustomFloat(CustomData_Define.CurBeSkillTime), 3);
    }

    /// <summary>
    /// The columns are a label, the target select, the gain and the expected effect. The braces are
    /// filled in by the test, because the role's id and cell exist only after Scene. For select 4
    /// the gain decides: 1 plays on the caster, 0 on the target.
    /// </summary>
    public static TheoryData<string, int, int, string> HitEffects() => new()
    {
        { "at a target: on the first target in view from the caster's cell", 3, 0, "fx_hit {role} {a} {cell}" },
        { "on oneself", 2, 0, "fx_hit {role} {role} =0=0=" },
        { "a heal on oneself or a friend", 4, 1, "fx_hit {role} {role} =0=0=" },
        { "harm on oneself or another", 4, 0, "fx_hit {role} {a} {cell}" },
        { "to the ground: at the cast cell on the first target", 1, 0, "fx_hit {role} {a} =12=10=" },
        { "no target kind: nothing", 0, 0, "" },
    };

    [Theory]
    [MemberData(nameof(HitEffects))]
    public void The_hit_plays_the_hit_effect_by_the_target_kind_and_one_per_target(string fixture, int select, int gain, string expected)
    {
        Assert.NotEmpty(fixture);
        Scene();
        mWorld.Npc(B, 14, 10, "Wolf", 1, ("HP", 50L));
        // Replaces Strike's row, so it comes before the texts. The hit is now due at 0.1 × 0.8 =
        // 0.08 s, which Run(0.09f) passes, while the end at 0.8 s is still far off.
        Row(Strike, select, bear: 100, action: 1f, gain: gain);
        Text(Strike, SkillMainData2RecCol.SMD_BearEffect, "fx_hit");
        Text(Strike, SkillMainData2RecCol.SMD_EechAttackedEffect, "fx_each");
        // The first target, 0x9999, does not exist in the scene, so the main hit effect must skip
        // it and use A, the first one in view.
        Cast(Strike, mRole.GetIdent(), 1, 0x9999UL, 0, 5, A, 0, 20, B, 0, 10);
        mCalls.Clear();
        Run(0.09f);
        string cell = mRole.VisualTileSimple.ToString();
        var want = new List<string>();
        if (expected.Length > 0)
            want.Add("EffectGroupHelper.PlayEffect " + expected.Replace("{role}", Role).Replace("{a}", Id(A)).Replace("{cell}", cell) + " flow");
        // Every target in view gets its own, from the caster's cell; the one out of view none.
        want.Add($"EffectGroupHelper.PlayEffect fx_each {Role} {Id(A)} {cell} flow");
        // The effect for each target does not depend on the target kind: it is expected even in
        // the case with select 0, where the main hit effect is missing.
        want.Add($"EffectGroupHelper.PlayEffect fx_each {Role} {Id(B)} {cell} flow");
        Assert.Equal(want, Effects());
    }

    [Fact]
    public void A_break_for_a_new_cast_keeps_the_action_and_any_other_break_stops_it()
    {
        Scene();
        Text(Strike, SkillMainData2RecCol.SMD_CastAction, "attack");
        Cast(Strike, mRole.GetIdent(), 1, A, 0, 20);
        // The second cast of the same caster breaks the first flow. The attack action must run on,
        // since the new cast plays it too.
        Cast(Strike, mRole.GetIdent(), 2, A, 0, 20);
        Assert.DoesNotContain("VisTop.Stop attack", mCalls);
        var flow = mSystem.GetCasterInstance(mRole.GetIdent())!;
        Assert.True(flow.BreakOtherFlow((int)ESkillBreakReasonType.SKILL_BREAK_REASON_TYPE_MOTION));
        Assert.Contains("VisTop.Stop attack", mCalls);
        // The flow is already broken, so a second break has nothing to do and returns false.
        Assert.False(flow.BreakOtherFlow((int)ESkillBreakReasonType.SKILL_BREAK_REASON_TYPE_MOTION));
    }

    [Fact]
    public void A_flow_whose_caster_started_another_cast_ends_without_the_end_input()
    {
        Scene();
        Cast(Strike, mRole.GetIdent(), 1, 0x9999UL, 0, 20);       // no target in view: runs on beside the next
        Cast(Quake, mRole.GetIdent(), 2, 0x9999UL, 0, 20);
        mCalls.Clear();
        Run(0.5f);                                                 // Quake's end at 0.48 s
        Assert.Contains("4098 1 0 " + Quake + " 0", mCalls);
        // Makes it look as if a third cast has taken over the role: another final skill, still
        // playing. When Strike's flow ends it must leave that state alone, so it gives no end
        // input and does not clear the playing flag.
        mRole.SetCustomInt(CustomData_Define.Final_skill_id, Shout);
        mRole.SetCustomBool(CustomData_Define.Is_playing_skill, true);
        // Together with the first run this reaches 0.85 s, past Strike's end at 0.8 s.
        Run(0.35f);                                                // Strike's end at 0.8 s
        Assert.DoesNotContain(mCalls, c => c.StartsWith("4098 1 0 " + Strike + " ", StringComparison.Ordinal));
        Assert.True(mRole.QueryCustomBool(CustomData_Define.Is_playing_skill));
        // Skipping the end input does not keep the flow alive; it is still taken off the update
        // list.
        Assert.Empty(mSystem.mCalUpdateInstances);
    }

    [Fact]
    public void The_player_s_cast_keeps_the_auto_fight_s_record_until_it_ends()
    {
        Scene();
        Cast(Strike, mRole.GetIdent(), 1, A, 0, 20);
        // The record holds the flag, 10017, and the action time already scaled: 1 × 0.8. Both go
        // back to 0 once the cast has ended.
        Assert.Equal(Flag(Strike), AISystem.curFireSkillFlag);
        Assert.Equal(0.8f, AISystem.curActionTime, 3);
        Run(0.81f);
        Assert.Equal(0, AISystem.curFireSkillFlag);
        Assert.Equal(0f, AISystem.curActionTime);
    }

    /// <summary>
    /// Two amounts shake the camera and are passed on as x and y; a list of three leaves it still.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.2f, 0.1f }, true)]
    [InlineData(new[] { 0.2f, 0.1f, 0.3f }, false)]
    public void The_camera_shakes_when_a_shaking_skill_hits_the_player(float[] amount, bool shakes)
    {
        var wolf = Scene();
        var camera = new Engine.Node("camera").Transform;
        camera.LocalPosition = new System.Numerics.Vector3(5, 5, 5);
        // No camera rig here: the shake moves a node of the test's own, which rests where the camera system would keep it.
        SkillToolHelper.CameraNode = () => camera;
        // This list is matched against the skill's flag, not its id.
        SkillWorld.Config("ShakeCameraSkill", ints: [Flag(Strike)]);
        GameConfigManager.mGameConfigInfoDic["ShakeCameraAmount"] = new GameconfigInfo { strID = "ShakeCameraAmount", intArgs = [], floatArgs = amount, strArgs = [] };
        GameConfigManager.mGameConfigInfoDic["ShakeCameraTime"] = new GameconfigInfo { strID = "ShakeCameraTime", intArgs = [], floatArgs = [0.25f], strArgs = [] };
        Cast(Strike, wolf.GetIdent(), 1, mRole.GetIdent(), 0, 20);
        // The wolf casts at factor 1, so the hit comes at the full 0.5 s.
        Run(0.51f);
        Assert.Equal(shakes, mCalls.Contains("TweenHelper.ShakePosition 0.2 0.1 0 0.25 1"));
        if (!shakes) return;
        // The shake starts and ends at the camera's rest position; the role leaving stops a running one.
        Assert.Equal(new System.Numerics.Vector3(0, 0.2f, -10), camera.LocalPosition);
        // Moves the camera off its rest position first; otherwise the last check would pass even
        // if RoleRemove did nothing.
        camera.LocalPosition = System.Numerics.Vector3.One;
        mSystem.RoleRemove();
        Assert.False(TweenHelper.HasTween(camera));
        Assert.Equal(new System.Numerics.Vector3(0, 0.2f, -10), camera.LocalPosition);
    }

    [Fact]
    public void A_player_s_finished_cast_holds_its_attack_pose_unless_its_flag_is_ignored()
    {
        Scene();
        Text(Strike, SkillMainData2RecCol.SMD_CastAction, "attack");
        SkillWorld.Config("AttackFixedFrame", ints: [3]);
        Cast(Strike, mRole.GetIdent(), 1, A, 0, 20);
        // Puts the role at rest while the cast is still running, so that it is standing when the
        // flow ends and the pose can be held; 3 is the frame from AttackFixedFrame.
        MachineHelper.SetMachineState(mRole, MachineHelper.STATE_STATIC_INDEX);
        Run(0.81f);
        Assert.Contains("VisTop.FixedFrame attack 3", mCalls);

        mCalls.Clear();
        SkillConstDefine.Reset();
        // The second round repeats the first with Strike's flag on the ignore list, and the cast
        // must then end without the frozen frame.
        SkillWorld.Config("IgnoreFixedSkillFlag", ints: [Flag(Strike)]);
        Cast(Strike, mRole.GetIdent(), 2, A, 0, 20);
        MachineHelper.SetMachineState(mRole, MachineHelper.STATE_STATIC_INDEX);
        Run(0.81f);
        Assert.DoesNotContain("VisTop.FixedFrame attack 3", mCalls);
    }

    [Fact]
    public void A_scene_cast_plays_its_effect_and_shows_merged_numbers_on_named_timers()
    {
        Scene();
        mWorld.Npc(B, 14, 10, "Wolf", 1, ("HP", 50L));
        Text(Quake, SkillMainData2RecCol.SMD_SceneEffect, "fx_quake");
        var timers = new List<(string, float)>();
        // Replaces the timer: it notes the name and delay and then delivers the result at once,
        // wrapped in a store as OnDelayExecuteFlyDamage takes it. The numbers can thus be checked
        // without running the clock.
        mSystem.DelayHit = (name, delay, result) =>
        {
            timers.Add((name, delay));
            var store = VarStore.CreateVarStore();
            store.AddObject(result);
            mSystem.OnDelayExecuteFlyDamage(store);
            store.Destroy();
        };
        // Starts the counter at the top of the int range, so the next step overflows. The names
        // must still go on with _0 and _1, and a negative number must still give a slot: -1 gives
        // the last one.
        mSystem.selfAdd = int.MaxValue;
        // A is listed twice, with 100 and 50, and its numbers are merged into a total of 150. The
        // delay is Quake's 0.3 s × 0.8 = 0.24 s.
        mSystem.SceneProcessMsg(Msg(1406, mRole.GetIdent(), Quake, 7, 8, 5L, A, 0, 100, A, 10, 50, B, 2, 30));
        // The last target has no amount after its int; it is taken as 0, which is the '0' shown
        // over B.
        mSystem.SceneProcessMsg(Msg(1406, mRole.GetIdent(), Quake, 7, 8, 6L, B, 1));
        Assert.Equal([("DelayExecuteFlyDamage_0", 0.24f), ("DelayExecuteFlyDamage_1", 0.24f)], timers.Select(t => (t.Item1, MathF.Round(t.Item2, 3))));
        // The names come round again after the ring's slots, the same strings: a hit in play makes none.
        Assert.Same(SkillFlowSystem.DelayHitName(1), SkillFlowSystem.DelayHitName(1 + SkillFlowSystem.DelayHitNames));
        Assert.Equal("DelayExecuteFlyDamage_" + (SkillFlowSystem.DelayHitNames - 1), SkillFlowSystem.DelayHitName(-1));
        Assert.Contains($"EffectGroupHelper.PlayEffect fx_quake {Role} null =7=8=", Effects());
        // Leaves out calls with an empty text, so only the numbers really shown are compared, in
        // order.
        var heads = mCalls.FindAll(static c => c.StartsWith("OverHeadHelper.OnCreateOrFreshOverHead", StringComparison.Ordinal) && !c.Contains("''"));
        Assert.Equal([$"OverHeadHelper.OnCreateOrFreshOverHead {Id(A)} 9 '100:10,150'", $"OverHeadHelper.OnCreateOrFreshOverHead {Id(A)} 29 '150'",
            $"OverHeadHelper.OnCreateOrFreshOverHead {Id(B)} 10 '30'", $"OverHeadHelper.OnCreateOrFreshOverHead {Id(B)} 18 '0'"], heads);
    }

    [Fact]
    public void A_no_action_buffer_skill_plays_its_numbers_sound_and_effect_at_once()
    {
        var wolf = Scene();
        // A row with SMD_Special set to 1 makes Shout a no-action skill. Run is not called in this
        // test, so whatever is expected below must have happened while the message was processed,
        // and no flow may be left to update.
        Row(Shout, select: 2, bear: 0, action: 0.5f).intConfig![(int)SkillMainData2RecCol.SMD_Special] = 1;
        Text(Shout, SkillMainData2RecCol.SMD_CastSound, "roar");
        Text(Shout, SkillMainData2RecCol.SMD_CastEffect, "fx_roar");
        Cast(Shout, wolf.GetIdent(), 1, mRole.GetIdent(), 0, 12);
        // Sound and effect both play on the caster itself, here the wolf, while the number appears
        // over the role it hit.
        Assert.Equal([$"EffectGroupHelper.PlayEffect roar {Id(A)} {Id(A)} =0=0=", $"EffectGroupHelper.PlayEffect fx_roar {Id(A)} {Id(A)} =0=0="], Effects());
        Assert.Contains($"OverHeadHelper.OnCreateOrFreshOverHead {Role} 11 '12'", mCalls);
        Assert.Empty(mSystem.mCalUpdateInstances);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.3f, false)]
    public void A_quick_refusal_forgets_the_auto_fight_s_last_request(float after, bool forgotten)
    {
        Scene();
        AISystem.lastFireSkillFlag = Flag(Strike);
        // Measured on GameTime.Time and not on mNow. A request 0.2 s old counts as quick and one
        // 0.3 s old does not.
        AISystem.lastFireSkillTime = GameTime.Time - after;
        // A refusal has 4 where Cast puts 1, followed by the skill's id alone.
        mSystem.ProcessMsg(Msg(1405, 4, Strike));
        Assert.Equal(forgotten ? -1 : Flag(Strike), AISystem.lastFireSkillFlag);
    }

    [Fact]
    public void A_charge_that_moves_nobody_hits_the_wall_and_runs_until_the_effect_has_played()
    {
        Scene();
        SkillWorld.Config("Ymczzhuangqiang", texts: ["fx_wall"]);
        EffectGroupHelper.EffectTotalTimeRule = name => name == "fx_wall" ? 0.9f : null;
        // Built by hand and not through the system, so the test itself has to fill in the ids and
        // call Reset at the end.
        var flow = new SkillFlowInstance { skillConfigID = Charge, skillFlag = Charge };
        // No effect collections are added, so the result moves nobody; that is what makes the
        // charge play the wall effect.
        var result = SkillFireResult.CreateVar();
        result.skillID = result.skillFlag = Charge;
        result.castUID = result.casterLong = mRole.GetIdent();
        flow.SetDynamicDataByResult(result);
        flow.MoveEffect(1f);
        Assert.Contains($"EffectGroupHelper.PlayEffect fx_wall {Role} null {mRole.VisualTileSimple} flow", Effects());
        Assert.Contains(mCalls, static c => c.StartsWith("VisTop.Play Run", StringComparison.Ordinal));
        // The timer's name starts with the caster's id, so two casters do not share one.
        string timer = Role + "OnStopRunEvent";
        Assert.True(SystemHelper.IsHaveTimer(timer));
        var store = VarStore.CreateVarStore();
        store.AddObject(mRole);
        // Calls the handler directly instead of waiting for the timer, and then destroys the timer
        // so that it cannot fire later.
        flow.OnStopRunEvent(store);
        store.Destroy();
        Assert.Contains("VisTop.Play Default 1", mCalls);
        SystemHelper.DestroyTimer(timer);
        flow.Reset();
    }

    [Theory]
    [InlineData(0.03f, false)]
    [InlineData(0.01f, true)]
    public void A_pushed_target_has_arrived_only_within_two_hundredths_of_its_cell(float off, bool arrived)
    {
        var wolf = Scene();
        var flow = new SkillFlowInstance { skillConfigID = Charge, skillFlag = Charge };
        var result = SkillFireResult.CreateVar();
        result.skillID = result.skillFlag = Charge;
        result.castUID = result.casterLong = mRole.GetIdent();
        var g = FireEffectCollection.CreateVar();
        g.hurtUID = A;
        (g.x, g.y) = (12, 10);
        result.effectCollections.Add(g);
        flow.SetDynamicDataByResult(result);
        var at = TileSimpleDB.Grid2World(12, 10);
        // Only x is shifted: 0.03 from the cell's position is still on the way, 0.01 counts as
        // arrived.
        TestRoots.Place(wolf.GetVisTopObject()!, new System.Numerics.Vector3(at.X + off, at.Y, 0));
        Assert.Equal(arrived, flow.CheckEnd(false));
        flow.Reset();
    }

    [Fact]
    public void The_game_system_follows_scene_entry_role_removal_and_the_stage_display()
    {
        Scene();
        // Cleared by hand so that the check after the event proves that the event set it.
        SkillFlowSystem.roleExist = false;
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_entry_scene, null);
        Assert.True(SkillFlowSystem.roleExist);
        Cast(Strike, mRole.GetIdent(), 1, A, 0, 20);
        Assert.Single(mSystem.mCalUpdateInstances);
        // The cast is still running at this point, so the event has to end it as well as clear
        // roleExist.
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_role_remove, null);
        Assert.False(SkillFlowSystem.roleExist);
        Assert.Empty(mSystem.mCalUpdateInstances);

        var stage = VarStore.CreateVarStore();
        // The values are read in this order: a bool, an int, and then the skill that ends up in
        // curStageSkill.
        stage.AddBool(true);
        stage.AddInt(0);
        stage.AddInt(Quake);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_skill_stage_display, stage);
        stage.Destroy();
        Assert.Equal(Quake, mSystem.curStageSkill);
        Assert.Same(mSystem, FightHelper.GetSkillFlowSystem());
    }

    [Fact]
    public void A_flag_takes_the_kind_of_the_first_list_that_holds_it_and_the_facade_asks_the_loaded_system()
    {
        // 7 stands in two lists and gets kind 1 from CommonMoveSkill, which is asked first. 8 gets
        // 6, 9 gets 2, and 10, which is in none, gets 0.
        SkillWorld.Config("CommonMoveSkill", ints: [7]);
        SkillWorld.Config("DzxyMoveSkill", ints: [7, 8]);
        SkillWorld.Config("YmczMoveSkill", ints: [9]);
        SkillWorld.Config("SyMoveSkill", ints: []);
        // While the system is unloaded, the facade answers false even for 8, which is in the list;
        // it must not fail for want of a system.
        mSystem.OnSystemUnload();
        Assert.False(FightHelper.IsDzxySkill(8));
        mSystem.OnSystemLoad();
        Assert.Equal([1, 6, 2, 0], new[] { 7, 8, 9, 10 }.Select(mSystem.IsMoveSkill));
        Assert.True(FightHelper.IsDzxySkill(8));
        // The facade asks the DzxyMoveSkill list itself and not the kind, so 7 is true here
        // although IsMoveSkill gives it 1.
        Assert.True(FightHelper.IsDzxySkill(7));
        Assert.False(FightHelper.IsDzxySkill(9));
        // A flow of a kind is taken back from that kind's idle list.
        var flow = mSystem.CreateSkill(Strike, 9)!;
        Assert.Equal(2, flow.instanceType);
        mSystem.DisposeAddFree(flow);
        // The same object comes back, so a caller must not keep using a flow after DisposeAddFree.
        Assert.Same(flow, mSystem.CreateSkill(Strike, 9));
        Assert.Null(mSystem.CreateSkill(Strike, 0));
    }

    [Fact]
    public void A_movement_cast_dashes_the_caster_pushes_a_moved_target_and_turns_one_that_only_faces()
    {
        var wolf = Scene();
        var other = mWorld.Npc(B, 14, 12, "Wolf", 1, ("HP", 50L));
        other.on_show_object(new VisTopSceneObject());
        int breaks = 0;
        // This hook is static and Dispose does not restore it, so the finally block does, even
        // when an assertion fails.
        var oldBreak = Client.Protocol.ScriptCalls.TaskHelper_BreakCollection;
        Client.Protocol.ScriptCalls.TaskHelper_BreakCollection = () => breaks++;
        InputSound.JoyHelper.JoyStickDisabled = true;
        try
        {
            var flow = new SkillFlowInstance { skillConfigID = Charge, skillFlag = Charge };
            var result = SkillFireResult.CreateVar();
            result.skillID = result.skillFlag = Charge;
            result.castUID = result.casterLong = mRole.GetIdent();
            // The role dashes to (11, 10) facing 0, and A is pushed to (13, 10) facing 4. B has
            // the cell (-1, -1), which means no move, so it only turns to 2.
            foreach (var (id, x, y, toward) in new[] { (mRole.GetIdent(), 11, 10, 0), (A, 13, 10, 4), (B, -1, -1, 2) })
            {
                var g = FireEffectCollection.CreateVar();
                (g.hurtUID, g.x, g.y, g.toward) = (id, x, y, toward);
                result.effectCollections.Add(g);
            }
            SkillFlowSystem.SkillImmediatelySyncTile(result);
            flow.SetDynamicDataByResult(result);
            // Drops what the tile sync logged, so the state changes checked below come from
            // MoveEffect.
            mCalls.Clear();
            flow.MoveEffect(1f);
            Assert.Equal((0, new TileSimpleDB(11, 10)), (mRole.GetVisTopObject()!.GetVisTopToward(), mRole.GetDestTile()));
            Assert.Equal((4, new TileSimpleDB(13, 10)), (wolf.GetVisTopObject()!.GetVisTopToward(), wolf.GetDestTile()));
            // Only the pushed target enters the be-motion state; the caster moves without it.
            Assert.Contains($"MachineHelper.SetMachineState {Id(A)} {SkillFlowInstance.STATE_BE_MOTION_INDEX}", mCalls);
            Assert.DoesNotContain($"MachineHelper.SetMachineState {Role} {SkillFlowInstance.STATE_BE_MOTION_INDEX}", mCalls);
            Assert.Equal(2, other.GetVisTopObject()!.GetVisTopToward());
            // One break for the whole cast, although two objects moved.
            Assert.Equal(1, breaks);
            Assert.False(InputSound.JoyHelper.JoyStickDisabled);
            flow.Reset();
        }
        finally
        {
            Client.Protocol.ScriptCalls.TaskHelper_BreakCollection = oldBreak;
        }
    }

    [Fact]
    public void The_log_helper_joins_the_values_texts_and_skips_the_absent_ones()
    {
        // The null adds no text at all, and the float is written with a point. With no arguments
        // the result is an empty string, not null.
        Assert.Equal("cast=1001 at 2.5", SkillToolHelper.StringBuilderContent("cast=", 1001, null, " at ", 2.5f));
        Assert.Equal(string.Empty, SkillToolHelper.StringBuilderContent());
    }
}
