using System.Numerics;
using Engine.Rendering;

namespace Client.Objects;

// Tile-to-tile motion of the visual: one step glides from where the visual stands to the target cell's world point
// while its parameter grows from 0 to 1; the motion system's per-frame loop drives it.
public partial class ObjectDataBase
{
    private const float PlayerStepFactor = 1.6666666f;
    private const float NpcStepFactor = 1.5f;
    private const float PlayerStepSeconds = 0.6f;
    private const float NpcStepSeconds = 0.6666667f;
    private const float ReachOffset = 0.01f;
    public const string OffsetLessLog = "ObjectDataBase->StartVisualMove==x and y offset less 0.01f=====";

    // Squared touch distances under which a touch walks, by facing: long sideways, short up and down.
    private static readonly float[] TouchWalkSquare = [1.6384f, 0.8192f, 0.4096f, 0.8192f, 1.6384f, 0.8192f, 0.4096f, 0.8192f];

    public bool bRealMoving => MainMoveState == MovingState.Moving;

    public bool bExpressionMove => IsMovingKind(VisMotionMode);

    public static bool IsMovingKind(int state) =>
        state == (int)VisMoveState.Walking || state == (int)VisMoveState.Runing || state == (int)VisMoveState.MountRun;

    public float NetBufferTime => mNetBufferTime;

    public float CalBufferPolling => mCalBufferPolling;

    /// <summary>Seconds one visual step takes: "Speed" 60 is 0.6 s.</summary>
    public virtual float WalkSpeed => PropInt(ObjPropDefine.MoveSpeed, 0) / 100.0f;

    public virtual bool CantRun => PropInt(ObjPropDefine.CantRun, 0) > 0;

    private bool IsPlayerClass => GetObjectClass() == (int)OBJECT_TYPES_ENUM.TYPE_PLAYER;

    /// <summary>Growth of the step parameter per second before the kind factor.</summary>
    public float RunSpeedFactor
    {
        get
        {
            float walk = WalkSpeed;
            if (IsPlayerClass)
            {
                // Riding at a run goes by the horse; without a horse speed it falls back to the plain factor below.
                if (IsRide && GetGridMode() == (int)VisMoveState.Runing)
                {
                    float horse = HorseSpeed;
                    if (horse != 0) return PlayerStepSeconds / horse;
                }
                else if (walk != 0) return PlayerStepSeconds / walk;
            }
            return walk == 0 ? 0f : NpcStepSeconds / walk;
        }
    }

    public void SetMainMoveState(MovingState state, float speed)
    {
        CustomSpeedFactor = speed;
        MainMoveState = state;
    }

    public void ResetVisMovingTime()
    {
        VisMovingTimer = 0;
        CalAnimtorTimer = 0;
    }

    public void AddVisMovingTime(float dt)
    {
        float kind = IsPlayerClass || ImmediatelyEnd ? PlayerStepFactor : NpcStepFactor;
        float f = CustomSpeedFactor > 1 ? CustomSpeedFactor : ImmediatelyEnd ? 1f : RunSpeedFactor;
        CalAnimtorTimer += f * dt;
        VisMovingTimer += kind * dt * f;
    }

    /// <summary>The speed factor that makes an animation last the interval; 0 gives the walk's own.</summary>
    public float CalAnimationFactory(float interval)
    {
        if (interval == 0) return RunSpeedFactor;
        return (IsPlayerClass ? PlayerStepSeconds : NpcStepSeconds) / interval;
    }

    public void SetVisMotionMode(int mode) => VisMotionMode = mode;

    public void SetVisTarPos(Vector2 pos) => VisTarPosition = pos;

    public void SetVisPrePos(Vector2 pos) => VisPrePosition = pos;

    public void SetIgnoreReach(bool ignore) => IsIgnoreReach = ignore;

    public void SetPollBufferState(bool on)
    {
        mIsPollBuffer = on;
        if (!on) mCalBufferPolling = 0;
    }

    public void AddCalBufferPollTime(float seconds) => mCalBufferPolling += seconds;

    public bool IsPollBuffer() => mIsPollBuffer;

    // A walk over thousands of objects asks ahead for what GetClientRealPos and the motion step read: first the
    // object's own fields, a few entries later (when those are likely there) the position behind them.
    internal void PrefetchPlace()
    {
        Prefetch.Field(ref mVisTop);
        Prefetch.Field(ref mDataObject);
        Prefetch.Field(ref MainMoveState);
        Prefetch.Field(ref mIsPollBuffer);
    }

    internal void PrefetchPlaceSource()
    {
        if (mVisTop is { } visual) visual.PrefetchPosition();
        else if (mDataObject is GameSceneObj net) Prefetch.Field(ref net.destWorld);
    }

    public Vector2 GetClientRealPos()
    {
        var visual = mVisTopSceneObj;
        return visual != null ? new Vector2(visual.Position.X, visual.Position.Y) : GetDestWorld();
    }

    public TileSimpleDB VisualTileSimple => mVisTopSceneObj?.CurTileSimple ?? GetDestTile();

