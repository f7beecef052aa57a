using Client.Core;
using ClientNet;
using Client.Protocol;
using Sample.Server.Game;

namespace Sample.Tests.Net;

// The game socket against a sample game server that misbehaves on request: floods, last words before a close.
// The client is pumped once per 16 ms frame on the test thread, as the game does.
[Collection(NetCollection.Name)]
public sealed class HostilePeerTests : IAsyncLifetime
{
    const int QueueBudget = 1 << 20;

    GameServer mServer = null!;

    public Task InitializeAsync()
    {
        mServer = GameServer.Start();
        NetHelper.IsRoleReady = false;
        NetLimits.SetRecvQueueBytes(QueueBudget);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        NetHelper.IsRoleReady = false;
        NetLimits.SetRecvQueueBytes(null);
        NetLimits.SetPumpHardLimit(null);
        await mServer.DisposeAsync();
    }

    // Counts messages without keeping them, so the owner holds no memory of its own.
    sealed class CountingCallee : IUserSockCallee
    {
        public int Messages;
        public readonly List<string> Events = new();

        public bool OnSockConnected(UserSock sock, string addr, int port) => Add("connected");

        public bool OnSockConnectFail(UserSock sock, string addr, int port) => Add("connect failed");

        public bool OnSockReceive(UserSock sock, byte[] data, int size)
        {
            Messages++;
            if (Events.Count == 0 || Events[^1] != "message")
                Events.Add("message");
            return true;
        }

        public bool OnSockSend(UserSock sock, int size) => true;

        public bool OnSockClose(UserSock sock) => Add("closed");

        public bool OnSockLog(UserSock sock, string text) => true;

        public bool OnSockError(UserSock sock, int errorType, int socketCode, string text) => true;

        bool Add(string what)
        {
            Events.Add(what);
            return true;
        }
    }

    async Task<(UserSock, CountingCallee, GameConnection)> ConnectAsync()
    {
        var callee = new CountingCallee();
        var sock = new UserSock(callee);
        Assert.True(sock.Open("127.0.0.1", mServer.Port));
        GameConnection peer = await mServer.AcceptAsync(Loopback.Timeout);
        Loopback.PumpUntil(sock, () => callee.Events.Contains("connected"), "connect");
        return (sock, callee, peer);
    }

    // 100 bytes, framed to 102 (no 0xEE inside).
    static readonly byte[] Spam = [.. Enumerable.Range(0, 100).Select(i => (byte)(i % 200))];

    [Fact]
    public async Task A_flood_with_the_role_ready_is_held_back_by_tcp_and_memory_stays_within_the_queue_budget()
    {
        (UserSock sock, CountingCallee callee, GameConnection peer) = await ConnectAsync();
        NetHelper.IsRoleReady = true;
        // Every clock reading is 20 ms later: each pump hands on one message, far slower than the server sends.
        long now = 0;
        sock.TickSource = () => now += 200_000;
        long before = GC.GetTotalMemory(true);
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        Task<long> flood = peer.FloodAsync(Spam, stop.Token);
        long most = 0;
        int frames = 0;
        while (!flood.IsCompleted)
        {
            int start = callee.Messages;
            sock.ProcessMessage();
            Assert.InRange(callee.Messages - start, 0, 1);
            most = Math.Max(most, sock.QueuedBytes);
            frames++;
            Thread.Sleep(16);
        }
        long grown = GC.GetTotalMemory(true) - before;
        long sent = await flood;
        // Without the bound the queue held everything the server could send in 2 s (hundreds of MB).
        Assert.True(most <= QueueBudget + AsyncEvent.ASYNCRECVBUF_LENGTH, "queued " + most);
        // The queue, the blocks in circulation, the servers' own buffers: a few MiB, against hundreds unbounded.
        Assert.True(grown < 8 * QueueBudget, "grew by " + grown + " bytes, " + sent + " sent");
        Assert.True(callee.Messages > frames / 2, "messages went on arriving");
        sock.Close(true);
    }

    // Checks that message k carries k in its first four bytes, keeping nothing.
    sealed class SequenceCallee : IUserSockCallee
    {
        public int Next;
        public int Wrong;
        public bool Connected;

        public bool OnSockConnected(UserSock sock, string addr, int port) => Connected = true;

        public bool OnSockConnectFail(UserSock sock, string addr, int port) => true;

        public bool OnSockReceive(UserSock sock, byte[] data, int size)
        {
            if (size != NumberedSize || BitConverter.ToInt32(data, 0) != Next)
                Wrong++;
            Next++;
            return true;
        }

        public bool OnSockSend(UserSock sock, int size) => true;

        public bool OnSockClose(UserSock sock) => true;

        public bool OnSockLog(UserSock sock, string text) => true;

        public bool OnSockError(UserSock sock, int errorType, int socketCode, string text) => true;
    }

    const int NumberedSize = 200;

    static byte[] Numbered(int n)
    {
        var message = new byte[NumberedSize];
        BitConverter.TryWriteBytes(message, n);
        message[4] = 0xEE;
        return GameFraming.Frame(message);
    }

