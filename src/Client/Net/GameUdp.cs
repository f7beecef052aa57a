using System.Net;
using System.Net.Sockets;

namespace ClientNet;

public interface IGameUdp
{
    bool Init(string? localAddr, int localPort, string? serverAddr);

    void Close();
}

/// <summary>The UDP channel: a bound socket that takes datagrams from the game server's address only and queues the
/// unstuffed messages in the receiver. Each datagram is framed on its own, so a lost or reordered datagram can only
/// lose the messages it carried; a receive error is logged and receiving goes on.</summary>
public sealed class GameUdp : IGameUdp
{
    private const int RecvBufferStart = 10240;
    private const int DatagramMax = 65536;
    private const int MaxErrorsInARow = 100;

    private volatile Socket? m_UdpClient;
    private GameReceiver? m_GameReceiver;
    private IPAddress mServerIPAddr = IPAddress.None;
    private byte[] m_RecvBuf = new byte[RecvBufferStart];
    private int m_nRecvCount;
    private byte m_nRecvPrior;
    private int m_nErrorsInARow;

    public void SetGameReceiver(GameReceiver? receiver) => m_GameReceiver = receiver;

    public GameReceiver? GetGameReceiver() => m_GameReceiver;

    public bool IsOpen => m_UdpClient is not null;

    /// <summary>The bound local end point while open.</summary>
    public IPEndPoint? LocalEndPoint => m_UdpClient?.LocalEndPoint as IPEndPoint;

    /// <summary>False when already open, when the server address is not an IP literal, or when the local address
    /// (an IP literal; names are not looked up here) cannot be bound.</summary>
    public bool Init(string? localAddr, int localPort, string? serverAddr)
    {
        if (m_UdpClient is not null)
            return false;
        if (!IPAddress.TryParse(serverAddr, out IPAddress? server))
            return false;
        // A literal needs no lookup; a name is refused rather than looked up on the main thread.
        if (!IPAddress.TryParse(localAddr, out IPAddress? localAddress))
        {
            LogHelper.LogError("[GameUdp] local address is not an IP address: ", localAddr);
            return false;
        }
        var local = new IPEndPoint(localAddress, localPort);
        Socket? socket = null;
        try
        {
            socket = new Socket(local.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
            if (local.AddressFamily == AddressFamily.InterNetworkV6)
                socket.DualMode = true;
            socket.Bind(local);
        }
        catch (Exception e)
        {
            socket?.Dispose();
            LogHelper.LogError("[GameUdp] bind failed: ", e.Message);
            return false;
        }
        mServerIPAddr = Normalise(server);
        m_nErrorsInARow = 0;
        m_UdpClient = socket;
        StartReceive();
        return true;
    }

    public void Close()
    {
        Socket? socket = Interlocked.Exchange(ref m_UdpClient, null);
        socket?.Close();
    }

    public bool StartReceive()
    {
        Socket? socket = m_UdpClient;
        if (socket is null)
            return false;
        var args = new SocketAsyncEventArgs { UserToken = socket };
        args.SetBuffer(new byte[DatagramMax], 0, DatagramMax);
        args.Completed += OnReceiveCompleted;
        Receive(args);
        return true;
    }

    private void Receive(SocketAsyncEventArgs args)
    {
        var socket = (Socket)args.UserToken!;
        while (true)
        {
            if (!ReferenceEquals(socket, m_UdpClient))
            {
                args.Dispose();
                return;
            }
            args.RemoteEndPoint = new IPEndPoint(socket.AddressFamily == AddressFamily.InterNetworkV6 ? IPAddress.IPv6Any : IPAddress.Any, 0);
            try
            {
                if (socket.ReceiveFromAsync(args))
                    return;
            }
            catch (ObjectDisposedException)
            {
                args.Dispose();
                return;
            }
            catch (SocketException e)
            {
                LogHelper.LogError("[GameUdp] receive failed: ", e.Message);
                args.Dispose();
                return;
            }
            if (!Finish(args))
            {
                args.Dispose();
                return;
            }
        }
    }

    private void OnReceiveCompleted(object? sender, SocketAsyncEventArgs args)
    {
        if (Finish(args))
            Receive(args);
        else
            args.Dispose();
    }

    // True when receiving goes on.
    private bool Finish(SocketAsyncEventArgs args)
    {
        if (!ReferenceEquals(args.UserToken, m_UdpClient))
            return false;
        if (args.SocketError == SocketError.OperationAborted)
            return false;
        try
        {
            if (args.SocketError != SocketError.Success)
            {
                LogHelper.LogError("[GameUdp] receive failed: ", args.SocketError.ToString());
                return ++m_nErrorsInARow < MaxErrorsInARow;
            }
            m_nErrorsInARow = 0;
            if (args.RemoteEndPoint is IPEndPoint from && Normalise(from.Address).Equals(mServerIPAddr))
                ReceiveDatagram(args.Buffer!, args.BytesTransferred);
        }
        catch (Exception e)
        {
            LogHelper.LogError("[GameUdp] datagram dropped: ", e.Message);
        }
        return true;
    }

    // Dual-mode sockets report IPv4 senders as IPv4-mapped IPv6 addresses.
    private static IPAddress Normalise(IPAddress address) => address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;

    /// <summary>Unstuffs one datagram of <paramref name="n"/> bytes. Each message goes to the receiver's UDP queue as
    /// its bytes at the start of a fresh zero-filled array of n bytes; an empty message too. A message the datagram
    /// does not finish is dropped.</summary>
    public void ReceiveDatagram(byte[] data, int n)
    {
        m_nRecvCount = 0;
        m_nRecvPrior = 0;
        for (int i = 0; i < n; i++)
        {
            byte b = data[i];
            if (m_nRecvPrior == Const.MESSAGE_END_SUFFIX && b == Const.MESSAGE_END_SUFFIX)
            {
                int length = m_nRecvCount - 1;
                byte[] message = new byte[n];
                Buffer.BlockCopy(m_RecvBuf, 0, message, 0, length);
                m_GameReceiver?.ReceiveUdpMessage(message, length);
                m_nRecvCount = 0;
                m_nRecvPrior = 0;
            }
            else if (m_nRecvPrior == Const.MESSAGE_END_SUFFIX && b == Const.MESSAGE_MID_SUFFIX)
            {
                m_nRecvPrior = Const.MESSAGE_MID_SUFFIX;
            }
            else
            {
                if (m_nRecvCount == m_RecvBuf.Length)
                    Array.Resize(ref m_RecvBuf, m_RecvBuf.Length * 2);
                m_RecvBuf[m_nRecvCount++] = b;
                m_nRecvPrior = b;
            }
        }
        if (m_nRecvCount > 0)
            LogHelper.LogWarning("[GameUdp] unfinished message dropped, bytes=", m_nRecvCount);
        m_nRecvCount = 0;
        m_nRecvPrior = 0;
    }
}
