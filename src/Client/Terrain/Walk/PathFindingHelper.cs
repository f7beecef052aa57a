namespace Client.Terrain;

/// <summary>
/// The front of the local player's auto-walk for the rest of the client and the scripts. Without a loaded system
/// each call gives its neutral value; the few answers callers' tests fix without a system (a walk under way, a pause,
/// the next step's kind, the route's next nation) are the fields below, neutral unless set.
/// </summary>
public static class PathFindingHelper
{
    public static PathFindingSystem? mPathFindingSystem;

    public static bool mFindingPath;
    public static bool mHangUp;
    public static int mNextStepKind;
    public static int mCrossDestNation = (int)E_NATION_TYPE.Nation_Max;

    public static void SetPathFindingSystem(PathFindingSystem? system) => mPathFindingSystem = system;

    public static bool FindingPath => mPathFindingSystem is { } s ? s.mIsWholePathFinding : mFindingPath;

    public static int TotalFailCount => mPathFindingSystem?.TotalFailCount ?? 0;

    public static TileSimpleDB TargetTile => mPathFindingSystem?.TargetTile ?? TileSimpleDB.NULL_SIMPLE;

    public static TileSimpleDB SrcTile => mPathFindingSystem?.SrcTile ?? TileSimpleDB.NULL_SIMPLE;

    public static int FindToTargetRang => mPathFindingSystem?.FindToTargetRang ?? -1;

    public static FindPathFuncType CurFindPathFuncType => mPathFindingSystem?.CurFindPathFuncType ?? FindPathFuncType.None;

    public static bool OnHangUp => mPathFindingSystem is { } s ? s.OnHangUp : mHangUp;

    public static void RegPathResultDelegate(Action<List<TileSimpleDB>>? call) => mPathFindingSystem?.RegPathResultDelegate(call);
    public static void UnRegPathResultDelegate(Action<List<TileSimpleDB>>? call) => mPathFindingSystem?.UnRegPathResultDelegate(call);
    public static void RegisterPathingCallBack(Action<List<TileSimpleDB>>? call) => mPathFindingSystem?.RegisterPathingCallBack(call);
    public static void UnRegisterPathingCallBack(Action<List<TileSimpleDB>>? call) => mPathFindingSystem?.UnRegisterPathingCallBack(call);
    public static void RegisterPathCallBack(Action<int>? call) => mPathFindingSystem?.RegisterPathCallBack(call);
    public static void UnRegisterPathCallBack(Action<int>? call) => mPathFindingSystem?.UnRegisterPathCallBack(call);

    public static void InvokePathResultCallback(List<TileSimpleDB>? list) { }

    public static bool GetCurFindTarData(out int sceId, out int x, out int y)
    {
        sceId = x = y = 0;
        if (mPathFindingSystem is not { } s || s.mRole == null) return false;
        return s.GetCurFindTarData(out sceId, out x, out y);
    }

    // Requests need the local role and are refused during its transfer cooldown.
    private static bool Guard()
    {
        if (RoleObject.Role is not { } role) return false;
        if (!role.IsTransferCD) return true;
        TerrainScripts.ShowText("UIHangUP007");
        return false;
    }

    /// <summary>A walk request; the store is the walk's from here on, released at its end or at once when refused.</summary>
    public static bool TryFindPath(int sceneID, TileSimpleDB tile, OnFindPathCallBack? onFindCall, VarStore? store, int findToTargetRang,
        bool breakHangUp, bool failBreakLast, FindPathFuncType funcType = FindPathFuncType.None)
    {
        if (mPathFindingSystem is not { } s || !Guard())
        {
            store?.Destroy();
            return false;
        }
        return s.TryFindPath(sceneID, tile, onFindCall, store, findToTargetRang, breakHangUp, failBreakLast, false, funcType);
    }

    /// <summary>Without a system, the answer of a real start and what a break does, for callers' tests that stand in
    /// for the walk; none by default, so the start is refused and the break does nothing.</summary>
    public static Func<bool>? StartRule { get; set; }
    public static Action? BreakRule { get; set; }

    public static bool RealStartFindPath()
    {
        StandInLog.Calls?.Add("PathFindingHelper.RealStartFindPath");
        if (mPathFindingSystem is { } s) return Guard() && s.OnRealStartFindPath();
        return StartRule is { } rule && Guard() && rule();
    }

    public static void BreakPathFinding()
    {
        StandInLog.Calls?.Add("PathFindingHelper.BreakPathFinding");
        if (mPathFindingSystem is { } s) s.BreakPathFinding();
        else BreakRule?.Invoke();
    }

    public static PathFinder.PathQueue? TryFindPath(TileSimpleDB pos, int toEndRang) =>
        mPathFindingSystem is { mRole: not null } s ? s.TryFindPath(pos, toEndRang) : null;

    public static void CurrentStateFindingFinished()
    {
        StandInLog.Calls?.Add("PathFindingHelper.CurrentStateFindingFinished");
        if (mPathFindingSystem is { } s) s.CurrentStageFindingFinished();
        else mFindingPath = mHangUp = false;
    }

    public static int PreComputePathFinding(ObjectDataBase? caster) =>
        mPathFindingSystem is { } s ? (int)s.PreComputePathFinding(caster) : mNextStepKind;

    public static bool HangUpFindingPath()
    {
        StandInLog.Calls?.Add("PathFindingHelper.HangUpFindingPath");
        if (mPathFindingSystem is { } s) return s.HangUpFindingPath();
        if (!mFindingPath) return false;
        mHangUp = true;
        return true;
    }

    public static bool WakeUpFindingPath()
    {
        StandInLog.Calls?.Add("PathFindingHelper.WakeUpFindingPath");
        if (mPathFindingSystem is { } s) return s.WakeUpFindingPath();
        if (!mHangUp) return false;
        mHangUp = false;
        return true;
    }

    public static bool CrossMapFindingPath(int destSceneId, TileSimpleDB destPos, OnFindPathCallBack? finishCallback, VarStore? finishParams,
        int findToTargetRang, bool breakHangUp, bool failBreakLast, bool awake, FindPathFuncType funcType)
    {
        if (mPathFindingSystem is not { } s || !Guard()) return false;
        return s.CrossMapFindingPath(destSceneId, destPos, finishCallback, finishParams, findToTargetRang, breakHangUp, failBreakLast, awake, funcType);
    }

    public static int GetCrossDestNation() => mPathFindingSystem?.GetCrossDestNation() ?? mCrossDestNation;

    public static TileSimpleDB GetCrossDestPoint() => mPathFindingSystem?.GetCrossDestPoint() ?? TileSimpleDB.NULL_SIMPLE;

    public static int GetCrossDestSceneID() => mPathFindingSystem?.GetCrossDestSceneID() ?? 0;

    /// <summary>Back to the neutral answers without a system.</summary>
    internal static void Reset()
    {
        mFindingPath = mHangUp = false;
        mNextStepKind = 0;
        mCrossDestNation = (int)E_NATION_TYPE.Nation_Max;
        StartRule = null;
        BreakRule = null;
    }
}
