using Client.InputSound;
using Engine;

namespace Client.Tests.Joysticks;

/// <summary>A joystick that only holds its configuration and its registry entry, for callers that read those.</summary>
public sealed class StubJoystick : VUIJoystickBase
{
    public int CameraOffsets;

    public override void InitOriginValues() { }
    public override bool Colliding(VTouch touch) => false;
    public override void ProcessTouch(VTouch touch) { }
    public override void SetVisible(bool visible, bool forceUpdate) { }
    public override bool Init() => true;
    public override bool PerformUpdate() => false;
    public override void SetCameraOffect() => CameraOffsets++;
}

/// <summary>A joystick held at a fixed push, registered as the one in use, for readers of the movement reading.</summary>
public sealed class FixedJoystick : VUIJoystickBase
{
    public float X, Y;
    public int Area = -1;
    private static Engine.Node? s_camera;

    public override void InitOriginValues() { }
    public override bool Colliding(VTouch touch) => false;
    public override void ProcessTouch(VTouch touch) { }
    public override void SetVisible(bool visible, bool forceUpdate) { }
    public override bool Init() => true;
    public override bool PerformUpdate() => X != 0f || Y != 0f;
    public override float AxisX => X;
    public override float AxisY => Y;
    public override int GetJoyArea => Area;

    /// <summary>The joystick of that kind pushed by (x, y) in <paramref name="area"/>, with a camera for the reading.</summary>
    public static FixedJoystick Push(float x, float y, JoyInputType type = JoyInputType.SingleJoy, int area = -1)
    {
        var joy = new Engine.Node("fixed joystick").AddComponent<FixedJoystick>();
        (joy.X, joy.Y, joy.Area, joy.AffectByGame) = (x, y, area, true);
        joy.vcName = JoyHelper.JoyName[(int)type];
        joy.AddInstance();
        JoyHelper.UsingJoyType = type;
        if (!JoyHelper.mMainCameraTrans.Alive())
        {
            s_camera = new Engine.Node("fixed joystick camera");
            JoyHelper.SetMainCamera(s_camera.Transform);
        }
        return joy;
    }

    /// <summary>No joystick and no camera of ours.</summary>
    public static void Clear()
    {
        ClearInstance();
        touchesInUse.Clear();
        JoyHelper.UsingJoyType = JoyInputType.SingleJoy;
        if (s_camera.Alive())
        {
            JoyHelper.SetMainCamera(null);
            Engine.EngineObject.DestroyImmediate(s_camera!);
        }
        s_camera = null;
    }
}
