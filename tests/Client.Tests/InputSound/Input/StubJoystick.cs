using Client.InputSound;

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
