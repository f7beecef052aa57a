using System.Net;
using System.Net.Sockets;
using Client;

namespace ClientNet;

/// <summary>
/// The connection handling shared by the text and server-state sockets: an asynchronous connect, one receive
/// outstanding at a time, sends started at once without a queue, and every completion on the I/O thread that
/// finished it. Errors are kept in <see cref="GetSockError"/> and shown through results and state, never thrown.
/// </summary>
public abstract class LineSockBase : IDisposable
{
    protected const int RecvChunk = 10240;

    protected volatile Socket? m_Socket;
    protected string m_sAddr = string.Empty;
    protected int m_nPort;
    protected int m_nError;
    protected byte[]? m_RecvBuf;
    protected volatile SockState m_State = SockState.Idle;

    // Guards connecting and closing against a name lookup that finishes on the thread pool; counts the connects so
    // a lookup of an earlier one is dropped.
    private readonly object mConnectLock = new();
    private int m_iGeneration;

    // Deliveries run one at a time under it (taken before the connect lock, never inside it), and what is gathered
    // belongs to the socket it came from: a late chunk of a closed connection is dropped and never joins the
    // next connection's bytes.
    private readonly object mReceiveLock = new();
    private Socket? m_GatheredFor;
    private bool m_bBufferUsed;

    protected LineSockBase(int receiveBufferLength) => m_RecvBuf = new byte[receiveBufferLength];

    /// <summary>The owner's callbacks for this socket kind.</summary>
    protected abstract void RaiseConnected();

    protected abstract void RaiseConnectFailed();

    /// <summary>Forgets what an earlier connection left gathered.</summary>
    protected abstract void ResetReceive();

    /// <summary>Handles one received chunk; true when a message was delivered.</summary>
    public abstract bool RecieveData(byte[] bytes, int count);

    /// <summary>Starts connecting. A literal address connects at once; a host name is looked up on the thread pool
    /// and the connect follows, so the caller's thread never waits for a name lookup (a lookup that fails then
    /// reaches the owner as a failed connect). False while connecting or connected, or when a literal address
    /// cannot be used.</summary>
    public bool Connect(string? address, int port)
    {
        address ??= string.Empty;
        lock (mConnectLock)
        {
            if (address.Length > 0 && !IPAddress.TryParse(address, out _))
            {
                if (!Prepare(address, port))
                    return false;
                SetSockState(SockState.Connecting);
                int generation = ++m_iGeneration;
                _ = Task.Run(() => Resolve(address, port, generation));
                return true;
            }
            try
            {
                IPEndPoint? endPoint = IPEndPointTool.GetIPEndPoint(address, port);
                if (endPoint is null)
                {
                    SetSockState(SockState.Failed);
                    return false;
                }
                if (!Prepare(address, port))
                    return false;
                ++m_iGeneration;
                BeginConnect(endPoint);
                return true;
            }
            catch (SocketException e)
            {
                SetSockError(e.ErrorCode, e.Message);
                SetSockState(SockState.Failed);
                return false;
            }
        }
    }

    // Refuses while a connect runs or the socket is connected; otherwise clears the error and remembers the
    // destination (what an earlier connection left gathered goes with its first chunk).
    private bool Prepare(string address, int port)
    {
        if (m_State is SockState.Connecting or SockState.Connected)
            return false;
        m_nError = 0;
        if (address.Length > 0)
        {
            m_sAddr = address;
            m_nPort = port;
        }
        return true;
    }

    private void Resolve(string address, int port, int generation)
    {
        IPEndPoint? endPoint = null;
        int error = 0;
        string text = string.Empty;
        try
        {
            endPoint = IPEndPointTool.GetIPEndPoint(address, port);
        }
        catch (SocketException e)
        {
            error = e.ErrorCode;
            text = e.Message;
        }
        lock (mConnectLock)
        {
            // Closed or connected again meanwhile: this lookup is no longer wanted.
            if (generation != m_iGeneration || m_State != SockState.Connecting)
                return;
            if (error != 0)
                SetSockError(error, text);
            if (endPoint is null)
            {
                ConnectFail();
                return;
            }
            try
            {
                BeginConnect(endPoint);
            }
            catch (SocketException e)
            {
                SetSockError(e.ErrorCode, e.Message);
                ConnectFail();
            }
        }
    }

