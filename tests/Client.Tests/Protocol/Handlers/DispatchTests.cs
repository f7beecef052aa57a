/*
 * Checks the path of a server message from raw bytes to the handler of its id: compressed aliases,
 * batches, size limits, throwing handlers, damaged input and ordered UDP messages. Table rows go
 * through HandlerCase.Run, which sends the setup messages, then the message under test, and
 * compares the recorded events. The other tests either give a bare SocketRevMsgHandle a listener
 * of their own or push bytes through the receiver of a Harness. Where the log matters, a
 * LogCapture is opened before the messages are sent.
 */
using System.Text;
using ClientNet;
using Client.Protocol;
using Client.Tests.Core;

namespace Client.Tests.Protocol.Handlers;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel. That matters here because each
/// Harness rewrites static state in RecvPacket and GameObj.
/// </summary>
[Collection(LogCollection.Name)]
public class DispatchTests
{
    /// <summary>
    /// In 14(1,238) the 1 is the argument count and 238 is the argument, 0xEE. A row can list both
    /// events and a warning: batch expects all its good parts to be dispatched before the broken
    /// tail is reported. A row without a warning makes no claim about the log.
    /// </summary>
    public static TheoryData<HandlerCase> Cases() => new()
    {
        HandlerCase.Of("cp_custom_l1", [], ["14(1,238)"]),
        HandlerCase.Of("cp_custom_l3", [], ["14(1,238)"]),
        HandlerCase.Of("cp_custom_long", [], ["14(1," + new string('x', 300) + ")"]),
        HandlerCase.Of("cp_header_cut", [], [], "compressed message header does not fit the message"),
        HandlerCase.Of("cp_header_lie", [], [], "compressed message header does not fit the message"),
        HandlerCase.Of("cp_bare", [], [], "compressed message header does not fit the message"),
        // Parts: a scene property holding a stuffed 0xEE, an empty part, a compressed part, a nested batch, an
        // unbind, then a tail without its end pair.
        HandlerCase.Of("batch", ["entry0"], ["43(Level,2)", "42(1)", "14(1,238)", "81()", "82()"], "batch ends inside a part"),
        HandlerCase.Of("batch_empty", [], []),
        HandlerCase.Of("batch_keep", ["entry0"], ["43(HP,2)", "42(1)"]),
        HandlerCase.Of("batch_deep", [], [], "batch nested too deep"),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Compressed_and_batched_messages_reach_their_handlers(HandlerCase c) => c.Run();

    [Fact]
    public void The_table_holds_the_56_entries_and_the_idle_id_is_dropped_before_it()
    {
        // A fresh dispatcher is used because AddEvent changes the table: id 56, listed below as
        // having no handler, gets one in the next test.
        var dispatcher = new SocketRevMsgHandle();
        Assert.Equal(56, dispatcher.HandlerCount);
        Assert.True(dispatcher.HasHandler(GlobalServerMsg.SERVER_IDLE));
        foreach (int id in new[] { 0, 35, 51, 56, 58, 65, 67, 80, 86, 200 })
            Assert.False(dispatcher.HasHandler(id));
        int called = 0;
        // With a listener in place, a count of zero means that HandleMessage dropped the message,
        // not that nobody was listening.
        dispatcher.AddEvent(GlobalServerMsg.SERVER_IDLE, (_, _, _) => called++);
        dispatcher.HandleMessage([6], 1, 0);
        Assert.Equal(0, called);
    }

    [Fact]
    public void A_compressed_alias_takes_its_plain_id_in_byte_0()
    {
        var dispatcher = new SocketRevMsgHandle();
        byte[]? seen = null;
        // Only the first n bytes of the array belong to the message. They are copied so that later
        // use of the array cannot change what is compared.
        dispatcher.AddEvent(GlobalServerMsg.SERVER_ALL_DEST_EX, (_, d, n) => seen = d.AsSpan(0, n).ToArray());
        byte[] data = Messages.Get("cp_alldest_ex");
        dispatcher.HandleMessage(data, data.Length, 0);
        // Byte 0 is the plain id 56 and not the compressed id that was sent; 0, 1, 2 is the
        // inflated body.
        Assert.Equal(new byte[] { 56, 0, 1, 2 }, seen);
    }

    [Theory]
    [InlineData("level1-27")]
    [InlineData("level3-27")]
    [InlineData("level1-33")]
    [InlineData("level3-33")]
    public void Reference_packets_of_both_levels_inflate_as_alias_bodies(string name)
    {
        // The packets come in pairs, .qlz for the compressed form and .in for the expected plain
        // bytes, in a folder next to the protocol fixtures.
        string folder = Path.Combine(ProtocolFixture.Folder, "..", "QuickLZ");
        byte[] packet = File.ReadAllBytes(Path.Combine(folder, name + ".qlz"));
        byte[] plain = File.ReadAllBytes(Path.Combine(folder, name + ".in"));
        var dispatcher = new SocketRevMsgHandle();
        byte[]? seen = null;
        dispatcher.AddEvent(GlobalServerMsg.SERVER_ALL_DEST_EX, (_, d, n) => seen = d.AsSpan(0, n).ToArray());
        // The packet follows the one-byte id directly. The expected result has the same shape,
        // with the plain id in front of the inflated bytes.
        byte[] message = [GlobalServerMsg.SERVER_CP_ALL_DEST_EX, .. packet];
        dispatcher.HandleMessage(message, message.Length, 0);
        Assert.Equal([GlobalServerMsg.SERVER_ALL_DEST_EX, .. plain], seen);
    }

    /// <summary>
    /// The limit itself, 4,194,304, must pass and one byte more must be refused.
    /// </summary>
    [Theory]
    [InlineData(SocketRevMsgHandle.MaxInflatedSize, true)]
    [InlineData(SocketRevMsgHandle.MaxInflatedSize + 1, false)]
    public void Inflated_sizes_up_to_4_MiB_are_accepted(int size, bool accepted)
    {
        using var log = new LogCapture();
        var h = new Harness();
        // Zeros: a custom message of no arguments, then padding.
        byte[] packet = accepted ? QlzWriter.Zeros(size) : QlzWriter.Literals([0, 0], 3);
        // Offset 5 of the nine-byte packet header holds the inflated size. Overwriting it lets a
        // packet of two literals claim one byte over the limit, so no huge body has to be built.
        if (!accepted)
            BitConverter.TryWriteBytes(packet.AsSpan(5, 4), (uint)size);
        h.SendBytes([GlobalServerMsg.SERVER_CP_CUSTOM, .. packet]);
        Assert.Equal(accepted ? ["14(0)"] : [], h.Events);
        // The warning must be there exactly when the size is refused, so a false alarm on the
        // accepted size fails as well.
        Assert.Equal(!accepted, log.Warnings.Any(l => l.Contains("(GameReceiver::ProcessMessage)decompress size error:", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_oversized_size_is_refused_on_the_header_alone()
    {
        using var log = new LogCapture();
        var h = new Harness();
        // A long header stating a 4 MiB + 1 result and a body of 100 bytes that never arrives.
        byte[] header = new byte[9];
        // Gives 0x47, the flag byte that QlzWriter writes for level 1.
        header[0] = 0x40 | (1 << 2) | 1 | 2;
        // The stated packet length is 9 header bytes plus 100 body bytes. Only the header is sent,
        // and the log must still name the inflated size 4194305.
        BitConverter.TryWriteBytes(header.AsSpan(1, 4), 109u);
        BitConverter.TryWriteBytes(header.AsSpan(5, 4), (uint)SocketRevMsgHandle.MaxInflatedSize + 1);
        h.SendBytes([GlobalServerMsg.SERVER_CP_ADD_OBJECT, .. header]);
        Assert.Empty(h.Events);
        Assert.Contains(log.Warnings, l => l.Contains("(GameReceiver::ProcessMessage)decompress size error:", StringComparison.Ordinal)
            && l.Contains("4194305", StringComparison.Ordinal));
    }

    [Fact]
    public void A_part_larger_than_the_part_buffer_is_dispatched_whole()
    {
        var h = new Harness();
        string text = new('y', 600_000);
        var part = new List<byte> { 30, 1, 0, 6 };
        // The stated text length counts the closing zero, so it is 600,001 for 600,000 letters.
        part.AddRange(BitConverter.GetBytes(text.Length + 1));
        part.AddRange(Encoding.ASCII.GetBytes(text));
        // The first zero ends the text; the pair 0xEE 0xEE ends the part.
        part.AddRange(new byte[] { 0, 0xEE, 0xEE });
        h.SendBytes([GlobalServerMsg.SERVER_MSG_BATCH_COMPRESS, .. QlzWriter.Literals([.. part], 1)]);
        Assert.Equal(["14(1," + text + ")"], h.Events);
        // The part takes 4 + 4 + 600,000 + 3 = 600,011 bytes. The shared batch buffer must end up
        // at least that long, while the event above proves that the text was not cut.
        Assert.True(SocketRevMsgHandle.m_pBuffer_Batch.Length >= part.Count);
    }

    [Fact]
    public void A_throwing_handler_is_logged_with_its_id_and_the_next_message_is_handled()
    {
        using var log = new LogCapture();
        var h = new Harness();
        // With this listener bind no longer records its usual 81(), so the 82() of unbind is the
        // only event left.
        h.Receiver.m_RecvHandle.AddEvent(GlobalServerMsg.SERVER_BIND, (_, _, _) => throw new InvalidOperationException("boom"));
        h.Send("bind", "unbind");
        Assert.Equal(["82()"], h.Events);
        string line = Assert.Single(log.Errors, l => l.Contains("ExcuteEvent: handler exception:", StringComparison.Ordinal));
        Assert.Contains("81", line, StringComparison.Ordinal);
        // The dump is in hex: 0x51 is 81, the same id that the line above looks for in decimal.
        Assert.Contains("bytes: 51", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Dumps_never_show_the_bytes_of_login_encode_or_custom_messages()
    {
        using var log = new LogCapture();
        var h = new Harness();
        h.Send("custom_cut", "setencode_lie");
        Assert.All(log.Warnings.Where(l => l.Contains("server message dropped", StringComparison.Ordinal)),
            l => Assert.Contains("bytes withheld", l, StringComparison.Ordinal));
        Assert.Equal(" bytes withheld", MsgDump.Hex(GlobalServerMsg.SERVER_LOGIN_SUCCEED, [4, 1, 2], 3));
        // The array has 3 bytes but the stated length is 70, so the dump shows the bytes there
        // are, 13 as 0D, and marks the rest with dots.
        Assert.Equal(" bytes: 0D 01 02 ...", MsgDump.Hex(13, [13, 1, 2], 70));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_vector_cut_at_every_length_or_damaged_is_handled_without_a_handler_failure(bool compact)
    {
        using var log = new LogCapture();
        var h = new Harness();
        h.Receiver.SetSimpleProtocal(compact);
        foreach (string name in Messages.ServerNames)
        {
            byte[] full = Messages.Get(name);
            // The last cut is the whole message, unless it is longer than 400 bytes; then only its
            // first 400 lengths are tried.
            for (int cut = 1; cut <= full.Length && cut <= 400; cut++)
            {
                // The model is rebuilt for each cut, since the message before it may have removed
                // or changed the objects that a handler needs in order to get past its first
                // checks.
                h.Given("entry0", "add_player", "add_other", "addrow0", "createview", "viewadd");
                // Set again after the setup messages, so that the cut message is read in the mode
                // under test whatever they left behind.
                h.Receiver.SetSimpleProtocal(compact);
                // A longer array than the message: the stale tail must not be read.
                byte[] data = [.. full.AsSpan(0, cut), .. Enumerable.Repeat((byte)0x5A, 16)];
                h.Receiver.ProcessMsg(data, cut);
            }
            // The seed depends only on the lengths of the name and the message, so a failing run
            // can be repeated with the same damage.
            var random = new Random(name.Length * 7919 + full.Length);
            for (int round = 0; round < 30; round++)
            {
                byte[] damaged = [.. full];
                // Byte 0 is left alone so that the message keeps its id. A one-byte message has
                // nothing else to damage and is sent as it is.
                for (int k = 0; k < 3 && damaged.Length > 1; k++)
                    damaged[1 + random.Next(damaged.Length - 1)] = (byte)random.Next(256);
                h.Receiver.ProcessMsg(damaged, damaged.Length);
            }
        }
        // An exception in a handler is caught and logged, not passed on to the caller, so the log
        // is the place where a failure would show.
        Assert.DoesNotContain(log.Errors, l => l.Contains("ExcuteEvent: handler exception:", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Errors, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void Ordered_udp_messages_wait_for_the_lower_orders()
    {
        var dispatcher = new SocketRevMsgHandle();
        var seen = new List<int>();
        dispatcher.AddEvent(GlobalServerMsg.SERVER_BIND, (_, d, n) => seen.Add(d[1]));
        // Five bytes stand before the message proper, which makes 7 in all. The listener finds the
        // tag at d[1], so it receives the message without them.
        byte[] Order(byte tag) => [.. new byte[5], GlobalServerMsg.SERVER_BIND, tag];
        dispatcher.ProcessUdpOrderMsg(1, Order(1), 7, 0);
        dispatcher.ProcessUdpOrderMsg(2, Order(2), 7, 0);
        Assert.Empty(seen);
        // Order 0 fills the gap and releases the two that were held, in order and within this one
        // call.
        dispatcher.ProcessUdpOrderMsg(0, Order(0), 7, 0);
        Assert.Equal([0, 1, 2], seen);
        dispatcher.InitUdpStatus();
        // Order 1 with tag 5 is not delivered after InitUdpStatus, because no order 0 has followed
        // the reset.
        dispatcher.ProcessUdpOrderMsg(1, Order(5), 7, 0);
        Assert.Equal([0, 1, 2], seen);
    }
}
