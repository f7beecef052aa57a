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
    /// <summary>The camera node joystick directions are turned into world directions with.</summary>
    public static Engine.Transform? mMainCameraTrans;

    public static void SetMainCamera(Engine.Transform? cameraTrans) => mMainCameraTrans = cameraTrans;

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

    /// <summary>Whether the joystick is turned off (a cast that moves the role holds it off until the move).</summary>
    public static bool JoyStickDisabled;

    public static void DisableJoyStick(bool disable)
    {
        JoyStickDisabled = disable;
        StandInLog.Calls?.Add("JoyHelper.DisableJoyStick " + (disable ? "true" : "false"));
    }
}
