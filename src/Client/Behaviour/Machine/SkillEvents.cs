/*
 * Handles the cast inputs of the role and of other objects and keeps their machine state in step
 * with the server. A local request is tested, fired through SkillFlowTool.RealFireSkill and then
 * covered by a client lock; acceptance moves the role into the skill state, while refusal or the
 * timer releases the lock. When a cast flow ends, the role normally stands again, and a touch or
 * path walk held back by the cast may resume. The lock's data sits in fields of the event
 * instance, not on the role, so it must be cleared when the lock ends. Other objects have no such
 * lock and follow the server's messages directly.
 */
using System.Numerics;
using Client.Scene;
using Client.Skills;

namespace Client;

/// <summary>The role's casts (4098): [0, 0, id, source] asks the server and holds the client lock for at most 0.5 s;
/// [0, 1, id] the server accepted; [1, 1, id, code] it refused; [1, 0, id, reason] the cast flow ended.</summary>
public sealed class SkillInputEvent : StateEvent
{
    /// <summary>
    /// The single timer name allows one lock at a time; creating and destroying the timer must both
    /// use it.
    /// </summary>
    public const string TimerKey = "SkillInputEventLock";
    public const float LockSeconds = 0.5f;
    /// <summary>
    /// Logged when the server accepts a cast although CantUseSkill holds for the role.
    /// </summary>
    public const string CantSkillError = "中无法移动或者技能buffer，但是还是受到服务器被动施放技能消息需要检查是否正常!!!";

    /// <summary>The flag of the last request fired by the auto source, to wake a hung-up walk when it ends.</summary>
    public static int AutoSkillFlag;

    public int mSkillID;
    /// <summary>
    /// The state before the lock. LockOutTime resets it and picks the next state afresh instead of
    /// restoring this one.
    /// </summary>
    public int mState;
    /// <summary>
    /// The lock's owner, set by EnterSkillLock. While it is null, LockOutTime writes no state and
    /// only cleans up.
    /// </summary>
    public ObjectDataBase? mCaster;
    public StateMachine? mMachine;

    /// <summary>
    /// The instance constructed last, through which the static DropLock reaches the lock fields.
    /// </summary>
    private static SkillInputEvent? sLast;
    private readonly OnTimerEvent mOnLockOut;

    public SkillInputEvent()
    {
        mOnLockOut = LockOutTime;
        sLast = this;
    }

    /// <summary>
    /// Decides by args[1]: 1 is the server's acceptance, 0 a local request, anything else is
    /// rejected. The test has side effects, as acceptance stops the lock timer and both cases can
    /// break the running cast's flow, so it should run once per input.
    /// </summary>
    public override bool ComplexHandleCanInput(ObjectDataBase? role, StateMachine? machine, VarStore? args)
    {
        if (role == null || args == null) return false;
        int state = MachineHelper.StateOf(role);
        switch (args.GetInt(1))
        {
            case 1:
                // Stopped before any test, so the time-out cannot release a lock the server has
                // already answered.
                DestroyLockOut();
                if (role.CantUseSkill())
                {
                    LogHelper.LogError(CantSkillError);
                    // The server's decision is followed even when the role cannot use skills; the
                    // mismatch is only logged.
                    return true;
                }
                if (state == ObjStateIndex.STATE_CLIENT_SKILL_LOCK_INDEX || role.SkillLockFlag) return true;
                if (MachineHelper.IsInMotion(role, state)) return false;
                if (MachineHelper.IsInSkill(role, state)) return SkillFlowTool.CheckAndBreakOtherFlow(role);
                return MachineHelper.PriorityIsEnterState(state, ObjStateIndex.STATE_SKILL_STATIC_INDEX, false);
            case 0:
                if (role.SkillLockFlag || state == ObjStateIndex.STATE_CLIENT_SKILL_LOCK_INDEX || role.CantUseSkill()) return false;
                if (MachineHelper.IsInSkill(state))
                {
                    // A perpetual attack of the running flag may take over the running cast.
                    int source = args.GetInt(3);
                    int flag = SkillBufferStaticDataManager.GetSkillFlag(args.GetInt(2));
                    // A takeover needs a hang-up or click source, a perpetual attack and the same
                    // nonzero flag as AISystem.curFireSkillFlag. If that flag is 7, clicking a
                    // perpetual skill of flag 7 breaks the running cast and passes, while one of
                    // flag 8 is rejected and the cast goes on.
                    if (args.GetInt(0) == 0 && (source == (int)FireSource.HangUp || source == (int)FireSource.Click)
                        && SkillHelper.IsPerpetualAttack(flag) && AISystem.curFireSkillFlag != 0 && flag == AISystem.curFireSkillFlag)
                    {
                        SkillFlowTool.CheckAndBreakOtherFlow(role);
                        return true;
                    }
                    return false;
                }
                // While either suspend flag is set, the request passes without the priority test.
                if (MachineHelper.InputSuspend || MachineHelper.HangUpSuspend) return true;
                return MachineHelper.PriorityIsEnterState(state, ObjStateIndex.STATE_SKILL_STATIC_INDEX, false);
            default:
                return false;
        }
    }

