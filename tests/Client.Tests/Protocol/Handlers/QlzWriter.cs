using System.Buffers.Binary;

namespace Client.Tests.Protocol.Handlers;

/// <summary>Writes QuickLZ 1.5 packets for inputs too large for a fixture file, in the same literal-only form as
/// make_messages.py, plus a level-3 form for long zero runs (one literal, then matches at distance 1).</summary>
internal static class QlzWriter
{
    /// <summary>Control word, up to 31 items, control word, ...; each item a literal (bit 0) or a match (bit 1).</summary>
    private static byte[] Pack(List<(bool Match, byte[] Bytes)> items, int level, int size)
    {
        var body = new List<byte>();
        for (int i = 0; i < items.Count; i += 31)
        {
            uint cword = 1u << 31;
            int n = Math.Min(31, items.Count - i);
            for (int k = 0; k < n; k++)
            {
                if (items[i + k].Match)
                    cword |= 1u << k;
            }
            byte[] w = new byte[4];
            BinaryPrimitives.WriteUInt32LittleEndian(w, cword);
            body.AddRange(w);
            for (int k = 0; k < n; k++)
                body.AddRange(items[i + k].Bytes);
        }
        byte[] head = new byte[9];
        head[0] = (byte)(0x40 | (level << 2) | 1 | 2);
        BinaryPrimitives.WriteUInt32LittleEndian(head.AsSpan(1), (uint)(9 + body.Count));
        BinaryPrimitives.WriteUInt32LittleEndian(head.AsSpan(5), (uint)size);
        return [.. head, .. body];
    }

    public static byte[] Literals(byte[] data, int level)
    {
        var items = new List<(bool, byte[])>(data.Length);
        foreach (byte b in data)
            items.Add((false, [b]));
        return Pack(items, level, data.Length);
    }

    /// <summary>A level-3 packet of <paramref name="size"/> zero bytes (at least 12).</summary>
    public static byte[] Zeros(int size)
    {
        var items = new List<(bool, byte[])> { (false, [0]) };
        int done = 1, matchEnd = size - 11;
        while (done < matchEnd)
        {
            int length = Math.Min(258, matchEnd - done);
            if (length < 3)
                break;
            uint fetch = 3u | ((uint)(length - 3) << 7) | (1u << 15);
            byte[] code = new byte[4];
            BinaryPrimitives.WriteUInt32LittleEndian(code, fetch);
            items.Add((true, code));
            done += length;
        }
        while (done < size)
        {
            items.Add((false, [0]));
            done++;
        }
        return Pack(items, 3, size);
    }
}
