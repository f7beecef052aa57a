/*
 * Tests UserSock over a real loopback connection: framing in both directions, send order, the time
 * budget of a pump, and how connects and closes are reported. Bytes arrive on the I/O side and
 * wait in a queue until the test thread calls ProcessMessage, which cuts them into messages and
 * calls the callee. Many tests use that gap: they wait on ReceivedBytes or the socket state first,
 * then pump and check what one call delivers. NetHelper.IsRoleReady, the resolver and the clock
 * can be replaced, and the static ones are put back after use.
 */
using ClientNet;
using Client.Protocol;
using Sample.Server.Game;

namespace Sample.Tests.Net;

// The game socket against the sample game server on 127.0.0.1.
[Collection(NetCollection.Name)]
public sealed partial class GameSocketTests : IAsyncLifetime
{
    GameServer mServer = null!;

    public Task InitializeAsync()
    {
        mServer = GameServer.Start();
        // Static state that the budget test changes, so it is reset before and after each test.
        NetHelper.IsRoleReady = false;
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        NetHelper.IsRoleReady = false;
        await mServer.DisposeAsync();
    }

    /// <summary>
    /// A message ends with EE EE, and an EE inside it is followed by 00 so that it cannot be taken
    /// for the end. Hence 01 EE 02 travels as 01 EE 00 02 EE EE, an empty message is just the end
    /// pair, and a plain 00 is left alone.
    /// </summary>
    public static TheoryData<byte[], byte[]> StuffedSends => new()
    {
        { [0x01, 0xEE, 0x02], [0x01, 0xEE, 0x00, 0x02, 0xEE, 0xEE] },
        { [], [0xEE, 0xEE] },
        { [0xEE, 0xEE], [0xEE, 0x00, 0xEE, 0x00, 0xEE, 0xEE] },
        { [0x05, 0x00, 0x06], [0x05, 0x00, 0x06, 0xEE, 0xEE] },
    };

    [Theory]
    [MemberData(nameof(StuffedSends))]
    public async Task A_send_puts_the_stuffed_form_on_the_wire(byte[] message, byte[] wire)
    {
        (UserSock sock, _, GameConnection peer) = await Loopback.ConnectAsync(mServer);
        Assert.True(sock.Send(message, message.Length));
        // Waits for at least the expected length; the full comparison afterwards also catches
        // surplus bytes.
        Loopback.WaitUntil(() => peer.RawReceived().Length >= wire.Length, "the wire bytes");
        Assert.Equal(wire, peer.RawReceived());
        sock.Close(true);
    }

    /// <summary>
    /// Left are the blocks as sent, right the messages expected. An end pair with nothing before it
    /// yields no message, and an EE followed by something other than 00 or EE is kept together with
    /// that byte, as in 01 EE 41.
    /// </summary>
    public static TheoryData<byte[][], byte[][]> Receives => new()
    {
        { [[0x01, 0xEE, 0x00, 0x02, 0xEE, 0xEE]], [[0x01, 0xEE, 0x02]] },
        { [[0xEE, 0xEE], [0x07, 0xEE, 0xEE]], [[0x07]] },
        { [[0x01, 0xEE, 0x41, 0xEE, 0xEE]], [[0x01, 0xEE, 0x41]] },
        // The end pair split across two blocks: handed on when the second 0xEE arrives.
        { [[0x01, 0x02, 0xEE], [0xEE, 0x03, 0xEE, 0xEE]], [[0x01, 0x02], [0x03]] },
        { [[0x01, 0xEE], [0x00, 0x02, 0xEE], [0xEE]], [[0x01, 0xEE, 0x02]] },
    };

    [Theory]
    [MemberData(nameof(Receives))]
    public async Task Received_bytes_are_cut_into_messages_across_blocks(byte[][] pieces, byte[][] expected)
    {
        (UserSock sock, RecordingCallee callee, GameConnection peer) = await Loopback.ConnectAsync(mServer);
        // Counts raw bytes, escapes and end pairs included, because ReceivedBytes does too.
        long total = 0;
        foreach (byte[] piece in pieces)
        {
            await peer.SendRawAsync(piece);
            total += piece.Length;
            // Each piece arrives as a block of its own before the next is sent.
            Loopback.WaitUntil(() => sock.ReceivedBytes == total, "a piece");
            sock.ProcessMessage();
        }
        Assert.Equal(expected, callee.Messages);
        sock.Close(true);
    }