    // A new socket in the end point's family and the asynchronous connect to it.
    private void BeginConnect(IPEndPoint endPoint)
    {
        // A receive of an earlier connection may still complete into its buffer: this one gets its own.
        if (m_bBufferUsed && m_RecvBuf is { } used)
            m_RecvBuf = new byte[used.Length];
        m_bBufferUsed = true;
        InitSock(endPoint);
        Socket socket = m_Socket!;
        SetSockState(SockState.Connecting);
        var args = new SocketAsyncEventArgs { RemoteEndPoint = endPoint, UserToken = socket };
        args.Completed += OnConnectCompleted;
        if (!socket.ConnectAsync(args))
            ThreadPool.UnsafeQueueUserWorkItem(static a => a.self.ConnectDone(a.args), (self: this, args), false);
    }

    internal void InitSock(IPEndPoint? endPoint)
    {
        CloseQuietly(m_Socket);
        AddressFamily family = endPoint?.AddressFamily ?? AddressFamily.InterNetwork;
        m_Socket = new Socket(family, SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = 65536, Blocking = true };
        SetSockState(SockState.Idle);
    }

    private void OnConnectCompleted(object? sender, SocketAsyncEventArgs args) => ConnectDone(args);

    private void ConnectDone(SocketAsyncEventArgs args)
    {
        using (args)
        {
            // Under the lock a close cannot come between the check and the new state: a connect that completes as
            // the owner closes ends dropped, never connected or failed after the close.
            lock (mConnectLock)
            {
                // Closed meanwhile, or a later connect owns the socket now.
                if (m_State == SockState.Idle || !ReferenceEquals(args.UserToken, m_Socket))
                    return;
                if (args.SocketError != SocketError.Success)
                {
                    SetSockError((int)args.SocketError, args.SocketError.ToString());
                    ConnectFail();
                    return;
                }
                StopConnect();
            }
        }
    }

    internal void ConnectFail()
    {
        RaiseConnectFailed();
        SetSockState(SockState.Failed);
    }

    internal void StopConnect()
    {
        if (m_Socket is not { Connected: true })
        {
            ConnectFail();
            return;
        }
        SetSockState(SockState.Connected);
        RaiseConnected();
        StartReceive();
    }

    public bool StartReceive() => m_Socket is { } socket && StartReceive(socket);

    // The next receive on this connection's socket; none once it was closed or replaced, so a completion of an
    // earlier connection never starts a receive on a newer one.
    private bool StartReceive(Socket socket)
    {
        byte[]? buffer = m_RecvBuf;
        if (buffer is null || !ReferenceEquals(socket, m_Socket))
            return false;
        try
        {
            var args = new SocketAsyncEventArgs { UserToken = socket };
            args.SetBuffer(buffer, 0, Math.Min(RecvChunk, buffer.Length));
            args.Completed += OnReceiveCompleted;
            if (!socket.ReceiveAsync(args))
                ThreadPool.UnsafeQueueUserWorkItem(static a => a.self.ReceiveDone(a.args), (self: this, args), false);
            return true;
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            lock (mConnectLock)
            {
                if (ReferenceEquals(socket, m_Socket))
                {
                    SetSockError(e is SocketException se ? se.ErrorCode : 0, e.Message);
                    SetSockState(SockState.Failed);
                }
            }
            return false;
        }
    }

    private void OnReceiveCompleted(object? sender, SocketAsyncEventArgs args) => ReceiveDone(args);

    private void ReceiveDone(SocketAsyncEventArgs args)
    {
        var socket = (Socket)args.UserToken!;
        byte[] buffer = args.Buffer!;
        int count;
        using (args)
        {
            if (m_State == SockState.Idle || !ReferenceEquals(socket, m_Socket))
                return;
            count = args.SocketError == SocketError.Success ? args.BytesTransferred : 0;
            if (args.SocketError != SocketError.Success && socket.Connected)
                SetSockError((int)args.SocketError, args.SocketError.ToString());
            if (args.SocketError == SocketError.Success && count == 0)
            {
                // The server closed its side: receiving again would complete at once, over and over.
                lock (mConnectLock)
                {
                    if (ReferenceEquals(socket, m_Socket))
                        CloseCore();
                }
                return;
            }
        }
        StopReceive(socket, buffer, count);
    }

    internal virtual void StopReceive(Socket socket, byte[] buffer, int count)
    {
        if (count > 0)
        {
            lock (mReceiveLock)
                DeliverFrom(socket, buffer, count);
        }
        StartReceive(socket);
    }

