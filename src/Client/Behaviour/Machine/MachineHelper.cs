using System.Globalization;

namespace Client;

/// <summary>The state machines' facade for the rest of the client and the scripts: posting inputs, writing states and
/// questions about an object's state. The caller keeps and releases the argument store. Calls without an object answer
/// neutrally.</summary>
public static partial class MachineHelper
{
    public const int PRIORITY_STATE_BIT = 28;
    public const int PRIORITY_STATE_BIT_NUM = 15;
    public const int INPUT_STATE_BIT = 24;
    public const int INPUT_STATE_BIT_NUM = 0x0F000000;
    public const int MAIN_STATE_BIT = 12;
    public const int MAIN_STATE_BIT_NUM = 0x00FFF000;
    public const int SUB_STATE_BIT = 4;
    public const int SUB_STATE_BIT_NUM = 0x00000FF0;
    public const int EVENT_DIVISION_BIT = 12;
    public const int EVENT_DIVISION_NUM = 0xF000;

    // Shorter names the cast code already uses.
    public const int PLAYER_INPUT_SKILL = PlayerInput.PLAYER_INPUT_SKILL;
    public const int STATE_STATIC_INDEX = ObjStateIndex.STATE_STATIC_INDEX;
    public const int STATE_SKILL_STATIC_INDEX = ObjStateIndex.STATE_SKILL_STATIC_INDEX;
    public const int STATE_SKILL_LOCK_INDEX = ObjStateIndex.STATE_CLIENT_SKILL_LOCK_INDEX;
    public const int STATE_MOTION_INDEX = ObjStateIndex.STATE_NORMAL_MOTION_INDEX;

    public static StateMachineSystem? mStateMachine;

    /// <summary>Movement input is suspended while a clicked skill waits to be cast.</summary>
    public static bool InputSuspend;

    /// <summary>The hang-up walk is suspended for the same reason; scripts read and write it.</summary>
    public static bool HangUpSuspend;

    private static MoveInputState sVisInputPhase;

    public static MoveInputState VisInputPhase
    {
        get => sVisInputPhase;
        set => sVisInputPhase = value;
    }

    public static void SetVisMovePhase(MoveInputState phase) => sVisInputPhase = phase;

    public static bool bVisInputing => sVisInputPhase != MoveInputState.WaitingForInput;

    public static void SetMachineSystem(StateMachineSystem? system) => mStateMachine = system;

    public static bool InputEvent(ObjectDataBase? obj, int code, VarStore? args = null)
    {
        StandInLog.Calls?.Add("MachineHelper.InputEvent " + StandInLog.Of(obj) + " " + code.ToString(CultureInfo.InvariantCulture));
        return obj != null && mStateMachine is { } system && system.InputEvent(obj, code, args);
    }

    /// <summary>The cast request [0, 0, skill id, fire source]: true when it was sent and the lock entered.</summary>
    public static bool SkillInput(ObjectDataBase? role, int skillId, int source) =>
        PostSkill(role, 0, 0, skillId, source);

    /// <summary>The server's answer to the pending request: accepted [0, 1, id], or refused [1, 1, id, code].</summary>
    public static bool SkillAnswer(ObjectDataBase? role, bool accepted, int code = 5)
    {
        int skillId = GetStateMachine(role)?.GetEvent(PlayerInput.PLAYER_INPUT_SKILL) is SkillInputEvent e ? e.mSkillID : 0;
        return accepted ? PostSkill(role, 0, 1, skillId, 0) : PostSkill(role, 1, 1, skillId, code);
    }

    private static bool PostSkill(ObjectDataBase? role, int a, int stage, int skillId, int x)
    {
        VarStore args = VarStore.CreateVarStore();
        args.AddInt(a);
        args.AddInt(stage);
        args.AddInt(skillId);
        args.AddInt(x);
        bool taken = InputEvent(role, PlayerInput.PLAYER_INPUT_SKILL, args);
        args.Destroy();
        return taken;
    }

    public static StateMachine? GetStateMachine(ObjectDataBase? obj) => mStateMachine?.GetStateMachine(obj);

    /// <summary>The state index; -1 for an object that never had one (and for none), below every index.</summary>
    public static int StateOf(ObjectDataBase? obj) => obj?.QueryCustomInt(CustomData_Define.State_index) ?? -1;

