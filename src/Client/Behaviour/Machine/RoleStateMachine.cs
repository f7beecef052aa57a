/*
 * Wires the local role's input codes to event handlers and its state indexes to states, and
 * defines a number of those handlers. An input reaches its handler, which checks the role's
 * present state and flags and then asks the machine to switch. Player and path input lead to the
 * motion state, and the arrival of a step leads back to the static one. Server placement and
 * server moves come in through LocateEvent and RoleMoveEvent, while hits only add an animation, an
 * effect and a delayed sound.
 */
using System.Numerics;
using Client.Skills;

namespace Client;

/// <summary>The local role's machine: movement input, path finding, casting and the server's corrections on top of
/// the life events every object has.</summary>
public sealed class RoleStateMachine : StateMachine
{
    public override void InitStateMachine()
    {
        base.InitStateMachine();
        // The player's input and the path walker's have separate codes and handlers, but both lead
        // to the one motion state registered below.
        RegistEvent(PlayerInput.PLAYER_INPUT_JOY, new JoyInputEvent());
        RegistEvent(PlayerInput.PLAYER_INPUT_AI_JOY, new AIJoyInputEvent());
        RegistEvent(PlayerInput.PLAYER_INPUT_SKILL_LOCK, new ClientSkillLockEvent());
        RegistEvent(PlayerInput.PLAYER_INPUT_MOTION_REACH, new RoleMotionReachEvent());
        RegistEvent(PlayerInput.PLAYER_INPUT_LOCATION, new LocateEvent());
        RegistEvent(PlayerInput.PLAYER_INPUT_BE_MOVING, new RoleMoveEvent());
        RegistEvent(PlayerInput.PLAYER_INPUT_FIND_PATH, new FindPathEvent());
        RegistEvent(PlayerInput.PLAYER_INPUT_CREATE_OBJ, new ObjCreateEvent());
        RegistEvent(PlayerInput.PLAYER_INPUT_DIE, new ObjDieEvent());
        RegistEvent(PlayerInput.PLAYER_INPUT_RELIVE, new ObjReliveEvent());
        RegistEvent(PlayerInput.PLAYER_INPUT_SKILL, new SkillInputEvent());
        RegistEvent(PlayerInput.PLAYER_INPUT_BEDAMAGE, new BeDamageEvent());
        RegistEvent(PlayerInput.PLAYER_INPUT_BORN, new ObjBornEvent());
        RegistEvent(PlayerInput.PLAYER_INPUT_DEFAULT, new DefaultEvent());
        // Each state object is made once here and entered many times, so whatever a state keeps in
        // its fields outlives a leave.
        RegistState(ObjStateIndex.STATE_STATIC_INDEX, new ObjStateStatic());
        RegistState(ObjStateIndex.STATE_SKILL_STATIC_INDEX, new ObjStateSkillStatic());
        RegistState(ObjStateIndex.STATE_NORMAL_MOTION_INDEX, new ObjStateMotion());
        RegistState(ObjStateIndex.STATE_DEAD_INDEX, new ObjStateDead());
        RegistState(ObjStateIndex.STATE_BE_MOTION_INDEX, new ObjStateRoleBeMove());
    }
}

/// <summary>Joystick and touch movement: [0] 0 start or go on, else stop; [1] the input phase; [2] where a touch began.</summary>
public class JoyInputEvent : StateEvent
{
    public override bool EventCanInput(ObjectDataBase? obj, int state)
    {
        if (obj == null || state == ObjStateIndex.STATE_CLIENT_SKILL_LOCK_INDEX || MachineHelper.IsInSkill(obj, state)
            || MachineHelper.InputSuspend || obj.SkillLockFlag || obj.CantMoveAndSkill)
            return false;
        return MachineHelper.PriorityIsEnterState(state, ObjStateIndex.STATE_NORMAL_MOTION_INDEX, false);
    }

    /// <summary>
    /// The order matters: the touch is stored first, then a stop is dealt with, and only a start
    /// has to pass EventCanInput. A stop is thus not refused for a skill lock or a suspended input.
    /// </summary>
    public override bool HandleInputEvent(ObjectDataBase? obj, StateMachine? machine, VarStore? args)
    {
        if (obj == null || machine == null) return false;
        int state = MachineHelper.StateOf(obj);
        // A touch made during a cast is kept for the cast's end, even when this input is refused.
        if (args != null && args.GetInt(1) == (int)MoveInputState.TouchInputing && MachineHelper.IsInSkill(obj, state))
        {
            Vector3 began = args.GetVector3(2);
            // Only X and Y are kept; Z is set to 0.
            obj.SetCustomVector3(CustomData_Define.TouchBeganTile, new Vector3(began.X, began.Y, 0));
        }
        // Missing arguments count as 0, which means start or go on.
        if ((args?.GetInt(0) ?? 0) != 0)
        {
            // The running step finishes; its arrival ends the motion.
            if (obj.bRealMoving) return false;
            // A role that is in some other state, such as dead or casting, is left there; the stop
            // still counts as handled.
            if (MachineHelper.IsInMotion(obj)) machine.SwitchState(obj, ObjStateIndex.STATE_STATIC_INDEX, null);
            return true;
        }
        if (!EventCanInput(obj, state)) return false;
        // With no input held any more the event is accepted, but the role does not enter the
        // motion state.
        if (!MachineHelper.bVisInputing || MachineHelper.InputSuspend) return true;
        return machine.SwitchState(obj, ObjStateIndex.STATE_NORMAL_MOTION_INDEX, args);
    }
}

