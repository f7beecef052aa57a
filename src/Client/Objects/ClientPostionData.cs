namespace Client.Objects;

/// <summary>The local player's position requests (least form: the grid step with its send window).</summary>
public static class ClientPostionData
{
    /// <summary>Unanswered steps allowed in flight.</summary>
    public const int SendWindow = 4;

    /// <summary>Sends one grid step while fewer than four are unanswered; the step is cached for the reply's check.</summary>
    public static bool SendGrid(int mode, TileSimpleDB target, int toward)
    {
        if (RoleObject.UnansweredMoves() >= SendWindow)
        {
            RoleObject.SendErrorIndex = RoleObject.SendSuccessIndex;
            RoleObject.ReceiveErrorIndex = RoleObject.ReceiveSuccessIndex;
            RoleObject.ErrorFlag = true;
            LogHelper.LogWarning("[ClientPostionData] grid step refused: four steps unanswered");
            return false;
        }
        // A step the socket cannot take is not in flight, so it is neither counted nor cached.
        if (!NetHelper.RequstGridMove(mode, target.x, target.y, toward)) return false;
        RoleObject.SendSuccessIndex = RoleObject.SendMoveIndex;
        RoleObject.AddSendCache(RoleObject.SendMoveIndex, target, mode, toward);
        RoleObject.SendMoveTicks = RoleObject.NowTicks();
        RoleObject.SendMoveIndex = RoleObject.NextMoveIndex(RoleObject.SendMoveIndex);
        return true;
    }
}
