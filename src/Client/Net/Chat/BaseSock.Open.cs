using System.Net;
using System.Net.Sockets;
using Client;
using ClientNet;

namespace Qeva_ChatNet;

public sealed partial class BaseSock
{
    /// <summary>Starts connecting. A literal address connects at once; a host name is looked up on the thread
    /// pool first, so the owner's thread never waits for it. False when a socket is open or opening, or when a
    /// literal address cannot be used.</summary>
    public bool Open(string? addr, int port)
    {
        addr ??= string.Empty;
        if (m_State != SockState.Idle)
            return false;
        if (addr.Length > 0)
        {
            m_sAddr = addr;
            m_nPort = port;
        }
        int generation = ++m_iGeneration;
        m_lBudget = NetLimits.ChatPumpBudget;
        if (!IPAddress.TryParse(m_sAddr, out _))
        {
            SetSockState(SockState.Connecting);
            string host = m_sAddr;
            int hostPort = m_nPort;
            _ = Task.Run(() => Resolve(host, hostPort, generation));
            return true;
        }
        IPEndPoint? endPoint = IPEndPointTool.GetIPEndPoint(m_sAddr, m_nPort);
        if (endPoint is null)
        {
            SetSockState(SockState.Failed);
            return false;
        }
        SetSockState(SockState.Connecting);
        if (StartConnect(endPoint, generation))
            return true;
        SetSockState(SockState.Failed);
        return false;
    }

    private void Resolve(string host, int port, int generation)
    {
        IPEndPoint? endPoint = IPEndPointTool.TryGetIPEndPoint(host, port, out SocketException? error);
        if (error is not null)
            SetSockError(error);
        // Closed or opened again meanwhile: this lookup is no longer wanted.
        if (generation != m_iGeneration || m_State != SockState.Connecting)
            return;
        if (endPoint is null || !StartConnect(endPoint, generation))
            ConnectFail(generation);
    }

    // Makes the platform socket and starts the asynchronous connect; false after a socket error (reported).
    private bool StartConnect(IPEndPoint endPoint, int generation)
    {
        SocketAsyncEventArgs? args = null;
        try
        {
            Socket socket = InitSock(endPoint);
            args = new SocketAsyncEventArgs { RemoteEndPoint = endPoint, UserToken = new ConnectToken(socket, generation) };
            args.Completed += OnConnectCompleted;
            if (!socket.ConnectAsync(args))
                ConnectDone(args);
            return true;
        }
        catch (SocketException e)
        {
            args?.Dispose();
            SetSockError(e);
            return false;
        }
    }

    // TCP, the end point's family, a 64 KiB receive buffer, blocking mode.
    private Socket InitSock(IPEndPoint endPoint)
    {
        var socket = new Socket(endPoint.AddressFamily, SocketType.Stream, ProtocolType.Tcp)
        {
            ReceiveBufferSize = SocketReceiveBufferSize,
            Blocking = true,
            NoDelay = true,
        };
        Socket? old = Interlocked.Exchange(ref m_Socket, socket);
        old?.Dispose();
        return socket;
    }

    private sealed record ConnectToken(Socket Socket, int Generation);

    private void OnConnectCompleted(object? sender, SocketAsyncEventArgs args) => ConnectDone(args);

    private void ConnectDone(SocketAsyncEventArgs args)
    {
        try
        {
            (Socket socket, int generation) = (ConnectToken)args.UserToken!;
            if (!ReferenceEquals(socket, m_Socket) || generation != m_iGeneration)
                return;
            if (args.SocketError != SocketError.Success)
            {
                SetSockError(args.SocketError);
                ConnectFail(generation);
                return;
            }
            StopConnect(socket, generation);
        }
        catch (Exception e)
        {
            LogHelper.LogError("Exception e", e.Message);
        }
        finally
        {
            args.Dispose();
        }
    }

    private void StopConnect(Socket socket, int generation)
    {
        if (!socket.Connected)
        {
            LogHelper.LogWarning("ConnectFail()");
            ConnectFail(generation);
            return;
        }
        SetStateFromIo(SockState.Connected);
        m_AsyncEvent.PushEvent(e_SocketEvent.E_SOCKETEVENT_CONNECTED, m_sAddr, m_nPort, generation);
        StartReceive(socket, generation);
    }

    // The socket stays open after a failed connect; Close makes the transport usable again.
    private void ConnectFail(int generation)
    {
        SetStateFromIo(SockState.Failed);
        m_AsyncEvent.PushEvent(e_SocketEvent.E_SOCKETEVENT_CONNECTFAILED, m_sAddr, m_nPort, generation);
    }
}