    /// <summary>Hands a chunk of <paramref name="socket"/> on, unless it was closed or replaced; the first chunk of
    /// a new connection starts from an empty gathering. The caller serialises deliveries.</summary>
    private protected void DeliverFrom(Socket socket, byte[] buffer, int count)
    {
        if (!ReferenceEquals(socket, m_Socket))
            return;
        if (!ReferenceEquals(socket, m_GatheredFor))
        {
            ResetReceive();
            m_GatheredFor = socket;
        }
        RecieveData(buffer, count);
    }

    private protected bool ContinueReceive(Socket socket) => StartReceive(socket);

    /// <summary>Starts one asynchronous send of <paramref name="bytes"/>; no queue, no retry.</summary>
    protected bool StartSend(byte[] bytes)
    {
        Socket? socket = m_Socket;
        if (socket is null)
            return false;
        try
        {
            var args = new SocketAsyncEventArgs { UserToken = socket };
            args.SetBuffer(bytes, 0, bytes.Length);
            args.Completed += OnSendCompleted;
            if (!socket.SendAsync(args))
                SendDone(args);
            return true;
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            SetSockError(e is SocketException se ? se.ErrorCode : 0, e.Message);
            SetSockState(SockState.Failed);
            return false;
        }
    }

    private void OnSendCompleted(object? sender, SocketAsyncEventArgs args) => SendDone(args);

    private void SendDone(SocketAsyncEventArgs args)
    {
        using (args)
        {
            if (m_State != SockState.Idle && args.SocketError != SocketError.Success)
                SetSockError((int)args.SocketError, args.SocketError.ToString());
        }
    }

    public bool Connected => m_Socket?.Connected ?? false;

    public bool VerifyConnect() => m_State == SockState.Connected && Connected;

    public bool Disconnect()
    {
        Close();
        return true;
    }

    public void Close()
    {
        lock (mConnectLock)
            CloseCore();
    }

    private void CloseCore()
    {
        Socket? socket = m_Socket;
        if (m_State == SockState.Connecting && socket is null)
        {
            // Still looking the name up: its result is dropped.
            m_iGeneration++;
            SetSockState(SockState.Idle);
            return;
        }
        if (m_State == SockState.Idle || socket is null)
            return;
        m_iGeneration++;
        try
        {
            if (socket.Connected)
            {
                try { socket.Shutdown(SocketShutdown.Both); }
                catch (SocketException) { }
            }
            socket.Close();
            m_Socket = null;
            SetSockState(SockState.Idle);
        }
        catch (SocketException e)
        {
            SetSockState(SockState.Idle);
            SetSockError(e.ErrorCode, e.Message);
        }
    }

    public bool Shut()
    {
        Socket? socket = m_Socket;
        if (socket is null)
            return true;
        try
        {
            socket.Shutdown(SocketShutdown.Both);
            return true;
        }
        catch (SocketException e)
        {
            SetSockError(e.ErrorCode, e.Message);
            SetSockState(SockState.Failed);
            return false;
        }
    }

    public virtual void Dispose()
    {
        Close();
        CloseQuietly(m_Socket);
        m_Socket = null;
        m_RecvBuf = null;
        m_sAddr = string.Empty;
        GC.SuppressFinalize(this);
    }

    private static void CloseQuietly(Socket? socket)
    {
        try { socket?.Close(); }
        catch (SocketException) { }
    }

    public Socket? GetSocket() => m_Socket;

    public string GetDestAddr() => m_sAddr;

    public int GetDestPort() => m_nPort;

    public string GetLocalAddr() => (m_Socket?.LocalEndPoint as IPEndPoint)?.Address.ToString() ?? string.Empty;

    public int GetLocalPort() => (m_Socket?.LocalEndPoint as IPEndPoint)?.Port ?? 0;

    public string GetRemoteAddr() => (m_Socket?.RemoteEndPoint as IPEndPoint)?.Address.ToString() ?? string.Empty;

    public int GetRemotePort() => (m_Socket?.RemoteEndPoint as IPEndPoint)?.Port ?? 0;

    public SockState GetSockState() => m_State;

    public int GetSockError() => m_nError;

    internal void SetSockState(SockState state) => m_State = state;

    /// <summary>Keeps the code; the text is not stored.</summary>
    internal void SetSockError(int code, string text)
    {
        _ = text;
        m_nError = code;
    }
}
