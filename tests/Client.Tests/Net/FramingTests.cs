/*
 * Tests the two ways UserSock cuts a byte stream into messages, feeding it arrays directly. In the
 * stuffed form a message ends with EE EE, and each EE inside it is followed by a zero; StuffInto
 * writes this form and ReceiveData undoes it. In the other form ReceiveDataByLen expects a
 * four-byte length before each message. Both keep unfinished input between calls and hand complete
 * messages to the callee, here a Sink that records them.
 */
using ClientNet;

namespace Client.Tests.Net;

// The stuffing and the unstuffing of the game socket on their own, without a connection.
public class FramingTests
{
    sealed class Sink : IUserSockCallee
    {
        public readonly List<byte[]> Messages = new();
        public int Closes;
        public bool OnSockConnected(UserSock sock, string addr, int port) => true;
        public bool OnSockConnectFail(UserSock sock, string addr, int port) => true;
        /// <summary>
        /// Only the first size bytes belong to the message, as the array can be longer. Copying
        /// them keeps the recorded message independent of later changes to that array.
        /// </summary>
        public bool OnSockReceive(UserSock sock, byte[] data, int size) { Messages.Add(data.AsSpan(0, size).ToArray()); return true; }
        public bool OnSockSend(UserSock sock, int size) => true;
        public bool OnSockClose(UserSock sock) { Closes++; return true; }
        public bool OnSockLog(UserSock sock, string text) => true;
        public bool OnSockError(UserSock sock, int errorType, int socketCode, string text) => true;
    }

    public static TheoryData<byte[], byte[]> Stuffing => new()
    {
        { [0x01, 0xEE, 0x02], [0x01, 0xEE, 0x00, 0x02, 0xEE, 0xEE] },
        { [], [0xEE, 0xEE] },
        { [0xEE], [0xEE, 0x00, 0xEE, 0xEE] },
        { [0x00, 0xEE, 0xEE, 0x00], [0x00, 0xEE, 0x00, 0xEE, 0x00, 0x00, 0xEE, 0xEE] },
    };

    [Theory]
    [MemberData(nameof(Stuffing))]
    public void Stuffing_adds_a_zero_after_each_EE_and_ends_with_the_pair(byte[] message, byte[] wire)
    {
        // The worst case is a message made only of EE: each byte becomes two, and the closing pair
        // adds two more. The single byte EE fills all four.
        byte[] target = new byte[2 * message.Length + 2];
        int n = UserSock.StuffInto(message, message.Length, target);
        Assert.Equal(wire, target.AsSpan(0, n).ToArray());
    }

    /// <summary>
    /// An EE followed by something other than zero or EE is kept together with that byte, as in EE
    /// 41. An empty message between two closing pairs is not handed on, and trailing bytes without
    /// a closing pair, such as 03 04, produce nothing.
    /// </summary>
    public static TheoryData<byte[], byte[][]> Unstuffing => new()
    {
        { [0x01, 0xEE, 0x00, 0x02, 0xEE, 0xEE], [[0x01, 0xEE, 0x02]] },
        { [0xEE, 0xEE], [] },
        { [0x01, 0xEE, 0x41, 0xEE, 0xEE], [[0x01, 0xEE, 0x41]] },
        { [0x01, 0xEE, 0xEE, 0x02, 0xEE, 0xEE, 0xEE, 0xEE, 0x03, 0x04], [[0x01], [0x02]] },
        { [0xEE, 0x00, 0xEE, 0x00, 0xEE, 0xEE], [[0xEE, 0xEE]] },
    };

    [Theory]
    [MemberData(nameof(Unstuffing))]
    public void Unstuffing_hands_on_each_complete_message(byte[] wire, byte[][] expected)
    {
        var sink = new Sink();
        var sock = new UserSock(sink);
        sock.ReceiveData(wire, 0, wire.Length);
        Assert.Equal(expected, sink.Messages);
    }

    [Fact]
    public void Every_split_of_a_stream_gives_the_same_messages()
    {
        byte[][] messages = [[0x01, 0xEE, 0x02], [0xEE], [0x05, 0x06, 0xEE, 0x00], [0x07]];
        var wire = new List<byte>();
        foreach (byte[] m in messages)
        {
            byte[] target = new byte[2 * m.Length + 2];
            wire.AddRange(target.AsSpan(0, UserSock.StuffInto(m, m.Length, target)).ToArray());
        }
        byte[] all = wire.ToArray();
        // The cuts run from 0 to the full length inclusive, so they include an empty first or
        // second part, a split between an EE and its zero, and a split inside the closing pair.
        // The socket must remember a lone EE across calls.
        for (int cut = 0; cut <= all.Length; cut++)
        {
            // A new socket for each cut keeps leftovers of one split from affecting the next.
            var sink = new Sink();
            var sock = new UserSock(sink);
            sock.ReceiveData(all[..cut], 0, cut);
            sock.ReceiveData(all[cut..], 0, all.Length - cut);
            Assert.Equal(messages, sink.Messages);
        }
    }

    [Fact]
    public void A_long_message_grows_the_buffer_geometrically_and_keeps_it()
    {
        var sink = new Sink();
        var sock = new UserSock(sink);
        byte[] message = new byte[12000];
        message.AsSpan().Fill(0x11);
        byte[] wire = new byte[2 * message.Length + 2];
        int n = UserSock.StuffInto(message, message.Length, wire);
        // The third argument of ReceiveData is an end index and not a count. With n at 12002, the
        // last call covers 8192 to 12002.
        for (int at = 0; at < n; at += 4096)
            sock.ReceiveData(wire, at, Math.Min(at + 4096, n));
        Assert.Equal(20480, sock.RecvBufferLength);
        Assert.Equal(message, Assert.Single(sink.Messages));
        sock.ReceiveData([0x01, 0xEE, 0xEE], 0, 3);
        Assert.Equal(20480, sock.RecvBufferLength);
    }

    [Fact]
    public void Length_prefixed_reassembly_waits_for_the_whole_message()
    {
        var sink = new Sink();
        var sock = new UserSock(sink);
        // Only the length, 5 in little-endian order, has arrived, so nothing may be delivered yet.
        sock.ReceiveDataByLen([0x05, 0x00, 0x00, 0x00], 4);
        Assert.Empty(sink.Messages);
        // The five bytes complete the first message, and the remaining two are the first half of
        // the next length. The following call supplies the other half, making 1, and the one-byte
        // body 09.
        sock.ReceiveDataByLen([1, 2, 3, 4, 5, 0x01, 0x00], 7);
        Assert.Equal([new byte[] { 1, 2, 3, 4, 5 }], sink.Messages);
        sock.ReceiveDataByLen([0x00, 0x00, 0x09], 3);
        Assert.Equal(2, sink.Messages.Count);
        // A length of FF FF FF FF delivers nothing and must not spoil the next length. The zero
        // length after it does deliver an empty message, unlike an empty message in the stuffed
        // form.
        sock.ReceiveDataByLen([0xFF, 0xFF, 0xFF, 0xFF], 4);
        sock.ReceiveDataByLen([0x00, 0x00, 0x00, 0x00], 4);
        Assert.Equal(3, sink.Messages.Count);
        Assert.Empty(sink.Messages[2]);
    }

    [Fact]
    public void Sends_are_refused_without_a_connection()
    {
        var sock = new UserSock(new Sink());
        Assert.Equal(SockState.Idle, sock.GetSockState());
        Assert.False(sock.Send([1, 2], 2));
        // Missing data is refused with false as well, without an exception.
        Assert.False(sock.Send(null, 0));
        Assert.Equal(150000, sock.ProcessMsgLimitTime);
    }
}
