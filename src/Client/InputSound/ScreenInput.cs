using System.Numerics;

namespace Client.InputSound;

/// <summary>The role's screen input (least form: the active touch as a world point and the joystick as fields; no
/// input component exists yet).</summary>
public static class ScreenInput
{
    /// <summary>The active touch turned into a world point by the main camera; none without a touch.</summary>
    public static Vector2? TouchWorldPoint;

    public static bool JoyActive;
    public static Vector3 JoyDirection;

    /// <summary>0 the single joystick; otherwise <see cref="JoyArea"/> 0 means its walk area.</summary>
    public static int JoyType;
    public static int JoyArea;
}
