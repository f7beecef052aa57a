using System.Globalization;

namespace Client;

/// <summary>The state machines' facade (least form: records each input and refuses it, as without the state-machine
/// system; the motion tests it answers from the object's state index, client value 8). The caller keeps and releases
/// the argument list.</summary>
public static partial class MachineHelper
{
    public const int STATE_STATIC_INDEX = 0x01002001;
    private const int MainStateMask = 0xF000;
    private const int MotionState = 0x3000;
    private const int StaticState = 0x2000;

    public static bool InputSuspend;

    /// <summary>Joystick or touch input drives the role.</summary>
    public static bool bVisInputing;

    /// <summary>The movement input phase: 0 none, 1 joystick, 2 touch.</summary>
    public static int VisInputPhase;

    public static bool InputEvent(ObjectDataBase? obj, int code, VarStore? args = null)
    {
        StandInLog.Calls?.Add("MachineHelper.InputEvent " + StandInLog.Of(obj) + " " + code.ToString(CultureInfo.InvariantCulture));
        if (code == PlayerInput.PLAYER_INPUT_FIND_PATH) return FindPathInput(obj, args);
        return code == PLAYER_INPUT_SKILL && SkillInputEvent(obj, args);
    }

    // An object whose state index was never set counts as static.
    private static int StateOf(ObjectDataBase obj)
    {
        int state = STATE_STATIC_INDEX;
        obj.QueryCustomInt(CustomData_Define.State_index, ref state);
        return state;
    }

    public static bool IsInMotion(ObjectDataBase? obj) =>
        obj != null && ((StateOf(obj) & MainStateMask) == MotionState || obj.bRealMoving);

    public static bool IsStatic(ObjectDataBase? obj) =>
        obj != null && (StateOf(obj) & MainStateMask) == StaticState && !obj.bRealMoving;

    /// <summary>Sets the state index without leaving or entering states, keeping the old one; the local player's entry
    /// into and exit from the static state are stamped and announced.</summary>
    public static void SetMachineState(ObjectDataBase? obj, int state)
    {
        StandInLog.Calls?.Add("MachineHelper.SetMachineState " + StandInLog.Of(obj) + " " + state.ToString(CultureInfo.InvariantCulture));
        if (obj == null) return;
        int old = obj.QueryCustomInt(CustomData_Define.State_index);
        obj.SetCustomInt(CustomData_Define.Old_state_index, old);
        obj.SetCustomInt(CustomData_Define.State_index, state);
        if (obj is not RoleObject || old == state) return;
        if (state == STATE_STATIC_INDEX)
        {
            obj.SetCustomInt64(CustomData_Define.EnterStaticStateTimeStamp, (long)(GameTime.Time * 1000));
            SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_role_enter_static, null);
        }
        else if (old == STATE_STATIC_INDEX)
        {
            obj.SetCustomInt64(CustomData_Define.EnterStaticStateTimeStamp, 0);
            SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_role_leave_static, null);
        }
    }
}
