using System.Net;
using System.Net.Sockets;

namespace Sample.Server.Game;

// The transport of the local game server: a TCP listener on 127.0.0.1 speaking the client's framing, answering
// beats and traces, and a UDP socket for the speed-up channel. Tests drive it through its connections.
public sealed class GameServer : IAsyncDisposable
{
    readonly Acceptor<GameConnection> mAcceptor;
    readonly Socket mUdp;

    GameServer()
    {
        mUdp = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        mUdp.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        mAcceptor = new Acceptor<GameConnection>(s => new GameConnection(this, s), c => c.Start(), c => c.Close());
    }

    public static GameServer Start() => new();

    /// <summary>A server that also runs the login and scene session of the world on every connection.</summary>
    public static GameServer Start(Session.GameWorld world) => new() { World = world };

    /// <summary>The world whose session runs on each connection; none for the bare transport.</summary>
    public Session.GameWorld? World { get; private init; }

    public IPEndPoint EndPoint => mAcceptor.EndPoint;

    public int Port => EndPoint.Port;

    /// <summary>Where the UDP datagrams come from.</summary>
    public IPEndPoint UdpEndPoint => (IPEndPoint)mUdp.LocalEndPoint!;

    /// <summary>The chat server's port named in the version message; 0 without one.</summary>
    public int ChatPort { get; set; }

    /// <summary>Hops the trace reply reports: (module id, time in ms) each.</summary>
    public (byte Module, uint Time)[] TraceHops { get; set; } = [];

    /// <summary>The next connection the server accepted.</summary>
    public Task<GameConnection> AcceptAsync(TimeSpan timeout) => mAcceptor.AcceptAsync(timeout);

    /// <summary>The connections open now.</summary>
    public GameConnection[] Connections() => mAcceptor.Connections();

    /// <summary>One framed message over UDP to the client's port.</summary>
    public Task SendUdpAsync(IPEndPoint to, byte[] message) => SendUdpRawAsync(to, GameFraming.Frame(message));

    public async Task SendUdpRawAsync(IPEndPoint to, byte[] datagram) => await mUdp.SendToAsync(datagram, SocketFlags.None, to);

    public async ValueTask DisposeAsync()
    {
        await mAcceptor.DisposeAsync();
        mUdp.Dispose();
    }
}