    [Theory]
    [MemberData(nameof(RoleReady))]
    public async Task Under_a_flood_each_pump_keeps_its_budget_and_once_it_ends_every_message_is_handed_on_once_in_order(bool roleReady)
    {
        var callee = new SequenceCallee();
        var sock = new UserSock(callee);
        Assert.True(sock.Open("127.0.0.1", mServer.Port));
        GameConnection peer = await mServer.AcceptAsync(Loopback.Timeout);
        Loopback.PumpUntil(sock, () => callee.Connected, "connect");
        NetHelper.IsRoleReady = roleReady;
        // 1 ms a clock reading, one after each message and each block: the 15 ms budget lets at most 15 through.
        long now = 0;
        sock.TickSource = () => now += 10_000;
        long before = GC.GetTotalMemory(true);
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(1.5));
        Task<int> flood = NumberedFlood.RunAsync(Numbered, peer.SendRawAsync, stop.Token);
        long most = 0;
        int busiest = 0;
        while (!stop.IsCancellationRequested)
        {
            int start = callee.Next;
            sock.ProcessMessage();
            busiest = Math.Max(busiest, callee.Next - start);
            most = Math.Max(most, sock.QueuedBytes);
            Thread.Sleep(16);
        }
        long grown = GC.GetTotalMemory(true) - before;
        Assert.InRange(busiest, 10, 15);
        Assert.True(most <= QueueBudget + AsyncEvent.ASYNCRECVBUF_LENGTH, "queued " + most);
        Assert.True(grown < 8 * QueueBudget, "grew by " + grown + " bytes");
        // The flood over (its last batch goes out as the client takes what waits), the rest follows at the real
        // clock's pace: nothing lost, nothing twice, in order.
        sock.TickSource = UserSock.DefaultTicks;
        Loopback.PumpUntil(sock, () => flood.IsCompleted, "the flood's end");
        int sent = await flood;
        Loopback.PumpUntil(sock, () => callee.Next >= sent, "the rest of " + sent);
        sock.ProcessMessage();
        Assert.Equal(sent, callee.Next);
        Assert.Equal(0, callee.Wrong);
        Assert.Equal(0, sock.QueuedBytes);
        sock.Close(true);
    }

    [Fact]
    public async Task Before_the_role_is_ready_no_pump_runs_past_the_hard_limit_and_the_free_blocks_are_trimmed_after()
    {
        // 1 ms per clock reading (one after each message and each block) and a hard limit of 10 ms, below the
        // budget: at most ten messages a pump.
        NetLimits.SetPumpHardLimit(100_000);
        (UserSock sock, CountingCallee callee, GameConnection peer) = await ConnectAsync();
        long now = 0;
        sock.TickSource = () => now += 10_000;
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(1.5));
        Task<long> flood = peer.FloodAsync(Spam, stop.Token);
        int busiest = 0;
        while (!flood.IsCompleted)
        {
            int start = callee.Messages;
            sock.ProcessMessage();
            busiest = Math.Max(busiest, callee.Messages - start);
            Thread.Sleep(16);
        }
        await flood;
        Assert.InRange(busiest, 5, 10);
        Assert.True(sock.FreeBlocks > NetLimits.FreeBlocksKept || sock.QueuedBytes > 0, "the burst filled the pool");
        // The burst over: what waits drains (at the real clock's pace: ten messages a pump would take longer than the
        // wait allows on a loaded machine), and the pump that finds nothing gives the pool back to its working size.
        sock.TickSource = UserSock.DefaultTicks;
        peer.Close();
        Loopback.PumpUntil(sock, () => callee.Events.Contains("closed"), "the rest and the close");
        sock.ProcessMessage();
        Assert.True(sock.FreeBlocks <= NetLimits.FreeBlocksKept, sock.FreeBlocks + " free blocks kept");
        Assert.Equal(0, sock.QueuedBytes);
    }

    public static TheoryData<bool> RoleReady => new() { false, true };

    [Theory]
    [MemberData(nameof(RoleReady))]
    public async Task Last_words_before_a_close_are_all_handed_on_first_and_a_reconnect_on_the_next_frame_loses_none(bool roleReady)
    {
        NetHelper.IsRoleReady = roleReady;
        var callee = new CountingCallee();
        var sock = new UserSock(callee);
        // With the role ready, each pump takes one block: the close waits behind the rest.
        long now = 0;
        if (roleReady)
            sock.TickSource = () => now += 200_000;
        const int Rounds = 20;
        const int Words = 300;
        int expected = 0;
        for (int round = 0; round < Rounds; round++)
        {
            Assert.True(sock.Open("127.0.0.1", mServer.Port), "round " + round);
            GameConnection peer = await mServer.AcceptAsync(Loopback.Timeout);
            Loopback.PumpUntil(sock, () => callee.Events.Count > 0 && callee.Events[^1] == "connected", "the connect");
            await peer.LastWordsAsync(Enumerable.Range(0, Words).Select(i => Spam));
            expected += Words;
            // One pump per frame until the close; the next frame opens again.
            Loopback.PumpUntil(sock, () => callee.Events[^1] == "closed", "the close");
            Assert.Equal(expected, callee.Messages);
        }
        Assert.Equal(Enumerable.Range(0, Rounds).SelectMany(_ => new[] { "connected", "message", "closed" }), callee.Events);
    }
}
