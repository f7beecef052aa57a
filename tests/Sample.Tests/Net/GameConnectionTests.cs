/*
 * Drives a GameSock against the sample game server and checks the numbered events it raises, its
 * beat watchdog and its UDP channel. Tests that use the shared mSock connect through ConnectAsync,
 * which first records the socket's byte counters; Frame and Arrived subtract those, so they only
 * make sense after it. Callbacks write events into mEvents as strings, and the watchdog reads its
 * time from mNow, which moves only when a test adds to it. A test therefore waits until the bytes
 * have arrived, pumps ProcessMessage on its own thread, and then looks at mEvents.
 */
using System.Net;
using System.Net.Sockets;
using ClientNet;
using Client.Core;
using Client.Protocol;
using Sample.Server.Game;

namespace Sample.Tests.Net;

// The game connection against the sample game server: connection events, the beat watchdog under a fake clock,
// the UDP channel.
[Collection(NetCollection.Name)]
public sealed class GameConnectionTests : IAsyncLifetime
{
    GameServer mServer = null!;
    readonly GameSock mSock = new();
    readonly List<string> mEvents = new();
    /// <summary>
    /// Fake clock in 100 ns ticks. It stands still while a test waits on the network, so a slow
    /// machine cannot trigger a silence verdict.
    /// </summary>
    long mNow = 1000 * TimeSpan.TicksPerSecond;
    /// <summary>
    /// Sock.ReceivedBytes just before the latest connect; the difference from it is what can be
    /// compared with the current peer's BytesSent.
    /// </summary>
    long mBase;
    long mSentBase;

    public Task InitializeAsync()
    {
        mServer = GameServer.Start();
        Assert.True(mSock.Init(null));
        mSock.TickSource = () => mNow;
        foreach (int id in new[] { 9, 10, 11, 12 })
        {
            int eventId = id;
            mSock.RegistCallBack(eventId, args => mEvents.Add(eventId + (args is not null && args.GetCount() > 0 ? ":" + args.GetString(0) + ":" + args.GetInt(1) : "")));
        }
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // This switch is static, so leaving it on would change the receive order in later tests.
        SocketRevMsgHandle.UDPSpeedUpState = false;
        mSock.Disconnect(true);
        mSock.UdpClose();
        await mServer.DisposeAsync();
    }

    /// <summary>
    /// Looked up on each use because InitUserSock swaps the underlying socket.
    /// </summary>
    UserSock Sock => mSock.GetUserSock()!;

    /// <summary>
    /// The condition itself runs GameSock.ProcessMessage before testing done, so each check is also
    /// a full client frame.
    /// </summary>
    void PumpUntil(Func<bool> done, string what) => Loopback.PumpUntil(Sock, () => { mSock.ProcessMessage(); return done(); }, what);

    async Task<GameConnection> ConnectAsync()
    {
        // Both counters are read before Connect, so bytes exchanged right after the connect are
        // already counted as belonging to this connection.
        mBase = Sock.ReceivedBytes;
        mSentBase = Sock.SentBytes;
        Assert.True(mSock.Connect("127.0.0.1", mServer.Port, "wifi"));
        GameConnection peer = await mServer.AcceptAsync(Loopback.Timeout);
        PumpUntil(() => mEvents.Contains("12:127.0.0.1:" + mServer.Port), "event 12");
        return peer;
    }

    // Waits until the server has handled everything the client sent and its answers have reached the client,
    // then runs one frame.
    void Frame(GameConnection peer)
    {
        // Both halves are needed: the first shows the server has dealt with the requests, the
        // second that its replies are in the client, ready for the one pump below.
        Loopback.WaitUntil(() => peer.HandledBytes == Sock.SentBytes - mSentBase && Arrived(peer), "the exchange");
        mSock.ProcessMessage();
    }

    bool Arrived(GameConnection peer) => Sock.ReceivedBytes - mBase == peer.BytesSent;

    /// <summary>
    /// The first byte of a message is its id; the length check keeps an empty message from being
    /// indexed.
    /// </summary>
    static int Count(List<byte[]> messages, int id) => messages.Count(m => m.Length > 0 && m[0] == id);

    /// <summary>
    /// Types 0 and 3 expect no traffic and no verdict, even from a stalled server. For type 1 a
    /// stall cuts six beats to one, for type 2 seven traces to two, each with a single silence
    /// event.
    /// </summary>
    public static TheoryData<byte, bool, int, int, int> Watchdog => new()
    {
        // beat type, server stalls, beats, traces, silence events over 60 s
        { 0, false, 0, 0, 0 },
        { 0, true, 0, 0, 0 },
        { 3, true, 0, 0, 0 },
        { 1, false, 6, 0, 0 },
        { 1, true, 1, 0, 1 },
        { 2, false, 0, 7, 0 },
        { 2, true, 0, 2, 1 },
    };