    /// <summary>
    /// args[0] splits the work: 0 is a cast start, tested and then carried out, and anything else
    /// is an ending. For an ending, args[1] separates a refusal (nonzero) from a finished flow (0),
    /// and ComplexHandleCanInput is not asked.
    /// </summary>
    public override bool HandleInputEvent(ObjectDataBase? role, StateMachine? machine, VarStore? args)
    {
        if (role == null || machine == null || args == null) return false;
        if (args.GetInt(0) == 0) return ComplexHandleCanInput(role, machine, args) && SkillInputHandle(role, machine, args);
        int stage = args.GetInt(1);
        int skillId = args.GetInt(2);
        // Cleared ahead of the branches, so the early returns below lift both suspensions too.
        MachineHelper.InputSuspend = false;
        MachineHelper.HangUpSuspend = false;
        if (stage != 0)
        {
            int code = args.GetInt(3);
            // Codes other than 1, 2, 3, 4 and 13 fold into 5, so a 9 becomes 5 and shows no text.
            // Here only 3 has an effect of its own, the message, and not for a visually normal
            // skill or during hang-up.
            if (code is not (2 or 3 or 4 or 1 or 13)) code = 5;
            if (code == 3 && !SkillHelper.IsVisualNormal(skillId) && !SkillScripts.HangUpHelper_OnHangUp())
                ScriptCalls.SystemTextPanel_ShowSystemTextOld(TextManager.GetUIString("SkillError3"), 2, -1, 3);
            // Releases the lock first, so the animation and the resumed walk do not start while
            // the role is still in the lock state.
            LockOutTime(null);
            if (!role.CantUseSkill())
            {
                SkillToolHelper.PlayFixedAnimation(role, skillId);
                WakeUpFindPathing(skillId);
            }
            EnterEnd(skillId, false);
            ScriptCalls.TaskHelper_BreakCollection();
            return true;
        }
        int state = MachineHelper.StateOf(role);
        if (state == ObjStateIndex.STATE_DEAD_INDEX) return false;
        // For any reason but 5, a role in motion goes on walking. This return skips the reach
        // target, the touch replay and the end broadcast.
        if (args.GetInt(3) != 5 && MachineHelper.IsInMotion(role, state))
            return machine.SwitchState(role, ObjStateIndex.STATE_NORMAL_MOTION_INDEX, args);
        role.SetReachTarget();
        // A role in the lock state is already waiting for the answer to its next request; writing
        // the standing state would cut that lock short, so only the broadcast follows.
        if (state != ObjStateIndex.STATE_CLIENT_SKILL_LOCK_INDEX)
        {
            // Must precede CheckTriggerTouchMove, which replays a touch only for a static role.
            MachineHelper.SetMachineState(role, ObjStateIndex.STATE_STATIC_INDEX);
            CheckTriggerTouchMove(role);
            WakeUpFindPathing(skillId);
        }
        EnterEnd(skillId, true);
        return true;
    }

