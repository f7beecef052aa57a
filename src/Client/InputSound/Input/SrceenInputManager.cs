using System.Numerics;
using Client.Skills;
using Engine;

namespace Client.InputSound;

/// <summary>
/// The player's fingers as movement input for the role, on the root of the role's visual while it is in the world.
/// Each frame it drives the joystick in use (when the game drives it) and, while the joystick is idle, takes a new
/// touch on the world: the skill code has it first (a ground cast, a clicked object), else it becomes a touch move.
/// Moves reach the role's machine as 4097 [0, phase(, began)] in every frame of a phase and [1] once at its end; the
/// motion state reads <see cref="JoyHelper.GetTouchJoyAngle"/> or <see cref="ActiveTouche"/> meanwhile.
/// On the desktop the mouse (finger 0) is a click until it is held past <see cref="ClickSeconds"/> or dragged past
/// <see cref="ClickPixels"/>: a click walks to the cell (<see cref="ScreenClickWalk"/>), so it posts no touch move
/// that would break the walk it asks for. Main thread; allocates nothing per frame.
/// </summary>
public sealed class SrceenInputManager : Behaviour
{
    /// <summary>The tap records' click time, so the selection and the walk agree on what a click is.</summary>
    public const float ClickSeconds = CustomTouch.ClickSeconds;

    /// <summary>Screen pixels a press may wander and still be a click; farther it is a drag.</summary>
    public const float ClickPixels = 8f;

    private static SrceenInputManager? _roleControl;

    private RoleObject? mRole;
    private VisTopSceneObject? mRoleTop;
    private VTouch? _touch;
    private Vector2 touchBegan;
    private bool _wasDragging;
    private float _tapTime;
    public float tapCountResetTime = 0.2f;

    // The desktop mouse while it may still be a click.
    private VTouch? mPress;
    private float mPressTime;
    private Vector2 mPressAt;

    // A click beside the role: for one frame a touch that close to it, so it only turns.
    private Vector3 mTurnAt;
    private bool mTurn;

    /// <summary>The live component, or none.</summary>
    public static SrceenInputManager? Instance => _roleControl.Alive() ? _roleControl : null;

    public int TapCount { get; private set; }

    /// <summary>The captured touch's screen point while it is active (or a click's turning touch for its frame).</summary>
    public Vector3? ActiveTouche =>
        mTurn ? mTurnAt : _touch is { isActive: true } t ? new Vector3(t.position.X, t.position.Y, 0f) : null;

    public bool Dragging => Node.ActiveInHierarchy && _touch != null && _touch.isActive;

    /// <summary>Where the captured touch began.</summary>
    public Vector2 TouchBegan => touchBegan;

    /// <summary>On the visual's root: an older component there is destroyed first.</summary>
    public static void AddScreenInputManager(VisTopSceneObject? visual)
    {
        if (visual?.GetRoot() is not { } root) return;
        if (root.GetComponent<SrceenInputManager>() is { } old) DestroyImmediate(old);
        root.AddComponent<SrceenInputManager>().Init();
    }

    public static void RemoveScreenInputManager(VisTopSceneObject? visual)
    {
        if (visual?.GetRoot() is { } root && root.Alive() && root.GetComponent<SrceenInputManager>() is { } manager) Destroy(manager);
    }

    protected override void Awake()
    {
        _roleControl = this;
        _wasDragging = false;
        tapCountResetTime = 0.2f;
        // The first touch or key can come in any frame: compiled now, not then.
        Precompile.Methods(typeof(SrceenInputManager), nameof(PerformUpdate), nameof(TouchUpdate), nameof(TouchOffAreaSkill), nameof(SetTouch),
            nameof(ProcessTouch), nameof(EnterInput), nameof(EnterMove), nameof(ExitInput), nameof(RoleStop), nameof(StopDragging),
            nameof(OverInterface), nameof(PressUpdate), nameof(BreakAuto), nameof(GetMustComponents), "get_ActiveTouche", "get_Dragging");
        Precompile.Methods(typeof(JoyHelper), nameof(JoyHelper.GetTouchJoyAngle), nameof(JoyHelper.GetJoyAxisJoy), nameof(JoyHelper.KeysHeld), "Snap", "get_InUseJoyBase");
        Precompile.Methods(typeof(ScreenClickWalk), nameof(ScreenClickWalk.OnClick), nameof(ScreenClickWalk.IsBeside), nameof(ScreenClickWalk.HitsObject), "ManualSelect");
        Precompile.Methods(typeof(UIRaycast), nameof(UIRaycast.Raycast));
        Precompile.Methods(typeof(SkillToolHelper), nameof(SkillToolHelper.TouchLinkSkill), nameof(SkillToolHelper.TouchScreenFireArea));
    }

    public void Init() => Init(RoleObject.Role);

