/*
 * Takes a walk request from plan to outcome. TryFindPath proves the target reachable, fills the
 * walk's fields and asks the state machine, whose admission comes back through
 * OnRealStartFindPath. From then on OnSystemLateUpdate drives OnGround, which uses up mPathQueue
 * through Step and replaces it through FindPathAgain. Outcomes pass through Report, which empties
 * the shared fields before it calls anyone, while Tell informs the same listeners and leaves the
 * walk standing. The role events set and drop mRole, without which no step is taken.
 */
using PathFinder;

namespace Client.Terrain;

/// <summary>
/// Walks the local player along a planned path: a request checks a path exists, the state machine admits the walk
/// (input 4113) and starts it through the facade, then every late update in which the role stands still sends one
/// step of 1, 2 or 3 cells, re-planning when the path no longer fits, until an outcome ends it. Main thread.
/// </summary>
public sealed partial class PathFindingSystem : ISystem
{
    public const int LatePriority = 4002;
    public const string JoyStickEnableDelayFrame = "JoyStickEnableDelayFrame";
    public const string FailTextKey = "UIFindPathFail";
    /// <summary>
    /// Compared with mFindingResetCount, which the first re-plan from a cell sets to 0 and later
    /// ones from the same cell raise by 1. Seven re-plans in a row from one cell therefore reach 6,
    /// and the next OnGround ends the walk.
    /// </summary>
    public const int ReplanLimit = 6;

    /// <summary>Real seconds since start-up and the engine's frame number; tests step them themselves.</summary>
    public static Func<float> RealTimeSource { get; set; } = static () => GameTime.RealTime;
    public static Func<int> FrameCountSource { get; set; } = static () => Engine.Time.FrameCount;

    public FindPathHangUp? mHangUpLogic;
    public RoleObject? mRole;
    /// <summary>
    /// Hears FindPathState values as int, both the outcomes from Report and the pause and resume
    /// from Tell, so a call does not by itself mean that the walk is over.
    /// </summary>
    public Action<int>? mPathFindCalls;
    /// <summary>
    /// Gets the corners of a newly planned path, on a request and again after a re-plan in OnGround
    /// caused by a head cell out of reach.
    /// </summary>
    public Action<List<TileSimpleDB>>? mPathResultCallback;
    /// <summary>
    /// Gets the cells still ahead, after a step and when a pause starts.
    /// </summary>
    public Action<List<TileSimpleDB>>? mPathingResultCallback;
    /// <summary>
    /// The role's own scene when the walk was requested, -1 without a role; mTargetSceneID holds
    /// the scene that the request named.
    /// </summary>
    public int mCurSceneID = -1;
    public int mTargetSceneID = -1;
    public TileSimpleDB mTargetTile = TileSimpleDB.NULL_SIMPLE;
    public TileSimpleDB mSrcTile = TileSimpleDB.NULL_SIMPLE;
    public int mFindToTargetRang;
    /// <summary>
    /// The state machine's answer to the request. On a new walk it turns true only after that
    /// answer has returned.
    /// </summary>
    public bool mIsWholePathFinding;
    public bool mIsCurrentUnitFinding;
    public OnFindPathCallBack? mFindPathCallBack;
    public VarStore? mCallBackParam;
    public FindPathFuncType mFindPathFuncType;
    public int mFindingResetCount;
    public int mTotalFailCount;
    /// <summary>
    /// Set once a path was found and taken back by Clear. TryFindCurrentUnitPath reads it after the
    /// answer to learn whether the walk was ended meanwhile.
    /// </summary>
    public bool mIsPathSuccess;
    public PathQueue? mPathQueue;
    /// <summary>
    /// The frame in which mPathQueue was planned, or 0 after DropQueue; a queue is reused only
    /// within its own frame.
    /// </summary>
    public float mPathQueueFrameCount;
    /// <summary>
    /// True once the walk has a usable queue and the steps may run; admission alone does not set
    /// it.
    /// </summary>
    public bool mIsRealExecuteFind;
    /// <summary>
    /// The role's cell at the request, compared at the real start to log that the role has moved in
    /// between.
    /// </summary>
    public TileSimpleDB CurrentRoleTitle = TileSimpleDB.NULL_SIMPLE;
    /// <summary>
    /// The cell of the last successful re-plan, which tells a role that is stuck from one that gets
    /// on.
    /// </summary>
    public TileSimpleDB mReplanTile = TileSimpleDB.NULL_SIMPLE;
    public float mTime;

