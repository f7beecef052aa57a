namespace Client.Objects;

// The check of the server's reply to one of the local player's grid steps: confirm, correct (walk there again or
// turn) or snap, then free the step and advance the reply counter.
public partial class ObjectDataBase
{
    private const long MoveReplyAge = 50_000_000;
    public const string RefusedMoveLog = "--------2222222222222222222222-------";

    /// <summary>True when no step is cached under the index or the server holds the cell and facing it asked for.</summary>
    public bool CheckClientAndMsg(int index)
    {
        MoveVerifyData? data = RoleObject.GetVerifyData(index);
        if (data == null) return true;
        TileSimpleDB dest = GetDestTile();
        return data.target.x == dest.x && data.target.y == dest.y && data.toward == GetToward();
    }

    public virtual void OnVerifyMoveResult(int result)
    {
        long now = RoleObject.NowTicks();
        int index = RoleObject.ReceiveSuccessIndex = RoleObject.ReceiveMoveIndex;
        if (result == (int)MOTION_RESULT_ENUM.MRESULT_SUCCEED) VerifyAccepted(index, now);
        else VerifyRefused(result);
        FinishMoveReply();
    }

    /// <summary>Every reply, whatever it did to the visual, frees its step and advances the counter.</summary>
    public static void FinishMoveReply()
    {
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.move_result_server, null);
        // An answer with nothing outstanding must not step past the sent index: that would count 2^31-1 in flight.
        if (RoleObject.UnansweredMoves() > 0)
        {
            RoleObject.RemoveSendCache(RoleObject.ReceiveMoveIndex);
            RoleObject.ReceiveMoveIndex = RoleObject.NextMoveIndex(RoleObject.ReceiveMoveIndex);
        }
        RoleObject.ReceiveMoveTicks = RoleObject.NowTicks();
    }

    private void VerifyAccepted(int index, long now)
    {
        if (index == RoleObject.SendErrorIndex)
        {
            if (!CheckClientAndMsg(index))
            {
                SpecialForceLocation();
                RoleObject.ErrorFlag = false;
            }
            return;
        }
        if (index == RoleObject.SendSuccessIndex)
        {
            if (!CheckClientAndMsg(index)) CorrectNewest();
            return;
        }
        if (now - RoleObject.ReceiveMoveTicks >= MoveReplyAge && !CheckClientAndMsg(index)) SpecialForceLocation();
    }

    // The newest step was accepted elsewhere than asked: walk or turn there when free to, else snap.
    private void CorrectNewest()
    {
        int mode = GetGridMode();
        var role = RoleObject.Role;
        bool free = MachineHelper.IsInMotion(role) || MachineHelper.IsStatic(role);
        if (IsMovingKind(mode))
        {
            if (free) StartVisualMove(GetDestWorld(), GetToward(), mode, 1, false, false, false);
            else SpecialForceLocation();
        }
        else if (mode == (int)VisMoveState.OnlyTurn)
        {
            if (free) StarOnlyTurn(GetToward(), (int)VisMoveState.OnlyTurn);
            else SpecialForceLocation();
        }
        else if (mode == (int)VisMoveState.Direct) SpecialForceLocation();
    }

    // A refused step: walk or run back to the server's cell when near, else snap.
    private void VerifyRefused(int result)
    {
        TileSimpleDB dest = GetDestTile();
        LogHelper.Log(RefusedMoveLog, ((MOTION_RESULT_ENUM)result).ToString(), "==GetDestTile==", dest.ToString(), "==GetToward==", GetToward());
        if (mVisTopSceneObj == null) return;
        TileSimpleDB at = VisualTileSimple;
        int dx = Math.Abs(dest.x - at.x);
        int dy = Math.Abs(dest.y - at.y);
        if (IsRide)
        {
            if (dx > 3 || dy > 3) SpecialForceLocation();
            else StartVisualMove(GetDestWorld(), GetToward(), (int)VisMoveState.MountRun, 1, false, false, false);
            return;
        }
        if (dx > 2 || dy > 2) SpecialForceLocation();
        else
            StartVisualMove(GetDestWorld(), GetToward(), dx == 2 || dy == 2 ? (int)VisMoveState.Runing : (int)VisMoveState.Walking,
                1, false, false, false);
    }
}
