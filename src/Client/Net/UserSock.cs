using System.Net;
using System.Net.Sockets;

namespace ClientNet;

/// <summary>The TCP connection to the game server: asynchronous connect, send and receive on the platform's I/O
/// threads, byte-stuffed framing, a send queue while connecting, and a main-thread pump that cuts the received
/// bytes into messages. I/O threads only move buffers and events through the hand-off.</summary>
public sealed partial class UserSock
{
    private static readonly object s_SendinLock = new();
    private static readonly object s_AsyncLockFree = new();

    private const int RecvBufferStart = 10240;
    private const int SocketReceiveBufferSize = 65536;
    private const int DefaultBudget = 150000;

    private volatile IUserSockCallee? m_Callee;
    private volatile Socket? m_Socket;
    private string m_sAddr = string.Empty;
    private int m_nPort;
    private int m_nError;
    private volatile SockState m_State = SockState.Idle;
    private volatile bool mbConnected;

    private byte[] m_RecvBuf = new byte[RecvBufferStart];
    private int m_nRecvCount;
    private byte m_nRecvPrior;

    // Stuffed messages waiting to be sent, oldest first; guarded by s_SendinLock together with the in-flight flag,
    // so a direct send never overtakes a queued one.
    private readonly Queue<SendBuffer> m_SendQueue = new();
    private bool m_bSending;

    private int mProcessMsgLimitTime = DefaultBudget;
    private readonly AsyncEvent m_AsyncEvent = new();
    private readonly RecvLoop m_Recv;
    private RecvBufferData? mData;
    private int miOffset;

    private long m_lSentBytes;

    // Counts the connections this socket opened. Blocks of an earlier one are still handed on, its events are not.
    private volatile int m_iGeneration;

    // Main thread: the connection whose bytes the reassembly buffer holds, and one whose bytes are dropped.
    private int m_iRecvGeneration;
    private int m_iDroppedGeneration = -1;

    // The longest one pump runs, read when a connection opens.
    private long m_lPumpHardLimit = NetLimits.DefaultPumpHardLimit;

    private readonly Queue<SendBuffer> m_queueSenderBufferFree = new();
    private readonly LockedPool<SendContext> m_queueSendContext = new();

    public UserSock() : this(null, string.Empty, 0) { }

    public UserSock(IUserSockCallee? callee) : this(callee, string.Empty, 0) { }

    public UserSock(IUserSockCallee? callee, string? addr, int port)
    {
        m_Recv = new RecvLoop(m_AsyncEvent, this);
        m_Callee = callee;
        m_sAddr = addr ?? string.Empty;
        m_nPort = port;
    }

    /// <summary>Monotonic 100 ns ticks for the pump's budget; tests install their own.</summary>
    public Func<long> TickSource { get; set; } = DefaultTicks;

    public static long DefaultTicks() => NetClock.Ticks;

    /// <summary>The pump's budget in 100 ns ticks.</summary>
    public int ProcessMsgLimitTime => mProcessMsgLimitTime;

    /// <summary>Received bytes waiting for the pump.</summary>
    public long QueuedBytes => m_AsyncEvent.QueuedBytes;

    /// <summary>Free receive blocks kept for the next receives.</summary>
    public int FreeBlocks => m_AsyncEvent.FreeCount;

    /// <summary>The current size of the reassembly buffer.</summary>
    public int RecvBufferLength => m_RecvBuf.Length;

    /// <summary>Bytes received and handed to the main thread so far, over all connections.</summary>
    public long ReceivedBytes => m_Recv.ReceivedBytes;

    /// <summary>Bytes the socket layer took for sending so far, over all connections.</summary>
    public long SentBytes => Interlocked.Read(ref m_lSentBytes);

    public Socket? GetSocket() => m_Socket;

    public string GetDestAddr() => m_sAddr;

    public int GetDestPort() => m_nPort;

    public string GetLocalAddr() => EndPointAddr(SafeEndPoint(true));

    public int GetLocalPort() => SafeEndPoint(true)?.Port ?? 0;

    public string GetRemoteAddr() => EndPointAddr(SafeEndPoint(false));

    public int GetRemotePort() => SafeEndPoint(false)?.Port ?? 0;

    public bool Connected => m_Socket?.Connected ?? false;

    public bool VerifyConnect() => m_State == SockState.Connected && Connected;

    public IUserSockCallee? GetSockCallee() => m_Callee;

    /// <summary>Stops all callbacks to the owner: a replaced socket never reaches its successor's owner.</summary>
    public void DetachCallee() => m_Callee = null;

    public SockState GetSockState() => m_State;

    public int GetSockError() => m_nError;

    public void SetSockState(SockState state)
    {
        m_State = state;
        mbConnected = state is SockState.Connecting or SockState.Connected;
    }

    public void SetSockError(int errorType, int socketCode, string? text)
    {
        m_nError = errorType;
        m_Callee?.OnSockError(this, errorType, socketCode, text ?? string.Empty);
    }

    public void SetSockLog(string? text) => m_Callee?.OnSockLog(this, text ?? string.Empty);

    private void SetSockError(SocketException e) => SetSockError(e.ErrorCode, (int)e.SocketErrorCode, e.ToString());

    private void SetSockError(SocketError error) => SetSockError((int)error, (int)error, error.ToString());

    private IPEndPoint? SafeEndPoint(bool local)
    {
        try
        {
            Socket? s = m_Socket;
            return (local ? s?.LocalEndPoint : s?.RemoteEndPoint) as IPEndPoint;
        }
        catch (Exception)
        {
            return null;
        }
    }

    private static string EndPointAddr(IPEndPoint? endPoint) => endPoint?.Address.ToString() ?? string.Empty;

    /// <summary>One stuffed message and its length on the wire.</summary>
    public sealed class SendBuffer
    {
        public byte[] oData;
        public int iBuffSize;

        public SendBuffer(int size) => oData = new byte[size];
    }

    /// <summary>One send in flight.</summary>
    public sealed class SendContext
    {
        public Socket? uUserSock;
        public SendBuffer? sendBuff;
        public int miGeneration;
        public readonly SocketAsyncEventArgs Args = new();

        public SendContext(EventHandler<SocketAsyncEventArgs> completed)
        {
            Args.UserToken = this;
            Args.Completed += completed;
        }
    }
}
