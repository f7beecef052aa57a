using System.Buffers.Binary;

namespace Client.Net;

/// <summary>Decoder of QuickLZ 1.5 packets (levels 1 and 3, short and long headers, no streaming buffer), the
/// compression the game server and the server-state service use. Every read and copy is bounds-checked: a
/// damaged or hostile packet fails with −1 and never reads or writes outside the spans it is given.</summary>
public static class QuickLZ
{
    /// <summary>Sizes a packet header can state are 32-bit; the decoder's own limit keeps them in an int.</summary>
    public const int MaxSize = int.MaxValue;

    const int ShortHeader = 3;
    const int LongHeader = 9;
    const int ControlWordLength = 4;
    // The compressor ends with this many plain literals, so the decoder copies them without control bits.
    const int PlainTail = 11;
    const int HashEntries = 4096;

    [ThreadStatic] static int[]? t_hash;

    /// <summary>Header length (3 or 9) from the flags byte, or −1 when no flags byte is there.</summary>
    public static int HeaderLength(ReadOnlySpan<byte> packet) =>
        packet.IsEmpty ? -1 : (packet[0] & 2) != 0 ? LongHeader : ShortHeader;

    /// <summary>The whole packet's length (header included) as its header states it; −1 when the header is cut
    /// short or states a length beyond <see cref="MaxSize"/>.</summary>
    public static int SizeCompressed(ReadOnlySpan<byte> packet) => ReadSize(packet, 1);

    /// <summary>The length the packet decompresses to; −1 when the header is cut short or too large.</summary>
    public static int SizeDecompressed(ReadOnlySpan<byte> packet)
    {
        int header = HeaderLength(packet);
        return header < 0 ? -1 : ReadSize(packet, header == LongHeader ? 5 : 2);
    }

    /// <summary>The most a packet of <paramref name="packetLength"/> bytes with this header can decompress to:
    /// the body stored as it is, or every item a longest match of its level (level 1: 255 bytes from 3, level 3:
    /// 258 bytes from 4). −1 when no header is there. A header that claims more lies, and is refused before
    /// anything is allocated for it.</summary>
    public static long MaxDecompressedSize(ReadOnlySpan<byte> packet, int packetLength)
    {
        int header = HeaderLength(packet);
        if (header < 0 || packetLength < header)
            return -1;
        long body = packetLength - header;
        if ((packet[0] & 1) == 0)
            return body;
        int level = (packet[0] >> 2) & 3;
        return level == 1 ? body * 85 : (body * 258 + 3) / 4;
    }

    /// <summary>Decompresses one packet into <paramref name="output"/> and returns the decompressed length, or −1
    /// when the packet is damaged, uses an unsupported level, or the output is too small.</summary>
    public static int Decompress(ReadOnlySpan<byte> packet, Span<byte> output)
    {
        int header = HeaderLength(packet);
        int total = SizeCompressed(packet);
        int size = SizeDecompressed(packet);
        if (total < header || size < 0 || total > packet.Length || size > output.Length)
            return -1;
        byte flags = packet[0];
        int level = (flags >> 2) & 3;
        // Bits 4-5 name a streaming buffer, which needs state across packets that these peers never use.
        if ((flags & 0x30) != 0 || (level != 1 && level != 3))
            return -1;
        ReadOnlySpan<byte> body = packet[header..total];
        if ((flags & 1) == 0)
        {
            if (body.Length < size)
                return -1;
            body[..size].CopyTo(output);
            return size;
        }
        if (size == 0)
            return 0;
        return level == 1 ? DecodeLevel1(body, output[..size]) : DecodeLevel3(body, output[..size]);
    }

    /// <summary>Level 3: matches carry their distance back from the output position.</summary>
    static int DecodeLevel3(ReadOnlySpan<byte> src, Span<byte> dst)
    {
        int s = 0, d = 0;
        uint cword = 1;
        int lastMatchStart = dst.Length - PlainTail;
        while (true)
        {
            if (cword == 1)
            {
                if (!TryRead32(src, s, out cword))
                    return -1;
                s += ControlWordLength;
            }
            if ((cword & 1) == 1)
            {
                cword >>= 1;
                uint fetch = ReadUpTo32(src, s);
                int length, distance;
                if ((fetch & 3) == 0)
                {
                    distance = (int)((fetch & 0xff) >> 2);
                    length = 3;
                    s += 1;
                }
                else if ((fetch & 2) == 0)
                {
                    distance = (int)((fetch & 0xffff) >> 2);
                    length = 3;
                    s += 2;
                }
                else if ((fetch & 1) == 0)
                {
                    distance = (int)((fetch & 0xffff) >> 6);
                    length = (int)((fetch >> 2) & 15) + 3;
                    s += 2;
                }
                else if ((fetch & 127) != 3)
                {
                    distance = (int)((fetch >> 7) & 0x1ffff);
                    length = (int)((fetch >> 2) & 0x1f) + 2;
                    s += 3;
                }
                else
                {
                    distance = (int)(fetch >> 15);
                    length = (int)((fetch >> 7) & 255) + 3;
                    s += 4;
                }
                if (s > src.Length || !CopyMatch(dst, d - distance, d, length))
                    return -1;
                d += length;
            }
            else if (d < lastMatchStart)
            {
                if (s >= src.Length)
                    return -1;
                dst[d++] = src[s++];
                cword >>= 1;
            }
            else
            {
                return CopyTail(src, s, dst, d, cword);
            }
        }
    }

