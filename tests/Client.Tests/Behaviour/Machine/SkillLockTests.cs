/*
 * Follows a cast from the role's request through the client lock to the server's answer and the
 * end of the flow. All four steps use PLAYER_INPUT_SKILL, told apart by the first two arguments:
 * 0, 0 requests, 0, 1 accepts, 1, 1 refuses with a code and 1, 0 ends the flow with a reason. A
 * request sends message 701 and enters the lock, which ends by acceptance, refusal or running out.
 * Time passes only through mWorld.Run. The constructor replaces static configuration and script
 * hooks, which Dispose puts back or clears.
 */
using System.Numerics;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Skills;
using Client.Terrain;
using Client.Tests.Objects;

namespace Client.Tests.Machine;

/// <summary>The role's cast request, the client lock under the game clock, the server's answers and the flow ends.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class SkillLockTests : IDisposable
{
    private readonly MachineWorld mWorld = new();
    private readonly List<string> mTexts = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so these two fields hold the hooks as
    /// they were before the test's own replace them.
    /// </summary>
    private readonly Action<string, int, int, int> mOldText = ScriptCalls.SystemTextPanel_ShowSystemTextOld;
    private readonly Action mOldBreak = ScriptCalls.TaskHelper_BreakCollection;
    private int mBreaks;

    /// <summary>
    /// Repeat is the one skill configured as a perpetual attack; the other two serve as ordinary
    /// skills.
    /// </summary>
    private const int Bolt = 1001, Normal = 100100, Repeat = 6001;
    private const int Static = ObjStateIndex.STATE_STATIC_INDEX;
    private const int Lock = ObjStateIndex.STATE_CLIENT_SKILL_LOCK_INDEX;
    private const int Skill = ObjStateIndex.STATE_SKILL_STATIC_INDEX;
    private const int Motion = ObjStateIndex.STATE_NORMAL_MOTION_INDEX;
    private const int Dead = ObjStateIndex.STATE_DEAD_INDEX;

    public SkillLockTests()
    {
        SkillBufferStaticDataManager.mSkillMainConfig = new();
        // Each skill's flag equals its id, which lets a test name the running flag by a skill
        // constant.
        foreach (int id in new[] { Bolt, Normal, Repeat })
            SkillBufferStaticDataManager.mSkillMainConfig[id] = new CommonConfigData
            {
                intConfig = new()
                {
                    [(int)SkillMainData2RecCol.SMD_SkillFlag] = id,
                    [(int)SkillMainData2RecCol.SMD_ClientTargetSelect] = (int)ClientTargetSelect.SelfTarget,
                    [(int)SkillMainData2RecCol.SMD_IsPerpetualAttack] = id == Repeat ? 1 : 0,
                },
                strConfig = new() { [(int)SkillMainData2RecCol.SMD_CastAction] = "attack" },
            };
        // The 3 set here and the "attack" cast action above come back in the refusal test as the
        // pose "FixedFrame attack 3".
        GameConfigManager.mGameConfigInfoDic["AttackFixedFrame"] = new GameconfigInfo { strID = "AttackFixedFrame", intArgs = [3], floatArgs = [], strArgs = [] };
        ScriptCalls.SystemTextPanel_ShowSystemTextOld = (text, _, _, _) => mTexts.Add(text);
        ScriptCalls.TaskHelper_BreakCollection = () => mBreaks++;
    }

    /// <summary>
    /// The hooks, the skill table and the lock are static and would outlive this instance, so they
    /// are reset before the world goes.
    /// </summary>
    public void Dispose()
    {
        ScriptCalls.SystemTextPanel_ShowSystemTextOld = mOldText;
        ScriptCalls.TaskHelper_BreakCollection = mOldBreak;
        SkillBufferStaticDataManager.mSkillMainConfig = null;
        GameConfigManager.mGameConfigInfoDic.Remove("AttackFixedFrame");
        MachineHelper.ResetSkillLock();
        mWorld.Dispose();
    }

    /// <summary>
    /// Counts the 701 messages recorded since the world was made, so a refused second request must
    /// leave the total at 1.
    /// </summary>
    private int Requests => mWorld.Motion.Custom.Count(c => c.Id == 701);

    private static bool Request(ObjectDataBase role, int skill, int source = 2) =>
        MachineWorld.Post(role, PlayerInput.PLAYER_INPUT_SKILL, 0, 0, skill, source);

    [Fact]
    public void A_request_sends_701_holds_the_lock_and_times_out_to_standing()
    {
        var role = mWorld.Role();
        Assert.True(Request(role, Bolt));
        Assert.Equal(1, Requests);
        Assert.Equal(Lock, MachineWorld.State(role));
        // The lock itself turns the second request away, before another message is sent.
        Assert.False(Request(role, Bolt));
        Assert.Equal(1, Requests);
        // The two runs bracket the lock's length: it still holds after 0.48 seconds and is gone
        // after 0.53.
        mWorld.Run(0.48f);
        Assert.Equal(Lock, MachineWorld.State(role));
        mWorld.Run(0.05f);
        Assert.Equal(Static, MachineWorld.State(role));
    }

    [Fact]
    public void The_acceptance_enters_skill_static_and_the_lock_no_longer_runs_out()
    {
        var role = mWorld.Role();
        Assert.True(Request(role, Bolt));
        Assert.True(MachineWorld.Post(role, PlayerInput.PLAYER_INPUT_SKILL, 0, 1, Bolt));
        Assert.Equal(Skill, MachineWorld.State(role));
        // One second is well beyond the lock's length, so a timer still running would have stood
        // the role by now.
        mWorld.Run(1f);
        Assert.Equal(Skill, MachineWorld.State(role));
        Assert.True(MachineWorld.Post(role, PlayerInput.PLAYER_INPUT_SKILL, 1, 0, Bolt, 0));
        Assert.Equal(Static, MachineWorld.State(role));
        // The event ends in True for a cast that ran its flow; a refused one is announced with
        // False.
        Assert.Contains("enter-end 1001 True", mWorld.Events);
    }

    /// <summary>
    /// The text needs three things together: code 3, hang-up off and a skill other than Normal. The
    /// other rows each miss one of them and must stay silent, yet end the lock in the same way.
    /// </summary>
    public static TheoryData<int, int, bool, bool> Refusals => new()
    {
        // skill, code, hang-up on, text shown
        { Bolt, 3, false, true },
        { Bolt, 3, true, false },
        { Normal, 3, false, false },
        { Bolt, 2, false, false },
        { Bolt, 4, false, false },
        { Bolt, 13, false, false },
        { Bolt, 1, false, false },
        { Bolt, 77, false, false },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refusal_ends_the_lock_and_shows_only_the_mana_text(int skill, int code, bool hangUp, bool text)
    {
        SkillScripts.HangUpHelper_OnHangUp = () => hangUp;
        var role = mWorld.Role();
        // Both flags are raised before the request, because the refusal has to clear them. They do
        // not block a request made while standing.
        MachineHelper.InputSuspend = MachineHelper.HangUpSuspend = true;
        Assert.True(Request(role, skill));
        // Drops the request's own events, so the list below shows the refusal alone: first the
        // role stands, then the end is announced.
        mWorld.Events.Clear();
        Assert.True(MachineWorld.Post(role, PlayerInput.PLAYER_INPUT_SKILL, 1, 1, skill, code));
        Assert.Equal(Static, MachineWorld.State(role));
        Assert.Equal(text ? ["SkillError3"] : [], mTexts);
        Assert.Equal(["enter-static", "enter-end " + skill + " False"], mWorld.Events);
        // Counted since the constructor, so request and refusal together break a collection once.
        Assert.Equal(1, mBreaks);
        Assert.False(MachineHelper.InputSuspend || MachineHelper.HangUpSuspend);
        // The role stands again and holds its cast's attack pose.
        Assert.Contains("VisTop.FixedFrame attack 3", mWorld.Calls);
    }

    [Fact]
    public void A_role_that_dies_inside_the_lock_stays_dead()
    {
        var role = mWorld.Role();
        Assert.True(Request(role, Bolt));
        MachineWorld.Post(role, PlayerInput.PLAYER_INPUT_DIE);
        // Runs past the end of the lock, whose expiry must not stand a dead role up.
        mWorld.Run(1f);
        Assert.Equal(Dead, MachineWorld.State(role));
        MachineWorld.Post(role, PlayerInput.PLAYER_INPUT_RELIVE);
        // The lock broken off by death leaves nothing behind that would refuse the next request.
        Assert.True(Request(role, Bolt));
        Assert.Equal(Lock, MachineWorld.State(role));
    }

    [Fact]
    public void A_server_move_inside_the_lock_is_not_overwritten_when_it_runs_out()
    {
        var role = mWorld.Role();
        Assert.True(Request(role, Bolt));
        // Sets the state directly, so when the time runs out the role is no longer in the lock
        // state and must be left as it is.
        MachineHelper.SetMachineState(role, ObjStateIndex.STATE_BE_MOTION_INDEX);
        mWorld.Run(1f);
        Assert.Equal(ObjStateIndex.STATE_BE_MOTION_INDEX, MachineWorld.State(role));
    }

    /// <summary>
    /// Reason 5 stops the step and stands the role. Reason 0 lets the step go on and returns the
    /// role to the motion state.
    /// </summary>
    [Theory]
    [InlineData(5, Static, false)]
    [InlineData(0, Motion, true)]
    public void A_flow_end_while_moving(int reason, int after, bool stillMoving)
    {
        var role = mWorld.Role(10, 20, ("Speed", 60));
        // The step starts before the skill state is set, so the flow ends while the visual is
        // still on its way.
        role.StartVisualMove(TileSimpleDB.Grid2World(11, 20), 0, 1, 1, false, false, false);
        MachineHelper.SetMachineState(role, Skill);
        Assert.True(MachineWorld.Post(role, PlayerInput.PLAYER_INPUT_SKILL, 1, 0, Bolt, reason));
        Assert.Equal(after, MachineWorld.State(role));
        Assert.Equal(stillMoving, role.bRealMoving);
    }

    [Fact]
    public void A_flow_end_inside_the_lock_keeps_the_lock_and_still_announces_the_end()
    {
        var role = mWorld.Role();
        Assert.True(Request(role, Bolt));
        Assert.True(MachineWorld.Post(role, PlayerInput.PLAYER_INPUT_SKILL, 1, 0, Bolt, 0));
        // A flow end is answered and announced inside the lock but does not release it.
        Assert.Equal(Lock, MachineWorld.State(role));
        Assert.Contains("enter-end 1001 True", mWorld.Events);
    }

    [Theory]
    [InlineData(1.0f, true)]
    [InlineData(0f, false)]
    public void A_touch_made_during_the_cast_is_replayed_at_its_end_towards_another_cell(float dx, bool walks)
    {
        var role = mWorld.Role(10, 20, ("Speed", 60));
        MachineHelper.SetMachineState(role, Skill);
        // The touch is placed relative to the role: an offset of 1.0 reaches another cell, an
        // offset of 0 stays on its own.
        Vector3 screen = mWorld.ScreenOf(role.GetClientRealPos() + new Vector2(dx, 0));
        // The input is refused during the cast, but its position is kept, and the flow end below
        // acts on it.
        Assert.False(MachineWorld.Post(role, PlayerInput.PLAYER_INPUT_JOY, 0, (int)MoveInputState.TouchInputing, screen));
        Assert.True(MachineWorld.Post(role, PlayerInput.PLAYER_INPUT_SKILL, 1, 0, Bolt, 0));
        Assert.Equal(walks ? Motion : Static, MachineWorld.State(role));
        Assert.Equal(walks ? 1 : 0, mWorld.Motion.Grid.Count);
        // The kept touch is emptied in both rows, even when it led to no walk, so a later flow end
        // cannot replay it.
        Assert.Equal(NullVector.NULL_VECTOR2, new Vector2(role.QueryCustomVector3(CustomData_Define.TouchBeganTile).X,
            role.QueryCustomVector3(CustomData_Define.TouchBeganTile).Y));
    }

    [Fact]
    public void A_click_while_walking_waits_unless_the_walk_was_suspended_for_it()
    {
        var role = mWorld.Role();
        MachineHelper.SetMachineState(role, Motion);
        Assert.False(Request(role, Bolt));
        // The same request from the same state is now taken; the suspension is the only thing that
        // changed.
        MachineHelper.InputSuspend = true;
        Assert.True(Request(role, Bolt));
        Assert.Equal(Lock, MachineWorld.State(role));
    }

    /// <summary>
    /// A takeover needs a perpetual skill, a source of 0 or 2 and a running flag equal to the
    /// skill's own. Bolt fails even against its own flag, because it is not perpetual.
    /// </summary>
    [Theory]
    [InlineData(Repeat, 2, Repeat, true)]
    [InlineData(Repeat, 0, Repeat, true)]
    [InlineData(Repeat, 1, Repeat, false)]
    [InlineData(Repeat, 2, Bolt, false)]
    [InlineData(Bolt, 2, Bolt, false)]
    public void Only_a_perpetual_attack_of_the_running_flag_takes_over_a_running_cast(int skill, int source, int running, bool taken)
    {
        var role = mWorld.Role();
        MachineHelper.SetMachineState(role, Skill);
        AISystem.curFireSkillFlag = running;
        Assert.Equal(taken, Request(role, skill, source));
    }

    [Fact]
    public void The_client_lock_replaces_the_motion_state_and_gives_it_back()
    {
        var role = mWorld.Role();
        MachineHelper.SetMachineState(role, Static);
        // The joystick start enters the motion state only with an active input phase; without it
        // the role would stay standing.
        MachineHelper.VisInputPhase = MoveInputState.JoyInputing;
        MachineWorld.Post(role, PlayerInput.PLAYER_INPUT_JOY, 0, 1);
        Assert.IsType<ObjStateMotion>(mWorld.System.GetUpdatbleState(role));
        Assert.True(MachineWorld.Post(role, PlayerInput.PLAYER_INPUT_SKILL_LOCK, 0, Bolt));
        Assert.Equal(Lock, MachineWorld.State(role));
        // Leaving the motion state drops the role's timed part, whichever it is by then.
        Assert.Null(mWorld.System.GetUpdatbleState(role));
        // A first argument of 1 releases the lock. The role returns to the state it was locked
        // from, and the motion state sets up its timed part anew.
        Assert.True(MachineWorld.Post(role, PlayerInput.PLAYER_INPUT_SKILL_LOCK, 1));
        Assert.Equal(Motion, MachineWorld.State(role));
        Assert.IsType<ObjStateMotion>(mWorld.System.GetUpdatbleState(role));

        // From standing the lock keeps its own timed part, which counts the time.
        MachineHelper.SetMachineState(role, Static);
        // Clears what the earlier half of the test left, so that the part found afterwards was put
        // there by the lock.
        MachineHelper.RemoveUpdatbleState(role);
        Assert.True(MachineWorld.Post(role, PlayerInput.PLAYER_INPUT_SKILL_LOCK, 0, Bolt));
        var part = Assert.IsType<ClientSkillLockEvent>(mWorld.System.GetUpdatbleState(role));
        mWorld.Run(0.5f);
        // The time is summed up over the run, hence a small range in place of an exact 0.5.
        Assert.InRange(part.CalTime, 0.49f, 0.51f);
        Assert.Equal(Static, part.OldState);
    }

    [Fact]
    public void An_npc_walking_when_its_cast_starts_is_snapped_and_stood_first()
    {
        var npc = mWorld.Npc(7, 14, 20, props: ("Speed", 60));
        MachineWorld.ServerGrid(npc, 15, 20, 0, 1);
        MachineWorld.Post(npc, PlayerInput.PLAYER_INPUT_BE_MOVING_GRID);
        mWorld.Calls.Clear();
        Assert.True(MachineWorld.Post(npc, PlayerInput.PLAYER_INPUT_SKILL, 0, 1, Bolt));
        Assert.Equal(Skill, MachineWorld.State(npc));
        // The previous state is standing and not the server move, which shows that the NPC was
        // stood before the skill state was entered.
        Assert.Equal(Static, MachineWorld.Old(npc));
        Assert.False(npc.bRealMoving);
        // The snap goes to the end of the interrupted step, cell 15, not to where the visual had
        // got to.
        Assert.Equal(TileSimpleDB.Grid2World(15, 20), npc.GetClientRealPos());
        // Its flow ends: reason 5 stands it, another reason follows its movement.
        Assert.True(MachineWorld.Post(npc, PlayerInput.PLAYER_INPUT_SKILL, 1, 0, Bolt, 5));
        Assert.Equal(Static, MachineWorld.State(npc));
    }
}