    [Fact]
    public async Task A_12000_byte_message_grows_the_reassembly_buffer_and_arrives_whole()
    {
        (UserSock sock, RecordingCallee callee, GameConnection peer) = await Loopback.ConnectAsync(mServer);
        byte[] message = new byte[12000];
        // The values run from 0 to 250, so EE (238) already occurs at 238, 489 and so on, and the
        // long message is also full of escapes.
        for (int i = 0; i < message.Length; i++)
            message[i] = (byte)(i % 251);
        message[100] = 0xEE;
        // The starting size is below 12000, so the message cannot fit without growth.
        Assert.Equal(10240, sock.RecvBufferLength);
        await peer.SendAsync(message);
        Loopback.PumpUntil(sock, () => callee.Messages.Count == 1, "the long message");
        Assert.Equal(message, callee.Messages[0]);
        Assert.True(sock.RecvBufferLength >= 12001);
        sock.Close(true);
    }

    [Fact]
    public async Task Messages_sent_while_connecting_leave_first_and_every_message_keeps_its_order()
    {
        var callee = new RecordingCallee();
        var sock = new UserSock(callee);
        // Send is refused before Open; while connecting it is accepted and queued, as shown below.
        Assert.False(sock.Send([0x01], 1));
        // A loopback connect can finish at once: the name lookup holds it until the first messages are queued.
        Func<string, System.Net.IPAddress[]> resolve = IPEndPointTool.Resolve;
        using var release = new ManualResetEventSlim();
        // The resolver is a static delegate that blocks here until release is set, which keeps the
        // socket in Connecting. It has to be restored, or later tests would resolve names through
        // this stub.
        IPEndPointTool.Resolve = _ => release.Wait(Loopback.Timeout) ? [System.Net.IPAddress.Loopback] : [];
        GameConnection peer;
        try
        {
            Assert.True(sock.Open("game.test", mServer.Port));
            Assert.Equal(SockState.Connecting, sock.GetSockState());
            Assert.True(sock.Send([0x10], 1));
            Assert.True(sock.Send([0x11, 0xEE], 2));
            release.Set();
            peer = await mServer.AcceptAsync(Loopback.Timeout);
        }
        finally
        {
            // Set again in case an assertion threw before the first Set, so the lookup is not left
            // waiting for its timeout.
            release.Set();
            IPEndPointTool.Resolve = resolve;
        }
        Loopback.PumpUntil(sock, () => callee.Count("connected") == 1, "connect");
        // A burst right after: direct sends and queued sends must not overtake each other.
        for (int i = 0; i < 2000; i++)
        {
            // Carries its number in two bytes: message 1000 is 20 03 E8. Some numbers contain EE,
            // such as 238, so escaping is mixed into the burst.
            byte[] m = [0x20, (byte)(i >> 8), (byte)i];
            Assert.True(sock.Send(m, m.Length));
        }
        var received = new List<byte[]>();
        // The two messages queued while connecting plus the 2000 of the burst.
        while (received.Count < 2002)
            received.Add(await peer.NextMessageAsync(Loopback.Timeout));
        Assert.Equal(new byte[] { 0x10 }, received[0]);
        Assert.Equal(new byte[] { 0x11, 0xEE }, received[1]);
        for (int i = 0; i < 2000; i++)
            Assert.Equal(new byte[] { 0x20, (byte)(i >> 8), (byte)i }, received[i + 2]);
        sock.Close(true);
    }

    // Role ready or not, clock ticks (100 ns) per reading, the most messages one pump hands on. A still clock
    // never spends the 15 ms budget; 20 ms a reading spends it after the first message; 3 ms a reading (one after
    // each message and each block) after the fourth or fifth.
    public static TheoryData<bool, long, int, int> Budgets => new()
    {
        { false, 0, 40, 40 },
        { true, 0, 40, 40 },
        { false, 200_000, 1, 1 },
        { true, 200_000, 1, 1 },
        { false, 30_000, 4, 5 },
        { true, 30_000, 4, 5 },
    };

