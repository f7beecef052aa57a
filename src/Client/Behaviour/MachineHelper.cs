using System.Globalization;

namespace Client;

/// <summary>The state machines' facade (least form: records each input and refuses it, as without the state-machine
/// system; the motion tests it answers from <see cref="mState"/>). The caller keeps and releases the argument list.</summary>
public static class MachineHelper
{
    public const int STATE_STATIC_INDEX = 0x01002001;
    private const int MainStateMask = 0xF000;
    private const int MotionState = 0x3000;
    private const int StaticState = 0x2000;

    /// <summary>Each object's state index; an object not held counts as static.</summary>
    public static readonly Dictionary<ObjectDataBase, int> mState = new(ReferenceEqualityComparer.Instance);

    public static bool InputSuspend;

    /// <summary>Joystick or touch input drives the role.</summary>
    public static bool bVisInputing;

    /// <summary>The movement input phase: 0 none, 1 joystick, 2 touch.</summary>
    public static int VisInputPhase;

    public static bool InputEvent(ObjectDataBase? obj, int code, VarStore? args = null)
    {
        StandInLog.Calls?.Add("MachineHelper.InputEvent " + StandInLog.Of(obj) + " " + code.ToString(CultureInfo.InvariantCulture));
        return false;
    }

    private static int StateOf(ObjectDataBase obj) => mState.TryGetValue(obj, out int s) ? s : STATE_STATIC_INDEX;

    public static bool IsInMotion(ObjectDataBase? obj) =>
        obj != null && ((StateOf(obj) & MainStateMask) == MotionState || obj.bRealMoving);

    public static bool IsStatic(ObjectDataBase? obj) =>
        obj != null && (StateOf(obj) & MainStateMask) == StaticState && !obj.bRealMoving;

    /// <summary>Sets the state index without leaving or entering states.</summary>
    public static void SetMachineState(ObjectDataBase? obj, int state)
    {
        StandInLog.Calls?.Add("MachineHelper.SetMachineState " + StandInLog.Of(obj) + " " + state.ToString(CultureInfo.InvariantCulture));
        if (obj != null) mState[obj] = state;
    }
}
