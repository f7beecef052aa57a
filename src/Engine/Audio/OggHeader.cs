/*
 * Works on the raw bytes and decodes no audio. TryRead checks the first page, has Identification
 * parse the packet it starts with, then steps through the file with Page until the offset reaches
 * the end. The methods keep no state between calls: results travel through out and ref parameters,
 * and the first failed check ends the read with false and a message. The info is partly filled
 * before the checks finish, so it counts only when the result is true.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Reads an Ogg Vorbis file's identification header (the first packet of the first page) and walks its
/// pages for the stream's last granule position, which is its length in sample frames. Every page must lie whole
/// inside the file.</summary>
internal static class OggHeader
{
    private const int PageHeader = 27;
    private const int IdentificationLength = 30;
    private const byte FirstPageFlag = 0x02;

    public static bool TryRead(ReadOnlySpan<byte> file, out AudioInfo info, out string error)
    {
        info = new AudioInfo { Format = AudioFileFormat.Ogg, Encoding = SampleEncoding.Vorbis, DataOffset = 0, DataLength = file.Length };
        if (!Page(file, 0, out int bodyAt, out int bodyLength, out int segments, out error))
            return false;
        if ((file[5] & FirstPageFlag) == 0)
            return Fail(out error, "the first page does not begin a stream");
        uint serial = BinaryPrimitives.ReadUInt32LittleEndian(file[14..]);
        // The first packet: lacing values up to the first one under 255.
        int packet = 0;
        bool whole = false;
        for (int i = 0; i < segments; i++)
        {
            byte lace = file[PageHeader + i];
            // A packet's length is the sum of its lacing values: 255 then 10 is 265 bytes, and
            // exactly 255 bytes is written as 255 then 0. If no value is under 255, the packet
            // runs on into the next page and is refused.
            packet += lace;
            if (lace < 255)
            {
                whole = true;
                break;
            }
        }
        if (!whole || packet < IdentificationLength)
            return Fail(out error, "the first page holds no whole identification header");
        // The slice stays in range because Page has checked that the body, which holds these
        // packet bytes, fits in the file.
        if (!Identification(file.Slice(bodyAt, IdentificationLength), ref info, out error))
            return false;
        long last = 0;
        // Starts again at the first page, so its granule counts too. Each accepted page moves the
        // offset on by at least 27 bytes, so the loop ends.
        int at = 0;
        while (at < file.Length)
        {
            if (!Page(file, at, out bodyAt, out bodyLength, out _, out error))
                return false;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(file[(at + 6)..]);
            // Pages of other streams, and those with granule −1 (no packet ends there), are
            // stepped over but must still be well formed.
            if (BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 14)..]) == serial && granule != -1)
            {
                if (granule < 0 || granule > int.MaxValue)
                    return Fail(out error, $"granule position {granule} at {at} is out of range");
                last = granule;
            }
            at = bodyAt + bodyLength;
        }
        info.Samples = (int)last;
        error = "";
        return true;
    }

    private static bool Page(ReadOnlySpan<byte> file, int at, out int bodyAt, out int bodyLength, out int segments, out string error)
    {
        bodyAt = bodyLength = segments = 0;
        // The length test comes first, as the slice and index after it would throw on a short
        // tail.
        if (file.Length - at < PageHeader || !file.Slice(at, 4).SequenceEqual("OggS"u8) || file[at + 4] != 0)
            return Fail(out error, $"no page at {at}");
        segments = file[at + 26];
        bodyAt = at + PageHeader + segments;
        if (bodyAt > file.Length)
            return Fail(out error, $"page at {at} is cut short");
        for (int i = 0; i < segments; i++)
            bodyLength += file[at + PageHeader + i];
        if (bodyLength > file.Length - bodyAt)
            return Fail(out error, $"page at {at} is cut short");
        error = "";
        return true;
    }

    private static bool Identification(ReadOnlySpan<byte> p, ref AudioInfo info, out string error)
    {
        if (p[0] != 1 || !p.Slice(1, 6).SequenceEqual("vorbis"u8))
            return Fail(out error, "the first packet is not a Vorbis identification header");
        if (BinaryPrimitives.ReadUInt32LittleEndian(p[7..]) != 0)
            return Fail(out error, "Vorbis version is not 0");
        int channels = p[11];
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(p[12..]);
        // One byte holds two exponents: 0xB8 gives small 8 (256 samples) and large 11 (2048).
        int small = p[28] & 0x0F, large = p[28] >> 4;
        if (channels == 0)
            return Fail(out error, "no channels");
        if (rate == 0 || rate > int.MaxValue)
            return Fail(out error, $"sample rate {rate}");
        if (small < 6 || large > 13 || small > large)
            return Fail(out error, $"block sizes 2^{small} and 2^{large}");
        if ((p[29] & 1) == 0)
            return Fail(out error, "the identification header's framing bit is not set");
        // Written only once every check above has passed.
        info.Channels = channels;
        info.Frequency = (int)rate;
        error = "";
        return true;
    }

    private static bool Fail(out string error, string why)
    {
        error = why;
        return false;
    }
}
