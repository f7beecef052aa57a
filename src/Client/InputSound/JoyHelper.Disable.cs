namespace Client.InputSound;

public static partial class JoyHelper
{
    public static bool s_iDisableJoyStick;

    /// <summary>True blocks the on-screen joystick's move input (a buffer or a movement cast holds the role).</summary>
    public static bool DisableJoyStick
    {
        get => s_iDisableJoyStick;
        set => s_iDisableJoyStick = value;
    }
}
