using System.Diagnostics;
using ClientNet;
using Sample.Server.Game;

namespace Sample.Tests.Net;

// Waits on real loopback sockets: polls with a deadline, pumping the client on the test thread (its main thread).
internal static class Loopback
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    public static void PumpUntil(UserSock sock, Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > Timeout)
                throw new TimeoutException("waiting for " + what);
            sock.ProcessMessage();
            Thread.Sleep(2);
        }
    }

    public static void WaitUntil(Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > Timeout)
                throw new TimeoutException("waiting for " + what);
            Thread.Sleep(2);
        }
    }

    /// <summary>A client socket connected to the server, with the server's side of it.</summary>
    public static async Task<(UserSock Sock, RecordingCallee Callee, GameConnection Peer)> ConnectAsync(GameServer server)
    {
        var callee = new RecordingCallee();
        var sock = new UserSock(callee);
        Assert.True(sock.Open("127.0.0.1", server.Port));
        GameConnection peer = await server.AcceptAsync(Timeout);
        PumpUntil(sock, () => callee.Count("connected") == 1, "connect");
        return (sock, callee, peer);
    }
}
