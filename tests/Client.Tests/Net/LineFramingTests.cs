/*
 * Feeds byte chunks straight into RecieveData of TextSock and ServerStateSock and compares what
 * the callbacks deliver with what each call returns. TextSock() and StateSock() pair a socket with
 * a list in which its callback records the deliveries, so a test feeds the one and checks the
 * other. Reply() builds the binary frames, and the theory data sets where the chunks are cut. A
 * socket keeps unfinished bytes between calls, so the order of the chunks within a test matters.
 */
using System.Buffers.Binary;
using System.Text;
using Client.Core;
using ClientNet;

namespace Client.Tests.Net;

// The line and reply framing of the text and server-state sockets, fed chunk by chunk without a connection.
public class LineFramingTests
{
    static byte[] Ascii(string s) => Encoding.ASCII.GetBytes(s);

    static (TextSock Sock, List<string> Lines) TextSock()
    {
        // The callback makes one string of a message by joining its values with commas, so the
        // line "5 $a" is recorded as "5,a". A null string is recorded as an empty one.
        var lines = new List<string>();
        var sock = new TextSock(null, null, (_, msg) =>
        {
            var parts = new List<string>();
            for (int i = 0; i < msg.GetCount(); i++)
                parts.Add(msg.GetString(i) ?? "");
            lines.Add(string.Join(",", parts));
        });
        return (sock, lines);
    }

    /// <summary>
    /// RecieveData must report true when the chunk completes at least one line, so "1\r\n2" and
    /// then "\r\n" give true twice, while "5 $a" alone gives false. The line "$ab%" is complete and
    /// reports true but delivers nothing, and the 7 after it must still arrive.
    /// </summary>
    public static TheoryData<string[], bool[], string[]> Chunks() => new()
    {
        // chunks, what each call reports, lines delivered
        { ["5 $a\r\n"], [true], ["5,a"] },
        { ["5 $a\r", "\n"], [false, true], ["5,a"] },
        { ["5 $a", "\r\n"], [false, true], ["5,a"] },
        { ["1\r\n2\r\n"], [true], ["1", "2"] },
        { ["1\r\n2\r\n", "3\r\n"], [true, true], ["1", "2", "3"] },
        { ["1\r\n2", "\r\n"], [true, true], ["1", "2"] },
        { ["1\r\n2\r", "\n3\r\n4"], [true, true], ["1", "2", "3"] },
        { ["$ab%\r\n", "7\r\n"], [true, true], ["7"] },
        { ["\r\n"], [true], [""] },
    };

    [Theory]
    [MemberData(nameof(Chunks))]
    public void Every_complete_text_line_is_delivered_and_the_rest_waits(string[] chunks, bool[] reports, string[] lines)
    {
        var (sock, got) = TextSock();
        for (int i = 0; i < chunks.Length; i++)
        {
            byte[] bytes = Ascii(chunks[i]);
            Assert.Equal(reports[i], sock.RecieveData(bytes, bytes.Length));
        }
        Assert.Equal(lines, got);
    }

    /// <summary>
    /// The sizes sit around a buffer of 65536 bytes in which the b already waits. 1 + 40000 + 25535
    /// fills it with no room for the line end, so the line is dropped. 1 + 40000 + 25533 is 65534,
    /// and CR LF brings it to exactly 65536, so the line is delivered.
    /// </summary>
    public static TheoryData<string, int[], string[]> LongLines() => new()
    {
        // what, the sizes of the chunks of a line of 'a's sent after "1\r\nb", what is delivered afterwards
        { "a line that fills the buffer before its end", [40000, 25535], ["1", "7"] },
        { "a line far longer, its CR ending one chunk", [40000, 40000, 40000], ["1", "7"] },
        { "a line that just fits", [40000, 25533], ["1", "b" + new string('a', 65533), "7"] },
    };

    [Theory]
    [MemberData(nameof(LongLines))]
    public void A_line_too_long_for_the_buffer_is_dropped_up_to_its_end_and_the_next_lines_are_read(string what, int[] sizes, string[] lines)
    {
        var (sock, got) = TextSock();
        byte[] first = Ascii("1\r\nb");
        Assert.True(sock.RecieveData(first, first.Length), what);
        using (new LogCapture())
        {
            for (int i = 0; i < sizes.Length; i++)
            {
                byte[] chunk = Enumerable.Repeat((byte)'a', sizes[i]).ToArray();
                // In the three-chunk case the CR is the last byte sent and the LF opens the tail,
                // so the end of a dropped line must be found even when it is split over two calls.
                if (i == sizes.Length - 1 && sizes.Length == 3)
                    chunk[^1] = 0x0D;
                Assert.False(sock.RecieveData(chunk, chunk.Length), what);
            }
            byte[] tail = Ascii(sizes.Length == 3 ? "\n7\r\n" : "\r\n7\r\n");
            Assert.True(sock.RecieveData(tail, tail.Length), what);
        }
        Assert.Equal(lines, got);
    }