    /// <summary>Writes the index, keeping the replaced one; the local role's entry into and exit from the static state
    /// are stamped and announced.</summary>
    public static void SetMachineState(ObjectDataBase? obj, int state)
    {
        StandInLog.Calls?.Add("MachineHelper.SetMachineState " + StandInLog.Of(obj) + " " + state.ToString(CultureInfo.InvariantCulture));
        if (obj == null) return;
        int old = obj.QueryCustomInt(CustomData_Define.State_index);
        obj.SetCustomInt(CustomData_Define.Old_state_index, old);
        obj.SetCustomInt(CustomData_Define.State_index, state);
        if (obj is not RoleObject || old == state) return;
        if (state == ObjStateIndex.STATE_STATIC_INDEX)
        {
            obj.SetCustomInt64(CustomData_Define.EnterStaticStateTimeStamp, (long)(GameTime.Time * 1000));
            SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_role_enter_static, null);
        }
        else if (old == ObjStateIndex.STATE_STATIC_INDEX)
        {
            obj.SetCustomInt64(CustomData_Define.EnterStaticStateTimeStamp, 0);
            SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_role_leave_static, null);
        }
    }

    public static void RollBackState(ObjectDataBase? obj)
    {
        if (obj != null) SetMachineState(obj, obj.QueryCustomInt(CustomData_Define.Old_state_index));
    }

    /// <summary>Whole signed comparison: the priority nibble wins first.</summary>
    public static bool PriorityIsEnterState(int oldIndex, int newIndex, bool mayEnterSame) =>
        mayEnterSame ? oldIndex <= newIndex : oldIndex < newIndex;

    public static bool IsRoleInitiativeEvent(int code) => (code & EVENT_DIVISION_NUM) == 0x1000;

    public static void AddUpdatbleState(ObjectDataBase? obj, IUpdatable? part)
    {
        if (obj != null) mStateMachine?.AddUpdatbleState(obj, part);
    }

    public static void RemoveUpdatbleState(ObjectDataBase? obj)
    {
        if (obj != null) mStateMachine?.RemoveUpdatbleState(obj);
    }

    /// <summary>Skills must wait: a movement input is in progress, or the hang-up is finding its way.</summary>
    public static bool IsCantMoveFireSkill() => bVisInputing || MachineScripts.HangUpHelper_OnFindBranch();

    public static bool IsCanMouseAndTouch(ObjectDataBase? obj)
    {
        if (obj == null || StateOf(obj) == ObjStateIndex.STATE_DEAD_INDEX || obj.SkillLockFlag) return false;
        return !obj.CantMoveAndSkill;
    }

    public static int MainStateOf(int index) => (index & MAIN_STATE_BIT_NUM) >> MAIN_STATE_BIT;

    public static int RegionOf(int index) => (index & INPUT_STATE_BIT_NUM) >> INPUT_STATE_BIT;

    public static bool IsStatic(ObjectDataBase? obj) => obj != null && IsStatic(obj, StateOf(obj));

    public static bool IsStatic(ObjectDataBase? obj, int index) =>
        obj != null && MainStateOf(index) == (int)MainState.Static && !obj.bRealMoving;

    public static bool IsInMotion(ObjectDataBase? obj) => obj != null && IsInMotion(obj, StateOf(obj));

    public static bool IsInMotion(ObjectDataBase? obj, int index) =>
        obj != null && (MainStateOf(index) == (int)MainState.NormalMotion || obj.bRealMoving);

    public static bool IsInSkill(int index) => MainStateOf(index) == (int)MainState.Skill;

    public static bool IsInSkill(ObjectDataBase? obj, int index) =>
        obj != null && (IsInSkill(index) || obj.QueryCustomBool(CustomData_Define.Is_playing_skill));

    public static bool IsInSkill(ObjectDataBase? obj) => obj != null && IsInSkill(obj, StateOf(obj));

    public static bool IsSkillLock(ObjectDataBase? obj) => obj != null && StateOf(obj) == ObjStateIndex.STATE_CLIENT_SKILL_LOCK_INDEX;

    public static bool RoleIsStaticState() =>
        RoleObject.Role is { } role && StateOf(role) == ObjStateIndex.STATE_STATIC_INDEX;

    public static bool IsJump(int index) => MainStateOf(index) == (int)MainState.Jump;

    public static bool IsInLock(int index) => MainStateOf(index) == (int)MainState.Lock;

    public static bool IsOnMount(int index) => MainStateOf(index) == (int)MainState.Ride;

    public static bool IsInBlackHole(int index) => MainStateOf(index) == (int)MainState.BlackHole;

    public static bool IsInteractiveAnim(int index) => MainStateOf(index) == (int)MainState.InteractiveAnim;

    public static bool IsOnGround(int index) => RegionOf(index) == (int)StateRegion.Ground;

    public static bool IsInSky(int index) => RegionOf(index) == (int)StateRegion.InSky;

    public static bool IsOnCarrier(int index) => RegionOf(index) == (int)StateRegion.OnCarrier;

    public static bool IsInWater(int index) => RegionOf(index) == (int)StateRegion.InWater;

    public static bool ContainsSubState(int index, int subState) =>
        subState >= 0 && (((int)((uint)index >> SUB_STATE_BIT)) & subState & 0xFF) != 0;

    public static void AddSubState(ref int index, int subState) => index += subState * 16;

    public static void RemoveSubState(ref int index, int subState)
    {
        if (ContainsSubState(index, subState)) index -= subState * 16;
    }

    public static void PrintRoleState(ObjectDataBase? obj) => _ = StateOf(obj);

    /// <summary>Back to the start-up flags, with no cast lock pending.</summary>
    internal static void ResetSkillLock()
    {
        InputSuspend = HangUpSuspend = false;
        SkillInputEvent.AutoSkillFlag = 0;
        SkillInputEvent.DropLock();
        MachineScripts.Reset();
    }
}

/// <summary>The script functions the machines call by name, bound to the loaded script library; neutral answers
/// without it. Tests may set them.</summary>
public static class MachineScripts
{
    /// <summary>"HangUpHelper"."OnFindBranch": the hang-up is in its path-finding branch.</summary>
    public static Func<bool> HangUpHelper_OnFindBranch { get; set; } = FightLogic.AI.AIScripts.ScriptOnFindBranch;

    internal static void Reset() => HangUpHelper_OnFindBranch = FightLogic.AI.AIScripts.ScriptOnFindBranch;
}
