using System.Net;
using System.Net.Sockets;
using Client;

namespace ClientNet;

public sealed partial class UserSock
{
    /// <summary>Starts connecting. A literal address connects at once; a host name is resolved on the thread pool
    /// and the connect follows, so the caller's thread never waits for a name lookup. Messages sent meanwhile are
    /// queued. False when a socket is open or opening, or a literal address fails at once.</summary>
    public bool Open(string? addr, int port)
    {
        addr ??= string.Empty;
        if (m_Socket is not null && m_State != SockState.Idle)
            return false;
        if (m_State == SockState.Connecting)
            return false;

        Init();
        m_lPumpHardLimit = NetLimits.PumpHardLimit;
        int generation = ++m_iGeneration;
        m_nError = 0;
        if (addr.Length > 0)
        {
            m_sAddr = addr;
            m_nPort = port;
        }

        if (IPAddress.TryParse(addr, out _))
            return ConnectTo(IPEndPointTool.GetIPEndPoint(addr, port), generation, fromResolver: false);

        SetSockState(SockState.Connecting);
        _ = Task.Run(() => Resolve(addr, port, generation));
        return true;
    }

    private void Resolve(string addr, int port, int generation)
    {
        IPEndPoint? endPoint = IPEndPointTool.TryGetIPEndPoint(addr, port, out SocketException? error);
        if (error is not null && generation == m_iGeneration)
            SetSockError(error);
        // Closed or opened again meanwhile: this lookup is no longer wanted.
        if (generation != m_iGeneration || m_State != SockState.Connecting || m_Socket is not null)
            return;
        ConnectTo(endPoint, generation, fromResolver: true);
    }

    private bool ConnectTo(IPEndPoint? endPoint, int generation, bool fromResolver)
    {
        if (endPoint is null)
        {
            SetSockState(SockState.Failed);
            if (fromResolver)
                m_AsyncEvent.PushEvent(e_SocketEvent.E_SOCKETEVENT_CONNECTFAILED, m_sAddr, m_nPort, generation);
            return false;
        }
        SocketAsyncEventArgs? args = null;
        try
        {
            InitSock(null, endPoint);
            Socket socket = m_Socket!;
            SetSockState(SockState.Connecting);
            args = new SocketAsyncEventArgs { RemoteEndPoint = endPoint, UserToken = socket };
            args.Completed += OnConnectCompleted;
            if (!socket.ConnectAsync(args))
                ConnectDone(args);
            return true;
        }
        catch (SocketException e)
        {
            args?.Dispose();
            SetSockError(e);
            SetSockState(SockState.Failed);
            if (fromResolver)
                m_AsyncEvent.PushEvent(e_SocketEvent.E_SOCKETEVENT_CONNECTFAILED, m_sAddr, m_nPort, generation);
            return false;
        }
    }

    /// <summary>Takes over a socket given to <see cref="InitSock"/> already connected, as a completed connect does.</summary>
    public bool Attach() => StopConnect();

    /// <summary>Uses the given socket, or makes a TCP socket in the end point's family (IPv4 without one).</summary>
    public void InitSock(Socket? socket, IPEndPoint? endPoint)
    {
        socket ??= new Socket(endPoint?.AddressFamily ?? AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.ReceiveBufferSize = SocketReceiveBufferSize;
        socket.Blocking = true;
        socket.NoDelay = true;
        m_Socket = socket;
    }

    /// <summary>Empties the send queue, sets the state <see cref="SockState.Idle"/> and reads the budget again. The
    /// reassembly state is left alone: it belongs to the main thread and is reset where the next connection's
    /// bytes begin.</summary>
    public void Init()
    {
        lock (s_SendinLock)
        {
            m_SendQueue.Clear();
            m_bSending = false;
        }
        SetSockState(SockState.Idle);
        mProcessMsgLimitTime = ReadBudget();
    }

    private void ResetReceiveState()
    {
        m_nRecvCount = 0;
        m_nRecvPrior = 0;
    }

    // The remote "ServerMsgTimeout" in 100 ns ticks, 150000 when absent.
    private static int ReadBudget() => RemoteConfig.GetServerMsgTimeout();

    private void OnConnectCompleted(object? sender, SocketAsyncEventArgs args) => ConnectDone(args);

    private void ConnectDone(SocketAsyncEventArgs args)
    {
        try
        {
            if (m_State == SockState.Idle)
            {
                LogHelper.LogWarning("Idle:");
                return;
            }
            if (!ReferenceEquals(args.UserToken, m_Socket))
                return;
            if (args.SocketError != SocketError.Success)
            {
                SetSockError(args.SocketError);
                ConnectFailed();
                return;
            }
            StopConnect();
        }
        catch (Exception e)
        {
            LogHelper.LogError("Exception e", e.ToString());
        }
        finally
        {
            args.Dispose();
        }
    }

    private void ConnectFailed()
    {
        SetSockState(SockState.Failed);
        m_AsyncEvent.PushEvent(e_SocketEvent.E_SOCKETEVENT_CONNECTFAILED, m_sAddr, m_nPort, m_iGeneration);
    }

    private bool StopConnect()
    {
        Socket? socket = m_Socket;
        if (socket is null || !socket.Connected)
        {
            LogHelper.LogWarning("ConnectFail()");
            ConnectFailed();
            return false;
        }
        SendBuffer? first = null;
        lock (s_SendinLock)
        {
            SetSockState(SockState.Connected);
            if (m_SendQueue.Count > 0)
            {
                first = m_SendQueue.Dequeue();
                m_bSending = true;
            }
        }
        m_AsyncEvent.PushEvent(e_SocketEvent.E_SOCKETEVENT_CONNECTED, m_sAddr, m_nPort, m_iGeneration);
        if (first is not null)
            BeginSend(first);
        StartReceive();
        return true;
    }
}
