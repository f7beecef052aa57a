/*
 * Turns joystick and touch input into grid steps for the role, and holds further movement states
 * that a machine can enter. On entry ObjStateMotion registers for timed calls; each call looks at
 * the input phase and goes to the joystick or touch handler, which picks a direction and a mode
 * for ComputeInputMove. That asks the terrain for the next tile, and RealMove sends the step
 * before showing it, so the screen does not run ahead of a refused send. The later classes cover
 * server moves, locks, confused or reversed walking and animation effects.
 */
using System.Numerics;
using Client.Scene;

namespace Client;

/// <summary>The role walks by joystick or touch: its timed part turns the input into at most one grid step per late
/// frame, none while a step runs.</summary>
public sealed class ObjStateMotion : ObjState, IUpdatable
{
    public const string TipsTimerName = "DelayShowSafeAreaTips";
    public const float TipsDelay = 0.167f;
    /// <summary>
    /// Tolerance in world units for deciding that the tile the terrain offers is the spot where the
    /// role already stands.
    /// </summary>
    private const float SameTarget = 0.01f;

    // Squared touch distances by facing: a cell is wide and flat, so sideways reaches farther.
    private static readonly float[] TouchBase = [0.4096f, 0.2048f, 0.1024f, 0.2048f, 0.4096f, 0.2048f, 0.1024f, 0.2048f];
    /// <summary>
    /// Kept in a field so that each step hands the timer the same delegate instead of making a new
    /// one.
    /// </summary>
    private static readonly OnTimerEvent sOnTips = OnTips;

    public override bool OnObjStateEnter(ObjectDataBase? obj, VarStore? args)
    {
        if (obj == null) return false;
        // The registration brings the calls to OnObjStateTimer, so OnObjStateLeave has to undo it.
        // A null object returns before this point and leaves nothing registered.
        MachineHelper.AddUpdatbleState(obj, this);
        MachineHelper.SetMachineState(obj, ObjStateIndex.STATE_NORMAL_MOTION_INDEX);
        return true;
    }

    public override bool OnObjStateLeave(ObjectDataBase? obj, VarStore? args)
    {
        MachineHelper.RemoveUpdatbleState(obj);
        return false;
    }

    public bool OnObjStateTimer(ObjectDataBase? obj, float delta)
    {
        // Input is read only between steps. While bRealMoving is set the call does nothing, so a
        // held joystick yields its next step on the first call after the running one ends.
        if (obj == null || obj.bRealMoving || MachineHelper.InputSuspend) return false;
        switch (MachineHelper.VisInputPhase)
        {
            case MoveInputState.JoyInputing:
                JoyInputHandle(obj);
                break;
            case MoveInputState.TouchInputing:
                TouchAndMouseInputHandle(obj);
                break;
        }
        return false;
    }

    /// <summary>
    /// A facing outside 0 to 7 gives 0. Both touch limits then shrink to zero, so a touch at any
    /// distance from the role counts as far.
    /// </summary>
    public static float TouchBaseOf(int facing) => facing is >= 0 and <= 7 ? TouchBase[facing] : 0f;

    public static bool JoyInputHandle(ObjectDataBase? obj)
    {
        if (obj == null) return false;
        // The store carries four slots: [0] whether the stick is in use, [1] its direction, [2]
        // the stick type, [3] the area. All are copied to locals before Destroy, because the store
        // must not be read after it.
        VarStore joy = JoyHelper.GetTouchJoyAngle(Vector3.Zero, JoyInputType.SingleJoy, -1);
        bool active = joy.GetBool(0);
        Vector3 dir = joy.GetVector3(1);
        int type = joy.GetInt(2);
        int area = joy.GetInt(3);
        joy.Destroy();
        if (!active) return false;
        Vector2 flat = new(dir.X, dir.Y);
        // For a non-zero type the area decides, and area 0 means walk. For type 0 the length or
        // shape of the direction is judged by JoyCheckIsWalk instead. CantRun forces a walk in
        // both cases.
        bool walk = type != 0 ? area == 0 || obj.CantRun : obj.CantRun || TileConstDefine.JoyCheckIsWalk(flat);
        int mode = walk ? (int)VisMoveState.Walking : obj.IsRide ? (int)VisMoveState.MountRun : (int)VisMoveState.Runing;
        return ComputeInputMove(obj, flat, mode);
    }

    public static bool TouchAndMouseInputHandle(ObjectDataBase? obj)
    {
        if (obj == null || SrceenInputManager.Instance?.ActiveTouche is not { } touch) return false;
        return TouchInputHandle(obj, touch);
    }

