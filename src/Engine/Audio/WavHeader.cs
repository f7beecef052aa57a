/*
 * Walks the RIFF chunks from byte 12 on and fills an AudioInfo with the encoding, channel count,
 * rate and the position of the sample bytes, without decoding them. TryRead hands the fmt chunk to
 * ReadFormat, which validates it and gives back the block size that the data size is later divided
 * by, so fmt has to come before data. Other chunks are stepped over, and the walk stops once both
 * are found. Rejections go through Fail, which sets the error text and returns false; on success
 * the error is empty.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Reads a WAV file's RIFF chunks up to its "fmt " and "data" chunks. Every chunk must lie inside the
/// file; PCM 8/16/24-bit and 32-bit float (plain or in the extensible form) are accepted.</summary>
internal static class WavHeader
{
    private const ushort Pcm = 1;
    private const ushort IeeeFloat = 3;
    private const ushort Extensible = 0xFFFE;

    public static bool TryRead(ReadOnlySpan<byte> file, out AudioInfo info, out string error)
    {
        info = new AudioInfo { Format = AudioFileFormat.Wav };
        if (file.Length < 12 || !file.StartsWith("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
            return Fail(out error, "not a RIFF WAVE file");
        bool haveFormat = false, haveData = false;
        int blockAlign = 0;
        int at = 12;
        while (!(haveFormat && haveData))
        {
            // Fewer than 8 bytes cannot hold an id and a size. The walk also ends here when the
            // file runs out before both chunks were found.
            if (file.Length - at < 8)
                return Fail(out error, haveFormat ? "no data chunk" : "no fmt chunk");
            ReadOnlySpan<byte> id = file.Slice(at, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(at + 4, 4));
            int body = at + 8;
            // Passing this check bounds size by the file's length, so the casts of size to int
            // below lose nothing.
            if (size > (uint)(file.Length - body))
                return Fail(out error, $"chunk \"{Id(id)}\" at {at} runs past the end of the file");
            if (id.SequenceEqual("fmt "u8))
            {
                if (haveFormat)
                    return Fail(out error, "a second fmt chunk");
                if (!ReadFormat(file.Slice(body, (int)size), ref info, out blockAlign, out error))
                    return false;
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                    return Fail(out error, "the data chunk comes before the fmt chunk");
                info.DataOffset = body;
                info.DataLength = (int)size;
                // Counts sample frames, not single values: 4000 bytes of 16-bit stereo give 4000 /
                // 4 = 1000, and an incomplete last frame is not counted. ReadFormat has already
                // refused zero channels and a mismatched block size, so the divisor is at least 1.
                info.Samples = (int)(size / (uint)blockAlign);
                haveData = true;
            }
            // Chunks are padded to an even length.
            long next = (long)body + size + (size & 1);
            // An odd-sized last chunk without its pad byte would put next one past the end; the
            // clamp keeps the remaining length from going negative.
            if (next > file.Length)
                next = file.Length;
            at = (int)next;
        }
        error = "";
        return true;
    }

    private static bool ReadFormat(ReadOnlySpan<byte> fmt, ref AudioInfo info, out int blockAlign, out string error)
    {
        blockAlign = 0;
        if (fmt.Length < 16)
            return Fail(out error, $"fmt chunk of {fmt.Length} bytes (16 at least)");
        ushort tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
        blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
        if (tag == Extensible)
        {
            // The sub-format GUID's first two bytes carry the plain format tag.
            if (fmt.Length < 40)
                return Fail(out error, "extensible fmt chunk cut short");
            tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
        }
        if (channels == 0)
            return Fail(out error, "no channels");
        if (rate == 0 || rate > int.MaxValue)
            return Fail(out error, $"sample rate {rate}");
        SampleEncoding? enc = (tag, bits) switch
        {
            (Pcm, 8) => SampleEncoding.Pcm8,
            (Pcm, 16) => SampleEncoding.Pcm16,
            (Pcm, 24) => SampleEncoding.Pcm24,
            (IeeeFloat, 32) => SampleEncoding.Float32,
            _ => null,
        };
        if (enc is null)
            return Fail(out error, $"format {tag} with {bits} bits per sample is not PCM 8/16/24-bit or 32-bit float");
        // For 16-bit stereo the only accepted block size is 2 * (16 / 8) = 4. info is filled only
        // after this last check.
        if (blockAlign != channels * (bits / 8))
            return Fail(out error, $"block size {blockAlign} does not fit {channels} channels of {bits} bits");
        info.Encoding = enc.Value;
        info.Channels = channels;
        info.Frequency = (int)rate;
        error = "";
        return true;
    }

    private static string Id(ReadOnlySpan<byte> id)
    {
        // The id comes from the file, so bytes outside printable ASCII become '?' in the error
        // text.
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++)
            c[i] = id[i] is >= 0x20 and < 0x7F ? (char)id[i] : '?';
        return new string(c);
    }

    private static bool Fail(out string error, string why)
    {
        error = why;
        return false;
    }
}