    public TileSimpleDB CurTileSimple => mVisTopSceneObj?.CurTileSimple ?? NullTile;

    public int VisualToward => mVisTopSceneObj?.GetVisTopToward() ?? GetToward();

    public virtual void StartVisualMove(Vector2 target, int destToward, int state, float speed, bool reverse, bool immediatelyEnd,
        bool noAnimation)
    {
        var visual = mVisTopSceneObj;
        if (visual == null) return;
        visual.SetVisTopToward(destToward);
        if (!IsMovingKind(state)) return;
        TowardDelta? delta = TowardUtility.GetAniTowardByIndex(destToward);
        Vector2 start = GetClientRealPos();
        ResetVisMovingTime();
        VisPrePosition = start;
        VisTarPosition = target;
        SetMainMoveState(MovingState.Moving, speed);
        VisMotionMode = state;
        ImmediatelyEnd = immediatelyEnd;
        // A move onto the object's own spot (an idle monster's patrol step) plays no animation. Its information
        // line (OffsetLessLog) is not logged, and the call's argument array cost a steady frame 32 bytes.
        if (this is RoleObject || MathF.Abs(start.X - target.X) > ReachOffset || MathF.Abs(start.Y - target.Y) > ReachOffset)
            SetMotionAnimator(delta, state, speed, reverse, noAnimation);
    }

    /// <summary>A server move: the step kind is the net object's grid mode, not the argument.</summary>
    public virtual void BeStartVisualMove(int state)
    {
        if (mVisTopSceneObj == null || !IsMovingKind(state)) return;
        StartVisualMove(GetDestWorld(), GetToward(), GetGridMode(), 1, false, false, false);
    }

    public virtual void SetMotionAnimator(TowardDelta? delta, int state, float speed, bool reverse, bool noAnimation)
    {
        if (!noAnimation)
        {
            VarStore move = VarStore.CreateVarStore();
            move.AddInt(state);
            move.AddFloat(speed);
            move.AddBool(reverse);
            // The display road owns the store from here on and releases it.
            ObjectDisplayHelper.InPutEvent(this, ObjectDisplayType.ObjectMoveState, move);
        }
        VarStore toward = VarStore.CreateVarStore();
        toward.AddInt(delta?.x ?? 0);
        toward.AddInt(delta?.y ?? 0);
        ObjectDisplayHelper.InPutEvent(this, ObjectDisplayType.ObjectTowardState, toward);
    }

    /// <summary>The standing animation in the visual's or the net object's facing.</summary>
    public void TransitionDefault(bool useVisualFacing)
    {
        var visual = mVisTopSceneObj;
        if (mDataObject == null || visual == null) return;
        int toward = useVisualFacing ? VisualToward : GetToward();
        visual.SetVisTopToward(toward);
        SetMotionAnimator(TowardUtility.GetAniTowardByIndex(toward), 0, 1, false, false);
    }

    public void InitVisMoveByLocation(Vector2 worldPos, int toward, int state)
    {
        SetMainMoveState(MovingState.WaitingForInput, 1);
        mVisTopSceneObj?.SetPosition(new Vector3(worldPos.X, worldPos.Y, 0));
        SetMotionAnimator(TowardUtility.GetAniTowardByIndex(toward), state, 1, false, false);
    }

    public virtual void OnForceLocation(Vector2 worldPos, int toward, int state)
    {
        StandInLog.Calls?.Add(FormattableString.Invariant($"ObjectDataBase.OnForceLocation {StandInLog.Of(this)} {worldPos.X} {worldPos.Y} {toward} {state}"));
        if (mVisTopSceneObj != null) InitVisMoveByLocation(worldPos, toward, state);
    }

    /// <summary>Extension point: the find-path state calls it with the destination.</summary>
    public virtual void OnLocation(Vector2 targetPos) { }

    public virtual void SetReachTarget()
    {
        ResetVisMovingTime();
        SetMainMoveState(MovingState.WaitingForInput, 1);
    }

    /// <summary>Snaps the visual to the server's position and sets the state machine static without its states.</summary>
    public virtual void SpecialForceLocation()
    {
        OnForceLocation(GetDestWorld(), GetToward(), 0);
        TransitionDefault(this is RoleObject);
        SetReachTarget();
        MachineHelper.SetMachineState(this, ObjStateIndex.STATE_STATIC_INDEX);
    }

    public virtual void StarOnlyTurn(int toward, int state)
    {
        var visual = mVisTopSceneObj;
        if (state != (int)VisMoveState.OnlyTurn || visual == null) return;
        if (toward != VisualToward)
        {
            visual.SetVisTopToward(toward);
            VisMotionMode = (int)VisMoveState.OnlyTurn;
            SetMotionAnimator(TowardUtility.GetAniTowardByIndex(toward), state, 1, false, false);
        }
        if (MachineHelper.IsStatic(this))
        {
            SetPollBufferState(false);
            SetMainMoveState(MovingState.WaitingForInput, 1);
        }
    }

    public virtual void BeStarOnlyTurn()
    {
        if (mVisTopSceneObj != null) StarOnlyTurn(GetToward(), GetGridMode());
    }

