/*
 * Starts, delays and ends the role's path walks. An admitted start request begins the search at
 * once, or polls a repeating timer while a skill, lock or flag holds the role. Either way the
 * event is pushed into the machine's break slot before the search starts, and the end reports pop
 * it. The machine and the waiting role are kept in fields, and the timer has one fixed key, so a
 * new request replaces a waiting one.
 */
namespace Client;

/// <summary>The role's planned walks (4113): [0, scene, cell] asks to start, [1, result] reports the end. While a walk
/// runs the event sits in the break slot, so the player's own movement input, birth, death or revival breaks it.</summary>
public sealed class FindPathEvent : StateEvent, IBreakableEvent
{
    public const string DELAY_FIND_PATH_TIMER_KEY = "FindPathTimerKey";
    public const float PollSeconds = 0.1f;
    public const string CallerMissing = "22222222  caster == null";

    public StateMachine? mStateMachine;
    public ObjectDataBase? mCaster;
    public IHangableState? mHangableState;

    /// <summary>
    /// The instance built last, which lets the static StopPoll reach the waiting role.
    /// </summary>
    private static FindPathEvent? sLast;
    private readonly OnTimerEvent mOnDelay;

    public FindPathEvent()
    {
        mOnDelay = OnDelayTimer;
        sLast = this;
    }

    /// <summary>
    /// Decides only whether a start is refused. A casting or locked role is admitted here because
    /// DelayCheck then makes the walk wait.
    /// </summary>
    public override bool ComplexHandleCanInput(ObjectDataBase? role, StateMachine? machine, VarStore? args)
    {
        if (role == null) return false;
        int state = MachineHelper.StateOf(role);
        if (MachineHelper.IsInSkill(role, state) || state == ObjStateIndex.STATE_CLIENT_SKILL_LOCK_INDEX) return true;
        // A role already moving may be sent on a new path whatever the priority comparison says.
        if ((state == ObjStateIndex.STATE_NORMAL_MOTION_INDEX || state == ObjStateIndex.STATE_BE_MOTION_INDEX) && role.bRealMoving) return true;
        return MachineHelper.PriorityIsEnterState(state, ObjStateIndex.STATE_NORMAL_MOTION_INDEX, true);
    }

    /// <summary>
    /// True while the walk must wait; asked at the request and again on each timer tick.
    /// </summary>
    public bool DelayCheck(ObjectDataBase? role)
    {
        if (role == null) return false;
        int state = MachineHelper.StateOf(role);
        return state == ObjStateIndex.STATE_CLIENT_SKILL_LOCK_INDEX || MachineHelper.IsInSkill(role, state)
            || role.SkillLockFlag || role.CantMoveAndSkill;
    }

    public override bool HandleInputEvent(ObjectDataBase? role, StateMachine? machine, VarStore? args)
    {
        if (role == null || machine == null) return false;
        mStateMachine = machine;
        // A missing store counts as 0, a start request, so the report branch below can rely on
        // args being present.
        switch (args?.GetInt(0) ?? 0)
        {
            case 0:
                if (!ComplexHandleCanInput(role, machine, args)) return false;
                if (DelayCheck(role))
                {
                    DelayFindPath(role);
                    return true;
                }
                machine.PushBreakableEvent(this);
                // Drops a timer left by an earlier delayed request, which would otherwise start
                // the walk a second time.
                SystemHelper.DestroyTimer(DELAY_FIND_PATH_TIMER_KEY);
                return PathFindingHelper.RealStartFindPath();
            case 1:
                switch ((FindPathState)args!.GetInt(1))
                {
                    // Returns directly, without the default input that the other results post
                    // after the switch.
                    case FindPathState.PathFailed:
                        machine.PopBreakableEvent();
                        return true;
                    case FindPathState.Finished:
                        machine.PopBreakableEvent();
                        PathFindingHelper.CurrentStateFindingFinished();
                        break;
                    case FindPathState.Breaked:
                        machine.PopBreakableEvent();
                        break;
                    case FindPathState.ProcessFailed:
                        machine.PopBreakableEvent();
                        role.OnLocation(role.GetDestWorld());
                        break;
                }
                // A hung-up walk keeps its slot, so the player can still break it.
                return MachineHelper.InputEvent(role, PlayerInput.PLAYER_INPUT_DEFAULT);
            default:
                return true;
        }
    }

    public void DelayFindPath(ObjectDataBase role)
    {
        SystemHelper.DestroyTimer(DELAY_FIND_PATH_TIMER_KEY);
        // The tick takes its role from this field and not from its arguments, so clearing it
        // cancels the wait.
        mCaster = role;
        VarStore args = VarStore.CreateVarStore();
        args.AddObject(role);
        SystemHelper.CreateRepeatTimer(DELAY_FIND_PATH_TIMER_KEY, PollSeconds, mOnDelay, args);
    }

    public void OnDelayTimer(VarStore? args)
    {
        if (mCaster == null)
        {
            Engine.EngineLog.Error(CallerMissing);
            return;
        }
        // Still held: the repeating timer stays alive and asks again in 0.1 seconds.
        if (DelayCheck(mCaster)) return;
        SystemHelper.DestroyTimer(DELAY_FIND_PATH_TIMER_KEY);
        if (mStateMachine == null) return;
        mStateMachine.PushBreakableEvent(this);
        PathFindingHelper.RealStartFindPath();
    }

    /// <summary>The role left the scene: a waiting walk has no one left to start.</summary>
    public static void StopPoll()
    {
        if (sLast is { } e) e.mCaster = null;
        SystemHelper.DestroyTimer(DELAY_FIND_PATH_TIMER_KEY);
    }

    public bool TryBreakEvent(int code, VarStore? args)
    {
        // 4113 is 0x1011, a role-initiative code, so a new start request beginning with 0 would
        // otherwise pass the next test and break the walk.
        if (code == PlayerInput.PLAYER_INPUT_FIND_PATH || code == PlayerInput.PLAYER_INPUT_SKILL) return false;
        // Doubles as the verdict: null means the input leaves the walk alone. The text is logged
        // only when a hang-up is ended.
        string? why = null;
        // Role-initiative input breaks the walk only with a first argument of 0; the codes in the
        // second branch need no arguments.
        if (args != null && args.GetCount() > 0 && args.GetInt(0) == 0 && MachineHelper.IsRoleInitiativeEvent(code))
            why = "-----------------TryBreakEvent111111111 ---------------";
        else if (code is PlayerInput.PLAYER_INPUT_BORN or PlayerInput.PLAYER_INPUT_DIE or PlayerInput.PLAYER_INPUT_RELIVE
                 or PlayerInput.PLAYER_INPUT_BE_MOVING_GRID)
            why = "-----------------TryBreakEvent2222222222 ---------------";
        if (why == null) return false;
        if (AIHelper.HangUp())
        {
            LogHelper.Log(why);
            AIHelper.EndAI(RoleObject.Role);
        }
        return true;
    }

    public void OnBreakEvent()
    {
        LogHelper.Log("-----------------OnBreakEvent ---------------");
        PathFindingHelper.BreakPathFinding();
        mStateMachine?.PopHangableState();
    }
}