    [Theory]
    [MemberData(nameof(Watchdog))]
    public async Task The_watchdog_beats_traces_and_declares_silence_by_beat_type(byte beatType, bool stall, int beats, int traces, int silences)
    {
        GameConnection peer = await ConnectAsync();
        await peer.SendVersionAsync(10, 15, beatType);
        // The byte check matters when the receiver reports the expected type before the version
        // has come in.
        PumpUntil(() => mSock.GetGameReceiver()!.GetBeatType() == beatType && Arrived(peer), "the version");
        if (stall)
            peer.Stall();
        var received = new List<byte[]>();
        // Makes 61 passes, seconds 0 to 60 inclusive, so a timer due at exactly 60 s still fires
        // inside the loop.
        for (int second = 0; second <= 60; second++)
        {
            Frame(peer);
            // Each answer arrives before the clock moves on.
            Frame(peer);
            mNow += TimeSpan.TicksPerSecond;
        }
        while (peer.TryTakeMessage(out byte[] m))
            received.Add(m);
        Assert.Equal(beats, Count(received, 25));
        Assert.Equal(traces, Count(received, 26));
        Assert.Equal(silences, mEvents.Count(e => e == "10"));
        Assert.Equal(silences > 0, mSock.IsNetBlock());
    }

    [Fact]
    public async Task A_trace_reply_reaches_the_diagnosis_collector_with_its_hops()
    {
        // The switch is static, so the finally block turns it off again even when an assertion
        // fails.
        NetDumper.SetNetDumperEnable(true);
        try
        {
            // The 30 expected for module 2 is 130 - 100, the next hop's time minus its own.
            mServer.TraceHops = [(2, 100), (3, 130), (4, 190)];
            GameConnection peer = await ConnectAsync();
            await peer.SendVersionAsync(10, 15, 2);
            PumpUntil(() => mSock.GetGameReceiver()!.GetBeatType() == 2, "the version");
            // The first frame lets the client send its trace; the second waits for the reply and
            // processes it.
            Frame(peer);
            Frame(peer);
            NetDumper dumper = mSock.GetNetDumper()!;
            Assert.Equal(1, dumper.TraceCount);
            // Three hops: hops 0 and 1 are walked, 30 ms at module 2.
            Assert.Equal(30, dumper.ModuleTime(2));
        }
        finally
        {
            NetDumper.SetNetDumperEnable(false);
        }
    }

    [Fact]
    public async Task A_connect_after_a_silence_verdict_clears_the_block_and_restarts_the_timers()
    {
        GameConnection peer = await ConnectAsync();
        await peer.SendVersionAsync(10, 15, 1);
        PumpUntil(() => mSock.GetGameReceiver()!.GetBeatType() == 1, "the version");
        peer.Stall();
        mNow += 16 * TimeSpan.TicksPerSecond;
        mSock.ProcessMessage();
        Assert.True(mSock.IsNetBlock());
        // A silence verdict does not free the socket: Connect is refused until Disconnect has run.
        Assert.False(mSock.Connect("127.0.0.1", mServer.Port, "wifi"));
        mSock.Disconnect(true);
        // Without this, the first connection's event 12 would satisfy ConnectAsync at once and its
        // event 10 would fail the check below.
        mEvents.Clear();
        GameConnection second = await ConnectAsync();
        Assert.False(mSock.IsNetBlock());
        // Timers still running from the first connection would now show 16 + 15 = 31 s and raise
        // event 10.
        mNow += 15 * TimeSpan.TicksPerSecond;
        Frame(second);
        Assert.DoesNotContain("10", mEvents);
        second.Stall();
        mNow += 17 * TimeSpan.TicksPerSecond;
        Frame(second);
        Assert.Contains("10", mEvents);
    }

    [Fact]
    public async Task A_server_close_raises_event_9_once_and_a_failed_connect_event_11()
    {
        GameConnection peer = await ConnectAsync();
        Assert.Equal(SockState.Connected, mSock.GetState());
        peer.Close();
        PumpUntil(() => mEvents.Contains("9"), "event 9");
        // Extra pumps give a repeated close event the chance to show up.
        for (int i = 0; i < 5; i++)
            mSock.ProcessMessage();
        Assert.Single(mEvents, "9");

        // Binding to port 0 lets the system pick a free port; once the probe stops, nothing
        // listens there and a connect fails.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int closed = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        // Connect returns true because the attempt has only started; its failure comes later as
        // event 11.
        Assert.True(mSock.Connect("127.0.0.1", closed, "wifi"));
        PumpUntil(() => mEvents.Contains("11:127.0.0.1:" + closed), "event 11");
    }