    /// <summary>Level 1: matches name a 12-bit hash of their first three bytes; the decoder rebuilds the
    /// encoder's table of the last position seen for each hash, updating it at exactly the same points.</summary>
    static int DecodeLevel1(ReadOnlySpan<byte> src, Span<byte> dst)
    {
        int[] table = t_hash ??= new int[HashEntries];
        // An entry the encoder never set cannot be named by a valid packet; −1 makes such a match fail.
        Array.Fill(table, -1);
        int s = 0, d = 0, lastHashed = -1;
        uint cword = 1;
        int lastMatchStart = dst.Length - PlainTail;
        while (true)
        {
            if (cword == 1)
            {
                if (!TryRead32(src, s, out cword))
                    return -1;
                s += ControlWordLength;
            }
            if ((cword & 1) == 1)
            {
                cword >>= 1;
                uint fetch = ReadUpTo32(src, s);
                int from = table[(fetch >> 4) & 0xfff];
                int length;
                if ((fetch & 0xf) != 0)
                {
                    length = (int)(fetch & 0xf) + 2;
                    s += 2;
                }
                else
                {
                    length = (int)((fetch >> 16) & 0xff);
                    s += 3;
                }
                // The encoder names a match by the hash of its first three bytes, so none is shorter.
                if (s > src.Length || from < 0 || length < 3 || !CopyMatch(dst, from, d, length))
                    return -1;
                d += length;
                HashUpTo(table, dst, ref lastHashed, d - length);
                lastHashed = d - 1;
            }
            else if (d < lastMatchStart)
            {
                if (s >= src.Length)
                    return -1;
                dst[d++] = src[s++];
                cword >>= 1;
                HashUpTo(table, dst, ref lastHashed, d - 3);
            }
            else
            {
                return CopyTail(src, s, dst, d, cword);
            }
        }
    }

    static void HashUpTo(int[] table, Span<byte> dst, ref int lastHashed, int max)
    {
        while (lastHashed < max)
        {
            lastHashed++;
            int v = dst[lastHashed] | (dst[lastHashed + 1] << 8) | (dst[lastHashed + 2] << 16);
            table[((v >> 12) ^ v) & 0xfff] = lastHashed;
        }
    }

    /// <summary>A match may overlap the output it is making (a run): that one is copied byte by byte.</summary>
    static bool CopyMatch(Span<byte> dst, int from, int to, int length)
    {
        if (from < 0 || from >= to || length > dst.Length - to)
            return false;
        if (to - from >= length)
        {
            dst.Slice(from, length).CopyTo(dst.Slice(to, length));
            return true;
        }
        for (int i = 0; i < length; i++)
            dst[to + i] = dst[from + i];
        return true;
    }

    /// <summary>The last bytes are literals; control words met among them are skipped unread.</summary>
    static int CopyTail(ReadOnlySpan<byte> src, int s, Span<byte> dst, int d, uint cword)
    {
        while (d < dst.Length)
        {
            if (cword == 1)
            {
                s += ControlWordLength;
                cword = 1u << 31;
            }
            if (s >= src.Length)
                return -1;
            dst[d++] = src[s++];
            cword >>= 1;
        }
        return dst.Length;
    }

    static bool TryRead32(ReadOnlySpan<byte> src, int at, out uint value)
    {
        if (at > src.Length - 4)
        {
            value = 0;
            return false;
        }
        value = BinaryPrimitives.ReadUInt32LittleEndian(src[at..]);
        return true;
    }

    /// <summary>Up to four bytes at <paramref name="at"/>, missing ones read as zero; callers check afterwards
    /// that the item they decoded lay inside the data.</summary>
    static uint ReadUpTo32(ReadOnlySpan<byte> src, int at)
    {
        if (at <= src.Length - 4)
            return BinaryPrimitives.ReadUInt32LittleEndian(src[at..]);
        uint v = 0;
        for (int i = 0; at + i < src.Length && i < 4; i++)
            v |= (uint)src[at + i] << (8 * i);
        return v;
    }

    static int ReadSize(ReadOnlySpan<byte> packet, int at)
    {
        int header = HeaderLength(packet);
        if (header < 0 || packet.Length < header)
            return -1;
        if (header == ShortHeader)
            return packet[at];
        uint v = BinaryPrimitives.ReadUInt32LittleEndian(packet[at..]);
        return v > MaxSize ? -1 : (int)v;
    }
}
