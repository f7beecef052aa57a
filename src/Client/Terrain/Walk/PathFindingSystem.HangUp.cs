/*
 * Pauses and resumes the walk that the system's queue and target fields describe.
 * HangUpFindingPath hands the target and the current time to mHangUpLogic; while that reports
 * OnHangUp, the late update sends no steps and only feeds it the clock. WakeUpFindingPath resumes
 * at once, or marks the pause so that role_reach_event resumes when the moving role arrives. Both
 * ways meet in DoWakeUp, which repeats the request with the stored target, while a time-out ends
 * the walk through Report.
 */
namespace Client.Terrain;

// The pause of a walk: the target is kept while the role cannot walk; a resume plans again from where the role stands.
public sealed partial class PathFindingSystem
{
    public const string HangUpTimeOutKey = "FindPathHangUpTimeOut";
    public const float DefaultHangUpTimeOut = 5f;
    public const string HangUpBreakTextKey = "UIFingdPathBreak";

    private void CreateHangUp()
    {
        // The setting is in milliseconds: 8000 gives 8 seconds, while anything below 1000, zero
        // and negatives included, falls back to the 5 second default.
        float outTime = GameConfigManager.GetInt(HangUpTimeOutKey) / 1000f;
        if (outTime < 1f) outTime = DefaultHangUpTimeOut;
        mHangUpLogic = new FindPathHangUp(outTime, OnTimeOutFindPathHangUp);
    }

    public bool OnHangUp => mIsWholePathFinding && mHangUpLogic is { OnHangUp: true };

    public bool HangUpFindingPath()
    {
        // A second call during a pause returns false and leaves the running pause with its first
        // start time.
        if (!mIsWholePathFinding || mHangUpLogic is not { OnHangUp: false } hang) return false;
        hang.StartHangUp(mTargetSceneID, mTargetTile, Now);
        Input(mRole, PlayerInput.PLAYER_INPUT_FIND_PATH, 1, (int)FindPathState.HangUp);
        Tell(FindPathState.HangUp);
        if (mPathingResultCallback != null && mPathQueue?.ReduceList() is { Count: > 0 } cells) mPathingResultCallback(cells);
        return true;
    }

    public bool WakeUpFindingPath()
    {
        if (!mIsWholePathFinding || mHangUpLogic is not { OnHangUp: true } hang) return false;
        // True means the resume was accepted, not that it has happened: with the role in motion
        // only the mark is set here.
        if (mRole is { bRealMoving: true })
        {
            hang.WattingWakeUp = true;
            return true;
        }
        DoWakeUp();
        return true;
    }

    public void role_reach_event(uint msgid, VarStore? args)
    {
        if (mIsWholePathFinding && mHangUpLogic is { OnHangUp: true, WattingWakeUp: true }) DoWakeUp();
    }

    private void DoWakeUp()
    {
        var hang = mHangUpLogic!;
        // Read before the request, because a refused one runs Report and Clear, which end the
        // pause, and the log line still names the target.
        int scene = hang.TargetSceneID;
        TileSimpleDB tile = hang.TargetTile;
        Tell(FindPathState.WakeUp);
        DropQueue();
        // The walk's own callback and store go back in, and awake is true, so TryFindPath neither
        // breaks this walk nor releases its store.
        if (!TryFindPath(scene, tile, mFindPathCallBack, mCallBackParam, mFindToTargetRang, true, true, true, mFindPathFuncType))
        {
            LogHelper.LogError("WakeUpFindPathind FindPath Fail", scene, tile.ToString());
            BreakPathFinding(FindPathState.Breaked);
        }
        hang.EndHangUp();
    }

    private void OnTimeOutFindPathHangUp(int sceneid, TileSimpleDB tile)
    {
        LogHelper.LogWarning("寻路挂起超时");
        TerrainScripts.ShowText(HangUpBreakTextKey);
        Input(mRole, PlayerInput.PLAYER_INPUT_FIND_PATH, 1, (int)FindPathState.HangUpTimeOut);
        Report(FindPathState.HangUpTimeOut);
    }

    /// <summary>The target of the walk under way: the cross-map target first.</summary>
    public bool GetCurFindTarData(out int sceId, out int x, out int y)
    {
        // Scene ids below 1 count as no target: when idle mTargetSceneID is -1, so without a
        // cross-map target the answer is false with three zeros.
        sceId = x = y = 0;
        if (mCrossDestSceneID >= 1)
        {
            sceId = mCrossDestSceneID;
            x = mCrossDestPos.x;
            y = mCrossDestPos.y;
            return true;
        }
        if (mTargetSceneID < 1) return false;
        sceId = mTargetSceneID;
        x = mTargetTile.x;
        y = mTargetTile.y;
        return true;
    }
}