    [Theory]
    [MemberData(nameof(Budgets))]
    public async Task The_budget_stops_a_pump_between_messages_and_the_next_pumps_go_on_inside_the_block_in_order(bool roleReady, long step, int least, int most)
    {
        (UserSock sock, RecordingCallee callee, GameConnection peer) = await Loopback.ConnectAsync(mServer);
        // 40 messages of 1000 bytes: about four to a 4096-byte block, most of them split between two blocks.
        const int count = 40;
        // Each message is framed to 1002 bytes, as the values 0 to 39 need no escape, making 40080
        // bytes in all.
        var burst = new List<byte>();
        for (int i = 0; i < count; i++)
            burst.AddRange(GameFraming.Frame(Enumerable.Repeat((byte)i, 1000).ToArray()));
        await peer.SendRawAsync(burst.ToArray());
        Loopback.WaitUntil(() => sock.ReceivedBytes == burst.Count, "the burst");
        NetHelper.IsRoleReady = roleReady;
        long now = 0;
        // Time moves only when the socket reads the clock, so the number of readings in a pump
        // decides when the budget is spent, whatever the machine's speed. It is installed after
        // the whole burst has arrived.
        sock.TickSource = () => now += step;
        int pumps = 0, busiest = 0;
        while (callee.Messages.Count < count && pumps < 100)
        {
            int before = callee.Messages.Count;
            sock.ProcessMessage();
            busiest = Math.Max(busiest, callee.Messages.Count - before);
            // Even a budget spent by the first message must let that one through, or the queue
            // would never drain.
            Assert.True(callee.Messages.Count > before, "pump " + pumps + " handed on nothing");
            pumps++;
        }
        Assert.InRange(busiest, least, most);
        // The lower bound is the count divided by the most per pump, rounded up: (40 + 5 - 1) / 5
        // = 8 for the 3 ms clock. The upper bound is one message per pump.
        Assert.InRange(pumps, (count + most - 1) / most, count);
        Assert.Equal(Enumerable.Range(0, count).Select(i => Enumerable.Repeat((byte)i, 1000).ToArray()), callee.Messages);
        sock.ProcessMessage();
        Assert.Equal(count, callee.Messages.Count);
        Assert.Equal(0, sock.QueuedBytes);
        sock.Close(true);
    }

    [Fact]
    public async Task A_server_close_follows_the_messages_before_it_and_closes_once_on_the_main_thread()
    {
        (UserSock sock, RecordingCallee callee, GameConnection peer) = await Loopback.ConnectAsync(mServer);
        await peer.SendAsync([0x31]);
        await peer.SendAsync([0x32]);
        // Two messages of one byte, each with a two-byte end pair.
        Loopback.WaitUntil(() => sock.ReceivedBytes == 6, "two messages");
        peer.Close();
        // The state turns Idle before any pump has run, while the close event still waits behind
        // the two messages.
        Loopback.WaitUntil(() => sock.GetSockState() == SockState.Idle, "the close on the I/O side");
        // Cleared only now, so a close reported too early, from the I/O side, would be missing
        // from the list below.
        callee.Events.Clear();
        callee.EventThreads.Clear();
        sock.ProcessMessage();
        Assert.Equal(["message", "message", "closed"], callee.Events);
        Assert.Equal([new byte[] { 0x31 }, new byte[] { 0x32 }], callee.Messages);
        // A callback on another thread would add a second id.
        Assert.Equal([Environment.CurrentManagedThreadId], callee.EventThreads);
        sock.ProcessMessage();
        Assert.Equal(1, callee.Count("closed"));
    }

    [Fact]
    public async Task A_reset_connection_reports_one_close()
    {
        (UserSock sock, RecordingCallee callee, GameConnection peer) = await Loopback.ConnectAsync(mServer);
        peer.Reset();
        Loopback.PumpUntil(sock, () => callee.Count("closed") == 1, "the close");
        for (int i = 0; i < 5; i++)
            sock.ProcessMessage();
        Assert.Equal(1, callee.Count("closed"));
        Assert.Equal(SockState.Idle, sock.GetSockState());
    }