    /// <summary>
    /// Listeners get the skill id first, then true for a finished flow or false for a refusal.
    /// </summary>
    private static void EnterEnd(int skillId, bool ended)
    {
        VarStore args = VarStore.CreateVarStore();
        args.AddInt(skillId);
        args.AddBool(ended);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_skill_enter_end, args);
    }

    public bool SkillInputHandle(ObjectDataBase role, StateMachine machine, VarStore args)
    {
        int skillId = args.GetInt(2);
        switch (args.GetInt(1))
        {
            case 1:
                machine.SwitchState(role, ObjStateIndex.STATE_SKILL_STATIC_INDEX, args);
                return true;
            case 0:
                int source = args.GetInt(3);
                // Fired before the lock is entered, so a request that fails here starts no lock
                // and keeps the earlier AutoSkillFlag.
                if (!SkillFlowTool.RealFireSkill(skillId)) return false;
                // Any other source stores 0, so the end of a manual cast does not wake a walk on
                // behalf of an earlier automatic one.
                AutoSkillFlag = source == (int)FireSource.Auto ? SkillBufferStaticDataManager.GetSkillFlag(skillId) : 0;
                EnterSkillLock(role, machine, skillId);
                return true;
            default:
                return false;
        }
    }

    public void EnterSkillLock(ObjectDataBase role, StateMachine machine, int skillId)
    {
        // Read before the switch, which overwrites the state index.
        int state = MachineHelper.StateOf(role);
        machine.SwitchState(role, ObjStateIndex.STATE_CLIENT_SKILL_LOCK_INDEX, null);
        mCaster = role;
        mMachine = machine;
        mSkillID = skillId;
        mState = state;
        // A lock already running keeps its deadline: the timer service refuses a second of the name.
        SystemHelper.CreateNormalTimer(TimerKey, LockSeconds, mOnLockOut, null);
    }

    /// <summary>The lock ends by refusal or time-out. Only a role still in the lock is written, so a role that died or
    /// was moved by the server meanwhile keeps its state.</summary>
    public void LockOutTime(VarStore? args)
    {
        if (mCaster is { } role && mMachine != null && MachineHelper.StateOf(role) == ObjStateIndex.STATE_CLIENT_SKILL_LOCK_INDEX)
        {
            // Standing is the usual way out; only a role that cannot use skills and counts as in
            // motion returns to walking.
            int next = !role.CantUseSkill() ? ObjStateIndex.STATE_STATIC_INDEX
                : MachineHelper.IsInMotion(role) ? ObjStateIndex.STATE_NORMAL_MOTION_INDEX : ObjStateIndex.STATE_STATIC_INDEX;
            MachineHelper.SetMachineState(role, next);
        }
        // With the owner cleared, a second call, such as a timer firing after a refusal, writes no
        // state.
        mSkillID = 0;
        mState = 0;
        mCaster = null;
        mMachine = null;
        MachineHelper.InputSuspend = false;
        MachineHelper.HangUpSuspend = false;
        SystemHelper.DestroyTimer(TimerKey);
    }

    /// <summary>
    /// Stops the countdown without touching the role's state. mCaster and mMachine are kept, so a
    /// later LockOutTime can still free a role that stayed in the lock.
    /// </summary>
    public void DestroyLockOut()
    {
        mSkillID = 0;
        mState = 0;
        SystemHelper.DestroyTimer(TimerKey);
    }

    /// <summary>The role died or left the scene: the lock is dropped without writing any state.</summary>
    public static void DropLock()
    {
        // Before the first instance exists there is no lock to drop.
        if (sLast is not { } e) return;
        e.mSkillID = 0;
        e.mState = 0;
        e.mCaster = null;
        e.mMachine = null;
        SystemHelper.DestroyTimer(TimerKey);
    }

    public static void WakeUpFindPathing(int skillId)
    {
        // Only the end of the remembered automatic cast counts: with 12 stored, a skill of flag 12
        // continues and one of flag 9 returns. Zero or less means no walk is waiting.
        if (AutoSkillFlag <= 0 || AutoSkillFlag != SkillBufferStaticDataManager.GetSkillFlag(skillId)) return;
        // Cleared before waking, so one automatic cast wakes the walk at most once.
        AutoSkillFlag = 0;
        if (PathFindingHelper.OnHangUp) PathFindingHelper.WakeUpFindingPath();
    }

    /// <summary>Replays a touch made during the cast, towards another cell than the role's own; needs the main camera.</summary>
    public static void CheckTriggerTouchMove(ObjectDataBase role)
    {
        Vector3 touch = role.QueryCustomVector3(CustomData_Define.TouchBeganTile);
        Vector2 point = new(touch.X, touch.Y);
        // Both NULL_VECTOR2 and (0, 0) count as no touch.
        if (MachineHelper.IsStatic(role) && point != NullVector.NULL_VECTOR2 && point != Vector2.Zero
            && CameraHelper.GetMainCamera() is { } camera)
        {
            Vector3 world = camera.ScreenToWorldPoint(new Vector3(point, 0));
            // The cell comparison needs world coordinates, while TouchInputHandle receives the
            // screen point. The walking state is written only if that call accepts the touch.
            if (!TileSimpleDB.World2Grid(new Vector2(world.X, world.Y)).SameLocate(role.GetDestTile())
                && ObjStateMotion.TouchInputHandle(role, new Vector3(point, 0)))
                MachineHelper.SetMachineState(role, ObjStateIndex.STATE_NORMAL_MOTION_INDEX);
        }
        // Erased whether or not it was replayed, so an old touch cannot move the role after a
        // later cast.
        role.SetCustomVector3(CustomData_Define.TouchBeganTile, new Vector3(NullVector.NULL_VECTOR2, 0));
    }
}

