using ClientNet;

namespace Client.Protocol;

/// <summary>
/// Owns the client's one game connection: on load it builds the replicated model and the connection, publishes
/// them to <see cref="NetHelper"/> and pumps the connection once a frame; while the scripts have switched it on,
/// it also sends the game heartbeat (custom 17). Created by name by the scripts.
/// </summary>
public class NetSystem : ISystem
{
    public const uint MINDURATION = 5;

    private bool mbSendBeat;
    private uint m_BeatDuration;
    private float m_BeatStartTime;
    private IGameClient? mGameClient;
    private IGameSock? mGameSock;
    private IGameReceiver? mGameRecv;
    private IGameSender? mGameSender;
    private bool mbNetInit;

#pragma warning disable CA2255 // The client's own compiled systems must be creatable by name before any script runs.
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => SystemHelper.RegisterClass<NetSystem>();

    public override string ToString() => "NetSystem";

    public override void OnSystemCreate() { }

    public override void OnSystemLoad()
    {
        mbNetInit = InitNetWork(string.Empty);
        if (mbNetInit && mGameSock is GameSock sock)
        {
            mGameRecv = sock.GetGameReceiver();
            mGameSender = sock.GetGameSender();
            NetHelper.OnInitNetWork(this, mGameClient, mGameSock, mGameRecv, mGameSender);
            SystemHelper.ActiveUpdateSystem(this, SystemPrior.PRIOR_MIDDLE);
            return;
        }
        LogHelper.LogError("netSystem load failed!");
    }

    public override void OnSystemUpdate()
    {
        if (!mbNetInit)
            return;
        (mGameSock as GameSock)?.ProcessMessage();
        if (mbSendBeat)
            SendGameHeartBeat();
    }

    public override void OnSystemLateUpdate() => base.OnSystemLateUpdate();

    public override void OnSystemFixedUpdate() => base.OnSystemFixedUpdate();

    public override void OnSystemUnload()
    {
        SystemHelper.SilentUpdateSystem(this);
        mbNetInit = false;
        NetHelper.OnInitNetWork(null, null, null, null, null);
        Shutdown(true);
    }

    public override void OnSystemDestroy() => UnInitNetWork();

    public override string Print() => base.Print();

    /// <summary>Disconnects the connection (with shutdown) when there is one.</summary>
    public void UnInitNetWork() => mGameSock?.Disconnect(true);

    public bool IsNetInit => mbNetInit;

    public IGameClient? GetClient() => mGameClient;

    public IGameSock? GetSock() => mGameSock;

    public void SetHeartBeat(bool on)
    {
        if (on && !mbSendBeat)
            PrepareBeat();
        mbSendBeat = on;
    }

    // The first beat goes a whole period after switching on, in a steady frame, and is often the first custom
    // message: a beat built by a sender with no socket runs that code for the first time now, as doing it then
    // allocates (type set-up, compiling: the method patch's hook on the compiler allocates on the compiling
    // thread). The running custom index is left as it was.
    private static void PrepareBeat()
    {
        int index = GameSender.mCustomIndex;
        IGameSender primer = new GameSender();
        primer.Custom(CustomHeader.CLIENT_CUSTOMMSG_HEART_BEAT, null);
        GameSender.mCustomIndex = index;
        // The gate in front of the sender cannot be run without sending: it is compiled now instead.
        System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(typeof(NetHelper).GetMethod(nameof(NetHelper.SendCustom))!.MethodHandle);
        if (typeof(NetHelper).GetProperty("Gated", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)?.GetMethod is { } gate)
            System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(gate.MethodHandle);
    }

    /// <summary>A new model and connection; a connection from an earlier load is disconnected and dropped.</summary>
    public bool InitNetWork(string? deviceId)
    {
        _ = deviceId;
        var client = new GameClient();
        mGameClient = client;
        if (mGameSock is { } old)
        {
            old.Disconnect(true);
            mGameSock = null;
        }
        var sock = new GameSock();
        mGameSock = sock;
        if (!sock.Init(null))
            return false;
        sock.GetGameReceiver()?.SetGameClient(client);
        return true;
    }

    // The period is fixed at the first check: the larger of 5 s and the receiver's beat interval then. It runs
    // on the game clock; a due beat before the client is ready is refused by the gate and the period restarts.
    public void SendGameHeartBeat()
    {
        if (m_BeatDuration == 0)
        {
            m_BeatStartTime = GameTime.Time;
            uint interval = mGameRecv?.GetBeatInterval() ?? 0;
            m_BeatDuration = interval > MINDURATION ? interval : MINDURATION;
        }
        float now = GameTime.Time;
        if (now - m_BeatStartTime >= m_BeatDuration)
        {
            m_BeatStartTime = now;
            NetHelper.SendCustom(CustomHeader.CLIENT_CUSTOMMSG_HEART_BEAT, null);
        }
    }

    public bool Shutdown(bool clearAll)
    {
        if (mGameSock is null)
            return true;
        mGameSock.Disconnect(true);
        if (clearAll && mGameClient is { } client)
            return client.ClearAll();
        return true;
    }
}
