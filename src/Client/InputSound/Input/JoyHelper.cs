using System.Numerics;
using Engine;

namespace Client.InputSound;

/// <summary>Kinds of movement joystick.</summary>
public enum JoyInputType
{
    SingleJoy = 0,
    DoubleJoy = 1,
}

/// <summary>
/// The movement joystick as the rest of the game reads it: which one is in use (from the player's setting), a switch
/// that turns joystick movement off, the main camera's node, and the current reading packed in a pooled store. Until
/// the scripts call <see cref="SetJoyData"/> the single joystick is used. Main thread.
/// </summary>
public static class JoyHelper
{
    /// <summary>Registry names of the joysticks, by <see cref="JoyInputType"/>.</summary>
    public static readonly string[] JoyName = ["stick", "double"];

    public static JoyInputType UsingJoyType = JoyInputType.SingleJoy;

    private static VUIJoystickBase? inUseJoyBase;
    private static bool s_iDisableJoyStick;

    /// <summary>The camera node joystick directions are turned into world directions with.</summary>
    public static Transform? mMainCameraTrans;

    /// <summary>The cached joystick in use, looked up again when it is missing or was destroyed.</summary>
    public static VUIJoystickBase? InUseJoyBase
    {
        get
        {
            if (!inUseJoyBase.Alive()) inUseJoyBase = GetInUseJoyBase();
            return inUseJoyBase;
        }
    }

    public static VUIJoystickBase? GetInUseJoyBase() => GetJoyBase(UsingJoyType);

    public static VUIJoystickBase? GetJoyBase(JoyInputType type) =>
        (int)type >= 0 && (int)type < JoyName.Length ? VUIJoystickBase.GetInstance(JoyName[(int)type]) : null;

    /// <summary>The kind from the player's double-joystick setting; the cache follows it.</summary>
    public static void SetJoyData()
    {
        UsingJoyType = Config.GameSettingDataBase.GetDoubleRocker() ? JoyInputType.DoubleJoy : JoyInputType.SingleJoy;
        inUseJoyBase = GetInUseJoyBase();
    }

    /// <summary>The joystick's axes and area; true when it is pushed. Without a joystick the outputs are left as given.</summary>
    public static bool GetJoyAxisJoy(ref float x, ref float y, ref int area)
    {
        if (InUseJoyBase is not { } joy) return false;
        area = joy.GetJoyArea;
        x = joy.AxisX;
        y = joy.AxisY;
        return x != 0f || y != 0f;
    }

    /// <summary>Whether joystick movement is switched off (a cast that moves the role, a path walk's first frame).</summary>
    public static bool JoyStickDisabled
    {
        get => s_iDisableJoyStick;
        set => s_iDisableJoyStick = value;
    }

    public static void DisableJoyStick(bool disable) => s_iDisableJoyStick = disable;

    public static void SetMainCamera(Transform? cameraTrans) => mMainCameraTrans = cameraTrans;

    /// <summary>The camera's left turned by -<paramref name="angle"/> degrees about the vertical; zero without a camera.</summary>
    public static Vector3 GetNormalByCamera(float angle)
    {
        if (!mMainCameraTrans.Alive()) return Vector3.Zero;
        Vector3 left = -mMainCameraTrans!.Right;
        Vector3 turned = Vector3.Transform(left, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle * (MathF.PI / 180f)));
        return turned.LengthSquared() > 0f ? Vector3.Normalize(turned) : Vector3.Zero;
    }

    /// <summary>The joystick's x axis while joystick movement is on and a joystick is in use; else 0 and false.</summary>
    public static bool GetAxisX(out float x)
    {
        if (!s_iDisableJoyStick && GetInUseJoyBase() is { } joy)
        {
            x = joy.AxisX;
            return true;
        }
        x = 0f;
        return false;
    }

    /// <summary>[bool a move is asked, direction (x, y, 0), int joystick type (0 when the keys gave it), int area];
    /// the arguments are not read. The caller releases the store.</summary>
    public static VarStore GetTouchJoyAngle(Vector3 start, JoyInputType type, int area)
    {
        VarStore args = VarStore.CreateVarStore();
        int kind = (int)UsingJoyType;
        if (s_iDisableJoyStick || InUseJoyBase == null || !mMainCameraTrans.Alive())
        {
            args.AddBool(false);
            args.AddVector3(Vector3.Zero);
            args.AddInt(kind);
            args.AddInt(-1);
            return args;
        }
        float x = 0f, y = 0f;
        int joyArea = -1;
        if (GetJoyAxisJoy(ref x, ref y, ref joyArea))
        {
            args.AddBool(true);
        }
        else if (KeysHeld())
        {
            args.AddBool(true);
            x = Snap(Engine.Input.Input.GetAxis("Horizontal"));
            y = Snap(Engine.Input.Input.GetAxis("Vertical"));
            kind = 0;
        }
        else
        {
            args.AddBool(false);
            x = y = 0f;
        }
        args.AddVector3(new Vector3(x, y, 0f));
        args.AddInt(kind);
        args.AddInt(joyArea);
        return args;
    }

    /// <summary>Whether a keyboard axis is pushed.</summary>
    public static bool KeysHeld() => Engine.Input.Input.GetAxis("Vertical") != 0f || Engine.Input.Input.GetAxis("Horizontal") != 0f;

    // Any key press reads as a full push.
    private static float Snap(float v) => v > 0f && v < 1f ? 1f : v < 0f && v > -1f ? -1f : v;
}