/// <summary>The path walker's steps: [0] 0 go on, else the path ended.</summary>
public sealed class AIJoyInputEvent : JoyInputEvent
{
    /// <summary>
    /// Unlike the player's joystick, this check ignores InputSuspend and the client skill lock
    /// index, so neither of them refuses a path step here.
    /// </summary>
    public override bool EventCanInput(ObjectDataBase? obj, int state)
    {
        if (obj == null || MachineHelper.IsInSkill(obj, state) || obj.SkillLockFlag || obj.CantMoveAndSkill) return false;
        return MachineHelper.PriorityIsEnterState(state, ObjStateIndex.STATE_NORMAL_MOTION_INDEX, false);
    }

    public override bool HandleInputEvent(ObjectDataBase? obj, StateMachine? machine, VarStore? args)
    {
        if (obj == null || machine == null) return false;
        int state = MachineHelper.StateOf(obj);
        if ((args?.GetInt(0) ?? 0) != 0)
        {
            if (obj.bRealMoving) return false;
            // A path that ends during a cast goes to the casting stand, not the plain one, and
            // passes the arguments on.
            if (MachineHelper.IsInSkill(obj, state)) return machine.SwitchState(obj, ObjStateIndex.STATE_SKILL_STATIC_INDEX, args);
            if (MachineHelper.IsInMotion(obj)) machine.SwitchState(obj, ObjStateIndex.STATE_STATIC_INDEX, null);
            return true;
        }
        if (!EventCanInput(obj, state)) return false;
        // The switch's own result is dropped: once the check has passed, the walker is told true.
        // JoyInputEvent returns the result instead.
        machine.SwitchState(obj, ObjStateIndex.STATE_NORMAL_MOTION_INDEX, args);
        return true;
    }
}

/// <summary>The role's visual step arrived: it stands and says so.</summary>
public sealed class RoleMotionReachEvent : StateEvent
{
    public override bool EventCanInput(ObjectDataBase? obj, int state) => MachineHelper.IsInMotion(obj);

    public override bool HandleInputEvent(ObjectDataBase? obj, StateMachine? machine, VarStore? args)
    {
        if (obj == null || machine == null) return false;
        // The switch is asked for before the broadcast, so a listener that starts the next step
        // does so after the role was told to stand.
        machine.SwitchState(obj, ObjStateIndex.STATE_STATIC_INDEX, null);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.role_reach_event, null);
        return true;
    }
}

/// <summary>The server placed the object: snap; the local role stops and announces its cell.</summary>
public sealed class LocateEvent : StateEvent
{
    /// <summary>Scripts turn the snap off by clearing it.</summary>
    public static bool sync = true;

    public override bool HandleInputEvent(ObjectDataBase? obj, StateMachine? machine, VarStore? args)
    {
        if (obj == null || machine == null) return false;
        // With sync cleared the event still counts as handled, but there is no snap, no stop and
        // no broadcast.
        if (!sync) return true;
        // Position and facing come from the server data already stored on the object; args is not
        // read.
        obj.OnForceLocation(obj.GetDestWorld(), ServerMoves.Facing(obj), 0);
        if (obj == RoleObject.Role)
        {
            if (MachineHelper.IsInMotion(obj)) MachineHelper.SetMachineState(obj, ObjStateIndex.STATE_STATIC_INDEX);
            TileSimpleDB dest = obj.GetDestTile();
            // Listeners find the cell's x at [0] and its y at [1].
            VarStore cell = VarStore.CreateVarStore();
            cell.AddInt(dest.x);
            cell.AddInt(dest.y);
            SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_role_location, cell);
        }
        return true;
    }
}

