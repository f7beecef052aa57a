/*
 * Measures the bytes allocated on the test thread while it sends 200 messages and pumps 200
 * received ones, over eight rounds on one connection. CountingCallee only increments counters, so
 * what remains is the socket's own cost. The lowest figure from the later rounds must be zero.
 */
using ClientNet;
using Sample.Server.Game;

namespace Sample.Tests.Net;

// Steady traffic over a live connection: the main thread's sends and pumps allocate nothing once warm.
public sealed partial class GameSocketTests
{
    // Counts without keeping anything, so the owner adds no allocation of its own.
    sealed class CountingCallee : IUserSockCallee
    {
        public volatile int Connected;
        public int Received;

        /// <summary>
        /// The comparison is there to count and return true in one expression.
        /// </summary>
        public bool OnSockConnected(UserSock sock, string addr, int port) => ++Connected > 0;

        public bool OnSockConnectFail(UserSock sock, string addr, int port) => true;

        public bool OnSockReceive(UserSock sock, byte[] data, int size) => ++Received > 0;

        public bool OnSockSend(UserSock sock, int size) => true;

        public bool OnSockClose(UserSock sock) => true;

        public bool OnSockLog(UserSock sock, string text) => true;

        public bool OnSockError(UserSock sock, int errorType, int socketCode, string text) => true;
    }

    [Fact]
    public async Task Sends_and_received_messages_allocate_nothing_on_the_main_thread_once_warm()
    {
        var callee = new CountingCallee();
        var sock = new UserSock(callee);
        Assert.True(sock.Open("127.0.0.1", mServer.Port));
        GameConnection peer = await mServer.AcceptAsync(Loopback.Timeout);
        Loopback.PumpUntil(sock, () => callee.Connected == 1, "the connect");

        // Contains 0xEE twice, so the escaping path is measured too.
        byte[] message = [0x30, 0xEE, 0x01, 0x02, 0xEE, 0x03, 0x04, 0x05];
        const int PerRound = 200;
        byte[] batch = [.. Enumerable.Range(0, PerRound).SelectMany(_ => GameFraming.Frame(message))];
        long least = long.MaxValue;
        for (int round = 0; round < 8; round++)
        {
            // Started before the first reading, so what the server's send allocates on this thread
            // while starting is left out.
            Task sent = peer.SendRawAsync(batch);
            int target = (round + 1) * PerRound;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < PerRound; i++)
                Assert.True(sock.Send(message, message.Length));
            var deadline = DateTime.UtcNow + Loopback.Timeout;
            while (callee.Received < target && DateTime.UtcNow < deadline)
            {
                sock.ProcessMessage();
                Thread.Sleep(1);
            }
            // Read before the assertion and the await, whose own allocations would otherwise
            // count.
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(target, callee.Received);
            await sent;
            // The first rounds warm the pools up.
            if (round >= 3)
                least = Math.Min(least, used);
        }
        // Taking the minimum of rounds 3 to 7 forgives a stray allocation in one round, while a
        // cost per message would show in all of them.
        Assert.Equal(0, least);
        sock.Close(true);
    }
}