/// <summary>The script-driven client lock (4105): [0, id] enters it, remembering the state it interrupted; [1] leaves.</summary>
public sealed class ClientSkillLockEvent : StateEvent, IUpdatable
{
    public float OutTime;
    public float CalTime;
    /// <summary>
    /// Written on entry and used by the leave input, so it must survive unchanged while the lock
    /// lasts.
    /// </summary>
    public int OldState;
    public int skillID;

    /// <summary>
    /// A running cast keeps the lock out. A walking role passes without the priority test, which
    /// decides for the remaining states.
    /// </summary>
    public override bool ComplexHandleCanInput(ObjectDataBase? role, StateMachine? machine, VarStore? args)
    {
        if (role == null) return false;
        int state = MachineHelper.StateOf(role);
        if (MachineHelper.IsInSkill(role, state)) return false;
        if (state == ObjStateIndex.STATE_NORMAL_MOTION_INDEX) return true;
        return MachineHelper.PriorityIsEnterState(state, ObjStateIndex.STATE_CLIENT_SKILL_LOCK_INDEX, false);
    }

    public override bool HandleInputEvent(ObjectDataBase? role, StateMachine? machine, VarStore? args)
    {
        if (role == null || machine == null) return false;
        // Missing arguments count as an entry with skill id 0. On leaving, a role that died
        // meanwhile goes to the dead state, as OldState would bring back the state it had while
        // alive.
        if ((args?.GetInt(0) ?? 0) != 0)
        {
            machine.SwitchState(role, role.IsDead ? ObjStateIndex.STATE_DEAD_INDEX : OldState, null);
            return true;
        }
        if (!ComplexHandleCanInput(role, machine, args)) return false;
        // Taken before SwitchState replaces the index, and only after the entry was admitted.
        OldState = MachineHelper.StateOf(role);
        skillID = args?.GetInt(1) ?? 0;
        CalTime = 0;
        MachineHelper.AddUpdatbleState(role, this);
        machine.SwitchState(role, ObjStateIndex.STATE_CLIENT_SKILL_LOCK_INDEX, null);
        return true;
    }

    public bool OnObjStateTimer(ObjectDataBase? obj, float delta)
    {
        CalTime += delta;
        return false;
    }
}

/// <summary>Other objects follow the server's cast flows: a walking one is snapped and stood before it casts.</summary>
public sealed class ServerSkillInputEvent : StateEvent
{
    /// <summary>
    /// Acts while testing: a walking object is snapped by SpecialForceLocation and passes, and a
    /// casting one has its flow broken, with that result as the answer. Otherwise priority decides.
    /// </summary>
    public override bool EventCanInput(ObjectDataBase? obj, int state)
    {
        if (obj == null) return false;
        if (MachineHelper.IsInMotion(obj))
        {
            obj.SpecialForceLocation();
            return true;
        }
        if (MachineHelper.IsInSkill(obj, state)) return SkillFlowTool.CheckAndBreakOtherFlow(obj);
        return MachineHelper.PriorityIsEnterState(state, ObjStateIndex.STATE_SKILL_STATIC_INDEX, true);
    }

    public override bool HandleInputEvent(ObjectDataBase? obj, StateMachine? machine, VarStore? args)
    {
        if (obj == null || machine == null) return false;
        int state = MachineHelper.StateOf(obj);
        if ((args?.GetInt(0) ?? 0) != 0)
        {
            if (state == ObjStateIndex.STATE_DEAD_INDEX) return false;
            // Unless the reason is 5, a moving object stays in the server-move state and any other
            // stands. Reason 5 sets the reach target and makes even a moving object stand.
            if ((args?.GetInt(3) ?? 0) != 5)
                return machine.SwitchState(obj, MachineHelper.IsInMotion(obj, state) ? ObjStateIndex.STATE_BE_MOTION_INDEX
                    : ObjStateIndex.STATE_STATIC_INDEX, args);
            obj.SetReachTarget();
            machine.SwitchState(obj, ObjStateIndex.STATE_STATIC_INDEX, args);
            return true;
        }
        if (!EventCanInput(obj, state)) return false;
        machine.SwitchState(obj, ObjStateIndex.STATE_SKILL_STATIC_INDEX, null);
        return true;
    }
}