    sealed class Direct : ISockCallee
    {
        public readonly List<string> Calls = new();
        public void on_connected(string addr, int port) => Calls.Add("connected " + port);
        public void on_connect_failed(string addr, int port) => Calls.Add("failed " + port);
        public void on_close() => Calls.Add("close");
    }

    /// <summary>
    /// With a callee passed to Init, connect and close go to that object, and the callback
    /// registered for event 12 must stay silent.
    /// </summary>
    [Fact]
    public async Task A_direct_callee_replaces_the_connection_events()
    {
        var direct = new Direct();
        var sock = new GameSock();
        sock.Init(direct);
        var events = new List<int>();
        sock.RegistCallBack(12, _ => events.Add(12));
        Assert.True(sock.Connect("127.0.0.1", mServer.Port, "wifi"));
        GameConnection peer = await mServer.AcceptAsync(Loopback.Timeout);
        Loopback.PumpUntil(sock.GetUserSock()!, () => direct.Calls.Count == 1, "on_connected");
        sock.Disconnect(true);
        Assert.Equal(["connected " + mServer.Port, "close"], direct.Calls);
        Assert.Empty(events);
        await peer.Closed.WaitAsync(Loopback.Timeout);
    }

    [Fact]
    public async Task A_new_socket_closes_the_old_one_whose_events_never_arrive()
    {
        GameConnection peer = await ConnectAsync();
        UserSock old = Sock;
        mSock.InitUserSock();
        Assert.NotSame(old, Sock);
        await peer.Closed.WaitAsync(Loopback.Timeout);
        // The old socket is pumped as well, so a close event still waiting in it would surface
        // here.
        old.ProcessMessage();
        mSock.ProcessMessage();
        Assert.DoesNotContain("9", mEvents);
        await ConnectAsync();
    }

    [Fact]
    public async Task Udp_messages_are_drained_before_tcp_messages_while_the_speed_up_is_on()
    {
        GameConnection peer = await ConnectAsync();
        int port;
        // Finds a free UDP port the same way; the probe must be disposed before UdpOpen can use
        // it.
        using (var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp))
        {
            probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            port = ((IPEndPoint)probe.LocalEndPoint!).Port;
        }
        Assert.True(mSock.UdpOpen("user-1", "127.0.0.1", port, "127.0.0.1"));
        byte[] open = await peer.NextMessageAsync(Loopback.Timeout);
        Assert.Equal(37, open.Length);
        Assert.Equal("user-1", System.Text.Encoding.UTF8.GetString(open, 1, 6));
        Assert.Equal(port, peer.UdpPort);

        var order = new List<string>();
        GameReceiver receiver = mSock.GetGameReceiver()!;
        receiver.m_RecvHandle.AddEvent(0x71, (id, _, _) => order.Add("tcp " + id));
        receiver.m_RecvHandle.AddEvent(0x72, (id, _, _) => order.Add("udp " + id));
        await peer.SendAsync([0x71]);
        await peer.SendUdpAsync([0x72]);
        // The TCP message was sent first, so both must be waiting before the one pump; otherwise
        // the order would only reflect arrival. The handlers print ids in decimal: 0x72 is 114 and
        // 0x71 is 113.
        Loopback.WaitUntil(() => receiver.GetUdpQueueCount() == 1 && Arrived(peer), "both messages");
        SocketRevMsgHandle.UDPSpeedUpState = true;
        mSock.ProcessMessage();
        Assert.Equal(["udp 114", "tcp 113"], order);

        Assert.True(mSock.UdpClose());
        Assert.Equal(new byte[] { 28 }, await peer.NextMessageAsync(Loopback.Timeout));
    }

    [Fact]
    public async Task The_owner_replaces_its_connection_and_shuts_down()
    {
        var owner = new ClientNet.ClientNet();
        Assert.True(owner.Init("device"));
        IGameSock first = owner.GetGameSock()!;
        Assert.True(first.Connect("127.0.0.1", mServer.Port, "wifi"));
        GameConnection peer = await mServer.AcceptAsync(Loopback.Timeout);
        Loopback.WaitUntil(() => first.Connected(), "the connect");
        // A second Init closes the existing connection and puts a new socket in its place, which
        // the peer sees as a close.
        Assert.True(owner.Init("device"));
        Assert.NotSame(first, owner.GetGameSock());
        await peer.Closed.WaitAsync(Loopback.Timeout);
        Assert.True(owner.ShutDown(true));
        Assert.True(owner.UnInit());
        Assert.Equal(SockState.Idle, owner.GetGameSock()!.GetState());
    }
}
