namespace Client.Objects;

/// <summary>The local player's grid move requests and their send window; the state lives on <see cref="RoleObject"/>.</summary>
public sealed class ClientPostionData
{
    /// <summary>Unanswered steps allowed in flight.</summary>
    public const int SendWindow = 4;

    /// <summary>A full window whose newest step is this old (100 ns ticks, 5 s) is taken as lost answers.</summary>
    public const long ResyncTicks = 50_000_000;

    public const string RefusedWarning =
        "Send-Receive >= 4,说明主动移动发送跟接受已经差了4个周期以上，逻辑上要做特殊处理==SendErrorIndex===";

    private static ClientPostionData? s_instance;

    public static ClientPostionData Instance => s_instance ??= new ClientPostionData();

    private ClientPostionData() { }

    /// <summary>Sends one grid step while fewer than four are unanswered; the step is cached for the reply's check.</summary>
    public static bool SendGrid(int mode, TileSimpleDB target, int toward)
    {
        if (RoleObject.UnansweredMoves() >= SendWindow && !Resynchronise())
        {
            RoleObject.SendErrorIndex = RoleObject.SendSuccessIndex;
            RoleObject.ReceiveErrorIndex = RoleObject.ReceiveSuccessIndex;
            RoleObject.ErrorFlag = true;
            LogHelper.LogWarning(RefusedWarning, RoleObject.SendErrorIndex, "==SendSuccessIndex==", RoleObject.SendSuccessIndex,
                "==ReceiveErrorIndex==", RoleObject.ReceiveErrorIndex);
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

    // The counters drifted (nothing cached though the window is full) or the answers stopped coming: without this
    // every later step would be refused until the next scene entry while the player still moves on screen.
    private static bool Resynchronise()
    {
        bool drifted = RoleObject.CachedMoveCount == 0;
        bool stale = RoleObject.NowTicks() - RoleObject.SendMoveTicks >= ResyncTicks;
        if (!drifted && !stale) return false;
        LogHelper.LogWarning("[ClientPostionData] move counters resynchronised==SendMoveIndex==", RoleObject.SendMoveIndex,
            "==ReceiveMoveIndex==", RoleObject.ReceiveMoveIndex, "==cached==", RoleObject.CachedMoveCount);
        RoleObject.ResynchroniseMoves();
        return true;
    }
}

/// <summary>Movement-synchronisation constants.</summary>
public static class SyncSetting
{
    public static float joyStep = 1.0f;
    public const float CLIENT_TO_SERVER_STEP = 4.0f;
    public static float clientMoveSpd = 6.0f;
    public static float clientThirdMoveSpd = 4.0f;
    public static float normalizeddashSpeed = 20.0f;
    public static float serverMoveSpd = 8.0f;
    public static float normalizedRunSpd = 4.0f;
    public static float clientSkillMoveSpd = 2.0f;
    public static float offest = 0.2f;
    public static float frameTime = 0.033f;
    public static float SyncDistance = 0.5f;
    public static float normalDistance = 4.0f;
    public static float dashDistance = 8.0f;
}
