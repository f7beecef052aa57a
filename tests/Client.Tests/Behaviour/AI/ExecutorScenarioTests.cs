/*
 * Drives the cast executor through ExecutorWorld, which records searches, posted fires and a log
 * of events. A test places a target, starts a skill, and moves time on with Run; between runs it
 * plays the server's part with ServerGrid and ServerBack, and the role's with Swinging, Walking
 * and Standing. The asserts then read the fires, the wait set for the next look, and whether the
 * run still goes on (HangUp, Listed). Much of the state is static, so each test disposes its
 * world.
 */
using Client.Core;
using Client.Objects;
using Client.Skills;
using Client.Terrain;
using Client.Tests.Machine;
using Client.Tests.Objects;
using FightLogic.AI;

namespace Client.Tests.AI;

/// <summary>Runs of the cast executor under a fake clock: the walk into range, the step back, the repeating attack,
/// the queue's one-shots and refusals, the unanswered fire, the weapon retry, the suspended click, the widening and
/// the ends of a run.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class ExecutorScenarioTests : IDisposable
{
    private readonly ExecutorWorld mWorld = new(props: ("Speed", 50));
    private const int Strike = ExecutorWorld.Strike, Normal = ExecutorWorld.Normal, Repeat = ExecutorWorld.Repeat;
    private const ulong Wolf = 0x0000000300000001;

    public void Dispose() => mWorld.Dispose();

    /// <summary>
    /// The text of one cast as the world records it. The source is part of it, so a cast resumed
    /// under another source would not match.
    /// </summary>
    private static string Fire(int skill, FireSource source = FireSource.Click) => $"4098 0 0 {skill} {(int)source}";

    /// <summary>
    /// The target is ten cells away and the skill reaches three, so the start only asks for a path
    /// with range 3. At (17, 20) the distance is 20 - 17 = 3, which is in range, and the cast
    /// follows.
    /// </summary>
    [Fact]
    public void A_clicked_skill_out_of_range_walks_one_step_time_then_fires_and_the_run_ends()
    {
        mWorld.Target(Wolf, 20, 20);
        Assert.Equal(AIErrorCode.SUCCESS, mWorld.Start(Strike));
        Assert.Equal([(new TileSimpleDB(20, 20), 3)], mWorld.Searches);
        Assert.Empty(mWorld.Fires);
        Assert.True(mWorld.Listed);

        // One walk step ("Speed" 50: 0.5 s) before the next look; then the walk under way is not searched again.
        mWorld.Run(0.45f);
        Assert.Single(mWorld.Searches);
        // By now 0.95 s have passed, beyond the 0.5 s of one step, so the executor has looked
        // again and left the walk alone.
        mWorld.Run(0.5f);
        Assert.Single(mWorld.Searches);

        MachineWorld.ServerGrid(mWorld.Role, 17, 20, 0, 1);
        mWorld.Run(0.15f);
        Assert.Equal([Fire(Strike)], mWorld.Fires);
        // The walk has to be stopped along with the cast, or the role would go on towards the
        // target.
        Assert.False(PathFindingHelper.mFindingPath);
        Assert.Equal(["state", Fire(Strike), $"click {Strike} True 2", "state", "end"], mWorld.Log);
        Assert.False(AIHelper.HangUp());
        Assert.False(mWorld.Listed);
    }

    /// <summary>
    /// The target stands on the role's own cell, so the role first moves to (11, 20). It may not
    /// cast until the wait of 0.6 s is over: nothing at 0.55 s, the cast by 0.65 s.
    /// </summary>
    [Fact]
    public void A_shared_cell_steps_back_one_cell_waits_the_step_and_then_fires()
    {
        mWorld.Target(Wolf, 10, 20);
        Assert.Equal(AIErrorCode.SUCCESS, mWorld.Start(Strike));
        Assert.Equal([(1, 11, 20, 0)], mWorld.Machine.Motion.Grid);
        Assert.True(mWorld.Role.bRealMoving);
        Assert.Equal(0.6f, mWorld.AI.WaitSeconds, 3);
        Assert.Empty(mWorld.Fires);

        MachineWorld.ServerGrid(mWorld.Role, 11, 20, 0, 1);
        mWorld.Run(0.55f);
        Assert.Empty(mWorld.Fires);
        mWorld.Standing();
        mWorld.Run(0.1f);
        Assert.Equal([Fire(Strike)], mWorld.Fires);
    }

    /// <summary>
    /// Filling the send window makes the next grid message impossible. The step must then not start
    /// on the client either, or the role would move without the server being told.
    /// </summary>
    [Fact]
    public void A_step_back_the_send_window_refuses_starts_no_step_and_is_judged_again_after_a_tenth()
    {
        mWorld.Target(Wolf, 10, 20);
        for (int i = 0; i < ClientPostionData.SendWindow; i++) Assert.True(ClientPostionData.SendGrid(1, new TileSimpleDB(10, 20), 0));
        // Counted after the window is filled, so the asserts below see only what the executor
        // sends.
        int sent = mWorld.Machine.Motion.Grid.Count;

        Assert.Equal(AIErrorCode.SUCCESS, mWorld.Start(Strike));
        Assert.Equal(sent, mWorld.Machine.Motion.Grid.Count);
        Assert.False(mWorld.Role.bRealMoving);
        Assert.Equal(0.1f, mWorld.AI.WaitSeconds, 3);

        // The window frees: the next judgement sends the step and starts it.
        RoleObject.ResetMoveStatic();
        // Just over the tenth of a second that was set as the wait, so one new judgement is
        // enough.
        mWorld.Run(0.12f);
        Assert.Equal(sent + 1, mWorld.Machine.Motion.Grid.Count);
        Assert.True(mWorld.Role.bRealMoving);
    }

    /// <summary>
    /// The target is next to the role, so the first cast goes out at once. Another needs two
    /// things: the server's answer to the last one, and a role that stands or is still inside the
    /// action time of its swing.
    /// </summary>
    [Fact]
    public void A_repeating_attack_is_asked_again_while_its_swing_plays_once_the_server_answered()
    {
        mWorld.Target(Wolf, 11, 20);
        Assert.Equal(AIErrorCode.SUCCESS, mWorld.Start(Normal));
        Assert.Equal([Fire(Normal)], mWorld.Fires);
        Assert.Equal(0.2f, mWorld.AI.WaitSeconds, 3);

        // The flow plays its swing; unanswered, nothing more is asked.
        mWorld.Swinging();
        // These three values take the place of the skill flow: which skill swings, since when, and
        // for how long, here 0.8 s.
        AISystem.curFireSkillFlag = AIRig.Flag(Normal);
        AISystem.curFireTimeStamp = GameTime.Time;
        AISystem.curActionTime = 0.8f;
        // Longer than the wait of 0.2 s, so it is the missing answer that holds back the second
        // cast.
        mWorld.Run(0.3f);
        Assert.Single(mWorld.Fires);

        mWorld.ServerBack(Normal);
        // About 0.35 s into a swing of 0.8 s: the swing still counts, and the answer lets the next
        // cast out.
        mWorld.Run(0.05f);
        Assert.Equal(2, mWorld.Fires.Count);

        // Past the action time a swing no longer counts: the role must stand first.
        AISystem.curFireTimeStamp = GameTime.Time - 1f;
        // The swing now began 1 s ago against an action time of 0.8 s. Even with the answer in,
        // the cast waits until the role stands.
        mWorld.ServerBack(Normal);
        mWorld.Run(0.5f);
        Assert.Equal(2, mWorld.Fires.Count);
        mWorld.Standing();
        mWorld.Run(0.05f);
        Assert.Equal(3, mWorld.Fires.Count);
        Assert.True(AIHelper.HangUp());
    }

    /// <summary>
    /// The one-shot takes the current place and the repeating attack moves to the last one. After
    /// the strike is fired and answered, the attack comes back as current and the last place reads
    /// 0.
    /// </summary>
    [Fact]
    public void A_one_shot_skill_in_between_saves_the_attack_and_it_resumes_after_the_fire()
    {
        mWorld.Target(Wolf, 11, 20);
        mWorld.Start(Normal);
        mWorld.ServerBack(Normal);

        Assert.Equal(AIErrorCode.SUCCESS, mWorld.Start(Strike));
        Assert.True(AIHelper.IsReleasingSkill(out int cur, out int last));
        Assert.Equal((Strike, Normal), (cur, last));
        // Still true with the one-shot current, because the saved attack counts as well.
        Assert.True(AIHelper.IsPerpetualAttack());

        // The wait after a cast is 0.2 s, so each run of 0.25 s covers one further look.
        mWorld.Run(0.25f);
        mWorld.ServerBack(Strike);
        mWorld.Run(0.25f);
        Assert.Equal([Fire(Normal), Fire(Strike), Fire(Normal)], mWorld.Fires);
        Assert.True(AIHelper.IsReleasingSkill(out cur, out last));
        Assert.Equal((Normal, 0), (cur, last));
    }

    /// <summary>
    /// The refusal clears the strike from the queue first and the answer comes second, so the next
    /// look finds the repeating attack as current.
    /// </summary>
    [Fact]
    public void A_refused_one_shot_is_dropped_by_the_queue_and_the_attack_goes_on()
    {
        mWorld.Target(Wolf, 11, 20);
        mWorld.Start(Normal);
        mWorld.ServerBack(Normal);
        mWorld.Start(Strike);
        mWorld.Run(0.25f);
        Assert.Equal(Fire(Strike), mWorld.Fires[^1]);

        // The server refuses the strike (its flows call this, then answer).
        AIHelper.ClearAIQueue(Strike);
        mWorld.ServerBack(Strike);
        // The answer sets the wait to 0, so 0.05 s is enough for the next cast instead of the
        // usual 0.2 s.
        Assert.Equal(0f, mWorld.AI.WaitSeconds);
        mWorld.Run(0.05f);
        Assert.Equal([Fire(Normal), Fire(Strike), Fire(Normal)], mWorld.Fires);
        Assert.Equal(FireSource.Click, AIHelper.GetCurFireSource());
    }

    /// <summary>
    /// A posted cast blocks the next one with no time limit inside these two seconds. Only an
    /// answer that carries the skill id frees it.
    /// </summary>
    [Fact]
    public void An_unanswered_fire_posts_no_second_cast_until_the_server_answers()
    {
        mWorld.Target(Wolf, 11, 20);
        mWorld.Start(Normal);
        mWorld.Run(2f);
        Assert.Single(mWorld.Fires);
        Assert.True(mWorld.AI.fireSuccess);

        // An answer without the skill id is no answer.
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.roleSkillServerBack, VarStore.CreateVarStore());
        mWorld.Run(0.5f);
        Assert.Single(mWorld.Fires);

        mWorld.ServerBack(Normal);
        mWorld.Run(0.05f);
        Assert.Equal(2, mWorld.Fires.Count);
    }

    /// <summary>
    /// NONE doesn't always mean that no run exists: here the run stays listed and tries again after
    /// 2 s.
    /// </summary>
    [Fact]
    public void A_weapon_error_answers_none_keeps_the_run_and_looks_again_after_the_check_time()
    {
        mWorld.Target(Wolf, 11, 20);
        Assert.Equal(AIErrorCode.NONE, mWorld.Start(ExecutorWorld.Armed));
        Assert.True(AIHelper.HangUp());
        Assert.True(mWorld.Listed);
        Assert.Equal(2f, mWorld.AI.WaitSeconds);

        int asked = mWorld.Machine.Calls.Count;
        mWorld.Run(1.9f);
        Assert.Equal(asked, mWorld.Machine.Calls.Count);
        // Still 2 after 1.9 s have run: WaitSeconds holds the length that was set, not the time
        // left.
        Assert.Equal(2f, mWorld.AI.WaitSeconds);
        Assert.True(AIHelper.HangUp());
    }

    /// <summary>
    /// The click is accepted but held back while the role moves under the joystick, with
    /// InputSuspend marking it. Once the role has reached its target the cast goes out, the mark is
    /// cleared and the one-shot's run ends.
    /// </summary>
    [Fact]
    public void A_click_while_the_joystick_is_held_waits_for_the_role_to_stop_fires_once_and_ends()
    {
        mWorld.Target(Wolf, 11, 20);
        MachineHelper.VisInputPhase = MoveInputState.JoyInputing;
        mWorld.Role.SetMainMoveState(MovingState.Moving, 1f);
        mWorld.Walking();

        Assert.Equal(AIErrorCode.SUCCESS, mWorld.Start(Strike));
        Assert.True(MachineHelper.InputSuspend);
        Assert.Empty(mWorld.Fires);

        mWorld.Role.SetReachTarget();
        mWorld.Run(0.05f);
        Assert.Equal([Fire(Strike)], mWorld.Fires);
        Assert.False(MachineHelper.InputSuspend);
        Assert.False(AIHelper.HangUp());
    }

    /// <summary>
    /// Each search still aims at the target, only with a wider range. Range 4 belongs to cell (10,
    /// 26) and range 6 to (10, 24); for 5 the cell (10, 25) can't be stood on, so that search is
    /// skipped.
    /// </summary>
    [Fact]
    public void No_path_into_range_widens_along_the_line_from_the_target_towards_the_caster_and_ends_the_run()
    {
        mWorld.Target(Wolf, 10, 30);
        mWorld.PathFound = false;
        // Only the cells four and six from the target towards the role may be stood on: one search each.
        mWorld.Walkable = static cell => cell.x == 10 && (cell.y == 26 || cell.y == 24);

        Assert.Equal(AIErrorCode.NONE, mWorld.Start(Strike));
        Assert.Equal([(new TileSimpleDB(10, 30), 3), (new TileSimpleDB(10, 30), 4), (new TileSimpleDB(10, 30), 6)], mWorld.Searches);
        // Widening is the last resort of a run: it ends whether or not a path was found.
        Assert.False(AIHelper.HangUp());
        Assert.Equal("end", mWorld.Log[^1]);
    }

    [Fact]
    public void A_widening_that_finds_a_walk_leaves_it_going_without_the_run()
    {
        mWorld.Target(Wolf, 20, 20);
        int calls = 0;
        // Ranges 3 and 4 fail. The third call, with range 5, succeeds, and only then does the
        // assignment on the right run and mark a walk as under way.
        AISystem.PathSearch = (_, range) => ++calls > 1 && range == 5 && (PathFindingHelper.mFindingPath = true);
        Assert.Equal(AIErrorCode.NONE, mWorld.Start(Strike));
        Assert.Equal(3, calls);
        // The walk outlives the run, so the role still comes nearer, but nothing will cast when it
        // arrives.
        Assert.True(PathFindingHelper.mFindingPath);
        Assert.False(AIHelper.HangUp());
    }

    /// <summary>
    /// The line to the caster is 100,000 cells long. Without the cap each cell that can be stood on
    /// would cost a search in a single step; with it the count is the first search plus
    /// MaxWideningSearches.
    /// </summary>
    [Fact]
    public void A_far_caster_costs_a_bounded_number_of_searches_in_one_step()
    {
        mWorld.Target(Wolf, 10, 20 + 100_000);
        mWorld.PathFound = false;
        Assert.Equal(AIErrorCode.NONE, mWorld.Start(Strike));
        Assert.Equal(1 + AISystem.MaxWideningSearches, mWorld.Searches.Count);
    }

    /// <summary>
    /// A walk already going at the start is not taken for the run's own, so one search is made.
    /// After ModifyHangUpPoint names the target's cell, the walk counts as the one to that point,
    /// and the next look waits a tenth without searching.
    /// </summary>
    [Fact]
    public void A_modified_hang_up_point_makes_the_walk_to_it_one_already_under_way()
    {
        mWorld.Target(Wolf, 20, 20);
        PathFindingHelper.mFindingPath = true;
        mWorld.Start(Strike);
        Assert.Single(mWorld.Searches);
        mWorld.Searches.Clear();

        AIHelper.ModifyHangUpPoint(mWorld.Role, new TileSimpleDB(20, 20));
        mWorld.Run(0.6f);
        Assert.Empty(mWorld.Searches);
        Assert.Equal(0.1f, mWorld.AI.WaitSeconds, 3);

        // Another caster's point is not taken.
        AIHelper.ModifyHangUpPoint(null, new TileSimpleDB(1, 1));
        // Longer than the tenth that was set, so a look does take place; a search would show that
        // the foreign point had been taken.
        mWorld.Run(0.15f);
        Assert.Empty(mWorld.Searches);
    }

    /// <summary>
    /// The script is asked with the skill's flag, not its id, and with the target's cell. It must
    /// be asked before the path search, since Searches stays empty.
    /// </summary>
    [Fact]
    public void The_hang_up_script_calling_the_role_home_ends_the_run_before_any_walk()
    {
        mWorld.Target(Wolf, 20, 20);
        mWorld.NeedBack = static (flag, tile) => flag == AIRig.Flag(Strike) && tile == new TileSimpleDB(20, 20);
        Assert.Equal(AIErrorCode.NONE, mWorld.Start(Strike));
        Assert.Empty(mWorld.Searches);
        Assert.False(AIHelper.HangUp());
    }

    public static TheoryData<uint> SceneEvents => new() { TriggleCodeDefine.on_role_remove, TriggleCodeDefine.on_back_select_role, TriggleCodeDefine.on_network_disconnect };

    /// <summary>
    /// The same event is sent twice: once during a run, which it ends, and once while idle, where
    /// the suspended input must be cleared and the end announced all the same.
    /// </summary>
    [Theory]
    [MemberData(nameof(SceneEvents))]
    public void A_scene_event_ends_the_run_and_clears_the_suspended_input_also_while_idle(uint id)
    {
        mWorld.Target(Wolf, 20, 20);
        mWorld.Start(Strike);
        // Both marks are set by hand, so the asserts show that the event clears them, not that
        // they were never set.
        MachineHelper.InputSuspend = true;
        SkillFlowTool.RealSendSkillFlag = true;
        SystemHelper.BroadcastTriggle(id, null);
        Assert.False(AIHelper.HangUp());
        Assert.False(mWorld.Listed);
        Assert.False(MachineHelper.InputSuspend);
        Assert.False(SkillFlowTool.RealSendSkillFlag);

        MachineHelper.InputSuspend = true;
        mWorld.Log.Clear();
        SystemHelper.BroadcastTriggle(id, null);
        Assert.False(MachineHelper.InputSuspend);
        Assert.Equal(["end"], mWorld.Log);
    }

    [Fact]
    public void Every_end_is_announced_and_only_the_runs_caster_ends_it()
    {
        mWorld.Target(Wolf, 20, 20);
        mWorld.Start(Strike);
        var other = mWorld.Machine.Npc(0x0000000300000009, 30, 30);
        // This caster doesn't own the run, so the call neither ends nor announces anything.
        AIHelper.EndAI(other);
        Assert.True(AIHelper.HangUp());
        Assert.DoesNotContain("end", mWorld.Log);

        AIHelper.ForceBreakAI(mWorld.Role);
        AIHelper.EndAI(null);
        AIHelper.EndAI(null);
        // One real end and two calls while idle make three announcements. The state changes only
        // twice, at the start and at the real end.
        Assert.Equal(3, mWorld.Log.Count(static l => l == "end"));
        Assert.Equal(2, mWorld.Log.Count(static l => l == "state"));
    }

    /// <summary>
    /// Each start breaks the walk, whatever the answer. The attack started as HangUp is refused and
    /// leaves the clicked strike current; the same attack started by a click is accepted.
    /// </summary>
    [Fact]
    public void A_start_while_running_breaks_the_walk_and_answers_by_the_queue()
    {
        mWorld.Target(Wolf, 20, 20);
        Assert.Equal(AIErrorCode.SUCCESS, mWorld.Start(Strike, FireSource.Click));
        Assert.True(PathFindingHelper.mFindingPath);

        Assert.Equal(AIErrorCode.NONE, mWorld.Start(Normal, FireSource.HangUp));
        Assert.False(PathFindingHelper.mFindingPath);
        Assert.Equal(Strike, AIHelper.IsReleasingSkill(out int cur, out _) ? cur : 0);
        Assert.Equal(AIErrorCode.SUCCESS, mWorld.Start(Normal, FireSource.Click));
    }

    /// <summary>
    /// Only the repeating attack without a waiting click is ended by the key. The one-shot goes on,
    /// and so does the attack while input is suspended.
    /// </summary>
    public static TheoryData<int, bool, bool> MovementCases => new()
    {
        { Normal, false, true },
        { Strike, false, false },
        { Normal, true, false },
    };

    [Theory]
    [MemberData(nameof(MovementCases))]
    public void A_key_movement_that_begins_ends_a_repeating_attack_unless_a_click_waits_for_it(int skill, bool suspended, bool ends)
    {
        mWorld.Target(Wolf, 11, 20);
        // The swing keeps the start from casting at once; a one-shot that had fired would leave no
        // run for the key to act on.
        mWorld.Swinging();
        mWorld.Start(skill);
        Assert.True(AIHelper.HangUp());
        mWorld.Machine.Camera();
        using var rig = new Client.Tests.Joysticks.ScreenRig(mWorld.Machine.Motion.World.Host);
        rig.Attach(mWorld.Role);
        MachineHelper.InputSuspend = suspended;
        rig.Keys(Engine.Input.Key.D);
        rig.Frame();
        Assert.Equal(!ends, AIHelper.HangUp());

        // A key held on while the clicked skill still waits keeps it too.
        rig.Frame();
        Assert.Equal(!ends, AIHelper.HangUp());
        // The key is released and one more frame played so that the movement ends before the rig
        // is disposed.
        rig.Keys();
        rig.Frame();
        MachineHelper.InputSuspend = false;
    }

    public static TheoryData<string> RefusedStarts => new() { "no caster", "no scene", "no system" };

    /// <summary>
    /// Target and skill would allow a cast, and each case takes away just one thing the start
    /// needs. The refusal comes before the run begins: no state change, no end and no fire source
    /// are left behind.
    /// </summary>
    [Theory]
    [MemberData(nameof(RefusedStarts))]
    public void A_start_without_caster_scene_or_system_answers_none_and_changes_nothing(string fixture)
    {
        mWorld.Target(Wolf, 11, 20);
        ObjectDataBase? caster = mWorld.Role;
        if (fixture == "no caster") caster = null;
        if (fixture == "no scene") Client.Scene.GameSceneData.current = null;
        if (fixture == "no system") SystemHelper.UnLoadSystem(nameof(AISystem));
        Assert.Equal(AIErrorCode.NONE, AIHelper.StartSkillAI(caster, Normal, FireSource.Click));
        Assert.False(AIHelper.HangUp());
        Assert.Empty(mWorld.Fires);
        Assert.Empty(mWorld.Log);
        Assert.Equal(FireSource.None, AIHelper.GetCurFireSource());
    }

    /// <summary>
    /// The target is next to the role and the attack could fire at once, so the role's own "Dead"
    /// value is what stops it.
    /// </summary>
    [Fact]
    public void A_dead_caster_ends_its_run_during_the_start()
    {
        mWorld.Target(Wolf, 11, 20);
        ObjectsWorld.Set((Client.Protocol.GameObj)mWorld.Role.GetDataObject()!, "Dead", 1);
        Assert.Equal(AIErrorCode.NONE, mWorld.Start(Normal));
        Assert.Empty(mWorld.Fires);
        Assert.False(AIHelper.HangUp());
        Assert.False(mWorld.Listed);
    }

    /// <summary>
    /// The answer is given first, so the next look is free to judge the target and finds it gone
    /// from the scene.
    /// </summary>
    [Fact]
    public void A_target_that_left_the_scene_ends_the_run_with_one_logged_line_naming_the_skill()
    {
        var wolf = mWorld.Target(Wolf, 11, 20);
        mWorld.Start(Normal);
        mWorld.ServerBack(Normal);
        wolf.on_remove_object();
        using var log = new LogCapture();
        mWorld.Run(0.5f);
        Assert.False(AIHelper.HangUp());
        Assert.Single(log.Warnings, static w => w.Contains("run ended, no target, skill 100001", StringComparison.Ordinal));
    }

    /// <summary>
    /// This target is still in the scene but dead. That is the normal close of a fight, so the run
    /// ends with its announcement and no warning, unlike a target that has vanished.
    /// </summary>
    [Fact]
    public void A_target_that_died_ends_the_attack_without_a_failure_line()
    {
        var wolf = mWorld.Target(Wolf, 11, 20);
        mWorld.Start(Normal);
        mWorld.ServerBack(Normal);
        ObjectsWorld.Set((Client.Protocol.GameObj)wolf.GetDataObject()!, "Dead", 1);
        using var log = new LogCapture();
        mWorld.Run(0.5f);
        Assert.False(AIHelper.HangUp());
        Assert.Equal("end", mWorld.Log[^1]);
        Assert.DoesNotContain(log.Warnings, static w => w.Contains("run ended", StringComparison.Ordinal));
    }

    // A skill no row knows, a row whose flag is 0: the use check can only refuse them, whatever the wait.
    public static TheoryData<string> Unusable => new() { "unknown id", "flag 0" };

    /// <summary>
    /// With either kind of skill a retry could not succeed, so the run ends at the first refusal
    /// and the rule is asked once, even after another second.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_skill_that_cannot_be_used_is_refused_once_and_never_judged_again(string which)
    {
        const int FlagZero = 1010;
        int skill = which == "unknown id" ? 987654 : FlagZero;
        if (which == "flag 0")
        {
            AIRig.Row(FlagZero, dist: 1);
            // Row always writes the flag that belongs to the id, so the 0 has to be set
            // afterwards.
            SkillBufferStaticDataManager.mSkillMainConfig![FlagZero].intConfig![(int)SkillMainData2RecCol.SMD_SkillFlag] = 0;
        }
        mWorld.Target(Wolf, 11, 20);
        int asked = 0;
        AIHelper.TryUseSkillRule = (_, _) => { asked++; return false; };
        // Opened before the start, because the warning is written during it.
        using var log = new LogCapture();

        Assert.Equal(AIErrorCode.NONE, mWorld.Start(skill));
        mWorld.Run(1f);

        Assert.Equal(1, asked);
        Assert.Empty(mWorld.Fires);
        Assert.False(AIHelper.HangUp());
        Assert.Equal("end", mWorld.Log[^1]);
        Assert.Single(log.Warnings, w => w.Contains("run ended, skill not usable", StringComparison.Ordinal));
    }

    // The server's refusals of the repeating attack: a target or skill it does not know ends the attack; a skill
    // still cooling down is asked again.
    [Theory]
    [InlineData(E_SKILL_RELEASE_RESULT_TYPE.E_SKILL_RELEASE_RESULT_INVALID_OBJECT, false)]
    [InlineData(E_SKILL_RELEASE_RESULT_TYPE.E_SKILL_RELEASE_RESULT_WITHOUT_SKILL, false)]
    [InlineData(E_SKILL_RELEASE_RESULT_TYPE.E_SKILL_RELEASE_RESULT_STILL_COOLING, true)]
    public void A_refusal_no_retry_can_mend_ends_the_attack_after_one_cast(E_SKILL_RELEASE_RESULT_TYPE result, bool again)
    {
        mWorld.Target(Wolf, 11, 20);
        Assert.Equal(AIErrorCode.SUCCESS, mWorld.Start(Normal));
        // Longer than the wait of 0.2 s, yet still one cast: the second can come only after the
        // server's message below.
        mWorld.Run(0.25f);
        Assert.Single(mWorld.Fires);

        VarStore refusal = VarStore.CreateVarStore();
        refusal.AddInt(1);
        refusal.AddInt(1405);
        refusal.AddInt((int)result);
        refusal.AddInt(Normal);
        new SkillFlowSystem().ServerMsgProcess((int)result, refusal);
        // One second leaves room for many further looks, so an attack that goes on is sure to cast
        // again and an ended one is seen to stay silent.
        mWorld.Run(1f);

        Assert.Equal(again, AIHelper.HangUp());
        // The refusal itself is posted to the role as input (4098 1 1 ...); casts are the 4098 0 0 posts.
        int casts = mWorld.Fires.Count(static f => f.StartsWith("4098 0 0 ", StringComparison.Ordinal));
        // A cooling skill must show at least a second cast, the other two refusals no more than
        // the first. The log goes into the message, so a failure shows the order of events.
        Assert.True(again == casts > 1, string.Join(" / ", mWorld.Log));
    }
}