    [Fact]
    public async Task A_reconnect_hands_on_what_the_old_connection_received_but_never_joins_its_bytes_to_the_new_one()
    {
        (UserSock sock, RecordingCallee callee, GameConnection peer) = await Loopback.ConnectAsync(mServer);
        // One finished message, 41 42, followed by 43 44 without an end pair.
        await peer.SendRawAsync([0x41, 0x42, 0xEE, 0xEE, 0x43, 0x44]);
        Loopback.WaitUntil(() => sock.ReceivedBytes == 6, "the old bytes");
        callee.Events.Clear();
        // The close is reported inside this call, before the old block is pumped, so "closed"
        // comes ahead of the old message in the expected list.
        sock.Close(true);
        Assert.True(sock.Open("127.0.0.1", mServer.Port));
        GameConnection second = await mServer.AcceptAsync(Loopback.Timeout);
        Loopback.PumpUntil(sock, () => callee.Count("connected") == 1, "the second connect");
        await second.SendRawAsync([0x45, 0xEE, 0xEE]);
        Loopback.PumpUntil(sock, () => callee.Messages.Count == 2, "the new message");
        // The old message first, then the new connection; the old unfinished 43 44 is not part of 45.
        Assert.Equal(["closed", "message", "connected", "message"], callee.Events);
        Assert.Equal([new byte[] { 0x41, 0x42 }, new byte[] { 0x45 }], callee.Messages);
        sock.Close(true);
    }

    [Fact]
    public async Task A_message_over_the_cap_closes_the_connection_with_a_logged_reason()
    {
        (UserSock sock, RecordingCallee callee, GameConnection peer) = await Loopback.ConnectAsync(mServer);
        // Holds no EE, so no end pair ever comes and the reassembly buffer keeps filling until the
        // cap is passed.
        byte[] endless = new byte[Const.MAX_RECEIVED_MESSAGE_LENGTH + 4096];
        endless.AsSpan().Fill(0x01);
        // Not awaited yet, because the client must be pumped while the server is still sending.
        Task sending = peer.SendRawAsync(endless);
        Loopback.PumpUntil(sock, () => callee.Count("closed") == 1, "the close");
        Assert.Empty(callee.Messages);
        Assert.Equal(SockState.Idle, sock.GetSockState());
        // Growth stops at the cap plus one byte, however much the peer sends.
        Assert.True(sock.RecvBufferLength <= Const.MAX_RECEIVED_MESSAGE_LENGTH + 1);
        await peer.Closed.WaitAsync(Loopback.Timeout);
        // The send may succeed or fail depending on when the close reaches it; awaiting it here
        // observes the exception either way.
        try
        {
            await sending;
        }
        catch (Exception)
        {
            // The client closed while the server was still sending.
        }
        for (int i = 0; i < 5; i++)
            sock.ProcessMessage();
        Assert.Equal(1, callee.Count("closed"));
    }

    [Fact]
    public async Task Open_is_refused_while_open_and_a_name_connects_off_the_calling_thread()
    {
        var callee = new RecordingCallee();
        var sock = new UserSock(callee);
        Assert.True(sock.Open("localhost", mServer.Port));
        Assert.False(sock.Open("127.0.0.1", mServer.Port));
        // The name's connect may succeed or fail, so any first event will do, and connects are
        // counted from that point on.
        Loopback.PumpUntil(sock, () => callee.Events.Count > 0, "the name's connect");
        sock.Close(true);
        int connects = callee.Count("connected");
        Assert.True(sock.Open("127.0.0.1", mServer.Port));
        Loopback.PumpUntil(sock, () => callee.Count("connected") == connects + 1, "the connect");
        Assert.True(sock.VerifyConnect());
        sock.Close(true);
    }

    [Fact]
    public void A_connect_to_a_closed_port_fails_once()
    {
        var callee = new RecordingCallee();
        var sock = new UserSock(callee);
        int port = mServer.Port;
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int closedPort = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        // Were the two ports equal, the connect would reach the running server and succeed.
        Assert.NotEqual(port, closedPort);
        Assert.True(sock.Open("127.0.0.1", closedPort));
        Loopback.PumpUntil(sock, () => callee.Events.Count > 0, "the failure");
        Assert.Equal(["connect failed"], callee.Events);
        // A failed connect leaves the socket in Failed, not in Idle as a close does, and Send is
        // refused there.
        Assert.Equal(SockState.Failed, sock.GetSockState());
        Assert.False(sock.Send([1], 1));
    }
}
