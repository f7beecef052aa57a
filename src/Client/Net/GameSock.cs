/*
 * Builds and wires the parts of the game connection and keeps the clock values its watchdog works
 * from. Init must run before Connect, because it creates the socket, sender, receiver and UDP
 * channel and links them. SetConnected and ProcessMsg then stamp the times that the per-frame step
 * compares to decide on beats and on the blocked event. Events go through Excute_CallBack to the
 * one callback registered for their number, while the diagnosis collector is told of connects and
 * client details separately.
 */
namespace ClientNet;

/// <summary>The game connection: the TCP socket, the message builder and receiver, the UDP channel and the
/// diagnosis collector. Socket callbacks become numbered connection events; once per frame it runs the beat
/// watchdog, the UDP drain and the socket's pump. Main thread.</summary>
public sealed partial class GameSock : IGameSock
{
    public const int EVENT_CLOSED = 9;
    public const int EVENT_BLOCKED = 10;
    public const int EVENT_CONNECT_FAILED = 11;
    public const int EVENT_CONNECTED = 12;

    private readonly Dictionary<int, OnNetSystemEvent> m_CallBacks = new();
    private GameReceiver? m_gameReceiver;
    private GameSender? m_gameSender;
    private UserSock? m_scoket;
    private GameUdp? m_gameUdp;
    private SockCall? m_sockcall;
    private NetDumper? mNetDumper;
    private ISockCallee? m_lgsockcall;
    /// <summary>
    /// Arms the watchdog. It is separate from the socket's own state, which Connected() reports:
    /// the watchdog clears it on silence while the socket may still be open.
    /// </summary>
    private bool mbConnected;
    /// <summary>
    /// This and the two times below are whole seconds from NowSeconds, not ticks.
    /// </summary>
    private long miRecvLastMsgTime;
    private long miLastSendBeatTime;
    /// <summary>
    /// The time of the last connect or blocked event; silence must outlast the check interval
    /// counted from here as well as from the last message.
    /// </summary>
    private long miCheckTime;
    private bool mbSocketBlock;

    /// <summary>Monotonic 100 ns ticks of the watchdog; tests install their own.</summary>
    public Func<long> TickSource { get; set; } = UserSock.DefaultTicks;

    internal ISockCallee? DirectCallee => m_lgsockcall;

    public bool Init(ISockCallee? callee)
    {
        m_lgsockcall = callee;
        m_sockcall = new SockCall(this);
        m_gameSender = new GameSender();
        m_gameReceiver = new GameReceiver();
        // Needs the callee and the sender created above, since it gives the socket the one and the
        // sender the other.
        InitUserSock();
        m_gameSender.SetReceiver(m_gameReceiver);
        m_gameUdp = new GameUdp();
        mNetDumper = new NetDumper();
        RecvPacket.SetNetDumper(mNetDumper);
        m_sockcall.SetNetDumper(mNetDumper);
        m_gameUdp.SetGameReceiver(m_gameReceiver);
        // The watchdog's first beat goes out an interval after the last message, often in a steady frame; its
        // first call would compile it there, and compiling allocates on the calling thread.
        Precompile.Methods(typeof(GameSender), nameof(GameSender.SendBeat), nameof(GameSender.SendTracert), "get_MsClock");
        Precompile.Delegate(GameSender.MsClock);
        return true;
    }

    /// <summary>A new socket for the sender. The previous one is closed first and no longer reaches this
    /// connection's callbacks.</summary>
    public void InitUserSock()
    {
        if (m_scoket is { } old)
        {
            // Detached first, so that whatever Close reports about the old socket is not taken for
            // news of the new one.
            old.DetachCallee();
            old.Close(true);
        }
        // The callee and sender are reused when they exist, so a sender the caller already holds
        // is simply pointed at the new socket.
        m_sockcall ??= new SockCall(this);
        m_scoket = new UserSock(m_sockcall);
        m_gameSender ??= new GameSender();
        m_gameSender.SetSocket(m_scoket);
    }

    public GameSender? GetGameSender() => m_gameSender;

    public GameReceiver? GetGameReceiver() => m_gameReceiver;

    public GameUdp? GetGameUdp() => m_gameUdp;

    public UserSock? GetUserSock() => m_scoket;

    public NetDumper? GetNetDumper() => mNetDumper;

    public bool Connect(string? addr, int port, string? netSystem)
    {
        VarStore args = VarStore.CreateVarStore();
        args.AddString(addr);
        args.AddString(netSystem);
        // The collector learns the address and network type before the attempt, so a connect that
        // fails is recorded too.
        mNetDumper?.ProcessEvent(7, args, args.GetCount());
        args.Destroy();
        return m_scoket is { } socket && socket.Open(addr, port);
    }

    public bool Connected() => m_scoket?.Connected ?? false;

