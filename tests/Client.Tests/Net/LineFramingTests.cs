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

    public static TheoryData<string[], bool[], string[]> Chunks() => new()
    {
        // chunks, what each call reports, lines delivered
        { ["5 $a\r\n"], [true], ["5,a"] },
        { ["5 $a\r", "\n"], [false, true], ["5,a"] },
        { ["5 $a", "\r\n"], [false, true], ["5,a"] },
        { ["1\r\n2\r\n"], [true], ["1"] },
        { ["1\r\n2\r\n", "3\r\n"], [true, true], ["1", "3"] },
        { ["$ab%\r\n", "7\r\n"], [true, true], ["7"] },
        { ["\r\n"], [true], [""] },
    };

    [Theory]
    [MemberData(nameof(Chunks))]
    public void Text_lines_are_cut_at_the_first_line_end_of_a_chunk(string[] chunks, bool[] reports, string[] lines)
    {
        var (sock, got) = TextSock();
        for (int i = 0; i < chunks.Length; i++)
        {
            byte[] bytes = Ascii(chunks[i]);
            Assert.Equal(reports[i], sock.RecieveData(bytes, bytes.Length));
        }
        Assert.Equal(lines, got);
    }

    [Fact]
    public void A_chunk_that_would_overflow_the_line_buffer_is_dropped_and_the_gathered_bytes_stay()
    {
        var (sock, got) = TextSock();
        byte[] big = Enumerable.Repeat((byte)'a', 40000).ToArray();
        Assert.False(sock.RecieveData(big, big.Length));
        Assert.False(sock.RecieveData(big, big.Length));
        byte[] end = Ascii("\r\n");
        Assert.True(sock.RecieveData(end, end.Length));
        Assert.Equal([new string('a', 40000)], got);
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
        byte[] frame = Reply(4, "一区", "", "two");
        Assert.False(sock.RecieveData(frame[..2], 2));
        Assert.Equal(-1, sock.MessageLength);
        Assert.False(sock.RecieveData(frame[2..10], 8));
        Assert.Equal(frame.Length, sock.MessageLength);
        Assert.True(sock.RecieveData(frame[10..], frame.Length - 10));
        Assert.Equal(["一区", "two"], Assert.Single(replies));
    }

    public static TheoryData<string, byte[]> HostileReplies()
    {
        byte[] hugeCount = Reply(int.MaxValue, "x");
        byte[] bigClaim = new byte[16];
        BinaryPrimitives.WriteInt32LittleEndian(bigClaim, 1 << 30);
        byte[] negative = new byte[16];
        BinaryPrimitives.WriteInt32LittleEndian(negative, -5);
        byte[] badBlock = [.. Reply(1, "x")];
        BinaryPrimitives.WriteInt32LittleEndian(badBlock.AsSpan(4), 1);
        byte[] bigInflate = [16, 0, 0, 0, 1, 0, 0, 0, 0x4f, 8, 0, 0, 0, 0xff, 0xff, 0xff];
        return new()
        {
            { "a count far beyond the texts", hugeCount },
            { "a length of a gigabyte", bigClaim },
            { "a negative length", negative },
            { "a body that is no QuickLZ block", badBlock },
            { "a block that inflates beyond the limit", bigInflate },
        };
    }

    [Theory]
    [MemberData(nameof(HostileReplies))]
    public void Hostile_replies_end_quickly_and_the_next_reply_still_reads(string what, byte[] frame)
    {
        var (sock, replies) = StateSock();
        using (new LogCapture())
            sock.RecieveData(frame, frame.Length);
        Assert.True(replies.Count <= 1, what);
        replies.Clear();
        byte[] good = Reply(1, "ok");
        Assert.True(sock.RecieveData(good, good.Length), what);
        Assert.Equal(["ok"], Assert.Single(replies));
    }
}
