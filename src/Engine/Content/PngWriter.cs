/*
 * Makes a PNG in memory: Rgba collects the raw rows, compresses them with zlib and has Chunk frame
 * the header, the pixel data and the end mark. The pixel callback runs once per pixel, left to
 * right within each row.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;

namespace Engine.Content;

/// <summary>Writes RGBA PNG files from pixels made in code, so content needs no committed images.</summary>
public static class PngWriter
{
    /// <summary>Rows top first, as the file stores them.</summary>
    public static byte[] Rgba(int width, int height, Func<int, int, Color32> pixelTopDown)
    {
        using var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            // Each row starts with its filter type; 0 means the bytes are unfiltered, so a row
            // takes 1 + 4 * width bytes.
            raw.WriteByte(0);
            for (int x = 0; x < width; x++)
            {
                Color32 c = pixelTopDown(x, y);
                raw.Write([c.R, c.G, c.B, c.A]);
            }
        }
        using var z = new MemoryStream();
        // Disposing the zlib stream flushes its last block and checksum, so this must finish
        // before z is read.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true))
            zs.Write(raw.ToArray());
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        // Eight bits per channel, then colour type 6, which is RGBA.
        ihdr[8] = 8;
        ihdr[9] = 6;
        Chunk(png, "IHDR"u8, ihdr);
        Chunk(png, "IDAT"u8, z.ToArray());
        Chunk(png, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return png.ToArray();
    }

    private static void Chunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> n = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(n, data.Length);
        s.Write(n);
        // The checksum covers the type and the data but not the length.
        var crc = new Crc32();
        crc.Append(type);
        crc.Append(data);
        s.Write(type);
        s.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(n, crc.GetCurrentHashAsUInt32());
        s.Write(n);
    }
}