    /// <summary>The role this input drives (the local role in the game).</summary>
    public void Init(RoleObject? role)
    {
        try
        {
            mRole = role;
            mRoleTop ??= mRole?.GetVisTopObject();
            TapCount = 0;
        }
        catch (Exception e)
        {
            mRole = null;
            LogHelper.LogError("SrceenInputManager===Init failed: ", e.Message);
        }
    }

    protected override void OnDestroy()
    {
        if (mRole != null)
        {
            mRole.IsTransferCD = false;
            mRole.TransferFrontHangState = false;
        }
        mRole = null;
        if (ReferenceEquals(_roleControl, this)) _roleControl = null;
        mRoleTop = null;
        _touch = null;
        mPress = null;
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused) return;
        LogHelper.LogWarning("Play Imediately!");
        var sources = new List<Engine.Audio.AudioSource>(2);
        Node.GetComponents(sources);
        for (int i = 0; i < sources.Count; i++)
            if (sources[i].Clip != null) sources[i].Play();
    }

    protected override void Update()
    {
        if (GetMustComponents() && !JoyHelper.InUseJoyBase!.useLateUpdate) PerformUpdate();
    }

    protected override void LateUpdate()
    {
        if (GetMustComponents() && JoyHelper.InUseJoyBase!.useLateUpdate) PerformUpdate();
    }

    /// <summary>A role, its visual root (fetched when missing, skipping the frame), the joystick in use and the touch controller.</summary>
    private bool GetMustComponents()
    {
        if (mRole == null) return false;
        if (mRoleTop == null)
        {
            mRoleTop = mRole.GetVisTopObject();
            return false;
        }
        return JoyHelper.InUseJoyBase != null && TouchController.Instance != null;
    }

    /// <summary>One frame of screen input.</summary>
    public void PerformUpdate()
    {
        VUIJoystickBase? joy = JoyHelper.InUseJoyBase;
        if (mRole == null || joy == null || !joy.AffectByGame) return;
        if (JoyHelper.JoyStickDisabled || !MachineHelper.IsCanMouseAndTouch(mRole))
        {
            MachineHelper.SetVisMovePhase(MoveInputState.WaitingForInput);
            return;
        }
        bool keys = JoyHelper.KeysHeld();
        bool stick = joy.PerformUpdate();
        if (keys || stick)
        {
            if (keys || !joy.IsClick)
            {
                EnterInput(MoveInputState.JoyInputing);
                if (SkillScripts.NationWarHelper_GetRoleIsFollowNationWarTank()) SkillScripts.NationWarHelper_StopFollowNationWarTank();
            }
            if (SkillScripts.HangUpHelper_OnHangUp()) SkillScripts.HangUpHelper_RealBreakingHangUp();
            if (SkillScripts.HangUpHelper_IsOnDefend()) SkillScripts.HangUpHelper_CancelDefend();
            BreakAuto();
        }
        else if (TouchUpdate())
        {
            int skill = mRole.QueryCustomInt(CustomData_Define.Select_Skill);
            bool ground = skill > 0 && SkillHelper.IsToGroundSkillCanNone(skill);
            if (ground && !SkillScripts.HangUpHelper_OnHangUpExceptFind()) TouchOffAreaSkill();
            if (!SkillScripts.HangUpHelper_OnHangUp() && !ground)
            {
                BreakAuto();
                EnterInput(MoveInputState.TouchInputing);
            }
        }
        else if (MachineHelper.VisInputPhase != MoveInputState.WaitingForInput)
        {
            ExitInput();
        }
    }

    // The perpetual attack ends on a manual move, unless a clicked skill waits for this very move to stop.
    private void BreakAuto()
    {
        if (AIHelper.HangUp() && AIHelper.IsPerpetualAttack() && !MachineHelper.InputSuspend) AIHelper.EndAI(mRole);
    }

    public void EnterInput(MoveInputState phase)
    {
        if (mRole == null || mRole.IsDead || mRoleTop == null || !mRoleTop.AssembleOk()) return;
        MachineHelper.SetVisMovePhase(phase);
        EnterMove(phase);
    }

    public void EnterMove(MoveInputState phase)
    {
        if (mRole == null || mRole.IsTransferCD) return;
        VarStore move = VarStore.CreateVarStore();
        move.AddInt(0);
        move.AddInt((int)phase);
        if (phase == MoveInputState.TouchInputing) move.AddVector3(new Vector3(touchBegan.X, touchBegan.Y, 0f));
        MachineHelper.InputEvent(mRole, PlayerInput.PLAYER_INPUT_JOY, move);
        move.Destroy();
    }

    public void ExitInput()
    {
        MachineHelper.SetVisMovePhase(MoveInputState.WaitingForInput);
        RoleStop();
    }

    /// <summary>The stop store; whether the machine took it (false without a role).</summary>
    public bool RoleStop()
    {
        if (mRole == null) return false;
        VarStore stop = VarStore.CreateVarStore();
        stop.AddInt(1);
        bool taken = MachineHelper.InputEvent(mRole, PlayerInput.PLAYER_INPUT_JOY, stop);
        stop.Destroy();
        return taken;
    }

    /// <summary>Whether a world touch is held this frame.</summary>
    public bool TouchUpdate()
    {
        float now = GameTime.Time;
        if (tapCountResetTime <= now - _tapTime) TapCount = 0;
        mTurn = false;
        if (Dragging)
        {
            _wasDragging = true;
            return true;
        }
        if (_wasDragging || _touch != null) StopDragging();
        if (TouchController.Instance is not { } controller) return false;
        if (mPress != null && PressUpdate(now)) return Dragging || mTurn;
        List<VTouch> touches = controller.touches;
        for (int i = 0; i < touches.Count; i++)
        {
            VTouch t = touches[i];
            if (t.phase != Engine.Input.TouchPhase.Began || !t.OnScreen || OverInterface(t)) continue;
            if (SkillToolHelper.TouchLinkSkill(t.position.X, t.position.Y, 0f, (int)t.phase)) return false;
            InputScripts.HangUpHelper_HangUpNotice();
            if (SkillScripts.NationWarHelper_GetRoleIsFollowNationWarTank()) SkillScripts.NationWarHelper_StopFollowNationWarTank();
            if (SkillScripts.HangUpHelper_IsOnDefend()) continue;
            if (App.IsDesktop && t.fingerId == TouchController.MouseFinger)
            {
                mPress = t;
                mPressTime = now;
                mPressAt = t.position;
                return false;
            }
            SetTouch(t);
            break;
        }
        if (_touch == null || !_touch.isActive) return false;
        ProcessTouch(_touch.position, _touch.phase);
        return true;
    }

    /// <summary>The desktop mouse still in doubt: released soon where it began it is a click, held or dragged it is
    /// the touch. True while it decided this frame (or still waits).</summary>
    private bool PressUpdate(float now)
    {
        VTouch press = mPress!;
        bool near = Vector2.DistanceSquared(press.position, mPressAt) <= ClickPixels * ClickPixels;
        if (!press.isActive)
        {
            mPress = null;
            if (now - mPressTime <= ClickSeconds && near && ScreenClickWalk.OnClick(mPressAt, out Vector3 turn) == ClickOutcome.Turn)
            {
                mTurnAt = turn;
                mTurn = true;
            }
            return true;
        }
        if (now - mPressTime <= ClickSeconds && near) return true;
        mPress = null;
        SetTouch(press);
        touchBegan = mPressAt;
        ProcessTouch(press.position, press.phase);
        return true;
    }

    /// <summary>Whether the touch is over an interface element.</summary>
    public static bool OverInterface(VTouch t) =>
        UIRaycast.Raycast(t.position, out List<Engine.Ui.UiHit>? hits) && hits is { Count: > 0 };

    public bool SetTouch(VTouch touch)
    {
        _touch = touch;
        if (TapCount++ == 0) _tapTime = GameTime.Time;
        if (touch.phase == Engine.Input.TouchPhase.Began) touchBegan = touch.position;
        return true;
    }

    public void ProcessTouch(Vector2 position, Engine.Input.TouchPhase phase)
    {
        if (Protocol.ScriptCalls.ThirdRoleInfoHelper_GetIsFollowing()) Protocol.ScriptCalls.ThirdRoleInfoHelper_SetFollow(false, string.Empty);
    }

    public void StopDragging()
    {
        _wasDragging = false;
        _touch = null;
    }

    /// <summary>The selected ground skill fired at the last new touch no joystick holds.</summary>
    public bool TouchOffAreaSkill()
    {
        if (TouchController.Instance is not { } controller) return false;
        List<VTouch> active = controller.activeTouches;
        int joyFinger = VUIJoystickBase.touchesInUse.Count > 0 ? VUIJoystickBase.touchesInUse[0].fingerId : int.MinValue;
        VTouch? found = null;
        for (int i = 0; i < active.Count; i++)
        {
            VTouch t = active[i];
            if (t.fingerId == joyFinger) continue;
            if (!OverInterface(t) || t.phase != Engine.Input.TouchPhase.Began) found = t;
        }
        if (found == null || found.phase != Engine.Input.TouchPhase.Began) return false;
        return SkillToolHelper.TouchScreenFireArea(new Vector3(found.position.X, found.position.Y, 0f));
    }

    /// <summary>A two-finger spread: the new points farther apart than the old.</summary>
    public static bool isEnlarge(Vector2 oP1, Vector2 oP2, Vector2 nP1, Vector2 nP2) =>
        Vector2.Distance(nP1, nP2) > Vector2.Distance(oP1, oP2);
}
