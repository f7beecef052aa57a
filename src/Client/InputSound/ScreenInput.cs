using System.Numerics;

namespace Client.InputSound;

/// <summary>The role's screen input (least form: the active touch as a world point and the joystick as fields; the
/// desktop keys and mouse are polled into them by <see cref="Poll"/>).</summary>
public static class ScreenInput
{
    /// <summary>The joystick's length for a key: a full push runs; with Shift held it walks.</summary>
    public const float KeyRun = 1f, KeyWalk = 0.5f;

    /// <summary>One frame of desktop input for the role: keys first, then the held button; a release posts the stop once.</summary>
    public static void Poll(ObjectDataBase? role, Func<Engine.Input.Key, bool> key, bool mouseHeld, Vector3 mouse)
    {
        float x = (key(Engine.Input.Key.RightArrow) || key(Engine.Input.Key.D) ? 1 : 0) - (key(Engine.Input.Key.LeftArrow) || key(Engine.Input.Key.A) ? 1 : 0);
        float y = (key(Engine.Input.Key.UpArrow) || key(Engine.Input.Key.W) ? 1 : 0) - (key(Engine.Input.Key.DownArrow) || key(Engine.Input.Key.S) ? 1 : 0);
        if (x != 0 || y != 0)
        {
            float length = key(Engine.Input.Key.LeftShift) || key(Engine.Input.Key.RightShift) ? KeyWalk : KeyRun;
            JoyActive = true;
            JoyDirection = Vector3.Normalize(new Vector3(x, y, 0)) * length;
            JoyType = 0;
            JoyArea = -1;
            SetTouch(null);
            Move(role, MoveInputState.JoyInputing, Vector3.Zero);
        }
        else if (mouseHeld)
        {
            JoyActive = false;
            SetTouch(mouse);
            Move(role, MoveInputState.TouchInputing, mouse);
        }
        else Release(role);
    }

    /// <summary>Nothing held: the phase ends and the role hears the stop once.</summary>
    public static void Release(ObjectDataBase? role)
    {
        JoyActive = false;
        SetTouch(null);
        if (MachineHelper.VisInputPhase == MoveInputState.WaitingForInput) return;
        MachineHelper.SetVisMovePhase(MoveInputState.WaitingForInput);
        VarStore stop = VarStore.CreateVarStore();
        stop.AddInt(1);
        MachineHelper.InputEvent(role, PlayerInput.PLAYER_INPUT_JOY, stop);
        stop.Destroy();
    }

    private static void SetTouch(Vector3? screen)
    {
        if (SrceenInputManager.Instance is { } manager) manager.ActiveTouche = screen;
        else if (screen != null) SrceenInputManager.Instance = new SrceenInputManager { ActiveTouche = screen };
    }

    private static void Move(ObjectDataBase? role, MoveInputState phase, Vector3 began)
    {
        if (MachineHelper.VisInputPhase == MoveInputState.WaitingForInput) MovementBegins(role);
        MachineHelper.SetVisMovePhase(phase);
        VarStore move = VarStore.CreateVarStore();
        move.AddInt(0);
        move.AddInt((int)phase);
        move.AddVector3(began);
        MachineHelper.InputEvent(role, PlayerInput.PLAYER_INPUT_JOY, move);
        move.Destroy();
    }

    /// <summary>A movement that begins while a repeating attack runs ends the attack, unless a clicked skill waits
    /// for this very movement to stop.</summary>
    public static void MovementBegins(ObjectDataBase? role)
    {
        if (AIHelper.HangUp() && AIHelper.IsPerpetualAttack() && !MachineHelper.InputSuspend) AIHelper.EndAI(role);
    }

    /// <summary>The active touch turned into a world point by the main camera; none without a touch.</summary>
    public static Vector2? TouchWorldPoint;

    public static bool JoyActive;
    public static Vector3 JoyDirection;

    /// <summary>0 the single joystick; otherwise <see cref="JoyArea"/> 0 means its walk area.</summary>
    public static int JoyType;
    public static int JoyArea;
}
