/*
 * Builds WAV and Ogg Vorbis files byte by byte, valid by default but open to wrong values where a
 * test needs them. Wav fills a fmt body, wraps it and the samples with Chunk, and joins the chunks
 * with Riff. Ogg packs an identification packet and the other headers into pages through Page,
 * which adds the segment table and, last of all, the checksum. Integers are little-endian, as both
 * formats require.
 */
using System.Buffers.Binary;

namespace Engine.Tests.Audio;

/// <summary>Small WAV and Ogg Vorbis files built in code. The Ogg pages carry real checksums; their audio packets
/// are filler (only the headers and granule positions are read).</summary>
internal static class AudioFiles
{
    /// <summary>
    /// A frame is one sample for each channel, so the data takes frames * channels * bits / 8
    /// bytes: 22050 stereo frames of 16 bits make 88,200. The samples are zero, and the arguments
    /// are not checked, which lets tests ask for zero channels or 12 bits.
    /// </summary>
    public static byte[] Wav(int channels, int rate, int bits, int frames, ushort tag = 1, bool extensible = false, bool listFirst = false)
    {
        // The extensible form adds a 2-byte size field and 22 bytes of extension to the basic 16,
        // hence 40.
        var fmt = new byte[extensible ? 40 : 16];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, extensible ? (ushort)0xFFFE : tag);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(4), (uint)rate);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(8), (uint)(rate * channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), (ushort)bits);
        if (extensible)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(16), 22);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(18), (ushort)bits);
            // In the extensible form the first field holds 0xFFFE, and the real format tag moves
            // to the first two bytes of the sub-format id at offset 24.
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), tag);
        }
        var chunks = new List<byte[]>();
        // Five bytes make an odd body, so a reader that forgets the pad byte looks for the next
        // chunk one byte too early.
        if (listFirst)
            chunks.Add(Chunk("LIST", "INFOx"u8.ToArray()));
        chunks.Add(Chunk("fmt ", fmt));
        chunks.Add(Chunk("data", new byte[frames * channels * bits / 8]));
        return Riff(chunks);
    }

    public static byte[] Riff(IEnumerable<byte[]> chunks)
    {
        byte[] body = chunks.SelectMany(c => c).ToArray();
        var file = new byte[12 + body.Length];
        "RIFF"u8.CopyTo(file);
        // The RIFF size leaves out the first 8 bytes, so it counts "WAVE" (4) plus the chunks.
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(4), (uint)(4 + body.Length));
        "WAVE"u8.CopyTo(file.AsSpan(8));
        body.CopyTo(file, 12);
        return file;
    }

    /// <summary>A chunk, padded to an even length.</summary>
    public static byte[] Chunk(string id, byte[] body, uint? size = null)
    {
        // A 5-byte body takes 8 + 5 + 1 = 14 bytes. The size field still says 5, as the pad byte
        // is not counted, unless the caller passes a size to write a false one.
        var c = new byte[8 + body.Length + (body.Length & 1)];
        System.Text.Encoding.ASCII.GetBytes(id).CopyTo(c, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(c.AsSpan(4), size ?? (uint)body.Length);
        body.CopyTo(c, 8);
        return c;
    }

    /// <summary>
    /// The first Vorbis header packet, always 30 bytes. The defaults make a valid one; blockSizes
    /// packs two exponents of two, the smaller block in the low half, so 0xB8 means 256 and 2048.
    /// </summary>
    public static byte[] Identification(int channels, int rate, byte blockSizes = 0xB8, byte framing = 1, uint version = 0)
    {
        var p = new byte[30];
        p[0] = 1;
        "vorbis"u8.CopyTo(p.AsSpan(1));
        BinaryPrimitives.WriteUInt32LittleEndian(p.AsSpan(7), version);
        p[11] = (byte)channels;
        BinaryPrimitives.WriteUInt32LittleEndian(p.AsSpan(12), (uint)rate);
        BinaryPrimitives.WriteInt32LittleEndian(p.AsSpan(20), 96000);
        p[28] = blockSizes;
        p[29] = framing;
        return p;
    }

    /// <summary>An Ogg Vorbis file: the identification page, a page of the other headers, then one audio page
    /// per granule position given (the last one ends the stream).</summary>
    public static byte[] Ogg(int channels, int rate, params long[] granules) =>
        Ogg(Identification(channels, rate), granules);

    public static byte[] Ogg(byte[] identification, params long[] granules)
    {
        // The two header pages take sequence numbers 0 and 1, so audio pages start at 2. With no
        // granules given there are no audio pages, and no page carries the end flag 0x04.
        var pages = new List<byte[]>
        {
            Page(0x02, 0, 7, 0, identification),
            Page(0, 0, 7, 1, [3, .. "vorbis"u8, 0, 0, 0, 0], [5, .. "vorbis"u8, 1]),
        };
        for (int i = 0; i < granules.Length; i++)
            pages.Add(Page(i == granules.Length - 1 ? (byte)0x04 : (byte)0, granules[i], 7, (uint)(2 + i), new byte[300 + i]));
        return pages.SelectMany(p => p).ToArray();
    }

    /// <summary>
    /// Writes one page that holds whole packets. The segment count is a single byte, so the packets
    /// together must need no more than 255 lacing values.
    /// </summary>
    public static byte[] Page(byte flags, long granule, uint serial, uint sequence, params byte[][] packets)
    {
        var lacing = new List<byte>();
        foreach (byte[] p in packets)
        {
            // A packet's length is stored as a run of 255s closed by a smaller value: 300 becomes
            // 255, 45. The closing value is needed even when it is 0, so 255 becomes 255, 0;
            // without it the packet would seem to continue on the next page.
            int n = p.Length;
            for (; n >= 255; n -= 255)
                lacing.Add(255);
            lacing.Add((byte)n);
        }
        byte[] body = packets.SelectMany(p => p).ToArray();
        var page = new byte[27 + lacing.Count + body.Length];
        "OggS"u8.CopyTo(page);
        page[5] = flags;
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(14), serial);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(18), sequence);
        page[26] = (byte)lacing.Count;
        lacing.CopyTo(page, 27);
        body.CopyTo(page, 27 + lacing.Count);
        // This must come last: the checksum covers the whole page with its own four bytes still
        // zero.
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(22), Crc(page));
        return page;
    }

    // The Ogg checksum: CRC-32, polynomial 0x04C11DB7, no reflection, initial value 0.
    private static uint Crc(byte[] data)
    {
        uint crc = 0;
        foreach (byte b in data)
        {
            // Each byte enters at the top of the register, and eight shifts then push it through,
            // highest bit first.
            crc ^= (uint)b << 24;
            for (int i = 0; i < 8; i++)
                crc = (crc & 0x80000000) != 0 ? (crc << 1) ^ 0x04C11DB7 : crc << 1;
        }
        return crc;
    }
}
