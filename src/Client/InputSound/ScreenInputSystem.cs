using System.Numerics;

namespace Client.InputSound;

/// <summary>The desktop's screen input (least form): the arrow keys and WASD are the single joystick; the left button
/// outside the interface is a click (see <see cref="ScreenClickWalk"/>) when short, and the active touch when held or dragged. While
/// the keys or the touch are held the role's machine hears 4097 [0, phase, position] each frame, and [1] once on release.
/// Nothing is taken before the role's look is assembled.</summary>
public sealed class ScreenInputSystem : ISystem
{
    public const int UpdatePriority = SystemPrior.PRIOR_HIGH + 10;

    private static readonly Func<Engine.Input.Key, bool> sKey = Engine.Input.Input.GetKey;

    /// <summary>The left button's press, click or hold.</summary>
    public static readonly DesktopPointer Pointer = new();

    public override void OnSystemLoad()
    {
        base.OnSystemLoad();
        SystemHelper.ActiveUpdateSystem(this, UpdatePriority);
        SrceenInputManager.Instance ??= new SrceenInputManager();
        Pointer.Reset();
        // The first key or click can come in any frame: compiled now, not then.
        Precompile.Methods(typeof(ScreenInput), "Poll", "Release", "SetTouch", "Move");
        Precompile.Methods(typeof(UIRaycast), "Raycast");
        Precompile.Methods(typeof(DesktopPointer), "Update", "Edge", "Take");
        Precompile.Methods(typeof(ScreenClickWalk), "OnClick", "IsBeside", "HitsObject", "ManualSelect");
        Precompile.Methods(typeof(ScreenInputSystem), "Frame", "Handle", "Over", "AcceptsInput");
    }

    public override void OnSystemUnload()
    {
        base.OnSystemUnload();
        SystemHelper.SilentUpdateSystem(this);
        Pointer.Reset();
        ScreenInput.Release(RoleObject.Role);
    }

    public override void OnSystemUpdate()
    {
        base.OnSystemUpdate();
        bool down = Engine.Input.Input.MousePresent && Engine.Input.Input.GetMouseButton(0);
        Frame(RoleObject.Role, sKey, down, Engine.Input.Input.MousePosition, GameTime.Time, Engine.Input.Input.MouseButtonEvents);
    }

    /// <summary>One frame of desktop input: the left button's presses and releases of the frame (<paramref name="edges"/>,
    /// in order; a click is at its press), then its state. A new press goes to the skill code first (a ground cast, a
    /// clicked object); a click beside the role is, for this one frame, a touch close enough to it that it only turns.</summary>
    public static void Frame(ObjectDataBase? role, Func<Engine.Input.Key, bool> key, bool down, Vector3 at, float now,
        ReadOnlySpan<Engine.Input.MouseButtonEvent> edges = default)
    {
        if (!AcceptsInput(role))
        {
            // Nothing counts as held meanwhile: the role hears the stop once and walks on no stale joystick.
            Pointer.Reset();
            ScreenInput.Release(role);
            return;
        }
        bool touch = false;
        for (int i = 0; i < edges.Length; i++)
        {
            Engine.Input.MouseButtonEvent e = edges[i];
            if (e.Button != 0)
                continue;
            down = e.Down;
            Handle(Pointer.Edge(e.Down, e.Down && Over(e.Position), e.Position, now), ref touch, ref at);
        }
        var point = new Vector2(at.X, at.Y);
        Handle(Pointer.Update(down, down && Over(point), point, now), ref touch, ref at);
        ScreenInput.Poll(role, key, touch, at);
    }

    private static bool Over(Vector2 at) => UIRaycast.Raycast(at, out List<Engine.Ui.UiHit>? hits) && hits is { Count: > 0 };

    private static void Handle(PointerFrame frame, ref bool touch, ref Vector3 at)
    {
        switch (frame)
        {
            case PointerFrame.Pressed:
                if (Skills.SkillToolHelper.TouchLinkSkill(Pointer.ClickAt.X, Pointer.ClickAt.Y, 0f, 0)) Pointer.Take();
                break;
            case PointerFrame.Held:
                touch = true;
                break;
            case PointerFrame.Click:
                if (ScreenClickWalk.OnClick(Pointer.ClickAt, out Vector3 turn) == ClickOutcome.Turn)
                {
                    touch = true;
                    at = turn;
                }
                break;
        }
    }

    /// <summary>Input is taken only once the role's look is assembled (a part that cannot load its clips still
    /// assembles, without animation, so this holds input back only while loading).</summary>
    public static bool AcceptsInput(ObjectDataBase? role) => role?.GetVisTopObject() is { } visual && visual.AssembleOk();

    public override string ToString() => nameof(ScreenInputSystem);
}
