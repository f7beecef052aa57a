using System.Numerics;
using Engine;

namespace Client.InputSound;

/// <summary>The on-screen joystick (least form: its touch area and its enabled flag, registered by name; it reads no
/// touches yet).</summary>
public class UGUIJoystickBase : Behaviour
{
    private static readonly Dictionary<string, UGUIJoystickBase> s_instances = new(StringComparer.Ordinal);

    /// <summary>The upper-right corner of its touch area, in fractions of the screen width and height.</summary>
    public Vector2 positionAtTouchLocationAreaMax;

    /// <summary>How often the touch origin was re-anchored.</summary>
    public int CameraOffsetCount;

    public static UGUIJoystickBase? GetInstance(string? name) =>
        name != null && s_instances.TryGetValue(name, out var joy) && joy.Alive() ? joy : null;

    /// <summary>Makes the joystick known by that name; a later one replaces it.</summary>
    public static void Register(string name, UGUIJoystickBase? joy)
    {
        if (joy == null) s_instances.Remove(name);
        else s_instances[name] = joy;
    }

    /// <summary>Re-anchors the touch origin from the current touch; without a touch model it only counts.</summary>
    public void SetCameraOffect() => CameraOffsetCount++;

    protected override void OnDestroy()
    {
        foreach (var (name, joy) in s_instances)
        {
            if (ReferenceEquals(joy, this))
            {
                s_instances.Remove(name);
                break;
            }
        }
    }
}