    /// <summary>A skill moved the object on the client at once: the net destination, and the obstacle with it.</summary>
    public bool SpecialSetDest(int x, int y, int toward)
    {
        if (mDataObject == null) return false;
        mDataObject.SetGridDestination(x, y, toward);
        UpdateDynamicTile();
        return true;
    }

    public void SyncDynamicTile()
    {
        if (mDataObject != null) UpdateDynamicTile();
    }

    private void UpdateDynamicTile()
    {
        if (this is RoleObject || PropInt(ObjPropDefine.Dead, 0) == 1 || PropInt(ObjPropDefine.NoBlock, 0) >= 1) return;
        Vector2 dest = GetDestWorld();
        Terrain2DHelper.UpdateDynamic(GetIdent(), QueryPropInt(ObjPropDefine.CollideType), GetTile2Int(), dest.X, dest.Y, 0);
    }

    /// <summary>The local player, at the end of a step: whether the motion ends here (the server is told at once).</summary>
    public bool PreComputeNextStatic()
    {
        if (ImmediatelyEnd) return true;
        int next;
        if (PathFindingHelper.FindingPath) next = PathFindingHelper.PreComputePathFinding(this);
        else
            next = MachineHelper.VisInputPhase switch
            {
                MoveInputState.JoyInputing => JoyInputHandle(this),
                MoveInputState.TouchInputing => TouchInputHandle(this),
                _ => 0,
            };
        if (bExpressionMove && (next == 0 || next == (int)VisMoveState.OnlyTurn))
        {
            NoticeStateChange();
            return true;
        }
        return false;
    }

    public static void NoticeStateChange()
    {
        VarStore args = VarStore.CreateVarStore();
        args.AddInt(1);
        // A sent store has been released by the builder; a refused one stays here.
        if (!NetHelper.SendCustom(CustomHeader.CLIENT_CUSTOMMSG_END_MOVE, args)) args.Destroy();
    }

    /// <summary>The joystick's step kind: what the walk grid allows for the kind it asks.</summary>
    public static int JoyInputHandle(ObjectDataBase obj)
    {
        StopFollowing();
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.break_defend, null);
        VarStore joy = JoyHelper.GetTouchJoyAngle(Vector3.Zero, JoyInputType.SingleJoy, -1);
        bool active = joy.GetBool(0);
        Vector3 dir = joy.GetVector3(1);
        int type = joy.GetInt(2);
        int area = joy.GetInt(3);
        joy.Destroy();
        if (!active) return 0;
        Vector2 flat = new(dir.X, dir.Y);
        bool walk = type == 0 ? TileConstDefine.JoyCheckIsWalk(flat) : area == 0;
        return ComputeInputMove(obj, flat, walk ? (int)VisMoveState.Walking : RunKind(obj));
    }

    /// <summary>The touch's step kind: what the walk grid allows for the kind it asks.</summary>
    public static int TouchInputHandle(ObjectDataBase? obj)
    {
        StopFollowing();
        if (obj == null || SrceenInputManager.Instance?.ActiveTouche is not { } touch || Scene.CameraHelper.GetMainCamera() is not { } camera) return 0;
        Vector3 world = camera.ScreenToWorldPoint(touch);
        Vector2 v = new Vector2(world.X, world.Y) - obj.GetClientRealPos();
        return ComputeInputMove(obj, v, TouchRequestKind(obj, v));
    }

    // Steering by hand ends following another player.
    private static void StopFollowing()
    {
        if (ScriptCalls.ThirdRoleInfoHelper_GetIsFollowing()) ScriptCalls.ThirdRoleInfoHelper_SetFollow(false, string.Empty);
    }

    /// <summary>A touch near the player walks, a farther one runs (rides when mounted); nearness depends on the facing.</summary>
    public static int TouchRequestKind(ObjectDataBase obj, Vector2 v)
    {
        int toward = TowardUtility.GetTowardByVector2(v);
        float limit = toward >= 0 && toward < TouchWalkSquare.Length ? TouchWalkSquare[toward] : 0f;
        return Distance2DLessEqual(v, limit) ? (int)VisMoveState.Walking : RunKind(obj);
    }

    private static int RunKind(ObjectDataBase obj) => obj.IsRide ? (int)VisMoveState.MountRun : (int)VisMoveState.Runing;

    public static int ComputeInputMove(ObjectDataBase obj, Vector2 direction, int kind)
    {
        int current = obj.GetToward();
        int wanted = TowardUtility.GetTowardByVector2(direction);
        Vector2 at = obj.GetClientRealPos();
        MapMoveResult move = Terrain2DHelper.TryMove(at, obj.GetDestTile(), TowardUtility.GetAniTowardByIndex(wanted), wanted, (VisMoveState)kind);
        int step = (int)move.verify;
        move.Destroy();
        if (step != 0) return step;
        return wanted != current ? (int)VisMoveState.OnlyTurn : 0;
    }

    public static bool Distance2DLessEqual(Vector2 v, float square) => v.X * v.X + v.Y * v.Y <= square;

    public void RevertMoveSpeed() { }

    public void SetRotation(Quaternion rotation) { }
}
