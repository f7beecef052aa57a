using System.Numerics;

namespace Client.InputSound;

/// <summary>Kinds of joystick input.</summary>
public enum JoyInputType
{
    SingleJoy = 0,
}

/// <summary>The joystick's reading (least form: from the fields of <see cref="ScreenInput"/>).</summary>
public static class JoyHelper
{
    /// <summary>The joystick is switched off (scene changes, forced moves).</summary>
    public static bool JoyStickDisabled;

    public static void DisableJoyStick(bool disable) => JoyStickDisabled = disable;

    /// <summary>[bool active, 3D direction, int joystick type, int joystick area]; the caller releases it.</summary>
    public static VarStore GetTouchJoyAngle(Vector3 start, JoyInputType type, int area)
    {
        VarStore args = VarStore.CreateVarStore();
        args.AddBool(ScreenInput.JoyActive);
        args.AddVector3(ScreenInput.JoyDirection);
        args.AddInt(ScreenInput.JoyType);
        args.AddInt(ScreenInput.JoyArea);
        return args;
    }
}
