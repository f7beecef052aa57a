namespace Client.Core;

public static partial class GameDefine
{
    public const string RetryTimerName = "GameDefine->GetServerTimeAgain";
    public const string PeriodTimerName = "GameDefine->GetServerTimeAgain.s";

    /// <summary>Longest accepted round trip: 100 ms in 100-ns ticks.</summary>
    public const long MaxRoundTripTicks = 1_000_000;

    private const float RetrySeconds = 1f;
    private const float PeriodSeconds = 120f;

    // One delegate for both timers, made once, so arming allocates nothing.
    private static readonly OnTimerEvent s_GetServerTimeAgain = GetServerTimeAgain;

    /// <summary>Asks the server for its time; the send moment is kept for the round trip even when nothing goes out.</summary>
    public static void GetServerTime(VarStore? store)
    {
        sendServerTicks = RequestTicks;
        Hooks.SendCustom(CustomHeader.CLIENT_CUSTOMMSG_GET_SERVERTIME, null);
    }

    public static void GetServerTimeAgain(VarStore? varStore) => GetServerTime(null);

    /// <summary>
    /// Applies the reply to a time request, advanced by half the round trip. A reply later than 100 ms,
    /// or one the monotonic clock puts before its request, is dropped and a retry goes out 1 s later.
    /// </summary>
    public static void CorrectLocalTime(long timer, long pServerTicks)
    {
        if (sendServerTicks >= 1)
        {
            long rtt = RequestTicks - sendServerTicks;
            if (rtt < 0 || rtt > MaxRoundTripTicks)
            {
                SystemHelper.CreateNormalTimer(RetryTimerName, RetrySeconds, s_GetServerTimeAgain, null);
                return;
            }
            pServerTicks += rtt / 20000;
        }
        if (!CalServerAndClientOffset(pServerTicks)) return;
        SystemHelper.DestroyTimer(RetryTimerName);
        SynTimer = true;
        SystemHelper.CreateNormalTimer(PeriodTimerName, PeriodSeconds, s_GetServerTimeAgain, null);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_time_compare, null);
    }
}