    [Fact]
    public void A_list_that_has_no_text_form_is_not_sent()
    {
        var (sock, _) = TextSock();
        var msg = VarStore.CreateManualVarStore();
        msg.AddBool(true);
        Assert.False(sock.Send(msg));
        Assert.False(sock.Send("raw"));
    }

    static (ServerStateSock Sock, List<List<string>> Replies) StateSock()
    {
        var replies = new List<List<string>>();
        return (new ServerStateSock(null, null, (_, texts) => replies.Add(texts)), replies);
    }

    /// <summary>
    /// Bytes 0 to 3 hold the length of the whole frame, themselves included, bytes 24 to 27 the
    /// text count, and the texts follow in UTF-8, each ended by a zero byte. The count is a
    /// separate argument, so a test can state one that does not fit the texts. Reply(1, "c") is 28
    /// + 2 = 30 bytes long.
    /// </summary>
    static byte[] Reply(int count, params string[] texts)
    {
        var body = new List<byte>(new byte[24]);
        body.AddRange(BitConverter.GetBytes(count));
        foreach (string t in texts)
        {
            body.AddRange(Encoding.UTF8.GetBytes(t));
            body.Add(0);
        }
        byte[] frame = body.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(frame, frame.Length);
        return frame;
    }

    [Fact]
    public void A_reply_gathered_over_chunks_gives_its_texts_skipping_empty_ones()
    {
        var (sock, replies) = StateSock();
        // The frame states four texts but holds three, one of them empty, and two are delivered.
        byte[] frame = Reply(4, "一区", "", "two");
        Assert.False(sock.RecieveData(frame[..2], 2));
        // Two bytes are fewer than the four of the length field, so the length is still unknown
        // and reads -1.
        Assert.Equal(-1, sock.MessageLength);
        Assert.False(sock.RecieveData(frame[2..10], 8));
        Assert.Equal(frame.Length, sock.MessageLength);
        Assert.True(sock.RecieveData(frame[10..], frame.Length - 10));
        Assert.Equal(["一区", "two"], Assert.Single(replies));
    }

    [Fact]
    public void Every_complete_reply_of_a_chunk_is_delivered_and_the_rest_waits()
    {
        var (sock, replies) = StateSock();
        byte[] third = Reply(1, "c");
        byte[] chunk = [.. Reply(1, "a"), .. Reply(2, "b", "bb"), .. third[..5]];
        Assert.True(sock.RecieveData(chunk, chunk.Length));
        Assert.Equal(third.Length, sock.MessageLength);
        // The array holds 25 bytes but the call states one, so just that byte may be taken; the
        // next call goes on at index 6.
        Assert.False(sock.RecieveData(third[5..], 1));
        Assert.True(sock.RecieveData(third[6..], third.Length - 6));
        Assert.Equal([["a"], ["b", "bb"], ["c"]], replies);
    }

    public static TheoryData<string, byte[]> HostileReplies()
    {
        byte[] hugeCount = Reply(int.MaxValue, "x");
        byte[] bigClaim = new byte[16];
        BinaryPrimitives.WriteInt32LittleEndian(bigClaim, 1 << 30);
        byte[] negative = new byte[16];
        BinaryPrimitives.WriteInt32LittleEndian(negative, -5);
        // Reply leaves bytes 4 to 7 zero. A 1 there marks the body as packed, and the plain bytes
        // behind it do not form a valid block.
        byte[] badBlock = [.. Reply(1, "x")];
        BinaryPrimitives.WriteInt32LittleEndian(badBlock.AsSpan(4), 1);
        byte[] bigInflate = [16, 0, 0, 0, 1, 0, 0, 0, 0x4f, 8, 0, 0, 0, 0xff, 0xff, 0xff];
        // The frame is complete at 12 bytes, well before offset 24, where the text count would be.
        byte[] noTexts = [12, 0, 0, 0, 0, 0, 0, 0, 2, 0, 0, 0];
        return new()
        {
            { "a count far beyond the texts", hugeCount },
            { "a length of a gigabyte", bigClaim },
            { "a negative length", negative },
            { "a body that is no QuickLZ block", badBlock },
            { "a block that inflates beyond the limit", bigInflate },
            { "a reply that ends before its text count", noTexts },
        };
    }

    [Theory]
    [MemberData(nameof(HostileReplies))]
    public void Hostile_replies_end_quickly_and_the_next_reply_still_reads(string what, byte[] frame)
    {
        var (sock, replies) = StateSock();
        using (new LogCapture())
            sock.RecieveData(frame, frame.Length);
        // A count that is too large may still deliver the one text present, so one reply is
        // allowed. Clearing the list leaves just the good frame for the last check.
        Assert.True(replies.Count <= 1, what);
        replies.Clear();
        // This frame would be swallowed as the missing rest of the earlier one if the socket went
        // on waiting for, say, the stated gigabyte.
        byte[] good = Reply(1, "ok");
        Assert.True(sock.RecieveData(good, good.Length), what);
        Assert.Equal(["ok"], Assert.Single(replies));
    }
}
