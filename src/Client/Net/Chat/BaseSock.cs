using System.Net.Sockets;
using Client;
using ClientNet;

namespace Qeva_ChatNet;

/// <summary>The chat server's TCP transport: connect, send and receive run asynchronously on the platform's I/O
/// threads, and the pump hands received blocks and connection events to the one callee on the owner's thread. It
/// moves bytes only: no framing and no send queue. State changes made on an I/O thread reach
/// <see cref="SockStateChange"/> through the pump, so its listeners always run on the owner's thread.</summary>
public sealed partial class BaseSock
{
    private const int SocketReceiveBufferSize = 65536;

    private static readonly object s_AsyncLockFree = new();

    private volatile IChatSockCallee? m_Callee;
    private volatile Socket? m_Socket;
    private string m_sAddr = string.Empty;
    private int m_nPort;
    private readonly AsyncEvent m_AsyncEvent = new();
    private readonly RecvLoop m_Recv;
    private volatile SockState m_State = SockState.Idle;

    /// <summary>Called with the new state (as int32) whenever the state changes.</summary>
    public Action<int>? SockStateChange;

    // Counts the connections opened: blocks and events of an earlier one are dropped by the pump.
    private volatile int m_iGeneration;

    // The pump's budget in 100 ns ticks, read when a connection opens, and the running pump's start.
    private long m_lBudget = NetLimits.DefaultChatPumpBudget;
    private long m_lPumpStart;
    private bool m_bPumping;

    /// <summary>Called by the pump before it takes any block: the owner hands on what it held back when the last
    /// pump's budget ran out, and answers false while some is still held, which ends the pump.</summary>
    public Func<bool>? HeldBack;

    /// <summary>The pump's budget in 100 ns ticks.</summary>
    public long Budget => m_lBudget;

    /// <summary>Monotonic 100 ns ticks for the pump's budget; tests install their own.</summary>
    public Func<long> TickSource { get; set; } = UserSock.DefaultTicks;

    /// <summary>Received bytes waiting for the pump.</summary>
    public long QueuedBytes => m_AsyncEvent.QueuedBytes;

    /// <summary>Free receive blocks kept for the next receives.</summary>
    public int FreeBlocks => m_AsyncEvent.FreeCount;

    // State changes made on I/O threads, oldest first, raised by the pump.
    private readonly Queue<SockState> m_queueStates = new();
    private readonly object moStates = new();

    private readonly LockedPool<SendContext> m_queueSendContext = new();
    private readonly Queue<SendBuffer> m_queueSenderBufferFree = new();

    /// <summary>The socket argument is not used: the transport makes its own sockets.</summary>
    public BaseSock(IChatSockCallee? callee, Socket? socket)
    {
        _ = socket;
        m_Callee = callee;
        m_Recv = new RecvLoop(m_AsyncEvent, this);
    }

    /// <summary>The platform socket's connected flag; false without a socket.</summary>
    public bool bConnected => m_Socket?.Connected ?? false;

    /// <summary>1 connected; 0 while connecting or when connected by state only; −1 otherwise.</summary>
    public int Connected
    {
        get
        {
            Socket? socket = m_Socket;
            if (socket is null)
                return m_State == SockState.Connecting ? 0 : -1;
            if (socket.Connected)
                return 1;
            return m_State is SockState.Connecting or SockState.Connected ? 0 : -1;
        }
    }

    public SockState GetSockState() => m_State;

    /// <summary>Owner's thread: changes waiting from I/O threads are raised first, so listeners hear every
    /// change in the order it was made.</summary>
    public void SetSockState(SockState state)
    {
        RaiseStates();
        if (state == m_State)
            return;
        Notify(state);
        m_State = state;
    }

    // I/O threads: the state changes now, its listeners hear of it in the next pump.
    private void SetStateFromIo(SockState state)
    {
        lock (moStates)
        {
            if (state == m_State)
                return;
            m_State = state;
            m_queueStates.Enqueue(state);
        }
    }

    private void RaiseStates()
    {
        while (true)
        {
            SockState state;
            lock (moStates)
            {
                if (!m_queueStates.TryDequeue(out state))
                    return;
            }
            Notify(state);
        }
    }

    // A failing listener is logged; the state change itself goes on.
    private void Notify(SockState state)
    {
        try
        {
            SockStateChange?.Invoke((int)state);
        }
        catch (Exception e)
        {
            LogHelper.LogError("[BaseSock] state listener failed: ", e.Message);
        }
    }

    public void SetSockError(int errorType, int socketCode, string? text) =>
        m_Callee?.OnSockError(this, errorType, socketCode, text ?? string.Empty);

    private void SetSockError(SocketException e) => SetSockError(e.ErrorCode, (int)e.SocketErrorCode, e.Message);

    private void SetSockError(SocketError error) => SetSockError((int)error, (int)error, error.ToString());

    /// <summary>One outgoing message and its length.</summary>
    public sealed class SendBuffer
    {
        public byte[] oData;
        public int iBuffSize;

        public SendBuffer(int size) => oData = new byte[size];
    }

    /// <summary>One send in flight.</summary>
    public sealed class SendContext
    {
        public Socket? uBaseSock;
        public SendBuffer? sendBuff;
        public readonly SocketAsyncEventArgs Args = new();

        public SendContext(EventHandler<SocketAsyncEventArgs> completed)
        {
            Args.UserToken = this;
            Args.Completed += completed;
        }
    }
}