    /// <summary>A touch within half a cell turns, within two cells walks, farther runs; without a main camera it does
    /// nothing.</summary>
    public static bool TouchInputHandle(ObjectDataBase? obj, Vector3 screen)
    {
        if (obj == null || IsNull(screen)) return false;
        if (CameraHelper.GetMainCamera() is not { } camera) return false;
        Vector3 world = camera.ScreenToWorldPoint(screen);
        // The touch is compared with the role in world units, so the same finger position means
        // another distance when the camera moves.
        Vector2 d = new Vector2(world.X, world.Y) - obj.GetClientRealPos();
        // Limits are squared, so a quarter is half the distance and four times is double. For
        // facing 0 the base 0.4096 is 0.64 squared: up to 0.32 away turns, up to 1.28 walks,
        // beyond that runs. For facing 2 the base 0.1024 gives 0.16 and 0.64.
        float b = TouchBaseOf(TowardUtility.GetTowardByVector2(d));
        if (Distance2DLessEqual(d, b * 0.25f))
        {
            // A player in the fixed state does not turn either, yet the touch is reported as
            // handled.
            if (obj.GetObjectClass() == (int)OBJECT_TYPES_ENUM.TYPE_PLAYER && obj.IsVisFixState()) return true;
            return ComputeInputMove(obj, d, (int)VisMoveState.OnlyTurn);
        }
        // With CantRun set, a far touch still moves the role, but at a walk.
        if (obj.CantRun || Distance2DLessEqual(d, b * 4f)) return ComputeInputMove(obj, d, (int)VisMoveState.Walking);
        return ComputeInputMove(obj, d, obj.IsRide ? (int)VisMoveState.MountRun : (int)VisMoveState.Runing);
    }

    /// <summary>
    /// Compares X and Y with the "no point" marker; Z plays no part.
    /// </summary>
    private static bool IsNull(Vector3 p) => p.X == NullVector.NULL_VECTOR2.X && p.Y == NullVector.NULL_VECTOR2.Y;

    /// <summary>d is a squared distance.</summary>
    public static bool Distance2DLessEqual(Vector2 v, float d) => d >= v.X * v.X + v.Y * v.Y;

    /// <summary>One step or turn towards the direction; true when a step or turn went out.</summary>
    public static bool ComputeInputMove(ObjectDataBase? obj, Vector2 direction, int mode)
    {
        if (obj == null) return false;
        int facing = TowardUtility.GetTowardByVector2(direction);
        int current = obj.VisualToward;
        TileSimpleDB tile = obj.VisualTileSimple;
        // These modes need no terrain check. They go to RealMove directly and not through Move, so
        // a turn near the role does not restart the tips timer.
        if (mode == (int)VisMoveState.OnlyTurn || mode == (int)VisMoveState.Static)
        {
            if (current != facing) RealMove(obj, mode, tile, facing);
            return false;
        }
        Vector2 at = obj.GetClientRealPos();
        // The terrain has the last word: result.verify may differ from the asked mode, and the
        // tile and facing used below come from the result, not from the input.
        MapMoveResult result = Terrain2DHelper.TryMove(at, tile, TowardUtility.GetAniTowardByIndex(facing), facing, (VisMoveState)mode);
        bool moved;
        switch (result.verify)
        {
            case VisMoveState.Walking:
            case VisMoveState.Runing:
            case VisMoveState.MountRun:
                // The offered tile is where the role already stands, so sending it would spend a
                // request on a step that goes nowhere.
                if (MathHelper.Vector2Equals(TileSimpleDB.Grid2World(result.tileSimpleDB), at, SameTarget))
                {
                    moved = false;
                    break;
                }
                // The path is handed to the visual before the step starts, and before result is
                // destroyed below.
                obj.GetVisTopObject()?.SetWillWalk(result.path);
                moved = Move(obj, (int)result.verify, result.tileSimpleDB, result.toward);
                break;
            case VisMoveState.OnlyTurn:
                moved = current != facing && Move(obj, (int)VisMoveState.OnlyTurn, result.tileSimpleDB, result.toward);
                break;
            // The turn is made on the role's own tile with the facing that was asked for, as there
            // is no accepted target here.
            default:
                // Blocked: only a new facing is worth a turn.
                moved = facing != current && obj.VisualToward != facing && Move(obj, (int)VisMoveState.OnlyTurn, tile, facing);
                break;
        }
        // Destroyed only after the last read of its tile, facing and path; a new case must not
        // return early past this line.
        result.Destroy();
        return moved;
    }

