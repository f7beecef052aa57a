using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;

namespace Sample.Server.Game;

// The transport of the local game server: a TCP listener on 127.0.0.1 speaking the client's framing, answering
// beats and traces, and a UDP socket for the speed-up channel. Tests drive it through its connections.
public sealed class GameServer : IAsyncDisposable
{
    readonly TcpListener mListener;
    readonly Socket mUdp;
    readonly Channel<GameConnection> mAccepted = Channel.CreateUnbounded<GameConnection>();
    readonly List<GameConnection> mConnections = new();
    readonly CancellationTokenSource mStop = new();
    readonly Task mAcceptLoop;

    GameServer()
    {
        mListener = new TcpListener(IPAddress.Loopback, 0);
        mListener.Start();
        mUdp = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        mUdp.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        mAcceptLoop = AcceptLoop();
    }

    public static GameServer Start() => new();

    public IPEndPoint EndPoint => (IPEndPoint)mListener.LocalEndpoint;

    public int Port => EndPoint.Port;

    /// <summary>Where the UDP datagrams come from.</summary>
    public IPEndPoint UdpEndPoint => (IPEndPoint)mUdp.LocalEndPoint!;

    /// <summary>The chat server's port named in the version message; 0 without one.</summary>
    public int ChatPort { get; set; }

    /// <summary>Hops the trace reply reports: (module id, time in ms) each.</summary>
    public (byte Module, uint Time)[] TraceHops { get; set; } = [];

    /// <summary>The next connection the server accepted.</summary>
    public async Task<GameConnection> AcceptAsync(TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        return await mAccepted.Reader.ReadAsync(cancel.Token);
    }

    async Task AcceptLoop()
    {
        try
        {
            while (!mStop.IsCancellationRequested)
            {
                Socket socket = await mListener.AcceptSocketAsync(mStop.Token);
                var connection = new GameConnection(this, socket);
                lock (mConnections)
                    mConnections.Add(connection);
                mAccepted.Writer.TryWrite(connection);
                connection.Start();
            }
        }
        catch (Exception) when (mStop.IsCancellationRequested)
        {
        }
        catch (ObjectDisposedException)
        {
        }
    }

    /// <summary>One framed message over UDP to the client's port.</summary>
    public Task SendUdpAsync(IPEndPoint to, byte[] message) => SendUdpRawAsync(to, GameFraming.Frame(message));

    public async Task SendUdpRawAsync(IPEndPoint to, byte[] datagram) => await mUdp.SendToAsync(datagram, SocketFlags.None, to);

    public async ValueTask DisposeAsync()
    {
        mStop.Cancel();
        mListener.Stop();
        mUdp.Dispose();
        GameConnection[] all;
        lock (mConnections)
            all = mConnections.ToArray();
        foreach (GameConnection c in all)
            c.Close();
        try
        {
            await mAcceptLoop;
        }
        catch (Exception)
        {
        }
        mStop.Dispose();
    }
}
