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

    public static bool WakeUpFindingPath()
    {
        StandInLog.Calls?.Add("PathFindingHelper.WakeUpFindingPath");
        mHangUp = false;
        return true;
    }
}