    public SockState GetState() => m_scoket?.GetSockState() ?? SockState.Failed;

    public bool IsNetBlock() => mbSocketBlock;

    public bool Disconnect(bool bShut)
    {
        // The watchdog is disarmed before the socket closes, so the silence after a deliberate
        // disconnect never raises the blocked event.
        SetConnected(false);
        m_scoket?.Close(bShut);
        return true;
    }

    public void SetConnected(bool connected)
    {
        if (connected)
        {
            // A connect restarts the silence count. With a check interval of 30 and a connect at
            // second 100, the blocked event can come at 131 at the earliest, as the comparison is
            // strict. Passing false leaves the block flag alone, so IsNetBlock still answers true
            // after a blocked connection is closed.
            mbSocketBlock = false;
            long now = NowSeconds();
            miRecvLastMsgTime = now;
            miCheckTime = now;
        }
        mbConnected = connected;
    }

    public bool RegistCallBack(int eventId, OnNetSystemEvent? callback)
    {
        try
        {
            if (callback is null)
                throw new ArgumentNullException(nameof(callback));
            // One callback per event: a later registration replaces the earlier one.
            m_CallBacks[eventId] = callback;
            return true;
        }
        catch (Exception e)
        {
            LogHelper.LogError("AgentEx RegistCallBack exception =[", e.Message, "]");
            return false;
        }
    }

    public bool RemoveCallBack(int eventId)
    {
        try
        {
            return m_CallBacks.Remove(eventId);
        }
        catch (Exception e)
        {
            LogHelper.LogError("AgentEx RemoveCallBack exception =[", e.Message, "]");
            return false;
        }
    }

    public void Excute_CallBack(int eventId, VarStore args)
    {
        if (!m_CallBacks.TryGetValue(eventId, out OnNetSystemEvent? callback))
        {
            LogHelper.LogWarning("can find call_function ", eventId);
            return;
        }
        // A failing callback is logged and goes no further, so the caller still releases the
        // arguments and the frame continues.
        try
        {
            callback(args);
        }
        catch (Exception e)
        {
            LogHelper.LogError("AgentEx Excute_CallBack exception =[", e.ToString(), "]");
        }
    }

    internal void RaiseEvent(int eventId)
    {
        VarStore args = VarStore.CreateVarStore();
        Excute_CallBack(eventId, args);
        // The list is released as soon as the callback returns, so a callback must copy what it
        // keeps.
        args.Destroy();
    }

    internal void RaiseAddressEvent(int eventId, string addr, int port)
    {
        VarStore args = VarStore.CreateVarStore();
        args.AddString(addr);
        args.AddInt(port);
        Excute_CallBack(eventId, args);
        args.Destroy();
    }

    public void ProcessMsg(byte[] data, int size)
    {
        // Stamped before the message is handled, so every message passed in here, whatever it
        // holds, puts off the idle beat and the blocked event.
        miRecvLastMsgTime = NowSeconds();
        m_gameReceiver?.ProcessMsg(data, size);
    }

    public bool UdpOpen(string? userId, string? localAddr, int port, string? serverAddr)
    {
        if (m_gameUdp is null)
            return false;
        m_gameUdp.Init(localAddr, port, serverAddr);
        if (m_gameSender is null)
            return false;
        // Bytes left from an earlier UDP session are dropped before the sender asks for the new
        // one.
        m_gameReceiver?.ClearUdpBuffer();
        return m_gameSender.UdpOpen(userId, port);
    }

    public bool UdpClose()
    {
        if (m_gameUdp is null)
            return false;
        m_gameUdp.Close();
        return m_gameSender?.UdpClose() ?? false;
    }

    public void SetRoleName(string? name) => Diagnose(4, name);

    public void SetClientInfo(string? netSystem, string? deviceName, string? deviceSystem, string? section)
    {
        _ = netSystem;
        VarStore args = VarStore.CreateVarStore();
        // The order is system, name, section, which differs from the parameters' order; the
        // collector reads a list without names, so keep it.
        args.AddString(deviceSystem);
        args.AddString(deviceName);
        args.AddString(section);
        mNetDumper?.ProcessEvent(6, args, args.GetCount());
        args.Destroy();
    }

    public void OnPause() => mNetDumper?.OnPause();

    public void OnResume() => mNetDumper?.OnResume();

    private void Diagnose(int eventId, string? text)
    {
        VarStore args = VarStore.CreateVarStore();
        args.AddString(text);
        mNetDumper?.ProcessEvent(eventId, args, args.GetCount());
        args.Destroy();
    }

    /// <summary>
    /// Integer division drops the fraction: at 10,000,000 ticks a second, 25,999,999 ticks give 2.
    /// The receiver's beat and check intervals are compared with these values, so they count in
    /// seconds.
    /// </summary>
    private long NowSeconds() => TickSource() / TimeSpan.TicksPerSecond;
}
