using System.Buffers.Binary;

namespace Sample.Server.State;

// A valid level-3 QuickLZ packet that carries every byte as a literal: the service only needs replies the client
// must inflate, not small ones. Control words of 31 literal bits each, the top bit the sentinel.
public static class QuickLZLiteral
{
    public static byte[] Pack(ReadOnlySpan<byte> data)
    {
        int words = (data.Length + 30) / 31;
        int total = 9 + words * 4 + data.Length;
        var packet = new byte[total];
        packet[0] = 0x4f; // compressed, long header, level 3
        BinaryPrimitives.WriteInt32LittleEndian(packet.AsSpan(1), total);
        BinaryPrimitives.WriteInt32LittleEndian(packet.AsSpan(5), data.Length);
        int at = 9;
        for (int i = 0; i < data.Length; i += 31)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(packet.AsSpan(at), 0x80000000u);
            at += 4;
            int n = Math.Min(31, data.Length - i);
            data.Slice(i, n).CopyTo(packet.AsSpan(at));
            at += n;
        }
        return packet;
    }
}
