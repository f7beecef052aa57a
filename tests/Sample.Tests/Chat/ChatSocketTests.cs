/*
 * Checks the chat socket's wire format, its framing of received bytes and its connection states.
 * Most tests connect a ChatClient, act through its socket or send raw bytes from the server's
 * peer, and pump until a result shows; the framing tests feed ProcessMsg directly without a
 * connection. A frame is a 13-byte header and a body: length at 0, value count at 2, key index at
 * 4, header checksum at 5, body checksum at 9. Several tests replace static hooks such as the log
 * observer or the name lookup, and must put them back before the next test runs.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using Client.Core;
using ClientNet;
using Sample.Server.Chat;
using Sample.Tests.Net;

namespace Sample.Tests.Chat;

// The chat socket against the sample chat server on 127.0.0.1, pumped on the test thread.
[Collection(NetCollection.Name)]
public sealed class ChatSocketTests : IAsyncLifetime
{
    ChatServer mServer = null!;

    public Task InitializeAsync()
    {
        mServer = ChatServer.Start();
        ChatSock.ResetReceiveBuff();
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // The hook is static, so one left behind would go on receiving reconnect requests from
        // later tests' sockets.
        ChatSock.ConnectChatServer = null;
        await mServer.DisposeAsync();
    }

    /// <summary>
    /// Picks the Add method by the runtime type of each boxed value, so 1 and 1L give different
    /// wire kinds. A type without a case is skipped silently; add one here before using a new kind.
    /// </summary>
    static VarStore List(params object[] values)
    {
        VarStore list = VarStore.CreateVarStore();
        foreach (object v in values)
        {
            switch (v)
            {
                case int i: list.AddInt(i); break;
                case long l: list.AddInt64(l); break;
                case float f: list.AddFloat(f); break;
                case double d: list.AddDouble(d); break;
                case string s: list.AddString(s); break;
                case WideText w: list.AddWideStr(w.Text); break;
                case ObjectId o: list.AddUniqueID(o.Id); break;
                case bool b: list.AddBool(b); break;
                case VarStore inner: list.AddObject(inner); break;
            }
        }
        return list;
    }

    [Fact]
    public async Task A_message_with_key_zero_and_a_zero_row_puts_the_reference_frame_on_the_wire()
    {
        (ChatClient client, ChatConnection peer) = await ChatClient.ConnectAsync(mServer);
        // A fixed key index and a cleared row make the frame the same on every run, so it can be
        // compared byte for byte.
        client.Sock.KeyIndexSource = () => 0;
        Array.Clear(client.Sock.gEncrytCode, 0, ChatSock.D_ENCRYT_CODE_LEN);
        Assert.True(client.Sock.Custom(7, List(5, "hi")));

        byte[] body = Convert.FromHexString("020700000002050000000603000000686900");
        // The length 0x1F is 31: 13 header bytes and 18 of body. The count 3 covers the message id
        // as well as the two values.
        byte[] expected = [0x1F, 0x00, 0x03, 0x00, 0x00, 0x17, 0x49, 0xD4, 0x26, 0xB2, 0x43, 0xDE, 0xBF, .. body];
        // Waits for at least the full length, then compares everything received, so a surplus byte
        // fails the test too.
        Loopback.WaitUntil(() => peer.RawReceived().Length >= expected.Length, "the frame");
        Assert.Equal(expected, peer.RawReceived());
        client.Sock.CloseSock();
    }

    [Fact]
    public async Task Every_value_kind_travels_to_the_server_and_back_through_the_room()
    {
        (ChatClient client, ChatConnection peer) = await ChatClient.ConnectAsync(mServer);
        var errors = new List<string>();
        // Clears the log's repeat filter so that an error already logged by an earlier test still
        // reaches the observer.
        LogHelper.ResetRepeatFilter();
        Action<int, string>? previous = LogHelper.Observer;
        // The observer is static and may be called from another thread, hence the lock here and
        // the restore in the finally block.
        LogHelper.Observer = (_, line) => { lock (errors) errors.Add(line); };
        try
        {
            VarStore nested = List(1, "x");
            Assert.True(client.Sock.Custom(9, List(-3, 1L << 40, 1.5f, -2.25, "héllo", new WideText("中文"), new ObjectId(0x0000000700000009), true, nested)));
            nested.Destroy();
        }
        finally
        {
            LogHelper.Observer = previous;
        }
        // The nested list arrives flattened: its 1 and "x" stand in line after the object id, with
        // no mark of where it began.
        object[] sent = [9, -3, 1L << 40, 1.5f, -2.25, "héllo", new WideText("中文"), new ObjectId(0x0000000700000009), 1, "x"];
        Assert.Equal(sent, await peer.NextFrameAsync(Loopback.Timeout));
        // The bool is left out and not counted: the header counts the id and the nine values written.
        Assert.Equal(10, BinaryPrimitives.ReadInt16LittleEndian(peer.RawReceived().AsSpan(2)));
        Assert.Contains(errors, e => e.Contains("not find type"));

        // The room relays to the sender as well, so the client's own decoder is checked against
        // the same values.
        client.PumpUntil(() => client.Received.Count == 1, "the relayed frame");
        Assert.Equal(sent, client.Received[0]);
        client.Sock.CloseSock();
    }

    [Fact]
    public async Task Two_frames_in_one_receive_are_delivered_one_after_the_other()
    {
        (ChatClient client, ChatConnection peer) = await ChatClient.ConnectAsync(mServer);
        // Both frames leave in one send, with different key indexes, so the client has to find the
        // second by the first one's length and read its key index afresh.
        await peer.SendRawAsync([.. ChatFrame.Encode([1, "a"], 3), .. ChatFrame.Encode([2, 2L], 15)]);
        client.PumpUntil(() => client.Received.Count == 2, "two frames");
        Assert.Equal([1, "a"], client.Received[0]);
        Assert.Equal([2, 2L], client.Received[1]);
        Assert.All(client.InOwnerCall, Assert.True);
        client.Sock.CloseSock();
    }

    [Fact]
    public async Task A_frame_split_over_three_receives_arrives_once_with_its_last_piece()
    {
        (ChatClient client, ChatConnection peer) = await ChatClient.ConnectAsync(mServer);
        byte[] frame = ChatFrame.Encode([5, "split", 7L], 6);
        long start = client.Sock.Transport!.ReceivedBytes;
        // The first cut, at 4, falls inside the 13-byte header and the second, at 20, inside the
        // body.
        foreach (Range piece in new Range[] { ..4, 4..20, 20.. })
        {
            Assert.Empty(client.Received);
            byte[] bytes = frame[piece];
            // The target is worked out before sending and awaited before pumping. Without that a
            // pump could run too early, and two pieces could reach the socket as one.
            long expected = client.Sock.Transport.ReceivedBytes + bytes.Length;
            await peer.SendRawAsync(bytes);
            Loopback.WaitUntil(() => client.Sock.Transport.ReceivedBytes == expected, "a piece");
            client.Sock.ProcessMessage();
        }
        Assert.Equal([[5, "split", 7L]], client.Received);
        // Measured from the baseline taken before the first piece, so the bytes are shown to be
        // counted once each although the frame was put together over three pumps.
        Assert.Equal(frame.Length, client.Sock.Transport.ReceivedBytes - start);
        client.Sock.CloseSock();
    }

    /// <summary>
    /// Cut 1 splits the length field, 12 leaves the header one byte short and 13 ends it exactly.
    /// The pairs 20, 21 and 30, 31 each make a receive of a single byte.
    /// </summary>
    public static TheoryData<int[]> Cuts => new()
    {
        { [1] },
        { [12] },
        { [13] },
        { [20, 21] },
        { [25] },
        { [5, 14, 30, 31] },
    };

    // Two frames of 25 and 33 bytes cut at the given positions, fed straight to the receive side.
    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_frame_split_over_receives_is_delivered_once_when_its_last_byte_arrives(int[] cuts)
    {
        byte[] first = ChatFrame.Encode([7, "hi"], 4);
        byte[] second = ChatFrame.Encode([8, new WideText("ok"), 0.5f], 9);
        byte[] stream = [.. first, .. second];
        var client = new ChatClient();
        int from = 0;
        // The stream's end is added as a last cut so that the remainder is fed too.
        foreach (int cut in (int[])[.. cuts, stream.Length])
        {
            byte[] piece = stream[from..cut];
            client.Sock.ProcessMsg(piece, piece.Length, true);
            from = cut;
            // Counts the frames whose last byte has been fed. For the cut at 1 it is 0 after the
            // first piece and 2 after the second, so a frame delivered early or late fails at that
            // very piece.
            int whole = (from >= first.Length ? 1 : 0) + (from >= stream.Length ? 1 : 0);
            Assert.Equal(whole, client.Received.Count);
        }
        Assert.Equal([7, "hi"], client.Received[0]);
        Assert.Equal([8, new WideText("ok"), 0.5f], client.Received[1]);
        client.Sock.Destroy();
    }

    [Fact]
    public void A_receive_larger_than_the_shared_buffer_is_taken_in_pieces_and_every_frame_arrives()
    {
        var stream = new List<byte>();
        int frames = 0;
        // Goes 20000 bytes past the shared buffer's length, so a single ProcessMsg call cannot fit
        // in it.
        while (stream.Count <= ChatSock.ReceiveBuffLength + 20000)
            stream.AddRange(ChatFrame.Encode([frames++, new string('z', frames % 200)], frames % 16));
        byte[] bytes = stream.ToArray();
        var client = new ChatClient();
        client.Sock.ProcessMsg(bytes, bytes.Length, true);
        Assert.Equal(frames, client.Received.Count);
        // The text has (i + 1) % 200 letters because frames++ runs before the length is computed:
        // frame 0 carries one z and frame 199 an empty string.
        for (int i = 0; i < frames; i++)
            Assert.Equal([i, new string('z', (i + 1) % 200)], client.Received[i]);
        client.Sock.Destroy();
    }

    /// <summary>
    /// Encodes a good frame and lets the caller damage it. With reseal both checksums are made to
    /// match the damaged bytes, so the socket has to reject the field itself; without it the
    /// checksum is what fails.
    /// </summary>
    static byte[] Frame(object[] values, Action<byte[]> damage, bool reseal)
    {
        byte[] frame = ChatFrame.Encode(values, 2);
        damage(frame);
        if (reseal)
        {
            // The header checksum covers only bytes 0 to 4: length, count and key index.
            BinaryPrimitives.WriteUInt32LittleEndian(frame.AsSpan(5), Crc32.HashToUInt32(frame.AsSpan(0, 5)));
            // The damaged length may be unusable as a slice end. Clamping turns 0, 12 or -20 into
            // 13, an empty body, and caps a too large one at the real frame.
            int length = Math.Clamp((int)BinaryPrimitives.ReadInt16LittleEndian(frame), 13, frame.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(frame.AsSpan(9), Crc32.HashToUInt32(frame.AsSpan(13, length - 13)));
        }
        return frame;
    }

    // Each damaged frame is followed by a good one that must never be delivered.
    public static TheoryData<string, byte[]> BadFrames => new()
    {
        { "header checksum", Frame([1, "a"], f => f[5] ^= 1, reseal: false) },
        { "body checksum", Frame([1, "a"], f => f[9] ^= 1, reseal: false) },
        { "body byte", Frame([1, "a"], f => f[14] ^= 1, reseal: false) },
        { "length 0", Frame([1, "a"], f => f[0] = f[1] = 0, reseal: true) },
        { "length below the header", Frame([1, "a"], f => BinaryPrimitives.WriteInt16LittleEndian(f, 12), reseal: true) },
        { "negative length", Frame([1, "a"], f => BinaryPrimitives.WriteInt16LittleEndian(f, -20), reseal: true) },
        { "key index 16", Frame([1, "a"], f => f[4] = 16, reseal: true) },
        { "key index 255", Frame([1, "a"], f => f[4] = 255, reseal: true) },
        { "negative count", Frame([1, "a"], f => BinaryPrimitives.WriteInt16LittleEndian(f.AsSpan(2), -1), reseal: true) },
        { "count past the values", Frame([1, "a"], f => BinaryPrimitives.WriteInt16LittleEndian(f.AsSpan(2), 3), reseal: true) },
    };

    /// <summary>
    /// Sends the damaged frame and a good one together, then expects an error log, one close and no
    /// delivery at all, not even of the good frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFrames))]
    public async Task A_frame_that_breaks_the_format_closes_and_destroys_the_chat_socket(string what, byte[] frame)
    {
        (ChatClient client, ChatConnection peer) = await ChatClient.ConnectAsync(mServer);
        int closes = 0;
        client.Sock.ConnectClose = () => closes++;
        var errors = new List<string>();
        LogHelper.ResetRepeatFilter();
        Action<int, string>? previous = LogHelper.Observer;
        LogHelper.Observer = (_, line) => { lock (errors) errors.Add(line); };
        try
        {
            // One send puts the good frame right behind the bad one, so a socket that skipped the
            // damage and carried on would deliver 99.
            await peer.SendRawAsync([.. frame, .. ChatFrame.Encode([99], 1)]);
            client.PumpUntil(() => client.Results.Contains("close"), "the close on " + what);
        }
        finally
        {
            LogHelper.Observer = previous;
        }
        // The log line must contain the 13 header bytes in hex, which is what a maintainer has to
        // go on when a server sends a bad frame.
        Assert.Contains(errors, e => e.Contains("[ChatSock] bad frame") && e.Contains(Convert.ToHexString(frame, 0, 13)));
        Assert.Empty(client.Received);
        Assert.Equal(1, closes);
        Assert.Equal(-1, client.Sock.Connected);
        // Completes at the server's end, which shows that the connection itself was closed and not
        // just the client's state.
        await peer.Closed.WaitAsync(Loopback.Timeout);
        // Destroyed: nothing more is pumped or delivered, and a second close does nothing.
        client.Sock.ProcessMsg(ChatFrame.Encode([5], 0), 18, true);
        // Neither closes nor the results may grow from this call: ConnectClose has run once, and
        // "close" is listed once.
        client.Sock.CloseSock();
        Assert.Empty(client.Received);
        Assert.Equal(["success", "close"], client.Results);
    }

    [Fact]
    public async Task A_value_count_reaching_into_the_next_frame_closes_instead_of_reading_it()
    {
        (ChatClient client, ChatConnection peer) = await ChatClient.ConnectAsync(mServer);
        // The frame holds one value but claims two. Its neighbour starts with readable bytes, so
        // the count must be bounded by this frame's length and not by the bytes at hand.
        byte[] greedy = Frame([1], f => BinaryPrimitives.WriteInt16LittleEndian(f.AsSpan(2), 2), reseal: true);
        await peer.SendRawAsync([.. greedy, .. ChatFrame.Encode([2], 0)]);
        client.PumpUntil(() => client.Results.Contains("close"), "the close");
        Assert.Empty(client.Received);
    }

    /// <summary>
    /// The id takes 5 bytes and the text 1 for its kind, 4 for its length and 1 for the terminator.
    /// With 2024 letters that is 2035, or 2048 with the header; one letter more is refused.
    /// </summary>
    [Theory]
    [InlineData(2024, true)]
    [InlineData(2025, false)]
    public async Task A_body_over_2035_bytes_is_refused_and_nothing_is_sent(int textLength, bool fits)
    {
        (ChatClient client, ChatConnection peer) = await ChatClient.ConnectAsync(mServer);
        // Only the server's side is read here and the client is not pumped again, so the room has
        // no need to send the long text back.
        mServer.Relay = false;
        string text = new('w', textLength);
        Assert.Equal(fits, client.Sock.Custom(3, List(text)));
        // A small message follows in both cases. After a refusal it must be the first frame the
        // server sees, which proves that no part of the refused one was written.
        Assert.True(client.Sock.Custom(4, List(0)));
        List<object> next = await peer.NextFrameAsync(Loopback.Timeout);
        if (fits)
        {
            Assert.Equal([3, text], next);
            Assert.Equal(2048, BinaryPrimitives.ReadInt16LittleEndian(peer.RawReceived()));
            next = await peer.NextFrameAsync(Loopback.Timeout);
        }
        Assert.Equal([4, 0], next);
        client.Sock.CloseSock();
    }

    /// <summary>
    /// Each failed Custom asks once through the static hook, passing true. This also holds after
    /// Destroy, even with null for the list.
    /// </summary>
    [Fact]
    public void Without_a_connection_a_message_asks_the_scripts_to_connect_again()
    {
        var asked = new List<bool>();
        ChatSock.ConnectChatServer = asked.Add;
        var client = new ChatClient();
        Assert.Equal(-1, client.Sock.Connected);
        Assert.False(client.Sock.Custom(1, List(1)));
        Assert.Equal([true], asked);
        client.Sock.Destroy();
        Assert.False(client.Sock.Custom(1, null));
        Assert.Equal([true, true], asked);
    }

    [Fact]
    public void While_the_connect_runs_a_message_is_not_sent_and_no_reconnect_is_asked()
    {
        var asked = new List<bool>();
        ChatSock.ConnectChatServer = asked.Add;
        Func<string, System.Net.IPAddress[]> resolve = IPEndPointTool.Resolve;
        using var release = new ManualResetEventSlim();
        // Holds the lookup until the test releases it, which keeps the socket in the connecting
        // state. The empty result then makes the connect fail; the timeout keeps a broken test
        // from hanging.
        IPEndPointTool.Resolve = name => { release.Wait(Loopback.Timeout); return []; };
        try
        {
            var client = new ChatClient();
            Assert.True(client.Sock.StartConnect("chat.invalid", mServer.Port));
            // Connected is 0 while connecting and -1 without a connection. Only the latter makes
            // Custom ask for a reconnect, and a second connect is turned down meanwhile.
            Assert.Equal(0, client.Sock.Connected);
            Assert.False(client.Sock.NewStartConnect("chat.invalid", mServer.Port, null));
            Assert.False(client.Sock.Custom(1, List(1)));
            Assert.Empty(asked);
            release.Set();
            client.PumpUntil(() => client.Results.Contains("fail"), "the failed lookup");
            client.Sock.CloseSock();
        }
        finally
        {
            // Set again in case an assertion threw before the first release, so the waiting lookup
            // ends before the event is disposed. A second Set does nothing.
            release.Set();
            IPEndPointTool.Resolve = resolve;
        }
    }

    [Fact]
    public async Task State_changes_reach_the_hook_on_the_pumping_thread_in_order()
    {
        var states = new List<(int State, bool InOwnerCall)>();
        (ChatClient client, ChatConnection peer) = await ChatClient.ConnectAsync(mServer, (s, owner) => { lock (states) states.Add((s, owner)); });
        peer.Close();
        client.PumpUntil(() => client.Results.Contains("close"), "the server's close");
        // States 1 and 2 come with the connect and 0 with the close. The hook reports 0 here while
        // the Connected property reads -1, so the two scales must not be mixed.
        Assert.Equal([(1, true), (2, true), (0, true)], states);
        Assert.All(client.InOwnerCall, Assert.True);
        Assert.Equal(["success", "close"], client.Results);
        Assert.Equal(-1, client.Sock.Connected);
    }

    [Fact]
    public void The_chat_state_event_is_broadcast_on_the_main_thread()
    {
        var seen = new List<int>();
        // The listener is registered before the client exists, so it reaches the client through
        // this variable and tolerates null.
        ChatClient? owner = null;
        OnTriggleEvent listener = (_, args) =>
        {
            owner?.Notified();
            lock (seen)
                seen.Add(args!.GetInt(0));
        };
        // The trigger system must exist and be loaded before a listener can be registered; the
        // finally block undoes this in reverse, as the system is static.
        SystemHelper.CreateSystem<TriggleSystem>();
        SystemHelper.LoadSystem("TriggleSystem");
        SystemHelper.RegistTriggle(TriggleCodeDefine.chat_sockstate_change_event, listener);
        try
        {
            var client = new ChatClient();
            owner = client;
            Assert.True(client.Call(() => client.Sock.StartConnect("127.0.0.1", mServer.Port)));
            client.PumpUntil(() => client.Results.Contains("success"), "the connect");
            Assert.Equal([1, 2], seen);
            // Two state events and the "success" result make three notifications, each recorded by
            // Notified.
            Assert.Equal(3, client.InOwnerCall.Count);
            Assert.All(client.InOwnerCall, Assert.True);
            client.Sock.CloseSock();
        }
        finally
        {
            SystemHelper.UnRegistTriggle(TriggleCodeDefine.chat_sockstate_change_event, listener);
            SystemHelper.DestroySystem("TriggleSystem");
        }
    }

    [Fact]
    public void A_refused_connect_reports_fail_on_the_pumping_thread()
    {
        // Binding to port 0 gets a port from the system, and stopping the listener leaves nobody
        // there to accept the connect.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        var client = new ChatClient();
        var firstFail = new List<string>();
        client.Sock.RegistConnectCallBack(ConnectResult.FAIL, () => firstFail.Add("replaced"));
        // A second registration for a result replaces the first.
        client.Sock.RegistConnectCallBack(ConnectResult.FAIL, () =>
        {
            // The replacement also displaced the handler set in ChatClient's constructor, so it
            // has to do that one's recording itself; otherwise the wait for "fail" would time out.
            client.Notified();
            client.Results.Add("fail");
        });
        // Called outside Call on purpose of the check below: a result raised inside StartConnect
        // or on another thread would be recorded as false.
        Assert.True(client.Sock.StartConnect("127.0.0.1", port));
        client.PumpUntil(() => client.Results.Contains("fail"), "the refused connect");
        Assert.Empty(firstFail);
        Assert.Equal([true], client.InOwnerCall);
        Assert.Equal(-1, client.Sock.Connected);
        client.Sock.CloseSock();
    }
}