    private OnTriggleEvent? mOnRoleReady, mOnRoleLogout, mOnExitScene, mOnRoleRemove, mOnRoleReach;
    private OnFrameCallBack? mOnJoyDelay;

    public int TotalFailCount => mTotalFailCount;
    public TileSimpleDB TargetTile => mTargetTile;
    public TileSimpleDB SrcTile => mSrcTile;
    public int FindToTargetRang => mFindToTargetRang;
    public FindPathFuncType CurFindPathFuncType => mFindPathFuncType;
    /// <summary>
    /// The cell the role is heading for or stands on as GetDestTile gives it, and the null tile
    /// without a role, which makes a request fail its path check.
    /// </summary>
    public TileSimpleDB mCurTile => mRole?.GetDestTile() ?? TileSimpleDB.NULL_SIMPLE;

    /// <summary>
    /// The gate for the steps. It needs both the admission and the real start, and a request made
    /// while a role was present.
    /// </summary>
    public bool CanPathFinding => mTargetSceneID != -1 && mIsWholePathFinding && mCurSceneID != -1 && mRole != null && mIsRealExecuteFind;

    private static float Now => RealTimeSource();

    public override void OnSystemCreate() => CreateHangUp();

    public override void OnSystemLoad()
    {
        PathFindingHelper.SetPathFindingSystem(this);
        // The delegates are kept in fields so that OnSystemUnload hands back the ones registered
        // here; ??= keeps them over a second load.
        mOnRoleReady ??= OnRoleReady;
        mOnRoleLogout ??= OnRoleLogout;
        mOnExitScene ??= OnExitScene;
        mOnRoleRemove ??= OnRoleRemove;
        mOnRoleReach ??= role_reach_event;
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_role_ready_client, mOnRoleReady);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_log_out, mOnRoleLogout);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_exit_scene, mOnExitScene);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_role_remove, mOnRoleRemove);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_network_disconnect, mOnRoleRemove);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_back_select_role, mOnRoleRemove);
        SystemHelper.RegistTriggle(TriggleCodeDefine.role_reach_event, mOnRoleReach);
        SystemHelper.ActiveLateUpdateSystem(this, LatePriority);
        // The role's readiness, its first walk and the joystick's delayed enable come in steady frames: compiled now.
        Precompile.Methods(typeof(PathFindingSystem), nameof(OnSystemLateUpdate), nameof(CrossMapLateUpdate), "get_" + nameof(CurrentSceneId),
            "get_" + nameof(CanPathFinding), "get_" + nameof(mCurTile), "get_" + nameof(Now), nameof(OnObjStateTimer), nameof(OnGround), nameof(Step),
            nameof(StepMode), nameof(Input), nameof(Report), nameof(Tell), nameof(Clear), nameof(DropQueue), nameof(JoyDelayFrame), nameof(OnRoleReady),
            nameof(OnExitScene), nameof(OnRoleRemove), nameof(role_reach_event), nameof(Ready), nameof(PreComputePathFinding), nameof(FindPathAgain),
            nameof(StartPathFinding), nameof(CheckNeedQueuePath), nameof(OnRealStartFindPath), nameof(EnterFindPathState));
        Precompile.Methods(typeof(FindPathHangUp), nameof(FindPathHangUp.Update));
        Precompile.Methods(typeof(JoyHelper), nameof(JoyHelper.DisableJoyStick));
    }

    public override void OnSystemUnload()
    {
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_role_ready_client, mOnRoleReady);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_log_out, mOnRoleLogout);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_exit_scene, mOnExitScene);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_role_remove, mOnRoleRemove);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_network_disconnect, mOnRoleRemove);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_back_select_role, mOnRoleRemove);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.role_reach_event, mOnRoleReach);
        PathFindingHelper.SetPathFindingSystem(null);
        SystemHelper.SilentLateUpdateSystem(this);
        // A pending delayed enable would otherwise still run after the unload and switch the
        // joystick on.
        if (FrameSystemHelper.HasFrame(JoyStickEnableDelayFrame)) FrameSystemHelper.RemoveFrame(JoyStickEnableDelayFrame);
    }

    public override void OnSystemDestroy()
    {
        // Destruction sends no outcome: the listeners are dropped, and Clear releases the walk's
        // store without calling its callback.
        mPathFindCalls = null;
        mPathResultCallback = null;
        mPathingResultCallback = null;
        mHangUpLogic?.Clear();
        mHangUpLogic = null;
        Clear();
    }

    public override void OnSystemLateUpdate()
    {
        // The walk's step comes first, so the cross-map update, which runs with or without a walk,
        // already sees an ending from this same update.
        if (CanPathFinding) OnObjStateTimer(mRole!);
        CrossMapLateUpdate();
    }

    // ---- request ----

    public bool TryFindPath(int sceneID, TileSimpleDB End, OnFindPathCallBack? onFindCall, VarStore? store, int findToTargetRang,
        bool breakHangUp, bool failBreakLast, bool awake, FindPathFuncType funcType)
    {
        // Runs ahead of the path check, so the role's AI is interrupted even when the request is
        // then refused.
        if (breakHangUp && mRole != null) AIHelper.ForceBreakAI(mRole);
        // Remembered before the check, because a failed check with failBreakLast runs Report,
        // which empties mCallBackParam and destroys the store. Without this reference a refused
        // resume would not recognise its own store and would destroy it twice.
        VarStore? held = mCallBackParam;
        PathQueue? path = CheckPathValid(mCurTile, End, findToTargetRang, failBreakLast);
        if (path == null)
        {
            if (failBreakLast && mIsWholePathFinding && !awake) BreakPathFinding(FindPathState.SceneFaild);
            // The store is the walk's from the request on: a refused one is released here, unless it is the held
            // walk's own (a resume), which that walk's end releases.
            if (store != null && !ReferenceEquals(store, held)) store.Destroy();
            return false;
        }
        // The earlier walk must end while its callback and store are still in the fields, since
        // the lines below overwrite them. A resume is the same walk and skips this.
        if (mIsWholePathFinding && !awake) BreakPathFinding(FindPathState.FindPathBreaked);
        // A resume hands the walk's own store back in: it is the same object, kept.
        if (mCallBackParam != null && !ReferenceEquals(mCallBackParam, store)) mCallBackParam.Destroy();
        mFindPathCallBack = onFindCall;
        mCallBackParam = store;
        mTargetSceneID = sceneID;
        mFindToTargetRang = findToTargetRang;
        mFindPathFuncType = funcType;
        mIsPathSuccess = true;
        var role = mRole;
        if (role == null || mCurSceneID != role.SceneID || mTargetTile != End) DropQueue();
        mCurSceneID = role?.SceneID ?? -1;
        mTargetTile = End;
        mSrcTile = mCurTile;
        mPathResultCallback?.Invoke(path.Corners);
        CurrentRoleTitle = mCurTile;
        mTime = Now;
        mPathQueue?.Clear();
        // The path of the check becomes the walk's queue and is stamped with this frame, so that
        // an admission within the same frame can walk it without planning twice.
        mPathQueue = path;
        mPathQueueFrameCount = FrameCountSource();
        TryFindCurrentUnitPath(sceneID, End);
        // A path alone is not success: the result is false when the state machine refuses the walk
        // or ends it inside its answer.
        return mIsWholePathFinding;
    }

    /// <summary>
    /// No loaded scene, or the null cell that mCurTile gives without a role, counts as no path.
    /// With failBreakLast such a failure is reported as PathFailed and clears the walk held until
    /// then.
    /// </summary>
    private PathQueue? CheckPathValid(TileSimpleDB start, TileSimpleDB end, int rang, bool failBreakLast)
    {
        PathQueue? path = null;
        if (GameSceneData.current is { } scene && !start.IsNull())
            path = PathFindingManager.Instance.NewFindPath(start, end, scene.Resource, rang, true);
        if (path == null && failBreakLast) OnPathFindingFailed();
        return path;
    }

    private void TryFindCurrentUnitPath(int sceneID, TileSimpleDB end)
    {
        if (!mIsPathSuccess) return;
        bool admitted = StartFindPath(sceneID, end);
        // The state machine may have ended the walk inside its answer.
        if (!mIsPathSuccess) admitted = false;
        // Written after the answer, so for a new walk CanPathFinding stays false while the state
        // machine is still at work, even if OnRealStartFindPath has already run inside it.
        mIsWholePathFinding = admitted;
        mIsCurrentUnitFinding = admitted;
    }

    private bool StartFindPath(int sceneId, TileSimpleDB pos)
    {
        // A null target has nothing to walk to and is reported as Finished. That report clears the
        // walk, so the false returned here is not a failure.
        if (pos.IsNull())
        {
            CurrentStageFindingFinished();
            return false;
        }
        VarStore args = VarStore.CreateVarStore();
        // The leading 0 marks a start, followed by the scene and the cell packed into one int.
        // Pause, break and arrival send 1 and a code instead.
        args.AddInt(0);
        args.AddInt(sceneId);
        args.AddInt(TileSimpleDB.GridConvertInt(pos));
        bool answer = MachineHelper.InputEvent(mRole, PlayerInput.PLAYER_INPUT_FIND_PATH, args);
        args.Destroy();
        return answer;
    }

    /// <summary>The state machine admits the walk: the steps start.</summary>
    public bool OnRealStartFindPath()
    {
        // Refuses a start that comes after the walk was cleared, which would otherwise run without
        // a target.
        if (!mIsPathSuccess) return false;
        if (mIsRealExecuteFind) LeaveFindingState();
        if (!EnterFindPathState()) return false;
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_pathfinding_startmove, null);
        return true;
    }

    private bool EnterFindPathState()
    {
        if (mRole == null) return false;
        // Only logged: a queue that no longer fits the role's cell is replaced by StartPathFinding
        // just below.
        if (mCurTile != CurrentRoleTitle)
            LogHelper.LogWarning("发起寻路 和实际发起寻路相差时间", Now - mTime);
        if (!StartPathFinding(mFindToTargetRang))
        {
            PathFindingHelper.BreakPathFinding();
            return false;
        }
        // Set last, so that a walk whose path could not be made never takes a step.
        mIsRealExecuteFind = true;
        CameraHelper.SetAutoRotation(true);
        return true;
    }

    private static void LeaveFindingState() => CameraHelper.SetAutoRotation(false);

    private bool StartPathFinding(int toEndRang)
    {
        if (CheckNeedQueuePath())
        {
            if (!GetPathQueue(mTargetTile, toEndRang)) return false;
            // A fresh queue gives up its first cell here. A reused one still has the role's own
            // cell at its head, which OnGround takes off without a step.
            mPathQueue!.Pop();
        }
        return true;
    }

    /// <summary>
    /// True means plan anew. A queue is kept only if ThrowTileAndNeedFind answers true, it was
    /// planned in this very frame and its head is the role's cell: one planned in frame 100 and
    /// admitted in frame 101 is planned again.
    /// </summary>
    private bool CheckNeedQueuePath()
    {
        var queue = mPathQueue;
        if (queue == null) return true;
        TileSimpleDB here = mCurTile;
        if (!queue.ThrowTileAndNeedFind(here, 4)) return true;
        if (mPathQueueFrameCount != FrameCountSource()) return true;
        return queue.TryPop() != here;
    }

    private bool GetPathQueue(TileSimpleDB target, int toEndRang)
    {
        mPathQueue?.Clear();
        mPathQueue = TryFindPath(target, toEndRang);
        mPathQueueFrameCount = FrameCountSource();
        // An empty path counts as a failure, so StartPathFinding has a cell to pop after a true.
        return mPathQueue is { Count: > 0 };
    }

    /// <summary>The path to walk from the role's cell, with cells held by obstacles that block the player as walls.</summary>
    public PathQueue? TryFindPath(TileSimpleDB pos, int toEndRang)
    {
        var role = mRole;
        // The player needs a visible object as well as a role, since Step shows the move on it.
        if (role == null || role.GetVisTopObject() == null) return null;
        if (GameSceneData.current is not { } scene)
        {
            LogHelper.LogWarning("目标场景没有配置： ", role.SceneID);
            return null;
        }
        // Planning starts from the role's present cell and not from mSrcTile, so a re-plan or
        // resume leads on from wherever the role has come to.
        TileSimpleDB here = role.GetDestTile();
        PathQueue? path = PathFindingManager.Instance.NewFindPath(here, pos, scene.Resource, toEndRang, false);
        if (path == null)
            LogHelper.LogWarning("本场景寻路失败，场景号：", scene.Id, "  起始点是：", here.ToString(), " 终点是：", pos.ToString());
        return path;
    }

    // ---- steps ----

    private void OnObjStateTimer(RoleObject role)
    {
        // During a pause only its time-out clock runs; the return keeps the queue from being
        // walked.
        if (mHangUpLogic is { OnHangUp: true } hang)
        {
            hang.Update(Now);
            return;
        }
        // One step is sent per standstill: while the role still moves, the queue waits.
        if (!role.bRealMoving && mIsRealExecuteFind) OnGround(role);
    }

    private void OnGround(RoleObject caster)
    {
        var queue = mPathQueue;
        // Checked before anything is planned, so a role that gets nowhere ends its walk here
        // instead of re-planning without end.
        if (queue == null || mFindingResetCount >= ReplanLimit)
        {
            BreakPathFinding(FindPathState.AgainFindPathBreaked);
            TerrainScripts.ShowText(FailTextKey);
            return;
        }
        TileSimpleDB here = caster.GetDestTile();
        // An empty queue still answers TryEndPop with its last cell, and that decides between
        // arrival and failure. On arrival only the inputs go out; this branch does not call Report
        // itself.
        if (queue.Count < 1)
        {
            TileSimpleDB last = queue.TryEndPop();
            if (last.IsNull() || last != here)
            {
                BreakPathFinding(FindPathState.PathFailed);
                return;
            }
            Input(caster, PlayerInput.PLAYER_INPUT_AI_JOY, 1);
            Input(caster, PlayerInput.PLAYER_INPUT_FIND_PATH, 1, 1);
            return;
        }
        TileSimpleDB next = queue.TryPop();
        // The next cell must touch the role's cell, diagonals included. From (10,10), (11,11) can
        // be stepped to, but (12,10) is 2 away on x, so the queue no longer fits and is replaced.
        if (Math.Abs(next.x - here.x) > 1 || Math.Abs(next.y - here.y) > 1)
        {
            TileSimpleDB end = queue.TryEndPop();
            // Near the goal a new plan is not worth trying when the goal cell is taken: with the
            // role at (10,10) and the end at (13,8), both distances are within 3, and an occupied
            // end finishes the walk with Breaked.
            if (!end.IsNull() && Math.Abs(end.x - here.x) <= 3 && Math.Abs(end.y - here.y) <= 3 && !Terrain2DHelper.CanWalkCheckDynamic(end))
            {
                LogHelper.Log("OnGround =  目标点和对象相差3个格子内，目标被占住 结束寻路");
                BreakPathFinding(FindPathState.Breaked);
                return;
            }
            if (Surrounded(here))
            {
                LogHelper.Log("OnGround =  被包围寻路失败");
                BreakPathFinding(FindPathState.Breaked);
                return;
            }
            // FindPathAgain has already broken the walk and told the listeners when it returns
            // false, so only the log is left to do.
            if (!FindPathAgain())
            {
                LogHelper.Log("OnGround =  FindPathAgain 查找路径失败");
                return;
            }
            // The corners are announced now, but the first step on the new path waits for the next
            // late update.
            if (mIsPathSuccess && mPathQueue != null) mPathResultCallback?.Invoke(mPathQueue.Corners);
            return;
        }
        // The role's own cell at the head needs no move; taking it off brings the next cell
        // forward.
        if (next == here)
        {
            queue.Pop();
        }
        else if (!Step(caster, queue, here, next))
        {
            return;
        }
        // The remaining cells are copied only for a listener to hear them.
        if (mPathingResultCallback != null && mIsWholePathFinding && mPathQueue is { Count: > 0 } left && left.ReduceList() is { Count: > 0 } cells)
            mPathingResultCallback(cells);
    }

    // One step of 1, 2 or 3 cells; false when the walk must wait for the next stand-still frame or was re-planned.
    private bool Step(RoleObject caster, PathQueue queue, TileSimpleDB here, TileSimpleDB next)
    {
        VisMoveState mode = StepMode(queue, here, next, caster.IsRide, true, out int a, out TowardDelta? delta);
        // The result is destroyed on each way out of Step, after its path and cell have been read.
        MapMoveResult result = Terrain2DHelper.TryMove(caster.GetClientRealPos(), here, delta, a, mode);
        // The queue is left untouched, so the same step is tried again in the next standstill
        // update, by when the cell may be free.
        if (!Terrain2DHelper.CanWalkCheckDynamic(result.tileSimpleDB))
        {
            LogHelper.LogWarning("PathFindingSystem::OnGround TryMove 不能行走", result.tileSimpleDB.ToString());
            result.Destroy();
            return false;
        }
        // What follows goes by the mode TryMove verified and not by the one asked for, so the
        // cells taken off match the move that was sent.
        VisMoveState state = result.verify;
        if (state is VisMoveState.Walking or VisMoveState.Runing or VisMoveState.MountRun)
        {
            // A step the server never hears of is not shown nor popped: the path waits for the next frame.
            if (!ClientPostionData.SendGrid((int)state, result.tileSimpleDB, result.toward))
            {
                result.Destroy();
                return false;
            }
            caster.GetVisTopObject()?.SetWillWalk(result.path);
            caster.StartVisualMove(TileSimpleDB.Grid2World(result.tileSimpleDB), result.toward, (int)state, 1f, false, false, false);
            // Walking uses up 1 cell, running 2 and a mounted run 3. A wrong count would leave a
            // head that does not touch the role's new cell, and OnGround would plan again.
            int pops = state == VisMoveState.Walking ? 1 : state == VisMoveState.Runing ? 2 : 3;
            for (int i = 0; i < pops; i++) queue.PopNoResult();
            Input(caster, PlayerInput.PLAYER_INPUT_AI_JOY, 0);
            result.Destroy();
            return true;
        }
        result.Destroy();
        // TryMove allowed no kind of move, so the path is replaced. The outcome is not needed:
        // either a new queue stands ready or the walk has been ended.
        FindPathAgain();
        return false;
    }

    /// <summary>
    /// Picks the longest step that keeps one direction. From (5,5) with (6,5), (7,5), (8,5) ahead
    /// the result is running, or a mounted run for a rider when mount is allowed; with (7,6) as
    /// second cell the turn keeps it at walking. A direction index below 0 gives walking too.
    /// </summary>
    private static VisMoveState StepMode(PathQueue queue, TileSimpleDB here, TileSimpleDB next, bool ride, bool mount,
        out int a, out TowardDelta? delta)
    {
        a = TowardUtility.GetTowardByOffest(next - here, -1);
        delta = TowardUtility.GetAniTowardByIndex(a);
        VisMoveState mode = VisMoveState.Walking;
        if (queue.Count >= 2 && a >= 0)
        {
            TileSimpleDB second = queue.TrySecondPop();
            if (TowardUtility.GetTowardByOffest(second - next, -1) == a)
            {
                mode = VisMoveState.Runing;
                if (mount && ride && queue.Count >= 3 && TowardUtility.GetTowardByOffest(queue.TryThirdPop() - second, -1) == a)
                    mode = VisMoveState.MountRun;
            }
        }
        return mode;
    }

    private static bool Surrounded(TileSimpleDB here)
    {
        // Tests the eight neighbours and leaves out the role's own cell; one free neighbour is
        // enough to answer false.
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
                if ((dx != 0 || dy != 0) && Terrain2DHelper.CanWalkCheckDynamic(new TileSimpleDB(here.x + dx, here.y + dy))) return false;
        return true;
    }

    private bool FindPathAgain()
    {
        // Zeroes the frame stamp too, without which CheckNeedQueuePath could take the old queue
        // for a fresh one.
        DropQueue();
        // Counts re-plans, those that succeed included, until Clear sets it back to 0.
        mTotalFailCount++;
        if (StartPathFinding(mFindToTargetRang))
        {
            // A role held back on one cell (the server stops it short of a cell the client takes as free) would plan
            // the same path again without end: re-plans from one cell are counted, and the arrival check ends the walk.
            TileSimpleDB here = mCurTile;
            mFindingResetCount = here == mReplanTile ? mFindingResetCount + 1 : 0;
            mReplanTile = here;
            return true;
        }
        BreakPathFinding(FindPathState.AgainFindPathBreaked);
        mFindingResetCount++;
        return false;
    }

    /// <summary>The predicted state of the next step, for the role's motion to know whether it follows without a stop.</summary>
    public VisMoveState PreComputePathFinding(ObjectDataBase? caster)
    {
        // Only looks ahead: nothing is sent and no cell is taken off. Without a path, with the
        // role's own cell at the head, or when TryMove allows no move, the answer is Static.
        var queue = mPathQueue;
        if (queue == null || caster == null || queue.Count <= 0) return VisMoveState.Static;
        TileSimpleDB here = caster.GetDestTile();
        TileSimpleDB next = queue.TryPop();
        if (next == here) return VisMoveState.Static;
        // Both ride flags are false, so the mode asked for is running at the most, even for a
        // mounted role.
        VisMoveState mode = StepMode(queue, here, next, false, false, out int a, out TowardDelta? delta);
        MapMoveResult result = Terrain2DHelper.TryMove(caster.GetClientRealPos(), here, delta, a, mode);
        VisMoveState state = result.verify;
        result.Destroy();
        return state is VisMoveState.Walking or VisMoveState.Runing or VisMoveState.MountRun ? state : VisMoveState.Static;
    }

    // ---- endings ----

    public void BreakPathFinding(FindPathState pathState)
    {
        // The state machine hears of the break while the fields still describe the walk; Report
        // empties them right after.
        Input(mRole, PlayerInput.PLAYER_INPUT_FIND_PATH, 1, (int)pathState);
        Report(pathState);
    }

    /// <summary>Ends the walk with <see cref="FindPathState.Breaked"/> and drops a walk across maps.</summary>
    public void BreakPathFinding()
    {
        BreakPathFinding(FindPathState.Breaked);
        ClearCrossMapPathFoot();
        ClearCrossMapPathNpc();
    }

    public void CurrentStageFindingFinished()
    {
        Report(FindPathState.Finished);
    }

    private void OnPathFindingFailed()
    {
        Report(FindPathState.PathFailed);
        Input(mRole, PlayerInput.PLAYER_INPUT_FIND_PATH, 1, 0);
    }

    // The final report of a walk: the walk is cleared first, so that a walk its callback starts (a cast after the
    // walk that must walk into range of a target that moved) is a walk of its own, neither broken nor cleared by the
    // end of this one; then the callback, whose store is then released, and the outcome listeners.
    private void Report(FindPathState state)
    {
        // Moved out of the fields before Clear, which would otherwise destroy the store that the
        // callback is about to read.
        var callback = mFindPathCallBack;
        var store = mCallBackParam;
        mFindPathCallBack = null;
        mCallBackParam = null;
        Clear();
        callback?.Invoke((int)state, store);
        store?.Destroy();
        mPathFindCalls?.Invoke((int)state);
    }

    // A report that keeps the walk and its store (pause and resume).
    private void Tell(FindPathState state)
    {
        // The store is lent to the callback and stays the walk's own, since the same walk passes
        // it on again when it resumes or ends.
        mFindPathCallBack?.Invoke((int)state, mCallBackParam);
        mPathFindCalls?.Invoke((int)state);
    }

    /// <summary>
    /// Back to idle without telling anyone. The role and the cross-map target stay, so the end of
    /// one stage does not by itself drop a walk across maps.
    /// </summary>
    public void Clear()
    {
        PathFindingManager.Instance.ClearPoints();
        mFindPathFuncType = FindPathFuncType.None;
        mIsRealExecuteFind = mIsWholePathFinding = mIsCurrentUnitFinding = mIsPathSuccess = false;
        mFindToTargetRang = mFindingResetCount = mTotalFailCount = 0;
        mReplanTile = TileSimpleDB.NULL_SIMPLE;
        mFindPathCallBack = null;
        mCurSceneID = mTargetSceneID = -1;
        mTargetTile = mSrcTile = TileSimpleDB.NULL_SIMPLE;
        // Releases a store that no Report has taken over, as when the system is destroyed during a
        // walk.
        mCallBackParam?.Destroy();
        mCallBackParam = null;
        DropQueue();
        mPathQueue = null;
        if (mHangUpLogic is { OnHangUp: true } hang) hang.EndHangUp();
    }

    private void DropQueue()
    {
        // The queue object stays in place but empty, and frame 0 makes the next start plan a new
        // one.
        mPathQueue?.Clear();
        mPathQueueFrameCount = 0;
    }

    /// <summary>
    /// The store lives only for the length of the call, so a receiver must copy out the values that
    /// it needs later.
    /// </summary>
    private static void Input(ObjectDataBase? role, int code, params int[] values)
    {
        VarStore args = VarStore.CreateVarStore();
        foreach (int v in values) args.AddInt(v);
        MachineHelper.InputEvent(role, code, args);
        args.Destroy();
    }

    // ---- listeners ----

    public void RegPathResultDelegate(Action<List<TileSimpleDB>>? call) => mPathResultCallback += call;
    /// <summary>
    /// Removing a null or unknown delegate changes nothing, and one registered twice has to be
    /// removed twice.
    /// </summary>
    public void UnRegPathResultDelegate(Action<List<TileSimpleDB>>? call) => mPathResultCallback -= call;
    public void RegisterPathingCallBack(Action<List<TileSimpleDB>>? call) => mPathingResultCallback += call;
    public void UnRegisterPathingCallBack(Action<List<TileSimpleDB>>? call) => mPathingResultCallback -= call;
    public void RegisterPathCallBack(Action<int>? call) => mPathFindCalls += call;
    public void UnRegisterPathCallBack(Action<int>? call) => mPathFindCalls -= call;

    // ---- role lifecycle ----

    public void OnRoleReady(uint msgid, VarStore? args)
    {
        var role = RoleObject.Role;
        if (role != null)
        {
            VarStore ready = VarStore.CreateVarStore();
            ready.AddInt(role.QueryPropInt("Camp"));
            ready.AddInt(TileSimpleDB.GridConvertInt(role.GetDestTile()));
            // Sent before mRole is set: a listener that asks for a walk inside this broadcast
            // still meets the earlier role, or none after a scene exit.
            SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_scene_area_ready, ready);
            ready.Destroy();
        }
        mRole = role;
        mOnJoyDelay ??= JoyDelayFrame;
        FrameSystemHelper.AddFrame(JoyStickEnableDelayFrame, mOnJoyDelay, 3, false, null);
    }

    private static void JoyDelayFrame(VarStore? store) => JoyHelper.DisableJoyStick(false);

    /// <summary>
    /// Runs without asking whether a walk is on, so mPathFindCalls hear Breaked on a logout even
    /// when idle.
    /// </summary>
    public void OnRoleLogout(uint msgid, VarStore? args) => BreakPathFinding();

    public void OnExitScene(uint msgid, VarStore? args)
    {
        // Comes before mRole is dropped, because the break is sent to that role's state machine.
        // With no stage under way the cross-map target is left alone.
        if (mIsWholePathFinding) BreakPathFinding();
        if (FrameSystemHelper.HasFrame(JoyStickEnableDelayFrame)) FrameSystemHelper.RemoveFrame(JoyStickEnableDelayFrame);
        JoyHelper.DisableJoyStick(true);
        mCurSceneID = -1;
        mRole = null;
    }

    public void OnRoleRemove(uint msgid, VarStore? args)
    {
        // The pending enable is taken off first, or it would undo the disabling on the next line a
        // few frames later.
        if (FrameSystemHelper.HasFrame(JoyStickEnableDelayFrame)) FrameSystemHelper.RemoveFrame(JoyStickEnableDelayFrame);
        JoyHelper.DisableJoyStick(true);
    }
}
