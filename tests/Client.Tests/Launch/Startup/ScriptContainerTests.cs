using System.Buffers.Binary;
using System.Text;

namespace Client.Tests.Startup;

public class ScriptContainerTests
{
    private static readonly byte[] s_library = Encoding.UTF8.GetBytes("MZ a small stand-in library body");

    private static byte[] Container(byte[] payload)
    {
        NewCoreLoader.EncodeDllFile(payload, out byte[] container);
        return container;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(1000)]
    public void A_written_container_reads_back_its_payload(int size)
    {
        byte[] payload = new byte[size];
        new Random(size).NextBytes(payload);
        byte[] container = Container(payload);
        Assert.Equal(9 + 16 + size, container.Length);
        Assert.Equal((16, size), (BinaryPrimitives.ReadInt32LittleEndian(container), BinaryPrimitives.ReadInt32LittleEndian(container.AsSpan(4))));
        Assert.Equal(NewCoreLoader.GetMd5Bytes(payload), container[9..25]);
        byte[]? read = NewCoreLoader.DecodeDllFile2(container);
        Assert.Equal(payload, read);
        Assert.NotSame(payload, read);
    }

    public static TheoryData<string, byte[]?> Rejected()
    {
        byte[] good = Container(s_library);
        var data = new TheoryData<string, byte[]?> { { "none", null } };
        for (int n = 0; n <= 8; n++)
            data.Add(n + " bytes", good[..n]);
        data.Add("header only", good[..9]);
        data.Add("truncated payload", good[..^1]);
        data.Add("negative digest length", With(good, 0, -1));
        data.Add("negative payload length", With(good, 4, -1));
        data.Add("lengths that wrap in 32 bits", With(With(good, 0, int.MaxValue), 4, int.MaxValue));
        data.Add("payload length past the end", With(good, 4, s_library.Length + 1));
        // The digest length is checked, not only the bytes the two digests share.
        data.Add("digest length 15", Framed(15, NewCoreLoader.GetMd5Bytes(s_library)[..15], s_library));
        data.Add("digest length 17", Framed(17, [.. NewCoreLoader.GetMd5Bytes(s_library), 0], s_library));
        data.Add("digest length 0", Framed(0, [], s_library));
        return data;
    }

    private static byte[] With(byte[] source, int offset, int value)
    {
        byte[] copy = (byte[])source.Clone();
        BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(offset), value);
        return copy;
    }

    // md5Len, payload length, type, then the digest bytes and the payload.
    private static byte[] Framed(int md5Len, byte[] digest, byte[] payload)
    {
        byte[] bytes = new byte[9 + digest.Length + payload.Length];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, md5Len);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), payload.Length);
        digest.CopyTo(bytes, 9);
        payload.CopyTo(bytes, 9 + digest.Length);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(Rejected))]
    public void A_malformed_container_gives_none_without_throwing(string name, byte[]? container)
    {
        Assert.True(NewCoreLoader.DecodeDllFile2(container) is null, name);
    }

    [Fact]
    public void Flipping_any_bit_of_the_digest_or_payload_is_refused()
    {
        byte[] good = Container(s_library);
        for (int i = 9; i < good.Length; i++)
        {
            for (int bit = 0; bit < 8; bit++)
            {
                byte[] bad = (byte[])good.Clone();
                bad[i] ^= (byte)(1 << bit);
                Assert.Null(NewCoreLoader.DecodeDllFile2(bad));
            }
        }
    }

    [Fact]
    public void Trailing_bytes_and_any_type_byte_are_accepted()
    {
        byte[] good = Container(s_library);
        byte[] longer = [.. good, 1, 2, 3];
        longer[8] = 0xFE;
        Assert.Equal(s_library, NewCoreLoader.DecodeDllFile2(longer));
    }

    [Theory]
    [InlineData("abc", "90150983CD24FB0D6963F7D28E17F72")]
    [InlineData("", "D41D8CD98F0B24E980998ECF8427E")]
    [InlineData("The quick brown fox jumps over the lazy dog", "9E107D9D372BB6826BD81D3542A419D6")]
    public void The_md5_text_drops_each_bytes_leading_zero(string text, string md5)
    {
        Assert.Equal(md5, NewCoreLoader.GetMd5(Encoding.ASCII.GetBytes(text)));
    }

    [Fact]
    public void A_zero_digest_byte_is_written_as_one_digit()
    {
        // Search a small input whose digest holds a 0x00 byte, and compare with the two-digit form.
        for (int i = 0; ; i++)
        {
            byte[] data = BitConverter.GetBytes(i);
            byte[] digest = NewCoreLoader.GetMd5Bytes(data);
            if (Array.IndexOf(digest, (byte)0) < 0)
                continue;
            string expected = string.Concat(digest.Select(b => b.ToString("X", System.Globalization.CultureInfo.InvariantCulture)));
            Assert.Equal(expected, NewCoreLoader.GetMd5(data));
            Assert.NotEqual(Convert.ToHexString(digest), NewCoreLoader.GetMd5(data));
            return;
        }
    }
}
