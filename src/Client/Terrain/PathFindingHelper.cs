namespace Client.Terrain;

/// <summary>The local player's path walk (least form: its state as fields, hang-up and wake recorded).</summary>
public static class PathFindingHelper
{
    public static bool mFindingPath;
    public static bool mHangUp;

    /// <summary>The kind of the next queued path step; 0 none.</summary>
    public static int mNextStepKind;

    public static bool FindingPath => mFindingPath;

    public static bool OnHangUp => mHangUp;

    public static int PreComputePathFinding(ObjectDataBase? obj) => mNextStepKind;

    /// <summary>The nation of the next scene of the cross-map walk under way; 4 (none) when no walk runs.</summary>
    public static int mCrossDestNation = 4;

    public static int GetCrossDestNation() => mCrossDestNation;

    public static bool HangUpFindingPath()
    {
        StandInLog.Calls?.Add("PathFindingHelper.HangUpFindingPath");
        mHangUp = true;
        return true;
    }

    /// <summary>Puts the role on the planned walk; false without a role or by the settable rule.</summary>
    public static Func<bool> StartRule { get; set; } = static () => true;

    public static bool RealStartFindPath()
    {
        StandInLog.Calls?.Add("PathFindingHelper.RealStartFindPath");
        if (RoleObject.Role == null || !StartRule()) return false;
        mFindingPath = true;
        return true;
    }

    /// <summary>Ends the running walk and reports it broken to the role's machine before returning.</summary>
    public static void BreakPathFinding()
    {
        StandInLog.Calls?.Add("PathFindingHelper.BreakPathFinding");
        mFindingPath = false;
        mHangUp = false;
        VarStore args = VarStore.CreateVarStore();
        args.AddInt(1);
        args.AddInt((int)FindPathState.Breaked);
        MachineHelper.InputEvent(RoleObject.Role, PlayerInput.PLAYER_INPUT_FIND_PATH, args);
        args.Destroy();
    }

    /// <summary>The walk's stage is over: its state is cleared; no input is posted.</summary>
    public static void CurrentStateFindingFinished()
    {
        StandInLog.Calls?.Add("PathFindingHelper.CurrentStateFindingFinished");
        mFindingPath = false;
        mHangUp = false;
    }

    internal static void Reset()
    {
        mFindingPath = mHangUp = false;
        mNextStepKind = 0;
        StartRule = static () => true;
    }

    public static bool WakeUpFindingPath()
    {
        StandInLog.Calls?.Add("PathFindingHelper.WakeUpFindingPath");
        mHangUp = false;
        return true;
    }
}

/// <summary>How a planned walk ended or changed.</summary>
public enum FindPathState
{
    PathFailed = 0,
    Finished = 1,
    Breaked = 2,
    ProcessFailed = 3,
    Invalid = 4,
    SceneFaild = 5,
    HangUp = 6,
    WakeUp = 7,
    HangUpTimeOut = 8,
    FindPathBreaked = 9,
    AgainFindPathBreaked = 10,
}
