using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Client;

/// <summary>
/// The script container (int32 digest length, int32 payload length, a type byte, the MD5 digest, the payload) and the
/// MD5 text form every update list compares: each digest byte in upper-case hexadecimal without a leading zero.
/// </summary>
public static class NewCoreLoader
{
    private const int HeaderSize = 9;
    private const int Md5Size = 16;

    /// <summary>The type byte this writer puts into its containers; the reader accepts any.</summary>
    public const byte ContainerType = 1;

    /// <summary>The payload when its MD5 equals the stored digest; none for anything malformed. Never throws.</summary>
    public static byte[]? DecodeDllFile2(byte[]? container)
    {
        // Shorter than the header is no container: the lengths and the type byte would be read past the end.
        if (container is null || container.Length < HeaderSize)
            return null;
        int md5Len = BinaryPrimitives.ReadInt32LittleEndian(container.AsSpan(0, 4));
        int payloadLen = BinaryPrimitives.ReadInt32LittleEndian(container.AsSpan(4, 4));
        // The type byte at offset 8 is the writer's business; any value is accepted. In 64 bits, so that two large lengths cannot wrap past the check.
        if (md5Len < 0 || payloadLen < 0 || (long)HeaderSize + md5Len + payloadLen > container.Length)
            return null;
        ReadOnlySpan<byte> stored = container.AsSpan(HeaderSize, md5Len);
        byte[] payload = container.AsSpan(HeaderSize + md5Len, payloadLen).ToArray();
        if (md5Len != Md5Size || !stored.SequenceEqual(GetMd5Bytes(payload)))
            return null;
        return payload;
    }

    /// <summary>The container of the payload: digest length 16, the payload's length, the type byte, digest, payload.</summary>
    public static void EncodeDllFile(byte[] payload, out byte[] container)
    {
        ArgumentNullException.ThrowIfNull(payload);
        container = new byte[HeaderSize + Md5Size + payload.Length];
        BinaryPrimitives.WriteInt32LittleEndian(container.AsSpan(0, 4), Md5Size);
        BinaryPrimitives.WriteInt32LittleEndian(container.AsSpan(4, 4), payload.Length);
        container[8] = ContainerType;
        MD5.HashData(payload, container.AsSpan(HeaderSize, Md5Size));
        payload.CopyTo(container, HeaderSize + Md5Size);
    }

    /// <summary>The raw 16-byte MD5 digest.</summary>
    public static byte[] GetMd5Bytes(byte[]? data) => MD5.HashData(data ?? []);

    /// <summary>The MD5 text form: "abc" gives "90150983CD24FB0D6963F7D28E17F72" (0x01 is written "1").</summary>
    public static string GetMd5(byte[]? data)
    {
        Span<byte> digest = stackalloc byte[Md5Size];
        MD5.HashData(data ?? [], digest);
        return GetMd5Text(digest);
    }

    /// <summary>The MD5 text form of a digest already computed (the downloads hash their bodies as they arrive).</summary>
    public static string GetMd5Text(ReadOnlySpan<byte> digest)
    {
        var text = new StringBuilder(2 * Md5Size);
        foreach (byte b in digest)
        {
            if (b >= 16)
                text.Append(Hex[b >> 4]);
            text.Append(Hex[b & 15]);
        }
        return text.ToString();
    }

    private const string Hex = "0123456789ABCDEF";
}
