/*
 * Drives ServerStateSock and TextSock through connecting, sending, receiving, closing and failing
 * against small servers in the same process. Most tests follow one path: connect, wait for the
 * connect, send, then poll until a callback has stored the answer in a local list or counter.
 * Callbacks write under a lock or through Interlocked, and the polling reads the same way. The
 * fields of mState choose the state server's next reply, so they are set before the send that asks
 * for it.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Client.Core;
using ClientNet;
using Sample.Server.State;
using Sample.Server.Text;

namespace Sample.Tests.Net;

// The text and server-state sockets on real loopback connections; their callbacks come on I/O threads.
[Collection(NetCollection.Name)]
public sealed class LineSocketTests : IAsyncDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case has its own server
    /// and a reply set in one cannot reach another.
    /// </summary>
    private readonly StateServer mState = StateServer.Start();

    public async ValueTask DisposeAsync() => await mState.DisposeAsync();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_server_state_service_answers_a_request_plain_or_compressed(bool compress)
    {
        mState.Compress = compress;
        mState.Texts = ["s1|Corvane|open", "第二|busy"];
        var connected = new ManualResetEventSlim();
        var replies = new List<List<string>>();
        using var sock = new ServerStateSock(_ => connected.Set(), null, (_, texts) => { lock (replies) replies.Add(texts); });
        // True means only that the attempt has begun; the connected callback reports its success.
        // A second Connect on the same socket is refused with false and leaves the first one
        // working, as the rest of the test shows.
        Assert.True(sock.Connect("127.0.0.1", mState.Port));
        Assert.False(sock.Connect("127.0.0.1", mState.Port));
        Assert.True(connected.Wait(Loopback.Timeout));
        Assert.True(sock.VerifyConnect());
        Assert.True(sock.Send([1, 2, 3, 4], 4));
        Loopback.WaitUntil(() => { lock (replies) return replies.Count == 1; }, "the reply");
        Assert.Equal(["s1|Corvane|open", "第二|busy"], replies[0]);
        sock.Close();
        Assert.Equal(SockState.Idle, sock.GetSockState());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_long_reply_arrives_whole_and_a_lying_one_is_refused_with_a_logged_error(bool compress)
    {
        // The reply is built before it is needed, at 8 MiB, far more than one receive brings, so
        // the socket has to join many chunks before it can deliver.
        byte[] longReply = StateServer.LongReply(8 * 1024 * 1024, compress);
        var replies = new List<int>();
        using var sock = new ServerStateSock(null, null, (_, texts) => { lock (replies) replies.Add(texts.Count); });
        Assert.True(sock.Connect("127.0.0.1", mState.Port));
        Loopback.WaitUntil(sock.VerifyConnect, "the connect");
        // While RawReply is set the server sends these bytes as they are; once it is null again
        // the reply is built from Texts.
        mState.RawReply = longReply;
        Assert.True(sock.Send([1], 1));
        Loopback.WaitUntil(() => { lock (replies) return replies.Count == 1; }, "the long reply");
        // Whole-number division: (8388608 - 28) / 100 gives 83885 texts, so a reply cut short or
        // split in two would fail here.
        Assert.Equal((8 * 1024 * 1024 - 28) / 100, replies[0]);

        var errors = new List<string>();
        // The observer is static and shared by the process, so the previous one is kept and put
        // back in the finally block even when the wait times out.
        Action<int, string>? previous = LogHelper.Observer;
        LogHelper.ResetRepeatFilter();
        LogHelper.Observer = (_, line) => { lock (errors) errors.Add(line); };
        try
        {
            // The refusal shows only in the log, so the test waits for an error line containing
            // "claiming". That line also marks the point from which the next reply can be asked
            // for.
            mState.RawReply = StateServer.LyingReply(16 * 1024 * 1024 - 8);
            Assert.True(sock.Send([1], 1));
            Loopback.WaitUntil(() => { lock (errors) return errors.Any(e => e.Contains("claiming", StringComparison.Ordinal)); }, "the refusal");
        }
        finally
        {
            LogHelper.Observer = previous;
        }
        // The same connection goes on after the refusal, without a reconnect. The count then goes
        // from 1 to 2 with a single text in the second entry, which shows that the refused reply
        // was never delivered.
        mState.RawReply = null;
        mState.Texts = ["after"];
        Assert.True(sock.Send([1], 1));
        Loopback.WaitUntil(() => { lock (replies) return replies.Count == 2; }, "the next reply");
        Assert.Equal(1, replies[1]);
    }

    [Fact]
    public void A_reply_cut_off_by_a_close_does_not_lead_the_next_connection()
    {
        mState.Texts = ["after"];
        // Only the first 10 bytes of a valid reply are sent, so the socket holds an unfinished
        // message and has nothing to deliver.
        mState.RawReply = StateServer.Reply(["before"], false)[..10];
        var replies = new List<List<string>>();
        using var sock = new ServerStateSock(null, null, (_, texts) => { lock (replies) replies.Add(texts); });
        Assert.True(sock.Connect("127.0.0.1", mState.Port));
        Loopback.WaitUntil(sock.VerifyConnect, "the connect");
        Assert.True(sock.Send([1], 1));
        // The close must come after some bytes are buffered; closing earlier would leave no
        // remainder for the next connection to trip over.
        Loopback.WaitUntil(() => sock.MessageLength > 0, "the first bytes");
        sock.Close();

        mState.RawReply = null;
        Assert.True(sock.Connect("127.0.0.1", mState.Port));
        Loopback.WaitUntil(sock.VerifyConnect, "the second connect");
        Assert.True(sock.Send([1], 1));
        Loopback.WaitUntil(() => { lock (replies) return replies.Count == 1; }, "the reply");
        Assert.Equal(["after"], replies[0]);
    }

    // A receive of the closed connection that completes once the next one is up (its check passed before the
    // close): its bytes are dropped, neither delivered nor joined to the next connection's reply.
    [Fact]
    public void A_late_chunk_of_a_closed_connection_is_dropped()
    {
        mState.Texts = ["after"];
        byte[] old = StateServer.Reply(["before"], false);
        var replies = new List<List<string>>();
        using var sock = new ServerStateSock(null, null, (_, texts) => { lock (replies) replies.Add(texts); });
        Assert.True(sock.Connect("127.0.0.1", mState.Port));
        Loopback.WaitUntil(sock.VerifyConnect, "the connect");
        // The first connection's socket is taken before Close, because the late chunks below must
        // carry it while the second connection is the current one.
        Socket first = sock.GetSocket()!;
        sock.Close();
        Assert.True(sock.Connect("127.0.0.1", mState.Port));
        Loopback.WaitUntil(sock.VerifyConnect, "the second connect");

        // Two cases, each with the old socket: 10 bytes before the real reply, which would spoil
        // it if they were joined to it, and a whole message after it, which would add a second
        // entry if it were delivered.
        sock.StopReceive(first, old, 10);
        Assert.True(sock.Send([1], 1));
        Loopback.WaitUntil(() => { lock (replies) return replies.Count == 1; }, "the reply");
        sock.StopReceive(first, old, old.Length);

        Assert.Equal(["after"], replies[0]);
        Assert.Single(replies);
    }

    [Fact]
    public async Task The_text_line_service_answers_each_line_with_its_values_and_a_bad_line_with_an_error()
    {
        await using TextLineServer server = TextLineServer.Start();
        var lines = new List<string>();
        using var sock = new TextSock(null, null, (_, msg) =>
        {
            // Each answer is flattened to one string to compare: byte values as bare hex, other
            // values as type, colon and text.
            var parts = new List<string>();
            for (int i = 0; i < msg.GetCount(); i++)
                parts.Add(msg.GetVarType(i) == VarType.VT_BYTES ? Convert.ToHexString(msg.GetBytes(i)!) : msg.GetVarType(i) + ":" + msg.GetString(i));
            lock (lines) lines.Add(string.Join(" ", parts));
        });
        Assert.True(sock.Connect("127.0.0.1", server.Port));
        Loopback.WaitUntil(sock.VerifyConnect, "the connect");
        var msg = VarStore.CreateManualVarStore();
        msg.AddInt(-100000000);
        // The percent sign, space and backslash check that characters with a possible meaning in
        // the line format come back unchanged.
        msg.AddString("50% a\\b");
        msg.AddWideStr("中");
        msg.AddBytes([1, 2, 0xFF], false, 0, 0);
        Assert.True(sock.Send(msg));
        // This overload takes the line as ready text, which lets the test send one the server
        // cannot parse.
        Assert.True(sock.Send("5 $ab%"));
        Loopback.WaitUntil(() => { lock (lines) return lines.Count == 2; }, "both answers");
        // The types are those of the answer, not of the calls above: the value from AddInt comes
        // back as VT_INT64 and the one from AddWideStr as VT_STRING.
        Assert.Equal($"{VarType.VT_INT64}:-100000000 {VarType.VT_STRING}:50% a\\b {VarType.VT_STRING}:中 0102FF", lines[0]);
        Assert.Equal($"{VarType.VT_STRING}:error", lines[1]);
    }

    [Fact]
    public void A_name_is_looked_up_off_the_calling_thread_and_a_close_meanwhile_drops_it()
    {
        Func<string, IPAddress[]> resolve = IPEndPointTool.Resolve;
        using var release = new ManualResetEventSlim();
        string? answer = "127.0.0.1";
        IPEndPointTool.Resolve = name =>
        {
            release.Wait(Loopback.Timeout);
            return name == "state.test" && answer is not null ? [IPAddress.Parse(answer)] : [];
        };
        int connected = 0, failed = 0;
        var replies = new List<List<string>>();
        using var sock = new ServerStateSock(_ => Interlocked.Increment(ref connected), _ => Interlocked.Increment(ref failed),
            (_, texts) => { lock (replies) replies.Add(texts); });
        try
        {
            // The lookup waits, the caller does not; a close meanwhile drops what the lookup finds.
            Assert.True(sock.Connect("state.test", mState.Port));
            Assert.Equal(SockState.Connecting, sock.GetSockState());
            Assert.False(sock.Connect("state.test", mState.Port));
            sock.Close();
            Assert.Equal(SockState.Idle, sock.GetSockState());
            release.Set();
            // A dropped lookup raises no event to wait for, so a short pause gives it time to
            // finish before the counters are checked for zero.
            Thread.Sleep(50);
            Assert.Equal((0, 0), (Volatile.Read(ref connected), Volatile.Read(ref failed)));
            Assert.Equal(SockState.Idle, sock.GetSockState());

            Assert.True(sock.Connect("state.test", mState.Port));
            Loopback.WaitUntil(sock.VerifyConnect, "the connect by name");
            Assert.True(sock.Send([1], 1));
            Loopback.WaitUntil(() => { lock (replies) return replies.Count == 1; }, "the reply");
            sock.Close();

            answer = null;
            Assert.True(sock.Connect("state.test", mState.Port));
            Loopback.WaitUntil(() => sock.GetSockState() == SockState.Failed, "the failed lookup");
            // One connect from the second attempt and one failure from the third; the attempt
            // closed during its lookup adds to neither.
            Assert.Equal((1, 1), (Volatile.Read(ref connected), Volatile.Read(ref failed)));
        }
        finally
        {
            // Setting it again does no harm, and it frees a lookup still waiting if an assertion
            // failed before the first Set.
            release.Set();
            IPEndPointTool.Resolve = resolve;
        }
    }

    [Fact]
    public void A_connect_to_a_closed_port_reports_failure_once()
    {
        // Port 0 lets the system pick a free port; stopping the listener leaves a number on which
        // nothing listens, so the connect is refused.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        int failed = 0;
        using var sock = new TextSock(null, _ => Interlocked.Increment(ref failed), null);
        Assert.True(sock.Connect("127.0.0.1", port));
        Loopback.WaitUntil(() => sock.GetSockState() == SockState.Failed, "the failure");
        Assert.Equal(1, Volatile.Read(ref failed));
        Assert.NotEqual(0, sock.GetSockError());
    }

    [Fact]
    public async Task Text_lines_travel_both_ways_and_a_server_close_stops_receiving()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var lines = new List<string>();
        var connected = new ManualResetEventSlim();
        using var sock = new TextSock(_ => connected.Set(), null, (_, msg) =>
        {
            lock (lines) lines.Add(msg.GetInt(0) + ":" + msg.GetString(1));
        });
        Assert.True(sock.Connect("127.0.0.1", ((IPEndPoint)listener.LocalEndpoint).Port));
        using Socket peer = await listener.AcceptSocketAsync();
        Assert.True(connected.Wait(Loopback.Timeout));

        var msg = VarStore.CreateManualVarStore();
        msg.AddInt(7);
        msg.AddString("a b");
        Assert.True(sock.Send(msg));
        var buffer = new byte[64];
        int n = await peer.ReceiveAsync(buffer, SocketFlags.None);
        // The wire form of a line: the integer is bare, the string starts with $, its space
        // travels as \x20, and CR LF ends the line.
        Assert.Equal("7 $a\\x20b\r\n", Encoding.ASCII.GetString(buffer, 0, n));

        // The escapes are the three UTF-8 bytes of 中, sent as plain ASCII text. CR and LF go in
        // separate sends, so the line's end may reach the client in two pieces.
        await peer.SendAsync(Encoding.ASCII.GetBytes("9 $\\xE4\\xB8\\xAD\r"), SocketFlags.None);
        await peer.SendAsync(Encoding.ASCII.GetBytes("\n"), SocketFlags.None);
        Loopback.WaitUntil(() => { lock (lines) return lines.Count == 1; }, "the line");
        Assert.Equal("9:中", lines[0]);

        // The peer's shutdown ends the client's receive, and the socket returns to Idle, not
        // Failed.
        peer.Shutdown(SocketShutdown.Both);
        Loopback.WaitUntil(() => sock.GetSockState() == SockState.Idle, "the close");
        listener.Stop();
    }
}