    /// <summary>
    /// Adds the tips check to a step that went out. A refused step returns first and leaves a
    /// waiting timer alone. With steps at 0 s and 0.1 s the first timer is dropped and the check
    /// comes once, at about 0.267 s.
    /// </summary>
    private static bool Move(ObjectDataBase obj, int mode, TileSimpleDB tile, int facing)
    {
        if (!RealMove(obj, mode, tile, facing)) return false;
        // One tips check 0.167 s after the latest step, under one reused name: no text is built per step.
        SystemHelper.DestroyTimer(TipsTimerName);
        // The timer's callback reads this store later, so it must not be destroyed here.
        VarStore args = VarStore.CreateVarStore();
        args.AddObject(obj);
        SystemHelper.CreateNormalTimer(TipsTimerName, TipsDelay, sOnTips, args);
        return true;
    }

    private static void OnTips(VarStore? args) => SceneAreasTipsHelper.OnDelayShowSafeAreaTips(args);

    /// <summary>Sends the step and starts it on screen; a step the sender refused (four unanswered) is not shown and
    /// reports false, so a later frame tries again.</summary>
    public static bool RealMove(ObjectDataBase obj, int mode, TileSimpleDB tile, int facing)
    {
        // Sending comes first in both branches: once StartVisualMove has run, a refusal could no
        // longer be taken back on screen. The target on screen is the world position of the same
        // tile that was sent.
        if (mode != (int)VisMoveState.OnlyTurn)
        {
            if (!SendToServer(mode, tile, facing)) return false;
            obj.StartVisualMove(TileSimpleDB.Grid2World(tile), facing, mode, 1.0f, false, false, false);
        }
        else if (facing != obj.VisualToward)
        {
            // Reached only for a new facing. A turn to the present facing sends nothing, but still
            // goes on to the broadcast and returns true.
            if (!SendToServer(mode, tile, facing)) return false;
            obj.StarOnlyTurn(facing, mode);
        }
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.role_realmove_event, null);
        return true;
    }

    public static bool SendToServer(int mode, TileSimpleDB tile, int facing) => ClientPostionData.SendGrid(mode, tile, facing);

    /// <summary>For script code: the role may start walking from this state.</summary>
    public static bool EventCanInput(ObjectDataBase? obj, int state)
    {
        // The tests match those of JoyInputEvent except for InputSuspend, which is not looked at
        // here. A true answer can therefore still be followed by a refused joystick input.
        if (obj == null || state == ObjStateIndex.STATE_CLIENT_SKILL_LOCK_INDEX || MachineHelper.IsInSkill(obj, state)
            || obj.SkillLockFlag || obj.CantMoveAndSkill)
            return false;
        return MachineHelper.PriorityIsEnterState(state, ObjStateIndex.STATE_NORMAL_MOTION_INDEX, false);
    }
}

/// <summary>The server moves the role; each further move leaves and enters again.</summary>
public sealed class ObjStateRoleBeMove : ObjState
{
    /// <summary>
    /// A second server move can arrive while the first still holds this state. Entry must then run
    /// again, which also repeats the collection break below.
    /// </summary>
    public override bool CanEnterSameState => true;

    public override bool OnObjStateEnter(ObjectDataBase? obj, VarStore? args)
    {
        if (obj == null) return false;
        MachineHelper.SetMachineState(obj, ObjStateIndex.STATE_BE_MOTION_INDEX);
        ScriptCalls.TaskHelper_BreakCollection();
        return true;
    }

    public override bool OnObjStateLeave(ObjectDataBase? obj, VarStore? args) => false;
}

/// <summary>Base of the move states no built-in machine registers.</summary>
public class ObjStateMove : ObjState
{
    public const float mMotionCheckOffset = 4.0f;
    public const float mSwimCheckOffset = 3.0f;
    public const float mFlyCheckOffset = 10.0f;

    public ObjectDataBase? mBasisObject;
    public float mfMoveSpeed;

    public virtual void SendMotion2Server(Vector3 rolePosition) { }

    public virtual void SendNewMotionC2S(int mode, TileSimpleDB next, int toward) { }

    public virtual void SendStopMessageToServer() { }

    /// <summary>
    /// Gives the point one joyStep along the direction. The direction is not normalised here, so a
    /// vector of length 2 reaches twice as far. Without a basis object, or with a move speed of 0,
    /// the answer is the position itself.
    /// </summary>
    public virtual Vector3 GetExpectedTarget(Vector3 position, Vector3 direction)
    {
        if (mBasisObject == null || mBasisObject.QueryPropFloat(ObjPropDefine.MoveSpeed) == 0) return position;
        return position + direction * SyncSetting.joyStep;
    }

