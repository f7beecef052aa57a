using System.Numerics;

namespace Client.InputSound;

/// <summary>The desktop's screen input (least form): the arrow keys and WASD are the single joystick, a held left
/// button outside the interface is the active touch. While either is held the role's machine hears 4097 [0, phase,
/// position] each frame, and [1] once on release.</summary>
public sealed class ScreenInputSystem : ISystem
{
    public const int UpdatePriority = SystemPrior.PRIOR_HIGH + 10;

    private static readonly Func<Engine.Input.Key, bool> sKey = Engine.Input.Input.GetKey;

    public override void OnSystemLoad()
    {
        base.OnSystemLoad();
        SystemHelper.ActiveUpdateSystem(this, UpdatePriority);
        SrceenInputManager.Instance ??= new SrceenInputManager();
        // The first key or click can come in any frame: compiled now, not then.
        Precompile.Methods(typeof(ScreenInput), "Poll", "Release", "SetTouch", "Move");
        Precompile.Methods(typeof(UIRaycast), "Raycast");
    }

    public override void OnSystemUnload()
    {
        base.OnSystemUnload();
        SystemHelper.SilentUpdateSystem(this);
        ScreenInput.Release(RoleObject.Role);
    }

    public override void OnSystemUpdate()
    {
        base.OnSystemUpdate();
        bool mouse = Engine.Input.Input.MousePresent && Engine.Input.Input.GetMouseButton(0);
        Vector3 at = Engine.Input.Input.MousePosition;
        if (mouse && UIRaycast.Raycast(new Vector2(at.X, at.Y), out var hits) && hits is { Count: > 0 }) mouse = false;
        ScreenInput.Poll(RoleObject.Role, sKey, mouse, at);
    }

    public override string ToString() => nameof(ScreenInputSystem);
}
