using System.Buffers.Binary;
using SharpCompress.Compressors.LZMA;

namespace Client.Assets;

/// <summary>A length-prefixed raw LZMA stream: plain size, compressed size (both int32), then the range-coded
/// data without properties header or end marker. Both sides use the same fixed properties (lc 3, lp 0, pb 2,
/// 4 MiB dictionary), so none travel with the data.</summary>
public static class SevenZipper
{
    private const int Dictionary = 1 << 22;
    private const int FastBytes = 32;
    // lc + lp * 9 + pb * 45, then the dictionary size little-endian.
    private static readonly byte[] s_properties = [3 + 0 * 9 + 2 * 45, 0, 0, 0x40, 0];

    /// <summary>Packs the input from its position to its end; returns the output's length afterwards. Neither
    /// stream is closed.</summary>
    public static int ComressFile(Stream input, Stream output)
    {
        long plain = input.Length - input.Position;
        using var packed = new MemoryStream();
        using (var lzma = LzmaStream.Create(new LzmaEncoderProperties(false, Dictionary, FastBytes), false, packed))
            input.CopyTo(lzma);
        Span<byte> header = stackalloc byte[8];
        BinaryPrimitives.WriteInt32LittleEndian(header, checked((int)plain));
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], checked((int)packed.Length));
        output.Write(header);
        packed.Position = 0;
        packed.CopyTo(output);
        output.Flush();
        return (int)output.Length;
    }

    /// <summary>Unpacks exactly the plain size the header states into the output and returns it. A damaged or
    /// cut stream, or negative sizes, fail with an exception; the output is written as it decodes, so a hostile
    /// size costs no memory.</summary>
    public static int UncomressFile(Stream input, Stream output)
    {
        Span<byte> header = stackalloc byte[8];
        input.ReadExactly(header);
        int plain = BinaryPrimitives.ReadInt32LittleEndian(header);
        int compressed = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
        if (plain < 0 || compressed < 0)
            throw new InvalidDataException($"LZMA stream with sizes {plain} and {compressed}");
        using var lzma = LzmaStream.Create(s_properties, input, compressed, plain, true);
        byte[] buffer = new byte[81920];
        long left = plain;
        while (left > 0)
        {
            int n = lzma.Read(buffer, 0, (int)Math.Min(buffer.Length, left));
            if (n <= 0)
                throw new InvalidDataException($"LZMA stream ended {left} bytes before its plain size {plain}");
            output.Write(buffer, 0, n);
            left -= n;
        }
        output.Flush();
        return plain;
    }
}