    public virtual bool move(Vector3 direction, float distance, float speed) => false;

    public virtual bool move(Vector3 target, float speed) => false;
}

/// <summary>
/// Entering does not write a state index or register for timed calls, and both moves answer true
/// without moving anything.
/// </summary>
public sealed class ObjStateLock : ObjStateMove
{
    public override bool OnObjStateEnter(ObjectDataBase? obj, VarStore? args) => true;

    public override bool OnObjStateLeave(ObjectDataBase? obj, VarStore? args) => true;

    public override bool move(Vector3 direction, float distance, float speed) => true;

    public override bool move(Vector3 target, float speed) => true;
}

/// <summary>Confused walking: stops itself once the object may not move or is no longer confused.</summary>
public class ObjStateMadlyMotion : ObjStateMove, IUpdatable
{
    /// <summary>
    /// A subclass can override this to reuse the entry under another state index.
    /// </summary>
    protected virtual int Index => ObjStateIndex.STATE_MADLY_MOTION_INDEX;

    public override bool OnObjStateEnter(ObjectDataBase? obj, VarStore? args)
    {
        if (obj == null) return false;
        mBasisObject = obj;
        MachineHelper.AddUpdatbleState(obj, this);
        obj.Play("Default", 1);
        MachineHelper.SetMachineState(obj, Index);
        return true;
    }

    public override bool OnObjStateLeave(ObjectDataBase? obj, VarStore? args)
    {
        if (obj?.GetVisTopObject() != null) MachineHelper.RemoveUpdatbleState(obj);
        return false;
    }

    public override bool move(Vector3 direction, float distance, float speed) => true;

    public virtual bool OnObjStateTimer(ObjectDataBase? obj, float delta)
    {
        if (obj == null) return false;
        if (obj.QueryPropInt(ObjPropDefine.CantMove) > 0 || obj.QueryPropInt(ObjPropDefine.Confusion) > 0)
        {
            // A non-zero [0] is the stop form of the joystick input: JoyInputEvent then goes back
            // to the static state, unless a step is still running. The store is destroyed as soon
            // as InputEvent returns, so a handler must not keep it.
            VarStore stop = VarStore.CreateVarStore();
            stop.AddInt(1);
            MachineHelper.InputEvent(obj, PlayerInput.PLAYER_INPUT_JOY, stop);
            stop.Destroy();
            return false;
        }
        return true;
    }
}

/// <summary>
/// Enters and leaves like ObjStateMadlyMotion but under its own index, and its timed call returns
/// false on every path, where the other returns true if it sends no stop.
/// </summary>
public sealed class ObjStateReverseMotion : ObjStateMove, IUpdatable
{
    public override bool OnObjStateEnter(ObjectDataBase? obj, VarStore? args)
    {
        if (obj == null) return false;
        mBasisObject = obj;
        MachineHelper.AddUpdatbleState(obj, this);
        obj.Play("Default", 1);
        MachineHelper.SetMachineState(obj, ObjStateIndex.STATE_REVESE_DIR_MOTION_INDEX);
        return true;
    }

    public override bool OnObjStateLeave(ObjectDataBase? obj, VarStore? args)
    {
        if (obj?.GetVisTopObject() != null) MachineHelper.RemoveUpdatbleState(obj);
        return false;
    }

    public bool OnObjStateTimer(ObjectDataBase? obj, float delta)
    {
        if (obj == null) return false;
        if (obj.QueryPropInt(ObjPropDefine.CantMove) > 0 || obj.QueryPropInt(ObjPropDefine.Confusion) > 0)
        {
            VarStore stop = VarStore.CreateVarStore();
            stop.AddInt(1);
            MachineHelper.InputEvent(obj, PlayerInput.PLAYER_INPUT_JOY, stop);
            stop.Destroy();
        }
        return false;
    }
}

/// <summary>A client motion effect: plays the animation state [1].</summary>
public sealed class ObjStateMotionEffect : ObjState
{
    public override bool OnObjStateEnter(ObjectDataBase? obj, VarStore? args)
    {
        // Missing arguments and an empty name are treated alike: entry returns false before the
        // animation or the machine's state is touched.
        string state = args?.GetString(1) ?? string.Empty;
        if (obj == null || state.Length == 0) return false;
        obj.Play(state, 1);
        MachineHelper.SetMachineState(obj, ObjStateIndex.STATE_MOTION_EFFECT_INDEX);
        return true;
    }
}
