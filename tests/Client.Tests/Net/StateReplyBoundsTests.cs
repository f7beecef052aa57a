using System.Buffers.Binary;
using Client.Core;
using Client.Tests.Protocol.Handlers;
using ClientNet;

namespace Client.Tests.Net;

// What a long or lying server-state reply costs the thread that gathers it, fed as the socket feeds it: chunks
// of 10,240 bytes, on this thread, so the allocation count is exact.
public class StateReplyBoundsTests
{
    const int Chunk = 10240;

    // Texts of 100 bytes (99 and the zero) filling about the given size.
    static byte[] LongPlain(int size)
    {
        int count = (size - 28) / 100;
        var frame = new byte[28 + count * 100];
        for (int i = 0; i < count; i++)
            frame.AsSpan(28 + i * 100, 99).Fill((byte)'x');
        BinaryPrimitives.WriteInt32LittleEndian(frame, frame.Length);
        BinaryPrimitives.WriteInt32LittleEndian(frame.AsSpan(24), count);
        return frame;
    }

    static byte[] Compressed(byte[] plain)
    {
        byte[] frame = [.. plain.AsSpan(0, 8), .. QlzWriter.Literals(plain[8..], 3)];
        BinaryPrimitives.WriteInt32LittleEndian(frame, frame.Length);
        BinaryPrimitives.WriteInt32LittleEndian(frame.AsSpan(4), 1);
        return frame;
    }

    static long Feed(ServerStateSock sock, byte[] frame)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int at = 0; at < frame.Length; at += Chunk)
        {
            int n = Math.Min(Chunk, frame.Length - at);
            sock.RecieveData(frame[at..(at + n)], n);
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public static TheoryData<bool> Forms => new() { false, true };

    [Theory]
    [MemberData(nameof(Forms))]
    public void A_long_reply_allocates_a_small_multiple_of_its_size_and_a_second_one_reuses_the_buffers(bool compress)
    {
        byte[] plain = LongPlain(4 * 1024 * 1024);
        byte[] frame = compress ? Compressed(plain) : plain;
        var replies = new List<int>();
        var sock = new ServerStateSock(null, null, (_, texts) => replies.Add(texts.Count));
        // The copies of the chunks made here count too: about 1x.
        long first = Feed(sock, frame);
        // Growing one chunk at a time copied about size^2 / 10,240 bytes, 1.6 GB here. The texts themselves are
        // 2.2x (UTF-16 strings), the gathering buffer at most 2.5x by doubling, the image 1x.
        Assert.InRange(first, frame.Length, 7L * frame.Length);
        long second = Feed(sock, frame);
        Assert.InRange(second, frame.Length, 4L * frame.Length);
        Assert.Equal([(plain.Length - 28) / 100, (plain.Length - 28) / 100], replies);
    }

    [Fact]
    public void A_compressed_reply_claiming_more_than_its_block_expands_to_is_refused_before_anything_is_allocated()
    {
        // 25 bytes: the length, the flag, a level-3 header naming 17 bytes and claiming 16 MiB, and 8 bytes.
        var lying = new byte[25];
        BinaryPrimitives.WriteInt32LittleEndian(lying, 25);
        BinaryPrimitives.WriteInt32LittleEndian(lying.AsSpan(4), 1);
        lying[8] = 0x4f;
        BinaryPrimitives.WriteInt32LittleEndian(lying.AsSpan(9), 17);
        BinaryPrimitives.WriteInt32LittleEndian(lying.AsSpan(13), 16 * 1024 * 1024 - 8);
        var replies = new List<List<string>>();
        var sock = new ServerStateSock(null, null, (_, texts) => replies.Add(texts));
        using var log = new LogCapture();
        // The first refusal also pays for the log's first line; the second is the cost of the reply alone.
        Feed(sock, lying);
        long used = Feed(sock, lying);
        Assert.True(used < 64 * 1024, used + " bytes allocated");
        Assert.Empty(replies);
        Assert.Contains(log.Errors, e => e.Contains("claiming", StringComparison.Ordinal));
        byte[] good = Compressed(LongPlain(1000));
        Feed(sock, good);
        Assert.Equal(9, Assert.Single(replies).Count);
    }
}