/// <summary>The server moves the role (8197), by the role's grid mode.</summary>
public sealed class RoleMoveEvent : StateEvent
{
    /// <summary>
    /// Asking has a side effect: during a cast this breaks the running skill flow, so do not call
    /// it merely to look. The turn test stands first so that a server turn is let through without
    /// breaking the cast.
    /// </summary>
    public override bool EventCanInput(ObjectDataBase? obj, int state)
    {
        if (obj == null) return false;
        if (obj.GetGridMode() == (int)VisMoveState.OnlyTurn) return true;
        if (MachineHelper.IsInSkill(obj, state))
        {
            SkillFlowTool.CheckAndBreakOtherFlow(obj);
            return true;
        }
        return MachineHelper.PriorityIsEnterState(state, ObjStateIndex.STATE_BE_MOTION_INDEX, true);
    }

    public override bool HandleInputEvent(ObjectDataBase? obj, StateMachine? machine, VarStore? args)
    {
        // The handler runs the check itself, so a cast is broken before ServerMoves starts to
        // follow the move.
        if (obj == null || machine == null || !EventCanInput(obj, MachineHelper.StateOf(obj))) return false;
        ServerMoves.Follow(obj, machine, args, false);
        return true;
    }
}

/// <summary>A hit: a standing object plays "Damage" and its damage sound.</summary>
public sealed class BeDamageEvent : StateEvent
{
    public const string TimerName = "PlayDamageSound";
    private static readonly OnTimerEvent sOnSound = OnPlayerDamageSound;

    public override bool EventCanInput(ObjectDataBase? obj, int state)
    {
        if (obj == null || obj.SkillLockFlag || obj.CantMoveAndSkill) return false;
        // Only a standing object reacts; one that walks or casts keeps its animation and gets no
        // damage sound from here.
        return state == ObjStateIndex.STATE_STATIC_INDEX;
    }

    public override bool HandleInputEvent(ObjectDataBase? obj, StateMachine? machine, VarStore? args)
    {
        // A hit is taken only with [0] equal to 0; [2] holds the skill id.
        if (obj == null || machine == null || args == null || args.GetInt(0) != 0) return false;
        if (!EventCanInput(obj, MachineHelper.StateOf(obj)) || obj.GetNpcScript() == "TaskEscortNpc" || obj.IsVisFixState()) return false;
        int skillId = args.GetInt(2);
        if (obj.GetCurStateName() == "Default") obj.Play("Damage", 1);
        // The name is read again because Play may just have changed it. An object in any other
        // animation, say one started by a motion effect, is not interrupted and gets neither
        // effect nor sound.
        string now = obj.GetCurStateName();
        if (now == "Default" || now == "Damage") PlayDamageSound(obj, skillId);
        return true;
    }

    /// <summary>The skill's bear effect at once, the sound after a delay; one sound waits for the whole client, so a
    /// hit while one waits has none.</summary>
    public static void PlayDamageSound(ObjectDataBase? bearer, int skillId)
    {
        // The pattern fails for a missing visual as well as for a destroyed one.
        if (bearer == null || bearer.GetVisTopObject() is not { Destroyed: false }) return;
        string bear = SkillBufferStaticDataManager.QuerySkillString(skillId, SkillMainData2RecCol.SMD_BearSound);
        if (!string.IsNullOrEmpty(bear)) EffectGroupHelper.PlayEffect(bear, bearer, bearer);
        // The bearer and skill id travel with the timer, which reads them after the delay, so the
        // store is not destroyed here.
        VarStore args = VarStore.CreateVarStore();
        args.AddObject(bearer);
        args.AddInt(skillId);
        SystemHelper.CreateNormalTimer(TimerName, GameConfigManager.GetFloat("PlayDamageSoundDelayedTime"), sOnSound, args);
    }

    /// <summary>
    /// Checks the object and its visual again, since either may have gone during the delay. Players
    /// and NPCs take their sound from different places, and an object that is neither stays silent.
    /// </summary>
    public static void OnPlayerDamageSound(VarStore? args)
    {
        if (args?.GetObject(0) is not ObjectDataBase obj || obj.GetVisTopObject() is not { Destroyed: false } visual) return;
        if (obj is RoleObject || obj.GetObjectType() == (int)ObjectType.PLAYER)
        {
            // The setting must split into exactly two names, the first for sex 1 and the second
            // for sex 2, hence the index sex - 1. Any other count or sex plays nothing.
            string[]? names = StringHelper.Split(GameConfigManager.GetString("PlayerDamageSound"), SplitChars.chDot);
            int sex = obj.Sex;
            if (names is { Length: 2 } && (sex == 1 || sex == 2)) SoundHelper.PlayObjectAudio(visual, names[sex - 1], false, true);
        }
        // An NPC's sound comes from its own NpcInfo; without one the pattern fails and nothing is
        // played.
        if (obj.GetObjectClass() == (int)OBJECT_TYPES_ENUM.TYPE_NPC && obj is ClientNpcData { mNpcInfo: NpcInfo info })
            SoundHelper.PlayObjectAudio(visual, info.GetNpcSoundDamage(), false, true);
    }
}
